/*
 * Measures how long the notification scheduler takes to open a large stored file. Setup serializes
 * the notices once to a side file, Restore copies that over the scheduler's own path before each
 * iteration, and Open constructs a scheduler on it.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Json;
using Newtonsoft.Json;
using Platform.Notifications;

namespace Benchmarks.Platform;

/// <summary>Opening the store of scheduled notices when its file holds 100,000 of them (21 MB, a
/// tenth already due): read in one pass, the soonest 256 kept, and the file written again.</summary>
[MemoryDiagnoser]
public class NotificationsBenchmarks
{
    private sealed class Silent : IInWindowNotice
    {
        public void Show(string title, string text)
        {
        }
    }

    private string m_folder = "";
    private string m_stored = "";
    private string m_path = "";

    [Params(100_000)]
    public int Notices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "notices-benchmark-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_folder);
        m_path = Path.Combine(m_folder, DesktopNotificationScheduler.FileName);
        m_stored = m_path + ".stored";
        var start = DateTime.UtcNow;
        // Every tenth notice is five minutes overdue; the rest fall due 10 + i minutes ahead, so i
        // = 1 gives 11 minutes and i = 99,999 gives 100,009.
        var notices = Enumerable.Range(0, Notices).Select(i => new ScheduledNotification(
            i, "League ends soon", "Your league ends in ten minutes: play to keep your place!",
            start.AddMinutes(i % 10 == 0 ? -5 : 10 + i), "channel_id"));
        File.WriteAllText(m_stored, JsonConvert.SerializeObject(notices, JsonConfig.Settings));
    }

    /// <summary>
    /// Open rewrites the file, so without this copy later iterations would read the already trimmed
    /// one. IterationSetup also makes BenchmarkDotNet default to one invocation per iteration.
    /// </summary>
    [IterationSetup]
    public void Restore() => File.Copy(m_stored, m_path, overwrite: true);

    [Benchmark]
    public int Open() => new DesktopNotificationScheduler(m_path, new Silent()).Pending.Count;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(m_folder, recursive: true);
}
