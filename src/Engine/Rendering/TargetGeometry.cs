using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where a draw lands on its target: points taken through a view-projection matrix to the
/// target's logical pixels (y up), the screen rect a set of points covers, and the area of a
/// triangle inside a rect. Shared by the frame's change tracking and the fill counter.
/// </summary>
internal static class TargetGeometry
{
    /// <summary>Points this close to the eye plane (or behind it) have no place on the target.</summary>
    private const float NearW = 1e-5f;

    /// <summary>A point in target pixels; false when it lies at or behind the eye.</summary>
    public static bool Project(in Matrix4x4 viewProjection, Vector3 position, float width, float height, out Vector2 pixel)
    {
        var c = Vector4.Transform(new Vector4(position, 1f), viewProjection);
        if (c.W <= NearW)
        {
            pixel = default;
            return false;
        }
        float iw = 1f / c.W;
        pixel = new Vector2((c.X * iw + 1f) * 0.5f * width, (c.Y * iw + 1f) * 0.5f * height);
        return true;
    }

    /// <summary>
    /// The rect of the target the vertices can touch, or the whole target when one of them lies
    /// behind the eye (a perspective draw crossing the eye plane reaches anywhere). A triangle's
    /// pixels lie within the rect of its corners: the rect is exact, not padded.
    /// </summary>
    public static Rect Bounds(ReadOnlySpan<Vertex> vertices, in Matrix4x4 viewProjection, float width, float height)
    {
        if (vertices.Length == 0)
        {
            return default;
        }
        if (IsAffine(viewProjection))
        {
            // 2D and UI draws: w is 1 everywhere, no division needed.
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (ref readonly var v in vertices)
            {
                float x = v.Position.X * viewProjection.M11 + v.Position.Y * viewProjection.M21 + v.Position.Z * viewProjection.M31 + viewProjection.M41;
                float y = v.Position.X * viewProjection.M12 + v.Position.Y * viewProjection.M22 + v.Position.Z * viewProjection.M32 + viewProjection.M42;
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
            return FromClip(minX, minY, maxX, maxY, width, height);
        }
        var box = new Box();
        foreach (ref readonly var v in vertices)
        {
            if (!Project(viewProjection, v.Position, width, height, out var p))
            {
                return new Rect(0, 0, width, height);
            }
            box.Add(p);
        }
        return box.Rect;
    }

    /// <summary>The rect a 3D box covers once moved by <paramref name="model"/> (the whole target when it reaches behind the eye).</summary>
    public static Rect Bounds(Bounds3D bounds, in Matrix4x4 model, in Matrix4x4 viewProjection, float width, float height)
    {
        var m = model * viewProjection;
        var box = new Box();
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            if (!Project(m, corner, width, height, out var p))
            {
                return new Rect(0, 0, width, height);
            }
            box.Add(p);
        }
        return box.Rect;
    }

    private static bool IsAffine(in Matrix4x4 m) => m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f;

    private static Rect FromClip(float minX, float minY, float maxX, float maxY, float width, float height) =>
        new((minX + 1f) * 0.5f * width, (minY + 1f) * 0.5f * height, (maxX - minX) * 0.5f * width, (maxY - minY) * 0.5f * height);

    /// <summary>The overlap of two rects (empty, with zero size, when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : new Rect(x0, y0, 0, 0);
    }

    public static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    public static bool IsEmpty(Rect r) => !(r.Width > 0f && r.Height > 0f);

    public static float Area(Rect r) => IsEmpty(r) ? 0f : r.Width * r.Height;

    /// <summary>The signed area of the part of triangle a-b-c inside the rect (positive when a-b-c runs anticlockwise, y up).</summary>
    public static float ClippedArea(Vector2 a, Vector2 b, Vector2 c, Rect rect)
    {
        Span<Vector2> one = stackalloc Vector2[9];
        Span<Vector2> two = stackalloc Vector2[9];
        one[0] = a;
        one[1] = b;
        one[2] = c;
        int n = 3;
        n = ClipEdge(one, n, two, 0, rect.XMin, false);
        n = ClipEdge(two, n, one, 0, rect.XMax, true);
        n = ClipEdge(one, n, two, 1, rect.YMin, false);
        n = ClipEdge(two, n, one, 1, rect.YMax, true);
        float twice = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = one[i];
            var q = one[(i + 1) % n];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return twice * 0.5f;
    }

    // One step of Sutherland-Hodgman: keeps the part of the polygon on the inner side of x = at (axis 0) or y = at (axis 1).
    private static int ClipEdge(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, int axis, float at, bool keepBelow)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepBelow ? pv <= at : pv >= at;
            bool qin = keepBelow ? qv <= at : qv >= at;
            if (pin)
            {
                output[n++] = p;
            }
            if (pin != qin)
            {
                float t = (at - pv) / (qv - pv);
                output[n++] = p + (q - p) * t;
            }
        }
        return n;
    }

    /// <summary>A growing bounding rect.</summary>
    private struct Box
    {
        private float m_minX, m_minY, m_maxX, m_maxY;
        private bool m_any;

        public void Add(Vector2 p)
        {
            if (!m_any)
            {
                m_minX = m_maxX = p.X;
                m_minY = m_maxY = p.Y;
                m_any = true;
                return;
            }
            m_minX = MathF.Min(m_minX, p.X);
            m_maxX = MathF.Max(m_maxX, p.X);
            m_minY = MathF.Min(m_minY, p.Y);
            m_maxY = MathF.Max(m_maxY, p.Y);
        }

        public readonly Rect Rect => m_any ? new Rect(m_minX, m_minY, m_maxX - m_minX, m_maxY - m_minY) : default;
    }
}
