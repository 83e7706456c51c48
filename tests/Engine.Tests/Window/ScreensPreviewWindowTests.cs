using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// Runs the screens preview in the real window (child process): a screen out of its cover, a
/// fade to another screen, and a popup scaling in over the blurred screen; checks the saved
/// pictures. With CASUALHUB_KEEP_PREVIEW set to a folder the pictures are kept there.
/// </summary>
public class ScreensPreviewWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void Screens_fade_and_a_popup_scales_in_over_a_blurred_backdrop()
    {
        using var run = new WindowTestRun("screens", "CASUALHUB_KEEP_PREVIEW");
        string dir = run.Folder;
        run.Environment["CASUALHUB_SCENE"] = "ScreensPreview";
        run.Environment["CASUALHUB_PREVIEW_DIR"] = dir;
        // With a screenshot asked for, time moves by one frame per frame: the pictures are taken at
        // the same moments however slowly the machine draws (the preview quits long before that frame).
        var (code, stdout, stderr) = run.RunDesktop(
            new[] { "--size", "540x960", "--screenshot", Path.Combine(dir, "unused.png"), "--frames", "2000" }, Timeout);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");

        using var home = Load(dir, "2-home");
        using var fade = Load(dir, "3-fade-to-shop");
        using var shop = Load(dir, "4-shop");
        using var scaling = Load(dir, "5-popup-scale-in");
        using var popup = Load(dir, "6-popup");
        Assert.True(File.Exists(Path.Combine(dir, "1-home-reveal.png")));

        // The fade darkens the light game cards toward the dark blue cover.
        var card = home.GetPixel(150, 250);
        var covered = fade.GetPixel(150, 250);
        Assert.True(card.Red > 220 && covered.Red < card.Red - 60 && covered.Blue > covered.Red, $"card {card}, covered {covered}");

        // The popup's panel is light in the middle and grows while it scales in.
        var (left, right) = LightSpan(popup, 480);
        var (scaledLeft, scaledRight) = LightSpan(scaling, 480);
        Assert.True(right - left > 380, $"panel {left}..{right}");
        Assert.True(scaledRight - scaledLeft < right - left - 20, $"scaling panel {scaledLeft}..{scaledRight}, settled {left}..{right}");

        // Behind the popup the shop is blurred: no sharp edge left beside the panel.
        int sharp = MaxStep(shop, 0, 55, 150, 900);
        int blurred = MaxStep(popup, 0, 55, 150, 900);
        Assert.True(sharp > 30 && blurred < sharp / 3, $"edges: shop {sharp}, behind the popup {blurred}");
        var corner = popup.GetPixel(10, 900);
        Assert.True(corner.Blue > corner.Red + 20, $"backdrop {corner}");
    }

    private static SKBitmap Load(string dir, string name)
    {
        string path = Path.Combine(dir, name + ".png");
        Assert.True(File.Exists(path), $"no picture {name}");
        var bitmap = SKBitmap.Decode(path);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    /// <summary>The first and last near-white pixel of a row.</summary>
    private static (int Left, int Right) LightSpan(SKBitmap bitmap, int y)
    {
        int left = -1, right = -1;
        for (int x = 0; x < bitmap.Width; x++)
        {
            var c = bitmap.GetPixel(x, y);
            if (c.Red > 225 && c.Green > 225 && c.Blue > 225)
            {
                left = left < 0 ? x : left;
                right = x;
            }
        }
        return (left, right);
    }

    /// <summary>The largest colour step between neighbouring pixels in a box.</summary>
    private static int MaxStep(SKBitmap bitmap, int x0, int x1, int y0, int y1)
    {
        int max = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var a = bitmap.GetPixel(x, y);
                var b = bitmap.GetPixel(x + 1, y);
                var c = bitmap.GetPixel(x, y + 1);
                max = Math.Max(max, Math.Max(Step(a, b), Step(a, c)));
            }
        }
        return max;
    }

    private static int Step(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
}
