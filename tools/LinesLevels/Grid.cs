namespace LinesLevels;

/// <summary>
/// A rectangular board of cells numbered row × columns + column from the top-left cell, with
/// each cell's side neighbours (right, left, up, down; diagonals never join cells here).
/// </summary>
public sealed class Grid
{
    public Grid(int rows, int cols)
    {
        if (rows < 2 || cols < 2)
        {
            throw new ArgumentException("A board needs at least 2 x 2 cells.");
        }
        Rows = rows;
        Cols = cols;
        Count = rows * cols;
        Neighbours = new int[Count][];
        var list = new List<int>(4);
        for (int c = 0; c < Count; c++)
        {
            list.Clear();
            int r = c / cols, k = c % cols;
            if (k + 1 < cols)
            {
                list.Add(c + 1);
            }
            if (k > 0)
            {
                list.Add(c - 1);
            }
            if (r > 0)
            {
                list.Add(c - cols);
            }
            if (r + 1 < rows)
            {
                list.Add(c + cols);
            }
            Neighbours[c] = list.ToArray();
        }
    }

    public int Rows { get; }

    public int Cols { get; }

    public int Count { get; }

    public int[][] Neighbours { get; }

    public bool Adjacent(int a, int b) => Math.Abs(a / Cols - b / Cols) + Math.Abs(a % Cols - b % Cols) == 1;

    /// <summary>The top-left cell of every 2 x 2 square of the board.</summary>
    public IEnumerable<int> SquareCorners()
    {
        for (int r = 0; r + 1 < Rows; r++)
        {
            for (int k = 0; k + 1 < Cols; k++)
            {
                yield return r * Cols + k;
            }
        }
    }
}
