/*
 * Tests a single line of cells apart from any board: its evaluation, its cutting into parts, its
 * copies and the trial scans that ask what one more figure would do. Lines are built from short
 * texts in which a character's position is the cell's x. Building a line also registers it with
 * its cells, so a cell can lead back to its line. Evaluation happens in Update, and the cutting
 * tests skip it because they need no more than the cells and figures.
 */
using Engine;
using Game.TicTacToe.AI.Zarnith;

namespace Game.Tests.TicTacToe.AI;

public class LineTests
{
    /// <summary>A horizontal line of loose cells from text: 'X' computer, 'O' human, ' ' empty.</summary>
    private static Line MakeLine(string text, int symbolsToWin, bool update = true)
    {
        // One 'O' makes the whole line human, and every non-blank character then becomes a human
        // figure, so a text must not mix both sides.
        var type = text.Contains('O') ? Figure.player : Figure.AI;
        var cells = text.Select((c, i) => new SmartTile(i, 0, c == ' ' ? Figure.empty : type)).ToList();
        var line = new Line(cells, Direction.horizontal, type, false, text.Length, 1, symbolsToWin);
        if (update)
        {
            line.Update();
        }
        return line;
    }

    private static string Indexes(IEnumerable<SmartTile> cells) => string.Join(",", cells.Select(c => c.X));

    /// <summary>
    /// Length is the longest run now, and critical cells are those that lengthen it. In " O OO "
    /// with five to win, cell 2 joins a run of 4 and cell 5 makes 3, so both are critical but just
    /// cell 2 is best. In "XXX XX XX" LengthPossible is 5, the number needed, although cell 3 would
    /// make six.
    /// </summary>
    [Theory]
    // text, to win, Length, LengthPossible, critical cells, best cells, blocking cells, Critical, Winable
    [InlineData("  XX  ", 4, 2, 3, "1,4", "1,4", "1,4", true, false)]
    [InlineData("  XX  ", 5, 2, 3, "1,4", "1,4", "", false, false)]
    [InlineData(" XX ", 4, 2, 3, "0,3", "0,3", "", false, false)] // no window of five fits
    [InlineData("   XX   ", 4, 2, 3, "2,5", "2,5", "2,5", true, false)]
    [InlineData("XXX X", 5, 3, 5, "3", "3", "3", true, true)] // a gap completes the win
    [InlineData("XXX XX XX", 5, 3, 5, "3,6", "3", "3", true, true)] // cell 3 makes 6 first, cell 6 only 5
    [InlineData("  XX ", 3, 2, 3, "1,4", "1,4", "1,4", true, true)]
    [InlineData("  X  ", 3, 1, 2, "1,3", "1,3", "", false, false)] // three to win: only a win in one is critical
    [InlineData("XXXX", 4, 4, 0, "", "", "", false, false)] // full: no critical cells, LengthPossible unchanged
    [InlineData(" O OO ", 5, 2, 4, "2,5", "2", "2", true, false)]
    public void Update_EvaluatesTheLine(string text, int toWin, int length, int possible, string critical, string best, string blocking, bool isCritical, bool winable)
    {
        var line = MakeLine(text, toWin);

        Assert.Equal(length, line.Length);
        Assert.Equal(possible, line.LengthPossible);
        Assert.Equal(critical, Indexes(line.criticalTiles));
        Assert.Equal(best, Indexes(line.criticalTilesMax));
        Assert.Equal(blocking, Indexes(line.blockingTiles));
        Assert.Equal(isCritical, line.Critical);
        Assert.Equal(winable, line.Winable);
        // A win depends on the present run alone: "XXXX" with four to win is won although it is
        // neither Critical nor Winable.
        Assert.Equal(length >= toWin, line.Win);
        Assert.Equal(text, line.ToString());
    }

    [Fact]
    public void Cuts_DropShortPartsAndPartsWithoutOwnFigures()
    {
        var line = MakeLine(" X   X  ", 3, update: false);

        Assert.Null(line.GetLowerThan(2)); // shorter than 3
        Assert.Null(line.GetHigherThan(6)); // one cell left
        var lower = line.GetLowerThan(4)!;
        Assert.Equal(" X  ", lower.ToString()); // the cut cell belongs to neither part
        // Taken from the same line after the cut at 4, and cells 4 to 7 are all there, so asking
        // for a part leaves the source line whole.
        var higher = line.GetHigherThan(3)!;
        Assert.Equal(" X  ", higher.ToString());
        // Four free cells remain, enough for three to win, so it is the missing figure that rules
        // this part out.
        Assert.Null(MakeLine("X    ", 3, false).GetHigherThan(0)); // no own figure after the cut
        Assert.Null(line.GetLowerThan(new SmartTile(9, 9, Figure.empty))); // not in the line
    }

