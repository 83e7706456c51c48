/*
 * Checks curve editing and sampling, waypoint movement, repeated spawning, projectiles and clip
 * playback against a simulated clock. Tests build objects in code, set their public fields,
 * advance the headless host by frames or seconds, then read positions, counters and components
 * back. The curve tests need no frames, because a curve is a plain object that answers straight
 * away. Curve and Animated build the shared fixtures, and the host must be disposed after each
 * test since engine state is process-wide.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Game.Framework.Effects;

namespace Game.Tests.Framework.Effects;

[Collection(GlobalStateCollection.Name)]
public sealed class PathsAndMotionTests : IDisposable
{
    /// <summary>
    /// One frame lasts 0.05 simulated seconds, so Step(4) covers 0.2 s. xUnit builds a new instance
    /// of the class for each test, so tests do not share a host.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.05f);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Appends by inserting at the current node count. The two handles sit one unit before and
    /// after the node on X, which makes the curve run along X at each node; the expected tangent
    /// and handle values below depend on that.
    /// </summary>
    private static BezierComplex Curve(params Vector3[] nodes)
    {
        var curve = new BezierComplex();
        foreach (var n in nodes)
        {
            curve.InsertNode(curve.nodes.Length, n, n - Vector3.UnitX, n + Vector3.UnitX);
        }
        return curve;
    }

    [Fact]
    public void A_curve_passes_through_its_nodes_and_is_empty_with_one()
    {
        var curve = Curve(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(20, 10, 0));
        // Three nodes make two segments, so time 0.5 falls exactly on the middle node and time 1
        // on the last.
        Assert.Equal(new Vector3(10, 0, 0), curve.GetPointAtTime(0.5f));
        Assert.Equal(new Vector3(20, 10, 0), curve.GetPointAtTime(1f));
        Assert.Equal(Vector3.UnitX, curve.GetTangentAtTime(0.5f));
        // A time beyond 1 and a curve with a single node, which has no segment, both give the zero
        // vector and do not throw.
        Assert.Equal(Vector3.Zero, curve.GetPointAtTime(1.5f));
        Assert.Equal(Vector3.Zero, Curve(Vector3.One).GetPointAtTime(0.5f));
        Assert.Equal(2, curve.GetNumberOfSegment());
        // Time 0.25 is halfway through the first segment, whose X controls are 0, 1, 9 and 10: (0
        // + 3·1 + 3·9 + 10) / 8 = 5.
        var mid = curve.GetPointAtTime(0.25f);
        Assert.Equal(5f, mid.X, 3);
    }

    [Fact]
    public void Editing_outside_the_nodes_logs_and_changes_nothing()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        HostLog.MessageLogged += OnLog;
        try
        {
            var curve = Curve(Vector3.Zero, Vector3.One);
            // With two nodes, an insert may go up to index 2, which appends, while a delete may go
            // up to index 1. The two expected messages differ in their maximum for that reason.
            curve.InsertNode(3, Vector3.One, Vector3.One, Vector3.One);
            curve.DeleteNode(5);
            curve.MoveNode(Vector3.One, -1);
            Assert.Equal(2, curve.nodes.Length);
            Assert.Contains(errors, e => e.Contains("Max node index (with added  node) : 2 . Index wanted : 3"));
            Assert.Contains(errors, e => e.Contains("DELETE a node which does not exist. Max node index : 1 . Index wanted : 5"));

            // Moving a node carries its handles along: the first handle of node 1 was one unit
            // left of it, so it ends at (4, 5, 0).
            curve.MoveNode(new Vector3(5, 5, 0), 1);
            Assert.Equal(new Vector3(4, 5, 0), curve.handlesA[1]);
            curve.DeleteNode(0);
            Assert.Single(curve.nodes);
        }
        finally
        {
            // The log event is static, so the handler has to come off even when an assertion
            // fails, or it would keep collecting messages from later tests.
            HostLog.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void A_path_without_a_loop_visits_its_waypoints_and_stops()
    {
        var marks = new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 3, 0) }
            .Select((p, i) => { var g = new GameObject($"wp{i}"); g.Transform.Position = p; return g.Transform; }).ToArray();
        var mover = new GameObject("mover").AddComponent<MoveOnPath>();
        mover.paths = marks;
        mover.speed = 10f;
        // The path is 6 units long, so two seconds at speed 10 leave ample time to arrive. The
        // index then rests on the last waypoint, 2, and does not wrap to 0.
        m_host.StepSeconds(2f);
        Assert.Equal(2, mover.currentIndex);
        Assert.Equal(new Vector3(3, 3, 0), mover.Transform.Position);
    }

    [Fact]
    public void Repeating_without_a_gap_makes_no_copy_and_a_count_makes_that_many()
    {
        int made = 0;
        // Both spawners share this template and its counter, so a total of 3 shows that the one
        // with neither count nor gap contributed nothing.
        var template = new Template("thing", () => { made++; return new GameObject("thing"); });
        var bad = new GameObject("bad").AddComponent<InstantiateObject>();
        bad.gameObj = template;
        bad.repeat = true;
        var good = new GameObject("good").AddComponent<InstantiateObject>();
        good.gameObj = template;
        good.repeat = true;
        good.numRepeat = 3;
        good.gapTime = 0.1f;
        m_host.StepSeconds(1f);
        Assert.Equal(3, made);
    }

    [Fact]
    public void A_projectile_flies_to_its_destination_and_goes()
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(2, 0, 0);
        var spawner = new GameObject("spawner").AddComponent<PathedProjectileSpawner>();
        spawner.destination = target.Transform;
        spawner.speed = 10f;
        spawner.fireRate = 10f;
        spawner.Projectile = new Template("shot", () => new GameObject("shot"));
        // The wait ends just after the 10 s firing interval, while the shot is still in flight: 2
        // units at speed 10 take about 0.2 s. The further 0.5 s below covers the arrival.
        m_host.StepSeconds(10.1f);
        var shot = m_host.Find("shot");
        Assert.NotNull(shot);
        m_host.StepSeconds(0.5f);
        Assert.True(shot!.IsDestroyed || shot.IsDestroyPending);
    }

    private static (AnimationBasic Basic, AnimationClip Clip) Animated()
    {
        var go = new GameObject("anim");
        var basic = go.AddComponent<AnimationBasic>();
        // The scale grows from 1 to 2 in 0.5 s, so the final scale tells whether a clip stopped on
        // its last frame or went back to its first.
        var clip = new AnimationClip("Pop", 0.5f).Scale("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.5f, new Vector3(2)));
        basic.Animations = new[] { clip };
        return (basic, clip);
    }

    [Fact]
    public void A_clip_starts_on_a_fresh_player_a_frame_later_and_reports_its_end()
    {
        var (basic, _) = Animated();
        int completed = 0;
        basic.SIGNAL_ANIMATION_COMPLETED.AddListener(() => completed++);
        basic.PlayOnIndex(0, false);
        // Playing only queues the clip; the player component appears during the next frame, so
        // reading it at once gives null.
        Assert.Null(basic.GetComponent<AnimationPlayer>());
        m_host.Step();
        var player = basic.GetComponent<AnimationPlayer>();
        Assert.NotNull(player);
        Assert.True(player!.IsPlayingClip("Pop"));
        m_host.StepSeconds(0.7f);
        Assert.Equal(1, completed);
        // The player is removed after the end has been signalled, hence the extra frames. The
        // object keeps the scale of 2 that the clip left.
        m_host.Step(2);
        Assert.Null(basic.GetComponent<AnimationPlayer>());
        Assert.Equal(2f, basic.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Playing_the_current_clip_again_only_restarts_it_when_forced()
    {
        var (basic, _) = Animated();
        // Looping keeps the clip from finishing, so a changed player can only come from a forced
        // restart.
        basic._WrapMode = (int)WrapMode.Loop;
        basic.PlayOnIndex(0, false);
        m_host.Step(4);
        var player = basic.GetComponent<AnimationPlayer>()!;
        basic.PlayOnIndex(0, false);
        m_host.Step();
        Assert.Same(player, basic.GetComponent<AnimationPlayer>());

        basic.PlayOnIndex(0, true);
        // A forced restart swaps in a new player component after some frames, so the test waits
        // for a different instance and not for the old one to rewind.
        Assert.True(m_host.StepUntil(() => basic.GetComponent<AnimationPlayer>() is { } p && p != player, 5));
        // Only index 0 exists. An index past the list leaves no clip waiting to start, even when
        // forced.
        basic.PlayOnIndex(5, true);
        Assert.Null(basic.m_setDelayAnimationClip);
    }

    [Fact]
    public void A_clip_that_returns_to_its_start_ends_on_its_first_frame()
    {
        var (basic, _) = Animated();
        // With this flag the object ends at scale 1, the first key, where the earlier test ended
        // at 2.
        basic.OnComepleteAnimationDefault = true;
        int completed = 0;
        basic.SIGNAL_ANIMATION_COMPLETED.AddListener(() => completed++);
        basic.PlayOnIndex(0, false);
        m_host.StepSeconds(1.2f);
        Assert.Equal(1, completed);
        Assert.Null(basic.GetComponent<AnimationPlayer>());
        Assert.Equal(1f, basic.Transform.LocalScale.X, 3);
    }
}
