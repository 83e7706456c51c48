using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.AI;
using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;
using Tile = Game.App.Catalogue.Tile;
using ZTile = Game.TicTacToe.AI.Zarnith.Tile;

namespace TicTacToeHarness;

/// <summary>
/// Checks the live opponents' promises on random legal positions: an immediate win is taken,
/// the levels that must block do, every answer is a free cell, openings keep their distance
/// from the centre, and the opponent's view of the board equals the board after any mix of
/// moves, blocks, freed cells and take-backs.
/// </summary>
public static class Audit
{
    /// <summary>Whether the level must block an immediate win of the human on this board.</summary>
    public static bool MustBlock(Difficulty level, int width) =>
        level == Difficulty.Nightmare || (level is Difficulty.MediumHard or Difficulty.Hard or Difficulty.HardCore && width >= 7);

    /// <summary>
    /// The largest distance from the centre an opening may have on an empty board of this
    /// width, or null when it must be the nearest free cell.
    /// </summary>
    public static int? OpeningBound(Difficulty level, int width) => level switch
    {
        Difficulty.UltraEasy => 3,
        Difficulty.Easy or Difficulty.EasyMedium or Difficulty.Medium => 2,
        Difficulty.MediumHard or Difficulty.Hard or Difficulty.HardCore => width > 7 ? 2 : width > 4 ? 1 : null,
        Difficulty.Nightmare => width > 9 ? 2 : width > 5 ? 1 : null,
        _ => null,
    };

    /// <summary>Chebyshev distance from (width / 2, height / 2).</summary>
    public static int Distance(int x, int y, int width, int height) => Math.Max(Math.Abs(x - width / 2), Math.Abs(y - height / 2));

    /// <summary>Checks one opening answer against the board it was given on.</summary>
    public static string? CheckOpening(Difficulty level, GameGrid grid, (int X, int Y)? answer)
    {
        var empty = grid.GetEmptyTiles();
        if (answer is not { } cell)
        {
            return empty.Count > 0 ? $"{level}: no opening on {Board.Picture(grid)}" : null;
        }
        if (!grid.IsGridEmpty(cell.X, cell.Y))
        {
            return $"{level}: opening on a taken cell {cell} of {Board.Picture(grid)}";
        }
        int width = grid._Width;
        int height = grid._Height;
        int distance = Distance(cell.X, cell.Y, width, height);
        int nearest = empty.Min(t => Distance(t._X, t._Y, width, height));
        int? bound = OpeningBound(level, width);
        bool within = bound is { } b && nearest <= b;
        if (within && distance > bound!.Value)
        {
            return $"{level}: opening {cell} is {distance} from the centre, more than {bound} on {Board.Picture(grid)}";
        }
        bool probability = level <= Difficulty.Medium;
        if (!within && !probability && distance != nearest)
        {
            return $"{level}: opening {cell} is not the nearest free cell on {Board.Picture(grid)}";
        }
        if (!within && probability && grid.IsGridEmpty(0, 0) && cell != (0, 0))
        {
            return $"{level}: opening {cell} should be the free corner (0, 0) on {Board.Picture(grid)}";
        }
        return null;
    }

    /// <summary>Compares the opponent's view with the board; null when they agree.</summary>
    public static string? CompareView(CustomAI ai, GameGrid grid)
    {
        var board = ai.ai.Board;
        if (board == null)
        {
            return "no engine board";
        }
        for (int x = 0; x < grid._Width; x++)
        {
            for (int y = 0; y < grid._Height; y++)
            {
                int type = Board.Cell(grid, x, y);
                var expected = type == Tile.TYPE_NONE ? Figure.empty
                    : type == Tile.TYPE_BLOCKED ? Figure.inactive
                    : type == ai.m_AiSymbol ? Figure.AI
                    : Figure.player;
                if (board.board[x, y].Type != expected || ai.ai.Cells[x, y] != expected)
                {
                    return $"cell ({x},{y}) is {expected} on the board but {board.board[x, y].Type} in the opponent's view of {Board.Picture(grid)}";
                }
            }
        }
        return CompareWithRebuild(board);
    }

