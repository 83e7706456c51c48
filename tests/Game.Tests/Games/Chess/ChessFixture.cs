using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Game.App.Catalogue;
using Game.App.State;
using Game.Games.Chess;
using Game.Tests.Shell;

namespace Game.Tests.Games.Chess;

/// <summary>
/// A chess match scene on the headless host: the shell's services and a fresh player state,
/// the level chosen as the menus would, the tutorial already seen unless asked for, and helpers
/// that lay out a board by text, tap cells as a player would and step the fake clock.
/// <para>
/// Boards are written top row first, cells separated by spaces: a letter for a piece (P pawn,
/// N knight, B bishop, R rook, Q queen, K king; capitals the player's, small the opponent's), a
/// leading "?" for a covered piece, "." for an empty cell.
/// </para>
/// </summary>
internal sealed class ChessFixture : IDisposable
{
    public ChessFixture(ChessGameLevelSetup? setup = null, bool tutorial = false, int seed = 5, bool load = true)
    {
        Shell = new ShellFixture();
        Rand.Source = new RandomSource(seed);
        Model = Shell.StartModel();
        Model._GameState._VesperinState._TriggerOnBoardingTutorial = tutorial;
        Model._GameState._VesperinState._GameLevelSetup = setup ?? Campaign(1, 1);
        ChessComposition.Register();
        ChessGameScene.ProcessAchievements = () => Achievements++;
        ChessGameScene.ProcessLeaderboard = () => false;
        Host.Ui();
        if (load)
        {
            Host.LoadScene(ChessComposition.GAME_SCENE);
            Host.Step();
        }
    }

    public ShellFixture Shell { get; }

    public Engine.Hosting.HeadlessHost Host => Shell.Host;

    public GameModel Model { get; }

    public int Achievements { get; private set; }

    public ChessGameScene Scene => Host.FindObjectOfType<ChessGameScene>()!;

    public BoardManager Manager => Scene._BoardManager!;

    public GameOverDialogScript Dialog => Scene._GameOverDialog!;

    public StatisticsVO Statistics => Model._GameState._Statistics!;

    public List<GameOverDialogParams> Ends { get; } = new();

    /// <summary>Notes every end the board manager reports (before the scene settles it).</summary>
    public ChessFixture RecordEnds()
    {
        Manager.GAME_OVER_LISTENER.AddListener(p => Ends.Add(p));
        return this;
    }

    public static ChessGameLevelSetup Campaign(int mission, int level) => new()
    {
        _AiPlay = true,
        _Mission = mission,
        _LevelDefinition = ChessCampaign.Definitions(mission).Single(d => d._LevelId == level),
    };

    public static ChessGameLevelSetup Custom(int columns, int rows, int reward = 7) => new()
    {
        _AiPlay = true,
        _Mission = -1,
        _LevelDefinition = new ChessLevelDefinition
        {
            _BoardDimension = new Vector2(columns, rows), _RewardForWin = reward,
            _BoardFigureSetup = ChessHelper.GetTwoPlayerFigureSetup(columns, rows),
        },
    };

    public static ChessGameLevelSetup TwoPeople() => ChessMainMenuScreenScript.TwoPlayerSetup();

    // ---- boards --------------------------------------------------------------------------------

    /// <summary>Pieces of a text board for the rules alone: plain 3D pieces without views, on the host.</summary>
    public static ChessPiece?[,] Board(params string[] rowsTopFirst)
    {
        var rows = rowsTopFirst.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int columns = rows[0].Length;
        var board = new ChessPiece?[columns, rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            int y = rows.Length - 1 - r;
            for (int x = 0; x < columns; x++)
            {
                if (Parse(rows[r][x]) is { } dealt)
                {
                    var piece = new GameObject("Piece").AddComponent<ChessPiece3D>();
                    piece._Type = dealt.Type;
                    piece._IsPlayer = dealt.Player;
                    piece._Position = new Vector2(x, y);
                    if (!dealt.Covered)
                    {
                        piece.Display();
                    }
                    board[x, y] = piece;
                }
            }
        }
        return board;
    }

