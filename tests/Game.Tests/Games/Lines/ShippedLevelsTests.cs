/*
 * Checks the levels at three depths: the catalogue of missions, the data of each level, and real
 * play. The data test passes every level to CheckLevel, which notes the owning pair of each cell
 * in one array and judges coverage and squares from it. The play test opens a single game, then
 * swaps levels in it by changing the static selection and calling CreateNewLevel. Progress
 * therefore gathers in one store, and the final count covers the whole run.
 */
using Game.App.State;
using Game.Games.Lines;

namespace Game.Tests.Games.Lines;

/// <summary>
/// Every shipped level, read through the game's own loader and checked here on its own terms
/// (nothing of the generator is used): the board, the pairs, paths that join them through
/// neighbouring cells and fill the board once, no square of one colour, and numbering that fits
/// the progress store. Then every level is solved by drawing its solution on the real board.
/// </summary>
public class ShippedLevelsTests
{
    /// <summary>
    /// The offsets are (row, column) differences. Any value other than EIGHT_MOVEMENTS gets the
    /// four straight steps without diagonals.
    /// </summary>
    private static IEnumerable<(int Row, int Col)> Steps(Movements movements) => movements == Movements.EIGHT_MOVEMENTS
        ? new[] { (0, 1), (0, -1), (1, 0), (-1, 0), (1, 1), (1, -1), (-1, 1), (-1, -1) }
        : new[] { (0, 1), (0, -1), (1, 0), (-1, 0) };

    [Fact]
    public void SixteenMissionsOfSixtyFiveLevelsGrowFromFiveByFiveToFifteenByFifteen()
    {
        var missions = LinesContent.Catalogue;
        Assert.Equal(Enumerable.Range(1, 16), missions.Select(m => m.ID));
        Assert.Equal((5, 5), (missions[0].Rows, missions[0].Cols));
        Assert.Equal((15, 15), (missions[^1].Rows, missions[^1].Cols));
        // Compares the number of cells, not the sides, and lets neighbouring missions be equal in
        // size; only a smaller board fails.
        for (int i = 1; i < missions.Count; i++)
        {
            Assert.True(missions[i].Rows * missions[i].Cols >= missions[i - 1].Rows * missions[i - 1].Cols, $"mission {missions[i].ID} shrinks");
        }
        Assert.All(missions, m => Assert.InRange(m.Rows, 2, LevelsManager.rowsLimit));
        Assert.All(missions, m => Assert.InRange(m.Cols, 2, LevelsManager.colsLimit));
        Assert.All(missions, m => Assert.Equal(MissionLevels._MissonLevelsCount, m.LevelCount));
        // The total kept in the game state must agree with the catalogue: 16 missions of 65 levels
        // make 1040.
        Assert.Equal(new KadrellGameStateVO()._LinesLevelCount, missions.Sum(m => m.LevelCount));
        Assert.Equal(LinesTexts.MissionTitles, missions.Select(m => m.Title));
    }

    [Fact]
    public void EveryLevelJoinsItsPairsByPathsThatFillTheBoardOnceWithoutASquareOfOneColour()
    {
        // Shared by all missions: Add returns false when two levels get the same global number,
        // and the closing comparison with 1 to 1040 rules out gaps and numbers outside the range.
        var numbers = new HashSet<int>();
        foreach (var mission in LinesContent.Catalogue)
        {
            var levels = LinesContent.ReadLevels(mission);
            Assert.Equal(mission.LevelCount, levels.Count);
            var records = Game.Games.Lines.DataManager.GetLevelData(levels.Count);
            Assert.Equal(Enumerable.Range(1, levels.Count), records.Select(r => r.ID));
            for (int k = 0; k < levels.Count; k++)
            {
                string where = $"mission {mission.ID} level {k + 1}";
                Assert.True(numbers.Add(GameManager.GlobalNumber(mission.ID, k + 1)), where);
                CheckLevel(levels[k], mission, where);
            }
        }
        Assert.Equal(Enumerable.Range(1, 1040), numbers.Order());
    }

