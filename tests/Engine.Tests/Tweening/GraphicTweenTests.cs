/*
 * Colour, alpha and fill tweens on UI graphics, canvas groups and sprites are checked at half-way
 * points and at their ends. The fixture's host supplies the frames, set here to 0.125 seconds, so
 * each expected value follows from a step count. The static tween list is cleared when a test
 * begins, and again before the base fixture is disposed, so that no tween outlives the objects it
 * writes to.
 */
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.Tweening.Adapters;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class GraphicTweenTests : UiFixture
{
    public GraphicTweenTests()
    {
        Tweens.Clear();
        Host.FrameSeconds = 0.125f;
    }

    public override void Dispose()
    {
        Tweens.Clear();
        base.Dispose();
    }

    [Fact]
    public void FadesColoursAndFillsOfUiGraphics()
    {
        var canvas = MakeCanvas();
        var bar = MakeImageAt(canvas.Transform, "bar", 100, 100, 200, 20);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        bar.Color = new Color(1f, 0f, 0f, 0f);
        bar.FadeTo(1f, 1f).SetEase(Ease.Linear);
        bar.FillTo(0.8f, 1f).SetEase(Ease.Linear);
        var label = new GameObject("label", canvas.Transform, ui: true).AddComponent<Engine.UI.Text>();
        label.Color = Color.Black;
        label.ColorTo(Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Host.Step(6);
        // Six frames are 0.75 of the second: alpha is 0.75, fill is 0.8 * 0.75 = 0.6, and the
        // label goes from opaque black to 0.75 grey while its alpha falls to 0.25.
        Assert.True(bar.Color.Approximately(new Color(1f, 0f, 0f, 0.75f)), bar.Color.ToString());
        Assert.Equal(0.6f, bar.FillAmount, 4);
        Assert.True(label.Color.Approximately(new Color(0.75f, 0.75f, 0.75f, 0.25f)), label.Color.ToString());
        Host.Step(2);
        Assert.Equal(0.8f, bar.FillAmount, 4);
        Assert.Equal(1f, bar.Color.A, 4);
    }

    [Fact]
    public void CanvasGroupsAndSpriteRenderersFade()
    {
        var panel = new GameObject("panel", ui: true);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        group.FadeTo(1f, 0.5f).SetEase(Ease.Linear);
        sprite.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        sprite.ColorTo(Color.Red, 0.5f).SetEase(Ease.Linear);
        Host.Step(2);
        Assert.Equal(0.5f, group.Alpha, 4);
        Host.Step(2);
        Assert.Equal(1f, group.Alpha);
        // Both sprite tweens write the same colour, alpha included. ColorTo was started last and
        // its value stands, so the sprite ends as opaque red despite the fade to 0.
        Assert.Equal(Color.Red, sprite.Color);
    }

    [Fact]
    public void QuickTweenColoursAndFadesWhatTheObjectCarries()
    {
        var canvas = MakeCanvas();
        var cell = MakeImageAt(canvas.Transform, "cell", 50, 50, 40, 40);
        bool hidden = false;
        cell.Color = Color.Black;
        QuickTween.Color(cell.GameObject, Color.White, 0.5f).SetOnComplete(() => hidden = true);
        var dialog = new GameObject("dialog", canvas.Transform, ui: true);
        var group = dialog.AddComponent<CanvasGroup>();
        dialog.AddComponent<Image>();
        // The dialog carries both a CanvasGroup and an Image. The fade must go to the group and
        // leave the image's own alpha at 1, or the two would multiply.
        QuickTween.Alpha(dialog, 0f, 0.25f);
        Host.Step(2);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, dialog.GetComponent<Image>()!.Color.A);
        Assert.True(cell.Color.Approximately(new Color(0.5f, 0.5f, 0.5f)));
        // Cancelled half way, at 0.25 of 0.5 seconds. The four frames after it run past the
        // planned end and show that the completion callback stays silent.
        QuickTween.Cancel(cell.GameObject);
        Host.Step(4);
        Assert.False(hidden);
    }
}