    /// <summary>
    /// Compares a board kept up to date move by move with one rebuilt from its cells: the same
    /// lines with the same evaluation, the same empty, active and neighbour cells.
    /// </summary>
    public static string? CompareWithRebuild(LineBoard board)
    {
        var fresh = LineBoard.GridToLineBoard(board.board, board.SymbolsToWin);
        foreach (var fig in new[] { Figure.AI, Figure.player })
        {
            var kept = board.FigToLines(fig)!.Select(Describe).OrderBy(s => s, StringComparer.Ordinal).ToList();
            var built = fresh.FigToLines(fig)!.Select(Describe).OrderBy(s => s, StringComparer.Ordinal).ToList();
            if (!kept.SequenceEqual(built))
            {
                var missing = built.Except(kept).FirstOrDefault();
                var extra = kept.Except(built).FirstOrDefault();
                return $"{fig} lines differ from a rebuild: kept {extra ?? "-"}, rebuilt {missing ?? "-"} on\n{board}";
            }
        }
        if (!SameCells(board.GetEmptyTiles(), fresh.GetEmptyTiles())
            || !SameCells(board.GetActiveTiles(), fresh.GetActiveTiles())
            || !SameCells(board.GetActiveTilesNeighbor(), fresh.GetActiveTilesNeighbor()))
        {
            return $"empty, active or neighbour cells differ from a rebuild on\n{board}";
        }
        return null;
    }

    private static string Describe(Line line)
    {
        string cells = string.Join(" ", line.tiles.Select(t => $"{t.X},{t.Y}"));
        string blocking = string.Join(" ", line.blockingTiles.Select(t => $"{t.X},{t.Y}"));
        if (line.Win)
        {
            // A completed line keeps what it knew before its last cell: only its run is compared.
            return $"{line.Direction} [{cells}] L{line.Length} won";
        }
        return $"{line.Direction} [{cells}] L{line.Length} P{line.LengthPossible} C{line.Critical} W{line.Winable} B[{blocking}]";
    }

    private static bool SameCells(List<SmartTile> a, List<SmartTile> b) =>
        a.Select(t => (t.X, t.Y)).ToHashSet().SetEquals(b.Select(t => (t.X, t.Y)));

    /// <summary>What a run of random games looked at, and every broken promise it found.</summary>
    public sealed class Result
    {
        public List<string> Faults { get; } = new();

        /// <summary>Answers checked.</summary>
        public int Decisions { get; set; }

        /// <summary>Answers given while the computer had an immediate win.</summary>
        public int WinsOnOffer { get; set; }

        /// <summary>Answers given while only the human had one, on a level that must block it.</summary>
        public int BlocksRequired { get; set; }

        /// <summary>Board changes (blocks, freed cells, take-backs) told to the opponent.</summary>
        public int BoardChanges { get; set; }
    }

    /// <summary>
    /// Plays random games of a level against a human who makes threats, optionally mixing in
    /// blocks, freed cells and take-backs.
    /// </summary>
    public static Result RandomGames(Difficulty level, int width, int height, int symbolsToWin, int games, int seed, bool boardChanges)
    {
        var result = new Result();
        for (int game = 0; game < games && result.Faults.Count < 10; game++)
        {
            var random = new RandomSource(Board.Seed(seed, (int)level, width, symbolsToWin, game));
            PlayOne(level, width, height, symbolsToWin, random, boardChanges, result);
        }
        return result;
    }

