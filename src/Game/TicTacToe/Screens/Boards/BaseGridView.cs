using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.Logging;
using Engine.UI;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Pooling;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The base of every tic-tac-toe match screen. It owns no board: it drives the app's one match
/// controller, makes a fresh opponent for each match at a difficulty adapted to the player's
/// record, turns taps on the board into moves, runs the boosts on the board, and 1.7 s after a
/// match ended hands the result to the subclass and opens the game-over popup. What differs by
/// mode (rewards, statistics, analytics, which popup, where back leads) is a virtual operation.
/// </summary>
/// <remarks>
/// A match moves through: set up → the opponent's first move pending (0.3 s after the board is
/// ready) → playing (after each move of the player the opponent thinks 1.0 s) → completed
/// (result 1.7 s later) → rematch, next stage or back. A Rewind or BlackOut after the end puts
/// the match back to playing. Undoing a finished match reverts exactly what its result granted:
/// nothing when the result had not been dealt with yet. The boost row takes taps by one rule,
/// checked every frame (<see cref="BoostsUsable"/>).
/// </remarks>
public abstract class BaseGridView : FadeableGenericBackScreenView, IBoardScreen
{
    /// <summary>Who started the current match.</summary>
    public enum FIRST_TURN
    {
        AI = 0,
        HUMAN = 1,
    }

    /// <summary>The board's winner codes of older matches (see <see cref="Game.Shell.Missions.Extensions.Convert"/>).</summary>
    public enum WIN
    {
        AI = 0,
        HUMAN = 1,
        DRAW = 2,
    }

    public const float FIRST_AI_MOVE_DELAY = 0.3f;
    public const float RESULT_DELAY = 1.7f;
    public const float DECREMENT_STEP = 1.2f;
    public const string NEW_GAME_LINE = "======= New Game =======";
    public const string AI_NULL_ERROR = "Ai move returned null";

    public static readonly Color INSPECTOR_PLAYER_COLOR = new(0f, 1f, 0f, 1f);
    public static readonly Color INSPECTOR_OPPONENT_COLOR = new(1f, 0f, 0f, 1f);

    /// <summary>The holder of the match widgets (template).</summary>
    public SharedGridView? _sharedGridView;

    /// <summary>The board view this screen shows; the match controller draws on it while the screen is shown (template).</summary>
    public GridSpaceView? _GridView;

    /// <summary>The praise words over the board (template).</summary>
    public PraisesScript? _Praises;

    /// <summary>When present, shows the difficulty adjustment's debug line (template).</summary>
    public Text? _DiffShiftDebug;

    /// <summary>An Inspector prediction waiting to be drawn by the next frame.</summary>
    protected InspectorHint? _InspectorHintPosition;

    protected bool m_predictWin;
    protected int m_PlayerSymbol = Tile.TYPE_CIRCLE;
    protected int m_AISymbol = Tile.TYPE_CROSS;
    protected FIRST_TURN m_FirstTurn;
    protected int m_w;
    protected int m_h;
    protected int m_RewardFromLevel;
    protected LevelStatsVO? m_LevelStats;
    protected Difficulty m_Difficuly;
    protected Difficulty m_BaseDiff;
    protected float m_sanceToHumanStart = 0.5f;
    protected bool m_RotateChange;
    protected int m_symbolsToWin;
    protected bool m_isAIStart;
    protected DateTime m_StartTime;
    protected int m_wins;
    protected int m_gamesCount;
    private bool m_useCustomDynamicAi;
    protected int m_previousWinsCount;
    protected GameResult m_gameResult = GameResult.NotSpecified;

    /// <summary>A match is set up on this screen, so its boost row may take taps (see <see cref="BoostsUsable"/>).</summary>
    protected bool m_enableBoosts;

    /// <summary>The scheduled first move of the opponent, so that a subclass can cancel it.</summary>
    protected Coroutine? m_firstAiMove;

    private Action<int, int>? m_clickListener;
    private Action? m_completedListener;
    private bool m_listening;

    // The names over the board that are texts of the game follow a language switch.
    private Localizer? m_localizer;
    private Action<string>? m_languageListener;
    private int m_completion;
    private TimeoutHandle m_resultTimeout;
    private ProcessedResult? m_processed;
    private readonly List<TimeoutHandle> m_decrements = new();

