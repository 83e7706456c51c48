using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// Opens the real window on the visual-effects scene (in a child process, as the smoke test
/// does) at three moments and checks each picture: the line mesh, the shine sweep over the
/// button, the star bursts, the flying points and, once it has grown in, the tooltip.
/// The frame counts are lower bounds on the time shown (the window runs at most 60 frames a
/// second), so only what holds from then on is checked per picture. The shine sweeps the button
/// every 96 frames and is off it for the first 8 of them: the pictures are taken well inside a
/// sweep (frames 30, 120 and 150 are 30, 24 and 54 frames into one).
/// </summary>
public class EffectsWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private static readonly int[] Frames = { 30, 120, 150 };

    [WindowFact]
    public void TheVisualEffectsShowInARealWindow()
    {
        using var run = new WindowTestRun("effects", "CASUALHUB_KEEP_EFFECT_PNGS");
        int bestBurst = 0, bestPoints = 0;
        var shine = new List<string>();
        foreach (int frames in Frames)
        {
            string png = Path.Combine(run.Folder, $"effects-{frames}.png");
            var (code, stdout, stderr) = run.RunDesktop(
                new[] { "--scene", "Effects", "--screenshot", png, "--frames", frames.ToString(), "--size", "540x960" }, Timeout);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
            CheckLine(bitmap, frames);
            int band = ShineBand(bitmap);
            if (band >= 240)
            {
                shine.Add($"frame {frames}");
            }
            bestBurst = Math.Max(bestBurst, Count(bitmap, 150, 480, 400, 660, Warm));
            bestPoints = Math.Max(bestPoints, GoldOutsideOtherGold(bitmap));
            if (frames == Frames[^1])
            {
                CheckTooltip(bitmap);
            }
        }
        // A flying star may lie right over the band in one picture.
        Assert.True(shine.Count >= Frames.Length - 1, $"the shine band shows on the button only at {string.Join(", ", shine)}");
        Assert.True(bestBurst > 60, $"the star bursts show only {bestBurst} warm pixels");
        Assert.True(bestPoints > 60, $"the flying points show only {bestPoints} gold pixels");
    }

    private static bool Warm(SKColor c) => c.Red > 150 && c.Green > 110 && c.Blue < 170 && c.Red > c.Blue + 40;

    private static bool Gold(SKColor c) => c.Red > 230 && c.Green > 165 && c.Blue < 100;

    private static void CheckLine(SKBitmap bitmap, int frames)
    {
        // The line mesh follows its wave (y = 320 + 38 sin(3 pi t) over x from -230 to 230, from the
        // screen centre), warm from yellow to red; the stretched line image runs below it in green.
        // Flying stars may cover a point or two, so most sampled points must match.
        float[] ts = { 0.1f, 0.25f, 0.4f, 0.55f, 0.7f, 0.85f };
        int warm = ts.Count(t =>
        {
            var c = bitmap.GetPixel(270 + (int)MathF.Round(-230 + 460 * t), 480 - (int)MathF.Round(320 + 38 * MathF.Sin(t * MathF.PI * 3)));
            return c.Red > 180 && c.Red > c.Blue + 60;
        });
        Assert.True(warm >= 4, $"frame {frames}: the line mesh shows at only {warm} of {ts.Length} points");
        int green = ts.Count(t =>
        {
            var c = bitmap.GetPixel(270 + (int)MathF.Round(-200 + 400 * t), 480 - (int)MathF.Round(250 - 30 * t));
            return c.Green > c.Red + 40 && c.Green > c.Blue;
        });
        Assert.True(green >= 4, $"frame {frames}: the stretched line shows at only {green} of {ts.Length} points");
    }

    /// <summary>
    /// The brightest pixel of the button's upper half, above its label: near white where the shine
    /// band crosses it (about 220 without).
    /// </summary>
    private static int ShineBand(SKBitmap bitmap)
    {
        int band = 0;
        foreach (int y in new[] { 299, 302, 305, 308 })
        {
            for (int x = 158; x < 383; x++)
            {
                var c = bitmap.GetPixel(x, y);
                band = Math.Max(band, (c.Red + c.Green + c.Blue) / 3);
            }
        }
        return band;
    }

    private static void CheckTooltip(SKBitmap bitmap)
    {
        // Stars and sparks may fly over any one point of the panel: most points must show its surface.
        var points = new[] { (135, 705), (405, 705), (140, 735), (400, 735), (270, 712), (200, 712) };
        int surface = points.Count(p =>
        {
            var c = bitmap.GetPixel(p.Item1, p.Item2);
            return c.Red > 220 && c.Green > 220 && c.Blue > 225;
        });
        Assert.True(surface >= 4, $"the tooltip panel shows at only {surface} of {points.Length} points");
        static bool Ink(SKColor c) => c.Red < 190 && c.Blue > 110 && c.Red < c.Blue;
        int ink = Count(bitmap, 170, 708, 370, 734, Ink);
        Assert.True(ink > 80, $"the tooltip's text shows only {ink} pixels");
        // The text stays on the panel's face, clear of its lower edge.
        int onEdge = Count(bitmap, 170, 737, 370, 748, Ink);
        Assert.True(onEdge < 6, $"the tooltip's text runs onto the panel's edge ({onEdge} pixels)");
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
