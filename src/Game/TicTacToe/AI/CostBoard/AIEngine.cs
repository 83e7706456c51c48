using Engine;
using Engine.Signals;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Timing;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>
/// A computer opponent over cost boards: before every answer it rebuilds a cost board for
/// each symbol from the match's board and asks its strategies in order; the first cell one
/// of them offers is the move. It keeps no history of its own: every answer is computed from
/// the board's moves at that moment.
/// </summary>
/// <remarks>
/// The expected order of calls is <see cref="Calulate"/> with the engine's symbol before each
/// <see cref="GetBestMove()"/>; an opening through <see cref="GetFirstBestMove"/> needs none.
/// Answers are copies of the chosen cell carrying the engine's symbol as <c>_Type</c>.
/// </remarks>
public class AIEngine : IAIEngine
{
    /// <summary>How long the engine thinks, in seconds of game time.</summary>
    public const float THINK_DELAY = 0.5f;

    /// <summary>Read by the board's debug display; nothing sets it.</summary>
    public static bool DEBUG_MODE = false;

    public Signal m_signalCompleted = new();
    public Signal m_signalStart = new();

    protected readonly GameGrid m_GameEngines;
    protected readonly int m_SymbolsToWin;
    protected readonly int m_W;
    protected readonly int m_H;
    protected readonly Board m_BoardCross;
    protected readonly Board m_BoardCircle;
    protected readonly Dictionary<int, Board> m_BoardByType;

    /// <summary>Expanded once for no owner over the empty board; it never holds a symbol.</summary>
    protected readonly Board m_BoardExpandDefault;

    protected readonly float m_BlockedCriticalValue;
    protected readonly float m_OpenCriticalValue;
    protected readonly float m_BlockedCriticalValueDiagonal;
    protected readonly float m_OpenCriticalValueDiagonal;
    protected bool m_Calcutating;

    /// <summary>The engine's symbol.</summary>
    protected int m_RequestType;

    /// <summary>The other symbol; set by the first move choice.</summary>
    protected int m_OponentType;

    protected readonly List<IAIStrategy> m_Strategies;

    private readonly RandomSource? m_random;

    /// <param name="w">Board width.</param>
    /// <param name="h">Board height.</param>
    /// <param name="symbolsToWin">Symbols in a row that win.</param>
    /// <param name="gameEngine">The match's board, read at every request.</param>
    /// <param name="strategies">The strategies, asked in order.</param>
    /// <param name="aiSymbol">The engine's symbol when known before the first <see cref="Calulate"/> (0: not yet).</param>
    /// <param name="random">The source of every random choice; the host's random source when none is given.</param>
    public AIEngine(int w, int h, int symbolsToWin, GameGrid gameEngine, List<IAIStrategy> strategies,
        int aiSymbol = 0, RandomSource? random = null)
    {
        m_GameEngines = gameEngine;
        m_SymbolsToWin = symbolsToWin;
        m_W = w;
        m_H = h;
        m_RequestType = aiSymbol;
        m_random = random;
        m_BoardCross = new Board(w, h) { Random = random };
        m_BoardCircle = new Board(w, h) { Random = random };
        m_BoardExpandDefault = new Board(w, h) { Random = random };
        BoardHelper.ExpandBoard(AllCells(w, h), m_BoardExpandDefault, Tile.TYPE_NONE, symbolsToWin);
        m_BoardByType = new Dictionary<int, Board>
        {
            [Tile.TYPE_CROSS] = m_BoardCross,
            [Tile.TYPE_CIRCLE] = m_BoardCircle,
        };
        m_Strategies = strategies;

        int s = symbolsToWin;
        m_BlockedCriticalValue = (s - 1) * (s - 1) + (s - 1) * (s - 2);
        m_OpenCriticalValue = (s - 1) * (s - 2) + (s - 2) * (s - 3);
        m_BlockedCriticalValueDiagonal = (float)((s - 1) * (s - 1)) * BoardHelper.DIAGONAL_WEIGHT + (s - 1) * (s - 2);
        m_OpenCriticalValueDiagonal = (float)((s - 1) * (s - 2)) * BoardHelper.DIAGONAL_WEIGHT + (s - 2) * (s - 3);
        foreach (var strategy in m_Strategies)
        {
            strategy.UpdateDiagonalCriticalRates(m_OpenCriticalValueDiagonal, m_BlockedCriticalValueDiagonal);
        }
        foreach (var strategy in m_Strategies)
        {
            strategy.UpdateVerticalCriticalRates(m_OpenCriticalValue, m_BlockedCriticalValue);
        }
    }

