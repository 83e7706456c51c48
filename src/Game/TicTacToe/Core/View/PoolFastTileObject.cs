using System.Numerics;
using Engine;

namespace Game.TicTacToe.Core;

/// <summary>
/// The pool of tile views: tiles are made from the template in batches and handed out from the
/// front of the list; the first <c>m_pointer</c> entries are out, the rest wait under the pool's
/// own object, which is inactive so that waiting tiles are hidden.
/// </summary>
public class PoolFastTileObject : Behaviour
{
    public const float WAITING_Z = -20f;

    public int _SizeAdd = 25;
    public int _Size;
    public Template? _TemplateObject;

    private int m_pointer;
    private readonly List<TileView> m_pool = new();

    /// <summary>Tiles handed out.</summary>
    public int HandedOut => m_pointer;

    protected override void Awake() => GameObject.SetActive(false);

    public TileView GetInstance()
    {
        if (m_pointer == _Size)
        {
            Grow();
        }
        var tile = m_pool[m_pointer];
        m_pointer++;
        tile.InPool = false;
        return tile;
    }

    public void SetToPool(TileView obj)
    {
        if (obj.InPool)
        {
            return;
        }
        obj.InPool = true;
        obj.Transform.SetParent(Transform, false);
        obj.Clean();
        m_pointer--;
        m_pool[m_pointer] = obj;
    }

    private void Grow()
    {
        if (_TemplateObject == null)
        {
            throw new InvalidOperationException($"{GameObject.Name}: the tile pool has no template.");
        }
        for (int i = 0; i < _SizeAdd; i++)
        {
            var tile = _TemplateObject.Instantiate<TileView>(Transform);
            tile.Transform.LocalPosition = new Vector3(0f, 0f, WAITING_Z);
            tile.Transform.LocalScale = Vector3.One;
            tile.InPool = true;
            m_pool.Add(tile);
        }
        _Size += _SizeAdd;
    }
}
