namespace Game.App.Catalogue;

public partial class GameSettings
{
    public const string MAIN_MENU_SCREEN = "Screen/MainMenuScreen";
    public const string KADRELL_MAIN_MENU_SCREEN = "Screen/KadrellMainMenuScreen";

    /// <summary>The hub's games in the order the hub shows and cycles through them (not by id).</summary>
    public static readonly List<GameDefinition> _AvaliableGames;

    private static List<GameDefinition> BuildAvailableGames() => new()
    {
        new(0, "Tic Tac Toe", "MainScene", MAIN_MENU_SCREEN, true),
        new(4, "Block Tower", "MainMenu", KADRELL_MAIN_MENU_SCREEN, false),
        new(3, "Hex Puzzle", "Hex_Home", KADRELL_MAIN_MENU_SCREEN, false),
        new(1, "Bubble Shooter", "BubbleMainScene", MAIN_MENU_SCREEN, false),
        new(2, "Draw lines", "Main", KADRELL_MAIN_MENU_SCREEN, true),
        new(5, "Sudoku", "HomeScene", KADRELL_MAIN_MENU_SCREEN, false),
        new(6, "Find the Difference", "PelkanMainScene", KADRELL_MAIN_MENU_SCREEN, false),
    };
}
