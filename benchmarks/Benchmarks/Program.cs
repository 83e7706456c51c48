using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; "idle" prints the idle-cost table instead.</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "idle")
        {
            Console.Write(Startup.IdleCost.Report());
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
