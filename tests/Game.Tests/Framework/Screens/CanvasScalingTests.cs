/*
 * Checks the arithmetic behind canvas scaling without a host or scene objects: fitting the canvas,
 * shifting it, placing borders and converting densities and pixels. Most cases are tables of
 * inputs with expected results worked out by hand. The density test is different, because it swaps
 * the static application settings for ones loaded from a temporary file and then restores them.
 */
using System.Numerics;
using Engine.Settings;
using Game.Framework.Screens;

namespace Game.Tests.Framework.Screens;

[Collection(GlobalStateCollection.Name)]
public class CanvasScalingTests
{
    /// <summary>
    /// A float as the third argument of Assert.Equal is a tolerance, whereas an int there means
    /// decimal places. Scales use this value; offsets, being in pixels, are allowed 1e-3.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// With banner and header, 960 - 40 - 20 = 900 pixels remain, so scale y is 900 / 960 = 0.9375
    /// and the offset is half of 60. The shift is 40 - 30 = 10, since the offset already covers the
    /// header's 20. In the last row one pixel of height allows 0.625 pixels of width, and (540 -
    /// 0.625) / 2 = 269.6875.
    /// </summary>
    public static IEnumerable<object[]> Fits => new[]
    {
        // case, screen w, h, bottom, top, max, min, expected scale x, scale y, offset x, offset y, shift y
        Row("tall phone, default band", 1080, 1920, 0, 0, 0.625f, 0.5f, 2f, 2f, 0f, 0f, 0f),
        Row("tall phone, landscape band", 1080, 1920, 0, 0, 2.3f, 1.5f, 2f, 0.75f, 0f, 600f, 0f),
        Row("reference window", 540, 960, 0, 0, 0.625f, 0.5f, 1f, 1f, 0f, 0f, 0f),
        Row("wide window", 1920, 1080, 0, 0, 0.625f, 0.5f, 1.25f, 1.125f, 622.5f, 0f, 0f),
        Row("very tall window", 540, 1200, 0, 0, 0.625f, 0.5f, 1f, 1.125f, 0f, 60f, 0f),
        Row("banner on the reference window", 540, 960, 51, 0, 0.625f, 0.5f, 1f, 909f / 960f, 0f, 25.5f, 25.5f),
        Row("banner and header", 540, 960, 40, 20, 0.625f, 0.5f, 1f, 0.9375f, 0f, 30f, 10f),
        // One pixel of height is left: a tiny canvas, never a division by zero.
        Row("banner taller than the screen", 540, 100, 200, 0, 0.625f, 0.5f, 0.625f / 540f, 1f / 960f, 269.6875f, 49.5f, 150.5f),
    };

    /// <summary>
    /// The rows list bottom before top, but the settings take top first, so the two are swapped
    /// here on purpose; both are floats and the compiler would not notice a mix-up.
    /// </summary>
    private static object[] Row(string name, float w, float h, float bottom, float top, float max, float min,
        float sx, float sy, float ox, float oy, float shift) =>
        new object[] { name, new CanvasFitSettings(540, 960, top, bottom, max, min), new Vector2(w, h), new CanvasFit(sx, sy, ox, oy, shift) };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_canvas_fits_the_screen_within_its_band(string name, CanvasFitSettings settings, Vector2 screen, CanvasFit expected)
    {
        // The name serves only the failure messages, which show the computed value of the field
        // that was off.
        var fit = CanvasScaling.Fit(settings, screen.X, screen.Y);
        Assert.True(Math.Abs(expected.ScaleX - fit.ScaleX) < Tolerance, $"{name}: scale x {fit.ScaleX}");
        Assert.True(Math.Abs(expected.ScaleY - fit.ScaleY) < Tolerance, $"{name}: scale y {fit.ScaleY}");
        Assert.True(Math.Abs(expected.DefaultOffsetX - fit.DefaultOffsetX) < 1e-3f, $"{name}: offset x {fit.DefaultOffsetX}");
        Assert.True(Math.Abs(expected.DefaultOffsetY - fit.DefaultOffsetY) < 1e-3f, $"{name}: offset y {fit.DefaultOffsetY}");
        Assert.True(Math.Abs(expected.ShiftY - fit.ShiftY) < 1e-3f, $"{name}: shift {fit.ShiftY}");
    }

    /// <summary>
    /// The margin absorbs each side on its own and the remainders are subtracted. For 10, 30, 20
    /// that is (30 - 10) - (20 - 10) = 10; for 10, 0, 30 it is 0 - 20 = -20, a move downwards.
    /// </summary>
    [Theory]
    [InlineData(100f, 150f, 0f, 50f)]
    [InlineData(100f, 50f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 30f, 20f, 10f)]
    [InlineData(10f, 0f, 30f, -20f)]
    public void The_shift_moves_the_canvas_by_the_room_the_margin_does_not_absorb(float margin, float bottom, float top, float expected)
    {
        Assert.Equal(expected, CanvasScaling.ShiftY(margin, bottom, top), Tolerance);
    }

