using Engine;
using Engine.Audio;
using Game.Shell.Hub;

namespace Game.Games.BlockTower;

/// <summary>The block tower's scenes by name: the main menu the hub opens, the level selection, the play scene and the shape shop.</summary>
public static class BlockTowerComposition
{
    public const int GAME_ID = 4;
    public const string MAIN_SCENE = "MainMenu";
    public const string LEVEL_SCENE = "LevelScene";
    public const string PLAY_SCENE = "GamePlay";
    public const string STORE_SCENE = "StoreScene";

    /// <summary>A developer scene: an endless game whose tower pops by itself (<see cref="GamePlay.popBlocks"/>).</summary>
    public const string POP_BLOCKS_SCENE = "GamePlay.PopBlocks";

    public static void Register()
    {
        BlockTowerArt.Register();
        SceneManager.Register(MAIN_SCENE, BlockTowerScenes.BuildMainScene);
        SceneManager.Register(LEVEL_SCENE, BlockTowerScenes.BuildLevelScene);
        SceneManager.Register(PLAY_SCENE, BlockTowerScenes.BuildPlayScene);
        SceneManager.Register(STORE_SCENE, BlockTowerScenes.BuildStoreScene);
        SceneManager.Register(POP_BLOCKS_SCENE, BlockTowerScenes.BuildPopBlocksScene);
        foreach (var scene in new[] { LEVEL_SCENE, PLAY_SCENE, STORE_SCENE, POP_BLOCKS_SCENE })
        {
            if (!MusicSets.IsRegistered(scene))
            {
                MusicSets.Register(scene, AudioClips.MusicHarbour);
            }
        }
    }
}
