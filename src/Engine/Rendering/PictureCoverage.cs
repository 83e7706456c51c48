using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where a picture has pixels that show: a coarse grid over its texels, each cell marked when a
/// texel in it has alpha above 0, kept as a table of sums so that any rect of texels is asked in
/// one go. A draw of the picture blended as alpha over leaves a window pixel exactly as it was
/// when every texel the pixel samples has alpha 0; <see cref="Cut"/> finds window rects outside
/// of which that holds, so the draw can be limited to them (scissored, the same triangles) and
/// still leave every pixel as drawn whole. Large, mostly transparent layers (a sky of faint
/// outlines, a backdrop of scattered shapes) then cost only where they show.
/// </summary>
public sealed class PictureCoverage
{
    /// <summary>The side of a grid cell, in texels.</summary>
    public const int CellTexels = 8;

    /// <summary>The side of the window cells a cut is made of, in window pixels.</summary>
    public const int CellPixels = 16;

    /// <summary>A draw smaller than this on the window (in pixels) is drawn whole: cutting it would not pay.</summary>
    public const int MinPixels = 128 * 128;

    /// <summary>At most this many rects come out of a cut (each is a draw call of its own).</summary>
    public const int MaxRects = 256;

    /// <summary>A cut covering more than this share of the draw's rect is not taken.</summary>
    public const float MaxShare = 0.6f;

    private readonly int m_columns;
    private readonly int m_rows;

    // m_sums[(row) * (columns + 1) + column]: marked cells above and left of that corner.
    private readonly int[] m_sums;

