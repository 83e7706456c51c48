/*
 * Checks the sprites that the factory paints by name: that they are not blank, that their
 * nine-slice borders and padding fit the drawn shape, and that caching and custom registration
 * behave. The tests fetch a sprite at a given size and inspect its pixels, without a host. The
 * factory is static, so what one test registers stays visible to the others; names for such
 * sprites start with "test/" and are left out of the built-in list.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class SpriteFactoryTests
{
    public static IEnumerable<object[]> BuiltInNames() =>
        SpriteFactory.Names.Where(n => !n.StartsWith("test/", StringComparison.Ordinal)).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(BuiltInNames))]
    public void EveryBuiltInSpritePaintsSomething(string name)
    {
        SpriteData sprite = SpriteFactory.Get(name, 80, 60);
        Assert.False(sprite.Image.IsEmpty(), name);
        Assert.Equal(name, sprite.Name);
        // White is exempt from the size check because it ignores the requested size.
        if (name != SpriteNames.White)
        {
            Assert.Equal(80, sprite.Width);
            Assert.Equal(60, sprite.Height);
        }
        // Opposite borders together may not exceed the sprite, or no middle would be left to
        // stretch.
        Assert.InRange(sprite.Border.Left + sprite.Border.Right, 0, sprite.Width);
        Assert.InRange(sprite.Border.Top + sprite.Border.Bottom, 0, sprite.Height);
    }

    [Theory]
    [InlineData(SpriteNames.Panel)]
    [InlineData(SpriteNames.PanelDark)]
    [InlineData(SpriteNames.Card)]
    [InlineData(SpriteNames.Rounded)]
    [InlineData("button/primary")]
    [InlineData("pill/success/pressed")]
    [InlineData(SpriteNames.Tile)]
    public void RoundedShapesHaveTransparentCornersAndAFilledMiddle(string name)
    {
        SpriteData sprite = SpriteFactory.Get(name, 200, 120);
        PixelImage image = sprite.Image;
        SpriteBorder pad = sprite.Padding;
        // Just inside the shape's own rectangle, at each corner, the rounding leaves it clear
        // (but for the faint edge of the shadow).
        Assert.InRange(image.GetPixel(pad.Left + 1, pad.Top + 1).A, 0, 24);
        // The last column inside the padding is Width - Right - 1; one further in gives the -2,
        // mirroring the + 1 on the left.
        Assert.InRange(image.GetPixel(image.Width - pad.Right - 2, pad.Top + 1).A, 0, 24);
        Assert.Equal(255, image.GetPixel(image.Width / 2, image.Height / 2).A);
    }

    [Fact]
    public void RoundedNineSliceBorderIsTheCornerRadius()
    {
        SpriteData medium = SpriteFactory.Get(SpriteNames.Rounded, 64, 64);
        Assert.Equal(SpriteBorder.All(16), medium.Border);
        // The border is in pixels, so doubling the scale doubles the radius from 16 to 32.
        Assert.Equal(SpriteBorder.All(32), SpriteFactory.Get(SpriteNames.Rounded, 64, 64, scale: 2f).Border);
        Assert.Equal(SpriteBorder.All(8), SpriteFactory.Get(SpriteNames.RoundedSmall, 64, 64).Border);
        // A pill's ends are half its height; a small sprite caps the radius at half its side.
        Assert.Equal(new SpriteBorder(20, 20, 20, 20), SpriteFactory.Get(SpriteNames.RoundedPill, 100, 40).Border);
        // Half of the 20 pixel side is 10, which wins over the larger nominal radius.
        Assert.Equal(SpriteBorder.All(10), SpriteFactory.Get(SpriteNames.RoundedLarge, 20, 20).Border);
        // The stretchable middle row and column are the plain fill.
        Assert.Equal(Color32.White, medium.Image.GetPixel(32, 2));
        // Row 32 lies between the borders, so even two pixels from the left edge is solid fill,
        // whereas the same column near a corner would be cut by the rounding.
        Assert.Equal(Color32.White, medium.Image.GetPixel(2, 32));
    }

    [Fact]
    public void PanelBorderCoversShadowRoomAndCorner()
    {
        SpriteData panel = SpriteFactory.Get(SpriteNames.Panel, 200, 200);
        Assert.True(panel.Padding.Bottom > panel.Padding.Top, "the shadow falls downward");
        // The fixed border has to take in the shadow room and the whole corner; if it were
        // narrower, stretching the middle would distort the curve.
        Assert.True(panel.Border.Left >= panel.Padding.Left + Design.Radius.Large);
        Assert.True(panel.Border.Bottom >= panel.Padding.Bottom + Design.Radius.Large);
        Assert.Equal(panel.Border.Left, panel.Border.Right);
        // Outside the shape, the shadow below is darker than the clear room above.
        int x = panel.Width / 2;
        Assert.True(panel.Image.GetPixel(x, panel.Height - 3).A > panel.Image.GetPixel(x, 0).A);
    }

    [Fact]
    public void PressedButtonSitsLowerThanTheRaisedOne()
    {
        PixelImage up = SpriteFactory.Get(SpriteNames.Button(ButtonTone.Primary), 160, 64).Image;
        PixelImage down = SpriteFactory.Get(SpriteNames.Button(ButtonTone.Primary, pressed: true), 160, 64).Image;
        // Scans down the middle column for the first pixel more than half opaque, which passes
        // over a faint shadow or soft edge. It returns -1 when there is none.
        static int FirstOpaqueRow(PixelImage image)
        {
            for (int y = 0; y < image.Height; y++)
            {
                if (image.GetPixel(image.Width / 2, y).A > 128)
                {
                    return y;
                }
            }
            return -1;
        }
        Assert.True(FirstOpaqueRow(down) > FirstOpaqueRow(up));
    }

    [Fact]
    public void GlyphIconsAreWhiteForTinting()
    {
        foreach (string name in new[] { SpriteNames.Icons.Back, SpriteNames.Icons.Settings, SpriteNames.Icons.MusicOff, SpriteNames.Checkmark })
        {
            PixelImage image = SpriteFactory.Get(name, 48, 48).Image;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    Color32 c = image.GetPixel(x, y);
                    // Fully transparent pixels are skipped, as their colour is never seen. The
                    // rest must be pure white, even along soft edges, because tinting by
                    // multiplication would otherwise give a darker or shifted colour.
                    if (c.A > 0)
                    {
                        Assert.True(c.R == 255 && c.G == 255 && c.B == 255, $"{name} has a coloured pixel at {x},{y}");
                    }
                }
            }
        }
    }

    [Fact]
    public void WhiteIsOnePixel()
    {
        SpriteData white = SpriteFactory.Get(SpriteNames.White, 32, 32);
        Assert.Equal(1, white.Width);
        Assert.Equal(Color32.White, white.Image.GetPixel(0, 0));
    }

    [Fact]
    public void CachesBySizeAndScale()
    {
        SpriteData a = SpriteFactory.Get(SpriteNames.Circle, 40, 40);
        Assert.Same(a, SpriteFactory.Get(SpriteNames.Circle, 40, 40));
        // One pixel of width is enough to make a separate entry, and so is a different scale at
        // the same size.
        Assert.NotSame(a, SpriteFactory.Get(SpriteNames.Circle, 41, 40));
        Assert.NotSame(a, SpriteFactory.Get(SpriteNames.Circle, 40, 40, scale: 2f));
    }

    [Fact]
    public void RegisteredPaintersAreUsedByName()
    {
        int calls = 0;
        // The painter and the border function are given separately. For a width of 8 the border is
        // 8 / 4 = 2 on all sides.
        SpriteFactory.Register("test/red", (canvas, request) =>
        {
            calls++;
            canvas.Clear(new SkiaSharp.SKColor(255, 0, 0));
        }, request => SpriteBorder.All(request.Width / 4));
        SpriteData red = SpriteFactory.Get("test/red", 8, 8);
        SpriteFactory.Get("test/red", 8, 8);
        // The second Get is answered from the cache, so the painter has run once.
        Assert.Equal(1, calls);
        Assert.Equal(new Color32(255, 0, 0), red.Image.GetPixel(3, 3));
        Assert.Equal(SpriteBorder.All(2), red.Border);
        Assert.True(SpriteFactory.IsRegistered("test/red"));

        // Registering again replaces the painter and drops the cached sprites.
        SpriteFactory.Register("test/red", request => new SpriteData(request.Name, new PixelImage(request.Width, request.Height)));
        // The replacement returns a blank image, so an empty result shows that the cached red
        // sprite is gone.
        Assert.True(SpriteFactory.Get("test/red", 8, 8).Image.IsEmpty());
    }

    [Fact]
    public void UnknownNamesAndBadSizesAreRefused()
    {
        Assert.Throws<KeyNotFoundException>(() => SpriteFactory.Get("no/such/sprite", 10, 10));
        // The same unknown name makes Get throw but TryGet return false, so optional sprites can
        // be probed without an exception.
        Assert.False(SpriteFactory.TryGet("no/such/sprite", 10, 10, out _));
        // A zero size or scale is refused even for a name that exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteFactory.Get(SpriteNames.Circle, 0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteFactory.Get(SpriteNames.Circle, 10, 10, scale: 0f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASymbolIsDrawnStrokeByStrokeUpToTheWholeSymbol(bool cross)
    {
        // Counts the pixels more than half opaque. Pixels are four bytes in RGBA order, so alpha
        // sits at index 3 and then at every fourth byte.
        static int Covered(PixelImage image)
        {
            int count = 0;
            for (int i = 3; i < image.Pixels.Length; i += 4)
            {
                count += image.Pixels[i] > 128 ? 1 : 0;
            }
            return count;
        }
        // Frames are numbered from 0 to SymbolDrawFrames - 1 and painted at one size, so their
        // counts can be compared.
        var frames = Enumerable.Range(0, SpriteNames.SymbolDrawFrames)
            .Select(f => Covered(SpriteFactory.Get(cross ? SpriteNames.SymbolCrossFrame(f) : SpriteNames.SymbolCircleFrame(f), 96, 96).Image))
            .ToList();
        int whole = Covered(SpriteFactory.Get(cross ? SpriteNames.SymbolCross : SpriteNames.SymbolCircle, 96, 96).Image);

        Assert.True(frames[0] > 0);
        for (int f = 1; f < frames.Count; f++)
        {
            // Growth must be strict: two equal neighbours would show as a stall in the drawing
            // animation.
            Assert.True(frames[f] > frames[f - 1], $"frame {f} draws no more than frame {f - 1}");
        }
        // The last frame must cover as much as the finished symbol, so that swapping one for the
        // other causes no visible jump in coverage.
        Assert.Equal(whole, frames[^1]);
    }
}
