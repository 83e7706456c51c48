using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Games.Bubbles;

namespace BubbleLevels;

/// <summary>
/// Generates the bubble shooter's 120 puzzle levels and its four global tables:
///   dotnet run --project tools/BubbleLevels -c Release -- [--seed N] [--levels N] [--out DIR]
/// Each level is designed from the seed, then played by the greedy bot through the real game
/// on the headless host: first with shots to spare to learn how many it needs, then with the
/// level's own shot limit (the need plus a slack that shrinks across the map). A level every
/// bot game clears is kept; its star scores come from what the bot scored. A level some bot
/// game does not clear is designed again. The output is the same for the same seed.
/// </summary>
public static class Program
{
    public const int DEFAULT_SEED = 20260101;
    public const int LEVELS = 120;
    public const int BOT_GAMES = 3;
    public const int MAX_ATTEMPTS = 40;
    public const int GENEROUS_SHOTS = 260;

    /// <summary>The seed of bot game <paramref name="game"/> on a level (the shipped-level test replays game 0).</summary>
    public static int BotSeed(int level, int game) => level * 7919 + game * 104729 + 17;

    public static int Main(string[] args)
    {
        int seed = Option(args, "--seed", DEFAULT_SEED);
        int levels = Option(args, "--levels", LEVELS);
        string output = OptionText(args, "--out") ?? Path.Combine(FindRepo(), "assets", "games", "bubbles", "MapData");
        Directory.CreateDirectory(output);
        var clock = Stopwatch.StartNew();
        var rows = new List<LevelRow>();
        Console.WriteLine($"seed {seed}, {levels} levels, output {output}");
        Console.WriteLine("level shape     colours rows bubbles squirrels specials shots  1-star  2-star  3-star attempts");
        for (int level = 1; level <= levels; level++)
        {
            var row = MakeLevel(level, seed);
            rows.Add(row);
            File.WriteAllText(Path.Combine(output, GlobalData.LEVEL_TABLE_PREFIX["MapData/".Length..] + level.ToString(CultureInfo.InvariantCulture) + ".txt"), row.Layout);
            Console.WriteLine(FormattableString.Invariant(
                $"{level,5} {row.Shape,-9} {row.Colors,7} {row.Rows,4} {row.Bubbles,7} {row.Required,9} {row.Specials,8} {row.Shots,5} {row.Stars[0],7} {row.Stars[1],7} {row.Stars[2],7} {row.Attempts,8}"));
        }
        WriteTables(output, rows);
        Console.WriteLine(FormattableString.Invariant(
            $"{rows.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s; bubbles {rows.Min(r => r.Bubbles)}-{rows.Max(r => r.Bubbles)}, shots {rows.Min(r => r.Shots)}-{rows.Max(r => r.Shots)}, 3-star scores {rows.Min(r => r.Stars[2])}-{rows.Max(r => r.Stars[2])}, designs tried {rows.Sum(r => r.Attempts)}"));
        return 0;
    }

    /// <summary>One generated level and its table rows.</summary>
    public sealed record LevelRow(int Level, string Shape, int Colors, int Rows, int Bubbles, int Required, int Specials, int Shots, int TableShots,
        int[] Stars, int Attempts, string Layout);

    public static LevelRow MakeLevel(int level, int seed)
    {
        var difficulty = Difficulty.For(level);
        for (int attempt = 1; ; attempt++)
        {
            var designer = new LevelDesigner(difficulty, DesignSeed(seed, level, attempt));
            designer.Design();
            string layout = designer.LayoutText();
            int required = Math.Max(1, designer.SquirrelCount);
            var generous = Enumerable.Range(0, BOT_GAMES)
                .Select(g => GreedyBot.PlayDraft(level, layout, GENEROUS_SHOTS, new[] { 1, 2, 3 }, required, BotSeed(level, g))).ToArray();
            if (generous.All(r => r.Won) || attempt >= MAX_ATTEMPTS)
            {
                int needed = generous.Max(r => r.ShotsUsed);
                int shots = (int)MathF.Ceiling(needed * difficulty.ShotSlack) + difficulty.SpareShots;
                int extra = level >= GameplayController.EXTRA_SHOTS_FROM_LEVEL ? GameplayController.EXTRA_SHOTS : 0;
                int tableShots = Math.Max(1, shots - extra);
                var limited = Enumerable.Range(0, BOT_GAMES)
                    .Select(g => GreedyBot.PlayDraft(level, layout, tableShots, new[] { 1, 2, 3 }, required, BotSeed(level, g))).ToArray();
                if (limited.All(r => r.Won) || attempt >= MAX_ATTEMPTS)
                {
                    var scores = limited.Select(r => r.Score).OrderBy(s => s).ToArray();
                    int reached = scores[scores.Length / 2];
                    var stars = new[] { Round(reached * 0.35f, 50), Round(reached * 0.65f, 50), Round(reached * 0.95f, 100) };
                    int bubbles = designer.Cells.Count;
                    int specials = designer.Cells.Values.Count(c => !BubbleCodes.IsColor(c) && !(c > 100 && c < 3000 && c % 100 == 1));
                    return new LevelRow(level, designer.ShapeName, difficulty.Colors, difficulty.Rows, bubbles, required, specials,
                        tableShots + extra, tableShots, stars, attempt, layout);
                }
            }
        }
    }

    /// <summary>The design seed of one attempt at a level: the same on every run and machine.</summary>
    public static int DesignSeed(int seed, int level, int attempt)
    {
        ulong z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)level * 0xBF58476D1CE4E5B9UL + (ulong)attempt * 0x94D049BB133111EBUL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    private static int Round(float value, int step) => Math.Max(step, (int)MathF.Round(value / step) * step);

    private static void WriteTables(string output, List<LevelRow> rows)
    {
        string Table(IEnumerable<int[]> lines) =>
            string.Concat(lines.Select(l => string.Join('\t', l.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "\n"));
        File.WriteAllText(Path.Combine(output, "config_aim_data.txt"), Table(rows.Select(r => new[] { r.Level, 0, r.Required, 0, 0, 0 })));
        File.WriteAllText(Path.Combine(output, "config_star_evaluate_data.txt"),
            Table(rows.Select(r => new[] { r.Level, r.TableShots, r.Stars[0], r.Stars[1], r.Stars[2] })));
        File.WriteAllText(Path.Combine(output, "pre_five_bubble_data.txt"), Table(rows.Select(r => new[] { r.Level, 0, 0, 0, 0, 0 })));
        File.WriteAllText(Path.Combine(output, "ScoreRulesData.txt"), ScoreRules.Text());
    }

    private static int Option(string[] args, string name, int fallback)
    {
        string? text = OptionText(args, name);
        return text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    private static string? OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
