/*
 * Plays the difficulty levels against fixed opponents and against each other, board by board, and
 * turns the tallies into a Markdown report with a verdict. Report drives everything: for each
 * board it calls Measure to play the games, passes the result to Inversions to look for levels out
 * of order, and prints the table. Verdicts from all boards collect in one list, which is printed
 * last. Tables and comparisons go by index into Strength.Levels, so that array must run from
 * weakest to strongest and keep its order throughout a run.
 */
using System.Globalization;
using System.Text;
using Game.TicTacToe.Core;

namespace TicTacToeHarness;

/// <summary>How many seeded games each part of the difficulty ladder plays.</summary>
public sealed record LadderOptions(int PerfectGames, int GreedyGames, int RoundRobinSmall, int RoundRobinLarge, int Seed)
{
    /// <summary>
    /// Up to 1000 games per colour bring three standard errors down to a few percentage points, so
    /// that real differences between levels show.
    /// </summary>
    public static LadderOptions Full(int seed) => new(1000, 1000, 300, 300, seed);

    /// <summary>
    /// These counts only exercise the code path. A round robin pair needs at least ten games before
    /// even a score of zero can be reported as an inversion.
    /// </summary>
    public static LadderOptions Quick(int seed) => new(6, 6, 2, 1, seed);
}

/// <summary>
/// Whether strength rises with the level on every board: against a perfect player on the small
/// boards (where an exact solver knows every position), how often each level blocks a single
/// threat there, and round robins on the small boards and on the larger boards the app offers.
/// </summary>
public static class Ladder
{
    /// <summary>The boards the exact solver knows.</summary>
    public static readonly (int Size, int ToWin)[] SmallBoards = { (3, 3), (4, 3), (4, 4) };

    /// <summary>Every larger board and win length of the custom games (5 x 5 to 11 x 11, three to six to win); the campaign's are among them.</summary>
    public static readonly (int Size, int ToWin)[] LargeBoards =
        (from size in Enumerable.Range(5, 7) from toWin in Enumerable.Range(3, 4) where toWin <= size select (size, toWin)).ToArray();

    /// <summary>
    /// First and Second hold the games against the perfect player only, while Blocks also counts
    /// threats met against the greedy player.
    /// </summary>
    public sealed record LevelRow(Difficulty Level, Tally First, Tally Second, BlockTally Blocks);

    /// <summary>
    /// Rows is null for boards measured without the perfect player; otherwise it has one row per
    /// level in the order of Strength.Levels. RoundRobin[i, j] is level i's tally against level j,
    /// and RoundRobinGames is per colour and pair, not the total.
    /// </summary>
    public sealed record BoardResult(int Size, int ToWin, List<LevelRow>? Rows, Tally[,] RoundRobin, int RoundRobinGames);

    /// <summary>
    /// Pass small only for boards of at most 16 cells, because PerfectPlayer asks ExactSolver for
    /// the board and its constructor throws on anything larger.
    /// </summary>
    public static BoardResult Measure(int size, int toWin, LadderOptions options, bool small)
    {
        List<LevelRow>? rows = null;
        if (small)
        {
            rows = new List<LevelRow>();
            foreach (var level in Strength.Levels)
            {
                // One tally is handed to both calls below, so the block rate pools threats from
                // the perfect and the greedy games.
                var blocks = new BlockTally();
                var (first, second) = Strength.Against(level, () => new PerfectPlayer(), size, toWin, options.PerfectGames, options.Seed, blocks);
                // The win and loss tallies are dropped here, as these games serve only to add
                // threats to blocks. The seed is shifted by one so they do not repeat the seed of
                // the perfect games.
                Strength.Against(level, () => new GreedyPlayer(), size, toWin, options.GreedyGames, options.Seed + 1, blocks);
                rows.Add(new LevelRow(level, first, second, blocks));
            }
        }
        int games = small ? options.RoundRobinSmall : options.RoundRobinLarge;
        return new BoardResult(size, toWin, rows, Strength.RoundRobin(size, toWin, games, options.Seed), games);
    }

