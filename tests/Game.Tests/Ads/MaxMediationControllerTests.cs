/*
 * Drives a MaxMediationController through a recording advertising service and checks the calls it
 * makes, the analytics events it sends, the values it stores and the answers it gives to callers.
 * A test normally calls Start, marks a format as ready, makes a request, then raises the service's
 * events by hand to play out what the advert did. The clock moves when a test steps the host, so
 * waits of minutes are exact and cost no real time. The tests reach the service, host, analytics
 * and log through the fixture in m_f, which some of them replace before starting. Timing checks
 * sit just either side of a limit, such as 299 and 301 seconds.
 */
using Engine;
using Engine.Storage;
using Game.Ads;
using Platform.Ads;

namespace Game.Tests.Ads;

public sealed class MaxMediationControllerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need a first run, a second run or another service dispose
    /// this fixture and put a new one in its place. xUnit builds a new instance of the class for
    /// each test case, so a replacement never reaches another test.
    /// </summary>
    private AdFrontFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// Read through m_f on every use, so it follows a replaced fixture. A copy taken before
    /// Start(firstRun: true) would belong to the disposed one.
    /// </summary>
    private RecordingMediationSdk Sdk => m_f.Sdk;

    private MaxMediationController Start(bool firstRun = false)
    {
        if (firstRun)
        {
            // The old fixture goes before the new one is built, so the two are never alive
            // together. Anything a test prepared on the old fixture is lost here.
            m_f.Dispose();
            m_f = new AdFrontFixture(firstRun: true);
        }
        return m_f.Start();
    }

    /// <summary>
    /// A recorded call carries the unit id after the format, so the text counted here stops at the
    /// format and fits whatever id is set.
    /// </summary>
    private int InterstitialShows => Sdk.CountOf("show Interstitial");

    /// <summary>Asks for an interstitial with one ready; true when the front showed it.</summary>
    private bool RequestInterstitial(MaxMediationController front)
    {
        Sdk.SetReady(AdFormat.Interstitial);
        // Comparing counts before and after lets a test ask several times in a row; an earlier
        // show is not mistaken for an answer to this request.
        int before = InterstitialShows;
        front.ShowInterstitial();
        return InterstitialShows > before;
    }

    /// <summary>
    /// The empty first argument matches the default unit ids, which are empty here. That is also
    /// why expected calls such as "load Interstitial " end in a space.
    /// </summary>
    private void CloseInterstitial() => Sdk.Interstitial.RaiseHidden("", AdFrontFixture.Info(AdFormat.Interstitial));

    /// <summary>
    /// Takes a point on the real-time clock, not a duration. After StepTo(5f), a call of
    /// StepTo(34f) moves 29 seconds on; a time already reached does nothing, so calls must go in
    /// rising order.
    /// </summary>
    private void StepTo(float realSeconds)
    {
        float left = realSeconds - Time.RealtimeSinceStartup;
        if (left > 0)
        {
            m_f.Host.StepSeconds(left);
        }
    }

    [Fact]
    public void Start_up_gives_the_key_initialises_and_then_sets_up_the_three_formats_in_order()
    {
        Start();
        // The whole list is compared, so the order counts too: the key precedes initialisation,
        // and no format is touched until initialisation is done. The double space in the banner
        // line is the empty unit id between format and position.
        Assert.Equal(new[]
        {
            "key", "init",
            "load Interstitial ", "load Rewarded ",
            "create Banner  BottomCenter", "extra  adaptive_banner=false", "background  0,0,0,1",
        }, Sdk.Calls);
        Assert.Contains("MAX SDK Initialized", m_f.Logged);
        // A start that went well says so, and says no error.
        Assert.Empty(m_f.Errors);
    }

    [Theory]
    [InlineData(TypeAdsMax.Inter, "load Interstitial ")]
    [InlineData(TypeAdsMax.Reward | TypeAdsMax.MRECs | TypeAdsMax.App_Open, "load Rewarded ")]
    [InlineData(TypeAdsMax.Banner, "create Banner  BottomCenter|extra  adaptive_banner=false|background  0,0,0,1")]
    public void Only_the_chosen_formats_are_set_up(TypeAdsMax formats, string calls)
    {
        // The formats are set on the front before the host takes its first steps, so the choice is
        // in place when set-up reads it. This is why the test steps the host itself instead of
        // calling Start.
        m_f.Front.TypeAdsUse = formats;
        m_f.Host.Step(2);
        // Skip(2) drops the key and init calls, which come first whatever the formats are. The
        // second case sets three flags yet expects one load: the MRECs and App_Open flags set
        // nothing up at start.
        Assert.Equal(calls.Split('|'), Sdk.Calls.Skip(2));
    }

    /// <summary>
    /// 299 and 301 sit either side of the 300-second block, and the last case shows that a later
    /// run may show an interstitial after one second.
    /// </summary>
    [Theory]
    [InlineData(true, 299f, false)]
    [InlineData(true, 301f, true)]
    [InlineData(false, 1f, true)]
    public void The_very_first_run_allows_no_interstitial_for_300_seconds(bool firstRun, float at, bool shown)
    {
        var front = Start(firstRun);
        StepTo(at);
        Assert.Equal(shown, RequestInterstitial(front));
        // The flag reads 1 in all three cases, including the refused one, so it does not depend on
        // an interstitial having been shown.
        Assert.Equal(1, Prefs.GetInt(MaxMediationController.IS_FIRST_TIME_KEY));
    }

    [Fact]
    public void The_first_run_flag_is_stored_at_once_so_a_second_run_is_not_blocked()
    {
        Start(firstRun: true);
        // The store is picked up before the fixture is disposed and put back after the new one is
        // built but before Start. That order lets the second run read at start-up what the first
        // run wrote; without it the test would prove nothing about storing.
        var store = Prefs.Store;
        m_f.Dispose();
        m_f = new AdFrontFixture();
        Prefs.Store = store;
        var front = m_f.Start();
        Assert.True(RequestInterstitial(front));
    }

    /// <summary>
    /// Null means no stored interval, and the cases at 29 and 31 seconds then pin the default to
    /// 30. With 10 stored, a close at 5 puts the end at 15, so a request at 14 is refused and one
    /// at 16 is shown.
    /// </summary>
    [Theory]
    [InlineData(null, 29f, false)]
    [InlineData(null, 31f, true)]
    [InlineData(10, 9f, false)]
    [InlineData(10, 11f, true)]
    public void After_an_interstitial_closes_the_next_waits_the_capping_interval(int? stored, float after, bool shown)
    {
        if (stored is int seconds)
        {
            // Stored before Start so that the front finds the interval whether it reads it at
            // start-up or later.
            Prefs.SetInt(MaxMediationController.CAPPING_TIME_KEY, seconds);
        }
        var front = Start();
        Assert.True(RequestInterstitial(front));
        // Five seconds pass between show and close to tell the two starting points apart. In the
        // first case the second request comes at 34 seconds, more than 30 after the show, so its
        // refusal proves that the wait runs from the close.
        StepTo(5f);
        CloseInterstitial();
        StepTo(5f + after);
        Assert.Equal(shown, RequestInterstitial(front));
        // The fallback of -1 separates a stored zero from a missing key, so both counters must
        // really have been written.
        Assert.Equal(0, Prefs.GetInt(MaxMediationController.TOUCH_COUNT_KEY, -1));
        Assert.Equal(0, Prefs.GetInt(MaxMediationController.LEVEL_COUNT_KEY, -1));
    }

    [Fact]
    public void An_interstitial_that_is_not_shown_asks_for_a_load_and_runs_no_callback()
    {
        var front = Start();
        // Removes the load made at start-up, so the one load found below can only come from the
        // refused request.
        Sdk.Calls.Clear();
        int calls = 0;
        front.ShowInterstitial(() => calls++, _ => calls++);
        // Gives a callback put off to a later frame the chance to run, so that the zero below
        // means never called rather than not yet called.
        m_f.Host.Step(3);
        Assert.Equal(new[] { "load Interstitial " }, Sdk.Calls);
        Assert.Equal(0, calls);
        Assert.Equal(new[] { "ad_inter_call_show|level=1|adUnitId=" }, m_f.Events);
    }

    [Fact]
    public void A_closed_rewarded_video_blocks_interstitials_for_the_rest_of_the_interval()
    {
        // This is not a first run, so nothing blocks interstitials at first and the refusals below
        // come from the video alone. It closes near zero, which puts the end of the default
        // interval near 30.
        var front = Start();
        Sdk.SetReady(AdFormat.Rewarded);
        front.ShowRewardedAd(_ => { });
        Sdk.PlayThrough(AdFormat.Rewarded, rewarded: true);
        StepTo(10f);
        Assert.False(RequestInterstitial(front));
        StepTo(29f);
        Assert.False(RequestInterstitial(front));
        StepTo(31f);
        Assert.True(RequestInterstitial(front));
    }

    [Fact]
    public void The_capping_restart_replaces_the_first_run_block_rather_than_extending_it()
    {
        var front = Start(firstRun: true);
        StepTo(60f);
        Sdk.SetReady(AdFormat.Rewarded);
        front.ShowRewardedAd(_ => { });
        Sdk.PlayThrough(AdFormat.Rewarded, rewarded: false);
        // The first-run block would have lasted until 300. Closing the video at 60 sets the end to
        // 60 + 30 = 90, earlier than before, even though no reward was earned. The comparison to
        // one decimal leaves room for the length of a frame.
        Assert.Equal(90f, front.CappingWindowEnd, 1);
        StepTo(89f);
        Assert.False(RequestInterstitial(front));
        StepTo(91f);
        Assert.True(RequestInterstitial(front));
    }

    [Theory]
    [InlineData(5f, 105f)]
    [InlineData(0f, 100f)]
    public void Skipping_sets_the_window_end_from_now_and_may_shorten_it(float seconds, float end)
    {
        // A first run is used because its block reaches 300, so an end of 105 or 100 shows that
        // the old end was overwritten and not kept as the later of the two.
        var front = Start(firstRun: true);
        StepTo(100f);
        front.SkipInterstitial(seconds);
        Assert.Equal(end, front.CappingWindowEnd, 1);
        // With 0 seconds the end is the present moment, and the answer is still no: the window
        // opens only once the clock has passed its end. The extra 0.1 second below takes it past.
        Assert.False(front.isShowInterAds());
        m_f.Host.StepSeconds(seconds + 0.1f);
        Assert.True(front.isShowInterAds());
    }

    [Fact]
    public void A_paused_game_does_not_stall_the_capping_window()
    {
        var front = Start(firstRun: true);
        // Stops scaled game time while the real-time clock goes on. Counting the block in game
        // time would leave it closed here for good.
        Time.TimeScale = 0f;
        StepTo(301f);
        Assert.True(RequestInterstitial(front));
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_32_and_then_64_seconds()
    {
        // Failure number n waits 2 to the power of n seconds, with n held at 6. The third waits 8
        // and the sixth 64, and the seventh and eighth wait 64 again. Eight rounds are run so that
        // the cap is seen more than once.
        Start();
        var waits = new List<float>();
        for (int failure = 0; failure < 8; failure++)
        {
            // Cleared in each round, since StepUntil would otherwise stop at once on the load left
            // from the round before.
            Sdk.Calls.Clear();
            Sdk.Interstitial.RaiseLoadFailed("", new AdError(AdError.NoFill, "No fill"));
            float failedAt = Time.GameTime;
            // The limit leaves room for the longest wait of 64 seconds and ends the test with a
            // message if no retry comes.
            Assert.True(m_f.Host.StepUntil(() => Sdk.CountOf("load Interstitial") > 0, 70 * 60), "no retry");
            // Rounded because a retry falls on a frame and so can land a fraction of a second
            // late.
            waits.Add(MathF.Round(Time.GameTime - failedAt));
        }
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, waits);
        var attempts = m_f.Analytics.DetailedEvents.Where(e => e.Name == "ad_inter_load_fail")
            .Select(e => (long)e["interstitialRetryAttempt"]!).ToArray();
        // The event carries the counter as it stood before this failure was added, so the first
        // failure reports 0 although its wait is already 2 seconds. The counter itself is not
        // capped and goes on to 7.
        Assert.Equal(new long[] { 0, 1, 2, 3, 4, 5, 6, 7 }, attempts);
        Assert.Equal("ad_inter_load_fail|level=1|interstitialRetryAttempt=0|errorInfo=No fill", m_f.Events[0]);
    }

    [Theory]
    [InlineData("loaded")]
    [InlineData("clicked")]
    public void The_interstitial_counter_goes_back_to_zero_on_a_load_or_a_click(string reset)
    {
        Start();
        var events = Sdk.Interstitial;
        // Two failures bring the counter to 2. A third event reporting 0 therefore proves the
        // reset, where 2 would mean that nothing was cleared.
        events.RaiseLoadFailed("", new AdError(1, "a"));
        events.RaiseLoadFailed("", new AdError(1, "b"));
        if (reset == "loaded")
        {
            events.RaiseLoaded("", AdFrontFixture.Info(AdFormat.Interstitial));
        }
        else
        {
            events.RaiseClicked("unit-x", AdFrontFixture.Info(AdFormat.Interstitial));
        }
        events.RaiseLoadFailed("", new AdError(1, "c"));
        var last = m_f.Analytics.DetailedEvents.Last(e => e.Name == "ad_inter_load_fail");
        Assert.Equal(0L, last["interstitialRetryAttempt"]);
        if (reset == "clicked")
        {
            // The click event still says 2, so it is written before the counter is cleared.
            // Swapping those two steps would report 0.
            Assert.Contains("ad_inter_clicked|level=1|interstitialRetryAttempt=2|adUnitId=unit-x", m_f.Events);
        }
    }

    [Fact]
    public void A_rewarded_load_failure_retries_on_its_own_counter_but_reports_the_interstitial_counter()
    {
        Start();
        // Sets the two counters apart: interstitial at 1, rewarded at 0. The event below carries
        // the 1, while the retry comes after 2 seconds, as for a first failure; sharing the
        // counter would make it 4.
        Sdk.Interstitial.RaiseLoadFailed("", new AdError(1, "x"));
        Sdk.Calls.Clear();
        Sdk.Rewarded.RaiseLoadFailed("", new AdError(2, "no video"));
        Assert.Contains("ad_reward_load_fail|interstitialRetryAttempt=1|errorInfo=no video", m_f.Events);
        // 1.9 and then 0.2 seconds bracket the 2-second mark. The interstitial's own retry falls
        // due in the same span, which is why only rewarded loads are counted.
        m_f.Host.StepSeconds(1.9f);
        Assert.Equal(0, Sdk.CountOf("load Rewarded"));
        m_f.Host.StepSeconds(0.2f);
        Assert.Equal(1, Sdk.CountOf("load Rewarded"));
    }

    /// <summary>
    /// In each story the first word says whether a video is ready, and the words after it are
    /// service events in the order they arrive. The array holds each answer the caller should get,
    /// so an extra answer fails as surely as a wrong one.
    /// </summary>
    public static TheoryData<string, bool[]> RewardedStories => new()
    {
        // The reward came before the close.
        { "ready displayed reward hidden", new[] { true } },
        // Closed early.
        { "ready displayed hidden", new[] { false } },
        { "ready displayfailed", new[] { false } },
        // A second close of the same video reaches nobody.
        { "ready displayed reward hidden hidden", new[] { true } },
        { "ready displayfailed hidden", new[] { false } },
        // A reward after the close is lost, not granted to the next request.
        { "ready displayed hidden reward", new[] { false } },
        { "none", new[] { false } },
    };

    [Theory]
    [MemberData(nameof(RewardedStories))]
    public void A_rewarded_request_is_answered_exactly_once(string story, bool[] answers)
    {
        var front = Start();
        var got = new List<bool>();
        var steps = story.Split(' ');
        if (steps[0] == "ready")
        {
            Sdk.SetReady(AdFormat.Rewarded);
        }
        front.ShowRewardedAd(got.Add);
        // Holds for all stories, "none" included: the caller is never answered from inside its own
        // request.
        Assert.Empty(got);
        var events = Sdk.Rewarded;
        var info = AdFrontFixture.Info(AdFormat.Rewarded);
        foreach (string step in steps.Skip(1))
        {
            // One frame before each event keeps the events on separate frames.
            m_f.Host.Step();
            switch (step)
            {
                case "displayed": events.RaiseDisplayed("", info); break;
                case "reward": events.RaiseReceivedReward("", new AdReward("Reward", 1), info); break;
                case "hidden": events.RaiseHidden("", info); break;
                case "displayfailed": events.RaiseDisplayFailed("", new AdError(AdError.NotReady, "gone"), info); break;
            }
        }
        // The extra frames let a delayed or repeated answer come out before the list is compared.
        // The "none" story has no events at all, so its false arrives only here.
        m_f.Host.Step(3);
        Assert.Equal(answers, got);
    }

    [Fact]
    public void Without_a_loaded_video_the_answer_is_false_on_the_next_frame_with_one_load_and_one_event()
    {
        var front = Start();
        // Drops the start-up load, so exactly one load and one event must come from the request
        // itself.
        m_f.ClearRecords();
        var got = new List<bool>();
        front.ShowRewardedAd(got.Add);
        Assert.Empty(got);
        m_f.Host.Step();
        Assert.Equal(new[] { false }, got);
        Assert.Equal(new[] { "load Rewarded " }, Sdk.Calls);
        Assert.Equal(new[] { "ad_rewarded_call_show|adUnitId=" }, m_f.Events);
    }

    [Fact]
    public void A_second_request_while_a_video_shows_is_refused_and_the_first_keeps_its_reward()
    {
        var front = Start();
        Sdk.SetReady(AdFormat.Rewarded);
        var first = new List<bool>();
        var second = new List<bool>();
        front.ShowRewardedAd(first.Add);
        var info = AdFrontFixture.Info(AdFormat.Rewarded);
        Sdk.Rewarded.RaiseDisplayed("", info);
        Sdk.Rewarded.RaiseReceivedReward("", new AdReward("Reward", 1), info);
        // Makes a video ready again, so the second request is refused because one is showing and
        // not for lack of a video.
        Sdk.SetReady(AdFormat.Rewarded);
        front.ShowRewardedAd(second.Add);
        m_f.Host.Step();
        Assert.Equal(new[] { false }, second);
        Sdk.Rewarded.RaiseHidden("", info);
        // Checked with no frame between close and answer: the close event itself delivers it. The
        // reward noted before the second request has survived that request.
        Assert.Equal(new[] { true }, first);
        Assert.Equal(1, Sdk.CountOf("show Rewarded"));
    }

    [Fact]
    public void An_answer_the_service_gives_inside_the_show_call_waits_for_the_next_frame()
    {
        var sdk = new EagerFailSdk();
        m_f.Dispose();
        m_f = new AdFrontFixture(sdk);
        var front = m_f.Start();
        var got = new List<bool>();
        front.ShowRewardedAd(got.Add);
        // The failure has already been raised by now, inside ShowRewardedAd, yet the caller hears
        // nothing until the next frame. Code that sets up its state after the request can rely on
        // this.
        Assert.Empty(got);
        m_f.Host.Step();
        Assert.Equal(new[] { false }, got);
    }

    /// <summary>A service that has a video ready and fails to show it inside the show call.</summary>
    private sealed class EagerFailSdk : MediationSdk
    {
        public override void SetSdkKey(string key)
        {
        }

        /// <summary>
        /// Raises the event before returning, so start-up goes on without the test having to raise
        /// it.
        /// </summary>
        public override void InitializeSdk() => RaiseInitialized();

        public override void Load(AdFormat format, string unitId)
        {
        }

        /// <summary>
        /// Ready at all times, so a request goes straight to Show although Load does nothing.
        /// </summary>
        public override bool IsReady(AdFormat format, string unitId) => true;

        /// <summary>
        /// The event is raised before Show returns, which puts the front's failure handler inside
        /// its own show call. That nesting is the case under test.
        /// </summary>
        public override void Show(AdFormat format, string unitId, string? placement = null) =>
            EventsOf(format).RaiseDisplayFailed(unitId, new AdError(AdError.NotReady, "at once"), RecordingMediationSdk.Info(format, unitId));

        public override void CreateAdView(AdFormat format, string unitId, AdViewPosition position)
        {
        }

        public override void ShowAdView(AdFormat format, string unitId)
        {
        }

        public override void HideAdView(AdFormat format, string unitId)
        {
        }

        public override void SetBannerExtraParameter(string unitId, string key, string value)
        {
        }

        public override void SetBannerBackgroundColor(string unitId, Color color)
        {
        }
    }

    [Fact]
    public void A_rewarded_video_reports_its_steps_in_order_with_their_parameters()
    {
        var front = Start();
        m_f.ClearRecords();
        // Set to 7 although no expected rewarded event has a level entry. The exact comparison
        // below would catch one being added.
        Prefs.SetInt(MaxMediationController.LEVEL_KEY, 7);
        // Changed after Start, so the id must be read when the video is shown, loaded and
        // reported, not kept from start-up.
        front.RewardedAdUnitId = "rv-1";
        Sdk.SetReady(AdFormat.Rewarded);
        front.ShowRewardedAd(_ => { });
        var info = RecordingMediationSdk.Info(AdFormat.Rewarded, "rv-1");
        Sdk.Rewarded.RaiseDisplayed("rv-1", info);
        Sdk.Rewarded.RaiseRevenuePaid("rv-1", info);
        Sdk.Rewarded.RaiseClicked("rv-1", info);
        Sdk.Rewarded.RaiseReceivedReward("rv-1", new AdReward("Reward", 1), info);
        Sdk.Rewarded.RaiseHidden("rv-1", info);
        // A display failure after the close is still reported and still asks for a load. Hence two
        // loads in the expected calls, one for the close and one for this.
        Sdk.Rewarded.RaiseDisplayFailed("rv-1", new AdError(1, "late"), info);
        Assert.Equal(new[]
        {
            "ad_rewarded_call_show|adUnitId=rv-1",
            "ad_rewarded_check_ready|adUnitId=rv-1",
            "ad_reward_displayed|adUnitId=rv-1",
            "ad_impression|ad_platform=AppLovin|ad_source=Test Network|ad_unit_name=rv-1|ad_format=REWARDED|value=0.25|currency=USD",
            "ad_reward_clicked|adUnitId=rv-1",
            "ad_rewarded_ad_completed|adUnitId=rv-1",
            "ad_reward_display_fail|errorInfo=late",
        }, m_f.Events);
        Assert.Equal(new[] { "show Rewarded rv-1", "load Rewarded rv-1", "load Rewarded rv-1" }, Sdk.Calls);
        // Entry 3 is the ad_impression event. The text form compared above looks the same for a
        // number and a string, so the type of the value needs its own check.
        Assert.IsType<double>(m_f.Analytics.DetailedEvents[3]["value"]);
    }

    [Fact]
    public void An_interstitial_reports_its_steps_in_order_and_runs_its_callbacks()
    {
        var front = Start();
        m_f.ClearRecords();
        Prefs.SetInt(MaxMediationController.LEVEL_KEY, 4);
        var seen = new List<string>();
        Sdk.SetReady(AdFormat.Interstitial);
        front.ShowInterstitial(() => seen.Add("shown"), closed => seen.Add("closed " + closed));
        var info = AdFrontFixture.Info(AdFormat.Interstitial);
        Sdk.Interstitial.RaiseDisplayed("", info);
        Sdk.Interstitial.RaiseRevenuePaid("", info);
        CloseInterstitial();
        Assert.Equal(new[]
        {
            "ad_inter_call_show|level=4|adUnitId=",
            "ad_inter_available|level=4|adUnitId=",
            "ad_inter_diplayed|level=4|adUnitId=",
            "ad_impression|ad_platform=AppLovin|ad_source=Test Network|ad_unit_name=|ad_format=INTER|value=0.25|currency=USD",
        }, m_f.Events);
        // The close callback receives True after a normal close; the display failure in the next
        // test gives False.
        Assert.Equal(new[] { "shown", "closed True" }, seen);
        Assert.Equal(1, Prefs.GetInt(MaxMediationController.IS_FIRST_SHOW_KEY));
        Assert.Contains("Interstitial dismissed", m_f.Logged);
        Assert.Equal(new[] { "show Interstitial ", "load Interstitial " }, Sdk.Calls);
    }

    [Fact]
    public void A_later_request_takes_over_the_callbacks_of_the_interstitial_still_showing()
    {
        var front = Start();
        var seen = new List<string>();
        Sdk.SetReady(AdFormat.Interstitial);
        front.ShowInterstitial(() => seen.Add("first shown"), closed => seen.Add("first closed"));
        Sdk.SetReady(AdFormat.Interstitial);
        front.ShowInterstitial(() => seen.Add("second shown"), closed => seen.Add("second closed " + closed));
        // The first pair of callbacks is gone by now, so the failure answers the second request
        // only. The second request started no show of its own, as the count of 1 confirms.
        Sdk.Interstitial.RaiseDisplayFailed("", new AdError(1, "x"), AdFrontFixture.Info(AdFormat.Interstitial));
        Assert.Equal(new[] { "second closed False" }, seen);
        Assert.Equal(1, InterstitialShows);
    }

    [Fact]
    public void Each_banner_load_shows_the_banner_again_and_marks_it_loaded()
    {
        var front = Start();
        Assert.False(front.isBannerLoaded);
        // Hidden before each load, so the showview call that follows can only be the load's doing.
        // A banner hidden by the game therefore comes back with its next load.
        front.HideBanner();
        Sdk.Banner.RaiseLoaded("", AdFrontFixture.Info(AdFormat.Banner));
        Assert.True(front.isBannerLoaded);
        front.HideBanner();
        Sdk.Banner.RaiseLoaded("", AdFrontFixture.Info(AdFormat.Banner));
        Assert.Equal(new[] { "hideview Banner ", "showview Banner ", "hideview Banner ", "showview Banner " },
            Sdk.Calls.Where(c => c.Contains("view Banner", StringComparison.Ordinal)));
        Assert.True(front.ShowBanner());
    }

    [Fact]
    public void A_second_front_destroys_its_own_object()
    {
        var front = Start();
        var copy = new GameObject("Copy").AddComponent<MaxMediationController>();
        // The copy is gone only after a frame has run, so the step must come before the check.
        m_f.Host.Step();
        Assert.False(copy.GameObject.IsAlive());
        Assert.Same(front, MaxMediationController.instance);
        Assert.Equal(1, Sdk.CountOf("init"));
    }

    [Fact]
    public void A_destroyed_front_no_longer_hears_the_service()
    {
        var front = Start();
        EngineObject.Destroy(front.GameObject);
        // Lets the destruction take effect before the records are cleared and the events raised.
        // The 3 seconds below outlast the first retry wait of 2, so a retry still pending would
        // show up as a load.
        m_f.Host.Step();
        m_f.ClearRecords();
        Sdk.Interstitial.RaiseLoadFailed("", new AdError(1, "x"));
        Sdk.Banner.RaiseLoaded("", AdFrontFixture.Info(AdFormat.Banner));
        m_f.Host.StepSeconds(3f);
        Assert.Empty(m_f.Events);
        Assert.Empty(Sdk.Calls);
    }

    [Fact]
    public void Ids_and_formats_come_from_the_settings()
    {
        // Opened after the fixture was built but before Start, so the test passes only if the
        // settings are read during start-up. The format choice is given as a number, and 4 leads
        // to the rewarded set-up alone.
        using var settings = new Shell.SettingsScope(new Dictionary<string, object>
        {
            ["Ads.MaxSdkKey"] = "key-123",
            ["Ads.RewardedAdUnitId"] = "rv",
            ["Ads.TypeAdsUse"] = 4,
        });
        m_f.Start();
        Assert.Equal("key-123", Sdk.LastSdkKey);
        Assert.Equal(new[] { "key", "init", "load Rewarded rv" }, Sdk.Calls);
    }

    // ---- the routines nothing in the app sets up ----------------------------------------------

    [Fact]
    public void A_failed_medium_rectangle_load_is_asked_again_at_once_and_toggling_flips_it()
    {
        var front = Start();
        Sdk.Calls.Clear();
        // Called by hand because start-up leaves this format out even when its flag is set. The
        // three loads below are one from here and one for each failure, with no frame stepped
        // between them, so this retry has no waiting time.
        front.InitializeMRecAds();
        Sdk.MRec.RaiseLoadFailed("", new AdError(1, "no"));
        Sdk.MRec.RaiseLoadFailed("", new AdError(1, "no"));
        Sdk.MRec.RaiseClicked("m", AdFrontFixture.Info(AdFormat.MRec));
        // The first toggle shows and the second hides, so the rectangle counts as hidden after
        // being created.
        front.ToggleMRecVisibility();
        front.ToggleMRecVisibility();
        Assert.Equal(new[] { "create MRec  BottomCenter", "load MRec ", "load MRec ", "load MRec ", "showview MRec ", "hideview MRec " },
            Sdk.Calls);
        Assert.Equal(new[]
        {
            "ad_mrec_load_fail|level=1|mrecsRetryAttempt=0|errorInfo=no",
            "ad_mrec_load_fail|level=1|mrecsRetryAttempt=1|errorInfo=no",
            "ad_mrec_clicked|level=1|mrecsRetryAttempt=2|adUnitId=m",
        }, m_f.Events.Where(e => e.StartsWith("ad_mrec", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_medium_rectangle_routine_hides_the_banner_and_shows_again_every_ten_seconds()
    {
        var front = Start();
        Sdk.Calls.Clear();
        front.ShowMREC();
        // Over 25 seconds the rounds fall at 0, 10 and 20, which makes three. The banner is hidden
        // in each round and not just the first, so one that reappeared in between is put away
        // again.
        m_f.Host.StepSeconds(25f);
        Assert.Equal(3, Sdk.CountOf("showview MRec"));
        Assert.Equal(3, Sdk.CountOf("hideview Banner"));
    }

    [Fact]
    public void An_app_open_callback_is_answered_once()
    {
        var front = Start();
        front.InitializeAppOpenAds();
        var got = new List<bool>();
        front.ShowOpenAdIfReady(got.Add);
        // Answered inside the call, with no frame stepped, unlike a rewarded request. A caller
        // must be ready for its callback to run before ShowOpenAdIfReady returns.
        Assert.Equal(new[] { false }, got);
        Sdk.SetReady(AdFormat.AppOpen);
        front.ShowOpenAdIfReady(got.Add);
        var info = AdFrontFixture.Info(AdFormat.AppOpen);
        Sdk.AppOpen.RaiseHidden("", info);
        Sdk.SetReady(AdFormat.AppOpen);
        // Shows without a callback, so the close that follows would add a third answer if the
        // earlier callback had been kept. This way of showing also sends no event, as the three
        // expected entries below confirm.
        front.ShowAdIfReady();
        Sdk.AppOpen.RaiseHidden("", info);
        Assert.Equal(new[] { false, true }, got);
        Assert.True(front.isLoadedOpenAds == false);
        Sdk.AppOpen.RaiseLoaded("", info);
        Assert.True(front.isLoadedOpenAds);
        Assert.Equal(new[]
        {
            "ad_app_open_call_show|level=1|adUnitId=",
            "ad_app_open_call_show|level=1|adUnitId=",
            "ad_app_open_available|level=1|adUnitId=",
        }, m_f.Events.Where(e => e.StartsWith("ad_app_open", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewarded_interstitial_loads_only_when_none_is_ready_and_shows_only_a_ready_one()
    {
        var front = Start();
        Sdk.Calls.Clear();
        front.InitializeRewardedInterstitialAds();
        // Nothing is ready yet, so this request leaves no call behind. With an advert ready, the
        // load request below is dropped in the same way, which leaves one load and one show in
        // total.
        front.ShowRewardedInterstitialAd("place");
        Sdk.SetReady(AdFormat.RewardedInterstitial);
        front.LoadRewardedInterstitialAd();
        Assert.True(front.IsRewardedInterstitialAdReady());
        front.ShowRewardedInterstitialAd("place");
        Assert.Equal(new[] { "load RewardedInterstitial ", "show RewardedInterstitial  place" }, Sdk.Calls);
        // The handlers are called directly. A failure here only counts up and logs, and a load
        // sets the count back to zero.
        front.OnRewardedInterstitialAdFailedEvent("", 3);
        front.OnRewardedInterstitialAdFailedEvent("", 3);
        Assert.Equal(2, front.RewardedInterstitialRetryAttempt);
        Assert.Contains("Rewarded interstitial ad failed to load with error code: 3", m_f.Logged);
        front.OnRewardedInterstitialAdLoadedEvent("");
        Assert.Equal(0, front.RewardedInterstitialRetryAttempt);
    }
}
