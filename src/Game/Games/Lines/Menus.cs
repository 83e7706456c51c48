using Engine;
using Engine.Logging;
using Game.Framework.Services;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Analytics;
using Game.TicTacToe.Screens;

namespace Game.Games.Lines;

/// <summary>The line game's menu scene: opens the main menu through the screens engine, again after every scene load.</summary>
public class KadrellSceneInit : Behaviour
{
    protected override void Start() => ScreenHolder.Instance?.ShowScreen(ScreenIds.KadrellMainMenuScreen, Array.Empty<object>());

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        Log.Debug("Level Loaded", scene.Name, "Single");
        if (ScreenHolder.Instance is { } holder)
        {
            holder._Active = true;
            holder.ShowScreen(ScreenIds.KadrellMainMenuScreen, Array.Empty<object>());
        }
    }
}

/// <summary>
/// The line game's main menu: play (the level map), how to play, and the leaderboard and the hub's
/// daily bonus screen where those screens exist; back goes to the hub. Opening it marks the game's
/// promotion as seen.
/// </summary>
public class KadrellMainMenuScreenView : FadeableScreenView
{
    public const string SELECT_GAME_SCENE = "SelectGameScene";

    public FadeScript? _FadeScript;
    public Button? _LeaderboardButton;
    public Button? _ShopButton;

    public override void Init(object[] initParams)
    {
        base.Init(Array.Empty<object>());
        _FadeScript?.FadeOut();
        if (GameModel.Instance != null)
        {
            var state = GameModel.Instance._GameState._KadrellGameState;
            state._PromoClicked = true;
            state._ExitPromoDiplayed = true;
            state._ForceOnboarding = false;
            GameModel.Instance.Save();
        }
        _LeaderboardButton?.GameObject.SetActive(Resources.HasTemplate(ScreenIds.LeaderboardScreen._ScreenId!)
            && Resources.HasTemplate(ScreenIds.PlaySomeGamesScreen._ScreenId!));
        _ShopButton?.GameObject.SetActive(Resources.HasTemplate(ScreenIds.ShopScreen._ScreenId!));
    }

    protected override void OnEnable() => _FadeScript?.FadeOut();

    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial();
        SceneManager.LoadScene(SELECT_GAME_SCENE);
    }

    public void PlayClick() => FadeOut(() => SceneManager.LoadScene(UIEvents.MISSIONS_SCENE));

    public void LeaderboardClick()
    {
        bool unlocked = LeaderboardHooks.HasLeaderboradScore();
        AnalyticsHelper.LogUniqueEvent(unlocked ? "Leadeboard Screen" : "Play Some Games Screen");
        FadeScreen(unlocked ? ScreenIds.LeaderboardScreen : ScreenIds.PlaySomeGamesScreen,
            new object[] { ScreenIds.KadrellMainMenuScreen, true });
    }

    public void HowToClick() => FadeScreen(ScreenIds.KadrellHowToScreen, Array.Empty<object>());

    public void ShopClick()
    {
        AnalyticsHelper.LogEvent("Button - Click", "Shop", "MainScreen Bottom");
        FadeScreen(ScreenIds.ShopScreen, new object[] { ScreenIds.KadrellMainMenuScreen });
    }
}

/// <summary>How to play, inside the menu's screens: back returns to the main menu.</summary>
public class KadrellHowToScreen : FadeableScreenView
{
    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial();
        FadeScreen(ScreenIds.KadrellMainMenuScreen, Array.Empty<object>());
    }
}

/// <summary>The "Leaderboard" scene's entry: the leaderboard, or the screen asking for more levels while it is locked.</summary>
public class LeaderboardScene : Behaviour
{
    protected override void Start()
    {
        var holder = ScreenHolder.Instance;
        var state = GameModel.Instance?._GameState;
        IScreenView? shown = null;
        if (holder != null && state != null)
        {
            shown = state._LeaderboardActive
                ? holder.ShowScreen(ScreenIds.LeaderboardScreen, new object[] { "DrawLinesMain", true })
                : holder.ShowScreen(ScreenIds.PlaySomeGamesScreen,
                    new object[] { "DrawLinesMain", true, 12, state._Statistics?._DrawLinesLevelWins ?? 0 });
        }
        if (shown == null)
        {
            // Without those screens in this build the scene would stay empty: back to the menu.
            SceneManager.LoadScene(UIEvents.MAIN_SCENE);
        }
    }
}
