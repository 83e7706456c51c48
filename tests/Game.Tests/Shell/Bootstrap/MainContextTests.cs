/*
 * Runs MainContext's start-up, pause and quit in a simulated host and checks what they leave in
 * the state, the preferences, the events and the notifications. Most tests start the model, add
 * the context and then step the host, since the start-up work happens in that first frame and
 * needs the model. The constructor swaps in a recording ads SDK and holds the analytics check, so
 * a test decides when readiness arrives by calling CompleteAnalyticsCheck. Fakes and hooks write
 * to the shared m_steps, which turns the order of the start-up into a list that can be compared.
 */
using Engine;
using Engine.Logging;
using Engine.Storage;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Storage;
using Game.Framework.Timing;
using Game.Shell.Bootstrap;
using Game.Shell.Config;
using Game.Shell.Notifications;
using Game.Shell.Social;
using Game.Tests.App.State;
using Game.Tests.Framework;
using Platform.Ads;
using Platform.Analytics;

namespace Game.Tests.Shell.Bootstrap;

/// <summary>
/// Shares the collection of the other tests on global state, so that none of them runs while the
/// ads SDK, the hooks or the preferences are replaced here.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MainContextTests : IDisposable
{
    private readonly ShellFixture m_fixture = new();
    private readonly List<string> m_steps = new();
    private readonly RecordingMediationSdk m_ads = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this captures the SDK that was
    /// current before the recording one replaces it, for Dispose to put back.
    /// </summary>
    private readonly MediationSdk m_adsBefore = MediationSdk.Current;

    public MainContextTests()
    {
        MediationSdk.Current = m_ads;
        // Noting whether the timers exist at the moment of the shift lets the order test prove
        // that they were created earlier.
        AdsInitHelper.ShiftCanvasForBanner = () => m_steps.Add($"banner shift (timers {TimersReady()})");
        m_fixture.Analytics.HoldCheck = true;
    }

    public void Dispose()
    {
        m_fixture.Dispose();
        MediationSdk.Current = m_adsBefore;
    }

    /// <summary>Notes the first write of the player state with the session counter it carries.</summary>
    private sealed class NotingStore : MemoryPreferencesStoreWrapper
    {
        private readonly Action<string> m_note;

        public NotingStore(Action<string> note) => m_note = note;

        /// <summary>
        /// Stores the value first and then passes on each write of the player state. Keeping just
        /// the first one is left to the callback.
        /// </summary>
        public override void SetString(string key, string value)
        {
            base.SetString(key, value);
            if (key == GameModelConstants.GAME_STATE)
            {
                m_note(value);
            }
        }
    }

    /// <summary>
    /// Reading TimeManager.Instance throws an InvalidOperationException while there is no manager,
    /// so the exception serves as the answer.
    /// </summary>
    private static string TimersReady()
    {
        try
        {
            _ = TimeManager.Instance;
            return "ready";
        }
        catch (InvalidOperationException)
        {
            return "missing";
        }
    }

    private GameModel Model() => m_fixture.StartModel();

    private MainContext Context(bool logging = true)
    {
        var context = new GameObject("MainContext").AddComponent<MainContext>();
        // Set before the host's first step, so that the start-up sees the chosen value.
        context._LoggingEnabled = logging;
        return context;
    }

    private void CompleteAnalyticsCheck() => m_fixture.Analytics.CompleteCheck();

    [Fact]
    public void The_start_up_runs_its_steps_in_order()
    {
        var model = Model();
        // Installed after the model has started, so saves made while it loads are not noted. The
        // callback ignores later saves by looking for an earlier "save" entry.
        Prefs.Store = new NotingStore(text =>
        {
            if (m_steps.All(s => !s.StartsWith("save", StringComparison.Ordinal)))
            {
                m_steps.Add($"save state (session {Newtonsoft.Json.Linq.JObject.Parse(text)["SessionCounter"]})");
            }
        });
        m_fixture.StartServerModel(c =>
        {
            c.CrossPromoConfig!.Enabled = true;
            c.CrossPromoConfig.EnabledSessionStart = 1;
            c.CrossPromoConfig.ShowFromSession = 0;
        });
        CrossPromoMediator.ShowPopup = type => m_steps.Add("cross promotion popup");
        // The text is built when the check starts. Group 1 with session 0 therefore shows that the
        // group is assigned before the check and the session counter raised after it.
        m_fixture.Analytics.CheckStarted += () => m_steps.Add(
            $"analytics check (group {model._GameState.UserGrop}, session {model._GameState.SessionCounter}, log {Log.ENABLED})");
        var context = Context(logging: false);

        m_fixture.Host.Step();
        // The fake SDK loads nothing by itself; raising the event by hand triggers the banner
        // shift.
        m_ads.Banner.RaiseLoaded("", RecordingMediationSdk.Info(AdFormat.Banner, ""));
        m_steps.Add($"started (session {model._GameState.SessionCounter}, line game {model._GameState._KadrellGameState._GameEnabled})");
        Assert.False(context.AnalyticsReady);
        CompleteAnalyticsCheck();
        Assert.True(context.AnalyticsReady);
        // The steps of 1.95 and 0.1 seconds bracket a delay of about two seconds after the check:
        // no events just before it, the language event just after. The popup is noted only in the
        // last 0.1 seconds, so it follows the events.
        m_fixture.Host.StepSeconds(1.95f);
        Assert.Empty(m_fixture.Events);
        m_fixture.Host.StepSeconds(0.1f);
        m_steps.Add("events: " + string.Join(",", m_fixture.Events));
        m_fixture.Host.StepSeconds(0.1f);

        Assert.Equal(new[]
        {
            "analytics check (group 1, session 0, log False)",
            "save state (session 1)",
            "banner shift (timers ready)",
            "started (session 1, line game False)",
            "events: Language|Main Starting|English",
            "cross promotion popup",
        }, m_steps);
    }

    [Fact]
    public void Timers_are_saved_under_their_key_after_a_change()
    {
        Model();
        Context();
        m_fixture.Host.Step();
        // Removes what the start-up may have saved, so the text found below must come from
        // creating the timer.
        Prefs.DeleteKey(GameModelConstants.TIMER_MANAGER);
        TimeManager.Instance.CreateTimer("Test", 30);
        Assert.Contains("Test", Prefs.GetString(GameModelConstants.TIMER_MANAGER));
    }

    /// <summary>
    /// Nothing is stored beforehand, so these are the values the start-up assigns itself. The line
    /// game is still off in session 1; the next test shows it on from session 2.
    /// </summary>
    [Fact]
    public void A_first_run_gets_the_default_groups()
    {
        var model = Model();
        Context();
        m_fixture.Host.Step();

        var state = model._GameState;
        Assert.Equal(1, state.UserGrop);
        Assert.True(state.Configuration.KadrellEnabled);
        Assert.Equal(1, state.Configuration.DifficultyGroup);
        Assert.Equal(2, state.Configuration.CampaingGroup);
        Assert.Equal(1, state.SessionCounter);
        Assert.False(state._KadrellGameState._GameEnabled);
    }

    /// <summary>
    /// The start-up raises the counter before deciding, so 3 sessions before means session 4, the
    /// one case here that turns on the bubble shooter and the promotion. With 4 before, both are
    /// off again and the line game stays on. Without KadrellEnabled all three stay off, even in
    /// session 4.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, false, false)]
    [InlineData(2, true, true, false, false)]
    [InlineData(3, true, true, true, true)]
    [InlineData(4, true, true, false, false)]
    [InlineData(1, false, false, false, false)]
    [InlineData(3, false, false, false, false)]
    public void The_game_promotion_follows_the_session_number(int sessionsBefore, bool kadrellEnabled,
        bool lineGame, bool bubbleShooter, bool promo)
    {
        var stored = new GameStateVO { UserGrop = 1, SessionCounter = sessionsBefore };
        stored.Configuration.KadrellEnabled = kadrellEnabled;
        // Must be stored before the model starts, because the model reads its state from there.
        SimpleJsonLocalStorage.Set(GameModelConstants.GAME_STATE, stored);
        var model = Model();
        Context();
        m_fixture.Host.Step();

        var state = model._GameState;
        Assert.Equal(sessionsBefore + 1, state.SessionCounter);
        Assert.Equal(kadrellEnabled, state.Configuration.KadrellEnabled);
        Assert.Equal(lineGame, state._KadrellGameState._GameEnabled);
        Assert.Equal(bubbleShooter, state._BubbleShooterGameState._GameEnabled);
        Assert.Equal(promo, state._KadrellGameState._ShowPromo);
    }

    [Fact]
    public void Events_before_the_check_completes_are_dropped_and_a_failed_check_keeps_them_dropped()
    {
        m_fixture.Analytics.Status = AnalyticsDependencyStatus.Unavailable;
        Model();
        var context = Context();
        m_fixture.Host.Step();
        Game.Shell.Analytics.AnalyticsHelper.LogEvent("Early", "a", "b");
        CompleteAnalyticsCheck();
        // Three seconds go past the two-second delay of the start-up events, so an empty list
        // means they were dropped and not just late.
        m_fixture.Host.StepSeconds(3);

        Assert.False(context.AnalyticsReady);
        Assert.Empty(m_fixture.Events);
        Assert.Contains(m_fixture.Logged, l => l.Level == LogLevel.Error && l.Message.Contains("Unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void Pausing_ends_the_session_and_resuming_cancels_the_exit_notices()
    {
        var model = Model();
        Context();
        m_fixture.Host.Step();
        CompleteAnalyticsCheck();
        model._SessionLog._LevelsPlayed = 2;
        // Cleared so that finding the key at the end proves that ending a session saves the state.
        Prefs.DeleteKey(GameModelConstants.GAME_STATE);

        for (int i = 0; i < 2; i++)
        {
            m_fixture.Host.Pause(true);
            m_fixture.Host.Pause(false);
        }
        m_fixture.Host.Quit();

        string calls = m_fixture.Notifications.Sends;
        // Two pauses and the quit each end the session and schedule the same three notices. Each
        // resume cancels them; after the quit nothing does, so the last three stay scheduled.
        Assert.Equal(
            "send 1557 86400, send 1558 259200, send 1560 900, cancel 1557, cancel 1558, cancel 1560, " +
            "send 1557 86400, send 1558 259200, send 1560 900, cancel 1557, cancel 1558, cancel 1560, " +
            "send 1557 86400, send 1558 259200, send 1560 900", calls);
        // The count of levels played is not reset between these ends, so the same label is sent
        // three times.
        Assert.Equal(3, m_fixture.Events.Count(e => e == "Games Played|Session|chiev:2"));
        Assert.True(Prefs.HasKey(GameModelConstants.GAME_STATE));
        Assert.Contains(m_fixture.Logged, l => l.Message.Contains("AppPause lost focus - loging session", StringComparison.Ordinal));
        Assert.Contains(m_fixture.Logged, l => l.Message.Contains("AppQuit - loging session", StringComparison.Ordinal));
    }

    [Fact]
    public void The_update_service_runs_every_frame()
    {
        Model();
        Context();
        int ticks = 0;
        // The counter is added after the first frame, so at least three ticks must come from the
        // three steps below. The check allows more.
        UpdateSingleton.Instance.Add(() => ticks++);
        m_fixture.Host.Step(3);
        Assert.True(ticks >= 3);
    }

    [Fact]
    public void The_init_scene_opens_the_main_menu_and_reports_the_start()
    {
        Model();
        // Analytics must be ready before the scene starts, or the start event would be dropped.
        m_fixture.ReadyContext();
        var holder = new GameObject("ScreenHolder", ui: true).AddComponent<ScreenHolder>();
        // Registered before the scene is created, since opening the menu looks the screen up under
        // this name.
        Resources.RegisterTemplate("Screen/MainMenuScreen", () =>
        {
            var root = new GameObject("Screen/MainMenuScreen", ui: true);
            root.AddComponent<ScreenView>();
            return root;
        });
        new GameObject("InitScene").AddComponent<InitScene>();

        m_fixture.Host.Step();

        Assert.Equal("Screen/MainMenuScreen", holder._CurrentScreenItem._ScreenId);
        Assert.Equal(new[] { "Start|Basic Start|" }, m_fixture.Events);
        Assert.Contains(m_fixture.Logged, l => l.Message.EndsWith("init finished", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ids 5 and 6 have no label of their own here and share the one of game 0.
    /// </summary>
    [Theory]
    [InlineData(0, "99_TTT_Ads_Impression")]
    [InlineData(1, "97_BS_Ads_Impression")]
    [InlineData(2, "96_LINES_Ads_Impression")]
    [InlineData(3, "94_HEX_PUZZLE_Ads_Impression")]
    [InlineData(4, "93_DROMMET_Ads_Impression")]
    [InlineData(5, "99_TTT_Ads_Impression")]
    [InlineData(6, "99_TTT_Ads_Impression")]
    public void The_ad_label_follows_the_current_game(int gameId, string label)
    {
        Model()._GameState._CurrentGameId = gameId;
        Assert.Equal(label, MainContext.GetGameLabel());
    }

    [Fact]
    public void A_loaded_banner_shifts_the_screen_through_every_hook()
    {
        Model();
        Context();
        int shifts = 0;
        // Replaces the constructor's hook, which notes steps, with a plain counter.
        AdsInitHelper.ShiftCanvasForBanner = () => shifts++;
        m_fixture.Host.Step();
        AdsInitHelper.InitAds();
        m_ads.Banner.RaiseLoaded("", RecordingMediationSdk.Info(AdFormat.Banner, ""));
        // The start-up hooked once and the call above once more: each load shifts through both.
        Assert.Equal(2, shifts);
    }

    /// <summary>
    /// The number after "API-" counts, wherever it stands: the 6.1 in the first text is ignored.
    /// Without that marker the level is 0.
    /// </summary>
    [Theory]
    [InlineData("Linux 6.1 (API-33)", 33)]
    [InlineData("Android API-29 build", 29)]
    [InlineData("Linux 6.8.0-generic", 0)]
    public void The_sdk_level_is_read_from_the_system_description(string description, int level) =>
        Assert.Equal(level, MainContext.GetSdkLevel(description));
}
