using Engine.Json;
using Engine.Storage;

namespace Game.Framework.Storage;

/// <summary>
/// Keeps one value per key in the preferences store as JSON text in the app's one form
/// (<see cref="JsonConfig"/>: indented, reference loops left out, nulls and defaults written).
/// Records are written with their public fields and properties under their declared names;
/// nothing else is stored beside the text.
/// </summary>
public static class SimpleJsonLocalStorage
{
    /// <summary>Serialises the value and stores the text under the key, replacing earlier text.</summary>
    public static void Set(string key, object? value)
    {
        Prefs.SetString(key, JsonConfig.ToJson(value));
    }

    /// <summary>
    /// Reads the key's text (empty when absent) into T. A text that does not read as T fails
    /// with the serializer's error; an absent key gives T's default.
    /// </summary>
    public static T Get<T>(string key)
    {
        string text = Prefs.GetString(key, "");
        var value = JsonConfig.FromJson(text, typeof(T));
        return value is T typed ? typed : default!;
    }

    /// <summary>The key's value, or T's default when the key is absent or its text does not read as T.</summary>
    public static T? GetOrNull<T>(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return default;
        }
        try
        {
            return Get<T>(key);
        }
        catch (Exception)
        {
            return default;
        }
    }

    public static bool Exists(string key) => Prefs.HasKey(key);

    public static void Delete(string key) => Prefs.DeleteKey(key);
}
