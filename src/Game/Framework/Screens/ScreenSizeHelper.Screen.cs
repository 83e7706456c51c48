using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Game.Framework.Services;

namespace Game.Framework.Screens;

public static partial class ScreenSizeHelper
{
    /// <summary>A width on the reference screen in density-independent pixels of this screen.</summary>
    public static float GetDPIWitdth(float width) => width / _ScreenWidth * (Screen.Width / (GetDpi() / 160f));

    public static float GetDPIHeight(float height) => height / _ScreenHeight * (Screen.Height / (GetDpi() / 160f));

    /// <summary>The win line's width range for a board of that many cells across, in canvas scale.</summary>
    public static Vector2 GetWinnigLineWidth(int width)
    {
        float s = GetCanvasScale().Y;
        return new Vector2(s * 70f / width, s * 90f / width);
    }

    /// <summary>The scale last given to a canvas; zero until a scaler has refreshed.</summary>
    public static Vector3 GetCanvasScale() => CanvasScalerCustom._CanvasScale ?? Vector3.Zero;

    /// <summary>The world distance one screen pixel covers for the camera.</summary>
    public static float UnitsPerPixel(Camera camera) =>
        Vector3.Distance(camera.ScreenToWorldPoint(Vector3.Zero), camera.ScreenToWorldPoint(new Vector3(1, 0, 0)));

    public static float PixelsPerUnit(Camera camera) => 1f / UnitsPerPixel(camera);

    /// <summary>
    /// Keeps room for the banner at the bottom, in canvas units of the 960-unit reference height
    /// (0 without a banner): the canvas scalers leave it free, and so do the screen-space canvases
    /// (as the same share of the screen's height).
    /// </summary>
    public static void SetCanvasShiftBottom(float shift)
    {
        var scaler = CanvasScalerCustom.Current;
        Log.Debug("Canvas shift " + (scaler?.Name ?? "screen") + " " + shift.ToString(CultureInfo.InvariantCulture));
        ApplyShift(shift);
    }

    /// <summary>
    /// Keeps room for a banner given in device pixels: converted over the native height to the
    /// reference's 960 units. Refused (with a warning) while the native size is not yet recorded.
    /// </summary>
    public static void SetCanvasShiftBottomInPx(float shift)
    {
        if (PixelsToCanvasUnits(shift, _NativeHeight) is not { } units)
        {
            HostLog.Warning("The banner shift waits for the native screen size, which is not recorded yet.");
            return;
        }
        var scaler = CanvasScalerCustom.Current;
        Log.Debug("Canvas shift " + (scaler?.Name ?? "screen") + " " + shift.ToString(CultureInfo.InvariantCulture) + " units " +
            units.ToString(CultureInfo.InvariantCulture));
        ApplyShift(units);
    }

    private static void ApplyShift(float units)
    {
        Engine.UI.Canvas.ScreenInsetBottom = units / 960f * Screen.Height;
        if (CanvasScalerCustom.Current != null)
        {
            CanvasScalerCustom.SetShiftBotom(units);
        }
    }

    /// <summary>
    /// Sets the app's rendering resolution. The first call records the window's size as the native
    /// size. On the desktop the window is the screen: the monitor's mode is never switched, so the
    /// full-screen flag changes nothing.
    /// </summary>
    public static void OwerrideResolution(int width, int height, bool fulscreen)
    {
        if (_NativeHeight < 1)
        {
            _NativeWidth = Screen.WindowWidth;
            _NativeHeight = Screen.WindowHeight;
            Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"Native screen : {_NativeWidth}x{_NativeHeight} overiding to {width}x{height}"));
        }
        if (width >= 1 && height >= 1)
        {
            Screen.SetResolution(width, height);
        }
    }

    /// <summary>Forgets the recorded native size (tests, a new window).</summary>
    internal static void ResetNative()
    {
        _NativeWidth = 0;
        _NativeHeight = 0;
    }
}
