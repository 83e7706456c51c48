using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle: Awake once when its object first becomes active, OnEnable each
/// time it becomes active and enabled, Start before its first Update, Update and LateUpdate each
/// frame, FixedUpdate once per fixed step before Update (<see cref="Time.FixedDeltaTime"/>), OnDisable when deactivated, disabled or destroyed, OnDestroy once. Inactive objects and
/// disabled behaviours get no frame callbacks. Coroutines belong to the behaviour and end when it
/// is disabled, deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal readonly List<Coroutine> Routines = new();

    /// <summary>Whether the behaviour receives its callbacks while its object is active.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }
            m_enabled = value;
            World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => m_enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(this, routine);
        if (!IsActiveAndEnabled)
        {
            HostLogCoroutineOnInactive();
            coroutine.Finish();
            return coroutine;
        }
        Routines.Add(coroutine);
        Coroutines.Register(coroutine);
        coroutine.Advance();
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && coroutine.Owner == this)
        {
            coroutine.Finish();
        }
    }

    public void StopAllCoroutines()
    {
        foreach (var routine in Routines.ToArray())
        {
            routine.Finish();
        }
        Routines.Clear();
    }

    /// <summary>Calls a method of this behaviour after a delay in game seconds.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay));

    private static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    private void HostLogCoroutineOnInactive() =>
        Logging.HostLog.Warning($"Coroutine couldn't be started because {GameObject.Name} is inactive or {GetType().Name} is disabled.");
}
