/*
 * Runs a match in which a local computer opponent answers like a remote player, and supplies the
 * pausable stopwatch that times it. Init stores the board and opponent, the next Update starts the
 * game, and OnClick plays the player's move and starts the opponent's calculation. When that
 * completes, a coroutine waits out the reply delay and plays the answer. Two flags guard input
 * throughout: m_replying covers the opponent's turn, and m_clickable covers pauses such as the
 * inactivity panel. Latency is static, so all matches of a run share one measurement.
 */
using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.Settings;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Config;
using Game.Shell.Hub;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;
using Game.TicTacToe.Leaderboard;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>Time measured on the app's clock, started and stopped like a stopwatch.</summary>
public sealed class GameStopwatch
{
    /// <summary>
    /// The clock reading at the last start, which means something only while IsRunning is true.
    /// </summary>
    private double m_from;
    /// <summary>
    /// Seconds gathered from finished runs; the run in progress is added only when Stop is called.
    /// </summary>
    private double m_banked;

    /// <summary>
    /// Returns seconds and is shared by every stopwatch. Replacing it while one is running mixes
    /// two time origins in that stopwatch's result.
    /// </summary>
    public static Func<double> Clock { get; set; } = () => Engine.Time.RealtimeSinceStartup;

    public bool IsRunning { get; private set; }

    /// <summary>
    /// With 3 s banked, a start at 10 and the clock now at 12.5, this gives 3 + 2.5 = 5.5; once
    /// stopped it gives the banked value alone.
    /// </summary>
    public double Seconds => m_banked + (IsRunning ? Clock() - m_from : 0);

    /// <summary>Runs on from what it shows.</summary>
    public void Start()
    {
        // A second Start must not move m_from forward, or the time already run since the first
        // would be lost.
        if (!IsRunning)
        {
            m_from = Clock();
            IsRunning = true;
        }
    }

    public void Stop()
    {
        // Without this check a second Stop would bank the span since the old start again.
        if (IsRunning)
        {
            m_banked += Clock() - m_from;
            IsRunning = false;
        }
    }

    /// <summary>Back to zero, stopped.</summary>
    public void Reset()
    {
        // m_from can keep its old value, since Seconds ignores it while stopped and Start
        // overwrites it.
        IsRunning = false;
        m_banked = 0;
    }

    public void Restart()
    {
        // Reset has to come first, because Start does nothing on a running stopwatch.
        Reset();
        Start();
    }
}

/// <summary>
/// The simulated online match: a computer opponent shown as the person the lobby listed. It
/// answers after a delay made of the board's size, the measured latency and its own thinking,
/// says "Waiting for player" when slow, now and then uses BlackOut itself, and a player who stays
/// inactive gets the disconnect countdown. A win adds and a loss removes the experience the
/// configuration says (never below 0). Nothing goes over a network: the latency is measured
/// once per run against the host the settings name (none by default, so the factor is 1), off
/// the main thread.
/// </summary>
public class CustomMultiplayerGridView : BaseGridView
{
    public const string STATUS_EVENT = "Multiplayer Game Status";
    public const string LATENCY_HOST_SETTING = "Multiplayer.LatencyHost";
    public const int LATENCY_TIMEOUT_MS = 5000;
    public const float RECONNECT_WAIT = 5f;
    public const float PANEL_RESTART = 5f;
    public const float BACK_FROM_PANEL = 0.3f;

    public TimerScript? _Timer;
    public GameObject? _LoadingPanel;
    public Text? _LoadingText;
    /// <summary>
    /// Seconds without a tap on the board before the disconnect panel opens.
    /// </summary>
    public int _InactivityDelay = 20;
    public DisconnectPanelScript? _DisconnectPanel;

