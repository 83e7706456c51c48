namespace Engine;

/// <summary>
/// Base of everything that lives in the scene graph. Destruction is deferred to the end of
/// the frame; afterwards <see cref="IsDestroyed"/> is true and <see cref="ObjectExtensions.IsAlive"/>
/// answers false, which is the one check to use where an object may have been destroyed.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string m_name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A number unique to this object within the run.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => m_name;
        set => m_name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys a game object or removes a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => World.RequestDestroy(obj, 0f);

    /// <summary>Destroys a game object or removes a component after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float seconds) => World.RequestDestroy(obj, seconds);

    /// <summary>Destroys at once; for use outside the frame loop (tools, tests, shutdown).</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyNow(obj);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go.IsAlive())
        {
            World.MarkSurvivor(go!);
        }
    }

    /// <summary>Builds a fresh object tree from a template under an optional parent.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    /// <summary>The first live active component of the type in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        World.FindComponents<T>(includeInactive).FirstOrDefault();

    /// <summary>Every live component of the type in loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        World.FindComponents<T>(includeInactive).ToArray();

    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class LifetimeExtensions
{
    /// <summary>False for null and for destroyed objects: the one check for "still there".</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
