/*
 * Runs the match view of a campaign level on top of the base grid view, for both the map's
 * campaign and the older list. Init works out the level's number, lets the base build the board,
 * and then LevelSetup adds the tutorial, a boost unlock or a pre-filled board. When a match ends,
 * ProcessWin, ProcessDraw or ProcessLose updates the win count, the saved records and the popup
 * record; ProcessAditionalParams completes that record, and ShowScreen reads it to choose between
 * the result panel and the game-over popup. The win count and the next-stage action carry state
 * from one match to the next, so the result methods have to run before ShowScreen. Undo boosts can
 * reopen a finished board, which is why the result handlers check again whether the game is still
 * over.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework.Services;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Pooling;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.Shell.Social;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// The board of a campaign level. A level is a run of stages against the computer: the player
/// must win the level's required number of matches in a row; a loss sends the count back to
/// zero, a draw keeps it. Between stages a result panel over the board reports the stage and
/// waits for a tap. Only the last required win completes the level: it pays the reward, lights
/// three stars, unlocks the next level (or the next mission) and opens the game-over popup.
/// Entering a level can unlock a boost with a guided first use; a level may carry a board
/// modifier or a pre-filled board; the first level plays the tutorial.
/// </summary>
/// <remarks>
/// Two campaign flavours exist: the map's (<see cref="CampaignType.New"/>, every player's) and
/// the older level list's (<see cref="CampaignType.Old"/>, a stored value of earlier saves,
/// which passes the level's <see cref="LevelStatsVO"/> as entry 4).
/// </remarks>
public class CampaignGridView : BaseGridView
{
    public const float BOOST_TUTORIAL_POPUP_DELAY = 0.65f;
    public const float STAGE_MARKS_DELAY = 3f;
    public const float BOOST_POPUP_RETRY = 0.5f;
    public const float WIN_STAR_SPIN = 10f;
    public const int BOOST_UNLOCK_USES = 3;
    /// <summary>
    /// The comparison in ShowScreen is strict: with 3 completed levels there is still no
    /// interstitial, with 4 there is.
    /// </summary>
    public const int INTERSTITIAL_AFTER_LEVELS = 3;
    public const string STAGE_FORMAT = "Level_{0:D4}_Stage_{1:D2}";

    /// <summary>The first-level tutorial, the help panel and the early levels' help button (template).</summary>
    public TutorialHandler? _Tutorial;

    /// <summary>The pointer and caption that guide the first use of a newly unlocked boost (template).</summary>
    public TutorialGuideScript? _ClickGuideTutorial;

    /// <summary>Completes the level at once; shown only while the shell's debug switch is on (template).</summary>
    public Button? _DebugCompleteButton;

    /// <summary>
    /// What the popup's "next" button does. Init points it at the map, and completing a level for
    /// the first time replaces it with an action that also names the unlocked mission or level. It
    /// stays null in the older campaign, where NextStageListener falls back to the level list.
    /// </summary>
    private Action? m_nextStage;
    private BoostType? m_newBoostTypeUnlocked;
    /// <summary>
    /// True from FocusBoosts until UnfocusBoosts. It makes a repeated unfocus harmless and tells
    /// OnApplicationPause whether the boost countdown concerns it.
    /// </summary>
    private bool m_boostFocus;
    /// <summary>
    /// The level this board was opened for, kept from the end of LevelSetup. The record and
    /// definition lookups prefer it to the shared state's level, so a later change of the selected
    /// level does not redirect this board's results.
    /// </summary>
    private TicTacToeGameLevelSetup? m_PlayLevel;
    private int m_LevelIndex;
    /// <summary>
    /// Set when a boost's guided board is laid out. After a loss or draw it is passed once to
    /// NewGame as its new-game flag and then cleared.
    /// </summary>
    private bool m_tutorialGame;
    /// <summary>
    /// Handles of the two delayed actions this view can leave pending. Each is removed before a new
    /// one is scheduled and again in OnDestroy, and goes back to default when its action runs.
    /// </summary>
    private TimeoutHandle m_stageMarks;
    private TimeoutHandle m_boostPopup;

    /// <summary>The level's number across the whole campaign.</summary>
    public int LevelIndex => m_LevelIndex;

    public BoostType? NewBoostTypeUnlocked => m_newBoostTypeUnlocked;

    public bool BoostFocus => m_boostFocus;

    public bool TutorialGame => m_tutorialGame;

    private static TicTacToeGameStateVO? TicTacToe => GameModel.Instance?._GameState._TicTacToeGameState;

    /// <summary>
    /// False when there is no saved state at all, so the view then behaves as the map's campaign.
    /// </summary>
    private static bool IsOld => TicTacToe?._CampaingType == CampaignType.Old;

    private static bool DebugComplete => MainContext.Instance is { _DebugCampainComplete: true };

    /// <summary>The saved progress of the level being played, or none.</summary>
    private Level? LevelRecord
    {
        get
        {
            var level = m_PlayLevel ?? TicTacToe?._PlayLevel;
            if (level?._LevelDefinition == null || TicTacToe == null)
            {
                return null;
            }
            return GameModel.Instance.GetLevelStats(TicTacToe._MissionStats, level._Mission, level._LevelDefinition._LevelId);
        }
    }

    private Mission? MissionRecord
    {
        get
        {
            var level = m_PlayLevel ?? TicTacToe?._PlayLevel;
            return level == null ? null : TicTacToe?._MissionStats.FirstOrDefault(m => m._ID == level._Mission);
        }
    }

    private LevelDefVO? Definition => (m_PlayLevel ?? TicTacToe?._PlayLevel)?._LevelDefinition;

    /// <summary>
    /// Found through the player's record, because the older list keeps definitions and records
    /// apart and joins them by level id.
    /// </summary>
    private LevelDefVO? OlderDefinition => m_LevelStats == null ? null : GameSettings._LevelDefs.FirstOrDefault(l => l._LevelId == m_LevelStats._LevelId);

    /// <summary>
    /// Falls back to 0 when the definition is missing. No win count is below 0, so ShowScreen then
    /// treats every win as the final one, while CompleteLevelWhenDone, which needs an exact match,
    /// completes nothing.
    /// </summary>
    private int WinsRequired => (IsOld ? OlderDefinition : Definition)?._WinsRequired ?? 0;

    /// <summary>The level's id in the older list, its global number in the map's campaign.</summary>
    private int LoggedLevel => IsOld && m_LevelStats != null ? m_LevelStats._LevelId : m_LevelIndex;

    /// <summary>
    /// Level 7 at stage 2 gives "Level_0007_Stage_02". Callers pass the stage counted from 1: the
    /// wins so far plus one for a match under way, or at least 1 once a match has ended.
    /// </summary>
    private string StageText(int stage) => string.Format(CultureInfo.InvariantCulture, STAGE_FORMAT, LoggedLevel, stage);

    // ---- opening --------------------------------------------------------------------------------

    public override void Init(object[] initParams)
    {
        m_PlayerSymbol = Tile.TYPE_CIRCLE;
        // Cleared first so that the lookups made while opening read the level now selected in the
        // saved state and not the one from an earlier opening.
        m_PlayLevel = null;
        // The older list numbers its levels across the whole campaign and passes the level's record.
        m_LevelIndex = IsOld && initParams is { Length: > 4 } && initParams[4] is LevelStatsVO older ? older._LevelId : LevelNumberOfPlayed();
        m_tutorialGame = false;
        m_boostFocus = false;
        m_newBoostTypeUnlocked = null;
        m_nextStage = null;
        Shared?._GameResultPanel?.Hide();
        // The level number and the cleared fields have to be in place before this call, since
        // overrides the base may call, such as SetupGameMods and LogStart, read them. LevelSetup
        // comes after it because it changes a board that must already exist.
        base.Init(initParams);
        LevelSetup();
        if (!IsOld)
        {
            // The default for a level that unlocks nothing, such as a replayed one or the last of
            // the campaign: the map opens without a mission or level to point at.
            m_nextStage = () => FadeScreen(ScreenIds.SagaCampaignScreen, Array.Empty<object>());
        }
    }

    private int LevelNumberOfPlayed()
    {
        var level = TicTacToe?._PlayLevel;
        if (level?._LevelDefinition != null)
        {
            return Game.Shell.Missions.Extensions.GetLevelNumber(level);
        }
        return 0;
    }

    /// <summary>
    /// Picks one of three openings: the tutorial with the boost panel hidden, an early level with
    /// only the help button added, or a normal level with its unlock and pre-filled board. The last
    /// two also fill and show the boost panel.
    /// </summary>
    private void LevelSetup()
    {
        var state = TicTacToe;
        var panel = Shared?._BoostPanel;
        if (m_BaseDiff == Difficulty.Tutorial)
        {
            _Tutorial?.Show();
            panel?.GameObject.SetActive(false);
        }
        else
        {
            var record = LevelRecord;
            bool anyBoost = state != null && state._BoostTypesUnlocked.Count > 0;
            if (m_LevelIndex is 3 or 4 && record is { _Completed: false } && !anyBoost)
            {
                // Levels 3 and 4 get the help button only while they are uncompleted and the
                // player owns no boost type. This branch skips ProcessSpecificLevelConditions, so
                // nothing is unlocked or pre-filled here.
                _Tutorial?.ShowHelpButton();
            }
            else
            {
                _Tutorial?.HideHelpButton();
                ProcessSpecificLevelConditions();
            }
            if (panel != null)
            {
                FillBoosts();
                panel.GameObject.SetActive(true);
            }
        }
        m_PlayLevel = state?._PlayLevel;
    }

    /// <summary>What the level being played brings with it: the boost it unlocks and its pre-filled board.</summary>
    protected virtual void ProcessSpecificLevelConditions()
    {
        UnlockBoost(m_LevelIndex);
        // Runs after the unlock, so if both tables hold a board for this level, the one from
        // _FilledGrids is laid last.
        SetupFilledGrid();
    }

    /// <summary>A level's own unlock; no level has one.</summary>
    protected virtual void ProcessSpecificLevelUnlock()
    {
    }

    /// <summary>Opens the boost's explanation once the board is at rest, looking again every half second while it animates.</summary>
    public IEnumerator ShowBoostTutorialPopup(BoostType type)
    {
        while (Core?._GridSpaceView is { _IsAnimating: true })
        {
            yield return new WaitForSeconds(BOOST_POPUP_RETRY);
        }
        ScreenHolder.Instance?.ShowScreen(ScreenIds.BoostTutorialPopup, new object[] { type });
    }

    /// <summary>
    /// A star flies from the result's star to the stage marks, spinning, and there the marks count
    /// the won stage; the result's star lights up and sounds when it has a sound.
    /// </summary>
    public PoolablePointGraphic? MoveWinStar()
    {
        var result = Shared?._GameResultPanel;
        var marks = Shared?._WinScorePanelScript;
        // Both ends of the flight are needed: the result's star gives the start and the size, the
        // stage marks give the target. If either is missing no star is taken from the pool.
        if (result?._ResultStar is not { } resultStar || marks == null)
        {
            return null;
        }
        EffectTemplates.EnsureRegistered();
        var star = PoolableGameObjectFactory.GetInstance<PoolablePointGraphic>(PrefabPaths.PoolableStageGraphic);
        if (star == null)
        {
            return null;
        }
        // A pooled star may still carry the component from an earlier flight, so it is reused
        // before a new one is added.
        var spin = star.GetComponent<ScaleComponent>() ?? star.AddComponent<ScaleComponent>();
        spin.animateRotation = true;
        float heightScale = CanvasScaleLink.Current.Y;
        // The speed is divided by the canvas's vertical scale: a scale of 2 gives 10 / 2 = 5. A
        // scale of zero or less counts as 1, which avoids a division by zero.
        spin._rotationSpeed = WIN_STAR_SPIN / (heightScale > 0f ? heightScale : 1f);
        star.SetSize(resultStar.RectTransform.SizeDelta);
        var sprites = DynamicSpritesHolder._Instance;
        star.SetSprite(sprites?.GetMainStar(0));
        // Read at take-off and not on landing, so the marks show the numbers of the match that was
        // won even if the count changes during the flight.
        int won = m_wins, required = WinsRequired;
        star.AddMoveFinishedCallback(() =>
        {
            // The view can be destroyed while the star is still flying, and the marks and the
            // result's star must not be touched then.
            if (!this.IsAlive())
            {
                return;
            }
            marks.AnimateScore(true, won + 1, required, 0);
            if (sprites != null)
            {
                resultStar.Sprite = sprites.GetMainStar(1);
            }
            resultStar.GetComponent<SoundEffect>()?.Play();
        });
        star.MoveLocal(resultStar.Transform.Position, marks.Transform.Position);
        return star;
    }

    /// <summary>The boost the catalogue unlocks at level <paramref name="levelNumber"/>, the first time: three uses and its guided first use.</summary>
    private void UnlockBoost(int levelNumber)
    {
        if (!GameSettings._UnlockedBoostTypes.TryGetValue(levelNumber, out var boost))
        {
            // Most of the work of this method is skipped when the catalogue has no boost for the
            // level, and no guided use is left pending.
            m_newBoostTypeUnlocked = null;
            return;
        }
        var state = TicTacToe;
        if (state == null || state._BoostTypesUnlocked.Contains(boost))
        {
            // Already owned, for example when the level is replayed: no further uses are granted
            // and the guide is not shown again.
            return;
        }
        // The type is recorded as unlocked before the uses are added and the model saved, so the
        // next opening of this level takes the early return above and the grant happens once.
        state._BoostTypesUnlocked.Add(boost);
        m_newBoostTypeUnlocked = boost;
        StoredValues.Add(state._Boosts, boost, BOOST_UNLOCK_USES);
        GameModel.Instance.Save();
        var button = Shared?._BoostPanel?.AddBoost(boost, GetBoostAction(boost), () => GetBoostCondition(boost));
        BoostTutorial(levelNumber, button?.GetComponent<BoostButtonScript>());
    }

    private void BoostTutorial(int levelNumber, BoostButtonScript? button)
    {
        if (m_newBoostTypeUnlocked is not { } boost)
        {
            return;
        }
        // The guided board is optional. Without one the guide still runs, on the level's ordinary
        // board, and m_tutorialGame stays false.
        if (GameSettings._TutorialFilledGrids.TryGetValue(levelNumber, out var grid))
        {
            Core?.SetupPrefilledGrid(grid._FilledTiles, grid._StartingPlayer);
            m_tutorialGame = true;
        }
        // The guided use is the player's: the opponent does not open this board.
        CancelFirstAiMove();
        var state = TicTacToe!;
        // One use on top of the three from UnlockBoost, so the guided use does not come out of
        // those. The button's count is read only after this line, so that it includes the extra
        // use.
        StoredValues.Add(state._Boosts, boost, 1);
        if (button != null)
        {
            button._RemainingUses = BoostButtonScript.OwnedUses(boost);
            if (_ClickGuideTutorial != null && button.Transform is RectTransform target)
            {
                string caption = BoardScreensTexts.Get(boost + " Boost Tooltip");
                _ClickGuideTutorial.Show(target, caption, () => GuidedBoostClick(button));
            }
        }
        TimeoutSingleton.Remove(m_boostPopup);
        m_boostPopup = TimeoutSingleton.Add(BOOST_TUTORIAL_POPUP_DELAY, () =>
        {
            // The handle is dropped as soon as the action runs, so that OnDestroy does not try to
            // remove a timeout that is already spent.
            m_boostPopup = default;
            if (this.IsAlive())
            {
                ScreenHolder.Instance?.ShowScreen(ScreenIds.BoostTutorialPopup, new object[] { boost });
            }
        });
    }

    // A tap on the guide: the turn is the player's and the boost is used.
    private void GuidedBoostClick(BoostButtonScript button)
    {
        var core = Core;
        core?.SetPlayerTurn(m_PlayerSymbol);
        Shared?._SelectorSymbol?.Select(m_PlayerSymbol);
        button.ClickBoost();
    }

    private void SetupFilledGrid()
    {
        if (GameSettings._FilledGrids.TryGetValue(m_LevelIndex, out var grid))
        {
            Core?.SetupPrefilledGrid(grid._FilledTiles, grid._StartingPlayer);
        }
    }

    protected override void OnEnable()
    {
        Log.Debug("Camaping Grid enabled");
        base.OnEnable();
        if (m_predictWin)
        {
            // The inspector is still on from before the view was enabled. Its effect needs the
            // board's tiles, so a coroutine waits for the grid before showing it.
            StartCoroutine(InspectorWhenReady());
        }
        _DebugCompleteButton?.GameObject.SetActive(DebugComplete);
    }

    private IEnumerator InspectorWhenReady()
    {
        var core = Core;
        if (core == null)
        {
            yield break;
        }
        yield return core.WaitForGridReady();
        var panel = Shared?._BoostPanel;
        Shared?.PlayEffect(BoostType.Inspector, new EffectOptions { _StartPosition = panel?.Transform.Position ?? Vector3.Zero });
        panel?.GetBoostGraphic(BoostType.Inspector)?.PressedButton(true);
    }

    protected override void OnDisable()
    {
        Log.Debug("Camaping Grid disabled");
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // Pending actions would otherwise outlive the view. Their IsAlive checks guard the same
        // case from the other side.
        TimeoutSingleton.Remove(m_stageMarks);
        TimeoutSingleton.Remove(m_boostPopup);
        base.OnDestroy();
    }

    // ---- the mode's operations ------------------------------------------------------------------

    protected override void LogStart()
    {
        AnalyticsHelper.LogEvent("99_Stage_Start", StageText(m_wins + 1), "");
        AnalyticsHelper.LogUniqueEvent("Level " + m_LevelIndex.ToString(CultureInfo.InvariantCulture) + " Start");
    }

    public override ScreenItem GetBackScreen() => IsOld ? ScreenIds.CampaignScreen : ScreenIds.SagaCampaignScreen;

    public override ScreenItem? GetScreenName() => ScreenIds.CampaignGridScreen;

    public override bool DrawWinGame() =>
        IsOld && OlderDefinition is { _DrawWinGame: true };

    public override void OnClick(int x, int y)
    {
        if (m_predictWin)
        {
            // The hint describes the position before this move, so it is cleared before the base
            // plays the click.
            ClearInspectorHighlight();
        }
        base.OnClick(x, y);
    }

    protected override void RefreshScoreText()
    {
    }

    /// <summary>
    /// Evaluated when the popup is opened, so the results must have set m_nextStage by then.
    /// </summary>
    protected override Action NextStageListener() => m_nextStage ?? (() => FadeScreen(ScreenIds.CampaignScreen, Array.Empty<object>()));

    protected override Action? UndoListener() => RewindBoostCallback;

    protected override Action? BlackOutListener() => BlackOutBoostCallback;

    protected override Action? GetBoostAction(BoostType type) => type switch
    {
        BoostType.Rewind => RewindBoostCallback,
        BoostType.Inspector => InspectorTurnOnCallback,
        BoostType.BlackOut => BlackOutBoostCallback,
        _ => null,
    };

    protected override void SetPlayers()
    {
        Shared?._PlayerThumbnails?.SetPlayer(GameModel.Instance?._GameState._PlayerName ?? "", (Engine.Rendering.Sprite?)null);
        Shared?._PlayerThumbnails?.SetOponent(BoardScreensTexts.Get(MultiplayerTexts.OPONENT), (Engine.Rendering.Sprite?)null);
    }

    protected override void SetupGameMods()
    {
        base.SetupGameMods();
        // Modifiers are looked up by the campaign-wide level number and added after the base's own
        // setup. A level without one keeps what the base set.
        if (GameSettings.GetGameMod(m_LevelIndex) is { } mod)
        {
            Core?.SetupGameMods(new[] { mod });
        }
    }

    /// <summary>
    /// The required wins passed in are ignored. The level's own number is used when the player has
    /// a record for it, and 0 otherwise.
    /// </summary>
    protected override void ProcessGameProgeress(bool newGame, int winsRequired) =>
        base.ProcessGameProgeress(newGame, (IsOld ? m_LevelStats != null : LevelRecord != null) ? WinsRequired : 0);

    protected override int CurrentWinsRequired() => WinsRequired;

    // ---- results --------------------------------------------------------------------------------

    protected override void ProcessWin(GameOverPopupParams record)
    {
        var model = GameModel.Instance;
        var state = model._GameState;
        var statistics = state._Statistics ??= new StatisticsVO();
        // Tutorial wins are kept out of the difficulty statistics, though they still count as
        // campaign wins and towards the streak below.
        if (m_BaseDiff != Difficulty.Tutorial)
        {
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(m_Difficuly, m_h, m_w, Core?.SymbolsToWin ?? m_symbolsToWin, GameResult.Win);
            SaveStatictics();
        }
        if (IsOld)
        {
            PopupHelper.ProcessAchievements();
            record._ScoreWin = m_RewardFromLevel;
            // In the older campaign every win pays the reward. On the map only the win that
            // completes the level does, in CompleteLevelWhenDone.
            state.AddExperience(m_RewardFromLevel);
            record._PlayerAdvanced = LeaderboardHooks.ProcessLeadearboard();
            if (m_LevelStats != null)
            {
                StoredValues.Increment(ref m_LevelStats._Wins);
            }
            StoredValues.Increment(ref statistics._CampainSinglePlayerWins);
            StoredValues.Increment(ref statistics._PlayerWinStreak);
            record._CanShowRateUs = RateUsMediator.Instance?.CanRateUse ?? false;
        }
        else
        {
            // Must come before CompleteLevelWhenDone, which compares the new count. With 3 wins
            // required, the first two wins return from it early and the third completes the level.
            m_wins++;
            StoredValues.Increment(ref statistics._CampainSinglePlayerWins);
            StoredValues.Increment(ref statistics._PlayerWinStreak);
            AnalyticsHelper.LogUniqueEvent("99_Funnel", StageText(Math.Max(1, m_wins)));
            CompleteLevelWhenDone(record);
        }
        SendAnalyticsScore();
        m_gameResult = GameResult.Win;
        if (IsOld && m_LevelStats != null)
        {
            AnalyticsHelper.LogEvent("Campaign", "Level Id: " + m_LevelStats._LevelId.ToString(CultureInfo.InvariantCulture), "Human");
        }
    }

    // The last required stage: rewards, three stars, and the next level or mission unlocked the first time.
    private void CompleteLevelWhenDone(GameOverPopupParams record)
    {
        var mission = MissionRecord;
        var level = LevelRecord;
        if (mission == null || level == null || m_wins != WinsRequired)
        {
            return;
        }
        var model = GameModel.Instance;
        var state = model._GameState;
        PopupHelper.ProcessAchievements();
        record._ScoreWin = m_RewardFromLevel;
        // Paid before the check for an already completed level, so playing a completed level
        // through again earns the reward again but unlocks nothing.
        state.AddExperience(m_RewardFromLevel);
        record._PlayerAdvanced = LeaderboardHooks.ProcessLeadearboard();
        level._Stars = 3;
        record._Stars = 3;
        record._CanShowRateUs = RateUsMediator.Instance?.CanRateUse ?? false;
        model.Save();
        Core?._GridSpaceView?.GameFinished();
        if (level._Completed)
        {
            // A replayed level was finished earlier, so the popup offers no next level, and both
            // the unlock and the next-stage action are left as they were.
            record._CanGoToNextLevel = false;
            record._NextLocked = true;
            record._OwerideWin = true;
            return;
        }
        level._Completed = true;
        // Level ids run upwards within a mission: after level 4 the search is for level 5, and
        // finding none means the mission is finished.
        var next = mission._Levels.FirstOrDefault(l => l.ID == level.ID + 1);
        if (next != null)
        {
            UnlockNextLevel(record, mission, next);
        }
        else
        {
            UnlockNextMission(record, mission);
        }
        model.Save();
    }

    private void UnlockNextLevel(GameOverPopupParams record, Mission mission, Level next)
    {
        AnalyticsHelper.LogEvent("Campaign Level Funnel", "Level", "Completed Level Id: " + m_LevelIndex.ToString(CultureInfo.InvariantCulture));
        next._IsLocked = false;
        record._CanGoToNextLevel = true;
        record._NextLocked = false;
        int missionId = mission._ID, levelId = next.ID;
        // The map receives the mission and the level, whereas UnlockNextMission passes only the
        // mission.
        m_nextStage = () => FadeScreen(ScreenIds.SagaCampaignScreen, new object[] { missionId, levelId });
    }

    private void UnlockNextMission(GameOverPopupParams record, Mission mission)
    {
        AnalyticsHelper.LogEvent("Campaign Level Funnel", "Mission", "Completed Mission Id: " + mission._ID.ToString(CultureInfo.InvariantCulture));
        var nextMission = TicTacToe?._MissionStats.FirstOrDefault(m => m._ID == mission._ID + 1);
        var first = nextMission?._Levels.FirstOrDefault(l => l.ID == 1);
        // No following mission, or one without a level 1. The record keeps its values and
        // m_nextStage goes on leading to the plain map.
        if (nextMission == null || first == null)
        {
            return;
        }
        // Reached only the first time a mission's last level is completed, because completed
        // levels return earlier. The icon count therefore rises once per mission and not on
        // replays.
        GameModel.Instance._GameState._PlayerIconsUnlocked++;
        nextMission._IsLocked = false;
        first._IsLocked = false;
        record._CanGoToNextLevel = true;
        record._NextLocked = false;
        int missionId = nextMission._ID;
        m_nextStage = () => FadeScreen(ScreenIds.SagaCampaignScreen, new object[] { missionId });
    }

    /// <summary>
    /// Leaves m_wins alone, which is what keeps the player's run through the stages alive after a
    /// draw. Only the streak in the statistics ends.
    /// </summary>
    protected override void ProcessDraw(GameOverPopupParams record)
    {
        var state = GameModel.Instance._GameState;
        var statistics = state._Statistics ??= new StatisticsVO();
        if (IsOld && m_LevelStats != null)
        {
            StoredValues.Increment(ref m_LevelStats._Draw);
            // Some older levels count a draw as a success. Those pay the full reward and update
            // the leaderboard, and are logged as "Draw Win".
            bool pays = DrawWinGame();
            if (pays)
            {
                state.AddExperience(m_RewardFromLevel);
                statistics._PlayerWinStreak = 0;
                record._PlayerAdvanced = LeaderboardHooks.ProcessLeadearboard();
                SendAnalyticsScore();
            }
            AnalyticsHelper.LogEvent("Campaign", "Level Id:" + m_LevelStats._LevelId.ToString(CultureInfo.InvariantCulture), pays ? "Draw Win" : "Draw");
        }
        statistics._PlayerWinStreak = 0;
        record._ScoreWin = 0;
        m_gameResult = GameResult.Draw;
        StatisticsHelper.SaveSingleplayerDifficultyStatistics(m_Difficuly, m_h, m_w, Core?.SymbolsToWin ?? m_symbolsToWin, GameResult.Draw);
    }

    protected override void ProcessLose(GameOverPopupParams record)
    {
        var statistics = GameModel.Instance._GameState._Statistics ??= new StatisticsVO();
        if (IsOld && m_LevelStats != null)
        {
            StoredValues.Increment(ref m_LevelStats._Lose);
            AnalyticsHelper.LogEvent("Campaign", "Level Id:" + m_LevelStats._LevelId.ToString(CultureInfo.InvariantCulture), "AI");
        }
        statistics._PlayerWinStreak = 0;
        // The lost count is kept in m_previousWinsCount before the reset; after the next line it
        // could no longer be recovered. With 2 of 3 stages won, a loss leaves 2 there and 0 in
        // m_wins.
        m_previousWinsCount = m_wins;
        m_wins = 0;
        m_gamesCount = 1;
        m_gameResult = GameResult.Lose;
        StatisticsHelper.SaveSingleplayerDifficultyStatistics(m_Difficuly, m_h, m_w, Core?.SymbolsToWin ?? m_symbolsToWin, GameResult.Lose);
    }

    protected override void ProcessAditionalParams(GameOverPopupParams record, int winner)
    {
        if (IsOld && m_LevelStats != null)
        {
            var definition = OlderDefinition;
            int required = definition?._WinsRequired ?? 0;
            // Wins alone can reach the number; draws help only where the definition allows it.
            // With 3 required, 2 wins and 1 draw pass when _DrawWinGame is set and fail otherwise.
            record._CanGoToNextLevel = m_LevelStats._Wins >= required ||
                (definition is { _DrawWinGame: true } && m_LevelStats._Draw + m_LevelStats._Wins >= required);
            string id = m_LevelStats._LevelId.ToString(CultureInfo.InvariantCulture);
            if (record._CanGoToNextLevel)
            {
                AnalyticsHelper.LogEvent("Campaing Flow", "Level (" + id + ") Start -> Complete", "Level " + id + " Complete");
            }
            int nextId = GameSettings.GetNextLevelId(m_LevelStats._LevelId);
            if (GameModel.Instance._GameState.LevelStats.FirstOrDefault(l => l._LevelId == nextId) is { _Locked: true })
            {
                record._NextLocked = true;
            }
            if (record._CanGoToNextLevel)
            {
                AnalyticsHelper.LogEvent("Campaing Flow", "Progress", "Level " + nextId.ToString(CultureInfo.InvariantCulture) + " Unlocked");
            }
        }
        // X is the number of stages won and Y the number required. Both are read after the result
        // was processed, so a loss shows 0 wins.
        record._GameWins = new Vector2(m_wins, WinsRequired);
        record._GameResult = m_gameResult;
        if (m_BaseDiff == Difficulty.Tutorial)
        {
            // Overrides what completing the level has just set: the tutorial's popup does not
            // offer the next level, even though that level is now unlocked.
            record._CanGoToNextLevel = false;
            record._NextLocked = false;
        }
        // After a loss the count is 0, and Math.Max makes the event name stage 1 instead of a
        // stage 0.
        AnalyticsHelper.LogEvent("99_Stage_Completed", StageText(Math.Max(1, m_wins)), m_gameResult.ToString());
    }

    private static int CompletedLevels() => TicTacToe?._MissionStats.Sum(m => m._Levels.Count(l => l._Completed)) ?? 0;

    /// <summary>Between stages the result panel; after the last stage the game-over popup; after a loss or draw the boosts offer to undo the end.</summary>
    protected override void ShowScreen(GameOverPopupParams record)
    {
        var core = Core;
        // The result is shown only for a board that is really finished. The debug switch lets a
        // made-up win through, since its board is still in play.
        if (core is not { _GameCompleted: true } && !DebugComplete)
        {
            return;
        }
        // The interstitial comes with the result on screen, not with the winning move.
        if (CompletedLevels() > INTERSTITIAL_AFTER_LEVELS)
        {
            ShowInterstitial();
        }
        var panel = Shared?._GameResultPanel;
        var boosts = Shared?._BoostPanel;
        switch (record._GameResult)
        {
            // The older campaign keeps its wins in the level's record across openings: every win ends in the popup.
            case GameResult.Win when !IsOld && m_wins < WinsRequired:
                // Shows the stages still to win: with 3 required and 1 won, the panel gets 2.
                panel?.ShowResult(GameResult.Win, WinsRequired - m_wins);
                boosts?.GameObject.SetActive(false);
                panel?.MAIN_CLICK.RemoveAllListeners();
                panel?.MAIN_CLICK.AddListener(() =>
                {
                    // Listeners are removed before the next match starts, so a second quick tap
                    // cannot start another one. Boosts come back first, as they were hidden with
                    // the result.
                    panel.MAIN_CLICK.RemoveAllListeners();
                    boosts?.GameObject.SetActive(true);
                    NewGame(false);
                });
                // Copied for the delayed action: the next match may begin within the three
                // seconds, and a loss in it would set m_wins to 0.
                int won = m_wins, required = WinsRequired;
                TimeoutSingleton.Remove(m_stageMarks);
                m_stageMarks = TimeoutSingleton.Add(STAGE_MARKS_DELAY, () =>
                {
                    m_stageMarks = default;
                    if (this.IsAlive())
                    {
                        Shared?._WinScorePanelScript?.AnimateScore(true, won + 1, required, 0);
                    }
                });
                break;
            case GameResult.Win:
                UnfocusBoosts();
                panel?.Hide();
                // The popup is cast to its base class, and the buttons are wired only if that
                // succeeds. "Again" restarts the level and "next" uses the action chosen while the
                // win was processed.
                var popup = ScreenHolder.Instance?.ShowScreen(ScreenIds.CampaingGameOverPopup, new object[] { GetBackScreen(), record }) as GameOverPopupBaseScreen;
                popup?.Setlisteners(PlayLevelAgain, NextStageListener(), null);
                break;
            default:
                panel?.ShowResult(record._GameResult, 0);
                FocusBoosts();
                panel?.MAIN_CLICK.RemoveAllListeners();
                panel?.MAIN_CLICK.AddListener(() =>
                {
                    panel.MAIN_CLICK.RemoveAllListeners();
                    // An undo boost can have reopened the board since the panel appeared. The tap
                    // then starts no new match and the current one goes on.
                    if (Core is { _GameCompleted: true })
                    {
                        UnfocusBoosts();
                        NewGame(m_tutorialGame);
                        m_tutorialGame = false;
                    }
                });
                break;
        }
    }

    // "Play again" after the level: the first level goes back to the map, any other restarts from stage 1.
    private void PlayLevelAgain()
    {
        if (m_BaseDiff == Difficulty.Tutorial)
        {
            FadeScreen(ScreenIds.SagaCampaignScreen, Array.Empty<object>());
            return;
        }
        NewGame(true);
        // The pre-filled board is laid over the fresh one, in the same order as when the level is
        // opened.
        SetupFilledGrid();
    }

    private void FocusBoosts()
    {
        var unlocked = TicTacToe?._BoostTypesUnlocked;
        // The Inspector only predicts and cannot take back a finished match, so owning it alone is
        // no reason to offer the boosts.
        if (unlocked == null || !unlocked.Any(b => b != BoostType.Inspector))
        {
            return;
        }
        m_boostFocus = true;
        Shared?._BoostPanel?.FocusBosts(0f, null);
    }

    private void UnfocusBoosts()
    {
        if (!m_boostFocus)
        {
            return;
        }
        m_boostFocus = false;
        // Puts the Inspector's button back in line with whether prediction is on.
        Shared?._BoostPanel?.GetBoostGraphic(BoostType.Inspector)?.PressedButton(m_predictWin);
        Shared?._BoostPanel?.UnfocusBoosts();
    }

    // ---- boosts -----------------------------------------------------------------------------------

    public void RewindBoostCallback() => UndoBoost(BoostType.Rewind, Rewind);

    public void BlackOutBoostCallback() => UndoBoost(BoostType.BlackOut, BlackOut);

    private void UndoBoost(BoostType type, Func<List<TileView>> operation)
    {
        // Logged before the undo, because the event tells use after the end from use during play
        // by _GameCompleted, which the undo may change.
        LogCampaignBoostUse(type);
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
        Shared?.PlayEffect(type, null);
        // The undo itself runs here, while the argument is evaluated, and returns the tiles to
        // animate. If Shared is null the whole call is skipped, the undo included.
        Shared?.AnimateAffectedTiles(type, operation(), null);
        UnfocusBoosts();
        // The undo changed the position, so the hint is worked out again, but only if the match is
        // running and it is the player's turn. Otherwise the previous hint is passed on.
        if (m_predictWin && Core is { _GameCompleted: false } core && core.GetCurrentTurn() == m_PlayerSymbol)
        {
            _InspectorHintPosition = core.GetWinPredictionMoves();
        }
        InspectorPredictionsCallback(_InspectorHintPosition);
    }

    public void InspectorTurnOnCallback()
    {
        // Comes before the logging, so the "Inspector_On" or "Inspector_Off" suffix reports the
        // state this call leaves behind.
        InspectorTurnOn();
        LogCampaignBoostUse(BoostType.Inspector);
    }

    private void LogCampaignBoostUse(BoostType type)
    {
        string name = string.Format(CultureInfo.InvariantCulture, "99_{0}", type);
        string when = Core?._GameCompleted == true ? "After" : "During";
        AnalyticsHelper.LogEvent(name, StageText(m_wins + 1), when);
        AnalyticsHelper.LogEvent(name, when, StageText(m_wins + 1) + "Inspector_" + (m_predictWin ? "On" : "Off"));
    }

    /// <summary>The debug button: a made-up win of the player.</summary>
    public void CompleteLevelDebug() => ProcessGameResult(new FinishedGameResult { _Result = GameResult.Win, _Winner = m_PlayerSymbol });

    // ---- back ---------------------------------------------------------------------------------------

    public override void Back()
    {
        var core = Core;
        // Back closes one layer at a time: first an open help panel, then the confirmation dialog
        // if it is showing, and only then the level.
        if (_Tutorial != null && _Tutorial.HelpShown)
        {
            _Tutorial.HideHelp();
            core?.SetClickable(true);
            return;
        }
        // There is no running match to lose, so the view leaves without asking.
        if (core == null || core._GameCompleted)
        {
            base.Back();
            UnfocusBoosts();
            Shared?._GameResultPanel?.Hide();
            return;
        }
        // The board stays blocked while the question is open. Each path that returns to the match
        // has to make it clickable again.
        core.SetClickable(false);
        var handler = IndependentPopupHandler._Instance;
        if (handler == null)
        {
            base.Back();
            return;
        }
        if (handler._ConfirmDialogVisible)
        {
            handler.GetAliveIndependetpopup<LeaveConfirmPopupView>()?.Hide();
            core.SetClickable(true);
            return;
        }
        handler.ShowConfirmExitDialog(() =>
        {
            base.Back();
            UnfocusBoosts();
            Shared?._GameResultPanel?.Hide();
            Core?.SetClickable(true);
        }, () =>
        {
            // After the player chooses to stay, clicks are restored only if no result panel is
            // visible, since the panel is then what waits for the tap.
            if (Shared?._GameResultPanel is not { _Visible: true })
            {
                Core?.SetClickable(true);
            }
        }, "");
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Debug("Camaping Grid paused " + paused);
        // The countdown is paused and resumed only while the boosts are in focus after a loss or
        // draw; otherwise the timer is left alone.
        if (!m_boostFocus)
        {
            return;
        }
        Log.Debug("Camaping Grid boosts focued ");
        var timer = Shared?._BoostPanel?._CountdownTimer;
        if (timer == null)
        {
            return;
        }
        if (paused)
        {
            timer.Pause();
            Log.Debug("_CountdownTimer paused");
        }
        else
        {
            timer.Resume();
            Log.Debug("_CountdownTimer resumed");
        }
    }
}
