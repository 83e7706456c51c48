using HB = HarfBuzzSharp;

namespace Engine.Text;

/// <summary>One line of shaped text: its runs in visual order.</summary>
public sealed class ShapedLine
{
    internal ShapedLine(string text, int paragraphLevel, List<ShapedRun> visualRuns)
    {
        Text = text;
        ParagraphLevel = paragraphLevel;
        Runs = visualRuns;
        foreach (ShapedRun run in visualRuns)
        {
            Advance += run.Advance;
        }
    }

    public string Text { get; }

    /// <summary>0 for a left-to-right paragraph, 1 for a right-to-left one.</summary>
    public int ParagraphLevel { get; }

    /// <summary>The runs left to right.</summary>
    public IReadOnlyList<ShapedRun> Runs { get; }

    /// <summary>The total advance in em.</summary>
    public float Advance { get; }

    /// <summary>The cluster (UTF-16 index) of every glyph, left to right over the whole line.</summary>
    public int[] VisualClusters()
    {
        var result = new List<int>();
        foreach (ShapedRun run in Runs)
        {
            foreach (int cluster in run.Clusters)
            {
                result.Add(cluster);
            }
        }
        return result.ToArray();
    }

    /// <summary>Every glyph id, left to right.</summary>
    public int GlyphCount()
    {
        int count = 0;
        foreach (ShapedRun run in Runs)
        {
            count += run.GlyphCount;
        }
        return count;
    }
}

/// <summary>
/// Turns text into positioned glyphs with HarfBuzz: splits it into runs of one direction
/// (bidirectional levels), one script and one face (with per-character fallback), then
/// shapes each run, which joins Arabic letters and builds Thai and Devanagari clusters.
/// </summary>
public sealed class TextShaper
{
    private static readonly object s_defaultLock = new();
    private static TextShaper? s_default;

    private readonly HB.Buffer m_buffer = new();
    private readonly object m_lock = new();

    public TextShaper(FontLibrary fonts)
    {
        Fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
    }

    /// <summary>A shaper over <see cref="FontLibrary.Default"/>; follows a replaced default library.</summary>
    public static TextShaper Default
    {
        get
        {
            lock (s_defaultLock)
            {
                FontLibrary fonts = FontLibrary.Default;
                if (s_default == null || s_default.Fonts != fonts)
                {
                    s_default = new TextShaper(fonts);
                }
                return s_default;
            }
        }
    }

    public FontLibrary Fonts { get; }

    /// <summary>
    /// Shapes a single line of plain text (no markup, no wrapping) and returns its runs in
    /// visual order.
    /// </summary>
    public ShapedLine ShapeLine(string text, FontWeight weight = FontWeight.Regular,
        TextDirection direction = TextDirection.Auto)
    {
        ArgumentNullException.ThrowIfNull(text);
        int level = Bidi.ResolveParagraphLevel(text, direction);
        var levels = new byte[text.Length];
        Bidi.ResolveLevels(text, level, levels);
        var spans = new List<TextSpan> { new(0, text.Length, Graphics.Color32.White, weight == FontWeight.Bold, 1f) };
        var runs = new List<ShapedRun>();
        ShapeParagraph(text, 0, text.Length, levels, new StyledText(text, spans), runs);
        return new ShapedLine(text, level, OrderVisually(runs));
    }

    /// <summary>Puts runs (in logical order) into visual order by their levels.</summary>
    internal static List<ShapedRun> OrderVisually(List<ShapedRun> logical)
    {
        if (logical.Count <= 1)
        {
            return logical;
        }
        Span<byte> levels = logical.Count <= 64 ? stackalloc byte[logical.Count] : new byte[logical.Count];
        Span<int> order = logical.Count <= 64 ? stackalloc int[logical.Count] : new int[logical.Count];
        for (int i = 0; i < logical.Count; i++)
        {
            levels[i] = (byte)logical[i].Level;
        }
        Bidi.ReorderVisual(levels, order);
        var visual = new List<ShapedRun>(logical.Count);
        foreach (int i in order)
        {
            visual.Add(logical[i]);
        }
        return visual;
    }

