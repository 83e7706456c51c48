/*
 * Checks how a scroll position becomes a page index and how background layers show the matching
 * picture, by cross-fading two images or shifting a texture. The Scroller helper builds a scroll
 * view with one layer and steps a frame so that the scroller has measured itself. Tests then feed
 * normalized positions to OnIndexChanged and read the index, direction, sprites and alpha. Layouts
 * with nothing to scroll and page numbers outside the picture list are tried on bare components.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;

namespace Game.Tests.Framework.Effects;

[Collection(GlobalStateCollection.Name)]
public sealed class ScrollingBackgroundTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The index is added to the name, so a test can tell which picture an image shows from the
    /// sprite name alone.
    /// </summary>
    private static Sprite[] Pictures(string name, int n) =>
        Enumerable.Range(0, n).Select(i => Sprite.Create(new Texture2D(2, 2), name: $"{name}{i}")).ToArray();

    /// <summary>
    /// Builds a 200-wide view over 1000-wide content with eight pages of 100. All fields are set
    /// before the single frame at the end, and the expected fractions in the tests follow from
    /// these sizes.
    /// </summary>
    private (BackgroundScroller Scroller, ScrollableMonoBackground Layer, Image Front, Image Back) Scroller()
    {
        var parent = new GameObject("parent", ui: true);
        parent.RectTransform!.SizeDelta = new Vector2(200, 300);
        var go = new GameObject("scroll", parent.Transform, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(200, 300);
        var scroll = go.AddComponent<ScrollRect>();
        var content = new GameObject("content", go.Transform, ui: true).RectTransform!;
        content.SizeDelta = new Vector2(1000, 300);
        scroll.Content = content;
        var layerGo = new GameObject("layer", ui: true);
        var layer = layerGo.AddComponent<ScrollableMonoBackground>();
        var front = new GameObject("front", layerGo.Transform, ui: true).AddComponent<Image>();
        var back = new GameObject("back", layerGo.Transform, ui: true).AddComponent<Image>();
        layer._BackgroundFront = front.GameObject.AddComponent<RectTransformMoveableGraphic>();
        layer._BackgroundBack = back.GameObject.AddComponent<RectTransformMoveableGraphic>();
        // Four pages with one picture each, named p0-0 to p3-0. There are fewer pictures than the
        // eight pages, so higher pages wrap.
        layer._ScrollSprites = Enumerable.Range(0, 4).Select(i => new SpriteArray { _Values = Pictures($"p{i}-", 1) }).ToArray();
        layer._FadeTime = 0.2f;
        var scroller = go.AddComponent<BackgroundScroller>();
        scroller._HorizontalScroll = true;
        scroller._ItemSize = 100;
        scroller._Count = 8;
        scroller._Backgrounds = new[] { layer };
        m_host.Step();
        return (scroller, layer, front, back);
    }

    [Fact]
    public void Pages_of_100_in_content_of_1000_seen_through_200_give_their_step_shift_and_interval()
    {
        var (scroller, _, front, _) = Scroller();
        // The scrollable range is 1000 − 200 = 800, so a page of 100 is a step of 0.125 and the
        // visible 200 is a shift of 0.25.
        Assert.Equal(0.125f, scroller._Step, 5);
        Assert.Equal(0.25f, scroller.shift, 5);
        scroller._CurrentIndex = 2;
        // Page 2 spans 2 × 0.125 to 3 × 0.125. Switching the container shift on moves both ends
        // back by 0.25.
        Assert.Equal(new Vector2(0.25f, 0.375f), scroller.GetSliderInterval());
        scroller._ContainerSizeShift = true;
        Assert.Equal(new Vector2(0f, 0.125f), scroller.GetSliderInterval());
        Assert.Equal("p0-0", front.Sprite!.Name);
    }

    [Fact]
    public void Scrolling_on_cross_fades_to_the_next_page_and_overscroll_does_nothing()
    {
        var (scroller, layer, front, back) = Scroller();
        // 0.13 lies just past the first step of 0.125, so the index rises to 1. The new picture
        // goes onto the hidden back image, and the front flag flips to mark which image is now
        // showing.
        scroller.OnIndexChanged(new Vector2(0.13f, 0));
        Assert.Equal(1, scroller._CurrentIndex);
        Assert.Equal(1, scroller._MoveDirection);
        Assert.Equal("p1-0", back.Sprite!.Name);
        Assert.False(layer._Front);
        // 0.3 s outlasts the 0.2 s fade, so both alphas have reached their ends.
        m_host.StepSeconds(0.3f);
        Assert.Equal((0f, 1f), (front.Color.A, back.Color.A));

        // A position above 1 is overscroll: the direction becomes 0 and the index stays.
        scroller.OnIndexChanged(new Vector2(1.02f, 0));
        Assert.Equal(0, scroller._MoveDirection);
        Assert.Equal(1, scroller._CurrentIndex);

        // Page 7 is the last of eight, so the far end cannot raise the index. With four pictures,
        // 7 wraps to 3, and the front image, faded out earlier, receives it.
        scroller._CurrentIndex = 7;
        scroller.OnIndexChanged(new Vector2(1f, 0));
        Assert.Equal(7, scroller._CurrentIndex);
        Assert.Equal("p3-0", front.Sprite!.Name);
    }

    [Theory]
    [InlineData(300f, 300f, 100f)]
    [InlineData(300f, 300f, 0f)]
    [InlineData(200f, 300f, 100f)]
    public void Content_that_does_not_scroll_gives_finite_intervals(float content, float visible, float item)
    {
        var scroller = new GameObject("s").AddComponent<BackgroundScroller>();
        scroller._ItemSize = item;
        scroller.Measure(content, visible);
        var interval = scroller.GetSliderInterval();
        Assert.True(float.IsFinite(scroller._Step) && float.IsFinite(scroller.shift) && float.IsFinite(interval.X) && float.IsFinite(interval.Y));
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(5, 1)]
    [InlineData(2, 2)]
    public void Page_numbers_wrap_into_the_list_of_pictures(int index, int expected)
    {
        var layer = new GameObject("l").AddComponent<ScrollableMonoBackground>();
        layer._ScrollSprites = new SpriteArray[4];
        Assert.Equal(expected, layer.TrimIndex(index));
    }

    [Fact]
    public void A_texture_moved_background_needs_its_material_and_shifts_the_main_texture()
    {
        var image = new GameObject("bg", ui: true).AddComponent<Image>();
        var graphic = image.GameObject.AddComponent<TextureOffsetMoveableGraphic>();
        // Moving the texture offset needs a material on the image; without one the call throws and
        // does not skip silently.
        var error = Assert.Throws<MissingMemberException>(() => graphic.MoveGraphic(new Vector2(0.5f, 0), 2f, 0.25f));
        Assert.Equal("Please asign Image texture material", error.Message);
        image.Material = new Material(Shader.Default);
        graphic.MoveGraphic(new Vector2(0.5f, 0), 2f, 0.25f);
        // The expected values fit (position + 0.25) × 2 on both axes: 0.75 × 2 = 1.5 and 0.25 × 2
        // = 0.5.
        Assert.Equal(new Vector2(1.5f, 0.5f), image.Material.MainTextureOffset);
    }
}
