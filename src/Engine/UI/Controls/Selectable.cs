using System.Numerics;
using Engine.Input;

namespace Engine.UI.Controls;

/// <summary>The visual state of a control.</summary>
public enum SelectionState
{
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down by the pointer, which is still over it.</summary>
    Pressed,
    /// <summary>It has the keyboard (a focused text field, an open list).</summary>
    Selected,
    /// <summary>Not interactable, itself or through a canvas group above it.</summary>
    Disabled,
}

/// <summary>How a control shows its state.</summary>
[Flags]
public enum Transition
{
    None = 0,
    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint = 1,
    /// <summary>The scale target grows or shrinks by the state's factor.</summary>
    Scale = 2,
    ColorTintAndScale = ColorTint | Scale,
}

/// <summary>A tint per state, multiplied by <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/> seconds.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor,
    Color SelectedColor, Color DisabledColor, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>White when idle, a touch darker when hovered, darker when pressed, greyed and faded when disabled.</summary>
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.82f, 0.82f, 0.82f),
        Color.White, new Color(0.78f, 0.78f, 0.78f, 0.6f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

/// <summary>A scale factor per state, eased over <see cref="Duration"/> seconds.</summary>
public readonly record struct ScaleBlock(float Normal, float Highlighted, float Pressed, float Selected, float Disabled,
    float Duration = 0.08f)
{
    /// <summary>A slight lift when hovered and a press-in when held.</summary>
    public static readonly ScaleBlock Default = new(1f, 1.03f, 0.94f, 1f, 1f);

    public float For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the interactive controls: the interactable switch (also honouring canvas groups above),
/// the pointer state that yields <see cref="SelectionState"/>, and the state transitions (colour
/// tint of the target graphic, scale of the scale target), animated on unscaled time. A subclass
/// can show states its own way by overriding <see cref="DoStateTransition"/>.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool m_interactable = true;
    private Graphic? m_targetGraphic;
    private Transform? m_scaleTarget;
    private Transition m_transition = Transition.ColorTint;
    private ColorBlock m_colors = ColorBlock.Default;
    private ScaleBlock m_scales = ScaleBlock.Default;
    private SelectionState m_state = SelectionState.Normal;
    private bool m_stateApplied;
    private bool m_groupsAllow = true;

    // Running transitions.
    private Color m_tintFrom = Color.White, m_tintTo = Color.White;
    private float m_tintTime, m_tintDuration;
    private float m_scaleFrom = 1f, m_scaleTo = 1f, m_scaleTime, m_scaleDuration, m_appliedScale = 1f;
    private Vector3 m_baseScale = Vector3.One;
    private bool m_hasBaseScale;

    /// <summary>Whether the control responds to the pointer.</summary>
    public bool Interactable
    {
        get => m_interactable;
        set
        {
            if (m_interactable == value)
            {
                return;
            }
            m_interactable = value;
            if (!value)
            {
                IsPointerDown = false;
            }
            OnInteractableChanged();
            RefreshState(false);
        }
    }

    /// <summary>The graphic tinted by the colour transition.</summary>
    public Graphic? TargetGraphic
    {
        get => m_targetGraphic;
        set
        {
            if (m_targetGraphic == value)
            {
                return;
            }
            if (m_targetGraphic != null && m_targetGraphic.IsAlive())
            {
                m_targetGraphic.TransitionTint = Color.White;
            }
            m_targetGraphic = value;
            RefreshState(true);
        }
    }

    /// <summary>The transform scaled by the scale transition (this object's when not set).</summary>
    public Transform ScaleTarget
    {
        get => m_scaleTarget ?? Transform;
        set
        {
            RestoreScale();
            m_scaleTarget = value;
            m_hasBaseScale = false;
            RefreshState(true);
        }
    }

    public Transition Transition
    {
        get => m_transition;
        set
        {
            if (m_transition == value)
            {
                return;
            }
            if (!value.HasFlag(Transition.ColorTint) && m_targetGraphic != null)
            {
                m_targetGraphic.TransitionTint = Color.White;
            }
            if (!value.HasFlag(Transition.Scale))
            {
                RestoreScale();
            }
            m_transition = value;
            RefreshState(true);
        }
    }

    public ColorBlock Colors
    {
        get => m_colors;
        set
        {
            m_colors = value;
            RefreshState(true);
        }
    }

    public ScaleBlock Scales
    {
        get => m_scales;
        set
        {
            m_scales = value;
            RefreshState(true);
        }
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentSelectionState => m_state;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    /// <summary>Whether this control holds the selection (keys and typed text go to it).</summary>
    protected bool HasSelection { get; private set; }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => m_interactable && m_groupsAllow;

    /// <summary>Makes this control the selected object.</summary>
    public virtual void Select()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            EventSystem.SetSelectedGameObject(GameObject);
        }
    }

    protected internal override void Awake()
    {
        m_targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        m_groupsAllow = CanvasGroup.IsInteractable(GameObject);
        RefreshState(true);
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (HasSelection && EventSystem.SelectedGameObject == GameObject)
        {
            EventSystem.SetSelectedGameObject(null);
        }
        HasSelection = false;
        m_state = SelectionState.Normal;
        m_stateApplied = false;
        if (m_targetGraphic != null && m_targetGraphic.IsAlive())
        {
            m_targetGraphic.TransitionTint = Color.White;
        }
        RestoreScale();
    }

    protected internal override void Update()
    {
        bool allow = CanvasGroup.IsInteractable(GameObject);
        if (allow != m_groupsAllow)
        {
            m_groupsAllow = allow;
            if (!allow)
            {
                IsPointerDown = false;
            }
            OnInteractableChanged();
            RefreshState(false);
        }
        AdvanceTransitions(Time.UnscaledDeltaTime);
    }

    /// <summary>Called when <see cref="IsInteractable"/> may have changed.</summary>
    protected virtual void OnInteractableChanged()
    {
    }

    /// <summary>The state the control should show now.</summary>
    protected virtual SelectionState EvaluateState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }
        if (IsPointerDown && IsPointerInside)
        {
            return SelectionState.Pressed;
        }
        if (HasSelection)
        {
            return SelectionState.Selected;
        }
        return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    /// <summary>Re-evaluates the state and starts its transition when it changed (or when forced).</summary>
    protected void RefreshState(bool instant)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var state = EvaluateState();
        if (state == m_state && m_stateApplied && !instant)
        {
            return;
        }
        m_state = state;
        m_stateApplied = true;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows a state: tints the target graphic and scales the scale target as the transition says.
    /// Override to show states differently (call the base to keep the tint and scale).</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (m_transition.HasFlag(Transition.ColorTint) && m_targetGraphic != null && m_targetGraphic.IsAlive())
        {
            var target = m_colors.For(state) * m_colors.ColorMultiplier;
            StartTint(target, instant ? 0f : m_colors.FadeDuration);
        }
        if (m_transition.HasFlag(Transition.Scale))
        {
            StartScale(m_scales.For(state), instant ? 0f : m_scales.Duration);
        }
    }

    private void StartTint(Color target, float duration)
    {
        m_tintFrom = m_targetGraphic!.TransitionTint;
        m_tintTo = target;
        m_tintTime = 0f;
        m_tintDuration = duration;
        if (duration <= 0f)
        {
            m_targetGraphic.TransitionTint = target;
        }
    }

    private void StartScale(float target, float duration)
    {
        CaptureBaseScale();
        m_scaleFrom = m_appliedScale;
        m_scaleTo = target;
        m_scaleTime = 0f;
        m_scaleDuration = duration;
        if (duration <= 0f)
        {
            ApplyScale(target);
        }
    }

    private void AdvanceTransitions(float dt)
    {
        if (m_tintDuration > 0f && m_targetGraphic != null && m_targetGraphic.IsAlive())
        {
            m_tintTime += dt;
            float t = Mathf.Clamp01(m_tintTime / m_tintDuration);
            m_targetGraphic.TransitionTint = Color.Lerp(m_tintFrom, m_tintTo, t);
            if (t >= 1f)
            {
                m_tintDuration = 0f;
            }
        }
        if (m_scaleDuration > 0f)
        {
            m_scaleTime += dt;
            float t = Mathf.Clamp01(m_scaleTime / m_scaleDuration);
            // Ease out: quick to respond, soft to settle.
            float eased = 1f - (1f - t) * (1f - t);
            ApplyScale(Mathf.LerpUnclamped(m_scaleFrom, m_scaleTo, eased));
            if (t >= 1f)
            {
                m_scaleDuration = 0f;
            }
        }
    }

    private void CaptureBaseScale()
    {
        var target = ScaleTarget;
        if (!m_hasBaseScale)
        {
            m_baseScale = target.LocalScale;
            m_appliedScale = 1f;
            m_hasBaseScale = true;
            return;
        }
        // Someone else scaled the target since (a tween, a layout of the screen): take that as the new base.
        var expected = m_baseScale * m_appliedScale;
        if (target.LocalScale != expected && m_appliedScale != 0f)
        {
            m_baseScale = target.LocalScale / m_appliedScale;
        }
    }

    private void ApplyScale(float factor)
    {
        var target = ScaleTarget;
        if (target.IsDestroyed)
        {
            return;
        }
        CaptureBaseScale();
        m_appliedScale = factor;
        target.LocalScale = m_baseScale * factor;
    }

    private void RestoreScale()
    {
        if (m_hasBaseScale && m_appliedScale != 1f)
        {
            var target = ScaleTarget;
            if (!target.IsDestroyed)
            {
                CaptureBaseScale();
                target.LocalScale = m_baseScale;
            }
        }
        m_appliedScale = 1f;
        m_scaleDuration = 0f;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        IsPointerDown = true;
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        IsPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect()
    {
        HasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect()
    {
        HasSelection = false;
        RefreshState(false);
    }
}