    /// <summary>What a dealt-with result changed, so that undoing the match can revert exactly that.</summary>
    private sealed record ProcessedResult(
        FinishedGameResult Result, GameOverPopupParams Params, int WinsBefore, int PreviousWinsBefore, int GamesCountBefore,
        GameResult GameResultBefore);

    // ---- what the screen shows and reads --------------------------------------------------------

    protected InGameCore? Core => InGameCore.Instace.IsAlive() ? InGameCore.Instace : null;

    protected SharedGridView? Shared => _sharedGridView;

    /// <summary>The player's symbol on this screen.</summary>
    public int PlayerSymbol => m_PlayerSymbol;

    /// <summary>The opponent's symbol (the second player's between two people).</summary>
    public int AISymbol => m_AISymbol;

    public int Wins => m_wins;

    public int PreviousWinsCount => m_previousWinsCount;

    public int GamesCount => m_gamesCount;

    public GameResult LastGameResult => m_gameResult;

    public Difficulty PlayedDifficulty => m_Difficuly;

    public FIRST_TURN FirstTurn => m_FirstTurn;

    /// <summary>Whether the Inspector is on for this screen.</summary>
    public bool InspectorOn => m_predictWin;

    /// <summary>Whether the opponent's opening move is still to come.</summary>
    public bool FirstAiMovePending => m_isAIStart || m_firstAiMove is { IsDone: false };

    /// <summary>Whether the result of the finished match is still waiting out its 1.7 s.</summary>
    public bool ResultPending => m_resultTimeout.IsPending;

    /// <summary>True while the match controller's current match has not ended; the navigation panel reads it.</summary>
    public bool _GameInProgress => Core is { } core && !core._GameCompleted;

    // ---- slots 1 to 5: the screen base's operations -----------------------------------------------

    /// <summary>An interstitial (no callbacks), back to <see cref="GetBackScreen"/>, and the board's next entry from the right.</summary>
    public override void Back()
    {
        // A result still waiting out its 1.7 s stays with this screen: it opens no popup elsewhere.
        CancelPendingResult();
        ShowInterstitial();
        NavigateBack(GetBackScreen(), Array.Empty<object>());
        Core?._GridSpaceView?.SetAnimation(GridAnimationType.StartFromRight, 1);
    }

    /// <summary>
    /// Reads the board entries 0 to 6 of <paramref name="initParams"/> and starts a new game; an
    /// empty array only sets the back target and the players (the screens that set up their
    /// boards themselves pass that).
    /// </summary>
    public override void Init(object[] initParams)
    {
        base.Init(new object[] { GetBackScreen() });
        initParams ??= Array.Empty<object>();
        if (initParams.Length > 0)
        {
            // The first board screen of a scene may be shown before its controller existed: the
            // match is set up on this screen's board all the same.
            if (Core is { } core && _GridView != null)
            {
                core._GridSpaceView = _GridView;
                core._Praises = _Praises ?? core._Praises;
            }
            var size = (Vector2)initParams[0];
            m_w = (int)size.X;
            m_h = (int)size.Y;
            m_symbolsToWin = Convert.ToInt32(initParams[1], CultureInfo.InvariantCulture);
            m_Difficuly = m_BaseDiff = (Difficulty)initParams[2];
            m_RewardFromLevel = Convert.ToInt32(initParams[3], CultureInfo.InvariantCulture);
            m_LevelStats = initParams.Length > 4 ? initParams[4] as LevelStatsVO : null;
            m_sanceToHumanStart = initParams.Length > 5 && initParams[5] != null ? Convert.ToSingle(initParams[5], CultureInfo.InvariantCulture) : 0.5f;
            m_RotateChange = initParams.Length > 6 && initParams[6] is true;
            m_StartTime = Time.UtcNow;
            m_useCustomDynamicAi = m_Difficuly != Difficulty.Tutorial;
            SetPlayers();
            NewGame(true);
        }
        SetPlayers();
    }

    // ---- slots 7 and 8: shown and hidden ---------------------------------------------------------

