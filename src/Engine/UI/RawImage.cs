using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (or a render texture) over its rect through a uv rect.</summary>
public sealed class RawImage : Graphic
{
    private Texture? m_texture;
    private Rect m_uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => m_texture;
        set
        {
            if (m_texture != value)
            {
                m_texture = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in uv units (v up).</summary>
    public Rect UvRect
    {
        get => m_uvRect;
        set
        {
            if (m_uvRect != value)
            {
                m_uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => m_texture ?? Material?.MainTexture;

    /// <summary>Sizes the rect to the texture's pixels times the uv rect.</summary>
    public void SetNativeSize()
    {
        if (m_texture == null)
        {
            return;
        }
        RectTransform.SetSizeWithCurrentAnchors(0, m_texture.Width * m_uvRect.Width);
        RectTransform.SetSizeWithCurrentAnchors(1, m_texture.Height * m_uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = m_uvRect;
        vh.AddRect(RectTransform.Rect, new System.Numerics.Vector4(r.XMin, r.YMin, r.XMax, r.YMax), Color);
    }
}
