/*
 * Boxes string, int and float values in one dictionary; the typed setters share Set, which marks
 * the store dirty, and Save merely counts the call and clears that mark.
 */
namespace Engine.Storage;

/// <summary>A preferences store kept only in memory, for tests and as the default before the host starts.</summary>
public class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);

    public bool IsDirty { get; private set; }

    /// <summary>How many times <see cref="Save"/> ran.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// A live view of the dictionary, so later changes show through it.
    /// </summary>
    public IReadOnlyCollection<string> Keys => m_values.Keys;

    /// <summary>
    /// The stored type must match: after SetInt("a", 5), GetString("a") returns the default, though
    /// HasKey("a") is true.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        m_values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// Null is stored as an empty string, so the key still exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    public int GetInt(string key, int defaultValue = 0) =>
        m_values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value);

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Deleting a missing key leaves IsDirty as it was.
        if (m_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        m_values.Clear();
        // Set even when the store was already empty.
        IsDirty = true;
    }

    public bool Save()
    {
        SaveCount++;
        IsDirty = false;
        return true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_values[key] = value;
        // Writing an equal value also counts as a change.
        IsDirty = true;
    }
}
