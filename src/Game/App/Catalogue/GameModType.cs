namespace Game.App.Catalogue;

/// <summary>The board modifiers a campaign level can bring.</summary>
public enum GameModType
{
    RandomBlockedTiles = 0,
    RemoveFirstMove = 1,
    StartBlockedAndRemoving = 2,
    TurnGridClockwise = 3,
}
