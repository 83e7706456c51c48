using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Benchmarks.Startup;

/// <summary>
/// What a still window costs: the CPU time the process uses per second (in cores) and per frame
/// at the 60 fps cap, measured over the same span, side by side: the bare Raylib-cs window
/// clearing and presenting every frame, the settled hub of a returning player (its daily gift
/// closed with the back key), a tic-tac-toe match waiting for the player's first move (its Play
/// button pressed through xdotool, when installed), and two moving screens that are drawn every frame.
/// </summary>
public static class IdleCost
{
    private sealed record Case(string Name, string Dll, bool Player, string[] Args, (int X, int Y)? ClickAt = null);

    public static string Report(double warmSeconds = 8, double measureSeconds = 10)
    {
        var cases = new[]
        {
            new Case("Bare Raylib-cs window", DesktopRuns.BareWindow, false, new[] { "--frames", "0" }),
            new Case("Settled hub", DesktopRuns.App, true, new[] { "--size", "540x960", "--back-at", "4" }),
            new Case("Tic-tac-toe match, the player to move", DesktopRuns.App, true, new[] { "--scene", "TicTacToeMatch", "--size", "540x960" }, (270, 692)),
            new Case("Widget scene (a star and sparks move)", DesktopRuns.App, true, new[] { "--scene", "Demo", "--size", "540x960" }),
            new Case("Effects scene (everything moves)", DesktopRuns.App, true, new[] { "--scene", "Effects", "--size", "540x960" }),
        };
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"CPU over {measureSeconds:0} s after {warmSeconds:0} s of warm-up, 60 fps cap.\n\n");
        text.Append("| Window | CPU (cores) | CPU per frame | Against the bare window |\n|---|---:|---:|---:|\n");
        double? bare = null;
        foreach (var c in cases)
        {
            if (c.ClickAt != null && Xdotool == null)
            {
                continue;
            }
            string? data = c.Player ? DesktopRuns.ReturningPlayer() : null;
            try
            {
                double cores = Measure(c, data, warmSeconds, measureSeconds);
                bare ??= cores;
                text.Append(CultureInfo.InvariantCulture,
                    $"| {c.Name} | {cores:0.000} | {cores / 60 * 1000:0.00} ms | {cores / bare.Value:0.00} x |\n");
            }
            finally
            {
                if (data != null)
                {
                    Directory.Delete(data, recursive: true);
                }
            }
        }
        return text.ToString();
    }

    private static string? Xdotool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    private static string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var tool = Process.Start(psi)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit(30_000);
        return output;
    }

    private static double Measure(Case c, string? data, double warm, double measure)
    {
        using var p = DesktopRuns.Start(c.Dll, data, c.Args);
        try
        {
            if (c.ClickAt is { } at)
            {
                Thread.Sleep(TimeSpan.FromSeconds(warm / 2));
                string window = Tool("search", "--sync", "--onlyvisible", "--name", "CasualHub").Split('\n')[0].Trim();
                Tool("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));
                Tool("click", "1");
                Thread.Sleep(TimeSpan.FromSeconds(warm / 2));
            }
            else
            {
                Thread.Sleep(TimeSpan.FromSeconds(warm));
            }
            p.Refresh();
            var t0 = p.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(measure));
            p.Refresh();
            var used = p.TotalProcessorTime - t0;
            return used.TotalSeconds / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(10_000);
            }
        }
    }
}
