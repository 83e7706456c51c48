namespace Engine;

/// <summary>
/// A code factory for an object tree, registered by resource path ("Screen/...", "Popup/...",
/// "Prefabs/..."). Every instantiation builds a fresh tree; its behaviours awake together once
/// the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> m_build;

    public Template(string path, Func<GameObject> build)
    {
        Path = path;
        m_build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Path { get; }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        World.BeginBatch();
        try
        {
            var root = m_build();
            if (parent != null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }
            return root;
        }
        finally
        {
            World.EndBatch();
        }
    }

    /// <summary>Builds and returns the first component of the type on the new root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponent<T>() ??
               throw new InvalidOperationException($"Template '{Path}' has no {typeof(T).Name} on its root.");
    }

    public override string ToString() => $"Template({Path})";
}
