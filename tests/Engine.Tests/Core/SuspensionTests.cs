/*
 * Runs two counting components side by side, one ordinary and one beneath an object marked to run
 * while suspended, and compares them across a suspension. Both get a coroutine and a tween, so
 * updates, routines and animation are covered together. The test snapshots the counters, steps
 * five seconds while suspended, then resumes and checks that the ordinary one continues from where
 * it stood.
 */
using System.Collections;
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Core;

/// <summary>While the app is suspended (a full-screen ad in front) the game stands still and only
/// what is marked to run then moves.</summary>
public class SuspensionTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        // The flag is static, so it is cleared here even when an assertion fails while suspended.
        Application.IsSuspended = false;
        m_host.Dispose();
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int Fixed;
        public int RoutineTicks;
        public int RealtimeTicks;

        protected internal override void Update() => Updates++;

        protected internal override void FixedUpdate() => Fixed++;

        public IEnumerator Ticks()
        {
            while (true)
            {
                yield return null;
                // Counting after the yield means a tick is recorded only once the scheduler has
                // resumed the routine.
                RoutineTicks++;
            }
        }

        public IEnumerator RealtimeSeconds()
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(1f);
                RealtimeTicks++;
            }
        }
    }

    [Fact]
    public void TheGameStandsStillWhileSuspendedAndOnlyWhatIsMarkedRuns()
    {
        var game = new GameObject("game").AddComponent<Counter>();
        var overlay = new GameObject("overlay") { RunsWhileSuspended = true };
        // The counter sits on a child, so it runs only if the mark on the overlay reaches its
        // descendants.
        var ad = new GameObject("ad part", overlay.Transform).AddComponent<Counter>();
        m_host.Step();
        game.StartCoroutine(game.Ticks());
        game.StartCoroutine(game.RealtimeSeconds());
        ad.StartCoroutine(ad.Ticks());
        var gameTween = game.Transform.MoveTo(new Vector3(100, 0, 0), 1f);
        var adTween = ad.Transform.MoveTo(new Vector3(100, 0, 0), 1f);
        m_host.Step();

        Application.IsSuspended = true;
        float gameTime = Time.GameTime, unscaled = Time.UnscaledTime;
        // Tuples compare by value, so one assertion later covers the counters and the position
        // together.
        var before = (game.Updates, game.Fixed, game.RoutineTicks, game.RealtimeTicks, game.Transform.Position);
        int adUpdates = ad.Updates, adTicks = ad.RoutineTicks;
        m_host.StepSeconds(5f);

        Assert.Equal(before, (game.Updates, game.Fixed, game.RoutineTicks, game.RealtimeTicks, game.Transform.Position));
        Assert.Equal((gameTime, unscaled), (Time.GameTime, Time.UnscaledTime));
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.RealDeltaTime > 0f);
        // Five seconds are split into many frames, so the marked counter must gain over 100
        // updates, not one.
        Assert.True(ad.Updates > adUpdates + 100 && ad.RoutineTicks > adTicks + 100);
        // The tween lasts 1 s, so it has reached its target well within the 5 s.
        Assert.Equal(new Vector3(100, 0, 0), ad.Transform.Position);

        // Back in front: the game goes on where it stood; a realtime wait that fell due under the
        // ad fires once, not once per second covered.
        Application.IsSuspended = false;
        m_host.Step(2);
        Assert.True(game.Updates > before.Updates && game.RoutineTicks > before.RoutineTicks);
        Assert.InRange(game.RealtimeTicks - before.RealtimeTicks, 0, 1);
        Assert.True(game.Transform.Position.X < 100f);
        Assert.True(gameTween.IsPlaying);
        Assert.False(adTween.IsPlaying);
    }
}
