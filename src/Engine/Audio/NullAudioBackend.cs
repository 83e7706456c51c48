/*
 * Simulates playback with bookkeeping alone: a dictionary maps each integer handle to a channel
 * holding the clip, its flags, position, volume and pitch. Sounds and music share that dictionary
 * and one handle counter, so stopping, pausing, resuming and setting the volume of music simply
 * forward to the sound methods. Nothing moves by itself: Update must be called with the elapsed
 * seconds, and it advances the running channels and then wraps or ends them. Handles start at 1,
 * and a call with an unknown handle changes nothing and answers 0 or false.
 */
namespace Engine.Audio;

/// <summary>
/// A backend that plays nothing but keeps every state a real device would: voices play for
/// their clip's length (scaled by pitch), music advances and loops, volumes are remembered.
/// Used in tests and whenever no sound device is ready. <see cref="Log"/> records the calls.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Channel
    {
        public required AudioClip Clip;
        public bool IsMusic;
        public bool Playing;
        public bool Paused;
        public bool Loop;
        public double Position;
        public float Volume = 1f;
        public float Pitch = 1f;
        /// <summary>
        /// Handle of the sound first loaded for this clip. Aliases copy it rather than storing
        /// their own, so it still names the root through a chain of aliases.
        /// </summary>
        public int Sound;
    }

    private readonly Dictionary<int, Channel> m_channels = new();
    private int m_next;

    public bool IsReady => true;

    public string Name => "silent";

    /// <summary>One line per call that changes playback, such as "play 3 click".</summary>
    public List<string> Log { get; } = new();

    /// <summary>How many sounds (not aliases) were loaded.</summary>
    public int SoundsLoaded { get; private set; }

    public int LoadSound(AudioClip clip)
    {
        int h = ++m_next;
        m_channels[h] = new Channel { Clip = clip, Sound = h };
        SoundsLoaded++;
        return h;
    }

    public int CreateAlias(int sound)
    {
        // Music cannot be aliased, but an alias can. With sound 1, its alias 2 and an alias of 2
        // numbered 3, SoundOf(3) is 1.
        if (!m_channels.TryGetValue(sound, out var c) || c.IsMusic)
        {
            return 0;
        }
        int h = ++m_next;
        m_channels[h] = new Channel { Clip = c.Clip, Sound = c.Sound };
        return h;
    }

    public void UnloadSound(int voice) => m_channels.Remove(voice);

    public void PlaySound(int voice)
    {
        if (m_channels.TryGetValue(voice, out var c))
        {
            c.Playing = true;
            c.Paused = false;
            // Playing a voice that is already running restarts it from the beginning.
            c.Position = 0;
            Log.Add($"play {voice} {c.Clip.Name}");
        }
    }

    public void StopSound(int voice)
    {
        if (m_channels.TryGetValue(voice, out var c))
        {
            c.Playing = false;
            c.Paused = false;
            c.Position = 0;
        }
    }

    public void PauseSound(int voice)
    {
        // Pausing leaves Playing set, and only a playing channel can be paused. ResumeSound just
        // clears the flag, so it cannot start a stopped voice.
        if (m_channels.TryGetValue(voice, out var c) && c.Playing)
        {
            c.Paused = true;
        }
    }

    public void ResumeSound(int voice)
    {
        if (m_channels.TryGetValue(voice, out var c))
        {
            c.Paused = false;
        }
    }

    public bool IsSoundPlaying(int voice) => m_channels.TryGetValue(voice, out var c) && c.Playing && !c.Paused;

    public void SetSoundVolume(int voice, float volume)
    {
        if (m_channels.TryGetValue(voice, out var c))
        {
            c.Volume = volume;
        }
    }

    public void SetSoundPitch(int voice, float pitch)
    {
        if (m_channels.TryGetValue(voice, out var c))
        {
            c.Pitch = pitch;
        }
    }

    /// <summary>The volume last set on a voice or track (for tests).</summary>
    public float VolumeOf(int handle) => m_channels.TryGetValue(handle, out var c) ? c.Volume : 0f;

    /// <summary>The sound a voice belongs to (itself for the first voice).</summary>
    public int SoundOf(int voice) => m_channels.TryGetValue(voice, out var c) ? c.Sound : 0;

    public int LoadMusic(AudioClip clip)
    {
        int h = ++m_next;
        m_channels[h] = new Channel { Clip = clip, IsMusic = true, Loop = true, Sound = h };
        return h;
    }

    public void UnloadMusic(int music) => m_channels.Remove(music);

    public void PlayMusic(int music)
    {
        // Unlike PlaySound this keeps the position, so a seek made before playing takes effect. A
        // stopped track still starts at 0 because StopSound has rewound it.
        if (m_channels.TryGetValue(music, out var c))
        {
            c.Playing = true;
            c.Paused = false;
            Log.Add($"music {music} {c.Clip.Name}");
        }
    }

    public void StopMusic(int music) => StopSound(music);

    public void PauseMusic(int music) => PauseSound(music);

    public void ResumeMusic(int music) => ResumeSound(music);

    public bool IsMusicPlaying(int music) => IsSoundPlaying(music);

    public void SetMusicVolume(int music, float volume) => SetSoundVolume(music, volume);

    public void SetMusicLooping(int music, bool loop)
    {
        if (m_channels.TryGetValue(music, out var c))
        {
            c.Loop = loop;
        }
    }

    public void SeekMusic(int music, float seconds)
    {
        if (m_channels.TryGetValue(music, out var c))
        {
            c.Position = Math.Clamp(seconds, 0f, c.Clip.Length);
        }
    }

    public float GetMusicPosition(int music) => m_channels.TryGetValue(music, out var c) ? (float)c.Position : 0f;

    public void Update(float realSeconds)
    {
        if (realSeconds <= 0f)
        {
            return;
        }
        foreach (var c in m_channels.Values)
        {
            if (!c.Playing || c.Paused)
            {
                continue;
            }
            // Pitch acts as speed: 0.5 seconds at pitch 2 advances the position by 1 second. A
            // negative pitch counts as 0, so the channel stands still instead of running
            // backwards.
            c.Position += realSeconds * Math.Max(c.Pitch, 0f);
            double length = c.Clip.Length;
            if (c.Position < length)
            {
                continue;
            }
            // The remainder keeps the overshoot: a 10 second loop at 9.5 that advances by 1
            // continues at 0.5. A clip of zero length must take the other branch, since a
            // remainder by zero would leave the position NaN.
            if (c.IsMusic && c.Loop && length > 0)
            {
                c.Position %= length;
            }
            else
            {
                c.Playing = false;
                c.Position = 0;
            }
        }
    }

    public void Dispose() => m_channels.Clear();
}
