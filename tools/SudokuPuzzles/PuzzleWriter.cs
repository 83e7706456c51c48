using System.Diagnostics;
using System.Text;

namespace SudokuPuzzles;

/// <summary>
/// Writes the puzzle files: one per puzzle at "&lt;Difficulty&gt;/Level_&lt;n&gt;.json", each a
/// board record on one line with the key "blocks" holding 81 cells in order, every cell with
/// "num" (the given digit or 0), "canEdit" (false for a given), "andNum" (the solution digit)
/// and "hintNum" (nine false notes).
/// </summary>
public static class PuzzleWriter
{
    public static int WriteAll(int seed, int count, string folder)
    {
        var total = Stopwatch.StartNew();
        Console.WriteLine($"seed {seed}, {count} puzzles per difficulty, into {folder}");
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            var watch = Stopwatch.StartNew();
            // Each difficulty draws from its own stream, so one can be regenerated alone.
            var generator = new Generator(new Random(HashCode.Combine(seed, (int)difficulty) & int.MaxValue));
            string dir = Path.Combine(folder, difficulty.ToString());
            Directory.CreateDirectory(dir);
            foreach (var stale in Directory.GetFiles(dir, "Level_*.json"))
            {
                File.Delete(stale);
            }
            var puzzles = new List<Puzzle>();
            for (int i = 0; i < count; i++)
            {
                var puzzle = generator.Generate(difficulty);
                puzzles.Add(puzzle);
                File.WriteAllText(Path.Combine(dir, $"Level_{i}.json"), ToJson(puzzle));
            }
            Report(difficulty, puzzles, watch.Elapsed);
        }
        Console.WriteLine($"done in {total.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    public static string ToJson(Puzzle puzzle)
    {
        var json = new StringBuilder("{\"blocks\":[", 6000);
        for (int i = 0; i < Units.Cells; i++)
        {
            if (i > 0)
            {
                json.Append(',');
            }
            int given = puzzle.Givens[i];
            json.Append("{\"num\":").Append(given)
                .Append(",\"canEdit\":").Append(given == 0 ? "true" : "false")
                .Append(",\"andNum\":").Append(puzzle.Solution[i])
                .Append(",\"hintNum\":[false,false,false,false,false,false,false,false,false]}");
        }
        return json.Append("]}").ToString();
    }

    private static void Report(Difficulty difficulty, List<Puzzle> puzzles, TimeSpan took)
    {
        var clues = puzzles.Select(p => p.Clues).ToArray();
        var hardest = puzzles.GroupBy(p => p.Grade.Hardest).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}");
        var uses = Enum.GetValues<Technique>()
            .Select(t => (t, n: puzzles.Sum(p => p.Grade.UsesOf(t))))
            .Where(x => x.n > 0 && Grader.TierOf(x.t) > Difficulty.Easy)
            .Select(x => $"{x.t} {x.n}");
        Console.WriteLine($"{difficulty,-6}: {puzzles.Count} puzzles, clues {clues.Min()}-{clues.Max()} (mean {clues.Average():0.0}), " +
            $"attempts {puzzles.Sum(p => p.Attempts)}, {took.TotalSeconds:0.0} s");
        Console.WriteLine($"        hardest technique: {string.Join(", ", hardest)}");
        if (difficulty > Difficulty.Easy)
        {
            Console.WriteLine($"        uses beyond singles: {string.Join(", ", uses)}");
        }
    }
}
