using Engine;
using Game.App.Catalogue;

namespace Game.TicTacToe.Core;

/// <summary>
/// The earlier board of a match: the cells and their history like <see cref="GameGrid"/>, but
/// without blocked cells, with a draw that can be forced from outside and a scan that leaves
/// the winner for the caller to read from the reported cells.
/// </summary>
public class GameEngine
{
    // The cells, the history lists and the take-back operations are those of the live board.
    private readonly GameGrid m_Grid;
    private bool m_ovveridenDraw;

    public GameEngine()
        : this(null)
    {
    }

    /// <param name="random">The source of <see cref="RandomCleanUp"/>'s draws; a fresh one when none is given.</param>
    public GameEngine(RandomSource? random) => m_Grid = new GameGrid(random);

    /// <summary>Per symbol, the cells holding that symbol as a move, oldest first.</summary>
    public Dictionary<int, List<Tile>> _Moves => m_Grid._Moves;

    public void NewGrid(int width, int height) => m_Grid.NewGrid(width, height);

    /// <summary>A new grid of the same size, and the forced draw lifted.</summary>
    public void Reset()
    {
        m_Grid.Reset(null);
        m_ovveridenDraw = false;
    }

    /// <summary>
    /// An empty cell that gets a symbol joins the symbol's moves and the history; emptying a
    /// symbol's cell takes it out of both; a symbol over a symbol only rewrites the type.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The type is not empty, cross or circle.</exception>
    public void SetGrid(int x, int y, int type)
    {
        if (type != Tile.TYPE_NONE && !BoardHelper.IsSymbol(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "This board knows only empty cells, crosses and circles.");
        }
        m_Grid.SetGrid(x, y, type);
    }

    public bool IsGridEmpty(int x, int y) => m_Grid.IsGridEmpty(x, y);

    public List<Tile> GetAllTiles() => m_Grid.GetAllTiles();

    public List<Tile> GetEmptyTiles() => m_Grid.GetEmptyTiles();

    public int UndoableTiles() => m_Grid.UndoableTiles();

    public Tile? UndoPreview() => m_Grid.UndoPreview();

    public Tile? Undo() => m_Grid.Undo();

    /// <summary>
    /// Takes back half of <paramref name="player"/>'s moves, drawn at random, then half of
    /// <paramref name="oponent"/>'s.
    /// </summary>
    /// <returns>Copies of the cells taken back, with their symbols, in the order taken back.</returns>
    public List<Tile> RandomCleanUp(int player, int oponent)
    {
        var result = new List<Tile>();
        foreach (int symbol in new[] { player, oponent })
        {
            var moves = _Moves[symbol];
            foreach (var cell in Draw(moves, moves.Count / 2))
            {
                if (m_Grid.GetMovesCount() > 0 && m_Grid.RemoveTile(cell))
                {
                    result.Add(new Tile(cell._X, cell._Y, symbol));
                }
            }
        }
        return result;
    }

    /// <summary>Forces (or lifts) a draw for the scans until the next <see cref="Reset"/>.</summary>
    public void OverrideDraw(bool draw) => m_ovveridenDraw = draw;

    /// <summary>
    /// The scan of <see cref="GameGrid.GetResault"/>. A win sets <c>_Completed</c> and reports
    /// its cells but leaves <c>_Winner</c> 0; without a win the board is a draw when it is full
    /// or the draw is forced, and stays not completed.
    /// </summary>
    public TurnResault GetResault(int symbolsToWin)
    {
        // Without blocked cells the live scan's runs are this board's runs.
        var result = m_Grid.GetResault(symbolsToWin);
        bool won = result._Completed && !result._Draw;
        result._Winner = 0;
        result._Completed = won;
        result._Draw = !won && (result._Draw || m_ovveridenDraw);
        return result;
    }

    /// <summary>Up to <paramref name="number"/> distinct cells (copies), in the order drawn.</summary>
    private List<Tile> Draw(List<Tile> moves, int number)
    {
        var result = new List<Tile>();
        var taken = new HashSet<int>();
        int wanted = Math.Min(number, moves.Count);
        while (result.Count < wanted)
        {
            int index = m_Grid.Random.Range(0, moves.Count);
            if (taken.Add(index))
            {
                var cell = moves[index];
                result.Add(new Tile(cell._X, cell._Y, cell._Type));
            }
        }
        return result;
    }
}
