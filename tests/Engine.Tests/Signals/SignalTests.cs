/*
 * Exercises the signal types: a listener list whose Dispatch calls the listeners in the order they
 * were added. Each test builds its own signal and records the calls in a list or counter, so the
 * asserts read what ran and in which order. Changes made to the list during a dispatch count only
 * from the next one. A listener's exception ends a plain Datch for the listeners behind it, while
 * the overload with an error callback passes the exception on and continues.
 */
using Engine.Signals;

namespace Engine.Tests.Signals;

public class SignalTests
{
    [Fact]
    public void DispatchesInOrderAddedOverASnapshot()
    {
        var signal = new Signal<int>();
        var calls = new List<string>();
        Action<int>? second = null;
        Action<int> first = v =>
        {
            calls.Add($"first{v}");
            signal.RemoveListener(second!);              // removed during dispatch: still called this time
            signal.AddListener(x => calls.Add($"late{x}")); // added during dispatch: not called this time
        };
        second = v => calls.Add($"second{v}");
        signal.AddListener(first);
        signal.AddListener(second);

        signal.Dispatch(1);
        Assert.Equal(new[] { "first1", "second1" }, calls);

        calls.Clear();
        // The first dispatch already removed second and added one late listener. With first gone
        // too, only that late listener remains, so Dispatch(2) gives just "late2".
        signal.RemoveListener(first);
        signal.Dispatch(2);
        Assert.Equal(new[] { "late2" }, calls);
    }

    [Fact]
    public void OnceListenersFireOnceAndDuplicatesAreIgnored()
    {
        var signal = new Signal();
        int once = 0, always = 0;
        Action a = () => always++;
        signal.AddOnce(() => once++);
        signal.AddListener(a);
        signal.AddListener(a);
        signal.Dispatch();
        signal.Dispatch();
        Assert.Equal(1, once);
        // Adding the same delegate twice counts once: two dispatches give 2, where a double entry
        // would give 4.
        Assert.Equal(2, always);
        signal.RemoveAllListeners();
        signal.Dispatch();
        Assert.Equal(2, always);
    }

    [Fact]
    public void MultiArgumentSignalsPassEveryArgument()
    {
        var signal = new Signal<int, string, bool>();
        (int, string, bool) got = default;
        signal.AddListener((a, b, c) => got = (a, b, c));
        signal.Dispatch(3, "x", true);
        Assert.Equal((3, "x", true), got);
    }

    [Fact]
    public void AThrowingListenerStopsAPlainDispatchButNotAnIsolatedOne()
    {
        var signal = new Signal<int>();
        var calls = new List<int>();
        signal.AddListener(_ => throw new InvalidOperationException("first"));
        signal.AddListener(calls.Add);
        Assert.Throws<InvalidOperationException>(() => signal.Dispatch(1));
        Assert.Empty(calls);

        var failures = new List<string>();
        signal.Dispatch(2, e => failures.Add(e.Message));
        Assert.Equal(new[] { 2 }, calls);
        Assert.Equal(new[] { "first" }, failures);
    }
}
