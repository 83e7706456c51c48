using BenchmarkDotNet.Attributes;
using Benchmarks.Engine;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Game.Framework.Services;
using Game.Pelkan;

namespace Benchmarks.Differences;

/// <summary>
/// The find-the-difference scene with its 30 shipped levels on the headless host: the scene's
/// build (every level with its 12 pairs, the 30 tiles with their thumbnails decoded), and the
/// opening of a level (its two pictures decoded and put on the screen, its pairs started).
/// </summary>
[MemoryDiagnoser]
public class DifferencesBenchmarks
{
    private const string Scene = "PelkanBenchmarkScene";

    private HeadlessHost m_host = null!;
    private LevelCatalog m_catalog = null!;
    private PelkanFrontend m_frontend = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = UiBenchmarkHost.Start();
        Prefs.Store = new MemoryPreferencesStore();
        Log.ENABLED = false;
        m_catalog = LevelCatalog.Load();
        SceneManager.Register(Scene, () => PelkanComposition.BuildScene(m_catalog));
        m_host.LoadScene(Scene);
        m_host.Step(2);
        m_frontend = m_host.FindObjectOfType<PelkanFrontend>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UiBenchmarkHost.Stop(m_host);
        Log.ENABLED = true;
    }

    [Benchmark(Description = "Build and start the scene (30 levels, 30 tiles)")]
    public void LoadScene()
    {
        m_host.LoadScene(Scene);
        m_host.Step();
        m_frontend = m_host.FindObjectOfType<PelkanFrontend>()!;
    }

    [Benchmark(Description = "Open a level and close it again")]
    public void OpenLevel()
    {
        m_frontend.OpenView<LevelScreen>().SetLevel(7);
        m_host.Step();
        m_frontend.CloseView(typeof(LevelScreen));
    }
}
