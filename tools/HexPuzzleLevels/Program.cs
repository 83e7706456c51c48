using System.Diagnostics;
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;

namespace HexPuzzleLevels;

/// <summary>
/// Writes the hex puzzle's four worlds of sixty levels: <c>HexPuzzleLevels [--seed N] [--out folder]</c>,
/// into assets/games/hexpuzzle/Levels/World_w/Level_l.json by default; <c>--measure folder</c>
/// prints the search effort of the levels in a folder of worlds. The output depends only on the
/// seed. Difficulty is the search effort of <see cref="Solver"/>: each world takes its levels
/// from an effort band above the last one's (more and smaller pieces, look-alike shapes,
/// stones and decoys), ordered by effort within the world, and no level repeats another, turned,
/// mirrored or moved. Prints a summary per world, with the effort's quartiles.
/// </summary>
public static class Program
{
    public const int DefaultSeed = 2812;
    public const int Levels = 60;

    public static readonly WorldPlan[] Plans =
    {
        new(1, (7, 16), 2, 4, (0, 0), (0, 0), 600, (2, 30)),
        new(2, (15, 26), 3, 4, (0, 1), (0, 1), 600, (20, 200)),
        new(3, (24, 36), 3, 5, (1, 2), (1, 2), 900, (100, 1000)),
        new(4, (34, 48), 3, 5, (2, 4), (2, 3), 600, (600, 8000)),
    };

