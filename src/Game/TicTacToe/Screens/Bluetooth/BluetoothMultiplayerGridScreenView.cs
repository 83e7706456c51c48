using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.Shell.Social;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Multiplayer;
using Platform.Network;

namespace Game.TicTacToe.Screens.Bluetooth;

/// <summary>
/// A match between two devices over the local network. Each device runs its own board; a tap
/// on this device's turn is played here and sent, and the other device's moves arrive through
/// the session manager, which passes on only legal ones. No computer opponent, no boosts. After
/// a match either player may ask for a rematch (the host decides who starts). The other device
/// leaving, going silent or sending a board that no longer agrees ends the match with a notice.
/// Win counters of these matches are saved; they earn no experience.
/// </summary>
public class BluetoothMultiplayerGridScreenView : BaseGridView
{
    public const string EVENT = "Bluetooth Multiplayer";
    public const float GAME_OVER_DELAY = 2f;
    public const float QUIT_DELAY = 2f;
    public const float PANEL_RESTART = 5f;

    public TimerScript? _Timer;
    public GameObject? _LoadingPanel;
    public Text? _LoadingText;
    public int _InactivityDelay = 40;
    public DisconnectPanelScript? _DisconnectPanel;

    public TicTacToeBluetoothNetworkManager? _BluetoothMultiplayerNetworkManager;
    public GameStopwatch m_inactivityStopwatch = new();
    public bool m_StartingPlayer;

    private bool m_listening;
    private bool m_rematchListening;
    private bool m_networkListening;
    private bool m_ending;
    private bool m_awaitingRematch;
    private int m_lastWinner;
    private TimeoutHandle m_result;
    private Action<int, int>? m_tap;

    public TicTacToeBluetoothNetworkManager? Manager => _BluetoothMultiplayerNetworkManager;

    public string ScoreText
    {
        get
        {
            var wins = Core?._WinStatistics;
            return wins == null ? "0:0" : string.Format(CultureInfo.InvariantCulture, "{0}:{1}", wins._CircleWin, wins._CrossWin);
        }
    }

    private string GridText => "Grid: " + m_w + "x" + m_h + "Symbols: " + m_symbolsToWin;

