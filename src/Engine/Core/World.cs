/*
 * Keeps the static state of the scene graph and drives behaviours through their lives. An added
 * behaviour is awakened at once or when the open batch closes, then enabled and queued for Start;
 * the frame passes call it only once started and while enabled. Destroy requests wait in queues
 * until ProcessDestroys, whereas DestroyNow acts immediately. Lifecycle callbacks go through
 * Invoke, so an exception in one does not stop the rest. Callbacks may change the very lists being
 * walked, so loops work on copies or on a count taken beforehand, and flags are checked again just
 * before use.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// The registry behind the scene graph: loaded scenes, live behaviours, the lifecycle queues
/// and deferred destruction. Main thread only.
/// </summary>
internal static class World
{
    public const string SurvivorsSceneName = "DontDestroyOnLoad";

    /// <summary>
    /// Grows even across Reset, so a new scene does not reuse the handle of an earlier one.
    /// </summary>
    private static int s_nextSceneHandle;
    private static Scene s_active = new("Untitled", ++s_nextSceneHandle);
    private static Scene s_survivors = new(SurvivorsSceneName, ++s_nextSceneHandle);

    private static readonly List<Behaviour> s_behaviours = new();
    /// <summary>
    /// Destroyed behaviours still sitting in s_behaviours. They are left there so that index loops
    /// stay valid, and CompactBehaviours drops them later.
    /// </summary>
    private static int s_removedBehaviours;
    private static readonly List<Behaviour> s_pendingStart = new();
    private static readonly List<Behaviour> s_pendingAwake = new();
    private static int s_batchDepth;
    private static readonly List<EngineObject> s_destroyQueue = new();
    private static readonly List<(EngineObject Target, float Due)> s_delayedDestroys = new();

    public static Scene ActiveScene => s_active;

    public static Scene SurvivorsScene => s_survivors;

    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return s_active;
            yield return s_survivors;
        }
    }

    // ---- scenes and roots ----

    public static Scene CreateScene(string name)
    {
        // Replaces the active scene without unloading it; the earlier one drops out of
        // LoadedScenes, so queries and Reset no longer reach its objects.
        s_active = new Scene(name, ++s_nextSceneHandle);
        return s_active;
    }

    public static void UnloadScene(Scene scene)
    {
        // A copy, because DestroyNow takes each root out of scene.Roots.
        foreach (var root in scene.Roots.ToArray())
        {
            DestroyNow(root);
        }
        scene.Roots.Clear();
        scene.IsLoaded = false;
        // OnDestroy callbacks run above may have queued objects of this scene, and older requests
        // may name them too; entries for objects that are still alive stay queued.
        s_destroyQueue.RemoveAll(o => o.IsDestroyed);
        s_delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
    }

    public static void RegisterNewRoot(GameObject go)
    {
        go.Scene = s_active;
        s_active.Roots.Add(go);
    }

    public static void OnParentChanged(Transform t, Transform? oldParent)
    {
        // go.Scene is still the old scene here, which is what finds the right root list to leave.
        // An object detached from its parent becomes a root of the scene it was already in; one
        // moved under a parent elsewhere takes that scene with its whole subtree.
        var go = t.GameObject;
        if (oldParent == null)
        {
            go.Scene.Roots.Remove(go);
        }
        if (t.Parent == null)
        {
            go.Scene.Roots.Add(go);
        }
        else if (t.Parent.GameObject.Scene != go.Scene)
        {
            SetSceneRecursive(go, t.Parent.GameObject.Scene);
        }
    }

    public static void MarkSurvivor(GameObject go)
    {
        // The whole tree moves, not just the given object, because UnloadScene destroys by root.
        var root = go.Transform.Root.GameObject;
        if (root.Scene == s_survivors)
        {
            return;
        }
        root.Scene.Roots.Remove(root);
        s_survivors.Roots.Add(root);
        SetSceneRecursive(root, s_survivors);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children)
        {
            SetSceneRecursive(child.GameObject, scene);
        }
    }

    // ---- lifecycle ----

    /// <summary>While a batch is open (a scene or template being built) awakening waits until it closes.</summary>
    public static void BeginBatch() => s_batchDepth++;

    public static void EndBatch()
    {
        // Batches nest, and only the outermost close goes on.
        if (--s_batchDepth > 0)
        {
            return;
        }
        // Also brings the depth back to zero after an unmatched EndBatch, which would leave it at
        // -1.
        s_batchDepth = 0;
        while (s_pendingAwake.Count > 0)
        {
            // Copied and cleared first, since an Awake may open a batch of its own that fills and
            // drains the same list. A behaviour queued twice is harmless: its flags stop a second
            // Awake or OnEnable.
            var batch = s_pendingAwake.ToArray();
            s_pendingAwake.Clear();
            foreach (var b in batch)
            {
                Awaken(b);
            }
        }
    }

    public static void OnBehaviourAdded(Behaviour b)
    {
        s_behaviours.Add(b);
        if (s_batchDepth > 0)
        {
            s_pendingAwake.Add(b);
        }
        else
        {
            Awaken(b);
        }
    }

    /// <summary>Awake once when the object is active; OnEnable when also enabled; queues Start.</summary>
    private static void Awaken(Behaviour b)
    {
        // An inactive object is passed over without being queued again; OnHierarchyActiveChanged
        // brings it back here once it becomes active.
        if (b.IsDestroyed || b.IsDestroyPending || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that toggles its own object does not run again.
            b.Awoken = true;
            Invoke(b, nameof(Behaviour.Awake), static x => x.Awake());
        }
        Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        // Checked afresh because Awake may have disabled or destroyed the behaviour. EnabledCalled
        // pairs the callbacks: no second OnEnable comes without an OnDisable between.
        if (b.IsDestroyed || b.EnabledCalled || !b.IsActiveAndEnabled)
        {
            return;
        }
        b.EnabledCalled = true;
        Invoke(b, nameof(Behaviour.OnEnable), static x => x.OnEnable());
        // StartQueued keeps a behaviour that is switched off and on before its Start from entering
        // the list twice.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            s_pendingStart.Add(b);
        }
    }

    private static void Disable(Behaviour b)
    {
        // Covers behaviours that never got OnEnable, and those already disabled when their object
        // is destroyed.
        if (!b.EnabledCalled)
        {
            return;
        }
        b.EnabledCalled = false;
        b.StopAllCoroutines();
        Invoke(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
    }

    public static void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }
        if (b.Enabled)
        {
            if (s_batchDepth > 0)
            {
                s_pendingAwake.Add(b);
            }
            else
            {
                Awaken(b);
            }
        }
        else
        {
            Disable(b);
        }
    }

    public static void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        // Gathered before any callback runs, because callbacks may reparent objects or add
        // components.
        var affected = new List<Behaviour>();
        CollectAffected(go, affected);
        foreach (var b in affected)
        {
            if (active)
            {
                if (s_batchDepth > 0)
                {
                    s_pendingAwake.Add(b);
                }
                else
                {
                    Awaken(b);
                }
            }
            else
            {
                Disable(b);
            }
        }
    }

    /// <summary>Behaviours of the object and of the descendants whose own flags let the change through.</summary>
    private static void CollectAffected(GameObject go, List<Behaviour> into)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Behaviour b && !b.IsDestroyed)
            {
                into.Add(b);
            }
        }
        foreach (var child in go.Transform.Children)
        {
            // A child switched off by its own flag was inactive before and stays so, hence its
            // whole subtree is skipped.
            if (child.GameObject.ActiveSelf)
            {
                CollectAffected(child.GameObject, into);
            }
        }
    }

    public static void RunPendingStarts()
    {
        // Repeats until the list is empty, so behaviours enabled during a Start get their own
        // Start in the same call.
        while (s_pendingStart.Count > 0)
        {
            var batch = s_pendingStart.ToArray();
            s_pendingStart.Clear();
            foreach (var b in batch)
            {
                // Cleared even when Start is skipped; otherwise a behaviour disabled in the
                // meantime could not be queued again on its next enable.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
                {
                    continue;
                }
                b.Started = true;
                Invoke(b, nameof(Behaviour.Start), static x => x.Start());
            }
        }
    }

    public static void RunFixedUpdate()
    {
        // The count is fixed up front, so behaviours added during the pass wait for the next one.
        // Destroyed entries keep their place in the list, which keeps the indexes steady without a
        // copy.
        int count = s_behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_behaviours[i];
            if (b.Started && b.EnabledCalled && !b.IsDestroyed && CallbackTable.Of(b).HasFixedUpdate && b.GameObject.RunsNow)
            {
                Invoke(b, nameof(Behaviour.FixedUpdate), static x => x.FixedUpdate());
            }
        }
    }

    public static void RunUpdate()
    {
        int count = s_behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_behaviours[i];
            // The Started test holds back a behaviour that was enabled during the frame until its
            // Start has run.
            if (b.Started && b.EnabledCalled && !b.IsDestroyed && CallbackTable.Of(b).HasUpdate && b.GameObject.RunsNow)
            {
                Invoke(b, nameof(Behaviour.Update), static x => x.Update());
            }
        }
    }

    public static void RunLateUpdate()
    {
        int count = s_behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_behaviours[i];
            // Flags are read again for each pass, so a behaviour disabled during Update gets no
            // LateUpdate in that frame.
            if (b.Started && b.EnabledCalled && !b.IsDestroyed && CallbackTable.Of(b).HasLateUpdate && b.GameObject.RunsNow)
            {
                Invoke(b, nameof(Behaviour.LateUpdate), static x => x.LateUpdate());
            }
        }
    }

    public static void Broadcast(string name, Action<Behaviour> call)
    {
        // Unlike the frame passes this does not ask for Started, so a behaviour between OnEnable
        // and Start is called too.
        foreach (var b in s_behaviours.ToArray())
        {
            if (!b.IsDestroyed && b.EnabledCalled)
            {
                Invoke(b, name, call);
            }
        }
    }

    /// <summary>Runs one callback; an exception is logged with its source and the frame goes on.</summary>
    public static void Invoke(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            string where = b.IsDestroyed ? b.GetType().Name : $"{b.GetType().Name}.{callback} on '{SafePath(b)}'";
            Logging.HostLog.Exception(e, where);
        }
    }

    private static string SafePath(Behaviour b)
    {
        // Runs inside Invoke's catch block, where a further exception would escape and lose the
        // report of the first.
        try
        {
            return b.GameObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    // ---- destruction ----

    public static void RequestDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            // Due in scaled game time: a delay of 2 requested at 10 falls due at 12, and not while
            // game time is paused. The target is not marked pending yet, so it lives on normally
            // and may be listed more than once.
            s_delayedDestroys.Add((obj, Time.GameTime + delay));
            return;
        }
        if (obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        if (obj is GameObject go)
        {
            // Marks the subtree as well, so nothing in it is awakened any more and a separate
            // request for a part of it returns early.
            MarkPending(go);
        }
        s_destroyQueue.Add(obj);
    }

    private static void MarkPending(GameObject go)
    {
        go.IsDestroyPending = true;
        foreach (var c in go.ComponentList)
        {
            c.IsDestroyPending = true;
        }
        foreach (var child in go.Transform.Children)
        {
            MarkPending(child.GameObject);
        }
    }

    /// <summary>Runs at the end of a frame: due delayed destroys, then the queue (repeatedly,
    /// since OnDestroy may destroy more).</summary>
    public static void ProcessDestroys()
    {
        if (s_delayedDestroys.Count > 0)
        {
            float now = Time.GameTime;
            // Walks backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = s_delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = s_delayedDestroys[i];
                if (target.IsDestroyed)
                {
                    s_delayedDestroys.RemoveAt(i);
                }
                else if (due <= now)
                {
                    s_delayedDestroys.RemoveAt(i);
                    RequestDestroy(target, 0f);
                }
            }
        }
        // Each round takes what the last round's OnDestroy callbacks queued; requests with a delay
        // wait for a later call instead.
        while (s_destroyQueue.Count > 0)
        {
            var batch = s_destroyQueue.ToArray();
            s_destroyQueue.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }
        CompactBehaviours();
    }

    public static void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                DestroyGameObject(go);
                break;
            // Has to come before the Component case, since a Transform is a Component too.
            case Transform t:
                Logging.HostLog.Error($"The transform of '{t.Name}' cannot be destroyed on its own; destroy the object.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        var all = new List<GameObject>();
        CollectTree(go, all);
        // The phases run over the whole tree in turn: disable all, call OnDestroy, unlink, then
        // mark. An OnDestroy can therefore still reach other objects of the tree that are not yet
        // marked destroyed.
        foreach (var node in all)
        {
            foreach (var c in node.ComponentList.ToArray())
            {
                if (c is Behaviour b)
                {
                    Disable(b);
                }
            }
        }
        foreach (var node in all)
        {
            foreach (var c in node.ComponentList.ToArray())
            {
                // A behaviour that never had Awake gets no OnDestroy either.
                if (c is Behaviour b && b.Awoken && !b.IsDestroyed)
                {
                    Invoke(b, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
                }
            }
        }
        var parent = go.Transform.Parent;
        // Only the top object is cut loose; links between objects inside the tree are left as they
        // are.
        if (parent != null)
        {
            parent.RemoveChildInternal(go.Transform);
            go.Transform.ClearParentInternal();
        }
        else
        {
            go.Scene.Roots.Remove(go);
        }
        foreach (var node in all)
        {
            foreach (var c in node.ComponentList)
            {
                MarkDestroyed(c);
            }
            node.IsDestroyed = true;
            node.IsDestroyPending = false;
        }
    }

    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children.ToArray())
        {
            CollectTree(child.GameObject, into);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c is Behaviour b)
        {
            // Keeps the order used for whole objects: OnDisable, then OnDestroy, and only then
            // removal and marking.
            Disable(b);
            if (b.Awoken)
            {
                Invoke(b, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
            }
        }
        c.GameObject.ComponentList.Remove(c);
        MarkDestroyed(c);
    }

    private static void MarkDestroyed(Component c)
    {
        // Keeps a behaviour from being counted twice in s_removedBehaviours, which would throw off
        // LiveBehaviourCount.
        if (c.IsDestroyed)
        {
            return;
        }
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        if (c is Behaviour)
        {
            s_removedBehaviours++;
        }
        // A failing removal hook is logged here so that the rest of the tree still gets marked.
        try
        {
            c.OnRemovedInternal();
        }
        catch (Exception e)
        {
            Logging.HostLog.Exception(e, $"{c.GetType().Name} removal");
        }
    }

    private static void CompactBehaviours()
    {
        // Removal scans the full list, so it waits for more than 64 dead entries or more than a
        // quarter of the list: 10 dead among 39 compacts (40 > 39), 10 among 40 does not. The
        // remaining behaviours keep their order.
        if (s_removedBehaviours > 64 || (s_removedBehaviours > 0 && s_removedBehaviours * 4 > s_behaviours.Count))
        {
            s_behaviours.RemoveAll(b => b.IsDestroyed);
            s_removedBehaviours = 0;
        }
    }

    // ---- queries ----

    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in LoadedScenes)
        {
            // Runs lazily and copies each level as it is reached, so a caller may reparent or
            // destroy objects while looping.
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var go in Walk(root, includeInactive))
                {
                    yield return go;
                }
            }
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        // ActiveSelf is enough here because the walk only comes down through active parents.
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            yield break;
        }
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
        {
            foreach (var d in Walk(child.GameObject, includeInactive))
            {
                yield return d;
            }
        }
    }

    public static GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // Splits off the root's name alone: "/A/B/C" gives "A" and "B/C", and the rest goes to
            // Transform.Find, while "/A" matches only a root. Find ignores activity, hence the
            // check on its result; if it fails, the next root of the same name is tried.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var scene in LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name == parts[0] && root.ActiveSelf && !root.IsDestroyed)
                    {
                        var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                        if (found != null && found.GameObject.ActiveInHierarchy)
                        {
                            return found.GameObject;
                        }
                    }
                }
            }
            return null;
        }
        // A plain name matches at any depth, parents before children, with the active scene
        // searched before the survivors.
        return AllObjects(false).FirstOrDefault(g => g.Name == name);
    }

    public static IEnumerable<GameObject> FindByTag(string tag) => AllObjects(false).Where(g => g.CompareTag(tag));

    /// <summary>
    /// Evaluated while it is enumerated. The flag concerns inactive objects only; disabled
    /// behaviours on active objects are returned either way.
    /// </summary>
    public static IEnumerable<T> FindComponents<T>(bool includeInactive) where T : Component =>
        AllObjects(includeInactive).SelectMany(g => g.ComponentList.OfType<T>()).Where(c => !c.IsDestroyed);

    // ---- reset (tests and host start) ----

    public static void Reset()
    {
        // Objects go first, while the registry still works for their OnDestroy callbacks; the
        // clearing below then also drops whatever those callbacks queued.
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                try
                {
                    DestroyNow(root);
                }
                catch (Exception e)
                {
                    Logging.HostLog.Exception(e, "world reset");
                }
            }
        }
        s_behaviours.Clear();
        s_removedBehaviours = 0;
        s_pendingStart.Clear();
        s_pendingAwake.Clear();
        s_batchDepth = 0;
        s_destroyQueue.Clear();
        s_delayedDestroys.Clear();
        s_active = new Scene("Untitled", ++s_nextSceneHandle);
        s_survivors = new Scene(SurvivorsSceneName, ++s_nextSceneHandle);
        Coroutines.Reset();
    }

    public static int LiveBehaviourCount => s_behaviours.Count - s_removedBehaviours;
}

/// <summary>Which frame callbacks a behaviour type overrides, so types without Update cost nothing per frame.</summary>
internal sealed class CallbackTable
{
    private static readonly Dictionary<Type, CallbackTable> s_tables = new();

    public bool HasFixedUpdate { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    /// <summary>
    /// Reflection runs once per type; later calls only look up the stored table.
    /// </summary>
    public static CallbackTable Of(Behaviour b)
    {
        var type = b.GetType();
        if (!s_tables.TryGetValue(type, out var table))
        {
            table = new CallbackTable
            {
                HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                HasUpdate = Overrides(type, nameof(Behaviour.Update)),
                HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
            };
            s_tables[type] = table;
        }
        return table;
    }

    private static bool Overrides(Type type, string method)
    {
        // Finds the most derived parameterless version, so an overload with arguments does not
        // count. If a class overrides Update, the method's declaring type differs from that of its
        // base definition and the result is true, also for subclasses that merely inherit the
        // override. A method hidden with "new" is its own base definition and gives false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
