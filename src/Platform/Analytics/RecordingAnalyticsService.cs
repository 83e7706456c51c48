namespace Platform.Analytics;

/// <summary>One recorded analytics event with a list of typed parameters.</summary>
public sealed record AnalyticsDetailedEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The value of the first parameter of that name, or null.</summary>
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Name == parameter).Value;

    /// <summary>"name|p1=v1|p2=v2".</summary>
    public override string ToString() => string.Join("|", Parameters.Select(p => p.ToString()).Prepend(Name));
}

/// <summary>One recorded analytics event.</summary>
public readonly record struct AnalyticsEvent(string Name, string Parameter, string Value)
{
    public override string ToString() => $"{Name}|{Parameter}|{Value}";
}

/// <summary>
/// An analytics client that keeps its events in memory (tests and diagnostics). The readiness
/// check completes on a worker thread with <see cref="Status"/>, at once or, with
/// <see cref="HoldCheck"/>, when <see cref="CompleteCheck"/> is called.
/// </summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    private readonly object m_lock = new();
    private readonly List<AnalyticsEvent> m_events = new();
    private readonly List<AnalyticsDetailedEvent> m_detailed = new();
    private Action<AnalyticsDependencyStatus>? m_pending;

    public AnalyticsDependencyStatus Status { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>Keep the check open until <see cref="CompleteCheck"/>.</summary>
    public bool HoldCheck { get; set; }

    public int ChecksStarted { get; private set; }

    /// <summary>Runs when a check starts, on the caller's thread (tests note the order of start-up steps).</summary>
    public event Action? CheckStarted;

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (m_lock)
            {
                return m_events.ToArray();
            }
        }
    }

    /// <summary>The events logged with typed parameters, in order.</summary>
    public IReadOnlyList<AnalyticsDetailedEvent> DetailedEvents
    {
        get
        {
            lock (m_lock)
            {
                return m_detailed.ToArray();
            }
        }
    }

    public void CheckDependencies(Action<AnalyticsDependencyStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        ChecksStarted++;
        CheckStarted?.Invoke();
        if (HoldCheck)
        {
            m_pending = completed;
            return;
        }
        RunOnWorker(completed, Status);
    }

    /// <summary>Completes a held check on a worker thread and waits until its handler has run.</summary>
    public void CompleteCheck()
    {
        var pending = m_pending ?? throw new InvalidOperationException("No check is waiting.");
        m_pending = null;
        RunOnWorker(pending, Status).Wait();
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        lock (m_lock)
        {
            m_events.Add(new AnalyticsEvent(name, parameterName, parameterValue));
        }
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        lock (m_lock)
        {
            m_detailed.Add(new AnalyticsDetailedEvent(name, parameters.ToArray()));
        }
    }

    public void Clear()
    {
        lock (m_lock)
        {
            m_events.Clear();
            m_detailed.Clear();
        }
    }

    private static Task RunOnWorker(Action<AnalyticsDependencyStatus> completed, AnalyticsDependencyStatus status) =>
        Task.Run(() => completed(status));
}
