using Engine;
using Engine.Audio;
using Game.App.State;
using Game.Shell.Hub;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The puzzle's sound effects: one source for one-shot effects, one for a looping clip, both
/// muted while the switch "sound_enabled" (default on) is off. The button sound still plays on
/// the muted source then, so it is silent too.
/// </summary>
public class Sound : Behaviour
{
    public const string SOUND_ENABLED = "sound_enabled";

    public enum Button
    {
        Default = 0,
    }

    public enum Others
    {
        Select = 0,
        OnBoard = 1,
        OnBottom = 2,
        Replay = 3,
        Complete = 4,
    }

    public static Sound? instance;

    public AudioSource? audioSource;
    public AudioSource? loopAudioSource;
    public AudioClip?[] buttonClips = Array.Empty<AudioClip?>();
    public AudioClip?[] otherClips = Array.Empty<AudioClip?>();

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateSetting();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public static bool IsEnabled() => CPlayerPrefs.GetBool(SOUND_ENABLED, true);

    public bool IsMuted() => audioSource?.Mute ?? !IsEnabled();

    public void SetEnabled(bool enabled)
    {
        CPlayerPrefs.SetBool(SOUND_ENABLED, enabled);
        UpdateSetting();
    }

    /// <summary>Mutes both sources while the switch is off.</summary>
    public void UpdateSetting()
    {
        bool muted = !IsEnabled();
        if (audioSource != null)
        {
            audioSource.Mute = muted;
        }
        if (loopAudioSource != null)
        {
            loopAudioSource.Mute = muted;
        }
    }

    /// <summary>An effect once, at a volume of the effects source.</summary>
    public void Play(Others type, float volume)
    {
        if (audioSource == null)
        {
            return;
        }
        audioSource.Volume = volume;
        Play(Clip(otherClips, (int)type));
    }

    /// <summary>A button's sound once at the source's current volume.</summary>
    public void PlayButton(Button type = Button.Default) => Play(Clip(buttonClips, (int)type));

    public void Play(AudioClip? clip)
    {
        if (clip != null)
        {
            audioSource?.PlayOneShot(clip);
        }
    }

    /// <summary>Plays another source, only while sound is on.</summary>
    public void Play(AudioSource? source)
    {
        if (source != null && IsEnabled())
        {
            source.Play();
        }
    }

    public void PlayLooping(Others type, float volume)
    {
        if (loopAudioSource == null || Clip(otherClips, (int)type) is not { } clip)
        {
            return;
        }
        loopAudioSource.Volume = volume;
        loopAudioSource.Clip = clip;
        loopAudioSource.Loop = true;
        loopAudioSource.Play();
    }

    public void StopLooping() => loopAudioSource?.Stop();

    private static AudioClip? Clip(AudioClip?[] clips, int index) => index >= 0 && index < clips.Length ? clips[index] : null;
}

/// <summary>
/// The puzzle's music, through the app's one music player: it follows the app-wide music switch
/// of the player state. Asking for the type already playing changes nothing, also across scenes.
/// </summary>
public class Music : Behaviour
{
    public enum Type
    {
        None = 0,
        MainMusic = 1,
    }

    /// <summary>Seconds of the fade from one track to the next.</summary>
    public const float FADE_SECONDS = 0.5f;

    public static Music? instance;

    public AudioClip?[] musicClips = Array.Empty<AudioClip?>();
    public Type currentType = Type.None;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public static bool IsEnabled() => GameModel.Instance is not { } model || model._GameState.IsMusicEnabled;

    public static bool IsMuted() => MusicSets.MusicMuted;

    public void Play() => Play(Type.MainMusic);

    public void Play(Type type)
    {
        if (type == Type.None)
        {
            return;
        }
        var clip = (int)type < musicClips.Length ? musicClips[(int)type] : null;
        if (clip == null || (currentType == type && AudioEngine.Music.Current == clip))
        {
            currentType = type;
            return;
        }
        currentType = type;
        if (AudioEngine.Music.Current != clip)
        {
            AudioEngine.Music.Play(clip, AudioEngine.Music.Current == null ? 0f : FADE_SECONDS);
        }
        MusicSets.MusicMuted = !IsEnabled();
    }

    public void Stop() => AudioEngine.Music.Stop(FADE_SECONDS);

    /// <summary>Stores the app-wide switch in the player state, mutes or unmutes the music and saves.</summary>
    public void SetEnabled(bool enabled, bool updateMusic)
    {
        if (GameModel.Instance is { } model)
        {
            model._GameState.IsMusicEnabled = enabled;
        }
        MusicSets.MusicMuted = !enabled;
        GameModel.Instance?.Save();
        if (updateMusic)
        {
            UpdateSetting();
        }
    }

    public void UpdateSetting()
    {
        if (IsEnabled())
        {
            Play(currentType);
        }
        else
        {
            Stop();
        }
    }
}

/// <summary>A list of the buttons' clips kept beside the sound player; nothing reads it.</summary>
public class ButtonSound : Behaviour
{
    public AudioClip?[] audioClips = Array.Empty<AudioClip?>();
}

/// <summary>A list of the other effects' clips kept beside the sound player; nothing reads it.</summary>
public class OtherSound : Behaviour
{
    public AudioClip?[] audioClips = Array.Empty<AudioClip?>();
}
