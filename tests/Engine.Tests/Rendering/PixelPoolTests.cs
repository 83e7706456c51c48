/*
 * Checks how pixel arrays are lent, returned and reused through the static PixelPool, and how
 * textures and the label cache behave around it. A pooled texture gives its array back on disposal
 * or, if so set, after upload, and the next request of that length gets the same array. Reference
 * equality of arrays is the evidence used, so the pool has to be empty when a test starts.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class PixelPoolTests : UiFixture
{
    /// <summary>
    /// The pool is static and outlives a test. xunit makes a new instance for each test, so
    /// clearing here and in Dispose keeps arrays from crossing between tests.
    /// </summary>
    public PixelPoolTests() => PixelPool.Clear();

    public override void Dispose()
    {
        PixelPool.Clear();
        base.Dispose();
    }

    [Fact]
    public void ADisposedPooledTextureLendsItsBytesToTheNextOfItsSize()
    {
        var shot = Texture2D.Pooled(40, 30);
        var bytes = shot.Pixels;
        Assert.Equal(40 * 30 * 4, bytes.Length);
        shot.Dispose();
        Assert.Empty(shot.Pixels);
        Assert.Same(bytes, Texture2D.Pooled(40, 30).Pixels);
        Assert.NotSame(bytes, Texture2D.Pooled(40, 30).Pixels); // lent once

        // A plain texture's bytes stay its own.
        var plain = new Texture2D(40, 30);
        var own = plain.Pixels;
        plain.Dispose();
        Assert.NotSame(own, PixelPool.Rent(own.Length));
    }

    [Fact]
    public void ThePoolKeepsAFewArraysOfEachLengthWithinItsLimit()
    {
        var arrays = Enumerable.Range(0, 6).Select(_ => new byte[1000]).ToList();
        arrays.ForEach(PixelPool.Return);
        PixelPool.Return(arrays[0]); // given back twice: kept once
        // Six arrays of one length were offered and four are kept, giving 4000 bytes.
        Assert.Equal(4 * 1000, PixelPool.KeptBytes);

        PixelPool.Return(new byte[(int)PixelPool.MaxKeptBytes]); // over the limit: left to the collector
        Assert.Equal(4 * 1000, PixelPool.KeptBytes);
        Assert.Empty(PixelPool.Rent(0));
    }

    [Fact]
    public void ATextureThatDropsItsPixelsAfterTheUploadGivesThemBack()
    {
        // The length must match the texture: 8 * 8 * 4 = 256 bytes.
        var texture = new Texture2D(8, 8, PixelPool.Rent(256), pooled: true) { DropPixelsAfterUpload = true };
        var bytes = texture.Pixels;
        texture.Uploaded();
        Assert.True(texture.PixelsDropped);
        Assert.Empty(texture.Pixels);
        Assert.Same(bytes, PixelPool.Rent(256));
        texture.Dispose(); // nothing left to give back twice
        // The array is out on loan from the Rent above, so the pool holds 0 bytes; a second return
        // on disposal would show as 256.
        Assert.Equal(0, PixelPool.KeptBytes);
    }

    [Fact]
    public void ALabelWhosePictureTheCacheDroppedWhileShownFetchesItAgain()
    {
        var before = TextBackend.Renderer;
        TextBackend.Renderer = new ShapedLabelRenderer(new Engine.Text.LabelCache(capacity: 1));
        try
        {
            var canvas = MakeCanvas();
            // The type is spelled out because Engine.Text is also a namespace, which the bare name
            // Text would find first from here.
            Engine.UI.Text Label(string value)
            {
                var go = new GameObject(value, canvas.Transform, ui: true);
                go.RectTransform!.SizeDelta = new Vector2(300, 40);
                var label = go.AddComponent<Engine.UI.Text>();
                label.Value = value;
                return label;
            }
            var score = Label("Score 120");
            Host.Step();
            var first = score.MainTexture!;
            Label("Level 3");
            Host.Step(); // the one-label cache drops the score's picture

            Assert.True(first.IsDisposed);
            var again = score.MainTexture;
            Assert.False(again!.IsDisposed);
            Assert.Equal((first.Width, first.Height), (again.Width, again.Height));

            first.Dispose();
            // Disposing the dropped picture a second time must not disturb the one the label now
            // shows.
            Assert.Same(again, score.MainTexture);
        }
        finally
        {
            // The renderer is static state, so it is restored even when an assertion fails.
            TextBackend.Renderer = before;
        }
    }
}
