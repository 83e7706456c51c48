/*
 * Rates a Sudoku board by solving it with pencil marks and noting the hardest technique needed.
 * Grade loads the givens, then calls Step until the board is full, contradictory or stuck; Step
 * tries the techniques in rising difficulty and returns at the first that makes progress. The
 * techniques share the candidate masks and change them through Place and Eliminate, except
 * HiddenSubset, which narrows a mask directly. Place and Eliminate raise m_broken when an unsolved
 * cell loses its last candidate, which ends the solve. Board and search buffers are fields, so one
 * Grader can run only one Grade call at a time.
 */
using System.Numerics;

namespace SudokuPuzzles;

/// <summary>The four difficulties, in the game's mode order.</summary>
public enum Difficulty
{
    /// <summary>
    /// Step compares tiers with &lt;, so the numbers must rise with difficulty: with a maxTier of
    /// Medium (1), the test against Hard (2) holds and the triples are not tried.
    /// </summary>
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Expert = 3,
}

/// <summary>The solving techniques the grader knows, easiest first.</summary>
public enum Technique
{
    /// <summary>
    /// Grade keeps the largest value used as the hardest technique and takes the grade from its
    /// tier, so a later entry must not belong to an easier tier than an earlier one. The values
    /// also index Uses, so they must run from 0 without gaps.
    /// </summary>
    HiddenSingle,
    NakedSingle,
    LockedCandidates,
    NakedPair,
    HiddenPair,
    NakedTriple,
    HiddenTriple,
    XWing,
    Swordfish,
    XYWing,
    XYZWing,
    Chain,
}

/// <summary>What grading found: whether logic alone finished the board, the hardest technique
/// tier it needed, and how often each technique made progress.</summary>
public sealed record GradeResult(bool Solved, Difficulty Difficulty, Technique Hardest, int[] Uses, int Steps, byte[] Board)
{
    /// <summary>
    /// Counts successful steps, not cells: one HiddenSingle sweep that places five digits adds 1.
    /// </summary>
    public int UsesOf(Technique technique) => Uses[(int)technique];
}

/// <summary>
/// Solves a board the way a person does, one deduction at a time on pencil marks, always with
/// the easiest technique that makes progress: singles (easy); locked candidates and pairs
/// (medium); triples, X-wings and swordfish (hard); XY- and XYZ-wings and alternating chains
/// of strong and weak links (expert). The grade is the tier of the hardest technique it had to
/// use. A board that this logic cannot finish is reported as not solved.
/// </summary>
public sealed class Grader
{
    /// <summary>
    /// A node is one candidate, numbered cell * 9 + digit with digit 0 to 8, so digit 4 in cell 10
    /// is node 10 * 9 + 3 = 93.
    /// </summary>
    private const int Nodes = Units.Cells * 9;

    private readonly byte[] m_value = new byte[Units.Cells];
    /// <summary>
    /// Bit d is set while digit d + 1 is still possible, so candidates 2 and 5 give binary 10010. A
    /// solved cell holds 0, which lets most searches pass over it without looking at m_value.
    /// </summary>
    private readonly int[] m_cand = new int[Units.Cells];
    private readonly int[] m_uses = new int[Enum.GetValues<Technique>().Length];
    private int m_unsolved;
    /// <summary>
    /// Set once the marks contradict each other: an unsolved cell without candidates, a given that
    /// its peers rule out, or a digit with no place left in a unit. Only the next Load clears it.
    /// </summary>
    private bool m_broken;

    // Chain search buffers.
    private readonly bool[] m_onSeen = new bool[Nodes];
    /// <summary>
    /// Kept apart from m_onSeen because one search can reach the same candidate both as true and as
    /// false.
    /// </summary>
    private readonly bool[] m_offSeen = new bool[Nodes];
    /// <summary>
    /// The two seen arrays let each node in at most once as on and once as off, so two slots per
    /// node are enough and the queue never has to wrap.
    /// </summary>
    private readonly int[] m_queue = new int[Nodes * 2];
    /// <summary>
    /// Filled while a chain search runs and applied only afterwards, so that the whole search
    /// follows links of one unchanged board.
    /// </summary>
    private readonly List<int> m_eliminations = new();

