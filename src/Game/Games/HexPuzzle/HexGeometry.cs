using System.Globalization;
using System.Numerics;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The hex grid of the puzzle: cells addressed by column and row (x = column, y = row), flat-
/// sided hexagons in vertical strips where odd columns sit half a hexagon higher than even ones.
/// Positions are in the board's local units (a hexagon is 84 wide and 72.744 high). The one
/// rule that matters: a shape moved by an odd number of columns keeps its form only when the
/// rows of its tiles in odd column offsets (on either side of its first tile) shift by one.
/// </summary>
public static class HexGeometry
{
    public const float EDGE_SIZE = 42f;
    public const float WIDTH = 84f;
    public const float HEIGHT = 72.744f;

    /// <summary>The scale of everything in the tray.</summary>
    public const float SCALED_TILE = 0.53f;

    /// <summary>Even means the lowest bit is 0, also for negative numbers.</summary>
    public static bool IsEven(int value) => (value & 1) == 0;

    /// <summary>The centre of a cell in the board's local space.</summary>
    public static Vector3 GetLocalPosition(int col, int row)
    {
        float x = (col * 1.5f + 1f) * EDGE_SIZE;
        float y = IsEven(col) ? (row + 0.5f) * HEIGHT : (row + 1f) * HEIGHT;
        return new Vector3(x, y, 0f);
    }

    /// <summary>The centre of a cell given as a vector (both components truncated to integers).</summary>
    public static Vector3 GetLocalPosition(Vector2 cell) => GetLocalPosition((int)cell.X, (int)cell.Y);

    /// <summary>
    /// The cells a shape covers with its first tile on <paramref name="target"/>. The offsets are
    /// each tile's home cell minus the first home cell; <paramref name="firstColumn"/> is the
    /// first tile's home column. Moved by an odd number of columns, every offset in an odd column
    /// (1, 3 ... and -1, -3 ...) moves one row down when the target column is even and one row
    /// up when it is odd; the result keeps the offsets' order, so its first entry is the target.
    /// </summary>
    public static List<Vector2> MatchPositions(IReadOnlyList<Vector2> tilePositions, float firstColumn, Vector2 target)
    {
        var result = new List<Vector2>(tilePositions.Count);
        int d = (int)(target.X - firstColumn);
        bool odd = !IsEven(d);
        float shift = IsEven((int)target.X) ? -1f : 1f;
        for (int i = 0; i < tilePositions.Count; i++)
        {
            var o = tilePositions[i];
            if (odd && !IsEven((int)o.X))
            {
                o = new Vector2(o.X, o.Y + shift);
            }
            result.Add(o + target);
        }
        return result;
    }

    /// <summary>Two cells are the same when their squared distance is below 1e-10.</summary>
    public static bool SameCell(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Same length and the same cell at every place, in order.</summary>
    public static bool Compare2List(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (!SameCell(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>"x,y" in the numbers' shortest text ("3" for 3.0).</summary>
    public static string ConvertToString(Vector2 cell) =>
        cell.X.ToString(CultureInfo.InvariantCulture) + "," + cell.Y.ToString(CultureInfo.InvariantCulture);

    /// <summary>"x,y" read as two integers; false for any other text.</summary>
    public static bool TryConvertToVector2(string? text, out Vector2 cell)
    {
        cell = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var parts = text.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
        {
            return false;
        }
        cell = new Vector2(x, y);
        return true;
    }
}