    private PictureCoverage(int width, int height, int columns, int rows, int[] sums)
    {
        Width = width;
        Height = height;
        m_columns = columns;
        m_rows = rows;
        m_sums = sums;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The share of the grid's cells in which something shows.</summary>
    public float ShownShare => (float)m_sums[^1] / (m_columns * m_rows);

    /// <summary>The coverage of RGBA pixels (row 0 first, as uploaded).</summary>
    public static PictureCoverage Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException("The pixels do not fill the picture.", nameof(rgba));
        }
        int columns = (width + CellTexels - 1) / CellTexels, rows = (height + CellTexels - 1) / CellTexels;
        var marked = new bool[columns * rows];
        for (int y = 0; y < height; y++)
        {
            var line = rgba.Slice(y * width * 4, width * 4);
            int rowBase = y / CellTexels * columns;
            for (int x = 0; x < width; x++)
            {
                if (line[x * 4 + 3] != 0)
                {
                    marked[rowBase + x / CellTexels] = true;
                    // The rest of this cell's texels on the line need not be looked at.
                    x = (x / CellTexels + 1) * CellTexels - 1;
                }
            }
        }
        var sums = new int[(columns + 1) * (rows + 1)];
        for (int r = 0; r < rows; r++)
        {
            int line = 0;
            for (int c = 0; c < columns; c++)
            {
                line += marked[r * columns + c] ? 1 : 0;
                sums[(r + 1) * (columns + 1) + c + 1] = sums[r * (columns + 1) + c + 1] + line;
            }
        }
        return new PictureCoverage(width, height, columns, rows, sums);
    }

    /// <summary>Whether a texel of the rect (ends included, clamped to the picture) may show.</summary>
    public bool AnyShown(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width - 1);
        y1 = Math.Min(y1, Height - 1);
        if (x1 < x0 || y1 < y0)
        {
            return false;
        }
        int c0 = x0 / CellTexels, c1 = x1 / CellTexels + 1, r0 = y0 / CellTexels, r1 = y1 / CellTexels + 1;
        int stride = m_columns + 1;
        return m_sums[r1 * stride + c1] - m_sums[r0 * stride + c1] - m_sums[r1 * stride + c0] + m_sums[r0 * stride + c0] > 0;
    }

    /// <summary>
    /// The window rects (x, y, width, height in window pixels, none overlapping another) outside
    /// of which a draw of this picture samples only texels of alpha 0. <paramref name="pixels"/>
    /// are the draw's vertices in window pixels (a pixel's centre at +0.5), <paramref name="texels"/>
    /// their texture coordinates in texels (a texel's centre at +0.5, row 0 first); every vertex
    /// must lie on one affine map from the window to the picture, as a sprite's quad does.
    /// <paramref name="scissor"/> is the window rect the draw is limited to already. False when
    /// the draw should go whole: too small, not on one affine map, sampling beyond the picture
    /// where it repeats, or showing in too much of its rect; true with no rects when it shows
    /// nowhere.
    /// </summary>
    public bool Cut(ReadOnlySpan<Vector2> pixels, ReadOnlySpan<Vector2> texels, (int X, int Y, int W, int H) scissor, bool repeats,
        List<(int X, int Y, int W, int H)> rects)
    {
        rects.Clear();
        if (pixels.Length < 3 || pixels.Length != texels.Length || !TryAffine(pixels, texels, out var map))
        {
            return false;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pixels)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        // The pixels whose centres the triangles can contain, within the scissor.
        int x0 = Math.Max(scissor.X, (int)MathF.Floor(minX)), y0 = Math.Max(scissor.Y, (int)MathF.Floor(minY));
        int x1 = Math.Min(scissor.X + scissor.W, (int)MathF.Ceiling(maxX)), y1 = Math.Min(scissor.Y + scissor.H, (int)MathF.Ceiling(maxY));
        if (x1 <= x0 || y1 <= y0)
        {
            return true;
        }
        long area = (long)(x1 - x0) * (y1 - y0);
        if (area < MinPixels)
        {
            return false;
        }
        int columns = (x1 - x0 + CellPixels - 1) / CellPixels;
        long shown = 0;
        // The rects that reach the bottom of the row above (by index), and those of this row.
        var above = t_above ??= new List<int>();
        var row = t_row ??= new List<int>();
        above.Clear();
        for (int cy = y0; cy < y1; cy += CellPixels)
        {
            int cy1 = Math.Min(cy + CellPixels, y1);
            row.Clear();
            int runFrom = -1;
            for (int c = 0; c <= columns; c++)
            {
                bool show = false;
                int cx = Math.Min(x0 + c * CellPixels, x1);
                if (c < columns && !Samples(map, cx, cy, Math.Min(cx + CellPixels, x1), cy1, repeats, out show))
                {
                    return false;
                }
                if (show && runFrom < 0)
                {
                    runFrom = cx;
                }
                else if (!show && runFrom >= 0)
                {
                    if (!AddRun(rects, above, row, runFrom, cx, cy, cy1))
                    {
                        return false;
                    }
                    shown += (long)(cx - runFrom) * (cy1 - cy);
                    runFrom = -1;
                }
            }
            (above, row) = (row, above);
        }
        return shown <= MaxShare * area;
    }

    // Reused from draw to draw (a draw is cut on the thread that draws).
    [ThreadStatic]
    private static List<int>? t_above, t_row;

    /// <summary>Grows the rect of the row above that spans exactly the same columns down over this row, or adds one.</summary>
    private static bool AddRun(List<(int X, int Y, int W, int H)> rects, List<int> above, List<int> row, int from, int to, int y, int y1)
    {
        foreach (int i in above)
        {
            var r = rects[i];
            if (r.X == from && r.W == to - from)
            {
                rects[i] = (r.X, r.Y, r.W, r.H + y1 - y);
                row.Add(i);
                return true;
            }
        }
        if (rects.Count >= MaxRects)
        {
            return false;
        }
        row.Add(rects.Count);
        rects.Add((from, y, to - from, y1 - y));
        return true;
    }

    /// <summary>Whether the pixels of a window cell may sample a texel that shows (false when that cannot be told).</summary>
    private bool Samples(in Affine map, int x0, int y0, int x1, int y1, bool repeats, out bool show)
    {
        // The centres at the cell's corners; the affine map takes the cell to a parallelogram
        // whose bounds are those of the corners' images.
        float tx0 = float.MaxValue, ty0 = float.MaxValue, tx1 = float.MinValue, ty1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var t = map.Apply(new Vector2((k & 1) == 0 ? x0 + 0.5f : x1 - 0.5f, (k & 2) == 0 ? y0 + 0.5f : y1 - 0.5f));
            tx0 = MathF.Min(tx0, t.X);
            ty0 = MathF.Min(ty0, t.Y);
            tx1 = MathF.Max(tx1, t.X);
            ty1 = MathF.Max(ty1, t.Y);
        }
        // A nearest sample reads the texel under the point, a bilinear one that and the next
        // towards the point's side (floor(t - 0.5) and one more); a texel more each way covers
        // the roundings of the interpolation.
        int a = (int)MathF.Floor(tx0 - 0.5f) - 1, b = (int)MathF.Floor(ty0 - 0.5f) - 1;
        int c = (int)MathF.Floor(tx1 + 0.5f) + 1, d = (int)MathF.Floor(ty1 + 0.5f) + 1;
        show = false;
        if (!float.IsFinite(tx0) || !float.IsFinite(ty0) || !float.IsFinite(tx1) || !float.IsFinite(ty1))
        {
            return false;
        }
        if (repeats && (a < 0 || b < 0 || c >= Width || d >= Height))
        {
            // Beyond the edge a repeating picture reads its other side.
            return false;
        }
        // A clamped read beyond the edge reads the edge texel, which the clamped rect holds.
        show = AnyShown(a, b, c, d);
        return true;
    }

    /// <summary>t = Origin + X * (p.X - From.X) + Y * (p.Y - From.Y).</summary>
    private readonly record struct Affine(Vector2 From, Vector2 Origin, Vector2 X, Vector2 Y)
    {
        public Vector2 Apply(Vector2 p) => Origin + X * (p.X - From.X) + Y * (p.Y - From.Y);
    }

    /// <summary>The affine map through the first vertices that are not in a line, if every vertex lies on it (within a hundredth of a texel).</summary>
    private static bool TryAffine(ReadOnlySpan<Vector2> pixels, ReadOnlySpan<Vector2> texels, out Affine map)
    {
        map = default;
        var p0 = pixels[0];
        var t0 = texels[0];
        for (int i = 1; i < pixels.Length; i++)
        {
            for (int j = i + 1; j < pixels.Length; j++)
            {
                var e1 = pixels[i] - p0;
                var e2 = pixels[j] - p0;
                float det = e1.X * e2.Y - e2.X * e1.Y;
                if (MathF.Abs(det) < 1e-3f)
                {
                    continue;
                }
                var f1 = texels[i] - t0;
                var f2 = texels[j] - t0;
                // [f1 f2] = [X Y] [e1 e2]: X and Y are the texel steps of a window pixel in x and in y.
                var dx = (f1 * e2.Y - f2 * e1.Y) / det;
                var dy = (f2 * e1.X - f1 * e2.X) / det;
                map = new Affine(p0, t0, dx, dy);
                for (int k = 0; k < pixels.Length; k++)
                {
                    if (Vector2.DistanceSquared(map.Apply(pixels[k]), texels[k]) > 1e-4f)
                    {
                        return false;
                    }
                }
                return true;
            }
        }
        return false;
    }
}
