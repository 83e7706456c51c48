using System.Numerics;

namespace Engine.UI.Controls;

/// <summary>
/// A component on an item view of a <see cref="RecyclingListView"/>: told each time the view is
/// (re)used to show a list index. Derive from it and override <see cref="Reload"/> (calling the base)
/// to fill the view.
/// </summary>
public class RecyclingListItem : Behaviour
{
    /// <summary>The list showing this view (null before its first use).</summary>
    public RecyclingListView? List { get; private set; }

    /// <summary>The index shown, -1 before the first use.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Called when the view starts to show list index <paramref name="index"/>.</summary>
    public virtual void Reload(RecyclingListView list, int index)
    {
        List = list;
        Index = index;
    }
}

/// <summary>
/// An endless list over a <see cref="ScrollRect"/> on the same object: of <see cref="ItemCount"/>
/// items it keeps views only for those in view plus <see cref="Margin"/> on each side, reusing
/// views that scroll out for items that scroll in. Views come from <see cref="ItemTemplate"/> or
/// <see cref="ItemFactory"/>; each use calls <see cref="BindItem"/> and the view's
/// <see cref="RecyclingListItem"/> components. It runs along the scroll view's vertical axis
/// (top first) unless the view scrolls horizontally only (left first). The list sets the
/// content's size and the items' rects itself.
/// </summary>
public sealed class RecyclingListView : Behaviour
{
    private readonly ListExtents m_extents = new();
    private ViewRecycler<RectTransform>? m_recycler;
    private ScrollRect? m_scrollRect;
    private int m_itemCount;
    private float m_itemSize = 100f;
    private Func<int, float>? m_itemSizeOf;
    private float m_spacing;
    private float m_paddingStart;
    private float m_paddingEnd;
    private int m_margin = 1;
    private bool m_dirty = true;
    private bool m_vertical = true;
    private readonly Vector3[] m_corners = new Vector3[4];

    /// <summary>The template an item view is made from.</summary>
    public Template? ItemTemplate { get; set; }

    /// <summary>Makes an item view under the given parent (used when there is no template).</summary>
    public Func<Transform, GameObject>? ItemFactory { get; set; }

    /// <summary>Fills a view with the item at an index.</summary>
    public Action<GameObject, int>? BindItem { get; set; }

    public ScrollRect ScrollRect => m_scrollRect ??= GetComponent<ScrollRect>()
        ?? throw new InvalidOperationException($"{nameof(RecyclingListView)} on {Name} needs a {nameof(Controls.ScrollRect)}.");

    public int ItemCount
    {
        get => m_itemCount;
        set
        {
            m_itemCount = Math.Max(0, value);
            ReloadData();
        }
    }

    /// <summary>The length of every item along the list (when no size callback is set).</summary>
    public float ItemSize
    {
        get => m_itemSize;
        set
        {
            m_itemSize = MathF.Max(0f, value);
            ReloadData();
        }
    }

    /// <summary>The length of each item by index (overrides <see cref="ItemSize"/>).</summary>
    public Func<int, float>? ItemSizeOf
    {
        get => m_itemSizeOf;
        set
        {
            m_itemSizeOf = value;
            ReloadData();
        }
    }

    public float Spacing
    {
        get => m_spacing;
        set
        {
            m_spacing = value;
            ReloadData();
        }
    }

    /// <summary>Room before the first item.</summary>
    public float PaddingStart
    {
        get => m_paddingStart;
        set
        {
            m_paddingStart = value;
            ReloadData();
        }
    }

    /// <summary>Room after the last item.</summary>
    public float PaddingEnd
    {
        get => m_paddingEnd;
        set
        {
            m_paddingEnd = value;
            ReloadData();
        }
    }

    /// <summary>Items kept bound beyond each edge of the view.</summary>
    public int Margin
    {
        get => m_margin;
        set
        {
            m_margin = Math.Max(0, value);
            m_dirty = true;
        }
    }

    /// <summary>Whether the list runs top to bottom (else left to right).</summary>
    public bool IsVertical => ScrollRect.Vertical || !ScrollRect.Horizontal;

    /// <summary>The layout of the items along the list.</summary>
    public ListExtents Extents => m_extents;

    /// <summary>The indices that have a view now, in order.</summary>
    public IEnumerable<int> BoundIndices => Recycler.Active.Keys.OrderBy(i => i);

    /// <summary>Views made so far (in use or waiting to be reused).</summary>
    public int CreatedViewCount => Recycler.CreatedCount;

    private ViewRecycler<RectTransform> Recycler => m_recycler ??= new ViewRecycler<RectTransform>(CreateView, Bind, Show);

    /// <summary>The view showing an index, or null when the index is not bound.</summary>
    public GameObject? GetItemView(int index) => Recycler.ViewAt(index)?.GameObject;

