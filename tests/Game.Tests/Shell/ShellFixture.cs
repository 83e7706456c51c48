/*
 * Sets up the global services that the shell code reads through static properties, and puts them
 * back after each test. The recording classes stand in for notifications, store and share, and
 * note each call so that tests can compare them. ShellFixture saves the current globals, installs
 * its own and then offers helpers that create the game model, the server configuration and the app
 * context. A test disposes it at the end, which restores the saved values and resets the remaining
 * static state.
 */
using Engine;
using Engine.Hosting;
using Engine.Localization;
using Engine.Logging;
using Engine.Storage;
using Game.Ads;
using Game.App.State;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Bootstrap;
using Game.Shell.Config;
using Game.Shell.Notifications;
using Game.Shell.Social;
using Platform.Analytics;
using Platform.Notifications;
using Platform.Share;
using Platform.Store;

namespace Game.Tests.Shell;

/// <summary>Notes every notice sent and cancelled, with its delay from the moment of sending.</summary>
internal sealed class RecordingNotifications : ILocalNotificationService
{
    /// <summary>
    /// Keyed by notice id: sending an id again replaces the earlier notice, and cancelling removes
    /// it. Calls still keeps the full history.
    /// </summary>
    private readonly Dictionary<int, ScheduledNotification> m_pending = new();

    public List<string> Calls { get; } = new();

    public int ChannelsRegistered { get; private set; }

    /// <summary>
    /// A fresh array in order of fire time, so it does not change when notices are sent or
    /// cancelled later.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Pending => m_pending.Values.OrderBy(n => n.FireTimeUtc).ToArray();

    /// <summary>
    /// Gives null for an id that is not pending, whereas DelayOf needs the id to be present.
    /// </summary>
    public ScheduledNotification? this[int id] => m_pending.GetValueOrDefault(id);

    /// <summary>Seconds from now to the notice's fire time.</summary>
    public double DelayOf(int id) => (m_pending[id].FireTimeUtc - Time.UtcNow).TotalSeconds;

    public void RegisterChannel(NotificationChannel channel)
    {
        ChannelsRegistered++;
        Calls.Add("channel " + channel.Id);
    }

    public void RequestPermission() => Calls.Add("permission");

    public void Schedule(ScheduledNotification notification)
    {
        m_pending[notification.Id] = notification;
        // The delay is written in whole seconds, so a notice 3600 s ahead with id 2 is noted as
        // "send 2 3600".
        Calls.Add($"send {notification.Id} {(notification.FireTimeUtc - Time.UtcNow).TotalSeconds:0}");
    }

    public void Cancel(int id)
    {
        // An id that is not pending is no error, and the cancel call is noted all the same.
        m_pending.Remove(id);
        Calls.Add("cancel " + id);
    }

    /// <summary>
    /// Delivers nothing: notices stay pending past their fire time until they are cancelled, so
    /// tests can inspect them at any point.
    /// </summary>
    public void CheckDue(DateTime utcNow)
    {
    }

    /// <summary>The send and cancel calls only.</summary>
    public string Sends => string.Join(", ", Calls.Where(c => c.StartsWith("send", StringComparison.Ordinal) || c.StartsWith("cancel", StringComparison.Ordinal)));
}

/// <summary>Notes the store pages opened; answers the installed query as told.</summary>
internal sealed class RecordingStore : IStoreService
{
    public bool Installed { get; set; }

    public List<string> Opened { get; } = new();

    public bool IsAppInstalled(string packageId) => Installed;

