namespace Game.Framework.Timing;

/// <summary>One queued callback of a <see cref="TimeoutEngine"/>, taken from the engine's pool.</summary>
public class TimeoutElement : PoolObject
{
    public Action? _CallBack;

    /// <summary>Seconds between runs.</summary>
    public float _Delay;

    /// <summary>How many more runs follow the next one.</summary>
    public int _RepeatTimes;

    /// <summary>Game time at which the callback is due.</summary>
    public float _ExecuteTime = -1f;

    /// <summary>Changes every time the element is handed out or taken back, so an old
    /// handle no longer matches it.</summary>
    internal int m_Serial;

    /// <summary>Cancelled while a pass was running; skipped and purged after the pass.</summary>
    internal bool m_Cancelled;

    /// <summary>Scheduled: in the engine's list, or joining it after the running pass.</summary>
    internal bool m_Queued;

    /// <summary>Noted for a repeat during the running pass.</summary>
    internal bool m_Repeating;

    /// <summary>The queue that handed the element out.</summary>
    internal TimeoutEngine? m_Owner;

    public override void Clean()
    {
        _CallBack = null;
        _ExecuteTime = -1f;
        _Delay = 0f;
        _RepeatTimes = 0;
        m_Cancelled = false;
        m_Queued = false;
        m_Repeating = false;
        m_Owner = null;
        m_Serial++;
    }
}

/// <summary>
/// What <see cref="TimeoutEngine.Add"/> returns: the element together with the serial it had
/// when it was scheduled. Cancelling with a handle whose element has since gone back to the
/// pool, or been reused for a later timeout, does nothing. The default handle names nothing.
/// </summary>
public readonly struct TimeoutHandle : IEquatable<TimeoutHandle>
{
    internal TimeoutHandle(TimeoutElement element, int serial)
    {
        Element = element;
        Serial = serial;
    }

    /// <summary>The element, or null for a handle that names no timeout.</summary>
    public TimeoutElement? Element { get; }

    internal int Serial { get; }

    /// <summary>True for the default handle (and for an <c>Add</c> without a callback).</summary>
    public bool IsNone => Element == null;

    /// <summary>True while the timeout is scheduled: it has runs left and was not cancelled.</summary>
    public bool IsPending =>
        Element is { } e && e.m_Serial == Serial && !e.InPool && e.m_Queued && !e.m_Cancelled;

    public bool Equals(TimeoutHandle other) => ReferenceEquals(Element, other.Element) && Serial == other.Serial;

    public override bool Equals(object? obj) => obj is TimeoutHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Element, Serial);

    public static bool operator ==(TimeoutHandle left, TimeoutHandle right) => left.Equals(right);

    public static bool operator !=(TimeoutHandle left, TimeoutHandle right) => !left.Equals(right);
}
