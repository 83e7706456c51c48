namespace Game.TicTacToe.AI.Zarnith;

/// <summary>Whether a figure has a winning run through a given move of a <see cref="Board"/>.</summary>
public class WinChecker
{
    private readonly int symbolsToWin;

    public WinChecker(int symbolsToWin) => this.symbolsToWin = symbolsToWin;

    /// <summary>
    /// The row and the column of the move are searched for the run as text, so a run anywhere
    /// in them counts; the two diagonals count the run through the move itself.
    /// </summary>
    public bool CheckWin(Board board, Figure figure, Tile? lastMove)
    {
        if (lastMove == null)
        {
            return false;
        }
        string target = new(figure == Figure.AI ? 'X' : 'O', symbolsToWin);
        var row = string.Concat(Enumerable.Range(0, board.Width).Select(x => board[x, lastMove.Y].ToString()));
        if (row.Contains(target, StringComparison.Ordinal))
        {
            return true;
        }
        var column = string.Concat(Enumerable.Range(0, board.Height).Select(y => board[lastMove.X, y].ToString()));
        if (column.Contains(target, StringComparison.Ordinal))
        {
            return true;
        }
        if (Run(board, figure, lastMove, 1, 1) >= symbolsToWin)
        {
            return true;
        }
        return Run(board, figure, lastMove, -1, 1) >= symbolsToWin;
    }

    public bool CheckAIWin(Board board, Tile? lastMove) => CheckWin(board, Figure.AI, lastMove);

    public bool CheckPlayerWin(Board board, Tile? lastMove) => CheckWin(board, Figure.player, lastMove);

    /// <summary>The unbroken run of the figure through the move along (dx, dy) and back; 0 when the move's cell does not hold it.</summary>
    private static int Run(Board board, Figure figure, Tile lastMove, int dx, int dy)
    {
        if (board[lastMove.X, lastMove.Y].Type != figure)
        {
            return 0;
        }
        int count = 1;
        foreach (int sign in new[] { 1, -1 })
        {
            int x = lastMove.X + sign * dx;
            int y = lastMove.Y + sign * dy;
            while (x >= 0 && x < board.Width && y >= 0 && y < board.Height && board[x, y].Type == figure)
            {
                count++;
                x += sign * dx;
                y += sign * dy;
            }
        }
        return count;
    }
}
