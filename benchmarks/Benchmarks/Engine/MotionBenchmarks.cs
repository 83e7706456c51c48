/*
 * Times three motion systems one by one: tweens, animators and a particle emitter. Each benchmark
 * has its own set-up, which calls Start for a new host and an empty tween list, then builds a load
 * that does not run out. The benchmarks advance their system directly by one 60th of a second
 * instead of stepping the host, so the rest of a frame is not counted. The tween list is static,
 * which is why both Start and Cleanup clear it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace Benchmarks.Engine;

/// <summary>Per-frame cost of running tweens, animators and particles.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class MotionBenchmarks
{
    private const float Frame = 1f / 60f;
    private HeadlessHost m_host = null!;
    private readonly List<Animator> m_animators = new();
    private ParticleEmitter m_emitter = null!;

    [GlobalSetup(Target = nameof(FiftyTweens))]
    public void SetupTweens()
    {
        Start();
        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject($"item{i}", canvas.Transform, ui: true);
            var image = go.AddComponent<Image>();
            // Endless, so they stay running: moves, scales, fades and a few sequences.
            switch (i % 4)
            {
                case 0:
                    go.RectTransform!.AnchorMoveTo(new Vector2(100, 0), 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    go.Transform.ScaleTo(1.2f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    image.FadeTo(0.2f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    // A sequence counts as one running tween, whatever it contains: the 38 single
                    // tweens and 12 sequences give the 50 checked below. One pass is 0.4 s of move
                    // and colour together, then a 0.2 s gap and an empty callback.
                    Tweens.Sequence()
                        .Append(go.Transform.LocalMoveBy(new Vector3(0, 20, 0), 0.4f))
                        .Join(image.ColorTo(Color.Yellow, 0.4f))
                        .AppendInterval(0.2f)
                        .AppendCallback(() => { })
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        // Runs one frame before counting, so a tween that dropped out on its first update would
        // fail the set-up.
        Tweens.Update(Frame, Frame);
        Check(Tweens.ActiveCount == 50, "50 running tweens");
    }

    [GlobalSetup(Target = nameof(FiftyAnimators))]
    public void SetupAnimators()
    {
        Start();
        var clip = new AnimationClip("pulse", 1f) { Loop = true }
            .Scale("", new(0f, Vector3.One), new(0.5f, new Vector3(1.1f), Ease.InOutSine), new(1f, Vector3.One))
            .Alpha("", new(0f, 1f), new(1f, 0.5f));
        var controller = new AnimatorController();
        controller.AddTrigger("hide");
        controller.AddState("Pulse", clip);
        controller.AddState("Hidden");
        // Nothing here sets the trigger, so this transition is present but not taken during the
        // measurement.
        controller.AddAnyStateTransition("Hidden").When("hide");
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject($"a{i}", ui: true);
            go.AddComponent<Image>();
            var animator = go.AddComponent<Animator>();
            // All 50 animators share this controller and its clip, while each plays on its own
            // object.
            animator.Controller = controller;
            m_animators.Add(animator);
        }
    }

    [GlobalSetup(Target = nameof(ThousandParticles))]
    public void SetupParticles()
    {
        Start();
        m_emitter = new GameObject("fx").AddComponent<ParticleEmitter>();
        var s = m_emitter.Settings;
        s.MaxParticles = 1000;
        // At 1000 a second and a mean life of 1.5 s, about 1500 would be alive without the cap. At
        // the cap roughly 11 die per frame and up to 16 or 17 can be emitted, so the count stays
        // at or near 1000 while particles keep being replaced.
        s.RateOverTime = 1000f;
        s.StartLifetime = new MinMax(1f, 2f);
        s.Shape = EmitterShape.Cone(25f, 1f);
        s.Gravity = new Vector3(0, -9.8f, 0);
        s.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        s.ColorOverLifetime = ColorGradient.FadeOut();
        // A fixed seed, set before the first particle is emitted, makes the load repeatable.
        m_emitter.Random = new RandomSource(1);
        m_emitter.Play();
        // 180 steps are 3 s, longer than the longest life of 2 s, so the particles of the first
        // second are gone and ages are mixed when measuring starts.
        for (int i = 0; i < 180; i++)
        {
            m_emitter.Step(Frame);
        }
        Check(m_emitter.AliveCount == 1000, "1,000 live particles");
    }

    private void Start()
    {
        m_host = new HeadlessHost();
        global::Engine.Logging.HostLog.ClearSinks();
        Tweens.Clear();
    }

    /// <summary>
    /// Stops the run when the load is not the intended one, rather than letting a time be reported
    /// for less work.
    /// </summary>
    private static void Check(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException($"set-up failed: {what}");
        }
    }

    /// <summary>
    /// Shared by all three benchmarks, so it may only touch what every set-up leaves valid;
    /// m_emitter is null in two of them.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Tweens.Clear();
        m_animators.Clear();
        m_host.Dispose();
    }

    [Benchmark]
    public void FiftyTweens() => Tweens.Update(Frame, Frame);

    [Benchmark]
    public void FiftyAnimators()
    {
        foreach (var a in m_animators)
        {
            a.Advance(Frame);
        }
    }

    [Benchmark]
    public void ThousandParticles() => m_emitter.Step(Frame);
}
