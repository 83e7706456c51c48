using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// A click as the window system sends it for a quick tap, press and release together
/// (`xdotool click`), reaches the app: a tap on the hub's options button opens the options.
/// </summary>
public class QuickClickWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void AQuickClickOnTheOptionsButtonOpensTheOptions()
    {
        string? xdotool = WindowTestSupport.FindTool("xdotool");
        if (xdotool == null)
        {
            Assert.False(WindowTestSupport.InCi, "CI must have xdotool to drive the window.");
            return;
        }
        using var run = new WindowTestRun("click", "CASUALHUB_KEEP_CLICK_PNG", keepFile: "click.png");
        string png = Path.Combine(run.Folder, "click.png");
        run.Environment["XDG_DATA_HOME"] = Path.Combine(run.Folder, "data");
        run.Environment["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config");

        // The click goes in once the window is up and the hub has had time to settle; the
        // picture is taken well after it.
        var clicker = Task.Run(() =>
        {
            string display = run.Environment.TryGetValue("DISPLAY", out var d) && d != null ? d : Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            string window = WindowTestSupport.RunTool(xdotool, display, "search", "--sync", "--onlyvisible", "--name", "CasualHub").Split('\n')[0].Trim();
            Thread.Sleep(4000);
            WindowTestSupport.RunTool(xdotool, display, "mousemove", "--window", window, "491", "44");
            Thread.Sleep(300);
            WindowTestSupport.RunTool(xdotool, display, "click", "1");
        });
        var (code, stdout, stderr) = run.RunDesktop(
            new[] { "--screenshot", png, "--frames", "720", "--size", "540x960" }, Timeout);
        clicker.Wait(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        Assert.True(clicker.IsCompletedSuccessfully, "the click could not be sent: " + clicker.Exception?.InnerException?.Message);

        using var bitmap = SKBitmap.Decode(png);
        // The options popup: a light panel in the middle over the dimmed hub.
        static bool Light(SKColor c) => c.Red > 215 && c.Green > 215 && c.Blue > 225;
        Assert.True(Light(bitmap.GetPixel(270, 330)), $"no options panel in the middle: {bitmap.GetPixel(270, 330)}");
        Assert.False(Light(bitmap.GetPixel(270, 868)), "the hub under the panel is not dimmed");
    }
}
