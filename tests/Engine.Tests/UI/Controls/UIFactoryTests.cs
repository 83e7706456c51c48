/*
 * Builds ready-made controls through the factory and operates them as a user would, to check that
 * their parts are wired together. Each test creates controls under the fixture's root, places them
 * apart so that taps hit only the intended one, and steps a frame before sending input. It then
 * checks values, sprites, captions and click counts.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class UIFactoryTests : ControlsFixture
{
    [Theory]
    [InlineData(ButtonStyle.Primary)]
    [InlineData(ButtonStyle.Secondary)]
    [InlineData(ButtonStyle.Ghost)]
    [InlineData(ButtonStyle.Light)]
    public void ButtonsClickAndShowThePressedFace(ButtonStyle style)
    {
        var button = UIFactory.CreateButton(Root, "Play", style, icon: SpriteNames.Icons.Play);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Step();
        Assert.Equal("Play", button.Label!.Value);
        var face = (Image)button.TargetGraphic!;
        // Resting height of the container that holds the label. The pressed face moves this
        // container down, and the release must bring it back to exactly this value.
        var restY = button.Label.RectTransform.Parent is RectTransform content ? content.AnchoredPosition.Y : 0f;
        Press(CenterOf(button.GameObject.RectTransform!));
        // The ghost style is left out of the sprite and shift checks; its clicks are still counted
        // like the others.
        if (style != ButtonStyle.Ghost)
        {
            Assert.Same(button.PressedSprite, face.Sprite);
            Assert.True(((RectTransform)button.Label.RectTransform.Parent!).AnchoredPosition.Y < restY);
        }
        // The click is counted on release, with the pointer still over the button.
        Release();
        Assert.Equal(1, clicks);
        Assert.Equal(restY, ((RectTransform)button.Label.RectTransform.Parent!).AnchoredPosition.Y);

        button.Interactable = false;
        if (style != ButtonStyle.Ghost)
        {
            Assert.Same(button.DisabledSprite, face.Sprite);
        }
        // A disabled button takes the tap without raising a click, so the count stays at 1.
        Tap(button.GameObject.RectTransform!);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void IconButtonSwitchAndCheckBox()
    {
        var icon = UIFactory.CreateIconButton(Root, SpriteNames.Icons.Settings, ButtonStyle.Ghost);
        // The icon button and the switch sit 300 and 150 units above the centre, clear of the
        // check box, which keeps its default place.
        UIFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0, 300));
        var sw = UIFactory.CreateSwitch(Root);
        UIFactory.Place(sw, new Vector2(0.5f, 0.5f), new Vector2(0, 150));
        var box = UIFactory.CreateToggle(Root, "Sound", isOn: true);
        int clicks = 0;
        icon.OnClick.AddListener(() => clicks++);
        Step();
        Tap(icon.GameObject.RectTransform!);
        Assert.Equal(1, clicks);

        Assert.Equal(0f, sw.KnobPosition);
        Tap(sw.GameObject.RectTransform!);
        Assert.True(sw.IsOn);
        // The state flips at once but the knob slides, so its position is read after some frames.
        Step(15);
        Assert.Equal(1f, sw.KnobPosition);
        Assert.True(sw.Track!.Color.Approximately(Design.Palette.Success));

        Tap(box.GameObject.RectTransform!);
        Assert.False(box.IsOn);
    }

    [Fact]
    public void SliderFieldDropdownAndList()
    {
        var slider = UIFactory.CreateSlider(Root, 0, 10, 2, wholeNumbers: true);
        UIFactory.Place(slider, new Vector2(0.5f, 0.5f), new Vector2(0, 380));
        var field = UIFactory.CreateTextField(Root, "Enter your name", characterLimit: 12);
        UIFactory.Place(field, new Vector2(0.5f, 0.5f), new Vector2(0, 280));
        var dropdown = UIFactory.CreateDropdown(Root, new[] { "Easy", "Medium", "Hard" });
        UIFactory.Place(dropdown, new Vector2(0.5f, 0.5f), new Vector2(0, 180));
        var list = UIFactory.CreateScrollList(Root, new Vector2(360, 300), p => UIFactory.CreateListRow(p),
            (go, i) => go.TitleText().Value = $"Row {i}", 500, 64);
        UIFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0, -200));
        Step();

        // The knob runs over the track: the track's right end is the maximum.
        var track = RectTransformUtility.GetScreenRect(slider.GameObject.RectTransform!);
        // Two units inside the right end, so the tap still hits the slider; rounding to whole
        // numbers makes up the small difference and gives 10.
        Tap(new Vector2(track.XMax - 2, track.Center.Y));
        Assert.Equal(10f, slider.Value);

        // The tap gives the field focus, without which the typed text would not reach it; Return
        // then ends the editing.
        Tap(field.GameObject.RectTransform!);
        Type("Zoë");
        PressKey(Key.Return);
        Assert.Equal("Zoë", field.Text);
        Assert.False(field.Placeholder!.Enabled);

        Tap(dropdown.GameObject.RectTransform!);
        Assert.True(dropdown.IsExpanded);
        // Picking the third entry must update both the stored index and the caption shown on the
        // closed dropdown.
        Tap(dropdown.Items[2].RectTransform);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", dropdown.CaptionText!.Value);

        Assert.Equal("Row 0", list.GetItemView(0)!.TitleText().Value);
        // There are 500 items, but only the rows near the 300-unit window get a view.
        Assert.True(list.CreatedViewCount < 10);
    }
}

internal static class RowExtensions
{
    /// <summary>
    /// Finds the row's child by the name "Title" and takes its text component. Both the binder and
    /// the final check use it, and a row without such a child makes it throw.
    /// </summary>
    public static Engine.UI.Text TitleText(this GameObject row) =>
        row.Transform.Find("Title")!.GameObject.GetComponent<Engine.UI.Text>()!;
}
