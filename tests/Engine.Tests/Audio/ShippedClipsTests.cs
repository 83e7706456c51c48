/*
 * Loads the shipped clips and checks their format, loudness, length and ends, then the size of the
 * folder. The cases come from the name lists in AudioClips, so a name added there is tested
 * without a change here. Load holds the checks common to effects and music.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The clips under assets/audio, made by tools/audio/generate.cs.</summary>
public class ShippedClipsTests
{
    public static TheoryData<string> Effects => new(AudioClips.Effects);

    public static TheoryData<string> Music => new(AudioClips.MusicTracks);

    private static AudioClip Load(string name)
    {
        // Clearing the cache makes Get read the clip afresh, not hand back one from an earlier
        // case.
        AudioClips.ClearCache();
        var clip = AudioClips.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(1, clip!.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Peak(), 0.3f, 0.95f);
        return clip;
    }

    /// <summary>
    /// Root mean square of a stretch of samples, scaled so that full level is 1. The stretch must
    /// lie inside the clip and count must be above zero.
    /// </summary>
    private static float Rms(AudioClip clip, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++)
        {
            double v = clip.Samples[i] / 32768.0;
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / count);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortMonoAndEndInSilence(string name)
    {
        var clip = Load(name);
        Assert.InRange(clip.Length, 0.05f, 3f);
        // 200 out of 32768 is about 0.6 % of full level.
        Assert.True(Math.Abs(clip.Samples[^1]) < 200, "an effect ends without a click");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void MusicLoopsWithoutAGapAtTheSeam(string name)
    {
        var clip = Load(name);
        Assert.InRange(clip.Length, 15f, 40f);
        // A tenth of a second, 2205 samples; the clip is mono, so samples and frames are the same.
        int tenth = clip.SampleRate / 10;
        float end = Rms(clip, clip.Samples.Length - tenth, tenth);
        float start = Rms(clip, 0, tenth);
        float middle = Rms(clip, clip.Samples.Length / 2, tenth);
        Assert.True(end > middle * 0.2f && start > middle * 0.2f, $"sound on both sides of the seam ({end}, {start}, {middle})");
    }

    [Fact]
    public void TheShippedAudioStaysSmall()
    {
        var files = Directory.GetFiles(AudioClips.Folder, "*.wav");
        // One wav for each listed name: a stray file fails this as surely as a missing one.
        Assert.Equal(AudioClips.Effects.Count + AudioClips.MusicTracks.Count, files.Length);
        Assert.True(files.Sum(f => new FileInfo(f).Length) < 3 * 1024 * 1024);
    }
}
