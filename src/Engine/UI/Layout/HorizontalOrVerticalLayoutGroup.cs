namespace Engine.UI.Layout;

/// <summary>
/// A row or a column of children: spacing between them, and per axis whether the group sets the
/// children's sizes (from their min, preferred and flexible sizes) and whether children are
/// stretched to share spare room as if each were at least 1 flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float m_spacing;
    private bool m_childForceExpandWidth = true;
    private bool m_childForceExpandHeight = true;
    private bool m_childControlWidth = true;
    private bool m_childControlHeight = true;
    private bool m_reverseArrangement;

    public float Spacing { get => m_spacing; set => SetProperty(ref m_spacing, value); }
    public bool ChildForceExpandWidth { get => m_childForceExpandWidth; set => SetProperty(ref m_childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => m_childForceExpandHeight; set => SetProperty(ref m_childForceExpandHeight, value); }
    public bool ChildControlWidth { get => m_childControlWidth; set => SetProperty(ref m_childControlWidth, value); }
    public bool ChildControlHeight { get => m_childControlHeight; set => SetProperty(ref m_childControlHeight, value); }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get => m_reverseArrangement; set => SetProperty(ref m_reverseArrangement, value); }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    private bool ControlSize(int axis) => axis == 0 ? m_childControlWidth : m_childControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? m_childForceExpandWidth : m_childForceExpandHeight;

    private bool AlongStack(int axis) => IsVertical == (axis == 1);

    private List<RectTransform> OrderedChildren()
    {
        var list = new List<RectTransform>(RectChildren);
        if (m_reverseArrangement)
        {
            list.Reverse();
        }
        return list;
    }

    /// <summary>The sizes a child asks for along an axis, as this group reads them.</summary>
    private AxisSizes ChildSizes(RectTransform child, int axis)
    {
        AxisSizes sizes;
        if (ControlSize(axis))
        {
            sizes = LayoutUtility.GetSizes(child, axis);
        }
        else
        {
            float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            sizes = new AxisSizes(own, own, 0f);
        }
        if (ForceExpand(axis))
        {
            sizes = sizes with { Flexible = MathF.Max(sizes.Flexible, 1f) };
        }
        return sizes;
    }

    protected override void CalculateLayoutInput(int axis)
    {
        var children = RectChildren.Select(c => ChildSizes(c, axis)).ToList();
        SetLayoutInput(axis, LayoutMath.StackTotals(children, Padding.Total(axis), m_spacing, AlongStack(axis)));
    }

    protected override void SetChildren(int axis)
    {
        var ordered = OrderedChildren();
        var sizes = ordered.Select(c => ChildSizes(c, axis)).ToList();
        var own = ordered.Select(c => axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y).ToList();
        float size = GetSize(axis);
        float start = Padding.Start(axis);
        float end = Padding.Total(axis) - start;
        bool control = ControlSize(axis);
        var slots = AlongStack(axis)
            ? LayoutMath.StackAlong(sizes, size, start, end, m_spacing, GetAlignmentOnAxis(axis), control, own)
            : LayoutMath.StackAcross(sizes, size, start, end, GetAlignmentOnAxis(axis), control, own);
        for (int i = 0; i < ordered.Count; i++)
        {
            SetChildAlongAxis(ordered[i], axis, slots[i].Position, control ? slots[i].Size : null);
        }
    }
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
