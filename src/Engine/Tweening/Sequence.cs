namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, itself a tween: it can be delayed, looped
/// and nested in another sequence. Items are placed with <see cref="Append"/> (after
/// everything so far), <see cref="Join"/> (with the item added last), <see cref="Insert"/>
/// (at a time) and the interval and callback forms. A tween placed in a sequence is run by the
/// sequence alone. Nested tweens read their start values when the sequence reaches them.
/// When the target of a nested tween is destroyed the whole sequence stops quietly.
/// Callbacks run when the sequence passes their time going forward. The sequence's own ease
/// is not used: each item keeps its own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> m_items = new();
    private float m_end;
    private float m_lastStart;
    private bool m_sorted = true;

    // Where the timeline was rendered last: cycle and seconds into it; -1 before the start.
    private int m_cycle = -1;
    private float m_time;

    internal Sequence()
    {
        m_ease = Ease.Linear;
    }

    private readonly record struct Item(float Start, Tween? Tween, Action? Callback, int Order);

    /// <summary>The number of tweens and callbacks placed in it.</summary>
    public int Count => m_items.Count;

    /// <summary>Places a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(m_end, tween);

    /// <summary>Places a tween to start together with the item added last.</summary>
    public Sequence Join(Tween tween) => Insert(m_lastStart, tween);

    /// <summary>Places a tween to start at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked("the items");
        if (tween == this || tween.m_parent != null || tween.m_initialized || tween.m_killed)
        {
            throw new InvalidOperationException("A tween can join one sequence, before it starts, once.");
        }
        if (tween is Sequence nested && nested.Contains(this))
        {
            throw new InvalidOperationException("A sequence cannot contain itself.");
        }
        Tweens.Unregister(tween);
        if (tween.m_loops < 0)
        {
            Logging.HostLog.Warning("An endless tween inside a sequence plays one cycle.");
            tween.m_loops = 1;
        }
        tween.m_parent = this;
        atTime = Math.Max(0f, atTime);
        m_end = Math.Max(m_end, atTime + tween.FullDuration);
        Add(new Item(atTime, tween, null, m_items.Count));
        return this;
    }

    /// <summary>Adds an empty span at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked("the items");
        m_lastStart = m_end;
        m_end += Math.Max(0f, seconds);
        m_duration = m_end;
        return this;
    }

    /// <summary>Shifts everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfLocked("the items");
        seconds = Math.Max(0f, seconds);
        for (int i = 0; i < m_items.Count; i++)
        {
            m_items[i] = m_items[i] with { Start = m_items[i].Start + seconds };
        }
        m_end += seconds;
        m_lastStart += seconds;
        m_duration = m_end;
        return this;
    }

    /// <summary>Runs an action at the end of what was placed so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(m_end, callback);

    /// <summary>Runs an action together with the item added last.</summary>
    public Sequence JoinCallback(Action callback) => InsertCallback(m_lastStart, callback);

    /// <summary>Runs an action at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked("the items");
        atTime = Math.Max(0f, atTime);
        m_end = Math.Max(m_end, atTime);
        Add(new Item(atTime, null, callback, m_items.Count));
        return this;
    }

    private void Add(Item item)
    {
        if (m_items.Count > 0 && item.Start < m_items[^1].Start)
        {
            m_sorted = false;
        }
        m_items.Add(item);
        m_lastStart = item.Start;
        m_duration = m_end;
    }

    private bool Contains(Tween tween)
    {
        foreach (var item in m_items)
        {
            if (item.Tween == tween || (item.Tween is Sequence s && s.Contains(tween)))
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnStartup()
    {
        if (!m_sorted)
        {
            m_items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
            m_sorted = true;
        }
        m_duration = m_end;
    }

    internal override void Render(int cycle, float t, bool fire)
    {
        float target = t * m_duration;
        if (m_cycle >= 0 && cycle < m_cycle)
        {
            // Moved back before the current cycle (a nested sequence being wound back).
            RewindItems();
            fire = false;
        }
        if (m_cycle < 0)
        {
            m_cycle = 0;
            m_time = 0f;
            MoveItems(0f, 0f, fire, true);
        }
        if (m_killed)
        {
            return;
        }
        while (m_cycle < cycle && !m_killed)
        {
            float end = CycleEnd(m_cycle);
            MoveItems(m_time, end, fire, false);
            m_time = end;
            m_cycle++;
            BeginCycle(m_cycle, fire);
        }
        if (m_killed)
        {
            return;
        }
        float to = IsBackward(m_cycle) ? m_duration - target : target;
        MoveItems(m_time, to, fire, false);
        m_time = to;
    }

    internal override void Rewind()
    {
        RewindItems();
        base.Rewind();
    }

    private void RewindItems()
    {
        for (int i = m_items.Count - 1; i >= 0; i--)
        {
            m_items[i].Tween?.Rewind();
        }
        m_cycle = -1;
        m_time = 0f;
    }

    private bool IsBackward(int cycle) => m_loopType == LoopType.Yoyo && (cycle & 1) == 1;

    private float CycleEnd(int cycle) => IsBackward(cycle) ? 0f : m_duration;

    private void BeginCycle(int cycle, bool fire)
    {
        if (IsBackward(cycle))
        {
            // A yoyo cycle runs back from where the last one ended.
            m_time = m_duration;
            return;
        }
        if (m_loopType != LoopType.Yoyo)
        {
            // A restart: everything goes quietly back to its start.
            for (int i = m_items.Count - 1; i >= 0; i--)
            {
                m_items[i].Tween?.Rewind();
            }
        }
        m_time = 0f;
        MoveItems(0f, 0f, fire, true);
    }

    /// <summary>Moves the timeline from one time to another: children in start order going
    /// forward, in reverse going back; callbacks whose time is crossed going forward run.</summary>
    private void MoveItems(float from, float to, bool fire, bool inclusiveStart)
    {
        if (to >= from)
        {
            for (int i = 0; i < m_items.Count; i++)
            {
                var item = m_items[i];
                if (item.Tween != null)
                {
                    MoveChild(item.Tween, to - item.Start, fire, false);
                    if (m_killed)
                    {
                        return;
                    }
                }
                else if (fire && (item.Start > from || (inclusiveStart && item.Start >= from)) && item.Start <= to)
                {
                    Fire(item.Callback, "sequence");
                    if (m_killed)
                    {
                        return;
                    }
                }
            }
        }
        else
        {
            for (int i = m_items.Count - 1; i >= 0; i--)
            {
                var item = m_items[i];
                if (item.Tween != null)
                {
                    MoveChild(item.Tween, to - item.Start, fire, true);
                    if (m_killed)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void MoveChild(Tween child, double position, bool fire, bool backward)
    {
        if (child.m_killed)
        {
            return;
        }
        if (child.IsTargetDead() || child.m_targetLost)
        {
            // Something this sequence animates is gone: the whole sequence stops quietly.
            child.m_killed = true;
            m_targetLost = true;
            m_killed = true;
            return;
        }
        if (backward)
        {
            if (!child.m_started)
            {
                return;
            }
            if (position <= child.m_delay)
            {
                child.Rewind();
                return;
            }
        }
        else if (!child.m_started)
        {
            if (position <= child.m_delay && position < child.FullDuration)
            {
                return;
            }
        }
        else if (child.m_completed && position >= child.FullDuration)
        {
            return;
        }
        child.Goto(position, fire);
        if (child.m_targetLost)
        {
            m_targetLost = true;
            m_killed = true;
        }
    }
}
