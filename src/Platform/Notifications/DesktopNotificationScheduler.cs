using Engine;
using Engine.Json;
using Engine.Logging;
using Newtonsoft.Json;

namespace Platform.Notifications;

/// <summary>
/// The desktop's local notifications. Scheduled notices (id, title, text, fire time in UTC,
/// channel) are kept in "notifications.json" in the data folder, written after every change,
/// so they outlive the app like a device's would. A notice that falls due while the app runs
/// is shown through <see cref="InWindowNotice"/> and removed; notices that fell due while the
/// app was closed are dropped when the file is read, as the device would have shown them then.
/// </summary>
public sealed class DesktopNotificationScheduler : ILocalNotificationService
{
    public const string FileName = "notifications.json";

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
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HostLog.Warning($"Notifications: could not read the pending notices ({ex.GetType().Name}).");
            return;
        }
        List<ScheduledNotification>? stored;
        try
        {
            stored = JsonConvert.DeserializeObject<List<ScheduledNotification>>(text, JsonConfig.Settings);
        }
        catch (JsonException)
        {
            HostLog.Warning("Notifications: the file of pending notices is damaged; it is started anew.");
            return;
        }
        DateTime now = Time.UtcNow;
        int dropped = 0;
        foreach (var notification in stored ?? new List<ScheduledNotification>())
        {
            if (notification is null || notification.Title is null || notification.Text is null)
            {
                continue;
            }
            var fire = notification.FireTimeUtc.Kind == DateTimeKind.Local
                ? notification.FireTimeUtc.ToUniversalTime()
                : DateTime.SpecifyKind(notification.FireTimeUtc, DateTimeKind.Utc);
            if (fire <= now)
            {
                dropped++;
                continue;
            }
            m_pending.RemoveAll(n => n.Id == notification.Id);
            m_pending.Add(notification with { FireTimeUtc = fire, ChannelId = notification.ChannelId ?? "" });
        }
        m_pending.Sort((a, b) => a.FireTimeUtc.CompareTo(b.FireTimeUtc));
        if (dropped > 0)
        {
            Save();
        }
    }

    private void Save()
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            string temporary = FilePath + ".tmp";
            File.WriteAllText(temporary, JsonConvert.SerializeObject(m_pending, JsonConfig.Settings));
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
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
}
