using System.Numerics;
using Engine.Rendering;
using Game.App.State;

namespace Game.TicTacToe.Screens;

/// <summary>What a finished match hands to the game-over popups; the board screen's result operations fill it.</summary>
public class GameOverPopupParams
{
    /// <summary>The player's experience before this match's reward.</summary>
    public int _Score;

    /// <summary>Experience won by this match: 0 for a draw or a loss, negative for a penalty.</summary>
    public int _ScoreWin;

    /// <summary>Carried for the popups; no board screen fills it.</summary>
    public LevelStatsVO? _LevelStats;

    public bool _CanGoToNextLevel;

    /// <summary>The next level is not open: the popup offers no "next".</summary>
    public bool _NextLocked;

    public bool _CanShowRateUs;

    /// <summary>The player rose on the local leaderboard with this match.</summary>
    public bool _PlayerAdvanced;

    /// <summary>Show the match as won although it earned nothing new (a replayed level).</summary>
    public bool _OwerideWin;

    public bool _UseWinGraphic;

    /// <summary>The winner's symbol or picture.</summary>
    public Sprite? _WinGraphic;

    /// <summary>The winner's name under the picture, when two people played; none hides it.</summary>
    public string? _WinnerName;

    public int _Stars;

    /// <summary>Stages won (x) and stages required (y).</summary>
    public Vector2 _GameWins;

    public GameResult _GameResult = GameResult.NotSpecified;
}

/// <summary>An older record of the same kind; nothing creates it.</summary>
public class GameOverPoputParams
{
    public int _Score;
    public int _ScoreWin;
    public LevelStatsVO? _LevelStats;
    public bool _CanGoToNextLevel;
    public bool _NextLocked;
    public bool _CanShowRateUs;
    public bool _PlayerAdvanced;
    public string? _BackScreen;
}