    private static (ChessPieceType Type, bool Player, bool Covered)? Parse(string cell)
    {
        if (cell == ".")
        {
            return null;
        }
        bool covered = cell.StartsWith('?');
        char c = cell[^1];
        var type = char.ToUpperInvariant(c) switch
        {
            'P' => ChessPieceType.Pawn,
            'N' => ChessPieceType.Kinght,
            'B' => ChessPieceType.Bishop,
            'R' => ChessPieceType.Rook,
            'Q' => ChessPieceType.Queen,
            'K' => ChessPieceType.King,
            _ => throw new ArgumentException($"No piece is called '{cell}'."),
        };
        return (type, char.IsUpper(c), covered);
    }

    /// <summary>The match's board laid out anew from text (the view set up to its size), with the side to move.</summary>
    public void Arrange(bool playerTurn, params string[] rowsTopFirst)
    {
        var manager = Manager;
        // The computer's turn of the old board is dropped; resuming starts one on the new board.
        manager.Pause();
        var pool = ChessPiecePoolScript.Instance;
        foreach (var piece in manager._Board)
        {
            if (piece != null)
            {
                pool.ReleaseChessPiece(piece);
            }
        }
        var rows = rowsTopFirst.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int columns = rows[0].Length;
        if (columns != manager.m_numberOfColumns || rows.Length != manager.m_numberOfRows)
        {
            manager._ChessBoard!.Clear();
            manager.m_numberOfColumns = columns;
            manager.m_numberOfRows = rows.Length;
            manager._ChessBoard.Init(rows.Length, columns);
        }
        manager._Board = new ChessPiece?[columns, rows.Length];
        manager._BoardPieces.Clear();
        for (int r = 0; r < rows.Length; r++)
        {
            int y = rows.Length - 1 - r;
            for (int x = 0; x < columns; x++)
            {
                if (Parse(rows[r][x]) is { } dealt)
                {
                    var piece = pool.GetChessPiece(dealt.Type, pool._ScreenMode);
                    piece._IsPlayer = dealt.Player;
                    piece._Position = new Vector2(x, y);
                    manager._Board[x, y] = piece;
                    manager._BoardPieces.Add(piece);
                    manager._ChessBoard!.DisplayPiece(piece, x, y);
                    if (!dealt.Covered)
                    {
                        piece.Display();
                    }
                }
            }
        }
        manager._IsPlayerTurn = playerTurn;
        manager._TurnSelector?.InitTurn(playerTurn);
        manager.Resume();
    }

    /// <summary>The board as text, in the notation of <see cref="Arrange"/>.</summary>
    public string Text()
    {
        var board = Manager._Board;
        var lines = new List<string>();
        for (int y = board.GetLength(1) - 1; y >= 0; y--)
        {
            var cells = new List<string>();
            for (int x = 0; x < board.GetLength(0); x++)
            {
                var p = board[x, y];
                if (p == null)
                {
                    cells.Add(".");
                    continue;
                }
                char c = "PNBRQK"[(int)p._Type];
                cells.Add((p.Uncovered() ? "" : "?") + (p._IsPlayer ? c : char.ToLowerInvariant(c)));
            }
            lines.Add(string.Join(' ', cells));
        }
        return string.Join(" / ", lines);
    }

    // ---- taps ----------------------------------------------------------------------------------

    /// <summary>Taps the cell (column, row) where the view in use shows it.</summary>
    public void TapCell(int x, int y)
    {
        if (Scene._ScreenMode == ScreenMode.ThreeD)
        {
            var view = Scene._ChessBoard3D!;
            var world = Vector3.Transform(view.CellCenter(x, y), view._GamePlane!.LocalToWorldMatrix);
            var screen = view._3dCam!.WorldToScreenPoint(world);
            Host.Ui().TapScreen(new Vector2(screen.X, screen.Y));
            return;
        }
        var cell = Scene._Chessboard2D!.gridCells[x, y];
        Host.Ui().TapScreen(HeadlessUi.ScreenPointOf(cell.GameObject));
    }

    /// <summary>Steps until no move, lift or lowering runs.</summary>
    public void Settle() => Host.StepUntil(() => !Manager._ChessBoard!._Animating, 120);

    public void Dispose()
    {
        ChessGameScene.ProcessAchievements = () => { };
        ChessGameScene.ProcessLeaderboard = () => Game.TicTacToe.Screens.LeaderboardHooks.ProcessLeadearboard();
        EventSystem.Detach();
        RenderSystem.Detach();
        Shell.Dispose();
        Screen.Reset();
    }
}