    public BoardMetadata? _Board;
    /// <summary>
    /// Taps need this to be true and m_replying to be false; the two are set and cleared
    /// separately.
    /// </summary>
    public bool m_clickable = true;
    /// <summary>
    /// Stands in for the latency while the static measurement is still null; it is zero unless
    /// something sets it.
    /// </summary>
    public TimeSpan m_pingTime;
    /// <summary>
    /// Set by Init and consumed by the next Update, which then creates the new game once.
    /// </summary>
    public bool m_startGame;
    /// <summary>
    /// Times the opponent's thinking: restarted after the player's move and stopped when the reply
    /// delay is worked out.
    /// </summary>
    public GameStopwatch m_stopwatch = new();
    public GameStopwatch m_inactivityStopwatch = new();
    /// <summary>
    /// Counts finished games for analytics. It is a different field from m_gamesCount, which
    /// differs only in the case of one letter.
    /// </summary>
    public int m_GamesCount;
    public int m_penaltyForLose;

    private string m_oponentName = "";
    private int m_oponentIcon = OnlineOpponents.OPONENT_ICON;
    /// <summary>
    /// True from the player's accepted move until just before the opponent's move is played, so it
    /// spans calculation, delay and any BlackOut.
    /// </summary>
    private bool m_replying;
    private bool m_started;
    private InternetChecker? m_checker;
    private Coroutine? m_reconnect;
    /// <summary>
    /// Kept so that NewGame can stop an answer that is still waiting.
    /// </summary>
    private Coroutine? m_reply;
    private TimeoutHandle m_backFromPanel;

    private static TimeSpan? s_latency;
    /// <summary>
    /// Holding the task marks a measurement as under way, so another match does not start a second
    /// one.
    /// </summary>
    private static Task<TimeSpan?>? s_latencyProbe;

    /// <summary>The latency of this run; none until measured (zero when there is nothing to measure).</summary>
    public static TimeSpan? MeasuredLatency => s_latency;

    /// <summary>The score label: circle wins, then cross wins, the player's first.</summary>
    public string ScoreText
    {
        get
        {
            // The player has the circle, so the circle's wins come first: two wins and one loss
            // read "2:1".
            var wins = Core?._WinStatistics;
            return wins == null ? "0:0" : string.Format(CultureInfo.InvariantCulture, "{0}:{1}", wins._CircleWin, wins._CrossWin);
        }
    }

    public string OponentName => m_oponentName;

    /// <summary>The opponent's reply is on its way (thinking or waiting).</summary>
    public bool Replying => m_replying;

    protected override void Start()
    {
        base.Start();
        // A repeated Start would otherwise add the Disconnect listener a second time.
        if (m_started)
        {
            return;
        }
        m_started = true;
        GetInternetSpeed();
        // The instance is kept so that OnDestroy removes the listener from the same object it was
        // added to.
        m_checker = InternetChecker.Instance;
        m_checker?.CHANGE_STATUS.AddListener(Disconnect);
    }

    protected override void OnDestroy()
    {
        m_checker?.CHANGE_STATUS.RemoveListener(Disconnect);
        base.OnDestroy();
    }

    /// <summary>[0] the board, [1] the opponent's name, [2] its avatar; an empty array only runs the base's part.</summary>
    public override void Init(object[] initParams)
    {
        // Both symbols are set before the base's Init runs, so they are in place for whatever it
        // does with them.
        m_PlayerSymbol = Tile.TYPE_CIRCLE;
        m_AISymbol = BoardHelper.ReverseSymbol(m_PlayerSymbol);
        base.Init(Array.Empty<object>());
        // A null array, an empty one or a first entry that is not a board skips the match setup;
        // the boost check below still runs.
        if (initParams is { Length: > 0 } && initParams[0] is BoardMetadata board)
        {
            _Board = board;
            SetupGame(board);
            m_oponentName = initParams.Length > 1 ? initParams[1] as string ?? "" : "";
            // A missing or null avatar falls back to the default icon, whereas text that is not a
            // number makes the conversion throw.
            m_oponentIcon = initParams.Length > 2 && initParams[2] != null ? Convert.ToInt32(initParams[2], CultureInfo.InvariantCulture) : OnlineOpponents.OPONENT_ICON;
            Shared?._PlayerThumbnails?.SetOponent(m_oponentName, Avatar(m_oponentIcon));
            m_startGame = true;
            _Timer?.StartTimer();
            // New stopwatches start at zero and stopped, so no time from a previous opponent
            // counts in this match.
            m_stopwatch = new GameStopwatch();
            m_inactivityStopwatch = new GameStopwatch();
            m_replying = false;
            m_clickable = true;
        }
        // Filling only an empty panel keeps a repeated Init from adding the boosts twice.
        if (Shared?._BoostPanel != null && Shared._BoostPanel._Boosts.Count == 0)
        {
            FillBoosts();
            Shared._BoostPanel.GameObject.SetActive(true);
        }
    }

