/*
 * Drives the editor scene by filling its input fields and calling its button handlers, then checks
 * the level text it builds and the JSON file it writes. The test framework makes a new instance
 * for each test, so each has its own temporary data folder, fixture and editor. A board is made in
 * a set order: choose and load a grid, write its positions, load it again, then group its cells
 * into pieces and place those in the tray.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Game.Games.HexPuzzle;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>The developers' level editor: its fields, the board grid, grouping cells into pieces, the tray and the file it writes.</summary>
public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this keeps the data folder as it
    /// was before the constructor changes it.
    /// </summary>
    private readonly string m_dataBefore = AppPaths.DataFolder;
    /// <summary>
    /// The random part keeps runs from sharing files and lets Dispose delete the whole folder.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "hex-editor-" + Guid.NewGuid().ToString("N"));
    private readonly HexFixture m_f;

    public LevelEditorTests()
    {
        // The folder must be redirected before the editor loads, or its files would land in the
        // real data folder.
        AppPaths.DataFolder = m_folder;
        m_f = new HexFixture();
        m_f.Load(HexPuzzleComposition.EDITOR_SCENE);
    }

    public void Dispose()
    {
        // The fixture goes first, while the temporary folder is still in force. The folder is
        // there only if a test wrote something, and deleting a missing one would throw.
        m_f.Dispose();
        AppPaths.DataFolder = m_dataBefore;
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, true);
        }
    }

    private static MakeLevelController Editor => MakeLevelController.instance!;

    /// <summary>
    /// Read from the board's children on each use, because loading a level changes the tiles; a
    /// list kept from before a load would be out of date.
    /// </summary>
    private static List<Tile> Cells => Editor.tileRegion!.Board!.Children.Select(c => c.GameObject.GetComponent<Tile>()!).ToList();

    /// <summary>
    /// Only fills the fields, so a test must still call OnLoadClick. The default size gives six
    /// cells.
    /// </summary>
    private static void Choose(int world, int level, int cols = 3, int rows = 2)
    {
        Editor.worldInput!.Text = world.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Editor.levelInput!.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Editor.numColInput!.Text = cols.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Editor.numRowInput!.Text = rows.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What an inactive cell means depends on the next call: GeneratePositions leaves it out of the
    /// board, GeneratePieces gathers it into a piece. Single fails the test at once if the cell
    /// does not exist.
    /// </summary>
    private static void SwitchOff(params (int C, int R)[] cells)
    {
        foreach (var (c, r) in cells)
        {
            Cells.Single(t => t.position == new Vector2(c, r)).SetActive(false);
        }
    }

    /// <summary>
    /// Values beyond a limit move to the nearest allowed one: 9 rows become 7 and -3 columns become
    /// 1. Text that is no number counts as 1.
    /// </summary>
    [Theory]
    [InlineData("0", 1, "12", 9)]
    [InlineData("9", 7, "8", 8)]
    [InlineData("abc", 1, "-3", 1)]
    [InlineData("4", 4, "6", 6)]
    public void RowsAreKeptToOneToSevenAndColumnsToOneToNine(string rows, int rowCount, string cols, int colCount)
    {
        Editor.numRowInput!.Text = rows;
        Editor.numColInput!.Text = cols;
        Assert.Equal((rowCount, colCount), (Editor.numRow, Editor.numCol));
    }

    [Fact]
    public void ALevelNotMadeYetStartsAsAnEmptyGridAndAShippedOneLoadsWithItsPieces()
    {
        // World 9, level 9 has no level yet, so the button offers to add one and the grid comes
        // from the fields: 4 × 3 = 12 cells, labelled column first. Pieces wait until positions
        // exist.
        Choose(9, 9, cols: 4, rows: 3);
        Assert.Equal(HexPuzzleTexts.Get(HexPuzzleTexts.EDITOR_ADD), Editor.loadLevelText!.Value);
        Editor.OnLoadClick();
        Assert.Equal(12, Cells.Count);
        Assert.Equal("2,1", Cells.Single(t => t.position == new Vector2(2, 1)).GetComponentInChildren<Engine.UI.Text>()!.Value);
        Assert.False(Editor.piecesButton!.Interactable);
        Assert.True(Editor.mapButton!.Interactable);

        Choose(1, 1);
        Assert.Equal(HexPuzzleTexts.Get(HexPuzzleTexts.EDITOR_LOAD), Editor.loadLevelText!.Value);
        Editor.OnLoadClick();
        var shipped = HexLevels.Load(1, 1, out var layout, out _)!;
        Assert.Equal(layout!.Cells.Count, Cells.Count);
        Assert.Equal(layout.Pieces.Count, Editor.tileRegion!.pieces.Count);
        Assert.True(Editor.doneGeneratePieces);
        Assert.Equal(shipped.pieces, Editor.piecesResult);
        Assert.Equal(1, Prefs.GetInt(MakeLevelController.WORLD_KEY));
    }

    [Fact]
    public void ABoardIsDrawnGroupedIntoPiecesPlacedInTheTrayAndWrittenInTheLevelFormat()
    {
        Choose(9, 3);
        Editor.OnLoadClick();
        SwitchOff((2, 0));
        Editor.GeneratePositions();
        // Cells are listed column by column, and the switched-off 2,0 is missing. The same call
        // also writes the file, which is why the next load finds five cells.
        Assert.Equal("0,0|0,1|1,0|1,1|2,1|", Editor.gameLevel!.positions);
        string path = MakeLevelController.GetLevelPath(9, 3);
        Assert.StartsWith(m_folder, path, StringComparison.Ordinal);
        Assert.Equal(Editor.gameLevel.positions, GameLevel.FromJson(File.ReadAllText(path))!.positions);

        Editor.OnLoadClick();
        Assert.Equal(5, Cells.Count);
        // Nothing switched off: no piece. Then two pieces; a cell already in a piece is not taken again.
        Editor.GeneratePieces();
        Assert.Empty(Editor.pieces);
        SwitchOff((0, 0), (0, 1));
        Editor.GeneratePieces();
        // The first two cells are still off here, yet only 1,0 joins the new piece, hence counts
        // of 2 and 1. Two cells remain without a piece, so grouping is not done.
        SwitchOff((1, 0));
        Editor.GeneratePieces();
        Assert.Equal(new[] { 2, 1 }, Editor.pieces.Select(p => p.Count));
        Assert.False(Editor.doneGeneratePieces);
        SwitchOff((1, 1), (2, 1));
        Editor.GeneratePieces();
        Assert.True(Editor.doneGeneratePieces);
        // Each piece lists its cells and then its tray position, which starts at 0,0 for all. With
        // every cell grouped, the cells turn active again and can be chosen for an extra piece.
        Assert.Equal("0,0-0,1-0,0|1,0-0,0|1,1-2,1-0,0|", Editor.gameLevel.pieces);
        Assert.All(Cells, c => Assert.True(c.isActive));
        Assert.Equal(3, Editor.tileRegion!.pieces.Count);

        // An extra piece of board cells, then that piece (on top of the others at the tray's corner) dragged onto the tray grid.
        SwitchOff((0, 0));
        Editor.GeneratePieces();
        // A piece made after the board is fully grouped is an extra: it may reuse a board cell and
        // is marked with a closing -r.
        Assert.EndsWith("0,0-0,0-r|", Editor.gameLevel.pieces);
        var piece = Editor.tileRegion.pieces[^1];
        var target = Editor.tileRegion.bottomSlots[new Vector2(4, 2)];
        var scene = MonoUtils.instance!;
        var ui = Engine.Input.HeadlessHostUiExtensions.Ui(m_f.Host);
        var start = HexFixture.ScreenOf(piece.tiles[0].Transform);
        ui.PointerDownAtScreen(start);
        // The piece's begin values belong to the press, so the end point is worked out after it.
        // The pointer moves by the distance from the piece's start to the tray slot, without the
        // lift that HexFixture.Drag subtracts.
        var end = scene.FromWorldUnits(piece.beginTouchPosition + (scene.WorldOf(target.Transform) - piece.beginPosition));
        ui.PointerMoveToScreen((start + new Vector2(end.X, end.Y)) / 2f);
        ui.PointerMoveToScreen(new Vector2(end.X, end.Y));
        ui.PointerUpAtScreen(new Vector2(end.X, end.Y));
        m_f.Host.StepSeconds(0.6f);
        Assert.Equal(Piece.Status.OnBoard, piece.status);
        // Only the dragged piece's tray position changes, from 0,0 to 4,2, and letting go also
        // rewrites the file.
        Assert.Equal("0,0-0,1-0,0|1,0-0,0|1,1-2,1-0,0|0,0-4,2-r|", Editor.gameLevel.pieces);
        var written = GameLevel.FromJson(File.ReadAllText(path))!;
        Assert.NotNull(LevelText.Parse(written, out _));
        Assert.Equal(Editor.gameLevel.pieces, written.pieces);
    }

    [Fact]
    public void TheFilesPathIsMadeOnlyOfTheTwoNumbersUnderTheDataFolder()
    {
        Assert.Equal(Path.Combine(m_folder, MakeLevelController.FOLDER, "World_2", "Level_7.json"), MakeLevelController.GetLevelPath(2, 7));
        // Numbers out of range are moved to the limits before the path is built: -4 becomes 1 and
        // 1000 becomes 99.
        Assert.Equal(Path.Combine(m_folder, MakeLevelController.FOLDER, "World_1", "Level_99.json"), MakeLevelController.GetLevelPath(-4, 1000));
    }
}
