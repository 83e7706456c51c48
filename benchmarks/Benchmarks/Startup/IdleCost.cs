using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Benchmarks.Startup;

/// <summary>
/// What a window costs while it shows a screen: the CPU time the whole process uses per second
/// (in cores, the GL driver's threads included) and per frame at the 60 fps cap, each screen
/// measured over the same span, side by side with the bare Raylib-cs window clearing and
/// presenting every frame (at the start and again at the end of the run; the ratio is against
/// their mean). Each app screen runs twice: as it is drawn (only the regions that changed, over
/// the kept picture) and with every changed frame drawn whole (CASUALHUB_WHOLE_FRAMES=1, how the
/// window drew before). Screens that need a player's hand get their clicks through xdotool (and
/// are left out without it).
/// </summary>
public static class IdleCost
{
    /// <summary>A click at a moment after the process started (window pixels of a 540 x 960 window).</summary>
    private readonly record struct Click(double At, int X, int Y);

    private sealed record Case(string Name, string Target, bool Player, string[] Args, Click[]? Clicks = null);

    /// <summary>Clicks every <paramref name="every"/> seconds from <paramref name="from"/> on, going round the points.</summary>
    private static Click[] Repeat(double from, double every, double until, params (int X, int Y)[] points)
    {
        var clicks = new List<Click>();
        int i = 0;
        for (double t = from; t < until; t += every, i++)
        {
            clicks.Add(new Click(t, points[i % points.Length].X, points[i % points.Length].Y));
        }
        return clicks.ToArray();
    }

