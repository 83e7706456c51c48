/*
 * Adapts the shared board view to custom games against the computer by overriding its hooks for
 * results, boosts, players and score. Init fixes the symbols and the optional twist and then lets
 * the base set up the board. When a game ends, one of the result methods fills the popup record,
 * ProcessAditionalParams adds to it according to that result, and ShowScreen opens the popup whose
 * buttons replay, move on or go back. The win counts live in Core, while the inspector's on state
 * and hint are shared with the base and must be renewed whenever the board changes.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.Shell.Social;
using Game.TicTacToe.Core;
using Game.TicTacToe.Leaderboard;

namespace Game.TicTacToe.Screens.Custom;

/// <summary>
/// The board of a custom game against the computer: the board, win length, level and twist
/// the set-up chose, matches repeated on the same settings, and the running score of the
/// player's and the computer's wins over the opening. A win pays the set-up's reward, counts a
/// custom win and a streak step and moves the leaderboard; a draw or a loss ends the streak.
/// </summary>
public class CustomSingleplayerGridView : BaseGridView
{
    public const string EVENT = "Custom Singleplayer";
    public const float INSPECTOR_DELAY = 0.2f;

    /// <summary>The board twist chosen, or none.</summary>
    public GameMod? m_gameMod;

    /// <summary>The score label's text: the player's wins first.</summary>
    public string ScoreText
    {
        get
        {
            var wins = Core?._WinStatistics;
            if (wins == null)
            {
                return "0:0";
            }
            // The counts are kept per symbol, so the player's symbol decides which one comes
            // first. As circle, with 2 circle wins and 1 cross win, the label reads "2:1".
            var (player, computer) = m_PlayerSymbol == Tile.TYPE_CIRCLE ? (wins._CircleWin, wins._CrossWin) : (wins._CrossWin, wins._CircleWin);
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", player, computer);
        }
    }

    /// <summary>Entries 0 to 6 as the base reads them, 7 the twist (a <see cref="GameMod"/> or none), 8 the set-up's own back screen.</summary>
    public override void Init(object[] initParams)
    {
        // The symbols and the twist are assigned before base.Init, so that the set-up there and
        // the hooks it may call find them in place.
        m_PlayerSymbol = Tile.TYPE_CIRCLE;
        m_AISymbol = Tile.TYPE_CROSS;
        // A null or shorter array, or an entry 7 of another type, simply means no twist.
        m_gameMod = initParams is { Length: > 7 } && initParams[7] is GameMod mod ? mod : null;
        AnalyticsHelper.LogTTTEvent("Custom Mode", m_gameMod?._Type.ToString() ?? "None", "");
        base.Init(initParams);
        FillBoosts();
        Shared?._BoostPanel?.GameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // An inspector that is already on when the view is enabled gets its effect and pressed
        // button again. This only restores the look; no boost use is logged.
        if (m_predictWin)
        {
            StartCoroutine(ShowInspectorOn());
        }
    }

    private IEnumerator ShowInspectorOn()
    {
        // The short wait lets the view finish enabling before the panel's position is read as the
        // start of the effect.
        yield return new WaitForSeconds(INSPECTOR_DELAY);
        var panel = Shared?._BoostPanel;
        Shared?.PlayEffect(BoostType.Inspector, new EffectOptions { _StartPosition = panel?.Transform.Position ?? System.Numerics.Vector3.Zero });
        panel?.GetBoostGraphic(BoostType.Inspector)?.PressedButton(true);
    }

    /// <summary>Back to the set-up, whose own back then leads to the campaign map.</summary>
    public override void Back()
    {
        ShowInterstitial();
        FadeScreen(ScreenIds.CustomSinglePlayerScreen, new object[] { ScreenIds.SagaCampaignScreen });
    }

    protected override void LogStart() =>
        AnalyticsHelper.LogEvent(EVENT, "Start Level", "Grid: " + m_w + "x" + m_h + " Dif: " + m_Difficuly + " Sym: " + m_symbolsToWin);

    public override ScreenItem GetBackScreen() => ScreenIds.CustomSinglePlayerScreen;

    public override ScreenItem? GetScreenName() => ScreenIds.CustomSingleplayerGridScreen;

    /// <summary>
    /// Without a game model only the result fields are set, and no reward, streak or statistics are
    /// touched. With one, the reward is added to the experience before the leaderboard is
    /// processed, whose answer tells the popup whether the player advanced.
    /// </summary>
    protected override void ProcessWin(GameOverPopupParams record)
    {
        AnalyticsHelper.LogEvent(EVENT, "Win:Human", GetAnalyticstString());
        var model = GameModel.Instance;
        if (model != null)
        {
            var state = model._GameState;
            // A player without statistics gets a new object stored in the state, so the increments
            // below are not lost.
            var statistics = state._Statistics ??= new StatisticsVO();
            StoredValues.Increment(ref statistics._CustomSingleplayerWins);
            state.AddExperience(m_RewardFromLevel);
            record._ScoreWin = m_RewardFromLevel;
            record._PlayerAdvanced = LeaderboardHooks.ProcessLeadearboard();
            StoredValues.Increment(ref statistics._PlayerWinStreak);
        }
        record._GameResult = GameResult.Win;
        record._CanShowRateUs = RateUsMediator.Instance?.CanRateUse ?? false;
        m_gameResult = GameResult.Win;
        if (model != null)
        {
            SaveStatictics();
            // The height goes before the width here, the reverse of the analytics strings. The win
            // length comes from the running core and falls back to the set-up value when there is
            // no core.
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(m_Difficuly, m_h, m_w, Core?.SymbolsToWin ?? m_symbolsToWin, GameResult.Win);
            MatchResultHooks.ProcessAchievements();
        }
    }

    protected override void ProcessDraw(GameOverPopupParams record)
    {
        AnalyticsHelper.LogEvent(EVENT, "Win:Draw", GetAnalyticstString());
        // A draw breaks the streak just as a loss does; only a win in ProcessWin adds to it.
        EndStreak();
        record._ScoreWin = 0;
        record._GameResult = GameResult.Draw;
        m_gameResult = GameResult.Draw;
        Count(GameResult.Draw);
    }

    protected override void ProcessLose(GameOverPopupParams record)
    {
        AnalyticsHelper.LogEvent(EVENT, "Win:AI", GetAnalyticstString());
        EndStreak();
        record._ScoreWin = 0;
        record._GameResult = GameResult.Lose;
        m_gameResult = GameResult.Lose;
        Count(GameResult.Lose);
    }

    private static void EndStreak()
    {
        if (GameModel.Instance?._GameState._Statistics is { } statistics)
        {
            statistics._PlayerWinStreak = 0;
        }
    }

    private void Count(GameResult result)
    {
        if (GameModel.Instance != null)
        {
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(m_Difficuly, m_h, m_w, Core?.SymbolsToWin ?? m_symbolsToWin, result);
        }
    }

    /// <summary>
    /// Reads the record's result, so one of the win, draw or lose methods must have filled it
    /// before.
    /// </summary>
    protected override void ProcessAditionalParams(GameOverPopupParams record, int winner)
    {
        record._NextLocked = true;
        record._UseWinGraphic = record._GameResult != GameResult.Draw;
        // A draw also lands on the computer's symbol, but the graphic is switched off for it in
        // the line above.
        int symbol = record._GameResult == GameResult.Win ? m_PlayerSymbol : m_AISymbol;
        record._WinGraphic = DynamicSpritesHolder._Instance?.GetPlaySymbol(symbol);
        // Sizes are padded to two digits: a board 10 wide and 3 high with 4 to win gives
        // "Grid_Size_10_03_4_" followed by the difficulty.
        AnalyticsHelper.LogEvent("99_Custom_Progression",
            string.Format(CultureInfo.InvariantCulture, "Grid_Size_{0:D2}_{1:D2}_{2}_{3}", m_w, m_h, m_symbolsToWin, m_Difficuly),
            record._GameResult.ToString());
    }

    public override void OnClick(int x, int y)
    {
        if (m_predictWin)
        {
            // The highlighted hint belongs to the position before this move, so it is removed
            // before the base handles the tap.
            ClearInspectorHighlight();
        }
        base.OnClick(x, y);
    }

    protected override Action NextStageListener() => () => FadeScreen(ScreenIds.SinglePlayerScreen, Array.Empty<object>());

    protected override Action? GetBoostAction(BoostType type) => type switch
    {
        BoostType.Rewind => RewindBoostCallback,
        BoostType.Inspector => InspectorTurnOnCallback,
        BoostType.BlackOut => BlackOutBoostCallback,
        _ => null,
    };

    protected override void ShowScreen(GameOverPopupParams record)
    {
        var popup = ScreenHolder.Instance?.ShowScreen(ScreenIds.CampaingGameOverPopup, new object[] { GetBackScreen(), record }) as GameOverPopupBaseScreen;
        // The callbacks go in the order replay, next stage, back. If there is no screen holder, or
        // the popup is of another type, the cast gives null and nothing is attached.
        popup?.Setlisteners(() =>
        {
            // The inspector is switched off before the replay, so the next game does not begin
            // with hints from the finished one.
            InspectorTurnOff();
            NewGame(false);
        }, NextStageListener(), Back);
    }

    protected override void SetPlayers()
    {
        Shared?._PlayerThumbnails?.SetPlayer(GameModel.Instance?._GameState._PlayerName ?? "", m_PlayerSymbol);
        Shared?._PlayerThumbnails?.SetOponent(MultiplayerTexts.Get(MultiplayerTexts.OPONENT), m_AISymbol);
    }

    protected override void SetupGameMods()
    {
        if (m_gameMod != null)
        {
            Core?.SetupGameMods(new[] { m_gameMod._Type });
        }
    }

    /// <summary>The score label only: the player's and the computer's wins of this opening; no stage marks.</summary>
    protected override void ProcessGameProgeress(bool newGame, int winsRequired)
    {
        // Only a call that is not for a new game raises the games counter; the label is refreshed
        // in both cases.
        if (!newGame)
        {
            m_gamesCount++;
        }
        RefreshScoreText();
    }

    protected override void RefreshScoreText() => Shared?._WinScorePanelScript?.SetCount(ScoreText);

    public void RewindBoostCallback() => UndoBoost(BoostType.Rewind, Rewind);

    public void BlackOutBoostCallback() => UndoBoost(BoostType.BlackOut, BlackOut);

    /// <summary>
    /// Shared path of the two boosts that take moves back. The operation changes the board and
    /// returns the tiles it touched, which are then animated. It is evaluated as an argument of a
    /// null-conditional call, so without Shared it does not run at all.
    /// </summary>
    private void UndoBoost(BoostType type, Func<List<TileView>> operation)
    {
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
        LogBoostUse(type, "Custom");
        Shared?.PlayEffect(type, null);
        Shared?.AnimateAffectedTiles(type, operation(), null);
        // The old hint no longer fits the changed board. A new one is worked out only while the
        // inspector is on, the game is still open and it is the player's turn.
        if (m_predictWin && Core is { _GameCompleted: false } core && core.GetCurrentTurn() == m_PlayerSymbol)
        {
            _InspectorHintPosition = core.GetWinPredictionMoves();
        }
    }

    public void InspectorTurnOnCallback()
    {
        LogBoostUse(BoostType.Inspector, "Custom");
        InspectorTurnOn();
    }
}
