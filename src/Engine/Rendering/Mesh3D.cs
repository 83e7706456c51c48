using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box in some space.</summary>
public readonly record struct Bounds3D(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds3D FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The smallest box around the points (an empty box at the origin for none).</summary>
    public static Bounds3D FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return default;
        }
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds3D(min, max);
    }

    /// <summary>The box around this box's eight corners moved by a matrix.</summary>
    public Bounds3D Transformed(in Matrix4x4 matrix)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            corners[i] = Vector3.Transform(c, matrix);
        }
        return FromPoints(corners);
    }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Where a ray first enters the box (slab test): the distance along the ray's direction, 0
    /// when the origin is inside; false when it misses or the box lies behind the origin.
    /// </summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        distance = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(ray.Origin, axis), d = Component(ray.Direction, axis);
            float lo = Component(Min, axis), hi = Component(Max, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return false;
            }
        }
        if (far < 0f)
        {
            return false;
        }
        distance = MathF.Max(near, 0f);
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

/// <summary>
/// A triangle mesh for the 3D pass, built once and drawn many times: positions with normals
/// (for the light), texture coordinates (v up) and colours per vertex, and index triples. The
/// window backend copies it to the GPU on its first draw and keeps it there until
/// <see cref="Dispose"/>; nothing in it changes after construction. At most 65,535 vertices.
/// </summary>
public sealed class Mesh3D : IDisposable
{
    public const int MaxVertices = 65535;

    private static int s_nextId;

    private readonly Vector3[] m_positions;
    private readonly Vector3[] m_normals;
    private readonly Vector2[] m_uvs;
    private readonly Color[] m_colors;
    private readonly int[] m_indices;

    /// <summary>Raised when a mesh is disposed (the window backend frees its GPU copy).</summary>
    public static event Action<Mesh3D>? Disposed;

    /// <param name="uvs">Null for all zero.</param>
    /// <param name="colors">Null for all white.</param>
    /// <exception cref="ArgumentException">The channels differ in length, the indices do not come in
    /// threes or name a missing vertex, or there are more than <see cref="MaxVertices"/> vertices.</exception>
    public Mesh3D(string name, Vector3[] positions, Vector3[] normals, Vector2[]? uvs, Color[]? colors, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        if (n > MaxVertices)
        {
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, not {n}.", nameof(positions));
        }
        if (normals.Length != n || (uvs != null && uvs.Length != n) || (colors != null && colors.Length != n))
        {
            throw new ArgumentException("Every vertex channel must have one entry per position.", nameof(normals));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"Index {i} names no vertex (count {n}).", nameof(indices));
            }
        }
        Id = Interlocked.Increment(ref s_nextId);
        Name = name ?? "";
        m_positions = positions;
        m_normals = normals;
        m_uvs = uvs ?? new Vector2[n];
        if (colors == null)
        {
            colors = new Color[n];
            Array.Fill(colors, Color.White);
        }
        m_colors = colors;
        m_indices = indices;
        Bounds = Bounds3D.FromPoints(positions);
    }

    /// <summary>Unique per mesh for the run (the backends key their copies by it).</summary>
    public int Id { get; }

    public string Name { get; }

    public int VertexCount => m_positions.Length;

    public int TriangleCount => m_indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => m_positions;

    public ReadOnlySpan<Vector3> Normals => m_normals;

    public ReadOnlySpan<Vector2> Uvs => m_uvs;

    public ReadOnlySpan<Color> Colors => m_colors;

    public ReadOnlySpan<int> Indices => m_indices;

    /// <summary>The box around the positions, in the mesh's own space.</summary>
    public Bounds3D Bounds { get; }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Disposed?.Invoke(this);
    }

    public override string ToString() => $"Mesh3D({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