    private static Sprite? Avatar(int index) =>
        DynamicSpritesHolder._Instance?.GetPlayerIcon(index) ?? SpriteAssets.Get(HubArt.Avatar(index), 128, 128);

    /// <summary>The board, and the score amounts of the current configuration.</summary>
    public void SetupGame(BoardMetadata board)
    {
        // The base difficulty and the current one start out equal, both taken from the board.
        m_Difficuly = m_BaseDiff = board._Difficulty;
        m_w = board._DimensionX;
        m_h = board._DimensionY;
        m_symbolsToWin = board._SymbolsToWin;
        Shared?.SetSymbolsToWin(m_symbolsToWin, m_PlayerSymbol);
        m_AISymbol = BoardHelper.ReverseSymbol(m_PlayerSymbol);
        var config = ServerModel.Instance?.CurrentServerConfig.MultiplayerConfig ?? new MultiplayerConfigVO();
        // Both amounts are held between 0 and the maximum, so a configured -5 becomes 0. The
        // penalty is kept as a positive amount and handed to OnlineMatchRules.Lose.
        m_RewardFromLevel = Math.Clamp(config.RewardForGameWon, 0, ServerModel.MAX_MULTIPLAYER_SCORE);
        m_penaltyForLose = Math.Clamp(config.PenaltyForGameLose, 0, ServerModel.MAX_MULTIPLAYER_SCORE);
    }

