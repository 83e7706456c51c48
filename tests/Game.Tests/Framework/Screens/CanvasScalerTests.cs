/*
 * Runs the canvas scaler and its companion components on real objects in a headless host, where
 * each Step advances a frame so they can react to the current screen size. Screen size, native
 * size, the current scaler and its scale are static state, so the constructor clears them before a
 * test and Dispose puts most of them back. Tests usually build a canvas with Make, change the
 * screen or a shift, step the host and read back scales, positions and borders. A few components
 * are called directly through Refresh or Compute.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Screens;

namespace Game.Tests.Framework.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// static screen and scaler state.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CanvasScalerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public CanvasScalerTests()
    {
        Screen.Reset();
        ScreenSizeHelper.ResetNative();
        CanvasScalerCustom._CanvasScale = null;
        CanvasScalerCustom.Instance = null;
    }

    public void Dispose()
    {
        Screen.Reset();
        ScreenSizeHelper.ResetNative();
        CanvasScalerCustom._CanvasScale = null;
        m_host.Dispose();
    }

    /// <summary>
    /// Wires the scaler by hand after AddComponent, so a test must change further fields before its
    /// first Step if that frame is to use them. The camera carries the main camera tag.
    /// </summary>
    private static (CanvasScalerCustom Scaler, Canvas Canvas, Camera Camera) Make(bool borders = true)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvasGo = new GameObject("Canvas", ui: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var scaler = canvasGo.AddComponent<CanvasScalerCustom>();
        scaler._Canvas = canvas;
        scaler._Camera = camera;
        scaler._BlackBorder = borders;
        return (scaler, canvas, camera);
    }

    [Fact]
    public void The_reference_screen_takes_the_canvas_as_it_is()
    {
        var (scaler, canvas, camera) = Make();
        // With the static scale cleared, the helper reports zero until a frame has run; afterwards
        // it reports the scale of the canvas.
        Assert.Equal(Vector3.Zero, ScreenSizeHelper.GetCanvasScale());
        m_host.Step();
        Assert.Equal(Vector3.One, canvas.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 90), canvas.Transform.LocalPosition);
        Assert.Equal(new Vector2(540, 960), canvas.RectTransform.Rect.Size);
        Assert.Equal(480f, camera.OrthographicSize);
        Assert.Empty(scaler.Borders);
        Assert.Equal(Vector3.One, ScreenSizeHelper.GetCanvasScale());
    }

    [Fact]
    public void A_wide_screen_gets_side_borders_and_they_go_when_switched_off()
    {
        var (scaler, canvas, camera) = Make();
        m_host.Step();
        Screen.SetResolution(1920, 1080);
        m_host.Step();
        // The height gives 1080 / 960 = 1.125. The width is capped at aspect 0.625, so 0.625 *
        // 1080 = 675 pixels, and 675 / 540 = 1.25. The camera's size is half the screen height.
        Assert.Equal(new Vector3(1.25f, 1.125f, 1.125f), canvas.Transform.LocalScale);
        Assert.Equal(540f, camera.OrthographicSize);
        // Copied to a list because the scaler's own collection is empty after the switch-off,
        // while the old borders must still be checked for destruction.
        var borders = scaler.Borders.ToList();
        Assert.Equal(new[] { "~Left", "~Right" }, borders.Select(b => b.Name));
        Assert.All(borders, b => Assert.Same(scaler.Transform, b.Transform.Parent));
        // The uncovered strip is (1920 - 675) / 2 = 622.5 pixels; dividing by the canvas scale
        // 1.25 gives 498 canvas units.
        Assert.Equal(498f, borders[0].Transform.LocalScale.X, 2);
        Assert.Equal(100, borders[0].SortingOrder);
        Assert.Equal(Color.Black, borders[0].Color);
        Assert.Same(borders[0].Sprite, borders[1].Sprite);

        scaler._BlackBorder = false;
        scaler.Refresh();
        m_host.Step();
        Assert.Empty(scaler.Borders);
        Assert.True(borders.All(b => b.IsDestroyed));
    }

    [Fact]
    public void The_banner_shift_waits_for_the_native_size_and_then_lifts_the_canvas()
    {
        var (scaler, canvas, _) = Make();
        m_host.Step();
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        // The log event is static, so the handler is removed in the finally block even when an
        // assertion fails.
        HostLog.MessageLogged += Listen;
        try
        {
            // No native height is known yet, so the pixel value cannot be converted: the shift
            // stays 0 and one warning is logged.
            ScreenSizeHelper.SetCanvasShiftBottomInPx(51);
            Assert.Equal(0f, scaler._ShiftYBottom);
            Assert.Single(warnings);
        }
        finally
        {
            HostLog.MessageLogged -= Listen;
        }

        // Passing true records the 1080 x 1920 window as the native size before the screen itself
        // becomes 540 x 960.
        Screen.SetWindowSize(1080, 1920);
        ScreenSizeHelper.OwerrideResolution(540, 960, true);
        Assert.Equal((1080, 1920), (ScreenSizeHelper._NativeWidth, ScreenSizeHelper._NativeHeight));
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        // With false, the native height stays 1920 although the window is now 800 x 800.
        Screen.SetWindowSize(800, 800);
        ScreenSizeHelper.OwerrideResolution(540, 960, false);
        Assert.Equal(1920, ScreenSizeHelper._NativeHeight);

        // 102 native pixels * 960 / 1920 = 51 canvas units. That leaves 909 of 960 for the canvas,
        // which is lifted by half the shift, 25.5, so its top edge stays put and a single border
        // fills the bottom.
        ScreenSizeHelper.SetCanvasShiftBottomInPx(102);
        Assert.Equal(51f, scaler._ShiftYBottom, 3);
        m_host.Step();
        Assert.Equal(909f / 960f, canvas.Transform.LocalScale.Y, 4);
        Assert.Equal(25.5f, scaler._ShiftY, 3);
        Assert.Equal(25.5f, canvas.Transform.LocalPosition.Y, 3);
        var bottom = Assert.Single(scaler.Borders);
        Assert.Equal("~Bottom", bottom.Name);

        ScreenSizeHelper.SetCanvasShiftBottom(0);
        m_host.Step();
        Assert.Equal(Vector3.One, canvas.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_scaler_the_shifts_keep_room_under_the_screen_canvases()
    {
        // Relies on the constructor having cleared Instance; with no scaler the shift goes to the
        // static inset of the screen canvases instead.
        Assert.Null(CanvasScalerCustom.Current);
        ScreenSizeHelper.SetCanvasShiftBottom(48);
        Assert.Equal(48f, Engine.UI.Canvas.ScreenInsetBottom);
        Screen.SetWindowSize(1080, 1920);
        ScreenSizeHelper.OwerrideResolution(540, 960, true);
        ScreenSizeHelper.SetCanvasShiftBottomInPx(102);
        Assert.Equal(51f, Engine.UI.Canvas.ScreenInsetBottom, 3);
        ScreenSizeHelper.SetCanvasShiftBottom(0);
        Assert.Equal(0f, Engine.UI.Canvas.ScreenInsetBottom);
    }

    [Fact]
    public void Companions_correct_single_elements_for_the_stretch()
    {
        var (scaler, _, _) = Make(borders: false);
        // The aspect 1080 / 1920 = 0.5625 lies below the minimum 1.5, so the height shrinks to
        // 1080 / 1.5 = 720. The scales are 1080 / 540 = 2 and 720 / 960 = 0.75.
        Screen.SetResolution(1080, 1920);
        scaler._MaximumAspectRatio = 2.3f;
        scaler._MinimumAspectRatio = 1.5f;
        m_host.Step();
        Assert.Equal((2f, 0.75f), (scaler._CanvasScaleX, scaler._CanvasScaleY));

        // The ratio component undoes the stretch, 0.75 / 2 = 0.375 on X, while the custom one
        // multiplies the object's own scale of 2 by the canvas scale, giving 4 and 1.5.
        var ratio = new GameObject("Ratio").AddComponent<ScaleConstantRatio>();
        var custom = new GameObject("Custom");
        custom.Transform.LocalScale = new Vector3(2, 2, 2);
        custom.AddComponent<ScaleCustomByCanvas>();
        m_host.Step();
        Assert.Equal(new Vector3(0.375f, 1, 0), ratio.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 1.5f, 1.5f), custom.Transform.LocalScale);
        ratio.ScaleEnabled = false;
        m_host.Step();
        Assert.Equal(new Vector3(1, 1, 0), ratio.Transform.LocalScale);

        // X and Y are clamped separately to the limits; Z passes through unchanged.
        var limited = new GameObject("Limited").AddComponent<LimitPosition>();
        limited.minXAndY = new Vector2(-10, -10);
        limited.maxXAndY = new Vector2(10, 10);
        limited.Transform.Position = new Vector3(50, -50, 3);
        m_host.Step();
        Assert.Equal(new Vector3(10, -10, 3), limited.Transform.Position);

        var wide = new GameObject("Wide").AddComponent<MultiResolution>();
        m_host.Step();
        // At a 480:800 aspect a height of 1920 would need a width of 1152, so the expected scale
        // is 1080 / 1152 = 0.9375.
        Assert.Equal(1080f / (480f / 800f * 1920f), wide.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// At 480 pixels the item moves by half the shift, 30; at 481 that half is multiplied by 480 /
    /// 481, about 29.94. The scale is the share of height left, for example 420 / 480 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(480, 60f, 30f)]
    [InlineData(481, 60f, 480f / 481f * 30f)]
    public void The_scroll_shift_uses_a_factor_above_480_pixels(int height, float shift, float expectedY)
    {
        Screen.SetResolution(540, height);
        var go = new GameObject("Scroll", ui: true);
        go.AddComponent<Canvas>();
        var item = new GameObject("Item");
        var shifter = go.AddComponent<CanvasScalerShiftY>();
        shifter._ShiftYBottom = shift;
        shifter._ScrollItems = new[] { item };
        shifter.Refresh();
        Assert.Equal(expectedY, item.Transform.LocalPosition.Y, 4);
        Assert.Equal((height - shift) / height, shifter._ScaleFactor, 4);
        Assert.Equal((height - shift) / height, item.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// In the third case 500 * 540 / 1200 = 225 for the width, and the height is held at twice
    /// that, 450, because the narrowest aspect is 300 / 600. The last case mirrors it: 400 * 500 /
    /// 1200 = 166.667, with twice that as the width.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 540, 960, 300f, 240f)]
    [InlineData(false, 1, 540, 960, 281.25f, 500f)]
    [InlineData(false, 1, 540, 1200, 225f, 450f)]
    [InlineData(true, 0, 960, 540, 400f, 225f)]
    [InlineData(true, 0, 1200, 500, 333.333f, 166.667f)]
    public void A_limited_rectangle_follows_the_screens_aspect_within_its_band(bool landscape, int match, float w, float h, float ew, float eh)
    {
        var go = new GameObject("Rect", ui: true);
        // The object stays inactive until the limits are set, so the component does not become
        // active with default values.
        go.SetActive(false);
        var limit = go.AddComponent<LimitRectSize>();
        limit.landscape = landscape;
        limit.matchWidthHeight = match;
        (limit.minWidth, limit.maxWidth, limit.minHeight, limit.maxHeight) = landscape ? (400f, 500f, 250f, 300f) : (300f, 400f, 500f, 600f);
        go.SetActive(true);
        m_host.Step();
        var (width, height, _) = limit.Compute(w, h);
        Assert.Equal(ew, width, 2);
        Assert.Equal(eh, height, 2);
    }
}
