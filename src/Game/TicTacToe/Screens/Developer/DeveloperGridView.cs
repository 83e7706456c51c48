/*
 * Plays a free match against the computer by filling in the hooks of the base board screen. Init
 * fixes the symbols and the twist, the outcome hooks write experience, streak and result into the
 * player state and the popup record, and ShowScreen hands that record to the game over popup.
 * Rewind, black-out and undo change the board through inherited methods and then bring the
 * Inspector hint up to date. The inherited m_predictWin flag links these paths: while it is set, a
 * tap or a board-changing boost first clears the highlight.
 */
using System.Globalization;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Hub;
using Game.Shell.Social;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The developer board against the computer, opened from the developer set-up page: a board
/// screen of the family with all three boosts, the undo button and the boost video, played as
/// a free game (no stages). A win pays the experience given at opening; the results count in
/// the statistics. Init takes the base entries and, at 7, the board twist or none.
/// </summary>
public class DeveloperGridView : BaseGridView
{
    public UndoButtonScript? _UndoButton;
    public WatchBoostVideoScript? _VideoButton;

    public GameObject? _BoostTipsButton;

    private GameModType? m_twist;
    /// <summary>
    /// Carries over between calls and is not reset by Init, so the tips go on from where they
    /// stopped.
    /// </summary>
    private int m_nextTip;

    public override void Init(object[] initParams)
    {
        // The symbols and the twist are set before base.Init, so an override that the base
        // start-up may call, such as SetPlayers or SetupGameMods, already finds them.
        m_PlayerSymbol = Tile.TYPE_CIRCLE;
        m_AISymbol = Tile.TYPE_CROSS;
        // The set-up page passes false at 7 when no twist is chosen; that fails the type test and
        // leaves null, as does a shorter array.
        m_twist = initParams is { Length: > 7 } && initParams[7] is GameModType twist ? twist : null;
        base.Init(initParams);
        FillBoosts();
    }

    protected override void Awake()
    {
        base.Awake();
        _UndoButton?.AddListener(() => _UndoButton.Click(UndoCallback));
    }

