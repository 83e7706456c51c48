/*
 * Expands a list of points into a flat ribbon in which each segment owns four vertices, so
 * neighbouring segments repeat positions but share no vertex. Separate passes for vertices,
 * colours and texture coordinates each replace their arrays and raise isDirty. Apply then loads
 * the arrays into one reused mesh, hands it to the renderer and lowers the flag. A pass may be
 * rerun alone only while the point count is unchanged, since it sets the length of every array.
 * The vertex pass also writes directions and side vectors back into the caller's points.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;

namespace Game.Framework.Effects;

/// <summary>One point of a line: position, half-width, colour, and the direction and side vector the mesh pass computes.</summary>
public class Line2DPoint
{
    public Vector3 pos;
    /// <summary>
    /// Applied to both sides of the point, so 1 gives a band 2 units across before the multiplier.
    /// </summary>
    public float width = 1f;
    public Color32 color = new(128, 128, 128, 255);
    private Vector3 m_dir;
    private Vector3 m_tangent;

    public Line2DPoint()
    {
    }

    public Line2DPoint(Vector3 _pos, float _width, Color _color)
    {
        pos = _pos;
        width = _width;
        color = Line2DMeshBuffer.Convert(_color);
    }

    /// <summary>Unit direction of the line at this point (written by the mesh pass).</summary>
    public Vector3 dir
    {
        get => m_dir;
        set => m_dir = value;
    }

    /// <summary>Unit side direction, the direction turned a quarter counter-clockwise (written by the mesh pass).</summary>
    public Vector3 tangent
    {
        get => m_tangent;
        set => m_tangent = value;
    }
}

/// <summary>
/// Turns a point list into the arrays of a band mesh, four vertices and two triangles per
/// segment, and installs them in a mesh. Every pass builds its arrays anew; the colour and
/// texture-coordinate arrays are sized from the points, so they always match the segments.
/// </summary>
public class Line2DMeshBuffer
{
    /// <summary>
    /// Crossing this with a direction (x, y) gives (-y, x), so the band lies in the XY plane; a
    /// direction along z has no side vector and collapses the band.
    /// </summary>
    private static readonly Vector3 s_forward = new(0, 0, 1);

    private Mesh? m_mesh;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public Color32[] colors = Array.Empty<Color32>();
    public MeshRenderer filter;
    public bool isDirty;

    public Line2DMeshBuffer(MeshRenderer filter)
    {
        this.filter = filter ?? throw new ArgumentNullException(nameof(filter));
    }

    public Mesh Mesh => m_mesh ??= new Mesh { Name = "Line2DMesh" };

    /// <summary>
    /// Passing true makes the next Apply reinstall the arrays even when no pass has run, for
    /// instance after a caller edits them directly.
    /// </summary>
    public void SetDirty(bool value) => isDirty = value;

    /// <summary>
    /// The passes don't read each other's arrays, so their order is free. The mesh changes only
    /// once Apply is called.
    /// </summary>
    public void UpdateLine(List<Line2DPoint>? points, float offsetU, float tilingU, float offsetV, float tilingV, bool useWorldSpace,
        bool straightTangent, Color colorTint, float widthMultiplier)
    {
        UpdateVertices(points, useWorldSpace, straightTangent, widthMultiplier);
        UpdateColors(points, colorTint);
        UpdateUVs(points, offsetU, tilingU, offsetV, tilingV);
    }

    public void UpdateLine(List<Line2DPoint>? points, float offsetU, float tilingU, float offsetV, float tilingV, bool useWorldSpace,
        Color colorTint, float widthMultiplier) =>
        UpdateLine(points, offsetU, tilingU, offsetV, tilingV, useWorldSpace, false, colorTint, widthMultiplier);

    public void UpdateVertices(List<Line2DPoint>? points, bool useWorldSpace, float widthMultiplier) =>
        UpdateVertices(points, useWorldSpace, false, widthMultiplier);

    public void UpdateVertices(List<Line2DPoint>? points, bool useWorldSpace, bool straightTangent, float widthMultiplier)
    {
        // Too few points leave the arrays and the flag untouched, so the last installed mesh stays
        // in place.
        if (points == null || points.Count < 2)
        {
            return;
        }
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            if (i == 0)
            {
                p.dir = Norm(points[1].pos - p.pos);
                p.tangent = Norm(Vector3.Cross(s_forward, p.dir));
            }
            else if (i < n - 1)
            {
                var prev = points[i - 1];
                p.dir = Norm(points[i + 1].pos - p.pos);
                // Straight mode uses only the two directions meeting here; the other blends in the
                // previous side vector, itself already blended, so a bend fades out over several
                // points. For (0,0), (1,0), (1,1), (1,2) both give (-0.71, 0.71) at the corner,
                // but at (1,1) straight gives (-1, 0) and blended (-0.92, 0.38). Points must be
                // visited in order, as each reads its predecessor.
                p.tangent = straightTangent
                    ? Norm(Vector3.Cross(s_forward, (prev.dir + p.dir) * 0.5f))
                    : Norm((Norm(Vector3.Cross(s_forward, p.dir)) + prev.tangent) * 0.5f);
            }
            else
            {
                // No next point exists, so the last segment's direction is reused and the end is
                // cut square.
                p.dir = points[n - 2].dir;
                p.tangent = Norm(Vector3.Cross(s_forward, p.dir));
            }
        }
        int segments = n - 1;
        vertices = new Vector3[segments * 4];
        triangles = new int[segments * 6];
        for (int s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[s + 1];
            float wa = a.width * widthMultiplier, wb = b.width * widthMultiplier;
            // Even slots lie on the side-vector side and odd ones opposite; the colour and texture
            // passes rely on this order.
            vertices[4 * s] = a.pos + a.tangent * wa;
            vertices[4 * s + 1] = a.pos - a.tangent * wa;
            vertices[4 * s + 2] = b.pos + b.tangent * wb;
            vertices[4 * s + 3] = b.pos - b.tangent * wb;
            int t = 6 * s, v = 4 * s;
            triangles[t] = v;
            triangles[t + 1] = v + 2;
            triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2;
            triangles[t + 4] = v + 3;
            triangles[t + 5] = v + 1;
        }
        if (useWorldSpace)
        {
            // The points are world positions but the mesh is drawn under this transform, so its
            // effect is undone here. Widths are already applied and thus count in world units. The
            // matrix is read once per pass, so a moved transform needs another pass.
            var toLocal = filter.Transform.WorldToLocalMatrix;
            for (int i = 0; i < vertices.Length; i++)
            {
                vertices[i] = Vector3.Transform(vertices[i], toLocal);
            }
        }
        isDirty = true;
    }

    public void UpdateColors(List<Line2DPoint>? points, Color colorTint)
    {
        if (points == null || points.Count < 2)
        {
            return;
        }
        int segments = points.Count - 1;
        colors = new Color32[segments * 4];
        for (int s = 0; s < segments; s++)
        {
            // The tint goes into the vertex array only, never back into the point, so repeated
            // passes don't compound it.
            var a = Convert(ToColor(points[s].color) * colorTint);
            var b = Convert(ToColor(points[s + 1].color) * colorTint);
            colors[4 * s] = a;
            colors[4 * s + 1] = a;
            colors[4 * s + 2] = b;
            colors[4 * s + 3] = b;
        }
        isDirty = true;
    }

    public void UpdateUVs(List<Line2DPoint>? points, float offsetU, float tilingU, float offsetV, float tilingV)
    {
        if (points == null || points.Count < 2)
        {
            return;
        }
        int segments = points.Count - 1;
        uvs = new Vector2[segments * 4];
        // The offset is added before tiling: offset 0.5 with tiling 2 runs from 1 to 3.
        float vPlus = (offsetV + 1f) * tilingV, vMinus = offsetV * tilingV;
        float length = 0f;
        for (int s = 0; s < segments; s++)
        {
            // Distance accumulates over segments so the texture continues across joints: points at
            // x 0, 2 and 5 with tiling 0.5 get u 0, 1 and 2.5.
            float next = length + Vector3.Distance(points[s + 1].pos, points[s].pos);
            float u0 = (length + offsetU) * tilingU, u1 = (next + offsetU) * tilingU;
            uvs[4 * s] = new Vector2(u0, vPlus);
            uvs[4 * s + 1] = new Vector2(u0, vMinus);
            uvs[4 * s + 2] = new Vector2(u1, vPlus);
            uvs[4 * s + 3] = new Vector2(u1, vMinus);
            length = next;
        }
        isDirty = true;
    }

    /// <summary>Installs the arrays in the mesh and the mesh in the filter, when something changed.</summary>
    public void Apply()
    {
        if (!isDirty)
        {
            return;
        }
        var mesh = Mesh;
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.SetUVs(uvs);
        var floats = new Color[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            floats[i] = ToColor(colors[i]);
        }
        mesh.SetColors(floats);
        mesh.RecalculateBounds();
        filter.Mesh = mesh;
        // Lowered last, so an exception above leaves the work pending.
        isDirty = false;
    }

    /// <summary>A float colour to 8-bit channels: each clamped to 0..1, times 255, rounded half to even.</summary>
    public static Color32 Convert(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color ToColor(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// The default grey matches this rounding: 0.5 becomes 127.5, then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f, MidpointRounding.ToEven);

    private static Vector3 Norm(Vector3 v)
    {
        float length = v.Length();
        // Coincident points yield zero instead of a division by zero; an interior duplicate then
        // keeps its predecessor's side vector.
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
