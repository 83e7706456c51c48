using Engine;
using Platform.Notifications;

namespace Game.Shell.Notifications;

/// <summary>
/// A sample of the device's alarm notices beside the app's own: it registers the app's one
/// channel and, when asked, schedules a sample notice one minute ahead. On the desktop the notice
/// is kept with the app's other scheduled notices and shows in the window when it falls due.
/// Nothing in the app's flow uses it; the progression developer page has a button for it.
/// </summary>
public class AlarmAndroid : Behaviour
{
    public const int SAMPLE_ID = 1561;
    public static readonly TimeSpan SAMPLE_DELAY = TimeSpan.FromMinutes(1);

    protected override void Start() => RegisterChannel();

    /// <summary>The same channel as the app's notices.</summary>
    public static void RegisterChannel() =>
        LocalNotificationService.Current.RegisterChannel(new NotificationChannel(LocalNotification.CHANNEL_ID, LocalNotification.CHANNEL_NAME,
            LocalNotification.CHANNEL_IMPORTANCE, LocalNotification.CHANNEL_DESCRIPTION));

    /// <summary>The sample notice, one minute from now (unless the player switched notices off).</summary>
    public void SendNotification() => LocalNotification.SendNotification(SAMPLE_ID, SAMPLE_DELAY,
        Game.Shell.Hub.HubTexts.Get(NotificationTexts.SAMPLE_CAPTION), Game.Shell.Hub.HubTexts.Get(NotificationTexts.SAMPLE_DESC));
}
