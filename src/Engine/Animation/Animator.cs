/*
 * Keeps one current state and a clock for it, and moves both on in Advance, which adds time, poses
 * the hierarchy, calls the clip events just crossed and then takes at most one transition. Enter
 * makes the switch for a new controller, for Play and for transitions, and raises m_stateSerial so
 * that Advance can tell when an event handler has changed the state. Parameters live by name in
 * one float dictionary, written by the typed setters and read by the transition conditions.
 */
using Engine.Logging;

namespace Engine.Animation;

/// <summary>What an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps the parameter values, plays the
/// current state's clip on the object's hierarchy, takes transitions and calls the clip's
/// events on the object's behaviours (by name, through <see cref="GameObject.SendMessage"/>).
/// It steps after the frame's Update, on scaled game time, so a trigger set in Update is seen
/// in the same frame. A state change snaps to the new state; the hooks of the state left are
/// told first, then those of the state entered.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Holds the parameter types alike as floats; a bool or trigger is 0 or 1.
    /// </summary>
    private readonly Dictionary<string, float> m_values = new(StringComparer.Ordinal);
    private readonly TrackBindings m_bindings = new();
    /// <summary>
    /// Keys already warned about. They are not cleared with the controller, so a key warns once in
    /// the animator's lifetime.
    /// </summary>
    private readonly HashSet<string> m_warned = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> m_due = new();
    private AnimatorController? m_controller;
    private AnimatorState? m_state;
    /// <summary>
    /// Seconds in the current state, scaled by speed and not wrapped at the clip's length, so a
    /// looping state's rounds can be counted from it.
    /// </summary>
    private double m_time;
    private bool m_justEntered;
    /// <summary>
    /// Counts entries, because comparing states would miss a state that was entered again from
    /// itself.
    /// </summary>
    private int m_stateSerial;

    /// <summary>The state machine; setting it starts over in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => m_controller;
        set
        {
            m_controller = value;
            m_values.Clear();
            m_bindings.Clear();
            // Cleared before Enter, so the old controller's state gets no exit hooks.
            m_state = null;
            if (value != null)
            {
                foreach (var p in value.Parameters)
                {
                    // A trigger starts unset whatever its default value says. The values are
                    // filled before Enter, so enter hooks can already read them.
                    m_values[p.Name] = p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
                }
                if (value.DefaultState != null)
                {
                    Enter(value.DefaultState, 0f);
                }
            }
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    protected internal override void LateUpdate() => Advance(Time.DeltaTime);

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => m_controller?.GetParameter(name) != null;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (Check(name, type))
        {
            m_values[name] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type) =>
        Check(name, type) ? m_values.GetValueOrDefault(name) : 0f;

    /// <summary>
    /// Types must match exactly: SetFloat on an Int parameter is refused with a warning, and a
    /// mismatched Get returns 0.
    /// </summary>
    private bool Check(string name, AnimatorParameterType type)
    {
        var p = m_controller?.GetParameter(name);
        if (p == null)
        {
            WarnOnce($"param:{name}", $"Animator on '{Name}' has no parameter '{name}'.");
            return false;
        }
        if (p.Type != type)
        {
            WarnOnce($"type:{name}", $"Parameter '{name}' of the animator on '{Name}' is a {p.Type}, not a {type}.");
            return false;
        }
        return true;
    }

    private void WarnOnce(string key, string message)
    {
        if (m_warned.Add(key))
        {
            HostLog.Warning(message);
        }
    }

    // ---- states ----

    /// <summary>Whether the controller has a state of that name.</summary>
    public bool HasState(string name) => m_controller != null && m_controller.TryGetState(name, out _);

    /// <summary>Switches to a state at once, at a normalised time of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (m_controller == null || !m_controller.TryGetState(stateName, out var state))
        {
            WarnOnce($"state:{stateName}", $"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        // Also runs when the state is already current, which restarts it with its exit and enter
        // hooks.
        Enter(state!, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (m_state == null)
        {
            return new AnimatorStateInfo("", 0f, 0f, Speed, false);
        }
        float length = m_state.Clip?.Length ?? 0f;
        return new AnimatorStateInfo(m_state.Name, Normalized(m_time), length, Speed * m_state.Speed, m_state.Loops);
    }

    /// <summary>
    /// Counts rounds: 3 seconds into a 2 second clip is 1.5. Without a clip or a length it reads 0
    /// at first and over 1 as soon as time passes (0.1 seconds gives 1.1), so an exit time of 1 is
    /// met on the first step that moves time.
    /// </summary>
    private float Normalized(double time)
    {
        float length = m_state?.Clip?.Length ?? 0f;
        return length > 0f ? (float)(time / length) : (time > 0 ? 1f + (float)time : 0f);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        var left = m_state;
        if (left != null && left.Behaviours.Count > 0)
        {
            // Taken while m_state is still the old state, so exit hooks get its final time. The
            // hook lists are copied before looping, so a hook may change them.
            var info = GetCurrentStateInfo();
            foreach (var behaviour in left.Behaviours.ToArray())
            {
                behaviour.OnStateExit(this, info);
            }
        }
        m_state = state;
        m_stateSerial++;
        float length = state.Clip?.Length ?? 0f;
        // Negative starts count as 0; 0.5 of a 2 second clip starts at 1 second, and a state
        // without a clip at 0.
        m_time = Math.Max(0f, normalizedTime) * length;
        m_justEntered = true;
        // Poses the object at once, so enter hooks and the rest of the frame see the new state.
        Sample();
        if (state.Behaviours.Count > 0 && m_state == state)
        {
            var info = GetCurrentStateInfo();
            foreach (var behaviour in state.Behaviours.ToArray())
            {
                behaviour.OnStateEnter(this, info);
            }
        }
    }

    private void Sample()
    {
        var clip = m_state?.Clip;
        if (clip == null || IsDestroyed)
        {
            return;
        }
        // A state that doesn't loop is clamped: its clock runs on past the end while the last pose
        // holds.
        float local = ClipClock.LocalTime(clip.Length, m_state!.Loops ? WrapMode.Loop : WrapMode.ClampForever, m_time);
        clip.SampleAt(GameObject, local, m_bindings);
    }

    /// <summary>Steps the animator by <paramref name="seconds"/> of its clock: plays, calls events, takes one transition.</summary>
    public void Advance(float seconds)
    {
        if (m_controller == null || IsDestroyed)
        {
            return;
        }
        if (m_state == null)
        {
            if (m_controller.DefaultState == null)
            {
                return;
            }
            Enter(m_controller.DefaultState, 0f);
        }
        var state = m_state!;
        int serial = m_stateSerial;
        double from = m_time;
        bool inclusive = m_justEntered;
        // Cleared before the events run, so that an Enter made by a handler can set it again for
        // the next step. The saved copy makes this step include events exactly at the starting
        // time.
        m_justEntered = false;
        m_time += Math.Max(0f, seconds) * Speed * state.Speed;
        Sample();
        if (state.Clip != null)
        {
            m_due.Clear();
            ClipClock.FireCrossed(state.Clip, state.Loops ? WrapMode.Loop : WrapMode.ClampForever, from, m_time, inclusive, m_due);
            for (int i = 0; i < m_due.Count; i++)
            {
                if (serial != m_stateSerial || IsDestroyed)
                {
                    break;
                }
                FireEvent(state.Clip, m_due[i]);
            }
        }
        if (serial != m_stateSerial || IsDestroyed)
        {
            return; // an event handler changed the state
        }
        var transition = FindTransition(state, Normalized(from), Normalized(m_time));
        if (transition != null)
        {
            // Triggers are reset before Enter, so one set by an exit or enter hook survives for a
            // later step.
            Consume(transition);
            Enter(transition.To, 0f);
        }
    }

    private void FireEvent(AnimationClip clip, AnimationEvent e)
    {
        if (!GameObject.SendMessage(e.FunctionName, e.Argument))
        {
            WarnOnce($"event:{e.FunctionName}", $"Event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on '{Name}'.");
        }
    }

    private AnimatorTransition? FindTransition(AnimatorState state, float fromN, float toN)
    {
        // Index loops: the read-only list views would box an enumerator every frame.
        var any = m_controller!.AnyStateTransitions;
        // Any-state transitions go before the state's own, and in each list the first that passes
        // wins, so list order is priority. Re-entering the current state from here needs
        // CanTransitionToSelf.
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.To != state || t.CanTransitionToSelf) && Passes(t, state, fromN, toN))
            {
                return t;
            }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], state, fromN, toN))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool Passes(AnimatorTransition t, AnimatorState state, float fromN, float toN)
    {
        if (t.HasExitTime && !ReachedExitTime(t.ExitTime, state.Loops, fromN, toN))
        {
            return false;
        }
        if (!t.HasExitTime && t.Conditions.Count == 0)
        {
            return false; // nothing would ever hold it back
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// For a loop with exit 0.75, a step from 0.7 to 0.8 raises the floor from -1 to 0 and passes,
    /// 0.8 to 0.9 fails, and 1.7 to 1.8 passes again. Conditions must therefore hold on the very
    /// step that crosses. An exit of 0 would not raise the floor on the first step, hence the extra
    /// test.
    /// </summary>
    private static bool ReachedExitTime(float exit, bool loops, float fromN, float toN)
    {
        if (loops && exit < 1f)
        {
            // Once per round: each time the state passes the exit point of a loop.
            return Math.Floor(toN - exit) > Math.Floor(fromN - exit) || (fromN == 0f && exit == 0f);
        }
        // Stays true once reached while time runs forward, so a condition met later can still
        // complete the transition.
        return toN >= exit;
    }

    private bool Holds(AnimatorCondition c)
    {
        var p = m_controller!.GetParameter(c.Parameter);
        // A missing parameter fails every mode, IfNot and NotEqual included.
        if (p == null)
        {
            return false;
        }
        float v = m_values.GetValueOrDefault(c.Parameter);
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Resets only the triggers named by the transition taken; others stay set until used or reset.
    /// </summary>
    private void Consume(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (m_controller!.GetParameter(c.Parameter)?.Type == AnimatorParameterType.Trigger)
            {
                m_values[c.Parameter] = 0f;
            }
        }
    }
}
