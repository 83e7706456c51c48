/*
 * Loads the shipped catalog with its pictures and checks ids, sizes, areas, pixels and thumbnails.
 * The catalog and decoded images sit in one lazy value that both tests read. The picture test
 * walks the levels and hands each to CheckAreas, CheckPixels and CheckThumbnail, which yield a
 * text for each problem. The texts are gathered and asserted once at the end, so a single run
 * reports the faults of all levels. Picture sizes must be checked before the pixel checks, which
 * index both pictures by the left one's width.
 */
using Engine.Graphics;
using Game.Pelkan;

namespace Game.Tests.Games.Differences;

/// <summary>
/// Every shipped level, read through the game's own loader and checked against its pictures:
/// both pictures and the thumbnail decode at the sizes the screens draw; the pictures differ
/// only inside the areas of the level's twelve differences; each difference changes at least
/// <see cref="MinVisible"/> pixels by <see cref="VisibleDelta"/> or more in a colour channel (a
/// patch of about 12 x 12, plainly visible); the areas of a picture keep <see cref="Margin"/>
/// pixels apart, are big enough to tap, and spread over at least 7 of the 12 cells of a 4 x 3
/// grid with no cell holding more than 3; the thumbnail is the left picture made small.
/// </summary>
public class ShippedLevelsTests
{
    public const int VisibleDelta = 40;
    public const int MinVisible = 150;
    /// <summary>
    /// Handed to Intersects as extra room, so two areas fail when they are merely close, not just
    /// when they overlap.
    /// </summary>
    public const int Margin = 4;
    public const int MinSide = 40;

    /// <summary>
    /// Decoding happens once, at the first use of Value, and both tests share the result. An
    /// exception in the factory is kept by Lazy and thrown again to the second test.
    /// </summary>
    private static readonly Lazy<(LevelCatalog Catalog, List<(LevelDefinition Level, PixelImage Left, PixelImage Right, PixelImage Thumb)> Pictures)> s_shipped =
        new(() =>
        {
            var catalog = LevelCatalog.Load();
            var pictures = catalog.Levels.Select(l => (l, Load(l.Left), Load(l.Right), Load(l.Thumbnail))).ToList();
            return (catalog, pictures);
        });

    private static PixelImage Load(string file) => PixelImage.Load(LevelCatalog.PathOf(file));

    [Fact]
    public void ThereAreThirtyLevelsOrMoreWithUniqueIdsAndTheOldFormatsLevelsComeFirst()
    {
        var (catalog, _) = s_shipped.Value;
        var ids = catalog.Levels.Select(l => l.Id).ToList();

        Assert.True(ids.Count >= 30, $"{ids.Count} levels");
        // Ids that differ only in letter case count as the same.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(ids, id => Assert.True(Guid.TryParse(id, out _), id));
        // The order matters as well as the content: other tests seed a record with the first of
        // OldIds.Values and expect it to be level 0.
        Assert.Equal(SaveRecord.OldIds.Values, ids.Take(SaveRecord.OldIds.Count));
        Assert.Equal((Pelkan.Pelkan.PICTURE_WIDTH, Pelkan.Pelkan.PICTURE_HEIGHT), (catalog.PictureWidth, catalog.PictureHeight));
    }