    /// <summary>Shown again with the Inspector on (after a popup over the board): its button shows pressed again.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_predictWin)
        {
            Shared?._BoostPanel?.GetBoostGraphic(BoostType.Inspector)?.PressedButton(true);
        }
    }

    /// <summary>The tooltip of the next boost on the row, round and round; the boost shown, or none with an empty row.</summary>
    public BoostType? ShowNextBoostTip()
    {
        var boosts = Shared?._BoostPanel?._Boosts.Where(b => b.IsAlive()).ToList();
        if (boosts is not { Count: > 0 })
        {
            return null;
        }
        // The modulo is applied on reading too, because the row may have shrunk since the last
        // call: with a stored 2 and two boosts left, 2 % 2 shows the first one and stores 1.
        var button = boosts[m_nextTip % boosts.Count];
        m_nextTip = (m_nextTip + 1) % boosts.Count;
        PopupHelper.ShowBoostTooltip(button._BoostType, button.Transform);
        return button._BoostType;
    }

    protected override void LogStart() => Log.Debug("Developer board " + GetAnalyticstString());

    public override ScreenItem GetBackScreen() => BoardScreensComposition.SetupScreen;

    public override ScreenItem? GetScreenName() => BoardScreensComposition.DeveloperGridScreen;

    protected override void ProcessWin(GameOverPopupParams record)
    {
        var state = GameModel.Instance?._GameState;
        if (state != null)
        {
            state.AddExperience(m_RewardFromLevel);
            // Statistics are created on the first win if missing, so the streak always has a place
            // to be counted.
            var statistics = state._Statistics ??= new StatisticsVO();
            StoredValues.Increment(ref statistics._PlayerWinStreak);
        }
        record._ScoreWin = m_RewardFromLevel;
        record._GameResult = GameResult.Win;
        record._CanShowRateUs = RateUsMediator.Instance?.CanRateUse ?? false;
        SaveResult(GameResult.Win);
        SaveStatictics();
        m_gameResult = GameResult.Win;
    }

    protected override void ProcessDraw(GameOverPopupParams record) => Lost(record, GameResult.Draw);

    protected override void ProcessLose(GameOverPopupParams record) => Lost(record, GameResult.Lose);

    /// <summary>
    /// A draw ends the winning streak and pays nothing, just like a loss; only the stored result
    /// differs. Missing statistics are not created here, since there is no streak to reset.
    /// </summary>
    private void Lost(GameOverPopupParams record, GameResult result)
    {
        if (GameModel.Instance?._GameState._Statistics is { } statistics)
        {
            statistics._PlayerWinStreak = 0;
        }
        record._ScoreWin = 0;
        record._GameResult = result;
        SaveResult(result);
        m_gameResult = result;
    }

    private void SaveResult(GameResult result)
    {
        // The tutorial is recognised by the base level, while the result is filed under
        // m_Difficuly. The core's symbols to win take precedence over the screen's own value,
        // which serves only when there is no core.
        if (m_BaseDiff != Difficulty.Tutorial)
        {
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(m_Difficuly, m_h, m_w, Core?.SymbolsToWin ?? m_symbolsToWin, result);
        }
    }

    protected override void ProcessAditionalParams(GameOverPopupParams record, int winner)
    {
        // Reads the outcome from the record, so one of the outcome hooks must have set _GameResult
        // before this runs. On a draw the computer's symbol is still filled in, but _UseWinGraphic
        // is false.
        record._NextLocked = true;
        record._UseWinGraphic = record._GameResult != GameResult.Draw;
        int symbol = record._GameResult == GameResult.Win ? m_PlayerSymbol : m_AISymbol;
        record._WinGraphic = DynamicSpritesHolder._Instance?.GetPlaySymbol(symbol);
    }

    public override void OnClick(int x, int y)
    {
        if (m_predictWin)
        {
            // The highlight belongs to the position before the tap, so it goes before the base
            // handles the move.
            ClearInspectorHighlight();
        }
        base.OnClick(x, y);
    }

    /// <summary>The score label: the player's wins and the computer's of this opening.</summary>
    protected override void ProcessGameProgeress(bool newGame, int winsRequired) => RefreshScoreText();

    protected override void RefreshScoreText()
    {
        var wins = Core?._WinStatistics;
        if (wins != null)
        {
            // Circle comes first because the player plays it: "2:1" means two wins for the player
            // and one for the computer.
            Shared?._WinScorePanelScript?.SetCount(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", wins._CircleWin, wins._CrossWin));
        }
    }

    protected override Action? GetBoostAction(BoostType type) => type switch
    {
        BoostType.Rewind => RewindBoostCallback,
        BoostType.Inspector => InspectorTurnOnCallback,
        BoostType.BlackOut => BlackOutBoostCallback,
        _ => null,
    };

    protected override void ShowScreen(GameOverPopupParams record)
    {
        // Without a screen holder, or if the popup is of another type, the cast gives null and no
        // listeners are set. The first listener switches the Inspector off before the new game
        // begins.
        var popup = ScreenHolder.Instance?.ShowScreen(ScreenIds.CampaingGameOverPopup, new object[] { GetBackScreen(), record }) as GameOverPopupBaseScreen;
        popup?.Setlisteners(() =>
        {
            InspectorTurnOff();
            NewGame(false);
        }, NextStageListener(), Back);
    }

    protected override void SetPlayers()
    {
        Shared?._PlayerThumbnails?.SetPlayer(GameModel.Instance?._GameState._PlayerName ?? "", m_PlayerSymbol);
        Shared?._PlayerThumbnails?.SetOponent(BoardScreensTexts.Get(BoardScreensTexts.COMPUTER), m_AISymbol);
    }

    protected override void SetupGameMods()
    {
        if (m_twist is { } twist)
        {
            // The core takes a list of twists, but this screen hands it at most one; with none the
            // call is skipped.
            Core?.SetupGameMods(new[] { twist });
        }
    }

    public void RewindBoostCallback()
    {
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
        LogBoostUse(BoostType.Rewind, "Developer");
        Shared?.PlayEffect(BoostType.Rewind, null);
        // Rewind() runs as an argument of this call: it changes the board and its result tells
        // which tiles to animate. With Shared null the argument is not evaluated, so the board
        // stays as it is.
        Shared?.AnimateAffectedTiles(BoostType.Rewind, Rewind(), null);
        RefreshPrediction();
    }

    public void BlackOutBoostCallback()
    {
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
        LogBoostUse(BoostType.BlackOut, "Developer");
        Shared?.PlayEffect(BoostType.BlackOut, null);
        Shared?.AnimateAffectedTiles(BoostType.BlackOut, BlackOut(), null);
        RefreshPrediction();
    }

    public void InspectorTurnOnCallback()
    {
        LogBoostUse(BoostType.Inspector, "Developer");
        InspectorTurnOn();
    }

    /// <summary>The undo button's undo: the last move pair, without spending a boost.</summary>
    public void UndoCallback()
    {
        var core = Core;
        // A pair needs two moves: after one move the tap does nothing, after two it takes effect,
        // provided boosts are usable at that moment.
        if (core == null || core.GetMovesCount() <= 1 || !BoostsUsable())
        {
            return;
        }
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
        Shared?.PlayEffect(BoostType.Rewind, null);
        Shared?.AnimateAffectedTiles(BoostType.Rewind, Rewind(), null);
        RefreshPrediction();
    }

    private void RefreshPrediction()
    {
        // The hint is recomputed only in a running game on the player's turn; otherwise the
        // previous hint position is left untouched.
        if (m_predictWin && Core is { _GameCompleted: false } core && core.GetCurrentTurn() == m_PlayerSymbol)
        {
            _InspectorHintPosition = core.GetWinPredictionMoves();
        }
    }

    /// <summary>The experience a win pays for a board: the custom game's table, doubled from the hard opponents on.</summary>
    public static int RewardFor(MatchSetup setup)
    {
        // Indices outside a table use its nearest end. Both tables need at least one entry, as
        // Math.Clamp throws when the upper bound is below the lower.
        int board = GameSettings._WinRewardForGridDimensions[Math.Clamp(setup.BoardIndex, 0, GameSettings._WinRewardForGridDimensions.Length - 1)];
        int symbols = GameSettings._WinRewardForSymbolsToWin[Math.Clamp(setup.SymbolsIndex, 0, GameSettings._WinRewardForSymbolsToWin.Length - 1)];
        // If the tables gave 10 and 5, a win would pay 15, or 30 for a level from Hard to
        // Nightmare inclusive. The range test relies on the declared order of the Difficulty
        // values.
        return (setup.Difficulty is >= Difficulty.Hard and <= Difficulty.Nightmare ? 2 : 1) * (board + symbols);
    }
}
