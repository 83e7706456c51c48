using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What a renderer draws through during a pass: the backend, the camera of the pass (null for
/// screen-space canvases) and a reused vertex buffer, so drawing allocates nothing per frame.
/// </summary>
public sealed class RenderContext
{
    private Vertex[] m_scratch = new Vertex[1024];

    internal RenderContext(IRenderBackend backend)
    {
        Backend = backend;
    }

    public IRenderBackend Backend { get; internal set; }

    /// <summary>The camera drawing this pass; null while drawing screen-space canvases.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The light of the 3D meshes this pass draws (the scene's light seen from the pass's camera).</summary>
    public LightSetup Light { get; internal set; } = LightSetup.Default;

    /// <summary>The clip rect now in force (logical screen pixels, y up), null for none.</summary>
    public Rect? ClipRect { get; private set; }

    /// <summary>Number of draw calls handed to the backend this frame.</summary>
    public int DrawCalls { get; internal set; }

    public void SetClipRect(Rect? rect)
    {
        if (ClipRect == rect)
        {
            return;
        }
        ClipRect = rect;
        Backend.SetClipRect(rect);
    }

    /// <summary>Draws vertices given in a local space, moved to world by <paramref name="toWorld"/>,
    /// their colours multiplied by <paramref name="tint"/>.</summary>
    public void Draw(ReadOnlySpan<Vertex> local, ReadOnlySpan<int> indices, in Matrix4x4 toWorld, Texture? texture,
        Material? material, Color tint)
    {
        if (local.Length == 0 || indices.Length == 0)
        {
            return;
        }
        if (m_scratch.Length < local.Length)
        {
            m_scratch = new Vertex[Math.Max(local.Length, m_scratch.Length * 2)];
        }
        bool white = tint == Color.White;
        for (int i = 0; i < local.Length; i++)
        {
            ref readonly var v = ref local[i];
            m_scratch[i].Position = Vector3.Transform(v.Position, toWorld);
            m_scratch[i].Uv = v.Uv;
            m_scratch[i].Color = white ? v.Color : v.Color * tint;
        }
        DrawCalls++;
        Backend.DrawTriangles(new ReadOnlySpan<Vertex>(m_scratch, 0, local.Length), indices, texture, material);
    }

    /// <summary>Draws a 3D mesh at a world matrix in the pass's light.</summary>
    public void DrawMesh(Mesh3D mesh, in Matrix4x4 toWorld, in SurfaceLook look)
    {
        if (mesh.IsDisposed || mesh.VertexCount == 0)
        {
            return;
        }
        DrawCalls++;
        Backend.DrawMesh(mesh, toWorld, look, Light);
    }

    /// <summary>Draws vertices already in world space.</summary>
    public void DrawWorld(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        if (vertices.Length == 0 || indices.Length == 0)
        {
            return;
        }
        DrawCalls++;
        Backend.DrawTriangles(vertices, indices, texture, material);
    }
}
