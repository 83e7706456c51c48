using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;

namespace Game.Games.Chess;

/// <summary>What a finished match hands to the game-over dialog.</summary>
public class GameOverDialogParams
{
    /// <summary>The player's experience before this match's reward.</summary>
    public int _Score;

    /// <summary>The reward of the match: what a win of it is worth, and, once the scene has
    /// settled the match, what was granted (the dialog shows this).</summary>
    public int _WinScoreReward;

    public int _Stars;

    /// <summary>Moves made by tapping during the match.</summary>
    public int _PlayerMoves;

    public bool _PlayerWin;
    public bool _PlayerAdvanced;
    public bool _CanGoNextLevel;

    /// <summary>Neither side could uncover or move any more: the match ended without a winner.</summary>
    public bool _Draw;

    /// <summary>The side to move gave the match up (with a computer opponent that is always the player).</summary>
    public bool _GivenUp;
}

/// <summary>The computer's side of a match: which piece to play, then where to move it.</summary>
public interface IChessAi
{
    /// <summary>The piece to play (a covered one to uncover, or an own uncovered one to move), or null when there is nothing.</summary>
    ChessPiece? GetNextPieceToMove(ChessPiece?[,] board);

    /// <summary>The target cell for an uncovered piece that has a move.</summary>
    Vector2 GetNextMove(ChessPiece piece, ChessPiece?[,] board);
}

/// <summary>
/// Runs one match at a time: deals the covered pieces onto a shuffled board, handles taps,
/// selections, moves and captures, passes the turn, and reports the end. The computer plays
/// the opponent's side through the same operations one second after its turn begins.
/// <para>
/// A side that can neither uncover nor move passes its turn; when neither side can, the match
/// ends as a draw. The computer's turn and the second before the end is reported are routines
/// of this component that pausing (the computer's turn), restarting and clearing cancel, so no
/// stale move lands on a new or left board.
/// </para>
/// <para>
/// The end is known the moment the deciding move is made (<see cref="MATCH_DECIDED"/>, so the
/// result can be kept at once) and shown a second later (<see cref="GAME_OVER_LISTENER"/>). A
/// match won or lost by play can go on after its dialog is closed, and the winner's next action
/// reports the end again. Giving up ends the match for good: the board takes no more moves, and
/// the give-up button shows the result again. In a game of two people the side to move gives up.
/// </para>
/// </summary>
public class BoardManager : Behaviour
{
    public const float AI_DELAY = 1f;
    public const float WIN_DELAY = 1f;
    public const string OPPONENT_PANEL_COLOR = "#F880FFFF";
    public const string PLAYER_PANEL_COLOR = "#FF7C7EFF";

    /// <summary>Ends the match at once without a win (the scene pauses on the signal).</summary>
    public Button? _UndoButton;

    public int m_numberOfColumns = 6;
    public int m_numberOfRows = 6;
    public Vector2 _AddPosition;
    public ChessPiece?[,] _Board = new ChessPiece?[0, 0];
    public List<ChessPiece> _BoardPieces = new();
    public List<ChessPiece> _PossibleMoves = new();
    public List<ChessPiece> _PiecesMarkedForDeath = new();
    public List<ChessPiece> _CapturedPieces = new();
    public ChessPiece? _SelectedPiece;
    public bool m_Selected;
    public bool _IsPlayerTurn;
    public IVesperinBoard? _ChessBoard;
    public GameScoreBoard? _PlayerScoreBoard;
    public GameScoreBoard? _OponentScoreBoard;
    public PlayerTurnSelectorScript? _TurnSelector;
    public Text? _TurnCountText;
    public IChessAi? _ChessAi;

    /// <summary>Dispatched once a match ends, a second after the deciding move (and at once by <see cref="_UndoButton"/>).</summary>
    public readonly Signal<GameOverDialogParams> GAME_OVER_LISTENER = new();

    /// <summary>Dispatched the moment the deciding move is made (or the match is given up), with what <see cref="GAME_OVER_LISTENER"/> will carry.</summary>
    public readonly Signal<GameOverDialogParams> MATCH_DECIDED = new();