    public Signal SIGNAL_COMPLETED => m_signalCompleted;

    /// <summary>Raised when <see cref="Calulate"/> starts.</summary>
    public Signal SIGNAL_START => m_signalStart;

    /// <summary>The cost of completing s symbols on a straight line open on one side.</summary>
    public float BlockedCriticalValue => m_BlockedCriticalValue;

    /// <summary>The cost of extending s - 2 symbols to s - 1 on a straight line open on both sides.</summary>
    public float OpenCriticalValue => m_OpenCriticalValue;

    public float BlockedCriticalValueDiagonal => m_BlockedCriticalValueDiagonal;

    public float OpenCriticalValueDiagonal => m_OpenCriticalValueDiagonal;

    /// <summary>The strategies this engine asks, in order.</summary>
    public IReadOnlyList<IAIStrategy> Strategies => m_Strategies;

    /// <summary>The queue of the thinking pause; the app's timeout queue when none is set (tests set one).</summary>
    internal TimeoutEngine? TimeoutQueue { get; set; }

    protected RandomSource Random => m_random ?? Rand.Source;

    /// <summary>True when neither symbol can still complete a line; the flag is not used.</summary>
    public bool IsDraw(bool onlyHumnan) => !CanWin(Tile.TYPE_CROSS) && !CanWin(Tile.TYPE_CIRCLE);

    /// <summary>
    /// Whether the symbol can still complete a line: some empty cell's reach for it is open on
    /// a line. Reuses that symbol's board, which every move choice rebuilds.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not cross or circle.</exception>
    public bool CanWin(int symbolType)
    {
        if (!m_BoardByType.TryGetValue(symbolType, out var board))
        {
            throw new ArgumentOutOfRangeException(nameof(symbolType), symbolType, "The cost-board opponent answers only for cross (1) and circle (2).");
        }
        board.Clear();
        WriteCells(board);
        BoardHelper.ExpandBoard(m_GameEngines.GetEmptyTiles(), board, symbolType, m_SymbolsToWin);
        return board.GetPositionsByExpansionSumRandom() != null;
    }

    /// <summary>
    /// The opening: with a range, the cell at a random place of that share of the empty cells
    /// ranked by their room on the empty board; without one (0, 0), a random cell of the most room.
    /// Only cells still empty on the match's board are ranked.
    /// </summary>
    public virtual Position? GetFirstBestMove(float rangeStart, float rangeEnd)
    {
        var list = m_BoardExpandDefault.GetPositionsByExpand().FindAll(p => m_GameEngines.IsGridEmpty(p._X, p._Y));
        if (list.Count == 0)
        {
            return null;
        }
        if (rangeStart != 0 || rangeEnd != 0)
        {
            int n = list.Count;
            int from = (int)(n * rangeStart);
            int to = (int)(n * rangeEnd);
            int k = to > from ? Random.Range(from, to) : from;
            return Answer(list[Math.Clamp(k, 0, n - 1)]);
        }
        float best = list[0]._ExpandValue;
        return Answer(m_BoardExpandDefault.Pick(list.FindAll(p => p._ExpandValue == best))!);
    }

    /// <summary>Starts thinking: <see cref="SIGNAL_START"/> at once, <see cref="SIGNAL_COMPLETED"/> half a second later.</summary>
    public void Calulate(int type)
    {
        m_Calcutating = true;
        m_RequestType = type;
        void Completed()
        {
            m_Calcutating = false;
            m_signalCompleted.Dispatch();
        }
        if (TimeoutQueue != null)
        {
            TimeoutQueue.Add(THINK_DELAY, Completed);
        }
        else
        {
            TimeoutSingleton.Add(THINK_DELAY, Completed);
        }
        m_signalStart.Dispatch();
    }

