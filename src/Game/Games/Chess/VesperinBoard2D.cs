/*
 * Draws a board as rectangles on a canvas, animates pieces over it and turns screen points into
 * cell coordinates. Init builds the grid and must come first: the cell array and cell size it
 * leaves behind give every piece its place and scale. Select, unselect and move calls start tweens
 * and raise one animating flag, which their completion callbacks lower. HarvestSelection stores
 * the cell found under a point, to be read through the two selection properties. Clear removes the
 * cells but leaves the pieces alone.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Services;
using Color = Engine.Color;

namespace Game.Games.Chess;

/// <summary>
/// The board drawn flat on the canvas: a grid of cells in the board area (square cells, the area
/// fitted to the board's proportions within the size it was laid out with) and the pieces on the
/// layer above it, tinted by side. Taps find their cell by the cells' rectangles.
/// </summary>
public class VesperinBoard2D : VesperinBoard, IVesperinBoard
{
    public const float LIFT = 15f;
    public static readonly Color PlayerColor = ColorHelper.HexToColor("#F880FFFF");
    public static readonly Color OponentColor = ColorHelper.HexToColor("#FF7C7EFF");

    /// <summary>
    /// Both coordinates are -1 while no cell is selected; HarvestSelection sets them together.
    /// </summary>
    private int m_selectionX = -1;
    private int m_selectionY = -1;
    /// <summary>
    /// One flag for the whole board, not one per piece; captures do not raise it.
    /// </summary>
    private bool m_animating;

    public Template? gridCellPrefab;
    public RectTransform? gridCellContentParent;
    public RectTransform? _TopCanvas;
    public RectTransform? gridCellsRectTransform;
    public int m_numberOfRows;
    public int m_numberOfColumns;
    /// <summary>
    /// Indexed [column, row], that is [x, y]. It is empty rather than null before Init and after
    /// Clear, so loops and range checks need no null test.
    /// </summary>
    public ChessGridCell[,] gridCells = new ChessGridCell[0, 0];
    public float gridCellZPosition;
    public Sprite? _GridBackground1;
    public Sprite? _GridBackground2;

    /// <summary>The glow under the selected piece (on the pieces' layer, under them).</summary>
    public RectTransform? _SelectionMark;

    /// <summary>
    /// The area's size before the first grid was laid out. SetupGrid overwrites the area's own
    /// size, so later boards must be fitted to this one.
    /// </summary>
    private Vector2? m_areaLimit;
    /// <summary>
    /// Kept apart from the cells so that a grid built after Disable starts disabled too.
    /// </summary>
    private bool m_enabled = true;

    public int _SelectionX => m_selectionX;

    public int _SelectionY => m_selectionY;

    public bool _Animating => m_animating;

    /// <summary>The side of a cell in canvas units.</summary>
    public Vector2 CellSize { get; private set; }

    public void Init(int numberFoRows, int numberOfColumns)
    {
        m_numberOfRows = numberFoRows;
        m_numberOfColumns = numberOfColumns;
        SetupGrid();
    }

    private void SetupGrid()
    {
        Log.Debug("Setting up the Grid " + m_numberOfRows + "x" + m_numberOfColumns);
        // Runs before the early return, so a missing area or prefab leaves an empty grid, not the
        // old one.
        ClearCells();
        var area = gridCellsRectTransform;
        if (area == null || gridCellPrefab == null)
        {
            return;
        }
        m_areaLimit ??= area.SizeDelta;
        // A count of zero becomes one for the divisions only; the array and loops use the raw
        // counts and then make no cells.
        int rows = Math.Max(1, m_numberOfRows), columns = Math.Max(1, m_numberOfColumns);
        // The tighter direction decides. In a 600 x 600 limit, 6 columns and 8 rows give min(100,
        // 75) = 75, so the area becomes 450 x 600. A 6 x 6 board after that gets 100 from the
        // stored limit, where the shrunken area would give 75.
        float side = MathF.Min(m_areaLimit.Value.X / columns, m_areaLimit.Value.Y / rows);
        area.SizeDelta = new Vector2(side * columns, side * rows);
        if (_TopCanvas != null)
        {
            _TopCanvas.SizeDelta = area.SizeDelta;
        }
        float w = area.SizeDelta.X, h = area.SizeDelta.Y;
        var cellSize = new Vector2(w / columns, h / rows);
        CellSize = cellSize;
        gridCells = new ChessGridCell[m_numberOfColumns, m_numberOfRows];
        var parent = gridCellContentParent ?? area;
        for (int i = 0; i < m_numberOfRows; i++)
        {
            for (int j = 0; j < m_numberOfColumns; j++)
            {
                var go = gridCellPrefab.Instantiate(parent);
                go.Name = "GridCell-" + (i * m_numberOfColumns + j);
                go.Tag = ChessGridCell.TAG;
                go.Transform.LocalScale = Vector3.One;
                var rt = go.RectTransform!;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
                rt.Pivot = new Vector2(0.5f, 0.5f);
                // Offsets run from the area's centre, matching the centred anchors. With 6 x 6
                // cells of 100, cell (0, 0) has its corner at (-300, -300) and its centre at
                // (-250, -250).
                var corner = new Vector2(j * cellSize.X - w / 2f, i * cellSize.Y - h / 2f);
                rt.SizeDelta = cellSize;
                rt.AnchoredPosition = corner + cellSize / 2f;
                go.Transform.LocalPosition = go.Transform.LocalPosition with { Z = gridCellZPosition };
                if (go.GetComponent<Image>() is { } image)
                {
                    image.Sprite = IsFirstColour(j, i) ? _GridBackground1 : _GridBackground2;
                    // Cells stay out of UI raycasts because HarvestSelection tests their
                    // rectangles itself.
                    image.RaycastTarget = false;
                }
                var cell = go.GetComponent<ChessGridCell>() ?? go.AddComponent<ChessGridCell>();
                cell._X = j;
                cell._Y = i;
                cell.Enabled = m_enabled;
                gridCells[j, i] = cell;
            }
        }
    }

    /// <summary>
    /// Fractions are cut off towards zero. Outside the grid, or where the cell is gone, the result
    /// is the board's own position. World space is used because pieces and cells can have different
    /// parents.
    /// </summary>
    public Vector3 CellWorldPosition(float x, float y)
    {
        int cx = (int)x, cy = (int)y;
        if (cx < 0 || cy < 0 || cx >= gridCells.GetLength(0) || cy >= gridCells.GetLength(1) || !gridCells[cx, cy].IsAlive())
        {
            return Transform.Position;
        }
        return gridCells[cx, cy].Transform.Position;
    }

    /// <summary>
    /// The scale comes from CellSize, which is zero until a grid has been set up, so Init has to
    /// run before pieces are shown.
    /// </summary>
    public void DisplayPiece(ChessPiece piece, float x, float y)
    {
        piece.Transform.SetParent(_TopCanvas != null ? _TopCanvas : Transform, true);
        float s = MathF.Min(CellSize.X, CellSize.Y) / ChessPiece2D.SIZE;
        piece.Transform.LocalScale = new Vector3(s, s, 0f);
        piece.Transform.LocalRotation = Quaternion.Identity;
        piece.Transform.Position = CellWorldPosition(x, y);
        piece.SetColor(piece._IsPlayer ? PlayerColor : OponentColor);
        piece.GameObject.SetActive(true);
    }

    public void MovePiece(ChessPiece piece, float x, float y)
    {
        _SelectionMark?.GameObject.SetActive(false);
        m_animating = true;
        piece.Transform.KillTweens();
        // The target is the cell's absolute position, so the lift from SelectPiece vanishes on the
        // way and needs no UnSelectPiece first.
        piece.Transform.MoveTo(CellWorldPosition(x, y), _MoveAnimationTime).SetEase(Ease.InOutQuad).OnComplete(() => m_animating = false);
    }

    public void DisplayPossibleMove(ChessPiece piece, float x, float y)
    {
        piece.Display();
        DisplayPiece(piece, x, y);
        // Must follow DisplayPiece, which would otherwise put the side's colour back over this
        // half-transparent white.
        piece.SetColor(new Color(1f, 1f, 1f, 0.5f));
        piece.GameObject.SetActive(true);
    }

    /// <summary>
    /// VesperinBoard3D tilts the piece for this; the flat view leaves it unchanged.
    /// </summary>
    public void MarkPieceForDeath(ChessPiece piece)
    {
    }

    public void UnMarkPieceForDeath(ChessPiece piece)
    {
    }

    /// <summary>
    /// The lift is relative to where the piece stands, so each call needs one UnSelectPiece or one
    /// MovePiece to undo it.
    /// </summary>
    public void SelectPiece(ChessPiece piece)
    {
        ShowSelectionMark(piece);
        m_animating = true;
        piece.Transform.LocalMoveBy(new Vector3(0f, LIFT, 0f), _SelectAnimationTime).SetEase(Ease.OutQuad).OnComplete(() => m_animating = false);
    }

    public void UnSelectPiece(ChessPiece piece, Action? onCompleteAnimation)
    {
        _SelectionMark?.GameObject.SetActive(false);
        m_animating = true;
        piece.Transform.LocalMoveBy(new Vector3(0f, -LIFT, 0f), _SelectAnimationTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // Lowered before the callback, so a callback that starts another animation keeps the
            // flag it raises.
            m_animating = false;
            onCompleteAnimation?.Invoke();
        });
    }

    /// <summary>Not used by the match: the piece only disappears.</summary>
    public void CapturePiece(ChessPiece piece, int playerPieces, int oponentPieces) => piece.GameObject.SetActive(false);

    /// <summary>The piece flies to its type's picture on the captor's panel, is counted there and goes back to the pool.</summary>
    public void CapturePiece(ChessPiece piece, GameScoreBoard scoreBoard)
    {
        var target = scoreBoard.GetSprite(piece._Type);
        var to = target != null ? target.Transform.Position : scoreBoard.Transform.Position;
        piece.Transform.KillTweens();
        // Last among its siblings, the piece is drawn over the others as it flies.
        piece.Transform.SetAsLastSibling();
        piece.Transform.MoveTo(to, _CaptureAnimationTime).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            // Counting comes before the release, while the piece still belongs to this capture and
            // not to the pool.
            scoreBoard.AnimateLogScore(piece);
            ChessPiecePoolScript.Instance.ReleaseChessPiece(piece);
        });
        // Shrinks to 45% of the current scale; DisplayPiece sets the scale afresh when the piece
        // is shown again.
        piece.Transform.ScaleTo(piece.Transform.LocalScale * 0.45f, _CaptureAnimationTime);
    }

    /// <summary>Captured pieces are not shown on the flat board.</summary>
    public void DisplayCapturedPiece(ChessPiece piece, int index)
    {
    }

    public void UncoverPiece(ChessPiece piece) => piece.Uncover();

    /// <summary>
    /// Disabled cells are skipped, so after Disable any point gives (-1, -1). The first cell
    /// containing the point wins.
    /// </summary>
    public void HarvestSelection(Vector2 mousePosition)
    {
        var canvas = GetComponentInParentCanvas();
        foreach (var cell in gridCells)
        {
            if (cell.IsAlive() && cell.Enabled && cell.GameObject.RectTransform is { } rt &&
                RectTransformUtility.RectangleContainsScreenPoint(rt, mousePosition, canvas?.EventCamera))
            {
                m_selectionX = cell._X;
                m_selectionY = cell._Y;
                return;
            }
        }
        m_selectionX = -1;
        m_selectionY = -1;
    }

    private Canvas? GetComponentInParentCanvas() => GameObject.GetComponentInParent<Canvas>(true);

    public void Disable() => SetCellsEnabled(false);

    public void Enable() => SetCellsEnabled(true);

    private void SetCellsEnabled(bool enabled)
    {
        m_enabled = enabled;
        foreach (var cell in gridCells)
        {
            if (cell.IsAlive())
            {
                cell.Enabled = enabled;
            }
        }
    }

    public void Clear()
    {
        _SelectionMark?.GameObject.SetActive(false);
        ClearCells();
    }

    private void ShowSelectionMark(ChessPiece piece)
    {
        if (_SelectionMark == null)
        {
            return;
        }
        _SelectionMark.SizeDelta = CellSize * 1.1f;
        // Placed by the piece's board position, not its transform, so the glow stays on the cell
        // while the piece lifts.
        _SelectionMark.Transform.Position = CellWorldPosition(piece._Position.X, piece._Position.Y);
        _SelectionMark.Transform.SetAsFirstSibling();
        _SelectionMark.GameObject.SetActive(true);
    }

    private void ClearCells()
    {
        foreach (var cell in gridCells)
        {
            if (cell.IsAlive())
            {
                // Destroyed at once, so the old cells are gone before SetupGrid adds new ones
                // under the same parent.
                DestroyImmediate(cell.GameObject);
            }
        }
        gridCells = new ChessGridCell[0, 0];
    }
}
