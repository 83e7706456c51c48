/*
 * Checks the pixels LinearBlur produces and which textures it frees. The pixel tests compare small
 * images with window averages worked out by hand. The ownership tests count disposals through the
 * Texture.Disposed event, which the class listens to for the length of each test.
 */
using Engine;
using Engine.Rendering;
using Game.Framework.Effects;

namespace Game.Tests.Framework.Effects;

[Collection(GlobalStateCollection.Name)]
public sealed class LinearBlurTests : IDisposable
{
    private readonly List<Texture> m_disposed = new();

    /// <summary>
    /// The event is static, so the handler must be removed in Dispose; otherwise it would keep this
    /// instance alive and go on recording textures of later tests.
    /// </summary>
    public LinearBlurTests() => Texture.Disposed += OnDisposed;

    public void Dispose() => Texture.Disposed -= OnDisposed;

    private void OnDisposed(Texture t) => m_disposed.Add(t);

    [Fact]
    public void A_box_blur_spreads_a_pixel_evenly_and_is_opaque()
    {
        var image = Texture2D.Solid(5, 5, Color.Clear);
        image.SetPixel(2, 2, new Color(1, 0.5f, 0.25f, 0f));
        using var blur = new LinearBlur();
        var result = blur.Blur(image, 1, 1);
        // One horizontal and one vertical pass of a 3-wide window: the pixel spreads over 3 x 3 with 1/9 each.
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                var c = result.GetPixel(x, y);
                bool inside = Math.Abs(x - 2) <= 1 && Math.Abs(y - 2) <= 1;
                // Results are held in byte steps: 255 / 9 = 28.33 is stored as 28. Alpha is 1
                // everywhere although each source pixel has alpha 0.
                Assert.Equal(inside ? MathF.Round(255f / 9f) / 255f : 0f, c.R, 3);
                Assert.Equal(1f, c.A);
            }
        }
    }

    [Fact]
    public void Edge_pixels_repeat_outward()
    {
        var image = Texture2D.Solid(4, 1, Color.Black);
        image.SetPixel(0, 0, Color.White);
        using var blur = new LinearBlur();
        var result = blur.OneDimensialBlur(image, 1, true);
        // At x = 0 the window reads x = -1 (clamped to the white pixel), 0 and 1.
        Assert.Equal(MathF.Round(2f / 3f * 255f) / 255f, result.GetPixel(0, 0).R, 3);
        // At x = 1 the window covers 0, 1 and 2 with one white pixel, a third. At x = 3 it reaches
        // back only to 2, so nothing white is left.
        Assert.Equal(MathF.Round(255f / 3f) / 255f, result.GetPixel(1, 0).R, 3);
        Assert.Equal(0f, result.GetPixel(3, 0).R);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 3)]
    public void Disposing_frees_the_input_and_every_intermediate_exactly_once_and_keeps_the_result(int radius, int passes)
    {
        var image = Texture2D.Solid(6, 4, Color.Gray);
        var blur = new LinearBlur();
        var result = blur.Blur(image, radius, passes);
        blur.Dispose();
        blur.Dispose();
        Assert.False(result.IsDisposed);
        Assert.True(image.IsDisposed);
        // Each pass makes a horizontal and a vertical texture. For 2 passes that is 4 plus the
        // input, less the result that is kept: 4 disposals. The second Dispose must add none.
        Assert.Equal(passes * 2, m_disposed.Count);
        Assert.Equal(m_disposed.Count, m_disposed.Distinct().Count());
        Assert.DoesNotContain(result, m_disposed);
    }

    [Fact]
    public void No_passes_hand_back_the_input_untouched()
    {
        var image = Texture2D.Solid(3, 3, Color.Red);
        using (var blur = new LinearBlur())
        {
            // The result is the input itself here, so freeing the input on Dispose would destroy
            // what the caller was given.
            Assert.Same(image, blur.Blur(image, 2, 0));
        }
        Assert.False(image.IsDisposed);
    }
}
