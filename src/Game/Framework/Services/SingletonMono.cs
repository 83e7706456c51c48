using Engine;
using Engine.Logging;
using Engine.Signals;

namespace Game.Framework.Services;

/// <summary>
/// A component with one instance per type: the one found in the loaded scenes, or a new
/// scene object named "[@T]" carrying it.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    private static T? singleton;

    public static T Instance
    {
        get
        {
            if (!singleton.IsAlive())
            {
                singleton = EngineObject.FindObjectOfType<T>()
                    ?? new GameObject("[@" + typeof(T).Name + "]").AddComponent<T>();
            }
            return singleton!;
        }
    }

    public static T instance => Instance;

    /// <summary>True while the kept component exists.</summary>
    public static bool IsInstanceValid => singleton.IsAlive();
}

/// <summary>Relays the host's lifecycle callbacks to plain code; survives scene loads.</summary>
public class HostDispatcher : Behaviour
{
    private static HostDispatcher? s_instance;

    public event Action _OnAwake = delegate { };
    public event Action _OnStart = delegate { };
    public event Action _OnUpdate = delegate { };

    public static HostDispatcher Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                s_instance = EngineObject.FindObjectOfType<HostDispatcher>()
                    ?? new GameObject(nameof(HostDispatcher)).AddComponent<HostDispatcher>();
            }
            return s_instance!;
        }
    }

    protected override void Awake()
    {
        EngineObject.DontDestroyOnLoad(GameObject);
        _OnAwake();
    }

    protected override void Start() => _OnStart();

    protected override void Update() => _OnUpdate();
}

/// <summary>An event with one bool argument, wired to its listeners by the scene's setup.</summary>
public class BoolHostEvent : Signal<bool>
{
}

/// <summary>A registry of named events without arguments, kept by one scene component.</summary>
public class EventManager : Behaviour
{
    public static EventManager? instance;

    private Dictionary<string, Signal>? m_eventDictionary;

    /// <summary>The manager of the loaded scenes; none (with an error in the log) when there is none.</summary>
    public static EventManager? _Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = EngineObject.FindObjectOfType<EventManager>();
                if (instance == null)
                {
                    HostLog.Error("No Event Manager found");
                    return null;
                }
                instance.m_eventDictionary ??= new Dictionary<string, Signal>();
            }
            return instance;
        }
    }

    public static void AddListener(string eventName, Action listener)
    {
        var manager = _Instance;
        if (manager == null)
        {
            return;
        }
        if (!manager.m_eventDictionary!.TryGetValue(eventName, out var signal))
        {
            signal = new Signal();
            manager.m_eventDictionary[eventName] = signal;
        }
        signal.AddListener(listener);
    }

    public static void RemoveListener(string eventName, Action listener)
    {
        if (!instance.IsAlive() || instance!.m_eventDictionary == null)
        {
            return;
        }
        if (instance.m_eventDictionary.TryGetValue(eventName, out var signal))
        {
            signal.RemoveListener(listener);
        }
    }

    /// <summary>Calls every listener of the named event in the order added.</summary>
    public static void TriggerEvent(string eventName)
    {
        var manager = _Instance;
        if (manager != null && manager.m_eventDictionary!.TryGetValue(eventName, out var signal))
        {
            signal.Dispatch();
        }
    }
}