    /// <summary>
    /// Wings and chains reach Expert through the default case, and so would a new technique added
    /// without a case here.
    /// </summary>
    public static Difficulty TierOf(Technique technique) => technique switch
    {
        Technique.HiddenSingle or Technique.NakedSingle => Difficulty.Easy,
        Technique.LockedCandidates or Technique.NakedPair or Technique.HiddenPair => Difficulty.Medium,
        Technique.NakedTriple or Technique.HiddenTriple or Technique.XWing or Technique.Swordfish => Difficulty.Hard,
        _ => Difficulty.Expert,
    };

    /// <summary>Grades a board of givens (0 = empty); <paramref name="maxTier"/> stops the
    /// grader from using techniques above that tier.</summary>
    public GradeResult Grade(ReadOnlySpan<byte> board, Difficulty maxTier = Difficulty.Expert)
    {
        Load(board);
        // A board that needs no step, or breaks while loading, therefore reports HiddenSingle and
        // Easy.
        var hardest = Technique.HiddenSingle;
        int steps = 0;
        while (m_unsolved > 0 && !m_broken)
        {
            var used = Step(maxTier);
            if (used == null)
            {
                // No allowed technique makes progress. The result then has Solved false, the
                // hardest technique used up to here and the board as far as it was filled.
                break;
            }
            steps++;
            m_uses[(int)used.Value]++;
            if (used.Value > hardest)
            {
                hardest = used.Value;
            }
        }
        bool solved = m_unsolved == 0 && !m_broken;
        // The arrays are cloned because the next Load clears both, which would otherwise change a
        // result already handed out.
        return new GradeResult(solved, TierOf(hardest), hardest, (int[])m_uses.Clone(), steps, (byte[])m_value.Clone());
    }

    /// <summary>
    /// Enters the givens through Place, so each one strikes its digit from its peers and the first
    /// step starts with current marks. The board must have at least Units.Cells entries.
    /// </summary>
    private void Load(ReadOnlySpan<byte> board)
    {
        Array.Clear(m_uses);
        m_broken = false;
        m_unsolved = Units.Cells;
        Array.Clear(m_value);
        Array.Fill(m_cand, Units.All);
        for (int i = 0; i < Units.Cells; i++)
        {
            if (board[i] != 0)
            {
                // Two 5s in one row show up here: placing the first clears bit 4 in the mask of
                // the second. Loading then stops with m_broken set, and Grade returns without
                // taking a step.
                if ((m_cand[i] & (1 << (board[i] - 1))) == 0)
                {
                    m_broken = true;
                    return;
                }
                Place(i, board[i] - 1);
            }
        }
    }

    /// <summary>
    /// The cell must be unsolved, because m_unsolved is lowered without a check. The digit is 0 to
    /// 8 here, while m_value stores 1 to 9.
    /// </summary>
    private void Place(int cell, int digit)
    {
        m_value[cell] = (byte)(digit + 1);
        m_cand[cell] = 0;
        m_unsolved--;
        int bit = 1 << digit;
        foreach (int peer in Units.Peers[cell])
        {
            if ((m_cand[peer] & bit) != 0)
            {
                m_cand[peer] &= ~bit;
                if (m_cand[peer] == 0)
                {
                    // Solved peers have an empty mask and fail the bit test above, so only an
                    // unsolved peer that has just lost its last candidate gets here.
                    m_broken = true;
                }
            }
        }
    }

    /// <summary>
    /// Returns true only when a mark was really removed. Techniques build their own result from
    /// this, and one that claimed progress without a change would be chosen again and again, so
    /// Grade's loop would not end.
    /// </summary>
    private bool Eliminate(int cell, int bit)
    {
        if ((m_cand[cell] & bit) == 0)
        {
            return false;
        }
        m_cand[cell] &= ~bit;
        if (m_cand[cell] == 0)
        {
            m_broken = true;
        }
        return true;
    }

