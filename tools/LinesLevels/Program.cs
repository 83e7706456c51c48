/*
 * Turns command-line options into level files, one mission at a time: MakeMission generates the
 * levels in parallel, each is verified, and only then is the mission's file written and its
 * summary line printed. Every level draws from its own seed, which Mix derives from the run's
 * seed, the mission and a slot number, and results are gathered in slot order, so thread timing
 * does not reach the level files. Main returns 0 on success, 1 at the first mission that comes up
 * short and 64 for an unknown option; mission files written before a failure stay on disk.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace LinesLevels;

/// <summary>
/// Writes the line game's missions and levels: <c>LinesLevels [--seed N] [--out folder]
/// [--threads N] [--missions 1,2,...]</c>. The output depends only on the seed (levels are made in
/// parallel, each from its own seed, and ordered afterwards). Prints a summary per mission.
/// </summary>
public static class Program
{
    public const int DefaultSeed = 7301;
    /// <summary>
    /// Also written into the catalogue, so a change needs a full run to keep missions.json and the
    /// mission files in step.
    /// </summary>
    public const int LevelsPerMission = 65;

    /// <summary>Boards up to this many cells (9 x 9) ship only levels proved to have one solution.</summary>
    public const int UniqueUpToCells = 81;

    public static int Main(string[] args)
    {
        int seed = DefaultSeed;
        string output = Path.Combine(FindRepository(), "assets", "games", "lines");
        int threads = Math.Max(1, Environment.ProcessorCount - 1);
        HashSet<int>? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is not read again as an option: for
            // "--seed 5 --out x", i goes from 0 to 1 here and the loop then moves it to 2. When no
            // value follows, i stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--seed":
                    seed = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    output = Next();
                    break;
                case "--threads":
                    threads = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--missions":
                    only = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToHashSet();
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}.");
                    Console.Error.WriteLine("usage: LinesLevels [--seed N] [--out folder] [--threads N] [--missions 1,2,...]");
                    return 64;
            }
        }
        Directory.CreateDirectory(output);
        var total = Stopwatch.StartNew();
        Console.WriteLine($"Line levels, seed {seed}, {threads} threads, into {output}");
        Console.WriteLine("mission  board  levels  pairs min/avg/max  unique  unknown  nodes min/median/max  tries  seconds");
        var summaries = new List<MissionSummary>();
        foreach (var mission in MissionTable.All)
        {
            if (only != null && !only.Contains(mission.Id))
            {
                continue;
            }
            var clock = Stopwatch.StartNew();
            var levels = MakeMission(mission, seed, threads);
            if (levels == null)
            {
                Console.Error.WriteLine($"Mission {mission.Id} ({mission.Rows} x {mission.Cols}): could not make {LevelsPerMission} " +
                    "levels within the tries allowed; nothing was written for it.");
                return 1;
            }
            // Verify throws on a broken rule, which ends the run before this mission's file is
            // touched.
            foreach (var level in levels)
            {
                LevelCheck.Verify(level);
            }
            File.WriteAllText(Path.Combine(output, mission.FileName), LevelWriter.Mission(mission, levels), new UTF8Encoding(false));
            var summary = new MissionSummary(mission, levels, clock.Elapsed.TotalSeconds);
            summaries.Add(summary);
            Console.WriteLine(summary);
        }
        // The catalogue lists all missions whatever was made, so a run limited by --missions
        // leaves an existing one as it is.
        if (only == null)
        {
            File.WriteAllText(Path.Combine(output, "missions.json"), LevelWriter.Catalogue(seed, MissionTable.All), new UTF8Encoding(false));
        }
        var big = summaries.Where(s => s.Mission.Rows * s.Mission.Cols > UniqueUpToCells).ToList();
        int bigLevels = big.Sum(s => s.Levels.Count), bigUnique = big.Sum(s => s.Unique);
        Console.WriteLine($"{summaries.Sum(s => s.Levels.Count)} levels in {total.Elapsed.TotalSeconds:0} s; " +
            $"boards up to 9 x 9 all unique; above: {bigUnique} of {bigLevels} proved unique " +
            $"({(bigLevels == 0 ? 0 : 100.0 * bigUnique / bigLevels):0.0} %), the rest undecided within the search budget.");
        return 0;
    }

    /// <summary>
    /// Gives exactly LevelsPerMission distinct levels, or null when six rounds of seeds do not
    /// yield enough.
    /// </summary>
    private static List<MadeLevel>? MakeMission(MissionSpec mission, int seed, int threads)
    {
        bool mustBeUnique = mission.Rows * mission.Cols <= UniqueUpToCells;
        var maker = new LevelMaker
        {
            Rows = mission.Rows,
            Cols = mission.Cols,
            MinPairs = mission.MinPairs,
            MaxPairs = mission.MaxPairs,
            RequireUnique = mustBeUnique,
            MaxAttempts = mustBeUnique ? 4000 : 40,
            NodeBudget = mustBeUnique ? 20_000_000 : 1_500_000,
        };
        var kept = new List<MadeLevel>();
        var keys = new HashSet<string>();
        // Eight spare slots per round make up for failed tries and duplicates, often saving a
        // second round.
        int batch = LevelsPerMission + 8;
        for (int round = 0; round < 6 && kept.Count < LevelsPerMission; round++)
        {
            var made = new ConcurrentDictionary<int, MadeLevel?>();
            Parallel.For(0, batch, new ParallelOptions { MaxDegreeOfParallelism = threads }, slot =>
            {
                // Rounds use disjoint slot numbers (0 to 72, then 73 to 145), so no slot is tried
                // twice. The maker is shared between threads, but Make only reads its settings and
                // creates its own grid, solver, cover and random source.
                made[slot] = maker.Make(Mix(seed, mission.Id, round * batch + slot));
            });
            // Walking the slots in order, not in order of completion, decides which of two
            // duplicates is kept and which levels are surplus.
            for (int slot = 0; slot < batch; slot++)
            {
                var level = made[slot];
                // The key is built from the pairs' end cells alone, so levels with the same ends
                // but different paths count as duplicates too.
                if (level == null || !keys.Add(LevelCheck.CanonicalKey(level)))
                {
                    continue;
                }
                kept.Add(level);
            }
        }
        if (kept.Count < LevelsPerMission)
        {
            return null;
        }
        // The easiest first: fewest search nodes, then more pairs (shorter paths) before fewer.
        return kept.Take(LevelsPerMission)
            .OrderBy(l => l.Uniqueness == Uniqueness.Unique ? 0 : 1)
            .ThenBy(l => l.Nodes)
            .ThenByDescending(l => l.Paths.Count)
            .ToList();
    }

    /// <summary>A seed for one level from the run's seed, the mission and the level's slot.</summary>
    public static int Mix(int seed, int mission, int slot)
    {
        // Going through uint keeps a negative seed from being sign-extended to 64 bits. The
        // products wrap around, and changing any constant here changes the generated levels.
        ulong h = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)mission * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)slot * 0x165667B19E3779F9UL;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        // Clearing the top bit keeps the result non-negative; Random uses the absolute value of
        // its seed, so n and -n would give the same sequence.
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>
    /// Climbs from the program's own folder to the first one holding the solution file, and falls
    /// back on the current directory when the root is passed without a match.
    /// </summary>
    private static string FindRepository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}

public sealed record MissionSummary(MissionSpec Mission, List<MadeLevel> Levels, double Seconds)
{
    public int Unique => Levels.Count(l => l.Uniqueness == Uniqueness.Unique);

    public override string ToString()
    {
        var pairs = Levels.Select(l => l.Paths.Count).ToList();
        // Sorted so that the first, middle and last entries are minimum, median and maximum; with
        // 65 levels the median is index 32. An empty level list would throw here and in the pair
        // figures.
        var nodes = Levels.Select(l => l.Nodes).OrderBy(n => n).ToList();
        int unknown = Levels.Count(l => l.Uniqueness == Uniqueness.Unknown);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Mission.Id,7}  {Mission.Rows,2}x{Mission.Cols,-2}  {Levels.Count,6}  {pairs.Min(),5}/{pairs.Average(),4:0.0}/{pairs.Max(),-5}" +
            $"  {Unique,6}  {unknown,7}  {nodes[0],6}/{nodes[nodes.Count / 2]}/{nodes[^1],-8}  {Levels.Sum(l => l.Attempts),5}  {Seconds,7:0.0}");
    }
}
