namespace Game.Games.Bubbles;

/// <summary>
/// The bubble type codes of the level tables and of <see cref="Bubble.SetBubbleColor"/>:
/// colours 1 to 10, the specials 11 to 20, a colour with a special mark as 100 x colour + mark,
/// and a changing bubble as 3000 + colour.
/// </summary>
public static class BubbleCodes
{
    public const int MIN_COLOR = 1;
    public const int MAX_COLOR = 10;
    public const int PLAIN_11 = 11;
    public const int PLAIN_12 = 12;
    public const int IRON = 13;
    public const int THUNDER = 14;
    public const int ANCHOR = 15;
    public const int PLAIN_16 = 16;
    public const int PLASMA = 17;
    public const int RANDOM_COLOR = 18;
    public const int RAINBOW = 19;
    public const int BOMB = 20;
    public const int CHANGING_BASE = 3000;

    /// <summary>The hundreds of a changing bubble's code.</summary>
    public const int CHANGING_HUNDREDS = 30;

    public const int MARK_NONE = 0;
    public const int MARK_SQUIRREL = 1;
    public const int MARK_BLANK = 3;
    public const int MARK_FROZEN = 4;

    public static bool IsColor(int id) => id >= MIN_COLOR && id <= MAX_COLOR;

    /// <summary>A colour with a special mark (101 and up, colour 1 to 10, mark 1 to 99).</summary>
    public static int Marked(int color, int mark) => color * 100 + mark;

    public static int Changing(int color) => CHANGING_BASE + color;

    /// <summary>Whether a level table cell holds a code the board can build: a colour, a special, a marked colour or a changing colour.</summary>
    public static bool IsLayoutCode(int code)
    {
        if (code >= MIN_COLOR && code <= BOMB)
        {
            return true;
        }
        if (code > CHANGING_BASE && code <= CHANGING_BASE + MAX_COLOR)
        {
            return true;
        }
        int color = code / 100, mark = code % 100;
        return code >= 101 && IsColor(color) && mark >= 1;
    }
}