    /// <summary>[0] the board, [1] the manager, [2] whether the start came from the other device, [3] the start's symbol, [4] whether that symbol starts.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(Array.Empty<object>());
        if (initParams is not { Length: >= 5 } || initParams[0] is not BoardMetadata board ||
            initParams[1] is not TicTacToeBluetoothNetworkManager manager)
        {
            return;
        }
        _BluetoothMultiplayerNetworkManager = manager;
        // The result shows 2 s after the last move; a start that comes sooner waits for it.
        manager.HoldsStartsForResult = true;
        ListenToNetwork(manager);
        m_ending = false;
        m_awaitingRematch = false;
        m_w = board._DimensionX;
        m_h = board._DimensionY;
        m_symbolsToWin = board._SymbolsToWin;
        var start = new TicTacToeBluetoothStarGameMessage
        {
            _BoardDimensionX = m_w,
            _BoardDimensionY = m_h,
            _SymbolsToWin = m_symbolsToWin,
            _OponentInitiated = initParams[2] is true,
            _PlayerSymbol = Convert.ToInt32(initParams[3], CultureInfo.InvariantCulture),
            _PlayerStart = initParams[4] is true,
        };
        var (own, starter) = TicTacToeBluetoothNetworkManager.ReadStart(start);
        m_PlayerSymbol = own;
        m_AISymbol = BoardHelper.ReverseSymbol(own);
        var core = Core;
        core?.Setup(m_w, m_h, m_symbolsToWin, starter, true);
        Shared?.SetSymbolsToWin(core?.SymbolsToWin ?? m_symbolsToWin, m_PlayerSymbol);
        Shared?.ShowGameModes(new List<GameModType>());
        Shared?._SelectorSymbol?.SetPlayerSymbol(m_PlayerSymbol);
        Shared?._SelectorSymbol?.Select(starter);
        ShowPlayers(manager);
        RefreshOwnScore();
        AnalyticsHelper.LogEvent(EVENT, "Game Grid", GridText);
        _Timer?.StartTimer();
        m_inactivityStopwatch.Restart();
        _LoadingPanel?.SetActive(false);
        _DisconnectPanel?.GameObject.SetActive(false);
    }

    private void ShowPlayers(TicTacToeBluetoothNetworkManager manager)
    {
        var state = GameModel.Instance?._GameState;
        Shared?._PlayerThumbnails?.SetPlayer(state?._PlayerName ?? "", Avatar(state?._PlayerIcon ?? 0));
        Shared?._PlayerThumbnails?.SetOponent(manager._OponentUsername ?? MultiplayerTexts.Get(MultiplayerTexts.OPONENT), Avatar(manager._OponentIcon));
    }

    private static Sprite? Avatar(int index) =>
        DynamicSpritesHolder._Instance?.GetPlayerIcon(index) ?? SpriteAssets.Get(HubArt.Avatar(index), 128, 128);

    private void ListenToNetwork(TicTacToeBluetoothNetworkManager manager)
    {
        if (m_networkListening)
        {
            return;
        }
        m_networkListening = true;
        manager.OPONENT_MOVE_LISTENER.AddListener(OnOponentClick);
        manager.OPONENT_QUIT_LISTENER.AddListener(OponenentQuit);
        manager.MATCH_PROBLEM.AddListener(OnProblem);
    }

    protected override void SetPlayers()
    {
        if (Manager != null)
        {
            ShowPlayers(Manager);
        }
    }

    /// <summary>The board is this screen's and taps reach <see cref="OnClick"/>; the match's end is handled here, not by the base.</summary>
    protected override void OnEnable()
    {
        var core = Core;
        if (core != null)
        {
            if (_GridView != null)
            {
                core._GridSpaceView = _GridView;
            }
            if (_Praises != null)
            {
                core._Praises = _Praises;
            }
            core.GameObject.SetActive(true);
            if (!m_listening)
            {
                m_listening = true;
                m_tap ??= OnClick;
                core._GridSpaceView?.CLICK_ON_GRID.AddListener(m_tap);
            }
        }
        _DisconnectPanel?.LEAVE_DISPATCHER.AddListener(Back);
    }

    protected override void OnDisable()
    {
        var core = Core;
        if (core != null)
        {
            core.GameObject.SetActive(false);
            if (m_listening && m_tap != null)
            {
                core._GridSpaceView?.CLICK_ON_GRID.RemoveListener(m_tap);
            }
        }
        m_listening = false;
        _DisconnectPanel?.LEAVE_DISPATCHER.RemoveListener(Back);
    }

    /// <summary>This device's tap: played and sent when it is this device's turn and the move is legal.</summary>
    public override void OnClick(int x, int y)
    {
        var core = Core;
        var manager = Manager;
        if (core == null || manager == null || core._GameCompleted || core.GetCurrentTurn() != m_PlayerSymbol)
        {
            return;
        }
        if (!core.IsClicable(x, y) || !manager.SendMove(x, y))
        {
            return;
        }
        Play(x, y, m_PlayerSymbol);
        m_inactivityStopwatch.Restart();
    }

    /// <summary>A move of the other device, already checked against this device's copy of the board.</summary>
    public void OnOponentClick(PlayerMove move)
    {
        Log.Debug("Opponent move " + move._X + "," + move._Y);
        Play(move._X, move._Y, m_AISymbol);
        m_inactivityStopwatch.Restart();
    }

    private void Play(int x, int y, int symbol)
    {
        var core = Core;
        if (core == null)
        {
            return;
        }
        core.ProcessMove(x, y, symbol, () =>
        {
            if (core._GameCompleted)
            {
                Finished(core);
            }
            Shared?._SelectorSymbol?.Select(core.GetCurrentTurn());
            RefreshOwnScore();
        });
    }

    private void Finished(InGameCore core)
    {
        core.ProcessFinish();
        var result = core.GetGameResult();
        int winner = result?._Winner ?? 0;
        // The match counts and is saved now; the popup shows it after the delay.
        RecordResult(winner);
        TimeoutSingleton.Remove(m_result);
        m_result = TimeoutSingleton.Add(GAME_OVER_DELAY, () =>
        {
            m_result = default;
            if (this.IsAlive() && !m_ending)
            {
                ShowGameOverScreen(winner);
            }
        });
    }

    private void RefreshOwnScore() => Shared?._WinScorePanelScript?.SetCount(ScoreText);

    protected override void Update()
    {
        var core = Core;
        if (core == null || _DisconnectPanel == null || m_ending)
        {
            return;
        }
        bool ownTurn = !core._GameCompleted && core.GetCurrentTurn() == m_PlayerSymbol;
        if (ownTurn && !_DisconnectPanel.IsShowing && m_inactivityStopwatch.IsRunning && m_inactivityStopwatch.Seconds >= _InactivityDelay)
        {
            m_inactivityStopwatch.Reset();
            StartCoroutine(RestartInactivityWatch());
            _DisconnectPanel.Activate();
        }
    }

    private IEnumerator RestartInactivityWatch()
    {
        yield return new WaitForSeconds(PANEL_RESTART);
        m_inactivityStopwatch.Start();
    }

    /// <summary>Counts a finished match for the player (0 is a draw) and saves.</summary>
    private void RecordResult(int winner)
    {
        var state = GameModel.Instance?._GameState;
        if (winner == m_PlayerSymbol)
        {
            var statistics = state?._Statistics;
            if (statistics != null)
            {
                StoredValues.Increment(ref statistics._PlayerWinStreak);
                StoredValues.Increment(ref statistics._MultiplayerWins);
            }
            MatchResultHooks.ProcessAchievements();
        }
        else if (state?._Statistics is { } statistics)
        {
            statistics._PlayerWinStreak = 0;
        }
        GameModel.Instance?.Save();
    }

    /// <summary>The game-over popup for the winner (0 for a draw), whose match was counted when it ended.</summary>
    public void ShowGameOverScreen(int winner)
    {
        m_lastWinner = winner;
        var state = GameModel.Instance?._GameState;
        bool won = winner == m_PlayerSymbol;
        var record = new GameOverPopupParams
        {
            _Score = state?.Experience ?? 0,
            _ScoreWin = 0,
            _NextLocked = true,
            _CanShowRateUs = RateUsMediator.Instance?.CanRateUse ?? false,
            _UseWinGraphic = winner > 0,
            _WinGraphic = won ? Avatar(state?._PlayerIcon ?? 0) : Avatar(Manager?._OponentIcon ?? 0),
            // Both may wear the same avatar: the name says who won.
            _WinnerName = winner <= 0 ? null : won ? state?._PlayerName : Manager?._OponentUsername ?? MultiplayerTexts.Get(MultiplayerTexts.OPONENT),
            _GameResult = winner > 0 ? GameResult.NotSpecified : GameResult.Draw,
        };
        OpenPopup(record);
        if (!m_rematchListening && Manager != null)
        {
            m_rematchListening = true;
            Manager.OPONENT_START_LISTENER.AddListener(Rematch);
        }
        Manager?.ResultShown();
        m_inactivityStopwatch.Reset();
        MaxMediationController.instance.ShowInterstitial(null, null);
        AnalyticsHelper.LogEvent(EVENT, "Game Finished", GridText);
        AnalyticsHelper.LogEvent("99_Bluetooth_Progression",
            string.Format(CultureInfo.InvariantCulture, "Grid_Size_{0:D2}_{1:D2}_{2}", m_w, m_h, m_symbolsToWin), GetResult(winner).ToString());
    }

    private GameOverPopupParams? m_lastRecord;

    private void OpenPopup(GameOverPopupParams record)
    {
        m_lastRecord = record;
        var popup = ScreenHolder.Instance?.ShowScreen(ScreenIds.CampaingGameOverPopup, new object[] { ScreenIds.MultiplayerScreen, record })
            as GameOverPopupBaseScreen;
        popup?.Setlisteners(PlayAgain, null, null);
        popup?.AddBackToMenuCallback(StopNetwork);
    }

    public GameResult GetResult(int winner) => winner <= 0 ? GameResult.Draw : winner != m_PlayerSymbol ? GameResult.Lose : GameResult.Win;

    /// <summary>This device asks for a rematch: the host restarts at once with a fresh starter, a joining device waits for the host.</summary>
    public void PlayAgain()
    {
        var manager = Manager;
        if (manager == null)
        {
            return;
        }
        AnalyticsHelper.LogEvent(EVENT, "Game", "Play Again Button");
        if (manager.RequestGame(m_w, m_h, m_symbolsToWin) is { } own)
        {
            m_StartingPlayer = own._PlayerStart;
            Restart(TicTacToeBluetoothNetworkManager.ReadStart(own).Starter);
            return;
        }
        if (manager.AwaitingStart)
        {
            m_awaitingRematch = true;
            ShowOverlay(string.Format(CultureInfo.InvariantCulture, "{0}...", MultiplayerTexts.Format(MultiplayerTexts.WAITING_FOR_OPONENT,
                manager._OponentUsername ?? "")));
        }
    }

    /// <summary>A start arrived after the match: both boards restart with the starter it names.</summary>
    public void Rematch(TicTacToeBluetoothStarGameMessage start)
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || holder._CurrentScreenItem._ScreenId != ScreenIds.BluetoothMultiplayerGridScreen._ScreenId || m_ending)
        {
            return;
        }
        Log.Debug("Rematch from the other device");
        if (holder._OpenedPopups.Count > 0)
        {
            holder.CloseLastPopup();
        }
        AnalyticsHelper.LogEvent(EVENT, "Game", "Play Again - Oponent rematch");
        Restart(TicTacToeBluetoothNetworkManager.ReadStart(start).Starter);
    }

    private void Restart(int starter)
    {
        m_awaitingRematch = false;
        _LoadingPanel?.SetActive(false);
        TimeoutSingleton.Remove(m_result);
        var core = Core;
        core?.Restart(GetResult(m_lastWinner), starter, 0);
        Shared?._SelectorSymbol?.Select(starter);
        RefreshOwnScore();
        m_inactivityStopwatch.Restart();
    }

    private void ShowOverlay(string text)
    {
        _LoadingPanel?.SetActive(true);
        if (_LoadingText != null)
        {
            _LoadingText.Value = text;
        }
    }

    /// <summary>The other device disconnected: a notice for 2 s, then the menu.</summary>
    public void OponenentQuit()
    {
        Log.Debug("The other device left");
        End(MultiplayerTexts.OPONENT_DISCONECTED);
    }

    private void OnProblem(string term)
    {
        if (term == MultiplayerTexts.NO_ANSWER && m_awaitingRematch)
        {
            // The host never answered the rematch: the popup comes back to ask again or leave.
            m_awaitingRematch = false;
            _LoadingPanel?.SetActive(false);
            if (m_lastRecord != null)
            {
                OpenPopup(m_lastRecord);
            }
            return;
        }
        if (term == MultiplayerTexts.BOARDS_DIFFER)
        {
            End(term);
        }
    }

    private void End(string term)
    {
        if (m_ending)
        {
            return;
        }
        m_ending = true;
        TimeoutSingleton.Remove(m_result);
        var holder = ScreenHolder.Instance;
        if (holder != null && holder._OpenedPopups.Count > 0)
        {
            holder.CloseLastPopup();
        }
        ShowOverlay(MultiplayerTexts.Get(term));
        TimeoutSingleton.Add(QUIT_DELAY, () =>
        {
            if (this.IsAlive())
            {
                Back();
            }
        });
    }

    /// <summary>Stops the session and shows the multiplayer menu; the other device learns of it from the dropped connection.</summary>
    public override void Back()
    {
        StopNetwork();
        AnalyticsHelper.LogEvent(EVENT, "Game Canceled", GridText);
        ScreenHolder.Instance?.ShowScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }

    /// <summary>Stops listening to the session (the rematch listener included) and stops the session.</summary>
    public void StopNetwork()
    {
        var manager = Manager;
        if (manager == null)
        {
            return;
        }
        manager.OPONENT_QUIT_LISTENER.RemoveListener(OponenentQuit);
        manager.StopDiscovery();
        manager.StopHost();
        manager._OponentConnected = false;
        manager.OPONENT_MOVE_LISTENER.RemoveListener(OnOponentClick);
        manager.OPONENT_START_LISTENER.RemoveListener(Rematch);
        manager.MATCH_PROBLEM.RemoveListener(OnProblem);
        manager.HoldsStartsForResult = false;
        manager.LeaveMatch();
        m_networkListening = false;
        m_rematchListening = false;
        m_awaitingRematch = false;
        TimeoutSingleton.Remove(m_result);
    }

    public override ScreenItem GetBackScreen() => ScreenIds.MultiplayerScreen;

    public override ScreenItem? GetScreenName() => ScreenIds.BluetoothMultiplayerGridScreen;

    protected override void LogStart()
    {
    }

    protected override void ProcessWin(GameOverPopupParams record)
    {
    }

    protected override void ProcessDraw(GameOverPopupParams record)
    {
    }

    protected override void ProcessLose(GameOverPopupParams record)
    {
    }

    protected override void ProcessAditionalParams(GameOverPopupParams record, int winner)
    {
    }
}
