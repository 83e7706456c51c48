/*
 * Puts interfaces in front of the AdMob, AdColony and AppLovin SDK objects, so the ad units depend
 * on these contracts and not on AdNetworkSdks. Calls run down from a unit through its engine to
 * the SDK, and callbacks run back up through the engine's events. The AdMob engines get their SDK
 * object in Setup, which must come before any call that reaches that object. The AdColony engine
 * binds in its constructor, and the AppLovin engine looks its SDK up on each call and raises no
 * events.
 */
using Platform.Ads;

namespace Game.Ads.Cascade;

// The thin adapters between the cascade's ad units and each network's SDK: every operation is
// passed on one to one, every SDK callback is raised again as the engine's own event (the
// engine as sender, the SDK's argument unchanged). No timing, retry or bookkeeping lives here.
// Every event starts with one listener that does nothing, so raising it never finds it empty.

/// <summary>Where the units get their engines.</summary>
public interface IAdEngineFactory
{
    IAppLovinAdEngine GetAppLovin();
    IAdColonyAdEngine GetAdColony();
    IAdMobBannerAdEngine GetAdMobBanner();
    IAdMobInterestAdEngine GetAdMobInterest();
    IAdMobRewardedVideoAdEngine GetAdMobRewardedVideo();
}

/// <summary>
/// The part the three AdMob formats share. Setup and loading stay in the derived interfaces because
/// their parameters differ from format to format.
/// </summary>
public interface IAdMobBaseAdEngine
{
    event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<EventArgs> OnAdClosed;
    event EventHandler<EventArgs> OnAdLeavingApplication;
    void Show();
    void Destroy();
}

public interface IAdMobBannerAdEngine : IAdMobBaseAdEngine
{
    /// <summary>
    /// The position is passed to the SDK as a plain number; AdMobBannerAdUnit supplies its setup's
    /// AdPosition cast to int.
    /// </summary>
    void Setup(string adUnitId, AdMobAdSize adSize, int position);
    void LoadAd(AdRequest request);
    void Hide();
    float GetHeight();
    float GetWidth();
}

public interface IAdMobInterestAdEngine : IAdMobBaseAdEngine
{
    void Setup(string adUnitId);
    bool IsLoaded();
    void LoadAd(AdRequest request);
}

public interface IAdMobRewardedVideoAdEngine : IAdMobBaseAdEngine
{
    event EventHandler<AdMobReward> OnAdRewarded;
    void Setup();
    /// <summary>
    /// The ad unit id travels with the load and not with Setup, because the SDK object behind it is
    /// shared and not made for one id.
    /// </summary>
    void LoadAd(AdRequest request, string adUnit);
    bool IsLoaded();
}

public interface IAdColonyAdEngine
{
    event Action<AdColonyInterstitialAd> OnRequestInterstitial;
    /// <summary>
    /// Carries the zone id alone, which is what a unit compares to tell whether the failed request
    /// was its own.
    /// </summary>
    event Action<string> OnRequestInterstitialFailedWithZone;
    event Action<AdColonyInterstitialAd> OnOpened;
    event Action<AdColonyInterstitialAd> OnClosed;
    event Action<AdColonyInterstitialAd> OnExpiring;
    event Action<List<AdColonyZone>> OnConfigurationCompleted;
    event Action<AdColonyInterstitialAd> OnClicked;
    event Action<string, bool, string, int> OnRewardGranted;
    /// <summary>
    /// The options may be null: the interstitial unit passes null, the rewarded unit passes options
    /// with ShowPostPopup set.
    /// </summary>
    void RequestInterstitialAd(string zoneId, AdColonyAdOptions? adOptions);
    void ShowAd(AdColonyInterstitialAd ad);
    void SetAppOptions(AdColonyAppOptions options);
    AdColonyAppOptions GetAppOptions();
    AdColonyZone? GetZone(string zoneId);
    void CancelAd(AdColonyInterstitialAd ad);
}

/// <summary>
/// Has no events, so whether an ad is loaded must be asked through the two readiness queries.
/// </summary>
public interface IAppLovinAdEngine
{
    bool HasPreloadedInterstitial();
    void ShowInterstitial();
    void PreloadInterstitial();
    bool IsIncentInterstitialReady();
    void ShowRewardedInterstitial();
    void LoadRewardedInterstitial();
}

