using System.Numerics;
using Engine.Input;
using Engine.UI.Layout;

namespace Engine.UI.Controls;

/// <summary>
/// A scroll view: the <see cref="Content"/> rect moves under a fixed <see cref="Viewport"/> (give the
/// viewport a <see cref="RectMask"/> to clip it) when dragged, flung or wheeled, horizontally
/// and/or vertically. Past the edges the content is free, held back elastically or clamped; let
/// go, it coasts with inertia. <see cref="NormalizedPosition"/> is (0, 0) at the left and bottom
/// ends and (1, 1) at the right and top ends; <see cref="OnValueChanged"/> reports it whenever the
/// content moved (once a frame, after it moved). Motion runs on unscaled time.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler
{
    /// <summary>The listeners of a scroll view's movement; they receive the normalised position.</summary>
    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    private RectTransform? m_content;
    private RectTransform? m_viewport;
    private Vector2 m_velocity;
    private bool m_dragging;
    private Vector2 m_pointerStartLocal;
    private Vector2 m_contentStartPosition;
    private Vector2 m_prevPosition;
    private Rect m_prevContentBounds;
    private Rect m_prevViewBounds;
    private bool m_hasPrev;
    private readonly Vector3[] m_corners = new Vector3[4];

    public ScrollRectEvent OnValueChanged { get; } = new();

    /// <summary>Raised when a drag of the content begins.</summary>
    public UIEvent<PointerEventData> DragBegan { get; } = new();

    /// <summary>Raised when a drag of the content ends (before it coasts).</summary>
    public UIEvent<PointerEventData> DragEnded { get; } = new();

    public RectTransform? Content
    {
        get => m_content;
        set => m_content = value;
    }

    /// <summary>The visible window (this object's rect when not set).</summary>
    public RectTransform Viewport
    {
        get => m_viewport ?? GameObject.RectTransform
            ?? throw new InvalidOperationException($"{nameof(ScrollRect)} on {Name} needs a rect transform.");
        set => m_viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic view takes, roughly, to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether released content keeps moving.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after a second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per step of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging => m_dragging;

    /// <summary>Stops coasting and springing.</summary>
    public void StopMovement() => m_velocity = Vector2.Zero;

    // Bounds, in the viewport's local space.

    /// <summary>The viewport's rect in its own space.</summary>
    public Rect ViewBounds => Viewport.Rect;

    /// <summary>The content's rect in the viewport's space, widened to the view where it is smaller.</summary>
    public Rect ContentBounds
    {
        get
        {
            var content = m_content;
            if (content == null || content.IsDestroyed)
            {
                return new Rect(0, 0, 0, 0);
            }
            var view = Viewport;
            content.GetWorldCorners(m_corners);
            var toView = view.WorldToLocalMatrix;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var corner in m_corners)
            {
                var p = Vector3.Transform(corner, toView);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            var viewSize = view.Rect.Size;
            var x = ScrollPhysics.EffectiveBounds(min.X, max.X, viewSize.X, content.Pivot.X);
            var y = ScrollPhysics.EffectiveBounds(min.Y, max.Y, viewSize.Y, content.Pivot.Y);
            return Rect.FromMinMax(new Vector2(x.Min, y.Min), new Vector2(x.Max, y.Max));
        }
    }

    /// <summary>How far the content must move (per axis) to cover the view again, had it moved by <paramref name="delta"/>.</summary>
    private Vector2 OffsetFor(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }
        var c = ContentBounds;
        var v = ViewBounds;
        float x = Horizontal ? ScrollPhysics.BoundsOffset(c.XMin + delta.X, c.XMax + delta.X, v.XMin, v.XMax) : 0f;
        float y = Vertical ? ScrollPhysics.BoundsOffset(c.YMin + delta.Y, c.YMax + delta.Y, v.YMin, v.YMax) : 0f;
        return new Vector2(x, y);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left end in view, 1 with its right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 with the content's bottom end in view, 1 with its top end.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    private float GetNormalizedPosition(int axis)
    {
        EnsureLayout();
        var c = ContentBounds;
        var v = ViewBounds;
        float hidden = Axis(c.Size, axis) - Axis(v.Size, axis);
        float viewMin = Axis(v.Min, axis), contentMin = Axis(c.Min, axis);
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = m_content;
        if (content == null || content.IsDestroyed)
        {
            return;
        }
        EnsureLayout();
        var c = ContentBounds;
        var v = ViewBounds;
        float hidden = Axis(c.Size, axis) - Axis(v.Size, axis);
        float wantedMin = Axis(v.Min, axis) - value * hidden;
        float shift = wantedMin - Axis(c.Min, axis);
        if (MathF.Abs(shift) > 0.01f)
        {
            var pos = content.AnchoredPosition;
            content.AnchoredPosition = WithAxis(pos, axis, Axis(pos, axis) + shift);
            m_velocity = WithAxis(m_velocity, axis, 0f);
        }
    }

    /// <summary>Moves the content (only along the axes that scroll).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = m_content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            content.AnchoredPosition = position;
        }
    }

    private static void EnsureLayout()
    {
        if (LayoutRebuilder.PendingCount > 0)
        {
            LayoutRebuilder.UpdateLayouts();
        }
    }

    private bool CanScroll => IsActiveAndEnabled && m_content != null && !m_content.IsDestroyed;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            m_velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !CanScroll)
        {
            return;
        }
        EnsureLayout();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, eventData.PressEventCamera,
                out m_pointerStartLocal))
        {
            return;
        }
        m_contentStartPosition = m_content!.AnchoredPosition;
        m_dragging = true;
        DragBegan.Invoke(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || eventData.Button != PointerButton.Left || !CanScroll)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, eventData.PressEventCamera,
                out var local))
        {
            return;
        }
        var wanted = m_contentStartPosition + (local - m_pointerStartLocal);
        var current = m_content!.AnchoredPosition;
        var offset = OffsetFor(wanted - current);
        var view = ViewBounds.Size;
        var shown = new Vector2(
            ScrollPhysics.DragPosition(wanted.X, offset.X, MovementType, view.X),
            ScrollPhysics.DragPosition(wanted.Y, offset.Y, MovementType, view.Y));
        SetContentAnchoredPosition(shown);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !m_dragging)
        {
            return;
        }
        m_dragging = false;
        DragEnded.Invoke(eventData);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!CanScroll)
        {
            return;
        }
        EnsureLayout();
        var delta = eventData.ScrollDelta;
        // A view that scrolls one way only takes the wheel on that axis.
        if (Vertical && !Horizontal)
        {
            delta = new Vector2(0, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        }
        else if (Horizontal && !Vertical)
        {
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0);
        }
        // Wheel up shows what is above (content moves down) or to the left (content moves right).
        var move = new Vector2(delta.X, -delta.Y) * ScrollSensitivity;
        var position = m_content!.AnchoredPosition + move;
        if (MovementType != MovementType.Unrestricted)
        {
            position += OffsetFor(position - m_content.AnchoredPosition);
        }
        m_velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
        eventData.Use();
    }

    protected internal override void OnEnable()
    {
        m_hasPrev = false;
    }

    protected internal override void OnDisable()
    {
        m_dragging = false;
        m_velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (!CanScroll)
        {
            return;
        }
        EnsureLayout();
        float dt = Time.UnscaledDeltaTime;
        var content = m_content!;
        var offset = OffsetFor(Vector2.Zero);
        if (!m_dragging && dt > 0f && (offset != Vector2.Zero || m_velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical)
                {
                    m_velocity = WithAxis(m_velocity, axis, 0f);
                    continue;
                }
                float v = Axis(m_velocity, axis);
                float p = ScrollPhysics.StepReleased(Axis(position, axis), ref v, Axis(offset, axis), MovementType, Elasticity,
                    Inertia, DecelerationRate, dt);
                position = WithAxis(position, axis, p);
                m_velocity = WithAxis(m_velocity, axis, v);
            }
            if (MovementType == MovementType.Clamped)
            {
                var clamp = OffsetFor(position - content.AnchoredPosition);
                if (clamp.X != 0f)
                {
                    position.X += clamp.X;
                    m_velocity.X = 0f;
                }
                if (clamp.Y != 0f)
                {
                    position.Y += clamp.Y;
                    m_velocity.Y = 0f;
                }
            }
            SetContentAnchoredPosition(position);
        }
        if (m_dragging && Inertia && dt > 0f && m_hasPrev)
        {
            var now = content.AnchoredPosition;
            m_velocity = new Vector2(
                ScrollPhysics.DragVelocity(m_velocity.X, m_prevPosition.X, now.X, dt),
                ScrollPhysics.DragVelocity(m_velocity.Y, m_prevPosition.Y, now.Y, dt));
        }
        var contentBounds = ContentBounds;
        var viewBounds = ViewBounds;
        if (!m_hasPrev || content.AnchoredPosition != m_prevPosition || contentBounds != m_prevContentBounds ||
            viewBounds != m_prevViewBounds)
        {
            bool first = !m_hasPrev;
            m_prevPosition = content.AnchoredPosition;
            m_prevContentBounds = contentBounds;
            m_prevViewBounds = viewBounds;
            m_hasPrev = true;
            if (!first)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }
}
