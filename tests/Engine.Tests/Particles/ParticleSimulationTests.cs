/*
 * Steps a particle simulation by hand and compares counts and particle values with figures worked
 * out in advance. Make applies a test's settings over quiet defaults and starts the simulation,
 * and Step advances it by whole frames. A new particle begins to age in the step after the one
 * that emitted it, and the expected numbers rely on that. The shape test samples EmitterShape
 * directly, and the last test runs the emitter component in a headless host.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Particles;

namespace Engine.Tests.Particles;

/// <summary>Particle counts and values on a stepped clock of 1/8 s with seeded draws.</summary>
public class ParticleSimulationTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed steps hit times such as 0.5 and 1
    /// without rounding. A rate of 8 per second makes one particle per frame.
    /// </summary>
    private const float Frame = 0.125f;

    private static ParticleSimulation Make(Action<ParticleSettings> setup, int seed = 11)
    {
        // Nothing is emitted unless setup asks for it, and no particle dies of age unless setup
        // shortens the 10 s lifetime.
        var settings = new ParticleSettings { RateOverTime = 0f, StartLifetime = 10f, Duration = 1f };
        setup(settings);
        var sim = new ParticleSimulation(settings, new RandomSource(seed));
        sim.Play();
        return sim;
    }

    private static void Step(ParticleSimulation sim, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            sim.Simulate(Frame);
        }
    }

    [Fact]
    public void RateOverTimeReachesASteadyCountSetByTheLifetime()
    {
        var sim = Make(s => { s.RateOverTime = 8f; s.StartLifetime = 1f; });
        var counts = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            sim.Simulate(Frame);
            counts.Add(sim.AliveCount);
        }
        // A particle from step 1 has lived its full second, 8 steps, in step 9. From then on one
        // dies for each one born.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 8, 8, 8, 8, 8, 8, 8, 8 }, counts);
    }

    [Fact]
    public void BurstsFireAtTheirTimesInEveryCycle()
    {
        var sim = Make(s =>
        {
            s.Bursts.Add(new Burst(0f, 5));
            s.Bursts.Add(new Burst(0.5f, 2, Cycles: 2, Interval: 0.25f));
        });
        // The checks fall at 0.125, 0.5, 0.75 and 1.125 s: 5 from the first burst, 2 at 0.5, 2
        // more after the 0.25 interval, and 5 again once the 1 s duration has looped.
        Step(sim, 1);
        Assert.Equal(5, sim.AliveCount);
        Step(sim, 3);
        Assert.Equal(7, sim.AliveCount);
        Step(sim, 2);
        Assert.Equal(9, sim.AliveCount);
        Step(sim, 3);
        Assert.Equal(14, sim.AliveCount);
    }

    [Fact]
    public void ANonLoopingEmitterStopsEmittingAndEndsWhenItsParticlesDie()
    {
        var sim = Make(s => { s.Loop = false; s.RateOverTime = 8f; s.StartLifetime = new MinMax(0.25f, 0.5f); });
        // Eight steps use up the 1 s duration, which ends emission while young particles keep the
        // simulation playing. Four more steps are 0.5 s, the longest lifetime, so the last
        // particle is gone too.
        Step(sim, 8);
        Assert.False(sim.IsEmitting);
        Assert.True(sim.IsPlaying);
        Assert.True(sim.IsAlive);
        Step(sim, 4);
        Assert.Equal(0, sim.AliveCount);
        Assert.False(sim.IsPlaying);
        Assert.False(sim.IsAlive);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        var sim = Make(s =>
        {
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.StartColor = new Color(1f, 0.5f, 0f);
            s.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            s.ColorOverLifetime = ColorGradient.FadeOut();
            s.Bursts.Add(new Burst(0f, 1));
        });
        // The first step only fires the burst; the next four bring the age to 0.5. The curves
        // multiply the start values: size 2 x 0.5 = 1, alpha 1 x 0.5 = 0.5.
        Step(sim, 1);
        Step(sim, 4);
        var p = sim.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 4);
        Assert.Equal(1f, p.Size, 4);
        Assert.True(p.Color.Approximately(new Color(1f, 0.5f, 0f, 0.5f)));
    }

    [Fact]
    public void StopWithAndWithoutClearAndEmitWhileStopped()
    {
        var sim = Make(s => s.RateOverTime = 8f);
        Step(sim, 4);
        sim.Stop();
        Step(sim, 4);
        Assert.Equal(4, sim.AliveCount);
        sim.Stop(clear: true);
        Assert.Equal(0, sim.AliveCount);
        Assert.False(sim.IsPlaying);
        // Emit works on a stopped simulation and returns how many it added. The count stays 3
        // after the step, where a running rate of 8 would have made it 4.
        Assert.Equal(3, sim.Emit(3));
        Step(sim, 1);
        Assert.Equal(3, sim.AliveCount);
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        var sim = Make(s => { s.MaxParticles = 10; s.Bursts.Add(new Burst(0f, 25)); });
        Step(sim, 1);
        Assert.Equal(10, sim.AliveCount);
        // The burst already filled the pool, so Emit adds none and reports 0.
        Assert.Equal(0, sim.Emit(5));
    }

    [Fact]
    public void SeededRunsRepeatAndGravityBendsTheMotion()
    {
        ParticleSimulation Run(float gravity) => Make(s =>
        {
            s.StartSpeed = new MinMax(1f, 3f);
            s.Gravity = new Vector3(0, gravity, 0);
            s.Shape = EmitterShape.Cone(30f, 1f);
            s.Bursts.Add(new Burst(0f, 20));
        }, seed: 5);
        var a = Run(-8f);
        var b = Run(-8f);
        var free = Run(0f);
        Step(a, 4);
        Step(b, 4);
        Step(free, 4);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(free.Particles[i].Velocity.X, a.Particles[i].Velocity.X);
            // The burst fires in step 1, so gravity acts for three steps: -8 x 0.375 s = -3. X
            // matches exactly because both runs draw the same random numbers and gravity has no X
            // part.
            Assert.Equal(free.Particles[i].Velocity.Y - 3f, a.Particles[i].Velocity.Y, 4);
            Assert.True(a.Particles[i].Position.Y < free.Particles[i].Position.Y);
        }
    }

    [Fact]
    public void GetAndSetParticles()
    {
        var sim = Make(s => s.Bursts.Add(new Burst(0f, 4)));
        Step(sim, 1);
        var buffer = new Particle[8];
        Assert.Equal(4, sim.GetParticles(buffer));
        buffer[0].Position = new Vector3(7, 7, 0);
        buffer[1].RemainingLifetime = 0f;
        // Only four entries were filled, so the slice keeps the blank rest out. The one with no
        // lifetime left is dropped at once, without a step.
        sim.SetParticles(buffer.AsSpan(0, 4));
        Assert.Equal(3, sim.AliveCount);
        Assert.Equal(new Vector3(7, 7, 0), sim.Particles[0].Position);
    }

    [Theory]
    [InlineData(ShapeKind.Point)]
    [InlineData(ShapeKind.Circle)]
    [InlineData(ShapeKind.Cone)]
    [InlineData(ShapeKind.Box)]
    public void ShapesPlaceParticlesInsideThemAndHeadTheirWay(ShapeKind kind)
    {
        var shape = new EmitterShape { Kind = kind, Radius = 2f, Angle = 30f, BoxSize = new Vector2(4, 2), EdgeOnly = kind == ShapeKind.Box };
        var random = new RandomSource(1);
        for (int i = 0; i < 200; i++)
        {
            shape.Sample(random, out var pos, out var dir);
            Assert.Equal(1f, dir.Length(), 4);
            Assert.Equal(0f, pos.Z);
            switch (kind)
            {
                case ShapeKind.Point:
                    Assert.Equal(Vector3.Zero, pos);
                    break;
                case ShapeKind.Circle:
                    Assert.True(pos.Length() <= 2f + 1e-4f);
                    break;
                case ShapeKind.Cone:
                    // The cone opens around +Y, so staying within 30 degrees means a Y part of at
                    // least cos 30.
                    Assert.True(dir.Y >= MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f);
                    break;
                case ShapeKind.Box:
                    // The 4 by 2 box has half sizes 2 and 1, and an edge-only point must lie on
                    // one of its sides.
                    Assert.True(MathF.Abs(MathF.Abs(pos.X) - 2f) < 1e-4f || MathF.Abs(MathF.Abs(pos.Y) - 1f) < 1e-4f);
                    break;
            }
        }
    }

    [Fact]
    public void TheEmitterComponentPlaysOnAwakeOnItsClockAndInItsSpace()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var world = new GameObject("world").AddComponent<ParticleEmitter>();
        world.Settings.SimulationSpace = SimulationSpace.World;
        world.Settings.RateOverTime = 8f;
        world.Settings.StartSpeed = 0f;
        world.Transform.Position = new Vector3(100, 0, 0);
        var paused = new GameObject("ui").AddComponent<ParticleEmitter>();
        paused.Settings.RateOverTime = 8f;
        paused.Settings.UseUnscaledTime = true;
        paused.Settings.StartSpeed = 0f;
        paused.Transform.Position = new Vector3(100, 0, 0);
        host.Step(2);
        // Play is never called: the component starts by itself. World-space positions include the
        // emitter's place, while local ones are relative to it.
        Assert.Equal(new Vector3(100, 0, 0), world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, paused.Particles[0].Position);

        // The time scale is static and would leak into other tests, hence the finally. At 0 the
        // scaled emitter keeps its 2 particles while the unscaled one gains one per step.
        Time.TimeScale = 0f;
        try
        {
            host.Step(2);
            Assert.Equal(2, world.AliveCount);
            Assert.Equal(4, paused.AliveCount);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }
}
