using Engine;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>
/// Registers the custom game's, the multiplayer menu's, the online and the two-device screens
/// and popups by their template paths, and the developer scenes that open them in the screens
/// engine: "TicTacToeCustomGame" (the custom game's set-up), "TicTacToeMultiplayer" (the
/// multiplayer menu), "TicTacToeOnline" (the online lobby) and "TicTacToeNetwork" (the
/// two-device lobby).
/// </summary>
public static class MultiplayerComposition
{
    public const string CUSTOM_SCENE = "TicTacToeCustomGame";
    public const string MENU_SCENE = "TicTacToeMultiplayer";
    public const string ONLINE_SCENE = "TicTacToeOnline";
    public const string NETWORK_SCENE = "TicTacToeNetwork";

    /// <summary>The developer scenes and the screen each opens first.</summary>
    public static readonly (string Scene, ScreenItem Screen)[] Scenes =
    {
        (CUSTOM_SCENE, ScreenIds.CustomSinglePlayerScreen),
        (MENU_SCENE, ScreenIds.MultiplayerScreen),
        (ONLINE_SCENE, ScreenIds.MultiplayerLobyScreen),
        (NETWORK_SCENE, ScreenIds.BluetoothMultiplayerLobyScreen),
    };

    public static void Register()
    {
        MultiplayerArt.Register();
        RegisterIfMissing(ScreenIds.CustomSinglePlayerScreen, MultiplayerTemplates.BuildCustomSinglePlayerScreen);
        RegisterIfMissing(ScreenIds.CustomSingleplayerGridScreen, MultiplayerTemplates.BuildCustomSingleplayerGridScreen);
        RegisterIfMissing(ScreenIds.MultiplayerScreen, MultiplayerTemplates.BuildMultiplayerScreen);
        RegisterIfMissing(ScreenIds.PlayWithHumanScreen, MultiplayerTemplates.BuildPlayWithHumanScreen);
        RegisterIfMissing(ScreenIds.MultiplayerLobyScreen, MultiplayerTemplates.BuildMultiplayerLobyScreen);
        RegisterIfMissing(ScreenIds.CustomMultiplayerScreen, MultiplayerTemplates.BuildCustomMultiplayerScreen);
        RegisterIfMissing(ScreenIds.CustomMultiplayerGridScreen, MultiplayerTemplates.BuildCustomMultiplayerGridScreen);
        RegisterIfMissing(ScreenIds.BluetoothMultiplayerLobyScreen, MultiplayerTemplates.BuildBluetoothLobyScreen);
        RegisterIfMissing(ScreenIds.BluetoothMultiplayerGridScreen, MultiplayerTemplates.BuildBluetoothGridScreen);
        RegisterIfMissing(ScreenIds.LeaveGamePopup, MultiplayerTemplates.BuildLeaveGamePopup);
        RegisterIfMissing(ScreenIds.LeaguePromotionPopup, MultiplayerTemplates.BuildLeaguePromotionPopup);
        RegisterIfMissing(ScreenIds.NoInternetPopup, MultiplayerTemplates.BuildNoInternetPopup);
        RegisterIfMissing(ScreenIds.MultiplayerGameOverPopup, MultiplayerTemplates.BuildMultiplayerGameOverPopup);
        foreach (var (scene, screen) in Scenes)
        {
            var first = screen;
            SceneManager.Register(scene, () => BuildScene(first));
            if (!MusicSets.IsRegistered(scene))
            {
                MusicSets.Register(scene, Engine.Audio.AudioClips.MusicHarbour, Engine.Audio.AudioClips.MusicMeadow);
            }
        }
    }

    private static void RegisterIfMissing(ScreenItem item, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(item._ScreenId!))
        {
            Resources.RegisterTemplate(item._ScreenId!, build);
        }
    }

    /// <summary>A developer scene: the themed canvas, the screens engine opening <paramref name="first"/>, the match controller and the fade cover.</summary>
    public static void BuildScene(ScreenItem first)
    {
        AppComposition.Camera();
        var canvas = AppComposition.MainCanvas(out _);
        TicTacToeComposition.Holder(canvas);
        var sceneRoot = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        BoardScreenTemplates.EnsureController(sceneRoot.Transform);
        sceneRoot.AddComponent<MenuDeveloperStart>();
        sceneRoot.AddComponent<MultiplayerStart>()._First = first;
        HubTemplates.SceneFadeCover(canvas.Transform);
    }
}

/// <summary>Opens the scene's first screen once it runs, with the screens engine switched on.</summary>
public class MultiplayerStart : Behaviour
{
    public ScreenItem? _First;

    protected override void Start()
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || _First == null)
        {
            return;
        }
        holder.GameObject.SetActive(true);
        holder._Active = true;
        holder.ShowScreen(_First, Array.Empty<object>());
    }
}
