/*
 * Holds sizes set by hand for one object and reports them to the layout pass through
 * ILayoutElement. A setter that changes a value, like enabling or disabling the component, goes
 * through MarkDirty, which queues the affected layout root in LayoutRebuilder; nothing is laid out
 * until the next pass.
 */
namespace Engine.UI.Layout;

/// <summary>
/// Overrides the sizes an object asks of its layout group: minimum, preferred and flexible width
/// and height (negative = not set), or leaves it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool m_ignoreLayout;
    private float m_minWidth = -1, m_minHeight = -1, m_preferredWidth = -1, m_preferredHeight = -1;
    private float m_flexibleWidth = -1, m_flexibleHeight = -1;
    /// <summary>
    /// Above the 0 that LayoutGroup reports by default, so sizes set here win over those of a group
    /// on the same object.
    /// </summary>
    private int m_layoutPriority = 1;

    public bool IgnoreLayout { get => m_ignoreLayout; set => Set(ref m_ignoreLayout, value); }
    public float MinWidth { get => m_minWidth; set => Set(ref m_minWidth, value); }
    public float MinHeight { get => m_minHeight; set => Set(ref m_minHeight, value); }
    public float PreferredWidth { get => m_preferredWidth; set => Set(ref m_preferredWidth, value); }
    public float PreferredHeight { get => m_preferredHeight; set => Set(ref m_preferredHeight, value); }
    public float FlexibleWidth { get => m_flexibleWidth; set => Set(ref m_flexibleWidth, value); }
    public float FlexibleHeight { get => m_flexibleHeight; set => Set(ref m_flexibleHeight, value); }
    public int LayoutPriority { get => m_layoutPriority; set => Set(ref m_layoutPriority, value); }

    /// <summary>
    /// Nothing to compute, since the size properties return stored values.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>
    /// Until Awake runs, setters store their value but schedule nothing.
    /// </summary>
    private bool m_awake;

    protected internal override void Awake() => m_awake = true;

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value, even every frame, queues no rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (m_awake && GameObject.RectTransform is { } rect)
        {
            // Queues the outermost group reached through an unbroken chain of parent groups, or
            // nothing if no controller applies.
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}
