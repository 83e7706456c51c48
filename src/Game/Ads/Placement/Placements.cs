using Engine;
using Game.Ads.Cascade;
using Game.Framework.Screens;
using Platform.Ads;

namespace Game.Ads.Placement;

// Three ad objects of the older layer that talk to the networks' SDKs directly. Nothing in the
// app constructs them; several operations answer a constant, as each says. They raise none of
// their events, which start with one listener that does nothing.

/// <summary>The eight events of the ad contract, each starting with a listener that does nothing.</summary>
public abstract class PlacementAd : Ad, IAd
{
    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad = delegate { };
    public event EventHandler<EventArgs> OnAdLoaded = delegate { };
    public event EventHandler<EventArgs> OnAdOpening = delegate { };
    public event EventHandler<EventArgs> OnAdClosed = delegate { };
    public event EventHandler<EventArgs> OnAdLeavingApplication = delegate { };
    public event EventHandler<AdUnitEventArguments> OnAdLoading = delegate { };
    public event EventHandler<AdUnitEventArguments> OnAdShown = delegate { };
    public event EventHandler<AdUnitEventArguments> OnShowRequest = delegate { };

    /// <summary>How many listeners each event has (tests).</summary>
    internal int[] ListenerCounts() => new Delegate[]
    {
        OnAdFailedToLoad, OnAdLoaded, OnAdOpening, OnAdClosed, OnAdLeavingApplication, OnAdLoading, OnAdShown, OnShowRequest,
    }.Select(d => d.GetInvocationList().Length).ToArray();
}

/// <summary>An AdMob banner. Its view is made by <see cref="InitBanner"/>.</summary>
public class Banner : PlacementAd, IBanner
{
    public static float m_bannerShift;
    public static bool _BannerVisibe;

    private IAdMobBannerView? m_Banner;
    private bool m_BannerLoaded;
    private readonly DateTime m_InitTime = Time.UtcNow;

    /// <summary>The AdMob ad unit of the view <see cref="InitBanner"/> makes.</summary>
    public string AdUnitId = "";

    public event EventHandler<ResetBannerShiftEventArguments> OnSizeChanged = delegate { };

    public bool _BannerLoaded => m_BannerLoaded;

    public DateTime InitTime => m_InitTime;

    public override bool IsReady() => true;

    public void ShowBanner()
    {
    }

    public void RefreshShift()
    {
    }

    public void ResetShift()
    {
    }

    public void HideBanner()
    {
        if (m_Banner != null)
        {
            m_Banner.Hide();
            _BannerVisibe = false;
        }
    }

    public bool IsVisible() => _BannerVisibe;

    public float GetHeightInPixels() => View.GetHeightInPixels();

    public float GetWidthInPixels() => View.GetWidthInPixels();

    public void LoadBanner()
    {
        m_BannerLoaded = false;
        View.LoadAd(new AdRequest());
    }

    /// <summary>Makes the banner view, a full-width one at the bottom, and follows its loaded and closed events; nothing when it exists.</summary>
    public void InitBanner()
    {
        if (m_Banner != null)
        {
            return;
        }
        m_Banner = AdNetworkSdks.AdMob.CreateBannerView(AdUnitId, AdMobAdSize.SmartBanner, (int)AdUnitPosition.Bottom);
        m_Banner.OnAdLoaded += (_, _) => AdMobBannerLoaded();
        m_Banner.OnAdClosed += (_, _) => AdMobBannerClosed();
    }

    public void AdMobBannerLoaded()
    {
        m_BannerLoaded = true;
        _BannerVisibe = true;
    }

    public void AdMobBannerClosed() => m_BannerLoaded = false;

    public static bool CanShowClassicBanner() => CascadeBanner.CanShowClassicBanner();

    /// <summary>The banner's height in pixels for this screen, kept in <see cref="m_bannerShift"/>.</summary>
    public static float CalculateBannerHeight() => CalculateBannerHeight(ScreenSizeHelper.GetDpi(), Engine.Rendering.Screen.WindowHeight);

