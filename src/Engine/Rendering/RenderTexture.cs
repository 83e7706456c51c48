namespace Engine.Rendering;

/// <summary>
/// A texture the GPU draws into (a camera's target, or a picture built once and drawn often).
/// Its pixels live in the backend; <see cref="RenderSystem.ReadPixels(RenderTexture)"/> copies them
/// back upright.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, bool depth = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        HasDepth = depth;
    }

    public bool HasDepth { get; }

    /// <summary>Drops the backend's copy; the next use makes a fresh, cleared one.</summary>
    public void Release() => Dispose();
}
