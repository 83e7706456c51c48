using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines wrap at the rect's width.</summary>
    Wrap,

    /// <summary>Lines break only at new lines and may run past the rect.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines past the rect's height are dropped (the last shown one ends with an ellipsis).</summary>
    Truncate,

    /// <summary>Lines may run past the rect's height.</summary>
    Overflow,
}

/// <summary>
/// A label: shaped text (any script, right to left where the text is), rasterised once per
/// change into a texture and drawn as one quad. Rich text reads &lt;color&gt;, &lt;b&gt; and
/// &lt;size&gt;. Changing only the alpha of <see cref="Graphic.Color"/> (fades) never re-renders;
/// changing its colour re-renders only when the text has colour tags.
/// </summary>
public class Text : Graphic
{
    private string m_text = "";
    private float m_fontSize = 28f;
    private TextAnchor m_alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode m_horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode m_vertical = VerticalWrapMode.Overflow;
    private bool m_richText = true;
    private bool m_bold;
    private bool m_bestFit;
    private float m_minSize = 10f;
    private float m_lineSpacing = 1f;

    private LabelImage? m_label;
    private LabelKey m_labelKey;

    /// <summary>The text, with rich-text tags when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => m_text;
        set => Set(ref m_text, value ?? "");
    }

    public float FontSize
    {
        get => m_fontSize;
        set => Set(ref m_fontSize, MathF.Max(1f, value));
    }

    public TextAnchor Alignment
    {
        get => m_alignment;
        set => Set(ref m_alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => m_horizontal;
        set => Set(ref m_horizontal, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => m_vertical;
        set => Set(ref m_vertical, value);
    }

    /// <summary>Whether lines wrap at the rect's width (same as <see cref="HorizontalOverflow"/> Wrap).</summary>
    public bool Wrapping
    {
        get => m_horizontal == HorizontalWrapMode.Wrap;
        set => HorizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    public bool RichText
    {
        get => m_richText;
        set => Set(ref m_richText, value);
    }

    public bool Bold
    {
        get => m_bold;
        set => Set(ref m_bold, value);
    }

    /// <summary>Shrinks the size (down to <see cref="MinSize"/>) until the text fits its rect.</summary>
    public bool BestFit
    {
        get => m_bestFit;
        set => Set(ref m_bestFit, value);
    }

    public float MinSize
    {
        get => m_minSize;
        set => Set(ref m_minSize, MathF.Max(1f, value));
    }

    public float LineSpacing
    {
        get => m_lineSpacing;
        set => Set(ref m_lineSpacing, value);
    }

    /// <summary>What the label shows: the text without tags, as laid out (wrapped lines joined
    /// by new lines, an ellipsis where truncated).</summary>
    public string ShownText => EnsureLabel().ShownText;

    /// <summary>The width the text wants on one line per paragraph (canvas units).</summary>
    public float PreferredWidth => TextBackend.Renderer.Measure(KeyFor(float.PositiveInfinity, float.PositiveInfinity) with { Wrap = false }).X;

    /// <summary>The height the text wants at the rect's width.</summary>
    public float PreferredHeight
    {
        get
        {
            var w = m_horizontal == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            return TextBackend.Renderer.Measure(KeyFor(w, float.PositiveInfinity)).Y;
        }
    }

    /// <summary>The texture last rendered for the label (null until drawn or read).</summary>
    public override Texture? MainTexture
    {
        get
        {
            // The label cache dropped this picture while it was still shown: fetch it again.
            if (m_label?.Texture is { IsDisposed: true })
            {
                m_label = TextBackend.Renderer.Render(m_labelKey);
            }
            return m_label?.Texture;
        }
    }

    public override Color Color
    {
        get => base.Color;
        set
        {
            var old = base.Color;
            base.Color = value;
            if (old.R != value.R || old.G != value.G || old.B != value.B)
            {
                SetVerticesDirty();
            }
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    private bool HasColorTags => m_richText && m_text.Contains("<color", StringComparison.OrdinalIgnoreCase);

    private LabelKey KeyFor(float boxWidth, float boxHeight)
    {
        var c = base.Color;
        var baked = HasColorTags ? new Color(c.R, c.G, c.B, 1f) : Color.White;
        return new LabelKey(m_text, m_fontSize, baked, m_alignment, boxWidth, boxHeight, m_richText, m_bold, m_bestFit, m_minSize,
            m_lineSpacing, m_horizontal == HorizontalWrapMode.Wrap, m_vertical == VerticalWrapMode.Truncate,
            MathF.Max(1f, Screen.PixelScale));
    }

    private LabelImage EnsureLabel()
    {
        var r = RectTransform.Rect;
        float w = r.Width > 0 ? r.Width : float.PositiveInfinity;
        float h = m_vertical == VerticalWrapMode.Truncate || m_bestFit ? r.Height : float.PositiveInfinity;
        var key = KeyFor(w, h);
        if (m_label == null || !m_labelKey.Equals(key))
        {
            m_label = TextBackend.Renderer.Render(key);
            m_labelKey = key;
        }
        return m_label;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var label = EnsureLabel();
        if (label.Texture == null || label.Width <= 0 || label.Height <= 0 || m_text.Length == 0)
        {
            return;
        }
        var r = RectTransform.Rect;
        int row = (int)m_alignment / 3;
        // The layout box is the rect's width; the lines' block sits at the top, middle or bottom.
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + label.LayoutHeight / 2f,
            _ => r.YMin + label.LayoutHeight,
        };
        var c = base.Color;
        var tint = HasColorTags ? new Color(1, 1, 1, c.A) : c;
        var quad = new Rect(r.XMin + label.OffsetX, top - label.OffsetY - label.Height, label.Width, label.Height);
        vh.AddRect(quad, new Vector4(0, 0, 1, 1), tint);
    }
}

/// <summary>Everything that decides how a label looks.</summary>
public readonly record struct LabelKey(string Text, float FontSize, Color Color, TextAnchor Alignment, float BoxWidth, float BoxHeight,
    bool RichText, bool Bold, bool BestFit, float MinSize, float LineSpacing, bool Wrap, bool Truncate, float PixelScale);

/// <summary>
/// A rendered label: its texture, where the picture's top-left corner lies from the layout box's
/// top-left (canvas units, y down), the picture's size, the size of the lines' block, and the
/// text as shown.
/// </summary>
public sealed class LabelImage
{
    public LabelImage(Texture2D? texture, float offsetX, float offsetY, float width, float height, float layoutWidth,
        float layoutHeight, string shownText)
    {
        Texture = texture;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Width = width;
        Height = height;
        LayoutWidth = layoutWidth;
        LayoutHeight = layoutHeight;
        ShownText = shownText;
    }

    public Texture2D? Texture { get; }

    public float OffsetX { get; }

    public float OffsetY { get; }

    public float Width { get; }

    public float Height { get; }

    public float LayoutWidth { get; }

    public float LayoutHeight { get; }

    public string ShownText { get; }
}

/// <summary>Turns label keys into textures; the shaping text renderer is installed by default.</summary>
public interface ILabelRenderer
{
    LabelImage Render(LabelKey key);

    /// <summary>The laid-out size (canvas units) of a label.</summary>
    Vector2 Measure(LabelKey key);
}

/// <summary>The label renderer in use (replaceable for tests).</summary>
public static class TextBackend
{
    public static ILabelRenderer Renderer { get; set; } = new ShapedLabelRenderer();
}
