using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;

namespace Game.Games.HexPuzzle;

/// <summary>
/// One draggable piece: a few tiles around its first tile. It rests in the tray at the tray's
/// scale with its shadow, is lifted above the finger at full size while dragged, snaps onto the
/// free board cells under all its tiles when released over them and goes back to its tray cell
/// otherwise. Its path: OnBottom → Dragging → OnTween → OnBoard or OnBottom; pointer events
/// while it moves on its own are ignored, and nothing is picked up while the board takes no input.
/// </summary>
public class Piece : Behaviour
{
    public enum Status
    {
        Dragging = 0,
        OnBoard = 1,
        OnBottom = 2,
        OnTween = 3,
    }

    /// <summary>Lift above the finger while dragging, in world units.</summary>
    public const float UP_DISTANCE = 1.3f;

    /// <summary>Seconds of the lift at pointer down.</summary>
    public const float LIFT_SECONDS = 0.06f;

    /// <summary>Speeds of the moves, in world units (or scale units) per second.</summary>
    public const float SPEED_TO_BOARD = 10f;
    public const float SPEED_TO_BOTTOM = 15f;
    public const float SPEED_REPLAY = 20f;
    public const float SPEED_SCALE = 4f;

    public int id;
    public Vector2 center;
    public List<Vector2> defaultPositions = new();
    public List<Vector2> boardPositions = new();
    public List<Vector2> tilePositions = new();
    public List<Tile> matches = new();
    public List<Tile> tiles = new();
    public Vector2 bottomPosition;
    public Tile? bottomBackground;
    public Status status = Status.OnBottom;
    public Vector3 beginPosition;
    public Vector3 beginTouchPosition;
    public bool isExtra;
    public Transform? shadows;
    public Vector3 upDelta;

    /// <summary>A hint's ghost: drawn, never picked up.</summary>
    public bool isGhost;

    public Tile? tileCenter => tiles.Count > 0 ? tiles[0] : null;

    /// <summary>Tells this piece's own moves apart from its scale tweens.</summary>
    protected readonly object m_moveId = new();

    // Set from the release over free cells until the piece lies on them.
    private bool m_landing;

    protected static MonoUtils? Scene => MonoUtils.instance;

    protected virtual TileRegion? Region => TileRegion.instance;

    protected override void Start()
    {
        var sprite = Scene?.SpriteOf(id);
        foreach (var tile in tiles)
        {
            if (tile.image != null && sprite != null)
            {
                tile.image.Sprite = sprite;
            }
        }
        UpdatePiece();
    }

