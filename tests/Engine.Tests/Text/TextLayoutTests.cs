/*
 * Tests text layout from markup to placed lines. TextLayout.Create strips the tags into styled
 * spans, breaks the text to the given width and places runs on lines; the overflow mode decides
 * what happens when the text does not fit. Lines refer to layout.Text by start and length, so the
 * tests rebuild the text from them to prove that nothing was lost. Widths depend on the real
 * fonts, so the asserts check limits and relations instead of exact sizes.
 */
using Engine.Graphics;
using Engine.Text;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// The common base style. Tests derive variants using "with", which copies it, so sharing it is
    /// harmless. Many numbers below are relative to its size of 22.
    /// </summary>
    private static readonly TextStyle Body = new() { FontSize = 22f };

    /// <summary>
    /// Start and Length count in layout.Text, which has the tags removed, and not in the markup
    /// passed to Create.
    /// </summary>
    private static string LineText(TextLayout layout, TextLine line) => layout.Text.Substring(line.Start, line.Length);

    [Theory]
    [InlineData(150f)]
    [InlineData(220f)]
    [InlineData(400f)]
    public void WrapsWordsWithinTheWidth(float width)
    {
        const string text = "The quick brown fox jumps over the lazy dog again and again";
        TextLayout layout = TextLayout.Create(text, Body, width);

        Assert.True(layout.Lines.Count > 1);
        Assert.True(layout.Fits);
        foreach (TextLine line in layout.Lines)
        {
            // The 0.01 leaves room for float rounding when advances are added up.
            Assert.True(line.Width <= width + 0.01f, $"line '{LineText(layout, line)}' is {line.Width} wide");
            Assert.False(LineText(layout, line).StartsWith(' '));
        }
        // The space at a break belongs to neither line, so joining the lines with single spaces
        // must give back the original text.
        Assert.Equal(text, string.Join(" ", layout.Lines.Select(l => LineText(layout, l))));
        Assert.True(layout.Bounds.Height >= layout.Lines.Count * 22f);
    }

    [Fact]
    public void SplitsAWordLongerThanTheLine()
    {
        TextLayout layout = TextLayout.Create("Supercalifragilisticexpialidocious", Body, 100f);
        // There is no space to break at, so the word itself has to be split to stay within 100.
        Assert.True(layout.Lines.Count > 2);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 100.01f));
    }

    [Fact]
    public void OverflowModeKeepsOneLine()
    {
        TextLayout layout = TextLayout.Create("The quick brown fox jumps", Body with { Overflow = TextOverflow.Overflow }, 100f);
        Assert.Single(layout.Lines);
        // The line runs past the 100 allowed; Fits reports that, while the text itself is left
        // whole.
        Assert.False(layout.Fits);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(95f)]
    [InlineData(130f)]
    [InlineData(200f)]
    public void JapaneseBreaksBetweenCharactersButNotBeforeClosingMarks(float width)
    {
        const string text = "日本語のテキストは、単語の間にスペースがなくても折り返されます。「はい」と言った。";
        TextLayout layout = TextLayout.Create(text, Body, width);
        Assert.True(layout.Lines.Count > 1);
        foreach (TextLine line in layout.Lines)
        {
            Assert.True(line.Width <= width + 0.01f);
            Assert.DoesNotContain(layout.Text[line.Start], "、。」ー");
        }
        // The text has no spaces to drop at breaks, so the lines put together must equal it
        // exactly.
        Assert.Equal(text, string.Concat(layout.Lines.Select(l => LineText(layout, l))));
    }

    [Fact]
    public void ThaiBreaksOnlyBetweenClusters()
    {
        const string text = "ภาษาไทยไม่มีการเว้นวรรคระหว่างคำแต่ต้องตัดบรรทัดได้";
        TextLayout layout = TextLayout.Create(text, Body, 120f);
        Assert.True(layout.Lines.Count > 1);
        foreach (TextLine line in layout.Lines)
        {
            char first = layout.Text[line.Start];
            // These ranges are the Thai vowel signs and tone marks that attach to the consonant
            // before them. A line starting with one would have torn a cluster apart.
            bool isMark = first == '\u0E31' || (first >= '\u0E34' && first <= '\u0E3A') || (first >= '\u0E47' && first <= '\u0E4E');
            Assert.False(isMark, $"line starts with mark U+{(int)first:X4}");
        }
    }

    [Fact]
    public void NewLinesStartParagraphsAndEmptyLinesKeepTheirHeight()
    {
        TextLayout layout = TextLayout.Create("one\r\ntwo\n\nfour", Body);
        // "\r\n" counts as one break, while "\n\n" leaves an empty line in between. No width is
        // given, so only the line breaks split the text.
        Assert.Equal(new[] { "one", "two", "", "four" }, layout.Lines.Select(l => LineText(layout, l)).ToArray());
        Assert.All(layout.Lines, line => Assert.True(line.Height > 20f));
        Assert.True(layout.Lines[3].Top > layout.Lines[2].Top);
    }

    [Theory]
    [InlineData(TextAlign.Left, "Play", 0f)]
    [InlineData(TextAlign.Center, "Play", 0.5f)]
    [InlineData(TextAlign.Right, "Play", 1f)]
    [InlineData(TextAlign.Start, "Play", 0f)]
    [InlineData(TextAlign.Start, "שחק שוב", 1f)]
    [InlineData(TextAlign.Start, "العب", 1f)]
    public void AlignsLinesInTheBox(TextAlign align, string text, float expectedFraction)
    {
        TextLayout layout = TextLayout.Create(text, Body with { Align = align }, 300f);
        TextLine line = Assert.Single(layout.Lines);
        Assert.Equal((300f - line.Width) * expectedFraction, line.X, 0.01f);
    }

    [Fact]
    public void RichTextGivesColourBoldAndSizeSpans()
    {
        var style = Body with { Color = Color32.White };
        TextLayout layout = TextLayout.Create("<color=#FF0000>red</color> and <b>bold</b> <size=44>big</size> <color=accent>gold</color>", style);

        Assert.Equal("red and bold big gold", layout.Text);
        IReadOnlyList<TextSpan> spans = layout.Styled.Spans;
        // Finds the word in the plain text, then the span covering its first character.
        TextSpan SpanOf(string word) => spans[layout.Styled.SpanAt(layout.Text.IndexOf(word, StringComparison.Ordinal))];
        Assert.Equal(new Color32(255, 0, 0), SpanOf("red").Color);
        Assert.Equal(Color32.White, SpanOf("and").Color);
        Assert.True(SpanOf("bold").Bold);
        Assert.False(SpanOf("and").Bold);
        // The size is kept as a factor of the style's size: 44 / 22 = 2. The placed run below has
        // the resulting size of 44.
        Assert.Equal(2f, SpanOf("big").SizeScale);
        Assert.Equal(Design.Palette.Accent, SpanOf("gold").Color);

        PlacedRun[] runs = layout.Lines.Single().Runs.ToArray();
        Assert.Contains(runs, r => r.Color == new Color32(255, 0, 0) && r.FontSize == 22f);
        Assert.Contains(runs, r => r.Run.Face.Weight == FontWeight.Bold);
        Assert.Contains(runs, r => r.FontSize == 44f);
    }

    /// <summary>
    /// Unknown tags, a closing tag without an opening one and an unknown colour name remain visible
    /// as text. An unclosed but known tag is still removed, and short hex colours and quoted sizes
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("a <i>b</i> c", "a <i>b</i> c")]
    [InlineData("x </color> y", "x </color> y")]
    [InlineData("<color=nocolour>z</color>", "<color=nocolour>z</color>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("<color=#0F0>g</color><size=\"30\">s</size>", "gs")]
    public void UnknownOrBrokenTagsStayAsText(string markup, string plain)
    {
        Assert.Equal(plain, RichText.StripTags(markup));
    }

    [Fact]
    public void PlainStyleIgnoresTags()
    {
        TextLayout layout = TextLayout.Create("<b>x</b>", Body with { RichText = false });
        Assert.Equal("<b>x</b>", layout.Text);
    }

    [Fact]
    public void TruncateEndsTheLastShownLineWithAnEllipsis()
    {
        const string text = "A rather long description that cannot fit in one line of this box";
        TextLayout oneLine = TextLayout.Create(text, Body with { Overflow = TextOverflow.Truncate, MaxLines = 1 }, 200f);
        TextLine line = Assert.Single(oneLine.Lines);
        Assert.True(oneLine.Truncated);
        Assert.True(line.Runs[^1].IsEllipsis);
        Assert.True(line.Width <= 200.01f);

        // Measures one line to build a box 2.5 lines high. Only two whole lines fit, so the height
        // sets the limit here, without MaxLines.
        float lineHeight = TextLayout.Create("A", Body).Bounds.Height;
        TextLayout twoLines = TextLayout.Create(text, Body with { Overflow = TextOverflow.Truncate }, 200f, lineHeight * 2.5f);
        Assert.Equal(2, twoLines.Lines.Count);
        Assert.True(twoLines.Lines[1].Runs[^1].IsEllipsis);

        TextLayout roomy = TextLayout.Create("Short", Body with { Overflow = TextOverflow.Truncate, MaxLines = 1 }, 200f);
        // Truncate changes nothing when the text fits: no ellipsis is added.
        Assert.False(roomy.Truncated);
        Assert.DoesNotContain(roomy.Lines[0].Runs, r => r.IsEllipsis);
    }

    [Fact]
    public void TruncatedRightToLeftLineHasTheEllipsisOnTheLeft()
    {
        TextLayout layout = TextLayout.Create("مرحبا بك في اللعبة هذا نص طويل جدا لا يتسع",
            Body with { Overflow = TextOverflow.Truncate, MaxLines = 1 }, 150f);
        // Runs are stored from left to right as drawn. The end of a right-to-left line is on its
        // left, so the ellipsis is the first run.
        Assert.True(layout.Lines[0].Runs[0].IsEllipsis);
    }

    [Fact]
    public void ShrinkToFitPicksTheLargestSizeThatFits()
    {
        var style = Body with { FontSize = 40f, MinFontSize = 10f, Overflow = TextOverflow.ShrinkToFit };

        TextLayout shrunk = TextLayout.Create("Congratulations", style, 150f);
        Assert.True(shrunk.FontSize < 40f && shrunk.FontSize >= 10f);
        Assert.True(shrunk.Fits);
        // With no height given, the text shrinks until it fits on one line instead of wrapping.
        Assert.Single(shrunk.Lines);
        Assert.True(shrunk.Lines[0].Width <= 150.01f);
        // Only a little larger no longer fits.
        TextLayout larger = TextLayout.Create("Congratulations", Body with { FontSize = shrunk.FontSize + 1f }, 150f);
        // Lays the text out one unit larger without shrinking. It must then wrap or be too wide,
        // which shows that the size found is not needlessly small.
        Assert.True(larger.Lines.Count > 1 || larger.Lines[0].Width > 150f);

        TextLayout roomy = TextLayout.Create("OK", style, 150f);
        // "OK" fits at the full 40, so the size is left alone.
        Assert.Equal(40f, roomy.FontSize);

        TextLayout tooLong = TextLayout.Create(new string('W', 80), style with { MinFontSize = 20f }, 150f);
        // Shrinking stops at MinFontSize even though 80 wide letters still do not fit, and Fits
        // reports the failure.
        Assert.Equal(20f, tooLong.FontSize);
        Assert.False(tooLong.Fits);
    }

    [Fact]
    public void ShrinkToFitWrapsWhenTheBoxHasAHeight()
    {
        var style = Body with { FontSize = 40f, MinFontSize = 10f, Overflow = TextOverflow.ShrinkToFit };
        TextLayout layout = TextLayout.Create("Win three games in a row to unlock the next board", style, 200f, 120f);
        Assert.True(layout.Fits);
        // The height of 120 allows several lines, so here the text may wrap and shrink together,
        // unlike in a box without a height.
        Assert.True(layout.Lines.Count > 1);
        Assert.True(layout.Bounds.Height <= 120.01f);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 200.01f));
    }

    /// <summary>
    /// The cases run out of width alone, of width and height, and of height for wrapped words. In
    /// all of them the size ends at the minimum of 12 and the rest is cut with an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("WWWWWWWWWWWWWWWWWWWW", 112f, float.PositiveInfinity)]
    [InlineData("WWWWWWWWWWWWWWWWWWWW", 112f, 20f)]
    [InlineData("Win three games in a row to unlock the next board", 100f, 34f)]
    public void ShrinkToFitCutsWhatDoesNotFitEvenAtTheSmallestSize(string text, float width, float height)
    {
        var style = Body with { FontSize = 22f, MinFontSize = 12f, Overflow = TextOverflow.ShrinkToFit };
        TextLayout layout = TextLayout.Create(text, style, width, height);
        Assert.Equal(12f, layout.FontSize);
        // Fits stays false although the cut lines lie within the box, because not all of the text
        // is shown.
        Assert.False(layout.Fits);
        Assert.True(layout.Truncated);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width + 0.01f, $"a line is {line.Width} wide"));
        Assert.True(float.IsPositiveInfinity(height) || layout.Bounds.Height <= height + 0.01f, $"the lines are {layout.Bounds.Height} high");
        Assert.Contains(layout.Lines[^1].Runs, run => run.IsEllipsis);
    }

    [Fact]
    public void MeasureGrowsWithTheText()
    {
        (float shortWidth, float height) = TextLayout.Measure("Play", Body);
        (float longWidth, _) = TextLayout.Measure("Play again", Body);
        Assert.True(shortWidth > 0f && longWidth > shortWidth);
        // The height is that of one line: at least the font size of 22, plus some spacing.
        Assert.InRange(height, 22f, 40f);
        (float emptyWidth, float emptyHeight) = TextLayout.Measure("", Body);
        Assert.Equal(0f, emptyWidth);
        // Empty text has no width but keeps the height of a line, so a box sized from it does not
        // collapse.
        Assert.True(emptyHeight > 0f);
    }
}
