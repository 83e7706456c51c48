using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What draws the frame. Coordinates given to a backend are logical: the projection set with
/// <see cref="SetViewProjection"/> maps positions to clip space, and clip space covers the
/// current target (the letterboxed game area of the window, or a render texture). Clip rects
/// are in the logical pixels of the target, y up from its bottom-left corner.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>A short name for logs ("raylib", "headless").</summary>
    string Name { get; }

    /// <summary>Begins a frame on the screen target.</summary>
    void BeginFrame();

    /// <summary>Ends the frame and presents it.</summary>
    void EndFrame();

    /// <summary>Draws into a render texture from now on (null: back to the screen).</summary>
    void SetTarget(RenderTexture? target);

    /// <summary>Clears the current target's colour (and depth) within the game area.</summary>
    void Clear(Color color);

    /// <summary>The matrix from world to clip space for the draws that follow, and whether they
    /// test and write depth (3D meshes) or draw in submission order (2D and UI).</summary>
    void SetViewProjection(Matrix4x4 viewProjection, bool depth);

    /// <summary>Restricts drawing to a rect of the target (logical pixels, y up); null lifts it.</summary>
    void SetClipRect(Rect? rect);

    /// <summary>Draws indexed triangles with a texture (null for plain white) and a material
    /// (null for the default alpha-blended one).</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material);

    /// <summary>
    /// Draws a 3D mesh moved to world space by <paramref name="model"/>, lit by
    /// <paramref name="light"/>, with the depth state of the last <see cref="SetViewProjection"/>.
    /// This fallback shades each vertex on the CPU and hands the triangles to
    /// <see cref="DrawTriangles"/>; the window backend keeps the mesh on the card, shades it there
    /// and draws a transparent look without writing depth.
    /// </summary>
    void DrawMesh(Mesh3D mesh, in Matrix4x4 model, in SurfaceLook look, in LightSetup light) =>
        MeshShading.DrawShaded(this, mesh, model, look, light);

    /// <summary>Copies the current screen target's game area back into a new texture, upright.</summary>
    Texture2D ReadScreen();

    /// <summary>Copies a render texture's pixels back into a new texture, upright.</summary>
    Texture2D ReadPixels(RenderTexture source);
}
