namespace Game.TicTacToe.AI.CostBoard;

// The evaluation functions score the paths of BoardHelper through the player's cells, one
// list per line: horizontal, vertical, left diagonal, right diagonal.

/// <summary>
/// The best path value (diagonals weighted 1.141) while below the symbols to win; 100 for a
/// complete line, 114.1 when the best value is not a whole multiple of the symbols to win.
/// </summary>
public class BasicPointsForWinFunction : IMinMaxEvaluationFunction
{
    public float Evaluate(Board board, int symbolsToWin, int playerSymbol) => BoardHelper.GetPositionValue(board, symbolsToWin, playerSymbol);

    public float GetMaximumValue(int symbolsToWin) => 100f;
}

/// <summary>All path values added up (diagonals weighted 1.141); 1000 once any path is complete.</summary>
public class AllPosibilitiesForWin : IMinMaxEvaluationFunction
{
    public float Evaluate(Board board, int symbolsToWin, int playerSymbol) =>
        Score(BoardHelper.CollectPaths(board, symbolsToWin, playerSymbol), symbolsToWin);

    public float GetMaximumValue(int symbolsToWin) => 1000f;

    /// <summary>The score of the paths of the four lines (horizontal, vertical, left and right diagonal).</summary>
    internal static float Score(List<Path>[] paths, int symbolsToWin)
    {
        if (paths.Any(line => line.Exists(p => Math.Abs(p._Value - symbolsToWin) <= 0.01f)))
        {
            return 1000f;
        }
        double a = paths[0].Sum(p => p._Value);
        double b = paths[1].Sum(p => p._Value);
        double c = paths[2].Sum(p => p._Value);
        double d = paths[3].Sum(p => p._Value);
        return (float)(c * 1.141 + (a + b) + d * 1.141);
    }
}

/// <summary>The largest 10 to the power of a path value, with no diagonal weight.</summary>
public class PowerDecadesPointsForWinFunction : IMinMaxEvaluationFunction
{
    public float Evaluate(Board board, int symbolsToWin, int playerSymbol)
    {
        float best = 0;
        foreach (var line in BoardHelper.CollectPaths(board, symbolsToWin, playerSymbol))
        {
            foreach (var path in line)
            {
                best = Math.Max(best, MathF.Pow(10f, path._Value));
            }
        }
        return best;
    }

    public float GetMaximumValue(int symbolsToWin) => MathF.Pow(10f, symbolsToWin);
}
