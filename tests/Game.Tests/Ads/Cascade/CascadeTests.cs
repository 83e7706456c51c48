/*
 * Covers the layer above single ad units: cascades that build units from records and a list of
 * names, the factories that choose unit classes, the records and settings that hold unit ids, and
 * the engines that pass network callbacks on. A cascade creates its units in its constructor, so
 * the records and names must be complete before it is made, and its events carry the inner unit as
 * sender. The tests act through the fake networks in m_net, raising callbacks there and reading
 * back the recorded calls. Each test gets its own fakes, which are disposed after it.
 */
using Game.Ads.Cascade;
using Platform.Ads;

namespace Game.Tests.Ads.Cascade;

public sealed class CascadeTests : IDisposable
{
    private readonly FakeNetworksScope m_net = new();
    private readonly TestEngineFactory m_factory = new();

    public void Dispose() => m_net.Dispose();

    /// <summary>
    /// Without an id the record gets one made from its name: A gives "A-id". An id found at a fake
    /// network therefore tells which record it came from.
    /// </summary>
    private static SpecificAdUnit Unit(AdNetwork network, AdType type, string name, string id = "") =>
        new() { Network = network, Type = type, UnitName = name, UnitId = id == "" ? name + "-id" : id };

    [Fact]
    public void A_cascade_makes_its_units_in_list_order_skips_unknown_names_and_loads_them_all()
    {
        var units = new List<SpecificAdUnit> { Unit(AdNetwork.AdMob, AdType.Interest, "A"), Unit(AdNetwork.AppLovin, AdType.Interest, "B") };
        var loading = new List<string>();
        // The names decide both the choice and the order, not the records. B, X, A, B gives the
        // units B, A, B: the repeated name makes a second unit, and X, which has no record, only
        // logs a warning.
        var cascade = new CascadeInterestial(units, new List<string> { "B", "X", "A", "B" }, m_factory, _ => 1f);
        Assert.Equal(new[] { "B", "A", "B" }, cascade.Units.Select(u => u.GetUnitSetup().UnitName));
        Assert.Equal(new[] { CascadeInterestial.NOT_FOUND + "X" }, m_net.Warnings);
        // One preload for each of the two B units.
        Assert.Equal(new[] { "preload", "preload" }, m_net.AppLovin.Calls);
        Assert.Equal(1, m_net.AdMob.Interstitials.Single().LoadCount);
        Assert.Equal("A-id", m_net.AdMob.Interstitials.Single().UnitId);

        // The AdMob ad has been asked for but no loaded callback was raised, so nothing is ready.
        // The AppLovin flag alone then makes the cascade ready: one ready unit is enough.
        Assert.False(cascade.IsReady());
        m_net.AppLovin.Preloaded = true;
        Assert.True(cascade.IsReady());
        // Its show answers false for every placement and does not use the timing function.
        foreach (var place in Enum.GetValues<InterestPosition>())
        {
            Assert.False(cascade.Show(place));
        }
        Assert.DoesNotContain("show", m_net.AppLovin.Calls);
    }

    [Fact]
    public void A_cascade_passes_its_units_events_on_with_the_unit_as_sender()
    {
        var units = new List<SpecificAdUnit> { Unit(AdNetwork.AdMob, AdType.Interest, "A") };
        var cascade = new CascadeInterestial(units, new List<string> { "A" }, m_factory, null);
        var seen = new List<(object? Sender, string What)>();
        // The cascade already loaded its unit in the constructor, before these handlers were
        // added. The one "loading A" in the list therefore comes from the explicit Load below.
        cascade.OnAdLoaded += (s, _) => seen.Add((s, "loaded"));
        cascade.OnAdFailedToLoad += (s, e) => seen.Add((s, "failed " + e.Message));
        cascade.OnAdLoading += (s, e) => seen.Add((s, "loading " + e._AdUnit!.UnitName));
        var ad = m_net.AdMob.Interstitials.Single();
        ad.RaiseFailed("none");
        ad.RaiseLoaded();
        cascade.Units[0].Load();
        // Listeners get the inner unit as sender, not the cascade, and can tell from it which
        // network the event is about.
        Assert.All(seen, s => Assert.Same(cascade.Units[0], s.Sender));
        Assert.Equal(new[] { "failed none", "loaded", "loading A" }, seen.Select(s => s.What));
    }

