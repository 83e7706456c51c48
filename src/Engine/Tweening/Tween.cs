using Engine.Logging;

namespace Engine.Tweening;

/// <summary>How a tween with more than one cycle repeats.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Cycles alternate forward and back.</summary>
    Yoyo,

    /// <summary>Every cycle continues from where the last one ended, by the same change.
    /// (A sequence treats this as <see cref="Restart"/>.)</summary>
    Incremental,
}

/// <summary>
/// Something that runs over time on the host's frame clock: a value tween or a sequence.
/// A new tween plays from the next frame on; it waits its delay, then runs its cycles and
/// removes itself when done. The complete callback runs after the final value is applied.
/// A tween whose target (an engine object) is destroyed stops quietly, without callbacks.
/// </summary>
public abstract class Tween
{
    private double m_position;
    private bool m_playing = true;
    private Action? m_onStart;
    private Action? m_onUpdate;
    private Action? m_onComplete;

    internal float m_delay;
    internal float m_duration;
    internal int m_loops = 1;
    internal LoopType m_loopType = LoopType.Restart;
    internal Ease m_ease = Tweens.DefaultEase;
    internal Func<float, float>? m_customEase;
    internal float m_overshoot = Easing.DefaultOvershoot;
    internal bool m_unscaled;
    internal bool m_started;
    internal bool m_initialized;
    private bool m_startFired;
    internal bool m_completed;
    internal bool m_killed;
    internal bool m_targetLost;
    internal Sequence? m_parent;
    internal bool m_registered;

    /// <summary>The object this tween animates; kills by target and the destroyed check use it.</summary>
    public object? Target { get; internal set; }

    /// <summary>An optional tag of the caller's choosing.</summary>
    public object? Id { get; set; }

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay => m_delay;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration => m_duration;

    /// <summary>Number of cycles; -1 repeats without end.</summary>
    public int Loops => m_loops;

    public LoopType LoopType => m_loopType;

    public Ease Ease => m_ease;

    /// <summary>Whether this tween runs on unscaled (real) time.</summary>
    public bool IsUnscaled => m_unscaled;

    /// <summary>Delay plus all cycles; infinity for endless loops.</summary>
    public float FullDuration =>
        m_loops < 0 ? float.PositiveInfinity : m_delay + m_duration * Math.Max(1, m_loops);

    /// <summary>Seconds this tween has run, delay included.</summary>
    public float Elapsed => (float)m_position;

    /// <summary>False once killed or finished.</summary>
    public bool IsActive => !m_killed;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => !m_killed && m_playing && !m_completed;

    /// <summary>Has reached its end (its complete callback has run).</summary>
    public bool IsComplete => m_completed;

    /// <summary>Has begun its first cycle (after the delay).</summary>
    public bool HasStarted => m_started;

