/*
 * Stands in for the AdMob, AdColony and AppLovin SDKs, so that the cascade's ad code can be tested
 * without a network. Calls coming from the code under test are mostly written down as short
 * strings in a Calls list, and the test plays the network's part by calling methods such as
 * RaiseLoaded, Fill or Reward, which raise the SDK events at once on the calling thread. A
 * FakeNetworksScope puts one set of fakes into the static AdNetworkSdks and must be disposed to
 * take them out again. The factory gives tests the real engines, which then talk to whatever is
 * installed there.
 */
using Engine.Logging;
using Game.Ads.Cascade;
using Platform.Ads;

namespace Game.Tests.Ads.Cascade;

/// <summary>An AdMob ad object that notes its calls and raises what the test tells it to.</summary>
internal sealed class FakeAdMobAd : IAdMobBannerView, IAdMobInterstitial, IAdMobRewardBasedVideo
{
    public FakeAdMobAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Changed by the test, RaiseLoaded or RaiseClosed and by nothing else: neither LoadAd nor Show
    /// touches it, so a shown ad still counts as loaded until it is closed.
    /// </summary>
    public bool Loaded { get; set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
    public event EventHandler<AdMobReward>? OnAdRewarded;

    /// <summary>
    /// Loading finishes only when the test calls RaiseLoaded or RaiseFailed, which lets a test look
    /// at the state between request and answer.
    /// </summary>
    public void LoadAd(AdRequest request) => Calls.Add("load");

    public void LoadAd(AdRequest request, string adUnitId) => Calls.Add("load " + adUnitId);

    public bool IsLoaded() => Loaded;

    public void Show() => Calls.Add("show");

    public void Hide() => Calls.Add("hide");

    public void Destroy() => Calls.Add("destroy");

    public float GetHeightInPixels() => 50;

    public float GetWidthInPixels() => 320;

    public void RaiseLoaded()
    {
        // Set before the event, so a handler that asks IsLoaded already gets true.
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs { Message = message });

    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    public void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    /// <summary>Closes the ad, the SDK then reporting an ad loaded or not.</summary>
    public void RaiseClosed(bool stillLoaded = false)
    {
        // Also set before the event: a handler that decides on closing whether to load again sees
        // the state the test chose, by default not loaded.
        Loaded = stillLoaded;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseRewarded() => OnAdRewarded?.Invoke(this, new AdMobReward { Type = "coins", Amount = 1 });

    /// <summary>
    /// Matching by prefix counts both overloads, "load" as well as "load video"; the "created"
    /// entry of a banner is left out.
    /// </summary>
    public int LoadCount => Calls.Count(c => c.StartsWith("load", StringComparison.Ordinal));
}

internal sealed class FakeAdMobSdk : IAdMobSdk
{
    public List<FakeAdMobAd> Banners { get; } = new();

    public List<FakeAdMobAd> Interstitials { get; } = new();

    /// <summary>
    /// A single object for the SDK's whole life, unlike banners and interstitials, so handlers of
    /// several users gather on the same events.
    /// </summary>
    public FakeAdMobAd Video { get; } = new("video");

    public IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, int position)
    {
        var banner = new FakeAdMobAd(adUnitId);
        // The creation becomes the view's first entry, for example "created SmartBanner 1", so one
        // list shows the size, the position and the order of later calls.
        banner.Calls.Add($"created {size} {position}");
        Banners.Add(banner);
        return banner;
    }

    public IAdMobInterstitial CreateInterstitial(string adUnitId)
    {
        var interstitial = new FakeAdMobAd(adUnitId);
        Interstitials.Add(interstitial);
        return interstitial;
    }

    public IAdMobRewardBasedVideo RewardBasedVideo => Video;
}

internal sealed class FakeAdColonySdk : IAdColonySdk
{
    public List<string> Calls { get; } = new();

    public event Action<AdColonyInterstitialAd>? OnRequestInterstitial;
    public event Action<string>? OnRequestInterstitialFailedWithZone;
    public event Action<AdColonyInterstitialAd>? OnOpened;
    public event Action<AdColonyInterstitialAd>? OnClosed;
    public event Action<AdColonyInterstitialAd>? OnExpiring;
    public event Action<List<AdColonyZone>>? OnConfigurationCompleted;
    public event Action<AdColonyInterstitialAd>? OnClicked;
    public event Action<string, bool, string, int>? OnRewardGranted;

    /// <summary>
    /// The note ends in " popup" only when options are given and ask for the popup after the ad;
    /// null options leave the plain "request" and zone.
    /// </summary>
    public void RequestInterstitialAd(string zoneId, AdColonyAdOptions? adOptions) =>
        Calls.Add($"request {zoneId}" + (adOptions?.ShowPostPopup == true ? " popup" : ""));

    public void ShowAd(AdColonyInterstitialAd ad) => Calls.Add("show " + ad.ZoneId);

