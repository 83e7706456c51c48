using System.Numerics;
using Engine.Input;

namespace Engine.UI.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging a handle or
/// tapping along the track. The fill rect grows from the start of the track to the value; the
/// handle sits at the value. A filled image as the fill shows the value by its fill amount.
/// </summary>
public class Slider : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    /// <summary>The listeners of a slider's change; they receive the new value.</summary>
    public sealed class SliderEvent : UIEvent<float>
    {
    }

    private float m_min;
    private float m_max = 1f;
    private float m_value;
    private bool m_wholeNumbers;
    private SliderDirection m_direction = SliderDirection.LeftToRight;
    private RectTransform? m_fillRect;
    private RectTransform? m_handleRect;
    private Vector2 m_grabOffset;
    private bool m_dragging;

    public SliderEvent OnValueChanged { get; } = new();

    public float MinValue
    {
        get => m_min;
        set
        {
            m_min = m_wholeNumbers ? MathF.Round(value) : value;
            Set(m_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => m_max;
        set
        {
            m_max = m_wholeNumbers ? MathF.Round(value) : value;
            Set(m_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => m_wholeNumbers;
        set
        {
            m_wholeNumbers = value;
            if (value)
            {
                m_min = MathF.Round(m_min);
                m_max = MathF.Round(m_max);
            }
            Set(m_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => m_wholeNumbers ? MathF.Round(m_value) : m_value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 at the minimum).</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(m_min, m_max) ? 0f : Mathf.InverseLerp(m_min, m_max, Value);
        set => Value = Mathf.LerpUnclamped(m_min, m_max, Mathf.Clamp01(value));
    }

    public SliderDirection Direction
    {
        get => m_direction;
        set
        {
            m_direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rect stretched from the track's start to the value.</summary>
    public RectTransform? FillRect
    {
        get => m_fillRect;
        set
        {
            m_fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rect placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => m_handleRect;
        set
        {
            m_handleRect = value;
            UpdateVisuals();
        }
    }

    private int Axis => m_direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => m_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>A value kept in the range and rounded when whole numbers are on.</summary>
    public float ClampValue(float value)
    {
        float lo = MathF.Min(m_min, m_max), hi = MathF.Max(m_min, m_max);
        float v = Math.Clamp(value, lo, hi);
        return m_wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float value = ClampValue(input);
        if (m_value == value)
        {
            return;
        }
        m_value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(m_value, notify: false);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (m_fillRect != null && !m_fillRect.IsDestroyed)
        {
            var image = m_fillRect.GameObject.GetComponent<Image>();
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (image != null && image.Type == ImageType.Filled)
            {
                image.FillAmount = n;
            }
            else if (Reversed)
            {
                min = Set(min, axis, 1f - n);
            }
            else
            {
                max = Set(max, axis, n);
            }
            m_fillRect.AnchorMin = min;
            m_fillRect.AnchorMax = max;
        }
        if (m_handleRect != null && !m_handleRect.IsDestroyed)
        {
            float at = Reversed ? 1f - n : n;
            m_handleRect.AnchorMin = Set(Vector2.Zero, axis, at);
            m_handleRect.AnchorMax = Set(Vector2.One, axis, at);
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rect the value is measured along: the handle's parent, else the fill's parent.</summary>
    private RectTransform? Track =>
        m_handleRect?.Parent as RectTransform ?? m_fillRect?.Parent as RectTransform ?? GameObject.RectTransform;

    /// <summary>The normalised value under a screen point.</summary>
    public float NormalizedAt(Vector2 screenPoint, Engine.Rendering.Camera? camera = null)
    {
        var track = Track;
        if (track == null ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, camera, out var local))
        {
            return NormalizedValue;
        }
        local -= m_grabOffset;
        var r = track.Rect;
        int axis = Axis;
        float size = Get(r.Size, axis);
        if (size <= 0f)
        {
            return NormalizedValue;
        }
        float n = Mathf.Clamp01((Get(local, axis) - Get(r.Min, axis)) / size);
        return Reversed ? 1f - n : n;
    }

    private void UpdateDrag(PointerEventData data)
    {
        NormalizedValue = NormalizedAt(data.Position, data.PressEventCamera);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        base.OnPointerDown(eventData);
        m_grabOffset = Vector2.Zero;
        m_dragging = true;
        // Grabbing the handle keeps it where it was taken; a tap on the track jumps there.
        if (m_handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(m_handleRect, eventData.Position,
                eventData.PressEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(m_handleRect, eventData.Position,
                eventData.PressEventCamera, out var inHandle))
        {
            m_grabOffset = inHandle - m_handleRect.Rect.Center;
            m_grabOffset = Set(Vector2.Zero, Axis, Get(m_grabOffset, Axis));
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        m_dragging = false;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        UpdateDrag(eventData);
    }

    protected internal override void Update()
    {
        base.Update();
        // The handle follows the pointer from the press on, before the move counts as a drag.
        if (m_dragging)
        {
            if (!InputState.PointerHeld || !IsInteractable())
            {
                m_dragging = false;
            }
            else
            {
                UpdateDrag(EventSystem.Pointer);
            }
        }
    }
}
