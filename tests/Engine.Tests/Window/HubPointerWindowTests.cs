using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// A new player's first tap, in the window from a fresh data folder: the first session's pointer
/// frames the tic-tac-toe entry, and a tap on the Bubble Shooter entry instead opens the bubble
/// shooter's menu (the pointer only points the way).
/// </summary>
public class HubPointerWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // Window pixels of the Bubble Shooter entry, and of the bubble shooter menu's green Levels button.
    private static readonly (int X, int Y) BubbleEntry = (146, 597);
    private static readonly (int X, int Y) LevelsButton = (330, 573);

    [WindowFact]
    public void AFirstTapOnTheBubbleShooterEntryOpensTheBubbleShooter()
    {
        string? xdotool = WindowTestSupport.FindTool("xdotool");
        if (xdotool == null)
        {
            Assert.False(WindowTestSupport.InCi, "CI must have xdotool to drive the window.");
            return;
        }
        using var run = new WindowTestRun("pointer", "CASUALHUB_KEEP_POINTER_PNG", keepFile: "pointer.png");
        string png = Path.Combine(run.Folder, "pointer.png");
        string data = Path.Combine(run.Folder, "data");
        run.Environment["XDG_DATA_HOME"] = data;
        run.Environment["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config");

        // The tap goes in once the hub has made its entries and their reveal has had time to
        // run; a tap that came too early on a loaded machine (nothing loads) is sent again. The
        // picture is taken well after the bubble shooter's scene came.
        string log = Path.Combine(data, "CasualHub", "log.txt");
        string analytics = Path.Combine(data, "CasualHub", "analytics.jsonl");
        var clicker = Task.Run(() =>
        {
            string display = run.Environment.TryGetValue("DISPLAY", out var d) && d != null ? d : Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            string window = WindowTestSupport.RunTool(xdotool, display, "search", "--sync", "--onlyvisible", "--name", "CasualHub").Split('\n')[0].Trim();
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(log) && Shared(log).Contains("Gamov Override", StringComparison.Ordinal)))
            {
                Thread.Sleep(100);
            }
            Thread.Sleep(3000);
            for (int attempt = 0; attempt < 5 && !LoadedAGame(); attempt++)
            {
                WindowTestSupport.RunTool(xdotool, display, "mousemove", "--window", window, BubbleEntry.X.ToString(), BubbleEntry.Y.ToString(),
                    "mousedown", "1", "sleep", "0.12", "mouseup", "1");
                var wait = DateTime.UtcNow + TimeSpan.FromSeconds(3);
                while (DateTime.UtcNow < wait && !LoadedAGame())
                {
                    Thread.Sleep(100);
                }
            }
        });
        bool LoadedAGame() => File.Exists(analytics) && Shared(analytics).Contains("\"LoadedGame\"", StringComparison.Ordinal);
        var (code, stdout, stderr) = run.RunDesktop(new[] { "--screenshot", png, "--frames", "1200", "--size", "540x960" }, Timeout);
        clicker.Wait(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        Assert.True(clicker.IsCompletedSuccessfully, "the tap could not be sent: " + clicker.Exception?.InnerException?.Message);

        var loaded = File.ReadAllLines(Path.Combine(data, "CasualHub", "analytics.jsonl"))
            .Select(JObject.Parse)
            .Where(e => (string?)e["name"] == "Game" && (string?)e["parameter"] == "LoadedGame")
            .Select(e => (string?)e["value"])
            .ToArray();
        Assert.Equal(new[] { "Bubble Shooter" }, loaded);
        using var bitmap = SKBitmap.Decode(png);
        var levels = bitmap.GetPixel(LevelsButton.X, LevelsButton.Y);
        Assert.True(levels.Green > 150 && levels.Green > levels.Red + 60 && levels.Green > levels.Blue, $"no bubble shooter menu: {levels}");
    }

    private static string Shared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }
}
