namespace Platform.Notifications;

/// <summary>A channel that notices are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);

/// <summary>One scheduled notice: shown at <see cref="FireTimeUtc"/> unless cancelled first.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, DateTime FireTimeUtc, string ChannelId);

/// <summary>The device's local notifications: scheduled by id, replaced by a later notice with
/// the same id, cancelled by id.</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Asks once for permission to post notices; the answer is not reported.</summary>
    void RequestPermission();

    /// <summary>Schedules the notice, replacing a pending one with the same id.</summary>
    void Schedule(ScheduledNotification notification);

    /// <summary>Removes the scheduled or shown notice with the id; an unknown id is ignored.</summary>
    void Cancel(int id);

    /// <summary>The notices waiting to be shown, in order of fire time.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }

    /// <summary>Shows the notices whose time has come while the app runs; called about once a second.</summary>
    void CheckDue(DateTime utcNow);
}

/// <summary>The notification service in use; the desktop scheduler unless replaced (tests).</summary>
public static class LocalNotificationService
{
    private static ILocalNotificationService? s_current;

    public static ILocalNotificationService Current
    {
        get => s_current ??= new DesktopNotificationScheduler();
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
