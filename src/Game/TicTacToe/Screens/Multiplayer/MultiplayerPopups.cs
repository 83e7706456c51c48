using System.Globalization;
using Engine;
using Engine.Signals;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.TicTacToe.Core;
using Game.TicTacToe.Leaderboard;
using Game.TicTacToe.Screens.Leaderboard;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>The text of a countdown: the whole seconds left, as minutes and seconds, after its caption.</summary>
public static class Countdown
{
    /// <summary>Whole seconds left (truncated towards zero, so it reads 0 through the last second and -1 a second after the end).</summary>
    public static int SecondsLeft(DateTime deadline, DateTime now) => (int)(deadline - now).TotalSeconds;

    public static string Text(string caption, int secondsLeft)
    {
        int shown = Math.Max(0, secondsLeft);
        return string.Format(CultureInfo.InvariantCulture, "{0} ... {1:00}:{2:00}", caption, shown / 60, shown % 60);
    }
}

/// <summary>Announces the player's move between leagues: the new league's medal and a word on it.</summary>
public class LeaguePromotionPopupView : BasePopupScreen
{
    public LeagueImageScript? _LeagueImage;
    public Text? _LeagueCaption;
    public Button? _DoneButton;

    /// <summary>[0] the new league, [1] the move.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        var league = initParams is { Length: > 0 } && initParams[0] is LeaderboardLeague l ? l : LeaderboardLeague.NotSpecified;
        var move = initParams is { Length: > 1 } && initParams[1] is LeaderboardMove m ? m : LeaderboardMove.NotSpecified;
        if (_LeagueCaption != null)
        {
            _LeagueCaption.Value = Caption(move);
        }
        _LeagueImage?.SetLeague(league);
    }

    public static string Caption(LeaderboardMove move) => move switch
    {
        LeaderboardMove.Down => Two(MultiplayerTexts.UNFORTUNATELLY, MultiplayerTexts.DEMOTED),
        LeaderboardMove.Up => Two(MultiplayerTexts.CONGRATULATIONS, MultiplayerTexts.PROMOTED),
        _ => MultiplayerTexts.Get(MultiplayerTexts.STAY),
    };

    private static string Two(string first, string second) =>
        string.Format(CultureInfo.InvariantCulture, "{0}\n  {1}.", MultiplayerTexts.Get(first), MultiplayerTexts.Get(second));

    public void Done() => ScreenHolder.Instance?.CloseLastPopup();
}

/// <summary>
/// Asks whether to leave the simulated online match, and leaves by itself once its countdown
/// has run down (less than a second left): an interstitial, then the multiplayer menu. Cancel
/// and the back key close it and the match goes on.
/// </summary>
public class LeaveGamePopupView : BasePopupScreen
{
    public Button? _LeaveButton;
    public Button? _CancelButton;
    public Text? _DisconnectText;

    /// <summary>Whole seconds to the automatic leave.</summary>
    public int _DisconnectDelay = 5;

    public DateTime m_time;

    private bool m_left;

    public bool HasLeft => m_left;

    protected override void OnEnable()
    {
        m_time = Engine.Time.UtcNow.AddSeconds(_DisconnectDelay);
        m_left = false;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int left = Countdown.SecondsLeft(m_time, Engine.Time.UtcNow);
        if (left <= 0)
        {
            Leave();
            return;
        }
        if (_DisconnectText != null)
        {
            _DisconnectText.Value = Countdown.Text(MultiplayerTexts.Get(MultiplayerTexts.DISCONNECTING_IN), left);
        }
    }

    /// <summary>The button or the end of the countdown; only the first counts.</summary>
    public void Leave()
    {
        if (m_left)
        {
            return;
        }
        m_left = true;
        MaxMediationController.instance.ShowInterstitial(null, null);
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        holder?.FadeScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }

    public void Cancel() => ScreenHolder.Instance?.CloseLastPopup();

    public override void Back() => Cancel();
}

