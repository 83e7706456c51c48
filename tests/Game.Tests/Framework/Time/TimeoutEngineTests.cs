/*
 * Checks TimeoutEngine, a queue of delayed and repeating callbacks that runs what is due whenever
 * Update is called. The engine reads its time from m_now; Frame sets that field and runs one pass,
 * and the callbacks made by Note write the time and a name to m_log, which the tests compare.
 * Timeouts use pooled elements, so many tests end by checking that the queue is empty and that the
 * pool has none handed out. Handles returned by Add may outlive their timeout, and several tests
 * use such old handles on purpose.
 */
using Engine.Logging;
using Game.Framework.Timing;

namespace Game.Tests.Framework.Time;

[Collection(GlobalStateCollection.Name)]
public class TimeoutEngineTests
{
    private float m_now;
    private readonly List<string> m_log = new();
    private readonly TimeoutEngine m_engine;

    public TimeoutEngineTests()
    {
        m_engine = new TimeoutEngine(() => m_now);
    }

    /// <summary>
    /// Takes an absolute time, which must be set before Update because the engine reads it during
    /// the pass.
    /// </summary>
    private void Frame(float time)
    {
        m_now = time;
        m_engine.Update();
    }

    /// <summary>
    /// The name is fixed when the callback is made, but the time is read when it runs, so the log
    /// shows the frame that ran it and not the time it was due.
    /// </summary>
    private Action Note(string name) => () => m_log.Add($"{m_now:0.###}:{name}");

