using Engine.Logging;
using Game.Framework.Services;

namespace Game.Framework.Timing;

/// <summary>
/// A queue of delayed callbacks sorted by due game time, earliest first; among equal due
/// times the one added last runs first. <see cref="Update"/> runs the callbacks that are due.
/// </summary>
/// <remarks>
/// While a pass runs, the list it walks does not change shape: a cancelled timeout is only
/// marked and is skipped and dropped after the pass, and timeouts added by callbacks join the
/// queue after the pass. A callback can therefore cancel or add timeouts freely without
/// making the pass lose or repeat one.
/// </remarks>
public class TimeoutEngine
{
    private readonly PoolFast<TimeoutElement> m_PoolTimeElement = new(80, 20);
    private readonly List<TimeoutElement> m_sortedList = new();
    private readonly List<TimeoutElement> m_WaitForInit = new();
    private readonly List<TimeoutElement> m_AddedInPass = new();
    private readonly Func<float> m_time;
    private bool m_InPass;
    private int m_CancelledInPass;

    public TimeoutEngine()
        : this(null)
    {
    }

    /// <param name="time">The game-time source; the host's frame time when null.</param>
    internal TimeoutEngine(Func<float>? time)
    {
        m_time = time ?? (static () => GameClock.Now);
    }

    /// <summary>
    /// Where a failing callback is reported besides the host's error log (the analytics
    /// front installs itself here).
    /// </summary>
    public static Action<Exception>? FailureReporter
    {
        get => CallbackFailure.Reporter;
        set => CallbackFailure.Reporter = value;
    }

