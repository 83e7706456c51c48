using Engine;
using Engine.Hosting;
using Engine.Localization;
using Engine.Logging;
using Engine.Storage;
using Game.App.State;

namespace Game.Tests.App.State;

/// <summary>
/// A headless host over a given preferences store, a term table with the default player
/// name, and a record of the errors logged. Everything global is put back on dispose.
/// </summary>
internal sealed class ModelFixture : IDisposable
{
    private readonly IPreferencesStore m_storeBefore = Prefs.Store;
    private readonly Localizer m_localizerBefore = Localizer.Current;
    private readonly RandomSource m_randomBefore = Rand.Source;
    private readonly HeadlessHost m_host;

    public ModelFixture(IPreferencesStore? store = null)
    {
        Store = store ?? new MemoryPreferencesStore();
        m_host = new HeadlessHost(preferences: Store);
        Rand.Source = new RandomSource(5);
        Localizer.Current = new Localizer(TermTable.Parse(
            """{ "languages": ["English"], "terms": { "PLAYER": { "English": "Player" } } }""", "test terms"));
        HostLog.MessageLogged += OnLogged;
    }

    public IPreferencesStore Store { get; }

    public List<string> Errors { get; } = new();

    /// <summary>A new model component, created (and so loaded) as the scene would.</summary>
    public GameModel StartModel() => new GameObject("GameModel").AddComponent<GameModel>();

    public void Put(string key, string text) => Store.SetString(key, text);

    private void OnLogged(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(message);
        }
    }

    public void Dispose()
    {
        HostLog.MessageLogged -= OnLogged;
        m_host.Dispose();
        Prefs.Store = m_storeBefore;
        Localizer.Current = m_localizerBefore;
        Rand.Source = m_randomBefore;
        Time.Reset(new SystemClock());
    }
}

/// <summary>A memory store whose writes of chosen keys fail, as a full disk or a broken record would.</summary>
internal sealed class FailingStore : MemoryPreferencesStoreWrapper
{
    public HashSet<string> FailingKeys { get; } = new();

    public override void SetString(string key, string value)
    {
        if (FailingKeys.Contains(key))
        {
            throw new IOException("disk full");
        }
        base.SetString(key, value);
    }
}

/// <summary>A memory store whose writes can be watched or made to fail.</summary>
internal class MemoryPreferencesStoreWrapper : IPreferencesStore
{
    private readonly MemoryPreferencesStore m_inner = new();

    public bool IsDirty => m_inner.IsDirty;

    public string GetString(string key, string defaultValue = "") => m_inner.GetString(key, defaultValue);
    public virtual void SetString(string key, string value) => m_inner.SetString(key, value);
    public int GetInt(string key, int defaultValue = 0) => m_inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => m_inner.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => m_inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => m_inner.SetFloat(key, value);
    public bool HasKey(string key) => m_inner.HasKey(key);
    public void DeleteKey(string key) => m_inner.DeleteKey(key);
    public void DeleteAll() => m_inner.DeleteAll();
    public bool Save() => m_inner.Save();
}