    public bool m_calculating;
    public bool m_paused;
    public int m_playerMoves;
    public Dictionary<ChessPieceType, int>? m_playerSetup;
    public Dictionary<ChessPieceType, int>? m_oponentSetup;

    private bool m_objectsReady;
    private bool m_checkPlayable;
    private GameOverDialogParams? m_givenUp;
    private Coroutine? m_aiRoutine;
    private Coroutine? m_endRoutine;

    /// <summary>The end of the match is waiting to be reported (the second between the last move and the signal).</summary>
    public bool _Ending => m_endRoutine is { IsDone: false };

    /// <summary>The match was given up: it is over, and the board takes no more moves.</summary>
    public bool _GivenUp => m_givenUp != null;

    // ---- setting up ------------------------------------------------------------------------------

    public void Init(int numberOfRows, int numberOfColumns, IVesperinBoard board, Dictionary<ChessPieceType, int>? playerSetup,
        Dictionary<ChessPieceType, int>? opopnentSetup)
    {
        StopRoutines();
        ReturnPieces();
        m_numberOfColumns = numberOfColumns;
        m_numberOfRows = numberOfRows;
        m_playerSetup = playerSetup;
        m_oponentSetup = opopnentSetup;
        SetupObjects();
        _ChessBoard ??= board;
        _ChessBoard.Init(numberOfRows, numberOfColumns);
        CreatePieces();
        DealPieces();
        _OponentScoreBoard?.SetColor(ColorHelper.HexToColor(OPPONENT_PANEL_COLOR));
        _PlayerScoreBoard?.SetColor(ColorHelper.HexToColor(PLAYER_PANEL_COLOR));
        ClearScore();
        _TurnSelector?.InitTurn(_IsPlayerTurn);
    }

    public void Init(int numberOfRows, int numberOfColumns, IVesperinBoard board, IChessAi? chessAi,
        Dictionary<ChessPieceType, int>? playerSetup, Dictionary<ChessPieceType, int>? opopnentSetup)
    {
        Init(numberOfRows, numberOfColumns, board, playerSetup, opopnentSetup);
        _ChessAi = chessAi;
        m_calculating = false;
    }

    /// <summary>A new deal on the same board, setups and view, with a new first turn; then play resumes.</summary>
    public void Restart()
    {
        StopRoutines();
        ClearCollections();
        SetupObjects();
        CreatePieces();
        DealPieces();
        ClearScore();
        _TurnSelector?.InitTurn(_IsPlayerTurn);
        m_calculating = false;
        Resume();
    }

    /// <summary>Every piece back to the pool and the view emptied.</summary>
    public void Clear()
    {
        StopRoutines();
        ClearCollections();
        _ChessBoard?.Clear();
    }

    public void Pause()
    {
        m_paused = true;
        // A computer turn in progress is dropped; Resume starts a fresh one.
        StopAiRoutine();
        _ChessBoard?.Disable();
    }

    public void Resume()
    {
        m_paused = false;
        _ChessBoard?.Enable();
        TryStartAiTurn();
    }

    private void SetupObjects()
    {
        _PossibleMoves = new List<ChessPiece>();
        _PiecesMarkedForDeath = new List<ChessPiece>();
        _CapturedPieces = new List<ChessPiece>();
        _BoardPieces = new List<ChessPiece>();
        _Board = new ChessPiece?[Math.Max(0, m_numberOfColumns), Math.Max(0, m_numberOfRows)];
        _AddPosition = Vector2.Zero;
        _SelectedPiece = null;
        m_Selected = false;
        m_checkPlayable = true;
        m_givenUp = null;
        _IsPlayerTurn = Rand.Value >= 0.5f;
        if (!m_objectsReady)
        {
            m_objectsReady = true;
            _UndoButton?.OnClick.AddListener(OnUndoClick);
        }
    }