    // ---- the pointer -------------------------------------------------------------------------

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (isGhost || status is not (Status.OnBoard or Status.OnBottom) || !GameState.canPlay || Scene == null)
        {
            return;
        }
        var scene = Scene;
        beginPosition = scene.WorldOf(Transform);
        beginTouchPosition = scene.ScreenToWorldUnits(eventData.Position);
        upDelta = GetUpDelta();
        if (scene.dragRegion != null)
        {
            Transform.SetParent(scene.dragRegion, true);
        }
        KillMoves();
        Transform.ScaleTo(Vector3.One, LIFT_SECONDS).SetTarget(Transform);
        Transform.LocalMoveTo(LocalTarget(beginPosition + upDelta), LIFT_SECONDS).SetTarget(Transform).SetId(m_moveId);
        if (status == Status.OnBoard)
        {
            Region?.ClearCovers(this);
        }
        status = Status.Dragging;
        matches.Clear();
        boardPositions.Clear();
        UpdatePiece();
        Sound.instance?.Play(Sound.Others.Select, 1f);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (status != Status.Dragging || Scene == null)
        {
            return;
        }
        var pointer = Scene.ScreenToWorldUnits(eventData.Position);
        Tweens.KillById(m_moveId);
        Scene.SetWorld(Transform, beginPosition + upDelta + (pointer - beginTouchPosition));
        Region?.CheckMatch(this);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (status != Status.Dragging || Scene == null)
        {
            return;
        }
        KillMoves();
        if (matches.Count == tiles.Count && matches.Count > 0)
        {
            Sound.instance?.Play(Sound.Others.OnBoard, 1f);
            m_landing = true;
            MoveTo(Scene.WorldOf(matches[0].Transform), SPEED_TO_BOARD, CompleteMoveToBoard);
        }
        else
        {
            ScaleTo(Tile.SCALED_TILE, SPEED_SCALE);
            MoveTo(BottomTarget(), SPEED_TO_BOTTOM, CompleteMoveToBottom_EndDrag);
        }
        status = Status.OnTween;
        ResetMatchColor();
    }

    /// <summary>The lift: straight up until the lowest tile is <see cref="UP_DISTANCE"/> above the finger.</summary>
    public Vector3 GetUpDelta()
    {
        if (Scene == null || tiles.Count == 0)
        {
            return Vector3.Zero;
        }
        float lowest = tiles.Min(t => Scene.WorldOf(t.Transform).Y);
        return new Vector3(0f, beginTouchPosition.Y + UP_DISTANCE - lowest, 0f);
    }

    // ---- moves ---------------------------------------------------------------------------------

    /// <summary>Sends a piece on the board back to its tray cell (replay).</summary>
    public void MoveToBottom()
    {
        if (status != Status.OnBoard || Scene == null)
        {
            return;
        }
        if (Scene.dragRegion != null)
        {
            Transform.SetParent(Scene.dragRegion, true);
        }
        Region?.ClearCovers(this);
        KillMoves();
        ScaleTo(Tile.SCALED_TILE, SPEED_SCALE);
        MoveTo(BottomTarget(), SPEED_REPLAY, CompleteMoveToBottom);
        status = Status.OnTween;
    }

    /// <summary>
    /// A piece let go over free cells lies on them when the app quits during its short glide, so
    /// the move (and a level it completes) is saved with everything else on the way out.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (m_landing && status == Status.OnTween && this.IsAlive())
        {
            KillMoves();
            if (Scene != null && matches.Count > 0)
            {
                Scene.SetWorld(Transform, Scene.WorldOf(matches[0].Transform));
            }
            CompleteMoveToBoard();
        }
    }

    public virtual void CompleteMoveToBoard()
    {
        m_landing = false;
        if (!this.IsAlive())
        {
            return;
        }
        status = Status.OnBoard;
        if (Scene?.piecesTransform != null)
        {
            Transform.SetParent(Scene.piecesTransform, true);
        }
        boardPositions.Clear();
        foreach (var slot in matches)
        {
            slot.hasCover = true;
            boardPositions.Add(slot.position);
        }
        UpdateTileBoardPosition();
        Region?.CheckGameComplete();
        UpdatePiece();
        Utils.IncreaseNumMoves(GameState.chosenWorld, GameState.chosenLevel);
        MainController.instance?.SaveProgress();
    }

    public virtual void CompleteMoveToBottom()
    {
        if (!this.IsAlive())
        {
            return;
        }
        status = Status.OnBottom;
        if (Scene?.piecesBottomTransform != null)
        {
            Transform.SetParent(Scene.piecesBottomTransform, true);
        }
        UpdatePiece();
        FadeIn();
        MainController.instance?.SaveProgress();
    }

    public void CompleteMoveToBottom_EndDrag()
    {
        CompleteMoveToBottom();
        if (this.IsAlive())
        {
            Sound.instance?.Play(Sound.Others.OnBottom, 1f);
        }
    }

    /// <summary>The tray cell's position in world units (where the piece rests in the tray).</summary>
    protected Vector3 BottomTarget() =>
        bottomBackground.IsAlive() && Scene != null ? Scene.WorldOf(bottomBackground!.Transform) : beginPosition;

    protected Vector3 LocalTarget(Vector3 units) =>
        Scene != null && Transform.Parent != null ? Scene.LocalOf(Transform.Parent, units) : units;

    /// <summary>Moves to a world-unit position at a speed in world units per second, then calls back.</summary>
    protected void MoveTo(Vector3 units, float speed, Action done)
    {
        var from = Scene != null ? Scene.WorldOf(Transform) : Vector3.Zero;
        float seconds = Vector3.Distance(from, units) / speed;
        var tween = Transform.LocalMoveTo(LocalTarget(units), Math.Max(seconds, 0.0001f)).SetTarget(Transform).SetId(m_moveId)
            .SetEase(Ease.Linear);
        tween.OnComplete(done);
    }

    protected void ScaleTo(float scale, float speed)
    {
        float seconds = MathF.Abs(Transform.LocalScale.X - scale) / speed;
        Transform.ScaleTo(new Vector3(scale, scale, 1f), Math.Max(seconds, 0.0001f)).SetTarget(Transform).SetEase(Ease.Linear);
    }

    protected void KillMoves() => Tweens.Kill(Transform, false);

    // ---- looks ---------------------------------------------------------------------------------

    /// <summary>The shadows show exactly while the piece rests in the tray.</summary>
    public void UpdatePiece() => shadows?.GameObject.SetActive(status == Status.OnBottom && !isGhost);

    /// <summary>Tile i covers entry i of the board cells.</summary>
    public void UpdateTileBoardPosition()
    {
        for (int i = 0; i < tiles.Count && i < boardPositions.Count; i++)
        {
            tiles[i].boardPosition = boardPositions[i];
        }
    }

    public void HighlightMatchColor() => Region?.ShowHighlights(matches);

    public void ResetMatchColor() => Region?.ClearHighlights();

    /// <summary>Every tile fully opaque again.</summary>
    public void FadeIn()
    {
        foreach (var tile in tiles)
        {
            tile.image?.SetColorAlpha(1f);
        }
    }
}