    [Fact]
    public void A_rewarded_cascade_cannot_make_units_and_one_without_units_answers_false_without_a_callback()
    {
        var units = new List<SpecificAdUnit> { Unit(AdNetwork.AdMob, AdType.RewardedVideo, "V", "video-id") };
        // The constructor wraps the failure, so the useful text is in the inner exception. It is
        // compared letter for letter, and a change to the message must be made here too.
        var error = Assert.Throws<TypeInitializationException>(() => new CascadeRewardedVideo(units, new List<string> { "V" }, m_factory));
        Assert.Equal("Somethign wrong with creating ad unit : Name: V, Network: AdMob, Type: RewardedVideo, Id: video-id", error.InnerException!.Message);

        // The same records with no names pass, because a record is turned into a unit only when
        // its name is listed.
        var empty = new CascadeRewardedVideo(units, new List<string>(), m_factory);
        var requests = new List<object?>();
        empty.OnShowRequest += (s, e) => requests.Add(e._AdUnit);
        int calls = 0;
        Assert.False(empty.Show(_ => calls++));
        Assert.Equal(0, calls);
        // The request is raised even with no unit to show, and its unit is then null. Listeners
        // have to allow for that.
        Assert.Equal(new object?[] { null }, requests);
        // Nothing is asserted here: the message must simply pass without an exception when there
        // are no units to hear it.
        empty._OnVideoResultAdApplovin("HIDDENREWARDED");
    }

    [Fact]
    public void The_factory_makes_units_by_type_and_network_and_a_unit_of_the_wrong_kind_is_an_invalid_cast()
    {
        // The record's type and network together pick the class, and the type argument only says
        // what the caller expects. A pair with no class, such as an AdColony banner, gives null,
        // while a unit of another kind than expected throws.
        Assert.IsType<AdMobBannerAdUnit>(AdUnitFactory.CreateUnit<IBannerUnit>(Unit(AdNetwork.AdMob, AdType.Banner, "b"), m_factory));
        Assert.Null(AdUnitFactory.CreateUnit<IBannerUnit>(Unit(AdNetwork.AdColony, AdType.Banner, "b"), m_factory));
        Assert.IsType<EngineAdsInterestialAdUnit>(AdUnitFactory.CreateUnit<IInterstitialUnit>(Unit(AdNetwork.EngineAds, AdType.Interest, "i"), m_factory));
        Assert.IsType<AdColonyInterestialAdUnit>(AdUnitFactory.CreateUnit<IInterstitialUnit>(Unit(AdNetwork.AdColony, AdType.Interest, "i"), m_factory));
        Assert.Throws<InvalidCastException>(() => AdUnitFactory.CreateUnit<IBannerUnit>(Unit(AdNetwork.AdMob, AdType.Interest, "i"), m_factory));

        // Both records share one name on purpose, so only their type can keep the interstitial out
        // of the banner cascade.
        var factory = new CascadeAdUnitFactory(m_factory, new List<SpecificAdUnit>
        {
            Unit(AdNetwork.AdMob, AdType.Banner, "Classic banner"), Unit(AdNetwork.AdMob, AdType.Interest, "Classic banner"),
        });
        var banner = factory.CreateBanner(new List<string> { "Classic banner" });
        // Only the banner unit is taken, sized for this 540 x 960 window at 160 dots per inch: too tall for a classic one.
        Assert.Equal(new[] { "created SmartBanner 1", "hide", "load" }, m_net.AdMob.Banners.Single().Calls);
        Assert.Empty(m_net.AdMob.Interstitials);
        // The load was sent but no loaded callback was raised, so the banner is not visible and
        // reports no height.
        Assert.False(banner.IsVisible());
        Assert.Equal(0f, banner.GetHeightInPixels());
        banner.HideBanner();
    }

