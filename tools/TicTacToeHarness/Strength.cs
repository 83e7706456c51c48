/*
 * Plays seeded games in parallel to measure how strong each difficulty level is, and sets the
 * results out as Markdown tables. Report runs the whole job: it calls Against for each level
 * versus a fixed player, RoundRobin for the levels versus one another, and formats the Tally
 * objects they return. Games on different threads add to the same Tally, so the code relies on
 * Tally.Add accepting concurrent calls. Each game's seed is built from the run's seed and the
 * game's own position, not from the order in which threads happen to finish.
 */
using System.Globalization;
using System.Text;
using Game.TicTacToe.Core;

namespace TicTacToeHarness;

/// <summary>How many seeded games each part of the strength table plays.</summary>
public sealed record StrengthOptions(int PerfectGames, int BaselineGames3, int BaselineGames7, int BaselineGames11, int RoundRobin3, int RoundRobin7, int RoundRobin11, int Seed)
{
    /// <summary>
    /// The arguments are positional: perfect-player games, then baselines for 3, 7 and 11, then
    /// round robins for 3, 7 and 11. Counts are per colour, so 2000 perfect-player games mean 4000
    /// for each level.
    /// </summary>
    public static StrengthOptions Full(int seed) => new(2000, 2000, 1000, 500, 1000, 400, 200, seed);

    /// <summary>
    /// One round-robin game per colour still covers all 8 x 7 = 56 ordered pairs, so each table
    /// cell rests on two games.
    /// </summary>
    public static StrengthOptions Quick(int seed) => new(4, 4, 2, 2, 2, 1, 1, seed);
}

/// <summary>The opponents' strength: against fixed players and against each other.</summary>
public static class Strength
{
    /// <summary>
    /// The order here sets the table rows and columns and is the index into RoundRobin's result. A
    /// level added here also needs an arm in Short, whose default arm prints N.
    /// </summary>
    public static readonly Difficulty[] Levels =
    {
        Difficulty.UltraEasy, Difficulty.Easy, Difficulty.EasyMedium, Difficulty.Medium,
        Difficulty.MediumHard, Difficulty.Hard, Difficulty.HardCore, Difficulty.Nightmare,
    };

    /// <summary>
    /// Report picks its game counts by size, and any size other than 3 or 7 gets the counts meant
    /// for 11.
    /// </summary>
    public static readonly (int Size, int ToWin)[] Boards = { (3, 3), (7, 4), (11, 5) };

    /// <summary>
    /// A level against a fixed player, half the games with each colour; the tally is the level's.
    /// </summary>
    public static (Tally First, Tally Second) Against(Difficulty level, Func<IPlayer> opponent, int size, int toWin, int gamesPerColour, int seed,
        BlockTally? blocks = null)
    {
        var first = new Tally();
        var second = new Tally();
        // Even game numbers give the level the first move, odd ones the second. With two games per
        // colour, games 0 and 2 go to the first tally, 1 and 3 to the second.
        Parallel.For(0, 2 * gamesPerColour, game =>
        {
            // The opponent is not among the seed's arguments, so different fixed players meet a
            // level under the same set of match seeds.
            int matchSeed = Board.Seed(seed, (int)level, size, toWin, game);
            if (game % 2 == 0)
            {
                // Both players are built anew for each game, so no player object is shared between
                // threads; the factory itself is called from several at once. The final 1 or 2 is
                // the seat whose side the tally takes.
                first.Add(MatchRunner.Play(new EnginePlayer(level, blocks), opponent(), size, size, toWin, matchSeed), 1);
            }
            else
            {
                second.Add(MatchRunner.Play(opponent(), new EnginePlayer(level, blocks), size, size, toWin, matchSeed), 2);
            }
        });
        return (first, second);
    }

