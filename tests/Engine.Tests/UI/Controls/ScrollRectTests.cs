/*
 * Drives a scroll rect with simulated pointer and wheel input and checks where its content comes
 * to rest. MakeList builds a vertical list pinned at its top, and Y reads how far it has been
 * scrolled, so 0 is the top and larger values are further down. Tests drag, fling or turn the
 * wheel, step frames to let the motion play out, then compare position, velocity and events.
 * Several leave the pointer down on purpose, to look at the content before the release starts any
 * motion.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class ScrollRectTests : ControlsFixture
{
    /// <summary>
    /// The tests count 60 steps as one second; this turns seconds into frames on the same basis.
    /// </summary>
    private const float Dt = 1f / 60f;

    // A 300 x 400 viewport centred on the canvas (screen y 280..680) over a 300 x contentHeight list
    // pinned at its top: content y 0 shows the top, contentHeight - 400 the bottom.
    private ScrollRect MakeList(float contentHeight, MovementType movement = MovementType.Elastic)
    {
        var view = Rect("Scroll", 0, 0, 300, 400);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var content = Rect("Content", 0, 0, 0, contentHeight, view);
        // Anchored across the full width of the top edge with the pivot there too, so the zero
        // width set above means as wide as the viewport, and a greater height extends downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        Step();
        return scroll;
    }

    private static float Y(ScrollRect s) => s.Content!.AnchoredPosition.Y;

    [Fact]
    public void DragMovesTheContentWithThePointer()
    {
        var scroll = MakeList(2000);
        var began = 0;
        var ended = 0;
        scroll.DragBegan.AddListener(_ => began++);
        scroll.DragEnded.AddListener(_ => ended++);
        Drag(new Vector2(270, 400), new Vector2(270, 600), frames: 20, release: false);
        // The drag begins once the pointer moved 10 units; from there the content follows exactly.
        Assert.Equal(190f, Y(scroll), 0.5f);
        Assert.True(scroll.IsDragging);
        // Horizontal is off, so x must stay put.
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.X);
        Release();
        Assert.Equal((1, 1), (began, ended));
    }

    [Fact]
    public void AFlingCoastsAndSlowsByTheDecelerationRate()
    {
        // Long enough that the fling dies out before it reaches the end, where the edge would
        // change the speed.
        var scroll = MakeList(20000);
        Drag(new Vector2(270, 300), new Vector2(270, 600), frames: 10);
        float v0 = scroll.Velocity.Y;
        Assert.True(v0 > 1000f, $"fling speed {v0}");
        float y0 = Y(scroll);
        Step(60);
        // Sixty frames are one second, after which 0.135 of the speed is left. The distance
        // covered by then is about 0.43 of v0, well over the 0.3 asked for below.
        Assert.Equal(v0 * 0.135f, scroll.Velocity.Y, v0 * 0.01f);
        Assert.True(Y(scroll) > y0 + 0.3f * v0, "kept moving");
        Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void ElasticEdgeGivesWayAndSpringsBack()
    {
        var scroll = MakeList(2000);
        // Pulling 210 units down past the top shows only part of it.
        Drag(new Vector2(270, 400), new Vector2(270, 200), frames: 10, release: false);
        // Past the top edge y is negative, so the sign is turned to get the stretch.
        float shown = -Y(scroll);
        Assert.InRange(shown, 50f, 100f);
        Release();
        Step((int)(0.5f / Dt));
        Assert.Equal(0f, Y(scroll), 0.5f);
        Step(30);
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void ClampedContentStopsAtTheEnds()
    {
        var scroll = MakeList(1000, MovementType.Clamped);
        // The content can travel 1000 - 400 = 600 units and one pull covers 340, so it takes two
        // to reach the end.
        Drag(new Vector2(270, 300), new Vector2(270, 640), frames: 4, release: false);
        Drag(new Vector2(270, 300), new Vector2(270, 640), frames: 4);
        Step(120);
        Assert.Equal(600f, Y(scroll), 0.01f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // This pull is 540 units, short of the 600 needed, so the speed at release has to carry
        // the content the rest of the way.
        Drag(new Vector2(270, 640), new Vector2(270, 100), frames: 4);
        Step(120);
        Assert.Equal(0f, Y(scroll), 0.01f);
    }

    [Theory]
    // normalised vertical position -> content y (1 = top shown, 0 = bottom shown)
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    public void NormalizedPositionRoundTripAndChangeEvent(float normalized, float contentY)
    {
        var scroll = MakeList(1000);
        var heard = new List<Vector2>();
        scroll.OnValueChanged.AddListener(heard.Add);
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, Y(scroll), 0.01f);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
        // Two frames, so that an event repeated on the second one would be caught by the
        // single-entry check.
        Step();
        Step();
        // The list already starts at its top, so setting 1 changes nothing and must raise no
        // event.
        if (contentY == 0f)
        {
            Assert.Empty(heard);
        }
        else
        {
            Assert.Single(heard);
            Assert.Equal(normalized, heard[0].Y, 3);
        }
    }

    [Fact]
    public void ShortContentSitsAtItsTop()
    {
        var scroll = MakeList(100);
        Drag(new Vector2(270, 400), new Vector2(270, 500), frames: 4);
        Step(60);
        Assert.Equal(0f, Y(scroll), 0.5f);
    }

    [Fact]
    public void WheelScrollsBySensitivityWithinTheEnds()
    {
        var scroll = MakeList(1000);
        scroll.ScrollSensitivity = 50f;
        Input.PointerPosition = new Vector2(270, 480);
        Input.Scroll(new Vector2(0, -3));
        Step();
        // Three notches down at 50 units each. The ten notches up that follow ask for 500 but stop
        // at 0, with no elastic stretch past the edge.
        Assert.Equal(150f, Y(scroll), 0.01f);
        Input.Scroll(new Vector2(0, 10));
        Step();
        Assert.Equal(0f, Y(scroll), 0.01f);
    }
}
