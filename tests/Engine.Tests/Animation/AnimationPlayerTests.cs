/*
 * Checks how AnimationPlayer turns stepped time into a pose, a state and events. Each test gets a
 * player, starts a clip, steps a headless host in frames of 0.125 s and reads back the transform,
 * the clip state and the calls an EventProbe kept. Eight frames make exactly one second, so the
 * expected values can be worked out by counting steps.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class AnimationPlayerTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly HeadlessHost m_host = new(frameSeconds: Frame);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// X runs from 0 to 10 over one second, so it reads as ten times the clip's local time. The
    /// events sit on both ends, and their names are those of EventProbe methods.
    /// </summary>
    private static AnimationClip Slide() =>
        new AnimationClip("slide").Position("", new(0f, Vector3.Zero), new(1f, new Vector3(10, 0, 0)))
            .AddEvent(0f, "StartAnimation").AddEvent(1f, "EndAnimation");

    private AnimationPlayer NewPlayer(AnimationClip clip, WrapMode mode, out EventProbe probe)
    {
        var go = new GameObject("anim");
        probe = go.AddComponent<EventProbe>();
        var player = go.AddComponent<AnimationPlayer>();
        clip.WrapMode = mode;
        player.AddClip(clip);
        return player;
    }

    /// <summary>
    /// Ten steps are 1.25 s, a quarter second past the end. Loop wraps to 0.25 (x 2.5) and PingPong
    /// comes back to 0.75 (x 7.5), yet Time keeps the unwrapped 1.25. Once and Default leave the
    /// end pose but rewind Time to 0, while ClampForever stays playing at 1.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Default, 10f, false, 0f)]
    [InlineData(WrapMode.Once, 10f, false, 0f)]
    [InlineData(WrapMode.Loop, 2.5f, true, 1.25f)]
    [InlineData(WrapMode.PingPong, 7.5f, true, 1.25f)]
    [InlineData(WrapMode.ClampForever, 10f, true, 1f)]
    public void WrapModesDecideWhatHappensAtTheEnd(WrapMode mode, float x, bool playing, float time)
    {
        var player = NewPlayer(Slide(), mode, out _);
        Assert.True(player.Play("slide"));
        m_host.Step(10);
        Assert.Equal(x, player.Transform.Position.X, 4);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(time, player["slide"]!.Time, 4);
    }

    /// <summary>
    /// Twenty steps are 2.5 s. Loop crosses the seam at 1 s and 2 s, and each crossing gives an end
    /// and then a start. PingPong raises an event once at each turn.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, new[] { "start", "end" })]
    [InlineData(WrapMode.Loop, new[] { "start", "end", "start", "end", "start" })]
    [InlineData(WrapMode.PingPong, new[] { "start", "end", "start" })]
    [InlineData(WrapMode.ClampForever, new[] { "start", "end" })]
    public void EventsRunAsTheClipPassesThem(WrapMode mode, string[] expected)
    {
        var player = NewPlayer(Slide(), mode, out var probe);
        player.Play("slide");
        m_host.Step(20);
        Assert.Equal(expected, probe.Calls);
    }

    [Fact]
    public void SpeedNormalisedTimeAndRestarting()
    {
        var player = NewPlayer(Slide(), WrapMode.Once, out var probe);
        player.Play("slide");
        var state = player["slide"]!;
        state.Speed = 2f;
        m_host.Step(2);
        Assert.Equal(5f, player.Transform.Position.X, 4);
        // Speed 0 holds the clip at 0.5 without ending it, so the later rewind still acts on a
        // running state.
        state.Speed = 0f;
        m_host.Step(4);
        Assert.Equal(0.5f, state.NormalizedTime, 4);
        state.Speed = 1f;
        // Moving back to 0 makes the event at 0 due again, hence the second "start".
        state.NormalizedTime = 0f;
        m_host.Step();
        Assert.Equal(new[] { "start", "start" }, probe.Calls);
        Assert.Equal(1.25f, player.Transform.Position.X, 4);
    }

    [Fact]
    public void PlayAutomaticallyStartsTheDefaultClipAndStopRewinds()
    {
        var go = new GameObject("auto");
        // Kept inactive until the clip is assigned, so that activation finds a default clip to
        // play.
        go.SetActive(false);
        var player = go.AddComponent<AnimationPlayer>();
        player.Clip = Slide();
        player.Clip.WrapMode = WrapMode.Loop;
        go.SetActive(true);
        m_host.Step(2);
        Assert.True(player.IsPlayingClip("slide"));
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player["slide"]!.Time);
        Assert.False(player.Play("missing"));
    }
}
