namespace Engine.Text;

/// <summary>
/// Rendered labels kept by (text, style, box width, box height, scale), so drawing the same
/// label again costs a lookup and no allocation. The cache is full when it holds
/// <see cref="Capacity"/> labels or their pictures add up to more than <see cref="MaxBytes"/>
/// (a label whose text keeps changing, such as a growing log, makes a new picture each time,
/// and a few large ones must not pile up); then the least recently used labels go until it is
/// not, the one just made always staying. <see cref="Evicted"/> tells the owner of a texture.
/// For the main thread.
/// </summary>
public sealed class LabelCache
{
    /// <summary>The picture bytes kept unless a cache is given another bound.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private static LabelCache? s_shared;

    private readonly Dictionary<LabelKey, LinkedListNode<Entry>> m_entries = [];
    private readonly LinkedList<Entry> m_recent = new();
    private readonly TextShaper? m_shaper;

    public LabelCache(int capacity = 512, TextShaper? shaper = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Capacity = capacity;
        MaxBytes = maxBytes;
        m_shaper = shaper;
    }

    /// <summary>The app's shared label cache.</summary>
    public static LabelCache Shared => s_shared ??= new LabelCache();

    /// <summary>Raised with a label that was dropped (full cache or <see cref="Clear"/>).</summary>
    public event Action<RenderedText>? Evicted;

    public int Capacity { get; }

    /// <summary>The most bytes the kept pictures may take (RGBA, 4 a pixel, as drawn).</summary>
    public long MaxBytes { get; }

    public int Count => m_entries.Count;

    /// <summary>The bytes of the kept pictures, counted as they were made.</summary>
    public long Bytes { get; private set; }

    /// <summary>The rendered label, made on first request.</summary>
    public RenderedText Get(string text, TextStyle style, float boxWidth = float.PositiveInfinity,
        float boxHeight = float.PositiveInfinity, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        var key = new LabelKey(text, style, Normalize(boxWidth), Normalize(boxHeight), scale);
        if (m_entries.TryGetValue(key, out LinkedListNode<Entry>? node))
        {
            if (node != m_recent.First)
            {
                m_recent.Remove(node);
                m_recent.AddFirst(node);
            }
            return node.Value.Label;
        }

        TextLayout layout = TextLayout.Create(text, style, key.Width, key.Height, m_shaper);
        RenderedText label = TextRasterizer.Render(layout, scale);
        long bytes = 4L * label.Image.Width * label.Image.Height;
        while (m_recent.Count > 0 && (m_entries.Count >= Capacity || Bytes + bytes > MaxBytes))
        {
            LinkedListNode<Entry> last = m_recent.Last!;
            m_recent.RemoveLast();
            m_entries.Remove(last.Value.Key);
            Bytes -= last.Value.Bytes;
            Evicted?.Invoke(last.Value.Label);
        }
        m_entries[key] = m_recent.AddFirst(new Entry(key, label, bytes));
        Bytes += bytes;
        return label;
    }

    /// <summary>Forgets one label without raising <see cref="Evicted"/>; false when it was not kept.</summary>
    public bool Remove(string text, TextStyle style, float boxWidth = float.PositiveInfinity,
        float boxHeight = float.PositiveInfinity, float scale = 1f)
    {
        var key = new LabelKey(text, style, Normalize(boxWidth), Normalize(boxHeight), scale);
        if (!m_entries.Remove(key, out LinkedListNode<Entry>? node))
        {
            return false;
        }
        m_recent.Remove(node);
        Bytes -= node.Value.Bytes;
        return true;
    }

    /// <summary>True when the label is already rendered.</summary>
    public bool Contains(string text, TextStyle style, float boxWidth = float.PositiveInfinity,
        float boxHeight = float.PositiveInfinity, float scale = 1f) =>
        m_entries.ContainsKey(new LabelKey(text, style, Normalize(boxWidth), Normalize(boxHeight), scale));

    /// <summary>Drops every label, raising <see cref="Evicted"/> for each.</summary>
    public void Clear()
    {
        var dropped = new List<RenderedText>(m_recent.Count);
        foreach (Entry entry in m_recent)
        {
            dropped.Add(entry.Label);
        }
        m_recent.Clear();
        m_entries.Clear();
        Bytes = 0;
        foreach (RenderedText label in dropped)
        {
            Evicted?.Invoke(label);
        }
    }

    private static float Normalize(float size) => float.IsNaN(size) || size <= 0f ? float.PositiveInfinity : size;

    private readonly record struct LabelKey(string Text, TextStyle Style, float Width, float Height, float Scale);

    private sealed record Entry(LabelKey Key, RenderedText Label, long Bytes);
}
