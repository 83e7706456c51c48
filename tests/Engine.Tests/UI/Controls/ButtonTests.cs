/*
 * Checks how a button turns pointer input into selection states, tint, scale and clicks.
 * MakeButton puts an image and a button on one rect of the fixture's canvas, and the tests drive
 * it through the fixture's pointer helpers or call Press directly. The selection state can be read
 * right after an input, whereas tint and scale need some frames stepped first, because transitions
 * take time.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class ButtonTests : ControlsFixture
{
    /// <summary>
    /// The image sits on the same object as the button, and its TransitionTint is where the tests
    /// read the colour transition. One frame is stepped so that the button is set up before the
    /// first input.
    /// </summary>
    private (Button Button, Image Image) MakeButton(string name = "Button")
    {
        var rt = Rect(name, 0, 0, 200, 80);
        var image = rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        Step();
        return (button, image);
    }

    [Fact]
    public void TapClicksAndPressReleaseShowStates()
    {
        var (button, image) = MakeButton();
        button.Transition = Transition.ColorTintAndScale;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var center = CenterOf(button.GameObject.RectTransform!);

        PointerTo(center);
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Press(center);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Step(10); // transitions finish within 0.1 s
        Assert.True(image.TransitionTint.Approximately(ColorBlock.Default.PressedColor));
        Assert.Equal(0.94f, button.Transform.LocalScale.X, 3);
        // The click belongs to the release: holding the button down, even for ten frames, must not
        // raise it.
        Assert.Equal(0, clicks);

        Release();
        Assert.Equal(1, clicks);
        // The pointer is still over the button after the release, so it goes back to Highlighted;
        // only moving away brings Normal.
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        PointerTo(new Vector2(5, 5));
        Step(10);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        Assert.True(image.TransitionTint.Approximately(Color.White));
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ReleasingElsewhereDoesNotClick()
    {
        var (button, _) = MakeButton();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Press(CenterOf(button.GameObject.RectTransform!));
        // The rect covers x 170 to 370 and y 440 to 520 of the 540 x 960 canvas, so this point is
        // well outside. Leaving drops the pressed look before the release.
        PointerTo(new Vector2(500, 900));
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        Release();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void NotInteractableBlocksClicksItselfOrThroughACanvasGroup()
    {
        var (button, image) = MakeButton();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Step(10);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.True(image.TransitionTint.Approximately(ColorBlock.Default.DisabledColor));
        Tap(button.GameObject.RectTransform!);
        // Calling Press from code obeys Interactable just as a tap does.
        button.Press();
        Assert.Equal(0, clicks);

        button.Interactable = true;
        // The button's own flag is true again here, so the Disabled state can only come from the
        // group on its ancestor.
        var group = Root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Tap(button.GameObject.RectTransform!);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        Tap(button.GameObject.RectTransform!);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ListenersRunInOrderAndAFailingOneDoesNotStopTheRest()
    {
        var (button, _) = MakeButton();
        var calls = new List<string>();
        // A named function can be handed to RemoveListener later, because delegates made from it
        // compare equal.
        void Second() => calls.Add("second");
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(Second);
        // The failing listener sits between the other two, so "second" shows that the rest still
        // run, and the exception does not reach the caller.
        button.Press();
        Assert.Equal(new[] { "first", "second" }, calls);

        button.OnClick.RemoveListener(Second);
        calls.Clear();
        button.OnClick.Invoke();
        Assert.Equal(new[] { "first" }, calls);
        button.OnClick.RemoveAllListeners();
        button.Press();
        // The list was not cleared since the last check, so its single entry is the earlier
        // "first" and this press added nothing.
        Assert.Single(calls);
    }

    /// <summary>
    /// Notes each transition before passing it to the base class, so the button behaves as usual
    /// while the order of calls is kept.
    /// </summary>
    private sealed class RecordingButton : Button
    {
        public readonly List<(SelectionState State, bool Instant)> States = new();

        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            States.Add((state, instant));
            base.DoStateTransition(state, instant);
        }
    }

    [Fact]
    public void SubclassesSeeEveryStateChange()
    {
        var rt = Rect("Custom", 0, 0, 100, 100);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<RecordingButton>();
        Step();
        Tap(rt);
        button.Interactable = false;
        // The first entry comes from the setup and is instant, as there is no earlier look to fade
        // from; the later ones are animated. No frame is stepped after Interactable is cleared, so
        // that change must be reported at once.
        Assert.Equal(new[]
        {
            (SelectionState.Normal, true), (SelectionState.Highlighted, false), (SelectionState.Pressed, false),
            (SelectionState.Highlighted, false), (SelectionState.Disabled, false),
        }, button.States);
    }
}
