using Engine;
using Game.Framework.Services;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// Keeps the record of everything that happened on the board from the computer's point of
/// view, owns the difficulty engine, rebuilds it when the board changes other than by a
/// normal move, and answers the draw and win-possibility questions.
/// </summary>
/// <remarks>
/// Besides the record of moves the manager keeps the board's cells as they are now
/// (<see cref="Cells"/>): every rebuild and the win-possibility test start from those cells, so
/// the engine's board equals the game's board after any mix of moves, take-backs, blocks and
/// freed cells. The record still decides the engine's blunder schedule after a rebuild.
/// </remarks>
public class AIManager
{
    /// <summary>Every recorded move, prefilled cell and freed cell, oldest first.</summary>
    public List<Tile> moves;

    public int difficulty;

    /// <summary>Cells blocked through <see cref="AddInactiveTile"/> and <see cref="AddInactiveTiles"/>.</summary>
    public List<Tile> inactiveTiles;

    /// <summary>The engine of the difficulty; null for a difficulty outside 0 to 7.</summary>
    public IAIEngine? ai;

    private readonly Figure[,] m_cells;
    private readonly AiRandomizer m_dice;

    public AIManager(int width, int height, int symbolsToWin, int difficulty, RandomSource? random = null)
        : this(width, height, symbolsToWin, difficulty, null, random)
    {
    }

    /// <summary>A manager whose board starts with the given cells blocked.</summary>
    public AIManager(int width, int height, int symbolsToWin, int difficulty, List<Tile>? inactiveTiles, RandomSource? random = null)
    {
        Width = width;
        Height = height;
        SymbolsToWin = symbolsToWin;
        this.difficulty = difficulty;
        m_dice = new AiRandomizer(random);
        moves = new List<Tile>();
        this.inactiveTiles = new List<Tile>();
        m_cells = new Figure[width, height];
        if (inactiveTiles != null)
        {
            foreach (var tile in inactiveTiles)
            {
                this.inactiveTiles.Add(tile.Clone());
                m_cells[tile.Position.X, tile.Position.Y] = Figure.inactive;
            }
        }
        ai = CreateEngine(new LineBoard(width, height, symbolsToWin, inactiveTiles));
    }

    public int Width { get; }

    public int Height { get; }

    public int SymbolsToWin { get; }

    /// <summary>The match's dice, shared with the engine.</summary>
    public AiRandomizer Dice => m_dice;

    /// <summary>What the manager knows stands on each cell now.</summary>
    public Figure[,] Cells => m_cells;

    /// <summary>The engine's board, or null without an engine.</summary>
    public LineBoard? Board => (ai as AIBase)?.game;

