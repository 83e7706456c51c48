using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// The progression popups in the real window: the daily reward as a returning player meets it
/// in the hub, and the reward and low-energy popups over the progression developer page. Each
/// picture is saved (kept in CASUALHUB_KEEP_SHOTS when set) and checked by its pixels.
/// </summary>
public class ProgressionScreenshotTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void TheDailyRewardTheRewardAndTheLowEnergyPopupsShowInTheWindow()
    {
        using var run = new WindowTestRun("progression", "CASUALHUB_KEEP_SHOTS");
        var runs = new (string Name, int Frames, string Data, string[] Arguments)[]
        {
            ("first-session", 2, "returning", Array.Empty<string>()),
            ("daily-reward", 200, "returning", Array.Empty<string>()),
            ("reward-popup", 160, "developer", new[] { "--scene", "Progression.RewardPopup" }),
            ("low-energy", 160, "developer", new[] { "--scene", "Progression.LowEnergy" }),
        };
        var pictures = new Dictionary<string, SKBitmap>();
        foreach (var (name, frames, data, arguments) in runs)
        {
            string png = Path.Combine(run.Folder, name + ".png");
            run.Environment["XDG_DATA_HOME"] = Path.Combine(run.Folder, data, "data");
            run.Environment["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, data, "config");
            var args = new List<string> { "--screenshot", png, "--frames", frames.ToString(), "--size", "540x960" };
            args.AddRange(arguments);
            var (code, stdout, stderr) = run.RunDesktop(args, Timeout);
            Assert.True(code == 0, $"{name}: exit code {code}\n{stdout}\n{stderr}");
            var bitmap = SKBitmap.Decode(png);
            Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
            Assert.True(WindowTestSupport.SampledColourCount(bitmap) > 400, $"{name}: the window looks blank");
            pictures[name] = bitmap;
        }

        // The returning player's hub opens the daily gift: its gold ribbon over a light card.
        Assert.True(Count(pictures["daily-reward"], 100, 190, 440, 300, Gold) > 2000, "daily-reward: no gold ribbon");
        Assert.True(Light(pictures["daily-reward"].GetPixel(70, 450)), "daily-reward: no card");
        // The reward popup: its violet ribbon and the violet gift box on the card.
        Assert.True(Count(pictures["reward-popup"], 100, 170, 440, 240, Violet) > 3000, "reward-popup: no ribbon");
        Assert.True(Count(pictures["reward-popup"], 170, 360, 370, 560, Violet) > 4000, "reward-popup: no gift box");
        // The low-energy popup: the amber energy badge at its top.
        Assert.True(Count(pictures["low-energy"], 190, 170, 350, 330, Amber) > 3000, "low-energy: no energy badge");
    }

    private static bool Gold(SKColor c) => c.Red > 200 && c.Green > 150 && c.Green < 215 && c.Blue < 110;

    private static bool Violet(SKColor c) => c.Blue > 200 && c.Red > 110 && c.Red < 200 && c.Green < 150;

    private static bool Amber(SKColor c) => c.Red > 230 && c.Green > 110 && c.Green < 215 && c.Blue < 120;

    private static bool Light(SKColor c) => c.Red > 215 && c.Green > 215 && c.Blue > 225;

    private static int Count(SKBitmap bitmap, int x0, int y0, int x1, int y1, Func<SKColor, bool> match) =>
        WindowTestSupport.CountPixels(bitmap, x0, y0, x1, y1, match);
}
