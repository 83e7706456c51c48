/*
 * Builds the vertices and triangles for sliced, tiled and filled images, keeping no state between
 * calls. Image.OnPopulateMesh clears the VertexHelper and picks one of Sliced, Tiled or Filled,
 * which append to it without clearing. Y grows upwards, and a uv Vector4 holds left, bottom,
 * right, top. Filled cuts straight fills to one quad through AddSub; for partial radial fills it
 * works out a centre, start angle and sweep, which Radial turns into a triangle fan using Exit for
 * the outline points and Corner for the uvs.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The meshes of the image types: 9-slice, tiles and the fill methods.</summary>
public static class ImageGeometry
{
    /// <summary>Most tiles a tiled image draws; beyond it the tiles grow.</summary>
    public const int MaxTiles = 2500;

    /// <summary>The slice borders in canvas units (left, bottom, right, top), shrunk in proportion when the rect is too small for them.</summary>
    public static Vector4 AdjustedBorders(Vector4 borderPixels, float pixelsPerUnit, Vector2 rectSize)
    {
        var b = borderPixels / pixelsPerUnit;
        float sx = b.X + b.Z, sy = b.Y + b.W;
        // Each axis shrinks on its own, keeping the ratio of its two borders: 30 and 30 in a width
        // of 40 become 20 and 20, leaving no middle. The test for a positive sum avoids dividing
        // by zero when a rect of negative size has no borders.
        if (sx > rectSize.X && sx > 0)
        {
            float f = rectSize.X / sx;
            b.X *= f;
            b.Z *= f;
        }
        if (sy > rectSize.Y && sy > 0)
        {
            float f = rectSize.Y / sy;
            b.Y *= f;
            b.W *= f;
        }
        return b;
    }

    public static void Sliced(VertexHelper vh, Rect rect, Vector4 uv, Sprite sprite, float pixelsPerUnit, bool fillCenter, Color color)
    {
        var border = AdjustedBorders(sprite.Border, pixelsPerUnit, rect.Size);
        var bp = sprite.Border;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax };
        // Uvs step by the unshrunk border pixels over the texture size, so a squeezed corner still
        // shows all of its art. A 16 pixel border on a 256 pixel texture spans 0.0625.
        Span<float> us = stackalloc float[] { uv.X, uv.X + bp.X / tw, uv.Z - bp.Z / tw, uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + bp.Y / th, uv.W - bp.W / th, uv.W };
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !fillCenter)
                {
                    continue;
                }
                // Borders that fill the whole rect leave a middle row or column of no size, and a
                // zero border does the same at the edge; such cells add no quad.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }
                vh.AddRect(new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]),
                    new Vector4(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
        }
    }

    /// <summary>Repeats the sprite at <paramref name="tileSize"/> from the rect's lower-left corner;
    /// the last row and column are cut (with their uvs) at the rect's edge.</summary>
    public static void Tiled(VertexHelper vh, Rect rect, Vector4 uv, Vector2 tileSize, Color color)
    {
        if (tileSize.X <= 0 || tileSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        float cols = MathF.Ceiling(rect.Width / tileSize.X), rows = MathF.Ceiling(rect.Height / tileSize.Y);
        if (cols * rows > MaxTiles)
        {
            // Both sides grow by the square root of the excess, which keeps the tile's aspect: 100
            // by 100 tiles is 4 times the limit, so tiles double in size and 50 by 50 are drawn.
            float grow = MathF.Sqrt(cols * rows / MaxTiles);
            tileSize *= grow;
        }
        // The small margin keeps rounding in the repeated additions from starting an extra,
        // sliver-thin row at the top edge.
        for (float y = rect.YMin; y < rect.YMax - 1e-4f; y += tileSize.Y)
        {
            float h = MathF.Min(tileSize.Y, rect.YMax - y);
            float v1 = uv.Y + (uv.W - uv.Y) * (h / tileSize.Y);
            for (float x = rect.XMin; x < rect.XMax - 1e-4f; x += tileSize.X)
            {
                float w = MathF.Min(tileSize.X, rect.XMax - x);
                // A cut tile samples only the share of the sprite it has room for. With tiles 100
                // wide in a rect of 250, the third is 50 wide and ends halfway through the uv
                // range.
                float u1 = uv.X + (uv.Z - uv.X) * (w / tileSize.X);
                vh.AddRect(new Rect(x, y, w, h), new Vector4(uv.X, uv.Y, u1, v1), color);
            }
        }
    }

    public static void Filled(VertexHelper vh, Rect rect, Vector4 uv, FillMethod method, int origin, float amount, bool clockwise, Color color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                // Any origin other than HorizontalRight fills from the left. At 0.25 of a 200 wide
                // rect, the right origin starts 50 before XMax.
                float x = origin == FillOrigins.HorizontalRight ? rect.XMax - w : rect.XMin;
                AddSub(vh, rect, uv, new Rect(x, rect.Y, w, rect.Height), color);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                float y = origin == FillOrigins.VerticalTop ? rect.YMax - h : rect.YMin;
                AddSub(vh, rect, uv, new Rect(rect.X, y, rect.Width, h), color);
                return;
            }
        }
        // A full radial fill is the plain rect, so Radial only receives sweeps shorter than the
        // method's whole turn.
        if (amount >= 1f)
        {
            vh.AddRect(rect, uv, color);
            return;
        }
        Vector2 center;
        float start, sweep;
        // Wraps any origin into 0..3 (5 becomes 1, -1 becomes 3), so the switches and angle
        // formulas below cover every value.
        origin &= 3;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                center = origin switch
                {
                    0 => new Vector2(rect.XMin, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.YMax),
                    2 => new Vector2(rect.XMax, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.YMin),
                };
                // The diagonal from the chosen corner into the rect: 45 degrees at bottom left,
                // -45 at top left, and so on. The sweep starts 45 to one side, so bottom left runs
                // from 90 to 0 clockwise, or 0 to 90 otherwise.
                float mid = 45f - 90f * origin;
                start = clockwise ? mid + 45f : mid - 45f;
                sweep = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                center = origin switch
                {
                    0 => new Vector2(rect.Center.X, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.Center.Y),
                    2 => new Vector2(rect.Center.X, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.Center.Y),
                };
                // The direction from the chosen edge's midpoint into the rect: 90 for bottom, 0
                // for left, -90 for top, -180 for right. Clockwise from the bottom therefore runs
                // from 180 to 0.
                float open = 90f - 90f * origin;
                start = clockwise ? open + 90f : open - 90f;
                sweep = 180f;
                break;
            }
            default:
                center = rect.Center;
                // Points from the centre to the middle of the origin's edge: -90 bottom, 0 right,
                // 90 top, 180 left. Direction does not matter here, as either way starts on that
                // line.
                start = -90f + 90f * origin;
                sweep = 360f;
                break;
        }
        Radial(vh, rect, uv, center, start, sweep * amount, clockwise, color);
    }

    /// <summary>The part of the rect swept from <paramref name="startDegrees"/> through
    /// <paramref name="sweepDegrees"/> around <paramref name="center"/>, as a fan.</summary>
    private static void Radial(VertexHelper vh, Rect rect, Vector4 uv, Vector2 center, float startDegrees, float sweepDegrees,
        bool clockwise, Color color)
    {
        // Angles grow counter-clockwise, so a clockwise sweep subtracts.
        float sign = clockwise ? -1f : 1f;
        float a0 = startDegrees * MathF.PI / 180f;
        float a1 = (startDegrees + sign * sweepDegrees) * MathF.PI / 180f;
        int c = vh.AddVert(Corner(rect, uv, center, color));
        int prev = vh.AddVert(Corner(rect, uv, Exit(rect, center, a0), color));

        // Corners strictly inside the sweep, in sweep order.
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<float> deltas = stackalloc float[4];
        int n = 0;
        Span<Vector2> all = stackalloc Vector2[]
        {
            new(rect.XMin, rect.YMin), new(rect.XMin, rect.YMax), new(rect.XMax, rect.YMax), new(rect.XMax, rect.YMin),
        };
        foreach (var p in all)
        {
            var d = p - center;
            // In a 90 degree fill the centre is itself a corner, and has no angle from itself.
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Degrees travelled from the start in the sweep's direction, brought into 0..360; the
            // added 360 is needed because % keeps the sign. Clockwise from -90, a corner at 135
            // gives -225, then 135.
            float delta = ((angle - startDegrees) * sign % 360f + 360f) % 360f;
            // Corners on either end of the sweep are left out because the Exit points already land
            // there, and would make empty triangles.
            if (delta > 1e-3f && delta < sweepDegrees - 1e-3f)
            {
                int i = n++;
                corners[i] = p;
                deltas[i] = delta;
                // Insertion sort by travelled angle; out of order, the fan's triangles would
                // overlap or fold back.
                while (i > 0 && deltas[i - 1] > deltas[i])
                {
                    (deltas[i - 1], deltas[i]) = (deltas[i], deltas[i - 1]);
                    (corners[i - 1], corners[i]) = (corners[i], corners[i - 1]);
                    i--;
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            int next = vh.AddVert(Corner(rect, uv, corners[i], color));
            vh.AddTriangle(c, prev, next);
            prev = next;
        }
        int last = vh.AddVert(Corner(rect, uv, Exit(rect, center, a1), color));
        vh.AddTriangle(c, prev, last);
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rect leaves it.</summary>
    internal static Vector2 Exit(Rect rect, Vector2 from, float radians)
    {
        float dx = MathF.Cos(radians), dy = MathF.Sin(radians);
        // Cosine and sine of right angles come out as tiny non-zero values. From a point on the
        // edge, such a value could aim at that same edge, give a distance of 0 and collapse the
        // outline point onto the centre.
        if (MathF.Abs(dx) < 1e-6f)
        {
            dx = 0;
        }
        if (MathF.Abs(dy) < 1e-6f)
        {
            dy = 0;
        }
        // The nearer of the two edges ahead wins. From the centre of a 200 by 100 rect at 45
        // degrees, the top is about 71 away and the right side about 141, so the ray leaves
        // through the top.
        float t = float.PositiveInfinity;
        if (dx > 0)
        {
            t = MathF.Min(t, (rect.XMax - from.X) / dx);
        }
        else if (dx < 0)
        {
            t = MathF.Min(t, (rect.XMin - from.X) / dx);
        }
        if (dy > 0)
        {
            t = MathF.Min(t, (rect.YMax - from.Y) / dy);
        }
        else if (dy < 0)
        {
            t = MathF.Min(t, (rect.YMin - from.Y) / dy);
        }
        if (float.IsInfinity(t) || t < 0)
        {
            t = 0;
        }
        // The clamp absorbs rounding, so the point does not fall outside the rect and its uv stays
        // within the sprite's range.
        return new Vector2(Math.Clamp(from.X + dx * t, rect.XMin, rect.XMax), Math.Clamp(from.Y + dy * t, rect.YMin, rect.YMax));
    }

    private static Vertex Corner(Rect rect, Vector4 uv, Vector2 p, Color color)
    {
        // Divides by the rect's size, which Filled has already checked to be positive.
        float u = uv.X + (uv.Z - uv.X) * ((p.X - rect.XMin) / rect.Width);
        float v = uv.Y + (uv.W - uv.Y) * ((p.Y - rect.YMin) / rect.Height);
        return new Vertex(p.X, p.Y, u, v, color);
    }

    private static void AddSub(VertexHelper vh, Rect rect, Vector4 uv, Rect sub, Color color)
    {
        if (sub.Width <= 0 || sub.Height <= 0)
        {
            return;
        }
        // Uvs are cut in the same proportion as the quad, so a fill reveals the sprite instead of
        // squashing it: the left quarter shows the first quarter of the uv range.
        float u0 = uv.X + (uv.Z - uv.X) * ((sub.XMin - rect.XMin) / rect.Width);
        float u1 = uv.X + (uv.Z - uv.X) * ((sub.XMax - rect.XMin) / rect.Width);
        float v0 = uv.Y + (uv.W - uv.Y) * ((sub.YMin - rect.YMin) / rect.Height);
        float v1 = uv.Y + (uv.W - uv.Y) * ((sub.YMax - rect.YMin) / rect.Height);
        vh.AddRect(sub, new Vector4(u0, v0, u1, v1), color);
    }
}
