namespace Game.App.Catalogue;

/// <summary>One level of the chess campaign.</summary>
public class ChessLevelDefinition : LevelDefBaseVo
{
    public ChessBoardFigureSetup? _BoardFigureSetup { get; set; }
}