    /// <summary>Puts the match controller on this screen's board and listens to it; a pending Inspector prediction is drawn once the board is ready.</summary>
    protected override void OnEnable()
    {
        m_localizer = Localizer.Current;
        m_languageListener ??= _ => SetPlayers();
        m_localizer.LanguageChanged.AddListener(m_languageListener);
        // The language may have changed while something covered the board (the options popup).
        SetPlayers();
        var core = Core;
        if (core == null)
        {
            return;
        }
        if (_GridView != null)
        {
            core._GridSpaceView = _GridView;
        }
        if (_Praises != null)
        {
            core._Praises = _Praises;
        }
        core.GameObject.SetActive(true);
        Listen(core);
        if (!core._GameCompleted && m_predictWin)
        {
            StartCoroutine(PredictWhenReady(core));
        }
    }

    private IEnumerator PredictWhenReady(InGameCore core)
    {
        yield return core.WaitForGridReady();
        if (core._UseAi && !core._GameCompleted)
        {
            _InspectorHintPosition = core.GetWinPredictionMoves();
            InspectorPredictionsCallback(_InspectorHintPosition);
        }
    }

    protected override void OnDisable()
    {
        if (m_languageListener != null)
        {
            m_localizer?.LanguageChanged.RemoveListener(m_languageListener);
        }
        if (m_predictWin)
        {
            ClearInspectorHighlight();
            Shared?._BoostPanel?.GetBoostGraphic(BoostType.Inspector)?.PressedButton(false);
        }
        var core = Core;
        if (core == null)
        {
            return;
        }
        core.GameObject.SetActive(false);
        StopListening(core);
    }

    private void Listen(InGameCore core)
    {
        if (m_listening)
        {
            return;
        }
        m_listening = true;
        m_clickListener ??= (x, y) => OnClick(x, y);
        m_completedListener ??= CompleteGame;
        core._GridSpaceView?.CLICK_ON_GRID.AddListener(m_clickListener);
        core.GAME_COMPLETED.AddListener(m_completedListener);
    }

    private void StopListening(InGameCore core)
    {
        if (!m_listening)
        {
            return;
        }
        m_listening = false;
        core._GridSpaceView?.CLICK_ON_GRID.RemoveListener(m_clickListener!);
        core.GAME_COMPLETED.RemoveListener(m_completedListener!);
    }

    // ---- slots 9 to 31: the mode's operations ------------------------------------------------------

    /// <summary>The mode's analytics at the start of every match.</summary>
    protected abstract void LogStart();

    /// <summary>The screen that Back and "next stage" lead to.</summary>
    public abstract ScreenItem GetBackScreen();

    /// <summary>Records a won match and fills the popup record.</summary>
    protected abstract void ProcessWin(GameOverPopupParams record);

    protected abstract void ProcessDraw(GameOverPopupParams record);

    protected abstract void ProcessLose(GameOverPopupParams record);

    /// <summary>Fills the popup record's remaining fields after the result operations.</summary>
    protected abstract void ProcessAditionalParams(GameOverPopupParams record, int winner);

    /// <summary>The screen's own id; none in the base.</summary>
    public virtual ScreenItem? GetScreenName() => null;

    public virtual bool DrawWinGame() => false;

    /// <summary>The player's tap on a cell: a move on the player's turn on a free cell; the opponent thinks once it is placed.</summary>
    public virtual void OnClick(int x, int y)
    {
        var core = Core;
        if (core == null || !core.IsClicable(x, y) || core.GetCurrentTurn() != m_PlayerSymbol)
        {
            return;
        }
        core.ProcessMove(x, y, core.GetCurrentTurn(), () =>
        {
            if (GameModel.Instance?._GameState._Statistics is { } statistics)
            {
                StoredValues.Increment(ref statistics._BoardMoves);
            }
            if (!core._GameCompleted)
            {
                _InspectorHintPosition = null;
                core.RunAiMoveCalc();
            }
            RefreshScoreText();
        });
    }

    protected virtual void RefreshScoreText()
    {
    }

    /// <summary>Closes every popup, turns the Inspector off and fades to <see cref="GetBackScreen"/>.</summary>
    protected virtual Action NextStageListener() => () =>
    {
        ScreenHolder.Instance?.CloseAllPopups();
        CancelPendingResult();
        InspectorTurnOff();
        FadeScreen(GetBackScreen(), Array.Empty<object>());
    };

    protected virtual Action? UndoListener() => null;

    protected virtual Action? BlackOutListener() => null;