    /// <summary>
    /// Give up: the side to move loses at once (against the computer, the player). A match
    /// already given up shows its result again; one already decided by play keeps that result.
    /// </summary>
    private void OnUndoClick()
    {
        if (_Ending)
        {
            return;
        }
        if (m_givenUp == null)
        {
            StopAiRoutine();
            m_givenUp = new GameOverDialogParams
            {
                _WinScoreReward = 5, _PlayerWin = _ChessAi == null && !_IsPlayerTurn, _PlayerAdvanced = false, _CanGoNextLevel = false,
                _PlayerMoves = 0, _GivenUp = true,
            };
            MATCH_DECIDED.Dispatch(m_givenUp);
        }
        GAME_OVER_LISTENER.Dispatch(m_givenUp);
    }

    private void CreatePieces()
    {
        var pool = ChessPiecePoolScript.Instance;
        void Add(ChessPieceType type, bool player)
        {
            var piece = pool.GetChessPiece(type, pool._ScreenMode);
            piece._IsPlayer = player;
            _BoardPieces.Add(piece);
        }
        int cells = Math.Max(0, m_numberOfColumns) * Math.Max(0, m_numberOfRows);
        if (m_playerSetup == null)
        {
            foreach (var (type, count) in ChessHelper.GetOnePlayerFigureSetup(m_numberOfColumns, m_numberOfRows))
            {
                for (int i = 0; i < count && _BoardPieces.Count < cells; i++)
                {
                    Add(type, true);
                }
                for (int i = 0; i < count && _BoardPieces.Count < cells; i++)
                {
                    Add(type, false);
                }
            }
            return;
        }
        foreach (var (type, count) in m_playerSetup)
        {
            for (int i = 0; i < count && _BoardPieces.Count < cells; i++)
            {
                Add(type, true);
            }
        }
        foreach (var (type, count) in m_oponentSetup ?? new Dictionary<ChessPieceType, int>())
        {
            for (int i = 0; i < count && _BoardPieces.Count < cells; i++)
            {
                Add(type, false);
            }
        }
    }

    private void DealPieces()
    {
        var keys = _BoardPieces.ToDictionary(p => p, _ => NewKey());
        _BoardPieces = _BoardPieces.OrderBy(p => keys[p]).ToList();
        foreach (var piece in _BoardPieces)
        {
            AddToBoard(piece);
        }
    }

