/*
 * Lands chosen bubbles on small hand-written boards and checks which cells, scores and counters
 * remain. BubbleFixture turns the rows into a layout table, loads the game scene and normally
 * steps it until a shot is loaded. Land then places a bubble of a given code at a cell and runs
 * one host step, so many results can be read straight away, while others need a further Step or
 * Settle. Popped and fallen bubbles can no longer be found by cell, so tests that inspect them
 * afterwards fetch them with At first. The fixture changes static game state, which its disposal
 * resets.
 */
using System.Numerics;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>The puzzle board on the real game scene: landing, groups, the specials, the fall, the end.</summary>
public class BoardTests
{
    // Row 0 is the ceiling. With the parity flag set the even rows (0, -2 ...) hold 11 cells,
    // without it the odd ones (-1, -3 ...).
    private static BubbleFixture Game(bool startWithLeft, params string[] rows) =>
        new BubbleFixture().Tables().Puzzle(BubbleFixture.Layout(startWithLeft, rows));

    /// <summary>
    /// A group pops from three bubbles up. The shot at (0, -2) makes two with (0, -1), and the shot
    /// at (1, -2) makes three. With the flag clear, (1, -2) does not touch (0, -1) and joins the
    /// group only through (0, -2).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABubbleBesideOneOfItsColourLeavesTheComboAtZeroAndBesideTwoPopsAllThree(bool startWithLeft)
    {
        using var f = startWithLeft
            ? Game(true, "3 3 3 3 3 3 3 3 3 3 3", "1 . . . . . . 2 . .", ". . . . . . . . . . .")
            : Game(false, "3 3 3 3 3 3 3 3 3 3", "1 . . . . . . 2 . . .", ". . . . . . . . . .");
        // The loader works the parity out from the table's bottom line, so this proves that the
        // layout text carried the flag across.
        Assert.Equal(startWithLeft, f.Board.mapData.isStartWithLeft);
        // Starts from a combo above zero, otherwise the reset by a landing without a pop could not
        // be seen.
        f.Game.ComboCount = 4;

        // Under the red at (0, -1): (0, -2) is its neighbour on both parities.
        f.Land(1, 0, -2);
        Assert.Equal(0, f.Game.ComboCount);
        Assert.Equal("1", f.CodeAt(0, -2));

        f.Land(1, 1, -2);
        Assert.Null(f.At(0, -1));
        Assert.Null(f.At(0, -2));
        Assert.Null(f.At(1, -2));
        Assert.Equal(1, f.Game.ComboCount);
        // The lone 2 still hangs from the ceiling row, so neither the pop nor the fall may take
        // it.
        Assert.Equal("2", f.CodeAt(7, -1));
    }

    /// <summary>
    /// The counts are the six neighbour positions less those outside the rows. For (0, -1) with the
    /// flag set only the left one is missing, which leaves 5. With it clear, row -1 is a full row
    /// and the upper left and lower left ones are missing too, which leaves 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0, -1, 5)]
    [InlineData(false, 0, -1, 3)]
    [InlineData(true, 10, 0, 2)]
    [InlineData(false, 9, 0, 3)]
    public void NeighboursOnBothRowParitiesAreLinkedBothWays(bool startWithLeft, int x, int y, int links)
    {
        using var f = startWithLeft
            ? Game(true, "1 1 1 1 1 1 1 1 1 1 1", "2 2 2 2 2 2 2 2 2 2", "3 3 3 3 3 3 3 3 3 3 3")
            : Game(false, "1 1 1 1 1 1 1 1 1 1", "2 2 2 2 2 2 2 2 2 2 2", "3 3 3 3 3 3 3 3 3 3");
        var b = f.At(x, y)!;
        Assert.Equal(links, b.linkedBubbles.Count);
        // Links must be mutual, because disconnecting a bubble removes it from its neighbours'
        // lists by way of its own list.
        Assert.All(b.linkedBubbles, n => Assert.Contains(b, n.linkedBubbles));
    }

