using Game.TicTacToe.Core;

namespace Game.App.State;

/// <summary>The player's results in every game.</summary>
public class StatisticsVO
{
    /// <summary>Tic-tac-toe wins in custom games against the computer.</summary>
    public int _CustomSingleplayerWins;

    /// <summary>Tic-tac-toe campaign wins.</summary>
    public int _CampainSinglePlayerWins;

    /// <summary>Current run of tic-tac-toe wins; a draw or a loss ends it.</summary>
    public int _PlayerWinStreak;

    /// <summary>Wins against other players.</summary>
    public int _MultiplayerWins;

    public int _DrawLinesLevelWins;

    public int _BubbleShhoterLevelWins;

    public int _HexPuzzelLevelWins;

    public int _VesperinWins;

    public int _DrommetWins;

    /// <summary>Results against the computer per difficulty; read by the adaptive difficulty.</summary>
    public Dictionary<Difficulty, WinRecordCollection> _SingleplayerDifficultyRecord = new();

    /// <summary>Results against simulated opponents per difficulty; restarts empty every run.</summary>
    public Dictionary<Difficulty, WinRecordCollection> _MultiplayerDifficultyRecord = new();

    public List<WinStatistics> _WinStatistics = new();

    public int _UndoCounter;

    /// <summary>The player's achievements with their progress.</summary>
    public List<Achievement> _Achievments = new();

    /// <summary>Boost uses of all time, per type.</summary>
    public Dictionary<BoostType, int> _BoostUses = new();

    /// <summary>Moves the player placed on tic-tac-toe boards.</summary>
    public int _BoardMoves;

    public int _SinglplayerWins => _CustomSingleplayerWins + _CampainSinglePlayerWins;
}