    /// <summary>The cycles finished so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (!m_started)
            {
                return 0;
            }
            if (m_completed)
            {
                return Math.Max(1, m_loops);
            }
            return m_duration <= 0 ? 0 : (int)Math.Floor((m_position - m_delay) / m_duration);
        }
    }

    internal void AddOnStart(Action action) => m_onStart += action;

    internal void AddOnUpdate(Action action) => m_onUpdate += action;

    internal void AddOnComplete(Action action) => m_onComplete += action;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end
    /// (the end of the current cycle for endless loops) and runs its complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (m_killed)
        {
            return;
        }
        if (complete && !m_completed && !IsTargetDead())
        {
            try
            {
                CompleteNow();
            }
            catch (Exception e)
            {
                HostLog.Exception(e, "tween completion");
            }
        }
        m_killed = true;
    }

    /// <summary>Jumps to the end and completes; the tween is then done.</summary>
    public void Complete() => Kill(true);

    /// <summary>Holds the tween where it is.</summary>
    public void Pause() => m_playing = false;

    /// <summary>Lets a paused tween run on.</summary>
    public void Play() => m_playing = true;

    internal bool IsPaused => !m_playing;

    private void CompleteNow()
    {
        if (m_loops < 0)
        {
            // An endless tween completes at the end of the cycle it is in.
            int cycle = m_started && m_duration > 0 ? (int)Math.Floor((m_position - m_delay) / m_duration) : 0;
            EnsureStarted(true);
            Render(cycle, 1f, true);
            m_completed = true;
            Fire(m_onComplete, "complete");
            return;
        }
        Goto(FullDuration, true);
    }

    internal bool IsTargetDead() => Target is EngineObject obj && !obj.IsAlive();

    /// <summary>Moves to a position on the tween's own clock (delay included) and applies it.</summary>
    internal void Goto(double position, bool fire)
    {
        if (m_killed)
        {
            return;
        }
        double full = FullDuration;
        if (position < 0)
        {
            position = 0;
        }
        if (position > full)
        {
            position = full;
        }
        double local = position - m_delay;
        bool reachesEnd = position >= full;
        if (!m_started)
        {
            if (local <= 0 && !reachesEnd)
            {
                m_position = position;
                return;
            }
            EnsureStarted(fire);
            if (m_killed)
            {
                return;
            }
        }
        int cycle;
        float t;
        if (m_duration <= 0 && reachesEnd)
        {
            // An instant tween: once its delay is over it is at its end.
            cycle = Math.Max(1, m_loops) - 1;
            t = 1f;
        }
        else if (local <= 0)
        {
            cycle = 0;
            t = 0f;
        }
        else if (m_duration <= 0)
        {
            cycle = Math.Max(1, m_loops) - 1;
            t = 1f;
        }
        else
        {
            double cycles = local / m_duration;
            cycle = (int)Math.Floor(cycles);
            t = (float)(cycles - cycle);
            if (m_loops > 0 && cycle >= m_loops)
            {
                cycle = m_loops - 1;
                t = 1f;
            }
            else if (t == 0f && cycle > 0 && reachesEnd)
            {
                cycle--;
                t = 1f;
            }
        }
        m_position = position;
        Render(cycle, t, fire);
        if (m_killed)
        {
            return; // killed by one of its own callbacks
        }
        if (fire)
        {
            Fire(m_onUpdate, "update");
            if (m_killed)
            {
                return;
            }
        }
        if (reachesEnd)
        {
            if (!m_completed)
            {
                m_completed = true;
                if (fire)
                {
                    Fire(m_onComplete, "complete");
                }
            }
        }
        else
        {
            m_completed = false;
        }
    }

    private void EnsureStarted(bool fire)
    {
        if (m_started)
        {
            return;
        }
        m_started = true;
        if (!m_initialized)
        {
            m_initialized = true;
            OnStartup();
        }
        if (fire && !m_startFired)
        {
            m_startFired = true;
            Fire(m_onStart, "start");
        }
    }

    /// <summary>Puts a tween inside a sequence back to its start, quietly, keeping the start
    /// values it read; it begins again when the sequence reaches it.</summary>
    internal virtual void Rewind()
    {
        if (m_initialized)
        {
            Render(0, 0f, false);
        }
        m_started = false;
        m_completed = false;
        m_position = 0;
    }

    /// <summary>Advances a top-level tween by a frame; false when it should be dropped.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (m_killed)
        {
            return false;
        }
        if (IsTargetDead())
        {
            m_targetLost = true;
            m_killed = true;
            return false;
        }
        if (!m_playing)
        {
            return true;
        }
        float dt = m_unscaled ? unscaledDelta : scaledDelta;
        if (dt > 0f || !m_started)
        {
            Goto(m_position + Math.Max(0f, dt), true);
        }
        if (m_completed)
        {
            m_killed = true;
        }
        return !m_killed;
    }

    /// <summary>Captures start values when the first cycle begins.</summary>
    protected virtual void OnStartup()
    {
    }

    /// <summary>Applies cycle <paramref name="cycle"/> at linear progress <paramref name="t"/> in [0, 1].</summary>
    internal abstract void Render(int cycle, float t, bool fire);

    /// <summary>Eased progress, with the yoyo direction of the cycle applied.</summary>
    internal float EasedProgress(int cycle, float t)
    {
        bool backward = m_loopType == LoopType.Yoyo && (cycle & 1) == 1;
        float u = backward ? 1f - t : t;
        return m_customEase != null ? m_customEase(Math.Clamp(u, 0f, 1f)) : Easing.Evaluate(m_ease, u, m_overshoot);
    }

    internal static void Fire(Action? action, string what)
    {
        if (action == null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            HostLog.Exception(e, $"tween {what} callback");
        }
    }

    internal void ThrowIfLocked(string what)
    {
        if (m_initialized || (m_parent != null && m_parent.m_initialized))
        {
            throw new InvalidOperationException($"Cannot change {what} of a tween that has started or sits in a sequence.");
        }
    }
}
