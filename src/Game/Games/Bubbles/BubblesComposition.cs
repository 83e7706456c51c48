using Engine;
using Engine.Audio;
using Game.Framework.UI;
using Game.Shell.Hub;

namespace Game.Games.Bubbles;

/// <summary>
/// The bubble shooter's scenes by name (the main menu the hub opens, the level map, the game),
/// its music, and the two hooks the shell and the framework keep for it.
/// </summary>
public static class BubblesComposition
{
    public const string MAIN_SCENE = "BubbleMainScene";
    public const string LEVEL_SELECT_SCENE = "BubbleLevelSelect";
    public const string GAME_SCENE = "BubbleGameScene";
    public const string HUB_SCENE = "SelectGameScene";

    /// <summary>A developer view: the little squirrels, the second flight step and the frame counter.</summary>
    public const string SHOWCASE_SCENE = "BubbleShowcase";

    public static void Register()
    {
        BubbleArt.Register();
        SceneManager.Register(MAIN_SCENE, BubbleScenes.BuildMainScene);
        SceneManager.Register(LEVEL_SELECT_SCENE, BubbleScenes.BuildLevelSelectScene);
        SceneManager.Register(GAME_SCENE, BubbleScenes.BuildGameScene);
        SceneManager.Register(SHOWCASE_SCENE, BubbleScenes.BuildShowcaseScene);
        if (!MusicSets.IsRegistered(LEVEL_SELECT_SCENE))
        {
            MusicSets.Register(LEVEL_SELECT_SCENE, AudioClips.MusicHarbour);
        }
        if (!MusicSets.IsRegistered(GAME_SCENE))
        {
            MusicSets.Register(GAME_SCENE, AudioClips.MusicMeadow);
        }
        CameraMove.SetLevelMapFinishedSetup = finished => LevelSelectController.FinishedSetup = finished;
        MusicButton.RefreshGameAudioSetting = GameAudioSetting.RefreshSwitch;
    }
}
