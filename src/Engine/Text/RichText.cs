using System.Globalization;
using System.Text;
using Engine.Graphics;

namespace Engine.Text;

/// <summary>
/// A stretch of text with one look. <see cref="SizeScale"/> is relative to the label's font
/// size, so a best-fit shrink scales every span alike.
/// </summary>
public readonly record struct TextSpan(int Start, int Length, Color32 Color, bool Bold, float SizeScale)
{
    public int End => Start + Length;
}

/// <summary>Plain text with the spans that cover it end to end.</summary>
public sealed class StyledText
{
    internal StyledText(string text, List<TextSpan> spans)
    {
        Text = text;
        Spans = spans;
    }

    public string Text { get; }

    /// <summary>Contiguous spans in text order; at least one, also for empty text.</summary>
    public IReadOnlyList<TextSpan> Spans { get; }

    /// <summary>The index of the span holding the UTF-16 index.</summary>
    public int SpanAt(int index)
    {
        IReadOnlyList<TextSpan> spans = Spans;
        int lo = 0, hi = spans.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (spans[mid].Start <= index)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }
}

/// <summary>
/// The small rich-text markup of labels: <c>&lt;color=#RRGGBB&gt;</c> (also #RGB and
/// #RRGGBBAA) or <c>&lt;color=name&gt;</c> with a design-palette or basic colour name,
/// <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c> (N in canvas units), each closed by its end tag
/// (<c>&lt;/color&gt;</c>, <c>&lt;/b&gt;</c>, <c>&lt;/size&gt;</c>). Tags nest. Anything else
/// that looks like a tag, an unknown colour or size, or an end tag without its start, is
/// kept as plain text.
/// </summary>
public static class RichText
{
    /// <summary>Splits markup into plain text and spans over the base look.</summary>
    public static StyledText Parse(string markup, Color32 baseColor, bool baseBold, float baseSize)
    {
        ArgumentNullException.ThrowIfNull(markup);
        var spans = new List<TextSpan>();
        if (markup.IndexOf('<') < 0)
        {
            spans.Add(new TextSpan(0, markup.Length, baseColor, baseBold, 1f));
            return new StyledText(markup, spans);
        }

        var text = new StringBuilder(markup.Length);
        var colors = new Stack<Color32>();
        var sizes = new Stack<float>();
        int boldDepth = 0;
        Color32 color = baseColor;
        bool bold = baseBold;
        float scale = 1f;
        int spanStart = 0;

        void Flush()
        {
            if (text.Length > spanStart)
            {
                spans.Add(new TextSpan(spanStart, text.Length - spanStart, color, bold, scale));
                spanStart = text.Length;
            }
        }

        int i = 0;
        while (i < markup.Length)
        {
            char c = markup[i];
            int close = c == '<' ? markup.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                text.Append(c);
                i++;
                continue;
            }
            ReadOnlySpan<char> tag = markup.AsSpan(i + 1, close - i - 1).Trim();
            bool handled = true;
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                boldDepth++;
                bold = true;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && boldDepth > 0)
            {
                Flush();
                boldDepth--;
                bold = baseBold || boldDepth > 0;
            }
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)
                && TryParseColor(Unquote(tag[6..]), out Color32 newColor))
            {
                Flush();
                colors.Push(color);
                color = newColor;
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
            {
                Flush();
                color = colors.Pop();
            }
            else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
                && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
                && size > 0f && size < 10000f && baseSize > 0f)
            {
                Flush();
                sizes.Push(scale);
                scale = size / baseSize;
            }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizes.Count > 0)
            {
                Flush();
                scale = sizes.Pop();
            }
            else
            {
                handled = false;
            }

            if (handled)
            {
                i = close + 1;
            }
            else
            {
                text.Append(c);
                i++;
            }
        }
        Flush();
        if (spans.Count == 0)
        {
            spans.Add(new TextSpan(0, 0, color, bold, scale));
        }
        return new StyledText(text.ToString(), spans);
    }

    /// <summary>Removes every tag that <see cref="Parse"/> understands.</summary>
    public static string StripTags(string markup) => Parse(markup, Color32.White, false, 1f).Text;

    /// <summary>A hex colour or a named one (design palette names, then basic colour names).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return Color32.TryParseHex(value, out color);
        }
        return Design.TryGetNamedColor(value.ToString(), out color);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        return value;
    }
}