    /// <summary>Draws an Inspector prediction once the board is ready: the player's chances in green, the opponent's threats in red.</summary>
    protected virtual void InspectorPredictionsCallback(InspectorHint? hint)
    {
        if (hint == null || !m_predictWin)
        {
            return;
        }
        var copy = new InspectorHint
        {
            _PlayerTurnHint = hint._PlayerTurnHint,
            _PossibleWinningPos = (hint._PossibleWinningPos ?? new List<Position>()).Select(p => p.Clone()).ToList(),
        };
        if (IsActiveAndEnabled)
        {
            StartCoroutine(DrawPrediction(copy));
        }
        _InspectorHintPosition = null;
    }

    private IEnumerator DrawPrediction(InspectorHint hint)
    {
        var core = Core;
        if (core == null)
        {
            yield break;
        }
        yield return core.WaitForGridReady();
        if (!m_predictWin)
        {
            yield break;
        }
        var tiles = (hint._PossibleWinningPos ?? new List<Position>()).Select(p => core._GridSpaceView?.FindTileView(p._X, p._Y)).OfType<TileView>().ToList();
        Shared?.AnimateAffectedTiles(BoostType.Inspector, tiles, new EffectOptions
        {
            _Color = hint._PlayerTurnHint ? INSPECTOR_PLAYER_COLOR : INSPECTOR_OPPONENT_COLOR,
            _Player = hint._PlayerTurnHint,
        });
    }

    /// <summary>Takes back the last move pair; after the end, the match plays on. Returns the cleared cells' views.</summary>
    public virtual List<TileView> Rewind() => Undo(core => core.Rewind(1));

    /// <summary>The action a boost button runs; none in the base.</summary>
    protected virtual Action? GetBoostAction(BoostType type) => null;

    /// <summary>Opens the game-over popup with the record and binds its buttons to this screen's actions.</summary>
    protected virtual void ShowScreen(GameOverPopupParams record)
    {
        var parameters = new List<object> { GetBackScreen(), record };
        if (m_LevelStats != null)
        {
            parameters.Add(m_LevelStats);
        }
        var popup = ScreenHolder.Instance?.ShowScreen(ScreenIds.CampaingGameOverPopup, parameters.ToArray()) as GameOverPopupBaseScreen;
        popup?.Setlisteners(() => NewGame(false), NextStageListener(), null);
    }

    /// <summary>The player's name in the player thumbnail with the circle.</summary>
    protected virtual void SetPlayers()
    {
        Shared?._PlayerThumbnails?.SetPlayer(GameModel.Instance?._GameState._PlayerName ?? "", (Engine.Rendering.Sprite?)null);
    }

    /// <summary>One boost button for every boost the player has unlocked.</summary>
    protected virtual void FillBoosts()
    {
        var panel = Shared?._BoostPanel;
        var unlocked = GameModel.Instance?._GameState._TicTacToeGameState._BoostTypesUnlocked;
        if (panel == null || unlocked == null)
        {
            return;
        }
        foreach (var type in unlocked.OrderBy(b => (int)b))
        {
            var boost = type;
            panel.AddBoost(boost, GetBoostAction(boost), () => GetBoostCondition(boost));
        }
    }

    /// <summary>The check a boost button runs before spending a use; a refused Rewind or BlackOut shows its tooltip.</summary>
    protected virtual bool GetBoostCondition(BoostType type)
    {
        var core = Core;
        int placed = core?.GetMovesCount() ?? 0;
        switch (type)
        {
            case BoostType.Rewind when placed <= 1:
            case BoostType.BlackOut when placed <= 2:
                PopupHelper.ShowBoostConditionTooltip(type, Shared?._BoostPanel?.GetBoostGraphic(type)?.Transform, null);
                return false;
            case BoostType.Inspector:
                return !m_predictWin;
            default:
                return true;
        }
    }

    protected virtual void SetupGameMods()
    {
    }

    /// <summary>A fresh opponent for the match: the tutorial's script, or the live opponent at the adapted difficulty.</summary>
    protected virtual void InitAI()
    {
        var core = Core;
        if (core == null)
        {
            return;
        }
        IAIEngine ai;
        if (m_BaseDiff == Difficulty.Tutorial)
        {
            ai = new AITutorial();
        }
        else
        {
            AdjustDifficulty();
            ai = new CustomAIEngine(new CustomAI(core.SymbolsToWin, m_w, m_h, m_AISymbol, (int)m_Difficuly));
        }
        // An opponent of an earlier match that finishes thinking late is not asked for a move.
        ai.SIGNAL_COMPLETED.AddListener(() =>
        {
            if (Core is { } current && current._Ai == ai)
            {
                AI_Completed();
            }
        });
        core.SetupAi(ai);
    }

