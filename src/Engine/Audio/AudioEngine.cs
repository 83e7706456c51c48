using Engine.Hosting;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>Which volume and mute switch a sound follows.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

/// <summary>
/// The app's sound: effects on voices of a backend (each clip gets up to
/// <see cref="VoicesPerClip"/> voices, handed out round robin, so a clip overlaps itself),
/// streamed music through <see cref="Music"/>, and the master, effects and music volumes and
/// mutes. A muted group keeps playing silently, so its state is kept. Until a device backend is
/// attached, the silent <see cref="NullAudioBackend"/> keeps all state. It is updated after
/// each frame of the host it is attached to (the current host unless told otherwise), on real time.
/// </summary>
public static class AudioEngine
{
    /// <summary>Voices per clip: how many copies of one clip can sound at once.</summary>
    public const int VoicesPerClip = 4;

    private sealed class ClipVoices
    {
        public required AudioClip Clip;
        public readonly List<int> Voices = new();
        public int Next;
    }

    private sealed class VoiceUse
    {
        public int Voice;
        public int Token;
        public AudioGroup Group;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public ClipVoices? Owner;
    }

    private static IAudioBackend s_backend = new NullAudioBackend();
    private static readonly Dictionary<AudioClip, ClipVoices> s_clips = new();
    private static readonly Dictionary<int, VoiceUse> s_uses = new();
    private static readonly List<VoiceUse> s_active = new();
    private static GameHost? s_host;
    private static int s_nextToken;
    private static float s_master = 1f, s_effects = 1f, s_music = 1f;
    private static bool s_effectsMuted, s_musicMuted;

    /// <summary>The backend in use.</summary>
    public static IAudioBackend Backend => s_backend;

    /// <summary>Whether sound actually reaches a device.</summary>
    public static bool IsDeviceReady => s_backend is not NullAudioBackend && s_backend.IsReady;

    /// <summary>The music player.</summary>
    public static MusicPlayer Music { get; } = new();

    public static float MasterVolume
    {
        get => s_master;
        set { s_master = Clamp(value); ApplyVolumes(); }
    }

    public static float EffectsVolume
    {
        get => s_effects;
        set { s_effects = Clamp(value); ApplyVolumes(); }
    }

    public static float MusicVolume
    {
        get => s_music;
        set { s_music = Clamp(value); ApplyVolumes(); }
    }

    public static bool EffectsMuted
    {
        get => s_effectsMuted;
        set { s_effectsMuted = value; ApplyVolumes(); }
    }

