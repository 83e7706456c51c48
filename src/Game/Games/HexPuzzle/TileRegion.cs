using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Pooling;
using Game.Framework.Services;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The board: its cells (the slots to cover, and stones), the pieces in level order, the hint
/// ghosts shown so far and the level's saved layout. It judges a drag (the nearest free slot to
/// the piece's first tile, then every tile's cell free), frees cells under a lifted piece, sees
/// the board full, shows hints and fills the saved layout. A slot is covered only when a piece
/// lands on it and freed only when its piece is lifted or sent back.
/// </summary>
public class TileRegion : Behaviour
{
    /// <summary>How near (world units) the first tile must be to a free slot for a match.</summary>
    public const float MATCH_DISTANCE = 0.4f;

    /// <summary>The tray's small upward nudge (board units).</summary>
    public const float BOTTOM_OFFSET_Y = 13.7f;

    public const float HINT_START_SCALE = 7f;
    public const float HINT_SECONDS = 0.3f;
    public const float FADE_SECONDS = 0.5f;
    public const float FADE_STEP_SECONDS = 0.03f;

    public static TileRegion? instance;

    /// <summary>Read only by the grid builders.</summary>
    public Vector2 size = new(6, 5);

    public Dictionary<Vector2, Tile> slots = new();
    public List<Piece> pieces = new();
    public List<Piece> hintPieces = new();
    public LevelPrefs levelPrefs = new();

    /// <summary>The pool the match highlights come from (on the play scene's controller).</summary>
    public Pooler? highlightPool;

    private readonly List<(Tile Slot, Vector2 Local)> m_slotPlaces = new();
    private readonly List<GameObject> m_shownHighlights = new();

    protected static MonoUtils? Scene => MonoUtils.instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The centre of a cell in the board's local space.</summary>
    public static Vector3 GetLocalPosition(int col, int row) => HexGeometry.GetLocalPosition(col, row);

    public static Vector3 GetLocalPosition(Vector2 cell) => HexGeometry.GetLocalPosition(cell);

    // ---- loading -------------------------------------------------------------------------------

    /// <summary>Builds the board of a level and its pieces (once per play scene).</summary>
    public void Load(GameLevel gameLevel, LevelLayout layout)
    {
        if (MainController.instance != null)
        {
            levelPrefs = MainController.instance.levelPrefs;
        }
        var scene = Scene ?? throw new InvalidOperationException("The play scene has no MonoUtils.");
        foreach (var cell in layout.Cells)
        {
            var backing = NewTile(scene.tile_background2, scene.backgroundTilesTransform, GetLocalPosition(cell.Cell), 1f);
            backing.position = cell.Cell;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var cell in layout.Cells)
        {
            var local = GetLocalPosition(cell.Cell);
            var tile = NewTile(cell.IsStone ? scene.tile_stone : scene.tile_background, scene.backgroundTilesTransform, local, 1f);
            Log.Debug("tile " + tile.Name + " pos " + local);
            tile.position = cell.Cell;
            if (!cell.IsStone)
            {
                slots[cell.Cell] = tile;
                m_slotPlaces.Add((tile, new Vector2(local.X, local.Y)));
            }
            minX = MathF.Min(minX, local.X);
            minY = MathF.Min(minY, local.Y);
            maxX = MathF.Max(maxX, local.X);
            maxY = MathF.Max(maxY, local.Y);
        }
        if (layout.Cells.Count > 0 && Transform is RectTransform board)
        {
            var extent = Extent(minX, minY, maxX, maxY, 1f);
            board.SizeDelta = extent;
            board.LocalPosition = new Vector3(-extent.X / 2f, -extent.Y / 2f, 0f);
        }
        LoadPieces(gameLevel, layout);
    }

    /// <summary>The frame of a cell layout: its span plus a hexagon, plus the margin from the origin on both sides.</summary>
    public static Vector2 Extent(float minX, float minY, float maxX, float maxY, float scale) => new(
        maxX - minX + Tile.WIDTH * scale + 2f * (minX - Tile.EDGE_SIZE * scale),
        maxY - minY + Tile.HEIGHT * scale + 2f * (minY - Tile.HEIGHT / 2f * scale));

