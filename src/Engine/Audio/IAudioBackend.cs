namespace Engine.Audio;

/// <summary>
/// The sound device behind <see cref="AudioEngine"/>. Sounds are clips held whole in memory,
/// each with one or more voices (aliases sharing the data) so a clip can overlap itself; music
/// is streamed. Handles are positive; 0 means the load failed.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether the device plays sound (a silent backend still keeps state).</summary>
    bool IsReady { get; }

    /// <summary>A short name for logs ("raylib", "silent").</summary>
    string Name { get; }

    int LoadSound(AudioClip clip);

    /// <summary>Another voice of a loaded sound, sharing its data.</summary>
    int CreateAlias(int sound);

    void UnloadSound(int voice);

    void PlaySound(int voice);

    void StopSound(int voice);

    void PauseSound(int voice);

    void ResumeSound(int voice);

    bool IsSoundPlaying(int voice);

    void SetSoundVolume(int voice, float volume);

    void SetSoundPitch(int voice, float pitch);

    int LoadMusic(AudioClip clip);

    void UnloadMusic(int music);

    void PlayMusic(int music);

    void StopMusic(int music);

    void PauseMusic(int music);

    void ResumeMusic(int music);

    bool IsMusicPlaying(int music);

    void SetMusicVolume(int music, float volume);

    void SetMusicLooping(int music, bool loop);

    void SeekMusic(int music, float seconds);

    /// <summary>Seconds into the track.</summary>
    float GetMusicPosition(int music);

    /// <summary>Feeds the streams; called once a frame with the real seconds passed.</summary>
    void Update(float realSeconds);
}
