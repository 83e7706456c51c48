namespace Engine.Input;

/// <summary>
/// The presses and releases of the pointer buttons in the order they happened, for a device that
/// otherwise reports only each button's state at the end of an event poll. Each poll takes one
/// event per button, so a press and its release within one frame read as held in one frame and
/// released in the next; with no event waiting, the device's own state stands.
/// </summary>
internal sealed class ButtonEventQueue
{
    private const int MaxQueued = 64;

    private readonly Queue<bool>[] m_queues = { new(), new(), new() };

    /// <summary>One event: the button went down (<paramref name="pressed"/>) or up. Past a backlog of
    /// 64 events of one button (a stalled frame) further ones are dropped.</summary>
    public void Record(int button, bool pressed)
    {
        if ((uint)button < (uint)m_queues.Length && m_queues[button].Count < MaxQueued)
        {
            m_queues[button].Enqueue(pressed);
        }
    }

    /// <summary>The button's state for this poll: after its oldest event not taken yet, else <paramref name="reported"/>.</summary>
    public bool Held(int button, bool reported) =>
        (uint)button < (uint)m_queues.Length && m_queues[button].TryDequeue(out bool next) ? next : reported;

    public void Clear()
    {
        foreach (var q in m_queues)
        {
            q.Clear();
        }
    }
}
