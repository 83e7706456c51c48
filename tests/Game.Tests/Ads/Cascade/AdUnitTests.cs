/*
 * Drives single ad units against fake ad networks, without a cascade around them. A test builds a
 * unit from a record and the shared engine factory, gives it a setup, then raises the network's
 * callbacks by hand and checks the unit's events, its state and the calls that reached the fake.
 * The test framework makes a new instance of the class per test, so the fakes and the event list
 * start empty, and disposing the scope ends them. Listeners go on before the step under test,
 * because the event lists are compared in order.
 */
using Game.Ads.Cascade;
using Platform.Ads;

namespace Game.Tests.Ads.Cascade;

public sealed class AdUnitTests : IDisposable
{
    private readonly FakeNetworksScope m_net = new();
    private readonly TestEngineFactory m_factory = new();
    private readonly List<string> m_events = new();

    public void Dispose() => m_net.Dispose();

    /// <summary>
    /// The default id differs from the ids the tests pass in a setup, so a call recorded as "load
    /// video-id" shows that the unit used its setup and not this record.
    /// </summary>
    private static SpecificAdUnit Unit(AdNetwork network, AdType type, string name = "u", string id = "id-1") =>
        new() { Network = network, Type = type, UnitName = name, UnitId = id };

    /// <summary>
    /// Turns each event into a word in m_events in order of arrival. Handlers run in the order they
    /// were added, so one that a test adds later writes its word after the one from here.
    /// </summary>
    private T Listen<T>(T unit) where T : IAd
    {
        unit.OnAdFailedToLoad += (_, e) => m_events.Add("failed " + e.Message);
        unit.OnAdLoaded += (_, _) => m_events.Add("loaded");
        unit.OnAdOpening += (_, _) => m_events.Add("opening");
        unit.OnAdClosed += (_, _) => m_events.Add("closed");
        unit.OnAdLeavingApplication += (_, _) => m_events.Add("leaving");
        unit.OnAdLoading += (_, e) => m_events.Add("loading " + e._AdUnit?.UnitName);
        unit.OnAdShown += (_, _) => m_events.Add("shown");
        unit.OnShowRequest += (_, _) => m_events.Add("request");
        return unit;
    }

    private AdMobRewardedVideoAdUnit AdMobVideo()
    {
        var unit = Listen(new AdMobRewardedVideoAdUnit(Unit(AdNetwork.AdMob, AdType.RewardedVideo), m_factory));
        unit.SetupUnit(new RewardedVideoAdSetup { AdUnitId = "video-id" });
        return unit;
    }

