/*
 * Checks the board's drawn side: cell size, offset, tap mapping, symbol fade-out, saved boards and
 * tile pool. Two theories call the static layout functions CellFor and YShiftFor with plain
 * numbers, while the other tests build a real board through MatchFixture and read positions and
 * state back from m.View. A test lays a board with NewBoard, drives it by taps, moves or direct
 * view calls, and runs frames where an animation or a layout must settle. History tests depend on
 * order, because a finished board is saved only when the following Rematch rebuilds the view.
 */
using Engine.Input;
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using static Game.Tests.TicTacToe.Core.MatchFixture;

namespace Game.Tests.TicTacToe.Core;

public class BoardViewTests
{
    /// <summary>
    /// The width loses its padding on both sides: (1000 - 2 * 20) / 3 = 320, and with five columns
    /// 960 / 5 = 192. The height padding of 300 counts once, since taking it twice would leave 700
    /// / 3 = 233 as the smaller fit.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1300f, 3, 20f, 300f, 320f)]
    [InlineData(1000f, 1300f, 5, 20f, 300f, 192f)]
    [InlineData(BoardTemplates.BOARD_AREA, BoardTemplates.BOARD_AREA, 11, BoardTemplates.PAD_LEFT_RIGHT, BoardTemplates.PAD_TOP_BOTTOM, 522f / 11f)]
    [InlineData(BoardTemplates.BOARD_AREA, BoardTemplates.BOARD_AREA, 3, BoardTemplates.PAD_LEFT_RIGHT, BoardTemplates.PAD_TOP_BOTTOM, TicTacToeTutorialScript.m_tileSize)]
    public void ACellIsTheSmallerFitOfTheAreasWidthAndHeight(float w, float h, int side, float padLr, float padTb, float cell) =>
        Assert.Equal(cell, GridSpaceView.CellFor(w, h, side, side, padLr, padTb), 3);

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    public void EveryBoardOfTheCatalogueIsLaidOutLegiblyInsideItsArea(int side)
    {
        using var m = new MatchFixture();
        // The winning length is capped at 5, so sides 3, 7 and 11 ask for 3, 5 and 5 in a row.
        m.NewBoard(side, side, Math.Min(side, 5));
        Assert.Equal(side * side, m.View._Grid.Count);
        // The largest board is the tight case: 522 / 11 is about 47.5, still above the minimum of
        // 40.
        Assert.True(m.View.CellSize >= 40f);
        var corner = m.View.GetTileView(side - 1, side - 1).Transform.Position;
        var first = m.View.GetTileView(0, 0).Transform.Position;
        Assert.True(first.X < corner.X && first.Y > corner.Y, "row 0 is drawn at the top, column 0 at the left");
        // Centres of the outer columns lie side - 1 cells apart, not side; half a unit is allowed
        // for rounding.
        Assert.InRange(corner.X - first.X, m.View.CellSize * (side - 1) - 0.5f, m.View.CellSize * (side - 1) + 0.5f);
    }