    /// <summary>The stage marks: a new game shows stage wins + 1; a rematch after a loss lets the marks fall back one by one.</summary>
    protected virtual void ProcessGameProgeress(bool newGame, int winsRequired)
    {
        if (newGame)
        {
            Shared?._WinScorePanelScript?.ProcessScore(m_wins + 1, winsRequired);
            return;
        }
        m_gamesCount++;
        if (m_gameResult != GameResult.Lose)
        {
            return;
        }
        for (int i = 0; i < m_previousWinsCount; i++)
        {
            int count = m_previousWinsCount - i;
            m_decrements.Add(TimeoutSingleton.Add((i + 1) * DECREMENT_STEP, () =>
            {
                if (this.IsAlive())
                {
                    DecrementScore(count);
                }
            }));
        }
    }

    // ---- the match ---------------------------------------------------------------------------------

    /// <summary>Sets up the next match: a new game (stage count from zero) or a rematch on the same board.</summary>
    public void NewGame(bool isNewGame)
    {
        Log.Debug(NEW_GAME_LINE);
        var core = Core;
        m_isAIStart = false;
        CancelFirstAiMove();
        CancelPendingResult();
        CancelDecrements();
        m_processed = null;
        m_enableBoosts = false;
        Shared?._BoostPanel?.Disable();
        if (isNewGame)
        {
            m_previousWinsCount = 0;
            m_wins = 0;
            m_gamesCount = 1;
        }
        ProcessGameProgeress(isNewGame, 0);

        if (!isNewGame && m_RotateChange)
        {
            m_FirstTurn = m_FirstTurn == FIRST_TURN.AI ? FIRST_TURN.HUMAN : FIRST_TURN.AI;
        }
        else
        {
            m_FirstTurn = Rand.Range(0f, 1f) < m_sanceToHumanStart ? FIRST_TURN.HUMAN : FIRST_TURN.AI;
        }
        m_isAIStart = m_FirstTurn == FIRST_TURN.AI;
        m_AISymbol = BoardHelper.ReverseSymbol(m_PlayerSymbol);
        int starting = m_isAIStart ? m_AISymbol : m_PlayerSymbol;

        if (core != null)
        {
            if (isNewGame)
            {
                core.Setup(m_w, m_h, m_symbolsToWin, starting, true);
                SetupGameMods();
            }
            else
            {
                core.Restart(m_gameResult, starting, m_previousWinsCount);
            }
        }
        InitAI();
        var selector = Shared?._SelectorSymbol;
        selector?.SetPlayerSymbol(m_PlayerSymbol);
        selector?.Select(starting);
        Shared?.SetSymbolsToWin(core?.SymbolsToWin ?? m_symbolsToWin);
        Shared?.ShowGameModes(core?.GetActiveMods() ?? new List<GameModType>());
        LogStart();
        RefreshScoreText();

        _InspectorHintPosition = null;
        m_enableBoosts = true;
        if (isNewGame)
        {
            InspectorTurnOff();
        }
    }

    protected override void Update()
    {
        var core = Core;
        if (m_isAIStart)
        {
            m_isAIStart = false;
            m_firstAiMove = StartCoroutine(FirstAiMove(FIRST_AI_MOVE_DELAY));
        }
        Shared?._BoostPanel?.SetEnabled(BoostsUsable());
        if (core != null)
        {
            Shared?._SelectorSymbol?.Select(core.GetCurrentTurn());
        }
        if (m_predictWin && _InspectorHintPosition != null)
        {
            InspectorPredictionsCallback(_InspectorHintPosition);
            _InspectorHintPosition = null;
        }
    }