    public void SetAppOptions(AdColonyAppOptions options) => Calls.Add("options " + options.UserId);

    public AdColonyAppOptions GetAppOptions() => new() { UserId = "u" };

    public AdColonyZone? GetZone(string zoneId) => new() { Identifier = zoneId };

    public void CancelAd(AdColonyInterstitialAd ad) => Calls.Add("cancel " + ad.ZoneId);

    /// <summary>
    /// Answers a request with a new ad and hands the same instance back, so that the test can later
    /// pass it to Open, Expire, Click or Close. It works without a preceding request, too.
    /// </summary>
    public AdColonyInterstitialAd Fill(string zone)
    {
        var ad = new AdColonyInterstitialAd { ZoneId = zone };
        OnRequestInterstitial?.Invoke(ad);
        return ad;
    }

    public void Fail(string zone) => OnRequestInterstitialFailedWithZone?.Invoke(zone);

    public void Expire(AdColonyInterstitialAd ad)
    {
        // The flag goes first, so that handlers of the expiry event already find the ad expired.
        ad.Expired = true;
        OnExpiring?.Invoke(ad);
    }

    public void Open(AdColonyInterstitialAd ad) => OnOpened?.Invoke(ad);

    public void Close(AdColonyInterstitialAd ad) => OnClosed?.Invoke(ad);

    public void Click(AdColonyInterstitialAd ad) => OnClicked?.Invoke(ad);

    public void Configure(List<AdColonyZone> zones) => OnConfigurationCompleted?.Invoke(zones);

    /// <summary>
    /// The reward is fixed at 5 coins; tests vary only the zone and whether the view succeeded.
    /// </summary>
    public void Reward(string zone, bool success) => OnRewardGranted?.Invoke(zone, success, "coins", 5);
}

internal sealed class FakeAppLovin : IAppLovinLegacySdk
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Stays as the test set it: PreloadInterstitial only notes the call and never makes an ad
    /// ready.
    /// </summary>
    public bool Preloaded { get; set; }

    public bool IncentReady { get; set; }

    public bool HasPreloadedInterstitial() => Preloaded;

    public void ShowInterstitial() => Calls.Add("show");

    public void PreloadInterstitial() => Calls.Add("preload");

    public bool IsIncentInterstitialReady() => IncentReady;

    public void ShowRewardedInterstitial() => Calls.Add("show rewarded");

    public void LoadRewardedInterstitial() => Calls.Add("load rewarded");

    public void SetUnityAdListener(string gameObjectName) => Calls.Add("listener " + gameObjectName);

    /// <summary>
    /// Compares whole entries, so counting "show" does not take in "show rewarded".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>The real engines over the fake networks: each AdMob engine serves one unit, AdColony and AppLovin share one.</summary>
internal sealed class TestEngineFactory : IAdEngineFactory
{
    /// <summary>
    /// Kept in fields so that repeated requests get the same engine, with its state shared between
    /// ad units; the AdMob getters below build a new engine per call.
    /// </summary>
    private readonly AdColonyAdEngine m_adColony = new();
    private readonly AppLovinAdEngine m_appLovin = new();

    public IAppLovinAdEngine GetAppLovin() => m_appLovin;

    public IAdColonyAdEngine GetAdColony() => m_adColony;

    public IAdMobBannerAdEngine GetAdMobBanner() => new AdMobBannerAdEngine();

    public IAdMobInterestAdEngine GetAdMobInterest() => new AdMobInterestialAdEngine();

    public IAdMobRewardedVideoAdEngine GetAdMobRewardedVideo() => new AdMobRewardedVideoAdEngine();
}

/// <summary>Fake networks installed for a test, and the warnings logged meanwhile.</summary>
internal sealed class FakeNetworksScope : IDisposable
{
    /// <summary>
    /// Kept so that Dispose can unsubscribe the very delegate that was added; a second lambda with
    /// the same body would not match.
    /// </summary>
    private readonly Action<LogLevel, string> m_listen;

    public FakeNetworksScope()
    {
        // The fakes already exist here, because property initializers run before the constructor's
        // body. The places filled are static, so two scopes alive at once would overwrite each
        // other.
        AdNetworkSdks.AdMob = AdMob;
        AdNetworkSdks.AdColony = AdColony;
        AdNetworkSdks.AppLovin = AppLovin;
        m_listen = (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                Warnings.Add(message);
            }
        };
        HostLog.MessageLogged += m_listen;
    }

    public FakeAdMobSdk AdMob { get; } = new();

    public FakeAdColonySdk AdColony { get; } = new();

    public FakeAppLovin AppLovin { get; } = new();

    public List<string> Warnings { get; } = new();

    public void Dispose()
    {
        // Without this the static event would keep the scope alive and go on filling its Warnings
        // during later tests.
        HostLog.MessageLogged -= m_listen;
        AdNetworkSdks.Reset();
    }
}
