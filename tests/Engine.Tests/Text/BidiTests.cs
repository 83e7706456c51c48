/*
 * Checks the reordering of mixed left-to-right and right-to-left text. ResolveParagraphLevel picks
 * the base level, GetLevels gives one level per char, and ToVisual returns the chars in the order
 * they are drawn from left to right. Even levels run left to right and odd ones right to left.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class BidiTests
{
    /// <summary>
    /// Digits keep their own order inside right-to-left text, brackets are mirrored as well as
    /// moved, and each line is ordered by itself.
    /// </summary>
    [Theory]
    [InlineData("abc ابت 123", TextDirection.Auto, "abc 123 تبا")]
    [InlineData("שלום abc", TextDirection.Auto, "abc םולש")]
    [InlineData("(שלום)", TextDirection.Auto, "(םולש)")]
    [InlineData("עמוד 12", TextDirection.Auto, "12 דומע")]
    [InlineData("رقم ١٢٣", TextDirection.Auto, "١٢٣ مقر")]
    [InlineData("عدد 45", TextDirection.Auto, "45 ددع")]
    [InlineData("score 12-34, ok", TextDirection.Auto, "score 12-34, ok")]
    [InlineData("abc", TextDirection.RightToLeft, "abc")]
    [InlineData("abc אב", TextDirection.RightToLeft, "בא abc")]
    [InlineData("abc\nאבג", TextDirection.Auto, "abc\nגבא")]
    [InlineData("123 אב", TextDirection.Auto, "בא 123")]
    [InlineData("", TextDirection.Auto, "")]
    public void ToVisualOrdersLinesForDisplay(string logical, TextDirection direction, string visual)
    {
        Assert.Equal(visual, Bidi.ToVisual(logical, direction));
    }

    [Fact]
    public void MixedLineGetsLevelsByRun()
    {
        byte[] levels = Bidi.GetLevels("abc ابت 123");
        // "abc " has level 0, the Arabic word and the space after it 1, and the digits 2.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2 }, levels);
    }

    /// <summary>
    /// Digits and dots are not strong, so they are skipped; without any letter the level is 0.
    /// </summary>
    [Theory]
    [InlineData("hello", 0)]
    [InlineData("שלום", 1)]
    [InlineData("123 مرحبا", 1)]
    [InlineData("... abc", 0)]
    [InlineData("123", 0)]
    public void ParagraphLevelComesFromFirstStrongLetter(string text, int level)
    {
        Assert.Equal(level, Bidi.ResolveParagraphLevel(text, TextDirection.Auto));
    }

    [Fact]
    public void TrailingSpacesTakeTheParagraphLevel()
    {
        // Chars 4 and 5 are Hebrew at level 1; the two spaces after them fall back to 0.
        byte[] levels = Bidi.GetLevels("abc אב  ");
        Assert.Equal(0, levels[^1]);
        Assert.Equal(0, levels[^2]);
        Assert.Equal(1, levels[4]);
    }

    [Fact]
    public void MarksStayWithTheirLetterWhenReversed()
    {
        // Hebrew letter with a point (U+05B8), reversed as one cluster.
        string visual = Bidi.ToVisual("אָב");
        Assert.Equal("באָ", visual);
    }

    [Theory]
    [InlineData('(', ')')]
    [InlineData('[', ']')]
    [InlineData('<', '>')]
    [InlineData('«', '»')]
    [InlineData('a', 'a')]
    public void MirrorsPairedCharacters(char c, char mirrored)
    {
        Assert.Equal(mirrored, Bidi.Mirror(c));
    }
}
