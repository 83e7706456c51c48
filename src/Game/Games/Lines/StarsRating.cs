namespace Game.Games.Lines;

/// <summary>
/// The stars of a finished board from a = seconds + moves against the board's cell count g:
/// three when a ≤ 2 g, two when 2 g &lt; a &lt; 3 g, one from 3 g on.
/// </summary>
public static class StarsRating
{
    public static float minCoefficient = 2.0f;
    public static float maxCoefficient = 3.0f;

    public static int GetLevelStarsRating(int time, int movements, int gridSize)
    {
        float a = time + movements;
        if (a <= minCoefficient * gridSize)
        {
            return 3;
        }
        return a < maxCoefficient * gridSize ? 2 : 1;
    }

    /// <summary>The same bands as the win dialog counts them: THREE 2, TWO 1, ONE 0.</summary>
    public static WinDialog.StarsNumber GetWinDialogStarsRating(int time, int movements, int gridSize) =>
        (WinDialog.StarsNumber)(GetLevelStarsRating(time, movements, gridSize) - 1);
}
