namespace Engine.UI.Controls;

/// <summary>
/// Where the items of a list lie along its scroll axis: the leading edge and size of each item
/// (sizes fixed or per item), with spacing and padding, and which items a window of the list shows.
/// Offsets grow from the list's start (the top of a vertical list, the left of a horizontal one).
/// </summary>
public sealed class ListExtents
{
    private float[] m_starts = { 0f };
    private float[] m_sizes = Array.Empty<float>();

    public int Count => m_sizes.Length;

    public float Spacing { get; private set; }

    public float PaddingStart { get; private set; }

    public float PaddingEnd { get; private set; }

    /// <summary>The whole length: padding, items and the spacing between them.</summary>
    public float TotalSize { get; private set; }

    /// <summary>Recomputes the extents for <paramref name="count"/> items.</summary>
    public void Rebuild(int count, Func<int, float> sizeOf, float spacing, float paddingStart = 0f, float paddingEnd = 0f)
    {
        count = Math.Max(0, count);
        Spacing = spacing;
        PaddingStart = paddingStart;
        PaddingEnd = paddingEnd;
        if (m_sizes.Length != count)
        {
            m_sizes = new float[count];
            m_starts = new float[count + 1];
        }
        float pos = paddingStart;
        for (int i = 0; i < count; i++)
        {
            float size = MathF.Max(0f, sizeOf(i));
            m_sizes[i] = size;
            m_starts[i] = pos;
            pos += size + spacing;
        }
        m_starts[count] = pos;
        TotalSize = count == 0 ? paddingStart + paddingEnd : pos - spacing + paddingEnd;
    }

    /// <summary>Leading edge of an item.</summary>
    public float StartOf(int index) => m_starts[index];

    public float SizeOf(int index) => m_sizes[index];

    /// <summary>The item under an offset: the last item starting at or before it (clamped to the list).</summary>
    public int IndexAt(float offset)
    {
        if (Count == 0)
        {
            return -1;
        }
        int lo = 0, hi = Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m_starts[mid] <= offset)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>
    /// The items that overlap the window [<paramref name="viewStart"/>, viewStart + viewSize), widened by
    /// <paramref name="margin"/> items on each side, as a first and last index (inclusive);
    /// (0, -1) for an empty list.
    /// </summary>
    public (int First, int Last) VisibleRange(float viewStart, float viewSize, int margin)
    {
        if (Count == 0)
        {
            return (0, -1);
        }
        float viewEnd = viewStart + MathF.Max(0f, viewSize);
        int first = IndexAt(viewStart);
        // An item that ends before the window (in the spacing gap) is not shown.
        if (m_starts[first] + m_sizes[first] <= viewStart && first < Count - 1)
        {
            first++;
        }
        int last = IndexAt(viewEnd);
        if (m_starts[last] >= viewEnd && last > first)
        {
            last--;
        }
        margin = Math.Max(0, margin);
        return (Math.Max(0, first - margin), Math.Min(Count - 1, Math.Max(last, first) + margin));
    }
}

/// <summary>
/// Keeps one view per shown index and reuses views that scroll out for indices that scroll in,
/// so a list of thousands of items needs only as many views as fit on screen.
/// </summary>
public sealed class ViewRecycler<TView> where TView : class
{
    private readonly Func<TView> m_create;
    private readonly Action<TView, int> m_bind;
    private readonly Action<TView, bool> m_setShown;
    private readonly Dictionary<int, TView> m_active = new();
    private readonly Stack<TView> m_pool = new();
    private readonly List<int> m_scratch = new();
    private readonly List<int> m_bound = new();

    /// <param name="create">Makes a new view.</param>
    /// <param name="bind">Fills a view with the item at an index.</param>
    /// <param name="setShown">Shows a view taken into use, hides one put back.</param>
    public ViewRecycler(Func<TView> create, Action<TView, int> bind, Action<TView, bool> setShown)
    {
        m_create = create;
        m_bind = bind;
        m_setShown = setShown;
    }

    /// <summary>The views in use by index.</summary>
    public IReadOnlyDictionary<int, TView> Active => m_active;

    /// <summary>Views made so far (in use or pooled).</summary>
    public int CreatedCount { get; private set; }

    public int PooledCount => m_pool.Count;

    public int First { get; private set; }

    public int Last { get; private set; } = -1;

    /// <summary>Shows exactly the indices first..last: views that left the range are put back,
    /// indices that entered it get a pooled or new view and are bound. Returns the indices bound
    /// (a list reused by the next call).</summary>
    public IReadOnlyList<int> SetRange(int first, int last)
    {
        m_scratch.Clear();
        foreach (var index in m_active.Keys)
        {
            if (index < first || index > last)
            {
                m_scratch.Add(index);
            }
        }
        foreach (var index in m_scratch)
        {
            var view = m_active[index];
            m_active.Remove(index);
            m_setShown(view, false);
            m_pool.Push(view);
        }
        var bound = m_bound;
        bound.Clear();
        for (int index = first; index <= last; index++)
        {
            if (m_active.ContainsKey(index))
            {
                continue;
            }
            TView view;
            if (m_pool.Count > 0)
            {
                view = m_pool.Pop();
            }
            else
            {
                view = m_create();
                CreatedCount++;
            }
            m_active[index] = view;
            m_setShown(view, true);
            m_bind(view, index);
            bound.Add(index);
        }
        First = first;
        Last = last;
        return bound;
    }

    /// <summary>Binds every view in use again (the data behind them changed).</summary>
    public void RebindAll()
    {
        foreach (var index in m_active.Keys.OrderBy(i => i).ToList())
        {
            m_bind(m_active[index], index);
        }
    }

    /// <summary>Puts every view back in the pool.</summary>
    public void ReleaseAll() => SetRange(0, -1);

    /// <summary>The view showing an index, or null.</summary>
    public TView? ViewAt(int index) => m_active.TryGetValue(index, out var v) ? v : null;
}