/// <summary>The five notifications every AdMob engine raises again, and their hook-up to an SDK object.</summary>
public abstract class AdMobEngineBase : IAdMobBaseAdEngine
{
    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad = delegate { };
    public event EventHandler<EventArgs> OnAdLoaded = delegate { };
    public event EventHandler<EventArgs> OnAdOpening = delegate { };
    public event EventHandler<EventArgs> OnAdClosed = delegate { };
    public event EventHandler<EventArgs> OnAdLeavingApplication = delegate { };

    public abstract void Show();

    public abstract void Destroy();

    /// <summary>Re-raises the object's callbacks as this engine's events.</summary>
    protected void Relay(IAdMobAd ad)
    {
        // Each lambda reads the engine's event when the callback fires, so listeners added after
        // Relay are heard too. Every call adds a full set of handlers: relaying the same SDK
        // object twice would raise each event twice per callback.
        ad.OnAdLoaded += (_, e) => OnAdLoaded(this, e);
        ad.OnAdFailedToLoad += (_, e) => OnAdFailedToLoad(this, e);
        ad.OnAdOpening += (_, e) => OnAdOpening(this, e);
        ad.OnAdClosed += (_, e) => OnAdClosed(this, e);
        ad.OnAdLeavingApplication += (_, e) => OnAdLeavingApplication(this, e);
    }

    /// <summary>The SDK object, which an engine has only once <c>Setup</c> has run.</summary>
    protected static T Need<T>(T? made) where T : class =>
        made ?? throw new InvalidOperationException("The engine is used before its setup.");
}

/// <summary>
/// Wraps one banner view made in Setup. Hide and the size queries need that view just as loading
/// does, and throw InvalidOperationException before it exists.
/// </summary>
public sealed class AdMobBannerAdEngine : AdMobEngineBase, IAdMobBannerAdEngine
{
    private IAdMobBannerView? m_Banner;

    public void Setup(string adUnitId, AdMobAdSize adSize, int position)
    {
        m_Banner = AdNetworkSdks.AdMob.CreateBannerView(adUnitId, adSize, position);
        // Hooked up before Setup returns, so the callbacks of the first LoadAd already reach the
        // engine's listeners.
        Relay(m_Banner);
    }

    public void LoadAd(AdRequest request) => Need(m_Banner).LoadAd(request);

    public override void Show() => Need(m_Banner).Show();

    public void Hide() => Need(m_Banner).Hide();

    public float GetHeight() => Need(m_Banner).GetHeightInPixels();

    public float GetWidth() => Need(m_Banner).GetWidthInPixels();

    public override void Destroy() => Need(m_Banner).Destroy();
}

/// <summary>
/// Wraps one interstitial made in Setup. IsLoaded asks the SDK object each time and keeps no flag
/// of its own, so there is nothing here to hold in step with loads and closes.
/// </summary>
public sealed class AdMobInterestialAdEngine : AdMobEngineBase, IAdMobInterestAdEngine
{
    private IAdMobInterstitial? m_Interestial;

    public void Setup(string adUnitId)
    {
        m_Interestial = AdNetworkSdks.AdMob.CreateInterstitial(adUnitId);
        Relay(m_Interestial);
    }

    public bool IsLoaded() => Need(m_Interestial).IsLoaded();

    public void LoadAd(AdRequest request) => Need(m_Interestial).LoadAd(request);

    public override void Show() => Need(m_Interestial).Show();

    public override void Destroy() => Need(m_Interestial).Destroy();
}

public sealed class AdMobRewardedVideoAdEngine : AdMobEngineBase, IAdMobRewardedVideoAdEngine
{
    private IAdMobRewardBasedVideo? m_rewardedVideoClient;

    /// <summary>
    /// Declared here and not in the base, because of the three AdMob formats only the rewarded one
    /// has a reward to report.
    /// </summary>
    public event EventHandler<AdMobReward> OnAdRewarded = delegate { };

    /// <summary>Binds the SDK's one shared rewarded-video object; every such engine hears all its callbacks.</summary>
    public void Setup()
    {
        m_rewardedVideoClient = AdNetworkSdks.AdMob.RewardBasedVideo;
        Relay(m_rewardedVideoClient);
        // Relay covers only the base's five events, so the reward needs its own hook, again with
        // this engine as sender.
        m_rewardedVideoClient.OnAdRewarded += (_, e) => OnAdRewarded(this, e);
    }

