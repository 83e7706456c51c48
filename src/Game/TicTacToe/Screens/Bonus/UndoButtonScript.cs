using Engine;
using Engine.UI;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Rewards;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The undo button. Undo is free for a window of time: the first use ever opens 300 s; once a
/// window has run out the button is locked and a tap offers a rewarded video, whose full view
/// opens 420 s more. The window is the persistent timer "UndoButtonTimer", so it survives
/// restarts. States: never used → free window → locked → video window → locked.
/// </summary>
public class UndoButtonScript : Leaderboard.ButtonScript
{
    public const float FIRST_WINDOW = 300f;
    public const float VIDEO_WINDOW = 420f;

    public Text? _TimerText;
    public GameObject? _LockedBackground;
    public GameObject? _Unlocked;

    private bool m_unlocked = true;
    private bool m_AdSucceed;
    private int m_ClickedInCurrentSesion;
    private string? m_shownTime;

    /// <summary>Whether an undo may run now (as of the last frame).</summary>
    public bool IsUnlocked => m_unlocked;

    public int ClickedInCurrentSession => m_ClickedInCurrentSesion;

    protected override void Update() => Refresh();

    /// <summary>The look and the lock from the window's timer, and a watched video's new window.</summary>
    public void Refresh()
    {
        string key = GameConstants.UNDO_BUTTON_TIMER_KEY;
        var timers = BonusWheelPopupScript.TimeManagerOrNull();
        var state = GameModel.Instance?._GameState;
        if (timers != null && timers.IsExist(key))
        {
            if (timers.IsExpired(key) && state is { _IsUndoActive: true })
            {
                SetLook(locked: true, showTime: false);
                m_unlocked = false;
            }
            else
            {
                SetLook(locked: false, showTime: true);
                m_unlocked = true;
                if (_TimerText != null && timers.GetTimerInfo(key) is { } info)
                {
                    string time = DateTimeHelper.FormatTimeIntervalDigital(Math.Max(0, TimeManager.GetTimerInfoExpireteTime(info)));
                    if (time != m_shownTime)
                    {
                        m_shownTime = time;
                        _TimerText.Value = time;
                    }
                }
            }
        }
        else
        {
            SetLook(locked: false, showTime: false);
            m_unlocked = true;
        }
        if (m_AdSucceed)
        {
            m_AdSucceed = false;
            AnalyticsHelper.LogEvent("VideoAdd", "VideoViewed", "");
            timers?.CreateTimer(key, VIDEO_WINDOW);
            ScreenHolder.Instance?.ShowScreen(ScreenIds.WatchVideoPopup, new object[] { BoardScreensTexts.Sentence(BoardScreensTexts.UNDO_UNLOCKED, "!") });
        }
    }

    private void SetLook(bool locked, bool showTime)
    {
        _TimerText?.GameObject.SetActive(showTime);
        _LockedBackground?.SetActive(locked);
        _Unlocked?.SetActive(!locked);
    }

    /// <summary>
    /// The owner's tap: the undo runs while a window is open (the very first tap opens the free
    /// one); when locked, a ready video is offered (the undo itself waits for the next tap), or
    /// the watch-video popup says that none is there.
    /// </summary>
    public void Click(Action undoAction)
    {
        var model = GameModel.Instance;
        var state = model?._GameState;
        var statistics = state?._Statistics;
        if (statistics != null)
        {
            StoredValues.Increment(ref statistics._UndoCounter);
        }
        m_ClickedInCurrentSesion++;
        AnalyticsHelper.LogCount("Undo - Click", "OverallClicks", statistics?._UndoCounter ?? 0);
        AnalyticsHelper.LogCount("Undo - Click", "SessionClicks", m_ClickedInCurrentSesion);
        if (state != null && !state._IsUndoActive)
        {
            state._IsUndoActive = true;
            m_unlocked = true;
            BonusWheelPopupScript.TimeManagerOrNull()?.CreateTimer(GameConstants.UNDO_BUTTON_TIMER_KEY, FIRST_WINDOW);
            model!.Save();
        }
        else
        {
            Refresh();
        }
        if (m_unlocked)
        {
            undoAction();
            return;
        }
        var ads = MaxMediationController.instance;
        if (ads.IsLoadRewardedAd())
        {
            ads.ShowRewardedAd(watched => m_AdSucceed = watched);
            return;
        }
        AnalyticsHelper.LogEvent("VideoAdd", "VideoNotLoaded", "");
        ScreenHolder.Instance?.ShowScreen(ScreenIds.WatchVideoPopup, new object[] { BoardScreensTexts.Sentence(ProgressionTexts.NO_VIDEOS, ".") });
    }
}

