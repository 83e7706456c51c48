using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The play scene's references: the templates of the hexagons and pieces, the containers the
/// board and the tray are built in, and the sprite of each piece id. Also the scene's world
/// units: one world unit is <see cref="WORLD_UNIT"/> units of the 540 x 960 canvas, whatever the
/// window's size, so distances and speeds of the board mean the same on every screen.
/// </summary>
public class MonoUtils : Behaviour
{
    /// <summary>Canvas units in one world unit.</summary>
    public const float WORLD_UNIT = 100f;

    public static MonoUtils? instance;

    public Template? tile_background;
    public Template? tile_background2;
    public Template? tile_background_bottom;
    public Template? tile_shadow;
    public Template? tile_stone;
    public Template? tile_normal;
    public Template? piecePrefab;
    public Template? piece2Prefab;

    public Transform? dragRegion;
    public Transform? bottomRegion;
    public Transform? pieceRegion;
    public Transform? hintPiecesTransform;
    public Transform? backgroundTilesTransform;
    public Transform? piecesTransform;
    public Transform? piecesBottomTransform;
    public Transform? bottomRegionBGTransform;
    public Transform? highlightsTransform;

    /// <summary>The sprite of each piece id (index 0 is not used).</summary>
    public Sprite?[] tileSprites = Array.Empty<Sprite?>();

    /// <summary>The canvas the board is drawn on: world units are measured in its space.</summary>
    public Transform? canvasTransform;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The sprite of a piece id (the list repeats when a level has more pieces than sprites).</summary>
    public Sprite? SpriteOf(int id)
    {
        if (tileSprites.Length <= 1)
        {
            return tileSprites.Length == 1 ? tileSprites[0] : null;
        }
        int n = tileSprites.Length - 1;
        return tileSprites[1 + ((Math.Max(id, 1) - 1) % n)];
    }

    private Transform Space => canvasTransform ?? Transform.Root;

    /// <summary>A position of the scene graph in world units.</summary>
    public Vector3 ToWorldUnits(Vector3 position) => Space.InverseTransformPoint(position) / WORLD_UNIT;

    /// <summary>A position in world units as a position of the scene graph.</summary>
    public Vector3 FromWorldUnits(Vector3 units) => Space.TransformPoint(units * WORLD_UNIT);

    /// <summary>A screen point in world units.</summary>
    public Vector3 ScreenToWorldUnits(Vector2 screen)
    {
        if (Space is RectTransform rect && RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screen, null, out var world))
        {
            return ToWorldUnits(world);
        }
        return ToWorldUnits(new Vector3(screen, 0f));
    }

    /// <summary>The world position of a transform in world units.</summary>
    public Vector3 WorldOf(Transform t) => ToWorldUnits(t.Position);

    /// <summary>Moves a transform to a world position given in world units.</summary>
    public void SetWorld(Transform t, Vector3 units) => t.Position = FromWorldUnits(units);

    /// <summary>A world-unit position in a transform's local space.</summary>
    public Vector3 LocalOf(Transform parent, Vector3 units) => parent.InverseTransformPoint(FromWorldUnits(units));
}
