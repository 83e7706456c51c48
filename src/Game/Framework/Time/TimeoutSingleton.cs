namespace Game.Framework.Timing;

/// <summary>
/// The app's one shared queue of delayed callbacks. The start-up registers
/// <see cref="XUpdateFunction"/> with <see cref="UpdateSingleton"/> so the queue is ticked
/// once per frame.
/// </summary>
public static class TimeoutSingleton
{
    private static TimeoutEngine? m_TimeoutEngine;
    private static Action? s_tick;

    /// <summary>Makes the shared queue if needed and returns the function that runs one pass of it.</summary>
    public static Action XUpdateFunction
    {
        get
        {
            var engine = Queue;
            return s_tick ??= engine.Update;
        }
    }

    /// <summary>
    /// Schedules a callback on the shared queue (see <see cref="TimeoutEngine.Add"/>). The
    /// queue is made here too when the start-up has not made it yet.
    /// </summary>
    public static TimeoutHandle Add(float delay, Action? callBack, int repeatTimes = 0) =>
        Queue.Add(delay, callBack, repeatTimes);

    /// <summary>Cancels a scheduled callback; an ended or empty handle is ignored.</summary>
    public static void Remove(TimeoutHandle handle) => m_TimeoutEngine?.Remove(handle);

    internal static TimeoutEngine Queue => m_TimeoutEngine ??= new TimeoutEngine();

    /// <summary>Drops the shared queue (tests).</summary>
    internal static void Reset()
    {
        m_TimeoutEngine = null;
        s_tick = null;
    }
}
