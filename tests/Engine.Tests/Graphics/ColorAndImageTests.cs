/*
 * Covers colour parsing and conversion, hue shifting, theme backgrounds, and the pixel image with
 * its PNG storage. The tests need no host, as they work on plain values; only the PNG test touches
 * the disk, through a temporary file.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class ColorAndImageTests
{
    /// <summary>
    /// Three-digit colours double each digit, so "#f80" becomes FF, 88, 00, and 88 is 136. With
    /// eight digits the last pair is alpha, and without it alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("FF800080", 255, 128, 0, 128)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#151833FF", 0x15, 0x18, 0x33, 255)]
    public void ParsesHexColours(string text, int r, int g, int b, int a)
    {
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), Color32.FromHex(text));
    }

    /// <summary>
    /// The last case has six characters after the hash, but a plus sign is no hex digit, so
    /// checking the length is not enough.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#+12345")]
    public void RejectsBadHex(string text)
    {
        Assert.False(Color32.TryParseHex(text, out _));
        Assert.Throws<FormatException>(() => Color32.FromHex(text));
    }

    [Fact]
    public void ConvertsToAndFromTheFloatColour()
    {
        Color32 accent = Design.Palette.Accent.WithAlpha((byte)128);
        Color color = accent;
        Assert.Equal(accent.R / 255f, color.R, 0.0001f);
        Assert.Equal(128 / 255f, color.A, 0.0001f);
        Assert.Equal(accent, (Color32)color);
        // Channels above 1 are clamped on conversion, so 2 and 1.5 both become 255 and do not wrap
        // round.
        Assert.Equal(Color32.White, (Color32)new Color(2f, 1f, 1.5f));
    }

    [Fact]
    public void HueShiftRotatesAndBrightens()
    {
        Color32 red = new(255, 0, 0);
        Assert.Equal(red, red.ShiftHue(0f));
        // A third of a turn, 120 degrees, takes red to green. The limits leave room for a shift
        // that is not exact.
        Color32 third = red.ShiftHue(2f * MathF.PI / 3f);
        Assert.True(third.G > 200 && third.R < 30 && third.B < 30, third.ToHex());
        // Brightness is added to the channels: 0.1 of 255 is 25.5, which rounds to 26.
        Assert.Equal(new Color32(26, 26, 26), Color32.Black.ShiftHue(0f, 0.1f));
    }

    [Fact]
    public void AThemeLeavesTheBackgroundAloneOnlyWithoutHueAndBrightness()
    {
        var plain = new GameTheme(0f, Color32.White, 0f);
        Assert.Equal(Design.Palette.Background, plain.ApplyToBackground(Design.Palette.Background));
        Assert.NotEqual(Design.Palette.Background, new GameTheme(0.4f, Color32.White, -0.11f).ApplyToBackground(Design.Palette.Background));
    }

    [Fact]
    public void PngRoundTripKeepsStraightAlpha()
    {
        var image = new PixelImage(3, 2);
        image.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        image.SetPixel(1, 0, new Color32(10, 200, 30, 128));
        image.SetPixel(2, 1, new Color32(255, 255, 255, 1));
        string path = Path.Combine(Path.GetTempPath(), $"pixel-image-{Guid.NewGuid():N}.png");
        try
        {
            image.SavePng(path);
            PixelImage back = PixelImage.Load(path);
            Assert.Equal(3, back.Width);
            Assert.Equal(2, back.Height);
            Assert.Equal(image.GetPixel(0, 0), back.GetPixel(0, 0));
            // Half-transparent colour is the sensitive case: premultiplied bytes would store the
            // green 200 as 100 and return it as 199.
            Assert.Equal(image.GetPixel(1, 0), back.GetPixel(1, 0));
            Assert.Equal(Color32.Transparent, back.GetPixel(0, 1));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void RefusesWrongBufferSizesAndOutsidePixels()
    {
        // Four pixels at four bytes each need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new PixelImage(2, 2, new byte[15]));
        var image = new PixelImage(2, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(0, -1, Color32.White));
    }
}
