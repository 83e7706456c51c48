/*
 * Pins the exact output of the text and colour helpers, mainly at the edges where a rule changes:
 * unit limits, the teens among ordinals, missing text and malformed hex. The helpers are static
 * and are called directly with literal input. The number test also swaps the thread's culture and
 * restores it, which shows that the output does not follow the user's regional settings.
 */
using System.Globalization;
using Engine;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

[Collection(GlobalStateCollection.Name)]
public class FormatHelperTests
{
    /// <summary>A culture with a decimal comma and grouping points (globalization runs invariant, so it is built by hand).</summary>
    internal static CultureInfo CommaCulture()
    {
        // InvariantCulture is read-only, while its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999999 becomes 999.999 thousand and prints as
    /// "1000K", not "1M". Negative values are not shortened but get grouping commas, as in
    /// "-1,234".
    /// </summary>
    [Theory]
    [InlineData(999d, "999")]
    [InlineData(1000d, "1K")]
    [InlineData(1234d, "1.2K")]
    [InlineData(999999d, "1000K")]
    [InlineData(1_000_000d, "1M")]
    [InlineData(1_500_000d, "1.5M")]
    [InlineData(2_000_000_000d, "2B")]
    [InlineData(-1234d, "-1,234")]
    [InlineData(0d, "0")]
    public void Short_numbers_use_the_invariant_culture_whatever_the_thread_culture(double value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CommaCulture();
        try
        {
            Assert.Equal(expected, StringHelper.FormatNumberToShortString(value));
        }
        finally
        {
            // The culture belongs to the thread, which goes on to run other tests.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// 11 to 13 take "th" despite their last digit, and so does 111, so the last two digits decide.
    /// Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111th")]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    public void Ordinals(int number, string expected) => Assert.Equal(expected, StringHelper.AddOrdinal(number));

    [Theory]
    [InlineData("...hello!", "hello")]
    [InlineData("!!!", "")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    [InlineData("(a)", "a")]
    public void Punctuation_is_trimmed_from_both_ends(string text, string expected) =>
        Assert.Equal(expected, StringHelper.TrimPunctuation(text));

    [Fact]
    public void Price_texts_split_into_number_currency_and_position()
    {
        Assert.Equal("1.99", StringHelper.GetPriceStringFromMarketPriceAndCurrency("$ 1.99"));
        // The decimal mark is kept as written, so the result is still text and not yet a parsed
        // number.
        Assert.Equal("1,99", StringHelper.GetPriceStringFromMarketPriceAndCurrency("1,99 €"));
        Assert.Equal("€", StringHelper.GetCurrencySymbol("1,99 €"));
        Assert.Equal("USD", StringHelper.GetCurrencySymbol("USD 4.99"));
        Assert.True(StringHelper.IsCurrencyLeading("$ 1.99"));
        Assert.False(StringHelper.IsCurrencyLeading("1,99 €"));
        Assert.False(StringHelper.IsCurrencyLeading(""));
        // The space before the bracket survives the trimming.
        Assert.Equal("Gems ", StringHelper.TrimParenthesisText("Gems (x10)"));
        Assert.Equal("..", StringHelper.GetStartingPunctuations("..hi!"));
        Assert.Equal("!", StringHelper.GetEndingPunctuations("..hi!"));
        Assert.Equal("", StringHelper.GetEndingPunctuations("hi"));
    }

    [Fact]
    public void The_text_digest_is_upper_case_sha256_and_empty_for_no_text()
    {
        // The published SHA-256 test value for "abc", in hex without separators.
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", StringHelper.GetStringSha256Hash("abc"));
        Assert.Equal("", StringHelper.GetStringSha256Hash(""));
        Assert.Equal("", StringHelper.GetStringSha256Hash(null));
    }

    /// <summary>
    /// The prefixes "#" and "0x" are skipped and letter case does not matter. Eight digits include
    /// alpha: 80 is 128. In "ABCDEF1" the odd seventh digit is ignored and alpha is 255. In "# 1 2
    /// 3" each pair is a space and a digit, read as 1, 2 and 3.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("0x00ff00", 0, 255, 0, 255)]
    [InlineData("ABCDEF1", 171, 205, 239, 255)]
    [InlineData("#691F2FFF", 105, 31, 47, 255)]
    [InlineData("80808080", 128, 128, 128, 128)]
    [InlineData("# 1 2 3", 1, 2, 3, 255)]
    public void Hex_texts_become_colours(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), ColorHelper.HexToColor(hex));
    }

    [Theory]
    [InlineData("12345")]
    [InlineData("GG0000")]
    public void Bad_hex_texts_raise(string hex)
    {
        // One text is too short and the other has the right length but no hex digits at its start.
        // ThrowsAny accepts any exception type, so the test does not fix which one each raises.
        Assert.ThrowsAny<Exception>(() => ColorHelper.HexToColor(hex));
    }

    [Fact]
    public void Colours_become_hex_texts_and_named_colours_hold_their_values()
    {
        // The alpha of 12 leaves no trace in the text.
        Assert.Equal("FF8000", ColorHelper.ColorToHex(Color.FromBytes(255, 128, 0, 12)));
        Assert.Equal(new Color(1, 252 / 255f, 0), ColorHelper.COLOR_SG);
        Assert.Equal(Color.FromBytes(200, 200, 200, 128), ColorHelper.COLOR_DISABLED2);
        Assert.Equal(0.5f, ColorHelper.Copy(Color.Red, 0.5f).A);
    }
}