    /// <summary>
    /// Returns after the first technique that makes progress, so the next call begins with the
    /// singles again. This keeps a harder technique from being credited while an easier one could
    /// still carry on. Null means that nothing up to maxTier helps.
    /// </summary>
    private Technique? Step(Difficulty maxTier)
    {
        if (HiddenSingle())
        {
            return Technique.HiddenSingle;
        }
        if (NakedSingle())
        {
            return Technique.NakedSingle;
        }
        if (maxTier < Difficulty.Medium)
        {
            return null;
        }
        if (LockedCandidates())
        {
            return Technique.LockedCandidates;
        }
        if (NakedSubset(2))
        {
            return Technique.NakedPair;
        }
        if (HiddenSubset(2))
        {
            return Technique.HiddenPair;
        }
        if (maxTier < Difficulty.Hard)
        {
            return null;
        }
        if (NakedSubset(3))
        {
            return Technique.NakedTriple;
        }
        if (HiddenSubset(3))
        {
            return Technique.HiddenTriple;
        }
        if (Fish(2))
        {
            return Technique.XWing;
        }
        if (Fish(3))
        {
            return Technique.Swordfish;
        }
        if (maxTier < Difficulty.Expert)
        {
            return null;
        }
        if (XYWing())
        {
            return Technique.XYWing;
        }
        if (XYZWing())
        {
            return Technique.XYZWing;
        }
        if (Chain())
        {
            return Technique.Chain;
        }
        return null;
    }

    // ---- singles -------------------------------------------------------------------------------

    private bool NakedSingle()
    {
        bool progress = false;
        // Works on live marks: a placement can leave a later cell with one candidate, and the same
        // sweep then fills that cell too. It stops as soon as a placement breaks the board.
        for (int i = 0; i < Units.Cells && !m_broken; i++)
        {
            if (m_value[i] == 0 && BitOperations.PopCount((uint)m_cand[i]) == 1)
            {
                Place(i, BitOperations.TrailingZeroCount(m_cand[i]));
                progress = true;
            }
        }
        return progress;
    }

    /// <summary>
    /// Finds a digit with one place left in a unit by counting the cells that still hold it. The
    /// sweep goes on after a placement, so one call can fill many cells and still count as one
    /// step.
    /// </summary>
    private bool HiddenSingle()
    {
        bool progress = false;
        foreach (var unit in Units.Members)
        {
            for (int d = 0; d < 9 && !m_broken; d++)
            {
                int bit = 1 << d, at = -1, count = 0;
                bool placed = false;
                foreach (int cell in unit)
                {
                    // A digit already placed in the unit has no candidates left there, so without
                    // this test it would be taken for the contradiction below.
                    if (m_value[cell] == d + 1)
                    {
                        placed = true;
                        break;
                    }
                    if ((m_cand[cell] & bit) != 0)
                    {
                        at = cell;
                        count++;
                    }
                }
                if (placed)
                {
                    continue;
                }
                if (count == 0)
                {
                    // The digit is neither placed nor possible in this unit. Returning true keeps
                    // Step from trying harder techniques on a contradictory board, and Grade's
                    // loop then ends on m_broken.
                    m_broken = true;
                    return true;
                }
                if (count == 1)
                {
                    Place(at, d);
                    progress = true;
                }
            }
        }
        return progress;
    }

    // ---- intersections, subsets, fish ------------------------------------------------------------

