using Engine.Signals;
using Game.Framework.Services;

namespace Game.Framework.Timing;

/// <summary>
/// Named countdown timers in UTC wall-clock time that survive restarts through their saved
/// record. A timer runs until its expiry moment and then stays known as expired until it is
/// removed or created again. Expiry is found by a pass every 5 s of game time and by every
/// query that needs the exact state.
/// </summary>
public class TimeManager
{
    public const float REFRESH_INTERVAL = 5f;

    private static TimeManager? s_instance;

    private readonly TimeManagerVO m_TimeManagerVO;
    private readonly Dictionary<string, ExpiredCallback> m_SignalExpiredTimerById = new();
    private readonly List<TimerInfoVO> m_MoveToExpired = new();
    private bool m_Refreshing;

    internal TimeManager(TimeManagerVO? record, UpdateSingleton updates)
    {
        m_TimeManagerVO = record ?? new TimeManagerVO();
        m_TimeManagerVO._ExpiredTimer ??= new();
        m_TimeManagerVO._RunningTimer ??= new();
        m_TimeManagerVO._FirstTimeExpiredRequestTimer ??= new();
        updates.Add(Refresh, REFRESH_INTERVAL);
        Refresh();
    }

    /// <summary>Dispatched for each timer that an expiry pass expires.</summary>
    public Signal<TimerInfoVO> SignalExpiredTimer { get; } = new();

    /// <summary>Dispatched after every change of the timer state; the owner saves the record then.</summary>
    public Signal SignalRefresh { get; } = new();

    /// <summary>The instance made by <see cref="Init"/>.</summary>
    /// <exception cref="InvalidOperationException">Before <see cref="Init"/>.</exception>
    public static TimeManager Instance =>
        s_instance ?? throw new InvalidOperationException("aplikacia nieje z inicializovana");

    /// <summary>Whether <see cref="Init"/> has made the instance (callers that may run before it ask first).</summary>
    public static bool HasInstance => s_instance != null;

    /// <summary>Makes the single instance over the record and registers its 5 s refresh.</summary>
    /// <exception cref="InvalidOperationException">When called a second time.</exception>
    public static void Init(TimeManagerVO record)
    {
        if (s_instance != null)
        {
            throw new InvalidOperationException("Instancia uz bola z inicializovana");
        }
        s_instance = new TimeManager(record, UpdateSingleton.Instance);
    }

    /// <summary>Drops the instance (tests).</summary>
    internal static void Reset() => s_instance = null;

    /// <summary>The clock of all timers: the current UTC time.</summary>
    public static DateTime GetCurrentTime() => Engine.Time.UtcNow;

    /// <summary>True when the current UTC time is at or after the moment.</summary>
    public static bool IsExpirated(DateTime moment) => GetCurrentTime() >= moment;

    /// <summary>Seconds from now to the timer's expiry; negative once it has passed.</summary>
    public static double GetTimerInfoExpireteTime(TimerInfoVO info) => GetTimerInfoExpirateTimeSpan(info).TotalSeconds;

    public static TimeSpan GetTimerInfoExpirateTimeSpan(TimerInfoVO info) => info._ExpirateDateTime - GetCurrentTime();

    public static string GetTimerInfoExpireteTimeFormat(TimerInfoVO info) =>
        DateTimeHelper.FormatTimeIntervalDigital(GetTimerInfoExpireteTime(info));

    private Dictionary<string, TimerInfoVO> Running => m_TimeManagerVO._RunningTimer;

    private Dictionary<string, TimerInfoVO> Expired => m_TimeManagerVO._ExpiredTimer;

    private Dictionary<string, TimerInfoVO> FirstTime => m_TimeManagerVO._FirstTimeExpiredRequestTimer;

    /// <summary>
    /// The expiry pass: every running timer whose moment has come moves to the expired and
    /// first-time maps, then each is announced. All of them leave the running map before the
    /// first announcement, and a query made by a listener does not start a pass of its own,
    /// so listeners see one consistent state and may create or remove timers freely.
    /// </summary>
    public void Refresh()
    {
        if (m_Refreshing)
        {
            return;
        }
        TimerInfoVO[] moved;
        m_Refreshing = true;
        try
        {
            foreach (var info in Running.Values)
            {
                if (IsExpirated(info._ExpirateDateTime))
                {
                    m_MoveToExpired.Add(info);
                }
            }
            if (m_MoveToExpired.Count == 0)
            {
                return;
            }
            moved = m_MoveToExpired.ToArray();
            m_MoveToExpired.Clear();
            foreach (var info in moved)
            {
                info._IsExpired = true;
                Running.Remove(info._Id);
                FirstTime[info._Id] = info;
                Expired[info._Id] = info;
            }
            foreach (var info in moved)
            {
                SignalExpiredTimer.Dispatch(info, ReportListenerFailure);
                if (m_SignalExpiredTimerById.TryGetValue(info._Id, out var callback))
                {
                    callback.Execute(info, ReportListenerFailure);
                }
            }
        }
        finally
        {
            m_MoveToExpired.Clear();
            m_Refreshing = false;
        }
        SignalRefresh.Dispatch(ReportListenerFailure);
    }

    /// <summary>
    /// A listener that throws is reported and logged; the others still hear of the change and
    /// the pass still ends with its refresh, so the new state is saved.
    /// </summary>
    private static void ReportListenerFailure(Exception failure) => CallbackFailure.Report(failure, "TimeManager listener");

