using Engine;
using Engine.Localization;
using Game.App.State;
using Game.Framework.Timing;
using Platform.Notifications;

namespace Game.Shell.Notifications;

/// <summary>
/// The app's local notifications on one channel: send by id (a later send under the same id
/// replaces the notice) and cancel by id. While the player's notification switch is off
/// nothing is sent; cancelling always works. A notice is scheduled with its terms and worded
/// when it shows, in the language in use then (see <see cref="WordedNotice"/>).
/// </summary>
public static class LocalNotification
{
    public const string CHANNEL_ID = "channel_id";
    public const string CHANNEL_NAME = "Default Channel";
    public const int CHANNEL_IMPORTANCE = 3;
    public const string CHANNEL_DESCRIPTION = "Generic notifications";

    /// <summary>How often, in seconds of game time, notices falling due while the app runs are looked for.</summary>
    public const float DUE_CHECK_INTERVAL = 1f;

    /// <summary>Whether the channel has been registered in this run.</summary>
    public static bool isInit;

    /// <summary>Registers the channel, asks once for permission and starts looking for due notices.</summary>
    public static void Init()
    {
        var service = LocalNotificationService.Current;
        service.RegisterChannel(new NotificationChannel(CHANNEL_ID, CHANNEL_NAME, CHANNEL_IMPORTANCE, CHANNEL_DESCRIPTION));
        service.RequestPermission();
        if (InWindowNotice.Current is not WordedNotice)
        {
            InWindowNotice.Current = new WordedNotice(InWindowNotice.Current);
        }
        UpdateSingleton.Instance.Add(CheckDue, DUE_CHECK_INTERVAL);
        isInit = true;
    }

    /// <summary>Sends a notice after <paramref name="delay"/>, cut to whole seconds.</summary>
    public static void SendNotification(int id, TimeSpan delay, string title, string message) =>
        Send(id, (long)delay.TotalSeconds, title, message);

    /// <summary>Sends a notice after <paramref name="delay"/> seconds. Colour, parameter, sound,
    /// vibration, lights and icon are accepted and not passed on.</summary>
    public static void SendNotification(int id, long delay, string title, string message, Color bgColor, string parameter,
        bool sound = true, bool vibrate = true, bool lights = true, string bigIcon = "") =>
        Send(id, delay, title, message);

    public static void CancelNotification(int id)
    {
        if (!isInit)
        {
            Init();
        }
        LocalNotificationService.Current.Cancel(id);
    }

    /// <summary>False while the player has switched notifications off.</summary>
    public static bool SendingAllowed => GameModel.Instance?._GameState?.IsNotificationsEnabled ?? true;

    private static void Send(int id, long delaySeconds, string title, string message)
    {
        if (!isInit)
        {
            Init();
        }
        if (!SendingAllowed)
        {
            return;
        }
        LocalNotificationService.Current.Schedule(new ScheduledNotification(
            id, title ?? "", message ?? "", Time.UtcNow.AddSeconds(delaySeconds), CHANNEL_ID));
    }

    private static void CheckDue() => LocalNotificationService.Current.CheckDue(Time.UtcNow);

    /// <summary>Forgets the channel registration (tests).</summary>
    internal static void Reset() => isInit = false;
}

/// <summary>
/// Shows a due notice in the interface language of the moment: a title or text that is a term
/// is worded now (a notice scheduled in one language and due in a later session in another
/// speaks the later one); any other text shows as it was given.
/// </summary>
public sealed class WordedNotice : IInWindowNotice
{
    private readonly IInWindowNotice m_inner;

    public WordedNotice(IInWindowNotice inner) => m_inner = inner ?? throw new ArgumentNullException(nameof(inner));

    public void Show(string title, string text) => m_inner.Show(Word(title), Word(text));

    public static string Word(string text) => Localizer.Current.TryGet(text, out string worded) ? worded : text;
}
