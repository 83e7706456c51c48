/*
 * Builds the hub's game list, which the static constructor assigns once to the readonly field.
 * Readonly protects the reference but not the contents, so sorting or editing the list would
 * change it for all its readers.
 */
using Game.Framework.Screens;

namespace Game.App.Catalogue;

public partial class GameSettings
{
    /// <summary>The hub's games in the order the hub shows and cycles through them (not by id).</summary>
    public static readonly List<GameDefinition> _AvaliableGames;

    /// <summary>
    /// An id is not an index: Block Tower has id 4 but sits at index 1.
    /// </summary>
    private static List<GameDefinition> BuildAvailableGames() => new()
    {
        new(0, "Tic Tac Toe", "MainScene", ScreenIds.MainMenuScreen, true),
        new(4, "Block Tower", "MainMenu", ScreenIds.KadrellMainMenuScreen, false),
        new(3, "Hex Puzzle", "Hex_Home", ScreenIds.KadrellMainMenuScreen, false),
        new(1, "Bubble Shooter", "BubbleMainScene", ScreenIds.MainMenuScreen, false),
        new(2, "Draw lines", "Main", ScreenIds.KadrellMainMenuScreen, true),
        new(5, "Sudoku", "HomeScene", ScreenIds.KadrellMainMenuScreen, false),
        new(6, "Find the Difference", "PelkanMainScene", ScreenIds.KadrellMainMenuScreen, false),
    };
}
