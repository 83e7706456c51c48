using Engine.Input;

namespace Engine.UI.Controls;

/// <summary>
/// An on/off control: a tap flips <see cref="IsOn"/> and invokes <see cref="OnValueChanged"/>; the
/// <see cref="Graphic"/> (a check mark, a filled knob) fades in while on. In a <see cref="ToggleGroup"/>
/// at most one toggle is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The listeners of a toggle's change; they receive the new state.</summary>
    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    private bool m_isOn;
    private ToggleGroup? m_group;
    private Graphic? m_graphic;
    private float m_fadeDuration = 0.1f;
    private float m_graphicAlpha = -1f, m_graphicFrom, m_graphicTo, m_graphicTime;

    public ToggleEvent OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => m_graphic;
        set
        {
            m_graphic = value;
            PlayEffect(true);
        }
    }

    /// <summary>Seconds the graphic takes to fade in or out.</summary>
    public float GraphicFadeDuration
    {
        get => m_fadeDuration;
        set => m_fadeDuration = MathF.Max(0f, value);
    }

    public bool IsOn
    {
        get => m_isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to (null for none).</summary>
    public ToggleGroup? Group
    {
        get => m_group;
        set
        {
            if (m_group == value)
            {
                return;
            }
            m_group?.UnregisterToggle(this);
            m_group = value;
            if (m_group != null && IsActiveAndEnabled)
            {
                m_group.RegisterToggle(this);
                if (m_isOn)
                {
                    m_group.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (m_isOn == value)
        {
            return;
        }
        // The last one on in a group that must keep one stays on.
        if (!value && m_group != null && m_group.IsActiveAndEnabled && !m_group.AllowSwitchOff && IsActiveAndEnabled &&
            m_group.CountOn() == 1)
        {
            return;
        }
        m_isOn = value;
        if (value && m_group != null && IsActiveAndEnabled)
        {
            m_group.NotifyToggleOn(this, notify);
        }
        PlayEffect(false);
        if (notify)
        {
            OnValueChanged.Invoke(m_isOn);
        }
    }

    /// <summary>Shows the state on the graphic (instant on enable, faded otherwise). Override for other looks.</summary>
    protected virtual void PlayEffect(bool instant)
    {
        if (m_graphic == null || !m_graphic.IsAlive())
        {
            return;
        }
        float target = m_isOn ? 1f : 0f;
        if (instant || m_fadeDuration <= 0f || !IsActiveAndEnabled)
        {
            m_graphicAlpha = target;
            m_graphicTo = target;
            m_graphicTime = m_fadeDuration;
            ApplyGraphicAlpha();
            return;
        }
        m_graphicFrom = m_graphicAlpha < 0f ? 1f - target : m_graphicAlpha;
        m_graphicTo = target;
        m_graphicTime = 0f;
    }

    private void ApplyGraphicAlpha()
    {
        if (m_graphic != null && m_graphic.IsAlive())
        {
            m_graphic.TransitionTint = m_graphic.TransitionTint with { A = m_graphicAlpha };
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (m_graphicAlpha != m_graphicTo && m_fadeDuration > 0f)
        {
            m_graphicTime += Time.UnscaledDeltaTime;
            m_graphicAlpha = Mathf.Lerp(m_graphicFrom, m_graphicTo, m_graphicTime / m_fadeDuration);
            if (m_graphicTime >= m_fadeDuration)
            {
                m_graphicAlpha = m_graphicTo;
            }
            ApplyGraphicAlpha();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (m_group != null)
        {
            m_group.RegisterToggle(this);
            if (m_isOn)
            {
                m_group.NotifyToggleOn(this);
            }
        }
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        m_group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            InternalToggle();
        }
    }

    public virtual void OnSubmit() => InternalToggle();

    private void InternalToggle()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }
}

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Unless
/// <see cref="AllowSwitchOff"/> is set, the one that is on cannot be turned off by a tap.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> m_toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles that belong to the group and are active.</summary>
    public IReadOnlyList<Toggle> Toggles => m_toggles;

    internal void RegisterToggle(Toggle toggle)
    {
        if (!m_toggles.Contains(toggle))
        {
            m_toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => m_toggles.Remove(toggle);

    /// <summary>Turns every other toggle off after <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var other in m_toggles.ToArray())
        {
            if (other == toggle || !other.IsOn)
            {
                continue;
            }
            ForceOff(other, sendCallback);
        }
    }

    private void ForceOff(Toggle toggle, bool notify)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            if (notify)
            {
                toggle.IsOn = false;
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    public bool AnyTogglesOn() => m_toggles.Any(t => t.IsOn);

    internal int CountOn() => m_toggles.Count(t => t.IsOn);

    /// <summary>The toggles that are on (one at most, unless states were set while the group was off).</summary>
    public IEnumerable<Toggle> ActiveToggles() => m_toggles.Where(t => t.IsOn);

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle() => m_toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in m_toggles.ToArray())
        {
            ForceOff(t, sendCallback);
        }
    }
}
