using Engine;
using Engine.Audio;
using Game.Shell.Hub;
using Game.Shell.Rewards;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The hex puzzle's scenes by name — the world list the hub opens, the level list, the board,
/// and the developers' level editor and screen-fitting view — their music, and the hook
/// through which the shell's rewards add hints.
/// </summary>
public static class HexPuzzleComposition
{
    public const int GAME_ID = 3;
    public const string HOME_SCENE = "Hex_Home";
    public const string SELECT_LEVEL_SCENE = "Hex_SelectLevel";
    public const string MAIN_SCENE = "Hex_Main";
    public const string EDITOR_SCENE = "Hex_MakeLevel";

    /// <summary>The scenes by number (the order scenes are loaded by index).</summary>
    public static readonly string[] Scenes = { HOME_SCENE, SELECT_LEVEL_SCENE, MAIN_SCENE, EDITOR_SCENE, ScreenKitScene.SCENE };

    public static string SceneName(int index) => Scenes[Math.Clamp(index, 0, Scenes.Length - 1)];

    public static int SceneIndex(string name) => Math.Max(0, Array.IndexOf(Scenes, name));

    public static bool IsHexScene(string name) => Array.IndexOf(Scenes, name) >= 0;

    /// <summary>A developer start: "world-level" (for example "4-60") picks the level the board scene opens first.</summary>
    public const string LEVEL_VARIABLE = "CASUALHUB_HEX_LEVEL";

    public static string MusicClip => AudioClips.MusicHarbour;

    public static void Register()
    {
        HexArt.Register();
        SceneManager.Register(HOME_SCENE, HexScenes.BuildHome);
        SceneManager.Register(SELECT_LEVEL_SCENE, HexScenes.BuildSelectLevel);
        SceneManager.Register(MAIN_SCENE, HexScenes.BuildMain);
        SceneManager.Register(EDITOR_SCENE, LevelEditorScene.Build);
        SceneManager.Register(ScreenKitScene.SCENE, ScreenKitScene.Build);
        foreach (string scene in Scenes)
        {
            MusicSets.Register(scene, MusicClip);
            // The scenes draw their own top bars: the hub's panel stays away however they were opened.
            PlayerAndNavigationPanelScript.SceneModes[scene] = (false, false);
        }
        HexPuzzleHintBoost.ChangeHints = delta => GameState.hint.ChangeValue(delta);
        ChooseFromEnvironment(Environment.GetEnvironmentVariable(LEVEL_VARIABLE));
    }

    /// <summary>Takes "world-level" as the chosen level when both numbers are in range; anything else changes nothing.</summary>
    public static bool ChooseFromEnvironment(string? value)
    {
        var parts = (value ?? "").Split('-');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int world) || !int.TryParse(parts[1], out int level)
            || world < 1 || world > Const.WorldCount || level < 1 || level > Const.MAX_LEVEL)
        {
            return false;
        }
        GameState.chosenWorld = world;
        GameState.chosenLevel = level;
        return true;
    }
}