    [Fact]
    public void EveryLevelsPicturesDifferOnlyAndVisiblyInsideItsTwelveSpreadOutAreas()
    {
        var (catalog, pictures) = s_shipped.Value;
        var problems = new List<string>();
        foreach (var (level, left, right, thumb) in pictures)
        {
            string at = $"level {level.Id} ({level.Left})";
            if ((left.Width, left.Height) != (catalog.PictureWidth, catalog.PictureHeight) || (right.Width, right.Height) != (left.Width, left.Height))
            {
                problems.Add($"{at}: pictures of {left.Width} x {left.Height} and {right.Width} x {right.Height}");
                // Skips the remaining checks for this level, because CheckPixels would read the
                // wrong pixels, or past the end, in a right picture of another size.
                continue;
            }
            // A wrong count is reported without skipping the level, as the checks below use the
            // actual number of differences.
            if (level.Differences.Count != 12)
            {
                problems.Add($"{at}: {level.Differences.Count} differences");
            }
            problems.AddRange(CheckAreas(at, level, left.Width, left.Height));
            problems.AddRange(CheckPixels(at, level, left, right));
            problems.AddRange(CheckThumbnail(at, catalog, left, thumb));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static IEnumerable<string> CheckAreas(string at, LevelDefinition level, int width, int height)
    {
        // Areas are compared within one picture only; a left area may overlap the right area of
        // another difference.
        foreach (var side in new[] { true, false })
        {
            var areas = level.Differences.Select(d => side ? d.Left : d.Right).ToList();
            for (int i = 0; i < areas.Count; i++)
            {
                if (areas[i].Width < MinSide || areas[i].Height < MinSide)
                {
                    yield return $"{at}: area {i} is {areas[i].Width} x {areas[i].Height}, too small to tap";
                }
                // Starting at i + 1 tests each pair of areas once and never an area against
                // itself.
                for (int j = i + 1; j < areas.Count; j++)
                {
                    if (areas[i].Intersects(areas[j], Margin))
                    {
                        yield return $"{at}: areas {i} and {j} are closer than {Margin} px";
                    }
                }
            }
            // Numbers the cells 0 to 11 by the area's centre. In a 512 x 360 picture, a centre at
            // (300, 200) gives column 2 and row 1, so cell 2 + 4 = 6. The Min calls keep a centre
            // on the far right or bottom edge in the last column or row.
            var cells = areas.GroupBy(a => Math.Min(3, (int)(a.CenterX * 4 / width)) + 4 * Math.Min(2, (int)(a.CenterY * 3 / height))).ToList();
            if (cells.Count < 7 || cells.Max(c => c.Count()) > 3)
            {
                yield return $"{at}: the areas cover {cells.Count} cells of 12, at most {cells.Max(c => c.Count())} in one";
            }
        }
    }

    private static IEnumerable<string> CheckPixels(string at, LevelDefinition level, PixelImage left, PixelImage right)
    {
        var a = left.Pixels;
        var b = right.Pixels;
        var visible = new int[level.Differences.Count];
        int stray = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < left.Height; y++)
        {
            for (int x = 0; x < left.Width; x++)
            {
                // Four bytes a pixel, row by row: at width 512, pixel (3, 2) starts at (2 * 512 +
                // 3) * 4 = 4108.
                int i = (y * left.Width + x) * 4;
                // The largest change among the first three channels; the fourth byte is not
                // compared. Bytes are subtracted as int, so a darker right pixel gives a negative
                // number for Abs, not a wrapped one.
                int delta = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
                if (delta == 0)
                {
                    continue;
                }
                int owner = -1;
                // A changed pixel may lie in the difference's area on either picture. The search
                // stops at the first match, so where areas of two differences overlap across the
                // pictures, the lower index gets the pixel.
                for (int d = 0; d < level.Differences.Count && owner < 0; d++)
                {
                    if (level.Differences[d].Left.Contains(x, y) || level.Differences[d].Right.Contains(x, y))
                    {
                        owner = d;
                    }
                }
                if (owner < 0)
                {
                    // Any change at all outside the areas is stray, even by 1, while inside them
                    // only changes of VisibleDelta or more are counted. The position is kept for
                    // the first stray pixel alone.
                    if (stray++ == 0)
                    {
                        (firstX, firstY) = (x, y);
                    }
                }
                else if (delta >= VisibleDelta)
                {
                    visible[owner]++;
                }
            }
        }
        if (stray > 0)
        {
            yield return $"{at}: {stray} changed pixels outside every area, the first at ({firstX}, {firstY})";
        }
        for (int d = 0; d < visible.Length; d++)
        {
            if (visible[d] < MinVisible)
            {
                yield return $"{at}: difference {d} ({level.Differences[d].Kind}) changes only {visible[d]} pixels visibly";
            }
        }
    }

    /// <summary>The thumbnail against the left picture averaged down over the same cells (a plain box filter).</summary>
    private static IEnumerable<string> CheckThumbnail(string at, LevelCatalog catalog, PixelImage left, PixelImage thumb)
    {
        if ((thumb.Width, thumb.Height) != (catalog.ThumbnailWidth, catalog.ThumbnailHeight))
        {
            yield return $"{at}: a thumbnail of {thumb.Width} x {thumb.Height}";
            // The averaging below compares cell by cell at the catalog's size, so a thumbnail of
            // another size is reported and left at that.
            yield break;
        }
        double total = 0;
        for (int ty = 0; ty < thumb.Height; ty++)
        {
            // The rows of the left picture that thumbnail row ty covers, y1 excluded: from 360
            // rows to 90, row 1 covers 4 to 7. Max keeps at least one row in the block, so the
            // division below is never by zero.
            int y0 = ty * left.Height / thumb.Height, y1 = Math.Max(y0 + 1, (ty + 1) * left.Height / thumb.Height);
            for (int tx = 0; tx < thumb.Width; tx++)
            {
                int x0 = tx * left.Width / thumb.Width, x1 = Math.Max(x0 + 1, (tx + 1) * left.Width / thumb.Width);
                for (int c = 0; c < 3; c++)
                {
                    int sum = 0;
                    for (int y = y0; y < y1; y++)
                    {
                        for (int x = x0; x < x1; x++)
                        {
                            sum += left.Pixels[(y * left.Width + x) * 4 + c];
                        }
                    }
                    total += Math.Abs(sum / (double)((y1 - y0) * (x1 - x0)) - thumb.Pixels[(ty * thumb.Width + tx) * 4 + c]);
                }
            }
        }
        // The average distance per channel value over the whole thumbnail. Up to 8 of 255 is
        // accepted, which leaves room for another scaling filter or compression.
        double mean = total / (thumb.Width * thumb.Height * 3);
        if (mean > 8)
        {
            yield return $"{at}: the thumbnail differs from the left picture by {mean:0.0} a channel on average";
        }
    }
}
