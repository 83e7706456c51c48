/*
 * Exercises AudioEngine, AudioSource and the music player against NullAudioBackend, whose log and
 * voice volumes show what the engine asked of it. The engine is static, so each test starts with a
 * reset and a new attachment, and ends with another reset. Playback runs on the host's stepped
 * clock, which lets a test count frames to know when a sound is over. The last tests, on wav data
 * and clip names, play nothing.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Sound state on the silent backend, stepped in frames of 1/8 s.</summary>
public class AudioEngineTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameSeconds: 0.125f);
    private readonly NullAudioBackend m_backend = new();

    public AudioEngineTests()
    {
        AudioEngine.Reset();
        AudioEngine.Attach(m_host.Host, m_backend);
    }

    public void Dispose()
    {
        // The engine was attached to this host, so it is reset first, while the host still exists.
        AudioEngine.Reset();
        m_host.Dispose();
    }

    /// <summary>
    /// Builds a silent mono clip, since only its length matters to the tests: 0.5 s becomes 11025
    /// samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(22050 * seconds)], 1, 22050);

    /// <summary>
    /// Reads the voice number from every "play" entry in the log, in order and with repeats, so a
    /// voice used twice appears twice. It depends on the number being the second word of the entry.
    /// </summary>
    private List<int> Plays() => m_backend.Log.Where(l => l.StartsWith("play ", StringComparison.Ordinal))
        .Select(l => int.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();

    [Fact]
    public void AClipOverlapsItselfOnAliasesHandedOutRoundRobin()
    {
        var click = Tone("click", 1f);
        var handles = Enumerable.Range(0, 5).Select(_ => AudioEngine.PlayEffect(click)).ToList();
        Assert.Equal(AudioEngine.VoicesPerClip, AudioEngine.VoiceCount(click));
        // The clip is loaded just once. The other three voices are aliases, which is why SoundOf
        // leads each of them back to the first voice.
        Assert.Equal(1, m_backend.SoundsLoaded);
        var voices = Plays();
        Assert.Equal(4, voices.Distinct().Count());
        Assert.Equal(voices[0], voices[4]);
        Assert.All(voices.Skip(1).Take(3), v => Assert.Equal(voices[0], m_backend.SoundOf(v)));

        // The fifth play took the first voice, so the first playback is over; the rest sound on.
        Assert.False(AudioEngine.IsPlaying(handles[0]));
        Assert.All(handles.Skip(1), h => Assert.True(AudioEngine.IsPlaying(h)));

        // Nine steps are 1.125 s, enough to outlast the 1 s clip on every voice.
        m_host.Step(9);
        Assert.All(handles, h => Assert.False(AudioEngine.IsPlaying(h)));
        AudioEngine.PlayEffect(click);
        AudioEngine.PlayEffect(click);
        // The turn carries on from the fifth play, which used the first voice, so the second and
        // third come next even though all four are idle. Skip(5) drops the earlier plays.
        Assert.Equal(new[] { voices[1], voices[2] }, Plays().Skip(5));
    }

    [Fact]
    public void VolumesMultiplyAndMutingSilencesWithoutStopping()
    {
        var clip = Tone("pop", 2f);
        var effect = AudioEngine.PlayEffect(clip, volume: 0.5f);
        AudioEngine.MasterVolume = 0.5f;
        AudioEngine.EffectsVolume = 0.35f;
        // Clip, master and effects volume multiply to 0.0875. The last two were changed after the
        // play began, so the engine must pass new settings on to voices already sounding.
        Assert.Equal(0.5f * 0.5f * 0.35f, m_backend.VolumeOf(effect.Voice), 5);
        AudioEngine.EffectsMuted = true;
        Assert.Equal(0f, m_backend.VolumeOf(effect.Voice));
        Assert.True(AudioEngine.IsPlaying(effect));
        AudioEngine.EffectsMuted = false;
        Assert.Equal(0.0875f, m_backend.VolumeOf(effect.Voice), 5);
        // Music has its own switch, and turning it off leaves the effect's volume as it was.
        AudioEngine.MusicMuted = true;
        Assert.Equal(0.0875f, m_backend.VolumeOf(effect.Voice), 5);
    }

    [Fact]
    public void ASourcePlaysLoopsPausesAndStopsWhenDisabled()
    {
        var go = new GameObject("speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = Tone("coin", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        // Five steps are 0.625 s, past the end of the 0.5 s clip.
        m_host.Step(5);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // 1.25 s is more than two rounds of the clip, so only looping can keep it playing.
        m_host.Step(10);
        Assert.True(source.IsPlaying);
        // Pausing reads as not playing but keeps the playback, so UnPause can take it up again
        // however many frames have passed.
        source.Pause();
        Assert.False(source.IsPlaying);
        m_host.Step(10);
        source.UnPause();
        Assert.True(source.IsPlaying);

        // Muting only silences the source, while deactivating its object really stops it.
        source.Mute = true;
        Assert.True(source.IsPlaying);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsDoNotCountAsTheSourcePlaying()
    {
        // IsPlaying answers for the source's own clip, and one-shots run on voices of their own
        // beside it. Their volume is the source's times the call's: 0.5 * 0.5 = 0.25.
        var source = new GameObject("shots").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var star = Tone("star", 1f);
        source.PlayOneShot(star, 0.5f);
        source.PlayOneShot(star, 0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, Plays().Distinct().Count());
        Assert.Equal(0.25f, m_backend.VolumeOf(Plays()[0]), 5);
    }

    [Fact]
    public void MusicCrossFadesResumesFromAPositionAndFollowsTheMusicSwitch()
    {
        var meadow = Tone("meadow", 20f);
        var harbour = Tone("harbour", 20f);
        var music = AudioEngine.Music;
        music.Play(meadow);
        m_host.Step(8);
        Assert.Equal(1f, music.Position, 3);
        music.Play(harbour, crossFade: 1f, startAt: 3f);
        // Half of the 1 s fade has passed: the new track is at half gain and the old one still
        // counts as fading.
        m_host.Step(4);
        Assert.Equal(harbour, music.Current);
        Assert.Equal(0.5f, music.CurrentGain, 3);
        Assert.Equal(1, music.FadingCount);
        m_host.Step(4);
        Assert.Equal(0, music.FadingCount);
        // The track started at 3 s and has run for one second, fade included.
        Assert.Equal(4f, music.Position, 3);

        AudioEngine.MusicMuted = true;
        // Muted music goes on playing, whereas Pause below freezes its position.
        Assert.True(music.IsPlaying);
        music.Pause();
        float at = music.Position;
        m_host.Step(8);
        Assert.Equal(at, music.Position);
        music.Resume();
        music.Play(harbour);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.Null(music.Current);
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// Reports itself as not ready, and throws if asked to load a clip. Disposed records whether
    /// the engine let go of it.
    /// </summary>
    private sealed class DeadDevice : IAudioBackend
    {
        public bool IsReady => false;
        public string Name => "dead";
        public bool Disposed;
        public int LoadSound(AudioClip clip) => throw new InvalidOperationException();
        public int CreateAlias(int sound) => 0;
        public void UnloadSound(int voice) { }
        public void PlaySound(int voice) { }
        public void StopSound(int voice) { }
        public void PauseSound(int voice) { }
        public void ResumeSound(int voice) { }
        public bool IsSoundPlaying(int voice) => false;
        public void SetSoundVolume(int voice, float volume) { }
        public void SetSoundPitch(int voice, float pitch) { }
        public int LoadMusic(AudioClip clip) => throw new InvalidOperationException();
        public void UnloadMusic(int music) { }
        public void PlayMusic(int music) { }
        public void StopMusic(int music) { }
        public void PauseMusic(int music) { }
        public void ResumeMusic(int music) { }
        public bool IsMusicPlaying(int music) => false;
        public void SetMusicVolume(int music, float volume) { }
        public void SetMusicLooping(int music, bool loop) { }
        public void SeekMusic(int music, float seconds) { }
        public float GetMusicPosition(int music) => 0f;
        public void Update(float realSeconds) { }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void ADeviceThatIsNotReadyGivesWayToTheSilentBackend()
    {
        var dead = new DeadDevice();
        // Attach takes over the backend it is given: it disposes a device that is not ready and
        // puts the silent one in its place. Playback is still tracked there, although
        // IsDeviceReady tells callers that no device is in use.
        AudioEngine.Attach(m_host.Host, dead);
        Assert.True(dead.Disposed);
        Assert.IsType<NullAudioBackend>(AudioEngine.Backend);
        Assert.False(AudioEngine.IsDeviceReady);
        var h = AudioEngine.PlayEffect(Tone("fail", 0.5f));
        Assert.True(AudioEngine.IsPlaying(h));
    }

    [Fact]
    public void WavDataRoundTripsAndBadDataIsRefused()
    {
        var samples = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        var clip = AudioClip.Create("wave", samples, 2, 44100);
        var back = AudioClip.FromWav("wave", clip.ToWav());
        // Compared with the clip's stored samples and not with the floats it was made from,
        // because storing them may round.
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.SampleRate);
        // A frame holds one sample for each channel, so 1000 samples in stereo are 500 frames.
        Assert.Equal(500, back.Frames);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("junk", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }));
        // Forty bytes end inside the usual 44-byte wav header, so this covers a file cut short,
        // next to the junk bytes above.
        var truncated = clip.ToWav()[..40];
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("cut", truncated));
    }

    /// <summary>
    /// Path separators, parent steps and the empty name are refused, since a clip name is meant to
    /// name a file directly in the folder. Only the name is tested, and no file is opened.
    /// </summary>
    [Theory]
    [InlineData("click", true)]
    [InlineData("place_x", true)]
    [InlineData("../secrets", false)]
    [InlineData("sub/clip", false)]
    [InlineData("", false)]
    public void ClipNamesStayInsideTheAudioFolder(string name, bool plain) =>
        Assert.Equal(plain, AudioClips.IsPlainName(name));
}
