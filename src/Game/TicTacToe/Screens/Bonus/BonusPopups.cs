using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Rendering;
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
using Game.Shell.Rewards;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>A reward of uses of one boost: <see cref="Reward.Value"/> is the number of uses.</summary>
[Serializable]
public class BoostBonus : Reward
{
    public BoostType _BoostBoostType;

    public BoostBonus()
    {
    }

    public BoostBonus(int id, BoostType boost, int uses)
        : base(id, uses, BoostTitle(boost), RewardGrants.GetSpecificBoostRewardType(boost)) =>
        _BoostBoostType = boost;

    /// <summary>The title term of a boost.</summary>
    public static string BoostTitle(BoostType boost) => boost switch
    {
        BoostType.Rewind => ProgressionTexts.REWARD_REWIND,
        BoostType.Inspector => ProgressionTexts.REWARD_INSPECTOR,
        _ => ProgressionTexts.REWARD_BLACKOUT,
    };
}

/// <summary>The prize table of the bonus wheel: twelve sectors by id, each one or two boost bundles in order.</summary>
public static class BonusWheelSectors
{
    public const int COUNT = 12;

    public static Dictionary<int, List<BoostBonus>> Build()
    {
        static List<BoostBonus> Of(params (BoostType Boost, int Uses)[] bundles) =>
            bundles.Select((b, i) => new BoostBonus(i + 1, b.Boost, b.Uses)).ToList();

        return new Dictionary<int, List<BoostBonus>>
        {
            [1] = Of((BoostType.Rewind, 1)),
            [2] = Of((BoostType.Rewind, 2)),
            [3] = Of((BoostType.Rewind, 3)),
            [4] = Of((BoostType.Inspector, 1)),
            [5] = Of((BoostType.Inspector, 2)),
            [6] = Of((BoostType.Inspector, 3)),
            [7] = Of((BoostType.BlackOut, 1)),
            [8] = Of((BoostType.Inspector, 2)),
            [9] = Of((BoostType.Inspector, 3)),
            [10] = Of((BoostType.Inspector, 1), (BoostType.Rewind, 1)),
            [11] = Of((BoostType.BlackOut, 1), (BoostType.Rewind, 1)),
            [12] = Of((BoostType.BlackOut, 3), (BoostType.Inspector, 2)),
        };
    }
}

/// <summary>
/// The bonus wheel: one spin per opening of the popup; the sector won adds its boost bundles to
/// the player's boosts, shows them, starts the daily wait and counts the day in the streak of
/// consecutive days (which starts again after a missed day or after six days).
/// </summary>
public class BonusWheelPopupScript : BasePopupScreen
{
    public const float PRIZE_SCALE_TIME = 0.5f;
    public const int MAX_STREAK = 5;
    public const float DAILY_WAIT = 86400f;

    public WheelEngine? _Wheel;
    public Dictionary<int, List<BoostBonus>> _Bonuses = new();
    public GameObject? _WinPanel;
    public Text? _ConsecutiveDaysLabel;
    public Transform? _BoostWinIconPanel;
    public GameObject? _DailyBonusButton;
    public Template? _BoostButtonPrefab;
    public CumulativeBonusPanelScript? _CumulativeBonus;

    /// <summary>The button that spins the wheel.</summary>
    public Button? _SpinButton;

    private bool m_interactable;

    /// <summary>The wheel may still be spun in this opening.</summary>
    public bool Interactable => m_interactable;

    /// <summary>The bundles granted by the last spin of this opening.</summary>
    public IReadOnlyList<BoostBonus> LastPrize { get; private set; } = Array.Empty<BoostBonus>();

    protected override void Awake()
    {
        base.Awake();
        _Bonuses = BonusWheelSectors.Build();
        if (_Wheel != null)
        {
            _Wheel.SetIds(Enumerable.Range(1, BonusWheelSectors.COUNT).ToList());
            _Wheel._SIGNAL_COMPLETED.AddListener(SpinCompleted);
        }
        _SpinButton?.OnClick.AddListener(Spin);
    }

    protected override void OnEnable()
    {
        _DailyBonusButton = FindDailyBonusButton();
        _DailyBonusButton?.SetActive(false);
    }

