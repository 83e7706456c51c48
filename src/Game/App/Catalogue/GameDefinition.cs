using Game.Framework.Screens;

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
    /// The game's base screen, the screen the leaderboard returns to in games that run without
    /// the screens engine.
    /// </summary>
    public ScreenItem? _BaseScreen;

    /// <summary>Whether the game runs its screens through the screens engine.</summary>
    public bool _UseScreenHolder;

    public GameDefinition()
    {
    }

    public GameDefinition(int id, string name, string scene, ScreenItem baseScreen, bool useScreenHolder)
    {
        _Id = id;
        _Name = name;
        _Scene = scene;
        _BaseScreen = baseScreen;
        _UseScreenHolder = useScreenHolder;
    }
}
