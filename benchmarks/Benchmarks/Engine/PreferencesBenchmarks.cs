using BenchmarkDotNet.Attributes;
using Engine.Json;
using Engine.Storage;

namespace Benchmarks.Engine;

/// <summary>Saving the preferences file with a player state of about 200 KB: serialising,
/// writing the temporary file, flushing it to disk and renaming it over the file.</summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    private string m_folder = "";
    private FilePreferencesStore m_store = null!;
    private int m_counter;

    public int StateLength { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // Beside the benchmark's binaries, so the flush reaches a real disk rather than a memory file system.
        m_folder = Path.Combine(AppContext.BaseDirectory, "prefs-benchmark-" + Guid.NewGuid().ToString("N"));
        m_store = new FilePreferencesStore(m_folder);

        var levels = new List<object>();
        string state = "";
        for (int i = 0; state.Length < 200_000; i += 100)
        {
            for (int j = 0; j < 100; j++)
            {
                levels.Add(new { _LevelId = i + j, _Wins = j % 7, _Draws = j % 3, _Losses = j % 5, _Completed = j % 2 == 0, _Locked = false, _BestTime = 12.5f + j });
            }
            state = JsonConfig.ToJson(new { _UserId = Guid.NewGuid(), _PlayerName = "Player", _Levels = levels });
        }
        StateLength = state.Length;
        m_store.SetString("GameState", state);
        for (int i = 0; i < 20; i++)
        {
            m_store.SetInt("Small" + i, i);
            m_store.SetFloat("Volume" + i, i / 20f);
            m_store.SetString("Flag" + i, "on");
        }
        if (!m_store.Save())
        {
            throw new InvalidOperationException("the benchmark's folder is not writable");
        }
    }

    [Benchmark]
    public bool SaveState()
    {
        m_store.SetInt("Counter", ++m_counter);
        return m_store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(m_folder, recursive: true);
    }
}
