/*
 * Two adapter styles over the Tweens engine are tested: HashTween, which takes named arguments in
 * a hash, and QuickTween, which takes a game object and plain values. Each test starts tweens,
 * advances a headless host by fixed frames of 0.125 seconds, and reads the transform. Tweens is
 * static state, so it is cleared both before and after each test to keep one test's tweens from
 * running in another.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Engine.Tweening.Adapters;

namespace Engine.Tests.Tweening;

public class AdapterTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly HeadlessHost m_host = new(frameSeconds: Frame);

    public AdapterTests() => Tweens.Clear();

    public void Dispose()
    {
        Tweens.Clear();
        m_host.Dispose();
    }

    /// <summary>
    /// Receives the completion message by method name. It records how often it was called and where
    /// the object stood, so a test can tell that the final position was applied first.
    /// </summary>
    public sealed class Arrival : Behaviour
    {
        public int Count;
        public Vector3 At;

        public void Arrived()
        {
            Count++;
            At = Transform.Position;
        }
    }

    [Fact]
    public void HashMoveAtASpeedSendsItsCompletionMessage()
    {
        var go = new GameObject("mover");
        var arrival = go.AddComponent<Arrival>();
        var tween = HashTween.MoveTo(go, HashTween.Hash("position", new Vector3(4, 0, 0), "speed", 2f,
            "easeType", "linear", "oncomplete", "Arrived"));
        Assert.NotNull(tween);
        // A distance of 4 at speed 2 gives 2 seconds. Eight frames make 1 second, half way at x =
        // 2, and nine more reach 2.125 seconds, just past the end.
        Assert.Equal(2f, tween!.Duration);
        m_host.Step(8);
        Assert.Equal(2f, go.Transform.Position.X, 4);
        m_host.Step(9);
        Assert.Equal(1, arrival.Count);
        Assert.Equal(new Vector3(4, 0, 0), arrival.At);
    }

    [Fact]
    public void HashPathWalksThroughEveryPoint()
    {
        var go = new GameObject("walker");
        var marks = new[] { new GameObject("a").Transform, new GameObject("b").Transform };
        marks[0].Position = new Vector3(3, 0, 0);
        marks[1].Position = new Vector3(3, 3, 0);
        // The upper-case key, the double for the time and the Ease value in place of a name are
        // deliberate: the hash must accept all three.
        var tween = HashTween.MoveTo(go, HashTween.Hash("PATH", marks, "time", 1.0, "easetype", Ease.Linear));
        Assert.Equal(1f, tween!.Duration);
        m_host.Step(9);
        Assert.Equal(new Vector3(3, 3, 0), go.Transform.Position);
    }

    [Theory]
    [InlineData("linear", Ease.Linear)]
    [InlineData("easeOutBack", Ease.OutBack)]
    [InlineData("InOutQuad", Ease.InOutQuad)]
    [InlineData("no such ease", Ease.OutQuad)]
    [InlineData("3", Ease.OutQuad)]
    public void HashEasesAreReadByName(string name, Ease expected) =>
        Assert.Equal(expected, HashTween.ParseEase(name));

    [Fact]
    public void HashMoveWithoutADestinationDoesNothing()
    {
        var go = new GameObject("idle");
        Assert.Null(HashTween.MoveTo(go, HashTween.Hash("speed", 1f)));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void QuickTweensMoveScaleAndTurnAnObjectTogether()
    {
        var star = new GameObject("star");
        bool done = false;
        QuickTween.Move(star, new Vector3(0, 8, 0), 1f).SetOnComplete(() => done = true);
        QuickTween.Scale(star, new Vector3(2f), 1f);
        QuickTween.RotateAround(star, Vector3.UnitY, 360f, 1f);
        m_host.Step(4);
        // Four frames are 0.5 seconds of 1, and these tweens run linearly by default: y is 4 of 8,
        // scale is half way from 1 to 2, and the turn is 180 of 360 degrees.
        Assert.Equal(new Vector3(0, 4, 0), star.Transform.Position);
        Assert.Equal(new Vector3(1.5f), star.Transform.LocalScale);
        Assert.Equal(180f, star.Transform.LocalEulerAngles.Y, 2);
        m_host.Step(4);
        Assert.True(done);
        // A full turn may end at the quaternion q or -q, which are the same rotation, so the
        // absolute dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(star.Transform.LocalRotation, Quaternion.Identity)) > 0.9999f);
    }

    [Fact]
    public void QuickCancelStopsAllTweensOfTheObject()
    {
        var popup = new GameObject("popup");
        popup.Transform.LocalScale = new Vector3(1, 0, 1);
        QuickTween.ScaleY(popup, 1f, 1f).SetEase(Ease.OutSine);
        QuickTween.ScaleY(popup, 0f, 0.6f).SetDelay(5f).SetEase(Ease.InSine);
        m_host.Step(8);
        Assert.Equal(1f, popup.Transform.LocalScale.Y);
        QuickTween.Cancel(popup);
        // The second tween is still waiting out its 5-second delay, and Cancel must remove it too.
        // The 0.1-second move that follows ends within one frame.
        Assert.Equal(0, Tweens.ActiveCount);
        QuickTween.MoveLocalY(popup, -100f, 0.1f);
        m_host.Step();
        Assert.Equal(-100f, popup.Transform.LocalPosition.Y);
    }
}
