using Engine;

namespace Game.Shell.Rewards;

/// <summary>
/// A keeper of stored progress with one instance per run (the energy and goal keepers): it
/// survives scene loads, reads its state when it starts and when the app resumes, and writes it
/// when the app pauses or quits. A second instance removes itself. <see cref="Find{TDefault}"/>
/// gives the one of the scene, or makes the default kind on an object of its own.
/// </summary>
public abstract class RunKeeper<T> : Behaviour where T : RunKeeper<T>
{
    private static T? s_instance;

    /// <summary>True while a keeper exists (without making one).</summary>
    public static bool HasInstance => s_instance.IsAlive() || FindObjectOfType<T>(true) != null;

    protected static T Find<TDefault>() where TDefault : T, new()
    {
        if (!s_instance.IsAlive())
        {
            s_instance = FindObjectOfType<T>(true) ?? new GameObject("[@" + typeof(TDefault).Name + "]").AddComponent<TDefault>();
        }
        return s_instance!;
    }

    public abstract void Save();

    public abstract void Load();

    protected override void Awake()
    {
        if (s_instance.IsAlive() && !ReferenceEquals(s_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance = (T)this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => Load();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
        else
        {
            Load();
        }
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>Forgets the kept keeper (tests).</summary>
    internal static void Reset() => s_instance = null;
}
