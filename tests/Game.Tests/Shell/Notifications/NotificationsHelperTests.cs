/*
 * Checks which notices NotificationsHelper and LocalNotification send or cancel, and when. The
 * constructor starts the game model and the time manager, since the helper reads its league timer
 * and the player's notification switch from them. A test then sets a timer, an energy source or a
 * state flag, calls the helper, and compares the recorder's call list, written as "send id
 * seconds" and "cancel id" in call order. Two tests swap the recorder for a file-backed desktop
 * scheduler and step the host's frames until the stored notice is shown.
 */
using Engine;
using Game.Framework.Timing;
using Game.Shell.Notifications;
using Game.Tests.Framework;

namespace Game.Tests.Shell.Notifications;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. These tests write
/// process-wide statics such as TimeManager.Instance and NotificationsHelper.CampaignEnergy, so
/// they must stay in it.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class NotificationsHelperTests : IDisposable
{
    private readonly ShellFixture m_fixture = new();
    private readonly RecordingNotifications m_sent;

    public NotificationsHelperTests()
    {
        m_sent = m_fixture.Notifications;
        m_fixture.StartModel();
        // The league tests create their timer through TimeManager.Instance, so this has to run
        // before a test body does.
        TimeManager.Init(new TimeManagerVO());
    }

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Notice 1556 falls at the league's end and 1555 comes 600 seconds before it. At 601 seconds
    /// the early one is due in 601 - 600 = 1; at exactly 600 nothing is left, so it is cancelled
    /// instead. Fractions are dropped: 3600.7 gives 3000 and 3600.
    /// </summary>
    [Theory]
    [InlineData(300, "cancel 1555, send 1556 300")]
    [InlineData(600, "cancel 1555, send 1556 600")]
    [InlineData(601, "send 1555 1, send 1556 601")]
    [InlineData(3600.7, "send 1555 3000, send 1556 3600")]
    public void League_notices_follow_the_league_timer(double secondsLeft, string calls)
    {
        TimeManager.Instance.CreateTimer(NotificationsHelper.LEAGUE_TIMER_ID, (float)secondsLeft);
        NotificationsHelper.SetLeagueNotifications();
        Assert.Equal(calls, m_sent.Sends);
        // The title sent is the term's key and not a translated text, which is what allows the
        // translation to wait until the notice is shown.
        Assert.Equal(NotificationTexts.LEAGUE_ENDED_CAPTION, m_sent[1556]!.Title);
    }

    [Fact]
    public void No_league_timer_sends_nothing()
    {
        // Cancels are recorded in Sends as well, so the empty list shows that without a timer not
        // even the early notice is cancelled.
        NotificationsHelper.SetLeagueNotifications();
        Assert.Equal("", m_sent.Sends);
    }

    [Fact]
    public void Reminders_are_rearmed_with_two_different_descriptions()
    {
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            // A seeded source makes each round's draw repeatable, so the spread checked after the
            // loop does not vary from run to run.
            Rand.Source = new RandomSource(seed);
            NotificationsHelper.SetReminders();
            var day = m_sent[1557]!;
            var threeDays = m_sent[1558]!;
            Assert.NotEqual(day.Text, threeDays.Text);
            Assert.StartsWith("Notifications/Notifications_Reminder_Description_", day.Text);
            Assert.Equal(86400, m_sent.DelayOf(1557), 3);
            Assert.Equal(3 * 86400, m_sent.DelayOf(1558), 3);
            seen.Add(day.Text);
        }
        // Forty rounds leave two pending notices because setting an id again replaces the earlier
        // one.
        Assert.Equal(2, m_sent.Pending.Count);
        Assert.True(seen.Count > 8);
        // The number after the last underscore picks the description, from 1 to 16 inclusive. A
        // draw that ran from 0 or up to 17 would name a text outside that range.
        Assert.All(seen, text => Assert.InRange(int.Parse(text[(text.LastIndexOf('_') + 1)..]), 1, 16));
    }

    /// <summary>
    /// The delay is the time left on the current unit plus a full interval for each further one
    /// missing. For 7 of 10 that is 120 + 2 * 300 = 720; for 9 of 10 only the 45 seconds remain;
    /// 59.9 + 4 * 60 = 299.9 is cut to 299. At or above the maximum nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 300, 120, "send 1559 720")]
    [InlineData(9, 10, 300, 45, "send 1559 45")]
    [InlineData(0, 5, 60, 59.9, "send 1559 299")]
    [InlineData(10, 10, 300, 0, "")]
    [InlineData(12, 10, 300, 0, "")]
    public void The_energy_notice_fires_when_the_campaign_energy_is_full(int value, int max, double interval, double left, string calls)
    {
        NotificationsHelper.CampaignEnergy = () => new EnergyCounterState(value, max, TimeSpan.FromSeconds(interval), TimeSpan.FromSeconds(left));
        NotificationsHelper.SetEnergyRefillNotification();
        // A source that returns null is accepted and adds no call, so the expected list holds only
        // what the first call sent.
        NotificationsHelper.CampaignEnergy = () => null;
        NotificationsHelper.SetEnergyRefillNotification();
        Assert.Equal(calls, m_sent.Sends);
    }

    /// <summary>
    /// The reminders come after one day (86400) and three days (259200), the new game notice after
    /// 15 minutes (900). The flag removes only the last and leaves the reminders alone.
    /// </summary>
    [Theory]
    [InlineData(false, "send 1557 86400, send 1558 259200, send 1560 900")]
    [InlineData(true, "send 1557 86400, send 1558 259200")]
    public void Leaving_arms_the_reminders_and_the_new_game_notice_unless_its_promotion_was_followed(bool promoClicked, string calls)
    {
        Game.App.State.GameModel.Instance._GameState._KadrellGameState._PromoClicked = promoClicked;
        NotificationsHelper.SetOnExitNotifications();
        Assert.Equal(calls, m_sent.Sends);
    }

    [Fact]
    public void Cancel_sets()
    {
        NotificationsHelper.CancelOnExitNotifications();
        NotificationsHelper.CancelReminders();
        NotificationsHelper.CancelEnergyRefillNotification();
        NotificationsHelper.CancelNewGameNotification();
        // Cancels go out although nothing was set before. The first three belong to leaving, which
        // does not touch the energy notice 1559; the remaining four come from the three narrower
        // calls in order.
        Assert.Equal("cancel 1557, cancel 1558, cancel 1560, cancel 1557, cancel 1558, cancel 1559, cancel 1560", m_sent.Sends);
    }

    [Fact]
    public void With_notifications_switched_off_nothing_is_sent_but_cancels_run()
    {
        // Timer and energy are chosen so that both would send if the switch were on: 5000 is above
        // 600, so the league path has no cancel of its own to record, and 1 of 10 is not full.
        TimeManager.Instance.CreateTimer(NotificationsHelper.LEAGUE_TIMER_ID, 5000);
        NotificationsHelper.CampaignEnergy = () => new EnergyCounterState(1, 10, TimeSpan.FromSeconds(60), TimeSpan.Zero);
        Game.App.State.GameModel.Instance._GameState.IsNotificationsEnabled = false;

        NotificationsHelper.SetOnExitNotifications();
        NotificationsHelper.SetLeagueNotifications();
        NotificationsHelper.SetEnergyRefillNotification();
        LocalNotification.SendNotification(NotificationsHelper.DAILY_BONUS_ID, TimeSpan.FromHours(22), "a", "b");
        NotificationsHelper.CancelOnExitNotifications();

        // The three cancels come from CancelOnExitNotifications alone. The daily bonus sent
        // straight through LocalNotification is dropped too, so the switch also holds for callers
        // that bypass the helper.
        Assert.Equal("cancel 1557, cancel 1558, cancel 1560", m_sent.Sends);
    }

    [Fact]
    public void The_channel_is_registered_once_at_the_first_call()
    {
        Assert.Equal(0, m_sent.ChannelsRegistered);
        // Even a cancel counts as a first call: the channel is registered, then permission is
        // asked, and only then does the cancel itself run. The later calls must not repeat that
        // set-up.
        LocalNotification.CancelNotification(1);
        LocalNotification.SendNotification(NotificationsHelper.DAILY_BONUS_ID, TimeSpan.FromSeconds(90.9), "Bonus", "Ready");
        NotificationsHelper.SetReminders();
        NotificationsHelper.CancelReminders();

        Assert.Equal(1, m_sent.ChannelsRegistered);
        Assert.Equal(new[] { "channel channel_id", "permission", "cancel 1" }, m_sent.Calls.Take(3));
        // The daily bonus keeps its own id: the reminders neither replace nor cancel it.
        Assert.Equal(90, m_sent.DelayOf(NotificationsHelper.DAILY_BONUS_ID), 3);
        Assert.NotEqual(NotificationsHelper.REMINDER_ONE_DAY_ID, NotificationsHelper.DAILY_BONUS_ID);
    }

    [Fact]
    public void A_notice_speaks_the_language_in_use_when_it_shows_not_the_one_it_was_set_in()
    {
        var notice = new RecordingNoticeForGame();
        var noticeBefore = Platform.Notifications.InWindowNotice.Current;
        var localizerBefore = Engine.Localization.Localizer.Current;
        // The random name keeps notices stored by another run from being read here.
        string file = Path.Combine(Path.GetTempPath(), "casualhub-notices-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var localizer = new Engine.Localization.Localizer(Engine.Localization.TermTable.LoadFolder(RepoFiles.TermsFolder));
            Engine.Localization.Localizer.Current = localizer;
            localizer.CurrentLanguage = "Arabic";
            Platform.Notifications.InWindowNotice.Current = notice;
            TimeManager.Instance.CreateTimer(NotificationsHelper.LEAGUE_TIMER_ID, 5f);
            Platform.Notifications.LocalNotificationService.Current = new Platform.Notifications.DesktopNotificationScheduler(file);
            // With 5 seconds left only the end notice is stored, because the early one would need
            // more than 600. That is why a single shown notice is expected below.
            NotificationsHelper.SetLeagueNotifications();

            // A later session in Japanese reads the same stored notices.
            LocalNotification.Reset();
            Platform.Notifications.LocalNotificationService.Current = new Platform.Notifications.DesktopNotificationScheduler(file);
            localizer.CurrentLanguage = "Japanese";
            m_fixture.Host.Host.FrameEnded += UpdateSingleton.Instance.CoreUpdate;
            // This id was not set in the test, so the league notice stays. The call matters
            // because LocalNotification does its set-up at the first use, and nothing else here
            // uses it after the reset.
            LocalNotification.CancelNotification(NotificationsHelper.NEW_GAME_ID);
            // Seven seconds of frames carry the clock past the 5 second delay.
            m_fixture.Host.StepSeconds(7f);

            var (title, text) = Assert.Single(notice.Shown);
            Assert.Equal(localizer.Get(NotificationTexts.LEAGUE_ENDED_CAPTION), title);
            Assert.Equal(localizer.Get(NotificationTexts.LEAGUE_ENDED_DESC), text);
            localizer.CurrentLanguage = "Arabic";
            // Makes sure the two languages differ for this caption; if they matched, the checks
            // above would pass in either language.
            Assert.NotEqual(localizer.Get(NotificationTexts.LEAGUE_ENDED_CAPTION), title);
        }
        finally
        {
            // These statics outlive the test, so they are put back even when an assertion fails.
            Platform.Notifications.InWindowNotice.Current = noticeBefore;
            Engine.Localization.Localizer.Current = localizerBefore;
            File.Delete(file);
        }
    }

    [Fact]
    public void A_notice_due_while_the_app_runs_is_shown_in_the_window()
    {
        var notice = new RecordingNoticeForGame();
        string file = Path.Combine(Path.GetTempPath(), "casualhub-notices-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            Platform.Notifications.LocalNotificationService.Current = new Platform.Notifications.DesktopNotificationScheduler(file, notice);
            m_fixture.Host.Host.FrameEnded += UpdateSingleton.Instance.CoreUpdate; // the app context's part
            LocalNotification.SendNotification(NotificationsHelper.NEW_GAME_ID, TimeSpan.FromSeconds(2), "New game", "Try it");
            // The notice is due at 2 seconds: after 1.5 it must still wait, after 3 it must have
            // been shown once.
            m_fixture.Host.StepSeconds(1.5f);
            Assert.Empty(notice.Shown);
            m_fixture.Host.StepSeconds(1.5f);
            Assert.Equal(("New game", "Try it"), Assert.Single(notice.Shown));
        }
        finally
        {
            File.Delete(file);
        }
    }

    // The alarm sample shares the app's channel and its notice waits one minute among the app's
    // other notices, under its own id, and only while the player lets notices through.
    [Theory]
    [InlineData(true, "send 1561 60")]
    [InlineData(false, "")]
    public void The_alarm_sample_registers_the_channel_and_sets_its_notice_a_minute_ahead(bool notices, string calls)
    {
        Game.App.State.GameModel.Instance._GameState.IsNotificationsEnabled = notices;
        var alarm = new GameObject("Alarm").AddComponent<AlarmAndroid>();
        // One frame lets the new component start. The channel is expected after it in both cases,
        // so registering does not depend on the player's switch, while sending does.
        m_fixture.Host.Step();
        Assert.Contains("channel " + LocalNotification.CHANNEL_ID, m_sent.Calls);

        alarm.SendNotification();
        Assert.Equal(calls, m_sent.Sends);
        if (notices)
        {
            Assert.Equal(NotificationTexts.SAMPLE_CAPTION, m_sent[AlarmAndroid.SAMPLE_ID]!.Title);
            Assert.Equal(NotificationTexts.SAMPLE_DESC, m_sent[AlarmAndroid.SAMPLE_ID]!.Text);
        }
    }
}
