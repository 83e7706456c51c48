using Game.App.Catalogue;
using static Game.App.Catalogue.ChessPieceType;

namespace Game.Games.Chess;

/// <summary>The starting pieces by board size.</summary>
public static class ChessHelper
{
    /// <summary>One side's pieces on a board without a level table: 8 x 8 and 6 x 6 only; any other size gets none.</summary>
    public static Dictionary<ChessPieceType, int> GetOnePlayerFigureSetup(int boardDimensionX, int boardDimensionY) =>
        (boardDimensionX, boardDimensionY) switch
        {
            (8, 8) => Set((Pawn, 8), (Kinght, 2), (Bishop, 2), (Rook, 2), (Queen, 1), (King, 1)),
            (6, 6) => Set((Pawn, 8), (Kinght, 3), (Bishop, 3), (Rook, 2), (Queen, 1), (King, 1)),
            _ => new Dictionary<ChessPieceType, int>(),
        };

    /// <summary>The two sides' pieces for a board size given as reals (truncated to whole numbers).</summary>
    public static ChessBoardFigureSetup GetTwoPlayerFigureSetup(float boardDimensionX, float boardDimensionY) =>
        GetTwoPlayerFigureSetup((int)boardDimensionX, (int)boardDimensionY);

    /// <summary>
    /// The two sides' pieces for a board of 3 to 7 cells a side (either order of the sides gives
    /// the same sets); each pair fills the board, the player having one piece more on an odd
    /// board. Other sizes get two empty sets.
    /// </summary>
    public static ChessBoardFigureSetup GetTwoPlayerFigureSetup(int boardDimensionX, int boardDimensionY)
    {
        int small = Math.Min(boardDimensionX, boardDimensionY), large = Math.Max(boardDimensionX, boardDimensionY);
        var (player, opponent) = (small, large) switch
        {
            (3, 3) => (Set((Pawn, 5)), Set((Pawn, 4))),
            (3, 4) => Same(Set((Pawn, 5), (Kinght, 1))),
            (3, 5) => (Set((Pawn, 6), (Kinght, 2)), Set((Pawn, 6), (Kinght, 1))),
            (3, 6) => Same(Set((Pawn, 6), (Kinght, 2), (Bishop, 1))),
            (3, 7) => (Set((Pawn, 7), (Kinght, 2), (Bishop, 2)), Set((Pawn, 6), (Kinght, 2), (Bishop, 2))),
            (4, 4) => Same(Set((Pawn, 5), (Kinght, 2), (Bishop, 1))),
            (4, 5) => Same(Set((Pawn, 5), (King, 1), (Kinght, 2), (Rook, 1), (Bishop, 1))),
            (4, 6) => Same(Set((Pawn, 6), (King, 1), (Kinght, 2), (Rook, 1), (Bishop, 1), (Queen, 1))),
            (4, 7) => Same(Set((Pawn, 6), (King, 1), (Kinght, 3), (Rook, 1), (Bishop, 2), (Queen, 1))),
            (5, 5) => (Set((Pawn, 7), (King, 1), (Kinght, 2), (Rook, 1), (Bishop, 1), (Queen, 1)),
                Set((Pawn, 6), (King, 1), (Kinght, 2), (Rook, 1), (Bishop, 1), (Queen, 1))),
            (5, 6) => Same(Set((Pawn, 8), (King, 1), (Kinght, 2), (Rook, 1), (Bishop, 2), (Queen, 1))),
            (5, 7) => (Set((Pawn, 9), (King, 1), (Kinght, 3), (Rook, 2), (Bishop, 2), (Queen, 1)),
                Set((Pawn, 8), (King, 1), (Kinght, 3), (Rook, 2), (Bishop, 2), (Queen, 1))),
            (6, 6) => Same(Set((Pawn, 8), (King, 1), (Kinght, 3), (Rook, 2), (Bishop, 3), (Queen, 1))),
            (6, 7) => Same(Set((Pawn, 10), (King, 1), (Kinght, 4), (Rook, 2), (Bishop, 3), (Queen, 1))),
            (7, 7) => (Set((Pawn, 11), (King, 1), (Kinght, 5), (Rook, 3), (Bishop, 3), (Queen, 2)),
                Set((Pawn, 11), (King, 1), (Kinght, 4), (Rook, 3), (Bishop, 3), (Queen, 2))),
            _ => (new Dictionary<ChessPieceType, int>(), new Dictionary<ChessPieceType, int>()),
        };
        return new ChessBoardFigureSetup { _PlayerPiecesSetup = player, _OponentPiecesSetup = opponent };
    }

    /// <summary>The number of pieces of a set (0 for none).</summary>
    public static int Count(Dictionary<ChessPieceType, int>? set) => set?.Values.Sum() ?? 0;

    private static (Dictionary<ChessPieceType, int>, Dictionary<ChessPieceType, int>) Same(Dictionary<ChessPieceType, int> set) =>
        (set, new Dictionary<ChessPieceType, int>(set));

    private static Dictionary<ChessPieceType, int> Set(params (ChessPieceType Type, int Count)[] entries)
    {
        var set = new Dictionary<ChessPieceType, int>();
        foreach (var (type, count) in entries)
        {
            set.Add(type, count);
        }
        return set;
    }
}
