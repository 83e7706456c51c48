/*
 * Exercises the text model behind an input field: a string, a caret and a select-all state. Each
 * test edits a fresh buffer and checks the text, the caret and the returned flags, which tell
 * whether an edit changed anything. Positions and limits count whole visible characters, not
 * UTF-16 units.
 */
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class TextEditBufferTests
{
    [Fact]
    public void TypingMovingAndDeleting()
    {
        var b = new TextEditBuffer();
        Assert.True(b.Insert("Ana"));
        // The caret goes from 3 to 2, so the n lands before the last a. Backspace then removes
        // that n and Delete the a after the caret, leaving "An".
        b.MoveCaret(-1);
        b.Insert("n");
        Assert.Equal("Anna", b.Text);
        Assert.Equal(3, b.Caret);
        Assert.True(b.Backspace());
        Assert.True(b.Delete());
        Assert.Equal("An", b.Text);
        b.MoveToStart();
        Assert.False(b.Backspace());
        b.MoveToEnd();
        Assert.False(b.Delete());
        // A move beyond the end stops at the end.
        b.MoveCaret(10);
        Assert.Equal(2, b.Caret);
    }

    [Theory]
    // limit, start text, typed -> result
    [InlineData(5, "Bob", "bytes", "Bobby")]
    [InlineData(3, "Bob", "x", "Bob")]
    [InlineData(0, "Bob", "by", "Bobby")]
    [InlineData(3, "", "éé\u0301e", "éé\u0301e")]        // a letter with a combining accent counts once
    [InlineData(2, "", "😀😀😀", "😀😀")]                 // surrogate pairs are never split
    [InlineData(10, "", "Tab\tand\nline", "Tabandline")] // control characters are dropped
    public void TypingRespectsTheLimit(int limit, string start, string typed, string result)
    {
        var b = new TextEditBuffer { CharacterLimit = limit };
        b.SetText(start);
        b.Insert(typed);
        Assert.Equal(result, b.Text);
    }

    [Fact]
    public void SelectAllIsReplacedByTypingOrCleared()
    {
        var b = new TextEditBuffer { CharacterLimit = 4 };
        b.SetText("Player");
        Assert.Equal("Play", b.Text);
        b.SelectAll();
        Assert.True(b.AllSelected);
        b.Insert("Zoë");
        Assert.Equal("Zoë", b.Text);
        Assert.False(b.AllSelected);
        b.SelectAll();
        Assert.True(b.Backspace());
        Assert.Equal("", b.Text);

        b.SetText("Full");
        b.SelectAll();
        // The buffer is full at 4, but the selected text goes first and makes room for the new
        // one.
        Assert.True(b.Insert("Max"));
        Assert.Equal("Max", b.Text);
    }

    [Fact]
    public void CaretStepsOverJoinedCharacters()
    {
        var b = new TextEditBuffer();
        b.SetText("नमस्ते"); // Devanagari with vowel signs and a virama
        int length = b.Length;
        Assert.True(length < "नमस्ते".Length);
        b.Backspace();
        Assert.Equal(length - 1, b.Length);
        // The caret counts joined characters, while this index counts UTF-16 units; at the end it
        // equals the string's length.
        Assert.Equal(b.Text.Length, b.CaretStringIndex);
        b.SetText("مرحبا");
        // Counts back in storage order, whatever the display direction: from 5 to 3, just before
        // the existing ب.
        b.MoveCaret(-2);
        b.Insert("ب");
        Assert.Equal("مرحببا", b.Text);
    }
}
