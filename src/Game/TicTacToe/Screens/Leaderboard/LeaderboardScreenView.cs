using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.Shell.Notifications;
using Game.TicTacToe.Leaderboard;
using static Game.TicTacToe.Leaderboard.LeaderboardConstants;

namespace Game.TicTacToe.Screens.Leaderboard;

/// <summary>
/// The leaderboard screen: it shows the local board and drives its time. It starts the league
/// rounds (the first lasts 900 s from the first opening after the board unlocked, later ones end
/// every day at 17:59:57 local time), lets the rivals grow when their timer allows or after a
/// long absence, ends a round with a league change and its popup, and saves the board. All of it
/// is local and works without a connection; a connection coming back grows the rivals once more.
/// </summary>
public class LeaderboardScreenView : FadeableGenericBackScreenView
{
    public const float FIRST_LEAGUE_ROUND = 900f;
    public static readonly TimeSpan LEAGUE_END_TIME = new(17, 59, 57);
    public const float REDRAW_DELAY = 0.8f;
    public const float PROFILE_DELAY = 0.2f;
    public const float LOADING_TIME = 1f;

    public Button? _RefreshButton;
    public Button? _NewBoardButton;
    public Button? _NextLeagueButton;
    public Button? _PlayerRowButton;
    public InputField? _ScoreDifferenceInput;
    public LeaderboardplayerScore? _ScoreScript;
    public PlayerInfoScript? _PlayerInfoScript;
    public GameObject? _ControlPannel;
    public GameObject? _ScrollableBoard;
    public GameObject? _LoadingPanel;

    /// <summary>Shown instead of the board while it is locked.</summary>
    public GameObject? _LockedPanel;

    public bool m_boardLoadingEnabled;
    public LeaderboardVO? m_leaderboard;
    public float m_updateTime;
    public bool m_animate;
    public int m_leagueStayCounter;
    public int m_leagueMovesCounter;

    private InternetChecker? m_listened;
    private TimeoutHandle? m_hideLoading;

    public LeaderboardVO? GetLeaderboard() => m_leaderboard;

    protected override void Awake()
    {
        base.Awake();
        if (_ScoreScript != null)
        {
            _ScoreScript._BoardSource = GetLeaderboard;
        }
    }

    protected override void Start()
    {
        _RefreshButton?.OnClick.AddListener(RefreshClick);
        _NewBoardButton?.OnClick.AddListener(NewBoardClick);
        _NextLeagueButton?.OnClick.AddListener(NextLeague);
        _PlayerRowButton?.OnClick.AddListener(PlayerRowClick);
        m_animate = false;
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        ChekIfPlayerHasScore();
        m_animate = initParams is { Length: > 1 } && initParams[1] is true;
        SetLeagueTimmer();
        _ControlPannel?.SetActive(false);
        ListenToConnection();
        string source = initParams is { Length: > 0 } ? initParams[0] switch
        {
            ScreenItem item => item._ScreenId ?? "",
            string text => text,
            _ => "",
        } : "";
        AnalyticsHelper.LogEvent("Leaderboard", "Source", source);
    }

    /// <summary>A locked board loads nothing; an unlocked one is switched on in the player state.</summary>
    public void ChekIfPlayerHasScore()
    {
        bool unlocked = LeaderboardHelper.HasLeaderboradScore();
        m_boardLoadingEnabled = unlocked;
        _LockedPanel?.SetActive(!unlocked);
        _ScrollableBoard?.SetActive(unlocked);
        if (!unlocked)
        {
            // No round runs yet: the header shows the league to come and the streak, no countdown.
            _PlayerInfoScript?.ShowCountdown(false);
            _PlayerInfoScript?.SetLeague(GameModel.Instance._LeaderboardState._League);
            _PlayerInfoScript?.SetWinStreak(GameModel.Instance._GameState._Statistics?._PlayerWinStreak ?? 0);
            _ScoreScript?.RedrawBoard(false, m_animate);
            return;
        }
        _PlayerInfoScript?.ShowCountdown(true);
        GameModel.Instance._GameState._LeaderboardActive = true;
    }

