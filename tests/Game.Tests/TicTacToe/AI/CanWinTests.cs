/*
 * Compares AIManager.CanWin with an independent answer on random boards. Each round fills a grid,
 * hands the same figures to a manager and asks about both sides. The expected answer comes from
 * giving that side every free cell and seeing whether a line board then reports its win.
 */
using Engine;
using Game.TicTacToe.AI.Zarnith;
using ZTile = Game.TicTacToe.AI.Zarnith.Tile;

namespace Game.Tests.TicTacToe.AI;

/// <summary>The win-possibility question against a line board of the grid with every free cell given to the side asked about.</summary>
public class CanWinTests
{
    private static bool LineBoardSays(Figure[,] cells, int toWin, Figure fig)
    {
        int w = cells.GetLength(0), h = cells.GetLength(1);
        var grid = new ZTile[w, h];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                // Only free cells change hands; the other side's figures and any third kind stay
                // and go on breaking lines.
                grid[x, y] = new ZTile(x, y, cells[x, y] == Figure.empty ? fig : cells[x, y]);
            }
        }
        var state = LineBoard.GridToLineBoard(grid, toWin).State;
        return fig == Figure.AI ? state == BoardState.AIWin : state == BoardState.playerWin;
    }

    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(5, 4, 2)]
    [InlineData(7, 4, 3)]
    [InlineData(11, 5, 4)]
    [InlineData(6, 6, 5)]
    public void TheAnswerIsThatOfALineBoardOfTheFilledGrid(int size, int toWin, int seed)
    {
        // Seeded from the row, and each manager from its round, so a reported failure can be
        // replayed.
        var random = new RandomSource(seed);
        for (int round = 0; round < 150; round++)
        {
            var manager = new AIManager(size, size, toWin, 3, new RandomSource(round));
            var cells = new Figure[size, size];
            // A new density for each round gives both sparse and nearly full boards.
            float fill = random.Range(0.2f, 0.95f);
            var moves = new List<ZTile>();
            for (int x = 0; x < size; x++)
            {
                for (int y = 0; y < size; y++)
                {
                    if (random.Value < fill)
                    {
                        // Figures are drawn without regard to turns, so the boards need not be
                        // reachable in play.
                        var figure = (Figure)random.Range(1, 4);
                        cells[x, y] = figure;
                        moves.Add(new ZTile(x, y, figure));
                    }
                }
            }
            manager.AddMoves(moves);
            // Both questions go to one manager, so the first must not disturb the second answer.
            foreach (var fig in new[] { Figure.AI, Figure.player })
            {
                Assert.True(LineBoardSays(cells, toWin, fig) == manager.CanWin(fig), $"round {round}, {fig}");
            }
        }
    }
}
