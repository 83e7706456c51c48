/*
 * Checks editing in a text field: focus, typing, caret movement, and the ways an edit can end.
 * MakeField builds the field with its text and placeholder, and hooks its events to m_log, so a
 * test can compare the whole order of events. Keys and text reach the field through the host and
 * count only while it is focused, which is why the tests tap it first.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class InputFieldTests : ControlsFixture
{
    /// <summary>
    /// One list for all four events, so that their order relative to each other can be checked,
    /// such as "end" before "submit".
    /// </summary>
    private readonly List<string> m_log = new();

    /// <summary>
    /// A limit of 0 means no limit. The listeners are added after the starting text is set, so
    /// m_log begins with what the test itself does.
    /// </summary>
    private InputField MakeField(string text = "", int limit = 0)
    {
        var rt = Rect("Name", 0, 100, 300, 60);
        rt.GameObject.AddComponent<Image>();
        var label = Rect("Text", 0, 0, 0, 0, rt);
        label.Stretch(12, 0, 12, 0);
        var textComponent = label.GameObject.AddComponent<Engine.UI.Text>();
        textComponent.Alignment = TextAnchor.MiddleLeft;
        textComponent.FontSize = 24;
        var hint = Rect("Placeholder", 0, 0, 0, 0, rt);
        hint.Stretch(12, 0, 12, 0);
        var placeholder = hint.GameObject.AddComponent<Engine.UI.Text>();
        placeholder.Value = "Enter your name";
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = textComponent;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        field.Text = text;
        field.OnValueChanged.AddListener(t => m_log.Add("changed " + t));
        field.OnEndEdit.AddListener(t => m_log.Add("end " + t));
        field.OnSubmit.AddListener(t => m_log.Add("submit " + t));
        field.OnFocus.AddListener(t => m_log.Add("focus " + t));
        Step();
        return field;
    }

    [Fact]
    public void TypeWithinTheLimitAndSubmit()
    {
        var field = MakeField("Player", limit: 8);
        Tap(field.GameObject.RectTransform!);
        Assert.True(field.IsFocused);
        Assert.True(field.IsAllSelected);
        // The tap selected all of "Player", so typing replaces it and the eleven letters are cut
        // to eight. Had the text been appended, only two letters would have fitted. The whole call
        // raises one change event.
        Type("Alexandrina");
        Assert.Equal("Alexandr", field.Text);
        Assert.Equal("Alexandr", field.TextComponent!.Value);
        PressKey(Key.Backspace);
        PressKey(Key.Home);
        // Backspace made room for one character, and Home moved the caret, so X goes in front and
        // fills the limit again.
        Type("X");
        Assert.Equal("XAlexand", field.Text);
        PressKey(Key.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "focus Player", "changed Alexandr", "changed Alexand", "changed XAlexand", "end XAlexand", "submit XAlexand" },
            m_log);
    }

    [Fact]
    public void EscapeRestoresTheTextAndEndsEditing()
    {
        var field = MakeField("Sam");
        Tap(field.GameObject.RectTransform!);
        // End drops the selection made by the tap; without it, "my" would replace "Sam" instead of
        // following it.
        PressKey(Key.End);
        Type("my");
        Assert.Equal("Sammy", field.Text);
        PressKey(Key.Back);
        Assert.Equal("Sam", field.Text);
        Assert.False(field.IsFocused);
        // Restoring the text counts as a change of its own, and the edit still ends, but nothing
        // is submitted.
        Assert.Equal(new[] { "focus Sam", "changed Sammy", "changed Sam", "end Sam" }, m_log);
        Assert.DoesNotContain(m_log, l => l.StartsWith("submit"));
    }

    /// <summary>
    /// Plays the part of game code that polls for the back key every frame, to show whether the
    /// field lets a press through.
    /// </summary>
    private sealed class BackWatcher : Behaviour
    {
        public int Presses;

        protected internal override void Update()
        {
            if (InputState.BackPressed)
            {
                Presses++;
            }
        }
    }

    [Fact]
    public void AnEscapeThatCancelsTheEditDoesNotAlsoGoBack()
    {
        var watcher = new GameObject("Back").AddComponent<BackWatcher>();
        var field = MakeField("Sam");
        Tap(field.GameObject.RectTransform!);
        Type("my");
        PressKey(Key.Back);
        Assert.Equal("Sam", field.Text);
        Assert.Equal(0, watcher.Presses);
        // With no edit left to cancel, the same key now reaches the watcher.
        PressKey(Key.Back);
        Assert.Equal(1, watcher.Presses);
    }

    [Fact]
    public void TappingElsewhereEndsTheEdit()
    {
        var field = MakeField();
        Assert.True(field.Placeholder!.Enabled);
        Tap(field.GameObject.RectTransform!);
        // The line break is dropped in this field, and the tags must stay visible as typed, since
        // rich text is off for user input.
        Type("<b>Kim</b>\n");
        Assert.False(field.Placeholder.Enabled);
        Assert.False(field.TextComponent!.RichText);
        Assert.Equal("<b>Kim</b>", field.TextComponent.ShownText);
        // The field spans y 550 to 610 on the canvas, so this tap lands below it.
        Tap(new Vector2(270, 200));
        Assert.False(field.IsFocused);
        Assert.Equal("end <b>Kim</b>", m_log[^1]);
        // Text typed after focus is lost must not reach the field.
        Type("more");
        Assert.Equal("<b>Kim</b>", field.Text);
    }

    [Fact]
    public void CaretFollowsTypingInBothDirections()
    {
        var field = MakeField();
        Tap(field.GameObject.RectTransform!);
        Type("Ab");
        float afterTwo = field.CaretLocalPosition.X;
        Type("c");
        Assert.True(field.CaretLocalPosition.X > afterTwo);
        PressKey(Key.Left);
        Assert.Equal(2, field.CaretPosition);
        // Moving back over "c" returns the caret to where it stood after two letters, within half
        // a unit.
        Assert.Equal(afterTwo, field.CaretLocalPosition.X, 0.5f);

        field.Text = "";
        // Four Hebrew letters leave the caret at index 4. Arrow keys follow the screen, so Right
        // lowers the index to 3 while X grows, whereas Home follows the text and goes to index 0.
        Type("שלום");
        float end = field.CaretLocalPosition.X;
        // Right to left: the end of the word is on the left, and Right moves towards its start.
        PressKey(Key.Right);
        Assert.Equal(3, field.CaretPosition);
        Assert.True(field.CaretLocalPosition.X > end);
        PressKey(Key.Home);
        Assert.Equal(0, field.CaretPosition);
    }

    /// <summary>
    /// The tap gives no focus, so the typed letter has nowhere to go.
    /// </summary>
    [Fact]
    public void ANonInteractableFieldCannotBeEdited()
    {
        var field = MakeField("Lee");
        field.Interactable = false;
        Tap(field.GameObject.RectTransform!);
        Type("x");
        Assert.False(field.IsFocused);
        Assert.Equal("Lee", field.Text);
    }
}
