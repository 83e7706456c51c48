using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;

namespace Game.Games.Bubbles;

/// <summary>
/// The bubble shooter's sounds, kept for the whole run: the first one enabled becomes the
/// instance and survives scene loads; later ones stay passive.
/// </summary>
public class BaseManager : Behaviour
{
    private static BaseManager? s_instance;

    public static BaseManager? instance => s_instance.IsAlive() ? s_instance : null;

    public AudioClip? menuMusic;
    public AudioClip? gameMusic;
    public static AudioClip? globalMenuMusic;
    public static AudioClip? globalGameMusic;
    public static AudioClip? fadeClip;

    public AudioClip? sfxButton;
    public AudioClip? sfxSwap;
    public AudioClip? sfxTouched;
    public AudioClip? sfxReadyGo;
    public AudioClip? sfxThrow;
    public AudioClip? sfxVictory;
    public AudioClip? sfxFailed;
    public AudioClip? sfxStars;
    public AudioClip? sfxFadeCloud;

    /// <summary>The pop of a bursting bubble (heard at most once per short moment).</summary>
    public AudioClip? sfxPop;

    protected override void OnEnable()
    {
        if (instance != null)
        {
            return;
        }
        s_instance = this;
        globalMenuMusic = menuMusic;
        globalGameMusic = gameMusic;
        EngineObject.DontDestroyOnLoad(GameObject);
    }

    public static BaseManager? GetInstance() => instance;

    /// <summary>The shipped clips under the bubble shooter's names.</summary>
    public void UseShippedClips()
    {
        sfxButton = AudioClips.Get(AudioClips.Click);
        sfxSwap = AudioClips.Get(AudioClips.Whoosh);
        sfxTouched = AudioClips.Get(AudioClips.PlaceO);
        sfxReadyGo = AudioClips.Get(AudioClips.Success);
        sfxThrow = AudioClips.Get(AudioClips.Whoosh);
        sfxVictory = AudioClips.Get(AudioClips.WinFanfare);
        sfxFailed = AudioClips.Get(AudioClips.Fail);
        sfxStars = AudioClips.Get(AudioClips.Star);
        sfxFadeCloud = AudioClips.Get(AudioClips.Whoosh);
        sfxPop = AudioClips.Get(AudioClips.Pop);
    }
}

/// <summary>
/// Plays the game's one-shot sounds, fades sounds in and out, and switches its sound on or off:
/// all of it (the master volume), the effects alone, or every sound source of the scene.
/// </summary>
public static class AudioHelper
{
    /// <summary>Seconds within which a second pop is not heard again.</summary>
    public const float POP_SPACING = 0.045f;

    private static float s_lastPop = -1f;

    /// <summary>Plays a clip once (nothing for none, or while the game's effects are off for a simulation).</summary>
    public static void CreatePlayAudioObject(AudioClip? aClip, float vol = 1f, string objName = "AudioPlayObject")
    {
        if (aClip == null || !BubbleLook.EffectsEnabled)
        {
            return;
        }
        SoundManager.PlayEffect(aClip, vol);
    }

    public static void PlaySfx(AudioClip? clip) => CreatePlayAudioObject(clip);

    /// <summary>The pop of a burst; pops close together are heard as one.</summary>
    public static void PlayPop()
    {
        float now = Time.UnscaledTime;
        if (s_lastPop >= 0f && now - s_lastPop < POP_SPACING && now >= s_lastPop)
        {
            return;
        }
        s_lastPop = now;
        CreatePlayAudioObject(BaseManager.GetInstance()?.sfxPop, 0.7f);
    }

    /// <summary>The app's master volume: 1 with the game's sound on, 0 with it off.</summary>
    public static void SetAudioEnable(bool enable) => AudioEngine.MasterVolume = enable ? 1f : 0f;

    /// <summary>The sound effects on or off, the music untouched.</summary>
    public static void SetAudioSfxEnable(bool enable) => AudioEngine.EffectsMuted = !enable;

    /// <summary>Every sound source of the scene heard again.</summary>
    public static void EnableAllAudio() => MuteAll(false);

