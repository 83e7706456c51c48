/*
 * Tests the ad parts that work beside the cascade: placement components, the AMobHandler-style
 * direct handlers, company id tables, the chance gate and the log handlers. A fresh
 * FakeNetworksScope serves each test, which drives an ad part, raises the network's answers by
 * hand and compares the recorded calls. Parts that depend on frames or time run on a HeadlessHost,
 * where time moves only through Step and StepSeconds. Much of the tested state is static, so
 * Dispose has to put it back before the next test.
 */
using Engine;
using Engine.Hosting;
using Game.Ads;
using Game.Ads.Cascade;
using Game.Ads.Placement;
using Game.App.State;
using Game.Shell.Config;
using Game.Tests.Shell;
using Platform.Ads;

namespace Game.Tests.Ads.Cascade;

/// <summary>The placement components, the direct handlers, the id tables, the chance gate and the log handlers.</summary>
public sealed class OlderAdPartsTests : IDisposable
{
    private readonly FakeNetworksScope m_net = new();

    public void Dispose()
    {
        // The scope takes care of the networks only. Handler objects, a pending reward, its
        // listeners, the gate's times and the banner's visibility are static as well and would
        // leak into whichever test runs next.
        m_net.Dispose();
        AdMobHandler.Reset();
        AdsSignalDispatcher._TriggerReward = false;
        AdsSignalDispatcher.SIGNAL_REWARDED_AD_FINISHED.RemoveAllListeners();
        SanceInTime.Clear();
        Banner._BannerVisibe = false;
    }

    /// <summary>
    /// At 160 dpi a pixel is one density pixel, so the first four rows sit on both sides of the
    /// limits: up to 400 gives 32, up to 720 gives 50, above that 90. At 480 dpi the scale is 3:
    /// 1920 / 3 = 640 falls in the middle band, and 50 x 3 = 150. The 400 dpi row fits a scale of
    /// 2, not 2.5: 1000 / 2 = 500 and 50 x 2 = 100, whereas 2.5 would give 400 and 32 x 2.5 = 80.
    /// </summary>
    [Theory]
    [InlineData(160, 400, 32)]
    [InlineData(160, 401, 50)]
    [InlineData(160, 720, 50)]
    [InlineData(160, 721, 90)]
    [InlineData(480, 1920, 150)]
    [InlineData(400, 1000, 100)]
    public void The_banner_height_follows_the_screen_height_in_density_pixels(float dpi, float height, float expected)
    {
        Assert.Equal(expected, Banner.CalculateBannerHeight(dpi, height));
        // The calculation also leaves its result in this static field, so calling it has an effect
        // beyond the returned value.
        Assert.Equal(expected, Banner.m_bannerShift);
    }

    [Fact]
    public void The_placement_banner_makes_its_view_once_and_follows_its_loaded_and_closed_events()
    {
        var banner = new Banner { AdUnitId = "b-1" };
        Assert.True(banner.IsReady());
        // Loading needs the view that InitBanner makes and throws without it, while hiding before
        // that point is harmless and leaves no "hide" in the view's calls.
        Assert.Throws<InvalidOperationException>(banner.LoadBanner);
        banner.HideBanner();
        banner.InitBanner();
        // The repeated call must not create a second view; Single below would throw if it did.
        banner.InitBanner();
        var view = m_net.AdMob.Banners.Single();
        Assert.Equal("b-1", view.UnitId);
        banner.LoadBanner();
        view.RaiseLoaded();
        Assert.True(banner._BannerLoaded && banner.IsVisible());
        view.RaiseClosed();
        Assert.False(banner._BannerLoaded);
        banner.HideBanner();
        Assert.False(banner.IsVisible());
        Assert.Equal(new[] { "created SmartBanner 1", "load", "hide" }, view.Calls);
        // Had the second InitBanner subscribed again, counts of 2 would appear here and each event
        // would be handled twice.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, banner.ListenerCounts());
    }

