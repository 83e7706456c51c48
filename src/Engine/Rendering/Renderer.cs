namespace Engine.Rendering;

/// <summary>
/// Something a camera draws in the world: sprites, meshes, particles. 2D renderers draw back to
/// front by sorting layer, then sorting order, then distance from the camera (farther first);
/// renderers with <see cref="UsesDepth"/> draw before them with the depth buffer (3D boards).
/// Subclasses draw themselves in <see cref="Render"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string m_sortingLayerName = SortingLayer.DefaultName;

    /// <summary>The material for every draw of this renderer; null for the default one.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>Same as <see cref="SharedMaterial"/>.</summary>
    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    public string SortingLayerName
    {
        get => m_sortingLayerName;
        set => m_sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value;
    }

    /// <summary>The draw rank of the sorting layer.</summary>
    public int SortingLayerValue => SortingLayer.GetLayerValueFromName(m_sortingLayerName);

    public int SortingOrder { get; set; }

    /// <summary>Drawn with depth testing in the 3D part of the pass.</summary>
    public virtual bool UsesDepth => false;

    /// <summary>A depth renderer that is see-through: drawn after the opaque ones.</summary>
    public virtual bool DrawsTransparent => false;

    /// <summary>Whether the renderer draws at all this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The bounds of what it draws in world x-y.</summary>
    public abstract Rect Bounds { get; }

    private static readonly List<Renderer> s_enabled = new();

    internal static List<Renderer> EnabledList => s_enabled;

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Draws through the context (vertices in world space or with a world matrix).</summary>
    protected internal abstract void Render(RenderContext context);
}
