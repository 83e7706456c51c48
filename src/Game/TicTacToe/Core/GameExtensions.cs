namespace Game.TicTacToe.Core;

public static class GameExtensions
{
    /// <summary>
    /// Fits the wanted run length to the board. When it exceeds both sides the result is the
    /// height, not the smaller side.
    /// </summary>
    public static int TrimSymbolsToWin(int symbolToWin, int width, int height)
    {
        if (symbolToWin > width)
        {
            return symbolToWin > height ? height : width;
        }
        return symbolToWin > height ? height : symbolToWin;
    }
}