    public void LoadAd(AdRequest request, string adUnit) => Need(m_rewardedVideoClient).LoadAd(request, adUnit);

    public bool IsLoaded() => Need(m_rewardedVideoClient).IsLoaded();

    public override void Show() => Need(m_rewardedVideoClient).Show();

    /// <summary>Nothing: the shared object belongs to the SDK.</summary>
    public override void Destroy()
    {
    }
}

/// <summary>AdColony's global callbacks as events of its own, for every zone (the units filter by zone).</summary>
public sealed class AdColonyAdEngine : IAdColonyAdEngine
{
    /// <summary>
    /// Taken once at construction, so this engine keeps its SDK object even if
    /// AdNetworkSdks.AdColony were to return another one later.
    /// </summary>
    private readonly IAdColonySdk m_sdk;

    public AdColonyAdEngine()
    {
        m_sdk = AdNetworkSdks.AdColony;
        // Bound in the constructor because this engine has no Setup step. The lambdas look the
        // events up when they fire, so units that subscribe afterwards still hear every callback.
        // Each engine built adds its own set of handlers to the SDK.
        m_sdk.OnRequestInterstitial += ad => OnRequestInterstitial(ad);
        m_sdk.OnRequestInterstitialFailedWithZone += zone => OnRequestInterstitialFailedWithZone(zone);
        m_sdk.OnOpened += ad => OnOpened(ad);
        m_sdk.OnClosed += ad => OnClosed(ad);
        m_sdk.OnExpiring += ad => OnExpiring(ad);
        m_sdk.OnConfigurationCompleted += zones => OnConfigurationCompleted(zones);
        m_sdk.OnClicked += ad => OnClicked(ad);
        m_sdk.OnRewardGranted += (zone, success, name, amount) => OnRewardGranted(zone, success, name, amount);
    }

    public event Action<AdColonyInterstitialAd> OnRequestInterstitial = delegate { };
    public event Action<string> OnRequestInterstitialFailedWithZone = delegate { };
    public event Action<AdColonyInterstitialAd> OnOpened = delegate { };
    public event Action<AdColonyInterstitialAd> OnClosed = delegate { };
    public event Action<AdColonyInterstitialAd> OnExpiring = delegate { };
    public event Action<List<AdColonyZone>> OnConfigurationCompleted = delegate { };
    public event Action<AdColonyInterstitialAd> OnClicked = delegate { };
    public event Action<string, bool, string, int> OnRewardGranted = delegate { };

    public void RequestInterstitialAd(string zoneId, AdColonyAdOptions? adOptions) => m_sdk.RequestInterstitialAd(zoneId, adOptions);

    public void ShowAd(AdColonyInterstitialAd ad) => m_sdk.ShowAd(ad);

    public void SetAppOptions(AdColonyAppOptions options) => m_sdk.SetAppOptions(options);

    public AdColonyAppOptions GetAppOptions() => m_sdk.GetAppOptions();

    public AdColonyZone? GetZone(string zoneId) => m_sdk.GetZone(zoneId);

    public void CancelAd(AdColonyInterstitialAd ad) => m_sdk.CancelAd(ad);
}

/// <summary>The legacy AppLovin SDK for its default zone.</summary>
public sealed class AppLovinAdEngine : IAppLovinAdEngine
{
    /// <summary>
    /// The SDK is looked up on each call, here and in the methods below, so the class holds no
    /// state, needs no setup and any two instances behave alike.
    /// </summary>
    public bool HasPreloadedInterstitial() => AdNetworkSdks.AppLovin.HasPreloadedInterstitial();

    public void ShowInterstitial() => AdNetworkSdks.AppLovin.ShowInterstitial();

    public void PreloadInterstitial() => AdNetworkSdks.AppLovin.PreloadInterstitial();

    public bool IsIncentInterstitialReady() => AdNetworkSdks.AppLovin.IsIncentInterstitialReady();

    public void ShowRewardedInterstitial() => AdNetworkSdks.AppLovin.ShowRewardedInterstitial();

    public void LoadRewardedInterstitial() => AdNetworkSdks.AppLovin.LoadRewardedInterstitial();

    /// <summary>Names the scene object that receives the SDK's event texts.</summary>
    public void SetRewardHandlerGO(string gameObjectName) => AdNetworkSdks.AppLovin.SetUnityAdListener(gameObjectName);
}
