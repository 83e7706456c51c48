using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A drawable element of a canvas: a colour, a material, a raycast-target flag and a mesh built
/// in its rect's local space. The mesh is rebuilt only when marked dirty (a property changed)
/// or when the rect's size changed; moving the rect only changes the matrix it is drawn with.
/// Later siblings draw on top.
/// </summary>
public abstract class Graphic : Behaviour
{
    private static readonly VertexHelper s_builder = new();

    private Color m_color = Color.White;
    private Material? m_material;
    private Vertex[] m_vertices = Array.Empty<Vertex>();
    private int[] m_indices = Array.Empty<int>();
    private int m_vertexCount;
    private int m_indexCount;
    private bool m_verticesDirty = true;
    private Rect m_builtRect;

    /// <summary>The tint multiplied into the graphic's vertices.</summary>
    public virtual Color Color
    {
        get => m_color;
        set
        {
            if (m_color != value)
            {
                m_color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>A colour multiplied in when drawing, without rebuilding the mesh: the tint of a
    /// control's state (normal, pressed, disabled...), kept apart from <see cref="Color"/>.</summary>
    public Color TransitionTint { get; set; } = Color.White;

    /// <summary>Whether a pointer over the graphic hits it (and stops at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material; null draws with the default UI material.</summary>
    public virtual Material? Material
    {
        get => m_material;
        set
        {
            if (m_material != value)
            {
                m_material = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The material the graphic draws with (null for the default).</summary>
    public virtual Material? MaterialForRendering => m_material;

    /// <summary>The texture the graphic samples (plain white when null).</summary>
    public virtual Texture? MainTexture => null;

    public RectTransform RectTransform =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"{Name} has no rect transform; create it with ui: true.");

    /// <summary>The nearest canvas up the hierarchy.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The graphic's place in the last drawn frame (0 = drawn first), -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>Raised when the mesh was rebuilt.</summary>
    public event Action? MeshRebuilt;

    /// <summary>Marks the mesh to be rebuilt before the next draw.</summary>
    public virtual void SetVerticesDirty() => m_verticesDirty = true;

    public virtual void SetMaterialDirty()
    {
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Fills the mesh in local space; the default is the rect in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(RectTransform.Rect, new Vector4(0, 0, 1, 1), Color);
    }

    /// <summary>Whether a screen point hits this graphic (its rect; subclasses may refine).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
        {
            return false;
        }
        return RectTransform.Rect.Contains(local);
    }

    /// <summary>The mesh as last built (rebuilt first when dirty).</summary>
    public ReadOnlySpan<Vertex> GetVertices()
    {
        EnsureMesh();
        return new ReadOnlySpan<Vertex>(m_vertices, 0, m_vertexCount);
    }

    public ReadOnlySpan<int> GetIndices()
    {
        EnsureMesh();
        return new ReadOnlySpan<int>(m_indices, 0, m_indexCount);
    }

    /// <summary>Whether the mesh would be rebuilt at the next draw.</summary>
    public bool IsMeshDirty => m_verticesDirty || RectTransform.Rect != m_builtRect;

    internal void EnsureMesh()
    {
        var rect = RectTransform.Rect;
        if (!m_verticesDirty && rect == m_builtRect)
        {
            return;
        }
        m_verticesDirty = false;
        m_builtRect = rect;
        var vh = s_builder;
        vh.Clear();
        OnPopulateMesh(vh);
        m_vertexCount = vh.CurrentVertCount;
        m_indexCount = vh.CurrentIndexCount;
        if (m_vertices.Length < m_vertexCount)
        {
            m_vertices = new Vertex[m_vertexCount];
        }
        if (m_indices.Length < m_indexCount)
        {
            m_indices = new int[m_indexCount];
        }
        vh.Vertices.CopyTo(m_vertices);
        vh.Indices.CopyTo(m_indices);
        MeshRebuilt?.Invoke();
    }

    /// <summary>Draws the graphic with the alpha of its canvas groups.</summary>
    internal virtual void Draw(RenderContext context, float alpha)
    {
        EnsureMesh();
        if (m_indexCount == 0)
        {
            return;
        }
        var tint = alpha >= 1f ? TransitionTint : TransitionTint * new Color(1, 1, 1, alpha);
        context.Draw(new ReadOnlySpan<Vertex>(m_vertices, 0, m_vertexCount), new ReadOnlySpan<int>(m_indices, 0, m_indexCount),
            Transform.LocalToWorldMatrix, MainTexture, MaterialForRendering, tint);
    }

    protected internal override void OnEnable() => SetAllDirty();
}
