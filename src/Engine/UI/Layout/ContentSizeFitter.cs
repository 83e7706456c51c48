namespace Engine.UI.Layout;

/// <summary>
/// Sizes its own rectangle to what its content asks for: the minimum or preferred size given by
/// the layout elements on the same object (a layout group, a text), per axis.
/// </summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode
    {
        /// <summary>The size along this axis is left alone.</summary>
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    private FitMode m_horizontalFit = FitMode.Unconstrained;
    private FitMode m_verticalFit = FitMode.Unconstrained;
    private bool m_awake;
    internal int LastSignature;

    public FitMode HorizontalFit { get => m_horizontalFit; set => Set(ref m_horizontalFit, value); }
    public FitMode VerticalFit { get => m_verticalFit; set => Set(ref m_verticalFit, value); }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{nameof(ContentSizeFitter)} on {Name} needs a rect transform.");

    public void SetLayoutHorizontal() => Fit(0, m_horizontalFit);

    public void SetLayoutVertical() => Fit(1, m_verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var rect = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        float current = axis == 0 ? rect.Size.X : rect.Size.Y;
        if (current != size)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        SetDirty();
    }

    private void SetDirty()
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

    /// <summary>A number that changes when the content this fitter measures may have changed.</summary>
    internal int ComputeSignature()
    {
        var hash = new HashCode();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            hash.Add(child.InstanceId);
            hash.Add(child.Version);
            hash.Add(child.GameObject.ActiveSelf);
        }
        hash.Add(RectTransform.ParentRect.Size);
        hash.Add(RectTransform.Size);
        LayoutUtility.AddContentSignature(GameObject, ref hash);
        return hash.ToHashCode();
    }
}
