using System.Numerics;

namespace Engine.Rendering;

/// <summary>One corner of a triangle: position, texture coordinate (v up) and colour.</summary>
public struct Vertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;

    public Vertex(Vector3 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }

    public Vertex(float x, float y, float u, float v, Color color)
    {
        Position = new Vector3(x, y, 0);
        Uv = new Vector2(u, v);
        Color = color;
    }

    public override readonly string ToString() =>
        FormattableString.Invariant($"({Position.X:0.##}, {Position.Y:0.##}, {Position.Z:0.##}) uv({Uv.X:0.###}, {Uv.Y:0.###}) {Color}");
}

/// <summary>
/// A triangle mesh with per-vertex uv and colour, changed freely at run time (line strips,
/// boards, trails). Triangles are index triples into the vertices; missing uvs read as zero and
/// missing colours as white.
/// </summary>
public sealed class Mesh
{
    private readonly List<Vector3> m_vertices = new();
    private readonly List<Vector2> m_uv = new();
    private readonly List<Color> m_colors = new();
    private readonly List<int> m_triangles = new();
    private Vertex[] m_packed = Array.Empty<Vertex>();
    private int m_packedVersion = -1;

    public string Name { get; set; } = "";

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public int VertexCount => m_vertices.Count;

    public IReadOnlyList<Vector3> Vertices => m_vertices;

    public IReadOnlyList<Vector2> Uv => m_uv;

    public IReadOnlyList<Color> Colors => m_colors;

    public IReadOnlyList<int> Triangles => m_triangles;

    /// <summary>The triangle indices without copying.</summary>
    public ReadOnlySpan<int> TriangleSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_triangles);

    /// <summary>The bounds of the vertices in the x-y plane (as of the last <see cref="RecalculateBounds"/>).</summary>
    public Rect Bounds { get; private set; }

    public void Clear()
    {
        m_vertices.Clear();
        m_uv.Clear();
        m_colors.Clear();
        m_triangles.Clear();
        Bounds = default;
        Version++;
    }

    public void SetVertices(IEnumerable<Vector3> vertices)
    {
        m_vertices.Clear();
        m_vertices.AddRange(vertices);
        Version++;
    }

    public void SetUVs(IEnumerable<Vector2> uv)
    {
        m_uv.Clear();
        m_uv.AddRange(uv);
        Version++;
    }

    public void SetColors(IEnumerable<Color> colors)
    {
        m_colors.Clear();
        m_colors.AddRange(colors);
        Version++;
    }

    /// <summary>Sets the triangles; every index must name a vertex and the count must be a multiple of three.</summary>
    public void SetTriangles(IEnumerable<int> triangles)
    {
        var list = triangles as IList<int> ?? triangles.ToList();
        if (list.Count % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        }
        foreach (var i in list)
        {
            if ((uint)i >= (uint)m_vertices.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} names no vertex (count {m_vertices.Count}).");
            }
        }
        m_triangles.Clear();
        m_triangles.AddRange(list);
        Version++;
    }

    /// <summary>Appends a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector2 uv, Color color)
    {
        PadChannels();
        m_vertices.Add(position);
        m_uv.Add(uv);
        m_colors.Add(color);
        Version++;
        return m_vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        int n = m_vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "A triangle index names no vertex.");
        }
        m_triangles.Add(a);
        m_triangles.Add(b);
        m_triangles.Add(c);
        Version++;
    }

    public void RecalculateBounds()
    {
        if (m_vertices.Count == 0)
        {
            Bounds = default;
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in m_vertices)
        {
            minX = MathF.Min(minX, v.X);
            minY = MathF.Min(minY, v.Y);
            maxX = MathF.Max(maxX, v.X);
            maxY = MathF.Max(maxY, v.Y);
        }
        Bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The vertices with their uv and colour packed for drawing (cached until the next change).</summary>
    public ReadOnlySpan<Vertex> GetPackedVertices()
    {
        if (m_packedVersion != Version)
        {
            int n = m_vertices.Count;
            if (m_packed.Length != n)
            {
                m_packed = new Vertex[n];
            }
            for (int i = 0; i < n; i++)
            {
                m_packed[i] = new Vertex(m_vertices[i], i < m_uv.Count ? m_uv[i] : Vector2.Zero,
                    i < m_colors.Count ? m_colors[i] : Color.White);
            }
            m_packedVersion = Version;
        }
        return m_packed;
    }

    private void PadChannels()
    {
        while (m_uv.Count < m_vertices.Count)
        {
            m_uv.Add(Vector2.Zero);
        }
        while (m_colors.Count < m_vertices.Count)
        {
            m_colors.Add(Color.White);
        }
    }
}
