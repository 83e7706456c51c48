using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Signals;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.TicTacToe.AI;

namespace Game.TicTacToe.Core;

/// <summary>
/// The one tic-tac-toe match controller. Every board screen drives its matches through it: it
/// sets a board up, attaches an opponent, forwards the player's taps as moves, asks for the
/// opponent's move once the opponent has thought, and reacts to <see cref="GAME_COMPLETED"/>.
/// It owns the logical board and its bookkeeping, the opponent of the match and the modifier
/// registry, and draws on the board view and the praise widget.
/// </summary>
/// <remarks>
/// One move runs in a fixed order: place the symbol, draw it, mark it as the newest, pass the
/// turn, let the modifiers act, scan for a win or a draw, then end the match when the scan says
/// so (or, against an opponent, when the player can no longer complete a line). A move that
/// finds the view busy waits and is tried again every 0.3 s, in the order moves arrived; a
/// waiting move is placed only if the match still runs, its cell is still empty and it is still
/// that symbol's turn, so nothing placed late can invert the turn or overwrite a cell. While a
/// move waits no tap is taken and the opponent is not asked for a move.
/// </remarks>
public class InGameCore : Behaviour
{
    public const float RETRY_DELAY = 0.3f;

    /// <summary>Retries of a waiting move; far beyond the longest busy spell of the view.</summary>
    public const int MAX_PROCESS_MOVE_RETRIES = 100;

    public const float PRAISE_DELAY = 0.15f;
    public const string NO_AI = "Your Ai is not setup!";
    public const string RESYNC_WARNING = "Rosynchronizovany grid a AI na pozicii ";

    public static InGameCore? Instace;

    public GridSpaceView? _GridSpaceView;
    public GameGrid _GameGrid = new();
    public WinStatistics _WinStatistics = new();
    public GameControll _GameControll = new();
    public IAIEngine? _Ai;
    public GameMods? _GameMods;
    public PraisesScript? _Praises;
    public bool _UseAi;
    public List<Tile> _PrefilledTiles = new();
    public TileView? _LastMove;
    public readonly Signal GAME_COMPLETED = new();

    private int m_symbolsToWin = 3;
    private bool m_GameCompleted;
    private int m_processMovesRetries;
    private TurnResault? m_lastTurn;

    private readonly Queue<PendingMove> m_pending = new();
    private TimeoutHandle m_retry;
    private int m_game;
    private readonly Dictionary<int, int> m_played = new() { [Tile.TYPE_CROSS] = 0, [Tile.TYPE_CIRCLE] = 0 };
    private bool m_winCounted;
    private bool m_prefillRequested;
    private bool m_initModsRequested;
    private Position? m_answer;
    private int m_answerTurn = -1;

    private sealed record PendingMove(int X, int Y, int Symbol, Action? OnPlaced);

    public bool _GameCompleted => m_GameCompleted;

    /// <summary>Symbols in a row that win on this board, after fitting them to the board.</summary>
    public int SymbolsToWin => m_symbolsToWin;

    /// <summary>The scan made after the last placed move.</summary>
    public TurnResault? LastTurn => m_lastTurn;

    /// <summary>A move is waiting for the view.</summary>
    public bool HasPendingMove => m_pending.Count > 0;

    /// <summary>The opponent's symbol, or none between two people.</summary>
    public int? AiSymbol => _UseAi && _Ai != null ? _Ai.AiSymbol() : null;

    /// <summary>The symbol the player plays against the opponent (circle between two people).</summary>
    public int PlayerSymbol => AiSymbol is int ai ? BoardHelper.ReverseSymbol(ai) : Tile.TYPE_CIRCLE;

    protected override void Awake()
    {
        Instace = this;
        if (_GameMods == null)
        {
            _GameMods = new GameObject("GameModsDummy", Transform).AddComponent<GameMods>();
        }
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        CancelPending();
        if (Instace == this)
        {
            Instace = null;
        }
    }

    // ---- set-up ----------------------------------------------------------------------------------

