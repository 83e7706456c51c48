namespace Engine.Text;

/// <summary>
/// A piece of text in one face, one direction and one style, turned into positioned glyphs.
/// Glyphs are in visual order (left to right, so a right-to-left run lists its last letter
/// first). Advances and offsets are in em: multiply by the font size.
/// </summary>
public sealed class ShapedRun
{
    private readonly ushort[] m_glyphs;
    private readonly int[] m_clusters;
    private readonly float[] m_advances;
    private readonly float[] m_offsetsX;
    private readonly float[] m_offsetsY;

    internal ShapedRun(FontFace face, HarfBuzzSharp.Script script, int start, int length, int level, int spanIndex,
        ushort[] glyphs, int[] clusters, float[] advances, float[] offsetsX, float[] offsetsY)
    {
        Face = face;
        Script = script;
        Start = start;
        Length = length;
        Level = level;
        SpanIndex = spanIndex;
        m_glyphs = glyphs;
        m_clusters = clusters;
        m_advances = advances;
        m_offsetsX = offsetsX;
        m_offsetsY = offsetsY;
        float total = 0f;
        foreach (float a in advances)
        {
            total += a;
        }
        Advance = total;
    }

    public FontFace Face { get; }

    /// <summary>First UTF-16 index of the run in the shaped text.</summary>
    public int Start { get; }

    /// <summary>Number of UTF-16 units the run covers.</summary>
    public int Length { get; }

    public int End => Start + Length;

    /// <summary>The bidirectional embedding level; odd levels run right to left.</summary>
    public int Level { get; }

    public bool IsRightToLeft => (Level & 1) == 1;

    /// <summary>The style span of the text the run belongs to (0 for plain text).</summary>
    public int SpanIndex { get; }

    public int GlyphCount => m_glyphs.Length;

    /// <summary>Glyph ids in the face, in visual order; 0 is the face's missing-glyph box.</summary>
    public ReadOnlySpan<ushort> Glyphs => m_glyphs;

    /// <summary>For each glyph, the UTF-16 index of the first character of its cluster.</summary>
    public ReadOnlySpan<int> Clusters => m_clusters;

    /// <summary>Horizontal advance of each glyph, in em.</summary>
    public ReadOnlySpan<float> Advances => m_advances;

    /// <summary>Horizontal offset of each glyph from its pen position, in em.</summary>
    public ReadOnlySpan<float> OffsetsX => m_offsetsX;

    /// <summary>Vertical offset of each glyph, in em, upward positive.</summary>
    public ReadOnlySpan<float> OffsetsY => m_offsetsY;

    /// <summary>The run's total advance, in em.</summary>
    public float Advance { get; }

    internal HarfBuzzSharp.Script Script { get; }
}