    /// <summary>Recomputes the item positions and the content's size and binds the views again.</summary>
    public void ReloadData()
    {
        if (!IsActiveAndEnabled)
        {
            m_dirty = true;
            return;
        }
        var content = ScrollRect.Content;
        if (content == null)
        {
            return;
        }
        m_vertical = IsVertical;
        m_extents.Rebuild(m_itemCount, m_itemSizeOf ?? (_ => m_itemSize), m_spacing, m_paddingStart, m_paddingEnd);
        if (m_vertical)
        {
            SetIfChanged(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, m_extents.TotalSize));
        }
        else
        {
            SetIfChanged(content, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(m_extents.TotalSize, 0));
        }
        // Indices past the new end are dropped; the rest are placed and bound again.
        Recycler.SetRange(0, -1);
        m_dirty = false;
        UpdateVisible();
    }

    /// <summary>Binds every view in use again (the items' data changed, not their number or sizes).</summary>
    public void Refresh()
    {
        if (m_dirty)
        {
            ReloadData();
            return;
        }
        Recycler.RebindAll();
    }

    /// <summary>
    /// Scrolls so the item at <paramref name="index"/> sits in the view: its start at the view's start
    /// for alignment 0, centred for 0.5, its end at the view's end for 1 (within the list's ends).
    /// </summary>
    public void ScrollToIndex(int index, float alignment = 0f)
    {
        if (m_dirty)
        {
            ReloadData();
        }
        var content = ScrollRect.Content;
        if (content == null || m_extents.Count == 0)
        {
            return;
        }
        index = Math.Clamp(index, 0, m_extents.Count - 1);
        var (start, viewSize) = ViewWindow();
        float target = m_extents.StartOf(index) - Mathf.Clamp01(alignment) * (viewSize - m_extents.SizeOf(index));
        target = Math.Clamp(target, 0f, MathF.Max(0f, m_extents.TotalSize - viewSize));
        float shift = target - start;
        ScrollRect.StopMovement();
        var pos = content.AnchoredPosition;
        content.AnchoredPosition = m_vertical ? pos with { Y = pos.Y + shift } : pos with { X = pos.X - shift };
        UpdateVisible();
    }

    /// <summary>How far the list is scrolled from its start, and the view's length along the list.</summary>
    private (float Start, float Size) ViewWindow()
    {
        var content = ScrollRect.Content!;
        var view = ScrollRect.Viewport;
        content.GetWorldCorners(m_corners);
        var toView = view.WorldToLocalMatrix;
        var upperLeft = Vector3.Transform(m_corners[1], toView);
        var r = view.Rect;
        return m_vertical ? (upperLeft.Y - r.YMax, r.Height) : (r.XMin - upperLeft.X, r.Width);
    }

    private void UpdateVisible()
    {
        if (!IsActiveAndEnabled || ScrollRect.Content == null)
        {
            return;
        }
        var (start, size) = ViewWindow();
        var (first, last) = m_extents.VisibleRange(start, size, m_margin);
        Recycler.SetRange(first, last);
    }

    private RectTransform CreateView()
    {
        var parent = ScrollRect.Content!;
        GameObject go;
        if (ItemTemplate != null)
        {
            go = ItemTemplate.Instantiate(parent);
        }
        else if (ItemFactory != null)
        {
            go = ItemFactory(parent);
            if (go.Transform.Parent != parent)
            {
                go.Transform.SetParent(parent, false);
            }
        }
        else
        {
            throw new InvalidOperationException($"{nameof(RecyclingListView)} on {Name} has neither an item template nor a factory.");
        }
        return go.RectTransform ?? throw new InvalidOperationException("An item view needs a rect transform.");
    }

    private void Bind(RectTransform view, int index)
    {
        float start = m_extents.StartOf(index), size = m_extents.SizeOf(index);
        if (m_vertical)
        {
            SetIfChanged(view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, size));
            view.AnchoredPosition = new Vector2(0, -start);
        }
        else
        {
            SetIfChanged(view, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(size, 0));
            view.AnchoredPosition = new Vector2(start, 0);
        }
        view.GameObject.Name = $"Item {index}";
        BindItem?.Invoke(view.GameObject, index);
        foreach (var item in view.GameObject.GetComponents<RecyclingListItem>())
        {
            item.Reload(this, index);
        }
    }

    private static void Show(RectTransform view, bool shown)
    {
        if (!view.IsDestroyed)
        {
            view.GameObject.SetActive(shown);
        }
    }

    private static void SetIfChanged(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (rt.AnchorMin != anchorMin)
        {
            rt.AnchorMin = anchorMin;
        }
        if (rt.AnchorMax != anchorMax)
        {
            rt.AnchorMax = anchorMax;
        }
        if (rt.Pivot != pivot)
        {
            rt.Pivot = pivot;
        }
        if (rt.SizeDelta != sizeDelta)
        {
            rt.SizeDelta = sizeDelta;
        }
    }

    private void OnScrolled(Vector2 _) => UpdateVisible();

    protected internal override void OnEnable()
    {
        ScrollRect.OnValueChanged.AddListener(OnScrolled);
        if (m_dirty)
        {
            ReloadData();
        }
        else
        {
            UpdateVisible();
        }
    }

    protected internal override void OnDisable()
    {
        if (m_scrollRect != null && !m_scrollRect.IsDestroyed)
        {
            m_scrollRect.OnValueChanged.RemoveListener(OnScrolled);
        }
    }

    protected internal override void LateUpdate()
    {
        if (m_dirty)
        {
            ReloadData();
        }
        else
        {
            UpdateVisible();
        }
    }
}