/// <summary>
/// The boost-video button of a board screen: a watched video gives 2 or 3 uses of a boost (of
/// its own kind, or drawn from the unlocked ones) and opens the popup that shows it. Without
/// a ready video it says so; with nothing to draw from it offers nothing.
/// </summary>
public class WatchBoostVideoScript : Behaviour
{
    public Text? _RewardText;
    public RewardType _BoostRewardType = RewardType.RandomBoost;
    public Engine.UI.Controls.Button? _Button;

    /// <summary>Where <see cref="_RewardText"/> shows; it goes again after a moment.</summary>
    public GameObject? _Message;

    public const float MESSAGE_TIME = 3f;

    private bool adSucceed;
    private Engine.Tweening.Tween? m_messageTimer;

    /// <summary>The boosts a video of this button can give; empty while none of the drawn kind is unlocked.</summary>
    public IReadOnlyList<BoostType> Candidates() => Game.Shell.Missions.Extensions.ToBoostType(_BoostRewardType) is { } boost
        ? new[] { boost }
        : (GameModel.Instance?._GameState._TicTacToeGameState._BoostTypesUnlocked.OrderBy(b => (int)b).ToArray() ?? Array.Empty<BoostType>());

    protected override void Awake() => _Button?.OnClick.AddListener(WatchButtonClick);

    public void WatchButtonClick()
    {
        if (Candidates().Count == 0)
        {
            return;
        }
        if ((GameModel.Instance?._GameState._TicTacToeGameState._BoostVideosRemaining ?? 0) <= 0)
        {
            // The allowance is spent: the video offer shows the wait until it comes back.
            ScreenHolder.Instance?.ShowScreen(ScreenIds.WatchVideoPopup, Array.Empty<object>());
            return;
        }
        string videos = " videos reaminig_" + (GameModel.Instance?._GameState._TicTacToeGameState._BoostVideosRemaining ?? 0);
        var ads = MaxMediationController.instance;
        if (ads.IsLoadRewardedAd())
        {
            ads.ShowRewardedAd(watched => adSucceed = watched);
            AnalyticsHelper.LogEvent(WatchVideoPopupView.EVENT, "Watch video click", videos);
            return;
        }
        AnalyticsHelper.LogEvent(WatchVideoPopupView.EVENT, "Watch video click with no fill", videos);
        if (_RewardText != null)
        {
            _RewardText.Value = BoardScreensTexts.Sentence(ProgressionTexts.NO_VIDEOS, ".");
        }
        if (_Message != null)
        {
            var message = _Message;
            message.SetActive(true);
            m_messageTimer?.Kill();
            m_messageTimer = Engine.Tweening.Tweens.Sequence().AppendInterval(MESSAGE_TIME).AppendCallback(() =>
            {
                if (message.IsAlive())
                {
                    message.SetActive(false);
                }
            });
        }
    }

    protected override void Update()
    {
        if (_Button != null)
        {
            bool offered = Candidates().Count > 0;
            if (_Button.Interactable != offered)
            {
                _Button.Interactable = offered;
            }
        }
        if (!adSucceed)
        {
            return;
        }
        adSucceed = false;
        AnalyticsHelper.LogEvent("VideoAdd", "VideoViewed", "");
        var reward = WatchVideoPopupView.GrantVideoReward(Candidates());
        if (reward != null)
        {
            ScreenHolder.Instance?.ShowScreen(ScreenIds.VideoWatchedPopup, new object[] { reward });
        }
    }
}
