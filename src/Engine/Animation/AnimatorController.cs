namespace Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A flag that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}

/// <summary>How a transition condition compares a parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,

    /// <summary>A bool is false or a trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold
/// and, with an exit time, once the state has played that far (normalised: 1 = one whole clip).
/// The change of state is immediate; <see cref="Duration"/> is kept for reference only.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> m_conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => m_conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state at which the transition may be taken.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Seconds of the cross-fade (the change itself snaps).</summary>
    public float Duration { get; private set; }

    /// <summary>For transitions from any state: whether it may re-enter the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Requires a bool to be true or a trigger to be set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter) => When(parameter, ConditionMode.IfNot);

    /// <summary>Requires a comparison of an int or float parameter.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        m_conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits for the source state to reach a normalised time.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}

/// <summary>A state of a controller: a clip (or none), its speed, the transitions leaving it and its hooks.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> m_transitions = new();
    private readonly List<StateMachineBehaviour> m_behaviours = new();
    private readonly AnimatorController m_controller;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        m_controller = controller;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the state's clip repeats; by default the clip's own <see cref="AnimationClip.Loop"/>.</summary>
    public bool? Loop { get; set; }

    internal bool Loops => Loop ?? Clip?.Loop ?? false;

    public IReadOnlyList<AnimatorTransition> Transitions => m_transitions;

    /// <summary>The hooks told of entering and leaving the state, in the order added.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => m_behaviours;

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        m_behaviours.Add(behaviour);
        return this;
    }

    /// <summary>Adds a transition from this state to another (checked in the order added).</summary>
    public AnimatorTransition AddTransition(string to)
    {
        var transition = new AnimatorTransition(this, m_controller.GetState(to));
        m_transitions.Add(transition);
        return transition;
    }
}

/// <summary>
/// A state machine defined in code: parameters, states with clips and transitions. One
/// controller may drive many animators; each keeps its own parameter values and state.
/// <code>
/// var c = new AnimatorController();
/// c.AddInt("showType"); c.AddTrigger("show"); c.AddTrigger("hide");
/// c.AddState("Hidden", hiddenClip);
/// c.AddState("Show0", show0Clip);
/// c.AddState("Shown", shownClip);
/// c.GetState("Hidden").AddTransition("Show0").When("show").When("showType", ConditionMode.Equals, 0);
/// c.GetState("Show0").AddTransition("Shown").WithExitTime(1f);
/// c.AddAnyStateTransition("Hidden").When("hide");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorParameter> m_parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> m_states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> m_stateOrder = new();
    private readonly List<AnimatorTransition> m_anyState = new();

    public IReadOnlyCollection<AnimatorParameter> Parameters => m_parameters.Values;

    public IReadOnlyList<AnimatorState> States => m_stateOrder;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => m_anyState;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!m_parameters.TryAdd(name, new AnimatorParameter(name, type, defaultValue)))
        {
            throw new InvalidOperationException($"The controller already has a parameter '{name}'.");
        }
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter? GetParameter(string name) => m_parameters.GetValueOrDefault(name);

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(this, name, clip);
        if (!m_states.TryAdd(name, state))
        {
            throw new InvalidOperationException($"The controller already has a state '{name}'.");
        }
        m_stateOrder.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState GetState(string name) =>
        m_states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No state '{name}' in the controller.");

    public bool TryGetState(string name, out AnimatorState? state) => m_states.TryGetValue(name, out state);

    public AnimatorController SetDefaultState(string name)
    {
        DefaultState = GetState(name);
        return this;
    }

    /// <summary>Adds a transition from whichever state is playing (checked before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(null, GetState(to));
        m_anyState.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition between two states.</summary>
    public AnimatorTransition AddTransition(string from, string to) => GetState(from).AddTransition(to);
}
