using System.Globalization;
using System.Text;

namespace Engine.UI.Controls;

/// <summary>
/// The editing model of a one-line text field: the text in logical (typing) order, the caret as
/// an index between user-perceived characters, an optional select-all, and a limit on the number
/// of characters. Characters are text elements (a letter with its combining marks, a surrogate
/// pair) so the caret never splits one. Control characters are never inserted.
/// </summary>
public sealed class TextEditBuffer
{
    private string m_text = "";
    private int[] m_boundaries = { 0 };
    private int m_caret;
    private int m_characterLimit;

    /// <summary>The text in logical order.</summary>
    public string Text => m_text;

    /// <summary>Number of characters (text elements).</summary>
    public int Length => m_boundaries.Length - 1;

    /// <summary>The caret, 0 (before the first character) to <see cref="Length"/>.</summary>
    public int Caret
    {
        get => m_caret;
        set
        {
            m_caret = Math.Clamp(value, 0, Length);
            AllSelected = false;
        }
    }

    /// <summary>The caret as an index into <see cref="Text"/>'s UTF-16 units.</summary>
    public int CaretStringIndex => m_boundaries[m_caret];

    /// <summary>True after <see cref="SelectAll"/> until the caret moves or the text changes.</summary>
    public bool AllSelected { get; private set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => m_characterLimit;
        set
        {
            m_characterLimit = Math.Max(0, value);
            if (m_characterLimit > 0 && Length > m_characterLimit)
            {
                SetText(Truncate(m_text, m_characterLimit));
            }
        }
    }

    /// <summary>Replaces the text (control characters removed, limit applied) and puts the caret at the end.</summary>
    public void SetText(string? text)
    {
        var clean = Clean(text ?? "");
        if (m_characterLimit > 0)
        {
            clean = Truncate(clean, m_characterLimit);
        }
        Assign(clean);
        m_caret = Length;
        AllSelected = false;
    }

    public void SelectAll()
    {
        m_caret = Length;
        AllSelected = Length > 0;
    }

    /// <summary>Types text at the caret (replacing everything when all is selected); what does not fit
    /// the limit is dropped. Returns whether the text changed.</summary>
    public bool Insert(string? typed)
    {
        var clean = Clean(typed ?? "");
        if (clean.Length == 0)
        {
            return false;
        }
        string before = AllSelected ? "" : m_text[..CaretStringIndex];
        string after = AllSelected ? "" : m_text[CaretStringIndex..];
        int beforeCount = AllSelected ? 0 : m_caret;
        if (m_characterLimit > 0)
        {
            int room = m_characterLimit - (beforeCount + CountElements(after));
            if (room <= 0)
            {
                return AllSelected && ClearSelection();
            }
            clean = Truncate(clean, room);
        }
        string old = m_text;
        Assign(before + clean + after);
        // The caret goes after what was typed, counted on the new text so joined marks stay whole.
        m_caret = IndexOfBoundary(before.Length + clean.Length);
        AllSelected = false;
        return old != m_text;
    }

    private bool ClearSelection()
    {
        Assign("");
        m_caret = 0;
        AllSelected = false;
        return true;
    }

    /// <summary>Deletes the character before the caret (or everything when selected).</summary>
    public bool Backspace()
    {
        if (AllSelected)
        {
            return ClearSelection();
        }
        if (m_caret == 0)
        {
            return false;
        }
        int from = m_boundaries[m_caret - 1], to = m_boundaries[m_caret];
        int newCaret = m_caret - 1;
        Assign(m_text.Remove(from, to - from));
        m_caret = newCaret;
        return true;
    }

    /// <summary>Deletes the character after the caret (or everything when selected).</summary>
    public bool Delete()
    {
        if (AllSelected)
        {
            return ClearSelection();
        }
        if (m_caret >= Length)
        {
            return false;
        }
        int from = m_boundaries[m_caret], to = m_boundaries[m_caret + 1];
        int caret = m_caret;
        Assign(m_text.Remove(from, to - from));
        m_caret = caret;
        return true;
    }

    /// <summary>Moves the caret by characters in logical order (negative = towards the start).</summary>
    public void MoveCaret(int delta) => Caret = m_caret + delta;

    public void MoveToStart() => Caret = 0;

    public void MoveToEnd() => Caret = Length;

    private void Assign(string text)
    {
        m_text = text;
        var starts = StringInfo.ParseCombiningCharacters(text);
        m_boundaries = new int[starts.Length + 1];
        starts.CopyTo(m_boundaries, 0);
        m_boundaries[starts.Length] = text.Length;
    }

    private int IndexOfBoundary(int stringIndex)
    {
        for (int i = 0; i < m_boundaries.Length; i++)
        {
            if (m_boundaries[i] >= stringIndex)
            {
                return i;
            }
        }
        return Length;
    }

    private static int CountElements(string s) => s.Length == 0 ? 0 : new StringInfo(s).LengthInTextElements;

    /// <summary>The first <paramref name="count"/> characters of a string.</summary>
    public static string Truncate(string s, int count)
    {
        var info = new StringInfo(s);
        return info.LengthInTextElements <= count ? s : info.SubstringByTextElements(0, count);
    }

    /// <summary>The text without control characters (line breaks, tabs, escapes).</summary>
    public static string Clean(string s)
    {
        bool any = false;
        foreach (char c in s)
        {
            if (char.IsControl(c))
            {
                any = true;
                break;
            }
        }
        if (!any)
        {
            return s;
        }
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
