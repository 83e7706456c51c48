using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds a <see cref="Mesh3D"/> from simple solids: boxes, solids of revolution (a profile
/// turned about the y axis), prisms (an outline in the x-y plane pushed along z) and flat discs,
/// each placed by the builder's current <see cref="Placement"/>. Normals point outwards; smooth
/// solids share their normals around, edges of boxes and prisms stay sharp. Every triangle
/// (a, b, c) faces outwards: (b − a) × (c − a) points along its normal, so its corners run
/// clockwise seen from outside in the engine's left-handed world (x right, y up, z away), and the
/// renderer can leave out the faces turned away from the camera.
/// </summary>
public sealed class MeshBuilder3D
{
    private readonly List<Vector3> m_positions = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Vector2> m_uvs = new();
    private readonly List<Color> m_colors = new();
    private readonly List<int> m_indices = new();

    /// <summary>Applied to every solid added from now on.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>The part of the texture the solids added from now on map to: x, y of its corner, then width and height (all of it by default).</summary>
    public Vector4 UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public int VertexCount => m_positions.Count;

    public int TriangleCount => m_indices.Count / 3;

    /// <summary>Adds one vertex (in the solid's own space) and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var placement = Placement;
        m_positions.Add(Vector3.Transform(position, placement));
        var n = Vector3.TransformNormal(normal, Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement);
        m_normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        var r = UvRect;
        m_uvs.Add(new Vector2(r.X + uv.X * r.Z, r.Y + uv.Y * r.W));
        m_colors.Add(color);
        return m_positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        m_indices.Add(a);
        m_indices.Add(b);
        m_indices.Add(c);
    }

    /// <summary>A flat four-cornered face (corners in order round its edge, either way round) facing along <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        int i = Vertex(a, normal, uvA, color);
        Vertex(b, normal, uvB, color);
        Vertex(c, normal, uvC, color);
        Vertex(d, normal, uvD, color);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f)
        {
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }
        else
        {
            Triangle(i, i + 2, i + 1);
            Triangle(i, i + 3, i + 2);
        }
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, each face textured 0..1.</summary>
    public void Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Vector2 u00 = new(0, 0), u10 = new(1, 0), u11 = new(1, 1), u01 = new(0, 1);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, color, u00, u01, u11, u10);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color, u00, u10, u11, u01);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, color, u00, u01, u11, u10);
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ, color, u00, u01, u11, u10);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX, color, u00, u01, u11, u10);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, color, u00, u01, u11, u10);
    }

    /// <summary>
    /// A solid of revolution: <paramref name="profile"/> gives (radius, height) points from the
    /// bottom up, turned about the y axis in <paramref name="segments"/> steps. A point of radius 0
    /// closes the solid there. Normals follow the profile's slope; <paramref name="sharp"/> marks
    /// the profile points where the slope breaks (a rim), which get two normals. Texture u runs
    /// round, v up the profile.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, Color color, ISet<int>? sharp = null)
    {
        if (profile.Count < 2 || segments < 3)
        {
            throw new ArgumentException("A lathe needs two profile points and three segments.");
        }
        // Split the profile at sharp points into runs that are shaded smoothly.
        int start = 0;
        for (int i = 1; i < profile.Count; i++)
        {
            if (i == profile.Count - 1 || (sharp != null && sharp.Contains(i)))
            {
                LatheRun(profile, start, i, segments, color);
                start = i;
            }
        }
    }

    private void LatheRun(IReadOnlyList<Vector2> profile, int from, int to, int segments, Color color)
    {
        int count = to - from + 1;
        var normals2 = new Vector2[count];
        for (int k = 0; k < count; k++)
        {
            int i = from + k;
            var prev = profile[Math.Max(from, i - 1)];
            var next = profile[Math.Min(to, i + 1)];
            var tangent = next - prev;
            // Outward normal of a profile climbing in y: (dy, -dx) turned to face away from the axis.
            var n = new Vector2(tangent.Y, -tangent.X);
            if (n.LengthSquared() < 1e-12f)
            {
                n = Vector2.UnitX;
            }
            normals2[k] = Vector2.Normalize(n);
        }
        float totalHeight = MathF.Max(1e-6f, profile[^1].Y - profile[0].Y);
        int baseIndex = VertexCount;
        for (int k = 0; k < count; k++)
        {
            var p = profile[from + k];
            var n2 = normals2[k];
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vertex(new Vector3(p.X * cos, p.Y, p.X * sin), new Vector3(n2.X * cos, n2.Y, n2.X * sin),
                    new Vector2(s / (float)segments, (p.Y - profile[0].Y) / totalHeight), color);
            }
        }
        int ring = segments + 1;
        for (int k = 0; k + 1 < count; k++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = baseIndex + k * ring + s, b = a + 1, c = a + ring, d = c + 1;
                if (profile[from + k].X > 1e-6f)
                {
                    Triangle(a, c, b);
                }
                if (profile[from + k + 1].X > 1e-6f)
                {
                    Triangle(b, c, d);
                }
            }
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up (or down), textured across its square.</summary>
    public void Disc(float y, float radius, int segments, Color color, bool facingUp = true)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int center = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), color);
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            float x = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            Vertex(new Vector3(x, y, z), normal, new Vector2(0.5f + x / (2 * radius), 0.5f + z / (2 * radius)), color);
        }
        for (int s = 0; s < segments; s++)
        {
            if (facingUp)
            {
                Triangle(center, center + 2 + s, center + 1 + s);
            }
            else
            {
                Triangle(center, center + 1 + s, center + 2 + s);
            }
        }
    }

    /// <summary>
    /// A prism: a simple polygon in the x-y plane (any turning, not crossing itself) as front and
    /// back faces at z = ±<paramref name="depth"/>/2, joined by flat sides. Texture coordinates of
    /// the faces map the outline's box to 0..1.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> outline, float depth, Color color)
    {
        if (outline.Count < 3)
        {
            throw new ArgumentException("A prism needs an outline of three points or more.", nameof(outline));
        }
        var points = outline.ToList();
        if (SignedArea(points) < 0f)
        {
            points.Reverse();
        }
        var triangles = Triangulate(points);
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        Vector2 Uv(Vector2 p) => new((p.X - minX) / MathF.Max(1e-6f, maxX - minX), (p.Y - minY) / MathF.Max(1e-6f, maxY - minY));
        float hz = depth * 0.5f;
        foreach (float z in new[] { -hz, hz })
        {
            var normal = new Vector3(0, 0, MathF.Sign(z));
            int first = VertexCount;
            foreach (var p in points)
            {
                Vertex(new Vector3(p, z), normal, Uv(p), color);
            }
            foreach (var (a, b, c) in triangles)
            {
                // The outline turns counter-clockwise about +z: the back face keeps its order.
                if (z < 0)
                {
                    Triangle(first + a, first + c, first + b);
                }
                else
                {
                    Triangle(first + a, first + b, first + c);
                }
            }
        }
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var edge = b - a;
            // Counter-clockwise outline: the outside is on the right of each edge.
            var n = new Vector3(edge.Y, -edge.X, 0);
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }
            Quad(new Vector3(a, -hz), new Vector3(b, -hz), new Vector3(b, hz), new Vector3(a, hz), Vector3.Normalize(n), color,
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        }
    }

    /// <summary>Adds another builder's solids, moved by this builder's placement.</summary>
    public void Append(MeshBuilder3D other)
    {
        var rect = UvRect;
        UvRect = new Vector4(0f, 0f, 1f, 1f);
        for (int i = 0; i < other.m_positions.Count; i++)
        {
            Vertex(other.m_positions[i], other.m_normals[i], other.m_uvs[i], other.m_colors[i]);
        }
        UvRect = rect;
        int offset = VertexCount - other.m_positions.Count;
        foreach (int index in other.m_indices)
        {
            m_indices.Add(index + offset);
        }
    }

    public Mesh3D Build(string name) =>
        new(name, m_positions.ToArray(), m_normals.ToArray(), m_uvs.ToArray(), m_colors.ToArray(), m_indices.ToArray());

    private static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float area = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    internal static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> points)
    {
        var result = new List<(int, int, int)>();
        var remaining = Enumerable.Range(0, points.Count).ToList();
        int guard = points.Count * points.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = points[ia], b = points[ib], c = points[ic];
                if (Cross(b - a, c - b) <= 0f)
                {
                    continue;
                }
                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j != ia && j != ib && j != ic && InTriangle(points[j], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside)
                {
                    continue;
                }
                result.Add((ia, ib, ic));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                break;
            }
        }
        if (remaining.Count == 3)
        {
            result.Add((remaining[0], remaining[1], remaining[2]));
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
