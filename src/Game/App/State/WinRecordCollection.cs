using Game.Framework.Services;

namespace Game.App.State;

/// <summary>
/// The results against one computer difficulty, one record per board kind. Stored as a plain
/// array of records; the sums and the score are derived at each read.
/// </summary>
public class WinRecordCollection : List<WinRecord>
{
    // Single-precision weights widened to double, as the shift has always drawn them; the
    // first and last bands add up to a little more than 1.
    private static readonly ProbabilityItem<int>[] s_veryLow =
    {
        Item(0, 0.2f), Item(-1, 0.3f), Item(-2, 0.5f),
    };

    private static readonly ProbabilityItem<int>[] s_low =
    {
        Item(0, 0.25f), Item(-1, 0.75f),
    };

    private static readonly ProbabilityItem<int>[] s_high =
    {
        Item(0, 0.25f), Item(1, 0.75f),
    };

    private static readonly ProbabilityItem<int>[] s_veryHigh =
    {
        Item(0, 0.1f), Item(1, 0.3f), Item(2, 0.6f),
    };

    public WinRecordCollection()
    {
    }

    public WinRecordCollection(IEnumerable<WinRecord> records) : base(records)
    {
    }

    public int _Wins => StoredValues.Sum(this.Select(r => r._Win));

    public int _Loses => StoredValues.Sum(this.Select(r => r._Lose));

    public int _Draws => StoredValues.Sum(this.Select(r => r._Draw));

    /// <summary>2 per win, minus 4 per loss and 2 per draw (stopping at the ends of an int).</summary>
    public int _PlayerScore => (int)Math.Clamp(2L * _Wins - 4L * _Loses - 2L * _Draws, int.MinValue, int.MaxValue);

    /// <summary>
    /// A random step for the opponent's difficulty, drawn anew at each read by the band of
    /// <see cref="_PlayerScore"/>. The caller adds it and clamps the result to the live levels.
    /// </summary>
    public int _DifficultyShift
    {
        get
        {
            int score = _PlayerScore;
            ProbabilityItem<int>[]? band = score switch
            {
                < -30 => s_veryLow,
                <= -10 => s_low,
                < 20 => null,
                <= 80 => s_high,
                _ => s_veryHigh,
            };
            return band is null ? 0 : ProbabilityItemSelector.Select(band).Value;
        }
    }

    private static ProbabilityItem<int> Item(int value, float probability) =>
        new() { Value = value, Probability = probability };
}