/// <summary>
/// The inactivity panel of the multiplayer boards: it counts down from its delay and, once the
/// deadline has passed by a full second, raises <see cref="LEAVE_DISPATCHER"/> once. A tap
/// anywhere on it means "stay": it hides and raises <see cref="BACK_DISPATCHER"/>.
/// </summary>
public class DisconnectPanelScript : Behaviour
{
    public int _DisconnectDelay = 5;
    public StyledButton? _CancelButon;
    public DateTime m_time;
    public Text? _DisconnectText;
    public SaveMouseDown? _SaveMouseDown;

    public readonly Signal LEAVE_DISPATCHER = new();
    public readonly Signal BACK_DISPATCHER = new();

    private bool m_left;
    private bool m_wired;

    public bool IsShowing => GameObject.ActiveSelf;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (m_wired || _SaveMouseDown == null)
        {
            return;
        }
        m_wired = true;
        _SaveMouseDown.DOWN.AddListener(() => PressedLook(true));
        _SaveMouseDown.UP.AddListener(() => PressedLook(false));
        _SaveMouseDown.CLICK.AddListener(Back);
    }

    // The cancel button looks pressed while the panel is held, wherever the finger is.
    private void PressedLook(bool pressed)
    {
        if (_CancelButon?.TargetGraphic is Image face && (pressed ? _CancelButon.PressedSprite : _CancelButon.NormalSprite) is { } sprite)
        {
            face.Sprite = sprite;
        }
    }

    protected override void OnEnable()
    {
        Wire();
        m_time = Engine.Time.UtcNow.AddSeconds(_DisconnectDelay);
        m_left = false;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int left = Countdown.SecondsLeft(m_time, Engine.Time.UtcNow);
        if (left < 0)
        {
            Leave();
            return;
        }
        if (_DisconnectText != null)
        {
            _DisconnectText.Value = Countdown.Text(MultiplayerTexts.Get(MultiplayerTexts.DISCONECTING_IN), left);
        }
    }

    /// <summary>The countdown ran out (or the board screen asks): raised once per showing.</summary>
    public void Leave()
    {
        if (m_left)
        {
            return;
        }
        m_left = true;
        LEAVE_DISPATCHER.Dispatch();
    }

    /// <summary>"Stay": the panel hides and the board screen takes taps again.</summary>
    public void Back()
    {
        GameObject.SetActive(false);
        BACK_DISPATCHER.Dispatch();
    }

    public void Activate() => GameObject.SetActive(true);
}

/// <summary>Says that a video needs a connection; OK closes it.</summary>
public class NoInternetPopupView : BasePopupScreen
{
    public Button? OkButton;

    public void Ok() => ScreenHolder.Instance?.CloseLastPopup();
}

/// <summary>
/// A game-over popup of the multiplayer matches (no screen opens it: they use the campaign's):
/// the series score, the winner's avatar and name or the draw, the score with its change and the
/// player's league rank, a rematch offered in seven matches out of ten, a quick match, the
/// leaderboard and back to the menu.
/// </summary>
public class MultiplayerGameOverPopupView : BasePopupScreen
{
    public const float REMATCH_CHANCE = 0.7f;
    public const string CLICK = "Button - Click";

    public readonly Signal SIGNAL_PLAY_AGAIN = new();
    public readonly Signal SIGNAL_NEXT_STAGE = new();
    public readonly Signal SIGNAL_UNDO = new();

    public Button? _CloseButton;
    public Button? _PlayQuickMatchButton;
    public Button? _ReMatchButton;
    public Button? _BackToMenuButton;
    public PlayerIconScript? _WinnerIcon;
    public Text? _Score;
    public GameOverButtonScript? _ScoreInfoButton;
    public GameObject? _ScoreInfo;
    public Text? _Tittle;
    public Text? _WinnerUsername;
    public GameObject? _Draw;

    private TimeoutHandle m_interstitial;