    private static void PlayOne(Difficulty level, int width, int height, int symbolsToWin, RandomSource random, bool boardChanges, Result result)
    {
        var faults = result.Faults;
        var grid = new GameGrid(random);
        grid.NewGrid(width, height);
        int aiSymbol = random.Range(0, 2) == 0 ? Tile.TYPE_CROSS : Tile.TYPE_CIRCLE;
        int humanSymbol = BoardHelper.ReverseSymbol(aiSymbol);
        var ai = new CustomAI(symbolsToWin, width, height, aiSymbol, (int)level, random);

        if (boardChanges && random.Range(0, 2) == 0)
        {
            // Blocked cells before the first move, as a level's modifiers make them.
            foreach (var tile in grid.RandomEmpty(random.Range(1, 4)))
            {
                grid.SetGrid(tile._X, tile._Y, Tile.TYPE_BLOCKED);
                ai.BlockTile(tile._X, tile._Y);
            }
        }

        if (random.Range(0, 2) == 0)
        {
            var opening = ai.GetFirstBestMove(aiSymbol);
            (int X, int Y)? cell = opening == null ? null : (opening._X, opening._Y);
            Report(faults, CheckOpening(level, grid, cell));
            if (cell is not { } first || !grid.IsGridEmpty(first.X, first.Y))
            {
                return;
            }
            grid.SetGrid(first.X, first.Y, aiSymbol);
        }

        for (int turn = 0; turn < width * height; turn++)
        {
            if (grid.GetResault(symbolsToWin)._Completed)
            {
                return;
            }
            var human = HumanMove(grid, humanSymbol, symbolsToWin, random);
            if (human is not { } move)
            {
                return;
            }
            grid.SetGrid(move.X, move.Y, humanSymbol);
            if (grid.GetResault(symbolsToWin)._Completed)
            {
                return;
            }

            var aiWins = Board.WinningCells(grid, aiSymbol, symbolsToWin);
            var humanWins = Board.WinningCells(grid, humanSymbol, symbolsToWin);
            var answer = ai.ProcessMove(move.X, move.Y, humanSymbol);
            result.Decisions++;
            if (aiWins.Count > 0)
            {
                result.WinsOnOffer++;
            }
            else if (humanWins.Count > 0 && MustBlock(level, width))
            {
                result.BlocksRequired++;
            }
            string where = $"{level} {width}x{height}/{symbolsToWin} on {Board.Picture(grid)}";
            if (answer == null)
            {
                Report(faults, Board.HasEmpty(grid) ? $"no answer while a cell is free: {where}" : null);
                return;
            }
            var cell = (answer._X, answer._Y);
            if (!grid.IsGridEmpty(cell.Item1, cell.Item2))
            {
                Report(faults, $"answered the taken cell {cell}: {where}");
                return;
            }
            if (aiWins.Count > 0 && !aiWins.Contains(cell))
            {
                Report(faults, $"missed a win at {string.Join(" ", aiWins)}, played {cell}: {where}");
            }
            else if (aiWins.Count == 0 && humanWins.Count > 0 && MustBlock(level, width) && !humanWins.Contains(cell))
            {
                Report(faults, $"did not block {string.Join(" ", humanWins)}, played {cell}: {where}");
            }
            grid.SetGrid(cell.Item1, cell.Item2, aiSymbol);
            Report(faults, CompareView(ai, grid));

            if (boardChanges && random.Range(0, 4) == 0)
            {
                ChangeBoard(grid, ai, random);
                result.BoardChanges++;
                Report(faults, CompareView(ai, grid));
            }
            if (faults.Count > 0)
            {
                return;
            }
        }
    }

    /// <summary>Mostly lengthens its own runs (so threats arise), sometimes plays at random, sometimes lets a win pass.</summary>
    private static (int X, int Y)? HumanMove(GameGrid grid, int symbol, int symbolsToWin, RandomSource random)
    {
        var empty = grid.GetEmptyTiles();
        if (empty.Count == 0)
        {
            return null;
        }
        if (random.Range(0, 10) < 3)
        {
            var tile = empty[random.Range(0, empty.Count)];
            return (tile._X, tile._Y);
        }
        var wins = Board.WinningCells(grid, symbol, symbolsToWin);
        int best = -1;
        var choices = new List<(int X, int Y)>();
        foreach (var tile in empty)
        {
            if (wins.Contains((tile._X, tile._Y)) && random.Range(0, 2) == 0)
            {
                continue; // keep the threat on the board for the opponent to answer
            }
            int run = LongestRunThrough(grid, tile._X, tile._Y, symbol);
            if (run > best)
            {
                best = run;
                choices.Clear();
            }
            if (run == best)
            {
                choices.Add((tile._X, tile._Y));
            }
        }
        if (choices.Count == 0)
        {
            var tile = empty[random.Range(0, empty.Count)];
            return (tile._X, tile._Y);
        }
        return choices[random.Range(0, choices.Count)];
    }