    /// <summary>
    /// Anchored at the bottom, the shift is -(542 - 10) = -532. Anchored at the top it is the
    /// board's height plus the pad, 3 * 100 + 10 = 310, limited to the viewport: 3 * 200 + 10 = 610
    /// becomes 542. A wide screen ignores both and takes the constant.
    /// </summary>
    [Theory]
    [InlineData(542f, 10f, 174f, 3, false, false, -532f)] // hung by its bottom edge, the frame's bottom room left free
    [InlineData(542f, 10f, 174f, 3, true, false, -532f)] // at the top, raised to the room below the top
    [InlineData(542f, 10f, 100f, 3, true, false, -310f)] // a smaller board at the top rises further
    [InlineData(542f, 10f, 200f, 3, true, false, -542f)] // a board taller than the room hangs from the frame's bottom
    [InlineData(542f, 10f, 174f, 3, false, true, GridSpaceView.WIDE_SCREEN_Y_SHIFT)]
    [InlineData(542f, 10f, 174f, 3, true, true, GridSpaceView.WIDE_SCREEN_Y_SHIFT)]
    public void TheBoardsOffsetFollowsItsAnchorAndTheScreensShape(float viewport, float pad, float cell, int height, bool top, bool wide, float shift) =>
        Assert.Equal(shift, GridSpaceView.YShiftFor(viewport, pad, cell, height, top, wide), 3);

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(11)]
    public void TheBoardSitsInTheMiddleOfItsFrameWithTheFirstLevelsCellsWhereTheTutorialPoints(int side)
    {
        using var m = new MatchFixture();
        m.NewBoard(side, side, Math.Min(side, 5));
        var frame = m.View.Transform;
        // Positions are converted into the frame's own space, so the frame's offset on the screen
        // does not enter the comparison.
        var first = frame.InverseTransformPoint(m.View.GetTileView(0, 0).Transform.Position);
        var last = frame.InverseTransformPoint(m.View.GetTileView(side - 1, side - 1).Transform.Position);
        // Opposite corner cells average to zero on both axes only when the grid is centred on the
        // frame's origin.
        Assert.Equal(0f, (first.X + last.X) / 2f, 2);
        Assert.Equal(0f, (first.Y + last.Y) / 2f, 2);
        // The tutorial's positions are worked out for its own tile size, which is the cell size of
        // a 3 by 3 board, so larger boards are left out.
        if (side == 3)
        {
            for (int x = 0; x < 3; x++)
            {
                for (int y = 0; y < 3; y++)
                {
                    var at = frame.InverseTransformPoint(m.View.GetTileView(x, y).Transform.Position);
                    var expected = TicTacToeTutorialScript.DefaultPositions(TicTacToeTutorialScript.m_tileSize)[x, y];
                    Assert.Equal(expected.X, at.X, 2);
                    Assert.Equal(expected.Y, at.Y, 2);
                }
            }
        }
    }

    [Fact]
    public void OnAScreenWiderThanHighTheBoardTakesTheWideOffset()
    {
        // The resolution is static state, so it is set before the fixture builds its board.
        Engine.Rendering.Screen.SetResolution(1280, 720);
        try
        {
            using var m = new MatchFixture();
            m.Host.Step();
            Assert.Equal(GridSpaceView.WIDE_SCREEN_Y_SHIFT, m.View.YShift);
        }
        finally
        {
            // The reset must come before the second fixture is built, and it runs even when the
            // assertion fails; otherwise later tests would inherit the wide screen.
            Engine.Rendering.Screen.Reset();
        }
        using var portrait = new MatchFixture();
        portrait.Host.Step();
        // This is the bottom-anchored case of YShiftFor, with the board area as the viewport.
        Assert.Equal(-(BoardTemplates.BOARD_AREA - BoardTemplates.PAD_TOP_BOTTOM), portrait.View.YShift);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(7, 5)]
    public void APraiseWordRisesAtItsCellsHeight(int side, int row)
    {
        using var m = new MatchFixture();
        m.NewBoard(side, side, 3);
        var tile = m.View.GetTileView(1, row);
        m.Praises.Praise(InGameCore.PraiseHeight(tile, m.View._GridViewPort));
        // Single also proves that exactly one word is showing. The fixture is new, so this is the
        // first request, which does show a word.
        var word = m.Praises._Praises.Single(s => s!.GameObject.ActiveSelf)!;
        Assert.Equal(tile.Transform.Position.Y, word.Transform.Position.Y, 2);
    }

    [Fact]
    public void ATapOnATileComesOutAsItsCellAndADisabledTileSaysNothing()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var taps = new List<(int, int)>();
        m.View.CLICK_ON_GRID.AddListener((x, y) => taps.Add((x, y)));

        // Tiles are listed row by row: index 7 is 2 * 3 + 1, hence column 1, row 2. Index 5,
        // disabled below, would have reported (2, 1).
        m.Host.Tap(m.View._Grid[7].GameObject);
        m.View._Grid[5]._DisableClick = true;
        m.Host.Tap(m.View._Grid[5].GameObject);

        Assert.Equal(new[] { (1, 2) }, taps);
    }

    [Fact]
    public void AVanishingSymbolFadesOutOverAboutTwentyFramesWhileItGrows()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var tile = m.View.GetTileView(1, 1);
        tile.SetType(O, false);
        // The fade-out needs a symbol to remove, so the circle is first placed without animation
        // and then cleared with it.
        tile.SetType(Tile.TYPE_NONE, true);
        var fade = tile._SpriteCircleFadeOut!;
        int frames = 0;
        float scale = fade.Transform.LocalScale.X;
        // The limit of 100 frames turns a fade that never ends into a failed assertion instead of
        // a hang.
        while (fade.GameObject.ActiveSelf && frames < 100)
        {
            m.Host.Step();
            frames++;
            // The frame that ends the fade switches the object off, so its scale is compared only
            // while it is active.
            if (fade.GameObject.ActiveSelf)
            {
                Assert.True(fade.Transform.LocalScale.X > scale);
                scale = fade.Transform.LocalScale.X;
            }
        }
        Assert.InRange(frames, 18, 22);
        Assert.False(tile._SpriteCrossFadeOut!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheNextRebuildSavesAWonBoardWithItsRunAndLineAndADrawnBoardWithoutALine()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        m.Core.SetupAi(new ScriptedAI(X));
        // The circles fill column 0 while the crosses stay one short in column 1, so the last move
        // wins with a vertical line.
        foreach (var (x, y, s) in new[] { (0, 0, O), (1, 0, X), (0, 1, O), (1, 1, X), (0, 2, O) })
        {
            m.Play(x, y, s);
        }
        m.Core.ProcessFinish();
        m.Host.StepSeconds(0.6f);
        // Nothing is in the history until this rebuild; the frames before it let the finish be
        // shown on the old board.
        m.Rematch(GameResult.Win);

        var won = m.View._History.Single();
        Assert.Equal(O, won._Winner);
        Assert.NotEqual(won._WinLineStart, won._WinLineEnd);
        Assert.Equal(new[] { "0,0", "0,1", "0,2" }, won._GridState.Where(t => t._IsWining && t._Type != 0).Select(t => $"{t._X},{t._Y}"));

        m.View.SetStyleGrey(); // a board finished without a line
        m.Rematch(GameResult.Win);
        // Boards are appended, so index 1 is the newer one, and a winner of 0 marks it as having
        // no line.
        Assert.Equal(0, m.View._History[1]._Winner);
    }

    [Fact]
    public void AReplayShowsTheSavedBoardsNewestFirstThenBuildsTheNewBoard()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        for (int game = 0; game < 2; game++)
        {
            // Each game marks a different column of row 0, giving "O.." and then ".O.", so the
            // order of the replay can be read from the text.
            m.View.SetType(game, 0, O, false);
            m.View.SetStyleGrey();
            m.Rematch(GameResult.Win);
        }
        Assert.Equal(2, m.View._History.Count);
        var shown = new List<string>();
        // The row is read at the moment each board moves, because the same view is rebuilt for the
        // next one.
        m.View.RESTART_GRID_PANEL_MOVE.AddListener(_ =>
            shown.Add(string.Concat(Enumerable.Range(0, 3).Select(x => m.View.GetTileView(x, 0)._Type == O ? 'O' : '.'))));

        m.Core.Restart(GameResult.Lose, O, 2);
        m.WaitReady();

        Assert.Equal(new[] { ".O.", "O.." }, shown);
        Assert.All(m.View._Grid, t => Assert.Equal(0, t._Type));
        Assert.Equal(0, m.View.RepeatCount);
    }

    [Fact]
    public void AReplayAskedForMoreBoardsThanWereSavedShowsThoseThereAre()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        m.View.SetStyleGrey();
        m.Rematch(GameResult.Win);
        // Five boards are asked for and one is saved; the match must still end on an empty,
        // playable board of nine cells.
        m.Core.Restart(GameResult.Lose, O, 5);
        m.WaitReady();
        Assert.Equal(9, m.View._Grid.Count);
        Assert.True(m.Core.IsClicable(0, 0));
    }

    [Fact]
    public void ATileGivenBackToThePoolTwiceIsPooledOnce()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var pool = m.View._Pool!;
        int before = pool.HandedOut;
        var tile = pool.GetInstance();
        pool.SetToPool(tile);
        // The second return must leave the counter alone, or it would fall below the number taken
        // before. A pooled tile carries int.MaxValue as its column, so it matches no cell of a
        // board.
        pool.SetToPool(tile);
        Assert.Equal(before, pool.HandedOut);
        Assert.Equal(int.MaxValue, tile._X);
    }
}