    /// <summary>
    /// Reports success without opening anything.
    /// </summary>
    public bool OpenStorePage(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>
/// Keeps each share request and reports success, so callers carry on as after a completed share.
/// </summary>
internal sealed class RecordingShare : IShareService
{
    public List<ShareRequest> Requests { get; } = new();

    public bool Share(ShareRequest request)
    {
        Requests.Add(request);
        return true;
    }
}

/// <summary>
/// A headless host for the shell's services: memory preferences, a term table with the
/// default player name, recording analytics, notifications, store and share services, no
/// configuration server, a seeded engine random. Every global is put back on dispose.
/// </summary>
internal sealed class ShellFixture : IDisposable
{
    /// <summary>
    /// A fixed start in UTC makes expected times and delays the same on every run.
    /// </summary>
    public static readonly DateTime Start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the globals as they were
    /// before the host and the services below replace them.
    /// </summary>
    private readonly IPreferencesStore m_storeBefore = Prefs.Store;
    private readonly Localizer m_localizerBefore = Localizer.Current;
    private readonly RandomSource m_randomBefore = Rand.Source;
    private readonly IAnalyticsService m_analyticsBefore = AnalyticsService.Current;
    private readonly ILocalNotificationService m_notificationsBefore = LocalNotificationService.Current;
    private readonly IStoreService m_storeServiceBefore = StoreService.Current;
    private readonly IShareService m_shareBefore = ShareService.Current;
    private readonly Platform.Ads.MediationSdk m_adsBefore = Platform.Ads.MediationSdk.Current;
    private readonly SettingsScope m_settings;

    public ShellFixture(IDictionary<string, object>? settings = null)
    {
        Host = new HeadlessHost(utcStart: Start);
        DamagedSaves.Clear();
        // The fixed seed makes random draws repeat from run to run. A test that needs a certain
        // draw sets its own source afterwards.
        Rand.Source = new RandomSource(5);
        Localizer.Current = new Localizer(TermTable.Parse(
            """{ "languages": ["English"], "terms": { "PLAYER": { "English": "Player" } } }""", "test terms"));
        // The empty server address is put in first and the caller's settings are copied over it,
        // so a test can still give an address of its own.
        var values = new Dictionary<string, object> { [ServerModel.SERVER_ADDRESS_SETTING] = "" };
        foreach (var (key, value) in settings ?? new Dictionary<string, object>())
        {
            values[key] = value;
        }
        m_settings = new SettingsScope(values);
        AnalyticsService.Current = Analytics;
        LocalNotificationService.Current = Notifications;
        StoreService.Current = Store;
        ShareService.Current = Share;
        // Subscribed last, so messages logged during the set-up above are not in Logged.
        HostLog.MessageLogged += OnLogged;
    }

    public HeadlessHost Host { get; }

    public RecordingAnalyticsService Analytics { get; } = new();

    public RecordingNotifications Notifications { get; } = new();

    public RecordingStore Store { get; } = new();

    public RecordingShare Share { get; } = new();

    public List<(LogLevel Level, string Message)> Logged { get; } = new();

    /// <summary>The analytics events as "name|parameter|value".</summary>
    public IEnumerable<string> Events => Analytics.Events.Select(e => e.ToString());

    public GameModel StartModel() => new GameObject("GameModel").AddComponent<GameModel>();

    /// <summary>A configuration holder without a server, its configuration as given.</summary>
    public ServerModel StartServerModel(Action<ServerConfingVO>? configure = null)
    {
        var model = new GameObject("ServerModel").AddComponent<ServerModel>();
        // Changes the model's configuration object in place, after the component has been added.
        configure?.Invoke(model.CurrentServerConfig);
        return model;
    }

    /// <summary>An app context whose analytics service reports ready (the model must exist).</summary>
    public MainContext ReadyContext()
    {
        var context = new GameObject("MainContext").AddComponent<MainContext>();
        context.Enabled = false; // its start-up is not wanted here
        context.AnalyticsReady = true;
        return context;
    }

    private void OnLogged(LogLevel level, string message)
    {
        // A message can be logged from another thread, and List does not support adding from two
        // threads at once.
        lock (Logged)
        {
            Logged.Add((level, message));
        }
    }

    public void Dispose()
    {
        // Taken off first, so messages from the shutdown below are not collected and the static
        // event does not keep this fixture alive.
        HostLog.MessageLogged -= OnLogged;
        Host.Dispose();
        DamagedSaves.Clear();
        // Brings back the app settings that were current before the fixture. WebHelper.UseSettings
        // further down relies on this having been done.
        m_settings.Dispose();
        Prefs.Store = m_storeBefore;
        Localizer.Current = m_localizerBefore;
        Rand.Source = m_randomBefore;
        AnalyticsService.Current = m_analyticsBefore;
        LocalNotificationService.Current = m_notificationsBefore;
        StoreService.Current = m_storeServiceBefore;
        ShareService.Current = m_shareBefore;
        Platform.Ads.MediationSdk.Current = m_adsBefore;
        // From here on the statics have no saved value and go back to their resting state. A new
        // static that tests can change needs a line here, or its value leaks into the next test.
        AdsInitHelper.Reset();
        Game.Framework.Screens.EscapeEventServices.ShowInterstitial = null;
        UpdateSingleton.Reset();
        TimeoutSingleton.Reset();
        TimeManager.Reset();
        CrossPromoMediator.Reset();
        CrossPromoMediator.ShowPopup = null;
        LocalNotification.Reset();
        NotificationsHelper.CampaignEnergy = null;
        // Clears the stored guard interval between popup attempts; otherwise an attempt in the
        // next test could be refused as too soon.
        Randomizer.SanceInTimeRemove(CrossPromoMediator.CROSS_PROMO_SAVE_ZONE);
        ServerModel.Instance = null;
        MainContext.Instance = null;
        InternetChecker.Instance = null;
        // Drops a probe page that ConnectionCheck may have set.
        WebHelper.UseSettings();
        Log.ENABLED = true;
        SettingsConstats.CrossPromoPackage = "";
        SettingsConstats.CrossPromoUrl = "";
        // The simulated clock stood in 2030; code that runs later gets the system time again.
        Time.Reset(new SystemClock());
    }
}
