namespace Engine.Storage;

/// <summary>The key-value preferences store: string, int and float values by case-sensitive key.</summary>
public interface IPreferencesStore
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when a change has not been written yet.</summary>
    bool IsDirty { get; }

    /// <summary>Writes pending changes; returns false when writing failed (the failure is logged).</summary>
    bool Save();
}
