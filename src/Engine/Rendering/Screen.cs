using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The game area. The app sees a logical screen of <see cref="Width"/> x <see cref="Height"/>
/// pixels (the 540 x 960 reference canvas unless changed), y up from the bottom-left corner.
/// The window shows it letterboxed: scaled uniformly to fit, centred, with black borders.
/// <see cref="PixelScale"/> is how many window pixels one logical pixel covers.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 960;

    private static int s_width = ReferenceWidth;
    private static int s_height = ReferenceHeight;
    private static int s_windowWidth = ReferenceWidth;
    private static int s_windowHeight = ReferenceHeight;

    /// <summary>The logical width of the game area in pixels.</summary>
    public static int Width => s_width;

    /// <summary>The logical height of the game area in pixels.</summary>
    public static int Height => s_height;

    public static Vector2 Size => new(s_width, s_height);

    /// <summary>The window's size in its own pixels.</summary>
    public static int WindowWidth => s_windowWidth;

    public static int WindowHeight => s_windowHeight;

    /// <summary>Where the game area lies in the window: window pixels, origin top-left.</summary>
    public static Rect Viewport { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>Window pixels per logical pixel.</summary>
    public static float PixelScale => Viewport.Width / s_width;

    /// <summary>The <see cref="PixelScale"/> the reference game area gets in a window of this size.</summary>
    public static float PixelScaleFor(int windowWidth, int windowHeight) =>
        Letterbox(Math.Max(1, windowWidth), Math.Max(1, windowHeight), ReferenceWidth, ReferenceHeight).Width / ReferenceWidth;

    /// <summary>Dots per inch of the logical screen (a desktop monitor's 96 scaled by the letterbox).</summary>
    public static float Dpi => 96f * PixelScale;

    /// <summary>Raised after the window or the logical resolution changed size.</summary>
    public static event Action? SizeChanged;

    /// <summary>Sets the logical resolution of the game area.</summary>
    public static void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        s_width = width;
        s_height = height;
        Relayout();
    }

    /// <summary>Tells the layout the window's size (the window backend calls this; tests may too).</summary>
    public static void SetWindowSize(int width, int height)
    {
        s_windowWidth = Math.Max(1, width);
        s_windowHeight = Math.Max(1, height);
        Relayout();
    }

    /// <summary>Back to a 540 x 960 game area in a window of the same size.</summary>
    public static void Reset()
    {
        s_width = ReferenceWidth;
        s_height = ReferenceHeight;
        s_windowWidth = ReferenceWidth;
        s_windowHeight = ReferenceHeight;
        Relayout();
    }

    /// <summary>The letterboxed viewport for a game area in a window (window pixels, origin top-left).</summary>
    public static Rect Letterbox(int windowWidth, int windowHeight, int width, int height)
    {
        float scale = MathF.Min(windowWidth / (float)width, windowHeight / (float)height);
        float w = MathF.Round(width * scale), h = MathF.Round(height * scale);
        float x = MathF.Floor((windowWidth - w) / 2f), y = MathF.Floor((windowHeight - h) / 2f);
        return new Rect(x, y, w, h);
    }

    /// <summary>A window pixel (origin top-left, y down) as a logical screen point (y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window)
    {
        var v = Viewport;
        float s = PixelScale;
        return new Vector2((window.X - v.X) / s, (v.Y + v.Height - window.Y) / s);
    }

    /// <summary>A logical screen point (y up) as a window pixel (origin top-left, y down).</summary>
    public static Vector2 ScreenToWindow(Vector2 screen)
    {
        var v = Viewport;
        float s = PixelScale;
        return new Vector2(v.X + screen.X * s, v.Y + v.Height - screen.Y * s);
    }

    /// <summary>Whether a logical screen point lies in the game area.</summary>
    public static bool Contains(Vector2 screen) =>
        screen.X >= 0 && screen.Y >= 0 && screen.X <= s_width && screen.Y <= s_height;

    private static void Relayout()
    {
        Viewport = Letterbox(s_windowWidth, s_windowHeight, s_width, s_height);
        SizeChanged?.Invoke();
    }
}