    /// <summary>Records the cells (moves, prefilled, freed or blocked cells) and rebuilds.</summary>
    public void AddMoves(IEnumerable<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            if (!moves.Contains(tile))
            {
                moves.Add(tile.Clone());
            }
            m_cells[tile.X, tile.Y] = tile.Type;
        }
        RecalculateAi();
    }

    public void AddInactiveTiles(List<Tile>? tiles)
    {
        if (tiles == null)
        {
            return;
        }
        foreach (var tile in tiles)
        {
            inactiveTiles.Add(tile.Clone());
            m_cells[tile.X, tile.Y] = Figure.inactive;
        }
        RecalculateAi();
    }

    public void AddInactiveTile(int X, int Y)
    {
        inactiveTiles.Add(new Tile(X, Y, Figure.inactive));
        m_cells[X, Y] = Figure.inactive;
        RecalculateAi();
    }

    /// <summary>
    /// Records the human's move and returns the engine's answer, already played; null only
    /// when no cell is free.
    /// </summary>
    public Tile? GetBestMove(Vector2 pos)
    {
        if (ai == null)
        {
            return null;
        }
        var held = m_cells[pos.X, pos.Y];
        if (held == Figure.empty)
        {
            moves.Add(new Tile(pos.X, pos.Y, Figure.player));
            m_cells[pos.X, pos.Y] = Figure.player;
            ai.Play(pos, Figure.player);
        }
        else if (held != Figure.player)
        {
            // The game says the human holds a cell the engine saw otherwise: take the game's word.
            moves.Add(new Tile(pos.X, pos.Y, Figure.player));
            m_cells[pos.X, pos.Y] = Figure.player;
            RecalculateAi();
        }
        return PlayAnswer(ai.GetBestMove());
    }

    /// <summary>The engine's first move, already played; null only when no cell is free.</summary>
    public Tile? GetFirstBestMove() => ai == null ? null : PlayAnswer(ai.GetFirstBestMove());

    /// <summary>Forgets the newest record of the cell, frees it and rebuilds; nothing when the cell has no record.</summary>
    public void Undo(Tile tile)
    {
        for (int i = moves.Count - 1; i >= 0; i--)
        {
            if (moves[i].X == tile.X && moves[i].Y == tile.Y)
            {
                moves.RemoveAt(i);
                m_cells[tile.X, tile.Y] = Figure.empty;
                RecalculateAi();
                return;
            }
        }
    }

    /// <summary>
    /// Whether fig could still complete a line if it received every free cell; blocked cells
    /// and the other side's cells are never usable. As on a line board filled that way, a
    /// line the computer already holds counts first: then the human's side cannot win.
    /// </summary>
    /// <remarks>
    /// Asked after every move, so it looks for a run of usable cells along the four directions
    /// directly instead of building a line board of the filled grid.
    /// </remarks>
    public bool CanWin(Figure fig)
    {
        bool can = HasRun(fig, usesFree: true) && (fig == Figure.AI || !HasRun(Figure.AI, usesFree: false));
        if (!can)
        {
            Log.Debug("Can not win " + fig);
        }
        return can;
    }

    private static readonly (int Dx, int Dy)[] s_directions = { (1, 0), (0, 1), (1, 1), (1, -1) };

    /// <summary>Whether some line holds <see cref="SymbolsToWin"/> cells in a row of fig (or free, when it uses free cells).</summary>
    private bool HasRun(Figure fig, bool usesFree)
    {
        foreach (var (dx, dy) in s_directions)
        {
            for (int x = 0; x < Width; x++)
            {
                for (int y = 0; y < Height; y++)
                {
                    // Only from the first cell of a line in this direction.
                    int px = x - dx, py = y - dy;
                    if (px >= 0 && py >= 0 && px < Width && py < Height)
                    {
                        continue;
                    }
                    int run = 0;
                    for (int cx = x, cy = y; cx >= 0 && cy >= 0 && cx < Width && cy < Height; cx += dx, cy += dy)
                    {
                        var held = m_cells[cx, cy];
                        run = held == fig || (usesFree && held == Figure.empty) ? run + 1 : 0;
                        if (run >= SymbolsToWin)
                        {
                            return true;
                        }
                    }
                }
            }
        }
        return false;
    }

    /// <summary>Neither side can still complete a line.</summary>
    public bool Tie() => !CanWin(Figure.AI) && !CanWin(Figure.player);

    public InspectorHint GetInspector() => ai?.GetInspector() ?? new InspectorHint { _PlayerTurnHint = true, _PossibleWinningPos = new List<Position>() };

    /// <summary>
    /// Builds a fresh engine board from the cells, a new engine of the difficulty on it and,
    /// for the probability engines, replays the blunder schedule from the record.
    /// </summary>
    private void RecalculateAi()
    {
        if (difficulty < 0 || difficulty > 7)
        {
            return;
        }
        var grid = new Tile[Width, Height];
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                grid[x, y] = new Tile(x, y, m_cells[x, y]);
            }
        }
        ai = CreateEngine(LineBoard.GridToLineBoard(grid, SymbolsToWin));
        int aiMoves = moves.Count(move => move.Type == Figure.AI);
        switch (ai)
        {
            case AIPropabilityBase engine:
                engine.counter = moves.Count;
                for (int i = 0; i < aiMoves; i++)
                {
                    engine.UpdateProb();
                }
                break;
            case AIPropabilityHardBase engine:
                engine.counter = moves.Count;
                for (int i = 0; i < aiMoves; i++)
                {
                    engine.UpdateProb();
                }
                break;
        }
    }

    private Tile? PlayAnswer(Tile? answer)
    {
        if (answer == null || m_cells[answer.X, answer.Y] != Figure.empty)
        {
            // Never answer a taken cell: fall back to any free one.
            answer = AnyEmptyCell();
            if (answer == null)
            {
                return null;
            }
        }
        var position = new Vector2(answer.X, answer.Y);
        ai!.Play(position, Figure.AI);
        m_cells[answer.X, answer.Y] = Figure.AI;
        moves.Add(new Tile(answer.X, answer.Y, Figure.AI));
        return new Tile(answer.X, answer.Y, Figure.AI);
    }

    private Tile? AnyEmptyCell()
    {
        var free = new List<Tile>();
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                if (m_cells[x, y] == Figure.empty)
                {
                    free.Add(new Tile(x, y, Figure.empty));
                }
            }
        }
        return m_dice.RandomFromList(free);
    }

    private IAIEngine? CreateEngine(LineBoard board) => (Difficulty)difficulty switch
    {
        Difficulty.UltraEasy => new AIUltraEasy(board, Width, Height, SymbolsToWin, m_dice),
        Difficulty.Easy => new AIEasy(board, Width, Height, SymbolsToWin, m_dice),
        Difficulty.EasyMedium => new AIEasyMedium(board, Width, Height, SymbolsToWin, m_dice),
        Difficulty.Medium => new AIMedium(board, Width, Height, SymbolsToWin, m_dice),
        Difficulty.MediumHard => new AIMediumHard(board, Width, Height, SymbolsToWin, m_dice),
        Difficulty.Hard => new AIHard(board, Width, Height, SymbolsToWin, m_dice),
        Difficulty.HardCore => new AIHardcore(board, Width, Height, SymbolsToWin, m_dice),
        Difficulty.Nightmare => new AINightmare(board, Width, Height, SymbolsToWin, m_dice),
        _ => null,
    };
}