    /// <summary>
    /// Splits [start, end) of the text into runs of one level, span, script and face and
    /// shapes them, appending the runs in logical order.
    /// </summary>
    internal void ShapeParagraph(string text, int start, int end, byte[] levels, StyledText styled, List<ShapedRun> output)
    {
        if (end <= start)
        {
            return;
        }
        HB.UnicodeFunctions unicode = HB.UnicodeFunctions.Default;
        HB.Script currentScript = HB.Script.Invalid;
        FontFace? currentFace = null;
        int currentLevel = -1;
        int currentSpan = -1;
        int runStart = start;
        int spanIndex = styled.SpanAt(start);

        int i = start;
        while (i < end)
        {
            int cp = Bidi.CodePointAt(text, i, out int units);
            while (spanIndex + 1 < styled.Spans.Count && styled.Spans[spanIndex + 1].Start <= i)
            {
                spanIndex++;
            }
            FontWeight weight = styled.Spans[spanIndex].Bold ? FontWeight.Bold : FontWeight.Regular;
            HB.Script script = unicode.GetScript((uint)cp);
            bool weak = script == HB.Script.Common || script == HB.Script.Inherited || script == HB.Script.Unknown;
            if (weak)
            {
                script = currentScript != HB.Script.Invalid ? currentScript : LookAheadScript(text, i + units, end, unicode);
            }
            TextScript group = ToGroup(script);

            FontFace face;
            bool sameWeight = currentFace != null && currentFace.Weight == weight;
            if (sameWeight && (IsDefaultIgnorable(cp) || (weak && currentFace!.HasGlyph(cp))))
            {
                face = currentFace!;
            }
            else if (IsDefaultIgnorable(cp))
            {
                face = Fonts.GetFace(group, weight);
            }
            else
            {
                face = Fonts.ResolveFace(cp, group, weight);
            }

            int level = levels[i];
            bool breakRun = currentFace != null
                && (face != currentFace || level != currentLevel || spanIndex != currentSpan || (!weak && script != currentScript));
            if (breakRun)
            {
                output.Add(ShapeRange(text, runStart, i - runStart, currentLevel, currentFace!, currentScript, currentSpan));
                runStart = i;
            }
            currentFace = face;
            currentLevel = level;
            currentSpan = spanIndex;
            if (!weak || breakRun || currentScript == HB.Script.Invalid)
            {
                currentScript = script;
            }
            i += units;
        }
        output.Add(ShapeRange(text, runStart, end - runStart, currentLevel, currentFace!, currentScript, currentSpan));
    }

    /// <summary>Shapes one run; the text around it is passed as context for joining.</summary>
    internal ShapedRun ShapeRange(string text, int start, int length, int level, FontFace face, HB.Script script, int spanIndex)
    {
        lock (m_lock)
        {
            HB.Buffer buffer = m_buffer;
            buffer.ClearContents();
            buffer.AddUtf16(text.AsSpan(), start, length);
            buffer.Direction = (level & 1) == 1 ? HB.Direction.RightToLeft : HB.Direction.LeftToRight;
            buffer.Script = script == HB.Script.Invalid ? HB.Script.Latin : script;
            buffer.ClusterLevel = HB.ClusterLevel.MonotoneGraphemes;
            face.HbFont.Shape(buffer);

            ReadOnlySpan<HB.GlyphInfo> infos = buffer.GetGlyphInfoSpan();
            ReadOnlySpan<HB.GlyphPosition> positions = buffer.GetGlyphPositionSpan();
            int count = infos.Length;
            var glyphs = new ushort[count];
            var clusters = new int[count];
            var advances = new float[count];
            var offsetsX = new float[count];
            var offsetsY = new float[count];
            float em = 1f / face.UnitsPerEm;
            for (int g = 0; g < count; g++)
            {
                glyphs[g] = (ushort)infos[g].Codepoint;
                clusters[g] = (int)infos[g].Cluster;
                advances[g] = positions[g].XAdvance * em;
                offsetsX[g] = positions[g].XOffset * em;
                offsetsY[g] = positions[g].YOffset * em;
            }
            return new ShapedRun(face, script, start, length, level, spanIndex, glyphs, clusters, advances, offsetsX, offsetsY);
        }
    }

    /// <summary>The face group that draws a script.</summary>
    internal static TextScript ToGroup(HB.Script script)
    {
        if (script == HB.Script.Arabic)
        {
            return TextScript.Arabic;
        }
        if (script == HB.Script.Hebrew)
        {
            return TextScript.Hebrew;
        }
        if (script == HB.Script.Thai)
        {
            return TextScript.Thai;
        }
        if (script == HB.Script.Devanagari)
        {
            return TextScript.Devanagari;
        }
        if (script == HB.Script.Han || script == HB.Script.Hiragana || script == HB.Script.Katakana
            || script == HB.Script.Bopomofo || script == HB.Script.Hangul)
        {
            return TextScript.Cjk;
        }
        return TextScript.Latin;
    }

    private static HB.Script LookAheadScript(string text, int from, int end, HB.UnicodeFunctions unicode)
    {
        int i = from;
        while (i < end)
        {
            int cp = Bidi.CodePointAt(text, i, out int units);
            HB.Script script = unicode.GetScript((uint)cp);
            if (script != HB.Script.Common && script != HB.Script.Inherited && script != HB.Script.Unknown)
            {
                return script;
            }
            i += units;
        }
        return HB.Script.Latin;
    }

    /// <summary>Characters that draw nothing and must not split a run (joiners, selectors, marks of direction).</summary>
    internal static bool IsDefaultIgnorable(int cp) =>
        cp == 0xAD || cp == 0x034F || cp == 0x061C || (cp >= 0x200B && cp <= 0x200F) || (cp >= 0x202A && cp <= 0x202E)
        || (cp >= 0x2060 && cp <= 0x206F) || (cp >= 0xFE00 && cp <= 0xFE0F) || cp == 0xFEFF
        || (cp >= 0xE0100 && cp <= 0xE01EF);
}
