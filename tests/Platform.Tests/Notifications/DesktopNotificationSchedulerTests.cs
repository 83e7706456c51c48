using Engine;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class DesktopNotificationSchedulerTests : IDisposable
{
    private static readonly DateTime s_start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder m_folder = new();
    private readonly ManualClock m_clock = new(s_start);
    private readonly RecordingNotice m_notice = new();

    public DesktopNotificationSchedulerTests() => Time.Reset(m_clock);

    public void Dispose()
    {
        Time.Reset(new SystemClock());
        m_folder.Dispose();
    }

    private DesktopNotificationScheduler Make() => new(m_folder.File("n/notifications.json"), m_notice);

    private static ScheduledNotification Notice(int id, double seconds, string title = "t") =>
        new(id, title, "text " + id, s_start.AddSeconds(seconds), "channel_id");

    [Fact]
    public void Notices_are_kept_by_id_in_time_order_and_survive_a_restart()
    {
        var scheduler = Make();
        scheduler.Schedule(Notice(1557, 86400));
        scheduler.Schedule(Notice(1558, 3 * 86400));
        scheduler.Schedule(Notice(1560, 900));
        scheduler.Schedule(Notice(1557, 600, "replaced"));
        scheduler.Cancel(1558);
        scheduler.Cancel(4242);

        var reloaded = Make();

        Assert.Equal(new[] { 1557, 1560 }, reloaded.Pending.Select(n => n.Id));
        Assert.Equal("replaced", reloaded.Pending[0].Title);
        Assert.Equal(s_start.AddSeconds(600), reloaded.Pending[0].FireTimeUtc);
        Assert.Equal(DateTimeKind.Utc, reloaded.Pending[0].FireTimeUtc.Kind);
    }

    [Fact]
    public void A_notice_due_while_running_shows_once_in_the_window()
    {
        var scheduler = Make();
        scheduler.Schedule(Notice(1555, 10, "ending"));
        scheduler.Schedule(Notice(1556, 20, "ended"));

        scheduler.CheckDue(s_start.AddSeconds(9));
        Assert.Empty(m_notice.Shown);
        scheduler.CheckDue(s_start.AddSeconds(10));
        scheduler.CheckDue(s_start.AddSeconds(11));

        Assert.Equal(("ending", "text 1555"), Assert.Single(m_notice.Shown));
        Assert.Equal(1556, Assert.Single(Make().Pending).Id);
    }

    [Fact]
    public void Notices_due_while_closed_are_dropped_at_start()
    {
        var scheduler = Make();
        scheduler.Schedule(Notice(1557, 60));
        scheduler.Schedule(Notice(1558, 600));
        m_clock.AdvanceWallClock(TimeSpan.FromSeconds(120));

        var reloaded = Make();

        Assert.Equal(1558, Assert.Single(reloaded.Pending).Id);
        Assert.Empty(m_notice.Shown);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"a\": 1}")]
    [InlineData("[null, {\"Id\": 3}]")]
    public void A_damaged_file_starts_empty(string content)
    {
        Directory.CreateDirectory(m_folder.File("n"));
        File.WriteAllText(m_folder.File("n/notifications.json"), content);
        var scheduler = Make();
        Assert.Empty(scheduler.Pending);
        scheduler.Schedule(Notice(1, 5));
        Assert.Single(Make().Pending);
    }
}
