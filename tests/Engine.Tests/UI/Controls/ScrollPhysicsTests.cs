using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class ScrollPhysicsTests
{
    private const float Dt = 1f / 60f;

    // A 1000-unit content under a 500-unit view: positions from -500 to 0 keep the view covered.
    private static float Offset(float position) => ScrollPhysics.BoundsOffset(position, position + 1000, 0, 500);

    private static (float Position, float Velocity) Run(float position, float velocity, MovementType movement,
        int frames, float elasticity = 0.1f, bool inertia = true, float deceleration = 0.135f)
    {
        for (int i = 0; i < frames; i++)
        {
            position = ScrollPhysics.Step(position, ref velocity, Offset, movement, elasticity, inertia, deceleration, Dt);
        }
        return (position, velocity);
    }

    [Theory]
    // frames of coasting from -100 at -600 units/s -> velocity and position from the closed geometric series
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    public void InertiaDecaysByTheRatePerSecond(int frames)
    {
        var (position, velocity) = Run(-100, -600, MovementType.Unrestricted, frames);
        double q = Math.Pow(0.135, 1.0 / 60);
        double expectedVelocity = -600 * Math.Pow(q, frames);
        double expectedPosition = -100 + -600 * Dt * q * (1 - Math.Pow(q, frames)) / (1 - q);
        Assert.Equal(expectedVelocity, velocity, 1);
        Assert.Equal(expectedPosition, position, 1);
    }

    [Fact]
    public void CoastingStopsBelowOneUnitPerSecondAndWithoutInertiaAtOnce()
    {
        var (position, velocity) = Run(0, 50, MovementType.Unrestricted, 600);
        Assert.Equal(0f, velocity);
        Assert.InRange(position, 24f, 25.5f); // 50 / ln(1 / 0.135), less the tail under 1 unit/s
        Assert.Equal((10f, 0f), Run(10, 500, MovementType.Unrestricted, 1, inertia: false));
    }

    [Theory]
    // seconds after letting go 100 units past the top edge -> distance still past it
    // (critically damped: (x0 + w x0 t) e^(-w t) with w = 2 / elasticity)
    [InlineData(0.1f, 40.6f, 1.5f)]
    [InlineData(0.2f, 9.2f, 1f)]
    [InlineData(0.5f, 0.05f, 0.02f)]
    public void ElasticContentSpringsBackWithoutOvershoot(float seconds, float remaining, float tolerance)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        float position = 100, velocity = 0;
        float previous = position;
        for (int i = 0; i < frames; i++)
        {
            position = ScrollPhysics.Step(position, ref velocity, Offset, MovementType.Elastic, 0.1f, true, 0.135f, Dt);
            Assert.True(position <= previous && position >= 0f, $"frame {i}: {position}");
            previous = position;
        }
        Assert.Equal(remaining, position, tolerance);
    }

    [Fact]
    public void FlingPastTheEndStopsAtTheEdgeWhenClampedAndComesBackWhenElastic()
    {
        var clamped = Run(-400, -3000, MovementType.Clamped, 30);
        Assert.Equal((-500f, 0f), clamped);

        var elastic = Run(-400, -3000, MovementType.Elastic, 10);
        Assert.True(elastic.Position < -500, "an elastic view overshoots the edge first");
        var settled = Run(elastic.Position, elastic.Velocity, MovementType.Elastic, 120);
        Assert.Equal(-500f, settled.Position, 0.5f);
        Assert.Equal(0f, settled.Velocity);

        var free = Run(-400, -3000, MovementType.Unrestricted, 120);
        Assert.True(free.Position < -1000);
    }

    [Theory]
    // over-stretch, view size -> shown distance past the edge
    [InlineData(100f, 500f, 49.55f)]
    [InlineData(-100f, 500f, -49.55f)]
    [InlineData(1000f, 500f, 261.9f)]
    [InlineData(10f, 0f, 0f)]
    public void RubberBandFollowsLessTheFurtherItIsPulled(float over, float view, float shown)
    {
        Assert.Equal(shown, ScrollPhysics.RubberBand(over, view), 1);
    }

    [Theory]
    // wanted position, movement -> shown position (content must stay within -500 .. 0)
    [InlineData(-200f, MovementType.Elastic, -200f)]
    [InlineData(100f, MovementType.Clamped, 0f)]
    [InlineData(100f, MovementType.Elastic, 49.55f)]
    [InlineData(-600f, MovementType.Elastic, -549.55f)]
    [InlineData(100f, MovementType.Unrestricted, 100f)]
    public void DraggedContentPastAnEdge(float wanted, MovementType movement, float shown)
    {
        Assert.Equal(shown, ScrollPhysics.DragPosition(wanted, Offset(wanted), movement, 500), 1);
    }

    [Theory]
    // content min, max, view size, pivot -> effective min, max
    [InlineData(0f, 200f, 500f, 1f, -300f, 200f)]  // short list anchored at its top edge
    [InlineData(0f, 200f, 500f, 0f, 0f, 500f)]
    [InlineData(0f, 800f, 500f, 1f, 0f, 800f)]     // long enough: unchanged
    public void ShortContentCountsAsViewSized(float min, float max, float view, float pivot, float effMin, float effMax)
    {
        Assert.Equal((effMin, effMax), ScrollPhysics.EffectiveBounds(min, max, view, pivot));
    }

    [Fact]
    public void DragVelocityFollowsThePointer()
    {
        float v = 0;
        for (int i = 0; i < 60; i++)
        {
            v = ScrollPhysics.DragVelocity(v, i * 5f, (i + 1) * 5f, Dt);
        }
        Assert.Equal(300f, v, 1f); // 5 units a frame at 60 frames a second
    }
}
