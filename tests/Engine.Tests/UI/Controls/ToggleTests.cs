/*
 * Checks single toggles and toggle groups through taps and through code. MakeToggle builds a
 * tappable box with a check graphic whose tint alpha shows the state, and may join it to a group.
 * Tests record change events in lists, so they can verify both the final states and which events
 * were raised, in what order.
 */
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class ToggleTests : ControlsFixture
{
    private Toggle MakeToggle(string name, float x, ToggleGroup? group = null, bool on = false)
    {
        var rt = Rect(name, x, 0, 60, 60);
        rt.GameObject.AddComponent<Image>();
        var check = Rect(name + "Check", 0, 0, 40, 40, rt).GameObject.AddComponent<Image>();
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.IsOn = on;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void TapFlipsAndShowsTheGraphic()
    {
        var toggle = MakeToggle("t", 0);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Step();
        Assert.Equal(0f, toggle.Graphic!.TransitionTint.A);

        Tap(toggle.GameObject.RectTransform!);
        Assert.True(toggle.IsOn);
        // The check fades in, so the alpha is read only after a few frames.
        Step(10);
        Assert.Equal(1f, toggle.Graphic.TransitionTint.A);
        Tap(toggle.GameObject.RectTransform!);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, changes);

        // The silent set raises no event, and assigning the same value again is no change, so the
        // count stays at 2.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Equal(2, changes.Count);
        toggle.Interactable = false;
        Tap(toggle.GameObject.RectTransform!);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GroupKeepsOneOn(bool allowSwitchOff)
    {
        var group = Root.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = MakeToggle("a", -100, group, on: true);
        var b = MakeToggle("b", 0, group);
        var c = MakeToggle("c", 100, group);
        Step();
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add("a" + v));
        b.OnValueChanged.AddListener(v => log.Add("b" + v));

        Tap(b.GameObject.RectTransform!);
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
        // The toggle that was on reports off before the tapped one reports on.
        Assert.Equal(new[] { "aFalse", "bTrue" }, log);
        Assert.Same(b, group.GetFirstActiveToggle());

        // Setting a toggle from code obeys the group just as a tap does: b goes off.
        c.IsOn = true;
        Assert.Single(group.ActiveToggles());

        // Tapping the one that is on turns it off only when the group allows none.
        Tap(c.GameObject.RectTransform!);
        Assert.Equal(!allowSwitchOff, c.IsOn);
        Assert.Equal(!allowSwitchOff, group.AnyTogglesOn());

        // Turns the last one off even where a tap may not, when AllowSwitchOff is false.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }
}
