/*
 * Turns a string and a style into positioned lines of shaped glyph runs. TextLayout.Create
 * normalises the box, then the private Prepared class parses markup, splits the text at line feeds
 * and shapes each paragraph once, storing advances per UTF-16 unit in em. Its Build picks a font
 * size, breaks the paragraphs into LineSpans by summing those advances, decides how many lines to
 * keep, and only then builds PlacedRuns and aligns them as TextLines. Because the stored advances
 * do not depend on size, the shrink search can try many sizes without shaping again; only runs cut
 * by a line edge and the ellipsis are shaped later.
 */
using Engine.Graphics;

namespace Engine.Text;

/// <summary>A shaped run placed on a line, with its size and colour.</summary>
public sealed class PlacedRun
{
    internal PlacedRun(ShapedRun run, float x, float fontSize, Color32 color, bool isEllipsis)
    {
        Run = run;
        X = x;
        FontSize = fontSize;
        Color = color;
        IsEllipsis = isEllipsis;
    }

    public ShapedRun Run { get; }

    /// <summary>Left edge of the run's pen, from the line's left edge, in canvas units.</summary>
    public float X { get; }

    /// <summary>
    /// The layout's size times the span's SizeScale, so it can differ between runs of one line. Run
    /// measures in em; multiply its advances and offsets by this to get canvas units.
    /// </summary>
    public float FontSize { get; }

    public Color32 Color { get; }

    /// <summary>The run's width in canvas units.</summary>
    public float Width => Run.Advance * FontSize;

    /// <summary>True for the "…" that ends a truncated line (its clusters index "…", not the text).</summary>
    public bool IsEllipsis { get; }
}

/// <summary>One laid-out line. Positions are in canvas units from the layout box's top-left.</summary>
public sealed class TextLine
{
    internal TextLine(int start, int length, int level, float x, float top, float baseline, float width,
        float height, List<PlacedRun> runs)
    {
        Start = start;
        Length = length;
        ParagraphLevel = level;
        X = x;
        Top = top;
        Baseline = baseline;
        Width = width;
        Height = height;
        Runs = runs;
    }

    /// <summary>First UTF-16 index of the line in <see cref="TextLayout.Text"/>.</summary>
    public int Start { get; }

    /// <summary>UTF-16 units on the line, without trailing white space.</summary>
    public int Length { get; }

    /// <summary>0 when the line's paragraph runs left to right, 1 when right to left.</summary>
    public int ParagraphLevel { get; }

    /// <summary>Left edge after alignment.</summary>
    public float X { get; }

    public float Top { get; }

    /// <summary>
    /// Measured from the top of the box, not from Top, so glyphs can be placed without adding the
    /// two.
    /// </summary>
    public float Baseline { get; }

    public float Width { get; }

    /// <summary>
    /// Includes the style's line spacing; the next line's Top is this line's Top plus this height.
    /// </summary>
    public float Height { get; }

    /// <summary>The runs left to right.</summary>
    public IReadOnlyList<PlacedRun> Runs { get; }
}

