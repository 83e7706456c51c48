using System.Numerics;

namespace Game.Games.Bubbles;

/// <summary>
/// The offset grid both boards share: cell (x, y) lies at (R·x + o(y), H·y) from the board's
/// origin, o(y) being 0 on an 11-cell ("full") row and R/2 on a 10-cell one; row 0 is the
/// ceiling of a puzzle level and rows below it have negative y. Which rows are full depends on
/// the level's parity flag.
/// </summary>
public static class BoardGeometry
{
    public const int FULL_ROW_CELLS = 11;
    public const int OFFSET_ROW_CELLS = 10;

    public static float R => Bubble.BUBBLE_RADIUS;

    /// <summary>Row y holds 11 cells when (y is even) equals the parity flag.</summary>
    public static bool IsFullRow(int y, bool isStartWithLeft) => ((y & 1) == 0) == isStartWithLeft;

    public static int CellsInRow(int y, bool isStartWithLeft) => IsFullRow(y, isStartWithLeft) ? FULL_ROW_CELLS : OFFSET_ROW_CELLS;

    public static float RowOffset(int y, bool isStartWithLeft) => IsFullRow(y, isStartWithLeft) ? 0f : R / 2f;

    /// <summary>A cell's position from the board's origin.</summary>
    public static Vector2 CellLocal(int x, int y, bool isStartWithLeft, float reduceY = 0f) =>
        new(R * x + RowOffset(y, isStartWithLeft), (R + reduceY) * y);

    /// <summary>The cell a point lies in (from the board's origin): row, then column, each rounded half to even.</summary>
    public static (int X, int Y) CellOf(Vector2 local, bool isStartWithLeft, float reduceY = 0f)
    {
        int y = (int)MathF.Round(local.Y / (R + reduceY), MidpointRounding.ToEven);
        int x = (int)MathF.Round((local.X - RowOffset(y, isStartWithLeft)) / R, MidpointRounding.ToEven);
        return (x, y);
    }

    /// <summary>
    /// The six neighbours of a cell, in link order: left, the two above, right, the two below.
    /// </summary>
    public static void Neighbours(int x, int y, bool isStartWithLeft, Span<(int X, int Y)> into)
    {
        int k = IsFullRow(y, isStartWithLeft) ? 1 : 0;
        into[0] = (x - 1, y);
        into[1] = (x - k, y + 1);
        into[2] = (x + 1 - k, y + 1);
        into[3] = (x + 1, y);
        into[4] = (x - k, y - 1);
        into[5] = (x + 1 - k, y - 1);
    }

    /// <summary>Whether a column exists in its row.</summary>
    public static bool InRow(int x, int y, bool isStartWithLeft) => x >= 0 && x < CellsInRow(y, isStartWithLeft);

    /// <summary>
    /// The horizontal shift that centres a puzzle level: with the parity flag set, none when a
    /// full row reaches column 10, else half a cell right when an offset row starts at column 0
    /// and half a cell left otherwise; without it, half a cell right when a full row starts at
    /// column 0.
    /// </summary>
    public static float MapDisplacement(bool isStartWithLeft, IReadOnlyList<int[]> bubbleData)
    {
        float r = R;
        if (isStartWithLeft)
        {
            float d = -r;
            foreach (var e in bubbleData)
            {
                bool full = IsFullRow(e[1], true);
                if (full && e[0] == 10)
                {
                    return 0f;
                }
                if (!full && e[0] == 10)
                {
                    return -r / 2f;
                }
                if (!full && e[0] == 0)
                {
                    d = r;
                }
            }
            return d / 2f;
        }
        foreach (var e in bubbleData)
        {
            if (IsFullRow(e[1], false) && e[0] == 0)
            {
                return r / 2f;
            }
        }
        return 0f;
    }
}
