/*
 * Checks tween values, callbacks and lifetimes at exact times by running the engine on a headless
 * host whose clock moves in fixed frames. A typical test registers tweens, moves the clock with
 * StepTo and compares the tweened values with results worked out by hand. Tweens, HostLog and Time
 * hold static state, so the constructor and Dispose clear it around each test. Error messages from
 * the log are gathered in m_errors, which lets tests tell a quiet stop from a logged failure.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Tween values at fixed times on a stepped clock of 1/8 s frames.</summary>
public class TweenTests : IDisposable
{
    /// <summary>
    /// One eighth has an exact binary form, so sums of frames such as 0.5 or 1 carry no rounding
    /// error. Times given to StepTo should be multiples of it, or they are rounded to the nearest
    /// frame.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly HeadlessHost m_host = new(frameSeconds: Frame);
    private readonly List<string> m_errors = new();

    /// <summary>
    /// xUnit creates a new instance for every test case, theory rows included, so this runs before
    /// each one. The host already exists here, because field initializers run before the
    /// constructor body.
    /// </summary>
    public TweenTests()
    {
        Tweens.Clear();
        HostLog.MessageLogged += OnLog;
    }

    /// <summary>
    /// The event is static and would otherwise keep this instance alive and go on filling its list.
    /// TimeScale is put back here as well, so that a test failing while time is stopped does not
    /// freeze the next one.
    /// </summary>
    public void Dispose()
    {
        HostLog.MessageLogged -= OnLog;
        Tweens.Clear();
        Time.TimeScale = 1f;
        m_host.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            m_errors.Add(message);
        }
    }

    /// <summary>
    /// Both arguments are times since the start of the test, not durations. The caller must pass
    /// the time already reached as from: StepTo(1.5f, 0.5f) runs (1.5 - 0.5) / 0.125 = 8 frames,
    /// while leaving out from would run 12.
    /// </summary>
    private void StepTo(float seconds, float from = 0f) => m_host.Step((int)MathF.Round((seconds - from) / Frame));

    private static Transform NewTransform(string name = "t") => new GameObject(name).Transform;

    /// <summary>
    /// The tolerance is absolute. A NaN result fails too, since any comparison with NaN is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Expected value of each ease at half time. In and Out forms mirror each other: InCubic gives
    /// 0.5³ = 0.125 and OutCubic 1 - 0.125 = 0.875. The InOut forms pass through 0.5 by symmetry.
    /// The Back and Elastic rows fall below 0 or rise above 1 because those curves overshoot.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f },
        { Ease.OutQuart, 0.9375f },
        { Ease.InOutQuart, 0.5f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
        { Ease.InOutExpo, 0.5f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f },
        { Ease.OutElastic, 1.015625f },
        { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f },
        { Ease.OutBounce, 0.765625f },
        { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void EasesStartAtZeroEndAtOneAndPassTheirMidpoint(Ease ease, float half)
    {
        // Both ends are compared exactly; only the midpoint is given a tolerance.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Near(half, Easing.Evaluate(ease, 0.5f), 1e-5f);
    }

    /// <summary>
    /// Guards the table itself: a new Ease value without a row in Midpoints fails here instead of
    /// silently going untested.
    /// </summary>
    [Fact]
    public void AllEasesAreCoveredByTheTable()
    {
        var covered = Midpoints.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }

    /// <summary>
    /// At half time the linear move has covered 8 * 0.5 = 4, while OutQuad has covered 8 * 0.75 =
    /// 6. The last step runs half a second past the end, to show that the value stays on its target
    /// and that finished tweens leave the active count.
    /// </summary>
    [Fact]
    public void MoveFollowsItsEaseAndTheDefaultIsOutQuad()
    {
        var linear = NewTransform();
        var eased = NewTransform();
        linear.MoveTo(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear);
        var t = eased.MoveTo(new Vector3(8, 0, 0), 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);

        StepTo(0.25f);
        Near(2f, linear.Position.X);
        StepTo(0.5f, 0.25f);
        Near(4f, linear.Position.X);
        Near(6f, eased.Position.X);
        StepTo(1.5f, 0.5f);
        Near(8f, linear.Position.X);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartCallbackUntilItEnds()
    {
        var tr = NewTransform();
        int starts = 0;
        tr.LocalMoveTo(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        // This is the exact boundary: with 0.5 s elapsed, the delay is used up but neither the
        // value nor the start callback has moved yet.
        StepTo(0.5f);
        Assert.Equal(0f, tr.LocalPosition.Y);
        Assert.Equal(0, starts);
        // The tween's own second starts after the delay, so at 1 s it is half done: 4 * 0.5 = 2.
        StepTo(1f, 0.5f);
        Near(2f, tr.LocalPosition.Y);
        StepTo(2f, 1f);
        Assert.Equal(1, starts);
        Near(4f, tr.LocalPosition.Y);
    }

    /// <summary>
    /// Covers a duration of zero, where progress cannot be found by dividing by the duration. The
    /// end value and the completion must still arrive, on a frame and not before the delay is over.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void AnInstantTweenEndsOnItsEndValueAfterItsDelay(float delay)
    {
        float value = 1f;
        bool completed = false;
        Tweens.To(() => value, v => value = v, 5f, 0f).SetDelay(delay).OnComplete(() => completed = true);
        if (delay > 0f)
        {
            StepTo(delay / 2f);
            Assert.Equal(1f, value);
        }
        // The second argument must match the branch above. With a delay of 0.5 the clock already
        // stands at 0.25, so three frames lead to 0.625; without a delay a single frame is run.
        StepTo(delay + Frame, delay > 0f ? delay / 2f : 0f);
        Assert.Equal(5f, value);
        Assert.True(completed);
    }

    /// <summary>
    /// At 1.25 s one loop is done and the second is a quarter through. Restart gives 2.5, Yoyo runs
    /// back from 10 to 7.5, and Incremental builds on the first loop for 10 + 2.5 = 12.5. After
    /// both loops the values rest at 10, 0 and 20. The completion callback runs once for the whole
    /// tween, not once per loop.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f)]
    [InlineData(LoopType.Incremental, 12.5f, 20f)]
    public void LoopsRestartYoyoOrIncrement(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        float value = 0f;
        int completes = 0;
        var t = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnComplete(() => completes++);
        StepTo(1.25f);
        Near(atOneAndAQuarter, value);
        Assert.Equal(1, t.CompletedLoops);
        StepTo(3f, 1.25f);
        Near(atEnd, value);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// A loop count of -1 means no end, hence the infinite full duration. 10.25 s is 20.5 cycles of
    /// 0.5 s, so the value is half way through a cycle, which reads 0.5 in either yoyo direction.
    /// </summary>
    [Fact]
    public void EndlessLoopsKeepRunning()
    {
        float value = 0f;
        var t = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        StepTo(10.25f);
        Assert.True(t.IsPlaying);
        Near(0.5f, value);
        Assert.True(float.IsPositiveInfinity(t.FullDuration));
    }

    [Fact]
    public void CompleteRunsAfterTheFinalValueAndUpdateEveryFrame()
    {
        var tr = NewTransform();
        var seen = new List<float>();
        // NaN makes the later comparison fail if the completion callback never runs.
        float atComplete = float.NaN;
        tr.ScaleTo(3f, 0.5f).OnUpdate(() => seen.Add(tr.LocalScale.X)).OnComplete(() => atComplete = tr.LocalScale.X);
        StepTo(1f);
        Assert.Equal(3f, atComplete);
        // The tween lasts 0.5 s, which is 4 frames, while 8 are stepped: updates must stop with
        // the tween, and the last one must already see the final value.
        Assert.Equal(4, seen.Count);
        Assert.Equal(3f, seen[^1]);
    }

    /// <summary>
    /// A plain kill leaves the value where it is and skips the completion callback. A kill with
    /// complete set first jumps to the end value and runs it. One call goes through the transform
    /// and the other through its game object, and both find the same kind of tween.
    /// </summary>
    [Fact]
    public void KillStopsWhereItIsOrCompletesFirst()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        bool aDone = false, bDone = false;
        a.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true);
        b.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        StepTo(0.5f);

        Assert.Equal(1, a.KillTweens());
        Assert.Equal(1, Tweens.Kill(b.GameObject, complete: true));
        Assert.False(aDone);
        Near(5f, a.Position.X);
        Assert.True(bDone);
        Assert.Equal(10f, b.Position.X);

        // Runs to the tweens' original end time to show that the killed one no longer moves.
        StepTo(1f, 0.5f);
        Near(5f, a.Position.X);
        Assert.False(a.IsTweening());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// After 2.5 s two cycles have added 8 and the third is under way. An endless tween has no
    /// final value to jump to, so completing it finishes the current cycle: 3 * 4 = 12.
    /// </summary>
    [Fact]
    public void KillingAnEndlessTweenWithCompleteEndsItsCycle()
    {
        float value = 0f;
        bool done = false;
        var t = Tweens.To(() => value, v => value = v, 4f, 1f).SetLoops(-1, LoopType.Incremental)
            .OnComplete(() => done = true);
        StepTo(2.5f);
        t.Kill(complete: true);
        Assert.True(done);
        Assert.Equal(12f, value);
    }

    [Fact]
    public void ATweenStopsQuietlyWhenItsTargetIsDestroyed()
    {
        var go = new GameObject("doomed");
        bool completed = false, updatedAfter = false, destroyed = false;
        // The flag is read each time the callback runs, so updates are only held against the tween
        // once destroyed has been set.
        go.Transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true)
            .OnUpdate(() => updatedAfter |= destroyed);
        // The sequence is not tied to the object itself, only its inner scale tween is. Its
        // callback sets the same completed flag, so it must not run either.
        var seq = Tweens.Sequence().Append(go.Transform.ScaleTo(2f, 1f)).AppendCallback(() => completed = true);
        StepTo(0.25f);
        EngineObject.Destroy(go);
        // The flag is raised only after this frame, which leaves the engine one frame to take up
        // the destruction. The clock then stands at 0.375 s, the start passed to the next StepTo.
        m_host.Step();
        destroyed = true;
        StepTo(2f, 0.375f);
        Assert.False(completed);
        Assert.False(updatedAfter);
        Assert.Empty(m_errors);
        Assert.False(seq.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// With the time scale at 0, only the unscaled tween advances, to 2. Once time runs again the
    /// scaled one picks up from its start, so it is half done when the other ends.
    /// </summary>
    [Fact]
    public void UnscaledTweensRunWhileGameTimeIsStopped()
    {
        var scaled = NewTransform("scaled");
        var unscaled = NewTransform("unscaled");
        scaled.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        unscaled.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0f;
        StepTo(0.5f);
        Assert.Equal(0f, scaled.Position.X);
        Near(2f, unscaled.Position.X);
        Time.TimeScale = 1f;
        StepTo(1f, 0.5f);
        Near(2f, scaled.Position.X);
        Near(4f, unscaled.Position.X);
    }

    /// <summary>
    /// The given scale is the start and applies at the call, before any frame. The scale held
    /// before the call becomes the end, which must be hit exactly even though OutBack overshoots on
    /// the way.
    /// </summary>
    [Fact]
    public void ScaleFromJumpsAtOnceAndReturns()
    {
        var tr = NewTransform();
        tr.ScaleFrom(0.4f, 0.5f).SetEase(Ease.OutBack);
        Assert.Equal(new Vector3(0.4f), tr.LocalScale);
        StepTo(0.5f);
        Assert.Equal(Vector3.One, tr.LocalScale);
    }

    /// <summary>
    /// The rotation is added as an angle: turning 360 degrees through end orientations alone would
    /// give no movement, as start and end are the same. Half way must therefore read 180.
    /// </summary>
    [Fact]
    public void RelativeMovesAndRotationsBeyondAFullTurn()
    {
        var tr = NewTransform();
        tr.Position = new Vector3(1, 2, 0);
        tr.MoveBy(new Vector3(0, -100, 0), 0.5f);
        tr.RotateBy(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        StepTo(0.5f);
        Near(new Vector3(1, -98, 0), tr.Position);
        Near(180f, tr.LocalEulerAngles.Y, 1e-2f);
        StepTo(1f, 0.5f);
        // A quaternion and its negative describe the same rotation, and a full turn may end on
        // either, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(tr.LocalRotation, Quaternion.Identity)) > 0.9999f);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through 0, so half way reads 0. Plain
    /// interpolation of the numbers would read 180.
    /// </summary>
    [Fact]
    public void RotateToTakesTheShortWayRound()
    {
        var tr = NewTransform();
        tr.LocalEulerAngles = new Vector3(0, 0, 350);
        tr.LocalRotateTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        StepTo(0.5f);
        Near(0f, tr.LocalEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void GenericTweensOverIntColourAndVectors()
    {
        int count = 0;
        var color = Color.Black;
        var v2 = Vector2.Zero;
        Tweens.To(() => count, v => count = v, 10, 1f).SetEase(Ease.Linear);
        Tweens.To(() => color, v => color = v, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v2, v => v2 = v, new Vector2(4, -4), 1f).SetEase(Ease.Linear);
        StepTo(0.25f);
        // A quarter of 10 is 2.5, which must round up to 3; truncation or rounding half to even
        // would give 2.
        Assert.Equal(3, count);
        Assert.True(color.Approximately(new Color(0.25f, 0.25f, 0.25f, 0.75f)));
        Assert.Equal(new Vector2(1, -1), v2);
        StepTo(1f, 0.25f);
        Assert.Equal(10, count);
    }

    /// <summary>
    /// Half way the scale stands 0.25 above rest, half of the 0.5 punch, and at the end it must be
    /// back exactly.
    /// </summary>
    [Fact]
    public void PunchSwingsAndComesBackToRest()
    {
        var tr = NewTransform();
        tr.LocalScale = Vector3.One;
        tr.PunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 1);
        StepTo(0.5f);
        Near(1.25f, tr.LocalScale.X);
        StepTo(1f, 0.5f);
        Assert.Equal(Vector3.One, tr.LocalScale);
    }

    [Fact]
    public void ShakeIsRepeatableWithASeedFadesAndEndsAtRest()
    {
        Vector3[] Run()
        {
            // Seeding the shared source anew for each run makes both runs draw the same numbers.
            // The eight frames sampled below cover the full second, so the last sample is the
            // resting position.
            Tweens.Random = new RandomSource(7);
            var tr = NewTransform();
            tr.ShakePosition(1f, 10f, vibrato: 8, randomness: 90f, fadeOut: true).SetEase(Ease.Linear);
            var samples = new List<Vector3>();
            for (int i = 0; i < 8; i++)
            {
                m_host.Step();
                samples.Add(tr.LocalPosition);
            }
            return samples.ToArray();
        }
        try
        {
            var first = Run();
            var second = Run();
            Assert.Equal(first, second);
            Assert.Equal(Vector3.Zero, first[^1]);
            // Strength 10 may apply to X and Y at once, which bounds the offset by 10 * √2, about
            // 14.14. The next check rules out a shake that passes by not moving.
            Assert.All(first, p => Assert.True(p.Length() <= 10f * MathF.Sqrt(2f) + 1e-3f));
            Assert.Contains(first, p => p.Length() > 1f);
            Assert.All(first, p => Assert.Equal(0f, p.Z));
        }
        finally
        {
            // The random source is static, so the seeded one is taken out even when an assertion
            // fails.
            Tweens.Random = null;
        }
    }

    [Fact]
    public void ShakeKicksShrinkWhenFadingOut()
    {
        var points = ShakeTweener.BuildPoints(new Vector3(10, 10, 0), 10, 0f, true, ShakeRandomness.Harmonic, 1f, new RandomSource(3));
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(Vector3.Zero, points[^1]);
        // The first and last points are the rest position and are left out of the comparison: any
        // kick is longer than zero, and a dot product with a zero vector is never negative.
        for (int i = 2; i < points.Length - 1; i++)
        {
            Assert.True(points[i].Length() < points[i - 1].Length());
            Assert.True(Vector3.Dot(points[i], points[i - 1]) < 0f, "each kick heads back");
        }
    }

    /// <summary>
    /// The path starts at the transform's own position, so the two points make legs of 10 each. At
    /// constant speed, half time falls on the corner and 0.75 half way up the second leg.
    /// </summary>
    [Fact]
    public void PathsWalkAtAnEvenSpeedThroughTheirPoints()
    {
        var tr = NewTransform();
        tr.PathTo(new[] { new Vector3(10, 0, 0), new Vector3(10, 10, 0) }, 1f).SetEase(Ease.Linear);
        StepTo(0.5f);
        Near(new Vector3(10, 0, 0), tr.Position);
        StepTo(0.75f, 0.5f);
        Near(new Vector3(10, 5, 0), tr.Position);

        // Built directly, the path needs its start point in the list. Straight legs would measure
        // 20, which is why the curve must be longer.
        var curve = new TweenPath(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 10, 0) }, PathMode.CatmullRom);
        Assert.Equal(Vector3.Zero, curve.Evaluate(0f));
        Assert.Equal(new Vector3(10, 10, 0), curve.Evaluate(1f));
        Assert.True(curve.Length > 20f, "the curve bulges past the corner");
        Assert.True(curve.Evaluate(0.5f).X > 9f && curve.Evaluate(0.5f).Y < 1f, "the middle point is near the corner");
    }

    [Fact]
    public void CallbackErrorsAreLoggedAndTheTweenGoesOn()
    {
        // The error is expected, so the sinks are emptied before it is raised; the MessageLogged
        // event still delivers it to OnLog. The finally block adds a console sink again for later
        // tests.
        HostLog.ClearSinks();
        try
        {
            float value = 0f;
            Tweens.To(() => value, v => value = v, 1f, 0.25f).OnStart(() => throw new InvalidOperationException("boom"));
            StepTo(0.5f);
            Assert.Equal(1f, value);
            Assert.Single(m_errors);
        }
        finally
        {
            HostLog.AddSink(new ConsoleLogSink());
        }
    }
}
