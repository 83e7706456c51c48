/*
 * Sequences place tweens, intervals and callbacks on one timeline, and these tests check when each
 * item acts and in what order. Two float fields serve as tween targets and a string list records
 * the callbacks. StepTo moves a headless host to an absolute time in frames of 0.125 seconds,
 * which lets the expected values be worked out by hand. The static tween list is cleared around
 * each test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly HeadlessHost m_host = new(frameSeconds: Frame);
    private readonly List<string> m_log = new();
    private float m_x, m_y;
    private float m_now;

    public SequenceTests() => Tweens.Clear();

    public void Dispose()
    {
        Tweens.Clear();
        m_host.Dispose();
    }

    /// <summary>
    /// Takes the time since the test began, not a step length: from 0.25 to 0.75 it runs 0.5 /
    /// 0.125 = 4 frames. Times should be multiples of the frame, or m_now drifts from the host's
    /// clock.
    /// </summary>
    private void StepTo(float seconds)
    {
        m_host.Step((int)MathF.Round((seconds - m_now) / Frame));
        m_now = seconds;
    }

    /// <summary>
    /// Linear easing keeps the half-way values simple. The start value comes from the getter, so it
    /// depends on when the tween reads the field.
    /// </summary>
    private Tweener<float> X(float to, float duration) =>
        Tweens.To(() => m_x, v => m_x = v, to, duration).SetEase(Ease.Linear);

    private Tweener<float> Y(float to, float duration) =>
        Tweens.To(() => m_y, v => m_y = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertIntervalAndCallbackFollowTheTimeline()
    {
        // 0-1: x 0->8 with y 0->4 over the first half; interval to 1.5; callback at 1.5;
        // 1.5-2.5: x back to 0; an insert at 0.25 logs its start.
        var seq = Tweens.Sequence()
            .Append(X(8f, 1f).OnComplete(() => m_log.Add("x1")))
            .Join(Y(4f, 0.5f).OnComplete(() => m_log.Add("y")))
            .AppendInterval(0.5f)
            .AppendCallback(() => m_log.Add($"callback x={m_x}"))
            .Append(X(0f, 1f))
            .Insert(0.25f, Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnStart(() => m_log.Add("inserted")));
        bool done = false;
        seq.OnComplete(() => done = true);
        // Only appended items lengthen this timeline: 1 + 0.5 + 1 = 2.5. The joined and inserted
        // tweens end earlier, within the first second.
        Assert.Equal(2.5f, seq.Duration);

        StepTo(0.25f);
        Assert.Equal(2f, m_x);
        Assert.Equal(2f, m_y);
        StepTo(0.75f);
        Assert.Equal(6f, m_x);
        Assert.Equal(4f, m_y);
        Assert.Equal(new[] { "inserted", "y" }, m_log);
        StepTo(1.25f);
        Assert.Equal(8f, m_x);
        Assert.Equal("x1", m_log[^1]);
        StepTo(1.5f);
        Assert.Equal("callback x=8", m_log[^1]);
        StepTo(2f);
        Assert.Equal(4f, m_x);
        Assert.False(done);
        StepTo(3f);
        Assert.Equal(0f, m_x);
        Assert.True(done);
        Assert.Single(m_log, s => s.StartsWith("callback", StringComparison.Ordinal));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ANestedTweenReadsItsStartWhenReached()
    {
        m_x = 0f;
        // The relative tween must read its start at 0.5 seconds, when x is 10, and so run from 10
        // to 30, giving 20 half way. Had it read x when built, it would start from 0.
        Tweens.Sequence().Append(X(10f, 0.5f)).Append(X(20f, 0.5f).SetRelative());
        StepTo(0.75f);
        Assert.Equal(20f, m_x);
        StepTo(1.25f);
        Assert.Equal(30f, m_x);
    }

    [Fact]
    public void RestartLoopsRewindAndRunCallbacksEachTime()
    {
        int callbacks = 0;
        Tweens.Sequence()
            .AppendCallback(() => callbacks++)
            .Append(X(4f, 0.5f))
            .Append(Y(2f, 0.5f))
            .SetLoops(3);
        StepTo(0.25f);
        Assert.Equal(1, callbacks);
        // One loop lasts 1 second, so this is 0.25 seconds into the second. The callback has run
        // again, x has restarted and is half way to 4, and y is back at 0.
        StepTo(1.25f);
        Assert.Equal(2, callbacks);
        Assert.Equal(2f, m_x);
        Assert.Equal(0f, m_y);
        StepTo(3.5f);
        Assert.Equal(3, callbacks);
        Assert.Equal(4f, m_x);
        Assert.Equal(2f, m_y);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackwards()
    {
        Tweens.Sequence().Append(X(4f, 0.5f)).Append(Y(2f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        // The second loop runs backwards, so 1.25 seconds corresponds to 0.75 on the timeline,
        // with y half way, and 1.75 corresponds to 0.25, with x half way.
        StepTo(1.25f);
        Assert.Equal(4f, m_x);
        Assert.Equal(1f, m_y);
        StepTo(1.75f);
        Assert.Equal(2f, m_x);
        Assert.Equal(0f, m_y);
        StepTo(2.5f);
        Assert.Equal(0f, m_x);
    }

    [Fact]
    public void SequencesNestDelayAndComplete()
    {
        var inner = Tweens.Sequence().Append(X(2f, 0.5f)).AppendCallback(() => m_log.Add("inner"));
        var outer = Tweens.Sequence().AppendInterval(0.25f).Append(inner).Append(Y(1f, 0.25f))
            .SetDelay(0.25f).OnComplete(() => m_log.Add("outer"));
        // The outer delay and the interval, 0.25 each, put the inner start at 0.5 seconds, so x is
        // still 0 here and half way at 0.75.
        StepTo(0.5f);
        Assert.Equal(0f, m_x);
        StepTo(0.75f);
        Assert.Equal(1f, m_x);
        StepTo(1f);
        Assert.Equal(new[] { "inner" }, m_log);
        // At 1 second the last tween has yet to move y. Killing with complete set applies its end
        // value and runs the outer OnComplete.
        outer.Kill(complete: true);
        Assert.Equal(1f, m_y);
        Assert.Equal(new[] { "inner", "outer" }, m_log);
    }

    [Fact]
    public void AFrameThatJumpsPastItemsAppliesThemInOrder()
    {
        Tweens.Sequence()
            .Append(X(5f, 0.25f))
            .AppendCallback(() => m_log.Add($"at {m_x}"))
            .Append(X(10f, 0.25f));
        // The first 0.3-second frame crosses the end of the first tween, the callback and the
        // start of the next. The callback must see exactly 5; run after the third item it would
        // log 6.
        m_host.FrameSeconds = 0.3f;
        m_host.Step(2);
        Assert.Equal(new[] { "at 5" }, m_log);
        Assert.Equal(10f, m_x);
    }

    [Fact]
    public void TweensInASequenceAreRunByItAloneAndCannotJoinTwice()
    {
        var t = X(1f, 1f);
        var seq = Tweens.Sequence().Append(t);
        // Appending hands the tween over to the sequence, so one active entry remains. The throws
        // that follow cover a second owner, a sequence inside itself, and adding to a sequence
        // that has already started.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(t));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        m_host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(Y(1f, 1f)));
    }

    [Fact]
    public void TransformTweensComposeIntoASequence()
    {
        var tr = new GameObject("label").Transform;
        var seq = Tweens.Sequence()
            .Append(tr.LocalMoveBy(new Vector3(0, 35, 0), 1f).SetEase(Ease.Linear))
            .Insert(0f, tr.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => tr.LocalPosition -= new Vector3(0, 35, 0));
        StepTo(0.5f);
        Assert.Equal(new Vector3(0, 17.5f, 0), tr.LocalPosition);
        Assert.Equal(new Vector3(2f), tr.LocalScale);
        StepTo(1.25f);
        // The callback at 1 second takes back the 35 units. Still being at zero at 1.25 shows that
        // the finished move is not applied again afterwards.
        Assert.Equal(Vector3.Zero, tr.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ACallbackThatKillsItsSequenceEndsItThere()
    {
        bool completed = false;
        // Declared before it is assigned so that the callback can capture it. The callback first
        // runs during a host step, when the variable is already set.
        Sequence? seq = null;
        seq = Tweens.Sequence()
            .AppendCallback(() => seq!.Kill())
            .Append(X(5f, 0.25f))
            .OnComplete(() => completed = true);
        StepTo(1f);
        // A plain Kill skips OnComplete, and the tween after the callback never touches x.
        Assert.False(completed);
        Assert.Equal(0f, m_x);
        Assert.False(seq.IsActive);
    }
}
