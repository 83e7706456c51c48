using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.UI;
using Game.Shell.Hub;

namespace Game.TicTacToe.Screens;

/// <summary>
/// One boost button under the board: the boost's icon, the uses the player owns (or "+" when
/// none is left) and a look for "switched on" (the Inspector's pressed state). A tap spends one
/// use and runs the boost's action, unless the screen's condition refuses it (the condition
/// shows its own hint). The count is the player's saved count: it is read when the button is
/// enabled and before every tap, and written back after the use, so the button and the saved
/// state never disagree.
/// </summary>
public class BoostButtonScript : Behaviour
{
    public const string NO_USES_TEXT = "+";
    public const float DISABLED_ALPHA = 0.45f;

    public BoostType _BoostType;
    public int _RemainingUses;
    public Text? _BoostRemainingText;
    public Image? _BoostIcon;
    public Image? _GlowImage;

    /// <summary>The "pressed" look; the board screens show it while the Inspector is on.</summary>
    public Image? _NoUsesImage;

    /// <summary>Keep the count given by code instead of reading the player's (the prize icons of the wheel).</summary>
    public bool _Static;

    /// <summary>The boost's action.</summary>
    public Action? _ButtonEvent;

    /// <summary>A check that may refuse a use; it shows its own hint when it does.</summary>
    public Func<bool>? _ButtonConditionEvent;

    /// <summary>The tap of the button.</summary>
    public Button? _Button;

    /// <summary>What the button shows dimmed while the row is disabled.</summary>
    public CanvasGroup? _Group;

    private bool m_disabled;
    private string? m_shownText;
    private Sprite? m_normal;
    private Sprite? m_pressed;
    private bool m_isPressed;

    public bool IsDisabled => m_disabled;

    public bool IsPressed => m_isPressed;

    protected override void Awake()
    {
        _Button?.OnClick.AddListener(ClickBoost);
    }

    protected override void OnEnable()
    {
        if (!_Static)
        {
            _RemainingUses = OwnedUses(_BoostType);
        }
    }

    protected override void Update()
    {
        string text = _RemainingUses > 0 ? _RemainingUses.ToString(CultureInfo.InvariantCulture) : NO_USES_TEXT;
        if (_BoostRemainingText != null && text != m_shownText)
        {
            m_shownText = text;
            _BoostRemainingText.Value = text;
        }
    }

    /// <summary>The player's saved uses of a boost (0 without a player state).</summary>
    public static int OwnedUses(BoostType type) =>
        GameModel.Instance?._GameState._TicTacToeGameState._Boosts is { } boosts ? boosts.GetValueOrDefault(type) : 0;

    /// <summary>
    /// The tap: with an action and a use left, asks the condition, then spends the use, runs the
    /// action and saves the new count and the use in the statistics. Nothing while disabled or
    /// without a use.
    /// </summary>
    public void ClickBoost()
    {
        if (m_disabled)
        {
            return;
        }
        if (!_Static)
        {
            _RemainingUses = OwnedUses(_BoostType);
        }
        if (_ButtonEvent == null || _RemainingUses <= 0)
        {
            return;
        }
        if (_ButtonConditionEvent != null && !_ButtonConditionEvent())
        {
            return;
        }
        _RemainingUses--;
        _ButtonEvent();
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        var state = model._GameState;
        state._TicTacToeGameState._Boosts[_BoostType] = _RemainingUses;
        var uses = (state._Statistics ??= new StatisticsVO())._BoostUses;
        uses[_BoostType] = uses.GetValueOrDefault(_BoostType) + 1;
        model.Save();
    }

    /// <summary>Shows or hides the pressed look (and swaps to the pressed icon when there is one).</summary>
    public void PressedButton(bool pressed)
    {
        m_isPressed = pressed;
        _NoUsesImage?.GameObject.SetActive(pressed);
        if (_BoostIcon != null && (pressed ? m_pressed : m_normal) is { } sprite)
        {
            _BoostIcon.Sprite = sprite;
        }
    }

    public void SetBoostSprites(Sprite? normal, Sprite? pressed)
    {
        m_normal = normal;
        m_pressed = pressed;
        if (_BoostIcon != null && normal != null)
        {
            _BoostIcon.Sprite = m_isPressed && pressed != null ? pressed : normal;
        }
    }

    public void Glow(bool glow) => _GlowImage?.GameObject.SetActive(glow);

    public void Disable() => SetDisabled(true);

    public void Enable() => SetDisabled(false);

