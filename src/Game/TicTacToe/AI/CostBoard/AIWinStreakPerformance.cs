using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>
/// How often the easier cost-board engines play a weaker move, by the number of wins the
/// player has recorded against them. Neighbouring rows share their end values and the first
/// row holding a number wins.
/// </summary>
public static class AIWinStreakPerformance
{
    public static readonly Dictionary<Difficulty, LeaderboardPerformance> PERFORMANCE = new()
    {
        [Difficulty.Easy] = Table(0.7f, 0.5f, 0.4f, 0.3f, 0.25f),
        [Difficulty.Medium] = Table(0.5f, 0.45f, 0.35f, 0.3f, 0.2f),
        [Difficulty.Hard] = Table(0.35f, 0.2f, 0.14f, 0.1f, 0.05f),
    };

    /// <summary>The coefficient for the win count; 1 outside every row.</summary>
    /// <exception cref="KeyNotFoundException">The difficulty has no table (only Easy, Medium and Hard have one).</exception>
    public static float GetPerfromance(Difficulty dificulty, int winStreak) => PERFORMANCE[dificulty].GetPerformance(winStreak);

    private static LeaderboardPerformance Table(params float[] coefficients)
    {
        var ranges = new (int From, int To)[] { (-10, -1), (-1, 4), (4, 6), (6, 10), (10, int.MaxValue) };
        var table = new LeaderboardPerformance();
        for (int i = 0; i < ranges.Length; i++)
        {
            table.Add(new LeaderboardScorePerformance
            {
                _RangeFrom = ranges[i].From,
                _RangeTo = ranges[i].To,
                _Performances = new List<float> { coefficients[i] },
            });
        }
        return table;
    }
}