    /// <summary>The first league round: 900 s from the first opening of an unlocked board.</summary>
    public void SetLeagueTimmer()
    {
        var timers = TimeManager.Instance;
        if (timers.IsExist(LEADERBOARD_LEAGUE_TIMMER_KEY) || !GameModel.Instance._GameState._LeaderboardActive)
        {
            return;
        }
        timers.CreateTimer(LEADERBOARD_LEAGUE_TIMMER_KEY, FIRST_LEAGUE_ROUND);
        ShowEndTime();
        Log.Debug("Create timer");
        SetLeagueNotifications();
    }

    public void SetLeagueNotifications() => NotificationsHelper.SetLeagueNotifications();

    private void ListenToConnection()
    {
        var checker = InternetChecker.Instance;
        if (ReferenceEquals(checker, m_listened))
        {
            return;
        }
        m_listened?.CONNECTION_RESTORED.RemoveListener(InternetRestored);
        checker?.CONNECTION_RESTORED.AddListener(InternetRestored);
        m_listened = checker;
    }

    protected override void OnEnable()
    {
        if (m_boardLoadingEnabled)
        {
            EnableBoard();
        }
    }

    private void EnableBoard()
    {
        if (string.IsNullOrEmpty(GameModel.Instance._GameState._PlayerName))
        {
            this.Execute(ShowProfile, PROFILE_DELAY);
        }
        LoadLeaderboard();
    }

    /// <summary>Takes the board, lets the rivals grow when due, and draws it; a grown board is saved.</summary>
    public void LoadLeaderboard()
    {
        Log.Debug("Load board");
        var model = GameModel.Instance;
        var state = model._GameState;
        var board = model._LeaderboardState;
        board.GetBoardState();
        _PlayerInfoScript?.SetWinStreak(state._Statistics?._PlayerWinStreak ?? 0);
        _PlayerInfoScript?.SetLeague(board._League);
        if (board._Player != null)
        {
            board._Player._Score = state.Experience;
            // The experience may have changed in a game that did not move the player.
            board.AdvancePlayer();
            board.DemotePlayer();
        }
        int scoreDiff = ScoreDiff(board);
        var grown = LeaderboardBotScoreCalculations.RefreshLeaderbordBasedOnTimer(board, scoreDiff, out bool refreshed);
        if (!refreshed)
        {
            refreshed = RefreshBasedOnLastLogin(ref grown, scoreDiff);
        }
        else
        {
            // The absence is counted from every load, whatever grew the rivals.
            TimeManager.Instance.CreateTimer(LEADERBOARD_LONG_INACTIVYTY_TIMMER_KEY, (float)LEADERBOARD_LONG_INACTIVYTY_TIMMER_VALUE);
        }
        m_leaderboard = grown;
        _ScoreScript?.RedrawBoard(false, m_animate);
        if (refreshed)
        {
            model._LeaderboardState = grown;
            model.SaveLeaderboard();
            ShowLoading();
        }
    }

    /// <summary>The player's gain since the rivals last grew; 0 before the first growth.</summary>
    public static int ScoreDiff(LeaderboardVO board) =>
        board._LastRefreshPlayerScore > 0 ? (board._Player?._Score ?? 0) - board._LastRefreshPlayerScore : 0;

    /// <summary>
    /// After an absence: a board last opened more than two days ago grows once, one not opened for
    /// five days twice. The absence timer starts again at every load.
    /// </summary>
    public bool RefreshBasedOnLastLogin(ref LeaderboardVO board, int scoreDiff)
    {
        var timers = TimeManager.Instance;
        bool grew = false;
        var info = timers.GetTimerInfo(LEADERBOARD_LONG_INACTIVYTY_TIMMER_KEY);
        if (info != null)
        {
            bool expired = timers.IsExpired(LEADERBOARD_LONG_INACTIVYTY_TIMMER_KEY);
            double left = TimeManager.GetTimerInfoExpireteTime(info);
            if (expired || (int)(left / 86400.0) < 3)
            {
                board = LeaderboardBotScoreCalculations.RefreshLeaderbord(board, scoreDiff, 0);
                grew = true;
            }
            if (expired)
            {
                board = LeaderboardBotScoreCalculations.RefreshLeaderbord(board, scoreDiff, 0);
            }
        }
        timers.CreateTimer(LEADERBOARD_LONG_INACTIVYTY_TIMMER_KEY, (float)LEADERBOARD_LONG_INACTIVYTY_TIMMER_VALUE);
        return grew;
    }

