using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The vertex and index lists a graphic fills when its mesh is rebuilt (positions in the
/// graphic's local space, around its pivot). Reused between graphics, so building allocates
/// nothing once the lists have grown.
/// </summary>
public sealed class VertexHelper
{
    private Vertex[] m_vertices = new Vertex[64];
    private int[] m_indices = new int[96];
    private int m_vertexCount;
    private int m_indexCount;

    public int CurrentVertCount => m_vertexCount;

    public int CurrentIndexCount => m_indexCount;

    public ReadOnlySpan<Vertex> Vertices => new(m_vertices, 0, m_vertexCount);

    public ReadOnlySpan<int> Indices => new(m_indices, 0, m_indexCount);

    public void Clear()
    {
        m_vertexCount = 0;
        m_indexCount = 0;
    }

    public int AddVert(Vertex v)
    {
        if (m_vertexCount == m_vertices.Length)
        {
            Array.Resize(ref m_vertices, m_vertices.Length * 2);
        }
        m_vertices[m_vertexCount] = v;
        return m_vertexCount++;
    }

    public int AddVert(Vector3 position, Color color, Vector2 uv) => AddVert(new Vertex(position, uv, color));

    public int AddVert(float x, float y, Color color, float u, float v) => AddVert(new Vertex(x, y, u, v, color));

    public void AddTriangle(int a, int b, int c)
    {
        if (m_indexCount + 3 > m_indices.Length)
        {
            Array.Resize(ref m_indices, m_indices.Length * 2);
        }
        m_indices[m_indexCount++] = a;
        m_indices[m_indexCount++] = b;
        m_indices[m_indexCount++] = c;
    }

    /// <summary>Adds four corners (in order around the quad) and its two triangles.</summary>
    public void AddQuad(Vertex a, Vertex b, Vertex c, Vertex d)
    {
        int i = AddVert(a);
        AddVert(b);
        AddVert(c);
        AddVert(d);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Adds an axis-aligned quad from a rect and a uv rect (u min, v min, u max, v max).</summary>
    public void AddRect(Rect r, Vector4 uv, Color color) => AddQuad(
        new Vertex(r.XMin, r.YMin, uv.X, uv.Y, color),
        new Vertex(r.XMin, r.YMax, uv.X, uv.W, color),
        new Vertex(r.XMax, r.YMax, uv.Z, uv.W, color),
        new Vertex(r.XMax, r.YMin, uv.Z, uv.Y, color));

    public Vertex GetVertex(int index) =>
        (uint)index < (uint)m_vertexCount ? m_vertices[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetVertex(int index, Vertex v)
    {
        if ((uint)index >= (uint)m_vertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        m_vertices[index] = v;
    }
}
