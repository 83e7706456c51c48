using System.Numerics;
using Engine;

namespace Game.Framework.Pooling;

/// <summary>
/// The scene's pool of objects made from resource templates, keyed by the template's path.
/// Parked objects sit under the pool's own (inactive) object; the oldest parked object of a
/// type is handed out first.
/// </summary>
public class GameObjectPool : Behaviour
{
    /// <summary>The pool of the loaded scene.</summary>
    public static GameObjectPool? Instance;

    private readonly Dictionary<string, List<PoolableGameObject>> m_poolDict = new(StringComparer.Ordinal);

    /// <summary>The pool when one exists in the loaded scenes.</summary>
    public static GameObjectPool? Current => Instance.IsAlive() ? Instance : null;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>True when at least one object of the type is parked.</summary>
    public bool _hasType(string type)
    {
        if (!m_poolDict.TryGetValue(type, out var list))
        {
            list = new List<PoolableGameObject>();
            m_poolDict[type] = list;
        }
        list.RemoveAll(p => !p.IsAlive());
        return list.Count > 0;
    }

    /// <summary>Parks the object under the pool at the world origin. An object already parked stays parked once.</summary>
    public void _push(PoolableGameObject tile)
    {
        if (!tile.IsAlive() || tile.IsParked)
        {
            return;
        }
        var type = tile._itemType ?? "";
        if (!m_poolDict.TryGetValue(type, out var list))
        {
            list = new List<PoolableGameObject>();
            m_poolDict[type] = list;
        }
        list.Add(tile);
        tile.IsParked = true;
        tile.Transform.SetParent(Transform, true);
        tile.Transform.Position = Vector3.Zero;
    }

    /// <summary>Takes the oldest parked object of the type; the type must have one (see <see cref="_hasType"/>).</summary>
    /// <exception cref="InvalidOperationException">Nothing of the type is parked.</exception>
    public PoolableGameObject _pop(string type)
    {
        if (!_hasType(type))
        {
            throw new InvalidOperationException($"The pool holds nothing of type '{type}'.");
        }
        var list = m_poolDict[type];
        var item = list[0];
        list.RemoveAt(0);
        item.IsParked = false;
        return item;
    }
}
