using System.Diagnostics;
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;

namespace HexPuzzleLevels;

/// <summary>
/// Writes the hex puzzle's four worlds of sixty levels: <c>HexPuzzleLevels [--seed N] [--out folder]</c>,
/// into assets/games/hexpuzzle/Levels/World_w/Level_l.json by default. The output depends only on
/// the seed. Within a world the levels are ordered by difficulty; the worlds grow in board size,
/// piece sizes, stones and decoy pieces. Prints a summary per world.
/// </summary>
public static class Program
{
    public const int DefaultSeed = 2812;
    public const int Levels = 60;

    public static readonly WorldPlan[] Plans =
    {
        new(1, (7, 16), 2, 4, (0, 0), (0, 0)),
        new(2, (15, 26), 3, 5, (0, 1), (0, 0)),
        new(3, (24, 36), 3, 6, (1, 2), (0, 1)),
        new(4, (34, 48), 4, 7, (2, 4), (1, 2)),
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
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}.");
                    Console.Error.WriteLine("usage: HexPuzzleLevels [--seed N] [--out folder]");
                    return 64;
            }
        }
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Hex puzzle levels, seed {seed}, into {output}");
        Console.WriteLine("world  levels  cells min/avg/max  pieces min/avg/max  piece size  stones  decoys  look-alike pairs  scale min  tries");
        foreach (var plan in Plans)
        {
            var made = new List<MadeLevel>();
            int tries = 0;
            for (int i = 0; i < Levels; i++)
            {
                var maker = new LevelMaker(unchecked(seed * 7919 + plan.World * 1009 + i * 31));
                made.Add(maker.Make(plan, i / (double)(Levels - 1)));
                tries += maker.Tries;
            }
            var ordered = made.Select((m, i) => (m, i)).OrderBy(x => x.m.Difficulty).ThenBy(x => x.i).Select(x => x.m).ToList();
            string folder = Path.Combine(output, "World_" + plan.World.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            for (int l = 0; l < ordered.Count; l++)
            {
                string file = Path.Combine(folder, "Level_" + (l + 1).ToString(CultureInfo.InvariantCulture) + ".json");
                File.WriteAllText(file, Write(ordered[l]) + "\n");
            }
            Summary(plan, ordered, tries);
        }
        Console.WriteLine($"{Plans.Length * Levels} levels in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    private static void Summary(WorldPlan plan, List<MadeLevel> levels, int tries)
    {
        var cells = levels.Select(l => l.Slots.Count).ToList();
        var pieces = levels.Select(l => l.Pieces.Count(p => !p.Extra)).ToList();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,5}  {1,6}  {2,5}/{3,4:0.0}/{4,-4}    {5,5}/{6,4:0.0}/{7,-4}    {8}-{9}     {10,6}  {11,6}  {12,16}  {13,9:0.00}  {14,5}",
            plan.World, levels.Count, cells.Min(), cells.Average(), cells.Max(), pieces.Min(), pieces.Average(), pieces.Max(),
            plan.MinPiece, plan.MaxPiece, levels.Sum(l => l.Stones.Count), levels.Sum(l => l.Extras), levels.Sum(l => l.SameShapePairs),
            levels.Min(l => l.FieldScale), tries));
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
