/*
 * Wraps Raylib's sounds and music streams behind integer handles, which come from one counter
 * starting at 1, with 0 meaning that loading failed. Playback calls look the handle up through
 * TryVoice or TryMusic and do nothing, or answer false or 0, when it is unknown or the device is
 * not ready. Streamed music needs Update called regularly to keep its buffers filled. Unloading a
 * track also frees the native memory it may read from, and Dispose releases every remaining handle
 * before closing the device.
 */
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Plays sound through Raylib's audio device. Sounds are decoded once; extra voices are sound
/// aliases (they share the decoded data). Music is streamed from the clip's file, or from a
/// copy of its WAV data in native memory for clips made in code. Create it with
/// <see cref="TryCreate"/>, which answers false on a machine whose device does not start.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Holds loaded sounds and aliases alike, so playback need not tell them apart. Only creating
    /// an alias and unloading depend on the difference.
    /// </summary>
    private readonly Dictionary<int, Sound> m_sounds = new();
    /// <summary>
    /// The handles in m_sounds that are aliases. Each needs a different unload call, because it
    /// does not own the sample data.
    /// </summary>
    private readonly HashSet<int> m_aliases = new();
    private readonly Dictionary<int, Music> m_music = new();
    /// <summary>
    /// Native WAV copies by music handle, present only for tracks not streamed from a file. Each
    /// block must outlive its stream.
    /// </summary>
    private readonly Dictionary<int, nint> m_musicMemory = new();
    private int m_next;
    private bool m_disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// After disposal this answers false without asking the library. Otherwise it reflects the
    /// device's state at the moment of the call.
    /// </summary>
    public bool IsReady => !m_disposed && Raylib.IsAudioDeviceReady();

    public string Name => "raylib";

    /// <summary>Starts the audio device; false (and no backend) when it is not ready afterwards.</summary>
    public static bool TryCreate(out RaylibAudioBackend? backend)
    {
        backend = null;
        try
        {
            // A device that is already running is reused instead of being initialised a second
            // time. Dispose closes it in either case.
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                return false;
            }
            // The constructor is private, so an instance exists only once the device has been seen
            // ready.
            backend = new RaylibAudioBackend();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            HostLog.Warning($"The audio library could not be loaded: {e.Message}");
            return false;
        }
    }

    public int LoadSound(AudioClip clip)
    {
        if (!IsReady)
        {
            return 0;
        }
        // The clip is turned into WAV bytes in memory, and the extension tells Raylib which
        // decoder to use.
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!Raylib.IsWaveValid(wave))
        {
            HostLog.Warning($"Sound '{clip.Name}' could not be decoded.");
            return 0;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples by now, so the decoded wave can be released
        // whether or not the sound turns out valid.
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            return 0;
        }
        int h = ++m_next;
        m_sounds[h] = sound;
        return h;
    }

    public int CreateAlias(int sound)
    {
        // An alias cannot serve as the source of another alias. Callers have to pass the handle
        // that LoadSound returned.
        if (!IsReady || !m_sounds.TryGetValue(sound, out var s) || m_aliases.Contains(sound))
        {
            return 0;
        }
        var alias = Raylib.LoadSoundAlias(s);
        int h = ++m_next;
        m_sounds[h] = alias;
        m_aliases.Add(h);
        return h;
    }

    public void UnloadSound(int voice)
    {
        if (!m_sounds.Remove(voice, out var s))
        {
            return;
        }
        // Removing the handle from the alias set also answers which kind it was. UnloadSoundAlias
        // leaves the shared samples alone, while UnloadSound frees them, so aliases have to be
        // unloaded before their source.
        if (m_aliases.Remove(voice))
        {
            Raylib.UnloadSoundAlias(s);
        }
        else
        {
            Raylib.UnloadSound(s);
        }
    }

    /// <summary>
    /// The lookup comes first because it assigns the out parameter even when it fails. The device
    /// check then decides whether the sound may be used.
    /// </summary>
    private bool TryVoice(int voice, out Sound sound) => m_sounds.TryGetValue(voice, out sound) && IsReady;

    public void PlaySound(int voice)
    {
        if (TryVoice(voice, out var s))
        {
            Raylib.PlaySound(s);
        }
    }

    public void StopSound(int voice)
    {
        if (TryVoice(voice, out var s))
        {
            Raylib.StopSound(s);
        }
    }

    public void PauseSound(int voice)
    {
        if (TryVoice(voice, out var s))
        {
            Raylib.PauseSound(s);
        }
    }

    public void ResumeSound(int voice)
    {
        if (TryVoice(voice, out var s))
        {
            Raylib.ResumeSound(s);
        }
    }

    public bool IsSoundPlaying(int voice) => TryVoice(voice, out var s) && Raylib.IsSoundPlaying(s);

    public void SetSoundVolume(int voice, float volume)
    {
        if (TryVoice(voice, out var s))
        {
            Raylib.SetSoundVolume(s, volume);
        }
    }

    public void SetSoundPitch(int voice, float pitch)
    {
        if (TryVoice(voice, out var s))
        {
            Raylib.SetSoundPitch(s, pitch);
        }
    }

    public int LoadMusic(AudioClip clip)
    {
        if (!IsReady)
        {
            return 0;
        }
        Music music;
        nint memory = 0;
        // A path whose file no longer exists falls through to the in-memory copy instead of
        // failing.
        if (clip.SourcePath != null && File.Exists(clip.SourcePath))
        {
            music = Raylib.LoadMusicStream(clip.SourcePath);
        }
        else
        {
            // The stream reads the data while it plays, so it gets a copy that stays put.
            var wav = clip.ToWav();
            // A managed array could be moved or collected once this method returns, whereas native
            // memory stays at its address until it is freed explicitly.
            memory = (nint)NativeMemory.Alloc((nuint)wav.Length);
            Marshal.Copy(wav, 0, memory, wav.Length);
            // The native call expects a C string, hence the closing 0. Stack memory is enough, as
            // the extension is needed only during the call.
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            music = Raylib.LoadMusicStreamFromMemory(type, (byte*)memory, wav.Length);
        }
        if (!Raylib.IsMusicValid(music))
        {
            // No handle has been stored yet, so UnloadMusic could not free this block later.
            if (memory != 0)
            {
                NativeMemory.Free((void*)memory);
            }
            HostLog.Warning($"Music '{clip.Name}' could not be opened.");
            return 0;
        }
        int h = ++m_next;
        m_music[h] = music;
        if (memory != 0)
        {
            m_musicMemory[h] = memory;
        }
        return h;
    }

    public void UnloadMusic(int music)
    {
        // The stream is closed before its memory is freed, because it reads from that block while
        // it exists.
        if (m_music.Remove(music, out var m))
        {
            Raylib.UnloadMusicStream(m);
        }
        if (m_musicMemory.Remove(music, out var memory))
        {
            NativeMemory.Free((void*)memory);
        }
    }

    private bool TryMusic(int music, out Music m) => m_music.TryGetValue(music, out m) && IsReady;

    public void PlayMusic(int music)
    {
        if (TryMusic(music, out var m))
        {
            Raylib.PlayMusicStream(m);
        }
    }

    public void StopMusic(int music)
    {
        if (TryMusic(music, out var m))
        {
            Raylib.StopMusicStream(m);
        }
    }

    public void PauseMusic(int music)
    {
        if (TryMusic(music, out var m))
        {
            Raylib.PauseMusicStream(m);
        }
    }

    public void ResumeMusic(int music)
    {
        if (TryMusic(music, out var m))
        {
            Raylib.ResumeMusicStream(m);
        }
    }

    public bool IsMusicPlaying(int music) => TryMusic(music, out var m) && Raylib.IsMusicStreamPlaying(m);

    public void SetMusicVolume(int music, float volume)
    {
        if (TryMusic(music, out var m))
        {
            Raylib.SetMusicVolume(m, volume);
        }
    }

    public void SetMusicLooping(int music, bool loop)
    {
        // Music is a struct, so the lookup yields a copy and the changed flag must be written
        // back. Update passes the stored value to Raylib, which reads the flag there. No native
        // call is made, so the device need not be ready.
        if (m_music.TryGetValue(music, out var m))
        {
            m.Looping = loop;
            m_music[music] = m;
        }
    }

    public void SeekMusic(int music, float seconds)
    {
        if (TryMusic(music, out var m))
        {
            Raylib.SeekMusicStream(m, Math.Max(0f, seconds));
        }
    }

    public float GetMusicPosition(int music) => TryMusic(music, out var m) ? Raylib.GetMusicTimePlayed(m) : 0f;

    public void Update(float realSeconds)
    {
        if (!IsReady)
        {
            return;
        }
        // Each call refills the buffers that have finished playing. If updates stop for longer
        // than the buffered audio lasts, the music breaks up.
        foreach (var m in m_music.Values)
        {
            Raylib.UpdateMusicStream(m);
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        // The keys are copied first because unloading removes entries from the collection being
        // walked. Aliases go before the remaining sounds, whose samples they share.
        foreach (var h in m_music.Keys.ToArray())
        {
            UnloadMusic(h);
        }
        foreach (var h in m_aliases.ToArray())
        {
            UnloadSound(h);
        }
        foreach (var h in m_sounds.Keys.ToArray())
        {
            UnloadSound(h);
        }
        // Set only after unloading, and the device is closed last, since the sounds and streams
        // belong to it.
        m_disposed = true;
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }
}
