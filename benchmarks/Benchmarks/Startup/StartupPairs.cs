using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Benchmarks.Startup;

/// <summary>
/// Cold starts measured in interleaved rounds, so every build meets the same load: in each round
/// the bare Raylib-cs window opens and presents one frame, then each app build runs from its start
/// to its first drawn hub frame (the loader's four frames, then the hub's) for a player who has
/// played before, each a new process on the display. Reported per build: the median time and the
/// median over the rounds of its time against the bare window's time of the same round.
/// </summary>
public static class StartupPairs
{
    public static string Report(int rounds, IReadOnlyList<(string Name, string App)> builds)
    {
        var bare = new List<double>();
        var times = builds.Select(_ => new List<double>()).ToArray();
        var ratios = builds.Select(_ => new List<double>()).ToArray();
        var players = builds.Select(b => DesktopRuns.ReturningPlayer(b.App)).ToArray();
        try
        {
            // One unmeasured round first: the files are read from disk once.
            for (int round = -1; round < rounds; round++)
            {
                double b = Time(DesktopRuns.BareWindow, null, "--frames", "1");
                for (int i = 0; i < builds.Count; i++)
                {
                    double t = Time(builds[i].App, players[i], "--frames",
                        StartupBenchmarks.FirstHubFrame.ToString(CultureInfo.InvariantCulture), "--size", "540x960");
                    if (round >= 0)
                    {
                        times[i].Add(t);
                        ratios[i].Add(t / b);
                    }
                }
                if (round >= 0)
                {
                    bare.Add(b);
                }
            }
        }
        finally
        {
            foreach (string folder in players)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        var text = new StringBuilder();
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        text.Append(CultureInfo.InvariantCulture, $"{rounds} interleaved rounds, load average {load} at the end.\n\n");
        text.Append("| Case | Median | Median ratio to the bare window of the same round |\n|---|---:|---:|\n");
        text.Append(CultureInfo.InvariantCulture, $"| Bare Raylib-cs window, first frame | {Median(bare) * 1000:0} ms | 1.00 |\n");
        for (int i = 0; i < builds.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"| {builds[i].Name}, first drawn hub frame | {Median(times[i]) * 1000:0} ms | {Median(ratios[i]):0.00} |\n");
        }
        return text.ToString();
    }

    private static double Time(string app, string? data, params string[] args)
    {
        var clock = Stopwatch.StartNew();
        DesktopRuns.Run(app, data, args);
        return clock.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
