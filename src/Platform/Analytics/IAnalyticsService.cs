namespace Platform.Analytics;

/// <summary>What the start-up check of the analytics service reports.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything the service needs is there; events may be sent.</summary>
    Available = 0,

    /// <summary>The service is switched off in the settings.</summary>
    Disabled = 1,

    /// <summary>The service cannot store or send its events.</summary>
    Unavailable = 2,
}

/// <summary>The analytics client: events with one text parameter and a one-time readiness check.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Starts the readiness check and returns at once. <paramref name="completed"/> runs once,
    /// later, on a worker thread of the service, with the outcome.
    /// </summary>
    void CheckDependencies(Action<AnalyticsDependencyStatus> completed);

    /// <summary>Records one event named <paramref name="name"/> whose one parameter
    /// <paramref name="parameterName"/> has the value <paramref name="parameterValue"/>.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);
}

/// <summary>The analytics client in use; the desktop event log unless replaced (tests).</summary>
public static class AnalyticsService
{
    private static IAnalyticsService? s_current;
    private static readonly object s_lock = new();

    public static IAnalyticsService Current
    {
        get
        {
            lock (s_lock)
            {
                return s_current ??= new JsonLinesAnalyticsService();
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_lock)
            {
                s_current = value;
            }
        }
    }
}
