using Engine;

namespace Game.Games.Lines;

/// <summary>The line game's colours beside the app palette: a deep board on which the bright lines stand out.</summary>
public static class LinesTheme
{
    /// <summary>The board's frame and the two tones of its cells.</summary>
    public static readonly Color Board = Color.FromHex("#101A44");
    public static readonly Color CellLight = Color.FromHex("#1F2C66");
    public static readonly Color CellDark = Color.FromHex("#1A265C");

    /// <summary>The mark of a cell left empty once every pair is joined.</summary>
    public static readonly Color EmptyMark = Color.FromHex("#FFC93C");

    /// <summary>The path of the level map.</summary>
    public static readonly Color MapPath = new(1f, 1f, 1f, 0.28f);
}
