namespace Game.App.Catalogue;

/// <summary>How many pieces of each type each side of a chess level brings.</summary>
public class ChessBoardFigureSetup
{
    public Dictionary<ChessPieceType, int>? _PlayerPiecesSetup;

    public Dictionary<ChessPieceType, int>? _OponentPiecesSetup;
}