    private void SetDisabled(bool disabled)
    {
        m_disabled = disabled;
        if (_Button != null)
        {
            _Button.Interactable = !disabled;
        }
        if (_Group != null)
        {
            _Group.Alpha = disabled ? DISABLED_ALPHA : 1f;
        }
    }
}

/// <summary>
/// The row of boost buttons under the board: one button per boost type, made on the first
/// <see cref="AddBoost"/> of the type. In its focused state (after a stage that was not won)
/// only Rewind and BlackOut stand out with a glow, over a lit background and an optional countdown.
/// </summary>
public class BoostPanelScript : Behaviour
{
    public const float FOCUSED_SPACING = 150f;
    public const float NORMAL_SPACING = 30f;
    public const float BACKGROUND_FADE = 0.4f;

    public Template? _ButtonPrefab;
    public ButtonRow? _BoostPanelContent;
    public GameObject? _CountDownPanel;
    public CountdownTimerScript? _CountdownTimer;
    public DynamicMaterial? _Background;

    /// <summary>The buttons made so far, at most one per type.</summary>
    public readonly List<BoostButtonScript> _Boosts = new();

    private bool m_enabled = true;
    private bool m_countdownPaused;
    private Game.Framework.Timing.TimeoutHandle m_shortCountdown;

    public float _Spacing
    {
        get => _BoostPanelContent?._Spacing ?? 0f;
        set
        {
            if (_BoostPanelContent != null)
            {
                _BoostPanelContent._Spacing = value;
            }
        }
    }

    /// <summary>Whether the buttons take taps now.</summary>
    public bool IsEnabled => m_enabled;

    /// <summary>
    /// Finds or makes the button of the type (a new one gets its sprites, its condition and its
    /// idle animation), reads the player's count into it and sets the action when one is given.
    /// </summary>
    public GameObject? AddBoost(BoostType type, Action? action, Func<bool>? condition, float? scale = null)
    {
        var button = GetBoostGraphic(type);
        if (button == null)
        {
            if (_ButtonPrefab == null || _BoostPanelContent == null)
            {
                return null;
            }
            button = _ButtonPrefab.Instantiate<BoostButtonScript>(_BoostPanelContent.Transform);
            var position = button.Transform.LocalPosition;
            button.Transform.LocalPosition = position with { Z = 0f };
            button.Transform.LocalScale = new Vector3(scale ?? 1f, scale ?? 1f, 1f);
            button._BoostType = type;
            var sprites = DynamicSpritesHolder._Instance;
            if (sprites != null)
            {
                button.SetBoostSprites(sprites.GetBoostSprite(type, false), sprites.GetBoostSprite(type, true));
            }
            button._ButtonConditionEvent = condition;
            BoostIdleAnimation.Start(button);
            _Boosts.Add(button);
            if (!m_enabled)
            {
                button.Disable();
            }
        }
        button._RemainingUses = BoostButtonScript.OwnedUses(type);
        if (action != null)
        {
            button._ButtonEvent = action;
        }
        return button.GameObject;
    }

    public BoostButtonScript? GetBoostGraphic(BoostType type) => _Boosts.FirstOrDefault(b => b.IsAlive() && b._BoostType == type);

    public void HideBoost(BoostType type) => GetBoostGraphic(type)?.GameObject.SetActive(false);

    public void ShowBoost(BoostType type) => GetBoostGraphic(type)?.GameObject.SetActive(true);

    public void HighlightBoost(BoostType type) => GetBoostGraphic(type)?.Glow(true);

    public void UnHighlightBoost(BoostType type) => GetBoostGraphic(type)?.Glow(false);

    /// <summary>No button takes taps; a running countdown pauses.</summary>
    public void Disable()
    {
        m_enabled = false;
        foreach (var button in _Boosts.Where(b => b.IsAlive()))
        {
            button.Disable();
        }
        if (_CountdownTimer != null && _CountdownTimer.m_running && !_CountdownTimer.m_Paused)
        {
            _CountdownTimer.Pause();
            m_countdownPaused = true;
        }
    }

    /// <summary>Every button takes taps again; a paused countdown resumes.</summary>
    public void Enable()
    {
        m_enabled = true;
        foreach (var button in _Boosts.Where(b => b.IsAlive()))
        {
            button.Enable();
        }
        if (m_countdownPaused && _CountdownTimer != null)
        {
            m_countdownPaused = false;
            _CountdownTimer.Resume();
        }
    }

