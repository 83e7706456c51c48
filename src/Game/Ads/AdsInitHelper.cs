using Game.Framework.Screens;

namespace Game.Ads;

/// <summary>What the app's start-up uses of the ad mediation service: the banner-loaded event.</summary>
public interface IAdMediationService
{
    /// <summary>Raised each time a banner ad has loaded.</summary>
    event Action? BannerLoaded;

    /// <summary>True once a banner ad has loaded.</summary>
    bool IsBannerLoaded { get; }
}

/// <summary>The desktop build shows no ads: no banner ever loads.</summary>
public sealed class NoAdMediationService : IAdMediationService
{
    public event Action? BannerLoaded
    {
        add { }
        remove { }
    }

    public bool IsBannerLoaded => false;
}

/// <summary>The ad mediation service in use; none on the desktop.</summary>
public static class AdMediation
{
    private static IAdMediationService s_current = new NoAdMediationService();

    public static IAdMediationService Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>Hooks the banner into the screen layout at start-up.</summary>
public static class AdsInitHelper
{
    private static IAdMediationService? s_hooked;

    /// <summary>
    /// Replaces the banner handler's shift (tests). Unset, a loaded banner shifts the bottom of
    /// the screen's canvas up by the banner's height in pixels.
    /// </summary>
    public static Action? ShiftCanvasForBanner { get; set; }

    /// <summary>Subscribes the banner handler to the mediation service's banner-loaded event
    /// (once per service). Starts no ads and reports no failure.</summary>
    public static void InitAds()
    {
        var service = AdMediation.Current;
        if (ReferenceEquals(s_hooked, service))
        {
            return;
        }
        if (s_hooked != null)
        {
            s_hooked.BannerLoaded -= OnBannerLoaded;
        }
        service.BannerLoaded += OnBannerLoaded;
        s_hooked = service;
    }

    private static void OnBannerLoaded()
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

    /// <summary>Forgets the hooked service (tests).</summary>
    internal static void Reset()
    {
        if (s_hooked != null)
        {
            s_hooked.BannerLoaded -= OnBannerLoaded;
        }
        s_hooked = null;
        ShiftCanvasForBanner = null;
    }
}
