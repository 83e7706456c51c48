/*
 * Plays small boards through the real drawing code and checks what each stroke leaves behind. A
 * test creates a LinesFixture, loads a board with PlayBoard, then replays a stroke as cell indices
 * through Press, Move, Lift or Draw. The results are read from shared static state
 * (LinesFixture.Lines and Cells, and GameManager) and from the returned game object, so a board
 * must be loaded before anything is asserted. Cells are numbered row by row from the top left, and
 * pairs by their order in Solution.
 */
using Engine.Input;
using Engine.UI;
using Game.Games.Lines;

namespace Game.Tests.Games.Lines;

/// <summary>The drawing rules on small boards of the tests' own, through the board's real drawing code.</summary>
public class DrawingRulesTests
{
    // 0  1  2  3       A at 0 and 12, B at 1 and 7, C at 5 and 15, D at 9 and 14; the one solution:
    // 4  5  6  7       A 0-4-8-12, B 1-2-3-7, C 5-6-10-11-15, D 9-13-14.
    // 8  9  10 11
    // 12 13 14 15
    internal static readonly string[] Board = { "AB..", ".C.B", ".D..", "A.DC" };

    /// <summary>
    /// The index of a path is also its pair number, so the order must match A, B, C, D. Together
    /// the paths cover each of the 16 cells exactly once, which the full-board test relies on;
    /// LevelPlayTests plays the same board.
    /// </summary>
    internal static readonly int[][] Solution =
    {
        new[] { 0, 4, 8, 12 }, new[] { 1, 2, 3, 7 }, new[] { 5, 6, 10, 11, 15 }, new[] { 9, 13, 14 },
    };

    /// <summary>
    /// Used as indices into Solution, LinesFixture.Lines and elementsPairs alike.
    /// </summary>
    private const int A = 0, B = 1, C = 2, D = 3;

    /// <summary>
    /// The last number counts accepted steps only, forwards or backwards: 0, 4, 8, 4 makes two
    /// steps out and one back, so 3, while a refused step adds nothing. A cell of -1 is the lift.
    /// </summary>
    public static IEnumerable<object[]> Strokes() => new[]
    {
        // what the finger does (press, moves; "lift" releases), the pair, its path afterwards, moves counted
        new object[] { "a press on an empty cell starts nothing", new[] { 2, 3 }, B, Array.Empty<int>(), 0 },
        new object[] { "drawing from an endpoint extends cell by cell", new[] { 0, 4, 8 }, A, new[] { 0, 4, 8 }, 2 },
        new object[] { "a step that skips a cell is refused until the pointer is back", new[] { 0, 8, 4, 8 }, A, new[] { 0, 4, 8 }, 2 },
        new object[] { "a diagonal step is refused on a four-way board", new[] { 7, 2 }, B, new[] { 7 }, 0 },
        new object[] { "a step off the right edge does not wrap onto the next row", new[] { 7, 8 }, B, new[] { 7 }, 0 },
        new object[] { "a step off the left edge does not wrap onto the row above", new[] { 12, 11 }, A, new[] { 12 }, 0 },
        new object[] { "stepping back cuts the line after that cell and counts a move", new[] { 0, 4, 8, 4 }, A, new[] { 0, 4 }, 3 },
        new object[] { "back onto the starting endpoint leaves it alone", new[] { 0, 4, 0 }, A, new[] { 0 }, 2 },
        new object[] { "another pair's endpoint is refused", new[] { 1, 5 }, B, new[] { 1 }, 0 },
        new object[] { "the own pair's other endpoint completes the line", new[] { 0, 4, 8, 12 }, A, new[] { 0, 4, 8, 12 }, 3 },
        new object[] { "letting go before the other endpoint erases the line", new[] { 0, 4, 8, -1 }, A, Array.Empty<int>(), 2 },
    };

