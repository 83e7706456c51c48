using System.Globalization;
using System.Text;

namespace Game.App.State;

/// <summary>
/// The rule for a name the player types: what is stored, shown in labels that read rich-text
/// tags, or sent to another player is plain text of at most <see cref="MAX_LENGTH"/> characters
/// (as the eye counts them: an emoji or a letter with its accents is one). Anything that could
/// form a tag (the angle brackets), control and format characters and line breaks are dropped,
/// combining marks stacked on one letter beyond a few (see <see cref="Engine.Text.CombiningMarks"/>),
/// runs of spaces become one, and the ends are trimmed.
/// </summary>
public static class PlayerNames
{
    public const int MAX_LENGTH = 16;

    /// <summary>The name a player has until they pick one: the "PLAYER" term in the current language.</summary>
    public static string DefaultName(Engine.Localization.Localizer localizer) => localizer.Get(StateTexts.PLAYER);

    /// <summary>Whether the name is the default name in one of the languages (a name nobody picked).</summary>
    public static bool IsDefaultName(string? name, Engine.Localization.TermTable table) =>
        !string.IsNullOrEmpty(name) && table.TextsOf(StateTexts.PLAYER).Values.Contains(name, StringComparer.Ordinal);

    /// <summary>The cleaned name; empty when nothing usable is left.</summary>
    public static string Clean(string? raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return "";
        }
        var text = new StringBuilder(raw.Length);
        bool space = false;
        foreach (char c in WithoutTags(raw))
        {
            if (c is '<' or '>')
            {
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            if (char.IsWhiteSpace(c) || category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                space = text.Length > 0;
                continue;
            }
            // The zero-width joiners stay (scripts need them); other invisible format characters, direction overrides among them, go.
            if (category == UnicodeCategory.Format && c is not ('\u200C' or '\u200D'))
            {
                continue;
            }
            if (space)
            {
                text.Append(' ');
                space = false;
            }
            text.Append(c);
        }
        return Limit(Engine.Text.CombiningMarks.Limit(text.ToString()), MAX_LENGTH);
    }

    /// <summary>The name to keep: the cleaned text, or <paramref name="fallback"/> when nothing is left of it.</summary>
    public static string CleanOr(string? raw, string fallback)
    {
        string name = Clean(raw);
        return name.Length > 0 ? name : fallback;
    }

    // Drops whole tags ("<b>", "</color>", "<size=40>"): a '<' up to the next '>'.
    private static string WithoutTags(string raw)
    {
        if (raw.IndexOf('<') < 0)
        {
            return raw;
        }
        var text = new StringBuilder(raw.Length);
        int i = 0;
        while (i < raw.Length)
        {
            int close = raw[i] == '<' ? raw.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                i = close + 1;
                continue;
            }
            text.Append(raw[i]);
            i++;
        }
        return text.ToString();
    }

    private static string Limit(string text, int max)
    {
        var elements = StringInfo.GetTextElementEnumerator(text);
        int count = 0;
        while (elements.MoveNext())
        {
            if (++count > max)
            {
                return text[..elements.ElementIndex].TrimEnd();
            }
        }
        return text;
    }
}
