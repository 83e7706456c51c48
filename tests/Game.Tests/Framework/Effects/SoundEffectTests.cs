/*
 * Checks which sounds the effect components play when shown, hidden or clicked, and at what
 * volume. Calls travel from the component through the sound manager and audio engine to a backend
 * that wraps the silent device; tests read its play log and its volume list. The constructor
 * attaches that backend and registers the clips and one group, and Dispose clears this static
 * state again before the host goes. Make returns a component on an inactive object, so each test
 * decides when showing happens.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.UI.Controls;
using Game.Framework.Effects;
using SceneSoundEffect = Game.Framework.Effects.SceneBehaviours.SoundEffect;

namespace Game.Tests.Framework.Effects;

/// <summary>The silent device, noting the volume each voice was given.</summary>
public sealed class VolumeNotingBackend : IAudioBackend
{
    /// <summary>
    /// Does the real bookkeeping; the wrapper forwards to it and adds nothing but the volume list.
    /// </summary>
    private readonly NullAudioBackend m_inner = new();

    /// <summary>
    /// This is the inner device's own list, so it holds what the forwarded calls wrote there.
    /// </summary>
    public List<string> Log => m_inner.Log;
    public List<float> Volumes { get; } = new();
    public bool IsReady => true;
    public string Name => "noting";
    public int LoadSound(AudioClip clip) => m_inner.LoadSound(clip);
    public int CreateAlias(int sound) => m_inner.CreateAlias(sound);
    public void UnloadSound(int voice) => m_inner.UnloadSound(voice);
    public void PlaySound(int voice) => m_inner.PlaySound(voice);
    public void StopSound(int voice) => m_inner.StopSound(voice);
    public void PauseSound(int voice) => m_inner.PauseSound(voice);
    public void ResumeSound(int voice) => m_inner.ResumeSound(voice);
    public bool IsSoundPlaying(int voice) => m_inner.IsSoundPlaying(voice);
    /// <summary>
    /// Records the volume as it arrives, after the engine has applied its gains, and then forwards
    /// it. The list is in call order.
    /// </summary>
    public void SetSoundVolume(int voice, float volume)
    {
        Volumes.Add(volume);
        m_inner.SetSoundVolume(voice, volume);
    }
    public void SetSoundPitch(int voice, float pitch) => m_inner.SetSoundPitch(voice, pitch);
    public int LoadMusic(AudioClip clip) => m_inner.LoadMusic(clip);
    public void UnloadMusic(int music) => m_inner.UnloadMusic(music);
    public void PlayMusic(int music) => m_inner.PlayMusic(music);
    public void StopMusic(int music) => m_inner.StopMusic(music);
    public void PauseMusic(int music) => m_inner.PauseMusic(music);
    public void ResumeMusic(int music) => m_inner.ResumeMusic(music);
    public bool IsMusicPlaying(int music) => m_inner.IsMusicPlaying(music);
    public void SetMusicVolume(int music, float volume) => m_inner.SetMusicVolume(music, volume);
    public void SetMusicLooping(int music, bool loop) => m_inner.SetMusicLooping(music, loop);
    public void SeekMusic(int music, float seconds) => m_inner.SeekMusic(music, seconds);
    public float GetMusicPosition(int music) => m_inner.GetMusicPosition(music);
    public void Update(float realSeconds) => m_inner.Update(realSeconds);
    public void Dispose() => m_inner.Dispose();
}

[Collection(GlobalStateCollection.Name)]
public sealed class SoundEffectTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly VolumeNotingBackend m_audio = new();

    public SoundEffectTests()
    {
        // The backend is attached to this test's host, so sounds reach the recording device.
        AudioEngine.Attach(m_host.Host, m_audio);
        foreach (var name in new[] { "open", "close", "tap", "drum1", "drum2" })
        {
            // Clips are found by name, so each needs to be registered, but 64 zero samples are
            // enough because nothing is heard.
            AudioClips.Register(AudioClip.Create(name, new float[64]));
        }
        SoundManager.RegisterGroup("drums", "drum1", "drum2");
    }

    /// <summary>
    /// Groups, cached clips and the attached engine are static. Left in place, they would carry
    /// this test's names and backend into the next one.
    /// </summary>
    public void Dispose()
    {
        SoundManager.ClearGroups();
        AudioClips.ClearCache();
        AudioEngine.Reset();
        m_host.Dispose();
    }

    /// <summary>
    /// Keeps the log lines that begin with "play " and takes the text after the last space as the
    /// clip name, so a line ending in " tap" gives "tap". This works as long as clip names contain
    /// no spaces.
    /// </summary>
    private List<string> Played() => m_audio.Log.Where(l => l.StartsWith("play ", StringComparison.Ordinal))
        .Select(l => l[(l.LastIndexOf(' ') + 1)..]).ToList();

    /// <summary>
    /// Switches the object off before adding the component, so that adding it plays nothing and the
    /// lists are filled before the first show. The caller has to activate the object to hear
    /// "open".
    /// </summary>
    private static T Make<T>(GameObject go) where T : SoundEffectPlayer, new()
    {
        go.SetActive(false);
        var sound = go.AddComponent<T>();
        sound._OnEnableSounds = new List<string> { "open" };
        sound._OnDisableSounds = new List<string> { "close" };
        sound._OnEventSounds = new List<string> { "tap" };
        return sound;
    }

    [Fact]
    public void Showing_hiding_and_clicking_play_their_own_lists()
    {
        var go = new GameObject("Button", ui: true);
        var button = go.AddComponent<Button>();
        // Make switches the button's object off, so the activation below is the first show that
        // the component sees.
        Make<SoundEffect>(go);
        go.SetActive(true);
        m_host.Step();
        button.OnClick.Invoke();
        go.SetActive(false);
        Assert.Equal(new[] { "open", "tap", "close" }, Played());
    }

    [Fact]
    public void Play_sounds_the_event_then_the_show_then_the_hide_and_a_callback_is_a_play()
    {
        var sound = Make<SoundEffect>(new GameObject("Box"));
        // Play works although the object was never activated, and it runs all three lists in a
        // fixed order. A callback repeats the three, which makes six.
        sound.Play();
        Assert.Equal(new[] { "tap", "open", "close" }, Played());
        sound.Callback();
        Assert.Equal(6, Played().Count);
    }

    [Fact]
    public void Without_a_button_clicks_play_nothing_and_showing_still_does()
    {
        var go = new GameObject("Plain");
        // Without a Button there is nothing to listen to for clicks, so only the show and hide
        // lists can sound.
        Make<SoundEffect>(go);
        go.SetActive(true);
        m_host.Step();
        go.SetActive(false);
        Assert.Equal(new[] { "open", "close" }, Played());
    }

    [Theory]
    [InlineData("<Group>drums")]
    [InlineData("drums<Group>")]
    [InlineData("<Group>drums<Group>")]
    public void A_group_name_plays_a_clip_of_that_group(string name)
    {
        var sound = Make<SoundEffect>(new GameObject("Drum"));
        sound.PlaySound(name);
        // Exactly one clip sounds. Which member gets picked is left open, so either name passes.
        Assert.Contains(Assert.Single(Played()), new[] { "drum1", "drum2" });
    }

    [Fact]
    public void The_custom_volume_counts_only_when_switched_on()
    {
        var sound = Make<SoundEffect>(new GameObject("Quiet"));
        sound._Volume = 0.25f;
        // The volume is already 0.25 here but has no effect until the switch is on. The first play
        // is therefore heard at the plain group gain and the second at a quarter of it.
        sound.PlaySound("tap");
        sound._UseCustomVolume = true;
        sound.PlaySound("tap");
        Assert.Equal(2, Played().Count);
        float gain = AudioEngine.GroupGain(AudioGroup.Effects);
        // Comparing the whole list also shows that each play sets the volume once.
        Assert.Equal(new[] { gain, 0.25f * gain }, m_audio.Volumes);
    }

    [Fact]
    public void Empty_lists_and_names_play_nothing_in_the_scene_copy()
    {
        var scene = Make<SceneSoundEffect>(new GameObject("Scene"));
        scene._OnEventSounds = new List<string> { "" };
        scene._OnEnableSounds = new List<string>();
        scene.Play();
        // The hide list from Make was not replaced, so "close" is the one sound that Play
        // produces.
        Assert.Equal(new[] { "close" }, Played());
        // A null name and a group that was not registered are both ignored without an exception;
        // the count stays at one.
        scene.PlaySound(null);
        scene.PlaySound("<Group>nothing");
        Assert.Single(Played());
    }
}
