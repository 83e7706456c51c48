using Engine;
using Game.App.Catalogue;

namespace Game.TicTacToe.Core;

/// <summary>
/// The logical board of one match: the cells, the history of placed symbols overall and per
/// symbol, the take-back operations and the win and draw scan.
/// </summary>
/// <remarks>
/// The history lists hold the grid's own cell objects. Taking a move back hands out a copy of
/// the cell with the symbol it had and leaves the grid's cell in place with <c>TYPE_NONE</c>.
/// </remarks>
public class GameGrid
{
    public int _Height;
    public int _Width;

    /// <summary>Per symbol, the cells holding that symbol as a move, oldest first.</summary>
    public Dictionary<int, List<Tile>> _Moves = new()
    {
        [Tile.TYPE_CIRCLE] = new List<Tile>(),
        [Tile.TYPE_CROSS] = new List<Tile>(),
    };

    private Tile[,] m_Grid = new Tile[0, 0];
    private List<Tile> m_usedTiles = new();
    private List<Tile> m_allTiles = new();

    public GameGrid()
        : this(null)
    {
    }

    /// <param name="random">The match's random source; a fresh one when none is given.</param>
    public GameGrid(RandomSource? random) => Random = random ?? new RandomSource();

    /// <summary>The source of every random choice of this board.</summary>
    public RandomSource Random { get; set; }

