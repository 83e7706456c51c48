namespace Engine;

/// <summary>
/// A node of the scene graph: a name, tag and layer, its own active flag, a transform and
/// a list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList = new();
    private bool m_activeSelf = true;

    /// <summary>Creates an object in the active scene with a plain transform.</summary>
    public GameObject(string name = "GameObject") : this(name, false)
    {
    }

    /// <summary>Creates an object; with <paramref name="ui"/> its transform is a <see cref="RectTransform"/>.</summary>
    public GameObject(string name, bool ui)
    {
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        World.RegisterNewRoot(this);
    }

    /// <summary>Creates an object under a parent (local position at the parent's origin).</summary>
    public GameObject(string name, Transform parent, bool ui = false) : this(name, ui)
    {
        Transform.SetParent(parent, false);
    }

    public Transform Transform { get; }

    /// <summary>The transform as a rect transform, or null for a plain one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    /// <summary>The scene this object belongs to (the survivors' scene once marked to survive loads).</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>On a root object: its behaviours, routines and tweens go on while the app is
    /// suspended (see <see cref="Application.IsSuspended"/>).</summary>
    public bool RunsWhileSuspended { get; set; }

    /// <summary>Whether this object's behaviours run now: always, unless the app is suspended
    /// and its root is not marked to run then.</summary>
    public bool RunsNow => !Application.IsSuspended || Transform.Root.GameObject.RunsWhileSuspended;

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => m_activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.m_activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        m_activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnHierarchyActiveChanged(this, isActive);
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component; its Awake and OnEnable run now if the object is active
    /// (or when the current build of a scene or template ends).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    /// <summary>Adds a component built by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AddComponentInstance(component);
        return component;
    }

    private void AddComponentInstance(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        }
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }
        component.Attach(this);
        ComponentList.Add(component);
        if (component is Behaviour behaviour)
        {
            World.OnBehaviourAdded(behaviour);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }
        return result.ToArray();
    }

    /// <summary>All components, the transform first.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.m_activeSelf)
        {
            return null;
        }
        var own = go.GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in go.Transform.Children)
        {
            var found = FindInChildren<T>(child.GameObject, includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        if (includeInactive || ActiveInHierarchy)
        {
            CollectInChildren(this, includeInactive, result);
        }
        return result.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && !go.m_activeSelf)
        {
            return;
        }
        foreach (var c in go.ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }
        foreach (var child in go.Transform.Children)
        {
            CollectInChildren(child.GameObject, includeInactive, result);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with the name in any loaded scene, or null. A name
    /// with slashes is a path from a root object.</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindByTag(tag).FirstOrDefault();

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindByTag(tag).ToArray();

    /// <summary>Calls a method by name on every behaviour of this object that declares it
    /// (the animation-event style of dispatch). Returns whether any received it.</summary>
    public bool SendMessage(string method, object? argument = null)
    {
        bool any = false;
        foreach (var c in ComponentList.ToArray())
        {
            if (c is Behaviour b && !c.IsDestroyed && MessageDispatch.TryInvoke(b, method, argument))
            {
                any = true;
            }
        }
        return any;
    }

    /// <summary>The path from the root, as "Root/Child/Grandchild".</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = Transform; t != null; t = t.Parent)
            {
                parts.Add(t.GameObject.Name);
            }
            parts.Reverse();
            return string.Join("/", parts);
        }
    }
}
