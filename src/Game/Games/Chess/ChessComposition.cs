using Engine;
using Engine.Audio;
using Game.Framework.Screens;
using Game.Shell.Hub;

namespace Game.Games.Chess;

/// <summary>
/// The chess game's two scenes by name (the menus and the match), the templates of its three
/// screens, its pictures and music. The game has no card in the hub: it is reached by its menu
/// scene's name, and its menu offers the other games through the game-select popup.
/// </summary>
public static class ChessComposition
{
    public const string MENU_SCENE = "Vesperin";
    public const string GAME_SCENE = "VesperinGameScene";

    /// <summary>A developer view: a match on the largest campaign board shown in 3D from the start, without the tutorial.</summary>
    public const string BOARD_3D_SCENE = "VesperinGameScene.3D";

    /// <summary>A developer view: the chess menus opened on the screen with a board of its own (<see cref="SingleChessGridScreen"/>).</summary>
    public const string SINGLE_BOARD_SCENE = "Vesperin.SingleBoard";

    public static void Register()
    {
        ChessArt.Register();
        SceneManager.Register(MENU_SCENE, ChessTemplates.BuildMenuScene);
        SceneManager.Register(GAME_SCENE, ChessTemplates.BuildGameScene);
        SceneManager.Register(BOARD_3D_SCENE, ChessTemplates.Build3DPreviewScene);
        SceneManager.Register(SINGLE_BOARD_SCENE, ChessTemplates.BuildSingleBoardScene);
        Resources.RegisterTemplate(ScreenIds.Vesperin.ChessMainMenuScreen._ScreenId!, ChessTemplates.BuildMainMenuScreen);
        Resources.RegisterTemplate(ScreenIds.Vesperin.ChessCampaignScreen._ScreenId!, ChessTemplates.BuildCampaignScreen);
        Resources.RegisterTemplate(ScreenIds.Vesperin.CustomChessSingleplayerScreen._ScreenId!, ChessTemplates.BuildCustomScreen);
        Resources.RegisterTemplate(SingleChessGridScreen.SCREEN_PATH, ChessTemplates.BuildSingleChessGridScreen);
        foreach (var scene in new[] { MENU_SCENE, SINGLE_BOARD_SCENE })
        {
            if (!MusicSets.IsRegistered(scene))
            {
                MusicSets.Register(scene, AudioClips.MusicHarbour);
            }
        }
        if (!MusicSets.IsRegistered(GAME_SCENE))
        {
            MusicSets.Register(GAME_SCENE, AudioClips.MusicMeadow, AudioClips.MusicHarbour);
        }
        // The menus run on the screens engine; neither scene shows the hub's top panel.
        PlayerAndNavigationPanelScript.SceneModes[MENU_SCENE] = (true, false);
        PlayerAndNavigationPanelScript.SceneModes[SINGLE_BOARD_SCENE] = (true, false);
        PlayerAndNavigationPanelScript.SceneModes[GAME_SCENE] = (false, false);
        PlayerAndNavigationPanelScript.SceneModes[BOARD_3D_SCENE] = (false, false);
    }

    /// <summary>Covers the scene with its fade, then loads the scene (at once without a fade).</summary>
    public static void LoadScene(string scene)
    {
        var fade = FadeScript.Find();
        if (fade == null)
        {
            SceneManager.LoadScene(scene);
            return;
        }
        fade.FadeIn();
        Engine.Tweening.Tweens.Sequence().AppendInterval(FadeScript.COVER_DURATION).AppendCallback(() => SceneManager.LoadScene(scene));
    }
}
