using Engine;

namespace Game.Framework.Services;

/// <summary>
/// Loaded resources by path, kept for the run. A path that failed to load stays cached as
/// null, so later requests of it do not load again.
/// </summary>
public sealed class LoadResourcesCache
{
    private static LoadResourcesCache? s_instance;

    private readonly Dictionary<string, object?> m_Cachced = new(StringComparer.Ordinal);

    public static LoadResourcesCache Instance => s_instance ??= new LoadResourcesCache();

    /// <summary>The resource at the path, loaded as a T on its first request.</summary>
    /// <exception cref="InvalidCastException">The path was first loaded as another type.</exception>
    public T? Load<T>(string path) where T : class
    {
        if (!m_Cachced.TryGetValue(path, out var cached))
        {
            cached = Resources.Load<T>(path);
            m_Cachced[path] = cached;
        }
        return (T?)cached;
    }

    /// <summary>A new copy of the template at the path.</summary>
    /// <exception cref="ArgumentNullException">There is no template at the path.</exception>
    public GameObject LoadAndInit(string path, Transform? parent = null)
    {
        var template = Load<Template>(path) ?? throw new ArgumentNullException(nameof(path), $"No template at '{path}'.");
        return template.Instantiate(parent);
    }

    /// <summary>A new copy of the template at the path, as the T on its root.</summary>
    public T? LoadAndInit<T>(string path, Transform? parent = null) where T : class =>
        LoadAndInit(path, parent).GetComponent<T>();

    /// <summary>Forgets every cached resource (tests, a new host).</summary>
    internal static void Reset() => s_instance = null;
}