    [Fact]
    public void ALandingOnATakenCellStepsBackAlongItsPathBouncingOffTheWallOnTheWay()
    {
        // Rows 0 to -2 are completely filled, so the nearest free cells are in row -3.
        using var f = Game(true, "1 2 1 2 1 2 1 2 1 2 1", "2 1 2 1 2 1 2 1 2 1", "1 2 1 2 1 2 1 2 1 2 1");
        var board = f.Board;
        // Caught in the taken leftmost cell of row -2, flying up and to the right: stepping back
        // goes left into the wall, then down the mirrored path.
        var at = board.Transform.Position + new Vector3(BoardGeometry.CellLocal(0, -2, true), 0);
        var (x, y) = board.LandingCell(at, new Vector2(0.1f, 0.1f));
        Assert.Equal(-3, y);
        Assert.Null(f.At(x, y));
        // The exact column depends on where the backward steps fall, so only the left end of the
        // row is required.
        Assert.InRange(x, 0, 2);
    }

    /// <summary>
    /// The shot flies straight up, so its path gives no sideways correction. Column 11 comes back
    /// as 9, the last of a 10-cell row, column -2 comes back as 0, and row 1 comes back as the
    /// ceiling row 0.
    /// </summary>
    [Fact]
    public void ALandingPastTheEndOfItsRowOrAboveTheCeilingStaysOnTheGrid()
    {
        using var f = Game(true, "1 1 1 1 . . . . . . .", ". . . . . . . . . .");
        var board = f.Board;
        var origin = board.Transform.Position;
        var up = new Vector2(0, 0.1f);
        Assert.Equal((9, -1), board.LandingCell(origin + new Vector3(BoardGeometry.CellLocal(11, -1, true), 0), up));
        Assert.Equal((8, 0), board.LandingCell(origin + new Vector3(BoardGeometry.CellLocal(8, 1, true), 0), up));
        Assert.Equal((0, -1), board.LandingCell(origin + new Vector3(BoardGeometry.CellLocal(-2, -1, true), 0), up));
    }

    /// <summary>
    /// From (5, -3) the first links reach (5, -2) and (6, -2). The second links add (4, -2) and (7,
    /// -2) beside them and (4, -1), (5, -1) and (6, -1) above, which makes seven cells of mixed
    /// colours.
    /// </summary>
    [Fact]
    public void ABombPopsEverythingWithinTwoLinksWhateverTheColourAndRaisesTheCombo()
    {
        using var f = Game(true, "1 2 3 1 2 3 1 2 3 1 2", "3 1 2 3 1 2 3 1 2 3", "2 3 1 2 3 1 2 3 1 2 3");
        f.Land(BubbleCodes.BOMB, 5, -3);
        Assert.Equal(1, f.Game.ComboCount);
        foreach (var (x, y) in new[] { (5, -2), (6, -2), (4, -2), (7, -2), (4, -1), (5, -1), (6, -1) })
        {
            Assert.Null(f.At(x, y));
        }
        // These three are three links away from the bomb, just outside its reach.
        Assert.NotNull(f.At(3, -2));
        Assert.NotNull(f.At(8, -2));
        Assert.NotNull(f.At(5, 0));
    }

    /// <summary>
    /// At (2, -2) the rainbow touches the reds at (1, -1) and (2, -1) and the blue at (3, -2). Only
    /// red would complete a group of three, so red has to win over the blue.
    /// </summary>
    [Fact]
    public void ARainbowBesideAPairOfRedsAndASingleBlueTurnsRedAndPopsWithThemOneStepLater()
    {
        using var f = Game(true, "4 4 4 4 4 4 4 4 4 4 4", ". 1 1 . . . . . . .", ". . . 2 . . . . . . .");
        var rainbow = f.Land(BubbleCodes.RAINBOW, 2, -2);
        Assert.Equal(1, rainbow.ID);
        // Land has already run one step, which only recolours the rainbow. The group it now forms
        // is popped in the following step.
        Assert.NotNull(f.At(1, -1));
        f.Host.Step();
        Assert.DoesNotContain(rainbow, f.Board._bubbleList);
        Assert.Null(f.At(1, -1));
        Assert.Null(f.At(2, -1));
    }

