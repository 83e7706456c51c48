/*
 * Times HeadlessHost.Step under two separate loads: many behaviours with a tiny Update, and many
 * coroutines that only wait. Each benchmark has its own set-up, which builds the load on a new
 * host and steps once, so that the first frame is not in the measurement.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Engine;

/// <summary>Cost of one frame of the host loop with many live objects.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FrameBenchmarks
{
    private HeadlessHost m_host = null!;

    /// <summary>
    /// Only SetupUpdates reads this; the coroutine load is fixed at 200.
    /// </summary>
    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup(Target = nameof(FrameWithUpdates))]
    public void SetupUpdates()
    {
        m_host = new HeadlessHost();
        global::Engine.Logging.HostLog.ClearSinks();
        var root = new GameObject("root");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"o{i}", root.Transform);
            go.AddComponent<Spinner>();
        }
        m_host.Step();
    }

    [GlobalSetup(Target = nameof(FrameWithWaitingCoroutines))]
    public void SetupCoroutines()
    {
        m_host = new HeadlessHost();
        global::Engine.Logging.HostLog.ClearSinks();
        var owner = new GameObject("owner").AddComponent<Idle>();
        for (int i = 0; i < 200; i++)
        {
            // Waits of 1e8 seconds, over three years, cannot run out during a run, so every
            // measured frame finds all the routines still waiting.
            owner.StartCoroutine(Wait(1e8f + i));
        }
        m_host.Step();
        int running = global::Engine.Coroutines.RunningCount;
        if (running != 200)
        {
            throw new InvalidOperationException($"expected 200 waiting routines, found {running}");
        }
    }

    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void FrameWithUpdates() => m_host.Step();

    [Benchmark]
    public void FrameWithWaitingCoroutines() => m_host.Step();

    /// <summary>
    /// One addition per Update keeps the behaviour's own work small beside the host's cost of
    /// calling it.
    /// </summary>
    public sealed class Spinner : Behaviour
    {
        private float m_angle;

        protected internal override void Update() => m_angle += Time.DeltaTime;
    }

    /// <summary>
    /// Has no Update; it exists to own the coroutines.
    /// </summary>
    public sealed class Idle : Behaviour
    {
    }
}
