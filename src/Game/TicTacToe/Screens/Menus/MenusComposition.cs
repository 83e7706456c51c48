using Engine;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.Shell.Social;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The tic-tac-toe game's menu scene (the hub's tic-tac-toe card loads it: the screens engine
/// opens the main menu first, the scheduled popups follow its screen changes) and the
/// templates of the menus and their popups by their paths.
/// </summary>
public static class MenusComposition
{
    /// <summary>The scene of the hub's tic-tac-toe entry.</summary>
    public const string MENU_SCENE = "MainScene";

    public static void Register()
    {
        MenuArt.Register();
        Resources.RegisterTemplate(ScreenIds.MainMenuScreen._ScreenId!, MenuTemplates.BuildMainMenuScreen);
        Resources.RegisterTemplate(ScreenIds.SinglePlayerScreen._ScreenId!, MenuTemplates.BuildSinglePlayerScreen);
        Resources.RegisterTemplate(ScreenIds.PlaySomeGamesScreen._ScreenId!, MenuTemplates.BuildPlaySomeGamesScreen);
        Resources.RegisterTemplate(ScreenIds.PlayerScreenPopup._ScreenId!, MenuTemplates.BuildPlayerScreenPopup);
        Resources.RegisterTemplate(MenuTemplates.ACHIEVEMENT_NOTICE_TEMPLATE, MenuTemplates.BuildAchievementNotice);
        Resources.RegisterTemplate(ScreenIds.OptionsPopup._ScreenId!, MenuTemplates.BuildOptionsPopup);
        Resources.RegisterTemplate(MenuTemplates.OPTIONS_OVERLAY_TEMPLATE, () => MenuTemplates.BuildOptionsPopup("OptionsOverlay"));
        Resources.RegisterTemplate(ScreenIds.RateUsPopUp._ScreenId!, MenuTemplates.BuildRateUsPopup);
        Resources.RegisterTemplate(ScreenIds.UpdateVersionPopup._ScreenId!, MenuTemplates.BuildUpdateVersionPopup);
        Resources.RegisterTemplate(ScreenIds.EnterNamePopup._ScreenId!, MenuTemplates.BuildEnterNamePopup);
        Resources.RegisterTemplate(ScreenIds.ExitGamePopup._ScreenId!, MenuTemplates.BuildExitGamePopup);
        Resources.RegisterTemplate(ScreenIds.ExitGamePopupPromo._ScreenId!, MenuTemplates.BuildExitGamePromoPopup);
        Resources.RegisterTemplate(ScreenIds.CrossPromoGamePopup._ScreenId!, MenuTemplates.BuildCrossPromoPopup);
        Resources.RegisterTemplate(ScreenIds.ShopScreen._ScreenId!, MenuTemplates.BuildShopScreen);
        Resources.RegisterTemplate(ScreenIds.CampaingGameOverPopup._ScreenId!, GameOverTemplates.BuildCampaignGameOverPopup);
        Resources.RegisterTemplate(ScreenIds.GameOverPopup._ScreenId!, GameOverTemplates.BuildGameOverPopup);
        Game.Games.Chess.ChessGameScene.ProcessAchievements = PopupHelper.ProcessAchievements;
        SceneManager.Register(MENU_SCENE, BuildMenuScene);
    }

    /// <summary>The menu scene: the themed canvas, the screens engine, the start that opens the main menu, and the fade cover.</summary>
    public static void BuildMenuScene()
    {
        AppComposition.Camera();
        var canvas = AppComposition.MainCanvas(out _);
        TicTacToeComposition.Holder(canvas);
        var sceneRoot = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        sceneRoot.AddComponent<InitScene>();
        sceneRoot.AddComponent<ScheduledEventsCheck>();
        sceneRoot.AddComponent<MenuDeveloperStart>();
        sceneRoot.AddComponent<AotTypeEnforcer>();
        HubTemplates.SceneFadeCover(canvas.Transform);
    }
}
