using Game.Framework.Screens;
using Platform.Ads;

namespace Game.Ads;

/// <summary>
/// The start-up hook of the ads: whenever a banner has loaded, the bottom of the screen's canvas
/// is moved up by the banner's height, so nothing of the app sits under it.
/// </summary>
public static partial class AdsInitHelper
{
    private static readonly List<MediationSdk> s_hooked = new();

    /// <summary>
    /// Replaces the banner handler's shift (tests). Unset, a loaded banner shifts the bottom of
    /// the screen's canvas up by the banner's height in pixels.
    /// </summary>
    public static Action? ShiftCanvasForBanner { get; set; }

    /// <summary>Subscribes the banner handler to the mediation service's banner-loaded
    /// notification; each call adds one more subscription. Starts no ads and reports no failure.</summary>
    public static void InitAds()
    {
        var sdk = MediationSdk.Current;
        sdk.Banner.Loaded += BannerOnOnSizeChanged;
        s_hooked.Add(sdk);
    }

    /// <summary>Shifts the canvas bottom up by the banner's height (the same on every load and refresh).</summary>
    public static void BannerOnOnSizeChanged(string adUnitId, AdInfo adInfo)
    {
        if (ShiftCanvasForBanner is { } shift)
        {
            shift();
        }
        else
        {
            ScreenSizeHelper.SetCanvasShiftBottomInPx(ScreenSizeHelper.GetBannerHeightInPixel());
        }
    }

    /// <summary>Drops every subscription and the test shift (tests).</summary>
    internal static void Reset()
    {
        foreach (var sdk in s_hooked)
        {
            sdk.Banner.Loaded -= BannerOnOnSizeChanged;
        }
        s_hooked.Clear();
        ShiftCanvasForBanner = null;
    }
}
