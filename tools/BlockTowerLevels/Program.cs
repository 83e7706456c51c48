/*
 * Reads the arguments, makes the templates and then the levels from one seed, writes both as JSON
 * and prints a summary for judging how the difficulty rises. Levels refer to templates by number,
 * so the two output files belong to the same run. A bad argument ends the program with code 2
 * before anything is written.
 */
using System.Diagnostics;
using BlockTowerLevels;

// Writes the block tower's box templates and its table of 65 levels.
// usage: BlockTowerLevels [--seed N] [--out DIR]
int seed = 2027;
string output = "assets/games/blocktower";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing or unparsable value fails the guard and falls through to the usage message.
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out seed):
            i++;
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: BlockTowerLevels [--seed N] [--out DIR]");
            return 2;
    }
}
var clock = Stopwatch.StartNew();
var templates = Templates.Make(seed);
var levels = Levels.Make(seed, templates);
Directory.CreateDirectory(output);
File.WriteAllText(Path.Combine(output, "BoxTemplates.json"), Writer.Templates(templates));
File.WriteAllText(Path.Combine(output, "LevelData.json"), Writer.Levels(levels));
Console.WriteLine($"seed {seed}: {templates.Count} box templates, {levels.Count} levels in {clock.ElapsedMilliseconds} ms");
foreach (var t in templates)
{
    Console.WriteLine($"  template {t.Number,2} {t.Name,-10} {t.Cells.Count,2} cells, dig cost {t.DigCost,4:0.0}");
}
// 65 levels in chunks of 13 make five bands.
foreach (var band in levels.Chunk(13))
{
    // Box numbers count from 1 and the list from 0, hence b - 1.
    Console.WriteLine($"  levels {band[0].Number,2}-{band[^1].Number,2}: boxes {band.Min(l => l.Boxes.Count)}-{band.Max(l => l.Boxes.Count)}, " +
        $"dig cost per box {band.Average(l => l.Boxes.Average(b => templates[b - 1].DigCost)):0.0}, " +
        $"deepest star at box {band.Max(l => l.Stars.Sum())}");
}
return 0;