    // A random sort key per piece; drawn from the engine's random so a seeded run deals the same.
    private static Guid NewKey()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < 16; i++)
        {
            bytes[i] = (byte)Rand.Range(0, 256);
        }
        return new Guid(bytes);
    }

    private void AddToBoard(ChessPiece piece)
    {
        int x = (int)_AddPosition.X, y = (int)_AddPosition.Y;
        _Board[x, y] = piece;
        piece._Position = new Vector2(x, y);
        _ChessBoard?.DisplayPiece(piece, x, y);
        if (x < m_numberOfColumns - 1)
        {
            _AddPosition = new Vector2(x + 1, y);
        }
        else
        {
            _AddPosition = new Vector2(0, y + 1);
        }
    }

    private void ClearScore()
    {
        _PlayerScoreBoard?.Clear();
        _OponentScoreBoard?.Clear();
        m_playerMoves = 0;
        if (_TurnCountText != null)
        {
            _TurnCountText.Value = "0";
        }
    }

    // ---- taps ------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (m_paused || _ChessBoard == null || _GivenUp)
        {
            return;
        }
        if (m_checkPlayable)
        {
            m_checkPlayable = false;
            if (!CanPlay(true) && !CanPlay(false))
            {
                // Nothing to uncover and nothing to move on either side (an empty deal, say).
                EndInDraw();
                return;
            }
        }
        if (InputState.PointerDown && !EventSystem.IsPointerOverGameObject())
        {
            _ChessBoard.HarvestSelection(InputState.PointerPosition);
            int x = _ChessBoard._SelectionX, y = _ChessBoard._SelectionY;
            if (x >= 0 && y >= 0 && !_ChessBoard._Animating && (_ChessAi == null || _IsPlayerTurn))
            {
                ProcessClick(x, y);
            }
        }
        TryStartAiTurn();
    }

    /// <summary>A tap on a cell of the side to move.</summary>
    public void ProcessClick(int x, int y)
    {
        Log.Debug("OnClick( x:", x, ", y:", y);
        if (x < 0 || y < 0 || x >= _Board.GetLength(0) || y >= _Board.GetLength(1))
        {
            return;
        }
        var piece = _Board[x, y];
        if (piece != null)
        {
            if (!piece.Uncovered() && !m_Selected)
            {
                UncoverPiece(piece);
                // Counted before the turn ends, so a deciding move is in the result.
                LogMove();
                NextTurn();
                return;
            }
            if (!m_Selected)
            {
                SelectPiece(piece);
                return;
            }
        }
        else if (!m_Selected)
        {
            return;
        }
        var target = new Vector2(x, y);
        if (_SelectedPiece != null && GetPossibleMoves(_SelectedPiece).Contains(target))
        {
            MoveSelectedPiece(x, y);
            LogMove();
            NextTurn();
        }
        else
        {
            UnselectPiece();
        }
    }

    public List<Vector2> GetPossibleMoves(ChessPiece piece) => MovesHelper.GetPossibleMoves(piece, _Board);

    public void UncoverPiece(ChessPiece piece) => _ChessBoard?.UncoverPiece(piece);

    private void SelectPiece(ChessPiece piece)
    {
        Log.Debug("Select " + piece._Position.X + " " + piece._Position.Y);
        if (piece._IsPlayer != _IsPlayerTurn)
        {
            return;
        }
        _SelectedPiece = piece;
        _ChessBoard?.SelectPiece(piece);
        m_Selected = true;
        foreach (var move in GetPossibleMoves(piece))
        {
            ShowPossibleMove(piece, move.X, move.Y);
        }
    }

    private void ShowPossibleMove(ChessPiece piece, float x, float y)
    {
        var pool = ChessPiecePoolScript.Instance;
        var marker = pool.GetChessPiece(piece._Type, pool._ScreenMode);
        marker._IsPlayer = piece._IsPlayer;
        _PossibleMoves.Add(marker);
        _ChessBoard?.DisplayPossibleMove(marker, x, y);
        var target = _Board[(int)x, (int)y];
        if (target != null && target._IsPlayer != piece._IsPlayer)
        {
            _ChessBoard?.MarkPieceForDeath(target);
            _PiecesMarkedForDeath.Add(target);
        }
    }

    private void ClearPossibleMoves()
    {
        var pool = ChessPiecePoolScript.Instance;
        foreach (var marker in _PossibleMoves)
        {
            pool.ReleaseChessPiece(marker);
        }
        foreach (var marked in _PiecesMarkedForDeath)
        {
            _ChessBoard?.UnMarkPieceForDeath(marked);
        }
        _PossibleMoves.Clear();
        _PiecesMarkedForDeath.Clear();
    }

    private void MoveSelectedPiece(int x, int y)
    {
        Log.Debug("move " + x + " " + y);
        if (_SelectedPiece != null)
        {
            MovePiece(_SelectedPiece, x, y);
        }
        _SelectedPiece = null;
        m_Selected = false;
        ClearPossibleMoves();
    }

    private void UnselectPiece()
    {
        var selected = _SelectedPiece;
        _SelectedPiece = null;
        m_Selected = false;
        if (selected != null && _ChessBoard != null)
        {
            _ChessBoard.UnSelectPiece(selected, ClearPossibleMoves);
        }
        else
        {
            ClearPossibleMoves();
        }
    }

    /// <summary>Moves a piece to a cell, capturing what stands there.</summary>
    public void MovePiece(ChessPiece piece, int x, int y)
    {
        _Board[(int)piece._Position.X, (int)piece._Position.Y] = null;
        if (_Board[x, y] != null)
        {
            CapturePiece(x, y);
        }
        _Board[x, y] = piece;
        piece._Position = new Vector2(x, y);
        _ChessBoard?.MovePiece(piece, x, y);
    }

    private void CapturePiece(int x, int y)
    {
        Log.Debug("Capture " + x + " " + y);
        var captured = _Board[x, y]!;
        var panel = _IsPlayerTurn ? _PlayerScoreBoard : _OponentScoreBoard;
        _CapturedPieces.Add(captured);
        _BoardPieces.Remove(captured);
        if (panel != null)
        {
            _ChessBoard?.CapturePiece(captured, panel);
        }
    }

    private void LogMove()
    {
        m_playerMoves++;
        if (_TurnCountText != null)
        {
            _TurnCountText.Value = m_playerMoves.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- turns and the end -----------------------------------------------------------------------

    /// <summary>
    /// Ends the turn: a board of one side's pieces only is that side's win (an empty board the
    /// player's); otherwise the other side moves, or, when it has nothing to play, the side that
    /// just played goes again; when neither has, the match is drawn.
    /// </summary>
    public void NextTurn()
    {
        if (_Ending || _GivenUp)
        {
            return;
        }
        bool onlyPlayer = true, onlyOpponent = true;
        foreach (var piece in _Board)
        {
            if (piece == null)
            {
                continue;
            }
            onlyPlayer &= piece._IsPlayer;
            onlyOpponent &= !piece._IsPlayer;
        }
        if (onlyPlayer)
        {
            var definition = GameModel.Instance?._GameState._VesperinState._GameLevelSetup?._LevelDefinition;
            End(new GameOverDialogParams
            {
                _WinScoreReward = definition?._RewardForWin ?? 0, _PlayerWin = true, _CanGoNextLevel = true, _PlayerMoves = m_playerMoves,
            });
            return;
        }
        if (onlyOpponent)
        {
            End(new GameOverDialogParams { _WinScoreReward = 0, _PlayerWin = false, _CanGoNextLevel = false, _PlayerMoves = m_playerMoves });
            return;
        }
        bool next = !_IsPlayerTurn;
        if (!CanPlay(next))
        {
            if (!CanPlay(_IsPlayerTurn))
            {
                EndInDraw();
            }
            // The other side has nothing to uncover or move: the turn stays.
            return;
        }
        _IsPlayerTurn = next;
        _TurnSelector?.PlayerTurnChage(next);
    }

    /// <summary>Whether a side can uncover a piece (any covered piece, of either side) or move one of its own.</summary>
    public bool CanPlay(bool player)
    {
        foreach (var piece in _Board)
        {
            if (piece == null)
            {
                continue;
            }
            if (!piece.Uncovered())
            {
                return true;
            }
            if (piece._IsPlayer == player && GetPossibleMoves(piece).Count > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The match is decided: said at once, reported a second later (the win or lose routine), the board paused meanwhile.</summary>
    private void End(GameOverDialogParams result)
    {
        Pause();
        m_endRoutine = StartCoroutine(ReportEnd(result));
        MATCH_DECIDED.Dispatch(result);
    }

    private IEnumerator ReportEnd(GameOverDialogParams result)
    {
        yield return new WaitForSeconds(WIN_DELAY);
        GAME_OVER_LISTENER.Dispatch(result);
    }

    private void EndInDraw()
    {
        if (!_Ending)
        {
            End(new GameOverDialogParams { _WinScoreReward = 0, _PlayerWin = false, _CanGoNextLevel = false, _PlayerMoves = m_playerMoves, _Draw = true });
        }
    }

    // ---- the computer's turn ---------------------------------------------------------------------

    private void TryStartAiTurn()
    {
        if (!m_paused && !_Ending && !_GivenUp && _ChessAi != null && !_IsPlayerTurn && !m_calculating)
        {
            m_calculating = true;
            m_aiRoutine = StartCoroutine(ProcessAiMove());
        }
    }

    /// <summary>
    /// The computer's turn: choose at once, then act one second after the turn began (at once
    /// when the choice itself took a second): uncover the chosen covered piece, or move the
    /// chosen piece to the chosen cell; nothing to play passes the turn.
    /// </summary>
    public IEnumerator ProcessAiMove()
    {
        var watch = Stopwatch.StartNew();
        var piece = _ChessAi!.GetNextPieceToMove(_Board);
        if (piece == null)
        {
            m_calculating = false;
            NextTurn();
            yield break;
        }
        if (!piece.Uncovered())
        {
            watch.Stop();
            if (watch.ElapsedMilliseconds < 1000)
            {
                yield return new WaitForSeconds(AI_DELAY);
            }
            UncoverPiece(piece);
            m_calculating = false;
            NextTurn();
            yield break;
        }
        var target = _ChessAi.GetNextMove(piece, _Board);
        watch.Stop();
        if (watch.ElapsedMilliseconds < 1000)
        {
            yield return new WaitForSeconds(AI_DELAY);
        }
        MovePiece(piece, (int)target.X, (int)target.Y);
        m_calculating = false;
        NextTurn();
    }

    private void StopAiRoutine()
    {
        if (m_aiRoutine != null)
        {
            StopCoroutine(m_aiRoutine);
            m_aiRoutine = null;
        }
        m_calculating = false;
    }

    private void StopRoutines()
    {
        StopAiRoutine();
        if (m_endRoutine != null)
        {
            StopCoroutine(m_endRoutine);
            m_endRoutine = null;
        }
    }

    protected override void OnDestroy() => StopRoutines();

    // ---- returning the pieces and switching views ------------------------------------------------

    private void ReturnPieces()
    {
        if (_Board.Length > 0 || _CapturedPieces.Count > 0 || _PossibleMoves.Count > 0 || _BoardPieces.Count > 0)
        {
            ClearCollections();
        }
    }

    private void ClearCollections()
    {
        var pool = ChessPiecePoolScript.Instance;
        for (int x = 0; x < _Board.GetLength(0); x++)
        {
            for (int y = 0; y < _Board.GetLength(1); y++)
            {
                if (_Board[x, y] is { } piece)
                {
                    pool.ReleaseChessPiece(piece);
                    _Board[x, y] = null;
                }
            }
        }
        foreach (var list in new[] { _CapturedPieces, _PossibleMoves, _PiecesMarkedForDeath, _BoardPieces })
        {
            foreach (var piece in list)
            {
                pool.ReleaseChessPiece(piece);
            }
            list.Clear();
        }
        _SelectedPiece = null;
        m_Selected = false;
    }

    /// <summary>
    /// Moves the match to the other view: the old view emptied, every piece on the board and
    /// every captured piece replaced by its twin of the new mode and shown there.
    /// </summary>
    public void SwitchBoard(IVesperinBoard board)
    {
        // The computer's turn in progress holds pieces of the old view: it starts again on the new one.
        bool computerWasThinking = m_calculating;
        StopAiRoutine();
        // Moves and captures on their way finish first, so every capture is counted.
        foreach (var piece in _CapturedPieces.Concat(_BoardPieces).ToList())
        {
            piece.Transform.KillTweens(complete: true);
        }
        if (_SelectedPiece != null || _PossibleMoves.Count > 0)
        {
            // A selection does not survive the switch: its markers belong to the old view.
            _SelectedPiece = null;
            m_Selected = false;
            ClearPossibleMoves();
        }
        _ChessBoard?.Disable();
        _ChessBoard?.Clear();
        _ChessBoard = board;
        board.Init(m_numberOfRows, m_numberOfColumns);
        for (int x = 0; x < _Board.GetLength(0); x++)
        {
            for (int y = 0; y < _Board.GetLength(1); y++)
            {
                if (_Board[x, y] is { } piece)
                {
                    var twin = piece.SwitchScreenMode();
                    int index = _BoardPieces.IndexOf(piece);
                    if (index >= 0)
                    {
                        _BoardPieces[index] = twin;
                    }
                    _Board[x, y] = twin;
                    board.DisplayPiece(twin, x, y);
                }
            }
        }
        for (int i = 0; i < _CapturedPieces.Count; i++)
        {
            _CapturedPieces[i] = _CapturedPieces[i].SwitchScreenMode();
        }
        int playerIndex = 0, opponentIndex = 0;
        foreach (var piece in _CapturedPieces.Where(p => p._IsPlayer))
        {
            board.DisplayCapturedPiece(piece, playerIndex++);
        }
        foreach (var piece in _CapturedPieces.Where(p => !p._IsPlayer))
        {
            board.DisplayCapturedPiece(piece, opponentIndex++);
        }
        board.Enable();
        if (m_paused)
        {
            board.Disable();
        }
        else if (computerWasThinking)
        {
            TryStartAiTurn();
        }
    }
}
