/*
 * Checks that button presses arriving several at a time are not lost between frames.
 * BatchedPointer feeds recorded events from a ButtonEventQueue to the event system, which polls it
 * as its input source. The queue's order is tested alone first, then with two clicks on a UI
 * target within one frame. A last test, run on Linux only, looks up button functions by name in
 * the native raylib library.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Tests.UI;
using Engine.Window;

namespace Engine.Tests.Input;

/// <summary>A pointer whose button events arrive in batches, as a window system delivers them between frames.</summary>
internal sealed class BatchedPointer : IInputSource
{
    public ButtonEventQueue Events { get; } = new();

    public Vector2 PointerPosition { get; set; }

    /// <summary>The state the device reports at the end of the batch.</summary>
    public bool Reported { get; set; }

    /// <summary>
    /// Each call takes one waiting event off the queue, so asking twice in a frame would use up
    /// two. Only the left button has a reported state to fall back on.
    /// </summary>
    public bool IsButtonHeld(PointerButton button) => Events.Held((int)button, button == PointerButton.Left && Reported);

    public bool IsKeyHeld(Key key) => false;

    public Vector2 ConsumeScroll() => Vector2.Zero;

    public void ConsumeTyped(StringBuilder into)
    {
    }

    public void ConsumePressed(List<Key> into)
    {
    }
}

public class QuickClickTests : UiFixture
{
    public QuickClickTests() => PointerRecorder.Journal.Clear();

    /// <summary>
    /// D is a press and U a release. For "DUD" with the button reported held, three polls give T,
    /// F, T; once the queue is empty, further polls repeat the reported state.
    /// </summary>
    [Theory]
    [InlineData("", false, "")]
    [InlineData("", true, "T")]
    [InlineData("DU", false, "TF")]
    [InlineData("DUDU", false, "TFTF")]
    [InlineData("UD", true, "FT")]
    [InlineData("DUD", true, "TFT")]
    public void EachPollTakesOneEventInOrderThenTheReportedState(string events, bool reported, string polls)
    {
        var queue = new ButtonEventQueue();
        foreach (char e in events)
        {
            queue.Record(0, e == 'D');
        }
        var seen = new StringBuilder();
        for (int i = 0; i < polls.Length; i++)
        {
            seen.Append(queue.Held(0, reported) ? 'T' : 'F');
        }
        Assert.Equal(polls, seen.ToString());
        Assert.Equal(reported, queue.Held(0, reported));
        Assert.False(queue.Held(1, false)); // the other buttons have their own queues
    }

    [Fact]
    public void TwoClicksWithinOneFrameClickTheButtonTwice()
    {
        var canvas = MakeCanvas();
        MakeImageAt(canvas.Transform, "Target", 270, 480, 100, 100).GameObject.AddComponent<ClickRecorder>();
        var pointer = new BatchedPointer { PointerPosition = new Vector2(270, 480) };
        EventSystem.Attach(Host.Host, pointer);
        Host.Step();

        // Both clicks come in before the next frame; the device ends the batch released.
        foreach (bool e in new[] { true, false, true, false })
        {
            pointer.Events.Record(0, e);
        }
        // Four recorded events need four polls, so five steps leave one over to show that no
        // further event follows.
        Host.Step(5);
        Assert.Equal(new[] { "Target.Down", "Target.Up", "Target.Click", "Target.Down", "Target.Up", "Target.Click" },
            PointerRecorder.Journal);
    }

    [Fact]
    public void TheWindowLibrarysButtonFunctionIsFoundInRaylibsSymbolTable()
    {
        // The library is read as an ELF file, the Linux format; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // The last name is not in the library. It has to be missing from the result, not raise an
        // error.
        var found = LocalFunctions.ElfFunctions(File.ReadAllBytes(library), "IsMouseButtonDown", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.Equal(new[] { "IsMouseButtonDown", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        // Eighty letters x are no ELF file, which must be reported by an exception and not by an
        // empty result.
        Assert.Throws<InvalidDataException>(() => LocalFunctions.ElfFunctions(Encoding.ASCII.GetBytes(new string('x', 80))));
    }
}