    [Fact]
    public void The_placement_rewarded_video_without_ads_answers_false_and_never_calls_back()
    {
        // The expired AdColony ad is there on purpose: holding an ad is not enough for Show to
        // succeed, and the callback must stay untouched when it fails.
        var video = new RewardedVideo { _adColonyVideo = new AdColonyInterstitialAd { ZoneId = "z", Expired = true } };
        int calls = 0;
        Assert.False(video.Show(_ => calls++));
        Assert.False(video.IsReady());
        Assert.Equal(0, calls);
        // AdColony's reward and the AppLovin texts reach the stored callback; AdMob's state is only kept.
        var answers = new List<bool>();
        m_net.AdMob.Video.Loaded = true;
        Assert.True(video.Show(answers.Add));
        Assert.Equal(video.ADMOB_SHOWING, video.AdMobState);
        m_net.AdMob.Video.RaiseRewarded();
        Assert.Equal(video.ADMOB_REWARDED, video.AdMobState);
        m_net.AdMob.Video.RaiseClosed();
        Assert.Empty(answers);
        // The zone need not match any ad. This answer uses up the stored callback, so the AppLovin
        // text on the next line adds nothing and the list keeps its single false.
        m_net.AdColony.Reward("any", false);
        video._OnVideoResultAdApplovin("HIDDENREWARDED");
        Assert.Equal(new[] { false }, answers);
        // Closing left the fake unloaded, so it has to be made ready again for a second show. This
        // time the AppLovin text comes first and answers true, and the later AdColony reward finds
        // no callback to call.
        m_net.AdMob.Video.Loaded = true;
        Assert.True(video.Show(answers.Add));
        video._OnVideoResultAdApplovin("HIDDENREWARDED");
        m_net.AdColony.Reward("any", false);
        Assert.Equal(new[] { false, true }, answers);
    }

    [Fact]
    public void Twelve_failed_applovin_loads_start_eleven_new_ones()
    {
        var video = new RewardedVideo();
        for (int i = 0; i < 12; i++)
        {
            video._OnVideoResultAdApplovin("LOADREWARDEDFAILED");
        }
        // One of the twelve failures starts no load, which keeps a network that goes on failing
        // from being asked without end.
        Assert.Equal(11, m_net.AppLovin.Count("load rewarded"));
        m_net.AppLovin.IncentReady = true;
        Assert.True(video.ShowApplovin());
        // After a successful show the count of loads is back at 0.
        Assert.Equal(0, video.Loads);
    }

    [Fact]
    public void The_placement_interstitial_shows_nothing_of_its_own_and_its_networks_load_when_not_ready()
    {
        using var host = new HeadlessHost();
        var interstitial = new Interstitial();
        Assert.False(interstitial.IsReady());
        Assert.False(interstitial.Show(InterestPosition.InGame));
        // With nothing preloaded the call answers false but asks for a preload; the next one, with
        // an ad ready, shows it. That gives exactly "preload" and "show".
        Assert.False(interstitial.ShowApplovin());
        m_net.AppLovin.Preloaded = true;
        Assert.True(interstitial.ShowApplovin());
        Assert.Equal(new[] { "preload", "show" }, m_net.AppLovin.Calls);
        interstitial.m_AdmobIterestial = m_net.AdMob.CreateInterstitial("i");
        // The same pattern for AdMob: an interstitial that is not loaded is not shown, but it is
        // sent one load request.
        Assert.False(interstitial.ShowAdMob());
        Assert.Equal(1, m_net.AdMob.Interstitials[0].LoadCount);
        Assert.False(interstitial.ShowAdColony());
        interstitial._adColonyInterest = new AdColonyInterstitialAd { ZoneId = "z" };
        Assert.True(interstitial.ShowAdColony());
        interstitial.InterestShown(Interstitial.ADMOB);
        Assert.True(SanceInTime.Exists(Interstitial.UNIQ_TIME_ID));
        // A chance of 1 would pass an open gate for certain, so the false proves that
        // InterestShown has just started the waiting time for this id.
        Assert.False(SanceInTime.Check(Interstitial.UNIQ_TIME_ID, 10f, 1f, false));
    }

    [Fact]
    public void The_dispatcher_signals_a_reward_once_on_the_next_frame_and_waits_for_a_dispatcher_when_there_is_none()
    {
        using var host = new HeadlessHost();
        int rewards = 0;
        AdsSignalDispatcher.SIGNAL_REWARDED_AD_FINISHED.AddOnce(() => rewards++);
        AdsSignalDispatcher.TriggerReward = true;
        // The reward was triggered with no dispatcher in the scene, so three frames pass without a
        // signal.
        host.Step(3);
        Assert.Equal(0, rewards);
        var dispatcher = new GameObject("Dispatcher").AddComponent<AdsSignalDispatcher>();
        Assert.Same(dispatcher, AdsSignalDispatcher._Instance);
        // Setting the flag alone signals nothing; the dispatcher picks it up during the next Step.
        AdsSignalDispatcher._TriggerReward = true;
        host.Step();
        Assert.Equal(1, rewards);
        // A second reward needs a new listener.
        dispatcher.onAppLovinEventReceived("REWARDAPPROVEDINFO");
        // The listener added with AddOnce was removed after its first call, so this reward reaches
        // nobody and the count stays 1.
        host.Step(2);
        Assert.Equal(1, rewards);
        AdsSignalDispatcher.SIGNAL_REWARDED_AD_FINISHED.AddOnce(() => rewards++);
        // The marker is found inside a longer text as well. Two events before the next frame still
        // raise the count only by one.
        dispatcher.onAppLovinEventReceived("x REWARDAPPROVEDINFO x");
        dispatcher.onAppLovinEventReceived("REWARDAPPROVEDINFO");
        host.Step(3);
        Assert.Equal(2, rewards);
        dispatcher.onAppLovinEventReceived("HIDDENREWARDED");
        // Closing the rewarded ad is what requests the next one; the reward texts before it have
        // left no call.
        Assert.Equal(new[] { "load rewarded" }, m_net.AppLovin.Calls);
    }

