/*
 * Counts the solutions of a 9 by 9 board and grades how much logic it needs. A board is 81 numbers
 * row by row, 0 for empty; the work is done on one bit mask per cell, where bit d means that digit
 * d is still possible. CountSolutions searches by guessing, with Propagate pruning every branch.
 * Tier calls SolvesWith for rising tiers, and that repeats the elimination steps without guessing
 * until the board is solved or nothing moves. Both sides share only the Groups and Seen tables,
 * and the caller's board is not changed.
 */
using System.Numerics;

namespace Game.Tests.Games.Sudoku;

/// <summary>
/// The test's own view of a puzzle, written apart from the generator: a solution counter that
/// fills forced cells before it guesses, and a logic closure that applies every technique of
/// the allowed tiers until nothing changes. The difficulty is the lowest tier whose closure
/// finishes the board: 0 singles; 1 adds locked candidates and pairs; 2 adds triples, X-wings
/// and swordfish; 3 when even that is not enough.
/// </summary>
internal static class PuzzleChecker
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and BuildSeen reads Groups, so
    /// this field must stay above Seen.
    /// </summary>
    private static readonly int[][] Groups = BuildGroups();
    private static readonly int[][] Seen = BuildSeen();

    private static int[][] BuildGroups()
    {
        var groups = new List<int[]>();
        for (int k = 0; k < 9; k++)
        {
            groups.Add(Enumerable.Range(0, 9).Select(j => k * 9 + j).ToArray());
            groups.Add(Enumerable.Range(0, 9).Select(j => j * 9 + k).ToArray());
            // Box k, cell by cell: k = 4 and j = 5 give row 3 + 1 = 4 and column 3 + 2 = 5, which
            // is cell 41 in the middle box.
            groups.Add(Enumerable.Range(0, 9).Select(j => (k / 3 * 3 + j / 3) * 9 + k % 3 * 3 + j % 3).ToArray());
        }
        return groups.ToArray();
    }

    /// <summary>
    /// For each cell, the other cells of its row, column and box. Distinct drops the four box cells
    /// that also lie in the row or column, leaving 8 + 8 + 8 - 4 = 20.
    /// </summary>
    private static int[][] BuildSeen() => Enumerable.Range(0, 81)
        .Select(c => Groups.Where(g => g.Contains(c)).SelectMany(g => g).Where(o => o != c).Distinct().ToArray()).ToArray();

    /// <summary>Whether the givens repeat a digit in a row, column or box.</summary>
    public static bool GivensClash(int[] board) =>
        Enumerable.Range(0, 81).Any(c => board[c] != 0 && Seen[c].Any(o => board[o] == board[c]));

    // ---- counting solutions ----------------------------------------------------------------------

    /// <summary>Solutions counted up to <paramref name="limit"/>; the first one found goes into <paramref name="first"/>.</summary>
    public static int CountSolutions(int[] board, int limit, out int[] first)
    {
        var cand = new int[81];
        for (int c = 0; c < 81; c++)
        {
            // 0x3FE has bits 1 to 9 set and bit 0 clear, so an empty cell starts with all digits.
            // A given 5 becomes the single bit 32.
            cand[c] = board[c] == 0 ? 0x3FE : 1 << board[c];
        }
        int[]? found = null;
        int count = 0;
        Search(cand, ref count, limit, ref found);
        // Without a solution the caller gets 81 zeros, not null. Givens that clash end up here
        // too, with a count of 0.
        first = found ?? new int[81];
        return count;
    }

    /// <summary>
    /// Narrows the given masks in place and then branches. The count and the first solution are
    /// passed by reference, so all branches add to the same result.
    /// </summary>
    private static void Search(int[] cand, ref int count, int limit, ref int[]? found)
    {
        if (!Propagate(cand))
        {
            return;
        }
        // Picks the open cell with the fewest candidates to keep the tree narrow; 10 is above the
        // largest possible number, 9. If pick stays -1, every cell is settled, because Propagate
        // has already turned away boards with an empty cell.
        int pick = -1, best = 10;
        for (int c = 0; c < 81; c++)
        {
            int n = BitOperations.PopCount((uint)cand[c]);
            if (n > 1 && n < best)
            {
                best = n;
                pick = c;
            }
        }
        if (pick < 0)
        {
            if (count++ == 0)
            {
                // A settled mask has one bit, and its position is the digit: 32 has five trailing
                // zeros, so the digit is 5.
                found = cand.Select(m => BitOperations.TrailingZeroCount(m)).ToArray();
            }
            return;
        }
        // m & -m takes the lowest candidate and m & (m - 1) removes it: mask 10 tries digit 1,
        // then digit 3. Reaching the limit ends the loop at every depth, so a limit of 2 is enough
        // to tell one solution from several.
        for (int m = cand[pick]; m != 0 && count < limit; m &= m - 1)
        {
            // Each guess works on its own copy, since Propagate would otherwise leave the
            // eliminations of a failed guess in the next one.
            var copy = (int[])cand.Clone();
            copy[pick] = m & -m;
            Search(copy, ref count, limit, ref found);
        }
    }

    // Settles forced cells (one candidate) and forced places (one spot in a group); false on a contradiction.
    private static bool Propagate(int[] cand)
    {
        // Settling one cell can force another that was already passed, so the passes repeat until
        // one of them changes nothing.
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int c = 0; c < 81; c++)
            {
                if (cand[c] == 0)
                {
                    return false;
                }
                if (BitOperations.PopCount((uint)cand[c]) != 1)
                {
                    continue;
                }
                foreach (int o in Seen[c])
                {
                    if ((cand[o] & cand[c]) != 0)
                    {
                        // Two settled peers with the same digit show up here: removing it empties
                        // the second one, and the branch is rejected.
                        cand[o] &= ~cand[c];
                        changed = true;
                        if (cand[o] == 0)
                        {
                            return false;
                        }
                    }
                }
            }
            foreach (var g in Groups)
            {
                for (int d = 1; d <= 9; d++)
                {
                    int bit = 1 << d, at = -1, n = 0;
                    foreach (int c in g)
                    {
                        if ((cand[c] & bit) != 0)
                        {
                            at = c;
                            n++;
                        }
                    }
                    if (n == 0)
                    {
                        return false;
                    }
                    // The digit has one place left in a cell that still holds others. Only the
                    // cell is narrowed here; setting changed brings another pass, which clears the
                    // digit from its peers.
                    if (n == 1 && cand[at] != bit)
                    {
                        cand[at] = bit;
                        changed = true;
                    }
                }
            }
        }
        return true;
    }

    // ---- grading by logic --------------------------------------------------------------------

    /// <summary>The lowest tier (0..2) whose techniques solve the board, else 3.</summary>
    public static int Tier(int[] board)
    {
        // Starts with the weakest tier, so the first success is the lowest. Each attempt builds
        // its candidates from the board again and inherits nothing from the tier before.
        for (int tier = 0; tier <= 2; tier++)
        {
            if (SolvesWith(board, tier))
            {
                return tier;
            }
        }
        return 3;
    }

    public static bool SolvesWith(int[] board, int tier)
    {
        var cand = new int[81];
        for (int c = 0; c < 81; c++)
        {
            cand[c] = 0x3FE;
        }
        for (int c = 0; c < 81; c++)
        {
            if (board[c] != 0)
            {
                // Fix also strikes the digit from givens placed earlier. If two givens clash, the
                // earlier one is left with an empty mask and the loop below returns false.
                Fix(cand, c, board[c]);
            }
        }
        while (true)
        {
            if (cand.Any(m => m == 0))
            {
                return false;
            }
            if (cand.All(m => BitOperations.PopCount((uint)m) == 1))
            {
                return true;
            }
            // Stronger techniques run only when the weaker ones are stuck, and any gain returns to
            // singles first. Progress means that at least one candidate was removed, so the loop
            // must end.
            bool progress = Singles(cand);
            if (!progress && tier >= 1)
            {
                progress = Intersections(cand) || Subsets(cand, 2) || Fish(cand, 2, onlyPairs: true);
            }
            if (!progress && tier >= 2)
            {
                progress = Subsets(cand, 3) || Fish(cand, 2, onlyPairs: false) || Fish(cand, 3, onlyPairs: false);
            }
            if (!progress)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Reports no contradiction itself: a peer that loses its last candidate stays at 0 until
    /// SolvesWith checks for it at the start of its next round.
    /// </summary>
    private static void Fix(int[] cand, int cell, int digit)
    {
        cand[cell] = 1 << digit;
        foreach (int o in Seen[cell])
        {
            cand[o] &= ~(1 << digit);
        }
    }

    private static bool Singles(int[] cand)
    {
        bool progress = false;
        for (int c = 0; c < 81; c++)
        {
            // The second condition matters for termination. A settled cell counts as progress only
            // while a peer still holds its digit; otherwise solved cells would report progress
            // forever.
            if (BitOperations.PopCount((uint)cand[c]) == 1 && Seen[c].Any(o => (cand[o] & cand[c]) != 0))
            {
                Fix(cand, c, BitOperations.TrailingZeroCount(cand[c]));
                progress = true;
            }
        }
        foreach (var g in Groups)
        {
            for (int d = 1; d <= 9; d++)
            {
                var spots = g.Where(c => (cand[c] & (1 << d)) != 0).ToArray();
                if (spots.Length == 1 && cand[spots[0]] != 1 << d)
                {
                    Fix(cand, spots[0], d);
                    progress = true;
                }
            }
        }
        return progress;
    }

    // A digit of one group that lies only where it meets a second group leaves the rest of the second group.
    private static bool Intersections(int[] cand)
    {
        bool progress = false;
        foreach (var a in Groups)
        {
            foreach (var b in Groups)
            {
                // Only a box and a line share exactly three cells; a row and a column share one,
                // and a group shares nine with itself. The loops visit both orders, so the rule
                // works from line to box and from box to line.
                var shared = a.Intersect(b).ToArray();
                if (a == b || shared.Length != 3)
                {
                    continue;
                }
                for (int d = 1; d <= 9; d++)
                {
                    int bit = 1 << d;
                    bool onlyShared = a.All(c => (cand[c] & bit) == 0 || shared.Contains(c));
                    // If row 0 can hold 5 only in cells 0 and 1, then 5 leaves the other six cells
                    // of the first box. A digit with a single place is left to Singles.
                    if (!onlyShared || !shared.Any(c => (cand[c] & bit) != 0) || a.Count(c => (cand[c] & bit) != 0) < 2)
                    {
                        continue;
                    }
                    foreach (int c in b.Except(shared))
                    {
                        if ((cand[c] & bit) != 0)
                        {
                            cand[c] &= ~bit;
                            progress = true;
                        }
                    }
                }
            }
        }
        return progress;
    }

    // Naked and hidden subsets of size n in every group.
    private static bool Subsets(int[] cand, int n)
    {
        bool progress = false;
        foreach (var g in Groups)
        {
            var open = g.Where(c => BitOperations.PopCount((uint)cand[c]) > 1).ToArray();
            foreach (var pick in Choose(open.Length, n))
            {
                var cells = pick.Select(i => open[i]).ToArray();
                // n cells that together hold only n digits use those digits up. Two cells with {2,
                // 7} take 2 and 7 from the rest; for triples {1, 2}, {2, 3} and {1, 3} also
                // qualify, as the union has three digits.
                int union = cells.Aggregate(0, (u, c) => u | cand[c]);
                if (BitOperations.PopCount((uint)union) == n)
                {
                    foreach (int c in open.Except(cells))
                    {
                        if ((cand[c] & union) != 0)
                        {
                            cand[c] &= ~union;
                            progress = true;
                        }
                    }
                }
            }
            // The reverse view: n digits that fit only in the same n cells. If 4 and 6 have places
            // in just two cells, those cells lose their other candidates. Digits with one place
            // left are skipped as already decided.
            var digits = Enumerable.Range(1, 9).Where(d => g.Count(c => (cand[c] & (1 << d)) != 0) > 1).ToArray();
            foreach (var pick in Choose(digits.Length, n))
            {
                int set = pick.Aggregate(0, (s, i) => s | 1 << digits[i]);
                var where = g.Where(c => (cand[c] & set) != 0).ToArray();
                if (where.Length == n)
                {
                    foreach (int c in where)
                    {
                        if ((cand[c] & ~set) != 0)
                        {
                            cand[c] &= set;
                            progress = true;
                        }
                    }
                }
            }
        }
        return progress;
    }

    // A digit confined to the same n columns of n rows (or rows of columns) leaves those lines elsewhere.
    private static bool Fish(int[] cand, int n, bool onlyPairs)
    {
        if (onlyPairs)
        {
            return false; // fish start at the hard tier
        }
        bool progress = false;
        for (int d = 1; d <= 9; d++)
        {
            int bit = 1 << d;
            for (int byRow = 0; byRow < 2; byRow++)
            {
                // Lets the same code handle both directions: with byRow 1 a line is a row and
                // across a column, with 0 they trade places.
                int Cell(int line, int across) => byRow == 1 ? line * 9 + across : across * 9 + line;
                var lines = Enumerable.Range(0, 9).Where(l => Enumerable.Range(0, 9).Count(x => (cand[Cell(l, x)] & bit) != 0) > 1).ToArray();
                foreach (var pick in Choose(lines.Length, n))
                {
                    var chosen = pick.Select(i => lines[i]).ToArray();
                    // If 7 fits only columns 2 and 8 in rows 1 and 5, those rows fill both
                    // columns, and 7 is removed there from the other seven rows. Where the chosen
                    // lines reach more than n positions, nothing follows.
                    var across = Enumerable.Range(0, 9).Where(x => chosen.Any(l => (cand[Cell(l, x)] & bit) != 0)).ToArray();
                    if (across.Length != n)
                    {
                        continue;
                    }
                    foreach (int l in Enumerable.Range(0, 9).Except(chosen))
                    {
                        foreach (int x in across)
                        {
                            if ((cand[Cell(l, x)] & bit) != 0)
                            {
                                cand[Cell(l, x)] &= ~bit;
                                progress = true;
                            }
                        }
                    }
                }
            }
        }
        return progress;
    }

    /// <summary>
    /// Yields every choice of n indexes below count in rising order: for 4 and 2 these are 01, 02,
    /// 03, 12, 13, 23. If there are fewer items than n, it yields nothing.
    /// </summary>
    private static IEnumerable<int[]> Choose(int count, int n)
    {
        if (n > count)
        {
            yield break;
        }
        var pick = Enumerable.Range(0, n).ToArray();
        while (true)
        {
            // A copy is handed out because pick is changed in place for the next choice.
            yield return (int[])pick.Clone();
            int i = n - 1;
            // Looks from the right for a position that can still grow; position i stops at count -
            // n + i. From 03 with count 4, the 3 is at its end, so the 0 becomes 1 and the rest
            // restarts just above it, giving 12.
            while (i >= 0 && pick[i] == count - n + i)
            {
                i--;
            }
            if (i < 0)
            {
                yield break;
            }
            pick[i]++;
            for (int j = i + 1; j < n; j++)
            {
                pick[j] = pick[j - 1] + 1;
            }
        }
    }
}
