/*
 * Checks the mesh that Image builds in its filled, sliced, tiled, aspect-preserving and plain
 * forms by measuring triangles instead of comparing stored vertex lists. A test gets an image from
 * SquareImage, sets its mode and reads the geometry back through GetVertices and GetIndices. Area
 * and Covers judge the shape, while Distinct reduces the mesh to the grid lines it was cut on. The
 * helpers rely on the image's local space starting at (0, 0), so positions compare directly with
 * widths and heights.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageGeometryTests : UiFixture
{
    /// <summary>
    /// Pivot and anchored position are zeroed after MakeImage so that local vertices run from 0 to
    /// w and 0 to h. The probes and expected positions below depend on that; a centred pivot would
    /// shift them by half the size.
    /// </summary>
    private static Image SquareImage(Sprite? sprite = null, float w = 100, float h = 100)
    {
        var canvas = MakeCanvas();
        var image = MakeImage(canvas.Transform, "Image", Vector2.Zero, new Vector2(w / 2, h / 2), new Vector2(w, h));
        image.RectTransform.Pivot = Vector2.Zero;
        image.RectTransform.AnchoredPosition = Vector2.Zero;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Sums half the absolute cross product of each index triple. Winding therefore does not
    /// matter, and overlapping triangles count twice, so a doubled piece shows up as too much area.
    /// </summary>
    private static float Area(Image image)
    {
        var v = image.GetVertices();
        var idx = image.GetIndices();
        float area = 0;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>
    /// A point lies in a triangle when its three edge cross products do not have mixed signs. Zero
    /// fits either side, so a point on an edge counts as covered.
    /// </summary>
    private static bool Covers(Image image, Vector2 p)
    {
        var v = image.GetVertices();
        var idx = image.GetIndices();
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos))
            {
                return true;
            }
        }
        return false;

        static float Cross(Vector2 p, Vector3 a, Vector3 b) => (a.X - p.X) * (b.Y - p.Y) - (b.X - p.X) * (a.Y - p.Y);
    }

    /// <summary>
    /// The radial amounts sit where swept angle and area share agree on a square: half of a
    /// Radial90 ends on the diagonal, quarters of a Radial360 end on the centre lines. At 0.3 of a
    /// Radial360 the area would no longer be exactly 0.3. Clockwise from the top, 0.25 covers the
    /// upper right quarter, hence (0.8, 0.8) inside and (0.2, 0.8) outside.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float, float, float, float, float> Fills => new()
    {
        // method, origin, clockwise, amount, expected area share, covered probe (x, y), uncovered probe (x, y) in 0..1
        { FillMethod.Horizontal, FillOrigins.HorizontalLeft, true, 0.3f, 0.3f, 0.1f, 0.5f, 0.5f, 0.5f },
        { FillMethod.Horizontal, FillOrigins.HorizontalRight, true, 0.3f, 0.3f, 0.9f, 0.5f, 0.5f, 0.5f },
        { FillMethod.Vertical, FillOrigins.VerticalBottom, true, 0.3f, 0.3f, 0.5f, 0.1f, 0.5f, 0.5f },
        { FillMethod.Vertical, FillOrigins.VerticalTop, true, 0.3f, 0.3f, 0.5f, 0.9f, 0.5f, 0.5f },
        { FillMethod.Radial90, FillOrigins.Radial90BottomLeft, true, 0.5f, 0.5f, 0.1f, 0.9f, 0.9f, 0.1f },
        { FillMethod.Radial90, FillOrigins.Radial90BottomLeft, false, 0.5f, 0.5f, 0.9f, 0.1f, 0.1f, 0.9f },
        { FillMethod.Radial90, FillOrigins.Radial90TopRight, true, 0.5f, 0.5f, 0.9f, 0.1f, 0.1f, 0.9f },
        { FillMethod.Radial180, FillOrigins.Radial180Bottom, true, 0.5f, 0.5f, 0.2f, 0.5f, 0.8f, 0.5f },
        { FillMethod.Radial180, FillOrigins.Radial180Left, true, 0.5f, 0.5f, 0.5f, 0.8f, 0.5f, 0.2f },
        { FillMethod.Radial360, FillOrigins.Radial360Top, true, 0.25f, 0.25f, 0.8f, 0.8f, 0.2f, 0.8f },
        { FillMethod.Radial360, FillOrigins.Radial360Bottom, true, 0.25f, 0.25f, 0.2f, 0.2f, 0.8f, 0.2f },
        { FillMethod.Radial360, FillOrigins.Radial360Right, false, 0.25f, 0.25f, 0.8f, 0.8f, 0.8f, 0.2f },
        { FillMethod.Radial360, FillOrigins.Radial360Top, false, 0.75f, 0.75f, 0.2f, 0.2f, 0.8f, 0.8f },
        { FillMethod.Radial360, FillOrigins.Radial360Left, true, 0.5f, 0.5f, 0.5f, 0.8f, 0.5f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledImagesCoverTheirShareFromTheirOrigin(FillMethod method, int origin, bool clockwise, float amount,
        float share, float inX, float inY, float outX, float outY)
    {
        var image = SquareImage();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // A share of 0.3 means 3000 of the 100 x 100 rect. Area alone would also pass for a fill
        // from the wrong side, so the two probes pin down origin and direction.
        Assert.Equal(share * 10000f, Area(image), 1);
        Assert.True(Covers(image, new Vector2(inX, inY) * 100), "the covered probe is not covered");
        Assert.False(Covers(image, new Vector2(outX, outY) * 100), "the uncovered probe is covered");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Radial90)]
    [InlineData(FillMethod.Radial360)]
    public void EmptyFillDrawsNothingAndFullFillTheWholeRect(FillMethod method)
    {
        var image = SquareImage();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        // One image is read after each change, so a new FillAmount must reach the next GetIndices
        // call. Zero gives no indices at all, and 7 is clamped to 1.
        image.FillAmount = 0f;
        Assert.Equal(0, image.GetIndices().Length);
        image.FillAmount = 1f;
        Assert.Equal(10000f, Area(image), 1);
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void FilledUvsFollowThePositionInsideTheSpriteRect()
    {
        var texture = new Texture2D(100, 100);
        // On the 100 x 100 texture this rect starts at UV (0.1, 0.2) and spans (0.5, 0.4). A
        // vertex at (50, 100) must get (0.35, 0.6), including those the radial cut adds.
        var sprite = Sprite.Create(texture, new Rect(10, 20, 50, 40));
        var image = SquareImage(sprite);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.4f;
        foreach (var v in image.GetVertices())
        {
            Assert.Equal(0.1f + 0.5f * v.Position.X / 100f, v.Uv.X, 4);
            Assert.Equal(0.2f + 0.4f * v.Position.Y / 100f, v.Uv.Y, 4);
        }
    }

    private static Sprite Bordered(float ppu = 100f) =>
        Sprite.Create(new Texture2D(30, 30), pixelsPerUnit: ppu, border: new Vector4(10, 10, 10, 10));

    /// <summary>
    /// Compares floats exactly, so two vertices meant to share a grid line must have the same
    /// value, or an extra entry appears.
    /// </summary>
    private static float[] Distinct(Image image, Func<Vertex, float> axis) =>
        image.GetVertices().ToArray().Select(axis).Distinct().Order().ToArray();

    /// <summary>
    /// A border of 10 pixels is 10 units at 100 pixels per unit, and 5 when either the sprite's
    /// density or the multiplier doubles. At width 15 the two borders need 20, so each shrinks to
    /// 7.5 and the middle column collapses, leaving three x values; the y borders keep their 10.
    /// </summary>
    [Theory]
    [InlineData(100f, 60f, 100f, 1f, new[] { 0f, 10f, 90f, 100f }, new[] { 0f, 10f, 50f, 60f })]
    [InlineData(15f, 60f, 100f, 1f, new[] { 0f, 7.5f, 15f }, new[] { 0f, 10f, 50f, 60f })]   // too narrow: borders shrink
    [InlineData(100f, 60f, 200f, 1f, new[] { 0f, 5f, 95f, 100f }, new[] { 0f, 5f, 55f, 60f })]  // denser sprite
    [InlineData(100f, 60f, 100f, 2f, new[] { 0f, 5f, 95f, 100f }, new[] { 0f, 5f, 55f, 60f })]  // multiplier
    public void SlicedImagesKeepTheirCornersAndStretchTheMiddle(float w, float h, float ppu, float multiplier, float[] xs, float[] ys)
    {
        var image = SquareImage(Bordered(ppu), w, h);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = multiplier;
        Assert.Equal(xs, Distinct(image, v => v.Position.X));
        Assert.Equal(ys, Distinct(image, v => v.Position.Y));
        // Borders of 10 in a 30 pixel texture cut it at thirds. Rounding to thirds removes float
        // noise before Distinct, and the cuts stay the same even where the borders shrink on
        // screen.
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f, 1f }, Distinct(image, v => MathF.Round(v.Uv.X * 3f) / 3f));
    }

    [Fact]
    public void SlicedImageWithoutCentreHasEightPieces()
    {
        var image = SquareImage(Bordered());
        image.Type = ImageType.Sliced;
        Assert.Equal(9 * 6, image.GetIndices().Length);
        image.FillCenter = false;
        Assert.Equal(8 * 6, image.GetIndices().Length);
        Assert.False(Covers(image, new Vector2(50, 50)));
    }

    [Fact]
    public void TiledImagesRepeatAtNativeSizeAndCutTheLastTiles()
    {
        var image = SquareImage(Sprite.Create(new Texture2D(20, 20)), 50, 30);
        image.Type = ImageType.Tiled;
        // Tiles of 20 in a 50 x 30 rect need 3 columns and 2 rows, six quads of 6 indices. The
        // last column is 10 wide and so stops at U 0.5 instead of squeezing the whole tile in.
        Assert.Equal(6 * 6, image.GetIndices().Length);
        Assert.Equal(new[] { 0f, 20f, 40f, 50f }, Distinct(image, v => v.Position.X));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, Distinct(image, v => v.Uv.X));
        Assert.Equal(1500f, Area(image), 1);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteAndNativeSizeFollowsPixelsPerUnit()
    {
        var wide = Sprite.Create(new Texture2D(200, 100));
        var image = SquareImage(wide);
        image.PreserveAspect = true;
        // A 2:1 sprite in a 100 x 100 rect is limited by the width and becomes 100 x 50.
        Assert.Equal(new[] { 0f, 100f }, Distinct(image, v => v.Position.X));
        Assert.Equal(new[] { 0f, 50f }, Distinct(image, v => v.Position.Y)); // pivot at the bottom keeps it there

        image.Sprite = Sprite.Create(new Texture2D(64, 32));
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.RectTransform.Size);
        // Doubling the density from the default halves the native size: 64 x 32 pixels at 200 per
        // unit give 32 x 16.
        image.Sprite = Sprite.Create(new Texture2D(64, 32), pixelsPerUnit: 200);
        image.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), image.RectTransform.Size);
    }

    [Fact]
    public void WithoutASpriteAnImageIsAPlainRectInItsColour()
    {
        var image = SquareImage();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        Assert.Null(image.MainTexture);
        Assert.Equal(4, image.GetVertices().Length);
        Assert.All(image.GetVertices().ToArray(), v => Assert.Equal(image.Color, v.Color));
    }
}
