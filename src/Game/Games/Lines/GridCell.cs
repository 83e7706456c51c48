using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Effects;

namespace Game.Games.Lines;

/// <summary>
/// One cell of the board: whether a path runs through it, the pair whose endpoint lies in it,
/// the line that owns it and the endpoint that line must reach, its neighbours, and its cover (the
/// tint of a finished line, or the mark of a cell left empty when every pair is joined).
/// </summary>
public class GridCell : Behaviour
{
    public const string TAG = "GridCell";

    /// <summary>The pair marker shown in the cell (endpoints only).</summary>
    public Transform? content;

    public Image? cover;
    public bool currentlyUsed;

    /// <summary>No endpoint lies in this cell.</summary>
    public bool isEmpty = true;

    /// <summary>row × columns + column, from the top-left cell.</summary>
    public int index;

    /// <summary>The endpoint the path through this cell must reach.</summary>
    public int tragetIndex = -1;

    /// <summary>The line (= pair) that owns the cell.</summary>
    public int gridLineIndex = -1;

    /// <summary>The pair whose endpoint lies here.</summary>
    public int elementPairIndex = -1;

    public List<int> adjacents = new();

    public Sprite? m_defaultSprite;

    /// <summary>The cell's centre in the board's space (the lines and markers share it).</summary>
    public Vector2 BoardPosition;

    protected override void Start()
    {
        m_defaultSprite ??= cover?.Sprite;
    }

    /// <summary>Fills <see cref="adjacents"/> for row i, column j: the four sides, and the corners with eight movements.</summary>
    public void DefineAdjacents(int i, int j, Movements movements)
    {
        adjacents ??= new List<int>();
        if ((int)movements > 1)
        {
            return;
        }
        AddAdjacent(i, j + 1);
        AddAdjacent(i, j - 1);
        AddAdjacent(i - 1, j);
        AddAdjacent(i + 1, j);
        if (movements == Movements.EIGHT_MOVEMENTS)
        {
            AddAdjacent(i - 1, j + 1);
            AddAdjacent(i - 1, j - 1);
            AddAdjacent(i + 1, j + 1);
            AddAdjacent(i + 1, j - 1);
        }
    }

    public void AddAdjacent(float row, float column)
    {
        if (row >= 0 && row < GameManager.numberOfRows && column >= 0 && column < GameManager.numberOfColumns)
        {
            adjacents.Add((int)(row * GameManager.numberOfColumns + column));
        }
    }

    public bool OneOfAdjacents(int cellIndex) => adjacents != null && adjacents.Contains(cellIndex);

    /// <summary>Frees the cell; an empty cell also forgets its line and target.</summary>
    public void Reset()
    {
        currentlyUsed = false;
        if (isEmpty)
        {
            tragetIndex = -1;
            gridLineIndex = -1;
        }
        if (cover == null)
        {
            Engine.Logging.HostLog.Warning("Undefined Cover");
            return;
        }
        cover.Color = Color.White;
        cover.Enabled = false;
        cover.Sprite = m_defaultSprite;
        cover.GetComponent<DynamicMaterialAnimator>()?.Let(Destroy);
        cover.GetComponent<DynamicMaterial>()?.Let(Destroy);
        cover.Material = null;
    }

    public void SetCoverColor(Color color)
    {
        if (cover == null)
        {
            return;
        }
        cover.Color = color;
        cover.Enabled = true;
    }

    /// <summary>Marks the cell as left empty: the sprite, shown, pulsing in brightness.</summary>
    public void SetCoverSprite(Sprite? sprite)
    {
        if (cover == null)
        {
            return;
        }
        cover.Sprite = sprite;
        cover.Color = LinesTheme.EmptyMark;
        cover.Enabled = true;
        var material = cover.GetComponent<DynamicMaterial>() ?? cover.AddComponent<DynamicMaterial>();
        material.SetBlendMode(2);
        var animator = cover.GetComponent<DynamicMaterialAnimator>() ?? cover.AddComponent<DynamicMaterialAnimator>();
        animator._DefautltType = 0;
        animator._AutoAnimationBrightness = true;
        animator._BrightnessOverride = new Vector2(0, -1);
        animator._SpeedBrightness = 1.5f;
    }
}

internal static class ObjectLet
{
    public static void Let<T>(this T value, Action<T> action) => action(value);
}
