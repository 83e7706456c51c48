using Engine;
using Engine.Storage;
using Engine.Logging;

namespace Game.Framework.Storage;

/// <summary>Thin access to the preferences store.</summary>
public static class PersistenceService
{
    public static string GetString(string key) => Prefs.GetString(key, "");

    public static void SetString(string key, string value) => Prefs.SetString(key, value);

    public static bool HasKey(string uniqueDataKey) => Prefs.HasKey(uniqueDataKey);
}

/// <summary>
/// Load and save of one record by key in the host's record JSON, optionally encrypted with a
/// key formed from the storage key (see <see cref="Crypto"/>). Failures are logged and
/// answered with false; the stored value is then left as it was.
/// </summary>
public static class PersistentPrefs
{
    public static bool Save<T>(string key, T data, bool encrypt)
    {
        try
        {
            string text = HostJsonUtility.ToJson(data);
            if (encrypt)
            {
                text = Crypto.Encrypt(text, key);
            }
            PersistenceService.SetString(key, text);
            return true;
        }
        catch (Exception ex)
        {
            HostLog.Error("Cannot parse to " + key + " Stack : " + ex);
            return false;
        }
    }

    public static bool Load<T>(string key, Action<T?> onLoaded, bool encrypt)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (!PersistenceService.HasKey(key))
        {
            return false;
        }
        string stored = PersistenceService.GetString(key);
        T? data;
        try
        {
            data = HostJsonUtility.FromJson<T>(encrypt ? Crypto.Decrypt(stored, key) : stored);
        }
        catch (Exception ex)
        {
            HostLog.Error("Cannot parse from " + stored + " Stack : " + ex);
            return false;
        }
        onLoaded(data);
        return true;
    }
}

/// <summary>
/// A component that keeps its own record under <see cref="_UniqueDataKey"/> and saves it when the
/// app is paused or quits. A derived component calls <see cref="Load"/> itself.
/// </summary>
public abstract class PersistentComponent<T> : Behaviour where T : class
{
    /// <summary>Whether the component loads and saves at all.</summary>
    public bool _Persistent;

    public bool Encrypt = true;

    /// <summary>The storage key (also the encryption key's source).</summary>
    public string _UniqueDataKey = "";

    protected abstract void OnLoaded(T? data);

    /// <summary>The record to save, or null for nothing.</summary>
    protected abstract T? OnSave();

    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    public bool Load()
    {
        if (!_Persistent || !PersistenceService.HasKey(_UniqueDataKey))
        {
            return false;
        }
        T? data;
        try
        {
            string text = PersistenceService.GetString(_UniqueDataKey);
            data = HostJsonUtility.FromJson<T>(Encrypt ? Crypto.Decrypt(text, _UniqueDataKey) : text);
        }
        catch (Exception ex)
        {
            HostLog.Error("Cannot parse from " + _UniqueDataKey + " Stack : " + ex);
            return false;
        }
        OnLoaded(data);
        return true;
    }

    public bool Save()
    {
        if (!_Persistent)
        {
            return false;
        }
        var data = OnSave();
        if (data == null)
        {
            return false;
        }
        try
        {
            string text = HostJsonUtility.ToJson(data);
            if (Encrypt)
            {
                text = Crypto.Encrypt(text, _UniqueDataKey);
            }
            PersistenceService.SetString(_UniqueDataKey, text);
            return true;
        }
        catch (Exception ex)
        {
            HostLog.Error("Cannot parse to " + _UniqueDataKey + " Stack : " + ex);
            return false;
        }
    }
}
