/*
 * Expands a compact table of rows into the chess campaign, which the static constructor stores
 * once. Each row gives a level number, a board size and two piece sets; Chess turns it into a
 * level definition and calls Pieces once per side. Reward and difficulty are fixed in Chess, so
 * changing them there changes all the levels.
 */
using System.Numerics;
using Game.TicTacToe.Core;

namespace Game.App.Catalogue;

public partial class GameSettings
{
    /// <summary>The chess campaign: two missions of six levels.</summary>
    public static readonly Dictionary<Mission, List<ChessLevelDefinition>> _ChessLevelMissionDefinitions;

    /// <summary>
    /// In each row the two sets add up to the number of board cells: level 3 of mission 1 has 13 +
    /// 12 = 25 pieces for 5 x 5. Resizing a board breaks that match unless its sets change too.
    /// </summary>
    private static Dictionary<Mission, List<ChessLevelDefinition>> BuildChessCampaign()
    {
        // Piece sets as counts of pawn, king, knight, rook, bishop and queen; 0 leaves the type out.
        var a = (5, 0, 0, 0, 0, 0);
        var b = (4, 0, 0, 0, 0, 0);
        var c = (5, 1, 2, 1, 1, 0);
        var d = (7, 1, 2, 1, 1, 1);
        var e = (6, 1, 2, 1, 1, 1);
        var f = (8, 1, 2, 1, 2, 1);
        var g = (8, 1, 3, 2, 3, 1);
        return new Dictionary<Mission, List<ChessLevelDefinition>>
        {
            [new Mission(1, "Mission 1", false)] = new()
            {
                Chess(1, 3, 3, a, b), Chess(2, 4, 5, c, c), Chess(3, 5, 5, d, e),
                Chess(4, 5, 5, d, e), Chess(5, 5, 5, d, e), Chess(6, 6, 5, f, f),
            },
            [new Mission(2, "Mission 1", false)] = new()
            {
                Chess(1, 5, 6, f, f), Chess(2, 5, 6, f, f), Chess(3, 5, 6, f, f),
                Chess(4, 5, 6, f, f), Chess(5, 6, 6, g, g), Chess(6, 6, 6, g, g),
            },
        };
    }

    private static ChessLevelDefinition Chess(int levelId, int width, int height,
        (int Pawn, int King, int Knight, int Rook, int Bishop, int Queen) player,
        (int Pawn, int King, int Knight, int Rook, int Bishop, int Queen) opponent) => new()
    {
        _BoardDimension = new Vector2(width, height),
        _LevelId = levelId,
        _RewardForWin = 5,
        _Difficulty = new DifficultyRange(Difficulty.Easy, Difficulty.Easy),
        _BoardFigureSetup = new ChessBoardFigureSetup
        {
            _PlayerPiecesSetup = Pieces(player),
            _OponentPiecesSetup = Pieces(opponent),
        },
    };

    private static Dictionary<ChessPieceType, int> Pieces((int Pawn, int King, int Knight, int Rook, int Bishop, int Queen) set)
    {
        // A new dictionary per call keeps levels built from the same set, such as f, from sharing
        // one mutable object.
        var pieces = new Dictionary<ChessPieceType, int>();
        void Put(ChessPieceType type, int count)
        {
            // A zero count adds no key, so set b yields only Pawn = 4, and indexing the result by
            // King would throw.
            if (count > 0)
            {
                pieces.Add(type, count);
            }
        }
        Put(ChessPieceType.Pawn, set.Pawn);
        Put(ChessPieceType.King, set.King);
        Put(ChessPieceType.Kinght, set.Knight);
        Put(ChessPieceType.Rook, set.Rook);
        Put(ChessPieceType.Bishop, set.Bishop);
        Put(ChessPieceType.Queen, set.Queen);
        return pieces;
    }
}
