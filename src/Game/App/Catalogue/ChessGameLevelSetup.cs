namespace Game.App.Catalogue;

/// <summary>The chess campaign level chosen on the chess map.</summary>
public class ChessGameLevelSetup : GameLevelSetup<ChessLevelDefinition>
{
}
