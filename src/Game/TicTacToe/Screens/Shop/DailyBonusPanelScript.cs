using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.Shell.Notifications;
using Game.Shell.Rewards;
using Game.TicTacToe.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// One box of the daily bonus: it hides a boost, lifts to show it, flashes while it may be
/// picked and opens when picked.
/// </summary>
public class ShuffleItemScript : Behaviour
{
    public const float RISE = 64f;
    public const float FLICKER_FADE = 0.3f;
    public const float FLICKER_HOLD = 0.7f;

    public RectTransform? _Container;
    public GameObject? _RewardPanel;
    public Image? _ContainerClose;
    public Image? _ContainerOpen;
    public Image? _ContainerGlow;
    public Image? _RewardImage;

    /// <summary>The uses the box holds, as "×n".</summary>
    public Text? _RewardText;
    public BoostBonus? _Reward;

    /// <summary>Reset, then hold the reward and show its boost.</summary>
    public void SetBonus(BoostBonus reward)
    {
        Refresh();
        _Reward = reward;
        if (_RewardImage != null && DynamicSpritesHolder._Instance is { } sprites)
        {
            _RewardImage.Sprite = sprites.GetBoostSprite(reward._BoostBoostType, false);
        }
        if (_RewardText != null)
        {
            _RewardText.Value = "\u00D7" + reward.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The box back in place and closed at once, not flashing.</summary>
    public void Refresh()
    {
        if (_Container != null)
        {
            _Container.KillTweens();
            _Container.LocalPosition = Vector3.Zero;
            _Container.LocalEulerAngles = Vector3.Zero;
        }
        if (_ContainerOpen != null)
        {
            _ContainerOpen.KillTweens();
            _ContainerOpen.Color = _ContainerOpen.Color.WithAlpha(0f);
        }
        if (_ContainerClose != null)
        {
            _ContainerClose.KillTweens();
            _ContainerClose.Color = _ContainerClose.Color.WithAlpha(1f);
        }
        // The boost is out of sight while its box is shut.
        _RewardPanel?.SetActive(false);
        SetFlicker(false);
    }

    /// <summary>On: the glow fades in and out for ever; off: the glow goes.</summary>
    public void SetFlicker(bool on)
    {
        if (_ContainerGlow == null)
        {
            return;
        }
        _ContainerGlow.KillTweens();
        _ContainerGlow.GameObject.SetActive(on);
        if (!on)
        {
            return;
        }
        _ContainerGlow.Color = _ContainerGlow.Color.WithAlpha(0f);
        Tweens.Sequence()
            .Append(_ContainerGlow.FadeTo(1f, FLICKER_FADE))
            .AppendInterval(FLICKER_HOLD)
            .Append(_ContainerGlow.FadeTo(0f, FLICKER_FADE))
            .SetLoops(-1)
            .SetTarget(_ContainerGlow);
    }

    /// <summary>Rises while opening over <paramref name="time"/>, holds as long, then sinks back closing.</summary>
    public void Peek(float time)
    {
        if (_Container == null || _ContainerOpen == null)
        {
            return;
        }
        _RewardPanel?.SetActive(true);
        var sequence = Tweens.Sequence()
            .Append(_Container.LocalMoveTo(new Vector3(0f, RISE, 0f), time))
            .Join(_ContainerOpen.FadeTo(1f, time));
        if (_ContainerClose != null)
        {
            // The closed box gives way to the open one, so the lid does not show through.
            sequence.Join(_ContainerClose.FadeTo(0f, time));
        }
        sequence.AppendInterval(time)
            .Append(_Container.LocalMoveTo(Vector3.Zero, time))
            .Join(_ContainerOpen.FadeTo(0f, time));
        if (_ContainerClose != null)
        {
            sequence.Join(_ContainerClose.FadeTo(1f, time));
        }
        sequence.AppendCallback(() => _RewardPanel?.SetActive(false)).SetTarget(_Container);
    }

    /// <summary>Rises while opening over <paramref name="time"/>, and stays open.</summary>
    public void Show(float time)
    {
        _RewardPanel?.SetActive(true);
        _Container?.LocalMoveTo(new Vector3(0f, RISE, 0f), time);
        _ContainerOpen?.FadeTo(1f, time);
        _ContainerClose?.FadeTo(0f, time);
    }
}

/// <summary>
/// The daily bonus: once its wait is over (and every boost is unlocked) the player starts it,
/// the boxes lift one by one to show their boosts, are shuffled, and the player picks one. The
/// picked box's boost is the day's bonus; the days-in-a-row counter grows, the next wait starts
/// and a reminder is set for its end.
/// </summary>
public class DailyBonusPanelScript : Behaviour
{
    public enum BonusState
    {
        Locked,
        Available,
        Revealing,
        Picking,
        Collected,
    }

    public const float PEEK_GAP = 1.5f;
    public const float SHOW_TIME = 0.8f;
    public const float REWARD_FLIGHT = 2f;
    public const float REWARD_HOLD = 2f;
    public const float REWARD_HEIGHT = -150f;
    public const float REWARD_SCALE = 3f;
    public const int STAR_COUNT = 35;
    public const float STAR_SCALE = 2.4f;

    public ShuffleItemScript[] _BonusItems = Array.Empty<ShuffleItemScript>();
    public BoostBonus[] _DailyRewards = Array.Empty<BoostBonus>();
    public ShufflePanel? _ShufflePanel;
    public GameObject? _LockedDailyBonus;
    public GameObject? _TriggerDailyBonusButton;
    public Text? _DailyBonusTimer;
    public Image? _DailyBonusProgressImmage;

    /// <summary>The bar with the wait's countdown; it gives way to the start button.</summary>
    public GameObject? _Wait;

    /// <summary>The hint over the boxes while they are shown and while one may be picked.</summary>
    public Text? _Hint;

    /// <summary>The player's boosts over the panels: the picked boost flies into its own there.</summary>
    public BoostPanelScript? _BoostPanel;
    public bool _Active;
    public bool _BonusAvaliable;

    /// <summary>A box was picked and its boost added to the player's.</summary>
    public readonly Engine.Signals.Signal SIGNAL_COLLECTED = new();

    private readonly float m_peekAnimationTime = 0.5f;
    private bool m_bonusAvaliable;
    private Coroutine? m_routine;

    public BonusState State { get; private set; } = BonusState.Locked;

    private bool m_initialised;

    /// <summary>Resets a broken streak, then decides whether the bonus can be started now.</summary>
    public void Init()
    {
        _Active = true;
        m_initialised = true;
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        var daily = model._GameState._DailyBonusState;
        if (MissedADay(daily, TimeManager.GetCurrentTime()))
        {
            daily._ConsecutiveDaysPicked = 0;
            model.Save();
        }
        var timers = TimeManager.Instance;
        string key = GameConstants.DAILY_BONUS_TIMER_KEY;
        bool timerExists = timers.IsExist(key);
        SetHint("");
        if (timerExists && !timers.IsExpired(key))
        {
            Lock(null);
            return;
        }
        if (!timerExists && !AllBoostsUnlocked(model._GameState._TicTacToeGameState))
        {
            Lock(ShopTexts.PLEASE_PLAY_TO_UNLOCK_BOOSTS);
            return;
        }
        _LockedDailyBonus?.SetActive(false);
        _TriggerDailyBonusButton?.SetActive(true);
        _Wait?.SetActive(false);
        _BonusAvaliable = true;
        State = BonusState.Available;
        if (_DailyBonusTimer != null)
        {
            _DailyBonusTimer.Value = Localized(ShopTexts.READY);
        }
        SetHint(ShopTexts.READY);
        if (_DailyBonusProgressImmage != null)
        {
            _DailyBonusProgressImmage.FillAmount = 0f;
        }
    }

    private void Lock(string? term)
    {
        _LockedDailyBonus?.SetActive(true);
        _Wait?.SetActive(true);
        _TriggerDailyBonusButton?.SetActive(false);
        _BonusAvaliable = false;
        State = BonusState.Locked;
        if (term != null && _DailyBonusTimer != null)
        {
            _DailyBonusTimer.Value = Localized(term);
        }
        if (term != null && _DailyBonusProgressImmage != null)
        {
            _DailyBonusProgressImmage.FillAmount = 1f;
        }
        ShowCountdown();
    }

    /// <summary>More than one calendar day (UTC) passed since the last pickup.</summary>
    public static bool MissedADay(DailyBonusStateVO daily, DateTime utcNow) =>
        (utcNow.Date - daily._LastPickup.DateTime.Date).TotalDays > 1;

    /// <summary>Every boost of the game is unlocked.</summary>
    public static bool AllBoostsUnlocked(TicTacToeGameStateVO state) =>
        (state._BoostTypesUnlocked?.Count ?? 0) == GameSettings._TicTacToeBoosts.Length;

    protected override void Update()
    {
        if (_Active)
        {
            ShowCountdown();
        }
    }

    private void ShowCountdown()
    {
        if (!TimeManager.HasInstance || TimeManager.Instance.GetTimerInfo(GameConstants.DAILY_BONUS_TIMER_KEY) is not { } info)
        {
            return;
        }
        double left = Math.Max(0d, TimeManager.GetTimerInfoExpireteTime(info));
        if (_DailyBonusTimer != null && State is BonusState.Locked or BonusState.Collected)
        {
            _DailyBonusTimer.Value = left > 0 ? DateTimeHelper.FormatTimeIntervalCountdown(left) : Localized(ShopTexts.READY);
        }
        if (_DailyBonusProgressImmage != null)
        {
            _DailyBonusProgressImmage.FillAmount = (float)(left / GameConstants.DAILY_BONUS_TIMER_VALUE);
        }
    }

    /// <summary>The start button: the boxes show their boosts one by one, are shuffled, and may then be picked.</summary>
    public void TrigerDailyBonus()
    {
        if (!_BonusAvaliable || State != BonusState.Available)
        {
            return;
        }
        AnalyticsHelper.LogEvent("99_DailyBonus", "Daily Bonus Shuffle Click", "");
        _TriggerDailyBonusButton?.SetActive(false);
        m_routine = StartCoroutine(BoxRoutine());
    }

    private IEnumerator BoxRoutine()
    {
        m_bonusAvaliable = false;
        State = BonusState.Revealing;
        SetHint(ShopTexts.WATCH_THE_BOXES);
        yield return new WaitForSeconds(m_peekAnimationTime);
        for (int i = 0; i < _BonusItems.Length; i++)
        {
            if (i < _DailyRewards.Length)
            {
                _BonusItems[i].SetBonus(_DailyRewards[i]);
            }
            _BonusItems[i].Peek(m_peekAnimationTime);
            yield return new WaitForSeconds(PEEK_GAP);
        }
        bool shuffled = false;
        if (_ShufflePanel != null)
        {
            _ShufflePanel.Shuffle(() => shuffled = true);
        }
        else
        {
            shuffled = true;
        }
        while (!shuffled)
        {
            yield return null;
        }
        m_bonusAvaliable = true;
        State = BonusState.Picking;
        SetHint(ShopTexts.PICK_A_BOX);
        foreach (var box in _BonusItems)
        {
            box.SetFlicker(true);
        }
        m_routine = null;
    }

    /// <summary>Picks a box while picking is allowed: its boost is the day's bonus.</summary>
    public void BonusSelected(ShuffleItemScript item)
    {
        if (!m_bonusAvaliable || item._Reward == null)
        {
            return;
        }
        m_bonusAvaliable = false;
        State = BonusState.Collected;
        SetHint("");
        item.Show(SHOW_TIME);
        var model = GameModel.Instance;
        var reward = item._Reward;
        if (model != null)
        {
            var daily = model._GameState._DailyBonusState;
            daily._ConsecutiveDaysPicked++;
            daily._LastPickup = new SerializableDateTime(TimeManager.GetCurrentTime());
            RewardGrants.AddBoost(model._GameState, reward._BoostBoostType, reward.Value);
        }
        // The next wait starts with the pickup itself, so that leaving during the reward's
        // animation cannot offer the same day's bonus again.
        StartNextWait();
        model?.Save();
        SIGNAL_COLLECTED.Dispatch();
        AnalyticsHelper.LogEvent("99_DailyBonus", "Daily Bonus Pickup Click", reward._BoostBoostType.ToString());
        m_routine = StartCoroutine(RewardRoutine(item));
    }

    private IEnumerator RewardRoutine(ShuffleItemScript item)
    {
        var panel = item._RewardPanel?.Transform;
        var position = panel?.LocalPosition ?? Vector3.Zero;
        var scale = panel?.LocalScale ?? Vector3.One;
        var boost = item._Reward == null ? null : _BoostPanel?.GetBoostGraphic(item._Reward._BoostBoostType);
        if (panel != null && boost != null && boost.GameObject.ActiveInHierarchy)
        {
            // Into the player's boost it fills, growing on the way and landing at its size.
            var landing = boost.Transform.Position;
            Tweens.Sequence()
                .Append(panel.ScaleTo(new Vector3(REWARD_SCALE / 2f, REWARD_SCALE / 2f, 1f), REWARD_FLIGHT / 2f))
                .Append(panel.ScaleTo(Vector3.One, REWARD_FLIGHT / 2f))
                .SetTarget(panel);
            panel.MoveTo(new Vector3(landing.X, landing.Y, panel.Position.Z), REWARD_FLIGHT).SetEase(Ease.InOutCubic);
        }
        else if (panel != null)
        {
            // Without the boosts in sight: up over the middle of the panel, three times its size.
            panel.LocalMoveTo(new Vector3(0f, REWARD_HEIGHT, position.Z), REWARD_FLIGHT);
            panel.ScaleTo(new Vector3(REWARD_SCALE, REWARD_SCALE, 1f), REWARD_FLIGHT);
        }
        yield return new WaitForSeconds(REWARD_FLIGHT);
        if (EffectLayer.Instance?.StarsParticleEffect() is { } stars && item._RewardImage != null)
        {
            stars.Transform.Position = item._RewardImage.Transform.Position;
            stars.Transform.LocalScale = new Vector3(STAR_SCALE, STAR_SCALE, 1f);
            stars.Emit(STAR_COUNT);
        }
        yield return new WaitForSeconds(REWARD_HOLD);
        if (panel != null)
        {
            panel.KillTweens();
            panel.LocalPosition = position;
            panel.LocalScale = scale;
        }
        item.Refresh();
        _LockedDailyBonus?.SetActive(true);
        _Wait?.SetActive(true);
        foreach (var box in _BonusItems)
        {
            box.SetFlicker(false);
        }
        _BonusAvaliable = false;
        m_routine = null;
    }

    /// <summary>The next wait and the reminder for its end.</summary>
    private static void StartNextWait()
    {
        TimeManager.Instance.CreateTimer(GameConstants.DAILY_BONUS_TIMER_KEY, GameConstants.DAILY_BONUS_TIMER_VALUE);
        LocalNotification.SendNotification(LeaderboardConstants.DAILY_BONUS_NOTIFICATION_ID, (long)GameConstants.DAILY_BONUS_TIMER_VALUE,
            NotificationTexts.DAILY_BONUS_CAPTION, NotificationTexts.DAILY_BONUS_DESC, Color.White,
            GameConstants.NOTIFICATION_PARAM_DAILY_BONUS, sound: false, vibrate: true, lights: true);
    }

    /// <summary>
    /// Shown again after something covered it (a popup over the shop closed): the wait is looked
    /// at anew, so its countdown runs on and a bonus that fell due meanwhile can be started.
    /// </summary>
    protected override void OnEnable()
    {
        if (m_initialised)
        {
            Init();
        }
    }

    protected override void OnDisable()
    {
        _Active = false;
        if (m_routine != null)
        {
            StopCoroutine(m_routine);
            m_routine = null;
        }
        m_bonusAvaliable = false;
        if (State == BonusState.Collected)
        {
            State = BonusState.Locked;
            _LockedDailyBonus?.SetActive(true);
            _Wait?.SetActive(true);
            _BonusAvaliable = false;
        }
        else if (State is BonusState.Revealing or BonusState.Picking)
        {
            // Not collected: the start button comes back when the panel is opened again.
            State = BonusState.Available;
        }
        SetHint("");
        for (int i = 0; i < _BonusItems.Length; i++)
        {
            var box = _BonusItems[i];
            if (!box.IsAlive())
            {
                continue;
            }
            box._RewardPanel?.Transform.KillTweens();
            if (box._RewardPanel != null)
            {
                box._RewardPanel.Transform.LocalScale = Vector3.One;
                box._RewardPanel.Transform.LocalPosition = Vector3.Zero;
            }
            if (i < _DailyRewards.Length)
            {
                box.SetBonus(_DailyRewards[i]);
            }
        }
    }

    private void SetHint(string term)
    {
        if (_Hint != null)
        {
            _Hint.Value = term.Length == 0 ? "" : Localized(term);
        }
    }

    private static string Localized(string term) => Engine.Localization.Localizer.Current.Get(term);
}
