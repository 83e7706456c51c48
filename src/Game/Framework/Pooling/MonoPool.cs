using Engine;
using Engine.Logging;
using Game.Framework.Services;

namespace Game.Framework.Pooling;

/// <summary>
/// A pool of components made from one template: a start size, growth by 500 copies whenever a
/// request finds it empty, the oldest parked copy handed out first. It never shrinks.
/// </summary>
public abstract class MonoPool<T> : Behaviour where T : Component
{
    public const int GROWTH = 500;

    /// <summary>The template whose root carries the T.</summary>
    public Template? Prefab;

    public int InitPoolSize;

    protected readonly Queue<T> _pool = new();

    /// <summary>Number of parked copies.</summary>
    public int ParkedCount => _pool.Count;

    protected override void Start()
    {
        IncreasePool(InitPoolSize);
    }

    /// <summary>Makes that many switched-off copies under the pool's object.</summary>
    public void IncreasePool(int number)
    {
        if (Prefab == null)
        {
            return;
        }
        for (int i = 0; i < number; i++)
        {
            var copy = InactiveCopies.Make(Prefab, Transform);
            var component = copy.GetComponent<T>();
            if (component == null)
            {
                HostLog.Error($"The pool template '{Prefab.Path}' has no {typeof(T).Name} on its root.");
                EngineObject.Destroy(copy);
                return;
            }
            _pool.Enqueue(component);
        }
    }

    public T Get(Transform? parent)
    {
        if (_pool.Count == 0)
        {
            Log.Debug("Increase pool");
            IncreasePool(GROWTH);
        }
        var item = Take();
        item.Transform.SetParent(parent, false);
        SetupAction(item);
        item.GameObject.SetActive(true);
        return item;
    }

    public T Get(Transform? parent, Action<T> iniFunction)
    {
        if (_pool.Count == 0)
        {
            HostLog.Info("Increase pool");
            IncreasePool(GROWTH);
        }
        var item = Take();
        item.Transform.SetParent(parent, false);
        iniFunction(item);
        item.GameObject.SetActive(true);
        return item;
    }

    private T Take()
    {
        if (_pool.Count == 0)
        {
            throw new InvalidOperationException($"The pool of {typeof(T).Name} has no template to grow from.");
        }
        return _pool.Dequeue();
    }

    public void Release(T cell) => Release(cell, CelanutAction);

    public void Release(T cell, Action<T> celanupAction)
    {
        cell.GameObject.SetActive(false);
        celanupAction(cell);
        cell.Transform.SetParent(Transform, false);
        _pool.Enqueue(cell);
    }

    /// <summary>Releases the object when it is a T; anything else is ignored.</summary>
    public void Release(object obj, Action<T> celanupAction)
    {
        if (obj is T cell)
        {
            Release(cell, celanupAction);
        }
    }

    /// <summary>Called on a copy being released.</summary>
    protected virtual void CelanutAction(T obj)
    {
    }

    /// <summary>Called on a copy being handed out.</summary>
    protected virtual void SetupAction(T obj)
    {
    }
}