    /// <summary>[0] score, [1] score change, [2] no interstitial, [3] player advanced, [4] winner's avatar, [5] winner's name.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        initParams ??= Array.Empty<object>();
        int score = Int(initParams, 0);
        int change = Int(initParams, 1);
        bool noInterstitial = initParams.Length > 2 && initParams[2] is true;
        bool advanced = initParams.Length > 3 && initParams[3] is true;
        var wins = InGameCore.Instace?._WinStatistics;
        if (_Score != null)
        {
            _Score.Value = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", wins?._CircleWin ?? 0, wins?._CrossWin ?? 0);
        }
        bool draw = (wins?._LastWinner ?? Tile.TYPE_NONE) == Tile.TYPE_NONE;
        _Draw?.SetActive(draw);
        _WinnerIcon?.GameObject.SetActive(!draw);
        _WinnerUsername?.GameObject.SetActive(!draw);
        if (!draw)
        {
            _WinnerIcon?.SetIconOverride(Int(initParams, 4));
            if (_WinnerUsername != null)
            {
                _WinnerUsername.Value = initParams.Length > 5 ? initParams[5] as string ?? "" : "";
            }
        }
        if (_Tittle != null)
        {
            _Tittle.Value = MultiplayerTexts.Get(change > 0 ? MultiplayerTexts.CONGRATULATION : MultiplayerTexts.TRY_AGAIN);
        }
        TimeoutSingleton.Remove(m_interstitial);
        if (!noInterstitial)
        {
            m_interstitial = TimeoutSingleton.Add(1f, () => MaxMediationController.instance.ShowInterstitial(null, null));
        }
        if (_ScoreInfoButton != null)
        {
            _ScoreInfoButton.Clear();
            _ScoreInfoButton.SetScore(score, change);
            var model = GameModel.Instance;
            if (model != null && model._GameState._LeaderboardActive)
            {
                var board = model._LeaderboardState;
                _ScoreInfoButton.SetPlayerRankMove(advanced, board._Player?._Rank ?? 0, board._League);
            }
        }
        float draw07 = Rand.Value;
        Log.Debug("Rematch draw " + draw07.ToString(CultureInfo.InvariantCulture));
        _ReMatchButton?.GameObject.SetActive(draw07 <= REMATCH_CHANCE);
    }

    private static int Int(object[] values, int index) =>
        values.Length > index && values[index] != null ? Convert.ToInt32(values[index], CultureInfo.InvariantCulture) : 0;

    public void Setlisteners(Action? playAgain, Action? nextStage, Action? undo)
    {
        ClearListeners();
        if (playAgain != null)
        {
            SIGNAL_PLAY_AGAIN.AddListener(playAgain);
        }
        if (nextStage != null)
        {
            SIGNAL_NEXT_STAGE.AddListener(nextStage);
        }
        if (undo != null)
        {
            SIGNAL_UNDO.AddListener(undo);
        }
    }

    public void ClearListeners()
    {
        SIGNAL_PLAY_AGAIN.RemoveAllListeners();
        SIGNAL_NEXT_STAGE.RemoveAllListeners();
        SIGNAL_UNDO.RemoveAllListeners();
    }

    public void Close()
    {
        AnalyticsHelper.LogEvent(CLICK, "Game Over Multiplayer - Close", "");
        ScreenHolder.Instance?.CloseLastPopup();
    }

    public void Rematch()
    {
        AnalyticsHelper.LogEvent(CLICK, "Game Over Multiplayer - Play Again", "");
        ScreenHolder.Instance?.CloseLastPopup();
        SIGNAL_PLAY_AGAIN.Dispatch();
    }

    public void Leaderboard()
    {
        AnalyticsHelper.LogEvent(CLICK, "Game Over Multiplayer - Leaderboard", "");
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        var target = LeaderboardHelper.HasLeaderboradScore() ? ScreenIds.LeaderboardScreen : ScreenIds.PlaySomeGamesScreen;
        holder?.ShowScreen(target, new object[] { ScreenIds.MultiplayerScreen, true });
    }

    public void QuickMatch()
    {
        AnalyticsHelper.LogEvent(CLICK, "Game Over Multiplayer - Play Again", "");
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        holder?.ShowScreen(ScreenIds.MultiplayerLobyScreen, Array.Empty<object>());
    }

    public override void Back()
    {
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        MaxMediationController.instance.ShowInterstitial(null, null);
        AnalyticsHelper.LogEvent(CLICK, "Game Over Multiplayer - Back To menu", "");
        holder?.ShowScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }
}