    /// <summary>With d = dpi / 160 to the nearest whole number (halves to even): 32d up to a height of 400d, 50d up to 720d, else 90d.</summary>
    public static float CalculateBannerHeight(float dpi, float height)
    {
        float d = (float)Math.Round(dpi / 160.0, MidpointRounding.ToEven);
        m_bannerShift = height <= 400 * d ? 32 * d : height <= 720 * d ? 50 * d : 90 * d;
        return m_bannerShift;
    }

    private IAdMobBannerView View => m_Banner ?? throw new InvalidOperationException("The banner has no view yet.");

    internal void ResetSizeEvent() => OnSizeChanged(this, new ResetBannerShiftEventArguments());
}

/// <summary>An interstitial over AdMob (with a second, floor unit), AdColony and the legacy AppLovin SDK. It answers not ready and shows nothing of its own.</summary>
public class Interstitial : PlacementAd, IInterstitial
{
    public const string UNIQ_TIME_ID = "sanceInTimeId";
    public const string UNIQ_TIME_ID2 = "sanceInTimeId2";

    public static string APPLOVIN = "applovin";
    public static string ADMOB = "admob";
    public static string ADMOB_FLOOR = "admobFloor";
    public static string ENGINE_ADS = "engineads";
    public static string ADCOLONY = "adcolony";

    public IAdMobInterstitial? m_AdmobIterestial;
    public IAdMobInterstitial? m_AdmobIterestialFloor;
    public AdColonyInterstitialAd? _adColonyInterest;
    public bool ShowConsitions;

    public override bool IsReady() => false;

    public bool Show(InterestPosition placementZone) => false;

    /// <summary>Blocks the chance gate's interstitial id from now.</summary>
    public void InterestShown(string provider) => SanceInTime.SetExpired(UNIQ_TIME_ID);

    public bool IsAdMobReady() => m_AdmobIterestial?.IsLoaded() ?? false;

    public bool IsAdMobFloorReady() => m_AdmobIterestialFloor?.IsLoaded() ?? false;

    public bool ShowAdMob() => ShowOrLoad(m_AdmobIterestial, LoadAdMob);

    public bool ShowAdMobFloor() => ShowOrLoad(m_AdmobIterestialFloor, LoadAdMobFloor);

    public void LoadAdMob() => m_AdmobIterestial?.LoadAd(new AdRequest());

    public void LoadAdMobFloor() => m_AdmobIterestialFloor?.LoadAd(new AdRequest());

    public void HandleInterstitialClosed()
    {
    }

    public void HandleInterstitialFloorClosed()
    {
    }

    public bool IsApplovinReady() => AdNetworkSdks.AppLovin.HasPreloadedInterstitial();

    public bool ShowApplovin()
    {
        if (AdNetworkSdks.AppLovin.HasPreloadedInterstitial())
        {
            AdNetworkSdks.AppLovin.ShowInterstitial();
            return true;
        }
        AdNetworkSdks.AppLovin.PreloadInterstitial();
        return false;
    }

    public void LoadApplovin() => AdNetworkSdks.AppLovin.PreloadInterstitial();

    public bool IsAdColonyReady() => _adColonyInterest is { Expired: false };

    public bool ShowAdColony()
    {
        if (!IsAdColonyReady())
        {
            return false;
        }
        AdNetworkSdks.AdColony.ShowAd(_adColonyInterest!);
        return true;
    }

    public void LoadAdColony()
    {
    }

    public void LoadEngineAds()
    {
    }

    public bool IsEngineAdsReady() => false;

    public bool ShowEngineAds() => false;

    private static bool ShowOrLoad(IAdMobInterstitial? interstitial, Action load)
    {
        if (interstitial?.IsLoaded() == true)
        {
            interstitial.Show();
            return true;
        }
        load();
        return false;
    }
}

/// <summary>
/// A rewarded video over AdMob's shared client, AdColony and the legacy AppLovin SDK. Its
/// callback hears AdColony's reward notification or the AppLovin result texts, once per show;
/// the AdMob state is kept and read by nothing.
/// </summary>
public class RewardedVideo : PlacementAd, IRewardedVideo
{
    public const int LOAD_RETRY = 10;

    public static string APPLOVING = Interstitial.APPLOVIN;
    public static string ADMOB = Interstitial.ADMOB;
    public static string ENGINE_ADS = Interstitial.ENGINE_ADS;
    public static string ADCOLONY = Interstitial.ADCOLONY;

