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

/// <summary>One parameter of an analytics event: a name with a text, a whole number or a floating number.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, object value)
    {
        Name = name ?? "";
        Value = value;
    }

    public string Name { get; }

    /// <summary>A <see cref="string"/>, a <see cref="long"/> or a <see cref="double"/>.</summary>
    public object Value { get; }

    public static AnalyticsParameter Text(string name, string? value) => new(name, value ?? "");

    public static AnalyticsParameter Integer(string name, long value) => new(name, value);

    public static AnalyticsParameter Number(string name, double value) => new(name, value);

    public override string ToString() =>
        Name + "=" + (Value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : Value);
}

/// <summary>The analytics client: events with one text parameter or with a list of typed ones,
/// and a one-time readiness check.</summary>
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

    /// <summary>Records one event named <paramref name="name"/> with its parameters in order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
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
