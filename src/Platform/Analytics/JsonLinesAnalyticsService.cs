using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Settings;
using Newtonsoft.Json;

namespace Platform.Analytics;

/// <summary>
/// The desktop's analytics client: every event becomes one JSON line (time, name, parameter,
/// value) appended to "analytics.jsonl" in the data folder. When the file passes
/// <see cref="MaxFileBytes"/> (4 MB unless given) it is moved aside as "analytics.1.jsonl" (replacing the older
/// one) and a new file begins. The setting "Analytics.Enabled" (default true) switches the
/// service; switched off, the readiness check reports <see cref="AnalyticsDependencyStatus.Disabled"/>.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string EnabledSetting = "Analytics.Enabled";
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    private readonly object m_lock = new();
    private readonly bool? m_enabled;
    private bool m_writeFailed;

    /// <param name="filePath">The event log; "analytics.jsonl" in the data folder when not given.</param>
    /// <param name="enabled">Overrides the setting when given.</param>
    public JsonLinesAnalyticsService(string? filePath = null, bool? enabled = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        FilePath = filePath ?? Path.Combine(AppPaths.DataFolder, FileName);
        m_enabled = enabled;
        MaxFileBytes = maxFileBytes > 0 ? maxFileBytes : DefaultMaxFileBytes;
    }

    public string FilePath { get; }

    public long MaxFileBytes { get; }

    public bool Enabled => m_enabled ?? AppSettings.Current.GetBool(EnabledSetting, true);

    /// <summary>Checks on a worker thread that the service is on and its folder can be written.</summary>
    public void CheckDependencies(Action<AnalyticsDependencyStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        ThreadPool.QueueUserWorkItem(_ => completed(Check()), null);
    }

    private AnalyticsDependencyStatus Check()
    {
        if (!Enabled)
        {
            return AnalyticsDependencyStatus.Disabled;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            lock (m_lock)
            {
                using var _ = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return AnalyticsDependencyStatus.Unavailable;
        }
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (!Enabled)
        {
            return;
        }
        Append(JsonConvert.SerializeObject(new EventLine
        {
            time = Time.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            name = name ?? "",
            parameter = parameterName ?? "",
            value = parameterValue ?? "",
        }, Formatting.None));
    }

    /// <summary>Writes the event with a "parameters" object whose members keep the given order
    /// (a name given twice keeps its last value).</summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!Enabled)
        {
            return;
        }
        var values = new Newtonsoft.Json.Linq.JObject();
        foreach (var parameter in parameters)
        {
            values[parameter.Name] = Newtonsoft.Json.Linq.JToken.FromObject(parameter.Value);
        }
        var line = new Newtonsoft.Json.Linq.JObject
        {
            ["time"] = Time.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["name"] = name ?? "",
            ["parameters"] = values,
        };
        Append(line.ToString(Formatting.None));
    }

    private void Append(string json)
    {
        string line = json + "\n";
        lock (m_lock)
        {
            try
            {
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length + line.Length > MaxFileBytes)
                {
                    File.Move(FilePath, RotatedPath, overwrite: true);
                }
                if (!info.Exists && info.DirectoryName is { Length: > 0 } folder)
                {
                    Directory.CreateDirectory(folder);
                }
                File.AppendAllText(FilePath, line);
                m_writeFailed = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!m_writeFailed)
                {
                    m_writeFailed = true;
                    HostLog.Warning($"Analytics: could not write the event log ({ex.GetType().Name}); events are dropped until it works again.");
                }
            }
        }
    }

    /// <summary>Where the previous file goes when the log is full.</summary>
    public string RotatedPath => Path.ChangeExtension(FilePath, null) + ".1" + Path.GetExtension(FilePath);

    private sealed class EventLine
    {
        public string time = "";
        public string name = "";
        public string parameter = "";
        public string value = "";
    }
}