    /// <summary>Every ordered pair of different levels; [i, j] is level i's tally against level j over both colours.</summary>
    public static Tally[,] RoundRobin(int size, int toWin, int gamesPerColour, int seed)
    {
        int n = Levels.Length;
        var tallies = new Tally[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                // The cells start out null, so they must all be filled before the parallel games
                // add to them.
                tallies[i, j] = new Tally();
            }
        }
        // A flat list of jobs lets the threads share work evenly across pairs; at 1000 games per
        // colour it holds 56,000 entries.
        var jobs = new List<(int I, int J, int Game)>();
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (i != j)
                {
                    for (int g = 0; g < gamesPerColour; g++)
                    {
                        jobs.Add((i, j, g));
                    }
                }
            }
        }
        Parallel.ForEach(jobs, job =>
        {
            var (i, j, g) = job;
            var outcome = MatchRunner.Play(new EnginePlayer(Levels[i]), new EnginePlayer(Levels[j]), size, size, toWin, Board.Seed(seed, 7, size, i, j, g));
            // Each game counts twice, once from each side. Cell [i, j] therefore collects the
            // games where i moved first and those where j did, and [j, i] mirrors it.
            tallies[i, j].Add(outcome, 1);
            tallies[j, i].Add(outcome, 2);
        });
        return tallies;
    }

    /// <summary>Runs every part and writes the tables as Markdown.</summary>
    public static string Report(StrengthOptions options, Action<string>? progress = null)
    {
        var text = new StringBuilder();
        var faults = new List<string>();
        // A fixed '\n' keeps the text the same on every platform, unlike AppendLine.
        void Line(string line) => text.Append(line).Append('\n');
        string Pct(double value) => (100 * value).ToString("0", CultureInfo.InvariantCulture);

        Line("### Against a perfect player (3 x 3, three to win)");
        Line("");
        Line($"{options.PerfectGames} games per colour and level. Win / draw / loss in percent, from the level's side.");
        Line("");
        Line("| Level | Level moves first | Level moves second |");
        Line("|---|---|---|");
        foreach (var level in Levels)
        {
            var (first, second) = Against(level, () => new PerfectPlayer(), 3, 3, options.PerfectGames, options.Seed);
            Collect(faults, first, second);
            Line($"| {level} | {first.Percentages()} | {second.Percentages()} |");
        }
        progress?.Invoke("perfect player done");

        foreach (var (name, make) in new (string, Func<IPlayer>)[] { ("uniform random", () => new RandomPlayer()), ("win, else block, else random", () => new GreedyPlayer()) })
        {
            Line("");
            Line($"### Against {name}");
            Line("");
            Line($"Games per colour: {options.BaselineGames3} on 3 x 3, {options.BaselineGames7} on 7 x 7, {options.BaselineGames11} on 11 x 11. "
                + "Win / draw / loss in percent over both colours.");
            Line("");
            Line("| Level | 3 x 3, 3 to win | 7 x 7, 4 to win | 11 x 11, 5 to win |");
            Line("|---|---|---|---|");
            foreach (var level in Levels)
            {
                var cells = new List<string>();
                foreach (var (size, toWin) in Boards)
                {
                    int games = size == 3 ? options.BaselineGames3 : size == 7 ? options.BaselineGames7 : options.BaselineGames11;
                    var (first, second) = Against(level, make, size, toWin, games, options.Seed);
                    Collect(faults, first, second);
                    // A fresh tally merges the colours, since this table has one cell per board
                    // rather than one per seat.
                    var both = new Tally();
                    both.Add(first);
                    both.Add(second);
                    cells.Add(both.Percentages());
                }
                Line($"| {level} | {string.Join(" | ", cells)} |");
            }
            progress?.Invoke(name + " done");
        }

        foreach (var (size, toWin) in Boards)
        {
            int games = size == 3 ? options.RoundRobin3 : size == 7 ? options.RoundRobin7 : options.RoundRobin11;
            var tallies = RoundRobin(size, toWin, games, options.Seed);
            Line("");
            Line($"### Round robin, {size} x {size}, {toWin} to win");
            Line("");
            Line($"{games} games per colour and pair. Each cell is the row level's score against the column level "
                + "(wins plus half the draws, in percent, both colours); the last columns are the row level's total win / draw / loss and score.");
            Line("");
            Line("| Level | " + string.Join(" | ", Levels.Select(Short)) + " | W / D / L | Score |");
            // The two extra columns are W / D / L and Score; the leading group stands for the
            // level's name.
            Line("|---|" + string.Concat(Enumerable.Repeat("---|", Levels.Length + 2)));
            for (int i = 0; i < Levels.Length; i++)
            {
                var total = new Tally();
                var cells = new List<string>();
                for (int j = 0; j < Levels.Length; j++)
                {
                    if (i == j)
                    {
                        cells.Add("-");
                        continue;
                    }
                    total.Add(tallies[i, j]);
                    cells.Add(Pct(tallies[i, j].Score));
                    // The mirrored cell holds the same games, so collecting from the upper half
                    // alone avoids listing a fault twice.
                    if (i < j)
                    {
                        Collect(faults, tallies[i, j]);
                    }
                }
                Line($"| {Levels[i]} | {string.Join(" | ", cells)} | {total.Percentages()} | {Pct(total.Score)} |");
            }
            progress?.Invoke($"round robin {size} done");
        }

        Line("");
        Line(FaultList(faults));
        return text.ToString();
    }

    /// <summary>The closing line of a report: that no game went wrong, or the faults found.</summary>
    internal static string FaultList(List<string> faults) =>
        faults.Count == 0 ? "No game had an illegal or missing move." : "Faults:\n\n" + string.Join("\n", faults.Select(f => "- " + f));

    /// <summary>A level's short name in a table header.</summary>
    internal static string Short(Difficulty level) => level switch
    {
        Difficulty.UltraEasy => "UE",
        Difficulty.Easy => "E",
        Difficulty.EasyMedium => "EM",
        Difficulty.Medium => "M",
        Difficulty.MediumHard => "MH",
        Difficulty.Hard => "H",
        Difficulty.HardCore => "HC",
        _ => "N",
    };

    private static void Collect(List<string> faults, params Tally[] tallies)
    {
        foreach (var tally in tallies)
        {
            // The cap of ten covers the whole report, not each tally: with 8 samples held, at most
            // 2 more are taken, and later ones are dropped.
            faults.AddRange(tally.FaultSamples.Take(Math.Max(0, 10 - faults.Count)));
        }
    }
}