    /// <summary>
    /// The first cell a strategy offers; otherwise a best-scored cell of either board;
    /// otherwise, when no line can be made any more, a random empty cell. Null only on a board
    /// without an empty cell.
    /// </summary>
    /// <exception cref="InvalidOperationException">The engine does not know its symbol yet.</exception>
    public virtual Position? GetBestMove()
    {
        if (!m_BoardByType.ContainsKey(m_RequestType))
        {
            throw new InvalidOperationException(
                "The cost-board opponent does not know its symbol: call Calulate with it (cross or circle) before asking for a move.");
        }
        m_OponentType = BoardHelper.ReverseSymbol(m_RequestType);
        RefreshBoards();
        RefresAllViewGrid();
        var own = OwnBoard;
        var oponent = OponentBoard;
        foreach (var strategy in m_Strategies)
        {
            strategy.UpdateBoards(own, oponent);
        }
        foreach (var strategy in m_Strategies)
        {
            strategy.SetDetails(m_SymbolsToWin, m_RequestType);
        }
        foreach (var strategy in m_Strategies)
        {
            var move = strategy.GetMove();
            if (move != null)
            {
                return Answer(move);
            }
        }
        var fallback = AIStrategyBase.BestOfEither(own, oponent) ?? own.Pick(own.GetEmptyPositions());
        return fallback == null ? null : Answer(fallback);
    }

    /// <summary>The engine reads the moves from the match's board, so the arguments are not used.</summary>
    public Position? GetBestMove(int x, int y, int type) => GetBestMove();

    /// <summary>Nothing to record: the match's board holds the block and every request reads it.</summary>
    public void BlockTile(int x, int y)
    {
    }

    /// <summary>Nothing to record: every request reads the match's board.</summary>
    public void SetTiles(IEnumerable<Tile> tiles)
    {
    }

    /// <summary>
    /// The cells where the player would complete a line, else those where the engine would,
    /// else the player's critical cells; an empty hint before the first move choice or when
    /// there are none.
    /// </summary>
    public virtual InspectorHint GetInspectorMoves()
    {
        if (!m_BoardByType.ContainsKey(m_RequestType) || !m_BoardByType.ContainsKey(m_OponentType))
        {
            return EmptyHint();
        }
        var offensive = new OffensiveAIStrategy();
        var definitive = new DefinitiveDefendingAIStrategy();
        var defensive = new DefensiveAIStrategy();
        RefreshBoards();
        foreach (var strategy in new AIStrategyBase[] { offensive, definitive, defensive })
        {
            strategy.UpdateDiagonalCriticalRates(m_OpenCriticalValueDiagonal, m_BlockedCriticalValueDiagonal);
            strategy.UpdateVerticalCriticalRates(m_OpenCriticalValue, m_BlockedCriticalValue);
            strategy.UpdateBoards(OwnBoard, OponentBoard);
            strategy.SetDetails(m_SymbolsToWin, m_RequestType);
        }
        foreach (var (cells, playerTurn) in new[] { (definitive.GetMoves(), true), (offensive.GetMoves(), false), (defensive.GetMoves(), true) })
        {
            if (cells.Count > 0)
            {
                return new InspectorHint
                {
                    _PlayerTurnHint = playerTurn,
                    _PossibleWinningPos = cells.ConvertAll(p => new Position(p._X, p._Y)),
                };
            }
        }
        return EmptyHint();
    }

    public bool IsCalculating() => m_Calcutating;

    /// <summary>Nothing to forget: the engine keeps no history.</summary>
    public void Reset()
    {
    }

    /// <summary>Nothing to take back: the engine keeps no history.</summary>
    public void Undo(Position pos)
    {
    }

