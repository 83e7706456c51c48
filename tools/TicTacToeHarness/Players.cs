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

/// <summary>A live opponent of one difficulty, driven through its adapter as the game drives it.</summary>
public sealed class EnginePlayer(Difficulty difficulty) : IPlayer
{
    private int m_symbol;

    public CustomAI? Ai { get; private set; }

    public Difficulty Difficulty => difficulty;

    public string Name => difficulty.ToString();

    public void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random)
    {
        m_symbol = symbol;
        Ai = new CustomAI(symbolsToWin, width, height, symbol, (int)difficulty, random);
    }

    public (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove)
    {
        var answer = opponentMove is { } last
            ? Ai!.ProcessMove(last.X, last.Y, BoardHelper.ReverseSymbol(m_symbol))
            : Ai!.GetFirstBestMove(m_symbol);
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
/// A perfect player of 3 x 3 with three to win: a full game-tree search, choosing uniformly
/// among the moves with the best outcome (faster wins and slower losses first).
/// </summary>
public sealed class PerfectPlayer : IPlayer
{
    private static readonly Dictionary<int, int> s_scores = new();
    private static readonly object s_lock = new();
    private static readonly int[][] s_lines =
    {
        new[] { 0, 1, 2 }, new[] { 3, 4, 5 }, new[] { 6, 7, 8 }, new[] { 0, 3, 6 },
        new[] { 1, 4, 7 }, new[] { 2, 5, 8 }, new[] { 0, 4, 8 }, new[] { 2, 4, 6 },
    };

    private RandomSource m_random = new();
    private int m_symbol;

    public string Name => "Perfect";

    public void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random)
    {
        if (width != 3 || height != 3 || symbolsToWin != 3)
        {
            throw new ArgumentException("The perfect player knows only 3 x 3 with three to win.");
        }
        m_random = random;
        m_symbol = symbol;
    }

    public (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove)
    {
        var cells = new int[9];
        for (int i = 0; i < 9; i++)
        {
            int type = Board.Cell(grid, i % 3, i / 3);
            cells[i] = type == m_symbol ? 1 : type == Tile.TYPE_NONE ? 0 : 2;
        }
        int best = int.MinValue;
        var moves = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            if (cells[i] != 0)
            {
                continue;
            }
            cells[i] = 1;
            int score = -Score(cells, 2);
            cells[i] = 0;
            if (score > best)
            {
                best = score;
                moves.Clear();
            }
            if (score == best)
            {
                moves.Add(i);
            }
        }
        if (moves.Count == 0)
        {
            return null;
        }
        int move = moves[m_random.Range(0, moves.Count)];
        return (move % 3, move / 3);
    }

    /// <summary>The value of the position for the side to move (1 or 2): 10 - depth for a win.</summary>
    private static int Score(int[] cells, int toMove)
    {
        int key = toMove;
        foreach (int c in cells)
        {
            key = key * 3 + c;
        }
        lock (s_lock)
        {
            if (s_scores.TryGetValue(key, out int known))
            {
                return known;
            }
        }
        int result;
        int other = 3 - toMove;
        if (Wins(cells, other))
        {
            result = -10;
        }
        else if (cells.All(c => c != 0))
        {
            result = 0;
        }
        else
        {
            result = int.MinValue;
            for (int i = 0; i < 9; i++)
            {
                if (cells[i] != 0)
                {
                    continue;
                }
                cells[i] = toMove;
                int score = -Score(cells, other);
                cells[i] = 0;
                // Prefer faster wins and slower losses.
                score = score > 0 ? score - 1 : score < 0 ? score + 1 : 0;
                result = Math.Max(result, score);
            }
        }
        lock (s_lock)
        {
            s_scores[key] = result;
        }
        return result;
    }

    private static bool Wins(int[] cells, int side) => s_lines.Any(line => line.All(i => cells[i] == side));
}
