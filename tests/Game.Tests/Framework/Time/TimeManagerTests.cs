/*
 * Checks TimeManager, which keeps named timers, and the duration texts of DateTimeHelper. Timers
 * fall due by the wall clock, but the periodic pass that looks for due ones is paced by game time,
 * so the tests move the two separately with Wall and Frame. A due timer is settled either by a
 * pass or by a query such as IsRunning, whichever comes first, and its signals are raised then.
 * The clock, the preferences store and the singletons are global, so each class puts them back in
 * Dispose. The last class runs the same parts inside a headless host with its real frame loop.
 */
using Engine;
using Engine.Storage;
using Game.Framework.Services;
using Game.Framework.Storage;
using Game.Framework.Timing;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Framework.Time;

[Collection(GlobalStateCollection.Name)]
public sealed class TimeManagerTests : IDisposable
{
    private readonly IPreferencesStore m_storeBefore = Prefs.Store;
    private readonly ManualClock m_clock = new(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
    private float m_gameTime;
    private readonly UpdateSingleton m_updates;
    /// <summary>
    /// The manager works directly on this record, so a test can store it and get the manager's
    /// current timers.
    /// </summary>
    private readonly TimeManagerVO m_record = new();
    private readonly TimeManager m_timers;
    private readonly List<string> m_expired = new();
    private int m_refreshes;

    /// <summary>
    /// The in-memory store and the manual clock go in first, so the manager is built against them.
    /// The update loop gets a function that reads m_gameTime on each call, which lets Frame change
    /// the time later. The two listeners record expiries in signal order and count refreshes, the
    /// signal that goes with a save.
    /// </summary>
    public TimeManagerTests()
    {
        Prefs.Store = new MemoryPreferencesStore();
        Engine.Time.Reset(m_clock);
        m_updates = new UpdateSingleton(() => m_gameTime);
        m_timers = new TimeManager(m_record, m_updates);
        m_timers.SignalExpiredTimer.AddListener(t => m_expired.Add(t._Id));
        m_timers.SignalRefresh.AddListener(() => m_refreshes++);
    }

    public void Dispose()
    {
        Prefs.Store = m_storeBefore;
        Engine.Time.Reset(new SystemClock());
        TimeManager.Reset();
        UpdateSingleton.Reset();
    }

    /// <summary>
    /// Moves the wall clock only. Timers may become due, but nothing notices until a query or a
    /// pass.
    /// </summary>
    private void Wall(double seconds) => m_clock.AdvanceWallClock(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Takes an absolute game time, not a step, and sets it before the update because the loop
    /// reads it during CoreUpdate. The wall clock stays where it is.
    /// </summary>
    private void Frame(float gameTime)
    {
        m_gameTime = gameTime;
        m_updates.CoreUpdate();
    }

    [Fact]
    public void A_query_sees_an_expiry_that_no_periodic_pass_has_found_yet()
    {
        m_timers.CreateTimer("DailyBonusTimer", 300f);
        // This pass runs while the timer still has all of its 300 seconds, so it finds nothing.
        Frame(5.1f);
        Wall(301);
        Assert.True(m_timers.IsExist("DailyBonusTimer"));
        Assert.Single(m_timers.GetRunningIds()); // the lists show the last pass
        // IsExist and GetRunningIds above leave the overdue timer as it is; IsRunning checks the
        // clock and settles it before answering.
        Assert.False(m_timers.IsRunning("DailyBonusTimer"));
        Assert.True(m_timers.IsExpired("DailyBonusTimer"));
        Assert.True(m_timers.IsExist("DailyBonusTimer"));
        Frame(10.2f);
        // The query had already settled the timer, so the pass at 10.2 does not signal it a second
        // time.
        Assert.Equal(new[] { "DailyBonusTimer" }, m_expired);
    }

    [Fact]
    public void The_periodic_pass_every_5_s_expires_and_saves_once()
    {
        m_timers.CreateTimer("UndoButtonTimer", 7f);
        int refreshesAfterCreate = m_refreshes;
        // The 7 second timer has 4 seconds left when the pass at 5.1 looks at it.
        Wall(3);
        Frame(5.1f);
        Assert.Empty(m_expired);
        Assert.Equal(refreshesAfterCreate, m_refreshes); // a pass that expires nothing signals nothing
        Wall(5);
        // The timer is now one second overdue, but only 2.9 seconds of game time have gone since
        // the last pass. The next one comes at 10.2, which is 5.1 seconds after it.
        Frame(8f);
        Assert.Empty(m_expired); // between passes
        Frame(10.2f);
        Assert.Equal(new[] { "UndoButtonTimer" }, m_expired);
        Assert.Equal(refreshesAfterCreate + 1, m_refreshes);
        Frame(15.3f);
        Assert.Single(m_expired);
    }

    [Theory]
    [InlineData("new", false)]
    [InlineData("running", true)]
    [InlineData("expired", true)]
    public void CreateTimer_restarts_and_says_whether_the_name_was_known(string state, bool known)
    {
        if (state != "new")
        {
            m_timers.CreateTimer("T", 10f);
        }
        if (state == "expired")
        {
            Wall(11);
            Assert.True(m_timers.IsExpired("T"));
        }
        // Time passes before the restart, so the 60 seconds checked below must count from the
        // restart and not from the first creation.
        Wall(1);
        Assert.Equal(known, m_timers.CreateTimer("T", 60f));
        Assert.True(m_timers.IsRunning("T"));
        Assert.False(m_timers.IsExpired("T"));
        // In the expired case nobody had claimed the first request yet; restarting the timer
        // withdraws it.
        Assert.False(m_timers.IsFirstTimeExpiredRequest("T"));
        Assert.Equal(60.0, TimeManager.GetTimerInfoExpireteTime(m_timers.GetTimerInfo("T")!), 3);
    }

    [Fact]
    public void The_first_expired_request_is_true_once_per_expiry()
    {
        m_timers.CreateTimer("BonusVideoTimer", 10f);
        // Asking while the timer still runs answers false and does not use up the one true answer.
        Assert.False(m_timers.IsFirstTimeExpiredRequest("BonusVideoTimer"));
        // Exactly the full duration is enough: a timer counts as expired when the clock reaches
        // its expiry time, not just when it has passed it.
        Wall(10);
        Assert.True(m_timers.IsFirstTimeExpiredRequest("BonusVideoTimer"));
        Assert.False(m_timers.IsFirstTimeExpiredRequest("BonusVideoTimer"));
        // A restart arms the request again for the next expiry.
        m_timers.CreateTimer("BonusVideoTimer", 10f);
        Wall(10);
        Assert.True(m_timers.IsFirstTimeExpiredRequest("BonusVideoTimer"));
    }

    [Fact]
    public void Timers_survive_a_restart_in_their_stored_record()
    {
        m_timers.CreateTimer("LeaderboardLeagueTimer", 3600f);
        m_timers.CreateTimer("rateUs", 10f);
        m_timers.CreateTimer("LeaderboardTimer", 5f);
        // At 5.5 seconds only the 5 second timer is due; rateUs has 4.5 seconds left and the
        // league timer nearly its whole hour.
        Wall(5.5);
        Assert.True(m_timers.IsExpired("LeaderboardTimer"));
        SimpleJsonLocalStorage.Set("TimeManagerId", m_record);

        var json = JObject.Parse(Prefs.GetString("TimeManagerId"));
        Assert.Equal(new[] { "_ExpiredTimer", "_RunningTimer", "_FirstTimeExpiredRequestTimer" }, json.Properties().Select(p => p.Name));
        var expiredText = json["_ExpiredTimer"]!["LeaderboardTimer"]!;
        Assert.Equal(new[] { "_Id", "_ExpirateDateTime", "_ExpirateDateTimeString", "_SecondsRemaining", "_Duration", "_IsExpired" },
            ((JObject)expiredText).Properties().Select(p => p.Name));
        // The raw text is cut out by hand because a parsed token would be a date and no longer
        // show how it was written. The Z at the end is what lets the kind come back as UTC below.
        Assert.Equal("2026-03-01T10:00:05Z", Prefs.GetString("TimeManagerId").Split("\"_ExpirateDateTime\": \"")[1].Split('"')[0]);
        Assert.NotNull(json["_FirstTimeExpiredRequestTimer"]!["LeaderboardTimer"]);

        // The app is closed for a minute; the rate-us timer expires meanwhile.
        Wall(60);
        var loaded = SimpleJsonLocalStorage.GetOrNull<TimeManagerVO>("TimeManagerId")!;
        // The same timer is stored in both dictionaries and loads as two separate objects, so
        // after a restart the entries can be matched by id but not by reference.
        Assert.NotSame(loaded._ExpiredTimer["LeaderboardTimer"], loaded._FirstTimeExpiredRequestTimer["LeaderboardTimer"]);
        var restarted = new TimeManager(loaded, new UpdateSingleton(() => 0f));
        // No frame has run and no timer has been queried, so rateUs is listed as expired because
        // building the manager settles what fell due in the meantime. The ids are sorted so that
        // the check does not depend on the order of the entries.
        Assert.Equal(new[] { "LeaderboardTimer", "rateUs" }, restarted.GetExpiredIds().Select(t => t._Id).Order());
        Assert.Equal(new[] { "LeaderboardLeagueTimer" }, restarted.GetRunningIds().Select(t => t._Id));
        Assert.True(restarted.IsFirstTimeExpiredRequest("rateUs"));
        // This timer expired before the save, and its unclaimed first request came through the
        // storage with it.
        Assert.True(restarted.IsFirstTimeExpiredRequest("LeaderboardTimer"));
        // 5.5 seconds before the save and 60 after it are gone from the hour, which leaves 3534.5.
        Assert.Equal(3600.0 - 65.5, TimeManager.GetTimerInfoExpireteTime(restarted.GetTimerInfo("LeaderboardLeagueTimer")!), 3);
        Assert.Equal(DateTimeKind.Utc, restarted.GetTimerInfo("LeaderboardLeagueTimer")!._ExpirateDateTime.Kind);
    }

    [Fact]
    public void Listeners_that_query_or_restart_timers_during_a_pass_see_each_expiry_once()
    {
        var seen = new List<string>();
        m_timers.SignalExpiredTimer.AddListener(t =>
        {
            // Records what a listener sees at the moment it is told: whether A runs, whether B
            // runs and whether B is expired.
            seen.Add($"{t._Id}:{m_timers.IsRunning("A")}{m_timers.IsRunning("B")}{m_timers.IsExpired("B")}");
            if (t._Id == "A")
            {
                m_timers.CreateTimer("B", 100f); // restart the other timer of this pass
                m_timers.GetTimerInfo("C");
            }
        });
        m_timers.CreateTimer("A", 1f);
        m_timers.CreateTimer("B", 2f);
        m_timers.CreateTimer("C", 3f);
        Wall(2.5);
        Frame(5.1f);
        Assert.Equal(new[] { "A", "B" }, m_expired);
        // Both due timers are moved to expired before the first signal, so the listener called for
        // A already finds B expired. B is signalled even though A's listener has just restarted
        // it, and by then it shows as running again.
        Assert.Equal(new[] { "A:FalseFalseTrue", "B:FalseTrueFalse" }, seen);
        Assert.True(m_timers.IsRunning("B"));
        Assert.True(m_timers.IsRunning("C"));
        // C is due at 3 seconds and the clock now stands at 3.5. The query below settles it and
        // raises its signal without another frame.
        Wall(1);
        Assert.True(m_timers.IsExpired("C"));
        Assert.Equal(new[] { "A", "B", "C" }, m_expired);
    }

    [Fact]
    public void A_throwing_listener_neither_stops_the_other_expiries_nor_the_save()
    {
        var reported = new List<string>();
        // The reporter is static, so the finally block must clear it or later tests would report
        // into this list.
        CallbackFailure.Reporter = e => reported.Add(e.Message);
        var called = new List<string>();
        try
        {
            // The first listener fails on every timer; the callbacks of A fail too.
            m_timers.SignalExpiredTimer.RemoveAllListeners();
            m_timers.SignalExpiredTimer.AddListener(t => throw new InvalidOperationException("signal " + t._Id));
            // This listener comes after the throwing one, so its entries prove that a failure does
            // not cut off the listeners behind it.
            m_timers.SignalExpiredTimer.AddListener(t => m_expired.Add(t._Id));
            m_timers.AddSignalExpired("A", _ => throw new InvalidOperationException("callback A"));
            m_timers.AddSignalExpired("A", t => called.Add(t._Id));
            m_timers.AddSignalExpired("B", t => called.Add(t._Id));
            m_timers.CreateTimer("A", 1f);
            m_timers.CreateTimer("B", 1f);
            int before = m_refreshes;
            Wall(2);

            // Asking about A alone settles every timer that is due, B included, in one pass with
            // one refresh.
            Assert.False(m_timers.IsRunning("A")); // the asker gets its answer, not the exception
            Assert.Equal(new[] { "A", "B" }, m_expired);
            Assert.Equal(new[] { "A", "B" }, called);
            Assert.Equal(before + 1, m_refreshes); // the pass still ends with its save
            // For each timer the shared signal goes first and then the callbacks added for its
            // name, before the next timer has its turn.
            Assert.Equal(new[] { "signal A", "callback A", "signal B" }, reported);

            // A failing save listener does not reach the one who forced the expiry.
            m_timers.CreateTimer("C", 10f);
            m_timers.SignalRefresh.AddListener(() => throw new InvalidOperationException("save"));
            // The result is still true although the refresh signal raised by this call has a
            // listener that throws.
            Assert.True(m_timers.SetExpiredIfRunning("C", true));
            Assert.Contains("save", reported);
        }
        finally
        {
            CallbackFailure.Reporter = null;
        }
    }

    [Fact]
    public void Forced_expiry_runs_the_callbacks_but_not_the_expiry_signal()
    {
        var called = new List<string>();
        void OnA(TimerInfoVO t) => called.Add("a:" + t._Id);
        m_timers.AddSignalExpired("A", OnA);
        // Adding the same callback again has no effect: the forced expiry below calls it once.
        m_timers.AddSignalExpired("A", OnA);
        m_timers.CreateTimer("A", 100f);
        m_timers.CreateTimer("B", 100f);
        Wall(10);
        // The second argument decides whether the expiry leaves a first request to claim. With
        // false there is none for A; ExpiredAll(true) leaves one for B.
        Assert.True(m_timers.SetExpiredIfRunning("A", false));
        // A is no longer running, so the second call returns false and calls nothing.
        Assert.False(m_timers.SetExpiredIfRunning("A", false));
        Assert.Equal(new[] { "a:A" }, called);
        Assert.Empty(m_expired);
        var a = m_timers.GetTimerInfo("A")!;
        Assert.True(a._IsExpired);
        // Forcing the expiry moves the expiry time to now, 10 seconds after the start, instead of
        // keeping the planned 100.
        Assert.Equal(m_clock.UtcNow, a._ExpirateDateTime);
        Assert.False(m_timers.IsFirstTimeExpiredRequest("A"));

        m_timers.ExpiredAll(true);
        Assert.True(m_timers.IsFirstTimeExpiredRequest("B"));
        Assert.Empty(m_timers.GetRunningIds());

        // One removal is enough despite the two adds, so the next expiry of A leaves the list at
        // its single entry.
        m_timers.RemoveSignalExpired("A", OnA);
        m_timers.CreateTimer("A", 1f);
        Wall(2);
        Assert.True(m_timers.IsExpired("A"));
        Assert.Single(called);
    }

    [Fact]
    public void Extending_a_running_timer_moves_its_expiry_later()
    {
        m_timers.CreateTimer("T", 200f);
        Wall(100);
        int before = m_refreshes;
        Assert.True(m_timers.IncreaseTimerIfRunning("T", 60f));
        Assert.Equal(before + 1, m_refreshes);
        var info = m_timers.GetTimerInfo("T")!;
        // 200 seconds less the 100 gone plus 60 added leaves 160, shown as 02:40. The stored
        // _SecondsRemaining is brought up to date as well.
        Assert.Equal(160.0, TimeManager.GetTimerInfoExpireteTime(info), 3);
        Assert.Equal(160f, info._SecondsRemaining, 3);
        Assert.Equal("02:40", m_timers.GetTimerInfoExpireteTimeFormat("T"));
        Assert.False(m_timers.IncreaseTimerIfRunning("missing", 60f));
    }

    [Fact]
    public void Unknown_names_and_clearing()
    {
        Assert.Null(m_timers.GetTimerInfo("none"));
        Assert.Equal("n/a", m_timers.GetTimerInfoExpireteTimeFormat("none"));
        Assert.True(m_timers.NotExistsOrExpired("none"));
        int before = m_refreshes;
        m_timers.RemoveTimer("none");
        // RemoveTimer signals a refresh even when the name is unknown.
        Assert.Equal(before + 1, m_refreshes);

        m_timers.CreateTimer("A", 1f);
        m_timers.CreateTimer("B", 100f);
        Wall(2);
        Assert.True(m_timers.NotExistsOrExpired("A"));
        Assert.False(m_timers.NotExistsOrExpired("B"));
        // Taken again here because the query that settled A raised a refresh of its own.
        // RemoveExpireted and Clear must then add none.
        before = m_refreshes;
        m_timers.RemoveExpireted();
        Assert.False(m_timers.IsExist("A"));
        // Removing the expired timers also drops their unclaimed first requests.
        Assert.Empty(m_timers.GetViewFirstTimeExpiredRequest());
        m_timers.Clear();
        Assert.False(m_timers.IsExist("B"));
        Assert.Equal(before, m_refreshes);
    }

    [Fact]
    public void The_single_instance_must_be_made_once_before_use()
    {
        // Clears the shared instance so that the first access is sure to fail. The manager built
        // in the constructor is separate and never becomes Instance.
        TimeManager.Reset();
        Assert.Equal("aplikacia nieje z inicializovana", Assert.Throws<InvalidOperationException>(() => TimeManager.Instance).Message);
        TimeManager.Init(new TimeManagerVO());
        Assert.NotNull(TimeManager.Instance);
        Assert.Equal("Instancia uz bola z inicializovana", Assert.Throws<InvalidOperationException>(() => TimeManager.Init(new TimeManagerVO())).Message);
    }

    /// <summary>
    /// The largest part that is not zero picks the form, and the smaller parts stay even when they
    /// are zero: 86405 is one day and 5 seconds, so hours and minutes show as 0. Under a minute the
    /// digital form has a single 0 for the minutes. Fractions are cut off, not rounded, so 59.9
    /// gives 59, and a negative time keeps its sign in the seconds.
    /// </summary>
    [Theory]
    [InlineData(86405, "01:00:00:05", "1d 0h 0m 5s")]
    [InlineData(7200, "02:00:00", "2h 0m 0s")]
    [InlineData(3725, "01:02:05", "1h 2m 5s")]
    [InlineData(90, "01:30", "1m 30s")]
    [InlineData(7, "0:07", "7s")]
    [InlineData(59.9, "0:59", "59s")]
    [InlineData(0, "0:00", "0s")]
    [InlineData(-5, "0:-05", "-5s")]
    public void Durations_follow_their_largest_part(double seconds, string digital, string countdown)
    {
        Assert.Equal(digital, DateTimeHelper.FormatTimeIntervalDigital(seconds));
        Assert.Equal(countdown, DateTimeHelper.FormatTimeIntervalCountdown(seconds));
        // The date overloads show the time from now until the given moment. The manual clock
        // stands still, so the result matches the plain seconds exactly.
        Assert.Equal(digital, DateTimeHelper.FormatTimeIntervalDigital(m_clock.UtcNow.AddSeconds(seconds)));
        Assert.Equal(countdown, DateTimeHelper.FormatTimeIntervalCountDown(m_clock.UtcNow.AddSeconds(seconds)));
    }

    // The countdown's units are the interface language's.
    [Theory]
    [InlineData("English", 3725, "1h 2m 5s")]
    [InlineData("Japanese", 3725, "1時間2分5秒")]
    [InlineData("Japanese", 86405, "1日0時間0分5秒")]
    [InlineData("Arabic", 3725, "1 س 2 د 5 ث")]
    [InlineData("Arabic", 7, "7 ث")]
    [InlineData("Turkish", 90, "1 dk 30 sn")]
    public void Countdowns_speak_the_interface_language(string language, double seconds, string countdown)
    {
        // The current localizer is global; the finally block puts it back so that the language set
        // here does not reach other tests.
        var before = Engine.Localization.Localizer.Current;
        try
        {
            Engine.Localization.Localizer.Current = new Engine.Localization.Localizer(Engine.Localization.TermTable.LoadFolder(RepoFiles.TermsFolder));
            Engine.Localization.Localizer.Current.CurrentLanguage = language;
            Assert.Equal(countdown, DateTimeHelper.FormatTimeIntervalCountdown(seconds));
        }
        finally
        {
            Engine.Localization.Localizer.Current = before;
        }
    }

    [Theory]
    [InlineData(2500, "2.5s")]
    [InlineData(400, "0.4s")]
    [InlineData(0, "0s")]
    [InlineData(65000, "5s")]
    public void Millisecond_countdowns(double milliseconds, string expected)
    {
        // Fractions of a second are kept here: 2500 gives 2.5s. Only the seconds within the minute
        // appear, so 65000, one minute and 5 seconds, gives 5s.
        Assert.Equal(expected, DateTimeHelper.FormatTimeIntervalCountdownMiliseconds(milliseconds));
    }
}

/// <summary>
/// Runs the shared singletons on a host's frame loop instead of calling them by hand. Dispose
/// resets them before the host goes away, since they are static and would otherwise carry over into
/// the next test.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class TimersOnTheHostTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so frame times add up without rounding and the log
    /// can be compared as text.
    /// </summary>
    private readonly Engine.Hosting.HeadlessHost m_host = new(frameSeconds: 0.25f);

    public void Dispose()
    {
        TimeManager.Reset();
        UpdateSingleton.Reset();
        TimeoutSingleton.Reset();
        m_host.Dispose();
    }

    [Fact]
    public void The_frame_loop_drives_the_shared_queue_and_the_timer_refresh_by_host_time()
    {
        var updates = UpdateSingleton.Instance;
        // The timeout queue has no loop of its own: it runs as one of the update functions, and
        // the next line makes the host call those before each frame's update.
        updates.Add(TimeoutSingleton.XUpdateFunction);
        m_host.Host.BeforeUpdate += updates.CoreUpdate;
        TimeManager.Init(new TimeManagerVO());
        var view = new GameObject("timers").AddComponent<TimerManazerView>();
        var log = new List<string>();
        TimeManager.Instance.SignalExpiredTimer.AddListener(t => log.Add($"{Engine.Time.GameTime}:expired {t._Id}"));
        TimeManager.Instance.CreateTimer("DailyBonusTimer", 3f);
        TimeoutSingleton.Add(1f, () => log.Add($"{Engine.Time.GameTime}:timeout"), 0);

        m_host.Step(24); // six seconds of frames
        // The timeout is due at 1 and runs only in a frame later than that, at 1.25. The timer is
        // due after 3 seconds but waits for the periodic pass, which comes in the first frame past
        // 5.
        Assert.Equal(new[] { "1.25:timeout", "5.25:expired DailyBonusTimer" }, log);
        // The view has followed the manager: the timer left the running items and stands in the
        // expired ones, with its first request unclaimed.
        Assert.Single(view.ExpiredItems);
        Assert.Empty(view.RunningItems);
        Assert.Single(view.FirstTimeExpiredRequest);
    }
}
