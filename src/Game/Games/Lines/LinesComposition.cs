using Engine;
using Game.Framework.Screens;
using Game.Shell.Hub;

namespace Game.Games.Lines;

/// <summary>Registers the line game: its scenes by name, its two screens of the screens engine, its pictures and its hub figure.</summary>
public static class LinesComposition
{
    public const int GAME_ID = 2;

    public static void Register()
    {
        LinesArt.Register();
        Resources.RegisterTemplate(ScreenIds.KadrellMainMenuScreen._ScreenId!, LinesTemplates.BuildMainMenu);
        Resources.RegisterTemplate(ScreenIds.KadrellHowToScreen._ScreenId!, () => LinesTemplates.BuildHowTo(true));
        SceneManager.Register(UIEvents.MAIN_SCENE, LinesScenes.BuildMain);
        SceneManager.Register(UIEvents.MISSIONS_SCENE, LinesScenes.BuildMissions);
        SceneManager.Register(UIEvents.GAME_SCENE, LinesScenes.BuildGame);
        SceneManager.Register(UIEvents.HOW_TO_PLAY_SCENE, LinesScenes.BuildHowToPlay);
        SceneManager.Register(UIEvents.OPTIONS_SCENE, LinesScenes.BuildOptions);
        SceneManager.Register(UIEvents.LEADERBOARD_SCENE, LinesScenes.BuildLeaderboard);
        LinesDeveloperScenes.Register();
        // The hub counts the levels finished at least once, from the game's own progress.
        GameHubList.CompletedLevelsOf[GAME_ID] = DataManager.CountCompletedLevels;
    }
}
