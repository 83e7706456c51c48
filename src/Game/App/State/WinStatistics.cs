namespace Game.App.State;

/// <summary>Best results on one board kind.</summary>
public class WinStatistics
{
    /// <summary>Board width.</summary>
    public int _BoardDimension;

    public int _SymbolsToWin;

    public int _Wins;

    /// <summary>Shortest time from match start to a win.</summary>
    public TimeSpan _BestTime;

    /// <summary>Fewest player moves in a won match.</summary>
    public int _LowestTurnsToVictory;
}
