/*
 * Checks how the prize wheel draws a sector, turns to it and reports it. RiggedWheel fixes the
 * draw where a test needs a known winner, and Wheel builds the object with its turning body. A
 * spin runs over simulated frames, so the tests step the fixture's host and then read the angle,
 * the spinning flag and the ids sent through the completion signal.
 */
using Engine;
using Game.Shell.Rewards;
using Game.Tests.Framework;

namespace Game.Tests.Shell.Rewards;

/// <summary>A wheel whose next draw the test chooses.</summary>
internal sealed class RiggedWheel : WheelEngine
{
    /// <summary>
    /// While this is null the wheel makes its real random draw.
    /// </summary>
    public int? Next;

    public override int GetRandomId() => Next ?? base.GetRandomId();
}

[Collection(GlobalStateCollection.Name)]
public sealed class WheelEngineTests : IDisposable
{
    private readonly ProgressionFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    private static RiggedWheel Wheel(int sectors, List<int>? ids = null)
    {
        var go = new GameObject("Wheel", ui: true);
        var body = new GameObject("Body", go.Transform, ui: true);
        var wheel = go.AddComponent<RiggedWheel>();
        wheel.BodyWheel = body;
        // With zero sectors and no list, SetIds is not called and the wheel keeps its built-in
        // sectors. An empty list is passed on, which gives a wheel with none.
        if (sectors > 0 || ids != null)
        {
            wheel.SetIds(ids ?? Enumerable.Range(1, sectors).ToList());
        }
        return wheel;
    }

    // The last sector never wins.
    [Theory]
    [InlineData(0, 9, 40)] // the wheel as made: nine sectors
    [InlineData(12, 12, 30)]
    [InlineData(7, 7, 51)]
    public void The_draw_takes_every_sector_but_the_last(int sectors, int count, int angle)
    {
        var wheel = Wheel(sectors);
        // The angle is a whole number, cut down where it does not divide evenly: 360 / 7 = 51.4
        // becomes 51.
        Assert.Equal(angle, wheel.m_AngleOfPart);
        // 2000 draws make it practically certain that each possible sector is seen.
        var drawn = Enumerable.Range(0, 2000).Select(_ => wheel.GetRandomId()).ToHashSet();
        Assert.Equal(Enumerable.Range(1, count - 1).ToHashSet(), drawn);
    }

    [Theory]
    [InlineData(0, 2160f, 5.4f)]
    [InlineData(4, 2280f, 5.7f)]
    public void A_spin_turns_past_six_full_turns_to_the_winner_in_its_time_and_reports_it_once(int index, float degrees, float seconds)
    {
        var wheel = Wheel(12);
        // Ids start at 1 and indexes at 0, so index 4 is id 5. Its turn is 6 x 360 + 4 x 30 = 2280
        // degrees, which takes 5.7 s after the wind-up.
        wheel.Next = index + 1;
        var reported = new List<int>();
        wheel._SIGNAL_COMPLETED.AddListener(reported.Add);
        Assert.Equal(degrees, wheel.MainTurnDegrees(index));
        wheel.Spin();
        wheel.Spin(); // ignored while spinning
        // Stops 0.1 s short of the end; the next step goes 0.1 s past it, which pins the finish
        // between the two.
        m_fixture.Host.StepSeconds(WheelEngine.WIND_UP_TIME + seconds - 0.1f);
        Assert.True(wheel._isSpining);
        Assert.Empty(reported);
        m_fixture.Host.StepSeconds(0.2f);
        Assert.False(wheel._isSpining);
        Assert.Equal(new[] { index + 1 }, reported);
        Assert.Equal(-degrees, wheel.Angle, 1);
        // The winning sector (drawn counter-clockwise from the pointer) ends under the pointer.
        float z = wheel.BodyWheel!.Transform.LocalEulerAngles.Z;
        // The remainder in C# keeps the sign, so 360 is added before the second one. For index 4,
        // -2280 + 120 = -2160, which comes to 0.
        Assert.Equal(0f, (((z + index * 30f) % 360f) + 360f) % 360f, 1);
    }

    [Fact]
    public void A_second_spin_turns_forward_again_from_where_the_first_stopped()
    {
        var wheel = Wheel(12);
        wheel.Next = 5;
        wheel.Spin();
        m_fixture.Host.StepSeconds(7f);
        var reported = new List<int>();
        // Listening starts after the first spin has ended, so the list holds the second result
        // alone.
        wheel._SIGNAL_COMPLETED.AddListener(reported.Add);
        // Sector 1 lies behind sector 5, where the wheel stands, so a direct turn to it would run
        // backwards.
        wheel.Next = 1;
        wheel.Spin();
        float before = wheel.Angle;
        m_fixture.Host.StepSeconds(1f);
        Assert.True(wheel.Angle < before, "the second spin turned backwards");
        m_fixture.Host.StepSeconds(6f);
        Assert.Equal(new[] { 1 }, reported);
    }

    [Fact]
    public void Ids_that_are_not_one_to_count_still_report_a_sector_of_the_wheel()
    {
        var wheel = Wheel(0, new List<int> { 10, 20, 30, 40 });
        var reported = new List<int>();
        wheel._SIGNAL_COMPLETED.AddListener(reported.Add);
        wheel.Spin();
        m_fixture.Host.StepSeconds(8f);
        Assert.Single(reported);
        // 40 is missing because the last sector is not drawn.
        Assert.Contains(reported[0], new[] { 10, 20, 30 });
    }

    [Fact]
    public void A_wheel_without_sectors_does_not_spin()
    {
        // An empty wheel must give a sector angle of 0 without dividing by zero, and refuse to
        // spin.
        var wheel = Wheel(0, new List<int>());
        Assert.Equal(0, wheel.m_AngleOfPart);
        wheel.Spin();
        Assert.False(wheel._isSpining);
    }
}