    /// <summary>Every sound source of the scene silenced (each keeps playing, unheard).</summary>
    public static void DisableAllAudio() => MuteAll(true);

    private static void MuteAll(bool mute)
    {
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            source.Mute = mute;
        }
    }

    /// <summary>
    /// A sound that fades in: a new object at the origin with a sound source that starts silent
    /// and rises to <paramref name="vol"/> over <paramref name="fadeSeconds"/>. Returns the
    /// source, to fade out (<see cref="FadeAudioObject"/>) or stop later; null for no clip.
    /// </summary>
    public static AudioSource? CreateGetFadeAudioObject(AudioClip? aClip, bool loop, float fadeSeconds, float vol = 1f,
        string objName = "AudioFadeObject")
    {
        if (aClip == null)
        {
            return null;
        }
        var source = new GameObject(objName).AddComponent<AudioSource>();
        source.Clip = aClip;
        source.Loop = loop;
        source.Volume = 0f;
        source.Play();
        source.StartCoroutine(FadeAudioObject(source, vol, fadeSeconds));
        return source;
    }

    /// <summary>
    /// Brings a source's volume to <paramref name="targetVolume"/> over <paramref name="seconds"/>
    /// of real time, evenly; a fade to silence stops the source at its end. Run it on any
    /// component (the source itself will do).
    /// </summary>
    public static IEnumerator FadeAudioObject(AudioSource source, float targetVolume, float seconds)
    {
        ArgumentNullException.ThrowIfNull(source);
        float start = source.Volume;
        float target = Math.Clamp(targetVolume, 0f, 1f);
        for (float t = 0f; t < seconds; t += Time.UnscaledDeltaTime)
        {
            if (!source.IsAlive())
            {
                yield break;
            }
            source.Volume = start + (target - start) * (t / seconds);
            yield return null;
        }
        if (!source.IsAlive())
        {
            yield break;
        }
        source.Volume = target;
        if (target <= 0f)
        {
            source.Stop();
        }
    }
}

/// <summary>The game's volume setting (the play popup's slider would call it).</summary>
public class GameSetting : Behaviour
{
    public GameObject? PlayPopup;

    public static void SetVolume(float f) => AudioEngine.MasterVolume = Math.Clamp(f, 0f, 1f);
}

/// <summary>
/// The game's sound switch, stored under "AudioEnable" in its own preference file: shown on the
/// toggles of the menus, applied to the master volume when it changes.
/// </summary>
public class GameAudioSetting : Behaviour
{
    public const string KEY = "AudioEnable";

    public static GameAudioSetting? Instance;
    public static bool AudioEnabling = true;

    public CustomToggle? CustomSoundToggle;
    public Toggle? SoundToggle;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Reads the stored switch and shows it on the toggles.</summary>
    public void Refresh()
    {
        RefreshSwitch();
        if (SoundToggle != null)
        {
            SoundToggle.IsOn = AudioEnabling;
        }
        CustomSoundToggle?.SetToggle(AudioEnabling);
    }

    /// <summary>Reads the stored switch into <see cref="AudioEnabling"/>.</summary>
    public static void RefreshSwitch() => AudioEnabling = FileBasedPrefs.GetBool(KEY, true);

    public void SetAudioEnable(bool enable)
    {
        AudioEnabling = enable;
        AudioHelper.SetAudioEnable(enable);
        FileBasedPrefs.SetBool(KEY, enable);
        FileBasedPrefs.Flush();
    }
}

/// <summary>An on/off switch of two looks that reports its new state.</summary>
public class CustomToggle : Behaviour
{
    public delegate void myToggleEvent(bool state);

    public event myToggleEvent? toggleDelegate;

    public bool toggleState = true;
    public GameObject? OnGroup;
    public GameObject? OffGroup;

    public void Toggle() => SetToggle(!toggleState);

    public void SetToggle(bool enable)
    {
        toggleState = enable;
        OnGroup?.SetActive(enable);
        OffGroup?.SetActive(!enable);
        toggleDelegate?.Invoke(enable);
    }
}
