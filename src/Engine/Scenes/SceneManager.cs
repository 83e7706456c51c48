namespace Engine;

/// <summary>
/// Scenes are code builders registered by name. A load replaces the active scene at the next
/// frame boundary: the current scene's objects are destroyed (survivors stay), the builder
/// creates the new scene's objects, then they awake and enable together, the loaded event is
/// raised, and they start before their first update.
/// </summary>
public static class SceneManager
{
    /// <summary>How much a background load advances per frame before it reaches 0.9.</summary>
    public const float AsyncProgressPerFrame = 0.3f;

    internal static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? s_pendingLoad;
    private static readonly List<SceneLoadOperation> s_asyncLoads = new();

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed by a load.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        Builders[name] = builder;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredScenes => Builders.Keys;

    public static Scene GetActiveScene() => World.ActiveScene;

    /// <summary>Loads a scene at the next frame boundary. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Logging.HostLog.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        s_pendingLoad = name;
    }

    /// <summary>Loads a scene over several frames: progress rises to 0.9 and holds there while
    /// activation is not allowed; then the scene replaces the current one at a frame boundary.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Logging.HostLog.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }
        var op = new SceneLoadOperation(name);
        s_asyncLoads.Add(op);
        return op;
    }

    /// <summary>Runs at the start of a frame: advances background loads and performs a pending switch.</summary>
    internal static void ProcessFrameStart()
    {
        string? switchTo = null;
        SceneLoadOperation? completing = null;
        foreach (var op in s_asyncLoads)
        {
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + AsyncProgressPerFrame);
            }
            else if (op.AllowSceneActivation && completing == null)
            {
                completing = op;
            }
        }
        if (completing != null)
        {
            s_asyncLoads.Remove(completing);
            switchTo = completing.SceneName;
        }
        else if (s_pendingLoad != null)
        {
            switchTo = s_pendingLoad;
        }
        s_pendingLoad = null;
        if (switchTo != null)
        {
            Switch(switchTo);
            completing?.Complete();
        }
    }

    private static void Switch(string name)
    {
        var old = World.ActiveScene;
        World.UnloadScene(old);
        SceneUnloaded?.Invoke(old);
        var scene = World.CreateScene(name);
        World.BeginBatch();
        try
        {
            Builders[name]();
        }
        catch (Exception e)
        {
            Logging.HostLog.Exception(e, $"building scene '{name}'");
        }
        finally
        {
            World.EndBatch();
        }
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Logging.HostLog.Exception(e, "SceneManager.SceneLoaded");
        }
    }

    internal static void Reset()
    {
        Builders.Clear();
        s_pendingLoad = null;
        s_asyncLoads.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
