/*
 * Rendered text is checked at two levels: the pixels and measurements that TextRasterizer
 * produces, and the reuse of those pictures by LabelCache. The rasterizer tests compare renderings
 * of one string under different styles or scales, so they hold relations between sizes instead of
 * fixed pixel values. The cache tests cover what makes up a key, eviction by count and by bytes,
 * and fetches without allocation. Each test builds its own cache, and the shared styles are varied
 * through "with" copies.
 */
using Engine.Graphics;
using Engine.Text;

namespace Engine.Tests.Text;

public class TextRasterizerTests
{
    private static readonly TextStyle White = new() { FontSize = 30f, Color = Color32.White, Weight = FontWeight.Bold };

    /// <summary>
    /// Counts the pixels that are not fully transparent. Pixels holds four bytes per pixel with
    /// alpha last, so the walk starts at index 3 and steps by 4.
    /// </summary>
    private static int Covered(PixelImage image)
    {
        int count = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i] > 0)
            {
                count++;
            }
        }
        return count;
    }

    [Fact]
    public void DrawsAntialiasedStraightAlphaPixels()
    {
        PixelImage image = TextRasterizer.Render("Hello", White).Image;
        // Both flags must end up true: a fully opaque white pixel proves the glyph's inside is
        // filled, and a partly transparent one proves its edge is smoothed.
        bool opaqueWhite = false, partial = false;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                Color32 c = image.GetPixel(x, y);
                opaqueWhite |= c == Color32.White;
                // Straight alpha: edge pixels keep the full colour with a partial alpha.
                if (c.A is > 0 and < 255)
                {
                    partial = true;
                    Assert.Equal(255, c.R);
                }
            }
        }
        Assert.True(opaqueWhite);
        Assert.True(partial);
    }

    [Fact]
    public void OutlineAndShadowAddPixelsAndRoom()
    {
        RenderedText plain = TextRasterizer.Render("Win", White);
        RenderedText outlined = TextRasterizer.Render("Win", White with { OutlineWidth = 3f, OutlineColor = Color32.Black });
        RenderedText shadowed = TextRasterizer.Render("Win", White with { Shadow = new ShadowStyle(0f, 8f, 4f, Color32.Black) });

        Assert.True(Covered(outlined.Image) > Covered(plain.Image));
        // An outline of 3 grows the picture on both sides, hence 3 + 3 = 6 more pixels of width.
        // The shadow is shifted down by 8, so the height grows by at least that much.
        Assert.True(outlined.Image.Width >= plain.Image.Width + 6);
        Assert.True(shadowed.Image.Height >= plain.Image.Height + 8);
        // The picture's offset keeps the letters where the layout put them.
        Assert.True(outlined.OffsetX < plain.OffsetX);
        Assert.Equal(plain.OffsetY, shadowed.OffsetY, 1f);
    }

    [Fact]
    public void ScaleMultipliesThePixelSize()
    {
        RenderedText one = TextRasterizer.Render("Scale", White);
        RenderedText two = TextRasterizer.Render("Scale", White, scale: 2f);
        // The picture is measured in pixels and doubles with the scale, within 4 pixels for
        // rounding. RenderedText.Width stays in layout units, so it must be nearly the same at
        // both scales.
        Assert.InRange(two.Image.Width, one.Image.Width * 2 - 4, one.Image.Width * 2 + 4);
        Assert.Equal(one.Width, two.Width, 2f);
    }

    [Fact]
    public void EmptyTextGivesOneTransparentPixel()
    {
        RenderedText empty = TextRasterizer.Render("", White);
        // Empty text still yields a real 1x1 picture, so callers need no special case for a
        // zero-sized image.
        Assert.Equal(1, empty.Image.Width);
        Assert.Equal(1, empty.Image.Height);
        Assert.True(empty.Image.IsEmpty());
    }

    [Fact]
    public void RejectsABadScale()
    {
        TextLayout layout = TextLayout.Create("x", White);
        // NaN needs its own case because each ordered comparison with it is false, so a plain
        // "scale <= 0" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextRasterizer.Render(layout, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextRasterizer.Render(layout, float.NaN));
    }
}

public class LabelCacheTests
{
    private static readonly TextStyle Style = new() { FontSize = 22f };