    [Fact]
    public void ARainbowBetweenTwoSingleBubblesTakesTheColourOfTheLastOneAndStays()
    {
        using var f = Game(true, "4 4 4 4 4 4 4 4 4 4 4", ". 1 2 . . . . . . .", ". . . . . . . . . . .");
        var rainbow = f.Land(BubbleCodes.RAINBOW, 2, -2);
        f.Settle();
        Assert.Contains(rainbow, f.Board._bubbleList);
        // Its colour neighbours in link order are the red up-left, then the blue up-right.
        Assert.Equal(2, rainbow.ID);
        // The picture must change along with the ID. Plain colours use the sprite at their ID less
        // one, so colour 2 shows sprite 1.
        Assert.Equal(BubbleArt.BubbleSprites[1], rainbow.LookSprite);
        Assert.NotNull(f.At(1, -1));
        Assert.NotNull(f.At(2, -1));
    }

    /// <summary>
    /// The shot at (2, 0) completes three ones in the ceiling row, and the column of twos hung from
    /// (0, 0) alone. The flag is clear because Layout may add an anchor row when it is set, and a
    /// leftover anchor would keep the board from emptying.
    /// </summary>
    [Fact]
    public void PoppingTheOnlyHolderDropsWhatHangsFromItAndScoresTheFallBySize()
    {
        using var f = Game(false, "1 1 . . . . . . . .", "2 . . . . . . . . . .", "2 . . . . . . . . .", "2 . . . . . . . . . .");
        var column = new[] { f.At(0, -1)!, f.At(0, -2)!, f.At(0, -3)! };
        int before = f.Game.CurrentScore;
        f.Land(1, 2, 0);
        Assert.Empty(f.Board._bubbleList);
        // The fallen bubbles have left the grid, so their state is read through the references
        // taken before the landing.
        Assert.All(column, b => Assert.True(b.markedToKill));
        // The pop at combo 1 (bonus 100) and a fall of 3 at 30 a bubble.
        Assert.Equal(100 + 3 * 30, f.Game.CurrentScore - before);
        // The end of the game is noticed in the steps after the board empties, not in the landing
        // step itself.
        f.Host.Step(2);
        Assert.True(f.Game.gameEnded);
    }

    /// <summary>
    /// Landing at (0, -1) pops the ones at (0, 0) and (1, 0). The 13 at (2, 0) then falls with both
    /// twos below it, although it sits in the ceiling row, while the 15 at (7, -1) hangs from
    /// nothing and still carries the two threes.
    /// </summary>
    [Fact]
    public void AnAnchorDeepInTheBoardKeepsItsGroupUpAndIronInTheCeilingRowHoldsNothing()
    {
        using var f = Game(true,
            "1 1 13 . . . . . . . .",
            ". . 2 . . . . 15 . .",
            ". . 2 . . . . 3 3 . .");
        f.Land(1, 0, -1);
        foreach (var (x, y) in new[] { (2, 0), (2, -1), (2, -2), (0, 0), (1, 0) })
        {
            Assert.Null(f.At(x, y));
        }
        foreach (var (x, y) in new[] { (7, -1), (7, -2), (8, -2) })
        {
            Assert.NotNull(f.At(x, y));
        }
    }

    /// <summary>
    /// The shot's colour 4 matches nothing on the board, so only touching the 14 at (3, -1) can
    /// clear the row.
    /// </summary>
    [Fact]
    public void AThunderBesideTheLandingPopsItsWholeRowTheNearestCellsFirst()
    {
        using var f = Game(true, "1 1 1 1 1 1 1 1 1 1 1", "2 3 2 14 2 3 2 3 2 3", ". . . . . . . . . . .");
        var row = Enumerable.Range(0, 10).Select(x => f.At(x, -1)!).ToArray();
        f.Land(4, 4, -2);
        Assert.All(row, b => Assert.DoesNotContain(b, f.Board._bubbleList));
        // The delay is the distance in columns from the thunder: 3, 2, 1, 0, 1 and so on up to 6
        // at column 9, so the burst spreads outwards.
        Assert.Equal(Enumerable.Range(0, 10).Select(x => Math.Abs(x - 3)), row.Select(b => b.dieDelayCount));
        Assert.NotNull(f.At(0, 0));
        // What hung from that row (the shot) fell.
        Assert.Null(f.At(4, -2));
    }

