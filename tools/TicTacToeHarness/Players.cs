using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;

namespace TicTacToeHarness;

/// <summary>One side of a harness match.</summary>
public interface IPlayer
{
    string Name { get; }

    /// <summary>Called once before the match.</summary>
    void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random);

    /// <summary>The player's move; <paramref name="opponentMove"/> is the other side's last move, or null before any.</summary>
    (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove);
}

/// <summary>How often a side met exactly one winning cell of the other side (and had none of its own), and blocked it.</summary>
public sealed class BlockTally
{
    private int m_faced;
    private int m_blocked;

    public int Faced => m_faced;

    public int Blocked => m_blocked;

    public double Rate => m_faced == 0 ? 1 : (double)m_blocked / m_faced;

    public void Add(bool blocked)
    {
        Interlocked.Increment(ref m_faced);
        if (blocked)
        {
            Interlocked.Increment(ref m_blocked);
        }
    }
}

/// <summary>A live opponent of one difficulty, driven through its adapter as the game drives it.</summary>
public sealed class EnginePlayer(Difficulty difficulty, BlockTally? blocks = null) : IPlayer
{
    private int m_symbol;
    private int m_toWin;

    public CustomAI? Ai { get; private set; }

    public Difficulty Difficulty => difficulty;

    public string Name => difficulty.ToString();

    public void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random)
    {
        m_symbol = symbol;
        m_toWin = symbolsToWin;
        Ai = new CustomAI(symbolsToWin, width, height, symbol, (int)difficulty, random);
    }

    public (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove)
    {
        List<(int X, int Y)>? threat = null;
        if (blocks != null && opponentMove != null && Board.WinningCells(grid, m_symbol, m_toWin).Count == 0)
        {
            threat = Board.WinningCells(grid, BoardHelper.ReverseSymbol(m_symbol), m_toWin);
        }
        var answer = opponentMove is { } last
            ? Ai!.ProcessMove(last.X, last.Y, BoardHelper.ReverseSymbol(m_symbol))
            : Ai!.GetFirstBestMove(m_symbol);
        if (threat is { Count: 1 })
        {
            blocks!.Add(answer != null && (answer._X, answer._Y) == threat[0]);
        }
        return answer == null ? null : (answer._X, answer._Y);
    }
}

/// <summary>Plays a uniformly drawn empty cell.</summary>
public sealed class RandomPlayer : IPlayer
{
    private RandomSource m_random = new();

    public string Name => "Random";

    public void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random) => m_random = random;

    public (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove)
    {
        var empty = grid.GetEmptyTiles();
        if (empty.Count == 0)
        {
            return null;
        }
        var tile = empty[m_random.Range(0, empty.Count)];
        return (tile._X, tile._Y);
    }
}

/// <summary>Wins when it can, else blocks the other side's win, else plays a random empty cell.</summary>
public sealed class GreedyPlayer : IPlayer
{
    private RandomSource m_random = new();
    private int m_symbol;
    private int m_symbolsToWin;

    public string Name => "WinBlockRandom";

    public void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random)
    {
        m_random = random;
        m_symbol = symbol;
        m_symbolsToWin = symbolsToWin;
    }

    public (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove)
    {
        var win = Board.WinningCells(grid, m_symbol, m_symbolsToWin);
        if (win.Count > 0)
        {
            return win[m_random.Range(0, win.Count)];
        }
        var block = Board.WinningCells(grid, BoardHelper.ReverseSymbol(m_symbol), m_symbolsToWin);
        if (block.Count > 0)
        {
            return block[m_random.Range(0, block.Count)];
        }
        var empty = grid.GetEmptyTiles();
        if (empty.Count == 0)
        {
            return null;
        }
        var tile = empty[m_random.Range(0, empty.Count)];
        return (tile._X, tile._Y);
    }
}

/// <summary>
/// A perfect player of a small board (at most 16 cells: 3 x 3, 4 x 4) with any number to win:
/// the exact solver's values, choosing uniformly among the moves with the best outcome (faster
/// wins and slower losses first).
/// </summary>
public sealed class PerfectPlayer : IPlayer
{
    private RandomSource m_random = new();
    private ExactSolver? m_solver;

    public string Name => "Perfect";

    public void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random)
    {
        m_solver = ExactSolver.For(width, height, symbolsToWin);
        m_random = random;
    }

    public (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove)
    {
        var solver = m_solver!;
        var cells = new int[solver.Width * solver.Height];
        for (int i = 0; i < cells.Length; i++)
        {
            int type = Board.Cell(grid, i % solver.Width, i / solver.Width);
            cells[i] = type == Tile.TYPE_CROSS ? 1 : type == Tile.TYPE_CIRCLE ? 2 : 0;
        }
        var (moves, _) = solver.BestMoves(ExactSolver.Key(cells));
        if (moves.Count == 0)
        {
            return null;
        }
        int move = moves[m_random.Range(0, moves.Count)];
        return (move % solver.Width, move / solver.Width);
    }
}
