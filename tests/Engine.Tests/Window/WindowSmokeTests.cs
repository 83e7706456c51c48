using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// Opens the real window (in a child process, so a crash of the native library cannot take the
/// test run down), renders the widget scene, saves a PNG and checks its pixels.
/// </summary>
public class WindowSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void TheWidgetSceneRendersInARealWindow()
    {
        // Keep the picture for a look when asked to.
        using var run = new WindowTestRun("smoke", "CASUALHUB_KEEP_SMOKE_PNG", keepFile: "window.png");
        string png = Path.Combine(run.Folder, "window.png");
        var (code, stdout, stderr) = run.RunDesktop(
            new[] { "--scene", "Demo", "--screenshot", png, "--frames", "45", "--size", "540x960" }, Timeout);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(png), "no screenshot was written");

        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        CheckPixels(bitmap);
    }

    [WindowFact]
    public void WindowsOfOddSizesShowTheirChangedPartsAndEndWell()
    {
        // At these sizes the canvas's edge, rounded out to whole pixels, reaches a pixel past the
        // window's; the window system refused to show such a part and the app died of it.
        foreach (string size in new[] { "400x700", "333x777" })
        {
            using var run = new WindowTestRun("odd-size", "CASUALHUB_KEEP_ODD_SIZE_PNG", keepFile: "window.png");
            string png = Path.Combine(run.Folder, "window.png");
            var (code, stdout, stderr) = run.RunDesktop(new[] { "--screenshot", png, "--frames", "200", "--size", size }, Timeout);
            Assert.True(code == 0, $"{size}: exit code {code}\n{stdout}\n{stderr}");
            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal(size, $"{bitmap.Width}x{bitmap.Height}");
        }
    }

    private static void CheckPixels(SKBitmap bitmap)
    {
        // Not blank: many colours.
        int colours = WindowTestSupport.SampledColourCount(bitmap);
        Assert.True(colours > 500, $"only {colours} colours: the window looks blank");

        // The backdrop is the palette's blue.
        var corner = bitmap.GetPixel(6, 6);
        Assert.True(corner.Blue > corner.Red + 40, $"backdrop {corner}");

        // The languages card is the light surface where no text is.
        var surface = bitmap.GetPixel(490, 150);
        Assert.True(surface.Red > 225 && surface.Green > 225 && surface.Blue > 235, $"card surface {surface}");

        // Every one of the 18 language lines put ink on the card.
        for (int i = 0; i < 18; i++)
        {
            int centre = (int)(126 + 22 + i * 25.2f);
            int ink = 0;
            for (int y = centre - 7; y <= centre + 7; y++)
            {
                for (int x = 40; x < 500; x++)
                {
                    var c = bitmap.GetPixel(x, y);
                    if (c.Red < 120 && c.Green < 120 && c.Blue < 160)
                    {
                        ink++;
                    }
                }
            }
            Assert.True(ink > 150, $"language line {i} shows only {ink} text pixels");
        }

        // Buttons: primary blue on the left, accent yellow on the right (away from their labels).
        var play = bitmap.GetPixel(50, 808);
        Assert.True(play.Blue > play.Red + 60, $"primary button {play}");
        var shop = bitmap.GetPixel(490, 808);
        Assert.True(shop.Red > 200 && shop.Green > 140 && shop.Blue < 120, $"accent button {shop}");

        // Read-backs stand upright: the screen's thumbnail (top-left) has the backdrop at its top and
        // the yellow button near its bottom; the render texture (top-right, shown directly and as
        // read back) has its star in the upper half over the dark red clear colour.
        static bool Yellow(SKColor c) => c.Red > 180 && c.Green > 120 && c.Blue < 130;
        var thumbTop = bitmap.GetPixel(37, 13);
        Assert.True(thumbTop.Blue > thumbTop.Red + 30, $"screen thumbnail top {thumbTop}");
        Assert.True(Yellow(bitmap.GetPixel(58, 91)), $"screen thumbnail button {bitmap.GetPixel(58, 91)}");
        foreach (int top in new[] { 10, 64 })
        {
            var star = bitmap.GetPixel(510, top + 12);
            var clear = bitmap.GetPixel(510, top + 40);
            Assert.True(Yellow(star), $"render texture star at {top}: {star}");
            Assert.True(clear.Red > 80 && clear.Green < 50 && clear.Blue < 60, $"render texture clear at {top}: {clear}");
        }

        // The bar's filled part near its start is green.
        var bar = bitmap.GetPixel(70, 698);
        Assert.True(bar.Green > bar.Red + 60 && bar.Green > bar.Blue, $"filled bar {bar}");
    }

    [Fact]
    public void ADisplayThatCannotBeOpenedIsSaidAndTheAppEndsWithoutCrashing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A display number no server has (the window library's start fails on every try, as a
        // connection to a busy display now and then does once).
        int number = Enumerable.Range(5400, 200).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        string folder = Path.Combine(Path.GetTempPath(), "casualhub-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string?>
            {
                ["DISPLAY"] = $":{number}",
                ["WAYLAND_DISPLAY"] = null,
                ["XDG_DATA_HOME"] = Path.Combine(folder, "data"),
                ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
            };
            var (code, stdout, stderr) = WindowTestSupport.RunDesktop(new[] { "--frames", "5" }, env, Timeout);
            Assert.True(code == 2, $"exit code {code}\n{stdout}\n{stderr}");
            Assert.Contains("could not open a window", stderr, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void WithoutADisplayTheAppSaysSoAndExitsWithoutCrashing()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, stdout, stderr) = WindowTestSupport.RunDesktop(Array.Empty<string>(), env, Timeout);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("", stdout.Trim());
    }
}
