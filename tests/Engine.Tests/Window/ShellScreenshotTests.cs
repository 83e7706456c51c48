using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// The app's first impression in the real window: the loader, the hub while its entries come in
/// and once they are all there, the quit question over the hub, and the hub in Arabic. Each
/// picture is saved (kept in CASUALHUB_KEEP_SHOTS when set) and checked for content by its pixels.
/// </summary>
public class ShellScreenshotTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private sealed record Shot(string Name, int Frames, string[] Arguments, string Data);

    [WindowFact]
    public void TheLoaderTheHubAPopupAndTheArabicHubShowInTheWindow()
    {
        using var run = new WindowTestRun("shots", "CASUALHUB_KEEP_SHOTS");
        string dir = run.Folder;
        var env = run.Environment;
        // The first run is the player's first session (the loader); the hub shots come from
        // later sessions of the same player, who has taken today's daily gift (so no gift
        // popup covers the hub), the Arabic one from a new player.
        var shots = new[]
        {
            new Shot("loader", 2, Array.Empty<string>(), "player"),
            new Shot("hub-reveal", 100, Array.Empty<string>(), "player"),
            new Shot("hub", 330, Array.Empty<string>(), "player"),
            new Shot("popup", 380, new[] { "--back-at", "5.2" }, "player"),
            new Shot("hub-arabic", 330, new[] { "--language", "Arabic" }, "arabic"),
        };
        var pictures = new Dictionary<string, SKBitmap>();
        foreach (var shot in shots)
        {
            string png = Path.Combine(dir, shot.Name + ".png");
            env["XDG_DATA_HOME"] = Path.Combine(dir, shot.Data, "data");
            env["XDG_CONFIG_HOME"] = Path.Combine(dir, shot.Data, "config");
            // The banner stays; no interstitial comes between the back key and the quit question.
            Directory.CreateDirectory(Path.Combine(dir, shot.Data, "config", "CasualHub"));
            File.WriteAllText(Path.Combine(dir, shot.Data, "config", "CasualHub", "settings.json"),
                """{ "values": { "Ads": { "TypeAdsUse": 6 } } }""");
            var args = new List<string> { "--screenshot", png, "--frames", shot.Frames.ToString(), "--size", "540x960" };
            args.AddRange(shot.Arguments);
            var (code, stdout, stderr) = run.RunDesktop(args, Timeout);
            Assert.True(code == 0, $"{shot.Name}: exit code {code}\n{stdout}\n{stderr}");
            Assert.True(File.Exists(png), $"{shot.Name}: no screenshot was written");
            var bitmap = SKBitmap.Decode(png);
            Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
            AssertNotBlank(shot.Name, bitmap);
            pictures[shot.Name] = bitmap;
            if (shot.Name == "loader")
            {
                TakeTodaysDailyGift(Path.Combine(env["XDG_DATA_HOME"]!, AppPaths.AppFolderName));
            }
        }

        // The loader: its gold loading bar under the title.
        Assert.True(Count(pictures["loader"], 120, 700, 420, 740, Gold) > 300, "loader: no loading bar");
        // The settled hub: seven light cards (the wide one on top, two columns under it).
        foreach (var (x, y) in new[] { (480, 140), (40, 350), (500, 350), (40, 560), (500, 560), (40, 770), (500, 770) })
        {
            Assert.True(Light(pictures["hub"].GetPixel(x, y)), $"hub: no card at ({x}, {y}): {pictures["hub"].GetPixel(x, y)}");
        }
        // While the entries come in, the lowest row is still the bare backdrop.
        Assert.True(Count(pictures["hub-reveal"], 20, 760, 520, 930, Light) < Count(pictures["hub"], 20, 760, 520, 930, Light) / 4,
            "hub-reveal: the last row is already there");
        // The quit question: a light panel in the middle, the hub blurred and dimmed around it.
        Assert.True(Light(pictures["popup"].GetPixel(84, 440)), "popup: no panel in the middle");
        Assert.False(Light(pictures["popup"].GetPixel(40, 350)), "popup: the hub around the panel is not dimmed");
        // Arabic mirrors the panel: the avatar's gold ring sits at the right, not at the left.
        Assert.True(Count(pictures["hub-arabic"], 270, 0, 540, 100, Gold) > 4 * Count(pictures["hub-arabic"], 80, 0, 270, 100, Gold),
            "hub-arabic: the avatar is not on the right");
        Assert.True(Count(pictures["hub"], 80, 0, 270, 100, Gold) > 4 * Count(pictures["hub"], 270, 0, 460, 100, Gold),
            "hub: the avatar is not on the left");
    }

    /// <summary>Marks the daily gift as just taken in the player's saved state.</summary>
    private static void TakeTodaysDailyGift(string dataFolder)
    {
        var store = new Engine.Storage.FilePreferencesStore(dataFolder);
        var state = Newtonsoft.Json.Linq.JObject.Parse(store.GetString("GameState"));
        state["_DailyBonusState"]!["_LastPickup"]!["DateTime"] = DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        store.SetString("GameState", state.ToString());
        Assert.True(store.Save(), "the player's state could not be written");
    }

    private static bool Gold(SKColor c) => c.Red > 220 && c.Green > 160 && c.Green < 230 && c.Blue < 110;

    private static bool Light(SKColor c) => c.Red > 215 && c.Green > 215 && c.Blue > 225;

    private static void AssertNotBlank(string name, SKBitmap bitmap)
    {
        int colours = WindowTestSupport.SampledColourCount(bitmap);
        Assert.True(colours > 400, $"{name}: only {colours} colours, the window looks blank");
        var corner = bitmap.GetPixel(6, 940);
        Assert.True(corner.Blue > corner.Red + 20, $"{name}: the backdrop is not the palette's blue ({corner})");
    }

    private static int Count(SKBitmap bitmap, int x0, int y0, int x1, int y1, Func<SKColor, bool> test) =>
        WindowTestSupport.CountPixels(bitmap, x0, y0, x1, y1, test);
}