    private static void CheckLevel(Game.Games.Lines.Level level, MissionEntry mission, string where)
    {
        int rows = mission.Rows, cols = mission.Cols;
        Assert.True(level.Rows == rows && level.Columns == cols, where + ": board size");
        Assert.InRange(level.elementsPairs.Count, 2, LinesContent.PairColors.Length);
        // Cells are numbered row by row, and -1 marks a cell that no path has reached yet.
        var owner = new int[rows * cols];
        Array.Fill(owner, -1);
        var endpoints = new HashSet<int>();
        for (int p = 0; p < level.elementsPairs.Count; p++)
        {
            var pair = level.elementsPairs[p];
            int a = pair.firstElement.index, b = pair.secondElement.index;
            // Add fails for a cell already used as an endpoint, so this catches two pairs meeting
            // as well as a pair whose two ends are the same cell.
            Assert.True(endpoints.Add(a) && endpoints.Add(b), $"{where}: endpoints of pair {p} share a cell");
            var path = pair.helpPath;
            Assert.True(path.Count >= 3, $"{where}: pair {p} is shorter than three cells");
            Assert.True(path[0] == a && path[^1] == b, $"{where}: pair {p}'s path does not run between its endpoints");
            for (int i = 0; i < path.Count; i++)
            {
                int cell = path[i];
                // Must come before the array access: a bad index is then reported as a failed
                // range check instead of an exception from owner.
                Assert.InRange(cell, 0, rows * cols - 1);
                Assert.True(owner[cell] == -1, $"{where}: cell {cell} lies on two paths");
                owner[cell] = p;
                if (i > 0)
                {
                    // Rows and columns are compared separately because neighbouring numbers need
                    // not be neighbouring cells. With 5 columns, going from cell 4 to cell 5 gives
                    // (1, -4), a jump to the far side of the next row.
                    int dr = cell / cols - path[i - 1] / cols, dc = cell % cols - path[i - 1] % cols;
                    Assert.True(Steps(mission.AllowedMovements).Contains((dr, dc)), $"{where}: pair {p} jumps from {path[i - 1]} to {cell}");
                }
            }
        }
        Assert.True(owner.All(o => o >= 0), where + ": a cell is left empty");
        // Runs after the check for empty cells, so equal owners here mean one pair and never four
        // unowned cells. Stopping one short of the last row and column keeps the square on the
        // board.
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c + 1 < cols; c++)
            {
                int o = owner[r * cols + c];
                Assert.False(owner[r * cols + c + 1] == o && owner[(r + 1) * cols + c] == o && owner[(r + 1) * cols + c + 1] == o,
                    $"{where}: pair {o} fills the square at row {r}, column {c}");
            }
        }
    }

    [Fact]
    public void EveryLevelIsSolvedByDrawingItsSolutionOnTheBoard()
    {
        using var lines = LinesFixture.Bare();
        // Opened once for its game object; the loop below rebuilds the board in place instead of
        // loading a scene 1040 times.
        var game = lines.Play(1, 1);
        // A thousand boards' worth of debug lines is not what this test looks at.
        Game.Framework.Services.Log.ENABLED = false;
        var store = Game.Games.Lines.DataManager.Instance;
        foreach (var mission in LinesContent.EnsureMissions())
        {
            int count = mission.levelsManagerComponent!.LevelCount;
            for (int id = 1; id <= count; id++)
            {
                // The selection and the mission data have to be in place before CreateNewLevel,
                // and only after that call does currentLevel hold the pairs to draw.
                LevelsTable.Select(mission, id);
                game.currentMissionData = Game.Games.Lines.DataManager.FindMissionDataById(mission.ID, store.filterdMissionsData);
                game.CreateNewLevel();
                foreach (var pair in GameManager.currentLevel!.elementsPairs)
                {
                    lines.Draw(pair.helpPath.ToArray());
                }
                // Three signs must agree: the game has stopped, the lines are complete, and no
                // cell is unused. Joined lines on a partly empty board would not pass.
                Assert.True(!GameManager.isRunning && LinesFixture.Lines.All(l => l.completedLine) && LinesFixture.Cells.All(c => c.currentlyUsed),
                    $"mission {mission.ID} level {id} is not finished by its solution");
            }
        }
        // Looks at the store rather than the board, which proves that each win was recorded under
        // its own level and overwrote no other.
        Assert.Equal(1040, Game.Games.Lines.DataManager.CountCompletedLevels());
    }
}
