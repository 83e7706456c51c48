using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; "idle [text]" prints the idle-cost table instead (only
    /// the rows whose name holds the text, when given), and
    /// "startup [rounds] [name=app ...]" the cold-start table of interleaved rounds (the run
    /// command's copy and the plain build unless builds are named).</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "idle")
        {
            Console.Write(Startup.IdleCost.Report(only: args.Length > 1 ? string.Join(' ', args.Skip(1)) : null));
            return;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            int rounds = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 15;
            var builds = args.Skip(2).Select(a => a.Split('=', 2)).Select(p => (Name: p[0], App: p[^1])).ToList();
            if (builds.Count == 0)
            {
                builds.Add(("CasualHub (run command)", Startup.DesktopRuns.App));
                builds.Add(("CasualHub plain build", Startup.DesktopRuns.PlainApp));
            }
            Console.Write(Startup.StartupPairs.Report(rounds, builds));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
