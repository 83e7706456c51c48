using Engine.Audio;
using Engine.Logging;

namespace Game.Shell.Hub;

/// <summary>
/// The audio manager's music: named sets of tracks ("MainScene", "InGame", one per scene), one
/// set playing at a time with a cross-fade, the effects volume and the mute switches of music
/// and effects.
/// </summary>
public static class MusicSets
{
    public const string MAIN_SCENE = "MainScene";
    public const string IN_GAME = "InGame";

    /// <summary>Seconds of the cross-fade between two sets.</summary>
    public const float CROSS_FADE = 1f;

    private static readonly Dictionary<string, string[]> s_sets = new(StringComparer.Ordinal);

    /// <summary>The set started last (none before the first start).</summary>
    public static string? CurrentSet { get; private set; }

    /// <summary>The sets started so far, oldest first (for diagnostics and tests).</summary>
    public static List<string> History { get; } = new();

    /// <summary>Declares (or replaces) a set of track names (clips of <see cref="AudioClips"/>).</summary>
    public static void Register(string name, params string[] trackNames)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_sets[name] = trackNames.Where(t => !string.IsNullOrEmpty(t)).ToArray();
    }

    public static bool IsRegistered(string name) => s_sets.ContainsKey(name);

    /// <summary>
    /// Starts the set's track (the track number wraps around the set). With <paramref name="syncTime"/>
    /// the new track starts at the playing track's position, so a change of set keeps the beat.
    /// An unknown set keeps the music as it is.
    /// </summary>
    public static void Play(string name, bool syncTime, int track)
    {
        if (!s_sets.TryGetValue(name, out var tracks) || tracks.Length == 0)
        {
            HostLog.Warning($"There is no music set '{name}'.");
            return;
        }
        CurrentSet = name;
        History.Add(name);
        var clip = AudioClips.Get(tracks[((track % tracks.Length) + tracks.Length) % tracks.Length]);
        if (clip == null)
        {
            return;
        }
        var music = AudioEngine.Music;
        float at = 0f;
        if (syncTime && music.Current != null && music.Current != clip && clip.Length > 0f)
        {
            at = music.Position % clip.Length;
        }
        music.Play(clip, music.Current == null ? 0f : CROSS_FADE, at);
    }

    public static bool MusicMuted
    {
        get => AudioEngine.MusicMuted;
        set => AudioEngine.MusicMuted = value;
    }

    public static bool EffectsMuted
    {
        get => AudioEngine.EffectsMuted;
        set => AudioEngine.EffectsMuted = value;
    }

    public static float EffectsVolume
    {
        get => AudioEngine.EffectsVolume;
        set => AudioEngine.EffectsVolume = value;
    }

    /// <summary>Forgets the sets and what played (tests).</summary>
    internal static void Reset()
    {
        s_sets.Clear();
        History.Clear();
        CurrentSet = null;
    }
}
