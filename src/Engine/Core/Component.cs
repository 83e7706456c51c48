/*
 * Gives attached parts a shortcut to their object: name, tag, transform and component lookups are
 * forwarded to the GameObject set through Attach. Until Attach has run, these members throw
 * InvalidOperationException, except reading Name.
 */
namespace Engine;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? m_gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject =>
        m_gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>
    /// Only stores the reference and does not add the component to the object's own collection, so
    /// the caller must do both.
    /// </summary>
    internal void Attach(GameObject gameObject) => m_gameObject = gameObject;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Reading the name works before attachment and gives an empty string, while setting it
        // throws. A component has no name of its own, so setting it renames the whole object.
        get => m_gameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Adds a sibling to the same object, not a child of this component.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Called once when the component is removed (or its object destroyed), after OnDestroy.</summary>
    internal virtual void OnRemovedInternal()
    {
    }
}
