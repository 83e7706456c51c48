using System.Globalization;
using System.Text;

namespace Platform.Network;

/// <summary>
/// Text that came from another device (a player name, a host's name in a search answer), made
/// safe to show: no control characters, no angle brackets (so no label markup), spaces
/// collapsed, no more than a few combining marks stacked on one letter, and at most a number of
/// characters as the reader sees them.
/// </summary>
public static class PeerText
{
    public static string Clean(string? text, int maxCharacters)
    {
        if (string.IsNullOrEmpty(text) || maxCharacters <= 0)
        {
            return "";
        }
        var plain = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                space = plain.Length > 0;
                continue;
            }
            if (c is '<' or '>' || char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                continue;
            }
            if (space)
            {
                plain.Append(' ');
                space = false;
            }
            plain.Append(c);
        }
        string clean = Engine.Text.CombiningMarks.Limit(plain.ToString());
        var elements = StringInfo.GetTextElementEnumerator(clean);
        int count = 0;
        while (elements.MoveNext())
        {
            if (++count > maxCharacters)
            {
                return clean[..elements.ElementIndex].TrimEnd();
            }
        }
        return clean;
    }
}