    /// <summary>The engine's symbol: the one given to the last <see cref="Calulate"/>, or to the constructor.</summary>
    public int AiSymbol() => m_RequestType;

    /// <summary>The engine's cost board as last rebuilt.</summary>
    protected Board OwnBoard => m_BoardByType[m_RequestType];

    /// <summary>The other symbol's cost board as last rebuilt.</summary>
    protected Board OponentBoard => m_BoardByType[m_OponentType];

    /// <summary>
    /// The hook of a debug display of the board: it looks up the view of every cell of the match's
    /// board view and changes nothing.
    /// </summary>
    public void RefresAllViewGrid()
    {
        if (InGameCore.Instace?._GridSpaceView is not { } view)
        {
            return;
        }
        foreach (var tile in view._Grid.ToArray())
        {
            RefreshViewGrid(tile._X, tile._Y);
        }
    }

    /// <summary>The same hook for one cell: looks up its view, when the board view has one there.</summary>
    public void RefreshViewGrid(int x, int y) => _ = InGameCore.Instace?._GridSpaceView?.FindTileView(x, y);

    /// <summary>Both cost boards rebuilt from the match's moves, each for its own symbol.</summary>
    protected void RefreshBoards()
    {
        foreach (var (symbol, board) in new[] { (Tile.TYPE_CROSS, m_BoardCross), (Tile.TYPE_CIRCLE, m_BoardCircle) })
        {
            board.Clear();
            WriteCells(board);
            BoardHelper.SumBoard(symbol, board, m_GameEngines._Moves[symbol], m_SymbolsToWin);
            BoardHelper.ExpandBoard(m_GameEngines.GetEmptyTiles(), board, symbol, m_SymbolsToWin);
        }
    }

    /// <summary>
    /// The weaker move of the easier engines: on the engine's board with the given chance, else
    /// on the other board, a random cell of <paramref name="list"/> as often as the player's
    /// record against the level says; otherwise the strong move when <paramref name="keepStrong"/>
    /// is set, else the list's first cell.
    /// </summary>
    protected Position WeakerMove(Position strong, float ownChance, Func<Board, List<Position>> list, Difficulty level, bool keepStrong)
    {
        var board = Random.Value < ownChance ? OwnBoard : OponentBoard;
        var cells = list(board);
        if (cells.Count == 0)
        {
            return strong;
        }
        float performance = AIWinStreakPerformance.GetPerfromance(level, PlayerWins(level));
        if (Random.Value < performance)
        {
            return Answer(board.Pick(cells)!);
        }
        return keepStrong ? strong : Answer(cells[0]);
    }

    /// <summary>A copy of a board's cell carrying the engine's symbol.</summary>
    protected Position Answer(Position cell)
    {
        var answer = cell.Clone();
        answer._Type = m_RequestType;
        return answer;
    }

    /// <summary>The wins the player has recorded against the level; 0 without a record.</summary>
    internal static int PlayerWins(Difficulty level)
    {
        var records = GameModel.Instance?._GameState?._Statistics?._SingleplayerDifficultyRecord;
        return records != null && records.TryGetValue(level, out var record) && record != null ? record._Wins : 0;
    }

    /// <summary>The two symbols' moves and the blocked cells, so a blocked cell is never offered as a move.</summary>
    private void WriteCells(Board board)
    {
        BoardHelper.SetTiles(m_GameEngines._Moves[Tile.TYPE_CROSS], board);
        BoardHelper.SetTiles(m_GameEngines._Moves[Tile.TYPE_CIRCLE], board);
        BoardHelper.SetTiles(m_GameEngines.GetAllTiles().FindAll(t => t._Type == Tile.TYPE_BLOCKED), board);
    }

    private static InspectorHint EmptyHint() => new() { _PlayerTurnHint = true, _PossibleWinningPos = new List<Position>() };

    private static List<Tile> AllCells(int w, int h)
    {
        var cells = new List<Tile>(w * h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                cells.Add(new Tile(x, y, Tile.TYPE_NONE));
            }
        }
        return cells;
    }
}
