using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// Opens the real window on the visual-effects scene (in a child process, as the smoke test
/// does) at three moments and checks each picture: the line mesh, the shine sweep over the
/// button, the star bursts, the flying points and, once it has grown in, the tooltip.
/// The frame counts are lower bounds on the time shown (the window runs at most 60 frames a
/// second), so only what holds from then on is checked per picture.
/// </summary>
public class EffectsWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private static readonly int[] Frames = { 30, 90, 150 };

    [WindowFact]
    public void TheVisualEffectsShowInARealWindow()
    {
        string dir = Path.Combine(Path.GetTempPath(), "casualhub-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        VirtualDisplay? xvfb = null;
        try
        {
            var env = new Dictionary<string, string?>();
            if (!WindowTestSupport.HasSessionDisplay)
            {
                var path = WindowTestSupport.XvfbPath
                    ?? throw new InvalidOperationException("CI is set but there is no display and no Xvfb to start one.");
                xvfb = VirtualDisplay.Start(path);
                env["DISPLAY"] = xvfb.Display;
            }
            int bestBurst = 0, bestPoints = 0;
            foreach (int frames in Frames)
            {
                string png = Path.Combine(dir, $"effects-{frames}.png");
                var (code, stdout, stderr) = WindowTestSupport.RunDesktop(
                    new[] { "--scene", "Effects", "--screenshot", png, "--frames", frames.ToString(), "--size", "540x960" }, env, Timeout);
                Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
                using var bitmap = SKBitmap.Decode(png);
                Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
                CheckLineAndShine(bitmap, frames);
                bestBurst = Math.Max(bestBurst, Count(bitmap, 150, 480, 400, 660, Warm));
                bestPoints = Math.Max(bestPoints, GoldOutsideOtherGold(bitmap));
                if (frames == Frames[^1])
                {
                    CheckTooltip(bitmap);
                }
            }
            Assert.True(bestBurst > 60, $"the star bursts show only {bestBurst} warm pixels");
            Assert.True(bestPoints > 60, $"the flying points show only {bestPoints} gold pixels");
        }
        finally
        {
            xvfb?.Dispose();
            var keep = Environment.GetEnvironmentVariable("CASUALHUB_KEEP_EFFECT_PNGS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var file in Directory.GetFiles(dir, "*.png"))
                {
                    File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
                }
            }
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool Warm(SKColor c) => c.Red > 150 && c.Green > 110 && c.Blue < 170 && c.Red > c.Blue + 40;

    private static bool Gold(SKColor c) => c.Red > 230 && c.Green > 165 && c.Blue < 100;

    private static void CheckLineAndShine(SKBitmap bitmap, int frames)
    {
        // The line mesh runs through the bottom of its wave at the centre, orange there.
        var line = bitmap.GetPixel(270, 198);
        Assert.True(line.Red > 180 && line.Red > line.Blue + 60, $"frame {frames}: line mesh {line}");
        // The stretched line image is the palette's green.
        var bar = bitmap.GetPixel(270, 245);
        Assert.True(bar.Green > bar.Red + 40 && bar.Green > bar.Blue, $"frame {frames}: stretched line {bar}");
        // The shine band lies somewhere across the button's upper half: near white there.
        int band = 0;
        for (int x = 158; x < 383; x++)
        {
            var c = bitmap.GetPixel(x, 300);
            band = Math.Max(band, (c.Red + c.Green + c.Blue) / 3);
        }
        Assert.True(band >= 240, $"frame {frames}: no shine band on the button (brightest {band})");
    }

    private static void CheckTooltip(SKBitmap bitmap)
    {
        foreach (var (x, y) in new[] { (150, 700), (390, 700), (270, 672) })
        {
            var c = bitmap.GetPixel(x, y);
            Assert.True(c.Red > 220 && c.Green > 220 && c.Blue > 225, $"tooltip panel at ({x}, {y}) {c}");
        }
        int ink = Count(bitmap, 170, 725, 370, 748, c => c.Red < 190 && c.Blue > 110 && c.Red < c.Blue);
        Assert.True(ink > 80, $"the tooltip's text shows only {ink} pixels");
    }

    private static int Count(SKBitmap bitmap, int x0, int y0, int x1, int y1, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                if (match(bitmap.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Gold pixels away from the coin icons, the fire, the score's own star and the burst.</summary>
    private static int GoldOutsideOtherGold(SKBitmap bitmap)
    {
        int n = 0;
        for (int y = 70; y < 940; y += 2)
        {
            for (int x = 0; x < 540; x += 2)
            {
                bool other = (y >= 380 && y <= 460) || (x >= 60 && x <= 140 && y >= 470 && y <= 570)
                    || (x >= 150 && x <= 400 && y >= 480 && y <= 660);
                if (!other && Gold(bitmap.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
