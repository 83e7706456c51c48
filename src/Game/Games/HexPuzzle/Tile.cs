using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Games.HexPuzzle;

/// <summary>
/// One hexagon: a board cell, a stone, a piece's tile, its shadow, a tray background or a cell of
/// the level editor. A piece's tile hands its pointer events to its piece. In the editor a
/// click on a background cell switches it on or off.
/// </summary>
public class Tile : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public enum Type
    {
        Background = 0,
        Normal = 1,
        Stone = 2,
    }

    public const float EDGE_SIZE = HexGeometry.EDGE_SIZE;
    public const float WIDTH = HexGeometry.WIDTH;
    public const float HEIGHT = HexGeometry.HEIGHT;
    public const float SCALED_TILE = HexGeometry.SCALED_TILE;

    public Type type = Type.Normal;

    /// <summary>Whether the cell is switched on (the editor's board drawing).</summary>
    public bool isActive = true;

    /// <summary>A board cell that a piece covers.</summary>
    public bool hasCover;

    /// <summary>The cell the tile was made for.</summary>
    public Vector2 position;

    /// <summary>A piece tile's board cell while its piece lies on the board.</summary>
    public Vector2 boardPosition;

    public Piece? piece;
    public Piece2? piece2;

    /// <summary>The hexagon's picture.</summary>
    public Image? image;

    /// <summary>The tile's input group: switched on in the editor.</summary>
    public CanvasGroup? inputGroup;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void Start()
    {
        if (Utils.IsMakingLevel() && inputGroup != null)
        {
            inputGroup.Interactable = true;
            inputGroup.BlocksRaycasts = true;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        piece?.OnPointerDown(eventData);
        piece2?.OnPointerDown(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        piece?.OnDrag(eventData);
        piece2?.OnDrag(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        piece?.OnEndDrag(eventData);
        piece2?.OnEndDrag(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Utils.IsMakingLevel() && type == Type.Background)
        {
            SetActive(!isActive);
        }
    }

    /// <summary>Stores the switch and shows (alpha 1) or hides (alpha 0) the picture and its label.</summary>
    public void SetActive(bool value)
    {
        isActive = value;
        float alpha = value ? 1f : 0f;
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Graphic>() is { } first)
        {
            first.Color = first.Color.WithAlpha(alpha);
        }
    }
}

/// <summary>An image that takes the pointer only inside its flat-topped hexagon, not its whole rectangle.</summary>
public class HexImage : Image
{
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
        {
            return false;
        }
        var rect = RectTransform.Rect;
        return HexContains(local - rect.Center, rect.Width / 2f, rect.Height / 2f);
    }

    /// <summary>Whether a point (from the centre) lies in the flat-topped hexagon of that half width and half height.</summary>
    public static bool HexContains(Vector2 p, float halfWidth, float halfHeight)
    {
        if (halfWidth <= 0f || halfHeight <= 0f)
        {
            return false;
        }
        float x = MathF.Abs(p.X) / halfWidth, y = MathF.Abs(p.Y) / halfHeight;
        // The slanted sides run from (1, 0) to (0.5, 1) in these units.
        return y <= 1f && x <= 1f - y * 0.5f;
    }
}
