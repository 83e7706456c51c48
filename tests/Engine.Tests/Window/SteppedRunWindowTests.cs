using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Tests.Window;

/// <summary>
/// The idle benchmark's falling tower is the costly case every time: with the engine's random
/// draws seeded (<c>--seed 1</c>) and time stepped by one frame per frame (<c>--step-frames</c>),
/// the boxes, the pops and the physics play the same run, in which the shape stays near the
/// middle and the camera follows it, so most frames of the measured span move the whole screen
/// and are drawn whole (the fill report; a run whose shape rolls out draws 30-130 of 600 whole).
/// </summary>
public partial class SteppedRunWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [GeneratedRegex(@"of the last (\d+) frames drawn: (\d+) whole")]
    private static partial Regex DrawnWhole();

    [WindowFact]
    public void The_benchmark_run_of_the_falling_tower_keeps_the_camera_following()
    {
        using var run = new WindowTestRun("stepped-run", "CASUALHUB_KEEP_STEPPED_RUN");
        string report = Path.Combine(run.Folder, "fill.txt");
        run.Environment["CASUALHUB_FILL_REPORT"] = report;
        var (code, stdout, stderr) = run.RunDesktop(
            new[] { "--scene", "GamePlay.PopBlocks", "--seed", "1", "--step-frames", "--frames", "1080", "--size", "540x960" }, Timeout);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        string text = File.ReadAllText(report);
        var match = DrawnWhole().Match(text);
        Assert.True(match.Success, text);
        int frames = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), whole = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(600, frames);
        Assert.True(whole >= 400, $"only {whole} of {frames} frames drawn whole: the shape left the middle\n{text}");
    }
}