    /// <summary>Makes the pieces: on the board where the saved layout has them, in the tray otherwise.</summary>
    public void LoadPieces(GameLevel gameLevel, LevelLayout layout)
    {
        var scene = Scene!;
        int counter = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var spec in layout.Pieces)
        {
            var saved = levelPrefs.piecesPrefs.FirstOrDefault(p => p.id == counter + 1);
            var piece = CreatePiece(spec.Home.ToList(), (saved != null ? scene.piecesTransform : scene.piecesBottomTransform)!);
            piece.isExtra = spec.IsExtra;
            pieces.Add(piece);
            counter++;
            piece.id = counter;
            piece.Name = "Piece" + counter;
            piece.bottomPosition = spec.Tray;
            float scale = saved != null ? 1f : Tile.SCALED_TILE;
            piece.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (saved != null)
            {
                piece.status = Piece.Status.OnBoard;
                bool readable = HexGeometry.TryConvertToVector2(saved.boardPosition, out var at);
                piece.Transform.LocalPosition = GetLocalPosition(at);
                piece.boardPositions = GetMatchPositions(piece, at);
                piece.UpdateTileBoardPosition();
                foreach (var cell in piece.boardPositions)
                {
                    // A cell off the board, or one an earlier saved piece holds, means the layout
                    // is not of this board (a damaged save, or one of the level before an update).
                    if (readable && slots.TryGetValue(cell, out var slot) && !slot.hasCover)
                    {
                        slot.hasCover = true;
                        continue;
                    }
                    ResetSavedLayout();
                    LoadPieces(gameLevel, layout);
                    return;
                }
            }
            else
            {
                piece.Transform.LocalPosition = GetLocalPosition(piece.bottomPosition) * Tile.SCALED_TILE;
            }
            bool first = true;
            foreach (var cell in GetMatchPositions(piece, piece.bottomPosition))
            {
                var local = GetLocalPosition(cell) * Tile.SCALED_TILE;
                var background = NewTile(scene.tile_background_bottom, scene.bottomRegionBGTransform, local, Tile.SCALED_TILE);
                background.position = cell;
                if (first)
                {
                    piece.bottomBackground = background;
                    first = false;
                }
                minX = MathF.Min(minX, local.X);
                minY = MathF.Min(minY, local.Y);
                maxX = MathF.Max(maxX, local.X);
                maxY = MathF.Max(maxY, local.Y);
            }
        }
        if (counter > 0)
        {
            var extent = Extent(minX, minY, maxX, maxY, Tile.SCALED_TILE);
            var at = new Vector3(-extent.X / 2f, BOTTOM_OFFSET_Y - extent.Y / 2f, 0f);
            foreach (var container in new[] { scene.bottomRegionBGTransform, scene.piecesBottomTransform })
            {
                if (container is RectTransform rect)
                {
                    rect.SizeDelta = extent;
                }
                if (container != null)
                {
                    container.LocalPosition = at;
                }
            }
        }
    }

    /// <summary>A saved layout that puts a piece off the board or over another: forget it and start every piece in the tray.</summary>
    private void ResetSavedLayout()
    {
        var scene = Scene!;
        Log.Debug("The saved layout of this level does not fit its board; every piece starts in the tray.");
        levelPrefs.piecesPrefs = new List<PiecePrefs>();
        foreach (var container in new[] { scene.piecesTransform, scene.piecesBottomTransform, scene.bottomRegionBGTransform })
        {
            if (container == null)
            {
                continue;
            }
            for (int i = container.ChildCount - 1; i >= 0; i--)
            {
                DestroyImmediate(container.GetChild(i).GameObject);
            }
        }
        foreach (var slot in slots.Values)
        {
            slot.hasCover = false;
        }
        pieces.Clear();
    }

    protected static Tile NewTile(Template? template, Transform? parent, Vector3 local, float scale)
    {
        var go = (template ?? throw new InvalidOperationException("A hexagon template is missing.")).Instantiate(parent);
        var tile = go.GetComponent<Tile>() ?? go.AddComponent<Tile>();
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.Transform.LocalPosition = local;
        return tile;
    }

    /// <summary>A piece of the cells (its first cell at the piece's origin) under a parent.</summary>
    public Piece CreatePiece(List<Vector2> cells, Transform parent) => CreatePiece(cells, parent, Scene!.piecePrefab);

    protected static Piece CreatePiece(List<Vector2> cells, Transform parent, Template? template)
    {
        var scene = Scene!;
        var go = (template ?? throw new InvalidOperationException("The piece template is missing.")).Instantiate();
        var piece = go.GetComponent<Piece>() ?? throw new InvalidOperationException("The piece template has no piece.");
        piece.center = cells[0];
        go.Transform.SetParent(parent, true);
        piece.defaultPositions.AddRange(cells);
        var translate = GetLocalPosition(cells[0]);
        foreach (var cell in cells)
        {
            var local = GetLocalPosition(cell) - translate;
            var tile = NewTile(scene.tile_normal, go.Transform, local, 1f);
            tile.position = cell;
            tile.piece = piece as Piece2 == null ? piece : null;
            tile.piece2 = piece as Piece2;
            if (piece.shadows != null)
            {
                NewTile(scene.tile_shadow, piece.shadows, local + new Vector3(5f, -5f, 0f), 1f);
            }
            piece.tiles.Add(tile);
        }
        foreach (var cell in cells)
        {
            piece.tilePositions.Add(cell - cells[0]);
        }
        return piece;
    }

    // ---- matching ------------------------------------------------------------------------------

    /// <summary>The cells the piece covers with its first tile on <paramref name="center"/>.</summary>
    public static List<Vector2> GetMatchPositions(Piece piece, Vector2 center) =>
        HexGeometry.MatchPositions(piece.tilePositions, piece.tileCenter?.position.X ?? piece.center.X, center);

    /// <summary>
    /// Judges a dragged piece: the free slot nearest to its first tile, within
    /// <see cref="MATCH_DISTANCE"/>, and every tile's cell free there. Fills the piece's matches
    /// (partly when a cell is not free) and shows the highlights when all are free.
    /// </summary>
    public bool CheckMatch(Piece piece)
    {
        var first = piece.tileCenter;
        if (first == null || Scene == null)
        {
            return false;
        }
        var firstLocal = Transform.InverseTransformPoint(first.Transform.Position);
        var p = new Vector2(firstLocal.X, firstLocal.Y);
        Tile? nearest = null;
        float best = float.MaxValue;
        foreach (var (slot, local) in m_slotPlaces)
        {
            if (slot.hasCover)
            {
                continue;
            }
            float d = Vector2.DistanceSquared(local, p);
            if (d < best)
            {
                best = d;
                nearest = slot;
            }
        }
        piece.ResetMatchColor();
        piece.matches = new List<Tile>(piece.tiles.Count);
        if (nearest == null || MathF.Sqrt(best) * UnitsPerLocal() >= MATCH_DISTANCE)
        {
            return false;
        }
        foreach (var cell in GetMatchPositions(piece, nearest.position))
        {
            if (!slots.TryGetValue(cell, out var slot) || slot.hasCover)
            {
                return false;
            }
            piece.matches.Add(slot);
        }
        piece.HighlightMatchColor();
        return true;
    }

    /// <summary>World units in one unit of the board's local space.</summary>
    private float UnitsPerLocal()
    {
        var scene = Scene!;
        var a = scene.ToWorldUnits(Transform.TransformPoint(Vector3.Zero));
        var b = scene.ToWorldUnits(Transform.TransformPoint(Vector3.UnitX));
        return Vector3.Distance(a, b);
    }

    /// <summary>Frees the cells under a piece.</summary>
    public void ClearCovers(Piece piece)
    {
        foreach (var cell in piece.boardPositions)
        {
            if (slots.TryGetValue(cell, out var slot))
            {
                slot.hasCover = false;
            }
        }
    }

    /// <summary>One highlight per matched slot, taken from the pool.</summary>
    public void ShowHighlights(IReadOnlyList<Tile> matched)
    {
        var scene = Scene;
        if (scene?.highlightsTransform == null || highlightPool == null)
        {
            return;
        }
        foreach (var slot in matched)
        {
            var go = highlightPool.GetPooledObject();
            if (go == null)
            {
                continue;
            }
            go.Transform.SetParent(scene.highlightsTransform, false);
            go.Transform.LocalScale = Vector3.One;
            go.Transform.Position = slot.Transform.Position;
            m_shownHighlights.Add(go);
        }
    }

    /// <summary>Every highlight back to the pool.</summary>
    public void ClearHighlights()
    {
        if (highlightPool == null)
        {
            return;
        }
        foreach (var go in m_shownHighlights)
        {
            if (go.IsAlive() && go.ActiveSelf)
            {
                highlightPool.Push(go);
            }
        }
        m_shownHighlights.Clear();
    }

    /// <summary>The matched highlights on the board now (tests, benchmarks).</summary>
    public int HighlightCount => m_shownHighlights.Count;

    // ---- completion ----------------------------------------------------------------------------

    /// <summary>When no slot is left free: saves the layout, fades the tiles out one after another and tells the play scene.</summary>
    public void CheckGameComplete()
    {
        if (slots.Count == 0 || slots.Values.Any(s => !s.hasCover))
        {
            return;
        }
        SavePrefs();
        var tiles = GetTileOnBoard().OrderByDescending(t => t.boardPosition.X + t.boardPosition.Y).ToList();
        StartCoroutine(FadeTiles(tiles));
        hintPieces.Clear();
        if (Scene?.hintPiecesTransform is { } hints)
        {
            for (int i = hints.ChildCount - 1; i >= 0; i--)
            {
                Destroy(hints.GetChild(i).GameObject);
            }
        }
        MainController.instance?.OnComplete(tiles.Count);
    }

    private static IEnumerator FadeTiles(List<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            if (tile.IsAlive() && tile.image != null)
            {
                tile.image.FadeTo(0f, FADE_SECONDS).SetUnscaled().SetTarget(tile.image);
            }
            yield return new WaitForSecondsRealtime(FADE_STEP_SECONDS);
        }
    }

    /// <summary>The tiles of every piece on the board, piece by piece.</summary>
    public List<Tile> GetTileOnBoard()
    {
        var list = new List<Tile>();
        foreach (var piece in pieces)
        {
            if (piece.status == Piece.Status.OnBoard)
            {
                list.AddRange(piece.tiles);
            }
        }
        return list;
    }

    /// <summary>Fills the saved layout with the pieces on the board (the play scene writes it).</summary>
    public void SavePrefs()
    {
        levelPrefs.piecesPrefs = new List<PiecePrefs>();
        foreach (var piece in pieces)
        {
            if (piece.status == Piece.Status.OnBoard && piece.boardPositions.Count > 0)
            {
                levelPrefs.piecesPrefs.Add(new PiecePrefs { id = piece.id, boardPosition = Utils.ConvertToString(piece.boardPositions[0]) });
            }
        }
    }

    // ---- hints ---------------------------------------------------------------------------------

    /// <summary>
    /// The pieces of the same shape as <paramref name="sample"/>: it first, then every other piece
    /// that, moved with its first tile to the sample's home, covers exactly the sample's home cells.
    /// </summary>
    public List<Piece> FindSamePieces(Piece sample)
    {
        var list = new List<Piece> { sample };
        foreach (var p in pieces)
        {
            if (p != sample && Compare2List(GetMatchPositions(p, sample.center), sample.defaultPositions))
            {
                list.Add(p);
            }
        }
        return list;
    }

    public static bool Compare2List(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b) => HexGeometry.Compare2List(a, b);

    private bool IsHinted(Piece piece) => hintPieces.Any(h => h.id == piece.id);

    /// <summary>
    /// Shows one hint ghost: first for a piece lying on the board away from every home of its
    /// shape, then for a piece in the tray. True only when a ghost was shown.
    /// </summary>
    public bool ShowHint()
    {
        foreach (var p in pieces)
        {
            if (IsHinted(p) || p.isExtra || p.status != Piece.Status.OnBoard || p.boardPositions.Count == 0)
            {
                continue;
            }
            bool atHome = FindSamePieces(p).Any(s => HexGeometry.SameCell(s.center, p.boardPositions[0]));
            if (!atHome && ShowHint(p))
            {
                return true;
            }
        }
        foreach (var p in pieces)
        {
            if (IsHinted(p) || p.isExtra || p.status != Piece.Status.OnBottom)
            {
                continue;
            }
            if (ShowHint(p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The ghost of the first home of the piece's shape that no piece of that shape holds; false when every one is held.</summary>
    public bool ShowHint(Piece piece)
    {
        var same = FindSamePieces(piece);
        foreach (var s in same)
        {
            if (s.isExtra)
            {
                continue;
            }
            bool taken = same.Any(o => o.status == Piece.Status.OnBoard && o.boardPositions.Count > 0
                && HexGeometry.SameCell(o.boardPositions[0], s.center));
            if (taken)
            {
                continue;
            }
            var scene = Scene!;
            var ghost = CreatePiece(new List<Vector2>(s.defaultPositions), scene.hintPiecesTransform!);
            ghost.isGhost = true;
            ghost.id = piece.id;
            ghost.Name = "Hint" + piece.id;
            foreach (var tile in ghost.tiles)
            {
                if (tile.image != null)
                {
                    tile.image.RaycastTarget = false;
                }
            }
            ghost.Transform.LocalScale = new Vector3(HINT_START_SCALE, HINT_START_SCALE, 1f);
            ghost.Transform.LocalPosition = GetLocalPosition(s.center);
            ghost.Transform.ScaleTo(Vector3.One, HINT_SECONDS).SetTarget(ghost.Transform);
            hintPieces.Add(ghost);
            return true;
        }
        return false;
    }
}