    public readonly int ADMOB_CLOSE = 0;
    public readonly int ADMOB_REWARDED = 1;
    public readonly int ADMOB_SHOWING = 2;

    public Action<bool>? SIGNAL_VIDEO_RESAULT;
    public AdColonyInterstitialAd? _adColonyVideo;

    private readonly IAdMobRewardBasedVideo m_RewardBasedVideoAdClient;
    private int m_AdmobRewardedState;
    private int m_loads;

    public RewardedVideo()
    {
        AdNetworkSdks.AdColony.OnRewardGranted += OnVideoResultAdColony;
        m_RewardBasedVideoAdClient = AdNetworkSdks.AdMob.RewardBasedVideo;
        m_RewardBasedVideoAdClient.OnAdRewarded += (_, _) => HandleRewardBasedVideoRewarded();
        m_RewardBasedVideoAdClient.OnAdClosed += (_, _) => HandleRewardBasedVideoClosed();
    }

    public int AdMobState => m_AdmobRewardedState;

    public int Loads => m_loads;

    public override bool IsReady() => false;

    /// <summary>AdMob first, then a live AdColony ad; the legacy AppLovin SDK is not tried.</summary>
    public bool Show(Action<bool> callback)
    {
        SIGNAL_VIDEO_RESAULT = callback;
        if (ShowAdMob())
        {
            return true;
        }
        return ShowAdColony();
    }

    public bool ShowAdMob()
    {
        if (!m_RewardBasedVideoAdClient.IsLoaded())
        {
            return false;
        }
        m_AdmobRewardedState = ADMOB_SHOWING;
        m_RewardBasedVideoAdClient.Show();
        return true;
    }

    public bool ShowAdColony()
    {
        if (!IsAdColonyReady())
        {
            return false;
        }
        AdNetworkSdks.AdColony.ShowAd(_adColonyVideo!);
        return true;
    }

    public bool ShowApplovin()
    {
        if (!AdNetworkSdks.AppLovin.IsIncentInterstitialReady())
        {
            return false;
        }
        AdNetworkSdks.AppLovin.ShowRewardedInterstitial();
        m_loads = 0;
        return true;
    }

    public bool IsAdMobReady() => m_RewardBasedVideoAdClient.IsLoaded();

    public bool IsApplovinReady() => AdNetworkSdks.AppLovin.IsIncentInterstitialReady();

    public bool IsAdColonyReady() => _adColonyVideo is { Expired: false };

    public void HandleRewardBasedVideoRewarded() => m_AdmobRewardedState = ADMOB_REWARDED;

    public void HandleRewardBasedVideoClosed() => m_AdmobRewardedState = ADMOB_CLOSE;

    /// <summary>The legacy AppLovin SDK's result text; up to eleven reloads follow failed loads in a row.</summary>
    public void _OnVideoResultAdApplovin(string eventName)
    {
        switch (AppLovinResult.Of(eventName))
        {
            case AppLovinResultKind.HiddenRewarded:
                m_loads = 0;
                Answer(true);
                AdNetworkSdks.AppLovin.LoadRewardedInterstitial();
                break;
            case AppLovinResultKind.LoadFailed when m_loads <= LOAD_RETRY:
                m_loads++;
                AdNetworkSdks.AppLovin.LoadRewardedInterstitial();
                break;
        }
    }

    public void OnVideoResultAdColony(string zoneId, bool success, string name, int amount) => Answer(success);

    /// <summary>Answers the stored callback once: it is taken before it runs.</summary>
    private void Answer(bool rewarded)
    {
        var callback = SIGNAL_VIDEO_RESAULT;
        SIGNAL_VIDEO_RESAULT = null;
        callback?.Invoke(rewarded);
    }

    public void LoadEngineAds()
    {
    }

    public void LoadAdColony()
    {
    }

    public void LoadRewardedAdMob()
    {
    }

    public void LoadApplovin()
    {
    }

    public void VideoShown(string provider)
    {
    }

    public void Finis(bool value)
    {
    }

    public bool IsEngineAdsReady() => false;

    public bool ShowEngineAds() => false;
}
