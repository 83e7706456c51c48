/*
 * Lets a developer turn a grid of hexagons into a puzzle level and keeps the result as a JSON
 * file. MakeLevelController holds the record being edited and the progress of the edit, while
 * TileRegion2 builds the board and tray tiles and tracks which tray cells are covered. The steps
 * run in order: load a level, save the board from the switched-on cells, group switched-off cells
 * into pieces until the board is used up, then add extra pieces. The saving steps rewrite the text
 * in the shared GameLevel record, and the tray's pieces are rebuilt from that text. The tray slots
 * must exist before pieces are loaded, so Start builds them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The developers' level editor: pick a world and level, draw the board on a grid of hexagons,
/// group its cells into pieces one by one (then extra pieces), drag the pieces to their places in
/// the tray, and the level is written in the level text format. Levels are written under the
/// app's data folder (<see cref="GetLevelPath"/>), never elsewhere: the path is made only from
/// the two numbers, each kept to 1 … 99.
/// </summary>
public class MakeLevelController : BaseController
{
    public const string WORLD_KEY = "level_editor_world";
    public const string LEVEL_KEY = "level_editor_level";
    public const string FOLDER = "hexpuzzle-levels";
    public const int MAX_ROWS = 7;
    public const int MAX_COLUMNS = 9;
    public const int MAX_NUMBER = 99;

    public static MakeLevelController? instance;

    public TileRegion2? tileRegion;
    public GameLevel? gameLevel;
    public InputField? worldInput;
    public InputField? levelInput;
    public InputField? numColInput;
    public InputField? numRowInput;
    public Text? loadLevelText;
    public Text? statusText;
    public Button? mapButton;
    public Button? piecesButton;
    public Button? applyButton;
    public int world = 1;
    public int level = 1;
    public int numRow = 5;
    public int numCol = 6;
    /// <summary>
    /// A snapshot, not a live view: LoadListSlots refills it, and GeneratePositions calls that
    /// before it reads the list.
    /// </summary>
    public List<Tile> listSlots = new();
    /// <summary>
    /// Cells already spent on an extra piece since the level was loaded. GeneratePieces skips them,
    /// so one cell does not go into two extra pieces in the same session.
    /// </summary>
    public List<Tile> listExtraTile = new();
    /// <summary>
    /// Splits GeneratePieces into two phases: while false, switched-off cells form the pieces that
    /// fill the board; once true, they form extra pieces.
    /// </summary>
    public bool doneGeneratePieces;
    /// <summary>
    /// The running pieces text. Extra pieces are appended to it, so after a load it must hold the
    /// loaded level's text.
    /// </summary>
    public string piecesResult = "";
    /// <summary>
    /// The tiles of each piece. During grouping these are board tiles; after loading a level that
    /// has pieces they are the tray pieces' own tile lists.
    /// </summary>
    public List<List<Tile>> pieces = new();
    /// <summary>
    /// Tiles in all groups so far. Grouping is finished when this equals the number of board cells.
    /// </summary>
    public int totalTiles;

    /// <summary>The file last written (null before any).</summary>
    public string? lastSavedPath;

    protected override void Awake()
    {
        instance = this;
        if (sceneName.Length == 0)
        {
            // Filled in before base.Awake runs, so the base class starts with a scene name even
            // when none was set.
            sceneName = HexPuzzleComposition.EDITOR_SCENE;
        }
        base.Awake();
    }

    protected override void OnDestroy()
    {
        // Only the registered controller clears the reference, so destroying an older one late
        // does not wipe out its successor.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        base.Start();
        // The tray slots are built here once, before any level can be loaded, because LoadPieces
        // looks up its cells among them.
        tileRegion?.LoadBottomBackground();
        // The fields are filled silently, then one OnInputValueChanged call reads them all
        // together.
        worldInput?.SetTextWithoutNotify(Prefs.GetInt(WORLD_KEY, 1).ToString(CultureInfo.InvariantCulture));
        levelInput?.SetTextWithoutNotify(Prefs.GetInt(LEVEL_KEY, 1).ToString(CultureInfo.InvariantCulture));
        numRowInput?.SetTextWithoutNotify("5");
        numColInput?.SetTextWithoutNotify("6");
        OnInputValueChanged();
        UpdateUI();
    }

    /// <summary>
    /// Opens the buttons step by step: board after a load, pieces once a board text exists, apply
    /// once the pieces fill the board. Call it after any change to the record or to
    /// doneGeneratePieces.
    /// </summary>
    public void UpdateUI()
    {
        if (mapButton != null)
        {
            mapButton.Interactable = gameLevel != null;
        }
        if (piecesButton != null)
        {
            piecesButton.Interactable = gameLevel != null && gameLevel.positions.Length > 0;
        }
        if (applyButton != null)
        {
            applyButton.Interactable = gameLevel != null && doneGeneratePieces;
        }
    }

    /// <summary>Reads the four numbers; rows are kept to 1 … 7, columns to 1 … 9, world and level to 1 … 99.</summary>
    public void OnInputValueChanged()
    {
        foreach (var input in new[] { worldInput, levelInput, numColInput, numRowInput })
        {
            // A lone minus sign is what stands in the field while a negative number is being
            // typed. Erased here, it counts as empty and Read keeps the current number; otherwise
            // it would fail to parse and become 1.
            if (input != null && input.Text == "-")
            {
                input.SetTextWithoutNotify("");
            }
        }
        world = Read(worldInput, world, 1, MAX_NUMBER);
        level = Read(levelInput, level, 1, MAX_NUMBER);
        numRow = Read(numRowInput, numRow, 1, MAX_ROWS);
        numCol = Read(numColInput, numCol, 1, MAX_COLUMNS);
        UpdateLoadLevelText();
    }

    /// <summary>
    /// An empty field keeps the current number, so clearing it to type a new one changes nothing.
    /// Other text is parsed and clamped: for rows (1 … 7), "9" gives 7, and "abc" parses as 0 and
    /// gives 1.
    /// </summary>
    private static int Read(InputField? input, int current, int min, int max)
    {
        if (input == null || input.Text.Length == 0)
        {
            return current;
        }
        int value = int.TryParse(input.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
        int kept = Math.Clamp(value, min, max);
        if (kept != value)
        {
            // The field shows the number really used. Writing without notification keeps this from
            // calling OnInputValueChanged again from inside itself.
            input.SetTextWithoutNotify(kept.ToString(CultureInfo.InvariantCulture));
        }
        return kept;
    }

    public void UpdateLoadLevelText()
    {
        if (loadLevelText != null)
        {
            loadLevelText.Value = HexPuzzleTexts.Get(FindLevel(world, level) != null ? HexPuzzleTexts.EDITOR_LOAD : HexPuzzleTexts.EDITOR_ADD);
        }
    }

    /// <summary>The level as the editor last wrote it, else as the game ships it; null when neither exists.</summary>
    public static GameLevel? FindLevel(int world, int level)
    {
        // The editor's own file comes first, so an edited level replaces the shipped one here. If
        // reading it throws an IOException, the warning is logged and the shipped asset is tried
        // instead.
        string path = GetLevelPath(world, level);
        if (File.Exists(path))
        {
            try
            {
                return GameLevel.FromJson(File.ReadAllText(path));
            }
            catch (IOException e)
            {
                HostLog.Warning($"The level editor cannot read '{path}': {e.Message}");
            }
        }
        var asset = Resources.Load<TextAsset>(HexLevels.ResourcePath(world, level));
        return asset == null ? null : GameLevel.FromJson(asset.Text);
    }

    /// <summary>Loads the chosen level, or starts an empty one when there is none yet.</summary>
    public void OnLoadClick()
    {
        // The numbers are read again first, so that the level looked up is the one the fields
        // show.
        OnInputValueChanged();
        gameLevel = FindLevel(world, level) ?? new GameLevel();
        piecesResult = "";
        listSlots.Clear();
        listExtraTile.Clear();
        pieces.Clear();
        totalTiles = 0;
        doneGeneratePieces = false;
        // The column and row counts matter only when the record has no board text; otherwise the
        // text decides the cells.
        tileRegion?.LoadBoardBackground(gameLevel, numCol, numRow);
        if (gameLevel.pieces.Length == 0)
        {
            // A level without pieces never reaches LoadPieces, which does its own clearing, so the
            // previous level's pieces are removed here.
            tileRegion?.ClearPieces();
        }
        else if (tileRegion != null)
        {
            tileRegion.LoadPieces(gameLevel);
            // The bookkeeping is rebuilt from the tray's pieces. The lists are shared with the
            // pieces, not copied.
            foreach (var piece in tileRegion.pieces)
            {
                pieces.Add(piece.tiles);
                totalTiles += piece.tiles.Count;
            }
            piecesResult = gameLevel.pieces;
            // A loaded level with pieces counts as fully grouped, so the next press of the pieces
            // button makes an extra piece.
            doneGeneratePieces = true;
        }
        LoadListSlots();
        UpdateUI();
        // Remembered so that Start can show the same world and level next time.
        Prefs.SetInt(WORLD_KEY, world);
        Prefs.SetInt(LEVEL_KEY, level);
    }

    /// <summary>The switched-on board cells, in the board's order.</summary>
    public void LoadListSlots()
    {
        listSlots.Clear();
        if (tileRegion?.Board == null)
        {
            return;
        }
        foreach (var child in tileRegion.Board.Children)
        {
            // The pattern drops children without a Tile as well as tiles that are switched off.
            if (child.GameObject.GetComponent<Tile>() is { isActive: true } tile)
            {
                listSlots.Add(tile);
            }
        }
    }

    /// <summary>The board text of the switched-on cells; saved.</summary>
    public void GeneratePositions()
    {
        if (gameLevel == null)
        {
            return;
        }
        // The list is refreshed first because cells may have been switched since the last load or
        // save.
        LoadListSlots();
        var text = new StringBuilder();
        foreach (var tile in listSlots)
        {
            text.Append(LevelText.Cell(tile.position)).Append('|');
        }
        // From now on this text defines the board: SlotOfBoard filters by it and UpdateUI opens
        // the pieces button only when it is not empty.
        gameLevel.positions = text.ToString();
        Engine.Logging.HostLog.Info("Hex level board: " + gameLevel.positions);
        CreateOrReplaceAsset(gameLevel, GetLevelPath(world, level));
        // After a successful first write FindLevel finds the new file, so the load button's text
        // changes from "add" to "load".
        UpdateLoadLevelText();
        UpdateUI();
    }

    public bool HasElement(Tile tile) => pieces.Any(group => group.Contains(tile));

    /// <summary>
    /// The switched-off cells become one piece (cells already in a piece are skipped); once every
    /// cell is in a piece the pieces go to the tray. After that, switched-off cells make an extra piece.
    /// </summary>
    public void GeneratePieces()
    {
        if (gameLevel == null || tileRegion == null)
        {
            return;
        }
        // Only cells in the board text take part. With a 6 × 5 grid of 30 cells and 20 of them
        // saved as the board, the 10 cells left off while drawing the shape would otherwise all
        // fall into the first piece.
        var cells = tileRegion.Board!.Children.Select(c => c.GameObject.GetComponent<Tile>()).OfType<Tile>()
            .Where(t => SlotOfBoard(t)).ToList();
        if (!doneGeneratePieces)
        {
            // Grouped cells stay switched off until the board is used up, so HasElement is what
            // keeps them out of the next group.
            var group = cells.Where(t => !t.isActive && !HasElement(t)).ToList();
            if (group.Count == 0)
            {
                return;
            }
            pieces.Add(group);
            totalTiles += group.Count;
            piecesResult = CreatePiecesResult();
            HostLog.Info("Hex level pieces: " + piecesResult);
            // With 12 board cells, groups of 4, 5 and 3 bring the total to 12 and end the
            // grouping. Before that, nothing is put into the record or written to disk.
            if (totalTiles == cells.Count)
            {
                doneGeneratePieces = true;
                gameLevel.pieces = piecesResult;
                tileRegion.LoadPieces(gameLevel);
                // The cells are switched on again so that the next ones switched off can be read
                // as an extra piece.
                foreach (var cell in cells)
                {
                    cell.SetActive(true);
                }
                UpdateUI();
                CreateOrReplaceAsset(gameLevel, GetLevelPath(world, level));
            }
            return;
        }
        // An extra piece reuses cells that already belong to a normal piece, so HasElement is not
        // asked here; only earlier extra pieces exclude a cell.
        var extra = cells.Where(t => !t.isActive && !listExtraTile.Contains(t)).ToList();
        if (extra.Count == 0)
        {
            return;
        }
        listExtraTile.AddRange(extra);
        var piece = new StringBuilder();
        foreach (var tile in extra)
        {
            piece.Append(LevelText.Cell(tile.position)).Append('-');
        }
        // The ending "-r" marks the piece as extra. The tray cell 0,0 is a start value outside the
        // tray grid, whose rows begin at 1.
        piece.Append("0,0-r|");
        HostLog.Info("Hex level extra piece: " + piece);
        piecesResult += piece.ToString();
        gameLevel.pieces = piecesResult;
        // The tray is rebuilt from the whole text, so the existing pieces are destroyed and
        // created again along with the new one.
        tileRegion.LoadPieces(gameLevel);
        foreach (var tile in extra)
        {
            tile.SetActive(true);
        }
        CreateOrReplaceAsset(gameLevel, GetLevelPath(world, level));
    }

    // The cells of the board text (the grid's cells once the board is saved).
    private bool SlotOfBoard(Tile tile) =>
        gameLevel == null || gameLevel.positions.Length == 0
        || LevelText.Items(gameLevel.positions).Contains(LevelText.Cell(tile.position));

    /// <summary>Every group as its cells joined by "-", then the tray cell 0,0, each closed by "|".</summary>
    public string CreatePiecesResult()
    {
        var text = new StringBuilder();
        // Cells 1,2 and 1,3 in one group become "1,2-1,3-0,0|". Groups keep the order in which
        // they were made.
        foreach (var group in pieces)
        {
            foreach (var tile in group)
            {
                text.Append(LevelText.Cell(tile.position)).Append('-');
            }
            text.Append("0,0|");
        }
        return text.ToString();
    }

    /// <summary>The pieces text with each piece's tray cell where it was placed; saved.</summary>
    public void AdjustPieces()
    {
        if (gameLevel == null || tileRegion == null)
        {
            return;
        }
        var text = new StringBuilder();
        foreach (var piece in tileRegion.pieces)
        {
            foreach (var cell in piece.defaultPositions)
            {
                text.Append(LevelText.Cell(cell)).Append('-');
            }
            // A piece lying on the tray grid is written at the first cell it covers; one that
            // covers none keeps the tray cell it was loaded with.
            text.Append(LevelText.Cell(piece.boardPositions.Count > 0 ? piece.boardPositions[0] : piece.bottomPosition));
            if (piece.isExtra)
            {
                text.Append("-r");
            }
            text.Append('|');
        }
        gameLevel.pieces = text.ToString();
        CreateOrReplaceAsset(gameLevel, GetLevelPath(world, level));
    }

    /// <summary>Does nothing: the level is written as it is edited.</summary>
    public void ApplyLevel()
    {
    }

    /// <summary>Where a level is written: the app's data folder, "hexpuzzle-levels/World_w/Level_l.json".</summary>
    public static string GetLevelPath(int world, int level) => Path.Combine(AppPaths.DataFolder, FOLDER,
        "World_" + Math.Clamp(world, 1, MAX_NUMBER).ToString(CultureInfo.InvariantCulture),
        "Level_" + Math.Clamp(level, 1, MAX_NUMBER).ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>Writes the record; false (logged) when it cannot be written.</summary>
    public bool CreateOrReplaceAsset(GameLevel record, string path)
    {
        try
        {
            // Creates the world's folder on its first save and does nothing when it is already
            // there.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The text goes to a temporary file beside the target and is then moved over it, so a
            // write that fails halfway leaves the previous level file as it was.
            string temp = path + ".tmp";
            File.WriteAllText(temp, record.ToJson());
            File.Move(temp, path, true);
            // Set only after the move, so it names a file that was completely written.
            lastSavedPath = path;
            if (statusText != null)
            {
                statusText.Value = HexPuzzleTexts.Get(HexPuzzleTexts.EDITOR_SAVED);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save is logged and reported by the result only; the edit stays in the
            // record in memory, and a later save writes it too.
            HostLog.Error($"The level editor cannot write '{path}': {e.Message}");
            return false;
        }
    }
}

/// <summary>The editor's board (a grid of cells to switch on and off) and tray (a grid of cells the pieces are dragged onto).</summary>
public class TileRegion2 : TileRegion
{
    public const int TRAY_COLUMNS = 17;
    /// <summary>
    /// Rows run from 1 to 7, so a tray cell in row 0 has no slot.
    /// </summary>
    public const int TRAY_FIRST_ROW = 1;
    public const int TRAY_ROWS = 7;
    public const float TRAY_ALPHA = 0.4f;
    public const float TRAY_MATCH_DISTANCE = 0.2f;

    /// <summary>
    /// Hides the base class's member, as the pieces list below does too: code working through a
    /// TileRegion reference uses the base's own members, not these.
    /// </summary>
    public static new TileRegion2? instance;

    /// <summary>
    /// Tray tiles by column and row. Keys are compared exactly, so look them up with whole numbers.
    /// A tile's hasCover says whether a piece lies on it.
    /// </summary>
    public Dictionary<Vector2, Tile> bottomSlots = new();
    public new List<Piece2> pieces = new();
    public GameLevel? gameLevel;

    /// <summary>The board's cells' container.</summary>
    public Transform? Board => Scene?.backgroundTilesTransform;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The board: a grid of columns × rows without a board text, else the text's cells.</summary>
    public void LoadBoardBackground(GameLevel record, int numCol, int numRow)
    {
        gameLevel = record;
        var scene = Scene!;
        var board = Board!;
        // Walks backwards because each immediate removal shifts the children after it; going
        // forwards would skip some.
        for (int i = board.ChildCount - 1; i >= 0; i--)
        {
            DestroyImmediate(board.GetChild(i).GameObject);
        }
        slots.Clear();
        var cells = new List<Vector2>();
        if (record.positions.Length == 0)
        {
            // Cells are made column by column, so 6 columns and 5 rows give 30 cells, starting
            // 0,0, 0,1, 0,2.
            for (int c = 0; c < numCol; c++)
            {
                for (int r = 0; r < numRow; r++)
                {
                    cells.Add(new Vector2(c, r));
                }
            }
        }
        else if (LevelText.Parse(record, out _) is { } layout)
        {
            // When the text cannot be parsed no cells are added, and the board stays empty.
            cells.AddRange(layout.Cells.Select(c => c.Cell));
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var cell in cells)
        {
            var local = GetLocalPosition(cell);
            var tile = NewTile(scene.tile_background, board, local, 1f);
            tile.type = Tile.Type.Background;
            tile.position = cell;
            slots[cell] = tile;
            // The label is looked for as the first child only, so the cell template must keep it
            // there.
            if (tile.Transform.ChildCount > 0 && tile.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            {
                label.Value = LevelText.Cell(cell);
            }
            minX = MathF.Min(minX, local.X);
            minY = MathF.Min(minY, local.Y);
            maxX = MathF.Max(maxX, local.X);
            maxY = MathF.Max(maxY, local.Y);
        }
        // Without cells the bounds would still hold their extreme start values, so the frame is
        // left alone.
        if (cells.Count > 0 && Transform is RectTransform frame)
        {
            var extent = Extent(minX, minY, maxX, maxY, 1f);
            frame.SizeDelta = extent;
            // Moves the frame back by half its size to centre the grid: an extent of 600 × 400
            // puts it at -300, -200.
            frame.LocalPosition = new Vector3(-extent.X / 2f, -extent.Y / 2f, 0f);
        }
    }

    /// <summary>The tray: 17 columns × 7 rows of faint cells at the tray's scale.</summary>
    public void LoadBottomBackground()
    {
        var scene = Scene!;
        var tray = scene.bottomRegionBGTransform!;
        // Clears the lookup only, not tiles made earlier, so this is meant to run once per scene.
        bottomSlots.Clear();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < TRAY_COLUMNS; c++)
        {
            for (int r = TRAY_FIRST_ROW; r < TRAY_FIRST_ROW + TRAY_ROWS; r++)
            {
                var cell = new Vector2(c, r);
                // The position is scaled together with the tile, which keeps neighbouring cells
                // touching as they do on the board.
                var local = GetLocalPosition(cell) * Tile.SCALED_TILE;
                var tile = NewTile(scene.tile_background_bottom, tray, local, Tile.SCALED_TILE);
                tile.position = cell;
                if (tile.image != null)
                {
                    tile.image.Color = tile.image.Color.WithAlpha(TRAY_ALPHA);
                }
                bottomSlots[cell] = tile;
                minX = MathF.Min(minX, local.X);
                minY = MathF.Min(minY, local.Y);
                maxX = MathF.Max(maxX, local.X);
                maxY = MathF.Max(maxY, local.Y);
            }
        }
        var extent = Extent(minX, minY, maxX, maxY, Tile.SCALED_TILE);
        var at = new Vector3(-extent.X / 2f, -extent.Y / 2f, 0f);
        // Slots and pieces lie in separate containers. Both get the same size and place, so a
        // piece positioned by its cell lands on the slot of that cell.
        foreach (var container in new[] { scene.bottomRegionBGTransform, scene.piecesBottomTransform })
        {
            if (container is RectTransform rect)
            {
                rect.SizeDelta = extent;
                rect.LocalPosition = at;
            }
        }
    }

    public void ClearPieces()
    {
        foreach (var piece in pieces)
        {
            // A piece may already have been destroyed elsewhere; only living ones are destroyed
            // here.
            if (piece.IsAlive())
            {
                DestroyImmediate(piece.GameObject);
            }
        }
        pieces.Clear();
        foreach (var slot in bottomSlots.Values)
        {
            slot.hasCover = false;
        }
    }

    /// <summary>One editor piece per entry of the pieces text, lying on its tray cell when it is on the tray grid.</summary>
    public void LoadPieces(GameLevel record)
    {
        gameLevel = record;
        // Clearing comes before parsing, so a text that cannot be read leaves an empty tray, not
        // the old pieces.
        ClearPieces();
        var layout = LevelText.Parse(record, out string? error);
        if (layout == null)
        {
            HostLog.Warning("The level's pieces text cannot be read: " + error);
            return;
        }
        var scene = Scene!;
        int id = 0;
        foreach (var spec in layout.Pieces)
        {
            // The cast needs piece2Prefab to build an object that carries a Piece2.
            var piece = (Piece2)CreatePiece(spec.Home.ToList(), scene.piecesBottomTransform!, scene.piece2Prefab);
            piece.id = ++id;
            piece.isExtra = spec.IsExtra;
            piece.bottomPosition = spec.Tray;
            piece.Transform.LocalScale = new Vector3(Tile.SCALED_TILE, Tile.SCALED_TILE, 1f);
            piece.Transform.LocalPosition = GetLocalPosition(spec.Tray) * Tile.SCALED_TILE;
            var cells = GetMatchPositions(piece, spec.Tray);
            // Every cell must exist and be free. A new piece at 0,0 fails this, because that cell
            // is off the grid: it is still shown and listed, but covers nothing until it is
            // placed.
            if (cells.All(c => bottomSlots.TryGetValue(c, out var s) && !s.hasCover))
            {
                piece.boardPositions = cells;
                piece.status = Piece.Status.OnBoard;
                // Covered at once, so that a later piece in the text cannot claim the same cells.
                Cover(piece);
            }
            pieces.Add(piece);
        }
    }

    /// <summary>Covers the tray cells a piece lies on.</summary>
    public void Cover(Piece2 piece)
    {
        foreach (var cell in piece.boardPositions)
        {
            if (bottomSlots.TryGetValue(cell, out var slot))
            {
                slot.hasCover = true;
            }
        }
    }

    /// <summary>The nearest free tray cell within 0.2 world units of the first tile, and the cells under every tile free.</summary>
    public bool CheckMatch(Piece2 piece)
    {
        // Only searches: the slots found are left in piece.matches, and nothing is moved or
        // covered. A piece that already lies on the tray must give up its cells through
        // ClearCovers first, or they count as taken.
        var first = piece.tileCenter;
        var scene = Scene;
        if (first == null || scene == null)
        {
            return false;
        }
        var p = scene.WorldOf(first.Transform);
        Tile? nearest = null;
        float best = float.MaxValue;
        foreach (var slot in bottomSlots.Values)
        {
            if (slot.hasCover)
            {
                continue;
            }
            // Both points are compared in world space, since the piece and the slots may have
            // different parents and scales.
            float d = Vector3.Distance(scene.WorldOf(slot.Transform), p);
            if (d < best)
            {
                best = d;
                nearest = slot;
            }
        }
        piece.matches = new List<Tile>();
        // The limit itself is too far: a distance of exactly 0.2 does not match.
        if (nearest == null || best >= TRAY_MATCH_DISTANCE)
        {
            return false;
        }
        foreach (var cell in GetMatchPositions(piece, nearest.position))
        {
            if (!bottomSlots.TryGetValue(cell, out var slot) || slot.hasCover)
            {
                // One missing or taken cell rejects the whole place, and matches may then hold
                // only some of the slots. Read it only after a true result.
                return false;
            }
            piece.matches.Add(slot);
        }
        return true;
    }

    /// <summary>
    /// The reverse of Cover. It relies on boardPositions still holding the old cells, so call it
    /// before changing them.
    /// </summary>
    public void ClearCovers(Piece2 piece)
    {
        foreach (var cell in piece.boardPositions)
        {
            if (bottomSlots.TryGetValue(cell, out var slot))
            {
                slot.hasCover = false;
            }
        }
    }
}