    private bool LockedCandidates()
    {
        bool progress = false;
        for (int b = 0; b < 9; b++)
        {
            // Units.Members holds the rows at 0 to 8, the columns at 9 to 17 and the boxes at 18
            // to 26; the offsets in this method depend on that order.
            var box = Units.Members[18 + b];
            for (int d = 0; d < 9; d++)
            {
                int bit = 1 << d, rows = 0, cols = 0;
                foreach (int cell in box)
                {
                    if ((m_cand[cell] & bit) != 0)
                    {
                        rows |= 1 << Units.Row(cell);
                        cols |= 1 << Units.Col(cell);
                    }
                }
                // When a box can hold the digit in one row only, the digit must land there, so the
                // row's cells in other boxes lose it. With places in cells 0 and 2, rows is binary
                // 1, which selects row 0, and cells 3 to 8 are cleared.
                if (rows != 0 && BitOperations.PopCount((uint)rows) == 1)
                {
                    foreach (int cell in Units.Members[BitOperations.TrailingZeroCount(rows)])
                    {
                        // The |= evaluates its right side even when progress is already true, so
                        // every cell outside the box is handled; a short-circuiting || would skip
                        // the rest.
                        progress |= Units.Box(cell) != b && Eliminate(cell, bit);
                    }
                }
                if (cols != 0 && BitOperations.PopCount((uint)cols) == 1)
                {
                    foreach (int cell in Units.Members[9 + BitOperations.TrailingZeroCount(cols)])
                    {
                        progress |= Units.Box(cell) != b && Eliminate(cell, bit);
                    }
                }
            }
        }
        if (progress)
        {
            return true;
        }
        for (int u = 0; u < 18; u++)
        {
            var line = Units.Members[u];
            for (int d = 0; d < 9; d++)
            {
                int bit = 1 << d, boxes = 0;
                foreach (int cell in line)
                {
                    if ((m_cand[cell] & bit) != 0)
                    {
                        boxes |= 1 << Units.Box(cell);
                    }
                }
                // The mirror case: when all places of the digit on a line lie in one box, the
                // digit must fall on that line, so the rest of the box loses it.
                if (boxes != 0 && BitOperations.PopCount((uint)boxes) == 1)
                {
                    foreach (int cell in Units.Members[18 + BitOperations.TrailingZeroCount(boxes)])
                    {
                        // Units 9 to 17 are columns, so u = 12 is compared with column 3.
                        bool onLine = u < 9 ? Units.Row(cell) == u : Units.Col(cell) == u - 9;
                        progress |= !onLine && Eliminate(cell, bit);
                    }
                }
            }
        }
        return progress;
    }

    // Subset and fish search buffers.
    private readonly int[] m_items = new int[9];
    /// <summary>
    /// Entry i belongs to m_items[i]. NakedSubset leaves this unused, as it reads the masks
    /// straight from m_cand.
    /// </summary>
    private readonly int[] m_masks = new int[9];
    /// <summary>
    /// Rising indexes into m_items and m_masks, of which only the first n count.
    /// </summary>
    private readonly int[] m_pick = new int[4];

    // The first n-subset of 0..k-1 in m_pick; false when k < n.
    private bool FirstCombination(int k, int n)
    {
        for (int i = 0; i < n; i++)
        {
            m_pick[i] = i;
        }
        // With fewer than n items, m_pick points past the filled entries, so callers must not use
        // it after false.
        return k >= n;
    }

    // The next n-subset of 0..k-1 in lexicographic order; false after the last.
    private bool NextCombination(int k, int n)
    {
        // Position j can rise to k - n + j at most. With k = 4 and n = 2, {0, 3} has its last
        // position at the limit 3, so position 0 rises to 1 and the next restarts at 2, giving {1,
        // 2}.
        int j = n - 1;
        while (j >= 0 && m_pick[j] == k - n + j)
        {
            j--;
        }
        if (j < 0)
        {
            return false;
        }
        m_pick[j]++;
        for (int i = j + 1; i < n; i++)
        {
            m_pick[i] = m_pick[i - 1] + 1;
        }
        return true;
    }