    [Fact]
    public void A_listener_that_throws_does_not_get_the_reward_signalled_again()
    {
        using var host = new HeadlessHost();
        new GameObject("Dispatcher").AddComponent<AdsSignalDispatcher>();
        int rewards = 0;
        // AddListener, unlike AddOnce, keeps the listener, so a repeated signal would be counted.
        // The count of 1 after four frames shows that the flag does not survive the exception.
        AdsSignalDispatcher.SIGNAL_REWARDED_AD_FINISHED.AddListener(() =>
        {
            rewards++;
            throw new InvalidOperationException("broken reward");
        });
        AdsSignalDispatcher._TriggerReward = true;
        host.Step(4);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_admob_handler_makes_its_objects_once_and_caches_with_the_latest_id()
    {
        AdMobHandler.initialize("banner-1", "inter-1");
        // The second call creates no objects, but its ids are remembered: the next interstitial is
        // made with "inter-2".
        AdMobHandler.initialize("banner-2", "inter-2");
        var banner = m_net.AdMob.Banners.Single();
        Assert.Equal("banner-1", banner.UnitId);
        Assert.Equal(new[] { "created Banner 0", "load", "hide" }, banner.Calls);
        Assert.Equal("inter-1", m_net.AdMob.Interstitials.Single().UnitId);
        // "inter-1" never loaded, so showing fails and a replacement is created and loaded in its
        // place. Once that one is loaded, showing it succeeds and caches another, which makes
        // three in all.
        Assert.False(AdMobHandler.showAdmobInterstatial());
        Assert.Equal(new[] { "inter-1", "inter-2" }, m_net.AdMob.Interstitials.Select(i => i.UnitId));
        Assert.Equal(1, m_net.AdMob.Interstitials[1].LoadCount);
        m_net.AdMob.Interstitials[1].Loaded = true;
        Assert.True(AdMobHandler.showAdmobInterstatial());
        Assert.Equal(3, m_net.AdMob.Interstitials.Count);
        Assert.True(AdMobHandler.showAdmobBanner() && AdMobHandler.hideAdmobBanner());
        // Skips the three entries checked above: created, load and hide.
        Assert.Equal(new[] { "show", "hide" }, banner.Calls.Skip(3));
    }

    [Fact]
    public void Ids_come_from_the_companys_table_and_a_company_not_drawn_is_refused()
    {
        using var settings = new SettingsScope(new Dictionary<string, object>
        {
            ["Ads.Ids.Quorvel.appLovinKey"] = "first-key",
            ["Ads.Ids.Mervane.appLovinKey"] = "second-key",
        });
        // Makes the id tables take in the settings just put in place; the lookups below depend on
        // it.
        AdsIds.Reload();
        try
        {
            Assert.Equal("second-key", AdsIds.GetAdId(AdsIds.APPLOVIN_KEY, Company.Mervane));
            Assert.Equal("first-key", AdsIds.GetAdId(AdsIds.APPLOVIN_KEY, Company.QUORVEL));
            // A company value outside the named ones falls back to the Quorvel table, whereas
            // NotSpecified, or leaving the company out, throws.
            Assert.Equal("first-key", AdsIds.GetAdId(AdsIds.APPLOVIN_KEY, (Company)7));
            Assert.Equal("", AdsIds.GetAdId(AdsIds.ADMOB_INTEREST_FLOOR3, Company.Mervane));
            Assert.Equal("Not Specified Company", Assert.Throws<ArgumentException>(() => AdsIds.GetAdId(AdsIds.APPLOVIN_KEY, Company.NotSpecified)).Message);
            Assert.Throws<KeyNotFoundException>(() => AdsIds.GetAdId("nothing", Company.Mervane));
            Assert.Throws<ArgumentException>(() => AdsIds.GetAdId(AdsIds.APPLOVIN_KEY));
        }
        finally
        {
            // The test settings must be gone before the reload, or the static tables would keep
            // the test keys. The using declaration disposes the scope again at the end, so
            // SettingsScope has to bear a second Dispose.
            settings.Dispose();
            AdsIds.Reload();
        }
    }

    [Fact]
    public void The_shipped_tables_keep_the_engine_placements_and_no_account_id()
    {
        using var settings = new SettingsScope(new Dictionary<string, object>());
        var shipped = Engine.Settings.AppSettings.Load(Path.Combine(RepoFiles.Root, "assets", "settings.json"), null);
        foreach (string company in new[] { "Quorvel", "Mervane" })
        {
            // An absent key would return "missing" and fail the check, so each key has to be
            // present in the shipped file.
            Assert.Equal("", shipped.GetString($"Ads.Ids.{company}.{AdsIds.APPLOVIN_KEY}", "missing"));
            Assert.Equal("", shipped.GetString($"Ads.Ids.{company}.{AdsIds.ADMOB_BANNER_SMART}", "missing"));
            Assert.True(shipped.IsSecret($"Ads.Ids.{company}.{AdsIds.ADCOLONY_KEY}"));
        }
        Assert.Equal("rewardedVideoV4", shipped.GetString("Ads.Ids.Quorvel." + AdsIds.ENGINE_ADS_REWARDED_VIDEO));
        Assert.Equal("video", shipped.GetString("Ads.Ids.Mervane." + AdsIds.ENGINE_ADS_INTEREST));
        Assert.True(shipped.IsSecret("Ads.MaxSdkKey"));
    }

    [Fact]
    public void The_chance_gate_closes_after_a_hit_opens_by_chance_and_passes_for_certain_later()
    {
        using var host = new HeadlessHost();
        // A new id falls in its chance window; a sure chance passes and blocks it for 10 seconds.
        Assert.True(SanceInTime.Check("a", 10f, 1f, false));
        // 9.5 seconds after the hit the gate is still shut, even for a chance of 1; one more
        // second brings it to 10.5 and past the limit of 10.
        host.StepSeconds(9.5f);
        Assert.False(SanceInTime.Check("a", 10f, 1f, false));
        host.StepSeconds(1f);
        Assert.True(SanceInTime.Check("a", 10f, 1f, true));
        // Passing with true as the last argument does not start a new wait, or this immediate
        // second check would fail.
        Assert.True(SanceInTime.Check("a", 10f, 1f, true));
        // No chance passes only after twice the time.
        SanceInTime.SetExpired("b");
        // At 15 seconds the id lies between 10 and 20, where only chance decides, and a chance of
        // 0 never passes. At 20.1 seconds it passes regardless, and that pass shuts the gate again
        // for the check after it.
        host.StepSeconds(15f);
        Assert.False(SanceInTime.Check("b", 10f, 0f, false));
        host.StepSeconds(5.1f);
        Assert.True(SanceInTime.Check("b", 10f, 0f, false));
        Assert.False(SanceInTime.Check("b", 10f, 0f, false));
        SanceInTime.Remove("b");
        Assert.False(SanceInTime.Exists("b"));
    }

    [Fact]
    public void The_log_handlers_name_the_unit_and_send_the_current_games_ad_events()
    {
        using var shell = new ShellFixture();
        shell.StartModel();
        shell.ReadyContext();
        // The event names below begin with "96_LINES" because of this current game.
        GameModel.Instance._GameState._CurrentGameId = 2;
        var unit = new SpecificAdUnit { Network = AdNetwork.AdMob, Type = AdType.Interest, UnitName = "n", UnitId = "i" };
        AdsInitHelper.OnAdShown(this, new AdUnitEventArguments { _AdUnit = unit });
        // Without a unit the event falls back on the sender's type name, here OlderAdPartsTests;
        // with one, the request event names the unit's type.
        AdsInitHelper.OnShownRequest(this, new AdUnitEventArguments());
        AdsInitHelper.OnShownRequest(this, new AdUnitEventArguments { _AdUnit = unit });
        AdsInitHelper.OnAdFailedToLoad("not a unit", new AdFailedToLoadEventArgs { Message = "m" });
        AdsInitHelper.OnAdFailedToLoad(unit, new AdFailedToLoadEventArgs { Message = "m" });
        // The full comparison also proves that the two failed loads were logged only and sent no
        // event.
        Assert.Equal(new[]
        {
            "96_LINES_Ads_Impression|AdMob Interest Shown|empty",
            "96_LINES_Ads_Impression|OlderAdPartsTests Request|empty",
            "96_LINES_Ads_Impression|Interest Request|empty",
        }, shell.Events);
        var lines = shell.Logged.Select(l => l.Message).ToList();
        Assert.Contains(lines, l => l.EndsWith("AdsHelper: OnAdFailedToLoad wrong sender not a unit", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("AdsHelper: OnAdFailedToLoad Name: n, Network: AdMob, Type: Interest, UnitId:i m", StringComparison.Ordinal));
    }
}