    [Fact]
    public void A_rewarded_unit_without_an_ad_refuses_the_show_asks_for_one_and_never_calls_back()
    {
        // The refused show still raises the request and starts the first load. The close raised
        // next starts the second load but finds no callback to answer.
        var unit = AdMobVideo();
        int calls = 0;
        Assert.False(unit.Show(_ => calls++));
        m_net.AdMob.Video.RaiseClosed();
        Assert.Equal(new[] { "request", "loading u", "closed", "loading u" }, m_events);
        Assert.Equal(0, calls);
        Assert.Equal(new[] { "load video-id", "load video-id" }, m_net.AdMob.Video.Calls);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_admob_video_answers_once_at_its_close_after_the_close_listeners_and_loads_the_next(bool rewardFirst, bool answer)
    {
        // The reward only sets what the answer will be; the close delivers it. With a reward first
        // the answer is true, with a close alone it is false.
        var unit = AdMobVideo();
        var video = m_net.AdMob.Video;
        video.Loaded = true;
        unit.OnAdClosed += (_, _) => m_events.Add("close listener");
        var answers = new List<bool>();
        Assert.True(unit.Show(a =>
        {
            answers.Add(a);
            m_events.Add("answer " + a);
        }));
        Assert.Equal(unit.ADMOB_SHOWING, unit.State);
        if (rewardFirst)
        {
            video.RaiseRewarded();
        }
        video.RaiseClosed();
        // A second close must not answer again, since the callback is used up by the first.
        video.RaiseClosed();
        Assert.Equal(new[] { answer }, answers);
        // Only the first six events are compared, which leaves out those of the second close. The
        // answer comes after both close listeners and before the next load, so a listener can
        // still act before the game gets its result.
        Assert.Equal(new[] { "request", "shown", "closed", "close listener", "answer " + answer, "loading u" }, m_events.Take(6));
        Assert.Equal(unit.ADMOB_CLOSE, unit.State);
        Assert.Equal(new[] { "show", "load video-id", "load video-id" }, video.Calls);
    }

    [Fact]
    public void An_admob_unit_used_before_its_setup_fails()
    {
        var unit = new AdMobInterestialAdUnit(Unit(AdNetwork.AdMob, AdType.Interest), m_factory);
        Assert.Equal(AdUnit.NOT_INITIALISED, Assert.Throws<InvalidOperationException>(unit.Load).Message);
        Assert.Throws<InvalidOperationException>(() => unit.IsReady());
        Assert.Throws<InvalidOperationException>(() => unit.Show());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void An_admob_interstitial_loads_again_at_a_close_only_without_an_ad_loaded(bool stillLoaded, int loads)
    {
        // One load is asked for by the test itself. A close with an ad still loaded leaves the
        // count at 1; a close without one adds the reload and makes it 2.
        var unit = Listen(new AdMobInterestialAdUnit(Unit(AdNetwork.AdMob, AdType.Interest), m_factory));
        unit.SetupUnit(new InterestialAdUnitSetup { AdUnitId = "inter-id" });
        unit.Load();
        var ad = m_net.AdMob.Interstitials.Single();
        ad.RaiseLoaded();
        Assert.True(unit.Show());
        ad.RaiseClosed(stillLoaded);
        Assert.Equal(loads, ad.LoadCount);
        Assert.Equal("inter-id", unit.GetUnitId());
        Assert.Equal("inter-id", ad.UnitId);
    }

    [Fact]
    public void The_applovin_video_reloads_eleven_times_after_failures_and_counts_again_after_a_close()
    {
        var unit = new AppLovinRewardedVideoAdUnit(Unit(AdNetwork.AppLovin, AdType.RewardedVideo), m_factory);
        unit.SetupUnit(new RewardedVideoAdSetup());
        // Twelve failures give eleven loads, so the twelfth failure is where the unit stops
        // asking. A change to the limit must change both numbers.
        for (int i = 0; i < 12; i++)
        {
            unit._OnVideoResultAdApplovin("LOADREWARDEDFAILED");
        }
        Assert.Equal(11, m_net.AppLovin.Count("load rewarded"));
        var answers = new List<bool>();
        m_net.AppLovin.IncentReady = true;
        Assert.True(unit.Show(answers.Add));
        Assert.Equal(0, unit.Loads);
        // A message that holds both words gives no answer yet. The answer, true, waits for the
        // plain HIDDENREWARDED, and a repeat of that adds nothing.
        unit._OnVideoResultAdApplovin("REWARDAPPROVEDINFO HIDDENREWARDED");
        Assert.Empty(answers);
        unit._OnVideoResultAdApplovin("HIDDENREWARDED");
        unit._OnVideoResultAdApplovin("HIDDENREWARDED");
        Assert.Equal(new[] { true }, answers);
        unit._OnVideoResultAdApplovin("SOMETHINGELSE");
        // Eleven loads came from the failures and two more after them, so the limit does not stop
        // the unit for good once an ad has been shown.
        Assert.Equal(13, m_net.AppLovin.Count("load rewarded"));
        Assert.Equal("", unit.GetUnitId());
    }

    [Fact]
    public void An_adcolony_unit_hears_only_its_zone_and_asks_again_when_its_ad_expires()
    {
        var unit = Listen(new AdColonyInterestialAdUnit(Unit(AdNetwork.AdColony, AdType.Interest), m_factory));
        unit.SetupUnit(new InterestialAdUnitSetup { AdUnitId = "zone-a" });
        var colony = m_net.AdColony;
        // These callbacks belong to other zones and must leave no event behind. The last one
        // differs from the unit's zone only in the case of its first letter, so zones are compared
        // with case.
        colony.Fill("zone-b");
        colony.Fail("zone-b");
        colony.Fail("Zone-a");
        Assert.False(unit.IsReady());
        Assert.Empty(m_events);
        var ad = colony.Fill("zone-a");
        // A failure in the unit's own zone is reported, yet the ad it already holds stays ready.
        colony.Fail("zone-a");
        Assert.True(unit.IsReady());
        // Expiry drops the held ad and sends the only request so far, as the fills above were
        // raised by the test without one.
        colony.Expire(ad);
        Assert.False(unit.IsReady());
        Assert.Equal(new[] { "loaded", "failed Adcolony fail zone-a", "loading u" }, m_events);
        Assert.Equal(new[] { "request zone-a" }, colony.Calls);
        colony.Fill("zone-a");
        Assert.True(unit.Show());
        Assert.Equal("show zone-a", colony.Calls[^1]);
    }

    [Fact]
    public void An_adcolony_video_answers_with_the_zones_reward_flag_once()
    {
        var unit = new AdColonyRewardedVideoAdUnit(Unit(AdNetwork.AdColony, AdType.RewardedVideo), m_factory);
        unit.SetupUnit(new RewardedVideoAdSetup { AdUnitId = "zone-v" });
        unit.Load();
        var colony = m_net.AdColony;
        colony.Fill("zone-v");
        var answers = new List<bool>();
        Assert.True(unit.Show(answers.Add));
        // The other zone's reward is ignored. The first flag for zone-v is the answer, so the true
        // that follows it comes too late.
        colony.Reward("zone-x", true);
        colony.Reward("zone-v", false);
        colony.Reward("zone-v", true);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal("request zone-v popup", colony.Calls[0]);
    }

    [Fact]
    public void A_banner_shows_as_visible_only_once_loaded_and_a_failed_load_hides_it()
    {
        var unit = Listen(new AdMobBannerAdUnit(Unit(AdNetwork.AdMob, AdType.Banner, "Classic"), m_factory));
        Assert.False(unit.IsReady());
        unit.SetupUnit(new BannerAdUnitSetup { AdUnitId = "b", AdSize = BannerAdSize.CalsicBanner, AdPosition = AdUnitPosition.Bottom });
        var view = m_net.AdMob.Banners.Single();
        Assert.Equal(new[] { "created Banner 1", "hide" }, view.Calls);
        // A show before the load is remembered: it raises its events but the banner is not
        // visible. The load callback then makes it visible without a second show.
        unit.Show();
        Assert.False(unit.IsVisible());
        unit.Load();
        view.RaiseLoaded();
        Assert.True(unit.IsVisible());
        Assert.Equal(50f, unit.GetHeightInPixels());
        view.RaiseFailed("no fill");
        Assert.False(unit.IsVisible());
        Assert.False(unit.IsReady());
        Assert.Equal("hide", view.Calls[^1]);
        // This unit is named Classic, so its loading entry is rewritten to the name used in the
        // other tests' lists.
        Assert.Equal(new[] { "request", "shown", "loading u", "loaded", "failed no fill" }, m_events.Select(e => e.Replace("loading Classic", "loading u")));
        Assert.Equal(BannerAdSize.CalsicBanner, unit.GetSize());
    }

    [Fact]
    public void The_engines_own_network_unit_never_has_an_ad_and_loads_before_its_setup()
    {
        var unit = Listen(new EngineAdsInterestialAdUnit(Unit(AdNetwork.EngineAds, AdType.Interest), m_factory));
        // Loading before the setup is allowed here, while an AdMob unit throws. The refused show
        // raises no request, so the list holds only the load.
        unit.Load();
        Assert.False(unit.Show());
        Assert.False(unit.IsReady());
        Assert.Equal(new[] { "loading u" }, m_events);
        unit.SetupUnit(new InterestialAdUnitSetup { AdUnitId = "game-1" });
        Assert.Equal("game-1", unit.GetUnitId());
    }

    [Fact]
    public void The_applovin_interstitial_preloads_when_asked_and_shows_a_preloaded_one()
    {
        var unit = Listen(new AppLovinInterestialAdUnit(Unit(AdNetwork.AppLovin, AdType.Interest), m_factory));
        // The request is raised before the setup is checked, so listeners hear of a show that then
        // throws.
        Assert.Throws<InvalidOperationException>(() => unit.Show());
        Assert.Equal(new[] { "request" }, m_events);
        unit.SetupUnit(new InterestialAdUnitSetup());
        Assert.False(unit.Show());
        m_net.AppLovin.Preloaded = true;
        Assert.True(unit.Show());
        // Across the refused show and the successful one there is a single preload, and only the
        // successful one reaches the network as a show.
        Assert.Equal(new[] { "preload", "show" }, m_net.AppLovin.Calls);
    }
}