    /// <summary>Starts the timer anew, <paramref name="expiredSecond"/> seconds from now.</summary>
    /// <returns>True when the name was already known (running or expired).</returns>
    public bool CreateTimer(string id, float expiredSecond)
    {
        ArgumentNullException.ThrowIfNull(id);
        var info = new TimerInfoVO
        {
            _Id = id,
            _IsExpired = false,
            _SecondsRemaining = expiredSecond,
            _Duration = expiredSecond,
        };
        info.SetExpiration(GetCurrentTime().AddSeconds(expiredSecond));
        bool known = true;
        if (Running.ContainsKey(id))
        {
            Running[id] = info;
        }
        else if (Expired.Remove(id))
        {
            FirstTime.Remove(id);
            SignalRefresh.Dispatch(ReportListenerFailure);
            Running[id] = info;
        }
        else
        {
            Running[id] = info;
            known = false;
        }
        SignalRefresh.Dispatch(ReportListenerFailure);
        return known;
    }

    /// <summary>Forgets the name in every map. Its expiry callbacks stay registered.</summary>
    public void RemoveTimer(string id)
    {
        Running.Remove(id);
        Expired.Remove(id);
        FirstTime.Remove(id);
        SignalRefresh.Dispatch(ReportListenerFailure);
    }

    /// <summary>The expired record, or the running one with its seconds left recomputed; null when unknown.</summary>
    public TimerInfoVO? GetTimerInfo(string id)
    {
        Refresh();
        if (Expired.TryGetValue(id, out var expired))
        {
            return expired;
        }
        if (Running.TryGetValue(id, out var running))
        {
            running._SecondsRemaining = (float)GetTimerInfoExpireteTime(running);
            return running;
        }
        return null;
    }

    /// <summary>The seconds left in the digital format; "n/a" for an unknown name.</summary>
    public string GetTimerInfoExpireteTimeFormat(string timerId)
    {
        var info = GetTimerInfo(timerId);
        return info == null ? "n/a" : GetTimerInfoExpireteTimeFormat(info);
    }

    public bool IsRunning(string id)
    {
        Refresh();
        return Running.ContainsKey(id);
    }

    public bool IsExpired(string id)
    {
        Refresh();
        return Expired.ContainsKey(id);
    }

    /// <summary>Known as running or expired, as of the last pass.</summary>
    public bool IsExist(string id) => Expired.ContainsKey(id) || Running.ContainsKey(id);

    public bool NotExistsOrExpired(string id) => !IsExist(id) || IsExpired(id);

    /// <summary>True exactly once per expiry of the timer.</summary>
    public bool IsFirstTimeExpiredRequest(string id)
    {
        Refresh();
        return FirstTime.Remove(id);
    }

    /// <summary>Expires a running timer now; its expiry callbacks run, the expiry signal does not.</summary>
    /// <returns>True when it was running.</returns>
    public bool SetExpiredIfRunning(string id, bool firstTimeExpirateRequest)
    {
        if (!Running.Remove(id, out var info))
        {
            return false;
        }
        info._IsExpired = true;
        info.SetExpiration(GetCurrentTime());
        Expired[id] = info;
        if (firstTimeExpirateRequest)
        {
            FirstTime[id] = info;
        }
        if (m_SignalExpiredTimerById.TryGetValue(id, out var callback))
        {
            callback.Execute(info, ReportListenerFailure);
        }
        SignalRefresh.Dispatch(ReportListenerFailure);
        return true;
    }

    public void ExpiredAll(bool firstTimeExpirateRequest)
    {
        foreach (var id in Running.Keys.ToList())
        {
            SetExpiredIfRunning(id, firstTimeExpirateRequest);
        }
    }

    /// <summary>Moves a running timer's expiry <paramref name="addSecond"/> seconds later.</summary>
    /// <returns>True when it was running.</returns>
    public bool IncreaseTimerIfRunning(string id, float addSecond)
    {
        if (!Running.TryGetValue(id, out var info))
        {
            return false;
        }
        info.SetExpiration(info._ExpirateDateTime.AddSeconds(addSecond));
        info._SecondsRemaining += addSecond;
        SignalRefresh.Dispatch(ReportListenerFailure);
        return true;
    }

    /// <summary>Empties the expired and first-time maps, without a signal.</summary>
    public void RemoveExpireted()
    {
        Expired.Clear();
        FirstTime.Clear();
    }

    /// <summary>Forgets every timer, without a signal.</summary>
    public void Clear()
    {
        RemoveExpireted();
        Running.Clear();
    }

    public void AddSignalExpired(string id, Action<TimerInfoVO> action)
    {
        if (!m_SignalExpiredTimerById.TryGetValue(id, out var callback))
        {
            callback = new ExpiredCallback();
            m_SignalExpiredTimerById[id] = callback;
        }
        callback.AddAction(action);
    }

    public void RemoveSignalExpired(string id, Action<TimerInfoVO> action)
    {
        if (m_SignalExpiredTimerById.TryGetValue(id, out var callback))
        {
            callback.RemoveAction(action);
        }
    }

    public List<TimerInfoVO> GetExpiredIds() => new(Expired.Values);

    public List<TimerInfoVO> GetRunningIds() => new(Running.Values);

    public List<TimerInfoVO> GetViewFirstTimeExpiredRequest() => new(FirstTime.Values);
}
