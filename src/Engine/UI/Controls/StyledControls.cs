using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Controls;

/// <summary>
/// A button that shows its pressed state with a pressed picture (the face sunk into its lip)
/// and its caption and icon moved down with it, and its disabled state with a disabled picture.
/// Built by <see cref="UIFactory"/>; the tint and scale transitions still apply.
/// </summary>
public class StyledButton : Button
{
    private readonly List<(RectTransform Rect, Vector2 Home)> m_sinking = new();

    public Sprite? NormalSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>How far the caption moves down while pressed (canvas units).</summary>
    public float PressedSink { get; set; } = 3f;

    /// <summary>The caption of the button (null for an icon-only button).</summary>
    public Text? Label { get; set; }

    /// <summary>The icon of the button, if it has one.</summary>
    public Image? Icon { get; set; }

    /// <summary>Adds a child that moves down with the face while pressed.</summary>
    public void AddSinkingChild(RectTransform child) => m_sinking.Add((child, child.AnchoredPosition));

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (TargetGraphic is Image image)
        {
            var sprite = state switch
            {
                SelectionState.Pressed => PressedSprite ?? NormalSprite,
                SelectionState.Disabled => DisabledSprite ?? NormalSprite,
                _ => NormalSprite,
            };
            if (sprite != null && image.Sprite != sprite)
            {
                image.Sprite = sprite;
            }
        }
        float sink = state == SelectionState.Pressed ? PressedSink : 0f;
        foreach (var (rect, home) in m_sinking)
        {
            if (!rect.IsDestroyed)
            {
                rect.AnchoredPosition = home - new Vector2(0, sink);
            }
        }
    }
}

/// <summary>
/// A toggle drawn as a switch: a knob that slides from left (off) to right (on) over a track whose
/// colour follows the state. Built by <see cref="UIFactory.CreateSwitch"/>.
/// </summary>
public class ToggleSwitch : Toggle
{
    private float m_position = -1f;
    private float m_target;

    public RectTransform? Knob { get; set; }

    /// <summary>Room between the knob and the track's ends.</summary>
    public float KnobInset { get; set; } = 4f;

    /// <summary>The track graphic, tinted <see cref="OnColor"/> or <see cref="OffColor"/>.</summary>
    public Graphic? Track { get; set; }

    public Color OnColor { get; set; } = Color.Green;

    public Color OffColor { get; set; } = Color.Gray;

    /// <summary>Seconds the knob takes to slide.</summary>
    public float SlideDuration { get; set; } = 0.15f;

    /// <summary>0 with the knob at the off end, 1 at the on end.</summary>
    public float KnobPosition => m_position < 0f ? (IsOn ? 1f : 0f) : m_position;

    protected override void PlayEffect(bool instant)
    {
        base.PlayEffect(instant);
        m_target = IsOn ? 1f : 0f;
        if (instant || SlideDuration <= 0f || m_position < 0f || !IsActiveAndEnabled)
        {
            m_position = m_target;
        }
        Apply();
    }

    protected internal override void Update()
    {
        base.Update();
        if (m_position != m_target && m_position >= 0f)
        {
            m_position = Mathf.MoveTowards(m_position, m_target, Time.UnscaledDeltaTime / MathF.Max(0.0001f, SlideDuration));
            Apply();
        }
    }

    private void Apply()
    {
        float t = KnobPosition;
        float eased = t * t * (3f - 2f * t);
        if (Knob != null && !Knob.IsDestroyed)
        {
            var anchor = new Vector2(eased, 0.5f);
            Knob.AnchorMin = anchor;
            Knob.AnchorMax = anchor;
            Knob.Pivot = anchor;
            Knob.AnchoredPosition = new Vector2(KnobInset * (1f - 2f * eased), 0f);
        }
        if (Track != null && Track.IsAlive())
        {
            Track.Color = Color.Lerp(OffColor, OnColor, eased);
        }
    }
}
