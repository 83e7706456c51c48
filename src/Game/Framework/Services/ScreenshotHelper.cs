using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Game.Framework.Effects;

namespace Game.Framework.Services;

/// <summary>The blurred picture of what the screen shows, used behind popups.</summary>
public static class ScreenshotHelper
{
    private static bool s_capturing;

    /// <summary>
    /// Takes a picture of the game area as it stands now. By default the host draws one frame at
    /// once and reads it back; none without a render backend. Tests may install their own.
    /// </summary>
    public static Func<Texture2D?> Capture { get; set; } = CaptureNow;

    /// <summary>
    /// A sprite of the screen <paramref name="widthSize"/> pixels wide (the screen's aspect),
    /// box-blurred at <paramref name="blurRadius"/> for <paramref name="blurIterations"/> passes;
    /// centre pivot, one pixel per unit. None when the screen cannot be captured.
    /// </summary>
    public static Sprite? TakeScreenshot(int widthSize, int blurRadius, int blurIterations)
    {
        widthSize = Math.Max(1, widthSize);
        var shot = Capture();
        if (shot == null || shot.Width == 0 || shot.Height == 0)
        {
            shot?.Dispose();
            return null;
        }
        int height = Math.Max(1, (int)((float)Screen.Height / Screen.Width * widthSize));
        var small = Downscale(shot, widthSize, height);
        shot.Dispose();
        Texture2D blurred;
        using (var blur = new LinearBlur())
        {
            blurred = blur.Blur(small, blurRadius, blurIterations);
        }
        blurred.Name = "Screenshot";
        return Sprite.Create(blurred, null, new Vector2(0.5f, 0.5f), 1f, name: "Screenshot");
    }

    /// <summary>Frees the texture of a sprite made by <see cref="TakeScreenshot"/>.</summary>
    public static void Release(Sprite? screenshot) => screenshot?.Texture.Dispose();

    /// <summary>An area-averaged copy of the picture at the given size.</summary>
    public static Texture2D Downscale(Texture2D source, int width, int height)
    {
        var result = Texture2D.Pooled(width, height);
        var src = source.Pixels;
        var dst = result.Pixels;
        float sx = (float)source.Width / width, sy = (float)source.Height / height;
        for (int y = 0; y < height; y++)
        {
            int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, Math.Min(source.Height, (int)((y + 1) * sy)));
            for (int x = 0; x < width; x++)
            {
                int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, Math.Min(source.Width, (int)((x + 1) * sx)));
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int yy = y0; yy < y1 && yy < source.Height; yy++)
                {
                    int row = yy * source.Width;
                    for (int xx = x0; xx < x1 && xx < source.Width; xx++)
                    {
                        int i = (row + xx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                        n++;
                    }
                }
                int o = (y * width + x) * 4;
                n = Math.Max(1, n);
                dst[o] = (byte)(r / n);
                dst[o + 1] = (byte)(g / n);
                dst[o + 2] = (byte)(b / n);
                dst[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }

    /// <summary>Draws a frame now and reads the game area back; none without a backend or while a frame is being drawn.</summary>
    private static Texture2D? CaptureNow()
    {
        if (RenderSystem.Backend == null || s_capturing)
        {
            return null;
        }
        Texture2D? shot = null;
        s_capturing = true;
        try
        {
            RenderSystem.CaptureScreen(t => shot = t);
            RenderSystem.RenderFrame();
        }
        catch (Exception e)
        {
            HostLog.Exception(e, "screen capture");
        }
        finally
        {
            s_capturing = false;
        }
        return shot;
    }
}