    /// <summary>
    /// Code 104 is colour 1 with the frozen mark. If it counted as a one, the first shot would join
    /// (0, -1), the frozen bubble and (2, -1) into a group and pop them.
    /// </summary>
    [Fact]
    public void AFrozenBubbleIsNoPartOfAGroupAndThawsWhenANeighbourPops()
    {
        using var f = Game(true, "3 3 3 3 3 3 3 3 3 3 3", "1 104 1 . . . . . . .", ". . . . . . . . . . .");
        var frozen = f.At(1, -1)!;
        Assert.True(frozen.isFreezed);
        Assert.Equal(1, frozen.ID);
        Assert.NotNull(frozen.Frosty);

        f.Land(1, 0, -2);
        Assert.NotNull(f.At(0, -1));
        Assert.True(frozen.isFreezed);

        f.Land(1, 1, -2);
        Assert.Null(f.At(0, -1));
        Assert.Null(f.At(1, -2));
        Assert.False(frozen.isFreezed);
        // The pop beside it only thaws the bubble. It stays in its cell as the same object and
        // does not join the group that is popping.
        Assert.Same(frozen, f.At(1, -1));
    }

    /// <summary>
    /// The shot touches a single three, at (3, -1), so no ordinary group forms. The threes at (1,
    /// -1) and (6, -1) can go only through the plasma at (2, -1).
    /// </summary>
    [Fact]
    public void APlasmaBesideTheLandingPopsEveryBubbleOfTheShotsColourAndItself()
    {
        using var f = Game(true, "2 2 2 2 2 2 2 2 2 2 2", "1 3 17 3 . . 3 . . 1", ". . . . . . . . . . .");
        f.Land(3, 3, -2);
        Assert.Null(f.At(2, -1));
        Assert.DoesNotContain(f.Board._bubbleList, b => b.ID == 3);
        Assert.NotNull(f.At(0, -1));
        Assert.NotNull(f.At(9, -1));
    }

    /// <summary>
    /// The shot at (8, -1) touches one 1 and one 2, so nothing pops and the changing bubble stays
    /// in place to be examined.
    /// </summary>
    [Fact]
    public void AChangingBubbleTakesANewBoardColourAfterAShot()
    {
        using var f = Game(true, "1 2 1 2 1 2 1 2 1 2 1", "3005 . . . . . . . . .", ". . . . . . . . . . .");
        var changing = f.At(0, -1)!;
        Assert.Equal(BubbleLookKind.Changing, changing.LookKind);
        Assert.Equal(5, changing.ID);
        f.Land(2, 8, -1);
        Assert.Equal(BubbleLookKind.Changing, changing.LookKind);
        // The new colour is drawn from those on the board and 5 is accepted too, so the ID alone
        // cannot prove that anything happened. The animation last played is checked as well.
        Assert.Contains(changing.ID, new[] { 1, 2, 5 });
        Assert.Equal(BubbleLook.TOUCHED, changing.ShowingPart!.GetComponent<BubbleLook>()!.LastPlayed);
    }

    /// <summary>
    /// Code 101 has colour 1, so it pops as the middle of three ones. The ten twos in the ceiling
    /// row would normally stay up and come down only because the goal is met.
    /// </summary>
    [Fact]
    public void FreeingTheLastSquirrelTheLevelNeedsBringsTheWholeBoardDownAndWins()
    {
        using var f = Game(false, "2 2 2 2 2 2 2 2 2 2", "1 101 . . . . . . . . .", "3 . . . . . . . . .");
        Assert.Equal(1, f.Game.RequiredSquirrel);
        f.Land(1, 2, -1);
        Assert.Equal(1, f.Game.CurrentSquirrel);
        Assert.Empty(f.Board._bubbleList);
        Assert.True(f.Game.DropList.Count == 0 && f.At(5, 0) == null);
        f.Host.Step(2);
        Assert.True(f.Game.gameEnded);
        Assert.Equal("1/1", f.Game.txtCounter!.Value);
    }