    /// <summary>
    /// The one rule for the boost row: it takes taps while a match is set up on this screen, the
    /// board is built and at rest, no move waits to be placed and the opponent is not thinking.
    /// </summary>
    protected virtual bool BoostsUsable()
    {
        var core = Core;
        if (!m_enableBoosts || core == null || !core.GameObject.ActiveSelf || core.HasPendingMove || core.IsAnimating())
        {
            return false;
        }
        if (core._GridSpaceView is { } view && !view._Ready)
        {
            return false;
        }
        return !(core._UseAi && core._Ai != null && core._Ai.IsCalculating());
    }

    private IEnumerator FirstAiMove(float delay)
    {
        var core = Core;
        if (core == null)
        {
            yield break;
        }
        yield return core.WaitForGridReady();
        yield return new WaitForSeconds(delay);
        var move = core._Ai != null ? core.GetAiMove() : null;
        m_firstAiMove = null;
        if (move == null)
        {
            yield break;
        }
        Log.Debug("Starting ai x " + move._X + " y " + move._Y);
        core.ProcessMove(move._X, move._Y, m_AISymbol, () =>
        {
            if (m_predictWin && !core._GameCompleted)
            {
                _InspectorHintPosition = core.GetWinPredictionMoves();
            }
        });
        Shared?._SelectorSymbol?.Select(core.GetCurrentTurn());
    }

    /// <summary>Cancels the opponent's opening move when it has not been played yet.</summary>
    protected void CancelFirstAiMove()
    {
        m_isAIStart = false;
        if (m_firstAiMove != null)
        {
            StopCoroutine(m_firstAiMove);
            m_firstAiMove = null;
        }
    }

    /// <summary>The opponent has thought: its move is placed; with the Inspector on, its new prediction is drawn by the next frame.</summary>
    protected virtual void AI_Completed()
    {
        var core = Core;
        if (core == null)
        {
            return;
        }
        var move = core.GetAiMove();
        if (move == null)
        {
            HostLog.Error(AI_NULL_ERROR);
            return;
        }
        core.ProcessMove(move._X, move._Y, move._Type, () =>
        {
            if (!core._GameCompleted && m_predictWin)
            {
                _InspectorHintPosition = core.GetWinPredictionMoves();
            }
        });
    }

    /// <summary>
    /// The match ended: the finish is shown and the result recorded and saved at once (a quit or
    /// a crash right after the winning move keeps it); what the result brings on screen comes
    /// 1.7 s later, unless the match was reopened meanwhile.
    /// </summary>
    public void CompleteGame()
    {
        var core = Core;
        if (core == null)
        {
            return;
        }
        core.ProcessFinish();
        RefreshScoreText();
        CancelPendingResult();
        var record = core._GameCompleted ? RecordGameResult(core.GetGameResult()) : null;
        int completion = ++m_completion;
        m_resultTimeout = TimeoutSingleton.Add(RESULT_DELAY, () =>
        {
            m_resultTimeout = default;
            if (record != null && completion == m_completion && this.IsAlive() && Core is { _GameCompleted: true })
            {
                ShowGameResult(record);
            }
        });
    }

    private void CancelPendingResult()
    {
        m_completion++;
        TimeoutSingleton.Remove(m_resultTimeout);
        m_resultTimeout = default;
    }

    private void CancelDecrements()
    {
        foreach (var handle in m_decrements)
        {
            TimeoutSingleton.Remove(handle);
        }
        m_decrements.Clear();
    }

    /// <summary>Deals with a finished match at once: it is recorded and saved, then its popup opens.</summary>
    public void ProcessGameResult(FinishedGameResult? result)
    {
        if (RecordGameResult(result) is { } record)
        {
            ShowGameResult(record);
        }
    }

    /// <summary>
    /// Records a finished match: the result operations count it and fill the popup record, and
    /// the player state is saved. Null (and nothing recorded) without a result.
    /// </summary>
    protected GameOverPopupParams? RecordGameResult(FinishedGameResult? result)
    {
        var state = GameModel.Instance?._GameState;
        var record = new GameOverPopupParams { _Score = state?.Experience ?? 0 };
        if (result == null)
        {
            return null;
        }
        int winsBefore = m_wins, previousBefore = m_previousWinsCount, gamesBefore = m_gamesCount;
        var resultBefore = m_gameResult;
        if (result._Winner == m_PlayerSymbol || result._Result == GameResult.Win)
        {
            ProcessWin(record);
        }
        if (result._Draw || result._Result == GameResult.Draw)
        {
            ProcessDraw(record);
        }
        if (result._Winner == m_AISymbol || result._Result == GameResult.Lose)
        {
            ProcessLose(record);
        }
        ProcessAditionalParams(record, result._Winner);
        m_processed = new ProcessedResult(result, record, winsBefore, previousBefore, gamesBefore, resultBefore);
        if (GameModel.Instance is { } model)
        {
            model.Save();
            model._SessionLog._LevelsPlayed++;
        }
        return record;
    }

