/*
 * Runs iterator methods as routines spread over many frames. The scheduler's Resume walks the
 * registered routines, asks IsReady whether the current wait is over and, if so, calls Advance,
 * which steps the innermost enumerator until it yields a wait that is still open. Resume(false)
 * serves all waits except the end-of-frame ones, which only Resume(true) serves. A routine ends
 * through Finish, whether it runs out, throws or is stopped; that disposes its enumerators and
 * continues the routines waiting for it. Finished routines stay in the scheduler's list until the
 * next Resume(false) removes them.
 */
using System.Collections;

namespace Engine;

/// <summary>Base of the objects a routine can yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Resumes after the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>A wait that is checked once per frame until <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>
/// Waits until the condition returns true. It is first called at the yield itself, so a condition
/// that already holds costs no frame; one that throws ends the routine.
/// </summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> m_condition;

    public WaitUntil(Func<bool> condition) => m_condition = condition;

    public override bool KeepWaiting => !m_condition();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> m_condition;

    public WaitWhile(Func<bool> condition) => m_condition = condition;

    public override bool KeepWaiting => m_condition();
}

/// <summary>
/// A running routine owned by a behaviour. Yield null for the next frame, a wait instruction,
/// an <see cref="AsyncOperation"/>, another <see cref="Coroutine"/> or a nested enumerator.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    private enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Custom, Operation, Routine }

    /// <summary>
    /// Nested enumerators, the innermost on top; only the top one is stepped, and the one below
    /// continues when it ends.
    /// </summary>
    private readonly Stack<IEnumerator> m_stack = new();
    private WaitKind m_wait;
    /// <summary>
    /// Compared with game time or real time, depending on m_wait; meaningless for the other kinds.
    /// </summary>
    private float m_due;
    /// <summary>
    /// The frame of the last yield, which keeps most waits from ending in the frame they began.
    /// </summary>
    private int m_frame;
    private CustomYieldInstruction? m_custom;
    private AsyncOperation? m_operation;
    private Coroutine? m_routine;
    /// <summary>
    /// Held by the routine being waited for, and created only when a first waiter appears.
    /// </summary>
    private List<Coroutine>? m_waiters;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        m_stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => m_wait == WaitKind.EndOfFrame;

    internal bool IsReady(bool endOfFrame)
    {
        if (IsDone)
        {
            return false;
        }
        if (endOfFrame)
        {
            return m_wait == WaitKind.EndOfFrame;
        }
        // A routine that yielded in frame 10 is ready in frame 11 at the earliest, so even a
        // zero-second wait takes a frame. Waits for a routine or an operation are exempt and may
        // end in the same frame.
        if (Time.FrameCount <= m_frame && m_wait != WaitKind.Routine && m_wait != WaitKind.Operation)
        {
            return false;
        }
        return m_wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => Time.GameTime >= m_due,
            WaitKind.RealTime => Time.RealtimeSinceStartup >= m_due,
            WaitKind.Custom => !SafeKeepWaiting(),
            WaitKind.Operation => m_operation!.IsDone,
            WaitKind.Routine => m_routine!.IsDone,
            _ => false,
        };
    }

    private bool SafeKeepWaiting()
    {
        try
        {
            return m_custom!.KeepWaiting;
        }
        catch (Exception e)
        {
            Logging.HostLog.Exception(e, $"coroutine wait of {Owner.GetType().Name}");
            Finish();
            // Reports "still waiting" so that IsReady and Advance both leave the routine alone,
            // now that Finish has ended it.
            return true;
        }
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                string where = Owner.IsDestroyed ? Owner.GetType().Name : $"coroutine of {Owner.GetType().Name} on '{Owner.GameObject.Path}'";
                Logging.HostLog.Exception(e, where);
                // An exception in a nested enumerator ends the whole routine; the outer
                // enumerators get no chance to catch it.
                Finish();
                return;
            }
            // The routine's own code may have led to Finish during MoveNext. The stack is then
            // empty, and Pop below would throw.
            if (IsDone)
            {
                return;
            }
            if (!moved)
            {
                // When a nested enumerator ends, its parent goes on in the same frame; only an
                // empty stack ends the routine.
                m_stack.Pop();
                if (m_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            m_frame = Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    m_wait = WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Yielding something already finished does not wait at all: the loop steps the
                    // routine again at once.
                    if (other.IsDone)
                    {
                        continue;
                    }
                    m_wait = WaitKind.Routine;
                    m_routine = other;
                    (other.m_waiters ??= new List<Coroutine>()).Add(this);
                    return;
                case WaitForSeconds w:
                    m_wait = WaitKind.GameTime;
                    // A 2-second wait begun at game time 12.5 is due at 14.5 and ends in the first
                    // Resume at or after that.
                    m_due = Time.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    m_wait = WaitKind.RealTime;
                    m_due = Time.RealtimeSinceStartup + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    m_wait = WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction custom:
                    m_custom = custom;
                    if (!SafeKeepWaiting())
                    {
                        continue;
                    }
                    m_wait = WaitKind.Custom;
                    return;
                case AsyncOperation op:
                    if (op.IsDone)
                    {
                        continue;
                    }
                    m_wait = WaitKind.Operation;
                    m_operation = op;
                    return;
                // Any other yielded value, such as a number, counts as a wait for the next frame.
                default:
                    m_wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }
        // Set before the cleanup, because disposing runs pending finally blocks that may call
        // Finish again.
        IsDone = true;
        Owner.Routines.Remove(this);
        // Disposes from the innermost enumerator outwards, as nested calls unwind; a failure is
        // logged and the rest are still disposed.
        while (m_stack.Count > 0)
        {
            if (m_stack.Pop() is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Logging.HostLog.Exception(e, "coroutine cleanup");
                }
            }
        }
        m_custom = null;
        m_operation = null;
        m_routine = null;
        // Routines waiting for this one go on in the same frame.
        var waiters = m_waiters;
        m_waiters = null;
        if (waiters != null)
        {
            foreach (var waiter in waiters)
            {
                // Checked just before each call, since an earlier waiter may have stopped this
                // one. A waiter skipped because of its owner is not lost: IsReady sees that its
                // m_routine is done.
                if (!waiter.IsDone && waiter.m_wait == WaitKind.Routine && waiter.Owner.EnabledCalled)
                {
                    waiter.Advance();
                }
            }
        }
    }
}

/// <summary>The scheduler that resumes routines during the frame.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> s_running = new();

    public static int RunningCount => s_running.Count(c => !c.IsDone);

    public static void Register(Coroutine c) => s_running.Add(c);

    /// <summary>Resumes every routine whose wait is over (after Update), or the end-of-frame waits.</summary>
    public static void Resume(bool endOfFrame)
    {
        // Fixed before the loop, so routines registered during this pass wait for the next one.
        // Finish leaves this list alone, which keeps the indices valid.
        int count = s_running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_running[i];
            // IsReady comes first, so custom conditions are evaluated even for routines held back
            // by suspension.
            if (c.IsReady(endOfFrame) && (!Application.IsSuspended || c.Owner.GameObject.RunsNow))
            {
                c.Advance();
            }
        }
        if (!endOfFrame)
        {
            s_running.RemoveAll(c => c.IsDone);
        }
    }

    public static void Reset() => s_running.Clear();
}
