using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// Clips by name: those registered in code, else the WAV file of that name under the assets'
/// "audio" folder, loaded once and kept. The shipped clips are named by the constants below.
/// A name is a plain file name (letters, digits, spaces, '-', '_' and '.'); anything that could
/// reach outside the folder is refused.
/// </summary>
public static class AudioClips
{
    public const string Click = "click";
    public const string Pop = "pop";
    public const string Whoosh = "whoosh";
    public const string Success = "success";
    public const string Fail = "fail";
    public const string Coin = "coin";
    public const string Star = "star";
    public const string PlaceX = "place_x";
    public const string PlaceO = "place_o";
    public const string WinFanfare = "win_fanfare";
    public const string MusicMeadow = "music_meadow";
    public const string MusicHarbour = "music_harbour";

    /// <summary>The shipped effect clips.</summary>
    public static IReadOnlyList<string> Effects { get; } =
        new[] { Click, Pop, Whoosh, Success, Fail, Coin, Star, PlaceX, PlaceO, WinFanfare };

    /// <summary>The shipped music tracks (calm and loopable).</summary>
    public static IReadOnlyList<string> MusicTracks { get; } = new[] { MusicMeadow, MusicHarbour };

    private static readonly Dictionary<string, AudioClip?> s_cache = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>The folder the named files are read from.</summary>
    public static string Folder => Path.Combine(AppPaths.AssetsFolder, "audio");

    /// <summary>Adds or replaces a clip under its name.</summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (s_lock)
        {
            s_cache[clip.Name] = clip;
        }
    }

    /// <summary>The clip of that name, or null (with a warning) when there is none or it cannot be read.</summary>
    public static AudioClip? Get(string name)
    {
        if (!IsPlainName(name))
        {
            HostLog.Warning($"'{name}' is not a clip name.");
            return null;
        }
        lock (s_lock)
        {
            if (s_cache.TryGetValue(name, out var cached))
            {
                return cached;
            }
        }
        AudioClip? clip = null;
        string path = Path.Combine(Folder, name + ".wav");
        if (File.Exists(path))
        {
            try
            {
                clip = AudioClip.Load(path, name);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                HostLog.Warning($"Clip '{name}' could not be read: {e.Message}");
            }
        }
        else
        {
            HostLog.Warning($"There is no clip '{name}'.");
        }
        lock (s_lock)
        {
            s_cache[name] = clip;
        }
        return clip;
    }

    /// <summary>Forgets every loaded and registered clip.</summary>
    public static void ClearCache()
    {
        lock (s_lock)
        {
            s_cache.Clear();
        }
    }

    internal static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 100 || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ' or '.'))
            {
                return false;
            }
        }
        return true;
    }
}
