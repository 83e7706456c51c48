using Engine;
using Engine.Audio;

namespace Game.Framework.Effects;

/// <summary>
/// The app's front of the host's audio for effects: plays a clip or a named clip, and keeps
/// clip groups (named lists of clip names) from which one clip is drawn at random. A volume or a
/// pitch of <see cref="float.MaxValue"/> means "the current effects volume" / "the normal pitch".
/// </summary>
public static class SoundManager
{
    public const float DEFAULT = float.MaxValue;

    private static readonly Dictionary<string, string[]> s_groups = new(StringComparer.Ordinal);

    /// <summary>Declares (or replaces) a clip group.</summary>
    public static void RegisterGroup(string group, params string[] clipNames)
    {
        ArgumentNullException.ThrowIfNull(group);
        s_groups[group] = clipNames.Where(n => !string.IsNullOrEmpty(n)).ToArray();
    }

    public static void ClearGroups() => s_groups.Clear();

    /// <summary>A random clip of the group; none for an unknown or empty group.</summary>
    public static AudioClip? GetClipFromGroup(string group)
    {
        if (!s_groups.TryGetValue(group, out var names) || names.Length == 0)
        {
            Engine.Logging.HostLog.Warning($"There is no clip group '{group}'.");
            return null;
        }
        return AudioClips.Get(names[Rand.Range(0, names.Length)]);
    }

    /// <summary>Plays a clip once as an effect; nothing for none.</summary>
    public static SoundHandle PlayEffect(AudioClip? clip, float volume = DEFAULT, float pitch = DEFAULT) =>
        clip == null ? default : AudioEngine.PlayEffect(clip, Volume(volume), Pitch(pitch));

    /// <summary>Plays the clip of that name once as an effect; nothing when there is none.</summary>
    public static SoundHandle PlayEffect(string clipName, float volume = DEFAULT, float pitch = DEFAULT) =>
        PlayEffect(AudioClips.Get(clipName), volume, pitch);

    // The host scales every effect by its effects volume, so "the current effects volume" is 1 here.
    private static float Volume(float volume) => volume == DEFAULT || float.IsNaN(volume) ? 1f : volume;

    private static float Pitch(float pitch) => pitch == DEFAULT || float.IsNaN(pitch) ? 1f : pitch;
}