    [Theory]
    [InlineData(160, 320, 480, true)]
    [InlineData(480, 1080, 1920, true)]
    [InlineData(560, 1440, 2960, false)]
    [InlineData(160, 319, 480, false)]
    [InlineData(240, 400, 399, false)]
    public void A_classic_banner_fits_screens_between_400_and_720_density_pixels_tall(float dpi, float width, float height, bool fits)
    {
        // Density pixels are pixels * 160 / dpi. The second row is 1920 * 160 / 480 = 640 tall and
        // fits; the third is 2960 * 160 / 560, about 846, and too tall; the last is 399 * 160 /
        // 240 = 266 and too short. The fourth row is 480 tall, like the first, and fails on its
        // width alone: 319 where 320 passes.
        Assert.Equal(fits, CascadeBanner.CanShowClassicBanner(dpi, width, height));
    }

    [Fact]
    public void A_banner_cascade_reports_a_zero_size_without_a_current_unit()
    {
        var banner = new CascadeBanner(new List<SpecificAdUnit>(), new List<string>(), m_factory);
        var sizes = new List<(float, float)>();
        banner.OnSizeChanged += (_, e) => sizes.Add((e._Height, e._Width));
        // The size event is raised even with no unit, so a layout that listens to it can give the
        // banner's space back. The pair is height first, then width.
        banner.ResetSize();
        Assert.Equal(new[] { (0f, 0f) }, sizes);
        Assert.Null(banner.GetCurrentUnit());
        Assert.True(banner.AdsDisabled);
    }

    // ---- the records ------------------------------------------------------------------------

    public static TheoryData<SpecificAdUnit, bool> Others => new()
    {
        { Unit(AdNetwork.AdMob, AdType.Banner, "a", "other id"), true },
        { Unit(AdNetwork.AdColony, AdType.Banner, "a"), false },
        { Unit(AdNetwork.AdMob, AdType.Interest, "a"), false },
        { Unit(AdNetwork.AdMob, AdType.Banner, "A"), false },
    };

    [Theory]
    [MemberData(nameof(Others))]
    public void Units_are_the_same_by_network_type_and_name_whatever_their_id(SpecificAdUnit other, bool same)
    {
        // Each row differs from this unit in one respect: the id, the network, the type, or the
        // case of the name. Only the id may differ without making another unit.
        var unit = Unit(AdNetwork.AdMob, AdType.Banner, "a");
        Assert.Equal(same, unit.Equals(other));
        Assert.Equal(same, unit.Equals((object)other));
        if (same)
        {
            // Equal units must have equal hash codes, or a dictionary keyed by unit would miss the
            // entry of one that differs only in its id.
            Assert.Equal(unit.GetHashCode(), other.GetHashCode());
        }
        Assert.False(unit.Equals((object?)null));
        Assert.False(unit.Equals("a"));
        Assert.Equal(new SpecificAdUnit().GetHashCode(), new SpecificAdUnit { UnitId = "x" }.GetHashCode());
        Assert.Equal("Name: a, Network: AdMob, Type: Banner, UnitId:a-id", unit.ToString());
    }

