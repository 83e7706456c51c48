using Game.Framework.Services;

namespace Game.TicTacToe.Core;

/// <summary>The board rotation used by the diagonal scan, and a diagnostic walk of the anti-diagonals.</summary>
public static class DiagonalIterator
{
    /// <summary>
    /// For an array of width W and height H, a new H by W array whose [i, k] is the input's
    /// [k, H - 1 - i] (the same elements, not copies).
    /// </summary>
    public static T[,] RotateMatrixCounterClockwise<T>(T[,] oldMatrix)
    {
        int width = oldMatrix.GetLength(0);
        int height = oldMatrix.GetLength(1);
        var rotated = new T[height, width];
        for (int i = 0; i < height; i++)
        {
            for (int k = 0; k < width; k++)
            {
                rotated[i, k] = oldMatrix[k, height - 1 - i];
            }
        }
        return rotated;
    }

    /// <summary>
    /// Writes, for each anti-diagonal in the order of the win scan, a line "---" and then one
    /// line "x,y" per cell.
    /// </summary>
    public static void IterateDiagonals(int width, int height)
    {
        for (int d = 0; d <= width + height - 2; d++)
        {
            Log.Debug("---");
            for (int y = Math.Min(d, height - 1); y >= Math.Max(0, d - width + 1); y--)
            {
                Log.Debug((d - y) + "," + y);
            }
        }
    }
}
