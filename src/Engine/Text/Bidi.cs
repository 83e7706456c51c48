using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>The base direction of a paragraph.</summary>
public enum TextDirection
{
    /// <summary>From the first strong letter of the paragraph (left to right when none).</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}

/// <summary>Bidirectional character types (the subset this implementation tells apart).</summary>
public enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,
    /// <summary>Right-to-left letter (Hebrew).</summary>
    R,
    /// <summary>Arabic letter.</summary>
    AL,
    /// <summary>European digit.</summary>
    EN,
    /// <summary>European number separator (plus, minus).</summary>
    ES,
    /// <summary>European number terminator (currency, percent, degree).</summary>
    ET,
    /// <summary>Arabic-Indic digit.</summary>
    AN,
    /// <summary>Common number separator (comma, full stop, colon, slash).</summary>
    CS,
    /// <summary>Non-spacing mark.</summary>
    NSM,
    /// <summary>Boundary neutral (controls, zero-width joiners).</summary>
    BN,
    /// <summary>Paragraph separator.</summary>
    B,
    /// <summary>Segment separator (tab).</summary>
    S,
    /// <summary>White space.</summary>
    WS,
    /// <summary>Other neutral (punctuation, symbols).</summary>
    ON,
}

/// <summary>
/// The essentials of the Unicode bidirectional algorithm for plain text: the paragraph level
/// from the first strong letter, the weak-type rules (numbers and their separators), the
/// neutral rules, implicit levels, trailing white space back at the paragraph level, and the
/// reordering of a line from levels. Explicit embeddings, overrides and isolates are not
/// supported: their control characters are treated as boundary neutrals.
/// </summary>
public static class Bidi
{
    /// <summary>The bidirectional type of a code point.</summary>
    public static BidiClass GetClass(int cp)
    {
        switch (cp)
        {
            case 0x0A or 0x0D or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029:
                return BidiClass.B;
            case 0x09 or 0x0B or 0x1F:
                return BidiClass.S;
            case 0x0C or 0x20 or 0x1680 or 0x2028 or 0x205F or 0x3000:
                return BidiClass.WS;
            case >= 0x2000 and <= 0x200A:
                return BidiClass.WS;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x061C:
                return BidiClass.AL;
            case <= 0x08 or (>= 0x0E and <= 0x1B) or (>= 0x7F and <= 0x84) or (>= 0x86 and <= 0x9F):
            case 0xAD or (>= 0x200B and <= 0x200D) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F) or 0xFEFF:
                return BidiClass.BN;
            case >= '0' and <= '9':
            case 0xB2 or 0xB3 or 0xB9 or (>= 0x06F0 and <= 0x06F9) or (>= 0xFF10 and <= 0xFF19):
            case (>= 0x2070 and <= 0x2079 and not (0x2071 or 0x2072 or 0x2073)) or (>= 0x2080 and <= 0x2089):
                return BidiClass.EN;
            case '+' or '-' or 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D:
                return BidiClass.ES;
            case '#' or '$' or '%' or (>= 0xA2 and <= 0xA5) or 0xB0 or 0xB1 or 0x0609 or 0x060A or 0x066A:
            case (>= 0x20A0 and <= 0x20CF) or (>= 0x2030 and <= 0x2034) or 0x212E or 0x2213 or 0xFE5F:
            case 0xFE69 or 0xFE6A or (>= 0xFF03 and <= 0xFF05) or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6:
                return BidiClass.ET;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55:
            case 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A:
                return BidiClass.CS;
            case (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or (>= 0x0600 and <= 0x0605) or 0x06DD or 0x08E2:
                return BidiClass.AN;
        }

        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return BidiClass.NSM;
        }
        if (category == UnicodeCategory.Format)
        {
            return BidiClass.BN;
        }
        bool letterLike = category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber
            or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber or UnicodeCategory.PrivateUse;