/// <summary>
/// Text measured, wrapped and aligned in a box: the lines with their runs and the bounds.
/// Build one with <see cref="Create"/>. The box width is the wrap width (infinite for none);
/// its height only matters for truncation and shrinking.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Slack in canvas units for every comparison with the box, so that rounding in summed float
    /// advances does not wrap or cut text that fits exactly.
    /// </summary>
    private const float Epsilon = 0.01f;
    private const char Ellipsis = '\u2026';

    private TextLayout(StyledText styled, TextStyle style, float boxWidth, float boxHeight, float fontSize,
        List<TextLine> lines, bool truncated, bool fits)
    {
        Styled = styled;
        Style = style;
        BoxWidth = boxWidth;
        BoxHeight = boxHeight;
        FontSize = fontSize;
        Lines = lines;
        Truncated = truncated;
        Fits = fits;
        // Without lines Bounds keeps its default of all zeros, and the lookup of the last line
        // below would throw.
        if (lines.Count == 0)
        {
            return;
        }
        float left = float.MaxValue, right = float.MinValue;
        foreach (TextLine line in lines)
        {
            left = Math.Min(left, line.X);
            right = Math.Max(right, line.X + line.Width);
        }
        TextLine last = lines[^1];
        // Lines stack from 0 without gaps, so the last line's bottom edge is the height. Lines at
        // x 10 with width 80 and at x 30 with width 40 give X 10 and Width 80.
        Bounds = new TextBounds(left, 0f, Math.Max(0f, right - left), last.Top + last.Height);
    }

    /// <summary>The text without markup.</summary>
    public string Text => Styled.Text;

    public StyledText Styled { get; }

    public TextStyle Style { get; }

    public float BoxWidth { get; }

    public float BoxHeight { get; }

    /// <summary>The size used: the style's, or the fitted one when shrinking.</summary>
    public float FontSize { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The area the lines cover, from the box's top-left (ink may reach a little beyond).</summary>
    public TextBounds Bounds { get; }

    /// <summary>True when lines were dropped or cut for the box.</summary>
    public bool Truncated { get; }

    /// <summary>False when the text runs past the box (too wide, too tall, or too long even at the smallest size).</summary>
    public bool Fits { get; }

    /// <summary>Lays out text (markup when the style reads rich text) in a box.</summary>
    public static TextLayout Create(string text, TextStyle style, float boxWidth = float.PositiveInfinity,
        float boxHeight = float.PositiveInfinity, TextShaper? shaper = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        shaper ??= TextShaper.Default;
        // NaN, zero and negative sizes mean "no limit". Later code therefore tests only for
        // positive infinity, and a comparison such as width > boxWidth is simply false for an
        // unbounded box.
        if (float.IsNaN(boxWidth) || boxWidth <= 0f)
        {
            boxWidth = float.PositiveInfinity;
        }
        if (float.IsNaN(boxHeight) || boxHeight <= 0f)
        {
            boxHeight = float.PositiveInfinity;
        }
        var prepared = new Prepared(text, style, shaper);
        return prepared.Build(boxWidth, boxHeight);
    }

    /// <summary>The width and height text takes at its style's size (no wrapping when width is infinite).</summary>
    public static (float Width, float Height) Measure(string text, TextStyle style, float boxWidth = float.PositiveInfinity)
    {
        // No height is passed, so only the width and MaxLines can make a shrinking style settle on
        // a smaller size; the result is then measured at that smaller size.
        TextLayout layout = Create(text, style, boxWidth);
        return (layout.Bounds.Width, layout.Bounds.Height);
    }

    /// <summary>The text split into paragraphs, shaped once; lines are then broken at any size.</summary>
    private sealed class Prepared
    {
        private readonly TextStyle m_style;
        private readonly TextShaper m_shaper;
        private readonly StyledText m_styled;
        private readonly string m_text;
        /// <summary>
        /// Bidirectional level of each UTF-16 unit, indexed by position in the whole text and
        /// filled paragraph by paragraph; line separators keep 0.
        /// </summary>
        private readonly byte[] m_levels;
        private readonly float[] m_advance; // per UTF-16 unit, in em x span scale
        private readonly bool[] m_boundary; // a cluster starts here
        private readonly List<Paragraph> m_paragraphs = [];

        public Prepared(string text, TextStyle style, TextShaper shaper)
        {
            m_style = style;
            m_shaper = shaper;
            bool bold = style.Weight == FontWeight.Bold;
            if (style.RichText)
            {
                // The style's size is the base that size tags are divided by: a size of 30 in a
                // label of 20 gives a span scale of 1.5, which holds at whatever size is finally
                // chosen.
                m_styled = RichText.Parse(text, style.Color, bold, style.FontSize);
            }
            else
            {
                m_styled = new StyledText(text, [new TextSpan(0, text.Length, style.Color, bold, 1f)]);
            }
            m_text = m_styled.Text;
            int n = m_text.Length;
            m_levels = new byte[n];
            m_advance = new float[n];
            // One entry longer than the text, so that the end of the text is itself a boundary and
            // can be tested like any other index.
            m_boundary = new bool[n + 1];
            m_boundary[n] = true;

            int start = 0;
            // Runs one step past the last character so that the end of the text closes the final
            // paragraph. Empty text thus yields one empty paragraph, and "a\n" yields two: 0 to 1,
            // and an empty one at 2.
            for (int i = 0; i <= n; i++)
            {
                if (i < n && m_text[i] != '\n')
                {
                    continue;
                }
                int end = i;
                // Drops the carriage return of a "\r\n" pair from the paragraph, so it is neither
                // shaped nor measured. A lone '\r' elsewhere does not end a paragraph.
                if (end > start && m_text[end - 1] == '\r')
                {
                    end--;
                }
                var paragraph = new Paragraph(start, end);
                ReadOnlySpan<char> span = m_text.AsSpan(start, end - start);
                // The paragraph level must be known before the levels of its characters, and those
                // must be filled in before shaping, which reads them.
                paragraph.Level = Bidi.ResolveParagraphLevel(span, style.Direction);
                Bidi.ResolveLevels(span, paragraph.Level, m_levels.AsSpan(start, end - start));
                shaper.ShapeParagraph(m_text, start, end, m_levels, m_styled, paragraph.Runs);
                foreach (ShapedRun run in paragraph.Runs)
                {
                    float scale = m_styled.Spans[run.SpanIndex].SizeScale;
                    ReadOnlySpan<int> clusters = run.Clusters;
                    ReadOnlySpan<float> advances = run.Advances;
                    m_boundary[run.Start] = true;
                    for (int g = 0; g < clusters.Length; g++)
                    {
                        // Adds up, because several glyphs can share a cluster. The whole advance
                        // lands on the cluster's first unit and the others stay 0: for a ligature
                        // over units 4 and 5, unit 4 holds the full width and 5 is no boundary.
                        m_advance[clusters[g]] += advances[g] * scale;
                        m_boundary[clusters[g]] = true;
                    }
                }
                m_paragraphs.Add(paragraph);
                // Separators belong to no run, so their positions are marked here; the paragraph's
                // end is then a boundary as well.
                for (int k = end; k <= i && k < n; k++)
                {
                    m_boundary[k] = true;
                }
                start = i + 1;
            }
        }

        public TextLayout Build(float boxWidth, float boxHeight)
        {
            TextStyle style = m_style;
            float size = style.FontSize;
            bool fits = true;
            bool truncated = false;
            // Wrapping needs both a style that allows it and a finite width. Without it Break gets
            // an infinite width and returns one line per paragraph.
            bool wrap = style.Overflow != TextOverflow.Overflow && !float.IsPositiveInfinity(boxWidth);
            List<LineSpan> spans;

            if (style.Overflow == TextOverflow.ShrinkToFit)
            {
                // Shrinking text wraps only if a finite height or a MaxLines above 1 leaves room
                // for more lines; otherwise it stays on one line and only gets smaller.
                wrap = wrap && (!float.IsPositiveInfinity(boxHeight) || style.MaxLines > 1);
                // The floor of 0.5 keeps max from dropping below the lower bound given to
                // Math.Clamp on the next line, which throws when its bounds are reversed.
                float max = Math.Max(style.FontSize, 0.5f);
                float min = Math.Clamp(style.MinFontSize, 0.5f, max);
                if (Fits(max, boxWidth, boxHeight, wrap))
                {
                    size = max;
                }
                else if (!Fits(min, boxWidth, boxHeight, wrap))
                {
                    size = min;
                    fits = false;
                }
                else
                {
                    // Bisects with lo as a size that fits and hi as one that does not. It stops
                    // once they are within 0.1 or after ten halvings: from 10 and 20 the gap is
                    // about 0.08 after seven steps.
                    float lo = min, hi = max;
                    for (int step = 0; step < 10 && hi - lo > 0.1f; step++)
                    {
                        float mid = (lo + hi) / 2f;
                        if (Fits(mid, boxWidth, boxHeight, wrap))
                        {
                            lo = mid;
                        }
                        else
                        {
                            hi = mid;
                        }
                    }
                    // Rounds down to a tenth, so 13.28 becomes 13.2. The rounded size was never
                    // tried and can drop below the minimum (10.05 becomes 10.0), so it is checked,
                    // with the proven lo as the fallback.
                    size = MathF.Floor(lo * 10f) / 10f;
                    if (size < min || !Fits(size, boxWidth, boxHeight, wrap))
                    {
                        size = lo;
                    }
                }
                // At the smallest size a too-long word may still be split when wrapping is allowed.
                spans = Break(size, wrap ? boxWidth : float.PositiveInfinity);
            }
            else
            {
                spans = Break(size, wrap ? boxWidth : float.PositiveInfinity);
            }

            int keep = spans.Count;
            // Text that does not fit even at the smallest size is cut at the box like a truncated
            // label, so that it never draws over what lies beside or below it.
            bool cut = style.Overflow == TextOverflow.ShrinkToFit && !fits;
            if (style.Overflow == TextOverflow.Truncate || cut)
            {
                // MaxLines of 0 or less sets no limit.
                if (style.MaxLines > 0)
                {
                    keep = Math.Min(keep, style.MaxLines);
                }
                float height = 0f;
                for (int k = 0; k < keep; k++)
                {
                    height += LineHeight(spans[k], size);
                    if (k > 0 && height > boxHeight + Epsilon)
                    {
                        keep = k;
                        break;
                    }
                }
                truncated = keep < spans.Count;
            }

            var lines = new List<TextLine>(keep);
            float top = 0f;
            float widest = 0f;
            var built = new List<(List<PlacedRun> Runs, float Width, LineSpan Span, float Ascent, float Descent)>(keep);
            bool cutWide = false;
            for (int k = 0; k < keep; k++)
            {
                // Two cases end a line in "…": the last kept line when later lines were dropped,
                // and any line still too wide after shrinking failed. The second matters for text
                // that was not wrapped, where no line need have been dropped.
                bool ellipsize = (truncated && k == keep - 1) ||
                    (cut && !float.IsPositiveInfinity(boxWidth) && Width(spans[k].Start, spans[k].TrimmedEnd, size) > boxWidth + Epsilon);
                cutWide |= ellipsize;
                (List<PlacedRun> runs, float width, float ascent, float descent) = BuildLine(spans[k], size, ellipsize, boxWidth);
                built.Add((runs, width, spans[k], ascent, descent));
                widest = Math.Max(widest, width);
            }
            // In an unbounded box the lines are aligned against the widest one, which is why all
            // lines are built before any is positioned.
            float alignWidth = float.IsPositiveInfinity(boxWidth) ? widest : boxWidth;
            foreach ((List<PlacedRun> runs, float width, LineSpan span, float ascent, float descent) in built)
            {
                float natural = ascent + descent;
                float height = natural * style.LineSpacing;
                // Extra line spacing is split evenly above and below the text. With ascent 16,
                // descent 4 and spacing 1.5, the height is 30 and the baseline lies 16 + 5 = 21
                // below the line's top.
                float baseline = top + ascent + (height - natural) / 2f;
                TextAlign align = style.Align;
                if (align == TextAlign.Start)
                {
                    align = (span.Paragraph.Level & 1) == 1 ? TextAlign.Right : TextAlign.Left;
                }
                // A line wider than the box gets a negative x when centred or right-aligned: 120
                // in a box of 100 starts at -10 when centred, overhanging both sides equally.
                float x = align switch
                {
                    TextAlign.Center => (alignWidth - width) / 2f,
                    TextAlign.Right => alignWidth - width,
                    _ => 0f,
                };
                lines.Add(new TextLine(span.Start, span.TrimmedEnd - span.Start, span.Paragraph.Level, x, top, baseline,
                    width, height, runs));
                top += height;
                // Judges the lines that were kept. A truncated layout can therefore report Fits as
                // true while Truncated says that text was lost.
                if (width > boxWidth + Epsilon)
                {
                    fits = false;
                }
            }
            if (top > boxHeight + Epsilon)
            {
                fits = false;
            }
            return new TextLayout(m_styled, style, boxWidth, boxHeight, size, lines, truncated || cutWide, fits);
        }

        /// <summary>
        /// Tries a size using only the stored advances. Too many lines, a line too wide or a total
        /// too tall all fail, and so does a split word, so shrinking prefers a smaller size to
        /// breaking inside a word.
        /// </summary>
        private bool Fits(float size, float boxWidth, float boxHeight, bool wrap)
        {
            List<LineSpan> spans = Break(size, wrap ? boxWidth : float.PositiveInfinity);
            if (m_style.MaxLines > 0 && spans.Count > m_style.MaxLines)
            {
                return false;
            }
            float height = 0f;
            foreach (LineSpan span in spans)
            {
                if (span.Forced || Width(span.Start, span.TrimmedEnd, size) > boxWidth + Epsilon)
                {
                    return false;
                }
                height += LineHeight(span, size);
            }
            return height <= boxHeight + Epsilon;
        }

        /// <summary>Greedy line breaking of every paragraph at the size.</summary>
        private List<LineSpan> Break(float size, float maxWidth)
        {
            var result = new List<LineSpan>();
            foreach (Paragraph paragraph in m_paragraphs)
            {
                int ps = paragraph.Start, pe = paragraph.End;
                // A blank line in the text still has to take up height, so an empty paragraph
                // yields one empty span.
                if (ps == pe)
                {
                    result.Add(new LineSpan(paragraph, ps, ps, ps, false));
                    continue;
                }
                int lineStart = ps;
                while (lineStart < pe)
                {
                    float width = 0f;
                    int lastBreak = -1;
                    int end = pe;
                    bool forced = false;
                    int i = lineStart;
                    while (i < pe)
                    {
                        int j = NextBoundary(i, pe);
                        float clusterWidth = 0f;
                        for (int k = i; k < j; k++)
                        {
                            clusterWidth += m_advance[k];
                        }
                        clusterWidth *= size;
                        if (i > lineStart && CanBreakBefore(i, ps))
                        {
                            lastBreak = i;
                        }
                        // Spaces never trigger a wrap; they hang past the edge and are trimmed.
                        // Requiring i > lineStart puts at least one cluster on each line, without
                        // which a box narrower than a glyph would loop forever.
                        if (i > lineStart && !IsSpace(m_text[i]) && width + clusterWidth > maxWidth + Epsilon)
                        {
                            if (lastBreak > lineStart)
                            {
                                // Goes back to the last allowed break. With every character 10
                                // wide and a limit of 50, "aaa bbb" overflows at index 5, so the
                                // line ends at 4 and is trimmed to 3.
                                end = lastBreak;
                            }
                            else
                            {
                                // No break is allowed on this line, so the word is split before
                                // the cluster that overflows, and Forced tells Fits about it.
                                end = i;
                                forced = true;
                            }
                            break;
                        }
                        width += clusterWidth;
                        i = j;
                    }
                    result.Add(new LineSpan(paragraph, lineStart, end, TrimEnd(lineStart, end), forced));
                    // Continues at End, not at the trimmed end, so the spaces at the break are not
                    // carried to the next line. Clusters after the break are measured again there.
                    lineStart = end;
                }
            }
            return result;
        }

        private (List<PlacedRun> Runs, float Width, float Ascent, float Descent) BuildLine(LineSpan span, float size,
            bool ellipsize, float boxWidth)
        {
            int start = span.Start;
            int end = span.TrimmedEnd;
            ShapedRun? ellipsisRun = null;
            float ellipsisScale = 1f;
            if (ellipsize)
            {
                // The ellipsis takes the colour, weight and scale of the line's last visible
                // character; Math.Max covers a line whose trimmed text is empty.
                int lastSpan = m_styled.SpanAt(Math.Max(start, end - 1));
                TextSpan style = m_styled.Spans[lastSpan];
                FontWeight weight = style.Bold ? FontWeight.Bold : FontWeight.Regular;
                FontFace face = m_shaper.Fonts.ResolveFace(Ellipsis, TextScript.Latin, weight);
                // Shaped at the paragraph's level, so that visual ordering places it where the
                // paragraph's reading direction ends.
                ellipsisRun = m_shaper.ShapeRange(Ellipsis.ToString(), 0, 1, span.Paragraph.Level, face,
                    HarfBuzzSharp.Script.Latin, lastSpan);
                ellipsisScale = style.SizeScale;
                float room = boxWidth - ellipsisRun.Advance * ellipsisScale * size;
                // Removes whole clusters, and any spaces this exposes, until the text and "…" fit
                // together. Each pass moves end back, so it stops at the latest when only the
                // ellipsis is left. An infinite box removes nothing.
                while (end > start && Width(start, end, size) > room + Epsilon)
                {
                    end = PreviousBoundary(end, start);
                    end = TrimEnd(start, end);
                }
            }

            var logical = new List<ShapedRun>();
            foreach (ShapedRun run in span.Paragraph.Runs)
            {
                if (run.End <= start || run.Start >= end)
                {
                    continue;
                }
                if (run.Start >= start && run.End <= end)
                {
                    logical.Add(run);
                }
                else
                {
                    int s = Math.Max(start, run.Start);
                    int e = Math.Min(end, run.End);
                    // A run cut by a line edge is shaped again for its part, since joined forms,
                    // ligatures and kerning can change at the cut. Whole runs are reused as they
                    // are.
                    logical.Add(m_shaper.ShapeRange(m_text, s, e - s, run.Level, run.Face, run.Script, run.SpanIndex));
                }
            }
            if (ellipsisRun != null)
            {
                logical.Add(ellipsisRun);
            }

            float ascent = 0f, descent = 0f;
            var placed = new List<PlacedRun>(logical.Count);
            float x = 0f;
            // Runs are collected in text order and only here put in left-to-right order, because
            // that order depends on which runs share the line. The pen x then grows by each run's
            // width.
            foreach (ShapedRun run in TextShaper.OrderVisually(logical))
            {
                TextSpan style = m_styled.Spans[run.SpanIndex];
                float runSize = size * style.SizeScale;
                placed.Add(new PlacedRun(run, x, runSize, style.Color, run == ellipsisRun));
                x += run.Advance * runSize;
                ascent = Math.Max(ascent, run.Face.LineAscent * runSize);
                descent = Math.Max(descent, run.Face.LineDescent * runSize);
            }
            if (placed.Count == 0)
            {
                (ascent, descent) = EmptyLineMetrics(span, size);
            }
            return (placed, x, ascent, descent);
        }

        /// <summary>
        /// Predicts a line's height without shaping, so it must use the same runs, capped metrics
        /// and line spacing as BuildLine and Build; otherwise the number of kept lines would not
        /// match their real height.
        /// </summary>
        private float LineHeight(LineSpan span, float size)
        {
            float ascent = 0f, descent = 0f;
            foreach (ShapedRun run in span.Paragraph.Runs)
            {
                if (run.End <= span.Start || run.Start >= span.TrimmedEnd)
                {
                    continue;
                }
                float runSize = size * m_styled.Spans[run.SpanIndex].SizeScale;
                ascent = Math.Max(ascent, run.Face.LineAscent * runSize);
                descent = Math.Max(descent, run.Face.LineDescent * runSize);
            }
            if (ascent == 0f && descent == 0f)
            {
                (ascent, descent) = EmptyLineMetrics(span, size);
            }
            return (ascent + descent) * m_style.LineSpacing;
        }

        /// <summary>
        /// Height for a line with no visible run, such as a blank one: the main face at the size
        /// and weight of the span found at its start.
        /// </summary>
        private (float Ascent, float Descent) EmptyLineMetrics(LineSpan span, float size)
        {
            TextSpan style = m_styled.Spans[m_styled.SpanAt(span.Start)];
            FontFace face = m_shaper.Fonts.Primary(style.Bold ? FontWeight.Bold : FontWeight.Regular);
            float runSize = size * style.SizeScale;
            return (face.LineAscent * runSize, face.LineDescent * runSize);
        }

        /// <summary>
        /// Sums em advances, already scaled by span, and multiplies once by the size: 0.5 and 0.6
        /// at size 20 make 22. Both ends should be cluster boundaries, since a cluster's whole
        /// width sits on its first unit.
        /// </summary>
        private float Width(int start, int end, float size)
        {
            float width = 0f;
            for (int k = start; k < end; k++)
            {
                width += m_advance[k];
            }
            return width * size;
        }

        private int NextBoundary(int i, int end)
        {
            int j = i + 1;
            while (j < end && !m_boundary[j])
            {
                j++;
            }
            return j;
        }

        /// <summary>
        /// Returns the start of the cluster that ends at i, never less than start. With a cluster
        /// over units 3 and 4, index 5 gives 3.
        /// </summary>
        private int PreviousBoundary(int i, int start)
        {
            int j = i - 1;
            while (j > start && !m_boundary[j])
            {
                j--;
            }
            return Math.Max(j, start);
        }

        private int TrimEnd(int start, int end)
        {
            while (end > start && IsSpace(m_text[end - 1]))
            {
                end--;
            }
            return end;
        }

        /// <summary>Whether a line may start at index i (a cluster start inside its paragraph).</summary>
        private bool CanBreakBefore(int i, int paragraphStart)
        {
            // Breaking inside a cluster would tear a ligature or a letter from its marks.
            if (!m_boundary[i])
            {
                return false;
            }
            int cur = Bidi.CodePointAt(m_text, i, out _);
            // A break comes after a run of spaces, not before or within it, so the spaces stay on
            // the earlier line to be trimmed.
            if (IsSpace(cur))
            {
                return false;
            }
            // Steps back over both halves of a surrogate pair so that the previous character is
            // read as a whole code point, without leaving the paragraph.
            int p = i - 1;
            if (p > paragraphStart && char.IsLowSurrogate(m_text[p]) && char.IsHighSurrogate(m_text[p - 1]))
            {
                p--;
            }
            int prev = Bidi.CodePointAt(m_text, p, out _);
            if (IsSpace(prev))
            {
                return true;
            }
            // Allows a break after a hyphen inside a compound such as "well-known", but not after
            // the minus sign in " -5", where no letter or digit comes before it.
            if (prev == '-' && p > paragraphStart && char.IsLetterOrDigit(m_text[p - 1]) && char.IsLetterOrDigit((char)cur))
            {
                return true;
            }
            // One CJK side is enough, so a line may also break between an ideograph and a Latin
            // word, unless punctuation forbids it: "。" may not start a line and "「" may not end
            // one.
            if (IsCjk(prev) || IsCjk(cur))
            {
                return !NoBreakBefore(cur) && !NoBreakAfter(prev);
            }
            // Thai is written without spaces between words, so a line may break between any two
            // Thai clusters; no dictionary is consulted.
            return IsThai(prev) && IsThai(cur);
        }
    }

    /// <summary>
    /// No-break spaces (U+00A0, U+2007, U+202F) are left out on purpose of this test: they neither
    /// allow a break nor get trimmed. The zero-width space U+200B counts, so it offers an invisible
    /// place to break.
    /// </summary>
    private static bool IsSpace(int cp) =>
        cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0x1680 || cp == 0x205F || cp == 0x200B
        || (cp >= 0x2000 && cp <= 0x200A && cp != 0x2007);

    /// <summary>
    /// Includes Hangul syllables and the full-width forms besides ideographs and kana, as well as
    /// the supplementary ideographs, which is why callers pass whole code points.
    /// </summary>
    private static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF)
        || (cp >= 0x20000 && cp <= 0x3FFFF) || (cp >= 0xAC00 && cp <= 0xD7AF);

    private static bool IsThai(int cp) => cp >= 0x0E00 && cp <= 0x0E7F;

    /// <summary>Characters that must not start a line (closing punctuation, small kana, the long vowel mark).</summary>
    private static bool NoBreakBefore(int cp) =>
        "、。，．・：；？！ー）」』】〕〉》〙〗〟’”｝］｠ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々〻‐゠–〜?!.,)]}:;%"
            .Contains((char)cp) && cp <= 0xFFFF;

    /// <summary>Characters that must not end a line (opening brackets).</summary>
    private static bool NoBreakAfter(int cp) => "（「『【〔〈《〘〖〝‘“｛［｟([{".Contains((char)cp) && cp <= 0xFFFF;

    /// <summary>
    /// End excludes the line separator. Level and Runs are filled once by Prepared's constructor
    /// and then only read, so every size tried shares them.
    /// </summary>
    private sealed class Paragraph(int start, int end)
    {
        public int Start { get; } = start;
        public int End { get; } = end;
        public int Level { get; set; }
        public List<ShapedRun> Runs { get; } = [];
    }

    /// <summary>
    /// End is where the next line of the paragraph starts; TrimmedEnd leaves out trailing spaces
    /// and is what gets measured and drawn. Forced marks a line that ends inside a word.
    /// </summary>
    private readonly record struct LineSpan(Paragraph Paragraph, int Start, int End, int TrimmedEnd, bool Forced);
}

/// <summary>A rectangle in canvas units, y downward.</summary>
public readonly record struct TextBounds(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;
}
