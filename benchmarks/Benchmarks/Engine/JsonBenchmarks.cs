using BenchmarkDotNet.Attributes;
using Engine.Json;
using Game.App.State;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Benchmarks.Engine;

/// <summary>
/// Writing and reading the player's state record (a new player's, with 300 level records) in the
/// app's JSON form, once running: members reached through reflection (the app's resolver) against
/// code generated for each member (the serializer's own resolver).
/// </summary>
[MemoryDiagnoser]
public class JsonBenchmarks
{
    private JsonSerializerSettings m_generated = null!;
    private GameStateVO m_state = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_generated = JsonConfig.CreateSettings();
        m_generated.ContractResolver = new DefaultContractResolver();
        m_state = new GameStateVO();
        for (int i = 0; i < 300; i++)
        {
            m_state.LevelStats.Add(new LevelStatsVO(i) { _Wins = i % 4, _Completed = i % 2 == 0 });
        }
    }

    [Benchmark(Baseline = true, Description = "Write and read, members through reflection")]
    public object? Reflection() => JsonConfig.FromJson<GameStateVO>(JsonConfig.ToJson(m_state));

    [Benchmark(Description = "Write and read, generated member code")]
    public object? Generated() =>
        JsonConvert.DeserializeObject<GameStateVO>(JsonConvert.SerializeObject(m_state, m_generated), m_generated);
}