    /// <summary>
    /// Land brings in a bubble of its own instead of firing the loaded one, so the missing shot can
    /// only be the price of the blank.
    /// </summary>
    [Fact]
    public void PoppingABlankBubbleCostsAShot()
    {
        using var f = Game(false, "2 2 2 2 2 2 2 2 2 2", "1 103 . . . . . . . . .", ". . . . . . . . . .");
        int shots = f.Game.ShotsLeft;
        f.Land(1, 2, -1);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(shots - 1, f.Game.ShotsLeft);
        Assert.NotNull(f.Game.subTextRoot!.Find("ShotLost"));
    }

    [Fact]
    public void WithoutTheParityFlagAFullRowStartingAtColumnZeroShiftsTheBoardHalfACellRight()
    {
        using var f = Game(false, ". . . . . . . . . .", "1 . . . . . . . . . .", ". . . . . . . . . .");
        Assert.False(f.Board.mapData.isStartWithLeft);
        Assert.Equal(BubbleLayout.BOARD_BASE_X + Bubble.BUBBLE_RADIUS / 2f, f.Board.Transform.Position.X, 4);
    }

    /// <summary>
    /// Starting must not wait for play here: the fixture waits for a loaded bubble, and with no
    /// colour to draw none ever arrives.
    /// </summary>
    [Fact]
    public void WithNoColourOnTheBoardARandomColourIsNoneAndTheLevelCannotGoOn()
    {
        using var f = new BubbleFixture().Tables().Puzzle(BubbleFixture.Layout(true, "13 13 15 . . . . . . . ."), run: false);
        Assert.True(f.Host.StepUntil(() => f.Game.gameEnded, 600));
        Assert.Equal(-1, f.Board.GetRandomColor());
        Assert.Null(f.Game._waitingBubble);
        Assert.Null(f.Game._loadedBubble);
    }

    /// <summary>
    /// The list is filled by hand to force the duplicate. Being processed itself removes a frozen
    /// bubble, whereas a neighbour's pop only thaws it.
    /// </summary>
    [Fact]
    public void ABubbleQueuedTwiceIsPoppedOnceAndAPoppedFrozenBubbleLeavesTheBoard()
    {
        using var f = Game(true, "1 1 1 1 1 1 1 1 1 1 1", ". 304 . . . . . . . .", ". . . . . . . . . . .");
        var frozen = f.At(1, -1)!;
        f.Board._nextProcessList.Add(frozen);
        f.Board._nextProcessList.Add(frozen);
        f.Board.UpdateProcessList();
        Assert.Single(f.Game.KillList, b => b == frozen);
        Assert.DoesNotContain(frozen, f.Board._bubbleList);
        Assert.Null(f.At(1, -1));
    }

    /// <summary>
    /// Neighbouring ceiling cells differ in colour, so a shot landing under them matches at most
    /// one and cannot pop, whichever colour is loaded.
    /// </summary>
    [Fact]
    public void TheLastShotLandingWithoutAPopLosesTheLevelAndShowsTheLoseMenu()
    {
        using var f = new BubbleFixture().Tables(shots: 1).Puzzle(BubbleFixture.Layout(true, "1 2 1 2 1 2 1 2 1 2 1", ". . . . . . . . . ."));
        Assert.Equal(1, f.Game.ShotsLeft);
        f.Game.ShootBubble(f.Game.LoadedPosition + new Vector3(0, 1, 0));
        Assert.True(f.Host.StepUntil(() => f.Game.gameEnded, 400));
        Assert.NotEmpty(f.Board._bubbleList);
        // The menu opens some time after the game has ended, so it gets a wait of its own.
        Assert.True(f.Host.StepUntil(() => f.Game.gameSceneController!.LoseMenu!.ActiveSelf, 400));
    }
}