    /// <summary>Number of timeouts waiting, cancelled ones not counted.</summary>
    public int Count
    {
        get
        {
            int count = m_AddedInPass.Count;
            foreach (var e in m_sortedList)
            {
                if (!e.m_Cancelled)
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal PoolFast<TimeoutElement> Pool => m_PoolTimeElement;

    /// <summary>
    /// Schedules <paramref name="callBack"/> to run once <paramref name="delay"/> seconds from
    /// now, then <paramref name="repeatTimes"/> more times, each <paramref name="delay"/>
    /// seconds after the frame of the run before. Without a callback nothing is scheduled and
    /// the handle names nothing.
    /// </summary>
    public TimeoutHandle Add(float delay, Action? callBack, int repeatTimes = 0)
    {
        if (float.IsNaN(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), "A delay must be a number.");
        }
        if (callBack == null)
        {
            return default;
        }
        var element = m_PoolTimeElement.GetInstance();
        element._ExecuteTime = m_time() + delay;
        element._CallBack = callBack;
        element._Delay = delay;
        element._RepeatTimes = repeatTimes;
        element.m_Owner = this;
        element.m_Queued = true;
        if (m_InPass)
        {
            m_AddedInPass.Add(element);
        }
        else
        {
            Insert(element);
        }
        return new TimeoutHandle(element, element.m_Serial);
    }

    /// <summary>
    /// Cancels the timeout: it will not run again and its element goes back to the pool.
    /// A handle whose timeout has already ended, or that names nothing, is ignored.
    /// </summary>
    public void Remove(TimeoutHandle handle)
    {
        var element = handle.Element;
        if (element == null || element.m_Owner != this || element.m_Serial != handle.Serial
            || element.InPool || element.m_Cancelled)
        {
            return;
        }
        if (m_InPass)
        {
            element.m_Cancelled = true;
            m_CancelledInPass++;
            return;
        }
        int index = IndexOfQueued(element);
        if (index >= 0)
        {
            m_sortedList.RemoveAt(index);
        }
        Release(element);
    }

    /// <summary>Returns every queued element to the pool and empties the queue.</summary>
    public void Clear()
    {
        if (m_InPass)
        {
            foreach (var e in m_sortedList)
            {
                CancelInPass(e);
            }
            foreach (var e in m_AddedInPass)
            {
                CancelInPass(e);
            }
            return;
        }
        foreach (var e in m_sortedList)
        {
            Release(e);
        }
        m_sortedList.Clear();
    }

    /// <summary>Writes a separator and every queued due time to the debug log.</summary>
    public void ShowSort()
    {
        Log.Debug("=======");
        foreach (var e in m_sortedList)
        {
            if (!e.m_Cancelled)
            {
                Log.Debug(e._ExecuteTime);
            }
        }
    }

    /// <summary>
    /// One pass: runs, in list order, every timeout due strictly before the current game time.
    /// A failing callback is logged and reported and the pass goes on. A pass started from
    /// inside a callback of this queue does nothing.
    /// </summary>
    public void Update()
    {
        if (m_InPass)
        {
            return;
        }
        float now = m_time();
        if (m_sortedList.Count == 0 || !(m_sortedList[0]._ExecuteTime < now))
        {
            return;
        }
        m_InPass = true;
        int processed = 0;
        try
        {
            for (; processed < m_sortedList.Count; processed++)
            {
                var element = m_sortedList[processed];
                if (!(element._ExecuteTime < now))
                {
                    break;
                }
                if (element.m_Cancelled)
                {
                    continue;
                }
                if (element._RepeatTimes >= 1)
                {
                    element._RepeatTimes--;
                    element.m_Repeating = true;
                    m_WaitForInit.Add(element);
                }
                else
                {
                    element.m_Queued = false;
                }
                Run(element);
            }
        }
        finally
        {
            m_InPass = false;
            FinishPass(processed, now);
        }
    }

    private void FinishPass(int processed, float now)
    {
        for (int i = 0; i < processed; i++)
        {
            var element = m_sortedList[i];
            element.m_Queued = false;
            if (!element.m_Repeating)
            {
                Release(element);
            }
        }
        m_sortedList.RemoveRange(0, processed);

        foreach (var element in m_AddedInPass)
        {
            if (element.m_Cancelled)
            {
                Release(element);
            }
            else
            {
                Insert(element);
            }
        }
        m_AddedInPass.Clear();

        foreach (var element in m_WaitForInit)
        {
            element.m_Repeating = false;
            if (element.m_Cancelled)
            {
                Release(element);
                continue;
            }
            element._ExecuteTime = now + element._Delay;
            element.m_Queued = true;
            Insert(element);
        }
        m_WaitForInit.Clear();

        if (m_CancelledInPass > 0)
        {
            m_CancelledInPass = 0;
            m_sortedList.RemoveAll(e =>
            {
                if (!e.m_Cancelled)
                {
                    return false;
                }
                Release(e);
                return true;
            });
        }
    }

    private static void Run(TimeoutElement element)
    {
        if (element._CallBack == null)
        {
            return;
        }
        try
        {
            element._CallBack();
        }
        catch (Exception ex)
        {
            CallbackFailure.Report(ex, "TimeoutEngine callback");
        }
    }

    private void CancelInPass(TimeoutElement element)
    {
        if (!element.m_Cancelled)
        {
            element.m_Cancelled = true;
            m_CancelledInPass++;
        }
    }

    private void Release(TimeoutElement element)
    {
        element.m_Owner = null;
        m_PoolTimeElement.SetToPool(element);
    }

    /// <summary>Inserts before the first element due at the same time or later.</summary>
    private void Insert(TimeoutElement element)
    {
        m_sortedList.Insert(LowerBound(element._ExecuteTime), element);
    }

    private int LowerBound(float time)
    {
        int lo = 0;
        int hi = m_sortedList.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (m_sortedList[mid]._ExecuteTime >= time)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }
        return lo;
    }

    private int IndexOfQueued(TimeoutElement element)
    {
        for (int i = LowerBound(element._ExecuteTime); i < m_sortedList.Count; i++)
        {
            var e = m_sortedList[i];
            if (ReferenceEquals(e, element))
            {
                return i;
            }
            if (e._ExecuteTime != element._ExecuteTime)
            {
                break;
            }
        }
        return m_sortedList.IndexOf(element);
    }
}
