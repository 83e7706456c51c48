using System.Diagnostics;
using System.Runtime.InteropServices;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.Window;

/// <summary>
/// A rewarded video from a real caller, driven in the window as a player would: the low-energy
/// popup's video button opens the desktop network's video, the player closes it, and only a
/// video watched to the end puts its 3 energy into the saved state. The countdown is shortened
/// through the settings override; the banner is left out so the popup sits where it is drawn.
/// </summary>
public class RewardedVideoWindowTests
{
    private const int VIDEO_REWARD = 3;

    // Window pixels: the popup's video button, and the video's close button in its top-right corner.
    private static readonly (int X, int Y) WatchButton = (270, 578);
    private static readonly (int X, int Y) CloseButton = (484, 52);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [WindowFact]
    public void OnlyAVideoWatchedToTheEndPutsItsEnergyIntoTheSavedState()
    {
        string? xdotool = WindowTestSupport.FindTool("xdotool");
        if (xdotool == null || !OperatingSystem.IsLinux())
        {
            Assert.False(WindowTestSupport.InCi, "CI must have xdotool to drive the window.");
            return;
        }
        using var run = new WindowTestRun("rewarded", "CASUALHUB_KEEP_REWARDED_PNG");
        string data = Path.Combine(run.Folder, "data");
        string config = Path.Combine(run.Folder, "config");
        run.Environment["XDG_DATA_HOME"] = data;
        run.Environment["XDG_CONFIG_HOME"] = config;
        Directory.CreateDirectory(Path.Combine(config, "CasualHub"));
        File.WriteAllText(Path.Combine(config, "CasualHub", "settings.json"),
            """{ "values": { "Ads": { "TypeAdsUse": 5, "Network": { "RewardedSeconds": 2, "LoadSeconds": 0.2 } } } }""");
        string folder = Path.Combine(data, "CasualHub");

        var early = PlayVideo(run, xdotool, folder, watchToTheEnd: false);
        var watched = PlayVideo(run, xdotool, folder, watchToTheEnd: true);

        Assert.Equal(early.Energy + VIDEO_REWARD, watched.Energy);
        Assert.DoesNotContain("ad_rewarded_ad_completed", early.Events);
        Assert.Equal(new[] { "ad_rewarded_call_show", "ad_rewarded_check_ready", "ad_reward_displayed", "ad_impression", "ad_rewarded_ad_completed" },
            watched.Events.Where(e => e.StartsWith("ad_", StringComparison.Ordinal)).SkipWhile(e => e != "ad_rewarded_call_show"));
    }

    /// <summary>One run: the popup, its video, the close (at once, or after the reward), the quit; the saved energy and the run's ad events.</summary>
    private static (int Energy, string[] Events) PlayVideo(WindowTestRun run, string xdotool, string folder, bool watchToTheEnd)
    {
        string log = Path.Combine(folder, "log.txt");
        string analytics = Path.Combine(folder, "analytics.jsonl");
        int logStart = Lines(log).Length;
        int eventsStart = Lines(analytics).Length;
        using var app = WindowTestSupport.StartDesktop(new[] { "--scene", "Progression.LowEnergy", "--size", "540x960" }, run.Environment);
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        string display = run.Environment.TryGetValue("DISPLAY", out var d) && d != null ? d : Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string[] Log() => Lines(log).Skip(logStart).ToArray();
        string[] Events() => Lines(analytics).Skip(eventsStart).Select(l => (string?)JObject.Parse(l)["name"] ?? "").ToArray();
        void Click((int X, int Y) at, string window) => WindowTestSupport.RunTool(xdotool, display,
            "mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        try
        {
            string window = WindowTestSupport.RunTool(xdotool, display, "search", "--sync", "--pid", app.Id.ToString(), "--name", "CasualHub")
                .Split('\n')[0].Trim();
            WaitFor(() => Log().Any(l => l.Contains("Rewarded ad loaded", StringComparison.Ordinal)), app, "the video never loaded");
            // The popup opens shortly after its scene and fades in.
            Thread.Sleep(2000);
            Click(WatchButton, window);
            WaitFor(() => Events().Contains("ad_reward_displayed"), app, "the video did not show");
            if (watchToTheEnd)
            {
                WaitFor(() => Events().Contains("ad_rewarded_ad_completed"), app, "the video's countdown did not end");
            }
            Thread.Sleep(300);
            Click(CloseButton, window);
            WaitFor(() => Log().Any(l => l.Contains("Rewarded ad dismissed", StringComparison.Ordinal)), app, "the video did not close");
            Thread.Sleep(1500);
            Assert.Equal(0, Kill(app.Id, 15));
            Assert.True(app.WaitForExit(30_000), "the app did not stop");
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
        Assert.True(app.ExitCode == 0, $"exit code {app.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        return (SavedCampaignEnergy(Path.Combine(folder, "prefs.json")), Events());
    }

    private static int SavedCampaignEnergy(string prefs)
    {
        var strings = (JObject)JObject.Parse(File.ReadAllText(prefs))["strings"]!;
        var systems = JArray.Parse((string)strings["EnergySystems"]!);
        return (int)systems.Single(s => (int)s["_Type"]! == 0)["_Value"]!;
    }

    private static string[] Lines(string path)
    {
        if (!File.Exists(path))
        {
            return Array.Empty<string>();
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static void WaitFor(Func<bool> condition, Process app, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.False(app.HasExited, failure + " (the app ended)");
            Assert.True(DateTime.UtcNow < deadline, failure);
            Thread.Sleep(100);
        }
    }
}
