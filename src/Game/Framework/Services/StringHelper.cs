using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Framework.Services;

/// <summary>Number and text formats of the framework's toolbox; every format uses the invariant culture.</summary>
public static class StringHelper
{
    public const string REGEX_PARSE_NUMBER = @"[^\d\,.]";
    public const string REGEX_PARENTHESIS_TEXT = @"\((.*?)\)";

    private static readonly Regex s_parseNumber = new(REGEX_PARSE_NUMBER, RegexOptions.CultureInvariant);
    private static readonly Regex s_parenthesis = new(REGEX_PARENTHESIS_TEXT, RegexOptions.CultureInvariant);
    private static readonly Regex s_currencyNoise = new("[ ,.0123456789]+", RegexOptions.CultureInvariant);
    private static readonly Regex s_separators = new("[ ,.]+", RegexOptions.CultureInvariant);

    /// <summary>1.2K, 1.5M, 2B style: thousands, millions and billions with one optional decimal; below 1000 grouped.</summary>
    public static string FormatNumberToShortString(double value)
    {
        var culture = CultureInfo.InvariantCulture;
        if (value >= 1_000_000_000)
        {
            return value.ToString("0,,,.#B", culture);
        }
        if (value >= 1_000_000)
        {
            return value.ToString("0,,.#M", culture);
        }
        if (value >= 1000)
        {
            return value.ToString("0,.#K", culture);
        }
        return value.ToString("#,##0", culture);
    }

    /// <summary>1st, 2nd, 3rd, 4th, 11th..13th, 21st; 0 and negatives without a suffix.</summary>
    public static string AddOrdinal(int num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0)
        {
            return text;
        }
        switch (num % 100)
        {
            case 11:
            case 12:
            case 13:
                return text + "th";
        }
        return (num % 10) switch
        {
            1 => text + "st",
            2 => text + "nd",
            3 => text + "rd",
            _ => text + "th",
        };
    }

    /// <summary>The text with everything but digits, commas and periods removed.</summary>
    public static string GetPriceStringFromMarketPriceAndCurrency(string marketPriceAndCurrency) =>
        s_parseNumber.Replace(marketPriceAndCurrency, "");

    /// <summary>The text without spaces, commas, periods and digits: the currency sign or code.</summary>
    public static string GetCurrencySymbol(string source) => s_currencyNoise.Replace(source, "");

    /// <summary>True when, without spaces, commas and periods, the text starts with a non-numeric character.</summary>
    public static bool IsCurrencyLeading(string source)
    {
        var rest = s_separators.Replace(source, "");
        return rest.Length > 0 && !char.IsNumber(rest[0]);
    }

    /// <summary>The text with every shortest "(...)" group removed.</summary>
    public static string TrimParenthesisText(string source) => s_parenthesis.Replace(source, "");

    /// <summary>The text without its leading and trailing punctuation.</summary>
    public static string TrimPunctuation(string value)
    {
        int start = 0;
        while (start < value.Length && char.IsPunctuation(value[start]))
        {
            start++;
        }
        if (start == value.Length)
        {
            return start == 0 ? value : "";
        }
        int end = value.Length - 1;
        while (end >= 0 && char.IsPunctuation(value[end]))
        {
            end--;
        }
        if (start == 0 && end == value.Length - 1)
        {
            return value;
        }
        return value.Substring(start, end - start + 1);
    }

    public static string GetStartingPunctuations(string text)
    {
        int n = 0;
        while (n < text.Length && char.IsPunctuation(text[n]))
        {
            n++;
        }
        return text[..n];
    }

    public static string GetEndingPunctuations(string text)
    {
        int n = 0;
        while (n < text.Length && char.IsPunctuation(text[text.Length - 1 - n]))
        {
            n++;
        }
        return text[(text.Length - n)..];
    }

    /// <summary>The SHA-256 digest of the text's UTF-8 bytes in 64 upper-case hex digits; "" for no text.</summary>
    public static string GetStringSha256Hash(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
