namespace Engine.Audio;

/// <summary>
/// Plays a clip from an object: volume, pitch, loop and mute of its own, under the gain of its
/// group (effects unless set to music). <see cref="PlayOneShot"/> plays extra copies that do not
/// count as the source playing. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private SoundHandle m_playback;
    private readonly List<SoundHandle> m_oneShots = new();
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_mute;
    private bool m_loop;
    private bool m_paused;

    public AudioClip? Clip { get; set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Starts <see cref="Clip"/> when the object is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    private bool m_awakeDone;

    public float Volume
    {
        get => m_volume;
        set { m_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    public float Pitch
    {
        get => m_pitch;
        set { m_pitch = value <= 0f || float.IsNaN(value) ? 1f : value; Refresh(); }
    }

    /// <summary>Silences the source; it keeps playing unheard.</summary>
    public bool Mute
    {
        get => m_mute;
        set { m_mute = value; Refresh(); }
    }

    /// <summary>Repeats the clip until stopped (takes effect at the next play).</summary>
    public bool Loop
    {
        get => m_loop;
        set => m_loop = value;
    }

    /// <summary>Whether the clip started by <see cref="Play"/> is sounding (not paused, not finished).</summary>
    public bool IsPlaying => !m_paused && AudioEngine.IsPlaying(m_playback);

    private float Gain => m_mute ? 0f : m_volume;

    protected internal override void OnEnable()
    {
        if (!m_awakeDone)
        {
            m_awakeDone = true;
            if (PlayOnAwake)
            {
                Play();
            }
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it when already playing).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null)
        {
            return;
        }
        m_playback = AudioEngine.Play(Clip, Group, Gain, m_pitch, m_loop);
    }

    public void Stop()
    {
        AudioEngine.Stop(m_playback);
        m_playback = default;
        m_paused = false;
        foreach (var shot in m_oneShots)
        {
            AudioEngine.Stop(shot);
        }
        m_oneShots.Clear();
    }

    public void Pause()
    {
        if (AudioEngine.IsPlaying(m_playback))
        {
            m_paused = true;
            AudioEngine.Pause(m_playback);
        }
    }

    public void UnPause()
    {
        if (m_paused)
        {
            m_paused = false;
            AudioEngine.Resume(m_playback);
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_oneShots.RemoveAll(h => !AudioEngine.IsPlaying(h));
        var shot = AudioEngine.Play(clip, Group, Gain * Math.Clamp(volumeScale, 0f, 1f), m_pitch, false);
        if (shot.IsValid)
        {
            m_oneShots.Add(shot);
        }
    }

    private void Refresh() => AudioEngine.SetPlayback(m_playback, Gain, m_pitch);
}