    /// <summary>What a recorded result brings on screen: its popup (or result panel); what the popup decides is saved.</summary>
    protected void ShowGameResult(GameOverPopupParams record)
    {
        ShowScreen(record);
        GameModel.Instance?.Save();
    }

    // ---- the boosts' board operations ----------------------------------------------------------------

    /// <summary>Wipes half of the placed symbols, balanced between the two; after the end, the match plays on.</summary>
    public List<TileView> BlackOut() => Undo(core => core.RandomWipeout(-1, true));

    private List<TileView> Undo(Func<InGameCore, List<TileView>> operation)
    {
        var core = Core;
        if (core == null)
        {
            return new List<TileView>();
        }
        var result = core._GameCompleted ? core.GetGameResult() : null;
        if (core._GameCompleted)
        {
            CancelPendingResult();
        }
        var tiles = operation(core);
        if (result != null && tiles.Count > 0)
        {
            UncompleteGame(result);
        }
        return tiles;
    }

    /// <summary>Plays the Inspector's effect from the boost row, shows its button pressed and turns it on; on the player's turn its prediction follows.</summary>
    public void InspectorTurnOn()
    {
        var panel = Shared?._BoostPanel;
        Shared?.PlayEffect(BoostType.Inspector, new EffectOptions { _StartPosition = panel?.Transform.Position ?? Vector3.Zero });
        panel?.GetBoostGraphic(BoostType.Inspector)?.PressedButton(true);
        m_predictWin = true;
        var core = Core;
        if (core != null && !core._GameCompleted && core.GetCurrentTurn() == m_PlayerSymbol)
        {
            _InspectorHintPosition = core.GetWinPredictionMoves();
        }
    }

    /// <summary>Turns the Inspector off: its outlines go and its button shows not pressed.</summary>
    protected void InspectorTurnOff()
    {
        bool wasOn = m_predictWin;
        m_predictWin = false;
        _InspectorHintPosition = null;
        if (wasOn)
        {
            ClearInspectorHighlight();
            Shared?._BoostPanel?.GetBoostGraphic(BoostType.Inspector)?.PressedButton(false);
        }
    }

    protected void ClearInspectorHighlight() => Shared?.AnimateAffectedTiles(BoostType.Inspector, new List<TileView>(), null);

    /// <summary>
    /// Reopens a finished match after a Rewind or BlackOut. Only a result that was dealt with is
    /// reverted, and only what it changed: the experience it paid, the stage count and the
    /// bookkeeping of the loss. The board is tappable again, the result panel hidden and the turn
    /// is the player's.
    /// </summary>
    protected void UncompleteGame(FinishedGameResult result)
    {
        var processed = m_processed;
        m_processed = null;
        if (processed != null)
        {
            var state = GameModel.Instance?._GameState;
            int granted = processed.Params._ScoreWin;
            if (processed.Result._Winner == m_PlayerSymbol && state != null && granted > 0)
            {
                state.Experience = Math.Max(0, state.Experience - granted);
                // The local leaderboard follows the experience down (it needs no connection).
                Game.TicTacToe.Leaderboard.LeaderboardHelper.DemotePlayer();
            }
            m_wins = processed.WinsBefore;
            m_previousWinsCount = processed.PreviousWinsBefore;
            m_gamesCount = processed.GamesCountBefore;
            m_gameResult = processed.GameResultBefore;
            RefreshScoreText();
        }
        Shared?._GameResultPanel?.Hide();
        Core?.SetPlayerTurn(m_PlayerSymbol);
    }

    // ---- the rest of the non-virtual operations ----------------------------------------------------

    /// <summary>The best-time and fewest-moves record of this board, with a win counted.</summary>
    public void SaveStatictics() => StatisticsHelper.SaveLevelStatictics(m_h, m_w, Core?.SymbolsToWin ?? m_symbolsToWin, m_PlayerSymbol, m_StartTime);