    /// <summary>
    /// Every place where a higher level does worse than a lower one by more than chance allows
    /// (three standard errors of the difference): a higher loss rate against the perfect player,
    /// a lower rate of blocked single threats, or less than half the points against the lower level.
    /// </summary>
    public static List<string> Inversions(BoardResult result)
    {
        var found = new List<string>();
        var levels = Strength.Levels;
        string board = $"{result.Size} x {result.Size}, {result.ToWin} to win";
        if (result.Rows != null)
        {
            for (int i = 0; i < levels.Length; i++)
            {
                for (int j = i + 1; j < levels.Length; j++)
                {
                    // Rows were added in level order, so i and j index the same levels here as in
                    // Strength.Levels, and j > i makes high the stronger one.
                    var low = result.Rows[i];
                    var high = result.Rows[j];
                    Check(found, board, $"{high.Level} loses more often than {low.Level} to the perfect player moving first",
                        high.First.LossRate - low.First.LossRate, high.First.Games, low.First.Games, high.First.LossRate, low.First.LossRate);
                    Check(found, board, $"{high.Level} loses more often than {low.Level} to the perfect player moving second",
                        high.Second.LossRate - low.Second.LossRate, high.Second.Games, low.Second.Games, high.Second.LossRate, low.Second.LossRate);
                    // The subtraction is turned round compared with the loss checks: a high block
                    // rate is good, so the higher level is worse when low minus high is positive.
                    // The sample sizes are threats faced, not games played.
                    Check(found, board, $"{high.Level} blocks a single threat less often than {low.Level}",
                        low.Blocks.Rate - high.Blocks.Rate, high.Blocks.Faced, low.Blocks.Faced, high.Blocks.Rate, low.Blocks.Rate);
                }
            }
        }
        for (int i = 0; i < levels.Length; i++)
        {
            for (int j = i + 1; j < levels.Length; j++)
            {
                // Row j, column i is the higher level's tally against the lower one, so a score
                // under 0.5 means the higher level came off worse.
                var tally = result.RoundRobin[j, i];
                // A game scores 0, 0.5 or 1, so its variance is at most 0.25, and draws only lower
                // it; the limit is therefore on the cautious side. With 600 games sd is about
                // 0.020, and a score below roughly 43.9 % is reported. Math.Max keeps the division
                // valid for an empty tally, which the next condition then rejects.
                double sd = Math.Sqrt(0.25 / Math.Max(1, tally.Games));
                if (tally.Games > 0 && 0.5 - tally.Score > 3 * sd)
                {
                    found.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{board}: {levels[j]} scores {100 * tally.Score:0} % against {levels[i]}"));
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Adds a finding when worseBy, positive if the higher level did worse, exceeds chance. n1 and
    /// p1 belong to the higher level, n2 and p2 to the lower.
    /// </summary>
    private static void Check(List<string> found, string board, string what, double worseBy, int n1, int n2, double p1, double p2)
    {
        // Without samples the rates are mere defaults (a loss rate of 0, a block rate of 1), so
        // comparing them would mean nothing.
        if (n1 == 0 || n2 == 0)
        {
            return;
        }
        // Standard error of the difference of two independent proportions. For 5 % against 2 %
        // over 1000 games each it is about 0.0082, so the gap of 0.03 passes the limit of 0.025
        // and is reported.
        double sd = Math.Sqrt(p1 * (1 - p1) / n1 + p2 * (1 - p2) / n2);
        // The spread is 0 when both rates are exactly 0 or 1, and any gap would then count. The
        // floor prevents that: one game each at 100 % against 0 % gives a limit of 1.5, which no
        // gap can reach.
        if (worseBy > 3 * Math.Max(sd, 0.5 / Math.Max(n1, n2)))
        {
            found.Add(string.Create(CultureInfo.InvariantCulture, $"{board}: {what} ({100 * p1:0.#} % against {100 * p2:0.#} %)"));
        }
    }

    /// <summary>
    /// Returns the whole text only after every board has been played, so progress, called once per
    /// board, is the only sign of life during a long run.
    /// </summary>
    public static string Report(LadderOptions options, Action<string>? progress = null)
    {
        var text = new StringBuilder();
        var inversions = new List<string>();
        // A fixed '\n' rather than AppendLine keeps the report the same on every platform.
        void Line(string line) => text.Append(line).Append('\n');
        string Pct(double value) => (100 * value).ToString("0", CultureInfo.InvariantCulture);
        // Carries its own outer bars, so callers put "| Level " or "| Board " before it and may
        // append one more column after it.
        string Header() => "| " + string.Join(" | ", Strength.Levels.Select(Strength.Short)) + " |";

        foreach (var (size, toWin) in SmallBoards)
        {
            var result = Measure(size, toWin, options, small: true);
            inversions.AddRange(Inversions(result));
            Line($"### {size} x {size}, {toWin} to win");
            Line("");
            Line($"Against the perfect player, {options.PerfectGames} games per colour (win / draw / loss in percent, from the level's side); "
                + $"single threats blocked in those games and in {options.GreedyGames} per colour against win-else-block-else-random.");
            Line("");
            Line("| Level | Moving first | Moving second | Single threats blocked |");
            Line("|---|---|---|---|");
            foreach (var row in result.Rows!)
            {
                // A level that faced no single threat shows as "100 % of 0", because
                // BlockTally.Rate is 1 when nothing was faced.
                Line(string.Create(CultureInfo.InvariantCulture,
                    $"| {row.Level} | {row.First.Percentages()} | {row.Second.Percentages()} | {100 * row.Blocks.Rate:0} % of {row.Blocks.Faced} |"));
            }
            Line("");
            Line($"Round robin, {result.RoundRobinGames} games per colour and pair: the row level's score against the column level "
                + "(wins plus half the draws, in percent, both colours), then its total.");
            Line("");
            Line("| Level " + Header() + " Score |");
            // One separator for the level name, then one per level and one for the Score column;
            // the count must match the header or the table will not render.
            Line("|---|" + string.Concat(Enumerable.Repeat("---|", Strength.Levels.Length + 1)));
            for (int i = 0; i < Strength.Levels.Length; i++)
            {
                var cells = new List<string>();
                for (int j = 0; j < Strength.Levels.Length; j++)
                {
                    cells.Add(i == j ? "-" : Pct(result.RoundRobin[i, j].Score));
                }
                Line($"| {Strength.Levels[i]} | {string.Join(" | ", cells)} | {Pct(Total(result.RoundRobin, i).Score)} |");
            }
            Line("");
            progress?.Invoke($"{size} x {size}, {toWin} done");
        }

        Line("### Every larger board of the custom games");
        Line("");
        Line($"Round robin, {options.RoundRobinLarge} games per colour and pair on each board: each level's total score "
            + "(wins plus half the draws, in percent, over all its games).");
        Line("");
        Line("| Board " + Header());
        Line("|---|" + string.Concat(Enumerable.Repeat("---|", Strength.Levels.Length)));
        foreach (var (size, toWin) in LargeBoards)
        {
            // No exact solver is used here, so Rows stays null and Inversions checks the round
            // robin alone.
            var result = Measure(size, toWin, options, small: false);
            inversions.AddRange(Inversions(result));
            // Only totals are printed for these boards, but Inversions has still compared each
            // pair, so a finding may name a pairing the table does not show.
            var totals = Enumerable.Range(0, Strength.Levels.Length).Select(i => Pct(Total(result.RoundRobin, i).Score));
            Line($"| {size} x {size}, {toWin} to win | {string.Join(" | ", totals)} |");
            progress?.Invoke($"{size} x {size}, {toWin} done");
        }
        Line("");
        Line(inversions.Count == 0
            ? "No level does worse than a lower one by more than chance allows (three standard errors) on any of these boards."
            : "Where a higher level does worse than a lower one:\n\n" + string.Join("\n", inversions.Select(i => "- " + i)));
        return text.ToString();
    }

    /// <summary>
    /// Sums one row of the round robin into a new tally, leaving the entries as they were. Counts
    /// are added rather than scores averaged, so each game weighs the same.
    /// </summary>
    private static Tally Total(Tally[,] roundRobin, int level)
    {
        var total = new Tally();
        for (int j = 0; j < roundRobin.GetLength(1); j++)
        {
            if (j != level)
            {
                total.Add(roundRobin[level, j]);
            }
        }
        return total;
    }
}
