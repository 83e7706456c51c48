using Engine.Graphics;

namespace Engine.Text;

/// <summary>Horizontal placement of each line in the layout box.</summary>
public enum TextAlign
{
    /// <summary>Left for left-to-right paragraphs, right for right-to-left ones.</summary>
    Start,
    Left,
    Center,
    Right,
}

/// <summary>What happens to text that does not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Lines break only at '\n'; the text may run past the box.</summary>
    Overflow,

    /// <summary>Lines wrap at the box width; the text may run past the box's height.</summary>
    Wrap,

    /// <summary>
    /// Lines wrap; lines past the box's height or <see cref="TextStyle.MaxLines"/> are
    /// dropped and the last shown line ends with "…".
    /// </summary>
    Truncate,

    /// <summary>
    /// The largest size from <see cref="TextStyle.MinFontSize"/> to
    /// <see cref="TextStyle.FontSize"/> at which the text fits the box. Lines wrap when the
    /// box has a height or <see cref="TextStyle.MaxLines"/> allows more than one; with
    /// neither, each paragraph must fit on one line. A word is never split to fit, except
    /// at the smallest size; what does not fit even there is cut as <see cref="Truncate"/>
    /// cuts, a line too wide for the box ending with "…".
    /// </summary>
    ShrinkToFit,
}

/// <summary>
/// The look of a label. Sizes are in canvas units. Two equal styles (value equality) give the
/// same layout, which the label cache relies on.
/// </summary>
public sealed record TextStyle
{
    /// <summary>The font size; the largest size when shrinking to fit.</summary>
    public float FontSize { get; init; } = Design.TypeScale.Body;

    public FontWeight Weight { get; init; } = FontWeight.Regular;

    public Color32 Color { get; init; } = Color32.White;

    public TextAlign Align { get; init; } = TextAlign.Start;

    public TextOverflow Overflow { get; init; } = TextOverflow.Wrap;

    /// <summary>The smallest size when shrinking to fit.</summary>
    public float MinFontSize { get; init; } = 10f;

    /// <summary>The most lines shown (truncate) or allowed (shrink to fit); 0 for no limit.</summary>
    public int MaxLines { get; init; }

    /// <summary>A factor on the font's natural line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Whether the text's colour, bold and size tags are read.</summary>
    public bool RichText { get; init; } = true;

    public TextDirection Direction { get; init; } = TextDirection.Auto;

    /// <summary>Width of an outline drawn around the letters; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color32 OutlineColor { get; init; } = Color32.Black;

    /// <summary>A shadow under the letters (and their outline); null for none.</summary>
    public ShadowStyle? Shadow { get; init; }

    /// <summary>The same style in another colour.</summary>
    public TextStyle WithColor(Color32 color) => this with { Color = color };

    /// <summary>The same style at another size.</summary>
    public TextStyle WithSize(float size) => this with { FontSize = size };
}
