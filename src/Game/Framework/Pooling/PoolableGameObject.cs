using Engine;
using Engine.Logging;
using Game.Framework.Services;

namespace Game.Framework.Pooling;

/// <summary>Base of scene objects that go back to the scene's pool instead of being destroyed.</summary>
public class PoolableGameObject : Behaviour
{
    /// <summary>The resource path the object was made from.</summary>
    public string? _itemType;

    /// <summary>True while the object sits in a pool.</summary>
    public bool IsParked { get; internal set; }

    public void _init(string itemType) => _itemType = itemType;

    /// <summary>Parks the object in the scene's pool, or destroys it when there is no pool.</summary>
    public virtual void _destroy()
    {
        var pool = GameObjectPool.Current;
        if (pool != null)
        {
            pool._push(this);
        }
        else
        {
            EngineObject.Destroy(GameObject);
        }
    }
}

/// <summary>Hands out pooled objects of a template path, making new ones when the pool has none.</summary>
public static class PoolableGameObjectFactory
{
    public const string MAIN_CANVAS_TAG = "MainCanvas";

    /// <summary>
    /// An object of the path from the pool, or a new copy of its template; placed under the
    /// object tagged "MainCanvas" (the scene root when there is none) and switched on. None when the template
    /// cannot be loaded.
    /// </summary>
    public static T? GetInstance<T>(string prefabId) where T : PoolableGameObject
    {
        T? item = null;
        var pool = GameObjectPool.Current;
        if (pool != null && pool._hasType(prefabId))
        {
            item = pool._pop(prefabId).GetComponent<T>();
        }
        if (item == null)
        {
            var template = LoadResourcesCache.Instance.Load<Template>(prefabId);
            if (template == null)
            {
                HostLog.Info("resource can not be laoded prefabID:" + prefabId);
                return null;
            }
            var copy = template.Instantiate();
            item = copy.GetComponent<T>();
            if (item == null)
            {
                HostLog.Error($"The template '{prefabId}' has no {typeof(T).Name} on its root.");
                EngineObject.Destroy(copy);
                return null;
            }
            item._init(prefabId);
        }
        // Without a main canvas the object goes to the scene root: left under the pool it would stay hidden.
        var canvas = GameObject.FindWithTag(MAIN_CANVAS_TAG);
        item.Transform.SetParent(canvas?.Transform, false);
        item.GameObject.SetActive(true);
        return item;
    }
}