    public void NewGrid(int width, int height)
    {
        _Width = width;
        _Height = height;
        m_Grid = new Tile[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                m_Grid[x, y] = new Tile(x, y, Tile.TYPE_NONE);
            }
        }
        m_usedTiles = new List<Tile>();
        _Moves[Tile.TYPE_CIRCLE] = new List<Tile>();
        _Moves[Tile.TYPE_CROSS] = new List<Tile>();
        m_allTiles = new List<Tile>(width * height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                m_allTiles.Add(m_Grid[x, y]);
            }
        }
    }

    /// <summary>A fresh board of the same size, then the given tiles set in list order.</summary>
    public void Reset(IEnumerable<Tile>? persistentTiles)
    {
        NewGrid(m_Grid.GetLength(0), m_Grid.GetLength(1));
        if (persistentTiles == null)
        {
            return;
        }
        foreach (var tile in persistentTiles)
        {
            SetGrid(tile._X, tile._Y, tile._Type);
        }
    }

    public void SetGrid(int x, int y, int type)
    {
        var cell = m_Grid[x, y];
        int old = cell._Type;
        if (old == Tile.TYPE_NONE)
        {
            if (type == Tile.TYPE_NONE)
            {
                return;
            }
            cell._Type = type;
            if (BoardHelper.IsSymbol(type))
            {
                m_usedTiles.Add(cell);
                _Moves[type].Add(cell);
            }
            return;
        }
        if (type == Tile.TYPE_NONE)
        {
            if (BoardHelper.IsSymbol(old))
            {
                m_usedTiles.Remove(cell);
                _Moves[old].Remove(cell);
            }
            cell._Type = Tile.TYPE_NONE;
            return;
        }
        // Both not empty: only the type is rewritten. Play never does this.
        cell._Type = type;
    }

    /// <summary>The cell is <c>TYPE_NONE</c> (a blocked cell is not empty).</summary>
    public bool IsGridEmpty(int x, int y) => m_Grid[x, y]._Type == Tile.TYPE_NONE;

    /// <summary>Every cell in row order (the board's own list).</summary>
    public List<Tile> GetAllTiles() => m_allTiles;

    /// <summary>The empty cells in row order.</summary>
    public List<Tile> GetEmptyTiles()
    {
        var result = new List<Tile>();
        foreach (var tile in m_allTiles)
        {
            if (tile._Type == Tile.TYPE_NONE)
            {
                result.Add(tile);
            }
        }
        return result;
    }

    public int GetMovesCount() => m_usedTiles.Count;

    public int UndoableTiles() => m_usedTiles.Count;

    public Tile? GetLastMove() => m_usedTiles.Count == 0 ? null : m_usedTiles[^1];

    /// <summary>The newest move of a symbol (cross or circle).</summary>
    public Tile? GetLastMove(int symbol)
    {
        var list = _Moves[symbol];
        return list.Count == 0 ? null : list[^1];
    }

    public Tile? UndoPreview() => m_usedTiles.Count == 0 ? null : Copy(m_usedTiles[^1]);

    public Tile? GetFirst() => m_usedTiles.Count == 0 ? null : Copy(m_usedTiles[0]);

    /// <summary>Takes back the newest move.</summary>
    public Tile? Undo() => m_usedTiles.Count == 0 ? null : TakeBack(m_usedTiles[^1]);

    /// <summary>Takes back the oldest move.</summary>
    public Tile? RemoveFirst() => m_usedTiles.Count == 0 ? null : TakeBack(m_usedTiles[0]);

    /// <summary>Takes back the first move equal to the tile (same x, y and type).</summary>
    public bool RemoveTile(Tile tile)
    {
        foreach (var used in m_usedTiles)
        {
            if (used.Equals(tile))
            {
                TakeBack(used);
                return true;
            }
        }
        return false;
    }

    /// <summary>Up to <paramref name="count"/> distinct empty cells, in the order drawn.</summary>
    public List<Tile> RandomEmpty(int count) => DrawDistinct(GetEmptyTiles(), count);

    /// <summary>
    /// Takes back moves chosen at random. Balanced: up to <paramref name="count"/> circles, then
    /// up to <paramref name="count"/> crosses (-1: half of each symbol's moves). Otherwise up
    /// to <paramref name="count"/> moves of either symbol (-1: half of all moves).
    /// </summary>
    /// <returns>Copies of the cells taken back, with their symbols, in the order taken back.</returns>
    public List<Tile> RandomCleanUp(int count, bool balanced)
    {
        var result = new List<Tile>();
        if (balanced)
        {
            foreach (int symbol in new[] { Tile.TYPE_CIRCLE, Tile.TYPE_CROSS })
            {
                var moves = _Moves[symbol];
                int number = count == -1 ? moves.Count / 2 : count;
                foreach (var cell in DrawDistinct(moves, number))
                {
                    if (moves.Count > 0)
                    {
                        result.Add(TakeBack(cell));
                    }
                }
            }
            return result;
        }
        int total = count == -1 ? m_usedTiles.Count / 2 : count;
        foreach (var cell in DrawDistinct(m_usedTiles, total))
        {
            if (m_usedTiles.Count > 0)
            {
                result.Add(TakeBack(cell));
            }
        }
        return result;
    }

    /// <summary>
    /// The win and draw scan: rows, columns, anti-diagonals, diagonals; the first run of
    /// <paramref name="symbolsToWin"/> wins. Without a win the board is a draw when no cell is
    /// empty (blocked cells count as filled).
    /// </summary>
    public TurnResault GetResault(int symbolsToWin)
    {
        if (symbolsToWin < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(symbolsToWin), symbolsToWin, "A win needs at least two cells.");
        }
        var result = new TurnResault { _Completed = false, _Draw = false, _Winner = 0 };
        for (int i = 0; i < symbolsToWin; i++)
        {
            result._Tiles.Add(new Tile(0, 0, 0));
        }
        int width = m_Grid.GetLength(0);
        int height = m_Grid.GetLength(1);
        var run = new RunCounter(result._Tiles, symbolsToWin);

        for (int y = 0; y < height; y++)
        {
            run.StartLine();
            for (int x = 0; x < width; x++)
            {
                if (run.Visit(m_Grid[x, y]))
                {
                    return Win(result, false);
                }
            }
        }
        for (int x = 0; x < width; x++)
        {
            run.StartLine();
            for (int y = 0; y < height; y++)
            {
                if (run.Visit(m_Grid[x, y]))
                {
                    return Win(result, false);
                }
            }
        }
        if (ScanAntiDiagonals(m_Grid, run))
        {
            return Win(result, false);
        }
        if (ScanAntiDiagonals(DiagonalIterator.RotateMatrixCounterClockwise(m_Grid), run))
        {
            return Win(result, true);
        }

        bool full = true;
        foreach (var tile in m_allTiles)
        {
            if (tile._Type == Tile.TYPE_NONE)
            {
                full = false;
                break;
            }
        }
        if (full)
        {
            result._Draw = true;
            result._Completed = true;
            result._Winner = 0;
        }
        return result;
    }

    private static bool ScanAntiDiagonals(Tile[,] grid, RunCounter run)
    {
        int width = grid.GetLength(0);
        int height = grid.GetLength(1);
        for (int d = 0; d <= width + height - 2; d++)
        {
            run.StartLine();
            for (int y = Math.Min(d, height - 1); y >= Math.Max(0, d - width + 1); y--)
            {
                if (run.Visit(grid[d - y, y]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static TurnResault Win(TurnResault result, bool reverse)
    {
        if (reverse)
        {
            result._Tiles.Reverse();
        }
        result._Completed = true;
        result._Winner = result._Tiles[^1]._Type;
        return result;
    }

    private Tile TakeBack(Tile cell)
    {
        int symbol = cell._Type;
        _Moves[symbol].Remove(cell);
        m_usedTiles.Remove(cell);
        var copy = Copy(cell);
        cell._Type = Tile.TYPE_NONE;
        return copy;
    }

    private static Tile Copy(Tile tile) => tile.Clone();

    /// <summary>
    /// Up to <paramref name="number"/> distinct elements at uniformly drawn indexes, in the
    /// order drawn (an index already taken is drawn again).
    /// </summary>
    private List<Tile> DrawDistinct(List<Tile> list, int number)
    {
        var result = new List<Tile>();
        if (list.Count == 0 || number < 1)
        {
            return result;
        }
        int wanted = Math.Min(number, list.Count);
        var taken = new bool[list.Count];
        while (result.Count < wanted)
        {
            int index = Random.Range(0, list.Count);
            if (!taken[index])
            {
                taken[index] = true;
                result.Add(list[index]);
            }
        }
        return result;
    }

    /// <summary>Counts runs of one symbol along a line, writing the run's cells into the result.</summary>
    private sealed class RunCounter(List<Tile> tiles, int symbolsToWin)
    {
        private int m_current;
        private int m_count;

        public void StartLine()
        {
            m_current = Tile.TYPE_NONE;
            m_count = 0;
        }

        /// <returns>True when the run reached the winning length.</returns>
        public bool Visit(Tile cell)
        {
            int type = cell._Type;
            if (type == m_current && BoardHelper.IsSymbol(m_current))
            {
                tiles[m_count] = new Tile(cell._X, cell._Y, type);
                m_count++;
                return m_count == symbolsToWin;
            }
            if (BoardHelper.IsSymbol(type))
            {
                tiles[0] = new Tile(cell._X, cell._Y, type);
                m_count = 1;
                m_current = type;
            }
            else
            {
                m_current = Tile.TYPE_NONE;
            }
            return false;
        }
    }
}