    /// <summary>
    /// The first entry is pressed and the rest are moves, so a stroke needs at least one cell and a
    /// lift can only come after the press.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strokes))]
    public void AStrokeLeavesThePathTheRulesGive(string rule, int[] stroke, int pair, int[] path, int moves)
    {
        using var lines = new LinesFixture();
        lines.PlayBoard(Board, solutions: Solution);
        lines.Press(stroke[0]);
        foreach (int cell in stroke.Skip(1))
        {
            if (cell < 0)
            {
                lines.Lift();
            }
            else
            {
                lines.Move(cell);
            }
        }
        // Compared through Assert.True so that a failing row reports its rule text.
        Assert.True(path.SequenceEqual(LinesFixture.PathOf(pair)), rule);
        Assert.Equal(moves, GameManager.movements);
        // A refused or erased step must not leave a cell marked as used. The check takes only
        // cells outside the expected path that report isEmpty.
        Assert.All(LinesFixture.Cells.Where(c => !path.Contains(c.index) && c.isEmpty), c => Assert.False(c.currentlyUsed));
    }

    /// <summary>
    /// Cell 7 is row 1, column 3 and cell 2 is row 0, column 2, so the step is purely diagonal. The
    /// same stroke is refused in the four-way rows of Strokes.
    /// </summary>
    [Fact]
    public void ADiagonalStepIsAcceptedOnAnEightWayBoard()
    {
        using var lines = new LinesFixture();
        lines.PlayBoard(Board, Game.Games.Lines.Movements.EIGHT_MOVEMENTS, Solution);
        lines.Press(7);
        lines.Move(2);
        Assert.Equal(new[] { 7, 2 }, LinesFixture.PathOf(B));
        // Cell 5 is an inner cell with a full ring of eight neighbours; corner 0 has only 1, 4 and
        // 5.
        Assert.Equal(8, LinesFixture.Cells[5].adjacents.Count);
        Assert.Equal(3, LinesFixture.Cells[0].adjacents.Count);
    }

