using Engine;

namespace Game.TicTacToe.Core;

/// <summary>One row of a performance table: a range of numbers and the coefficients it may give.</summary>
public class LeaderboardScorePerformance
{
    public int _RangeFrom { get; set; }

    public int _RangeTo { get; set; }

    public List<float> _Performances { get; set; } = new(10);

    /// <summary>Both ends are included.</summary>
    public bool IsInRange(int number) => _RangeFrom <= number && number <= _RangeTo;

    /// <summary>One of the coefficients, chosen uniformly with the host's random source.</summary>
    public float GetPerformance() => _Performances[Rand.Range(0, _Performances.Count)];
}

/// <summary>
/// A table mapping a whole number to a random coefficient of the first row whose range holds it.
/// </summary>
public class LeaderboardPerformance : List<LeaderboardScorePerformance>
{
    /// <summary>The coefficient of the first row holding the number; 1 when no row does.</summary>
    public float GetPerformance(int number)
    {
        foreach (var row in this)
        {
            if (row.IsInRange(number))
            {
                return row.GetPerformance();
            }
        }
        return 1f;
    }

    /// <summary>The same with the number truncated towards zero.</summary>
    public float GetPerformance(float number) => GetPerformance((int)number);
}