    public static string Report(double warmSeconds = 8, double measureSeconds = 10, string? only = null)
    {
        double end = warmSeconds + measureSeconds;
        // The tic-tac-toe board's cells, centre and corners first; the Play button of the match setup.
        var cells = new[] { (260, 444), (110, 293), (410, 596), (410, 293), (110, 596), (260, 293), (260, 596), (110, 444), (410, 444) };
        var play = new Click(warmSeconds / 2, 270, 692);
        var cases = new[]
        {
            new Case("Settled hub (daily gift closed)", "< 2 x", true, new[] { "--back-at", "4" }),
            new Case("Daily gift popup over the hub (its rays turn)", "3 x", true, Array.Empty<string>()),
            new Case("First-session hub, the tutorial pointer bobbing", "1.5 x", false, Array.Empty<string>()),
            new Case("Line puzzle level 1 with the tutorial hand", "1.5 x", false, new[] { "--scene", "Game" }),
            new Case("Hidden-piece chess in 3D, waiting for the player", "3 x", false, new[] { "--scene", "VesperinGameScene.3D" }),
            new Case("Block tower level, still but for twinkling stars", "1.5 x", false, new[] { "--scene", "GamePlay" }),
            new Case("Widget scene (a star and sparks move)", "1.5 x", false, new[] { "--scene", "Demo" }),
            new Case("Effects scene (everything moves)", "—", false, new[] { "--scene", "Effects" }),
            new Case("Tic-tac-toe match, the player to move", "< 2 x", true, new[] { "--scene", "TicTacToeMatch" }, new[] { play }),
            new Case("Tic-tac-toe match, a move every 1.5 s", "3 x", true, new[] { "--scene", "TicTacToeMatch" },
                new[] { play }.Concat(Repeat(warmSeconds / 2 + 1.5, 1.5, end, cells)).ToArray()),
            new Case("Bubble shooter, a shot every 2 s", "3 x", true, new[] { "--scene", "BubbleGameScene" },
                Repeat(warmSeconds - 1, 2, end, (270, 400), (150, 420), (390, 420))),
            // The same run every time: the boxes seeded, and time stepped by one frame per frame (the pops and the physics then do
            // not hang on when a frame happened to be drawn). With seed 1 the shape stays near the middle and the camera follows it
            // (the whole screen moves), the costly case; other runs roll the shape out of that band and cost a third as much.
            new Case("Block tower falling (the tower pops by itself)", "3 x", false,
                new[] { "--scene", "GamePlay.PopBlocks", "--seed", "1", "--step-frames" }),
        };
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"CPU over {measureSeconds:0} s after {warmSeconds:0} s of warm-up, 60 fps cap; load average {LoadAverage()} at the start.\n\n");
        var rows = new List<(Case Case, double Whole, double Kept)>();
        double bareFirst = Measure(DesktopRuns.BareWindow, null, new[] { "--frames", "0" }, null, warmSeconds, measureSeconds);
        foreach (var c in cases)
        {
            if ((c.Clicks != null && Xdotool == null) || (only != null && !c.Name.Contains(only, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }
            double whole = MeasureApp(c, wholeFrames: true, warmSeconds, measureSeconds);
            double kept = MeasureApp(c, wholeFrames: false, warmSeconds, measureSeconds);
            rows.Add((c, whole, kept));
        }
        double bareLast = Measure(DesktopRuns.BareWindow, null, new[] { "--frames", "0" }, null, warmSeconds, measureSeconds);
        double bare = (bareFirst + bareLast) / 2;
        text.Append("| Window | Drawn whole (cores) | CPU (cores) | CPU per frame | Against the bare window | Target |\n|---|---:|---:|---:|---:|---:|\n");
        text.Append(CultureInfo.InvariantCulture,
            $"| Bare Raylib-cs window | — | {bare:0.000} ({bareFirst:0.000} and {bareLast:0.000}) | {bare / 60 * 1000:0.00} ms | 1.00 x | — |\n");
        foreach (var (c, whole, kept) in rows)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"| {c.Name} | {whole:0.000} ({whole / bare:0.0} x) | {kept:0.000} | {kept / 60 * 1000:0.00} ms | {kept / bare:0.00} x | {c.Target} |\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"\nLoad average {LoadAverage()} at the end.\n");
        return text.ToString();
    }

    private static double MeasureApp(Case c, bool wholeFrames, double warm, double measure)
    {
        string? data = c.Player ? DesktopRuns.ReturningPlayer() : DesktopRuns.NewDataFolder();
        try
        {
            var env = new Dictionary<string, string> { ["CASUALHUB_WHOLE_FRAMES"] = wholeFrames ? "1" : "0" };
            return Measure(DesktopRuns.App, data, new[] { "--size", "540x960" }.Concat(c.Args).ToArray(), c.Clicks, warm, measure, env);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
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

    private static double Measure(string dll, string? data, string[] args, Click[]? clicks, double warm, double measure,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var p = DesktopRuns.Start(dll, data, environment, args);
        var started = Stopwatch.StartNew();
        try
        {
            string? window = null;
            var pending = new Queue<Click>((clicks ?? Array.Empty<Click>()).OrderBy(k => k.At));
            TimeSpan t0 = default;
            double c0 = 0;
            bool measuring = false;
            while (true)
            {
                double now = started.Elapsed.TotalSeconds;
                if (!measuring && now >= warm)
                {
                    p.Refresh();
                    t0 = p.TotalProcessorTime;
                    c0 = now;
                    measuring = true;
                }
                if (measuring && now >= warm + measure)
                {
                    p.Refresh();
                    return (p.TotalProcessorTime - t0).TotalSeconds / (now - c0);
                }
                double next = Math.Min(measuring ? warm + measure : warm, pending.Count > 0 ? pending.Peek().At : double.MaxValue);
                if (next > now)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(next - now, 0.05)));
                    continue;
                }
                if (pending.Count > 0 && pending.Peek().At <= now)
                {
                    var click = pending.Dequeue();
                    window ??= Tool("search", "--sync", "--onlyvisible", "--name", "CasualHub").Split('\n')[0].Trim();
                    Tool("mousemove", "--window", window, click.X.ToString(CultureInfo.InvariantCulture), click.Y.ToString(CultureInfo.InvariantCulture));
                    Tool("click", "1");
                }
            }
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