    protected override void Update()
    {
        m_updateTime += Engine.Time.DeltaTime;
        if (m_updateTime <= 1f || !GameModel.Instance._GameState._LeaderboardActive)
        {
            return;
        }
        var timers = TimeManager.Instance;
        ShowEndTime();
        if (timers.IsExpired(LEADERBOARD_LEAGUE_TIMMER_KEY))
        {
            NextLeague();
            timers.CreateTimer(LEADERBOARD_LEAGUE_TIMMER_KEY, (float)SecondsToLeagueEnd(Engine.Time.UtcNow, TimeZoneInfo.Local));
            SetLeagueNotifications();
        }
        m_updateTime = 0f;
        if (m_hideLoading == null)
        {
            _LoadingPanel?.SetActive(false);
        }
    }

    private void ShowEndTime()
    {
        if (TimeManager.Instance.GetTimerInfo(LEADERBOARD_LEAGUE_TIMMER_KEY) is { } info)
        {
            _PlayerInfoScript?.SetEndTime(info._ExpirateDateTime);
        }
    }

    /// <summary>Seconds from now to the next 17:59:57 of the local day (today's while still ahead, else tomorrow's).</summary>
    public static double SecondsToLeagueEnd(DateTime utcNow, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc), zone);
        var end = local.Date + LEAGUE_END_TIME;
        if (end <= local)
        {
            end = end.AddDays(1);
        }
        return (end - local).TotalSeconds;
    }

    /// <summary>The connection came back: the rivals grow once more and their timer starts again.</summary>
    public void InternetRestored()
    {
        Log.Debug("InternetRestored");
        var board = m_leaderboard ?? GameModel.Instance._LeaderboardState;
        if (board._Player != null)
        {
            board._Player._Score = GameModel.Instance._GameState.Experience;
        }
        if (InternetChecker.Offline)
        {
            return;
        }
        m_leaderboard = LeaderboardBotScoreCalculations.RefreshLeaderbord(board, ScoreDiff(board), 0);
        GameModel.Instance._LeaderboardState = m_leaderboard;
        TimeManager.Instance.CreateTimer(LEADERBOARD_TIMMER_KEY, LeaderboardBotScoreCalculations.RefreshPeriod(m_leaderboard._League));
        _ScoreScript?.RedrawBoard(false, true);
    }

    /// <summary>The end of a league round: the league change, its popup and achievement, one growth, and the board saved.</summary>
    public void NextLeague()
    {
        var model = GameModel.Instance;
        var board = m_leaderboard ?? model._LeaderboardState;
        AnalyticsHelper.LogEvent("Leaderboard", "League", board._League.ToString());
        var move = board.AdvanceLeague();
        m_leagueMovesCounter++;
        if (move == LeaderboardMove.Stay)
        {
            m_leagueStayCounter++;
        }
        else
        {
            AnalyticsHelper.LogEvent("Leaderboard", "LeagueMoveTo", board._League.ToString());
            _PlayerInfoScript?.SetLeague(board._League);
            AnalyticsHelper.LogCount("Leaderboard", "RoundsStayedInTheSameLeague", m_leagueStayCounter);
            m_leagueStayCounter = 0;
        }
        AnalyticsHelper.LogEvent("Leaderboard", "League Move", move.ToString());
        AnalyticsHelper.LogCount("Leaderboard", "League Move Count", m_leagueMovesCounter);
        if (Resources.HasTemplate(ScreenIds.LeaguePromotionPopup._ScreenId!))
        {
            ScreenHolder.Instance?.ShowScreen(ScreenIds.LeaguePromotionPopup, new object[] { board._League, move });
        }
        LeaderboardHelper.ProcessLeagueAchievements((int)board._League);
        var grown = LeaderboardBotScoreCalculations.RefreshLeaderbord(board, ScoreDiff(board), 0);
        m_leaderboard = grown;
        model._LeaderboardState = grown;
        model.SaveLeaderboard();
        _ScoreScript?.RedrawBoard(false, m_animate);
    }

    /// <summary>The player's own row: a small press, then the profile.</summary>
    public void PlayerRowClick()
    {
        var copy = _ScoreScript?._folowingClick?._Component;
        if (copy != null)
        {
            copy.KillTweens();
            Tweens.Sequence()
                .Append(copy.ScaleTo(0.8f, 0.15f))
                .Append(copy.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack))
                .SetTarget(copy);
        }
        this.Execute(ShowProfile, PROFILE_DELAY);
    }

    private static void ShowProfile()
    {
        if (Resources.HasTemplate(ScreenIds.PlayerScreenPopup._ScreenId!))
        {
            ScreenHolder.Instance?.ShowScreen(ScreenIds.PlayerScreenPopup, Array.Empty<object>());
        }
    }

    private void ShowLoading()
    {
        if (_LoadingPanel == null)
        {
            return;
        }
        _LoadingPanel.SetActive(true);
        if (m_hideLoading != null)
        {
            TimeoutSingleton.Remove(m_hideLoading.Value);
        }
        m_hideLoading = TimeoutSingleton.Add(LOADING_TIME, () =>
        {
            m_hideLoading = null;
            if (_LoadingPanel.IsAlive())
            {
                _LoadingPanel.SetActive(false);
            }
        });
    }

    protected override void OnDisable()
    {
        if (m_leaderboard == null)
        {
            return;
        }
        Log.Debug("Storing leaderboard");
        GameModel.Instance._LeaderboardState = m_leaderboard;
        GameModel.Instance.SaveLeaderboard();
    }

    protected override void OnDestroy()
    {
        m_listened?.CONNECTION_RESTORED.RemoveListener(InternetRestored);
        base.OnDestroy();
    }

    /// <summary>Back: an interstitial, then the screen it came from (or the current game's first scene when that screen is not in this one).</summary>
    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial();
        var back = _BackScreen;
        if (back?._ScreenId is { } id && (Resources.HasTemplate(id) || ScreenHolder.Instance?._Screens.Any(s => s._ScreenId == id && s._Screen != null) == true))
        {
            NavigateBack(null, Array.Empty<object>());
            return;
        }
        var game = GameSettings._AvaliableGames.FirstOrDefault(g => g._Id == GameModel.Instance._GameState._CurrentGameId);
        if (!string.IsNullOrEmpty(game?._Scene) && SceneManager.IsRegistered(game._Scene))
        {
            SceneManager.LoadScene(game._Scene);
        }
    }

    // ---- the developer panel (hidden at every opening) ------------------------------------------

    /// <summary>Adds the typed difference to the player's score and grows the rivals by it.</summary>
    public void RefreshClick()
    {
        var board = m_leaderboard ?? GameModel.Instance._LeaderboardState;
        int diff = int.TryParse(_ScoreDifferenceInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int typed) ? typed : 0;
        if (board._Player != null)
        {
            board._Player._Score += diff;
        }
        m_leaderboard = LeaderboardBotScoreCalculations.RefreshLeaderbord(board, diff, 0);
        _ScoreScript?.RedrawBoard(false, true);
    }

    /// <summary>A fresh board around the player's experience, written straight to storage.</summary>
    public void NewBoardClick()
    {
        var state = GameModel.Instance._GameState;
        var player = new PlayerScoreVO { _Id = state.UserId, _Username = state._PlayerName, _Score = state.Experience };
        player._Rank = 51;
        m_leaderboard = new LeaderboardVO(player, LEADERBOARD_NUMBER_OF_PLAYERS);
        _PlayerInfoScript?.SetLeague(m_leaderboard._League);
        Game.Framework.Storage.SimpleJsonLocalStorage.Set(LEADERBOARD_STORAKE_KEY, m_leaderboard);
        _ScoreScript?.RedrawBoard(false, false);
    }
}
