/*
 * Runs the desktop app as a process with bad arguments and checks its exit code and error text,
 * then tests the window size calculation by calling it directly. Both kinds of refusal must end
 * with the same exit code, 64.
 */
using Engine.Window;

namespace Engine.Tests.Window;

/// <summary>What the desktop app says about a command line it cannot run, and how it sizes its window.</summary>
public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// NaN, Infinity and -1 all parse as floating-point numbers, so these cases need a check beyond
    /// parsing. A lone "--scene" covers an option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--back-at NaN", "--back-at needs a number")]
    [InlineData("--back-at Infinity", "--back-at needs a number")]
    [InlineData("--back-at -1", "--back-at needs a number")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--size 10x10", "Size must look like")]
    [InlineData("--seed one", "--seed needs a whole number")]
    public void ACommandLineThatCannotRunIsRefusedWithItsReason(string arguments, string message)
    {
        // Refused before any display is needed.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, _, stderr) = WindowTestSupport.RunDesktop(arguments.Split(' '), env, Timeout);
        Assert.Equal(64, code);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AnUnknownSceneIsNamedWithTheScenesThereAre()
    {
        using var run = new WindowTestRun("scene", "CASUALHUB_KEEP_SCENE_PNG");
        // Keeps the app's data and settings inside the run's own folder, away from the user's.
        run.Environment["XDG_DATA_HOME"] = Path.Combine(run.Folder, "data");
        run.Environment["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config");
        var (code, _, stderr) = run.RunDesktop(new[] { "--scene", "NoSuchScene", "--size", "540x960" }, Timeout);
        Assert.Equal(64, code);
        // Fails on no match as well as on several, so the error must be reported exactly once.
        var line = Assert.Single(stderr.Split('\n'), l => l.StartsWith("Unknown scene", StringComparison.Ordinal));
        Assert.Contains("'NoSuchScene'", line, StringComparison.Ordinal);
        foreach (string name in new[] { "Demo", "LoaderScene", "SelectGameScene" })
        {
            Assert.Contains(name, line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The smaller of the two ratios scales both sides: 720 x 1280 on 1280 x 1024 takes 0.8 and
    /// becomes 576 x 1024. A window that fits is not enlarged, and a display size of 0 x 0 leaves
    /// the request unchanged.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(720, 1280, 1280, 1024, 576, 1024)]
    [InlineData(99999, 99999, 1280, 1024, 1024, 1024)]
    [InlineData(3000, 500, 1280, 1024, 1280, 213)]
    [InlineData(99999, 99999, 0, 0, 99999, 99999)]
    public void AWindowLargerThanTheDisplayIsScaledDownKeepingItsShape(int w, int h, int dw, int dh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowHost.FitToDisplay(w, h, dw, dh));
    }
}