    private static GameObject? FindDailyBonusButton() => EngineObject.FindObjectOfType<DailyBonusButton>(true)?.GameObject;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        if (_WinPanel != null)
        {
            _WinPanel.Transform.KillTweens();
            _WinPanel.Transform.LocalScale = Vector3.Zero;
        }
        ClearPrizeIcons();
        SetInteractable(true);
        LastPrize = Array.Empty<BoostBonus>();
        var model = GameModel.Instance;
        var daily = model?._GameState._DailyBonusState;
        if (daily != null)
        {
            if (StreakBroken(daily, Time.UtcNow))
            {
                daily._ConsecutiveDaysPicked = 0;
                model!.Save();
            }
            ShowDays(daily._ConsecutiveDaysPicked);
        }
    }

    /// <summary>The streak starts again when more than one calendar day passed since the last pick, or after six days in a row.</summary>
    public static bool StreakBroken(DailyBonusStateVO daily, DateTime utcNow) =>
        (utcNow.Date - daily._LastPickup.DateTime.Date).TotalDays > 1 || daily._ConsecutiveDaysPicked > MAX_STREAK;

    /// <summary>Spins the wheel while a spin is still allowed in this opening.</summary>
    public void Spin()
    {
        if (m_interactable && _Wheel != null && !_Wheel._isSpining)
        {
            _Wheel.Spin();
        }
    }

    /// <summary>The wheel stopped on a sector: its bundles are granted and shown, the wheel locks, the day is counted and saved.</summary>
    public void SpinCompleted(int sectorId)
    {
        if (!_Bonuses.TryGetValue(sectorId, out var bundles) || bundles.Count == 0)
        {
            return;
        }
        var model = GameModel.Instance;
        ClearPrizeIcons();
        for (int i = 0; i < bundles.Count; i++)
        {
            var bundle = bundles[i];
            Log.Debug("Add " + bundle._BoostBoostType + " +" + bundle.Value);
            if (model != null)
            {
                RewardGrants.AddBoost(model._GameState, bundle._BoostBoostType, bundle.Value);
            }
            if (i > 0)
            {
                AddSeparator();
            }
            AddPrizeIcon(bundle);
        }
        _WinPanel?.Transform.ScaleTo(Vector3.One, PRIZE_SCALE_TIME);
        LastPrize = bundles;
        SetInteractable(false);
        TimeManagerOrNull()?.CreateTimer(GameConstants.DAILY_BONUS_TIMER_KEY, DAILY_WAIT);
        if (model != null)
        {
            var daily = model._GameState._DailyBonusState;
            daily._ConsecutiveDaysPicked++;
            daily._LastPickup = new SerializableDateTime(Time.UtcNow);
            ShowDays(daily._ConsecutiveDaysPicked);
        }
        _DailyBonusButton = FindDailyBonusButton();
        _DailyBonusButton?.SetActive(false);
        RewardGrants.SaveAfterGrant();
    }

    /// <summary>Closes the popup; the daily-bonus shortcut comes back when the wheel was not spun, else it goes for good.</summary>
    public void DoneButtonClick()
    {
        ScreenHolder.Instance?.CloseLastPopup();
        var shortcut = FindDailyBonusButton();
        if (shortcut == null)
        {
            return;
        }
        if (m_interactable)
        {
            shortcut.SetActive(true);
            return;
        }
        EngineObject.Destroy(shortcut);
        if (IndependentPopupHandler._Instance is { } handler)
        {
            handler._DailyBonusButtonVisible = false;
        }
    }

    private void SetInteractable(bool interactable)
    {
        m_interactable = interactable;
        if (_SpinButton != null)
        {
            _SpinButton.Interactable = interactable;
        }
    }

    private void ShowDays(int days)
    {
        if (_ConsecutiveDaysLabel != null)
        {
            _ConsecutiveDaysLabel.Value = days.ToString(CultureInfo.InvariantCulture);
        }
        _CumulativeBonus?.SetBonusDays(days);
    }

    private void AddPrizeIcon(BoostBonus bundle)
    {
        if (_BoostButtonPrefab == null || _BoostWinIconPanel == null)
        {
            return;
        }
        var icon = _BoostButtonPrefab.Instantiate<BoostButtonScript>(_BoostWinIconPanel);
        icon.Transform.LocalScale = Vector3.One;
        icon._Static = true;
        icon._BoostType = bundle._BoostBoostType;
        icon._RemainingUses = bundle.Value;
        if (DynamicSpritesHolder._Instance is { } sprites)
        {
            icon.SetBoostSprites(sprites.GetBoostSprite(bundle._BoostBoostType, false), null);
        }
        if (icon._Button != null)
        {
            icon._Button.Interactable = false;
        }
    }

    private void AddSeparator()
    {
        if (_BoostWinIconPanel == null)
        {
            return;
        }
        var plus = UIFactory.CreateLabel(_BoostWinIconPanel, "+", Design.TypeScale.Headline, Color.White, TextAnchor.MiddleCenter, true, "Plus");
        plus.RectTransform.SizeDelta = new Vector2(10f, 50f);
        plus.BestFit = true;
        plus.Wrapping = false;
    }

    private void ClearPrizeIcons()
    {
        if (_BoostWinIconPanel == null)
        {
            return;
        }
        foreach (var child in _BoostWinIconPanel.Children.ToList())
        {
            EngineObject.Destroy(child.GameObject);
        }
    }

    internal static TimeManager? TimeManagerOrNull()
    {
        try
        {
            return TimeManager.Instance;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

/// <summary>The rows of consecutive days under the bonus wheel: the days reached so far are lit.</summary>
public class CumulativeBonusPanelScript : Behaviour
{
    public CumulatioveBonusPanelRow[] _BonusRows = Array.Empty<CumulatioveBonusPanelRow>();

    public void SetBonusDays(int days)
    {
        for (int i = 0; i < _BonusRows.Length; i++)
        {
            _BonusRows[i].Unlocked(i < days);
        }
    }
}

/// <summary>One day of the consecutive-days row: its label, its rewards, and the marks of a day reached.</summary>
public class CumulatioveBonusPanelRow : Behaviour
{
    public int _Day;
    public Text? _Label;
    public BoostBonus[] _BoostRewards = Array.Empty<BoostBonus>();
    public Image? _IconImage;
    public Image? _BacgroundImage;
    public BoostButtonScript[] _BoostButtons = Array.Empty<BoostButtonScript>();

    public bool IsReached { get; private set; }

    protected override void Start()
    {
        if (_Label != null)
        {
            _Label.Value = BoardScreensTexts.Format(BoardScreensTexts.DAY_REWARD, _Day);
        }
        var sprites = DynamicSpritesHolder._Instance;
        for (int k = 0; k < _BoostButtons.Length && k < _BoostRewards.Length; k++)
        {
            _BoostButtons[k]._Static = true;
            _BoostButtons[k]._RemainingUses = _BoostRewards[k].Value;
            if (sprites != null)
            {
                _BoostButtons[k].SetBoostSprites(sprites.GetBoostSprite(_BoostRewards[k]._BoostBoostType, false), null);
            }
        }
    }

    public void Unlocked(bool reached)
    {
        IsReached = reached;
        _IconImage?.GameObject.SetActive(reached);
        _BacgroundImage?.GameObject.SetActive(reached);
    }
}

/// <summary>
/// The popup that offers a rewarded video for boosts: a limited number of videos, each worth 2
/// or 3 uses of a boost drawn from the unlocked ones; when none is left it shows the time until
/// they are refilled (5 videos, 4 hours after the last one). A message handed in at opening
/// (the undo button's) has its own line and stays for the whole opening.
/// </summary>
public class WatchVideoPopupView : BasePopupScreen
{
    public const int REFILL = 5;
    public const string EVENT = "99_RewardedVideo";

    public Text? _RewardText;

    /// <summary>The message handed in at opening; hidden when there is none.</summary>
    public Text? _MessageText;

    public Text? _Timer;
    public GameObject? _RewardPanel;
    public Button? _DoneButton;
    public Text? _DoneButtonCaption;
    public Button? _ShopButton;
    public Image? _ButtonIconImage;

    private bool adSucceeded;
    private string? m_message;

    /// <summary>Whether the button offers a video now (else it closes the popup).</summary>
    public bool OffersVideo { get; private set; }

    /// <summary>The reward of the last video watched in this opening.</summary>
    public BoostBonus? LastReward { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _ShopButton?.OnClick.AddListener(() =>
        {
            ScreenHolder.Instance?.CloseLastPopup();
            AnalyticsHelper.LogEvent(EVENT, "Shop button click", VideosLabel());
            ScreenHolder.Instance?.CloseAllPopups();
            ScreenHolder.Instance?.FadeScreen(ScreenIds.ShopScreen, new object[] { ScreenHolder.Instance._CurrentScreenItem });
        });
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        // The shop is offered once the game has one.
        _ShopButton?.GameObject.SetActive(Resources.HasTemplate(ScreenIds.ShopScreen._ScreenId!));
        m_message = initParams is { Length: > 0 } && initParams[0] is string text && text.Length > 0 ? text : null;
        LastReward = null;
        if (_MessageText != null)
        {
            _MessageText.Value = m_message ?? "";
            _MessageText.GameObject.SetActive(m_message != null);
        }
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Sets the popup to "videos available" or "no videos", refilling the videos once their wait is over.</summary>
    public void Refresh()
    {
        var state = GameModel.Instance?._GameState._TicTacToeGameState;
        if (state == null)
        {
            return;
        }
        var timers = BonusWheelPopupScript.TimeManagerOrNull();
        if (state._BoostVideosRemaining <= 0)
        {
            SetNoVideos();
            AnalyticsHelper.LogEvent(EVENT, "All Videos Watched", "");
            string key = GameConstants.BONUS_VIDEO_TIMER_KEY;
            if (timers == null)
            {
                return;
            }
            if (!timers.IsExist(key))
            {
                timers.CreateTimer(key, GameConstants.BONUS_VIDEO_TIMER_VALUE);
                return;
            }
            if (!timers.IsExpired(key))
            {
                return;
            }
            state._BoostVideosRemaining = REFILL;
            GameModel.Instance!.Save();
        }
        if (state._BoostTypesUnlocked.Count == 0)
        {
            // Nothing to draw a boost from yet: no video is offered.
            SetDoneButton(false);
            SetText(BoardScreensTexts.UNLOCK_BOOSTS_FIRST);
            _RewardPanel?.SetActive(false);
            _Timer?.GameObject.SetActive(false);
            return;
        }
        SetDoneButton(true);
        _RewardPanel?.SetActive(true);
        _Timer?.GameObject.SetActive(false);
        SetText(BoardScreensTexts.WATCH_VIDEO_DESCRIPTION);
    }

    private void SetNoVideos()
    {
        SetDoneButton(false);
        SetNoVideosText();
        _RewardPanel?.SetActive(false);
        _Timer?.GameObject.SetActive(true);
    }

    private void SetNoVideosText()
    {
        if (_RewardText != null)
        {
            _RewardText.Value = BoardScreensTexts.Sentence(ProgressionTexts.NO_VIDEOS, ".");
        }
    }

    private void SetText(string term)
    {
        if (_RewardText != null)
        {
            _RewardText.Value = BoardScreensTexts.Get(term);
        }
    }

    /// <summary>The button as "Watch" (a video) or as "Done" (closes).</summary>
    private void SetDoneButton(bool watch)
    {
        OffersVideo = watch;
        if (_DoneButton == null)
        {
            return;
        }
        _DoneButton.OnClick.RemoveAllListeners();
        _DoneButton.OnClick.AddListener(HubTemplates.ClickSound);
        _ButtonIconImage?.GameObject.SetActive(watch);
        if (_DoneButtonCaption != null)
        {
            _DoneButtonCaption.Value = BoardScreensTexts.Get(watch ? BoardScreensTexts.WATCH : BoardScreensTexts.DONE);
        }
        if (watch)
        {
            _DoneButton.OnClick.AddListener(Watch);
        }
        else
        {
            _DoneButton.OnClick.AddListener(() => ScreenHolder.Instance?.CloseLastPopup());
        }
    }

    /// <summary>Shows a rewarded video when one is ready; the reward follows on the next frame after a full view.</summary>
    public void Watch()
    {
        var state = GameModel.Instance?._GameState._TicTacToeGameState;
        if (state == null)
        {
            return;
        }
        if (state._BoostVideosRemaining <= 0)
        {
            ScreenHolder.Instance?.CloseLastPopup();
            return;
        }
        var ads = MaxMediationController.instance;
        if (ads.IsLoadRewardedAd())
        {
            AnalyticsHelper.LogEvent(EVENT, "Watch video click", VideosLabel());
            ads.ShowRewardedAd(watched => adSucceeded = watched);
            return;
        }
        AnalyticsHelper.LogEvent(EVENT, "Watch video click with no fill", VideosLabel());
        SetNoVideosText();
    }

    protected override void Update()
    {
        var timers = BonusWheelPopupScript.TimeManagerOrNull();
        string key = GameConstants.BONUS_VIDEO_TIMER_KEY;
        if (_Timer != null && timers != null && timers.GetTimerInfo(key) is { } info && !timers.IsExpired(key))
        {
            _Timer.Value = DateTimeHelper.FormatTimeIntervalCountdown(TimeManager.GetTimerInfoExpireteTime(info));
        }
        if (!adSucceeded)
        {
            return;
        }
        adSucceeded = false;
        ScreenHolder.Instance?.CloseLastPopup();
        AnalyticsHelper.LogEvent("VideoAdd", "VideoViewed", "");
        var reward = GrantVideoReward(null);
        if (reward != null)
        {
            LastReward = reward;
            ScreenHolder.Instance?.ShowScreen(ScreenIds.VideoWatchedPopup, new object[] { reward });
        }
    }

    /// <summary>
    /// One watched video's reward: a boost drawn from <paramref name="candidates"/> (the
    /// unlocked ones when none are given) and 2 or 3 uses; one video less, the refill wait
    /// started after the last one, saved. Nothing when there is nothing to draw from.
    /// </summary>
    public static BoostBonus? GrantVideoReward(IReadOnlyList<BoostType>? candidates)
    {
        var model = GameModel.Instance;
        if (model == null)
        {
            return null;
        }
        var state = model._GameState._TicTacToeGameState;
        var pool = candidates ?? state._BoostTypesUnlocked.OrderBy(b => (int)b).ToList();
        if (pool.Count == 0)
        {
            HostLog.Warning("A watched boost video found no boost to give: none is unlocked.");
            return null;
        }
        var boost = pool[Rand.Range(0, pool.Count)];
        int uses = Rand.Range(2, 4);
        RewardGrants.AddBoost(model._GameState, boost, uses);
        state._BoostVideosRemaining = Math.Max(0, state._BoostVideosRemaining - 1);
        if (state._BoostVideosRemaining <= 0)
        {
            BonusWheelPopupScript.TimeManagerOrNull()?.CreateTimer(GameConstants.BONUS_VIDEO_TIMER_KEY, GameConstants.BONUS_VIDEO_TIMER_VALUE);
        }
        RewardGrants.SaveAfterGrant();
        return new BoostBonus(1, boost, uses);
    }

    private static string VideosLabel() =>
        " videos reaminig_" + (GameModel.Instance?._GameState._TicTacToeGameState._BoostVideosRemaining ?? 0).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The popup that shows what a video gave: the boost and "+ n x".</summary>
public class VideoWatchedPopupView : BasePopupScreen
{
    public Image? _BoostWon;
    public Text? _NumberText;

    /// <summary>The way to the shop, shown once the game has one.</summary>
    public GameObject? _BuyMoreButton;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        _BuyMoreButton?.SetActive(Resources.HasTemplate(ScreenIds.ShopScreen._ScreenId!));
        if (initParams is not { Length: > 0 } || initParams[0] is not BoostBonus bonus)
        {
            return;
        }
        if (_NumberText != null)
        {
            _NumberText.Value = string.Format(CultureInfo.InvariantCulture, "+ {0} x", bonus.Value);
        }
        if (_BoostWon != null && DynamicSpritesHolder._Instance is { } sprites)
        {
            _BoostWon.Sprite = sprites.GetBoostSprite(bonus._BoostBoostType, true);
        }
    }

    public void CloseClick() => ScreenHolder.Instance?.CloseAllPopups();

    public void BuyMoreClick()
    {
        AnalyticsHelper.LogEvent(WatchVideoPopupView.EVENT, "Shop button click Watched",
            " videos reaminig_" + (GameModel.Instance?._GameState._TicTacToeGameState._BoostVideosRemaining ?? 0).ToString(CultureInfo.InvariantCulture));
        var holder = ScreenHolder.Instance;
        holder?.CloseAllPopups();
        holder?.FadeScreen(ScreenIds.ShopScreen, new object[] { holder._CurrentScreenItem });
    }
}

/// <summary>The popup that explains one boost: its icon, title, description and illustration.</summary>
public class BoostTutorialPopupView : BaseTutorialSetup<BoostType>
{
    public const float CLOSE_DELAY = 0.3f;

    protected override Sprite? GetIcon() => DynamicSpritesHolder._Instance?.GetBoostSprite(m_tutorialObject, false);

    protected override string GetTitle() => BoardScreensTexts.Get(string.Format(CultureInfo.InvariantCulture, "{0} Boost", m_tutorialObject));

    protected override string GetDescription() =>
        BoardScreensTexts.Get(string.Format(CultureInfo.InvariantCulture, "{0} Boost Tooltip", m_tutorialObject));

    protected override int GetIndex() => (int)m_tutorialObject;

    public override void Back() => TimeoutSingleton.Add(CLOSE_DELAY, () => ScreenHolder.Instance?.CloseLastPopup());
}
