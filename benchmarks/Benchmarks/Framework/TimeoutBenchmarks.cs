using BenchmarkDotNet.Attributes;
using Game.Framework.Timing;

namespace Benchmarks.Framework;

/// <summary>
/// The shared timeout queue with 10,000 callbacks pending. Game time stands still at 0 here
/// (no host loop runs), so the pending callbacks, due 1 to 10,000 s from now, never fire.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class TimeoutBenchmarks
{
    private const int Pending = 10_000;
    private static readonly Action s_noop = static () => { };
    private TimeoutEngine m_engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new TimeoutEngine();
        var random = new Random(7);
        for (int i = 0; i < Pending; i++)
        {
            m_engine.Add(1f + (float)random.NextDouble() * 9_999f, s_noop, 0);
        }
    }

    /// <summary>The per-frame tick when nothing is due.</summary>
    [Benchmark(Baseline = true)]
    public void TickNothingDue() => m_engine.Update();

    /// <summary>Scheduling one more callback among the pending ones, then cancelling it.</summary>
    [Benchmark]
    public void AddAndCancel() => m_engine.Remove(m_engine.Add(5_000f, s_noop, 0));

    /// <summary>Scheduling a callback that is already due and the tick that runs it.</summary>
    [Benchmark]
    public void AddDueAndTick()
    {
        m_engine.Add(-1f, s_noop, 0);
        m_engine.Update();
    }
}