/// <summary>A piece of the level editor: its board cells are the tray cells it lies on.</summary>
public class Piece2 : Piece
{
    private List<Vector2> m_previous = new();

    protected override TileRegion? Region => null;

    private TileRegion2? Editor => TileRegion2.instance;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (status is not (Status.OnBoard or Status.OnBottom) || Scene == null)
        {
            return;
        }
        beginPosition = Scene.WorldOf(Transform);
        beginTouchPosition = Scene.ScreenToWorldUnits(eventData.Position);
        upDelta = Vector3.Zero;
        if (Scene.dragRegion != null)
        {
            Transform.SetParent(Scene.dragRegion, true);
        }
        KillMoves();
        Transform.ScaleTo(Vector3.One * Tile.SCALED_TILE, LIFT_SECONDS).SetTarget(Transform);
        m_previous = new List<Vector2>(boardPositions);
        if (status == Status.OnBoard)
        {
            Editor?.ClearCovers(this);
        }
        status = Status.Dragging;
        matches.Clear();
        boardPositions.Clear();
        UpdatePiece();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (status != Status.Dragging || Scene == null)
        {
            return;
        }
        var pointer = Scene.ScreenToWorldUnits(eventData.Position);
        Tweens.KillById(m_moveId);
        Scene.SetWorld(Transform, beginPosition + (pointer - beginTouchPosition));
        Editor?.CheckMatch(this);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (status != Status.Dragging || Scene == null)
        {
            return;
        }
        KillMoves();
        if (matches.Count == tiles.Count && matches.Count > 0)
        {
            MoveTo(Scene.WorldOf(matches[0].Transform), SPEED_TO_BOARD, CompleteMoveToBoard);
        }
        else
        {
            ScaleTo(Tile.SCALED_TILE, SPEED_SCALE);
            MoveTo(beginPosition, SPEED_TO_BOTTOM, CompleteMoveToBottom);
        }
        status = Status.OnTween;
        Editor?.ClearHighlights();
    }

    public override void CompleteMoveToBoard()
    {
        if (!this.IsAlive())
        {
            return;
        }
        status = Status.OnBoard;
        if (Scene?.piecesBottomTransform != null)
        {
            Transform.SetParent(Scene.piecesBottomTransform, true);
        }
        boardPositions.Clear();
        foreach (var cell in matches)
        {
            cell.hasCover = true;
            boardPositions.Add(cell.position);
        }
        UpdatePiece();
        MakeLevelController.instance?.AdjustPieces();
    }

    public override void CompleteMoveToBottom()
    {
        if (!this.IsAlive())
        {
            return;
        }
        if (Scene?.piecesBottomTransform != null)
        {
            Transform.SetParent(Scene.piecesBottomTransform, true);
        }
        // Back where it was: on its tray cells again when it came from there.
        boardPositions = new List<Vector2>(m_previous);
        status = boardPositions.Count > 0 ? Status.OnBoard : Status.OnBottom;
        Editor?.Cover(this);
        UpdatePiece();
    }
}
