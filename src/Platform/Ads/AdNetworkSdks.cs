namespace Platform.Ads;

// The separate ad networks the older ad layer would talk to directly: AdMob's banner views,
// interstitials and shared rewarded-video client, AdColony's zones, and the legacy AppLovin SDK.
// No such network exists on the desktop: the ones installed by default never fill an ad.

/// <summary>An AdMob ad request without options.</summary>
public sealed class AdRequest
{
}

/// <summary>The AdMob banner sizes the layer asks for.</summary>
public enum AdMobAdSize
{
    Banner,
    SmartBanner,
}

/// <summary>AdMob's load failure: its message.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public string Message { get; init; } = "";
}

/// <summary>AdMob's reward: its type and amount.</summary>
public sealed class AdMobReward : EventArgs
{
    public string Type { get; init; } = "";

    public double Amount { get; init; }
}

/// <summary>The notifications every AdMob ad object sends.</summary>
public interface IAdMobAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
}

public interface IAdMobBannerView : IAdMobAd
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    float GetHeightInPixels();
    float GetWidthInPixels();
}

public interface IAdMobInterstitial : IAdMobAd
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>AdMob's one shared rewarded-video client.</summary>
public interface IAdMobRewardBasedVideo : IAdMobAd
{
    event EventHandler<AdMobReward>? OnAdRewarded;
    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

public interface IAdMobSdk
{
    /// <summary>A new banner view; <paramref name="position"/> is AdMob's position code (Top 0, Bottom 1, ...).</summary>
    IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, int position);

    IAdMobInterstitial CreateInterstitial(string adUnitId);

    IAdMobRewardBasedVideo RewardBasedVideo { get; }
}

/// <summary>An AdColony ad of one zone: the zone and whether it has expired.</summary>
public sealed class AdColonyInterstitialAd
{
    public string ZoneId { get; init; } = "";

    public bool Expired { get; set; }
}

public sealed class AdColonyAdOptions
{
    /// <summary>The popup AdColony shows after a rewarded view.</summary>
    public bool ShowPostPopup { get; set; }
}

public sealed class AdColonyAppOptions
{
    public string UserId { get; set; } = "";
}

public sealed class AdColonyZone
{
    public string Identifier { get; init; } = "";
}

/// <summary>AdColony's global notifications (for every zone) and its operations.</summary>
public interface IAdColonySdk
{
    event Action<AdColonyInterstitialAd>? OnRequestInterstitial;
    event Action<string>? OnRequestInterstitialFailedWithZone;
    event Action<AdColonyInterstitialAd>? OnOpened;
    event Action<AdColonyInterstitialAd>? OnClosed;
    event Action<AdColonyInterstitialAd>? OnExpiring;
    event Action<List<AdColonyZone>>? OnConfigurationCompleted;
    event Action<AdColonyInterstitialAd>? OnClicked;
    event Action<string, bool, string, int>? OnRewardGranted;

    void RequestInterstitialAd(string zoneId, AdColonyAdOptions? adOptions);
    void ShowAd(AdColonyInterstitialAd ad);
    void SetAppOptions(AdColonyAppOptions options);
    AdColonyAppOptions GetAppOptions();
    AdColonyZone? GetZone(string zoneId);
    void CancelAd(AdColonyInterstitialAd ad);
}

/// <summary>The legacy AppLovin SDK, always for its default zone. Its results come as event texts
/// ("HIDDENREWARDED", "REWARDAPPROVEDINFO", "LOADREWARDEDFAILED", ...) sent to a named scene object.</summary>
public interface IAppLovinLegacySdk
{
    bool HasPreloadedInterstitial();
    void ShowInterstitial();
    void PreloadInterstitial();
    bool IsIncentInterstitialReady();
    void ShowRewardedInterstitial();
    void LoadRewardedInterstitial();
    void SetUnityAdListener(string gameObjectName);
}

/// <summary>The separate networks in use; by default ones that never fill an ad (tests install their own).</summary>
public static class AdNetworkSdks
{
    private static IAdMobSdk s_adMob = new AbsentAdMob();
    private static IAdColonySdk s_adColony = new AbsentAdColony();
    private static IAppLovinLegacySdk s_appLovin = new AbsentAppLovin();

    public static IAdMobSdk AdMob
    {
        get => s_adMob;
        set => s_adMob = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdColonySdk AdColony
    {
        get => s_adColony;
        set => s_adColony = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAppLovinLegacySdk AppLovin
    {
        get => s_appLovin;
        set => s_appLovin = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the networks that never fill.</summary>
    public static void Reset()
    {
        s_adMob = new AbsentAdMob();
        s_adColony = new AbsentAdColony();
        s_appLovin = new AbsentAppLovin();
    }

    private class AbsentAdMobAd : IAdMobAd
    {
        public event EventHandler<EventArgs>? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler<EventArgs>? OnAdOpening { add { } remove { } }
        public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }
        public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

        public void LoadAd(AdRequest request)
        {
        }

        public void LoadAd(AdRequest request, string adUnitId)
        {
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }

        public float GetHeightInPixels() => 0f;

        public float GetWidthInPixels() => 0f;
    }

    private sealed class AbsentAdMobView : AbsentAdMobAd, IAdMobBannerView, IAdMobInterstitial, IAdMobRewardBasedVideo
    {
        public event EventHandler<AdMobReward>? OnAdRewarded { add { } remove { } }
    }

    private sealed class AbsentAdMob : IAdMobSdk
    {
        private readonly AbsentAdMobView m_video = new();

        public IAdMobBannerView CreateBannerView(string adUnitId, AdMobAdSize size, int position) => new AbsentAdMobView();

        public IAdMobInterstitial CreateInterstitial(string adUnitId) => new AbsentAdMobView();

        public IAdMobRewardBasedVideo RewardBasedVideo => m_video;
    }

    private sealed class AbsentAdColony : IAdColonySdk
    {
        public event Action<AdColonyInterstitialAd>? OnRequestInterstitial { add { } remove { } }
        public event Action<string>? OnRequestInterstitialFailedWithZone { add { } remove { } }
        public event Action<AdColonyInterstitialAd>? OnOpened { add { } remove { } }
        public event Action<AdColonyInterstitialAd>? OnClosed { add { } remove { } }
        public event Action<AdColonyInterstitialAd>? OnExpiring { add { } remove { } }
        public event Action<List<AdColonyZone>>? OnConfigurationCompleted { add { } remove { } }
        public event Action<AdColonyInterstitialAd>? OnClicked { add { } remove { } }
        public event Action<string, bool, string, int>? OnRewardGranted { add { } remove { } }

        private AdColonyAppOptions m_options = new();

        public void RequestInterstitialAd(string zoneId, AdColonyAdOptions? adOptions)
        {
        }

        public void ShowAd(AdColonyInterstitialAd ad)
        {
        }

        public void SetAppOptions(AdColonyAppOptions options) => m_options = options;

        public AdColonyAppOptions GetAppOptions() => m_options;

        public AdColonyZone? GetZone(string zoneId) => null;

        public void CancelAd(AdColonyInterstitialAd ad)
        {
        }
    }

    private sealed class AbsentAppLovin : IAppLovinLegacySdk
    {
        public bool HasPreloadedInterstitial() => false;

        public void ShowInterstitial()
        {
        }

        public void PreloadInterstitial()
        {
        }

        public bool IsIncentInterstitialReady() => false;

        public void ShowRewardedInterstitial()
        {
        }

        public void LoadRewardedInterstitial()
        {
        }

        public void SetUnityAdListener(string gameObjectName)
        {
        }
    }
}