    /// <summary>Sets the row to taking taps or not; nothing when it already is.</summary>
    public void SetEnabled(bool enabled)
    {
        if (enabled != m_enabled)
        {
            if (enabled)
            {
                Enable();
            }
            else
            {
                Disable();
            }
        }
    }

    /// <summary>The focused state: Inspector hidden, Rewind and BlackOut glowing and spread, the background lit, the countdown.</summary>
    public void FocusBosts(float countdown, Action? callback)
    {
        HideBoost(BoostType.Inspector);
        _Spacing = FOCUSED_SPACING;
        HighlightBoost(BoostType.Rewind);
        HighlightBoost(BoostType.BlackOut);
        if (countdown <= 0f)
        {
            _CountDownPanel?.SetActive(true);
        }
        else
        {
            SetCountdown(countdown, callback);
        }
        _Background?.DOFade(1f, BACKGROUND_FADE);
    }

    public void UnfocusBoosts()
    {
        ShowBoost(BoostType.Inspector);
        UnHighlightBoost(BoostType.Rewind);
        UnHighlightBoost(BoostType.BlackOut);
        _Spacing = NORMAL_SPACING;
        _Background?.DOFade(0f, BACKGROUND_FADE);
        StopCountdown();
    }

    /// <summary>Over 1 s the countdown label counts down and runs the callback at its end; 1 s or less runs it after that time, unseen.</summary>
    public void SetCountdown(float seconds, Action? callback)
    {
        Game.Framework.Timing.TimeoutSingleton.Remove(m_shortCountdown);
        if (seconds > 1f && _CountdownTimer != null)
        {
            _CountDownPanel?.SetActive(true);
            _CountdownTimer.TimerStop();
            _CountdownTimer.AddSeconds((int)seconds);
            if (callback != null)
            {
                _CountdownTimer.AddCallback(callback);
            }
            _CountdownTimer.TimerStart();
            return;
        }
        _CountDownPanel?.SetActive(false);
        m_shortCountdown = callback == null ? default : Game.Framework.Timing.TimeoutSingleton.Add(Math.Max(0f, seconds), callback);
    }

    public void StopCountdown()
    {
        _CountDownPanel?.SetActive(false);
        _CountdownTimer?.TimerStop();
        m_countdownPaused = false;
        Game.Framework.Timing.TimeoutSingleton.Remove(m_shortCountdown);
        m_shortCountdown = default;
    }
}

/// <summary>The looping idle motion of a boost button's icon, one per boost type.</summary>
public static class BoostIdleAnimation
{
    public static void Start(BoostButtonScript button)
    {
        var icon = button._BoostIcon;
        if (icon == null)
        {
            return;
        }
        switch (button._BoostType)
        {
            case BoostType.Rewind:
                Tweens.Sequence().SetTarget(icon.Transform)
                    .AppendInterval(1f)
                    .Append(icon.Transform.ShakePosition(1f, new Vector3(10f, 0f, 0f), 10, 90f, fadeOut: true))
                    .AppendInterval(2f)
                    .SetLoops(-1);
                break;
            case BoostType.Inspector:
                // A double blink: a copy of the icon filled from the top, twice.
                var blink = new GameObject("Blink", icon.Transform, ui: true).AddComponent<Image>();
                blink.RectTransform.Stretch();
                blink.Type = ImageType.Filled;
                // The lid of the blink: the pressed look of the lens.
                blink.Sprite = DynamicSpritesHolder._Instance?.GetBoostSprite(BoostType.Inspector, true) ?? icon.Sprite;
                blink.FillMethod = FillMethod.Vertical;
                blink.FillOrigin = FillOrigins.VerticalTop;
                blink.FillAmount = 0f;
                blink.RaycastTarget = false;
                blink.PreserveAspect = true;
                Tweens.Sequence().SetTarget(icon.Transform)
                    .AppendInterval(1f).Append(blink.FillTo(1f, 0.2f)).AppendInterval(0.2f).Append(blink.FillTo(0f, 0.2f))
                    .AppendInterval(0.3f).Append(blink.FillTo(1f, 0.2f)).AppendInterval(0.2f).Append(blink.FillTo(0f, 0.2f))
                    .AppendInterval(3f)
                    .SetLoops(-1);
                break;
            case BoostType.BlackOut:
                var spin = icon.AddComponent<ScaleComponent>();
                spin.animateRotation = true;
                spin._rotationSpeed = 5f;
                break;
        }
    }
}
