/*
 * Plays small hexagon boards through real pointer input and checks pieces, slots, saved layouts
 * and dialogs. A test builds a HexFixture, opens a level with PlayText (board cells and pieces as
 * text) or Play (a level by world and number), and moves pieces with Drag or Solve. Results are
 * read from the piece's status and positions, the slots' hasCover, and the layout stored for the
 * world and level. Opening a level restores its stored layout, so a test that plants one does so
 * first, and opening the same level again stands for coming back later. GameState and MonoUtils
 * are static and follow the level opened last.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.App.State;
using Game.Games.HexPuzzle;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>The board as a player plays it: dragging, snapping, going back to the tray, completion, the saved layout and replay.</summary>
public class BoardTests
{
    // Two columns of two cells; two upright dominoes of the same shape, one home in each column.
    private const string TwoColumns = "0,0|0,1|1,0|1,1";
    /// <summary>
    /// Pieces are parted by a bar, and the last pair of each is not a cell it covers: the second
    /// piece covers (1,0) and (1,1), while 3,0 is off the board. As both have the same shape,
    /// either can fill either column.
    /// </summary>
    private const string TwoDominoes = "0,0-0,1-0,0|1,0-1,1-3,0";

    /// <summary>
    /// Column first, then row, as in the level texts.
    /// </summary>
    private static Vector2 V(float c, float r) => new(c, r);

    [Fact]
    public void APieceReleasedNearAFreeCellSnapsOntoItCoversItsCellsAndCountsAMove()
    {
        using var f = new HexFixture();
        f.PlayText(TwoColumns, TwoDominoes);
        // Read before the drag so that the check is on the increase, whatever count was stored.
        int moves = Utils.GetNumMoves(HexFixture.TestWorld, GameState.chosenLevel);
        var piece = f.Piece(1);
        Assert.Equal(Piece.Status.OnBottom, piece.status);
        Assert.Equal(Tile.SCALED_TILE, piece.Transform.LocalScale.X, 3);
        Assert.True(piece.shadows!.GameObject.ActiveSelf);

        // Misses by about 0.32 world units, which still snaps. The tests here bracket the limit:
        // 0.38 is accepted and 0.45 refused.
        f.Drag(piece, V(0, 0), miss: new Vector2(0.25f, 0.2f));

        Assert.Equal(Piece.Status.OnBoard, piece.status);
        // The first tile decides the cell and the second follows from the piece's shape, one row
        // further.
        Assert.Equal(new[] { V(0, 0), V(0, 1) }, piece.boardPositions);
        Assert.Equal(new[] { V(0, 0), V(0, 1) }, piece.tiles.Select(t => t.boardPosition));
        Assert.True(f.Board.slots[V(0, 0)].hasCover && f.Board.slots[V(0, 1)].hasCover);
        Assert.False(f.Board.slots[V(1, 0)].hasCover);
        Assert.Equal(1f, piece.Transform.LocalScale.X, 3);
        Assert.Same(MonoUtils.instance!.piecesTransform, piece.Transform.Parent);
        Assert.False(piece.shadows.GameObject.ActiveSelf);
        var first = MonoUtils.instance.WorldOf(piece.tiles[0].Transform);
        // The miss must be gone after snapping: the tile sits on the slot itself, not where it was
        // let go.
        Assert.True(Vector3.Distance(first, MonoUtils.instance.WorldOf(f.Board.slots[V(0, 0)].Transform)) < 0.01f);
        Assert.Equal(moves + 1, Utils.GetNumMoves(HexFixture.TestWorld, GameState.chosenLevel));
        Assert.Equal(0, f.Board.HighlightCount);
    }

    /// <summary>
    /// For the second case the first tile sits exactly on (0,1), but the other would need (0,2),
    /// which the board lacks. The third aims at the column that piece 2 already fills.
    /// </summary>
    public static TheoryData<string, float, float, float> Misses => new()
    {
        // where, target column and row, how far the first tile misses (world units)
        { "beyond the snapping distance", 0, 0, 0.45f },
        { "with a tile off the board", 0, 1, 0f },
        { "onto a covered cell", 1, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void APieceReleasedWhereItCannotLieGoesBackToTheTrayAndNoCellChanges(string where, float c, float r, float miss)
    {
        using var f = new HexFixture();
        f.PlayText(TwoColumns, TwoDominoes);
        // Piece 2 is laid first to give the covered-cell case its obstacle; in the other cases its
        // cells show that a refused drop leaves the rest alone.
        f.Drag(f.Piece(2), V(1, 0));
        var covered = f.Board.slots.Where(s => s.Value.hasCover).Select(s => s.Key).ToList();
        var piece = f.Piece(1);
        // Taken before the drag, from the background that stays in the tray, to check that the
        // piece returns to its own place there.
        var tray = MonoUtils.instance!.WorldOf(piece.bottomBackground!.Transform);

        f.Drag(piece, V(c, r), miss: new Vector2(miss, 0));

        Assert.True(piece.status == Piece.Status.OnBottom, where);
        Assert.Empty(piece.boardPositions);
        Assert.Equal(covered, f.Board.slots.Where(s => s.Value.hasCover).Select(s => s.Key));
        Assert.Same(MonoUtils.instance.piecesBottomTransform, piece.Transform.Parent);
        Assert.Equal(Tile.SCALED_TILE, piece.Transform.LocalScale.X, 3);
        Assert.True(Vector3.Distance(tray, MonoUtils.instance.WorldOf(piece.Transform)) < 0.01f);
        Assert.True(piece.shadows!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APieceWhoseFirstTileIsOverAFreeCellButAnotherOverACoveredOneGoesBackToTheTray()
    {
        using var f = new HexFixture();
        // An upright domino and two single cells; a single lies on (0,1), under the domino's second tile.
        f.PlayText(TwoColumns, "0,0-0,1-0,0|1,0-3,0|1,1-5,0");
        // Piece 2 is the single cell whose home is (1,0); any free cell takes it, so here it
        // blocks the domino.
        f.Drag(f.Piece(2), V(0, 1));
        var domino = f.Piece(1);

        f.Drag(domino, V(0, 0));

        Assert.Equal(Piece.Status.OnBottom, domino.status);
        // Placing is all or nothing: (0,0) was free, yet it stays uncovered because (0,1) was not.
        Assert.False(f.Board.slots[V(0, 0)].hasCover);
        Assert.Equal(new[] { V(0, 1) }, f.Piece(2).boardPositions);
        Assert.Equal(new[] { V(0, 1) }, f.Board.slots.Where(s => s.Value.hasCover).Select(s => s.Key));
    }

    [Fact]
    public void WhileDraggedOverFreeCellsTheyLightUpAndLiftingAPieceFreesItsCells()
    {
        using var f = new HexFixture();
        f.PlayText(TwoColumns, TwoDominoes);
        var piece = f.Piece(1);
        f.Drag(piece, V(0, 0));
        var ui = f.Host.Ui();
        var start = HexFixture.ScreenOf(piece.tiles[0].Transform);
        // Pressing alone lifts the piece: its cells are free before the pointer has moved, which
        // is what lets it be laid on them again.
        ui.PointerDownAtScreen(start);
        Assert.Equal(Piece.Status.Dragging, piece.status);
        Assert.False(f.Board.slots[V(0, 0)].hasCover);
        Assert.Empty(piece.boardPositions);
        // Back over its own cells (the lift taken away): both light up.
        var scene = MonoUtils.instance!;
        var target = scene.WorldOf(f.Board.slots[V(0, 0)].Transform);
        // Solves the drag for the pointer. A dragged piece lies at its start plus the pointer's
        // travel plus upDelta, so the pointer needs the travel to the target less that lift: with
        // a lift of 1 upward it ends 1 below.
        var pointer = scene.FromWorldUnits(piece.beginTouchPosition + (target - piece.beginPosition - piece.upDelta));
        ui.PointerMoveToScreen(Vector2.Lerp(start, new Vector2(pointer.X, pointer.Y), 0.5f));
        ui.PointerMoveToScreen(new Vector2(pointer.X, pointer.Y));
        // One highlight and one match for each tile of the domino.
        Assert.Equal(2, f.Board.HighlightCount);
        Assert.Equal(2, piece.matches.Count);
        ui.PointerUpAtScreen(new Vector2(pointer.X, pointer.Y));
        Assert.Equal(0, f.Board.HighlightCount);
        // The piece glides to its cells after release, so it counts as on the board only once that
        // time has passed.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Piece.Status.OnBoard, piece.status);
    }

    [Fact]
    public void FillingTheBoardSavesTheLayoutFadesTheTilesHighestFirstOpensTheNextLevelAndShowsTheCompleteDialog()
    {
        using var f = new HexFixture();
        f.PlayText(TwoColumns, TwoDominoes, level: 2);
        Assert.Equal(1, LevelController.GetUnlockLevel(HexFixture.TestWorld));
        // Makes level 2 the highest unlocked one, so that completing it opens level 3. Completing
        // a level below the highest leaves the value alone, as the next test shows.
        LevelController.SetUnlockLevel(HexFixture.TestWorld, 2);
        f.Drag(f.Piece(2), V(1, 0));
        // No settling time, so that the loop below stops in the frame where completion is noticed,
        // before the fade has got going.
        f.Drag(f.Piece(1), V(0, 0), settle: 0f);
        Assert.True(f.Host.StepUntil(() => !GameState.canPlay, 30));
        // The layout is written before the completion handler runs; the tiles fade one after another.
        Assert.False(GameState.canPlay);
        var saved = LevelPrefs.FromJson(Utils.GetLevelData(HexFixture.TestWorld, 2));
        // A layout stores each piece's id and the cell of its first tile as column,row. Piece 1 is
        // listed first although piece 2 was laid first.
        Assert.Equal(new[] { (1, "0,0"), (2, "1,0") }, saved.piecesPrefs.Select(p => (p.id, p.boardPosition)));
        Assert.Equal(3, LevelController.GetUnlockLevel(HexFixture.TestWorld));
        Assert.Equal(HexFixture.TestWorld, GameState.chosenWorld);

        var tiles = f.Board.GetTileOnBoard();
        f.Host.Step();
        // After one frame only the tile with the highest sum has begun to fade: (1,1) has 2, (0,1)
        // and (1,0) have 1, and (0,0) has 0.
        var fading = tiles.Where(t => t.image!.Color.A < 1f).Select(t => t.boardPosition).ToList();
        // (1,1) has the highest column + row; it starts first.
        Assert.Equal(new[] { V(1, 1) }, fading);
        f.Host.StepSeconds(0.8f);
        Assert.All(tiles, t => Assert.Equal(0f, t.image!.Color.A, 2));
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.Complete), 120));

        // The board takes no input until replay.
        var piece = f.Piece(1);
        f.Host.Ui().TapScreen(HexFixture.ScreenOf(piece.tiles[0].Transform));
        Assert.Equal(Piece.Status.OnBoard, piece.status);
    }

    [Fact]
    public void ALevelCompletedBeforeKeepsTheUnlockedLevelAndTheWinCountButIsSavedAndCongratulatedAgain()
    {
        using var f = new HexFixture();
        // Wins are counted in a GameModel, so one has to exist before the level is solved.
        var model = new GameObject("GameModel").AddComponent<GameModel>();
        int wins = model._GameState._Statistics!._HexPuzzelLevelWins;
        f.PlayText(TwoColumns, TwoDominoes, level: 1);
        f.Solve();
        Assert.Equal(2, LevelController.GetUnlockLevel(HexFixture.TestWorld));
        Assert.Equal(wins + 1, model._GameState._Statistics._HexPuzzelLevelWins);

        f.PlayText(TwoColumns, TwoDominoes, level: 1);
        // The level opens with its completed layout in place; Replay clears the board so that it
        // can be solved a second time.
        f.Main.Replay();
        f.Host.StepSeconds(0.6f);
        // Overwrites the stored layout, so the two pieces found below must have been saved by the
        // second solve.
        Utils.SetLevelData(HexFixture.TestWorld, 1, "");
        f.Solve();
        Assert.Equal(2, LevelController.GetUnlockLevel(HexFixture.TestWorld));
        Assert.Equal(wins + 1, model._GameState._Statistics._HexPuzzelLevelWins);
        Assert.Equal(2, LevelPrefs.FromJson(Utils.GetLevelData(HexFixture.TestWorld, 1)).piecesPrefs.Count);
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.Complete), 120));
    }

    [Fact]
    public void ALevelLeftHalfDoneComesBackAsItWasAndItsPiecesLieOnTheBoardAtFullSize()
    {
        using var f = new HexFixture();
        f.PlayText(TwoColumns, TwoDominoes, level: 5);
        // A first play is saved after a placement, even with half of the board still empty.
        f.Drag(f.Piece(2), V(1, 0));
        Assert.True(GameState.canPlay);

        // Opening the level again builds new pieces from the stored layout; the piece has to be
        // fetched again too.
        f.PlayText(TwoColumns, TwoDominoes, level: 5);
        var piece = f.Piece(2);
        Assert.Equal(Piece.Status.OnBoard, piece.status);
        Assert.Equal(1f, piece.Transform.LocalScale.X, 3);
        Assert.Equal(new[] { V(1, 0), V(1, 1) }, piece.boardPositions);
        Assert.True(f.Board.slots[V(1, 0)].hasCover && f.Board.slots[V(1, 1)].hasCover);
        Assert.Equal(Piece.Status.OnBottom, f.Piece(1).status);
        Assert.False(f.Board.slots[V(0, 0)].hasCover);
    }

    /// <summary>
    /// One bad entry drops the whole layout: in the first case piece 1 would fit on (0,0), but
    /// piece 2 at (5,5) is off the board, so both start in the tray. Text that gives no numbers, or
    /// is no JSON, is treated the same way and does not stop the level from opening.
    /// </summary>
    [Theory]
    [InlineData("{\"piecesPrefs\":[{\"id\":1,\"boardPosition\":\"0,0\"},{\"id\":2,\"boardPosition\":\"5,5\"}]}")]
    [InlineData("{\"piecesPrefs\":[{\"id\":2,\"boardPosition\":\"one,two\"}]}")]
    [InlineData("not json at all")]
    // Two pieces on the same cells (the layout of an earlier version of the level).
    [InlineData("{\"piecesPrefs\":[{\"id\":1,\"boardPosition\":\"1,0\"},{\"id\":2,\"boardPosition\":\"1,0\"}]}")]
    public void ASavedLayoutThatDoesNotFitTheBoardIsForgottenAndEveryPieceStartsInTheTray(string saved)
    {
        using var f = new HexFixture();
        // Stored before PlayText, which reads it while building the board.
        Utils.SetLevelData(HexFixture.TestWorld, 9, saved);
        f.PlayText(TwoColumns, TwoDominoes, level: 9);
        Assert.Equal(2, f.Board.pieces.Count);
        Assert.All(f.Board.pieces, p => Assert.Equal(Piece.Status.OnBottom, p.status));
        Assert.All(f.Board.slots.Values, s => Assert.False(s.hasCover));
        // The layout in memory is emptied as well, so the bad entries are not carried into the
        // next save.
        Assert.Empty(f.Board.levelPrefs.piecesPrefs);
        Assert.Equal(2, MonoUtils.instance!.piecesBottomTransform!.ChildCount);
    }

    [Fact]
    public void ReplaySendsEveryPieceOnTheBoardBackToTheTrayAndTheBoardPlaysAgain()
    {
        using var f = new HexFixture();
        f.PlayText(TwoColumns, TwoDominoes);
        f.Solve();
        Assert.False(GameState.canPlay);
        // Lets the completion fade run its course, so the replay starts with invisible tiles and
        // has to bring them back to full opacity, as checked below.
        f.Host.StepSeconds(1.5f);
        f.Main.Replay();
        f.Host.StepSeconds(0.8f);
        Assert.True(GameState.canPlay);
        Assert.All(f.Board.pieces, p => Assert.Equal(Piece.Status.OnBottom, p.status));
        Assert.All(f.Board.slots.Values, s => Assert.False(s.hasCover));
        Assert.All(f.Board.pieces.SelectMany(p => p.tiles), t => Assert.Equal(1f, t.image!.Color.A, 2));
        // The completed layout stays saved while the replay runs.
        Assert.Equal(2, LevelPrefs.FromJson(Utils.GetLevelData(HexFixture.TestWorld, GameState.chosenLevel)).piecesPrefs.Count);
    }

    [Fact]
    public void AReplayOfACompletedLevelKeepsItsCompletedLayoutUntilTheReplayIsCompleted()
    {
        using var f = new HexFixture();
        const int level = 13;
        f.PlayText(TwoColumns, TwoDominoes, level);
        // The pieces go into each other's home columns. The level still completes, because what
        // counts is that the cells are covered.
        f.Drag(f.Piece(1), V(1, 0));
        f.Drag(f.Piece(2), V(0, 0));
        // Kept as raw text, so that the later comparisons catch any rewrite of the layout.
        string completed = Utils.GetLevelData(HexFixture.TestWorld, level);
        Assert.Equal(new[] { (1, "1,0"), (2, "0,0") }, LevelPrefs.FromJson(completed).piecesPrefs.Select(p => (p.id, p.boardPosition)));

        // Back later: the completed board; a replay left half done keeps the completed layout.
        f.PlayText(TwoColumns, TwoDominoes, level);
        Assert.All(f.Board.slots.Values, s => Assert.True(s.hasCover));
        f.Main.Replay();
        f.Host.StepSeconds(0.8f);
        f.Drag(f.Piece(1), V(0, 0));
        // In a replay a placement is not saved, unlike in a first play: piece 1 now lies on (0,0),
        // while the store still has it on (1,0).
        Assert.Equal(completed, Utils.GetLevelData(HexFixture.TestWorld, level));
        f.PlayText(TwoColumns, TwoDominoes, level);
        Assert.Equal(new[] { V(1, 0), V(1, 1) }, f.Piece(1).boardPositions);
        Assert.All(f.Board.slots.Values, s => Assert.True(s.hasCover));

        // Lifting a piece of the completed board changes nothing saved either; completing the replay saves its layout.
        f.Drag(f.Piece(1), V(5, 5));
        f.Drag(f.Piece(2), V(1, 0));
        Assert.Equal(completed, Utils.GetLevelData(HexFixture.TestWorld, level));
        // Fills the last column, and only now does the new layout replace the completed one.
        f.Drag(f.Piece(1), V(0, 0));
        Assert.False(GameState.canPlay);
        Assert.Equal(new[] { (1, "0,0"), (2, "1,0") },
            LevelPrefs.FromJson(Utils.GetLevelData(HexFixture.TestWorld, level)).piecesPrefs.Select(p => (p.id, p.boardPosition)));
    }

    [Fact]
    public void ALevelFinishedJustBeforeTheAppQuitsIsSavedWithItsNextLevelOpen()
    {
        // A store on disk in a folder of its own lets a second host read what the first one wrote.
        string folder = Directory.CreateTempSubdirectory("hex-quit-").FullName;
        try
        {
            // The block ends the first host before the second is created on the same folder.
            using (var f = new HexFixture(new Engine.Storage.FilePreferencesStore(folder)))
            {
                f.PlayText(TwoColumns, TwoDominoes, level: 1);
                f.Drag(f.Piece(2), V(1, 0));
                // Let go of the last piece a little off its cells and quit in the next frame, while it glides onto them.
                f.Drag(f.Piece(1), V(0, 0), miss: new Vector2(0.38f, 0f), settle: 0f);
                // Confirms that the piece is still gliding, so the quit itself has to finish the
                // placement, save the layout and open level 2.
                Assert.Equal(Piece.Status.OnTween, f.Piece(1).status);
                f.Host.Quit();
            }
            using var g = new HexFixture(new Engine.Storage.FilePreferencesStore(folder));
            Assert.Equal(2, LevelController.GetUnlockLevel(HexFixture.TestWorld));
            Assert.Equal(2, LevelPrefs.FromJson(Utils.GetLevelData(HexFixture.TestWorld, 1)).piecesPrefs.Count);
        }
        finally
        {
            // The second fixture is disposed at the end of the try block, before its folder is
            // deleted.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ALevelThatIsNotThereSaysSoAndLeadsBackToTheLevelList()
    {
        using var f = new HexFixture();
        // The test world has no level 60; loading it must end in loadError and a dialog, not in an
        // exception.
        f.Play(HexFixture.TestWorld, 60);
        Assert.False(GameState.canPlay);
        Assert.NotNull(f.Main.loadError);
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.Ok), 60));
        var ok = (OkDialog)f.Dialogs.current!;
        Assert.Equal(HexPuzzleTexts.Get(HexPuzzleTexts.LEVEL_MISSING_TEXT), ok.message!.Value);
        f.Host.StepSeconds(0.5f);
        // Calls the button's handler directly; the scene change takes some frames, so the test
        // waits for the level list to become active.
        ok.OnOkClick();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.SELECT_LEVEL_SCENE, 120));
    }

    [Fact]
    public void TheBoardAndTheTrayFitTheCanvasAtTheSameScale()
    {
        using var f = new HexFixture();
        // A shipped level rather than a test text, so the sizes are those of a real board and
        // tray.
        f.Play(4, 60);
        var fitter = f.Main.fitter!;
        Assert.InRange(fitter.Scale, 0.5f, HexScenes.MAX_FIELD_SCALE);
        var board = (RectTransform)f.Board.Transform;
        // SizeDelta is the size before scaling: a board 1000 wide at scale 0.8 takes 800. Board
        // and tray are multiplied by the same factor, so it must suit the tighter of the two; half
        // a unit is allowed for rounding.
        Assert.True(board.SizeDelta.X * fitter.Scale <= HexScenes.BoardRoom.X + 0.5f);
        Assert.True(board.SizeDelta.Y * fitter.Scale <= HexScenes.BoardRoom.Y + 0.5f);
        var tray = (RectTransform)MonoUtils.instance!.bottomRegionBGTransform!;
        Assert.True(tray.SizeDelta.X * fitter.Scale <= HexScenes.TrayRoom.X + 0.5f);
        Assert.True(tray.SizeDelta.Y * fitter.Scale <= HexScenes.TrayRoom.Y + 0.5f);
    }
}
