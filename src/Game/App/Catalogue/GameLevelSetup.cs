namespace Game.App.Catalogue;

/// <summary>The choice of a level handed from a campaign map to a game screen.</summary>
public class GameLevelSetup<T> where T : class
{
    /// <summary>The level is played against the computer.</summary>
    public bool _AiPlay;

    /// <summary>Id of the mission that holds the level.</summary>
    public int _Mission;

    public T? _LevelDefinition;
}