    /// <summary>A new empty board: symbols to win fitted to it, modifiers cleared, no opponent, series score zeroed.</summary>
    public void Setup(int width, int height, int symbolsToWin, int startingPlayer, bool isNewGame)
    {
        m_symbolsToWin = GameExtensions.TrimSymbolsToWin(symbolsToWin, width, height);
        _UseAi = false;
        m_GameCompleted = false;
        StartGame();
        _GameMods?.Clear(_GameControll, _GameGrid, _GridSpaceView, _Ai);
        _PrefilledTiles.Clear();
        m_prefillRequested = false;
        m_initModsRequested = false;
        _GameGrid.NewGrid(width, height);
        if (_GridSpaceView != null)
        {
            _GridSpaceView.ON_GRID_LOADED.RemoveAllListeners();
            _GridSpaceView.ON_GRID_LOADED.AddListener(OnGridLoaded);
            _GridSpaceView.SetGrid(width, height, null);
        }
        _GameControll.Init(startingPlayer);
        _GridSpaceView?.SetAnimation(isNewGame ? GridAnimationType.StartFromRight : GridAnimationType.RefreshToLeft, 1);
        _WinStatistics.Restart();
    }

    /// <summary>
    /// Activates the modifiers of the match (after <see cref="Setup"/>). A modifier with a start
    /// condition gets that condition's number for the board's size.
    /// </summary>
    public void SetupGameMods(GameModType[] mods)
    {
        if (_GameMods == null)
        {
            return;
        }
        foreach (var type in mods)
        {
            var mod = _GameMods.GetMod(type);
            if (mod == null)
            {
                continue;
            }
            if (mod.FirstOf(ConditionType.StartingLoop) != null)
            {
                mod.ModifyCondition(ConditionType.StartingLoop, MatchRules.StartRepeats(_GameGrid._Width, _GameGrid._Height));
            }
            mod.ResetConditions();
            _GameMods.Add(mod);
        }
        m_initModsRequested = true;
    }

    /// <summary>Cells placed before the first move of every game on this board; the turn goes to <paramref name="playerturn"/>.</summary>
    public void SetupPrefilledGrid(List<Tile> tiles, int playerturn)
    {
        _PrefilledTiles = tiles.Select(t => t.Clone()).ToList();
        m_prefillRequested = true;
        _GameControll.SetTurn(playerturn);
    }

    /// <summary>The next game on the same board: the prefilled cells again, modifiers reset, series score kept.</summary>
    public void Restart(GameResult previousGameResult, int startingPlayer, int gamesRepeatAnimtionCount)
    {
        m_GameCompleted = false;
        StartGame();
        _GameGrid.Reset(_PrefilledTiles);
        _GridSpaceView?.ResetGrid(_PrefilledTiles);
        _GameMods?.ResetMods(_GameControll, _GameGrid, _GridSpaceView, _Ai);
        _GameControll.Init(startingPlayer);
        _GridSpaceView?.SetResultBasedAnimation(previousGameResult, gamesRepeatAnimtionCount);
    }

    /// <summary>
    /// Attaches the opponent of this game (after <see cref="Setup"/> or <see cref="Restart"/>) and
    /// tells it the prefilled cells, and the cells a modifier has blocked already when the board
    /// was built before the opponent came.
    /// </summary>
    public void SetupAi(IAIEngine ai)
    {
        _Ai = ai;
        _UseAi = true;
        ai.SetTiles(_PrefilledTiles);
        foreach (var cell in _GameGrid.GetAllTiles())
        {
            if (cell._Type == Tile.TYPE_BLOCKED)
            {
                ai.BlockTile(cell._X, cell._Y);
            }
        }
    }

    // Everything that belongs to one game: waiting moves, the counts of moves played, the last
    // answer of the opponent.
    private void StartGame()
    {
        CancelPending();
        m_game++;
        m_played[Tile.TYPE_CROSS] = 0;
        m_played[Tile.TYPE_CIRCLE] = 0;
        m_winCounted = false;
        m_lastTurn = null;
        m_answer = null;
        m_answerTurn = -1;
        _LastMove = null;
    }

    private void CancelPending()
    {
        m_pending.Clear();
        TimeoutSingleton.Remove(m_retry);
        m_retry = default;
        m_processMovesRetries = 0;
    }

    // The view has built the cells: the prefilled cells first, then the modifiers' start, so a
    // modifier never blocks a cell the level fills.
    private void OnGridLoaded()
    {
        if (m_prefillRequested)
        {
            PrefillGrid();
        }
        if (m_initModsRequested)
        {
            InitGameModes();
        }
    }