    // n cells of a unit whose candidates together are n digits: those digits leave the unit's other cells.
    private bool NakedSubset(int n)
    {
        foreach (var unit in Units.Members)
        {
            int k = 0;
            foreach (int cell in unit)
            {
                int count = BitOperations.PopCount((uint)m_cand[cell]);
                // Solved cells have no candidates, and Step has already ruled out singles. A
                // triple need not have three candidates in each cell: {1, 2}, {2, 3} and {1, 3}
                // all qualify, and their union has three digits.
                if (count >= 2 && count <= n)
                {
                    m_items[k++] = cell;
                }
            }
            for (bool more = FirstCombination(k, n); more; more = NextCombination(k, n))
            {
                int union = 0;
                for (int i = 0; i < n; i++)
                {
                    union |= m_cand[m_items[m_pick[i]]];
                }
                if (BitOperations.PopCount((uint)union) != n)
                {
                    continue;
                }
                bool progress = false;
                foreach (int cell in unit)
                {
                    if (m_value[cell] != 0 || (m_cand[cell] & ~union) == 0)
                    {
                        continue; // solved, or one of the subset (its candidates lie inside the union)
                    }
                    // m & -m isolates the lowest set bit and m &= m - 1 drops it, so Eliminate
                    // gets one digit at a time: a union of binary 110 gives 2, then 4.
                    for (int m = union; m != 0; m &= m - 1)
                    {
                        progress |= Eliminate(cell, m & -m);
                    }
                }
                // The list in m_items was built from the marks before this change, so the search
                // ends here rather than go on with stale entries.
                if (progress)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // n digits of a unit that fit only in the same n cells: those cells keep only these digits.
    private bool HiddenSubset(int n)
    {
        foreach (var unit in Units.Members)
        {
            int k = 0;
            for (int d = 0; d < 9; d++)
            {
                // Bit i stands for the i-th cell of the unit, not for a board cell; indexing unit
                // with the bit number turns it back into one.
                int positions = 0;
                for (int i = 0; i < 9; i++)
                {
                    if ((m_cand[unit[i]] & (1 << d)) != 0)
                    {
                        positions |= 1 << i;
                    }
                }
                int count = BitOperations.PopCount((uint)positions);
                if (count >= 2 && count <= n)
                {
                    m_items[k] = d;
                    m_masks[k++] = positions;
                }
            }
            for (bool more = FirstCombination(k, n); more; more = NextCombination(k, n))
            {
                int union = 0, keep = 0;
                for (int i = 0; i < n; i++)
                {
                    union |= m_masks[m_pick[i]];
                    keep |= 1 << m_items[m_pick[i]];
                }
                if (BitOperations.PopCount((uint)union) != n)
                {
                    continue;
                }
                bool progress = false;
                for (int m = union; m != 0; m &= m - 1)
                {
                    int cell = unit[BitOperations.TrailingZeroCount(m)];
                    if ((m_cand[cell] & ~keep) != 0)
                    {
                        // Masking directly cannot empty the cell, because every cell in the union
                        // is a place for at least one of the kept digits. That is why m_broken
                        // needs no check here.
                        m_cand[cell] &= keep;
                        progress = true;
                    }
                }
                if (progress)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // A digit confined to the same n columns in n rows leaves those columns elsewhere (and rows for columns).
    private bool Fish(int n)
    {
        // The first pass takes rows as lines and columns as positions; the second swaps the two.
        for (int byColumns = 0; byColumns < 2; byColumns++)
        {
            for (int d = 0; d < 9; d++)
            {
                int bit = 1 << d, k = 0;
                for (int line = 0; line < 9; line++)
                {
                    int positions = 0;
                    for (int i = 0; i < 9; i++)
                    {
                        int cell = byColumns == 0 ? line * 9 + i : i * 9 + line;
                        if ((m_cand[cell] & bit) != 0)
                        {
                            positions |= 1 << i;
                        }
                    }
                    int count = BitOperations.PopCount((uint)positions);
                    if (count >= 2 && count <= n)
                    {
                        m_items[k] = line;
                        m_masks[k++] = positions;
                    }
                }
                for (bool more = FirstCombination(k, n); more; more = NextCombination(k, n))
                {
                    int union = 0, baseLines = 0;
                    for (int i = 0; i < n; i++)
                    {
                        union |= m_masks[m_pick[i]];
                        baseLines |= 1 << m_items[m_pick[i]];
                    }
                    // For an X-wing with places at columns 2 and 6 in rows 0 and 4, both masks are
                    // binary 1000100, so the union has two bits and baseLines is binary 10001.
                    // Those two rows use up both columns, so the digit leaves them in the other
                    // seven rows.
                    if (BitOperations.PopCount((uint)union) != n)
                    {
                        continue;
                    }
                    bool progress = false;
                    for (int m = union; m != 0; m &= m - 1)
                    {
                        int cross = BitOperations.TrailingZeroCount(m);
                        for (int line = 0; line < 9; line++)
                        {
                            if ((baseLines & (1 << line)) == 0)
                            {
                                progress |= Eliminate(byColumns == 0 ? line * 9 + cross : cross * 9 + line, bit);
                            }
                        }
                    }
                    if (progress)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    // ---- wings and chains ------------------------------------------------------------------------

    private bool XYWing()
    {
        for (int pivot = 0; pivot < Units.Cells; pivot++)
        {
            int p = m_cand[pivot];
            if (BitOperations.PopCount((uint)p) != 2)
            {
                continue;
            }
            foreach (int a in Units.Peers[pivot])
            {
                int ma = m_cand[a];
                // Sharing exactly one digit with the pivot leaves a with exactly one digit of its
                // own, so z below is a single bit, as Eliminate expects.
                if (BitOperations.PopCount((uint)ma) != 2 || BitOperations.PopCount((uint)(ma & p)) != 1)
                {
                    continue;
                }
                // With pivot {1, 2} and a {1, 3}, z is {3} and needB is {2, 3}. Whichever digit
                // the pivot takes, a or b becomes 3, so a cell that sees both cannot be 3.
                int z = ma & ~p;
                int needB = (p & ~ma) | z;
                foreach (int b in Units.Peers[pivot])
                {
                    if (b == a || m_cand[b] != needB)
                    {
                        continue;
                    }
                    bool progress = false;
                    foreach (int e in Units.Peers[a])
                    {
                        if (e != b && e != pivot && Units.SeeEachOther(e, b))
                        {
                            progress |= Eliminate(e, z);
                        }
                    }
                    if (progress)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Like XYWing, but the pivot has all three digits. With pivot {1, 2, 3}, a {1, 3} and b {2,
    /// 3}, z is 3 and one of the three cells must hold it. As that can be the pivot itself, a cell
    /// loses 3 only when it sees all three.
    /// </summary>
    private bool XYZWing()
    {
        for (int pivot = 0; pivot < Units.Cells; pivot++)
        {
            int p = m_cand[pivot];
            if (BitOperations.PopCount((uint)p) != 3)
            {
                continue;
            }
            foreach (int a in Units.Peers[pivot])
            {
                int ma = m_cand[a];
                if (BitOperations.PopCount((uint)ma) != 2 || (ma & ~p) != 0)
                {
                    continue;
                }
                foreach (int b in Units.Peers[pivot])
                {
                    int mb = m_cand[b];
                    // The tests treat a and b alike, so b <= a skips pairs that come up in the
                    // other order. Two masks of two bits that together make up the three of p
                    // share exactly one, so z is a single digit.
                    if (b <= a || BitOperations.PopCount((uint)mb) != 2 || (mb & ~p) != 0 || (ma | mb) != p)
                    {
                        continue;
                    }
                    int z = ma & mb;
                    bool progress = false;
                    foreach (int e in Units.Peers[pivot])
                    {
                        if (e != a && e != b && Units.SeeEachOther(e, a) && Units.SeeEachOther(e, b))
                        {
                            progress |= Eliminate(e, z);
                        }
                    }
                    if (progress)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private bool Has(int node) => (m_cand[node / 9] & (1 << (node % 9))) != 0;

    // Two candidates that cannot both be true: the same cell, or the same digit in cells that see each other.
    private static bool Weak(int a, int b)
    {
        if (a == b)
        {
            return false;
        }
        int ca = a / 9, cb = b / 9;
        return ca == cb || (a % 9 == b % 9 && Units.SeeEachOther(ca, cb));
    }

    /// <summary>
    /// Alternating inference chains: assuming a candidate false, strong links (the only other
    /// candidate of a cell, the only other place of a digit in a unit) make candidates true and
    /// weak links make candidates false. Every candidate reached as true is an "either-or" with
    /// the start, so whatever sees both goes; a start whose falsehood makes itself true is placed.
    /// </summary>
    private bool Chain()
    {
        // The first start that yields anything ends the call, so the easier techniques get their
        // turn before another chain is searched.
        for (int start = 0; start < Nodes; start++)
        {
            if (!Has(start))
            {
                continue;
            }
            Array.Clear(m_onSeen);
            Array.Clear(m_offSeen);
            m_eliminations.Clear();
            int head = 0, tail = 0;
            // Marked as seen so that a weak link leading back to the start does not queue it
            // again.
            m_offSeen[start] = true;
            // Node 93 is queued as 186 when off and as 187 when on; shifting right by one gives 93
            // for both.
            m_queue[tail++] = start * 2; // entries are node * 2, plus 1 when the node is on
            bool placeStart = false;
            while (head < tail && !placeStart)
            {
                int entry = m_queue[head++];
                int node = entry >> 1;
                int cell = node / 9, digit = node % 9;
                if ((entry & 1) == 0)
                {
                    // Off: follow strong links to candidates that must then be true.
                    int mask = m_cand[cell];
                    if (BitOperations.PopCount((uint)mask) == 2)
                    {
                        int other = BitOperations.TrailingZeroCount(mask & ~(1 << digit));
                        Reach(cell * 9 + other, start, ref tail, ref placeStart);
                    }
                    foreach (int u in Units.OfCell[cell])
                    {
                        int mate = -1, count = 0;
                        foreach (int c in Units.Members[u])
                        {
                            if ((m_cand[c] & (1 << digit)) != 0)
                            {
                                count++;
                                if (c != cell)
                                {
                                    mate = c;
                                }
                            }
                        }
                        // The marks do not change during the search, so the cell itself still
                        // holds the digit and a count of 2 leaves exactly one other place, which
                        // must be true once this one is false.
                        if (count == 2 && mate >= 0)
                        {
                            Reach(mate * 9 + digit, start, ref tail, ref placeStart);
                        }
                    }
                }
                else
                {
                    // On: everything weakly linked to it is false.
                    for (int m = m_cand[cell] & ~(1 << digit); m != 0; m &= m - 1)
                    {
                        Visit(cell * 9 + BitOperations.TrailingZeroCount(m), ref tail);
                    }
                    foreach (int peer in Units.Peers[cell])
                    {
                        if ((m_cand[peer] & (1 << digit)) != 0)
                        {
                            Visit(peer * 9 + digit, ref tail);
                        }
                    }
                }
            }
            if (placeStart)
            {
                // Assuming the start false has made it true, so it is true. The collected
                // eliminations can be dropped, because each is weakly linked to the start and
                // Place removes it anyway.
                Place(start / 9, start % 9);
                return true;
            }
            if (m_eliminations.Count > 0)
            {
                // A candidate can be listed twice, and its second Eliminate does nothing. Each was
                // still marked when it was listed, so at least one mark goes and returning true is
                // justified.
                foreach (int e in m_eliminations)
                {
                    Eliminate(e / 9, 1 << (e % 9));
                }
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Queues a node as false, once per start. Being false removes nothing by itself; its strong
    /// links are followed when the entry is taken from the queue.
    /// </summary>
    private void Visit(int node, ref int tail)
    {
        if (!m_offSeen[node])
        {
            m_offSeen[node] = true;
            m_queue[tail++] = node * 2;
        }
    }

    /// <summary>
    /// Queues a node as true, once per start, and at once records the candidates that this rules
    /// out together with the start. It only collects them; Chain applies them when the search is
    /// over.
    /// </summary>
    private void Reach(int node, int start, ref int tail, ref bool placeStart)
    {
        if (m_onSeen[node])
        {
            return;
        }
        m_onSeen[node] = true;
        m_queue[tail++] = node * 2 + 1;
        if (node == start)
        {
            placeStart = true;
            return;
        }
        // Start or node is true: a candidate that sees both is false.
        int cell = node / 9, digit = node % 9;
        // Only candidates weakly linked to both ends are listed, first those in the node's own
        // cell, then the same digit in its peers. If start is digit 5 in cell 0 and node is digit
        // 5 in cell 30, the peers that see both are cells 3 and 27, so these lose the 5.
        for (int m = m_cand[cell] & ~(1 << digit); m != 0; m &= m - 1)
        {
            int e = cell * 9 + BitOperations.TrailingZeroCount(m);
            if (e != start && Weak(e, start))
            {
                m_eliminations.Add(e);
            }
        }
        foreach (int peer in Units.Peers[cell])
        {
            int e = peer * 9 + digit;
            if ((m_cand[peer] & (1 << digit)) != 0 && e != start && Weak(e, start))
            {
                m_eliminations.Add(e);
            }
        }
    }
}
