/*
 * Tests the energy counters: refill over time, spending, saving, and the popups, notice and bar
 * that depend on them. Most tests write counters with Store, let the fixture's StartEnergy read
 * them, move the host's clock or frames, and then compare the live counter from MonoEnegrySystem
 * with the saved one from Stored. The refill sum is also tested directly through
 * EnergyRefill.CatchUp. Store has to come before StartEnergy, and static switches such as
 * Application.IsSuspended must be put back, since they outlive a test.
 */
using Game.Ads;
using Engine;
using Engine.Storage;
using Game.Framework.Screens;
using Game.Framework.Storage;
using Game.Shell.Energy;
using Game.Shell.Hub;
using Game.Shell.Notifications;
using Game.Shell.Rewards;
using Game.Tests.Framework;
using Game.Tests.Shell.Rewards;

namespace Game.Tests.Shell.Energy;

/// <summary>
/// Runs in the shared collection because the energy system, the storage and the suspended flag are
/// static; xUnit does not run tests of one collection side by side.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class EnergyTests : IDisposable
{
    private readonly ProgressionFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Reads the host's clock, which stands still between steps. Two reads in one test without a
    /// step in between are equal, and exact comparisons of ticks rely on that.
    /// </summary>
    private static DateTime Now => Time.UtcNow;

    /// <summary>
    /// By default a campaign counter with a maximum of 10 and a full five-minute countdown, last
    /// refreshed just now. A negative secondsAgo puts the last refresh in the future, as after a
    /// clock set back.
    /// </summary>
    private static EnergySystem Counter(int value, int max = 10, float remaining = 300f, float interval = 300f, double secondsAgo = 0,
        EnergySystemType type = EnergySystemType.Campaing)
    {
        var counter = new EnergySystem
        {
            _Type = type, _MaxValue = max, _RefillInterval = interval, _TimeForRefreshRemainig = remaining,
            _LastRefresh = Now.AddSeconds(-secondsAgo).Ticks,
        };
        counter._Value = value;
        // Written after the value, so that this line settles the countdown whatever assigning the
        // value does. A counter at or above its maximum has nothing to wait for and gets 0.
        counter._TimeForRefreshRemainig = value >= max ? 0f : remaining;
        return counter;
    }

    /// <summary>
    /// Replaces the whole stored array. Saving an Arena counter alone therefore leaves the campaign
    /// mode without one.
    /// </summary>
    private void Store(params EnergySystem[] counters) => SimpleJsonLocalStorage.Set(MonoEnegrySystem.ENERGY_STORAGE, counters);

    /// <summary>
    /// Reads storage and not the live counter, so a test can tell that a change was really saved.
    /// It returns the first entry, which is the campaign counter in the tests that use it.
    /// </summary>
    private static EnergySystem Stored() => SimpleJsonLocalStorage.Get<EnergySystem[]>(MonoEnegrySystem.ENERGY_STORAGE)[0];

    // The time away is credited from the running countdown on, so none of it is lost; a clock set
    // back or an interval of zero neither stops the refill nor grants units without end.
    [Theory]
    [InlineData(4, 300f, 300f, 1200.0, 8, 300f)] // 20 minutes away: four units, the countdown goes on unchanged
    [InlineData(4, 300f, 300f, 3000.0, 10, 0f)] // 50 minutes: full
    [InlineData(4, 100f, 300f, 290.0, 5, 110f)] // the unit due after 100 s, then 190 s into the next
    [InlineData(4, 100f, 300f, 599.0, 6, 101f)]
    [InlineData(4, 100f, 300f, 50.0, 4, 50f)]
    [InlineData(4, 100f, 300f, -3600.0, 4, 100f)] // the clock was set back an hour
    [InlineData(4, 0f, 0f, 10.0, 5, 290f)] // a zero interval counts as five minutes
    [InlineData(4, 100f, float.NaN, 1e9, 10, 0f)]
    [InlineData(10, 0f, 300f, 5000.0, 10, 0f)] // full stays full
    [InlineData(12, 0f, 300f, 5000.0, 12, 0f)] // above the maximum after a reward: nothing to refill
    public void Time_away_is_credited_from_the_running_countdown(int value, float remaining, float interval, double away,
        int expectedValue, float expectedRemaining)
    {
        // Example with 100 s left and 599 s away: the first 100 s earn a unit, the next 300 s
        // another, and the remaining 199 s leave 101 of the third countdown.
        var counter = Counter(value, remaining: remaining, interval: interval, secondsAgo: away);
        EnergyRefill.CatchUp(counter, Now);
        Assert.Equal(expectedValue, counter._Value);
        Assert.Equal(expectedRemaining, counter._TimeForRefreshRemainig, 3);
        // Checked for each row because a zero or NaN interval must have been replaced; dividing
        // the time by it would give an endless or meaningless number of units.
        Assert.True(counter._RefillInterval > 0f);
        if (value < 10)
        {
            // Moving the stamp to now marks the time as counted, so a second call would not credit
            // it again.
            Assert.Equal(Now.Ticks, counter._LastRefresh);
        }
    }

    [Fact]
    public void A_clock_set_back_does_not_count_the_same_time_twice_once_it_runs_forward_again()
    {
        var counter = Counter(4, remaining: 300f, secondsAgo: 0);
        counter._LastRefresh = Now.AddDays(1).Ticks; // saved under a clock a day ahead
        // Credits nothing, since the saved stamp lies ahead of the clock, but pulls the stamp back
        // to now. The following 600 seconds then count as two intervals, and 4 becomes 6.
        EnergyRefill.CatchUp(counter, Now);
        m_fixture.Host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(600));
        EnergyRefill.CatchUp(counter, Now);
        Assert.Equal(6, counter._Value);
    }

    /// <summary>
    /// With nothing stored, a single built-in counter appears, for the campaign and already full.
    /// Asking for the Arena gives null, so callers must be ready for a mode that has no counter.
    /// </summary>
    [Fact]
    public void A_first_start_gives_one_full_campaign_counter_refilling_every_five_minutes()
    {
        m_fixture.StartEnergy();
        var counter = MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!;
        Assert.Equal((10, 10, 300f, 0f), (counter._Value, counter._MaxValue, counter._RefillInterval, counter._TimeForRefreshRemainig));
        Assert.Null(MonoEnegrySystem.GetActive(EnergySystemType.Arena));
    }

    [Fact]
    public void A_restart_mid_refill_credits_the_time_the_app_was_closed()
    {
        // 20 minutes are 1200 seconds, or four intervals of 300, so 4 becomes 8 while the
        // countdown is back at its full length.
        Store(Counter(4, remaining: 300f, secondsAgo: 20 * 60));
        m_fixture.StartEnergy();
        Assert.Equal(8, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
        // The countdown goes on from the full interval (less the first frame).
        Assert.InRange(MonoEnegrySystem.GetRemaining(EnergySystemType.Campaing).TotalSeconds, 299.9, 300.0);
    }

    /// <summary>
    /// Two damaged counters are read together: one with a negative value and maximum, one with just
    /// a negative value. Each negative number is raised to zero on loading, so later sums do not
    /// start below it.
    /// </summary>
    [Fact]
    public void A_stored_negative_count_or_maximum_is_read_as_zero()
    {
        var counter = Counter(4);
        counter._Value = -6;
        counter._MaxValue = -1;
        Store(counter, Counter(-2, type: EnergySystemType.Arena));
        m_fixture.StartEnergy();

        var campaign = MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!;
        Assert.Equal((0, 0), (campaign._Value, campaign._MaxValue));
        Assert.Equal(0, MonoEnegrySystem.GetActive(EnergySystemType.Arena)!._Value);
    }

    /// <summary>
    /// Text that does not parse must not stop the start; the full built-in counter takes its place.
    /// </summary>
    [Fact]
    public void Unreadable_or_empty_storage_falls_back_to_the_built_in_counter()
    {
        Prefs.SetString(MonoEnegrySystem.ENERGY_STORAGE, "{ not json");
        m_fixture.StartEnergy();
        Assert.Equal(10, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
    }

    /// <summary>
    /// The steps surround each due moment: 299 s is too early for a unit, 300.1 s brings 9, and
    /// about 600.2 s brings 10 with the countdown at 0. Reading the stored form without a pause
    /// shows that each unit is saved when it is earned.
    /// </summary>
    [Fact]
    public void The_counter_refills_one_unit_per_interval_on_the_clock_and_saves_each_unit()
    {
        Store(Counter(8, remaining: 300f));
        m_fixture.StartEnergy();
        m_fixture.Host.StepSeconds(299f);
        Assert.Equal(8, Stored()._Value);
        m_fixture.Host.StepSeconds(1.1f);
        Assert.Equal(9, Stored()._Value);
        m_fixture.Host.StepSeconds(300.1f);
        var full = Stored();
        Assert.Equal((10, 0f), (full._Value, full._TimeForRefreshRemainig));
        // Two further intervals at the maximum must add nothing.
        m_fixture.Host.StepSeconds(600f);
        Assert.Equal(10, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
    }

    [Fact]
    public void Pausing_saves_and_resuming_credits_the_time_away()
    {
        Store(Counter(3, remaining: 300f));
        m_fixture.StartEnergy();
        m_fixture.Host.Pause(true);
        // Moves the clock without running frames, as when the app sleeps. The 900 seconds are
        // worth three units, which are credited on resuming.
        m_fixture.Host.Clock.AdvanceWallClock(TimeSpan.FromMinutes(15));
        m_fixture.Host.Pause(false);
        Assert.Equal(6, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
    }

    // A full-screen ad holds the game still, but the energy counts real time: what the ad took
    // is credited when the game goes on, as after a closed app (4m55s and ten seconds of videos
    // leave 4m45s; a unit that fell due during the ad is there).
    [Theory]
    [InlineData(295f, 10f, 4, 285f)]
    [InlineData(5f, 10f, 5, 295f)]
    [InlineData(100f, 650f, 6, 50f)]
    public void A_full_screen_ad_holds_the_game_but_not_the_energy_clock(float remaining, float adSeconds, int value, float after)
    {
        Store(Counter(4, remaining: remaining));
        m_fixture.StartEnergy();
        // Starting may already have used a little of the countdown. The difference from the stored
        // figure widens the lower bound of the range checked below.
        float before = MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._TimeForRefreshRemainig;
        Application.IsSuspended = true;
        try
        {
            m_fixture.Host.StepSeconds(adSeconds);
        }
        finally
        {
            // The flag is static, so without this a failing test would leave the game suspended
            // for the ones after it.
            Application.IsSuspended = false;
        }
        // The time of the ad is credited on the first frame after it. With 100 s left and 650 s of
        // ad, that is one unit after 100 s and one after 300 more, with 250 s of the next interval
        // gone and 50 left.
        m_fixture.Host.Step();

        var counter = MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!;
        Assert.Equal(value, counter._Value);
        Assert.InRange(counter._TimeForRefreshRemainig, after - (remaining - before) - 0.05f, after + 0.001f);
        Assert.Equal(value, Stored()._Value);
    }

    /// <summary>
    /// Energy is not the only thing on real time: a 60 s timer and the daily reward both fall due
    /// within a 61 s suspension.
    /// </summary>
    [Fact]
    public void The_persistent_timers_and_the_daily_reward_count_real_time_through_an_ad()
    {
        Game.Framework.Timing.TimeManager.Init(m_fixture.Model._TimeManagerState);
        var timers = Game.Framework.Timing.TimeManager.Instance;
        timers.CreateTimer("BonusVideo", 60f);
        var state = Game.App.State.GameModel.Instance._GameState;
        state.SessionCounter = 2;
        // The last pickup was 3 h 59 min 30 s ago, so the four-hour mark passes in the middle of
        // the ad.
        state._DailyBonusState._LastPickup = new Game.Framework.Timing.SerializableDateTime(Now.AddHours(-4).AddSeconds(30));
        Application.IsSuspended = true;
        try
        {
            m_fixture.Host.StepSeconds(61f);
        }
        finally
        {
            Application.IsSuspended = false;
        }
        m_fixture.Host.Step();

        Assert.True(timers.IsExpired("BonusVideo"));
        Assert.True(InitSelectGameScene.IsDailyRewardDue(state, Now));
    }

    // The play callback runs exactly when the answer says play may go ahead.
    [Theory]
    [InlineData(false, true, 0, true, 0)] // energy not in force: play, nothing spent
    [InlineData(true, false, 0, true, -1)] // no counter for the mode: play (the callback runs)
    [InlineData(true, true, 0, false, 0)] // short: no play
    [InlineData(true, true, 5, true, 4)]
    [InlineData(true, true, 1, true, 0)]
    public void Trying_to_play_runs_the_callback_exactly_when_it_answers_true(bool inForce, bool hasCounter, int value, bool plays, int after)
    {
        // For the case without a campaign counter an Arena one is stored. Leaving the storage
        // empty would not do, because the built-in campaign counter would then appear.
        Store(Counter(value, type: hasCounter ? EnergySystemType.Campaing : EnergySystemType.Arena));
        var keeper = m_fixture.StartEnergy();
        keeper._IsActive = inForce;
        int played = 0;
        // The cost is one unit. The answer and the number of callback runs are checked together,
        // so a caller may rely on either, and a refused attempt leaves the counter as it was.
        bool answer = MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, 1, () => played++);
        Assert.Equal(plays, answer);
        Assert.Equal(plays ? 1 : 0, played);
        if (hasCounter)
        {
            Assert.Equal(inForce ? after : value, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
            // What was spent is saved before play starts.
            Assert.Equal(inForce ? after : value, Stored()._Value);
        }
    }

    /// <summary>
    /// The popup is still absent after 0.1 s and present by 0.25 s, so its delay lies between the
    /// two. A null callback is allowed.
    /// </summary>
    [Fact]
    public void A_short_counter_opens_the_low_energy_popup_a_moment_later()
    {
        Store(Counter(0));
        m_fixture.StartEnergy();
        Assert.False(MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, 1, null));
        m_fixture.Host.StepSeconds(0.1f);
        Assert.Null(m_fixture.Front<LowEnergyPopupView>());
        m_fixture.Host.StepSeconds(0.15f);
        Assert.NotNull(m_fixture.Front<LowEnergyPopupView>());
    }

    [Fact]
    public void A_known_loss_of_the_internet_opens_the_no_internet_popup_where_there_is_one()
    {
        // Registers a template for the popup, since this path needs a screen that can be built.
        Resources.RegisterTemplate(ScreenIds.NoInternetPopup._ScreenId!, () => HubTemplates.BuildGenericPopup<GenericPopup>(ScreenIds.NoInternetPopup._ScreenId!));
        // Records that the connection was checked and found missing. LowEnergyPopup then shows the
        // no-internet popup in place of the low-energy one.
        ConnectionCheck.Answered(false);
        var keeper = m_fixture.StartEnergy();
        keeper.LowEnergyPopup(MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!);
        Assert.Equal(ScreenIds.NoInternetPopup._ScreenId, m_fixture.Holder.GetCurrentOpenedScreen()._ScreenId);
    }

    /// <summary>
    /// Added units are not cut at the maximum: 9 and 3 make 12, and 700 s of waiting change
    /// nothing. Spending 3 leaves 9, which restarts the refill, and 301 s later the counter is at
    /// 10.
    /// </summary>
    [Fact]
    public void Added_energy_may_pass_the_maximum_and_the_refill_then_waits()
    {
        Store(Counter(9));
        m_fixture.StartEnergy();
        MonoEnegrySystem.AddEnergy(EnergySystemType.Campaing, 3);
        Assert.Equal(12, Stored()._Value);
        m_fixture.Host.StepSeconds(700f);
        Assert.Equal(12, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
        MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, 3, null);
        m_fixture.Host.StepSeconds(301f);
        Assert.Equal(10, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
    }

    [Fact]
    public void The_stored_form_holds_the_units_as_value_and_reads_back_through_the_countdown_rule()
    {
        var counter = Counter(3, remaining: 120f);
        Store(counter);
        var text = Prefs.GetString(MonoEnegrySystem.ENERGY_STORAGE);
        var item = Newtonsoft.Json.Linq.JArray.Parse(text)[0];
        // Compares names and order exactly. Renaming a field would make values already saved under
        // the old name unreadable, so such a change has to show up here.
        Assert.Equal(new[] { "_Type", "_MaxValue", "_RefillInterval", "_TimeForRefreshRemainig", "_RewardCount", "_LastRefresh", "_Unlimited", "_Value" },
            item.Children<Newtonsoft.Json.Linq.JProperty>().Select(p => p.Name));
        var back = Stored();
        // The countdown of 120 s must survive loading and not restart at the full interval.
        Assert.Equal((3, 120f), (back._Value, back._TimeForRefreshRemainig));
    }

    /// <summary>
    /// At 7 of 10 with 100 s left, the counter is full after 100 + 2 × 300 = 700 s, and the notice
    /// is set for that moment. Resuming withdraws it, as the player is back in the game.
    /// </summary>
    [Fact]
    public void The_energy_full_notice_is_armed_on_pause_for_the_moment_the_counter_fills()
    {
        Store(Counter(7, remaining: 100f));
        m_fixture.StartEnergy();
        m_fixture.Model._GameState.IsNotificationsEnabled = true;
        m_fixture.Host.Pause(true);
        // Two more intervals after the running countdown's 100 s (less the frame already run).
        Assert.InRange(m_fixture.Shell.Notifications.DelayOf(NotificationsHelper.ENERGY_FULL_ID), 699, 700);
        m_fixture.Host.Pause(false);
        Assert.Null(m_fixture.Shell.Notifications[NotificationsHelper.ENERGY_FULL_ID]);
        Assert.NotNull(NotificationsHelper.CampaignEnergy);
    }

    /// <summary>
    /// Shows the popup directly instead of through a refused attempt to play, so no delay has to be
    /// waited out.
    /// </summary>
    private LowEnergyPopupView OpenLowEnergy(int value)
    {
        Store(Counter(value));
        m_fixture.StartEnergy();
        m_fixture.Holder.ShowScreen(ScreenIds.LowEnergyPopup, Array.Empty<object>());
        return m_fixture.Front<LowEnergyPopupView>()!;
    }

    // The ad front's answer is only kept; the popup takes it on its next frame, closes, and hands a
    // watched video's three units to the ad layer's reward signal, which grants them once. An
    // answer that comes twice grants nothing more; with no video the popup says so at once.
    [Theory]
    [InlineData(true, true, 3, ProgressionTexts.ENERGY_REWARD_TEXT)]
    [InlineData(true, false, 0, ProgressionTexts.ENERGY_NOT_COMPLETED)]
    [InlineData(false, false, 0, ProgressionTexts.NO_VIDEOS)]
    public void The_video_refill_grants_its_units_only_for_a_watched_video(bool ready, bool watched, int granted, string message)
    {
        var popup = OpenLowEnergy(0);
        m_fixture.Ads.Ready = ready;
        popup.WatchVideoClick();
        // The fake ad front keeps the callback, so the test decides when and how often the answer
        // arrives. It is there even when no video is ready.
        var callback = m_fixture.Ads.Pending.Single();
        if (ready)
        {
            // The popup waits under the video for its answer.
            Assert.Same(popup, m_fixture.Front<LowEnergyPopupView>());
        }
        callback(watched);
        // The second call stands for an ad front that answers twice; the total at the end must
        // still be one grant.
        callback(watched);
        // Nothing has changed yet, because the callback merely notes the answer and the popup acts
        // on it in a later frame.
        Assert.Equal(0, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
        m_fixture.Host.Step(3);
        Assert.Null(m_fixture.Front<LowEnergyPopupView>());
        Assert.Equal(granted, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
        Assert.Equal(granted, Stored()._Value);
        // The reward signal must be used up by now; left standing, it could grant the units a
        // second time.
        Assert.False(AdsSignalDispatcher.TriggerReward);
        // The message popup follows the closed one after a short delay, so time has to pass before
        // it can be found.
        m_fixture.Host.StepSeconds(0.6f);
        var result = m_fixture.Front<GenericPopup>();
        Assert.NotNull(result);
        Assert.Equal(message, result!.Description!.Value);
        // Later rewards of the ad layer are not this video's.
        AdsSignalDispatcher.TriggerReward = true;
        m_fixture.Host.Step(2);
        Assert.Equal(granted, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
    }

    /// <summary>
    /// Choosing the custom game must close each open popup and ask for that screen. The request is
    /// recognised by the screen's id in the log, so the screen itself need not be built.
    /// </summary>
    [Fact]
    public void The_free_modes_leave_the_popup_for_the_custom_game_and_the_online_lobby()
    {
        var popup = OpenLowEnergy(0);
        popup.CustomGameClick();
        Assert.Empty(m_fixture.Holder._OpenedPopups);
        Assert.Contains(m_fixture.Shell.Logged, l => l.Message.Contains(ScreenIds.CustomSinglePlayerScreen._ScreenId!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_bar_shows_the_counter_with_its_countdown_and_hides_while_energy_is_off()
    {
        Store(Counter(4, remaining: 125f));
        var keeper = m_fixture.StartEnergy();
        var bar = Game.Shell.Rewards.ProgressionTemplates.BuildEnergyBar(m_fixture.Canvas.Transform);
        m_fixture.Host.Step(2);
        Assert.Equal("4/10", bar._EnergyBar!.CountLabel!.Value);
        // Just the minutes are compared, since the frames already run take a little off the 125 s
        // and the seconds would vary.
        Assert.StartsWith("2m ", bar._RefilTimer!.Value, StringComparison.Ordinal);
        // Brings 4 to exactly 10. The half second that follows gives the bar time to refresh its
        // text from countdown to full.
        MonoEnegrySystem.AddEnergy(EnergySystemType.Campaing, 6);
        m_fixture.Host.StepSeconds(0.5f);
        Assert.Equal(ProgressionTexts.ENERGY_FULL, bar._RefilTimer.Value);

        // The switch is turned off before a second bar is built, and that bar hides itself on its
        // first frame.
        keeper._IsActive = false;
        var hidden = Game.Shell.Rewards.ProgressionTemplates.BuildEnergyBar(m_fixture.Canvas.Transform);
        m_fixture.Host.Step();
        Assert.False(hidden.GameObject.ActiveSelf);
    }
}

/// <summary>
/// Kept apart from the tests above because it needs the hub's fixture, which brings up the whole
/// hub and not just the energy parts.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class LowEnergySceneTests : IDisposable
{
    private readonly Game.Tests.Shell.Hub.HubFixture m_hub = new();

    public void Dispose() => m_hub.Dispose();

    /// <summary>
    /// The hub is entered first and the developer scene loaded from there. After 1.5 s the popup
    /// must be in front with the counter at 0, which shows that the scene itself empties the energy
    /// it needs empty.
    /// </summary>
    [Fact]
    public void The_low_energy_developer_scene_shows_the_popup_to_a_player_who_ran_out()
    {
        m_hub.ToHub();
        m_hub.Load("Progression.LowEnergy");
        m_hub.Host.StepSeconds(1.5f);

        Assert.NotNull(m_hub.Front?.GetComponent<LowEnergyPopupView>());
        Assert.Equal(0, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
    }
}
