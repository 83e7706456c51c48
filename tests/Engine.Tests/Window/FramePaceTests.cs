using Engine.Window;

namespace Engine.Tests.Window;

/// <summary>
/// The window's frame wait keeps frames on a grid of the frame time: being woken a little late
/// from the wait's sleep must not push every later frame back (the pace would fall below the cap).
/// </summary>
public class FramePaceTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void A_frame_ended_a_little_late_leaves_the_next_deadline_on_the_grid()
    {
        Assert.Equal(1.0, RaylibBackend.FrameEnd(1.0, 1.0004, Frame));
        Assert.Equal(1.0, RaylibBackend.FrameEnd(1.0, 1.0, Frame));
    }

    [Fact]
    public void A_frame_late_by_a_whole_frame_starts_the_grid_again()
    {
        Assert.Equal(1.0 + Frame + 0.0001, RaylibBackend.FrameEnd(1.0, 1.0 + Frame + 0.0001, Frame));
        Assert.Equal(2.0, RaylibBackend.FrameEnd(1.0, 2.0, Frame));
    }

    [Fact]
    public void Sixty_frames_each_woken_late_still_take_one_second()
    {
        double end = 0, now = 0;
        for (int i = 0; i < 60; i++)
        {
            double deadline = end + Frame;
            now = Math.Max(now, deadline) + 0.0007; // woken 0.7 ms late every time
            end = RaylibBackend.FrameEnd(deadline, now, Frame);
        }
        Assert.Equal(1.0, end, 9);
    }
}
