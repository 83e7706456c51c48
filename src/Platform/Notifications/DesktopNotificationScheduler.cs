using Engine;
using Engine.Json;
using Engine.Logging;
using Engine.Storage;
using Newtonsoft.Json;

namespace Platform.Notifications;

/// <summary>
/// The desktop's local notifications. Scheduled notices (id, title, text, fire time in UTC,
/// channel) are kept in "notifications.json" in the data folder, written after every change,
/// so they outlive the app like a device's would. A notice that falls due while the app runs
/// is shown through <see cref="InWindowNotice"/> and removed; notices that fell due while the
/// app was closed are dropped when the file is read, as the device would have shown them then.
/// At most <see cref="MaxPending"/> notices are kept, the soonest, read in one pass by
/// <see cref="NoticeFile"/>. A file that cannot be read (or holds unreadable notices) is set
/// aside through <see cref="DamagedSaves"/> and reported; when it cannot be moved it is never
/// written over for the rest of the run.
/// </summary>
public sealed class DesktopNotificationScheduler : ILocalNotificationService
{
    public const string FileName = "notifications.json";
    public const string TempSuffix = ".tmp";

    /// <summary>The most notices kept: far more than the app schedules (one per id it uses).</summary>
    public const int MaxPending = 256;

    private readonly List<ScheduledNotification> m_pending = new();
    private readonly Dictionary<string, NotificationChannel> m_channels = new(StringComparer.Ordinal);
    private readonly IInWindowNotice? m_notice;

    /// <param name="filePath">The store of pending notices; "notifications.json" in the data folder when not given.</param>
    /// <param name="notice">Where due notices show; <see cref="InWindowNotice.Current"/> when not given.</param>
    public DesktopNotificationScheduler(string? filePath = null, IInWindowNotice? notice = null)
    {
        FilePath = filePath ?? Path.Combine(AppPaths.DataFolder, FileName);
        m_notice = notice;
        Load();
    }

    public string FilePath { get; }

    public bool PermissionRequested { get; private set; }

    public IReadOnlyCollection<NotificationChannel> Channels => m_channels.Values;

    public IReadOnlyList<ScheduledNotification> Pending => m_pending.ToArray();

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        m_channels[channel.Id] = channel;
    }

    /// <summary>The desktop needs no permission; the request is only noted.</summary>
    public void RequestPermission() => PermissionRequested = true;

    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        m_pending.RemoveAll(n => n.Id == notification.Id);
        int at = m_pending.FindIndex(n => n.FireTimeUtc > notification.FireTimeUtc);
        m_pending.Insert(at < 0 ? m_pending.Count : at, notification with
        {
            FireTimeUtc = DateTime.SpecifyKind(notification.FireTimeUtc, DateTimeKind.Utc),
        });
        if (m_pending.Count > MaxPending)
        {
            HostLog.Warning($"Notifications: more than {MaxPending} pending; the last to fire (id {m_pending[^1].Id}) is dropped.");
            m_pending.RemoveAt(m_pending.Count - 1);
        }
        Save();
    }

    public void Cancel(int id)
    {
        if (m_pending.RemoveAll(n => n.Id == id) > 0)
        {
            Save();
        }
    }

    public void CheckDue(DateTime utcNow)
    {
        if (m_pending.Count == 0 || m_pending[0].FireTimeUtc > utcNow)
        {
            return;
        }
        var due = m_pending.TakeWhile(n => n.FireTimeUtc <= utcNow).ToArray();
        m_pending.RemoveRange(0, due.Length);
        Save();
        var notice = m_notice ?? InWindowNotice.Current;
        foreach (var notification in due)
        {
            try
            {
                notice.Show(notification.Title, notification.Text);
            }
            catch (Exception ex)
            {
                HostLog.Exception(ex, "showing a notice");
            }
        }
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            HostLog.Warning($"Notifications: a folder stands where the pending notices are kept ('{FilePath}'); they are not stored.");
            return;
        }
        string? problem = null;
        int dropped = 0, unreadable = 0;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            var content = NoticeFile.Read(File.ReadAllBytes(FilePath), Time.UtcNow, MaxPending);
            m_pending.AddRange(content.Kept);
            unreadable = content.Unreadable;
            dropped = content.Past + content.Replaced + content.Beyond;
            if (content.Beyond > 0)
            {
                HostLog.Warning($"Notifications: {content.Beyond} stored notices were later than the {MaxPending} soonest; they are dropped.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException
            or InvalidOperationException)
        {
            problem = $"{ex.GetType().Name}: {ex.Message}";
        }

        if (problem != null || unreadable > 0)
        {
            problem ??= $"{unreadable} notices could not be read";
            HostLog.Warning($"Notifications: the pending notices could not be read ({problem}).");
            string? aside = DamagedSaves.SetAside(FilePath);
            // A file that could not be moved is never written over: it may still be recovered.
            m_keepFile = aside == null;
            DamagedSaves.Report(new DamagedSave(SavedData.Reminders, Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? "", new[] { aside ?? FilePath }));
            dropped++;
        }
        if (dropped > 0)
        {
            Save();
        }
    }

    private void Save()
    {
        if (m_keepFile)
        {
            return;
        }
        string temporary = FilePath + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllText(temporary, JsonConvert.SerializeObject(m_pending, JsonConfig.Settings));
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing half-written is left behind (a folder in the way of the file, a full disk).
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A temporary name that cannot be removed is written over by the next save.
            }
            // Told once per cause; the next change tries again.
            if (m_loggedFailure != ex.Message)
            {
                m_loggedFailure = ex.Message;
                HostLog.Warning($"Notifications: could not store the pending notices ({ex.GetType().Name}).");
            }
            return;
        }
        m_loggedFailure = null;
    }

    private string? m_loggedFailure;
    private bool m_keepFile;
}
