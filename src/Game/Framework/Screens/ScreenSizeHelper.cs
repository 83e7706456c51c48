using Engine.Settings;

namespace Game.Framework.Screens;

/// <summary>
/// Screen metrics of the app: the reference screen, the native (window) size recorded at start,
/// the density, the banner's height and the conversion of the banner into a canvas shift.
/// </summary>
public static partial class ScreenSizeHelper
{
    /// <summary>The density assumed when the setting gives none.</summary>
    public const float DEFAULT_DPI = 160f;

    /// <summary>The app setting that holds the screen's dots per inch.</summary>
    public const string DPI_SETTING = "Screen.Dpi";

    public static float _ScreenHeight = 960f;
    public static float _ScreenWidth = 540f;

    /// <summary>The window's size when the app first set its rendering resolution; 0 until then.</summary>
    public static int _NativeHeight;
    public static int _NativeWidth;

    /// <summary>The screen's dots per inch: the "Screen.Dpi" setting, 160 when it is missing, 0 or not a positive number.</summary>
    public static float GetDpi()
    {
        float dpi = AppSettings.Current.GetFloat(DPI_SETTING, DEFAULT_DPI);
        return dpi > 0 && float.IsFinite(dpi) ? dpi : DEFAULT_DPI;
    }

    /// <summary>Whether the device counts as a tablet for the banner's size: a desktop window never does.</summary>
    public static bool IsTablet() => false;

    /// <summary>The banner's height in device pixels at the given density: the ceiling of 90 (tablet) or 50 dp, plus the whole part of dpi / 160.</summary>
    public static int BannerHeightInPixel(float dpi, bool tablet)
    {
        // In double so that a density such as 96 (d = 0.6) gives the ceiling of exactly 30, not of 30.000001.
        double d = dpi / 160.0;
        return (int)Math.Ceiling(Math.Round((tablet ? 90.0 : 50.0) * d, 9)) + (int)d;
    }

    public static int GetBannerHeightInPixel() => BannerHeightInPixel(GetDpi(), IsTablet());

    /// <summary>The pixel ratio of a density band.</summary>
    public static double DevicePixelRatio(float dpi) => dpi switch
    {
        <= 120f => 1,
        <= 160f => 0.75,
        <= 240f => 1,
        <= 320f => 1.5,
        <= 480f => 2,
        <= 640f => 3,
        _ => 4,
    };

    public static double GetDevicePixelRatio() => DevicePixelRatio(GetDpi());

    /// <summary>A banner height in device pixels as canvas units over a native height; none while the native height is unknown.</summary>
    public static float? PixelsToCanvasUnits(float pixels, int nativeHeight) =>
        nativeHeight < 1 ? null : pixels / nativeHeight * 960f;
}
