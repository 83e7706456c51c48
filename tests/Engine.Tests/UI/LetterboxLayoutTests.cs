using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LetterboxLayoutTests : UiFixture
{
    public static TheoryData<int, int, float, float, float, float> Windows => new()
    {
        // window w, h -> viewport x, y, w, h (window pixels, origin top-left)
        { 540, 960, 0, 0, 540, 960 },
        { 1080, 1920, 0, 0, 1080, 1920 },
        { 1280, 720, 437, 0, 405, 720 },   // wide: bars left and right
        { 400, 1000, 0, 144, 400, 711 },   // tall: bars above and below
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void GameAreaIsLetterboxedAndAnchoredRectsKeepTheirCanvasPlace(int ww, int wh, float vx, float vy, float vw, float vh)
    {
        Screen.SetWindowSize(ww, wh);
        Assert.Equal(new Rect(vx, vy, vw, vh), Screen.Viewport);
        // What the start-up paints ahead for a window of this size, before it is open.
        Assert.Equal(Screen.PixelScale, Screen.PixelScaleFor(ww, wh));
        Assert.Equal(540, Screen.Width);
        Assert.Equal(960, Screen.Height);

        var canvas = MakeCanvas();
        // A 100 x 50 button 20 units from the top-right corner, and a bar stretched along the bottom.
        var button = MakeImage(canvas.Transform, "Button", new Vector2(1, 1), new Vector2(-70, -45), new Vector2(100, 50));
        var bar = new GameObject("Bar", canvas.Transform, ui: true).RectTransform!;
        bar.Stretch(10, 0, 10, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.SizeDelta = new Vector2(-20, 40);
        bar.AnchoredPosition = new Vector2(0, 20);
        Host.Step();

        var b = RectTransformUtility.GetScreenRect(button.RectTransform);
        Assert.Equal(new Rect(420, 890, 100, 50), b);
        Assert.Equal(new Rect(10, 0, 520, 40), RectTransformUtility.GetScreenRect(bar));

        // In the window the rect is scaled and offset by the letterbox.
        float s = vw / 540f;
        var topLeft = Screen.ScreenToWindow(new Vector2(b.XMin, b.YMax));
        Assert.Equal(vx + 420 * s, topLeft.X, tolerance: 0.5f);
        Assert.Equal(vy + 20 * s, topLeft.Y, tolerance: 0.5f);

        // A window pixel inside the button reaches it; one in the border reaches nothing.
        var inside = Screen.WindowToScreen(new Vector2(vx + 470 * s, vy + 45 * s));
        Assert.Same(button.GameObject, EventSystem.RaycastTop(inside));
        if (vx > 0 || vy > 0)
        {
            Assert.Null(EventSystem.RaycastTop(Screen.WindowToScreen(new Vector2(vx / 2f, vy / 2f))));
        }
    }

    [Fact]
    public void CanvasCoversTheScreenDividedByItsScale()
    {
        var canvas = MakeCanvas();
        canvas.ScaleFactor = 2f;
        canvas.UpdateScreenRect();
        Assert.Equal(new Vector2(270, 480), canvas.RectTransform.Size);
        Assert.Equal(new Vector2(100, 50), canvas.ScreenToCanvasPoint(new Vector2(200, 100)));
        Assert.Equal(new Vector2(200, 100), canvas.CanvasToScreenPoint(new Vector2(100, 50)));
    }
}

public class ScreenInsetTests : UiFixture
{
    [Theory]
    [InlineData(51f, 51f)]
    [InlineData(-5f, 0f)]
    [InlineData(5000f, 959f)]
    public void ScreenCanvasesShrinkEvenlyAboveTheInsetAndKeepTheirUnits(float inset, float kept)
    {
        var screen = MakeCanvas("Screen");
        var ad = MakeCanvas("Ad", 10);
        ad.IgnoreScreenInset = true;
        var button = MakeImage(screen.Transform, "Button", new Vector2(0.5f, 0f), new Vector2(0, 25), new Vector2(200, 50));
        Canvas.ScreenInsetBottom = inset;
        Host.Step();

        // Same size in canvas units, so nothing laid out on it moves against the rest.
        Assert.Equal(new Vector2(540, 960), screen.RectTransform.Size);
        float squeeze = (960f - kept) / 960f;
        RectAssert.Near(new Vector2(270, kept), screen.CanvasToScreenPoint(new Vector2(270, 0)), 0.05f);
        RectAssert.Near(new Vector2(270, 960), screen.CanvasToScreenPoint(new Vector2(270, 960)), 0.05f);
        // Shrunk evenly about the middle: the left edge moves in as much as the height shrinks.
        RectAssert.Near(new Vector2(270 * (1 - squeeze), kept), screen.CanvasToScreenPoint(new Vector2(0, 0)), 0.05f);
        RectAssert.Near(new Rect(270 - 100 * squeeze, kept, 200 * squeeze, 50 * squeeze), RectTransformUtility.GetScreenRect(button.RectTransform), 0.05f);
        RectAssert.Near(new Vector2(270, 0), ad.CanvasToScreenPoint(new Vector2(270, 0)), 0.05f);

        // Taps follow the squeeze: the button's drawn place reaches it, the room below reaches the ad's canvas only.
        Assert.Same(button.GameObject, EventSystem.RaycastTop(new Vector2(270, kept + 20 * squeeze)));
        if (kept > 10)
        {
            Assert.NotSame(button.GameObject, EventSystem.RaycastTop(new Vector2(270, kept - 5)));
        }
    }

    [Fact]
    public void ANewHostStartsWithoutInset()
    {
        Canvas.ScreenInsetBottom = 40f;
        using var host = new Hosting.HeadlessHost();
        Assert.Equal(0f, Canvas.ScreenInsetBottom);
    }
}
