namespace Game.App.Catalogue;

/// <summary>The pieces of the hidden-piece chess game.</summary>
public enum ChessPieceType
{
    Pawn = 0,
    Kinght = 1,
    Bishop = 2,
    Rook = 3,
    Queen = 4,
    King = 5,
}
