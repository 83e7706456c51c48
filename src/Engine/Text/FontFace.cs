using SkiaSharp;
using HB = HarfBuzzSharp;

namespace Engine.Text;

/// <summary>The weight of a face: body text or headings.</summary>
public enum FontWeight
{
    Regular,
    Bold,
}

/// <summary>The groups of writing systems that each get a face of their own.</summary>
public enum TextScript
{
    /// <summary>Latin, Greek, Cyrillic and everything without a face of its own.</summary>
    Latin,
    Arabic,
    Hebrew,
    Thai,
    Devanagari,
    /// <summary>Han ideographs, kana and the CJK punctuation.</summary>
    Cjk,
}

/// <summary>
/// One loaded font file: the Skia typeface that draws it and the HarfBuzz font that shapes
/// with it. Vertical metrics are in em units (multiply by the font size).
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly HB.Blob m_blob;
    private readonly HB.Face m_face;

    private FontFace(string path, TextScript script, FontWeight weight, bool syntheticBold)
    {
        Path = path;
        Script = script;
        Weight = weight;
        SyntheticBold = syntheticBold;
        Typeface = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"Cannot read font \"{path}\".");
        m_blob = HB.Blob.FromFile(path);
        m_face = new HB.Face(m_blob, 0);
        UnitsPerEm = m_face.UnitsPerEm;
        HbFont = new HB.Font(m_face);
        HbFont.SetFunctionsOpenType();
        HbFont.SetScale(UnitsPerEm, UnitsPerEm);
        if (HbFont.TryGetHorizontalFontExtents(out HB.FontExtents extents))
        {
            Ascent = extents.Ascender / (float)UnitsPerEm;
            Descent = -extents.Descender / (float)UnitsPerEm;
            LineGap = extents.LineGap / (float)UnitsPerEm;
        }
        else
        {
            Ascent = 0.8f;
            Descent = 0.2f;
        }
        Name = Typeface.FamilyName;
    }

    /// <summary>The family name stored in the font.</summary>
    public string Name { get; }

    /// <summary>The file the face was read from.</summary>
    public string Path { get; }

    /// <summary>The writing system the face is chosen for.</summary>
    public TextScript Script { get; }

    public FontWeight Weight { get; }

    /// <summary>True when no bold file exists and the regular outlines are thickened instead.</summary>
    public bool SyntheticBold { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline (positive), in em.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>
    /// The ascent lines are spaced by: the face's own, capped so that faces with very tall
    /// metrics (the Arabic one reserves room for stacked marks) do not spread lines apart.
    /// Ink past the line is still drawn.
    /// </summary>
    public float LineAscent => Math.Min(Ascent, MaxLineAscent);

    /// <summary>The descent lines are spaced by, capped like <see cref="LineAscent"/>.</summary>
    public float LineDescent => Math.Min(Descent, MaxLineDescent);

    private const float MaxLineAscent = 1.1f;
    private const float MaxLineDescent = 0.45f;

    internal SKTypeface Typeface { get; }

    internal HB.Font HbFont { get; }

    /// <summary>True when the face maps the code point to a glyph of its own.</summary>
    public bool HasGlyph(int codepoint) => HbFont.TryGetNominalGlyph((uint)codepoint, out uint glyph) && glyph != 0;

    internal static FontFace Load(string path, TextScript script, FontWeight weight, bool syntheticBold = false) =>
        new(path, script, weight, syntheticBold);

    public void Dispose()
    {
        HbFont.Dispose();
        m_face.Dispose();
        m_blob.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => $"{Name} {Weight}";
}
