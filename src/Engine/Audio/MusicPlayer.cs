namespace Engine.Audio;

/// <summary>
/// Streamed background music, one track at a time: play a clip (optionally cross-fading from
/// the one playing and starting at a given position), stop (optionally fading), pause, resume,
/// read or move the position, and a volume of its own under the music group's gain.
/// </summary>
public sealed class MusicPlayer
{
    private sealed class Track
    {
        public required AudioClip Clip;
        public int Stream;
        public float Gain;
        public float Target;
        public float FadeSpeed;
        public bool Paused;
    }

    private Track? m_current;
    private readonly List<Track> m_fading = new();
    private float m_volume = 1f;

    internal MusicPlayer()
    {
    }

    /// <summary>The track playing or paused (null when stopped).</summary>
    public AudioClip? Current => m_current?.Clip;

    /// <summary>Whether a track is playing (not paused, not stopped).</summary>
    public bool IsPlaying => m_current is { Paused: false } t && AudioEngine.Backend.IsMusicPlaying(t.Stream);

    public bool IsPaused => m_current is { Paused: true };

    /// <summary>The music's own volume, under the music group's gain.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Seconds into the current track; setting it seeks.</summary>
    public float Position
    {
        get => m_current == null ? 0f : AudioEngine.Backend.GetMusicPosition(m_current.Stream);
        set
        {
            if (m_current != null)
            {
                AudioEngine.Backend.SeekMusic(m_current.Stream, Math.Clamp(value, 0f, m_current.Clip.Length));
            }
        }
    }

    /// <summary>
    /// Plays a track. The one playing fades out over <paramref name="crossFade"/> seconds while
    /// this one fades in (at once when 0). <paramref name="startAt"/> seconds into the track.
    /// Asking for the track already playing changes nothing (a paused one resumes).
    /// </summary>
    public void Play(AudioClip clip, float crossFade = 0f, float startAt = 0f, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioEngine.EnsureHooked();
        var backend = AudioEngine.Backend;
        if (m_current != null && m_current.Clip == clip)
        {
            if (m_current.Paused)
            {
                Resume();
            }
            m_current.Target = 1f;
            m_current.FadeSpeed = crossFade > 0f ? 1f / crossFade : float.PositiveInfinity;
            backend.SetMusicLooping(m_current.Stream, loop);
            return;
        }
        // A track fading out that is asked for again comes back from where it is.
        int again = m_fading.FindIndex(t => t.Clip == clip);
        Track track;
        if (again >= 0)
        {
            track = m_fading[again];
            m_fading.RemoveAt(again);
        }
        else
        {
            int stream = backend.LoadMusic(clip);
            if (stream == 0)
            {
                return;
            }
            track = new Track { Clip = clip, Stream = stream };
            backend.SetMusicLooping(stream, loop);
            backend.SetMusicVolume(stream, 0f);
            backend.PlayMusic(stream);
            if (startAt > 0f)
            {
                backend.SeekMusic(stream, Math.Clamp(startAt, 0f, clip.Length));
            }
        }
        if (m_current != null)
        {
            FadeOut(m_current, crossFade);
        }
        track.Paused = false;
        track.Target = 1f;
        track.FadeSpeed = crossFade > 0f ? 1f / crossFade : float.PositiveInfinity;
        if (crossFade <= 0f)
        {
            track.Gain = 1f;
        }
        m_current = track;
        ApplyVolume();
    }

    /// <summary>Stops the music, fading out over <paramref name="fade"/> seconds when given.</summary>
    public void Stop(float fade = 0f)
    {
        if (m_current == null)
        {
            return;
        }
        FadeOut(m_current, fade);
        m_current = null;
        ApplyVolume();
    }

    private void FadeOut(Track track, float fade)
    {
        if (fade <= 0f || track.Paused)
        {
            Unload(track);
            return;
        }
        track.Target = 0f;
        track.FadeSpeed = 1f / fade;
        m_fading.Add(track);
    }

    public void Pause()
    {
        if (m_current is { Paused: false } t)
        {
            t.Paused = true;
            AudioEngine.Backend.PauseMusic(t.Stream);
        }
    }

    public void Resume()
    {
        if (m_current is { Paused: true } t)
        {
            t.Paused = false;
            AudioEngine.Backend.ResumeMusic(t.Stream);
        }
    }

    internal void Update(float realSeconds)
    {
        if (m_current != null)
        {
            Step(m_current, realSeconds);
        }
        for (int i = m_fading.Count - 1; i >= 0; i--)
        {
            var t = m_fading[i];
            Step(t, realSeconds);
            if (t.Gain <= 0f)
            {
                m_fading.RemoveAt(i);
                Unload(t);
            }
        }
        ApplyVolume();
    }

    private static void Step(Track t, float dt)
    {
        if (t.Paused || t.Gain == t.Target)
        {
            return;
        }
        float step = float.IsPositiveInfinity(t.FadeSpeed) ? 1f : t.FadeSpeed * Math.Max(0f, dt);
        t.Gain = t.Gain < t.Target ? Math.Min(t.Target, t.Gain + step) : Math.Max(t.Target, t.Gain - step);
    }

    internal void ApplyVolume()
    {
        float gain = AudioEngine.GroupGain(AudioGroup.Music) * m_volume;
        var backend = AudioEngine.Backend;
        if (m_current != null)
        {
            backend.SetMusicVolume(m_current.Stream, gain * m_current.Gain);
        }
        foreach (var t in m_fading)
        {
            backend.SetMusicVolume(t.Stream, gain * t.Gain);
        }
    }

    private static void Unload(Track t)
    {
        var backend = AudioEngine.Backend;
        backend.StopMusic(t.Stream);
        backend.UnloadMusic(t.Stream);
    }

    /// <summary>Drops every track (the backend is being replaced).</summary>
    internal void Release()
    {
        if (m_current != null)
        {
            Unload(m_current);
            m_current = null;
        }
        foreach (var t in m_fading)
        {
            Unload(t);
        }
        m_fading.Clear();
    }

    /// <summary>The fade gain of the current track (0 to 1).</summary>
    public float CurrentGain => m_current?.Gain ?? 0f;

    /// <summary>Tracks still fading out.</summary>
    public int FadingCount => m_fading.Count;
}