    [Fact]
    public void Borders_fill_the_screen_outside_the_content()
    {
        var settings = CanvasFitSettings.Default;
        var wide = CanvasScaling.Fit(settings, 1920, 1080);
        var borders = CanvasScaling.Borders(settings, wide, 1920);
        // Four borders come back in this fixed order even when some are empty, and the indexes
        // below depend on it.
        Assert.Equal(new[] { "~Top", "~Bottom", "~Left", "~Right" }, borders.Select(b => b.Name));
        Assert.True(borders[0].IsEmpty && borders[1].IsEmpty);
        Assert.Equal(498f, borders[2].Scale.X, 1e-3f);
        // A border's centre lies half the content width, 540 / 2 = 270, plus half its own width,
        // 498 / 2 = 249, from the middle.
        Assert.Equal(new Vector3(-(270f + 249f), 0, -90f), borders[2].Position);
        Assert.Equal(new Vector3(270f + 249f, 0, -90f), borders[3].Position);

        var tall = CanvasScaling.Fit(settings, 540, 1200);
        var tallBorders = CanvasScaling.Borders(settings, tall, 540);
        // The gap of 60 pixels above the content is divided by the vertical scale 1.125, about
        // 53.33 canvas units.
        Assert.Equal(60f / 1.125f, tallBorders[0].Scale.Y, 1e-3f);
        Assert.Equal(540f, tallBorders[0].Scale.X, 1e-3f);
        Assert.True(tallBorders[2].IsEmpty && tallBorders[3].IsEmpty);
    }

    /// <summary>
    /// The larger scale is brought down to the smaller: 2 and 0.75 give 0.75 / 2 = 0.375 on X and 1
    /// on Y. A zero scale yields 1 on both axes instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.75f, 0.375f, 1f)]
    [InlineData(1f, 2f, 1f, 0.5f)]
    [InlineData(0f, 1f, 1f, 1f)]
    public void Elements_keep_their_proportions_under_a_stretched_canvas(float sx, float sy, float ex, float ey)
    {
        Assert.Equal(new Vector3(ex, ey, 0), CanvasScaling.ConstantRatio(sx, sy));
    }

    /// <summary>
    /// The phone rows agree with 0.32 * dpi cut down to a whole number: 96 gives 30.72 and 30 is
    /// expected, so rounding to nearest would fail. The tablet row is taller, 182 at 320 dpi.
    /// </summary>
    [Theory]
    [InlineData(160f, false, 51)]
    [InlineData(420f, false, 134)]
    [InlineData(240f, false, 76)]
    [InlineData(96f, false, 30)]
    [InlineData(320f, true, 182)]
    public void The_banner_height_grows_with_the_density(float dpi, bool tablet, int expected)
    {
        Assert.Equal(expected, ScreenSizeHelper.BannerHeightInPixel(dpi, tablet));
    }

    /// <summary>
    /// The pairs 160/161 and 640/641 pin the upper bound of a band as inclusive. The ratio does not
    /// rise steadily, as 120 gives 1.0 but 160 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(120f, 1.0)]
    [InlineData(160f, 0.75)]
    [InlineData(161f, 1.0)]
    [InlineData(320f, 1.5)]
    [InlineData(480f, 2.0)]
    [InlineData(640f, 3.0)]
    [InlineData(641f, 4.0)]
    public void The_pixel_ratio_follows_the_density_bands(float dpi, double expected)
    {
        Assert.Equal(expected, ScreenSizeHelper.DevicePixelRatio(dpi));
    }

    [Theory]
    [InlineData(null, 160f)]
    [InlineData("0", 160f)]
    [InlineData("-20", 160f)]
    [InlineData("240", 240f)]
    public void The_density_is_a_setting_with_160_as_its_fallback(string? value, float expected)
    {
        var saved = AppSettings.Current;
        var folder = Directory.CreateTempSubdirectory();
        try
        {
            var file = Path.Combine(folder.FullName, "settings.json");
            // The value is inserted as a bare JSON number; null leaves the Screen section out
            // altogether. Missing, zero and negative densities all have to end at 160.
            File.WriteAllText(file, value == null ? "{\"values\":{}}" : $"{{\"values\":{{\"Screen\":{{\"Dpi\":{value}}}}}}}");
            AppSettings.Current = AppSettings.Load(file, null);
            Assert.Equal(expected, ScreenSizeHelper.GetDpi());
            Assert.False(ScreenSizeHelper.IsTablet());
        }
        finally
        {
            // The settings are static, so the saved ones return before the temporary folder is
            // deleted.
            AppSettings.Current = saved;
            folder.Delete(true);
        }
    }

    [Fact]
    public void A_banner_is_converted_to_canvas_units_only_once_the_native_height_is_known()
    {
        // A native height of 0 means it is not known yet, and the answer is null. Otherwise pixels
        // are scaled by 960 / native height: 134 * 960 / 1920 = 67.
        Assert.Null(ScreenSizeHelper.PixelsToCanvasUnits(51, 0));
        Assert.Equal(51f, ScreenSizeHelper.PixelsToCanvasUnits(51, 960)!.Value, Tolerance);
        Assert.Equal(67f, ScreenSizeHelper.PixelsToCanvasUnits(134, 1920)!.Value, Tolerance);
    }
}