        // Right-to-left blocks: Hebrew and the other R scripts, Arabic and its relatives.
        if ((cp >= 0x0590 && cp <= 0x05FF) || (cp >= 0x07C0 && cp <= 0x085F) || (cp >= 0xFB1D && cp <= 0xFB4F)
            || (cp >= 0x10800 && cp <= 0x10CFF) || (cp >= 0x10E80 && cp <= 0x10EFF) || (cp >= 0x1E800 && cp <= 0x1EC6F))
        {
            return letterLike || category == UnicodeCategory.OtherNotAssigned ? BidiClass.R : BidiClass.ON;
        }
        if ((cp >= 0x0600 && cp <= 0x07BF) || (cp >= 0x0860 && cp <= 0x08FF) || (cp >= 0xFB50 && cp <= 0xFDFF)
            || (cp >= 0xFE70 && cp <= 0xFEFF) || (cp >= 0x10D00 && cp <= 0x10D3F) || (cp >= 0x1EC70 && cp <= 0x1EEFF))
        {
            return letterLike || category == UnicodeCategory.OtherNotAssigned || category == UnicodeCategory.OtherPunctuation
                ? BidiClass.AL
                : BidiClass.ON;
        }
        return letterLike || category == UnicodeCategory.OtherNotAssigned || category == UnicodeCategory.Surrogate
            ? BidiClass.L
            : BidiClass.ON;
    }

    /// <summary>
    /// The paragraph's base level: 0 (left to right) or 1 (right to left). With
    /// <see cref="TextDirection.Auto"/> the first L, R or AL letter decides; 0 when none.
    /// </summary>
    public static int ResolveParagraphLevel(ReadOnlySpan<char> paragraph, TextDirection direction)
    {
        if (direction == TextDirection.LeftToRight)
        {
            return 0;
        }
        if (direction == TextDirection.RightToLeft)
        {
            return 1;
        }
        for (int i = 0; i < paragraph.Length; i++)
        {
            int cp = CodePointAt(paragraph, i, out int units);
            i += units - 1;
            BidiClass c = GetClass(cp);
            if (c == BidiClass.L)
            {
                return 0;
            }
            if (c is BidiClass.R or BidiClass.AL)
            {
                return 1;
            }
            if (c == BidiClass.B)
            {
                return 0;
            }
        }
        return 0;
    }

    /// <summary>
    /// The embedding level of every UTF-16 unit of the text. Each paragraph (split at
    /// paragraph separators such as '\n') gets its own base level.
    /// </summary>
    public static byte[] GetLevels(string text, TextDirection direction = TextDirection.Auto)
    {
        var levels = new byte[text.Length];
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || GetClass(text[i]) == BidiClass.B)
            {
                int end = i < text.Length ? i + 1 : i;
                ReadOnlySpan<char> paragraph = text.AsSpan(start, end - start);
                int level = ResolveParagraphLevel(paragraph, direction);
                ResolveLevels(paragraph, level, levels.AsSpan(start, end - start));
                start = end;
            }
        }
        return levels;
    }

    /// <summary>
    /// Resolves the levels of one paragraph at the given base level into
    /// <paramref name="levels"/> (one entry per UTF-16 unit).
    /// </summary>
    public static void ResolveLevels(ReadOnlySpan<char> paragraph, int baseLevel, Span<byte> levels)
    {
        int n = paragraph.Length;
        if (levels.Length < n)
        {
            throw new ArgumentException("The level buffer is shorter than the text.", nameof(levels));
        }
        if (n == 0)
        {
            return;
        }
        Span<BidiClass> buffer = n > 256 ? new BidiClass[n * 2] : stackalloc BidiClass[n * 2];
        Span<BidiClass> original = buffer[..n];
        Span<BidiClass> types = buffer.Slice(n, n);

        for (int i = 0; i < n; i++)
        {
            int cp = CodePointAt(paragraph, i, out int units);
            BidiClass c = GetClass(cp);
            for (int k = 0; k < units; k++)
            {
                original[i + k] = c;
            }
            i += units - 1;
        }
        original.CopyTo(types);

        BidiClass sos = (baseLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
        BidiClass embedding = sos;

        // W1: marks and boundary neutrals take the type of what they follow.
        BidiClass previous = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.NSM or BidiClass.BN)
            {
                types[i] = previous;
            }
            else
            {
                previous = types[i];
            }
        }

        // W2: digits after an Arabic letter are Arabic numbers. W3: Arabic letters are R.
        BidiClass lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            BidiClass t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                types[i] = BidiClass.AN;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.AL)
            {
                types[i] = BidiClass.R;
            }
        }

        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            BidiClass t = types[i];
            BidiClass before = types[i - 1];
            BidiClass after = types[i + 1];
            if (t == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (t == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[i] = before;
            }
        }

        // W5: terminators next to European digits become digits.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET)
            {
                continue;
            }
            int end = i;
            while (end < n && types[end] == BidiClass.ET)
            {
                end++;
            }
            bool touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            if (touchesNumber)
            {
                types[i..end].Fill(BidiClass.EN);
            }
            i = end - 1;
        }

        // W6: remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                types[i] = BidiClass.ON;
            }
        }

        // W7: European digits in left-to-right context are left to right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            BidiClass t = types[i];
            if (t is BidiClass.L or BidiClass.R)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.L)
            {
                types[i] = BidiClass.L;
            }
        }

        // N1, N2: a run of neutrals between two equal directions takes it, else the embedding's.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i]))
            {
                continue;
            }
            int end = i;
            while (end < n && IsNeutral(types[end]))
            {
                end++;
            }
            BidiClass leading = i == 0 ? sos : StrongDirection(types[i - 1]);
            BidiClass trailing = end == n ? sos : StrongDirection(types[end]);
            types[i..end].Fill(leading == trailing ? leading : embedding);
            i = end - 1;
        }

        // I1, I2: implicit levels.
        for (int i = 0; i < n; i++)
        {
            BidiClass t = types[i];
            int level = baseLevel;
            if ((baseLevel & 1) == 0)
            {
                if (t == BidiClass.R)
                {
                    level += 1;
                }
                else if (t is BidiClass.AN or BidiClass.EN)
                {
                    level += 2;
                }
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                level += 1;
            }
            levels[i] = (byte)level;
        }

        // L1: separators, and white space before them or at the paragraph's end, go back to the base level.
        bool trailingRun = true;
        for (int i = n - 1; i >= 0; i--)
        {
            BidiClass c = original[i];
            if (c is BidiClass.B or BidiClass.S)
            {
                levels[i] = (byte)baseLevel;
                trailingRun = true;
            }
            else if (trailingRun && c is BidiClass.WS or BidiClass.BN)
            {
                levels[i] = (byte)baseLevel;
            }
            else
            {
                trailingRun = false;
            }
        }
    }

    /// <summary>
    /// The visual order of a line from its levels (rule L2): entry k of the result is the
    /// logical index shown at visual position k, left to right.
    /// </summary>
    public static int[] ReorderVisual(ReadOnlySpan<byte> levels)
    {
        var order = new int[levels.Length];
        ReorderVisual(levels, order);
        return order;
    }

    /// <summary>Fills <paramref name="order"/> with the visual order of the levels.</summary>
    public static void ReorderVisual(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int n = levels.Length;
        int highest = 0;
        int lowestOdd = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            int level = levels[i];
            highest = Math.Max(highest, level);
            if ((level & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, level);
            }
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level)
                {
                    continue;
                }
                int end = i;
                while (end < n && levels[order[end]] >= level)
                {
                    end++;
                }
                order[i..end].Reverse();
                i = end;
            }
        }
    }

    /// <summary>The mirrored form of a paired character such as a bracket, else the character itself.</summary>
    public static int Mirror(int cp)
    {
        if (cp < 0x28 || cp > 0xFF63)
        {
            return cp;
        }
        int mirrored = (int)HarfBuzzSharp.UnicodeFunctions.Default.GetMirroring((uint)cp);
        return mirrored == 0 ? cp : mirrored;
    }

    /// <summary>
    /// The text rearranged into the order it is shown in, left to right, line by line, with
    /// brackets and other paired characters mirrored in right-to-left runs. Combining marks
    /// stay after their base letters. For showing text through something that draws
    /// characters strictly left to right; the shaper does its own ordering.
    /// </summary>
    public static string ToVisual(string text, TextDirection direction = TextDirection.Auto)
    {
        byte[] levels = GetLevels(text, direction);
        var result = new StringBuilder(text.Length);
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && GetClass(text[i]) != BidiClass.B)
            {
                continue;
            }
            AppendVisualLine(text, lineStart, i, levels, result);
            if (i < text.Length)
            {
                result.Append(text[i]);
            }
            lineStart = i + 1;
        }
        return result.ToString();
    }

    private static void AppendVisualLine(string text, int start, int end, byte[] levels, StringBuilder result)
    {
        if (end <= start)
        {
            return;
        }
        // Reorder grapheme clusters so marks and surrogate pairs stay whole.
        var clusters = new List<(int Start, int Length)>();
        int index = start;
        while (index < end)
        {
            int length = StringInfo.GetNextTextElementLength(text.AsSpan(index, end - index));
            clusters.Add((index, Math.Max(1, length)));
            index += Math.Max(1, length);
        }
        var clusterLevels = new byte[clusters.Count];
        for (int k = 0; k < clusters.Count; k++)
        {
            clusterLevels[k] = levels[clusters[k].Start];
        }
        int[] order = ReorderVisual(clusterLevels);
        foreach (int k in order)
        {
            (int s, int length) = clusters[k];
            if ((clusterLevels[k] & 1) == 1)
            {
                int cp = CodePointAt(text, s, out int units);
                result.Append(char.ConvertFromUtf32(Mirror(cp)));
                result.Append(text, s + units, length - units);
            }
            else
            {
                result.Append(text, s, length);
            }
        }
    }

    internal static int CodePointAt(ReadOnlySpan<char> text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    private static BidiClass StrongDirection(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;
}
