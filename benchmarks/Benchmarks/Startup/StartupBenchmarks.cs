using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Benchmarks.Startup;

/// <summary>
/// Cold start, each a new process on the display: the bare Raylib-cs window opening and
/// presenting one frame, against the app from its start to its first drawn hub frame (the
/// loader's four frames, then the hub's first) for a player who has played before, both as the
/// run command starts it (ReadyToRun) and as the plain build.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class StartupBenchmarks
{
    /// <summary>The frame on which the hub is first drawn (the loader hands over on its fourth).</summary>
    public const int FirstHubFrame = 5;

    private string m_data = "";

    [GlobalSetup]
    public void Setup() => m_data = DesktopRuns.ReturningPlayer();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(m_data, recursive: true);

    [Benchmark(Baseline = true, Description = "Bare Raylib-cs window, first frame")]
    public void BareWindow() => DesktopRuns.Run(DesktopRuns.BareWindow, null, "--frames", "1");

    [Benchmark(Description = "CasualHub, first drawn hub frame")]
    public void FirstHubFrameDrawn() => FirstHubFrameOf(DesktopRuns.App);

    [Benchmark(Description = "CasualHub plain build, first drawn hub frame")]
    public void FirstHubFrameDrawnPlainBuild() => FirstHubFrameOf(DesktopRuns.PlainApp);

    private void FirstHubFrameOf(string app) =>
        DesktopRuns.Run(app, m_data, "--frames", FirstHubFrame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--size", "540x960");
}
