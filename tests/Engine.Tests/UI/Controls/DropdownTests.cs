/*
 * Checks how a dropdown opens its list, takes a choice, closes and keeps its value in range.
 * MakeDropdown builds the control with a caption and numbered options, and the tests tap it, its
 * rows or the space around it through the fixture. Results are read from the control's properties,
 * its events and the screen rects of the list, in which Y grows upwards.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class DropdownTests : ControlsFixture
{
    /// <summary>
    /// Option labels start at 3, so index i reads "i+3 x i+3": index 2 is "5 x 5". The y offset
    /// from the canvas centre decides whether there is room below for the list.
    /// </summary>
    private Dropdown MakeDropdown(float y = 200, int options = 4)
    {
        var rt = Rect("Board", 0, y, 300, 60);
        rt.GameObject.AddComponent<Image>();
        var caption = Rect("Label", 0, 0, 0, 0, rt);
        caption.Stretch();
        var dropdown = rt.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption.GameObject.AddComponent<Engine.UI.Text>();
        dropdown.AddOptions(Enumerable.Range(3, options).Select(n => $"{n} x {n}"));
        Step();
        return dropdown;
    }

    [Fact]
    public void OpenChooseAndClose()
    {
        var dropdown = MakeDropdown();
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("3 x 3", dropdown.CaptionText!.Value);

        Tap(dropdown.GameObject.RectTransform!);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(4, dropdown.Items.Count);
        // The row of the current value, index 0, is shown as chosen when the list opens.
        Assert.True(dropdown.Items[0].Toggle!.IsOn);
        // The list opens right under the control, as wide as it.
        var control = RectTransformUtility.GetScreenRect(dropdown.GameObject.RectTransform!);
        var row = RectTransformUtility.GetScreenRect(dropdown.Items[0].RectTransform);
        Assert.True(row.YMax < control.YMin);
        Assert.Equal(control.Width, row.Width, 0.5f);

        Tap(dropdown.Items[2].RectTransform);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("5 x 5", dropdown.CaptionText.Value);
        // Opening and closing raise no value event; the choice raises one, with the row's index.
        Assert.Equal(new[] { 2 }, chosen);
        // IsExpanded turns false at once, but the list object is looked up only after another
        // frame.
        Step();
        Assert.Null(Host.Find("Canvas/Dropdown List"));
    }

    [Fact]
    public void OutsideTapAndBackCloseWithoutAChange()
    {
        var dropdown = MakeDropdown();
        var expanded = new List<bool>();
        dropdown.OnExpandedChanged.AddListener(expanded.Add);
        Tap(dropdown.GameObject.RectTransform!);
        Tap(new Vector2(20, 20));
        Assert.False(dropdown.IsExpanded);
        Tap(dropdown.GameObject.RectTransform!);
        PressKey(Key.Back);
        Assert.False(dropdown.IsExpanded);
        Assert.False(InputState.BackPressed); // the list took the press: nothing else goes back
        Assert.Equal(0, dropdown.Value);
        // Both ways of closing are reported, and neither changes the value.
        Assert.Equal(new[] { true, false, true, false }, expanded);
    }

    [Fact]
    public void OpensAboveNearTheBottomAndScrollsLongLists()
    {
        // The control's lower edge is at -420 - 30 = -450, just 30 units above the canvas edge at
        // -480, so the list has to open upwards.
        var dropdown = MakeDropdown(y: -420, options: 12);
        dropdown.SetValueWithoutNotify(10);
        Tap(dropdown.GameObject.RectTransform!);
        var control = RectTransformUtility.GetScreenRect(dropdown.GameObject.RectTransform!);
        var list = RectTransformUtility.GetScreenRect(Host.Find("Canvas/Dropdown List")!.RectTransform!);
        Assert.True(list.YMin > control.YMax);
        // This comes to 352 units for twelve options, so the list has to scroll.
        Assert.Equal(6 * 56 + 16, list.Height, 0.5f);
        // The chosen row is in view.
        var row = RectTransformUtility.GetScreenRect(dropdown.Items[10].RectTransform);
        // Row 10 must lie wholly inside the list without any scrolling by the test: opening brings
        // the current value into view.
        Assert.True(row.YMin >= list.YMin && row.YMax <= list.YMax, $"{row} in {list}");
    }

    [Fact]
    public void ValuesAreKeptWithinTheOptions()
    {
        var dropdown = MakeDropdown();
        // Four options allow indices 0 to 3, so 9 is cut to 3. With no options left the value is 0
        // and the caption empty, so a value of 0 does not prove that an option exists.
        dropdown.Value = 9;
        Assert.Equal(3, dropdown.Value);
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText!.Value);
        dropdown.Interactable = false;
        Tap(dropdown.GameObject.RectTransform!);
        Assert.False(dropdown.IsExpanded);
    }
}
