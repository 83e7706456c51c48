namespace Engine.UI.Layout;

/// <summary>
/// Runs the layout pass. Controllers mark their layout dirty when a property changes, and once a
/// frame, before drawing, <see cref="UpdateLayouts"/> also notices children added, removed, shown,
/// hidden, moved or resized and groups resized, then lays out each dirty root once: horizontal
/// sizes bottom-up, horizontal placement top-down, then the same vertically.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<LayoutGroup> s_groups = new();
    private static readonly List<ContentSizeFitter> s_fitters = new();
    private static readonly HashSet<RectTransform> s_dirtyRoots = new();
    private static bool s_updating;

    static LayoutRebuilder()
    {
        // Layout is resolved each frame before the UI is walked for input and drawing.
        Canvas.WillRenderCanvases += UpdateLayouts;
    }

    internal static void Register(LayoutGroup group)
    {
        if (!s_groups.Contains(group))
        {
            s_groups.Add(group);
        }
    }

    internal static void Unregister(LayoutGroup group) => s_groups.Remove(group);

    internal static void Register(ContentSizeFitter fitter)
    {
        if (!s_fitters.Contains(fitter))
        {
            s_fitters.Add(fitter);
        }
    }

    internal static void Unregister(ContentSizeFitter fitter) => s_fitters.Remove(fitter);

    /// <summary>Number of layout roots waiting for the next pass.</summary>
    public static int PendingCount => s_dirtyRoots.Count;

    /// <summary>Schedules the layout that <paramref name="rect"/> takes part in for the next pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect.IsDestroyed)
        {
            return;
        }
        var root = FindRoot(rect);
        if (root != null)
        {
            s_dirtyRoots.Add(root);
        }
    }

    /// <summary>A destroyed rectangle leaves the pending layouts at once: a root marked while its
    /// scene was being unloaded would otherwise hold the whole scene until the next pass.</summary>
    internal static void Forget(RectTransform rect) => s_dirtyRoots.Remove(rect);

    /// <summary>The outermost rectangle whose controllers decide this one's layout, or null when none does.</summary>
    private static RectTransform? FindRoot(RectTransform rect)
    {
        RectTransform? root = HasController(rect) ? rect : null;
        var current = rect;
        while (current.Parent is RectTransform parent && HasGroup(parent))
        {
            root = parent;
            current = parent;
        }
        return root;
    }

    private static bool HasGroup(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ILayoutGroup && LayoutUtility.IsLive(c))
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasController(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ILayoutController && LayoutUtility.IsLive(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The once-a-frame pass: finds changed layouts and lays out every dirty root.</summary>
    public static void UpdateLayouts()
    {
        if (s_updating)
        {
            return;
        }
        s_updating = true;
        try
        {
            s_groups.RemoveAll(g => g.IsDestroyed);
            s_fitters.RemoveAll(f => f.IsDestroyed);
            foreach (var group in s_groups)
            {
                if (group.IsActiveAndEnabled && group.ComputeSignature() != group.LastSignature)
                {
                    MarkLayoutForRebuild(group.RectTransform);
                }
            }
            foreach (var fitter in s_fitters)
            {
                if (fitter.IsActiveAndEnabled && fitter.ComputeSignature() != fitter.LastSignature)
                {
                    MarkLayoutForRebuild(fitter.RectTransform);
                }
            }
            if (s_dirtyRoots.Count > 0)
            {
                var roots = s_dirtyRoots.Where(r => !r.IsDestroyed && r.GameObject.ActiveInHierarchy)
                    .OrderBy(Depth).ToList();
                s_dirtyRoots.Clear();
                foreach (var root in roots)
                {
                    Rebuild(root);
                }
                s_dirtyRoots.Clear();
            }
            foreach (var group in s_groups)
            {
                if (group.IsActiveAndEnabled)
                {
                    group.LastSignature = group.ComputeSignature();
                }
            }
            foreach (var fitter in s_fitters)
            {
                if (fitter.IsActiveAndEnabled)
                {
                    fitter.LastSignature = fitter.ComputeSignature();
                }
            }
        }
        finally
        {
            s_updating = false;
        }
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }

    /// <summary>Lays out <paramref name="root"/> and everything under it at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        Rebuild(root);
        s_dirtyRoots.Remove(root);
    }

    private static void Rebuild(RectTransform root)
    {
        Calculate(root, e => e.CalculateLayoutInputHorizontal());
        Control(root, c => c.SetLayoutHorizontal());
        Calculate(root, e => e.CalculateLayoutInputVertical());
        Control(root, c => c.SetLayoutVertical());
    }

    private static void Calculate(RectTransform rect, Action<ILayoutElement> action)
    {
        if (!rect.GameObject.ActiveInHierarchy)
        {
            return;
        }
        // Children first: a group's sizes are made of its children's.
        if (HasGroup(rect))
        {
            foreach (var child in rect.Children)
            {
                if (child is RectTransform childRect)
                {
                    Calculate(childRect, action);
                }
            }
        }
        foreach (var c in rect.GameObject.Components.ToArray())
        {
            if (c is ILayoutElement element && LayoutUtility.IsLive(c))
            {
                action(element);
            }
        }
    }

    private static void Control(RectTransform rect, Action<ILayoutController> action)
    {
        if (!rect.GameObject.ActiveInHierarchy || !HasControllerOrGroupAbove(rect))
        {
            return;
        }
        var components = rect.GameObject.Components.ToArray();
        // A rectangle sizes itself before it places its children.
        foreach (var c in components)
        {
            if (c is ILayoutSelfController self && LayoutUtility.IsLive(c))
            {
                action(self);
            }
        }
        foreach (var c in components)
        {
            if (c is ILayoutController controller and not ILayoutSelfController && LayoutUtility.IsLive(c))
            {
                action(controller);
            }
        }
        foreach (var child in rect.Children)
        {
            if (child is RectTransform childRect)
            {
                Control(childRect, action);
            }
        }
    }

    // Controllers further down only matter when something on the way decides layout; a child of a
    // group may hold a fitter or a group of its own.
    private static bool HasControllerOrGroupAbove(RectTransform rect) =>
        HasController(rect) || (rect.Parent is RectTransform parent && HasGroup(parent));

    /// <summary>Forgets scheduled work (a new host starts with none).</summary>
    internal static void Reset()
    {
        s_dirtyRoots.Clear();
        s_groups.Clear();
        s_fitters.Clear();
    }
}
