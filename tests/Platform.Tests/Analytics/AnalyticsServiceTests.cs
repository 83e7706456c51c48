/*
 * Checks two analytics services: one that appends events to a file as JSON lines and one that
 * records them in memory for other tests. The file tests write through the service and parse the
 * file again, covering escaping, types, rotation and the switched-off state. RunCheck turns the
 * callback of the dependency check into a value that a test can wait for.
 */
using Newtonsoft.Json.Linq;
using Platform.Analytics;

namespace Platform.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's log; Dispose gives the
    /// folder up afterwards.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The callback may come on another thread, so a task carries its status and thread id back.
    /// The wait ends after 5 s, which makes a missing answer a failure instead of a hang.
    /// </summary>
    private static (AnalyticsDependencyStatus Status, int Thread) RunCheck(IAnalyticsService service)
    {
        var done = new TaskCompletionSource<(AnalyticsDependencyStatus, int)>();
        service.CheckDependencies(status => done.SetResult((status, Environment.CurrentManagedThreadId)));
        Assert.True(done.Task.Wait(TimeSpan.FromSeconds(5)));
        return done.Task.Result;
    }

    [Fact]
    public void Events_are_appended_as_json_lines()
    {
        var service = new JsonLinesAnalyticsService(m_folder.File("a/analytics.jsonl"), enabled: true);
        service.LogEvent("Start", "Basic Start", "");
        // The quotes and the line break must be escaped: a raw line break would split the event
        // and give three lines instead of two.
        service.LogEvent("Language", "Main Starting", "Czech \"quoted\"\nline");

        var lines = File.ReadAllLines(service.FilePath);
        Assert.Equal(2, lines.Length);
        var second = JObject.Parse(lines[1]);
        Assert.Equal("Language", (string?)second["name"]);
        Assert.Equal("Main Starting", (string?)second["parameter"]);
        Assert.Equal("Czech \"quoted\"\nline", (string?)second["value"]);
        Assert.NotNull((string?)second["time"]);
    }

    /// <summary>
    /// Numbers must stay JSON numbers, with integer and float kept apart, and a null text is
    /// written as an empty string, not as null.
    /// </summary>
    [Fact]
    public void Events_with_typed_parameters_keep_their_order_and_types()
    {
        var service = new JsonLinesAnalyticsService(m_folder.File("analytics.jsonl"), enabled: true);
        service.LogEvent("ad_impression", new[]
        {
            AnalyticsParameter.Text("ad_platform", "AppLovin"),
            AnalyticsParameter.Integer("level", 3),
            AnalyticsParameter.Number("value", 0.25),
            AnalyticsParameter.Text("currency", null),
        });
        var line = JObject.Parse(File.ReadAllLines(service.FilePath).Single());
        Assert.Equal("ad_impression", (string?)line["name"]);
        var parameters = (JObject)line["parameters"]!;
        Assert.Equal(new[] { "ad_platform", "level", "value", "currency" }, parameters.Properties().Select(p => p.Name));
        Assert.Equal(JTokenType.Integer, parameters["level"]!.Type);
        Assert.Equal(JTokenType.Float, parameters["value"]!.Type);
        Assert.Equal("", (string?)parameters["currency"]);

        // The recorder keeps typed events in DetailedEvents, whose text form joins the name and
        // the name=value pairs in the order given.
        var recorder = new RecordingAnalyticsService();
        recorder.LogEvent("ad_impression", new[] { AnalyticsParameter.Number("value", 0.5), AnalyticsParameter.Integer("level", 2) });
        Assert.Equal("ad_impression|value=0.5|level=2", recorder.DetailedEvents.Single().ToString());
    }

    /// <summary>
    /// Six events together exceed the 300 bytes, so the log must have been moved to RotatedPath on
    /// the way. The current file stays within the limit and holds the newest event.
    /// </summary>
    [Fact]
    public void A_full_log_is_moved_aside()
    {
        var service = new JsonLinesAnalyticsService(m_folder.File("analytics.jsonl"), enabled: true, maxFileBytes: 300);
        for (int i = 0; i < 6; i++)
        {
            service.LogEvent("Event" + i, "p", "v");
        }
        Assert.True(File.Exists(service.RotatedPath));
        Assert.True(new FileInfo(service.FilePath).Length <= 300);
        Assert.Contains("Event5", File.ReadAllText(service.FilePath));
    }

    [Theory]
    [InlineData(true, false, AnalyticsDependencyStatus.Available)]
    [InlineData(false, false, AnalyticsDependencyStatus.Disabled)]
    [InlineData(true, true, AnalyticsDependencyStatus.Unavailable)]
    public void The_check_reports_on_a_worker_thread(bool enabled, bool folderIsAFile, AnalyticsDependencyStatus expected)
    {
        string path = m_folder.File("log/analytics.jsonl");
        if (folderIsAFile)
        {
            // A file now has the name that the log's folder needs, so the folder cannot be created
            // and the check must answer Unavailable.
            File.WriteAllText(m_folder.File("log"), "not a folder");
        }
        var service = new JsonLinesAnalyticsService(path, enabled);

        var (status, thread) = RunCheck(service);

        Assert.Equal(expected, status);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// Switched off, the service does not even create an empty file.
    /// </summary>
    [Fact]
    public void A_switched_off_service_writes_nothing()
    {
        var service = new JsonLinesAnalyticsService(m_folder.File("analytics.jsonl"), enabled: false);
        service.LogEvent("Start", "x", "y");
        Assert.False(File.Exists(service.FilePath));
    }

    /// <summary>
    /// With HoldCheck set the callback is kept until CompleteCheck, which lets a test look at the
    /// time before the answer. The answer is then the Status chosen at the start.
    /// </summary>
    [Fact]
    public void The_recorder_holds_its_check_until_completed()
    {
        var recorder = new RecordingAnalyticsService { HoldCheck = true, Status = AnalyticsDependencyStatus.Unavailable };
        AnalyticsDependencyStatus? seen = null;
        recorder.CheckDependencies(s => seen = s);
        Assert.Null(seen);
        recorder.CompleteCheck();
        Assert.Equal(AnalyticsDependencyStatus.Unavailable, seen);
        recorder.LogEvent("a", "b", "c");
        Assert.Equal("a|b|c", Assert.Single(recorder.Events).ToString());
    }
}
