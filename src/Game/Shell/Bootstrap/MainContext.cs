using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Engine;
using Engine.Localization;
using Engine.Logging;
using Engine.Settings;
using Game.Ads;
using Game.App.State;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Notifications;
using Game.Shell.Social;
using Platform.Analytics;

namespace Game.Shell.Bootstrap;

/// <summary>
/// The app's start-up and lifecycle component. It sits beside <see cref="GameModel"/> in the
/// first scene and survives every scene load. When it starts it runs the start-up sequence
/// once; every frame it drives the update service; when the app is paused or quits it closes
/// the session and saves.
/// </summary>
public class MainContext : Behaviour
{
    /// <summary>Setting that stands in for the component's logging switch.</summary>
    public const string LOGGING_SETTING = "App.LoggingEnabled";

    public const float CROSS_PROMO_DELAY = 2.1f;
    public const float START_EVENT_DELAY = 2f;

    public static MainContext? Instance;

    // Written once by the analytics check on a worker thread, read by every analytics call.
    private volatile bool m_analyticsReady;

    /// <summary>Copied into the debug log's switch at start.</summary>
    public bool _LoggingEnabled = AppSettings.Current.GetBool(LOGGING_SETTING, true);

    /// <summary>Developer switch read by the campaign board screen; off in normal use.</summary>
    public bool _DebugCampainComplete;

    /// <summary>
    /// False until the analytics service's start-up check has reported every dependency
    /// available; every analytics event is dropped while it is false. Safe to read and write
    /// from any thread.
    /// </summary>
    public bool AnalyticsReady
    {
        get => m_analyticsReady;
        set => m_analyticsReady = value;
    }

    protected override void Awake()
    {
        Instance = this;
        Application.RunInBackground = true;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The start-up sequence; its order matters (see each step).</summary>
    protected override void Start()
    {
        var model = GameModel.Instance ?? throw new InvalidOperationException("MainContext starts after GameModel has loaded the player state.");

        // The timeout queue exists from here on; the delayed steps below need it.
        InitCoreUpdate();
        Log.ENABLED = _LoggingEnabled;
        // Before the session counter moves, so that a first run is seen by its counter of 0.
        SetupTestingGroups(model._GameState);
        InitializeAnalytics();
        model._GameState.SessionCounter = StoredValues.Add(model._GameState.SessionCounter, 1);
        model.Save();
        InitTimeManager(model);
        AdsInitHelper.InitAds();
        ShowCrossPromo();
        LogStartEvents();
        // After the counter moved: the first run is session 1.
        SetupGamePromo(model._GameState);
    }

    protected override void Update() => UpdateSingleton.Instance.CoreUpdate();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            EndSession("AppPause lost focus - loging session");
        }
        else
        {
            NotificationsHelper.CancelOnExitNotifications();
        }
    }

    protected override void OnApplicationQuit() => EndSession("AppQuit - loging session");

    private static void EndSession(string message)
    {
        Log.Debug(message);
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        model._SessionLog.ProcessLogsOnSessionEnd();
        NotificationsHelper.SetOnExitNotifications();
        model.Save();
    }

    /// <summary>One pass of the update service, then the timeout queue's tick as a per-frame function.
    /// A failing timeout callback is reported to the analytics front as well as logged.</summary>
    public static void InitCoreUpdate()
    {
        TimeoutEngine.FailureReporter = AnalyticsHelper.LogException;
        UpdateSingleton.Instance.CoreUpdate();
        UpdateSingleton.Instance.Add(TimeoutSingleton.XUpdateFunction);
    }

    /// <summary>Test-group defaults: a first run joins group 1 with the line game's promotion on.</summary>
    public static void SetupTestingGroups(GameStateVO state)
    {
        var configuration = state.Configuration ??= new ConfigurationStateVO();
        if (state.UserGrop == 0 || state.SessionCounter == 0)
        {
            state.UserGrop = 1;
            configuration.KadrellEnabled = true;
        }
        if (configuration.DifficultyGroup == 0)
        {
            configuration.DifficultyGroup = SettingsConstats.DIFFICULTY_GROUP_LESS_STAGES;
        }
        if (configuration.CampaingGroup == 0)
        {
            configuration.CampaingGroup = SettingsConstats.CAMPAING_GROUP_LEVEL_SAGA;
        }
    }

    /// <summary>Starts the analytics check; its handler sets <see cref="AnalyticsReady"/> later, on a worker thread.</summary>
    public void InitializeAnalytics()
    {
        SessionLog.Analytics = AnalyticsHelper.SessionAnalytics;
        AnalyticsService.Current.CheckDependencies(status =>
        {
            if (status == AnalyticsDependencyStatus.Available)
            {
                AnalyticsReady = true;
            }
            else
            {
                HostLog.Error("Could not resolve all analytics dependencies: " + status);
                AnalyticsReady = false;
            }
        });
    }

    private static void InitTimeManager(GameModel model)
    {
        TimeManager.Init(model._TimeManagerState);
        TimeManager.Instance.SignalRefresh.AddListener(model.SaveTimeManazer);
    }

    private static void ShowCrossPromo() =>
        TimeoutSingleton.Add(CROSS_PROMO_DELAY, () => CrossPromoMediator.Instance.TryToShowOnSessionStart(), 0);

    private static void LogStartEvents() =>
        TimeoutSingleton.Add(START_EVENT_DELAY, () => AnalyticsHelper.LogEvent("Language", "Main Starting", Localizer.Current.CurrentLanguage), 0);

    /// <summary>The line game from the second session, the bubble shooter and the line game's promotion at the fourth. Not saved here.</summary>
    public static void SetupGamePromo(GameStateVO state)
    {
        if (state.Configuration?.KadrellEnabled != true || state.SessionCounter < 2)
        {
            return;
        }
        state._KadrellGameState._GameEnabled = true;
        if (state.SessionCounter == 4)
        {
            state._BubbleShooterGameState._GameEnabled = true;
            state._KadrellGameState._ShowPromo = true;
        }
    }

    /// <summary>The analytics event name of an ad impression in the current game.</summary>
    public static string GetGameLabel() => (GameModel.Instance?._GameState._CurrentGameId ?? 0) switch
    {
        1 => "97_BS_Ads_Impression",
        2 => "96_LINES_Ads_Impression",
        3 => "94_HEX_PUZZLE_Ads_Impression",
        4 => "93_DROMMET_Ads_Impression",
        _ => "99_TTT_Ads_Impression",
    };

    /// <summary>The Android API level in the operating system's description; 0 elsewhere.</summary>
    public static int GetSdkLevel() => GetSdkLevel(RuntimeInformation.OSDescription);

    internal static int GetSdkLevel(string description)
    {
        var match = Regex.Match(description ?? "", "(API-)[0-9]+");
        return match.Success && int.TryParse(match.Value.AsSpan(4), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int level) ? level : 0;
    }
}