    /// <summary>
    /// Each row gives the timeouts to add at time 0, the frame times and the expected log. In the
    /// repeat row, a runs at 1.5 and is due again at 2.5, so the frame at 2 finds nothing and 2.6
    /// runs it; the next is due at 3.6 and runs at 3.7. In the last row, r is due again at 2.1, too
    /// late for the frame at 2.05, and at 2.3 it goes before o, which is due at 2.2.
    /// </summary>
    public static TheoryData<string, (string Name, float Delay, int Repeats)[], float[], string> OrderCases => new()
    {
        {
            "equal due times run in reverse order of adding",
            new[] { ("a", 1f, 0), ("b", 1f, 0), ("c", 1f, 0) },
            new[] { 0.5f, 1f, 1.01f, 2f },
            "1.01:c 1.01:b 1.01:a"
        },
        {
            "due time order regardless of adding order",
            new[] { ("a", 2f, 0), ("b", 1f, 0), ("c", 1.5f, 0) },
            new[] { 3f },
            "3:b 3:c 3:a"
        },
        {
            "a zero delay waits for the next frame",
            new[] { ("a", 0f, 0) },
            new[] { 0f, 0.016f, 0.032f },
            "0.016:a"
        },
        {
            "due means strictly before the frame's time",
            new[] { ("a", 1f, 0) },
            new[] { 1f, 1.001f },
            "1.001:a"
        },
        {
            "two repeats run three times, each a delay after the frame of the previous run",
            new[] { ("a", 1f, 2) },
            new[] { 1.5f, 2f, 2.6f, 3.2f, 3.7f, 10f },
            "1.5:a 2.6:a 3.7:a"
        },
        {
            "a repeat and a one-shot interleave by due time",
            new[] { ("r", 1f, 1), ("o", 2.2f, 0) },
            new[] { 1.1f, 2.05f, 2.3f },
            "1.1:r 2.3:r 2.3:o"
        },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Runs_callbacks_in_order_of_due_time(string because, (string Name, float Delay, int Repeats)[] adds, float[] frames, string expected)
    {
        foreach (var (name, delay, repeats) in adds)
        {
            m_engine.Add(delay, Note(name), repeats);
        }
        foreach (var frame in frames)
        {
            Frame(frame);
        }
        Assert.True(expected == string.Join(" ", m_log), $"{because}: got '{string.Join(" ", m_log)}'");
        Assert.Equal(0, m_engine.Count);
        // Run-out timeouts must give their elements back to the pool, or it would grow with use.
        Assert.Equal(0, m_engine.Pool.HandedOut);
    }

    [Fact]
    public void A_timeout_added_by_a_callback_waits_for_a_later_pass()
    {
        m_engine.Add(1f, () =>
        {
            Note("outer")();
            m_engine.Add(0f, Note("inner"));
            // Even a negative delay does not bring the callback into the pass that is running; it
            // has to wait for the next frame like the zero delay.
            m_engine.Add(-5f, Note("negative"));
        });
        m_engine.Add(1f, Note("same-frame"));
        Frame(2f);
        // Both are due at 1, and the one added last runs first.
        Assert.Equal(new[] { "2:same-frame", "2:outer" }, m_log);
        Frame(2.1f);
        Assert.Equal(new[] { "2:same-frame", "2:outer", "2.1:negative", "2.1:inner" }, m_log);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_pass_goes_on()
    {
        var errors = new List<string>();
        var reported = new List<Exception>();
        void OnLog(LogLevel level, string message)
        {
            // Other messages can reach this handler too, so only errors with this test's text are
            // counted.
            if (level == LogLevel.Error && message.Contains("boom", StringComparison.Ordinal))
            {
                errors.Add(message);
            }
        }
        HostLog.MessageLogged += OnLog;
        TimeoutEngine.FailureReporter = reported.Add;
        try
        {
            m_engine.Add(1f, Note("after"));
            // Added after "after" with the same due time, so it fails first, and the "after" entry
            // in the log shows that the pass went on. It fails at 1.5 and, with its one repeat due
            // at 2.5, again at 3.
            m_engine.Add(1f, () => throw new InvalidOperationException("boom"), 1);
            m_engine.Add(0.5f, Note("before"));
            Frame(1.5f);
            Frame(3f);
        }
        finally
        {
            // The log event and the reporter are static and must be released even when an assert
            // fails.
            HostLog.MessageLogged -= OnLog;
            TimeoutEngine.FailureReporter = null;
        }
        Assert.Equal(new[] { "1.5:before", "1.5:after" }, m_log);
        Assert.Equal(2, errors.Count); // the repeat was still queued after the failure
        Assert.Equal(2, reported.Count);
    }

    [Fact]
    public void Add_without_a_callback_schedules_nothing()
    {
        var handle = m_engine.Add(1f, null, 0);
        Assert.True(handle.IsNone);
        Assert.False(handle.IsPending);
        Assert.Equal(0, m_engine.Count);
        // Removing the empty handle is allowed and does nothing, so callers need not check for it.
        m_engine.Remove(handle);
        Frame(5f);
        Assert.Equal(0, m_engine.Pool.HandedOut);
    }

    [Fact]
    public void A_cancelled_timeout_never_runs_and_a_late_cancel_leaves_the_reused_element_alone()
    {
        var cancelled = m_engine.Add(1f, Note("cancelled"));
        Assert.True(cancelled.IsPending);
        m_engine.Remove(cancelled);
        Assert.False(cancelled.IsPending);

        var prompt = m_engine.Add(1f, Note("prompt"));
        Frame(1.5f);
        // The pool hands the prompt's element out again for the next timeout.
        var later = m_engine.Add(1f, Note("later"));
        // Both handles point to the same element, so a handle must also tell which use of the
        // element it stands for. Without that, the old prompt handle below would cancel the later
        // timeout.
        Assert.Same(prompt.Element, later.Element);
        m_engine.Remove(prompt);
        m_engine.Remove(prompt);
        // This handle was cancelled before and its element has been handed out again since; it too
        // must leave the new timeout alone.
        m_engine.Remove(cancelled);
        Assert.True(later.IsPending);
        Frame(3f);
        Assert.Equal(new[] { "1.5:prompt", "3:later" }, m_log);
        Assert.Equal(0, m_engine.Pool.HandedOut);
    }

    /// <summary>Scenarios in which a callback cancels timeouts during the pass that runs it.</summary>
    public static TheoryData<string, string> CancelInPassCases => new()
    {
        // a, b, c, d are due in that order at frame 1; "x" is due at 5 and runs at 5.5.
        { "a cancels b", "1:a 1:c 1:d 5.5:x" },
        { "a cancels itself while repeating", "1:a 1:b 1:c 1:d 5.5:x" },
        { "c cancels a after a ran with repeats left", "1:a 1:b 1:c 1:d 5.5:x" },
        { "b cancels x before it is due", "1:a 1:b 1:c 1:d" },
        { "b adds y and cancels it at once", "1:a 1:b 1:c 1:d 5.5:x" },
        { "d cancels every other timeout", "1:a 1:b 1:c 1:d" },
    };

    [Theory]
    [MemberData(nameof(CancelInPassCases))]
    public void Cancelling_from_inside_a_pass_loses_and_repeats_nothing(string scenario, string expected)
    {
        // The extra actions look up their handle only when they run, so they can name timeouts
        // that are added further down.
        var handles = new Dictionary<string, TimeoutHandle>();
        // Notes the name before the extra action, so a callback that cancels itself still appears
        // in the log once.
        Action Step(string name, Action? extra = null) => () =>
        {
            Note(name)();
            extra?.Invoke();
        };
        Action? aExtra = null, bExtra = null, cExtra = null, dExtra = null;
        switch (scenario)
        {
            case "a cancels b": aExtra = () => m_engine.Remove(handles["b"]); break;
            case "a cancels itself while repeating": aExtra = () => m_engine.Remove(handles["a"]); break;
            case "c cancels a after a ran with repeats left": cExtra = () => m_engine.Remove(handles["a"]); break;
            case "b cancels x before it is due": bExtra = () => m_engine.Remove(handles["x"]); break;
            case "b adds y and cancels it at once":
                // y is added with no delay and cancelled in the same callback, so it must not
                // appear in any later frame.
                bExtra = () => m_engine.Remove(m_engine.Add(0f, Note("y")));
                break;
            case "d cancels every other timeout":
                dExtra = () =>
                {
                    // The values include d itself, which is running, and a, b and c, which have
                    // already run. Removing those must be harmless; only x is still waiting.
                    foreach (var h in handles.Values)
                    {
                        m_engine.Remove(h);
                    }
                };
                break;
        }
        // Added last runs first among equal due times, so add in reverse of the intended order.
        handles["x"] = m_engine.Add(5f, Note("x"));
        // The four delays differ, so at frame 1 the due times alone give the order a, b, c, d.
        handles["d"] = m_engine.Add(0.9f, Step("d", dExtra));
        handles["c"] = m_engine.Add(0.8f, Step("c", cExtra));
        handles["b"] = m_engine.Add(0.7f, Step("b", bExtra));
        // With 3 repeats, a would be due again at 1.5 after running at 1. If the cancel were lost,
        // a second entry for a would show up at 5.5.
        handles["a"] = m_engine.Add(0.5f, Step("a", aExtra), scenario.Contains("repeat", StringComparison.Ordinal) || scenario.StartsWith("c cancels a", StringComparison.Ordinal) ? 3 : 0);

        Frame(1f);
        Frame(1.01f); // a second pass in the same second must find nothing left over
        Frame(5.5f);
        Frame(20f);

        Assert.True(expected == string.Join(" ", m_log), $"{scenario}: got '{string.Join(" ", m_log)}'");
        Assert.Equal(0, m_engine.Count);
        // An element returned twice or not at all during a cancel would upset this count.
        Assert.Equal(0, m_engine.Pool.HandedOut);
    }

    [Fact]
    public void The_81st_pending_timeout_grows_the_pool_by_20_and_no_element_is_shared()
    {
        var handles = new List<TimeoutHandle>();
        for (int i = 0; i < 80; i++)
        {
            handles.Add(m_engine.Add(1f + i, () => { }));
        }
        // The pool covers 80 timeouts without growing; one more takes it to 100.
        Assert.Equal(80, m_engine.Pool.Size);
        handles.Add(m_engine.Add(100f, () => { }));
        Assert.Equal(100, m_engine.Pool.Size);
        Assert.Equal(81, handles.Select(h => h.Element).Distinct().Count());

        // Churn: cancel every other one, add more, and check again.
        for (int i = 0; i < handles.Count; i += 2)
        {
            // Cancels indexes 0 to 80 in steps of two, 41 of the 81. With the 50 added next, 90
            // are pending, and many of them use elements that the old handles still point to.
            m_engine.Remove(handles[i]);
        }
        for (int i = 0; i < 50; i++)
        {
            handles.Add(m_engine.Add(200f + i, () => { }));
        }
        // The cancelled handles are still in the list and must report that they are not pending
        // even when their element is in use again. Otherwise the same element would be counted
        // twice.
        var pending = handles.Where(h => h.IsPending).Select(h => h.Element).ToList();
        Assert.Equal(pending.Count, pending.Distinct().Count());
        Assert.Equal(pending.Count, m_engine.Count);
        Assert.Equal(pending.Count, m_engine.Pool.HandedOut);
    }

    [Fact]
    public void A_pass_started_from_a_callback_does_nothing()
    {
        m_engine.Add(1f, () =>
        {
            Note("a")();
            m_engine.Update();
        });
        m_engine.Add(1.5f, Note("b"));
        Frame(2f);
        // b is due in this frame as well. The outer pass reaches it after a has returned, and it
        // runs once.
        Assert.Equal(new[] { "2:a", "2:b" }, m_log);
    }

    [Fact]
    public void Clear_empties_the_queue_even_from_a_callback()
    {
        m_engine.Add(1f, () =>
        {
            Note("a")();
            m_engine.Clear();
        });
        m_engine.Add(1.5f, Note("b"));
        m_engine.Add(9f, Note("c"));
        Frame(2f);
        Frame(10f);
        // b was due in the same pass but was cleared before its turn, and c never comes at 10. The
        // element of a, cleared while it was running, goes back to the pool as well.
        Assert.Equal(new[] { "2:a" }, m_log);
        Assert.Equal(0, m_engine.Pool.HandedOut);
    }
}
