using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Combining marks stacked on one letter. A letter carries a few in every script that uses them
/// (accents, vowel signs and their tone marks, an emoji's variation and keycap), but dozens piled
/// onto one letter draw far above and below its line, over whatever is there. Text that comes
/// from a person (a player's name) keeps at most a few in a row.
/// </summary>
public static class CombiningMarks
{
    /// <summary>The most marks kept in a row after one character.</summary>
    public const int MaxInARow = 3;

    /// <summary>The text with every run of non-spacing or enclosing marks cut to <paramref name="max"/>.</summary>
    public static string Limit(string text, int max = MaxInARow)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? kept = null;
        int run = 0;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int length);
            bool mark = Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
            run = mark ? run + 1 : 0;
            if (mark && run > max)
            {
                kept ??= new StringBuilder(text, 0, i, text.Length);
            }
            else
            {
                kept?.Append(text, i, length);
            }
            i += length;
        }
        return kept?.ToString() ?? text;
    }
}