    public static int Main(string[] args)
    {
        int seed = DefaultSeed;
        string output = Path.Combine(FindRepository(), "assets", "games", "hexpuzzle", "Levels");
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--seed":
                    seed = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    output = Next();
                    break;
                case "--measure":
                    return Measure(Next());
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}.");
                    Console.Error.WriteLine("usage: HexPuzzleLevels [--seed N] [--out folder] | --measure folder");
                    return 64;
            }
        }
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Hex puzzle levels, seed {seed}, into {output}");
        Console.WriteLine("world  levels  cells min/avg/max  pieces min/avg/max  piece size  stones  decoys  look-alike pairs  scale min  " +
            "effort min/q1/median/q3/max  candidates  repeats");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var plan in Plans)
        {
            var chosen = MakeWorld(plan, seed, seen, out int candidates, out int repeats);
            string folder = Path.Combine(output, "World_" + plan.World.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            for (int l = 0; l < chosen.Count; l++)
            {
                string file = Path.Combine(folder, "Level_" + (l + 1).ToString(CultureInfo.InvariantCulture) + ".json");
                File.WriteAllText(file, Write(chosen[l].Level) + "\n");
            }
            Summary(plan, chosen, candidates, repeats);
        }
        Console.WriteLine($"{Plans.Length * Levels} levels in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>A made level with its search effort.</summary>
    public sealed record Rated(MadeLevel Level, long Effort, string Key);

    /// <summary>
    /// The sixty levels of a world: candidates made across the world's size range, each searched
    /// in full; a candidate that repeats a level made before (in any world, turned, mirrored or
    /// moved) or whose effort is outside the world's band is refused; of the rest, sixty spread
    /// evenly over the band, ordered by effort (then size).
    /// </summary>
    public static List<Rated> MakeWorld(WorldPlan plan, int seed, HashSet<string> seen, out int candidates, out int repeats)
    {
        var pool = new List<Rated>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        repeats = 0;
        candidates = plan.Candidates;
        for (int i = 0; i < plan.Candidates; i++)
        {
            var maker = new LevelMaker(unchecked(seed * 7919 + plan.World * 1009 + i * 31));
            var level = maker.Make(plan, i % Levels / (double)(Levels - 1));
            string key = Symmetry.LevelKey(level);
            if (seen.Contains(key) || !keys.Add(key))
            {
                repeats++;
                continue;
            }
            var result = Solver.Search(level);
            if (result.Capped || result.Solutions == 0 || result.Nodes < plan.Effort.From || result.Nodes > plan.Effort.To)
            {
                continue;
            }
            pool.Add(new Rated(level, result.Nodes, key));
        }
        if (pool.Count < Levels)
        {
            throw new InvalidOperationException($"World {plan.World}: only {pool.Count} candidates within the effort band {plan.Effort}.");
        }
        pool = pool.OrderBy(r => r.Effort).ThenBy(r => r.Level.Slots.Count).ToList();
        var chosen = new List<Rated>();
        for (int k = 0; k < Levels; k++)
        {
            chosen.Add(pool[(int)Math.Round(k * (pool.Count - 1) / (double)(Levels - 1))]);
        }
        foreach (var r in chosen)
        {
            seen.Add(r.Key);
        }
        return chosen;
    }

    private static void Summary(WorldPlan plan, List<Rated> rated, int candidates, int repeats)
    {
        var levels = rated.Select(r => r.Level).ToList();
        var cells = levels.Select(l => l.Slots.Count).ToList();
        var pieces = levels.Select(l => l.Pieces.Count(p => !p.Extra)).ToList();
        var effort = rated.Select(r => r.Effort).Order().ToList();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,5}  {1,6}  {2,5}/{3,4:0.0}/{4,-4}    {5,5}/{6,4:0.0}/{7,-4}    {8}-{9}     {10,6}  {11,6}  {12,16}  {13,9:0.00}  " +
            "{14,4}/{15,4}/{16,4}/{17,4}/{18,-4}  {19,10}  {20,7}",
            plan.World, levels.Count, cells.Min(), cells.Average(), cells.Max(), pieces.Min(), pieces.Average(), pieces.Max(),
            plan.MinPiece, plan.MaxPiece, levels.Sum(l => l.Stones.Count), levels.Sum(l => l.Extras), levels.Sum(l => l.SameShapePairs),
            levels.Min(l => l.FieldScale), effort[0], effort[effort.Count / 4], effort[effort.Count / 2], effort[effort.Count * 3 / 4], effort[^1],
            candidates, repeats));
    }

    /// <summary>The level record: the board and pieces texts.</summary>
    public static string Write(MadeLevel level)
    {
        var positions = level.Slots.Select(h => h.ToString()).Concat(level.Stones.Select(h => h + ",s"));
        var pieces = new StringBuilder();
        foreach (var piece in level.Pieces)
        {
            if (pieces.Length > 0)
            {
                pieces.Append('|');
            }
            pieces.Append(string.Join("-", piece.Home.Select(h => h.ToString()))).Append('-').Append(piece.Tray);
            if (piece.Extra)
            {
                pieces.Append("-r");
            }
        }
        return new JObject { ["positions"] = string.Join("|", positions), ["pieces"] = pieces.ToString() }.ToString();
    }

    /// <summary>Reads a level record back (the form <see cref="Write"/> gives).</summary>
    public static MadeLevel Read(string json)
    {
        var o = JObject.Parse(json);
        Hex Cell(string t)
        {
            var f = t.Split(',');
            return new Hex(int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture));
        }
        var slots = new List<Hex>();
        var stones = new List<Hex>();
        foreach (string part in ((string?)o["positions"] ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            (part.Split(',').Length > 2 ? stones : slots).Add(Cell(part));
        }
        var pieces = new List<MadePiece>();
        foreach (string part in ((string?)o["pieces"] ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var items = part.Split('-').ToList();
            bool extra = items[^1] == "r";
            if (extra)
            {
                items.RemoveAt(items.Count - 1);
            }
            var cells = items.Select(Cell).ToList();
            pieces.Add(new MadePiece(cells.Take(cells.Count - 1).ToList(), cells[^1], extra));
        }
        return new MadeLevel(slots, stones, pieces, 1);
    }

    private static int Measure(string folder)
    {
        foreach (var world in Directory.GetDirectories(folder, "World_*").Order(StringComparer.Ordinal))
        {
            var efforts = new List<long>();
            for (int l = 1; File.Exists(Path.Combine(world, $"Level_{l}.json")); l++)
            {
                efforts.Add(Solver.Search(Read(File.ReadAllText(Path.Combine(world, $"Level_{l}.json")))).Nodes);
            }
            var sorted = efforts.Order().ToList();
            Console.WriteLine($"{Path.GetFileName(world)}: {efforts.Count} levels, effort min {sorted[0]}, quartiles " +
                $"{sorted[sorted.Count / 4]} / {sorted[sorted.Count / 2]} / {sorted[sorted.Count * 3 / 4]}, max {sorted[^1]}");
        }
        return 0;
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
            {
                return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }
}