    private void PrefillGrid()
    {
        if (_PrefilledTiles.Count == 0)
        {
            _GameGrid.Reset(null);
            _GridSpaceView?.ClearGrid(false);
            return;
        }
        foreach (var tile in _PrefilledTiles)
        {
            _GameGrid.SetGrid(tile._X, tile._Y, tile._Type);
            _GridSpaceView?.SetType(tile._X, tile._Y, tile._Type, false);
        }
        if (_UseAi)
        {
            _Ai?.SetTiles(_PrefilledTiles);
        }
    }

    private void InitGameModes() => _GameMods?.Init(_GameControll, _GameGrid, _GridSpaceView, _UseAi ? _Ai : null);

    // ---- taps and moves --------------------------------------------------------------------------

    /// <summary>The match runs, no move is waiting and the opponent (if any) is not thinking.</summary>
    public bool IsClicable()
    {
        if (m_GameCompleted || HasPendingMove)
        {
            return false;
        }
        return !_UseAi || _Ai == null || !_Ai.IsCalculating();
    }

    /// <summary><see cref="IsClicable()"/>, the cell is empty and its tile takes taps.</summary>
    public bool IsClicable(int x, int y)
    {
        if (!IsClicable() || x < 0 || y < 0 || x >= _GameGrid._Width || y >= _GameGrid._Height || !_GameGrid.IsGridEmpty(x, y))
        {
            return false;
        }
        var tile = _GridSpaceView?.FindTileView(x, y);
        return tile == null ? _GridSpaceView == null : !tile._DisableClick;
    }

    public int GetCurrentTurn() => _GameControll.GetCurrentTurn();

    public void SetPlayerTurn(int player) => _GameControll.SetTurn(player);

    public void ProcessMove(int x, int y, int player) => ProcessMove(x, y, player, null);

    public void ProcessMove(Position position) => ProcessMove(position._X, position._Y, position._Type, null);

    /// <summary>
    /// Plays one move. <paramref name="onPlaced"/> runs once the move is on the board: at once
    /// when the view is ready, else when a retry places it; not at all when the move can no
    /// longer be played (the match ended, the cell was taken or it is not that symbol's turn).
    /// </summary>
    public void ProcessMove(int x, int y, int player, Action? onPlaced)
    {
        if (HasPendingMove || ViewBusy)
        {
            Log.Debug("RETRY GRID " + x + " " + y);
            m_pending.Enqueue(new PendingMove(x, y, player, onPlaced));
            ScheduleRetry();
            return;
        }
        TryPlace(x, y, player, onPlaced);
    }

    private bool ViewBusy => _GridSpaceView != null && (!_GridSpaceView._Ready || _GridSpaceView._IsAnimating);

    private void ScheduleRetry()
    {
        if (m_retry.IsPending)
        {
            return;
        }
        int game = m_game;
        m_retry = TimeoutSingleton.Add(RETRY_DELAY, () => Retry(game));
    }

    private void Retry(int game)
    {
        m_retry = default;
        if (game != m_game || m_pending.Count == 0 || !this.IsAlive())
        {
            return;
        }
        if (ViewBusy)
        {
            m_processMovesRetries++;
            if (m_processMovesRetries > MAX_PROCESS_MOVE_RETRIES)
            {
                var dropped = m_pending.Dequeue();
                HostLog.Warning($"Move {dropped.X},{dropped.Y} dropped: the board stayed busy.");
                m_processMovesRetries = 0;
            }
            if (m_pending.Count > 0)
            {
                ScheduleRetry();
            }
            return;
        }
        while (m_pending.Count > 0 && !ViewBusy && game == m_game)
        {
            var move = m_pending.Dequeue();
            TryPlace(move.X, move.Y, move.Symbol, move.OnPlaced);
        }
        if (m_pending.Count > 0 && game == m_game)
        {
            ScheduleRetry();
        }
    }

    /// <summary>Whether a move can be placed now: the match runs, the cell is empty and it is that symbol's turn.</summary>
    public bool CanPlace(int x, int y, int player) =>
        !m_GameCompleted && BoardHelper.IsSymbol(player) && player == _GameControll.GetCurrentTurn() &&
        x >= 0 && y >= 0 && x < _GameGrid._Width && y < _GameGrid._Height && _GameGrid.IsGridEmpty(x, y);

