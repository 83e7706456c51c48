/*
 * Checks the ways of reusing objects: markers parked in a scene pool by template path, a typed
 * component pool that grows in batches, and stack poolers for one or several prefabs. It also
 * covers the resource cache that supplies the templates. The constructor resets the cache and
 * counter, registers two templates and creates the tagged canvas under which markers are placed.
 * Log messages of info level are collected, because a missing template and a growing pool are
 * reported there. The queue-like pools return the oldest object first, the stack poolers the
 * newest.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Game.Framework.Pooling;
using Game.Framework.Services;

namespace Game.Tests.Framework.Pooling;

public sealed class Marker : PoolableGameObject
{
}

public sealed class Cell : Behaviour
{
    /// <summary>
    /// Static, so it counts across all cells, and the fixture's constructor has to zero it for each
    /// test.
    /// </summary>
    public static int Enables;

    protected override void OnEnable() => Enables++;
}

/// <summary>
/// Records the two hooks in call order, so a test can check that setup runs on Get and cleanup on
/// Release.
/// </summary>
public sealed class CellPool : MonoPool<Cell>
{
    public readonly List<string> Calls = new();

    protected override void SetupAction(Cell obj) => Calls.Add("setup");

    protected override void CelanutAction(Cell obj) => Calls.Add("cleanup");
}

[Collection(GlobalStateCollection.Name)]
public sealed class PoolTests : IDisposable
{
    private const string MarkerPath = "Prefabs/PoolablePointGraphic";
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_info = new();
    private readonly GameObject m_canvas;

    public PoolTests()
    {
        // The cache is a process-wide singleton that also remembers failed lookups, so a stale
        // entry would hide the templates registered below.
        LoadResourcesCache.Reset();
        Cell.Enables = 0;
        // A template is a factory: it runs for each copy, so two requests give two separate
        // objects.
        Resources.RegisterTemplate(MarkerPath, () =>
        {
            var go = new GameObject("Marker");
            go.AddComponent<Marker>();
            return go;
        });
        Resources.RegisterTemplate("Prefabs/Cell", () =>
        {
            var go = new GameObject("Cell");
            go.AddComponent<Cell>();
            return go;
        });
        m_canvas = new GameObject("Canvas") { Tag = "MainCanvas" };
        HostLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static and holds a reference to this instance, so the handler must be
        // removed to stop it from collecting later tests' messages.
        HostLog.MessageLogged -= OnLog;
        LoadResourcesCache.Reset();
        m_host.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
        {
            m_info.Add(message);
        }
    }

    private static GameObjectPool MakePool()
    {
        var pool = new GameObject("Pool").AddComponent<GameObjectPool>();
        return pool;
    }

    [Fact]
    public void Pooled_markers_come_back_oldest_first_under_the_main_canvas()
    {
        var pool = MakePool();
        m_host.Step();
        // After its first frame the pool object is inactive, which hides whatever is parked under
        // it.
        Assert.False(pool.GameObject.ActiveSelf);

        var a = PoolableGameObjectFactory.GetInstance<Marker>(MarkerPath)!;
        var b = PoolableGameObjectFactory.GetInstance<Marker>(MarkerPath)!;
        // The path is stored on the marker, because it is the key under which the marker is later
        // parked.
        Assert.Equal(MarkerPath, a._itemType);
        Assert.Same(m_canvas.Transform, a.Transform.Parent);
        a.Transform.LocalPosition = new Vector3(5, 5, 0);

        // The order matters: a is parked before b and must therefore come back first.
        a._destroy();
        b._destroy();
        Assert.Same(pool.Transform, a.Transform.Parent);
        // Parking resets the position, so the (5, 5, 0) set above does not travel with the marker
        // to its next user.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.False(a.GameObject.ActiveInHierarchy);

        Assert.Same(a, PoolableGameObjectFactory.GetInstance<Marker>(MarkerPath));
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.Same(b, PoolableGameObjectFactory.GetInstance<Marker>(MarkerPath));
        // Once both markers are taken, the pool no longer reports the type.
        Assert.False(pool._hasType(MarkerPath));
    }

    [Fact]
    public void A_marker_destroyed_twice_is_parked_once()
    {
        var pool = MakePool();
        var a = PoolableGameObjectFactory.GetInstance<Marker>(MarkerPath)!;
        a._destroy();
        // A second destroy must not queue the marker again, or two callers would receive the same
        // object. After one pop the type is gone and a further pop throws.
        a._destroy();
        Assert.Same(a, pool._pop(MarkerPath));
        Assert.False(pool._hasType(MarkerPath));
        Assert.Throws<InvalidOperationException>(() => pool._pop(MarkerPath));
    }

    [Fact]
    public void Without_a_pool_markers_are_made_new_and_destroyed()
    {
        var a = PoolableGameObjectFactory.GetInstance<Marker>(MarkerPath)!;
        a._destroy();
        // With no pool in the scene the object is really destroyed, which completes when the frame
        // runs.
        m_host.Step();
        Assert.True(a.IsDestroyed);
        var b = PoolableGameObjectFactory.GetInstance<Marker>(MarkerPath)!;
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_missing_template_is_logged_and_gives_nothing()
    {
        Assert.Null(PoolableGameObjectFactory.GetInstance<Marker>("Prefabs/Nothing"));
        Assert.Contains("resource can not be laoded prefabID:Prefabs/Nothing", m_info);
        // Here the template exists but its object carries no Marker, which also gives null.
        Assert.Null(PoolableGameObjectFactory.GetInstance<Marker>("Prefabs/Cell"));
    }

    [Fact]
    public void The_resource_cache_keeps_failures_and_refuses_a_second_type()
    {
        var cache = LoadResourcesCache.Instance;
        Assert.Null(cache.Load<Template>("Prefabs/Nothing"));
        // Registering the template afterwards does not help: the cached failure is returned until
        // the cache is reset.
        Resources.RegisterTemplate("Prefabs/Nothing", () => new GameObject("late"));
        Assert.Null(cache.Load<Template>("Prefabs/Nothing"));

        var template = cache.Load<Template>("Prefabs/Cell");
        Assert.Same(template, cache.Load<Template>("Prefabs/Cell"));
        // The path is already cached as a Template, so asking for another type fails on the cast
        // and does not give null.
        Assert.Throws<InvalidCastException>(() => cache.Load<TextAsset>("Prefabs/Cell"));
        Assert.NotSame(cache.LoadAndInit("Prefabs/Cell"), cache.LoadAndInit("Prefabs/Cell"));
        Assert.NotNull(cache.LoadAndInit<Cell>("Prefabs/Cell"));
        // The failure cached above still counts, so there is no template to copy and the call
        // throws.
        Assert.Throws<ArgumentNullException>(() => cache.LoadAndInit("Prefabs/Nothing"));
    }

    [Fact]
    public void A_component_pool_grows_by_500_when_empty_and_hands_out_the_oldest_first()
    {
        var pool = new GameObject("Cells").AddComponent<CellPool>();
        pool.Prefab = Resources.Load<Template>("Prefabs/Cell");
        // With nothing made up front, the first Get has to grow the pool: 500 are created and one
        // is handed out, leaving 499.
        pool.InitPoolSize = 0;
        m_host.Step();
        Assert.Equal(0, pool.ParkedCount);

        var parent = new GameObject("Board");
        var first = pool.Get(parent.Transform);
        Assert.Equal(499, pool.ParkedCount);
        Assert.Single(m_info, line => line.EndsWith("Increase pool", StringComparison.Ordinal));
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.True(first.GameObject.ActiveInHierarchy);
        // The other 499 were parked without being enabled. A higher count would mean that building
        // the pool runs their enable code.
        Assert.Equal(1, Cell.Enables);
        Assert.Equal(new[] { "setup" }, pool.Calls);

        pool.Release(first);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, first.Transform.Parent);
        Assert.Equal(new[] { "setup", "cleanup" }, pool.Calls);
        // An object that is not a Cell is not parked: 499 plus the released cell gives 500.
        pool.Release(new object(), _ => pool.Calls.Add("other"));
        Assert.Equal(500, pool.ParkedCount);

        var second = pool.Get(parent.Transform, c => pool.Calls.Add("ini"));
        // The released cell went to the back of the queue, so one of the untouched copies comes
        // out next.
        Assert.NotSame(first, second);
        Assert.Equal("ini", pool.Calls[^1]);
    }

    [Fact]
    public void Stack_pools_hand_back_the_last_pushed_copy_first()
    {
        var pooler = new GameObject("Pooler").AddComponent<Pooler>();
        pooler.objectPrefab = Resources.Load<Template>("Prefabs/Cell");
        var made = pooler.GetPooledObject()!;
        Assert.True(made.ActiveSelf);
        Assert.Null(made.Transform.Parent);
        var other = pooler.GetPooledObject()!;
        // The push order is made, then other, so the two come back reversed. Push switches an
        // object off and taking it switches it on again.
        pooler.Push(made);
        pooler.Push(other);
        Assert.False(made.ActiveSelf);
        Assert.Same(other, pooler.GetPooledObject());
        Assert.Same(made, pooler.GetPooledObject());
        Assert.True(made.ActiveSelf);

        var multi = new GameObject("Multi");
        var multiPooler = new MultiPooler { objectPrefabs = new[] { Resources.Load<Template>("Prefabs/Cell")!, Resources.Load<Template>(MarkerPath)! } };
        multi.AddComponent(multiPooler);
        // The index selects both the prefab and its stack, so an object has to be pushed back
        // under the index it came from. Index 0 does not see the marker parked under 1.
        var marker = multiPooler.GetPooledObject(1);
        Assert.NotNull(marker.GetComponent<Marker>());
        multiPooler.Push(marker, 1);
        Assert.Same(marker, multiPooler.GetPooledObject(1));
        Assert.NotSame(marker, multiPooler.GetPooledObject(0));
        Assert.Equal("Prefabs/Cell", multiPooler.GetObjectPrefab(0).Path);
    }
}
