namespace Game.App.Catalogue;

/// <summary>One game of the hub.</summary>
public class GameDefinition
{
    /// <summary>The game's id, kept as the player's current game.</summary>
    public int _Id;

    /// <summary>Display and analytics name; also the hub's key for the game's level counts.</summary>
    public string? _Name;

    /// <summary>Scene to load when the game is chosen.</summary>
    public string? _Scene;

    /// <summary>
    /// The id of the game's base screen ("Screen/..."), the screen the leaderboard returns to
    /// in games that run without the screens engine.
    /// </summary>
    public string? _BaseScreen;

    /// <summary>Whether the game runs its screens through the screens engine.</summary>
    public bool _UseScreenHolder;

    public GameDefinition()
    {
    }

    public GameDefinition(int id, string name, string scene, string baseScreen, bool useScreenHolder)
    {
        _Id = id;
        _Name = name;
        _Scene = scene;
        _BaseScreen = baseScreen;
        _UseScreenHolder = useScreenHolder;
    }
}