    private void TryPlace(int x, int y, int player, Action? onPlaced)
    {
        m_processMovesRetries = 0;
        if (!CanPlace(x, y, player))
        {
            Log.Debug($"Move {x},{y} of {player} refused: the match ended, the cell is taken or it is not that turn.");
            return;
        }
        PlaceMove(x, y, player);
        onPlaced?.Invoke();
    }

    private void PlaceMove(int x, int y, int player)
    {
        var ai = _UseAi ? _Ai : null;
        if (ai != null)
        {
            CheckPraise(ai, x, y);
        }
        _GameGrid.SetGrid(x, y, player);
        _GridSpaceView?.SetType(x, y, player, true);
        _LastMove?.SetLast(false);
        _LastMove = _GridSpaceView?.FindTileView(x, y);
        _LastMove?.SetLast(true);
        _GameControll.NextTurn();
        m_played[player]++;
        _GameMods?.Process(_GameControll, _GameGrid, _GridSpaceView, ai);
        m_lastTurn = _GameGrid.GetResault(m_symbolsToWin);
        bool ended = m_lastTurn._Completed || (ai != null && !ai.CanWin(BoardHelper.ReverseSymbol(ai.AiSymbol())));
        if (ended)
        {
            m_GameCompleted = true;
            GAME_COMPLETED.Dispatch();
        }
    }

    /// <summary>The praise word's height for a cell: the tile's local height less half its frame's height.</summary>
    public static float PraiseHeight(TileView tile, RectTransform? viewPort) => tile.Transform.LocalPosition.Y - (viewPort?.Rect.Height ?? 0f) / 2f;

    // A move on one of the cells the opponent foresaw earns a praise word at the cell's height.
    private void CheckPraise(IAIEngine ai, int x, int y)
    {
        var hint = ai.GetInspectorMoves();
        var cells = hint._PossibleWinningPos;
        if (cells == null || !cells.Any(p => p._X == x && p._Y == y) || !(hint._PlayerTurnHint || cells.Count <= 1))
        {
            return;
        }
        var praises = _Praises;
        var tile = _GridSpaceView?.FindTileView(x, y);
        if (praises == null || tile == null)
        {
            return;
        }
        var port = _GridSpaceView?._GridViewPort;
        TimeoutSingleton.Add(PRAISE_DELAY, () =>
        {
            if (praises.IsAlive() && tile.IsAlive())
            {
                praises.Praise(PraiseHeight(tile, port));
            }
        });
    }

    // ---- the opponent ----------------------------------------------------------------------------

    public void RunAiMoveCalc()
    {
        if (_UseAi && _Ai != null)
        {
            _Ai.Calulate(_Ai.AiSymbol());
        }
    }

    /// <summary>
    /// The opponent's move for the board: its first move before any move, else its answer to the
    /// player's newest move. Null when it is not the opponent's turn of a running match, or a move
    /// is still waiting, so the opponent is never told a move twice. An answer on a taken cell is
    /// asked for again once, telling the opponent what stands there; when that answer is taken
    /// too, or there is none, the first free cell is played and the opponent is told.
    /// </summary>
    /// <exception cref="InvalidOperationException">No opponent is attached.</exception>
    public Position? GetAiMove()
    {
        if (_Ai == null)
        {
            throw new InvalidOperationException(NO_AI);
        }
        var ai = _Ai;
        int aiSymbol = ai.AiSymbol();
        if (m_GameCompleted || HasPendingMove || _GameControll.GetCurrentTurn() != aiSymbol)
        {
            return null;
        }
        if (m_answerTurn == _GameControll._TurnCount && m_answer != null && _GameGrid.IsGridEmpty(m_answer._X, m_answer._Y))
        {
            // Asked again before the answer was played: the same answer, without telling the move twice.
            return m_answer;
        }
        Position? answer;
        if (_GameControll._TurnCount == 0)
        {
            answer = ai.GetFirstBestMove(0, 0);
        }
        else
        {
            var last = _GameGrid.GetLastMove(BoardHelper.ReverseSymbol(aiSymbol));
            answer = last != null ? ai.GetBestMove(last._X, last._Y, last._Type) : ai.GetBestMove();
        }
        if (answer != null && !IsFree(answer))
        {
            HostLog.Warning(RESYNC_WARNING + answer._X + "," + answer._Y);
            var held = answer;
            answer = ai.GetBestMove(held._X, held._Y, CellType(held));
        }
        if (answer == null || !IsFree(answer))
        {
            answer = FallbackMove(ai, aiSymbol);
        }
        if (answer != null && !BoardHelper.IsSymbol(answer._Type))
        {
            answer._Type = aiSymbol;
        }
        m_answer = answer;
        m_answerTurn = _GameControll._TurnCount;
        return answer;
    }

