/*
 * Checks the components that drive or react to particles: birth and death callbacks, trails,
 * waypoint and flung movement, the particle sea, shared materials, self-removal and gravity.
 * Emitters come from the Emitter helper, which silences them so that a test decides when particles
 * are born. Most tests set up their objects, step the headless host and then read counts,
 * positions or materials. Several activate the object only after its fields are set, because the
 * component reads them at that moment.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Game.Framework.Effects;
using Game.Framework.UI;

namespace Game.Tests.Framework.Effects;

[Collection(GlobalStateCollection.Name)]
public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        // Gravity is static and one test changes it through a component, so it is put back after
        // each test.
        Physics2DBodies.Gravity = Physics2DBodies.DefaultGravity;
        m_host.Dispose();
    }

    /// <summary>
    /// Counts the calls that reach its object; the trigger is given game objects and finds the
    /// receiver on them.
    /// </summary>
    private sealed class Receiver : Behaviour, ICallbackReciever
    {
        public int Calls;

        public void Callback() => Calls++;
    }

    private static ParticleEmitter Emitter(string name = "ps")
    {
        var emitter = new GameObject(name).AddComponent<ParticleEmitter>();
        // Stopping and clearing leaves Emit as the source of particles, and the lifetime of 10 s
        // keeps them from dying by age in the short tests.
        emitter.Stop(clear: true);
        emitter.Settings.StartLifetime = 10f;
        return emitter;
    }

    [Fact]
    public void Births_and_deaths_reach_their_receivers_once_per_frame()
    {
        var emitter = Emitter();
        var trigger = emitter.GameObject.AddComponent<ParticleEventTrigger>();
        var births = new GameObject("births").AddComponent<Receiver>();
        var deaths = new GameObject("deaths").AddComponent<Receiver>();
        trigger._OnBirthCallbacks = new[] { births.GameObject };
        trigger._OnDeathCallbacks = new[] { deaths.GameObject };
        emitter.Emit(3);
        m_host.Step();
        // Three births in one frame make one call, not three.
        Assert.Equal((1, 0), (births.Calls, deaths.Calls));
        emitter.Emit(2);
        m_host.Step();
        Assert.Equal((2, 0), (births.Calls, deaths.Calls));
        // A frame without new particles must not call again. Clearing then counts as death: five
        // particles vanish and one call is made.
        m_host.Step();
        Assert.Equal(2, births.Calls);
        emitter.Clear();
        m_host.Step();
        Assert.Equal((2, 1), (births.Calls, deaths.Calls));
    }

    /// <summary>
    /// Seen with forward (0, 0, 1), up gives 0, down 180 and right 270, so angles grow
    /// counter-clockwise from up. Reversing forward mirrors the turn, and right becomes 90.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> LookCases => new()
    {
        { new Vector3(0, -1, 0), new Vector3(0, 0, 1), 180f },
        { new Vector3(0, 1, 0), new Vector3(0, 0, 1), 0f },
        { new Vector3(1, 0, 0), new Vector3(0, 0, 1), 270f },
        { new Vector3(1, 0, 0), new Vector3(0, 0, -1), 90f },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void A_trail_faces_its_direction_measured_from_straight_down(Vector3 direction, Vector3 forward, float expected)
    {
        Assert.Equal(expected, ParticlesTrailEffectScript.LookingAngle(direction, forward), 3);
    }

    [Fact]
    public void Turning_a_trail_turns_its_live_glow_particles_and_the_next_ones()
    {
        var trail = new GameObject("trail").AddComponent<ParticlesTrailEffectScript>();
        trail._GlowParticles = Emitter("glow");
        trail._GlowParticles.Emit(4);
        trail.SetLookingDirection(new Vector3(1, 0, 0));
        Assert.All(trail._GlowParticles.Particles.ToArray(), p => Assert.Equal(270f, p.Rotation, 3));
        // StartRotation affects only particles born later, so the four live ones have to be turned
        // one by one as well.
        Assert.Equal(new MinMax(270f), trail._GlowParticles.Settings.StartRotation);
    }

    [Fact]
    public void Waypoints_are_walked_in_order_and_each_new_target_reports_its_change()
    {
        m_host.FrameSeconds = 0.1f;
        var marks = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 20, 0) }
            .Select((p, i) => { var g = new GameObject($"wp{i}"); g.Transform.Position = p; return g; }).ToArray();
        var go = new GameObject("mover");
        // The object stays inactive until the waypoints are set and the listener is added, so
        // activation can place it on the first waypoint and no early change is missed.
        go.SetActive(false);
        var move = go.AddComponent<PointsMove>();
        move._Positions = marks;
        move._FistPositionSet = true;
        move._Speed = 50f;
        var changes = new List<Vector3>();
        move.DIRECTION_CHANGE.AddListener(changes.Add);
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        // At 50 units a second a frame covers 5 units, so the path of 10 + 20 units needs about 6
        // of these 20 frames.
        m_host.Step(20);

        Assert.True(move.m_Finished);
        Assert.Equal(new Vector3(10, 20, 0), go.Transform.Position);
        // The last change is the step between the final two waypoints, (10, 20, 0) - (10, 0, 0) =
        // (0, 20, 0).
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0, 20, 0) }, changes);
    }

    [Fact]
    public void A_flung_point_signals_before_it_arrives_and_once_it_has_passed_its_goal()
    {
        // A fixed seed makes the random part of the flight the same on each run.
        Rand.InitState(5);
        var go = new GameObject("point");
        go.AddComponent<Game.Framework.Pooling.PoolableGameObject>();
        var fly = go.AddComponent<MoveFromCircle>();
        int before = 0, completed = 0;
        fly.SIGNAL_BEFORE_FINISH.AddListener(() => before++);
        fly.SIGNAL_COMPLETED.AddListener(() => completed++);
        fly.Init(Vector3.Zero, new Vector3(400, 0, 0), 1f);
        float firstScale = 0;
        // The limit of 400 frames ends the loop if the point never arrives, and the completed
        // count then fails the test.
        for (int i = 0; i < 400 && completed == 0; i++)
        {
            m_host.Step();
            // Records the scale once, in the first frame after the early signal; 0 means that
            // nothing has been recorded yet.
            if (before == 1 && firstScale == 0)
            {
                firstScale = go.Transform.LocalScale.X;
            }
        }
        Assert.Equal(1, before);
        Assert.Equal(1, completed);
        Assert.InRange(firstScale, 0.7f, 1f);
        Assert.True(go.IsDestroyPending || go.IsDestroyed);
    }

    [Fact]
    public void A_sea_holds_its_grid_of_particles_and_stays_finite_without_height()
    {
        var emitter = Emitter("sea");
        var sea = emitter.GameObject.AddComponent<ParticleSea>();
        sea.colorGradient = ColorGradient.Linear(new Color(0, 0, 1, 1), new Color(1, 1, 1, 1));
        m_host.Step();
        // 625 particles are a grid of 25 x 25.
        Assert.Equal(625, emitter.AliveCount);
        // With a height scale of 0 the particles have no height range, and dividing by it would
        // put NaN into the colours.
        sea.heightScale = 0f;
        m_host.Step();
        Assert.All(emitter.Particles.ToArray(), p =>
        {
            Assert.False(float.IsNaN(p.StartColor.R) || float.IsNaN(p.Position.Y));
            Assert.Equal(0f, p.Position.Y);
        });
    }

    [Fact]
    public void Particle_systems_share_a_material_per_texture_and_variant_and_draw_that_texture()
    {
        var texture = EffectArt.LoadTexture(EffectArt.Spark)!;
        ParticleRenderer Make(bool add)
        {
            var emitter = Emitter();
            var renderer = emitter.GameObject.AddComponent<ParticleRenderer>();
            // Texture and variant are set while the object is inactive, so the component finds
            // both when it is activated and chooses the material by them.
            emitter.GameObject.SetActive(false);
            var advanced = emitter.GameObject.AddComponent<ParticleSystemAdvanced>();
            advanced._Texture = texture;
            advanced._BlendModeAdd = add;
            emitter.GameObject.SetActive(true);
            return renderer;
        }
        var a = Make(false);
        var b = Make(false);
        var c = Make(true);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.NotSame(a.SharedMaterial, c.SharedMaterial);
        Assert.Same(texture, a.Texture);
        Assert.Equal(BlendFactor.One, c.SharedMaterial!.DestinationBlend);
        c.GetComponent<ParticleSystemAdvanced>()!.Enabled = false;
        Assert.Null(c.SharedMaterial);
    }

    [Fact]
    public void A_finished_burst_removes_its_object()
    {
        var emitter = Emitter();
        emitter.Settings.StartLifetime = 0.1f;
        emitter.GameObject.AddComponent<ParticleSystemAutoDestroy>();
        emitter.Emit(5);
        m_host.Step(3);
        // Three frames lie within the lifetime of 0.1 s, so the object must survive; after ten
        // more the burst is over. Removal may still be pending when it is read, so both states
        // count.
        Assert.False(emitter.GameObject.IsDestroyed || emitter.GameObject.IsDestroyPending);
        m_host.Step(10);
        Assert.True(emitter.GameObject.IsDestroyed || emitter.GameObject.IsDestroyPending);
    }

    [Fact]
    public void A_line_emitter_bursts_fifty_at_the_end_and_its_trail_looks_back_along_the_move()
    {
        var line = new GameObject("line").AddComponent<ParticlesLinesEffectScript>();
        line._FinisihnParticles = Emitter("finish");
        line._FinisihnParticles.Transform.SetParent(line.Transform, false);
        line._MoveStarEminsionParticles = Emitter("trail");
        line._MoveStarEminsionParticles.Transform.SetParent(line.Transform, false);
        line.SetStart(new Vector3(5, 5, 0));
        line.Move(new Vector3(5, 25, 0));
        Assert.Equal(new Vector3(5, 25, 0), line.Transform.Position);
        var forward = line._MoveStarEminsionParticles.Transform.Forward;
        // The move goes straight up from y = 5 to y = 25, so looking back along it means forward y
        // = -1. Move takes effect at once, without a host step.
        Assert.Equal(-1f, forward.Y, 3);
        line.FinishMove();
        Assert.Equal(50, line._FinisihnParticles.AliveCount);
    }

    [Fact]
    public void Bodies_fall_with_the_gravity_the_particles_component_sets()
    {
        m_host.FrameSeconds = 0.1f;
        new GameObject("gravity").AddComponent<Particles>().y = -10f;
        var body = new GameObject("body").AddComponent<Body2D>();
        m_host.Step(10);
        Assert.Equal(new Vector3(0, -10, 0), Physics2DBodies.Gravity);
        // Ten frames of 0.1 s at -10 give a speed of -10. One frame adds 1, so the band of 0.5
        // either way fails if a single frame is missed or counted twice.
        Assert.InRange(body.velocity.Y, -10.5f, -9.5f);
        // The exact fall is 10 x 1 x 1 / 2 = 5 units. Stepping by frames gives 4.5 or 5.5,
        // depending on whether speed or position is updated first, and the limit of 4 admits both.
        Assert.True(body.Transform.Position.Y < -4f);
    }
}