    private static int LongestRunThrough(GameGrid grid, int x, int y, int symbol)
    {
        int best = 0;
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (1, -1) })
        {
            int run = 1;
            foreach (int sign in new[] { 1, -1 })
            {
                int cx = x + sign * dx;
                int cy = y + sign * dy;
                while (cx >= 0 && cy >= 0 && cx < grid._Width && cy < grid._Height && Board.Cell(grid, cx, cy) == symbol)
                {
                    run++;
                    cx += sign * dx;
                    cy += sign * dy;
                }
            }
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>One board change of the kinds the modifiers and boosts make, told to the opponent as they tell it.</summary>
    private static void ChangeBoard(GameGrid grid, CustomAI ai, RandomSource random)
    {
        switch (random.Range(0, 6))
        {
            case 0:
                foreach (var tile in grid.RandomEmpty(1))
                {
                    grid.SetGrid(tile._X, tile._Y, Tile.TYPE_BLOCKED);
                    ai.BlockTile(tile._X, tile._Y);
                }
                break;
            case 1:
                var blocked = grid.GetAllTiles().Where(t => t._Type == Tile.TYPE_BLOCKED).ToList();
                if (blocked.Count > 0)
                {
                    var tile = blocked[random.Range(0, blocked.Count)];
                    grid.SetGrid(tile._X, tile._Y, Tile.TYPE_NONE);
                    ai.SetTiles(new[] { new Tile(tile._X, tile._Y, Tile.TYPE_NONE) });
                }
                break;
            case 2:
            case 3:
                for (int i = random.Range(1, 3); i > 0; i--)
                {
                    var undone = grid.Undo();
                    if (undone != null)
                    {
                        ai.Undo(new Position(undone._X, undone._Y, undone._Type));
                    }
                }
                break;
            case 4:
                var first = grid.RemoveFirst();
                if (first != null)
                {
                    ai.Undo(new Position(first._X, first._Y, first._Type));
                }
                break;
            default:
                foreach (var tile in grid.RandomCleanUp(-1, true))
                {
                    ai.Undo(new Position(tile._X, tile._Y, tile._Type));
                }
                break;
        }
    }

    private static void Report(List<string> faults, string? fault)
    {
        if (fault != null)
        {
            faults.Add(fault);
        }
    }

    /// <summary>Openings of a level on boards of every size from 3 to 11, empty and with random blocked cells.</summary>
    public static List<string> Openings(Difficulty level, int rounds, int seed)
    {
        var faults = new List<string>();
        for (int width = 3; width <= 11; width++)
        {
            for (int round = 0; round < rounds; round++)
            {
                var random = new RandomSource(Board.Seed(seed, (int)level, width, round));
                var grid = new GameGrid(random);
                grid.NewGrid(width, width);
                var blocked = new List<ZTile>();
                if (round > 0)
                {
                    foreach (var tile in grid.RandomEmpty(random.Range(1, width * width)))
                    {
                        grid.SetGrid(tile._X, tile._Y, Tile.TYPE_BLOCKED);
                        blocked.Add(new ZTile(tile._X, tile._Y, Figure.inactive));
                    }
                }
                var ai = new CustomAI(Math.Min(width, 5), width, width, Tile.TYPE_CROSS, (int)level, blocked, random);
                var opening = ai.GetFirstBestMove(Tile.TYPE_CROSS);
                Report(faults, CheckOpening(level, grid, opening == null ? null : (opening._X, opening._Y)));
            }
        }
        return faults;
    }
}