    [Fact]
    public void A_second_bundle_starts_with_a_copy_of_the_first_and_the_two_stay_apart()
    {
        var ids = new AdUnitIdSettings();
        // Without an active bundle there is nowhere to put a unit, and a bundle can be made active
        // only after it has been added. Hence the order of the calls below.
        Assert.Equal("Bundle id not set", Assert.Throws<InvalidOperationException>(() => ids.AddUnit(Unit(AdNetwork.AdMob, AdType.Banner, "x"), "1")).Message);
        Assert.Equal("No adbundle like first exists", Assert.Throws<ArgumentException>(() => ids.SetActiveBundle("first")).Message);
        ids.AddBundle("first");
        ids.SetActiveBundle("first");
        ids.AddUnit(Unit(AdNetwork.AdMob, AdType.Banner, "a"), "id-a");
        ids.AddUnit(Unit(AdNetwork.AdMob, AdType.Interest, "b"), "id-b");
        // The record's own id differs here, but network, type and name match the first unit, so it
        // counts as a duplicate and is refused.
        Assert.ThrowsAny<ArgumentException>(() => ids.AddUnit(Unit(AdNetwork.AdMob, AdType.Banner, "a", "again"), "id-c"));
        // The new bundle takes over a and b, which the first one holds by now. That is why b is
        // found in it below although it was never added there.
        ids.AddBundle("second");
        Assert.ThrowsAny<ArgumentException>(() => ids.AddBundle("second"));
        ids.AddUnit("second", Unit(AdNetwork.AppLovin, AdType.Banner, "c"), "id-c");
        ids.SetActiveBundle("second");
        Assert.Equal("id-b", ids.GetUnitId("b"));
        Assert.Equal("id-c", ids.GetUnitId("c"));
        ids.SetActiveBundle("first");
        // The unit added to the second bundle must not show up in the first. A missing unit throws
        // another exception type than a missing bundle does.
        Assert.Throws<InvalidOperationException>(() => ids.GetUnitId("c"));
        Assert.Equal(new[] { "first", "second" }, ids.GetBundles());
        Assert.Equal("Bundle not present third",
            Assert.Throws<KeyNotFoundException>(() => ids.AddUnit("third", Unit(AdNetwork.AdMob, AdType.Banner, "d"), "1")).Message);
    }

    [Fact]
    public void Network_settings_hold_their_units_and_clone_them_deeply()
    {
        var adMob = new AdMobSettings { AppId = "app", BundleId = "bundle" };
        adMob.AddUnit("banner", AdType.Banner, "b-1");
        adMob.AddUnit(new SpecificAdUnit { Network = AdNetwork.AdMob, Type = AdType.Interest, UnitName = "inter" }, "i-1");
        var copy = adMob.Clone();
        // Changing a unit of the copy would change the source too if the clone shared its unit
        // records.
        copy.GetUnit("banner").UnitId = "changed";
        Assert.Equal("b-1", adMob.GetUnit("banner").UnitId);
        // The AdMob clone carries the network and the units but leaves the app and bundle ids
        // null, so a caller has to set them again. The AdColony clone below does keep its key and
        // version.
        Assert.Equal((AdNetwork.AdMob, (string?)null, (string?)null), (copy.Network, copy.AppId, copy.BundleId));
        Assert.Equal("i-1", copy.GetUnit("inter").UnitId);
        adMob.RemoveUnit("banner");
        // Removing a name that is not there does nothing, whereas getting one throws.
        adMob.RemoveUnit("nothing");
        Assert.Throws<InvalidOperationException>(() => adMob.GetUnit("banner"));

        var colony = new AdColonySettings { AdColonyKey = "k", Version = "1" }.Clone();
        Assert.Equal((AdNetwork.AdColony, "k", "1"), (colony.Network, colony.AdColonyKey, colony.Version));
        Assert.Equal("DEFAULT", new EngineAdsSettings().EngineAdsKey);
        Assert.Equal(AdNetwork.AppLovin, new AppLovinSettings { AppLovinKey = "x" }.Clone().Network);
    }

    // ---- the engines --------------------------------------------------------------------------

