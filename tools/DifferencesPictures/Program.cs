/*
 * Reads the options, then makes the levels one after another: build a scene, let LevelMaker find
 * its differences, write three PNG files and collect an entry for the index. levels.json is
 * written only after the last level, so a run that stops early leaves new pictures beside whatever
 * index was there before. Each level gets its own random source made from the seed and its number,
 * so redrawing one level does not shift the random numbers of the next. The private classes at the
 * end give the index its JSON shape.
 */
using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;
using SkiaSharp;

namespace DifferencesPictures;

/// <summary>
/// Makes the find-the-difference levels: for each level a scene of its theme drawn from the
/// seed, the left picture, twelve differences and the right picture, the selection thumbnail,
/// and levels.json with every level's id and the areas of its differences.
/// <code>dotnet run --project tools/DifferencesPictures -c Release -- --seed 7 [--levels 30] [--out assets/games/differences] [--marked /tmp/marked]</code>
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 on success and 64, the usual exit code for wrong usage, on an unknown option, a
    /// missing seed or a level count below 1. An option without its value, or a number that does
    /// not parse, ends in an exception instead.
    /// </summary>
    public static int Main(string[] args)
    {
        // Nullable, so that a seed of 0 can be told from no seed given.
        int? seed = null;
        int levels = 30;
        string output = Path.Combine("assets", "games", "differences");
        string? marked = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value, so the loop then steps past it: for
            // "--seed 7" at 0 and 1, i becomes 1 here and 2 in the loop. When nothing follows, i
            // has not moved and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--seed":
                    seed = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--levels":
                    levels = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    output = Next();
                    break;
                case "--marked":
                    marked = Next();
                    break;
                case "--preview":
                {
                    // Takes three values in this order: theme, seed, output file. It returns at
                    // once, so it needs no --seed, and options after it are not read.
                    var scene = Themes.Build(Next(), new Rng(int.Parse(Next(), CultureInfo.InvariantCulture)));
                    File.WriteAllBytes(Next(), Picture.EncodePng(Picture.Render(scene.Props), Picture.Width, Picture.Height));
                    return 0;
                }
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 64;
            }
        }
        if (seed == null || levels < 1)
        {
            Console.Error.WriteLine("usage: DifferencesPictures --seed <n> [--levels <n>] [--out <folder>] [--marked <folder>]");
            return 64;
        }
        var watch = Stopwatch.StartNew();
        Directory.CreateDirectory(output);
        // Without this, a run of 10 levels after one of 30 would leave the pictures of levels 11
        // to 30 behind. The pattern must keep matching the file stems made below.
        foreach (var old in Directory.GetFiles(output, "level-*.png"))
        {
            File.Delete(old);
        }
        var ids = LevelIds.Make(seed.Value, levels);
        var entries = new List<LevelEntry>();
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // The minima start at the largest int so that the first level always replaces them.
        int minCells = int.MaxValue, minStrong = int.MaxValue, evaluations = 0, redraws = 0;
        long bytes = 0;
        for (int n = 0; n < levels; n++)
        {
            string theme = Themes.Names[n % Themes.Names.Length];
            // Unchecked lets a large seed wrap around instead of throwing. Seed 7 gives 55433 for
            // the first level and 160162 for the second. Changing either factor changes the
            // pictures of a given seed.
            var rng = new Rng(unchecked(seed.Value * 7919 + n * 104729));
            MadeLevel? level = null;
            // A scene that cannot hold twelve clean differences is drawn again.
            for (int draw = 0; level == null; draw++)
            {
                // The same rng carries on through the retries, so each attempt gets a new scene.
                // Recreating it here would only repeat the failed one. Build stands outside the
                // try, so an exception from it is not retried.
                var maker = new LevelMaker(Themes.Build(theme, rng), rng);
                try
                {
                    level = maker.Make();
                }
                catch (InvalidOperationException) when (draw < 20)
                {
                    redraws++;
                }
                // Counted after failed attempts as well, so the final report shows the whole work.
                evaluations += maker.Evaluations;
            }
            // File numbers start at 1 and have at least two digits: n = 0 gives level-01.
            string stem = $"level-{n + 1:00}";
            bytes += Write(Path.Combine(output, stem + "-left.png"), Picture.EncodePng(level.Left, Picture.Width, Picture.Height));
            bytes += Write(Path.Combine(output, stem + "-right.png"), Picture.EncodePng(level.Right, Picture.Width, Picture.Height));
            bytes += Write(Path.Combine(output, stem + "-thumb.png"), Picture.EncodePng(Picture.Thumbnail(level.Left), Picture.ThumbWidth, Picture.ThumbHeight));
            if (marked != null)
            {
                Directory.CreateDirectory(marked);
                File.WriteAllBytes(Path.Combine(marked, stem + ".png"), Marked(level));
            }
            // Both sides get the same rectangle, because the two pictures share one coordinate
            // system. The object's kind is looked up by the difference's index in the scene's prop
            // list.
            entries.Add(new LevelEntry
            {
                id = ids[n], theme = theme, left = stem + "-left.png", right = stem + "-right.png", thumbnail = stem + "-thumb.png",
                differences = level.Differences.Select(d => new DifferenceEntry
                {
                    kind = KindName(d.Mod), what = level.Scene.Props[d.Index].Kind,
                    left = new[] { d.Area.Left, d.Area.Top, d.Area.Width, d.Area.Height },
                    right = new[] { d.Area.Left, d.Area.Top, d.Area.Width, d.Area.Height },
                }).ToList(),
            });
            foreach (var d in level.Differences)
            {
                // A kind not seen before counts as 0. The dictionary sorts by ordinal comparison,
                // so the report lists kinds in the same order under every culture.
                kinds[KindName(d.Mod)] = kinds.GetValueOrDefault(KindName(d.Mod)) + 1;
                minStrong = Math.Min(minStrong, d.Strong);
            }
            minCells = Math.Min(minCells, level.CellsCovered);
        }
        var file = new LevelFile
        {
            seed = seed.Value, width = Picture.Width, height = Picture.Height, thumbnailWidth = Picture.ThumbWidth, thumbnailHeight = Picture.ThumbHeight,
            levels = entries,
        };
        File.WriteAllText(Path.Combine(output, "levels.json"), JsonConvert.SerializeObject(file, Formatting.Indented) + "\n");
        Console.WriteLine($"{levels} levels of {LevelMaker.Count} differences, seed {seed}, {Picture.Width} x {Picture.Height} pictures, "
            + $"themes {string.Join(", ", Themes.Names)}");
        Console.WriteLine("differences: " + string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}")));
        Console.WriteLine($"fewest strongly changed pixels in a difference {minStrong}; fewest of the 4 x 3 cells covered in a level {minCells}");
        Console.WriteLine($"{redraws} scenes drawn again, {evaluations} candidate renders, {bytes / 1024} KiB of PNG, {watch.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>
    /// Returns the size so that the caller can add up the PNG total.
    /// </summary>
    private static long Write(string path, byte[] data)
    {
        File.WriteAllBytes(path, data);
        return data.Length;
    }

    /// <summary>
    /// These words go into levels.json as well as the report. Variant, and any value added to Mod
    /// without an arm here, becomes "changed".
    /// </summary>
    private static string KindName(Mod mod) => mod switch
    {
        Mod.Add => "added",
        Mod.Remove => "removed",
        Mod.Recolour => "colour",
        Mod.Resize => "size",
        Mod.Move => "moved",
        Mod.Flip => "flipped",
        _ => "changed",
    };

    /// <summary>Both pictures one above the other with the areas outlined (for looking at, not shipped).</summary>
    private static byte[] Marked(MadeLevel level)
    {
        // Two pictures and an 8 pixel black strip between them: 360 x 2 + 8 = 728 rows.
        var info = new SKImageInfo(Picture.Width, Picture.Height * 2 + 8);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Black);
        foreach (var (pixels, y) in new[] { (level.Left, 0), (level.Right, Picture.Height + 8) })
        {
            using var image = SKImage.FromPixelCopy(new SKImageInfo(Picture.Width, Picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul), pixels);
            c.DrawImage(image, 0, y);
        }
        using var pen = new SKPaint { Color = SKColors.Red, Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
        // Only the lower, right picture gets outlines, so the left one stays bare for comparison.
        // An area with top 100 is drawn at 100 + 360 + 8 = 468.
        foreach (var d in level.Differences)
        {
            c.DrawRect(new SKRect(d.Area.Left, d.Area.Top + Picture.Height + 8, d.Area.Right, d.Area.Bottom + Picture.Height + 8), pen);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // The shape of levels.json (field names are its keys).
#pragma warning disable IDE1006
    private sealed class LevelFile
    {
        public int seed;
        public int width;
        public int height;
        public int thumbnailWidth;
        public int thumbnailHeight;
        public List<LevelEntry> levels = new();
    }

    /// <summary>
    /// Here left, right and thumbnail are file names without a folder, while the same names in
    /// DifferenceEntry hold rectangles.
    /// </summary>
    private sealed class LevelEntry
    {
        public string id = "";
        public string theme = "";
        public string left = "";
        public string right = "";
        public string thumbnail = "";
        public List<DifferenceEntry> differences = new();
    }

    private sealed class DifferenceEntry
    {
        public string kind = "";
        public string what = "";
        /// <summary>
        /// Left, top, width and height in pixels of the full-size picture.
        /// </summary>
        public int[] left = Array.Empty<int>();
        public int[] right = Array.Empty<int>();
    }
#pragma warning restore IDE1006
}