    private bool IsFree(Position p) =>
        p._X >= 0 && p._Y >= 0 && p._X < _GameGrid._Width && p._Y < _GameGrid._Height && _GameGrid.IsGridEmpty(p._X, p._Y);

    private int CellType(Position p) =>
        p._X >= 0 && p._Y >= 0 && p._X < _GameGrid._Width && p._Y < _GameGrid._Height
            ? _GameGrid.GetAllTiles()[p._X + p._Y * _GameGrid._Width]._Type
            : Tile.TYPE_NONE;

    // No usable answer: the first free cell nearest the middle, told to the opponent as its own.
    private Position? FallbackMove(IAIEngine ai, int aiSymbol)
    {
        var free = _GameGrid.GetEmptyTiles();
        if (free.Count == 0)
        {
            return null;
        }
        float cx = (_GameGrid._Width - 1) / 2f, cy = (_GameGrid._Height - 1) / 2f;
        var cell = free.OrderBy(t => Math.Max(Math.Abs(t._X - cx), Math.Abs(t._Y - cy))).First();
        HostLog.Warning($"The opponent gave no free cell; it plays {cell._X},{cell._Y}.");
        ai.SetTiles(new[] { new Tile(cell._X, cell._Y, aiSymbol) });
        return new Position(cell._X, cell._Y, aiSymbol);
    }

    // ---- the end of a match ----------------------------------------------------------------------

    /// <summary>The result of the completed match, or null while it runs.</summary>
    public FinishedGameResult? GetGameResult()
    {
        if (!m_GameCompleted)
        {
            return null;
        }
        var ai = _UseAi ? _Ai : null;
        if (m_lastTurn == null || !m_lastTurn._Completed)
        {
            if (ai == null || ai.CanWin(BoardHelper.ReverseSymbol(ai.AiSymbol())))
            {
                return null;
            }
            return new FinishedGameResult { _Winner = Tile.TYPE_NONE, _Draw = true, _Result = GameResult.Draw };
        }
        return new FinishedGameResult
        {
            _Draw = m_lastTurn._Draw,
            _Result = MatchRules.ResultOf(m_lastTurn, ai?.AiSymbol()),
            // The scan's cells mean something only for a line.
            _Tiles = m_lastTurn._Winner != Tile.TYPE_NONE ? m_lastTurn._Tiles.Select(t => t.Clone()).ToList() : new List<Tile>(),
            _Winner = m_lastTurn._Winner,
        };
    }

    /// <summary>Shows the finished match: greyed board, the winning run bright with its line and the win or lose sound, or the draw sound.</summary>
    public void ProcessFinish()
    {
        var result = GetGameResult();
        if (result == null)
        {
            return;
        }
        var view = _GridSpaceView;
        if (result._Winner != Tile.TYPE_NONE && result._Tiles.Count > 0)
        {
            if (!m_winCounted)
            {
                // One win per finished game, however often it is shown.
                _WinStatistics.SetWin(result._Winner);
                m_winCounted = true;
            }
            if (view != null)
            {
                view.SetStyleGrey();
                foreach (var tile in result._Tiles)
                {
                    view.SetStyleNormalOnGrid(tile._X, tile._Y);
                }
                var first = result._Tiles[0];
                var last = result._Tiles[^1];
                view.ShowLine(first._X, first._Y, last._X, last._Y, first._Type, true, 1f);
                var ai = _UseAi ? _Ai : null;
                if (ai != null && result._Winner != BoardHelper.ReverseSymbol(ai.AiSymbol()))
                {
                    view.PlayLoseSound();
                }
                else
                {
                    view.PlayWinSound();
                }
            }
            return;
        }
        view?.SetStyleGrey();
        view?.PlayDrawSound();
        _WinStatistics._LastWinner = Tile.TYPE_NONE;
    }

