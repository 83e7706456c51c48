using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// A draw of a mostly transparent picture is cut to the window rects where it shows: outside
/// them every pixel the draw reaches must sample only texels of alpha 0 (nearest or bilinear, as
/// the GL samples them), and the rects must not overlap (a pixel drawn twice would be blended twice).
/// </summary>
public class PictureCoverageTests
{
    private const int Side = 256;

    /// <summary>A transparent picture with a few small opaque marks (and one texel of alpha 1 of 255).</summary>
    private static byte[] Marks()
    {
        var rgba = new byte[Side * Side * 4];
        void Mark(int x0, int y0, int w, int h, byte alpha)
        {
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                {
                    rgba[(y * Side + x) * 4] = 255;
                    rgba[(y * Side + x) * 4 + 3] = alpha;
                }
            }
        }
        Mark(20, 30, 5, 3, 255);
        Mark(130, 131, 2, 2, 200);
        Mark(200, 8, 30, 1, 90);
        Mark(77, 250, 1, 1, 1);
        Mark(0, 120, 1, 6, 255); // on the left edge
        // Single texels at the first and at the last texel of the coverage's cells, so that a
        // bilinear neighbour falls in the next cell.
        Mark(64, 96, 1, 1, 255);
        Mark(159, 191, 1, 1, 255);
        Mark(232, 55, 1, 1, 255);
        return rgba;
    }

    public static TheoryData<string, float, float, float, float, float> Draws => new()
    {
        // case, window x and y of the picture's first corner, its scale, its turn (degrees), v flipped (1) or not (0)
        { "one texel a pixel, on whole pixels", 40f, 60f, 1f, 0f, 0f },
        { "one texel a pixel, between pixels", 40.37f, 59.81f, 1f, 0f, 0f },
        { "magnified", 10.5f, -20.25f, 2.37f, 0f, 0f },
        { "shrunk, upside down", 100.2f, 300.7f, 0.83f, 0f, 1f },
        { "turned a little", 120f, 40f, 1.5f, 12f, 0f },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Outside_the_cut_the_draw_samples_only_transparent_texels(string draw, float x, float y, float scale, float degrees, float flip)
    {
        var rgba = Marks();
        var coverage = PictureCoverage.Of(rgba, Side, Side);
        // Moved by parts of a pixel, so the window cells' edges fall at many places against the marks.
        for (int step = 0; step < 12; step++)
        {
            Check(rgba, coverage, $"{draw}, moved {step}", x + step * 0.173f, y + step * 0.291f, scale, degrees, flip > 0);
        }
    }

    private static void Check(byte[] rgba, PictureCoverage coverage, string draw, float x, float y, float scale, float degrees, bool flip)
    {
        var (pixels, texels) = Quad(x, y, scale, degrees, flip);
        var scissor = (X: 0, Y: 0, W: 520, H: 700);
        var rects = new List<(int X, int Y, int W, int H)>();

        Assert.True(coverage.Cut(pixels, texels, scissor, repeats: false, rects), draw);

        long cut = 0;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            cut += (long)r.W * r.H;
            Assert.True(r.W > 0 && r.H > 0 && r.X >= scissor.X && r.Y >= scissor.Y && r.X + r.W <= scissor.W && r.Y + r.H <= scissor.H, $"{draw}: {r}");
            for (int j = i + 1; j < rects.Count; j++)
            {
                var o = rects[j];
                Assert.False(r.X < o.X + o.W && o.X < r.X + r.W && r.Y < o.Y + o.H && o.Y < r.Y + r.H, $"{draw}: {r} overlaps {o}");
            }
        }
        // The picture shows in little of its rect: the cut must leave out most of it.
        float drawn = Side * scale * Side * scale;
        Assert.True(cut < 0.5f * drawn, $"{draw}: {cut} of {drawn} pixels kept");

        var inverse = Inverse(pixels, texels);
        int sampledMarks = 0;
        for (int py = scissor.Y; py < scissor.Y + scissor.H; py++)
        {
            for (int px = scissor.X; px < scissor.X + scissor.W; px++)
            {
                var centre = new Vector2(px + 0.5f, py + 0.5f);
                if (!Inside(pixels, centre))
                {
                    continue;
                }
                var t = inverse(centre);
                bool shows = SamplesShown(rgba, t);
                sampledMarks += shows ? 1 : 0;
                if (shows)
                {
                    Assert.True(rects.Any(r => px >= r.X && px < r.X + r.W && py >= r.Y && py < r.Y + r.H),
                        $"{draw}: pixel {px},{py} samples a mark at texel {t} but lies outside the cut");
                }
            }
        }
        Assert.True(sampledMarks > 0, draw);
    }

    [Fact]
    public void A_draw_is_left_whole_where_a_cut_could_not_be_trusted_or_would_not_pay()
    {
        var coverage = PictureCoverage.Of(Marks(), Side, Side);
        var rects = new List<(int X, int Y, int W, int H)>();
        var whole = (X: 0, Y: 0, W: 1000, H: 1000);
        var (pixels, texels) = Quad(40.3f, 60.6f, 1f, 0f, false);

        // A repeating picture read beyond its edge (its texture coordinates run past 1) reads its other side.
        var beyond = texels.Select(t => t * 1.5f).ToArray();
        Assert.False(coverage.Cut(pixels, beyond, whole, repeats: true, rects));
        Assert.True(coverage.Cut(pixels, beyond, whole, repeats: false, rects));

        // Texture coordinates that no single affine map gives (a corner pulled in).
        var bent = texels.ToArray();
        bent[2] += new Vector2(-40f, 13f);
        Assert.False(coverage.Cut(pixels, bent, whole, repeats: false, rects));

        // A small draw, and a draw limited to a small scissor.
        var (small, smallTexels) = Quad(10f, 10f, 0.3f, 0f, false);
        Assert.False(coverage.Cut(small, smallTexels, whole, repeats: false, rects));
        Assert.False(coverage.Cut(pixels, texels, (50, 70, 60, 60), repeats: false, rects));

        // A picture that shows nearly everywhere.
        var full = new byte[Side * Side * 4];
        for (int i = 3; i < full.Length; i += 4)
        {
            full[i] = (byte)(i % 7 == 0 ? 0 : 255);
        }
        Assert.False(PictureCoverage.Of(full, Side, Side).Cut(pixels, texels, whole, repeats: false, rects));

        // A picture with nothing to show, drawn within the window: nothing is left to draw.
        var empty = PictureCoverage.Of(new byte[Side * Side * 4], Side, Side);
        Assert.True(empty.Cut(pixels, texels, whole, repeats: false, rects));
        Assert.Empty(rects);
    }

    /// <summary>A sprite's quad: its corners in window pixels and their texture coordinates in texels.</summary>
    private static (Vector2[] Pixels, Vector2[] Texels) Quad(float x, float y, float scale, float degrees, bool flip)
    {
        float a = degrees * MathF.PI / 180f;
        var u = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Side * scale;
        var v = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * Side * scale;
        var origin = new Vector2(x, y);
        var pixels = new[] { origin, origin + v, origin + u + v, origin + u };
        float bottom = flip ? Side : 0f, top = flip ? 0f : Side;
        var texels = new[] { new Vector2(0, bottom), new Vector2(0, top), new Vector2(Side, top), new Vector2(Side, bottom) };
        return (pixels, texels);
    }

    /// <summary>Whether a point lies in the quad (corners in order).</summary>
    private static bool Inside(Vector2[] q, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s != 0 && sign != 0 && s != sign)
            {
                return false;
            }
            sign = s != 0 ? s : sign;
        }
        return true;
    }

    /// <summary>The texel coordinate a window point samples, from the quad's first three corners.</summary>
    private static Func<Vector2, Vector2> Inverse(Vector2[] p, Vector2[] t)
    {
        double e1x = p[1].X - p[0].X, e1y = p[1].Y - p[0].Y, e2x = p[3].X - p[0].X, e2y = p[3].Y - p[0].Y;
        double det = e1x * e2y - e2x * e1y;
        return q =>
        {
            double dx = q.X - p[0].X, dy = q.Y - p[0].Y;
            double a = (dx * e2y - e2x * dy) / det, b = (e1x * dy - dx * e1y) / det;
            return new Vector2((float)(t[0].X + a * (t[1].X - t[0].X) + b * (t[3].X - t[0].X)),
                (float)(t[0].Y + a * (t[1].Y - t[0].Y) + b * (t[3].Y - t[0].Y)));
        };
    }

    /// <summary>Whether a bilinear (or nearest) sample at a texel coordinate reads a texel of alpha above 0, edges clamped.</summary>
    private static bool SamplesShown(byte[] rgba, Vector2 t)
    {
        int x = (int)MathF.Floor(t.X - 0.5f), y = (int)MathF.Floor(t.Y - 0.5f);
        for (int dy = 0; dy <= 1; dy++)
        {
            for (int dx = 0; dx <= 1; dx++)
            {
                int cx = Math.Clamp(x + dx, 0, Side - 1), cy = Math.Clamp(y + dy, 0, Side - 1);
                if (rgba[(cy * Side + cx) * 4 + 3] != 0)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
