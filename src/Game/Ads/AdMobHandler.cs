using Game.Framework.Services;
using Platform.Ads;

namespace Game.Ads;

/// <summary>
/// One AdMob banner and one AdMob interstitial, driven directly through AdMob's SDK. The first
/// <see cref="initialize"/> makes them; later calls only change the ids the next
/// <see cref="cacheAd"/> uses. Nothing in the app calls it.
/// </summary>
public sealed class AdMobHandler
{
    private static AdMobHandler? m_instance;
    private static string ad_mob_banner_id = "";
    private static string ad_mob_interstatial_id = "";
    private static bool m_isInitialize;

    private IAdMobBannerView? bannerView;
    private IAdMobInterstitial? interstitial;

    public static AdMobHandler getInstance() => m_instance ??= new AdMobHandler();

    public static void initialize(string banner_id, string interstatial_id)
    {
        ad_mob_banner_id = banner_id ?? "";
        ad_mob_interstatial_id = interstatial_id ?? "";
        if (m_isInitialize)
        {
            return;
        }
        m_isInitialize = true;
        var handler = getInstance();
        if (ad_mob_banner_id != "")
        {
            handler.bannerView = AdNetworkSdks.AdMob.CreateBannerView(ad_mob_banner_id, AdMobAdSize.Banner, 0);
            handler.bannerView.LoadAd(new AdRequest());
            handler.bannerView.Hide();
        }
        if (ad_mob_interstatial_id != "")
        {
            handler.interstitial = AdNetworkSdks.AdMob.CreateInterstitial(ad_mob_interstatial_id);
            handler.interstitial.LoadAd(new AdRequest());
        }
    }

    /// <summary>Whether the interstitial has loaded; when not, a new one is asked for.</summary>
    public static bool isInterstatialCached()
    {
        if (getInstance().interstitial?.IsLoaded() == true)
        {
            Log.Debug("AdMobHandler: isInterstatialCached true");
            return true;
        }
        cacheAd();
        Log.Debug("AdMobHandler: isInterstatialCached false");
        return false;
    }

    /// <summary>A new interstitial for the stored id, asked to load.</summary>
    public static void cacheAd()
    {
        var handler = getInstance();
        handler.interstitial = AdNetworkSdks.AdMob.CreateInterstitial(ad_mob_interstatial_id);
        handler.interstitial.LoadAd(new AdRequest());
    }

    public static bool showAdmobInterstatial()
    {
        if (!isInterstatialCached())
        {
            Log.Debug("AdMobHandler: showAdmobInterstatial false");
            return false;
        }
        getInstance().interstitial!.Show();
        cacheAd();
        Log.Debug("AdMobHandler: showAdmobInterstatial true");
        return true;
    }

    public static bool showAdmobBanner()
    {
        getInstance().bannerView?.Show();
        Log.Debug("AdMobHandler: showAdmobBanner");
        return true;
    }

    public static bool hideAdmobBanner()
    {
        getInstance().bannerView?.Hide();
        Log.Debug("AdMobHandler: hideAdmobBanner");
        return true;
    }

    /// <summary>Forgets the shared instance and the ids (tests).</summary>
    internal static void Reset()
    {
        m_instance = null;
        ad_mob_banner_id = "";
        ad_mob_interstatial_id = "";
        m_isInitialize = false;
    }
}