    public InspectorHint GetWinPredictionMoves() =>
        _UseAi && _Ai != null ? _Ai.GetInspectorMoves() : new InspectorHint { _PossibleWinningPos = new List<Position>() };

    // ---- the boosts' board operations ------------------------------------------------------------

    /// <summary>
    /// Takes back <paramref name="turns"/> turns: each the newest move together with the move
    /// before it when that one is of the other symbol. Reopens a finished match. The cleared
    /// cells' views still show their symbols; the caller animates them away and gives the turn back.
    /// </summary>
    public List<TileView> Rewind(int turns)
    {
        var views = new List<TileView>();
        if (_GameGrid.GetMovesCount() == 0)
        {
            return views;
        }
        Reopen();
        for (int i = 0; i < turns; i++)
        {
            var taken = TakeBack(views);
            if (taken == null)
            {
                break;
            }
            var before = _GameGrid.GetLastMove();
            if (before != null && before._Type == BoardHelper.ReverseSymbol(taken._Type))
            {
                TakeBack(views);
            }
        }
        return views;
    }

    private Tile? TakeBack(List<TileView> views)
    {
        var taken = _GameGrid.Undo();
        if (taken == null)
        {
            return null;
        }
        if (_GridSpaceView?.FindTileView(taken._X, taken._Y) is { } view)
        {
            views.Add(view);
        }
        if (_UseAi)
        {
            _Ai?.Undo(new Position(taken._X, taken._Y, taken._Type));
        }
        return taken;
    }

    /// <summary>Clears random placed symbols (count -1: half; balanced: half of each symbol) and reopens a finished match.</summary>
    public List<TileView> RandomWipeout(int count, bool balanced)
    {
        var views = new List<TileView>();
        if (_GameGrid.GetMovesCount() == 0)
        {
            return views;
        }
        Reopen();
        foreach (var taken in _GameGrid.RandomCleanUp(count, balanced))
        {
            var view = _GridSpaceView?.FindTileView(taken._X, taken._Y);
            if (view != null)
            {
                views.Add(view);
            }
            if (_UseAi)
            {
                _Ai?.Undo(new Position(taken._X, taken._Y, view?._Type ?? taken._Type));
            }
        }
        return views;
    }

    // A boost reopens a finished match: the board normal again, the line gone, the win it gave taken back.
    private void Reopen()
    {
        if (!m_GameCompleted)
        {
            return;
        }
        m_GameCompleted = false;
        m_lastTurn = null;
        _GridSpaceView?.SetStyleNormal();
        _GridSpaceView?.ClearLines(true);
        if (m_winCounted)
        {
            _WinStatistics.UndoWin();
            m_winCounted = false;
        }
        m_answer = null;
        m_answerTurn = -1;
    }

    // ---- queries ---------------------------------------------------------------------------------

    public List<GameModType> GetActiveMods() => _GameMods?.GetActive() ?? new List<GameModType>();

    /// <summary>Symbols on the board.</summary>
    public int GetMovesCount() => _GameGrid.GetMovesCount();

    /// <summary>Symbols of one kind on the board.</summary>
    public int GetMovesCount(int symbol) => _GameGrid._Moves.TryGetValue(symbol, out var moves) ? moves.Count : 0;

    /// <summary>Moves of one symbol played in this game, also those that vanished or were taken back since.</summary>
    public int GetPlayedMovesCount(int symbol) => m_played.GetValueOrDefault(symbol);

    public bool IsAnimating() => _GridSpaceView?._IsAnimating ?? false;

    public void SetClickable(bool clickable)
    {
        if (_GridSpaceView?._Grid is not { } tiles)
        {
            return;
        }
        foreach (var tile in tiles)
        {
            tile._DisableClick = !clickable;
        }
    }

    /// <summary>Waits, frame by frame, until the board view is built and at rest.</summary>
    public IEnumerator WaitForGridReady()
    {
        while (_GridSpaceView != null && (!_GridSpaceView._Ready || _GridSpaceView._IsAnimating))
        {
            yield return null;
        }
    }
}
