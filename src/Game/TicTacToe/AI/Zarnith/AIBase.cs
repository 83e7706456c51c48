using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// The base of the difficulty engines: the engine's threat-line board, the blunder rule and
/// the Inspector hint.
/// </summary>
/// <remarks>
/// A pick from a candidate list that turns out empty falls back to a uniformly drawn empty
/// cell, so an engine answers null only on a full board.
/// </remarks>
public abstract class AIBase : IAIEngine
{
    public LineBoard game;
    public int Width;
    public int Height;
    public int SymbolsToWin;

    protected AIBase(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : this(new LineBoard(width, height, symbolsToWin), width, height, symbolsToWin, dice)
    {
    }

    protected AIBase(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : this(new LineBoard(width, height, symbolsToWin, inactiveTiles), width, height, symbolsToWin, dice)
    {
    }

    protected AIBase(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
    {
        this.game = game;
        Width = width;
        Height = height;
        SymbolsToWin = symbolsToWin;
        Dice = dice ?? new AiRandomizer();
    }

    /// <summary>The match's dice.</summary>
    public AiRandomizer Dice { get; }

    public abstract Tile? GetBestMove();

    public abstract Tile? GetFirstBestMove();

    public virtual void Play(Vector2 pos, Figure fig) => game.Play(pos, fig);

    /// <summary>
    /// Whether a blunder is allowed now: the computer has no line, or four to win, or a board
    /// at most 6 wide, or five or more to win with a best possible run of 4; otherwise exactly
    /// when the computer has 3-optimal or 4-optimal cells.
    /// </summary>
    public virtual bool Fuckable()
    {
        if (game.AILines.Count == 0 || SymbolsToWin == 4 || Width <= 6)
        {
            return true;
        }
        if (SymbolsToWin >= 5 && MaxLengthPossible(game.AILines) == 4)
        {
            return true;
        }
        return game.GetNOptimal(Figure.AI, 3).Count > 0 || game.GetNOptimal(Figure.AI, 4).Count > 0;
    }

    /// <summary>
    /// The first non-empty of: the human's winning cells, the computer's winning cells, the
    /// human's critical cells, the computer's critical cells.
    /// </summary>
    public virtual InspectorHint GetInspector()
    {
        var hint = new InspectorHint();
        if (TryHint(hint, game.GetWinning(Figure.player), true)
            || TryHint(hint, game.GetWinning(Figure.AI), false)
            || TryHint(hint, game.GetCritical(Figure.player, false), true)
            || TryHint(hint, game.GetCritical(Figure.AI, false), false))
        {
            return hint;
        }
        hint._PlayerTurnHint = true;
        hint._PossibleWinningPos = new List<Position>();
        return hint;
    }

    /// <summary>Rebuilds the board from its own cells; the tile is not used.</summary>
    public void AddInactive(Tile tile) => game = LineBoard.GridToLineBoard(game.board, SymbolsToWin);

    protected static int MaxLengthPossible(List<Line> lines)
    {
        int best = 0;
        foreach (var line in lines)
        {
            best = Math.Max(best, line.LengthPossible);
        }
        return best;
    }

    /// <summary>One cell of a list known to be non-empty.</summary>
    protected SmartTile PickOne(List<SmartTile> cells) => cells[Dice.Source.Range(0, cells.Count)];

    /// <summary>One cell of the list; a uniformly drawn empty cell when the list is empty.</summary>
    protected SmartTile? PickOrAnyEmpty(List<SmartTile> cells) => cells.Count > 0 ? PickOne(cells) : AnyEmpty();

    /// <summary>A uniformly drawn empty cell, or null on a full board.</summary>
    protected SmartTile? AnyEmpty()
    {
        var empty = game.GetEmptyTiles();
        return empty.Count == 0 ? null : PickOne(empty);
    }

    /// <summary>The neighbour cells, the best three by cell value when there are five or more; one of them.</summary>
    protected SmartTile? PickGoodNeighbour()
    {
        var sorted = SortByEval(game.GetActiveTilesNeighbor());
        if (sorted.Count >= 5)
        {
            sorted = sorted.GetRange(0, 3);
        }
        return PickOrAnyEmpty(sorted);
    }

    /// <summary>The first extension cell of the computer's longest lines, else one of the neighbour cells.</summary>
    protected SmartTile? ExtendOrNeighbour()
    {
        var extension = game.GetLongestTiles(Figure.AI);
        return extension.Count > 0 ? extension[0] : PickOrAnyEmpty(game.GetActiveTilesNeighbor());
    }

    /// <summary>A uniformly drawn empty cell within the distance of the centre, or null.</summary>
    protected SmartTile? EmptyWithin(float distance)
    {
        var near = new List<SmartTile>();
        foreach (var cell in game.GetEmptyTiles())
        {
            if (cell.DistFromCenter(Width, Height) <= distance)
            {
                near.Add(cell);
            }
        }
        return near.Count == 0 ? null : PickOne(near);
    }

    /// <summary>The empty cell nearest to the centre (the board's empty-cell order among equals), or null.</summary>
    protected SmartTile? NearestEmpty()
    {
        SmartTile? best = null;
        float bestDistance = float.MaxValue;
        foreach (var cell in game.GetEmptyTiles())
        {
            float distance = cell.DistFromCenter(Width, Height);
            if (distance < bestDistance)
            {
                best = cell;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Stable sort by cell value, greatest first.</summary>
    protected static List<SmartTile> SortByEval(List<SmartTile> cells) =>
        cells.OrderByDescending(cell => cell.EvalFunction()).ToList();

    private static bool TryHint(InspectorHint hint, List<SmartTile> cells, bool playerTurn)
    {
        if (cells.Count == 0)
        {
            return false;
        }
        hint._PlayerTurnHint = playerTurn;
        hint._PossibleWinningPos = cells.Select(cell => new Position(cell.X, cell.Y)).ToList();
        return true;
    }
}