    [Fact]
    public void IsNOptimal_CountsOpenRunsOfExactlyN()
    {
        var cells = Enumerable.Range(0, 7).Select(i => new SmartTile(i, 0, Figure.empty)).ToList();
        foreach (int i in new[] { 2, 3 })
        {
            cells[i].Type = Figure.AI;
        }
        var line = new Line(cells, Direction.horizontal, Figure.AI, false, 7, 1, 5);

        // The question is asked as if cell 4 were filled. Update is never called here, so the
        // answer must come from the cells as they stand, including the change to cell 5 below.
        Assert.Equal(1, cells[4].IsNOptimal(3, Figure.AI)); // " XXX " around cells 2 to 4
        cells[5].Type = Figure.AI;
        Assert.Equal(0, cells[4].IsNOptimal(3, Figure.AI)); // the run would be four long
        Assert.Equal(1, cells[4].IsNOptimal(4, Figure.AI));
        Assert.Equal(0, cells[4].IsNOptimal(3, Figure.player)); // no human line there
        Assert.Same(line, cells[4].Line(Direction.horizontal, Figure.AI));
    }

    [Fact]
    public void InPlaceScans_MatchTheTrialCopies()
    {
        // The in-place scans must find what a cloned line with the figure added finds.
        var random = new RandomSource(11);
        // The fixed seed makes a failing round repeatable. The number to win can exceed the line's
        // length, so lines too short to be won are compared as well.
        for (int round = 0; round < 2000; round++)
        {
            int length = random.Range(3, 12);
            int toWin = random.Range(3, 7);
            var type = random.Range(0, 2) == 0 ? Figure.AI : Figure.player;
            var cells = Enumerable.Range(0, length)
                .Select(i => new SmartTile(i, 0, random.Range(0, 3) == 0 ? type : Figure.empty)).ToList();
            var line = new Line(cells, Direction.horizontal, type, false, length, 1, toWin);
            line.Update();
            foreach (var cell in cells.Where(c => c.Empty))
            {
                // The trial figure goes on a copy, so the original keeps its cells and its
                // evaluated lists for the comparison and for the next empty cell.
                var copy = line.Clone(false);
                copy.AddFigure(cell.X, cell.Y);
                copy.SetCritical2();
                Assert.Equal(copy.Critical, line.MatchesPatternWith(cell.X, cell.Y));
                for (int n = 2; n <= 4; n++)
                {
                    // A blank at both ends means a run of exactly n with two open ends; a run
                    // touching the end of the line does not count.
                    string run = " " + new string(type == Figure.AI ? 'X' : 'O', n) + " ";
                    Assert.Equal(copy.ToString().Contains(run, StringComparison.Ordinal), line.ContainsOpenRunWith(cell.X, cell.Y, n));
                }
                // The run is measured again now that the figure is in place. A cell belongs to
                // criticalTiles exactly when this makes the longest run longer.
                copy.SetLength();
                bool lengthens = copy.Length > line.Length;
                Assert.Equal(lengthens, line.criticalTiles.Contains(cell));
            }
        }
    }

    [Fact]
    public void Clone_CopiesCellsWithFreshRegistries()
    {
        var line = MakeLine("  XX  ", 4);
        var copy = line.Clone(true);

        Assert.NotSame(line.tiles[2], copy.tiles[2]);
        // The original's cells must still point to the original. If cloning registered the copy
        // with shared cells, a trial on the copy would redirect them.
        Assert.Same(line, line.tiles[2].Line(Direction.horizontal, Figure.AI));
        Assert.Same(copy, copy.tiles[2].Line(Direction.horizontal, Figure.AI));
        Assert.Equal(line.LengthPossible, copy.LengthPossible);
        // Without the flag the copy starts unevaluated, so its LengthPossible must not be read
        // before it has been computed.
        Assert.Equal(0, line.Clone(false).LengthPossible);
    }

    [Fact]
    public void Tile_EqualityAndText()
    {
        var tile = new SmartTile(1, 2, Figure.AI);

        Assert.False(tile.Equals(new SmartTile(1, 2, Figure.player)));
        Assert.True(tile.Equals(new Game.TicTacToe.AI.Zarnith.Tile(1, 2, Figure.AI)));
        Assert.Equal("X", tile.ToString());
        Assert.Equal("N", new SmartTile(0, 0, Figure.inactive).ToString());
        // From (0,0) to the centre (2,2) of a 5 by 5 board the result is 2, which fits the larger
        // of the two axis distances; a straight line would give about 2.83.
        Assert.Equal(2f, new SmartTile(0, 0, Figure.empty).DistFromCenter(5, 5));
        Assert.Equal("[3,4]", new Vector2(3, 4).ToString());
        // With y growing downwards, this direction runs up and to the right.
        Assert.Equal(new Vector2(1, -1), (Vector2)Direction.antiDiagonal);
    }
}
