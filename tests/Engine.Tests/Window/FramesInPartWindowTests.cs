namespace Engine.Tests.Window;

/// <summary>
/// In the real window (Mesa's software renderer), each frame drawn over the kept picture, only
/// where it changed and with large transparent pictures drawn only where they show, is drawn once
/// more whole, as frames were drawn before anything was left out, and the two pictures compared
/// pixel for pixel (the app's own frame check): screens where the whole world moves, where small
/// things move, and a 3D one.
/// </summary>
public class FramesInPartWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static readonly string[][] Screens =
    {
        new[] { "--scene", "GamePlay.PopBlocks" }, // the tower falls, the camera follows: sky and world move
        new[] { "--scene", "GamePlay" },           // stars twinkle over the still tower
        new[] { "--scene", "VesperinGameScene.3D" },
        Array.Empty<string>(),                     // the hub with the daily gift
    };

    [WindowFact]
    public void Frames_drawn_in_part_show_exactly_what_whole_frames_show()
    {
        using var run = new WindowTestRun("frames-in-part", "CASUALHUB_KEEP_FRAMES_IN_PART");
        run.Environment["CASUALHUB_CHECK_FRAMES"] = "1";
        foreach (var screen in Screens)
        {
            string name = screen.Length > 0 ? screen[^1] : "hub";
            var (code, stdout, stderr) = run.RunDesktop(screen.Concat(new[] { "--frames", "240", "--size", "540x960" }), Timeout);
            Assert.True(code == 0, $"{name}: exit code {code}\n{stdout}\n{stderr}");
            string output = stdout + stderr;
            var line = output.Split('\n').FirstOrDefault(l => l.Contains("differing from the whole frame", StringComparison.Ordinal));
            Assert.True(line != null, $"{name}: no frame check reported\n{output}");
            Assert.Contains("differing from the whole frame: 0 ", line);
            Assert.DoesNotContain("checked: 0,", line);
        }
    }
}