    [Fact]
    public void ACompletedLineShowsJoinedMarkersTintsItsCellsAndCountsAnAttempt()
    {
        using var lines = new LinesFixture();
        var game = lines.PlayBoard(Board, solutions: Solution);
        lines.Draw(Solution[A]);

        Assert.True(LinesFixture.Lines[A].completedLine);
        Assert.Equal(1, game.currentLevelScore);
        // One joined pair out of the board's four.
        Assert.Equal("1/4", game.flowsText!.Value);
        var pair = GameManager.currentLevel!.elementsPairs[A];
        Assert.Same(pair.connectSprite, LinesFixture.Cells[0].content!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Same(pair.connectSprite, LinesFixture.Cells[12].content!.GameObject.GetComponent<Image>()!.Sprite);
        // The tint covers the whole path, endpoints included. The alpha is compared to three
        // decimals because it is a float.
        Assert.All(Solution[A], c =>
        {
            var cover = LinesFixture.Cells[c].cover!;
            Assert.True(cover.Enabled);
            Assert.Equal(game.gridCellCoverAlpha, cover.Color.A, 3);
        });
        // Once the line is complete no stroke may stay open, or the next move would still belong
        // to it.
        Assert.False(game.clickMoving);
        Assert.Null(game.currentLine);
    }

    [Fact]
    public void CrossingAnotherLineErasesAllOfItCountsAnAttemptAndGoesOnThroughTheCell()
    {
        using var lines = new LinesFixture();
        var game = lines.PlayBoard(Board, solutions: Solution);
        lines.Draw(Solution[A]);

        lines.Press(9);
        lines.Move(8);
        Assert.Empty(LinesFixture.PathOf(A));
        Assert.False(LinesFixture.Lines[A].completedLine);
        Assert.Equal(new[] { 9, 8 }, LinesFixture.PathOf(D));
        // One attempt for completing A and one for breaking it.
        Assert.Equal(2, game.currentLevelScore);
        Assert.Same(GameManager.currentLevel!.elementsPairs[A].sprite, LinesFixture.Cells[0].content!.GameObject.GetComponent<Image>()!.Sprite);
        // Cell 4 belonged to A and is not on D's new line, so its tint has to go with the erased
        // line.
        Assert.False(LinesFixture.Cells[4].cover!.Enabled);
    }

    /// <summary>
    /// Cell 5 is C's endpoint and neighbours B's endpoint 1. The erasing happens even though the
    /// step itself is rejected, so B stays at its single starting cell.
    /// </summary>
    [Fact]
    public void StepOntoAnEndpointOfADrawnLineErasesThatLineButIsStillRefused()
    {
        using var lines = new LinesFixture();
        lines.PlayBoard(Board, solutions: Solution);
        lines.Draw(Solution[C]);

        lines.Press(1);
        lines.Move(5);
        Assert.Empty(LinesFixture.PathOf(C));
        Assert.Equal(new[] { 1 }, LinesFixture.PathOf(B));
    }

    /// <summary>
    /// Cell 4 lies inside A's line and cell 0 is its endpoint. Both presses erase the line and
    /// raise the attempts from 1 to 2, but only the endpoint opens a new stroke, with the path 0.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void PressingACompletedLineErasesItAndAPressOnItsEndpointStartsAgain(int pressed, bool drawing)
    {
        using var lines = new LinesFixture();
        var game = lines.PlayBoard(Board, solutions: Solution);
        lines.Draw(Solution[A]);

        lines.Press(pressed);
        Assert.False(LinesFixture.Lines[A].completedLine);
        Assert.Equal(2, game.currentLevelScore);
        Assert.Equal(drawing, game.clickMoving);
        Assert.Equal(drawing ? new[] { 0 } : Array.Empty<int>(), LinesFixture.PathOf(A));
    }

    [Fact]
    public void EveryLineJoinedWithCellsLeftEmptyMarksThemUntilTheNextPress()
    {
        using var lines = new LinesFixture();
        // The pairs run straight along the top and bottom rows, so cells 3, 4 and 5 stay
        // uncovered.
        var game = lines.PlayBoard(new[] { "A.A", "...", "B.B" }, solutions: new[] { new[] { 0, 1, 2 }, new[] { 6, 7, 8 } });
        lines.Draw(0, 1, 2);
        lines.Draw(6, 7, 8);

        // Joining all pairs is not enough to finish; the board must also be full.
        Assert.True(GameManager.isRunning);
        // Completed lines enable their covers too, so the sprite is what tells a marked empty cell
        // from a tinted one.
        var marked = LinesFixture.Cells.Where(c => c.cover!.Enabled && c.cover.Sprite == game._FillEmptyGridSprite).Select(c => c.index);
        Assert.Equal(new[] { 3, 4, 5 }, marked);

        // A press on an empty cell is ignored altogether; one on an endpoint takes the marks away.
        lines.Press(4);
        Assert.True(LinesFixture.Cells[4].cover!.Enabled);
        lines.Press(6);
        Assert.All(new[] { 3, 4, 5 }, c => Assert.False(LinesFixture.Cells[c].cover!.Enabled));
    }

    [Fact]
    public void TheSolutionFillsTheBoardAndFinishesIt()
    {
        using var lines = new LinesFixture();
        var game = lines.PlayBoard(Board, solutions: Solution);
        foreach (var path in Solution)
        {
            lines.Draw(path);
        }
        Assert.False(GameManager.isRunning);
        Assert.False(game.timer!.isRunning);
        // No line was crossed or redrawn, so there is one attempt for each of the four lines.
        Assert.Equal(4, game.currentLevelScore);
        // A path of n cells takes n - 1 steps, here 3 + 3 + 4 + 2 = 12.
        Assert.Equal(Solution.Sum(p => p.Length - 1), GameManager.movements);
    }

    [Fact]
    public void ThePointerDrawsThroughTheCellsItPassesAndAPressOffTheBoardIsIgnored()
    {
        using var lines = new LinesFixture();
        lines.PlayBoard(Board, solutions: Solution);
        // This test sends screen positions through the UI instead of calling the fixture's Press
        // and Move, so the mapping from pointer to cell is covered as well.
        var ui = lines.Host.Ui();

        ui.PointerDownAtScreen(LinesFixture.ScreenOf(0));
        foreach (int c in new[] { 4, 8, 12 })
        {
            ui.PointerMoveToScreen(LinesFixture.ScreenOf(c));
        }
        ui.PointerUpAtScreen(LinesFixture.ScreenOf(12));
        Assert.True(LinesFixture.Lines[A].completedLine);

        // A press on the pause button above the board's bottom edge starts no line.
        var pause = lines.Host.Find("MainCanvas/Controls/PauseButton")!;
        ui.PointerDownAtScreen(Engine.Input.HeadlessUi.ScreenPointOf(pause));
        Assert.False(lines.Manager.clickMoving);
        ui.PointerUpAtScreen(Engine.Input.HeadlessUi.ScreenPointOf(pause));
    }
}
