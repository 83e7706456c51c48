using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>
/// Base of the components that place their children: the padding and alignment they share, the
/// list of children taking part (active, with a rect transform, not ignoring layout), the sizes
/// the group asks for itself and the change tracking that schedules a new layout when a child is
/// added, removed, shown, hidden or resized, or the group itself is resized.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset m_padding;
    private ChildAlignment m_childAlignment = ChildAlignment.UpperLeft;
    private readonly List<RectTransform> m_rectChildren = new();
    private readonly AxisSizes[] m_totals = new AxisSizes[2];
    private bool m_awake;
    internal int LastSignature;

    public RectOffset Padding { get => m_padding; set => SetProperty(ref m_padding, value); }

    public ChildAlignment ChildAlignment { get => m_childAlignment; set => SetProperty(ref m_childAlignment, value); }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a rect transform.");

    /// <summary>The children taking part in the layout, in sibling order (filled by the layout pass).</summary>
    protected IReadOnlyList<RectTransform> RectChildren => m_rectChildren;

    public float MinWidth => m_totals[0].Min;
    public float PreferredWidth => m_totals[0].Preferred;
    public float FlexibleWidth => m_totals[0].Flexible;
    public float MinHeight => m_totals[1].Min;
    public float PreferredHeight => m_totals[1].Preferred;
    public float FlexibleHeight => m_totals[1].Flexible;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        CalculateLayoutInput(0);
    }

    public virtual void CalculateLayoutInputVertical()
    {
        CalculateLayoutInput(1);
    }

    public void SetLayoutHorizontal() => SetChildren(0);

    public void SetLayoutVertical() => SetChildren(1);

    /// <summary>Computes the sizes the group asks for along an axis and stores them with <see cref="SetLayoutInput"/>.</summary>
    protected abstract void CalculateLayoutInput(int axis);

    /// <summary>Places the children along an axis.</summary>
    protected abstract void SetChildren(int axis);

    protected void SetLayoutInput(int axis, AxisSizes sizes) => m_totals[axis] = sizes;

    private void CollectChildren()
    {
        m_rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (child is RectTransform rect && child.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rect))
            {
                m_rectChildren.Add(rect);
            }
        }
    }

    /// <summary>Alignment as a fraction along an axis (0 leading, 1 trailing).</summary>
    protected float GetAlignmentOnAxis(int axis) => LayoutMath.AlignmentOnAxis(m_childAlignment, axis);

    /// <summary>The size of the group's own rectangle along an axis.</summary>
    protected float GetSize(int axis) => axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;

    /// <summary>
    /// Puts a child's leading edge at <paramref name="position"/> from the group's leading edge (left
    /// for x, top for y) and, when given, sets its size. The child is anchored to the group's upper-left corner.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        if (child.AnchorMin != new Vector2(0, 1))
        {
            child.AnchorMin = new Vector2(0, 1);
        }
        if (child.AnchorMax != new Vector2(0, 1))
        {
            child.AnchorMax = new Vector2(0, 1);
        }
        var sizeDelta = child.SizeDelta;
        if (size is float s)
        {
            sizeDelta = axis == 0 ? sizeDelta with { X = s } : sizeDelta with { Y = s };
            if (child.SizeDelta != sizeDelta)
            {
                child.SizeDelta = sizeDelta;
            }
        }
        var pivot = child.Pivot;
        var anchored = child.AnchoredPosition;
        anchored = axis == 0
            ? anchored with { X = position + sizeDelta.X * pivot.X }
            : anchored with { Y = -position - sizeDelta.Y * (1f - pivot.Y) };
        if (child.AnchoredPosition != anchored)
        {
            child.AnchoredPosition = anchored;
        }
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        SetDirty();
    }

    /// <summary>Schedules a new layout of this group (and the groups it sits in).</summary>
    protected void SetDirty()
    {
        if (m_awake)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    protected internal override void Awake() => m_awake = true;

    protected internal override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        LayoutRebuilder.Unregister(this);
        SetDirty();
    }

    /// <summary>A number that changes when anything this group's layout depends on changes.</summary>
    internal virtual int ComputeSignature()
    {
        var hash = new HashCode();
        hash.Add(RectTransform.Size);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            hash.Add(child.InstanceId);
            hash.Add(child.Version);
            hash.Add(child.GameObject.ActiveSelf);
            LayoutUtility.AddContentSignature(child.GameObject, ref hash);
        }
        return hash.ToHashCode();
    }
}