    /// <summary>The player shows the first avatar of the table, not the chosen one.</summary>
    protected override void SetPlayers() =>
        Shared?._PlayerThumbnails?.SetPlayer(GameModel.Instance?._GameState._PlayerName ?? "", Avatar(0));

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_DisconnectPanel != null)
        {
            // These listeners are removed in OnDisable; the pairing keeps one registration however
            // often the view is switched on and off.
            _DisconnectPanel.LEAVE_DISPATCHER.AddListener(Disconect);
            _DisconnectPanel.BACK_DISPATCHER.AddListener(BackFromDisconect);
            _DisconnectPanel.GameObject.SetActive(false);
        }
        // Being enabled again must not open the board to taps while the opponent's answer is
        // outstanding.
        m_clickable = !m_replying;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_DisconnectPanel != null)
        {
            _DisconnectPanel.LEAVE_DISPATCHER.RemoveListener(Disconect);
            _DisconnectPanel.BACK_DISPATCHER.RemoveListener(BackFromDisconect);
        }
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (m_startGame)
        {
            // The flag is cleared before the call, so one Init leads to one new game.
            m_startGame = false;
            NewGame(true);
        }
        CheckInactivity();
    }

    /// <summary>The base's new game (a new board, or the same board and score), the score label, and the inactivity watch running on.</summary>
    public new void NewGame(bool newBoard)
    {
        // An answer still waiting belongs to the old position and would otherwise be played on the
        // new board. This method hides the base's rather than overriding it, so a call through the
        // base type does not stop the reply.
        if (m_reply != null)
        {
            StopCoroutine(m_reply);
            m_reply = null;
        }
        m_replying = false;
        m_clickable = true;
        base.NewGame(newBoard);
        RefreshOwnScore();
        _DisconnectPanel?.GameObject.SetActive(false);
        // Start and not Restart: a stopwatch already running keeps the idle time it has gathered.
        m_inactivityStopwatch.Start();
    }

    private void RefreshOwnScore() => Shared?._WinScorePanelScript?.SetCount(ScoreText);

    protected override void ProcessGameProgeress(bool newGame, int winsRequired)
    {
        if (!newGame)
        {
            m_gamesCount++;
        }
    }

    public override void OnClick(int x, int y)
    {
        // Restarted before any check, so even a tap the board refuses counts as activity.
        m_inactivityStopwatch.Restart();
        var core = Core;
        if (core == null || !core.IsClicable(x, y) || !m_clickable || m_replying)
        {
            return;
        }
        core.ProcessMove(x, y, m_PlayerSymbol, () =>
        {
            // A move that ends the game asks for no answer, but the score below is refreshed
            // either way.
            if (!core._GameCompleted)
            {
                _InspectorHintPosition = null;
                m_stopwatch.Restart();
                // Set before the calculation starts, so that taps and boosts are already blocked
                // however soon it completes.
                m_replying = true;
                core.RunAiMoveCalc();
            }
            RefreshOwnScore();
        });
    }

    protected override bool BoostsUsable() => base.BoostsUsable() && m_clickable && !m_replying;

    /// <summary>A fresh opponent at the board's level, without adaptation; its answer goes through the reply delay.</summary>
    protected override void InitAI()
    {
        var core = Core;
        if (core == null)
        {
            return;
        }
        var ai = new CustomAIEngine(new CustomAI(core.SymbolsToWin, m_w, m_h, m_AISymbol, (int)m_Difficuly));
        ai.SIGNAL_COMPLETED.AddListener(() =>
        {
            // Drops the signal of an opponent that has since been replaced, or one that arrives
            // while the view is inactive.
            if (Core is { } current && current._Ai == ai && IsActiveAndEnabled)
            {
                m_reply = StartCoroutine(AI_CompletedRoutine());
            }
        });
        core.SetupAi(ai);
    }

    private IEnumerator AI_CompletedRoutine()
    {
        var core = Core;
        var move = core?.GetAiMove();
        if (core == null || move == null)
        {
            // With no move to play the turn is handed back, otherwise m_replying would block the
            // board until the next game.
            m_replying = false;
            HostLog.Error("Ai psition null");
            yield break;
        }
        yield return WaitingRoutine();
        if (OnlineMatchRules.OponentUsesBlackOut(Rand.Value, core.GetMovesCount()))
        {
            // BlackOut changes the position, so the move is read again afterwards, with the
            // earlier one as the fallback. The extra second separates the effect from the answer.
            BlackOutBoostCallback();
            move = core.GetAiMove() ?? move;
            yield return new WaitForSeconds(1f);
        }
        m_replying = false;
        core.ProcessMove(move._X, move._Y, m_AISymbol, () =>
        {
            if (!core._GameCompleted && m_predictWin)
            {
                // The hint is worked out after the opponent's move, because it has to fit the
                // position the player now faces.
                _InspectorHintPosition = core.GetWinPredictionMoves();
            }
        });
    }

    /// <summary>The reply delay: board factor x latency factor less the opponent's whole seconds of thinking; a notice after 2 s.</summary>
    public IEnumerator WaitingRoutine()
    {
        m_clickable = false;
        m_stopwatch.Stop();
        // Only whole seconds are deducted, so 2.9 s of thinking counts as 2.
        double thinking = Math.Floor(m_stopwatch.Seconds);
        double latency = (s_latency ?? m_pingTime).TotalMilliseconds;
        float wait = OnlineMatchRules.ReplyWait(m_h, latency, thinking);
        Log.Debug("Reply waits " + wait.ToString("0.00", CultureInfo.InvariantCulture) + " s after " + thinking + " s of thinking at " +
            latency.ToString("0", CultureInfo.InvariantCulture) + " ms");
        // The wait comes in two parts: a quiet one with no message, then one under the notice.
        // Either can be zero and is then skipped.
        var (quiet, notice) = OnlineMatchRules.SplitWait(wait);
        if (quiet > 0)
        {
            yield return new WaitForSeconds(quiet);
        }
        if (notice > 0)
        {
            ShowOverlay(string.Format(CultureInfo.InvariantCulture, "{0}...", MultiplayerTexts.Get(MultiplayerTexts.WAITING_FOR_PLAYER)));
            yield return new WaitForSeconds(notice);
            _LoadingPanel?.SetActive(false);
        }
        // Taps are still refused at this point, since the caller clears m_replying only just
        // before it plays the move.
        m_clickable = true;
    }

    private void ShowOverlay(string text)
    {
        // The waiting notice and the connection notices share this panel, so the latest text
        // replaces the one before.
        _LoadingPanel?.SetActive(true);
        if (_LoadingText != null)
        {
            _LoadingText.Value = text;
        }
    }

    // ---- latency, connection and inactivity ------------------------------------------------------

    /// <summary>
    /// Once per run: an echo to the host the settings name, off the main thread, given up after
    /// 5 s (the latency is then the time waited). No host named, or one that cannot be
    /// resolved, leaves the latency at zero.
    /// </summary>
    public static void GetInternetSpeed()
    {
        // Returns early when a result exists or a measurement is running, so each match may call
        // this.
        if (s_latencyProbe != null || s_latency != null)
        {
            return;
        }
        string host = AppSettings.Current.GetString(LATENCY_HOST_SETTING, "").Trim();
        if (host.Length == 0)
        {
            s_latency = TimeSpan.Zero;
            return;
        }
        s_latencyProbe = Task.Run(() => Measure(host));
        // The continuation runs on a pool thread, so the result is posted to the main thread,
        // where the game reads it. A failed task or a null result counts as zero.
        s_latencyProbe.ContinueWith(t => MainThread.Post(() => s_latency = t.IsCompletedSuccessfully ? t.Result ?? TimeSpan.Zero : TimeSpan.Zero),
            TaskScheduler.Default);
    }

    private static async Task<TimeSpan?> Measure(string host)
    {
        try
        {
            var addresses = await System.Net.Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
            if (addresses.Length == 0)
            {
                return TimeSpan.Zero;
            }
            // The watch starts after the name lookup, so the lookup time is not part of the
            // latency.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            using var ping = new Ping();
            // The reply's status is not examined: a timeout returns normally, and about 5000 ms of
            // waiting then becomes the latency.
            await ping.SendPingAsync(addresses[0], LATENCY_TIMEOUT_MS).ConfigureAwait(false);
            return watch.Elapsed;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or PingException or ArgumentException)
        {
            return TimeSpan.Zero;
        }
    }

    /// <summary>Forgets the run's latency (tests).</summary>
    public static void ResetLatency()
    {
        // Both fields have to be cleared, because GetInternetSpeed returns early while either is
        // set.
        s_latency = null;
        s_latencyProbe = null;
    }

    private void CheckInactivity()
    {
        // Called on each Update. With the default of 20, the panel opens on the first frame at or
        // past 20 s, and not while it is already showing.
        if (_DisconnectPanel == null || _DisconnectPanel.IsShowing || m_inactivityStopwatch.Seconds < _InactivityDelay)
        {
            return;
        }
        // Zeroed and stopped, so the panel cannot be triggered again at once. Without a tap on the
        // board, counting resumes 5 s later, which puts the next opening at least 25 s after this
        // one.
        m_inactivityStopwatch.Reset();
        StartCoroutine(RestartInactivityWatch());
        _DisconnectPanel.Activate();
        m_clickable = false;
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
    }

    private IEnumerator RestartInactivityWatch()
    {
        yield return new WaitForSeconds(PANEL_RESTART);
        // Has no effect when a tap on the board has already restarted the stopwatch.
        m_inactivityStopwatch.Start();
    }

    /// <summary>The countdown ran out: back to the lobby.</summary>
    public void Disconect() => FadeScreen(GetBackScreen(), Array.Empty<object>());

    /// <summary>The player tapped the panel: the Inspector's hint again, and taps 0.3 s later.</summary>
    public void BackFromDisconect()
    {
        // A hint is of use only in an unfinished game on the player's own turn.
        if (m_predictWin && Core is { _GameCompleted: false } core && core.GetCurrentTurn() == m_PlayerSymbol)
        {
            _InspectorHintPosition = core.GetWinPredictionMoves();
        }
        // Cancels the previous timer, so repeated taps on the panel leave a single one pending.
        TimeoutSingleton.Remove(m_backFromPanel);
        m_backFromPanel = TimeoutSingleton.Add(BACK_FROM_PANEL, () =>
        {
            // The view may be destroyed during the delay. If it lives, taps return only when no
            // reply is outstanding.
            if (this.IsAlive())
            {
                m_clickable = !m_replying;
            }
        });
    }

    /// <summary>The connection dropped: a notice, 5 s to come back, else "Disconnected!" and the multiplayer menu.</summary>
    public void Disconnect(bool connected)
    {
        if (MultiplayerScreens.CountsAsOnline(connected) || !IsActiveAndEnabled)
        {
            return;
        }
        ShowOverlay(string.Format(CultureInfo.InvariantCulture, "{0}...", MultiplayerTexts.Get(MultiplayerTexts.DISCONNECTED_RECONNECTING)));
        AnalyticsHelper.LogEvent(STATUS_EVENT, "Game Disconnect", "");
        // A further drop during the wait starts the 5 s again instead of running two countdowns.
        if (m_reconnect != null)
        {
            StopCoroutine(m_reconnect);
        }
        m_reconnect = StartCoroutine(Recconect());
    }

    private IEnumerator Recconect()
    {
        yield return new WaitForSeconds(RECONNECT_WAIT);
        // The connection is checked once, at the end of the wait, so coming back sooner does not
        // hide the notice sooner.
        if (MultiplayerScreens.Online)
        {
            _LoadingPanel?.SetActive(false);
            yield break;
        }
        ShowOverlay(MultiplayerTexts.Get(MultiplayerTexts.DISCONNECTED_FOR_GOOD));
        yield return new WaitForSeconds(1f);
        ScreenHolder.Instance?.ShowScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }

    // ---- results ---------------------------------------------------------------------------------

    private string StatusValue => string.Format(CultureInfo.InvariantCulture, "Dificulty {0} Board {1}x{2}({3})", m_Difficuly, m_h, m_w, m_symbolsToWin);

    /// <summary>
    /// The empty override replaces the base's start logging, so this hook sends nothing for an
    /// online match.
    /// </summary>
    protected override void LogStart()
    {
    }

    public override ScreenItem GetBackScreen() => ScreenIds.MultiplayerLobyScreen;

    public override ScreenItem? GetScreenName() => ScreenIds.CustomMultiplayerGridScreen;

    protected override void ProcessWin(GameOverPopupParams record)
    {
        var model = GameModel.Instance;
        if (model != null)
        {
            // The experience is changed first, so the leaderboard and achievement steps that
            // follow see the new total; one Save then stores it all.
            record._ScoreWin = OnlineMatchRules.Win(model._GameState, m_RewardFromLevel);
            record._PlayerAdvanced = LeaderboardHooks.ProcessLeadearboard();
            var statistics = model._GameState._Statistics ??= new StatisticsVO();
            StoredValues.Increment(ref statistics._PlayerWinStreak);
            StoredValues.Increment(ref statistics._MultiplayerWins);
            MatchResultHooks.ProcessAchievements();
            model.Save();
        }
        record._UseWinGraphic = true;
        record._WinGraphic = Avatar(0);
        record._GameResult = GameResult.Win;
        m_gameResult = GameResult.Win;
        AnalyticsHelper.LogEvent(STATUS_EVENT, "Win", StatusValue);
    }

    protected override void ProcessDraw(GameOverPopupParams record)
    {
        // A draw ends the win streak and leaves the experience as it was.
        if (GameModel.Instance?._GameState._Statistics is { } statistics)
        {
            statistics._PlayerWinStreak = 0;
        }
        record._ScoreWin = 0;
        record._GameResult = GameResult.Draw;
        m_gameResult = GameResult.Draw;
        AnalyticsHelper.LogEvent(STATUS_EVENT, "Draw", StatusValue);
    }

    protected override void ProcessLose(GameOverPopupParams record)
    {
        var model = GameModel.Instance;
        if (model != null)
        {
            record._ScoreWin = OnlineMatchRules.Lose(model._GameState, m_penaltyForLose);
            // Missing statistics are not created here, unlike after a win, since there is no
            // streak to clear.
            if (model._GameState._Statistics is { } statistics)
            {
                statistics._PlayerWinStreak = 0;
            }
            model.Save();
            // Demotion needs both an active leaderboard and a connection; the experience loss
            // applies without either.
            if (model._GameState._LeaderboardActive && MultiplayerScreens.Online)
            {
                LeaderboardHelper.DemotePlayer();
            }
        }
        record._UseWinGraphic = true;
        record._WinGraphic = Avatar(m_oponentIcon);
        record._GameResult = GameResult.Lose;
        m_gameResult = GameResult.Lose;
        AnalyticsHelper.LogEvent(STATUS_EVENT, "Lose", StatusValue);
    }

    protected override void ProcessAditionalParams(GameOverPopupParams record, int winner)
    {
        if (GameModel.Instance != null)
        {
            // Relies on m_gameResult, which the win, draw and lose handlers set, so one of them
            // has to run first.
            StatisticsHelper.SaveMultiplayerDifficultyStatistics(m_Difficuly, m_h, m_w, m_symbolsToWin, m_gameResult);
        }
        m_GamesCount++;
        // A fresh random draw for each finished game decides this, whatever the result was.
        record._NextLocked = Rand.Range(0f, 1f) > OnlineMatchRules.REMATCH_ABOVE;
        AnalyticsHelper.LogMultiplayerGameStatistics(m_GamesCount, m_Difficuly, new System.Numerics.Vector2(m_h, m_w), m_gameResult);
        // Width comes first here, while the call above passes height first. A board 3 wide and 4
        // high with 3 to win gives "Grid_Size_03_04_3_" followed by the difficulty.
        AnalyticsHelper.LogEvent("99_Online_Progression",
            string.Format(CultureInfo.InvariantCulture, "Grid_Size_{0:D2}_{1:D2}_{2}_{3}", m_w, m_h, m_symbolsToWin, m_Difficuly),
            m_gameResult.ToString());
    }

    protected override void ShowScreen(GameOverPopupParams record)
    {
        var popup = ScreenHolder.Instance?.ShowScreen(ScreenIds.CampaingGameOverPopup, new object[] { GetBackScreen(), record }) as GameOverPopupBaseScreen;
        popup?.Setlisteners(() =>
        {
            // The Inspector is switched off before the new game, so its highlight does not carry
            // over. NewGame(false) keeps the board and the score.
            InspectorTurnOff();
            NewGame(false);
        }, NextStageListener(), null);
    }

    /// <summary>The leave popup; leaving counts as no result.</summary>
    public override void Back()
    {
        // Only opens the popup: the match is not ended here, and no win, loss or experience is
        // recorded.
        ScreenHolder.Instance?.ShowScreen(ScreenIds.LeaveGamePopup, Array.Empty<object>());
        AnalyticsHelper.LogEvent(STATUS_EVENT,
            string.Format(CultureInfo.InvariantCulture, "Game Leave Board {0}:{1} ({2})", m_h, m_w, m_symbolsToWin), "");
    }

    // ---- boosts --------------------------------------------------------------------------------

    protected override Action? GetBoostAction(BoostType type) => type switch
    {
        BoostType.Rewind => RewindBoostCallback,
        BoostType.Inspector => InspectorTurnOnCallback,
        BoostType.BlackOut => BlackOutBoostCallback,
        _ => null,
    };

    public void RewindBoostCallback() => UndoBoost(BoostType.Rewind, Rewind);

    /// <summary>
    /// Used for the player's boost and also by the opponent's reply routine.
    /// </summary>
    public void BlackOutBoostCallback() => UndoBoost(BoostType.BlackOut, BlackOut);

    private void UndoBoost(BoostType type, Func<List<TileView>> operation)
    {
        // The hint was worked out for the position about to be undone, so it is cleared first.
        if (m_predictWin)
        {
            ClearInspectorHighlight();
        }
        LogBoostUse(type, "Online");
        Shared?.PlayEffect(type, null);
        // The operation changes the board and returns the tiles to animate. It is an argument of a
        // null-conditional call, so it does not run when Shared is null.
        Shared?.AnimateAffectedTiles(type, operation(), null);
        RefreshOwnScore();
    }

    public void InspectorTurnOnCallback()
    {
        LogBoostUse(BoostType.Inspector, "Online");
        InspectorTurnOn();
    }
}
