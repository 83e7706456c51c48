/*
 * Checks how a slider turns pointer positions into values and shows those values through its fill
 * and handle. MakeSlider builds a 400-unit track whose fill and handle areas cover it fully, so a
 * screen x maps to (x - 70) / 400 when running left to right. Tests tap, drag or set the value
 * directly, then read the value back along with the anchors or fill amount that display it.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class SliderTests : ControlsFixture
{
    // A 400 x 40 slider centred on the canvas: its track runs from screen x 70 to 470.
    private Slider MakeSlider(Slider.SliderDirection direction = Slider.SliderDirection.LeftToRight)
    {
        var rt = Rect("Slider", 0, 0, 400, 40);
        rt.GameObject.AddComponent<Image>();
        var fillArea = Rect("FillArea", 0, 0, 0, 0, rt);
        fillArea.Stretch();
        var fill = Rect("Fill", 0, 0, 0, 0, fillArea);
        fill.GameObject.AddComponent<Image>();
        var handleArea = Rect("HandleArea", 0, 0, 0, 0, rt);
        handleArea.Stretch();
        var handle = Rect("Handle", 0, 0, 40, 0, handleArea);
        handle.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        // The fill and handle are handed over before the frame runs, so they are already laid out
        // for the current value when a test begins.
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Direction = direction;
        Step();
        return slider;
    }

    [Theory]
    // direction, tap x on screen -> normalised value
    [InlineData(Slider.SliderDirection.LeftToRight, 70f, 0f)]
    [InlineData(Slider.SliderDirection.LeftToRight, 170f, 0.25f)]
    [InlineData(Slider.SliderDirection.LeftToRight, 470f, 1f)]
    [InlineData(Slider.SliderDirection.RightToLeft, 170f, 0.75f)]
    public void TapOnTheTrackSetsTheValue(Slider.SliderDirection direction, float x, float normalized)
    {
        var slider = MakeSlider(direction);
        // At x 170 the tap is 100 of 400 units along, which is 0.25, or 0.75 when the direction is
        // reversed.
        Tap(new Vector2(x, 480));
        Assert.Equal(normalized, slider.NormalizedValue, 3);
    }

    [Fact]
    public void DragMovesValueFillAndHandleInWholeNumbers()
    {
        var slider = MakeSlider();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        Drag(new Vector2(70, 480), new Vector2(261, 480), frames: 5, release: false);
        // 191 of 400 units is 4.775: whole numbers round to 5.
        Assert.Equal(5f, slider.Value);
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(0.5f, slider.HandleRect!.AnchorMin.X, 3);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));

        // Left of the track's start at 70 while the pointer is still held: the drag goes on
        // outside the slider and the value stops at the minimum.
        PointerTo(new Vector2(9, 480));
        Assert.Equal(0f, slider.Value);
        Release();
        // With the pointer released, moving it over the track must not change the value.
        PointerTo(new Vector2(400, 480));
        Assert.Equal(0f, slider.Value);
        // Listeners hear changes only.
        Assert.DoesNotContain(values.Zip(values.Skip(1)), p => p.First == p.Second);
    }

    [Fact]
    public void GrabbingTheHandleDoesNotJump()
    {
        var slider = MakeSlider();
        slider.Value = 0.5f;
        // The handle spans 250..290 on screen; press 10 right of its centre and move 40 right.
        Drag(new Vector2(280, 480), new Vector2(320, 480), frames: 4);
        // The press was 10 right of the centre and that offset is kept, so the centre ends at 310:
        // (310 - 70) / 400 = 0.6. Jumping to the pointer would give 0.625.
        Assert.Equal(0.6f, slider.Value, 3);
    }

    [Theory]
    // min, max, whole, value set -> value read
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(-5f, 5f, false, -7f, -5f)]
    [InlineData(1f, 3f, true, 2.4f, 2f)]
    [InlineData(1.4f, 3.6f, true, 3.9f, 4f)] // bounds themselves round to whole numbers
    public void ValuesStayInRange(float min, float max, bool whole, float set, float expected)
    {
        var slider = MakeSlider();
        // The rounding mode and both bounds go in before the value, which is limited by whatever
        // bounds are in force.
        slider.WholeNumbers = whole;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void AFilledImageShowsTheValueByItsFillAmount()
    {
        var slider = MakeSlider();
        var image = slider.FillRect!.GameObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        slider.SetValueWithoutNotify(0.3f);
        Assert.Equal(0.3f, image.FillAmount, 3);
        // A filled image carries the value in its fill amount, so its rectangle keeps spanning the
        // whole area; moving the anchor to 0.3 too would shrink the bar twice.
        Assert.Equal(Vector2.One, slider.FillRect.AnchorMax);
    }
}
