/*
 * Checks that DesktopNotificationScheduler keeps notices in a JSON file, shows them when they fall
 * due and copes with a damaged or blocked file. The tests call Make more than once over the same
 * path, so that each further scheduler plays a restart of the app and shows what really reached
 * the disk. The clock and the DamagedSaves list are process-wide, so the constructor sets them
 * before a test and Dispose puts them back after it; xUnit builds a new instance of the class for
 * each test.
 */
using Engine;
using Engine.Storage;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class DesktopNotificationSchedulerTests : IDisposable
{
    /// <summary>
    /// Fire times are offsets in seconds from this moment, which is also where the manual clock
    /// starts, so a negative offset is already due.
    /// </summary>
    private static readonly DateTime s_start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder m_folder = new();
    private readonly ManualClock m_clock = new(s_start);
    private readonly RecordingNotice m_notice = new();

    public DesktopNotificationSchedulerTests()
    {
        // Must come before Make, because loading compares the stored fire times with this clock.
        Time.Reset(m_clock);
        DamagedSaves.Clear();
    }

    public void Dispose()
    {
        Time.Reset(new SystemClock());
        DamagedSaves.Clear();
        m_folder.Dispose();
    }

    private string FilePath => m_folder.File("n/notifications.json");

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
        // Same id as the first notice, so it replaces that one and moves from 86400 s to 600 s,
        // ahead of 1560 at 900 s. The quotes, accented letter and emoji check that escaping and
        // encoding survive the file.
        scheduler.Schedule(Notice(1557, 600, "replaced: \"Liga\" končí ⏰"));
        scheduler.Cancel(1558);
        // An id that was never scheduled: cancelling it must change nothing.
        scheduler.Cancel(4242);

        var reloaded = Make();

        Assert.Equal(new[] { 1557, 1560 }, reloaded.Pending.Select(n => n.Id));
        Assert.Equal("replaced: \"Liga\" končí ⏰", reloaded.Pending[0].Title);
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
        // The fire time itself already counts as due; the call one second later must not show the
        // notice again.
        scheduler.CheckDue(s_start.AddSeconds(10));
        scheduler.CheckDue(s_start.AddSeconds(11));

        Assert.Equal(("ending", "text 1555"), Assert.Single(m_notice.Shown));
        // The manual clock still stands at the start, so 1555 would load as pending if it were
        // still in the file. Its absence proves that showing a notice also removes it from the
        // disk.
        Assert.Equal(1556, Assert.Single(Make().Pending).Id);
    }

    [Fact]
    public void Notices_due_while_closed_are_dropped_at_start()
    {
        var scheduler = Make();
        scheduler.Schedule(Notice(1557, 60));
        scheduler.Schedule(Notice(1558, 600));
        // Passes the fire time at 60 s but not the one at 600 s.
        m_clock.AdvanceWallClock(TimeSpan.FromSeconds(120));

        var reloaded = Make();

        Assert.Equal(1558, Assert.Single(reloaded.Pending).Id);
        Assert.Empty(m_notice.Shown);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A valid list of two entries; half of its bytes, used below, is a list that never closes.
        byte[] good = System.Text.Encoding.UTF8.GetBytes(
            """[{"Id":1557,"Title":"t","Text":"a","FireTimeUtc":"2030-05-02T12:00:00Z","ChannelId":"c"},{"Id":1558,"Title":"t","Text":"b","FireTimeUtc":"2030-05-03T12:00:00Z","ChannelId":"c"}]""");
        var random = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(random);
        return new()
        {
            { "not JSON", "{ not json"u8.ToArray() },
            { "not a list", """{"a": 1}"""u8.ToArray() },
            { "unreadable entries", """[null, {"Id": 3}]"""u8.ToArray() },
            { "cut short", good[..(good.Length / 2)] },
            { "random bytes", random },
            { "empty", Array.Empty<byte>() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_once_and_never_written_over(string label, byte[] content)
    {
        // WriteAllBytes does not create missing folders.
        Directory.CreateDirectory(m_folder.File("n"));
        File.WriteAllBytes(FilePath, content);

        var scheduler = Make();
        Assert.Empty(scheduler.Pending);
        // Scheduling saves a new file at the usual path, which is the moment the damaged content
        // could be lost.
        scheduler.Schedule(Notice(1, 5));
        scheduler.Schedule(Notice(2, 50));

        string aside = Assert.Single(Directory.GetFiles(m_folder.File("n"), "notifications.json" + DamagedSaves.DamagedInfix + "*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var report = Assert.Single(DamagedSaves.Reports);
        Assert.Equal((SavedData.Reminders, m_folder.File("n")), (report.Data, report.Folder));
        Assert.Equal(new[] { aside }, report.KeptAs);
        Assert.Equal(new[] { 1, 2 }, Make().Pending.Select(n => n.Id));
        Assert.Single(DamagedSaves.Reports); // the file written since reads well: told once
        // The label is the assertion's message and names the damaged case that failed.
        Assert.False(File.Exists(FilePath + DesktopNotificationScheduler.TempSuffix), label);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_leaves_no_temporary_file()
    {
        // A folder at the file's own path keeps a save from completing, so the scheduler has to
        // clean up its temporary file after both calls below, and must not report the folder as a
        // damaged save.
        Directory.CreateDirectory(FilePath);
        var scheduler = Make();
        scheduler.Schedule(Notice(1, 5));
        scheduler.Cancel(1);

        Assert.False(File.Exists(FilePath + DesktopNotificationScheduler.TempSuffix));
        Assert.Empty(Directory.GetFileSystemEntries(FilePath));
        Assert.Empty(DamagedSaves.Reports);
    }

    [Fact]
    public void Loading_keeps_one_notice_per_id_drops_what_can_never_fire_and_is_bounded()
    {
        // More notices than are kept, each id twice (the later entry wins), some already due.
        var stored = new List<ScheduledNotification>();
        int count = DesktopNotificationScheduler.MaxPending * 3;
        for (int i = 0; i < count; i++)
        {
            // Each fifth id is a minute overdue. The others fire sooner the higher their id: id 1
            // at count + 999 s, id 2 one second before it. The file is thus in reverse firing
            // order and loading has to sort it.
            stored.Add(Notice(i, i % 5 == 0 ? -60 : 1000 + count - i, "first"));
            stored.Add(Notice(i, i % 5 == 0 ? -60 : 1000 + count - i, "second"));
        }
        Directory.CreateDirectory(m_folder.File("n"));
        File.WriteAllText(FilePath, Newtonsoft.Json.JsonConvert.SerializeObject(stored, Engine.Json.JsonConfig.Settings));

        var pending = Make().Pending;

        // Four fifths of the ids are still to come, about 2.4 times MaxPending, so the bound
        // really cuts the list and the earliest notices must be the ones kept.
        var expected = stored.Where(n => n.Id % 5 != 0 && n.Title == "second").OrderBy(n => n.FireTimeUtc)
            .Take(DesktopNotificationScheduler.MaxPending).Select(n => n.Id);
        Assert.Equal(expected, pending.Select(n => n.Id));
        Assert.All(pending, n => Assert.Equal("second", n.Title));
        Assert.Equal(pending.Select(n => n.Id), Make().Pending.Select(n => n.Id)); // what was dropped is gone from the file
        Assert.Empty(DamagedSaves.Reports);

        // Scheduling past the bound drops the notice that would fire last.
        var scheduler = Make();
        // Fires at 1 s while the stored ones start no earlier than 1001 s, so it goes to the front
        // of a full list and pushes the last one out.
        scheduler.Schedule(Notice(-1, 1));
        Assert.Equal(DesktopNotificationScheduler.MaxPending, scheduler.Pending.Count);
        Assert.Equal(-1, scheduler.Pending[0].Id);
        Assert.DoesNotContain(expected.Last(), scheduler.Pending.Select(n => n.Id));
    }
}