    public void SendAnalyticsScore() => AnalyticsHelper.LogScore("Score", GameModel.Instance?._GameState.Experience ?? 0);

    public string GetAnalyticstString() =>
        "Grid: " + m_w + "x" + m_h + " Dif: " + m_Difficuly + " Sym: " + m_symbolsToWin + ": " + (m_FirstTurn == FIRST_TURN.AI ? "Start AI" : "Start Human");

    /// <summary>"99_" and the boost's name, with the source and whether the match had ended.</summary>
    public void LogBoostUse(BoostType type, string source) =>
        AnalyticsHelper.LogEvent(string.Format(CultureInfo.InvariantCulture, "99_{0}", type), source, Core?._GameCompleted == true ? "After" : "During");

    public void LogDiffShift(Difficulty from, Difficulty to)
    {
        string where;
        if (GameModel.Instance?._GameState._TicTacToeGameState._PlayLevel is { _LevelDefinition: not null } level)
        {
            where = "Level " + Game.Shell.Missions.Extensions.GetLevelNumber(level);
        }
        else
        {
            where = string.Format(CultureInfo.InvariantCulture, "Board {0}x{1}({2})", m_w, m_h, m_symbolsToWin);
        }
        AnalyticsHelper.LogEvent("Difficulty Shift", from + " - > " + to, where);
    }

    /// <summary>The difficulty of this match: the base one shifted by the player's record there (shifts never add up).</summary>
    public void AdjustDifficulty()
    {
        var target = StatisticsHelper.GetDifficulty(m_BaseDiff);
        if (target != m_BaseDiff && m_useCustomDynamicAi)
        {
            string line = "Cutom Ai diff " + m_Difficuly + " diff shift " + target;
            Log.Debug(line);
            LogDiffShift(m_Difficuly, target);
            if (_DiffShiftDebug != null)
            {
                _DiffShiftDebug.Value = line + " score " + StatisticsHelper.GetPlayerDifficultyScore(m_Difficuly);
            }
            m_Difficuly = target;
            return;
        }
        string same = "Cutom Ai diff " + m_BaseDiff + " no shif score " + StatisticsHelper.GetPlayerDifficultyScore(m_BaseDiff);
        Log.Debug(same);
        if (_DiffShiftDebug != null)
        {
            _DiffShiftDebug.Value = same;
        }
        m_Difficuly = m_BaseDiff;
    }

    /// <summary>One stage mark falls back: the marks animate to the count and a star flies off the panel.</summary>
    public void DecrementScore(int boardCount)
    {
        Log.Debug("Decrement wins " + boardCount);
        var panel = Shared?._WinScorePanelScript;
        panel?.AnimateScore(false, boardCount, CurrentWinsRequired(), 1);
        if (panel == null)
        {
            return;
        }
        EffectTemplates.EnsureRegistered();
        var star = PoolableGameObjectFactory.GetInstance<PoolablePointGraphic>(PrefabPaths.PoolableStageGraphic);
        if (star == null)
        {
            return;
        }
        var spin = star.GetComponent<ScaleComponent>() ?? star.AddComponent<ScaleComponent>();
        spin.animateRotation = true;
        spin._rotationSpeed = 1f;
        var size = Shared?._GameResultPanel?._ResultStar?.RectTransform.SizeDelta ?? new Vector2(120f, 120f);
        star.SetSize(size - new Vector2(20f, 20f));
        if (DynamicSpritesHolder._Instance is { } sprites)
        {
            star.SetSprite(sprites.GetMainStar(0));
        }
        var from = panel.Transform.LocalPosition;
        star.MoveLocal(from, new Vector3(Rand.Range(-270, 27), Rand.Range(-480, 480), 0f));
    }

    /// <summary>The wins the current level asks for; none outside a campaign level.</summary>
    protected virtual int CurrentWinsRequired() => 0;

    /// <summary>Asks the ad front for an interstitial; its capping decides.</summary>
    protected static void ShowInterstitial() => MaxMediationController.instance.ShowInterstitial(null, null);

    /// <summary>The controller exists once a board screen exists: the screen makes one on its first opening when the scene has none.</summary>
    public override void InjectionInit()
    {
        base.InjectionInit();
        BoardScreenTemplates.EnsureController(Transform.Parent);
    }
}