    public static bool MusicMuted
    {
        get => s_musicMuted;
        set { s_musicMuted = value; ApplyVolumes(); }
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>The factor a group's sounds are played at: master times the group's volume, 0 when muted.</summary>
    public static float GroupGain(AudioGroup group) => group == AudioGroup.Music
        ? (s_musicMuted ? 0f : s_master * s_music)
        : (s_effectsMuted ? 0f : s_master * s_effects);

    /// <summary>
    /// Uses a backend from now on and updates it after every frame of <paramref name="host"/>.
    /// Sounds of the previous backend are released. A backend that is not ready is replaced by
    /// the silent one (with one line in the log).
    /// </summary>
    public static void Attach(GameHost? host, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (!backend.IsReady)
        {
            HostLog.Warning($"The {backend.Name} sound device is not ready; the app runs silently.");
            backend.Dispose();
            backend = new NullAudioBackend();
        }
        ReleaseAll();
        if (!ReferenceEquals(s_backend, backend))
        {
            var old = s_backend;
            s_backend = backend;
            old.Dispose();
        }
        HookHost(host);
    }

    /// <summary>Starts Raylib's device for the host when it is there; silent otherwise.</summary>
    public static void AttachDevice(GameHost host)
    {
        if (RaylibAudioBackend.TryCreate(out var device))
        {
            Attach(host, device!);
        }
        else
        {
            HostLog.Warning("No sound device is ready; the app runs silently.");
            Attach(host, new NullAudioBackend());
        }
    }

    /// <summary>Back to the silent backend with default volumes (tests and host shutdown).</summary>
    public static void Reset()
    {
        Attach(GameHost.Current, new NullAudioBackend());
        s_master = s_effects = s_music = 1f;
        s_effectsMuted = s_musicMuted = false;
    }

    private static void HookHost(GameHost? host)
    {
        if (s_host == host)
        {
            return;
        }
        if (s_host != null)
        {
            s_host.FrameEnded -= OnFrame;
        }
        s_host = host;
        if (host != null)
        {
            host.FrameEnded += OnFrame;
        }
    }

    /// <summary>Follows the current host when sound is first used under a new one.</summary>
    internal static void EnsureHooked()
    {
        var host = GameHost.Current;
        if (host != s_host)
        {
            HookHost(host);
        }
    }

    private static void OnFrame() => Update(Time.UnscaledDeltaTime);

    /// <summary>Advances playback by real seconds: feeds streams, restarts looping voices, runs music fades.</summary>
    public static void Update(float realSeconds)
    {
        s_backend.Update(realSeconds);
        for (int i = s_active.Count - 1; i >= 0; i--)
        {
            var use = s_active[i];
            if (use.Paused || s_backend.IsSoundPlaying(use.Voice))
            {
                continue;
            }
            if (use.Loop)
            {
                s_backend.PlaySound(use.Voice);
            }
            else
            {
                s_active.RemoveAt(i);
            }
        }
        Music.Update(realSeconds);
    }

    // ---- effects ----

    /// <summary>Plays a clip once as an effect; returns the playback, for <see cref="IsPlaying"/> and <see cref="Stop"/>.</summary>
    public static SoundHandle PlayEffect(AudioClip clip, float volume = 1f, float pitch = 1f) =>
        Play(clip, AudioGroup.Effects, volume, pitch, false);

    /// <summary>Plays a named clip of <see cref="AudioClips"/> once as an effect (nothing when unknown).</summary>
    public static SoundHandle PlayEffect(string clipName, float volume = 1f, float pitch = 1f) =>
        AudioClips.Get(clipName) is { } clip ? PlayEffect(clip, volume, pitch) : default;

    /// <summary>Plays a clip on a voice of its own; with <paramref name="loop"/> it repeats until stopped.</summary>
    public static SoundHandle Play(AudioClip clip, AudioGroup group, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureHooked();
        var voices = VoicesOf(clip);
        if (voices == null)
        {
            return default;
        }
        int voice = TakeVoice(voices);
        if (voice == 0)
        {
            return default;
        }
        if (!s_uses.TryGetValue(voice, out var use))
        {
            use = new VoiceUse { Voice = voice, Owner = voices };
            s_uses[voice] = use;
        }
        use.Token = ++s_nextToken;
        use.Group = group;
        use.Volume = Clamp(volume);
        use.Pitch = pitch <= 0f || float.IsNaN(pitch) ? 1f : pitch;
        use.Loop = loop;
        use.Paused = false;
        if (!s_active.Contains(use))
        {
            s_active.Add(use);
        }
        s_backend.StopSound(voice);
        s_backend.SetSoundVolume(voice, use.Volume * GroupGain(group));
        s_backend.SetSoundPitch(voice, use.Pitch);
        s_backend.PlaySound(voice);
        return new SoundHandle(voice, use.Token);
    }

    private static ClipVoices? VoicesOf(AudioClip clip)
    {
        if (s_clips.TryGetValue(clip, out var voices))
        {
            return voices;
        }
        int first = s_backend.LoadSound(clip);
        if (first == 0)
        {
            return null;
        }
        voices = new ClipVoices { Clip = clip };
        voices.Voices.Add(first);
        s_clips[clip] = voices;
        return voices;
    }

    /// <summary>A voice of the clip: a free one in round-robin order, else a new alias, else the next in turn.</summary>
    private static int TakeVoice(ClipVoices voices)
    {
        var list = voices.Voices;
        for (int k = 0; k < list.Count; k++)
        {
            int i = (voices.Next + k) % list.Count;
            if (!IsBusy(list[i]))
            {
                voices.Next = (i + 1) % Math.Max(1, list.Count);
                return list[i];
            }
        }
        if (list.Count < VoicesPerClip)
        {
            int alias = s_backend.CreateAlias(list[0]);
            if (alias != 0)
            {
                list.Add(alias);
                voices.Next = 0;
                return alias;
            }
        }
        int take = voices.Next % list.Count;
        voices.Next = (take + 1) % list.Count;
        return list[take];
    }

    private static bool IsBusy(int voice) =>
        s_uses.TryGetValue(voice, out var use) && s_active.Contains(use) && (use.Paused || use.Loop || s_backend.IsSoundPlaying(voice));

    private static bool TryUse(SoundHandle handle, out VoiceUse use)
    {
        use = null!;
        return handle.Voice != 0 && s_uses.TryGetValue(handle.Voice, out use!) && use.Token == handle.Token;
    }

    /// <summary>Whether a playback is still sounding (false once its voice went to another playback).</summary>
    public static bool IsPlaying(SoundHandle handle) =>
        TryUse(handle, out var use) && !use.Paused && s_active.Contains(use) && (use.Loop || s_backend.IsSoundPlaying(use.Voice));

    public static void Stop(SoundHandle handle)
    {
        if (TryUse(handle, out var use))
        {
            s_backend.StopSound(use.Voice);
            use.Paused = false;
            use.Loop = false;
            s_active.Remove(use);
        }
    }

    public static void Pause(SoundHandle handle)
    {
        if (TryUse(handle, out var use) && s_active.Contains(use) && !use.Paused)
        {
            use.Paused = true;
            s_backend.PauseSound(use.Voice);
        }
    }

    public static void Resume(SoundHandle handle)
    {
        if (TryUse(handle, out var use) && use.Paused)
        {
            use.Paused = false;
            s_backend.ResumeSound(use.Voice);
        }
    }

    /// <summary>Changes the volume (before the group's gain) and pitch of a playback.</summary>
    public static void SetPlayback(SoundHandle handle, float volume, float pitch)
    {
        if (TryUse(handle, out var use))
        {
            use.Volume = Clamp(volume);
            use.Pitch = pitch <= 0f || float.IsNaN(pitch) ? 1f : pitch;
            s_backend.SetSoundVolume(use.Voice, use.Volume * GroupGain(use.Group));
            s_backend.SetSoundPitch(use.Voice, use.Pitch);
        }
    }

    /// <summary>Stops every effect.</summary>
    public static void StopAllEffects()
    {
        foreach (var use in s_active)
        {
            s_backend.StopSound(use.Voice);
        }
        s_active.Clear();
    }

    /// <summary>The number of voices loaded for a clip so far.</summary>
    public static int VoiceCount(AudioClip clip) => s_clips.TryGetValue(clip, out var v) ? v.Voices.Count : 0;

    private static void ApplyVolumes()
    {
        foreach (var use in s_active)
        {
            s_backend.SetSoundVolume(use.Voice, use.Volume * GroupGain(use.Group));
        }
        Music.ApplyVolume();
    }

    /// <summary>Forgets a clip's voices (the clip is no longer needed).</summary>
    public static void Unload(AudioClip clip)
    {
        if (!s_clips.Remove(clip, out var voices))
        {
            return;
        }
        for (int i = voices.Voices.Count - 1; i >= 0; i--)
        {
            int voice = voices.Voices[i];
            if (s_uses.Remove(voice, out var use))
            {
                s_active.Remove(use);
            }
            s_backend.StopSound(voice);
            s_backend.UnloadSound(voice);
        }
    }

    private static void ReleaseAll()
    {
        Music.Release();
        foreach (var clip in s_clips.Keys.ToArray())
        {
            Unload(clip);
        }
        s_uses.Clear();
        s_active.Clear();
    }
}

/// <summary>One playback of a sound; default when nothing was played.</summary>
public readonly record struct SoundHandle(int Voice, int Token)
{
    public bool IsValid => Voice != 0;
}