    [Fact]
    public void ReturnsTheSameLabelForTheSameKey()
    {
        var cache = new LabelCache(8);
        RenderedText first = cache.Get("Score 120", Style, 200f);
        // "with { }" makes a separate but equal style, so the hit shows that keys compare styles
        // by value. The next three fetches each change one part of the key (width, colour, scale),
        // which leaves 1 + 3 = 4 labels.
        Assert.Same(first, cache.Get("Score 120", Style with { }, 200f));
        Assert.NotSame(first, cache.Get("Score 120", Style, 150f));
        Assert.NotSame(first, cache.Get("Score 120", Style with { Color = Color32.Black }, 200f));
        Assert.NotSame(first, cache.Get("Score 120", Style, 200f, scale: 2f));
        Assert.Equal(4, cache.Count);
    }

    [Fact]
    public void EvictsTheLeastRecentlyUsedLabel()
    {
        var cache = new LabelCache(2);
        var evicted = new List<string>();
        cache.Evicted += label => evicted.Add(label.Layout.Text);
        cache.Get("a", Style);
        cache.Get("b", Style);
        // Fetching "a" again makes "b" the least recently used, so adding "c" to a cache of two
        // pushes out "b". Without this fetch "a" would go.
        cache.Get("a", Style);
        cache.Get("c", Style);
        Assert.Equal(new[] { "b" }, evicted);
        Assert.True(cache.Contains("a", Style));
        Assert.False(cache.Contains("b", Style));

        cache.Clear();
        Assert.Equal(0, cache.Count);
        // Clear raises Evicted for the labels it drops too, so a listener that frees resources
        // hears of each one. The order, "c" before "a", is part of the check.
        Assert.Equal(new[] { "b", "c", "a" }, evicted);
    }

    [Fact]
    public void A_label_whose_text_keeps_growing_keeps_the_cache_within_its_bytes()
    {
        // Builds a status line followed by rows of ten dots and a remainder row: 25 dots give rows
        // of 10, 10 and 5, while 20 give 10, 10 and an empty row. Each count gives a different
        // text and therefore a new key.
        static string Log(int dots) => "Status\n" + string.Join("\n", Enumerable.Range(0, dots / 10 + 1).Select(i => new string('.', i < dots / 10 ? 10 : dots % 10)));
        RenderedText sample = new LabelCache(1).Get(Log(100), Style, 300f);
        // Room for four pictures the size of the 100-dot sample, at 4 bytes per pixel. The long
        // factor keeps the product out of int arithmetic.
        long bound = 4 * 4L * sample.Image.Width * sample.Image.Height;
        var cache = new LabelCache(1000, maxBytes: bound);
        int evicted = 0;
        cache.Evicted += _ => evicted++;
        for (int dots = 1; dots <= 300; dots++)
        {
            cache.Get(Log(dots), Style, 300f);
            Assert.True(cache.Bytes <= bound || cache.Count == 1, $"{cache.Bytes} bytes in {cache.Count} labels after {dots} dots");
        }
        // All 300 texts differ, so each fetch added a label, and those no longer held must have
        // raised Evicted exactly once.
        Assert.Equal(300 - cache.Count, evicted);

        // A picture larger than the whole bound is kept, alone.
        RenderedText huge = cache.Get(Log(3000), Style, 300f);
        Assert.Equal(1, cache.Count);
        Assert.Same(huge, cache.Get(Log(3000), Style, 300f));
        Assert.Equal(4L * huge.Image.Width * huge.Image.Height, cache.Bytes);
        cache.Clear();
        Assert.Equal(0, cache.Bytes);
    }

    [Fact]
    public void FetchingACachedLabelAllocatesNothing()
    {
        var cache = new LabelCache(8);
        var style = Style with { Shadow = Design.Shadows.Text };
        // These fetches render and store both labels before measuring, so the loop sees hits
        // alone. Alternating between two labels makes each hit change which one was used last, so
        // that bookkeeping is measured as well.
        cache.Get("Level 3", style, 300f);
        cache.Get("Other", style, 300f);
        cache.Get("Level 3", style, 300f);

        // A real allocation per fetch shows in every round; a stray one from the runtime (a method
        // being recompiled on this thread) shows in one round at most.
        long fewest = long.MaxValue;
        for (int round = 0; round < 5 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                cache.Get("Level 3", style, 300f);
                cache.Get("Other", style, 300f);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