    [Fact]
    public void An_admob_engine_passes_the_sdks_callbacks_on_as_its_own_with_itself_as_sender()
    {
        var engine = new AdMobBannerAdEngine();
        // The engine has no banner view until Setup has made one, so a show before that throws.
        Assert.Throws<InvalidOperationException>(engine.Show);
        engine.Setup("b", AdMobAdSize.SmartBanner, 1);
        object? sender = null;
        string message = "";
        engine.OnAdFailedToLoad += (s, e) => (sender, message) = (s, e.Message);
        m_net.AdMob.Banners.Single().RaiseFailed("No fill from the network");
        // The sender is the engine and not the network's view, so code above the engine can
        // compare senders without knowing the SDK's objects.
        Assert.Same(engine, sender);
        Assert.Equal("No fill from the network", message);
        Assert.Equal(50f, engine.GetHeight());
    }

    [Fact]
    public void Every_rewarded_engine_hears_the_shared_video_and_destroying_one_leaves_it_working()
    {
        var first = new AdMobRewardedVideoAdEngine();
        var second = new AdMobRewardedVideoAdEngine();
        first.Setup();
        second.Setup();
        int rewards = 0;
        first.OnAdRewarded += (_, _) => rewards++;
        second.OnAdRewarded += (_, _) => rewards++;
        // There is one video object for all rewarded engines, so this single reward is counted
        // twice, once through each engine.
        m_net.AdMob.Video.RaiseRewarded();
        first.Destroy();
        // Destroying the first engine must leave the shared video in place, or this load by the
        // second would not arrive.
        second.LoadAd(new AdRequest(), "unit");
        Assert.Equal(2, rewards);
        Assert.Equal(new[] { "load unit" }, m_net.AdMob.Video.Calls);
    }

    [Fact]
    public void The_adcolony_engine_passes_on_every_zones_callbacks_unchanged()
    {
        var engine = new AdColonyAdEngine();
        var seen = new List<string>();
        engine.OnRequestInterstitial += ad => seen.Add("request " + ad.ZoneId);
        engine.OnRequestInterstitialFailedWithZone += zone => seen.Add("failed " + zone);
        engine.OnOpened += ad => seen.Add("opened " + ad.ZoneId);
        engine.OnClosed += ad => seen.Add("closed " + ad.ZoneId);
        engine.OnExpiring += ad => seen.Add("expiring " + ad.ZoneId);
        engine.OnClicked += ad => seen.Add("clicked " + ad.ZoneId);
        engine.OnConfigurationCompleted += zones => seen.Add("zones " + zones.Count);
        engine.OnRewardGranted += (zone, success, name, amount) => seen.Add($"reward {zone} {success} {name} {amount}");
        var colony = m_net.AdColony;
        // The engine does no filtering: callbacks for z1, z2 and z3 all come through. Picking out
        // its own zone is left to the unit that listens to the engine.
        var ad = colony.Fill("z1");
        colony.Fail("z2");
        colony.Open(ad);
        colony.Close(ad);
        colony.Expire(ad);
        colony.Click(ad);
        colony.Configure(new List<AdColonyZone> { new(), new() });
        // Only the zone and the flag are given here; the coins and the amount of 5 in the expected
        // text are supplied by the fake network.
        colony.Reward("z3", true);
        Assert.Equal(new[]
        {
            "request z1", "failed z2", "opened z1", "closed z1", "expiring z1", "clicked z1", "zones 2", "reward z3 True coins 5",
        }, seen);
        engine.SetAppOptions(new AdColonyAppOptions { UserId = "p" });
        engine.CancelAd(ad);
        Assert.Equal("z9", engine.GetZone("z9")!.Identifier);
        // The fake records only calls made to it, so the callbacks raised above and the zone
        // lookup leave no entry.
        Assert.Equal(new[] { "options p", "cancel z1" }, colony.Calls);
        new AppLovinAdEngine().SetRewardHandlerGO("Receiver");
        Assert.Equal(new[] { "listener Receiver" }, m_net.AppLovin.Calls);
    }
}
