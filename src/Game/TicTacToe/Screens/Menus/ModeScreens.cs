using System.Globalization;
using Engine;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Game.Shell.Social;

namespace Game.TicTacToe.Screens;

/// <summary>The single-player menu: the campaign or a custom game; back returns to the main menu.</summary>
public class SingleplayerSreenView : FadeableScreenView
{
    public Button? _CampaignButton;
    public Button? _CustomSingleplayerButton;

    protected override void Start()
    {
        _CampaignButton?.OnClick.AddListener(CampaignClick);
        _CustomSingleplayerButton?.OnClick.AddListener(CustomClick);
    }

    /// <summary>The campaign as the player last played it: the older level list for that flavour, else the map.</summary>
    public void CampaignClick() =>
        MenuScreens.Fade(GameModel.Instance._GameState._TicTacToeGameState._CampaingType == CampaignType.Old
            ? ScreenIds.CampaignScreen
            : ScreenIds.SagaCampaignScreen);

    public void CustomClick() => MenuScreens.Fade(ScreenIds.CustomSinglePlayerScreen);

    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        FadeScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
    }
}

/// <summary>
/// Stands in for the leaderboard until it is unlocked: how many wins the player has of those
/// needed ([2] and [3] when given, else 8 and the player's single-player wins). Done leads to
/// the campaign of the game that opened it; back returns to where it came from. The line game
/// opens it too, with its level wins out of 12.
/// </summary>
public class PlaySomeGamesView : FadeableGenericBackScreenView
{
    public const int DEFAULT_WINS_NEEDED = 8;

    public GameObject? _Panel;
    public Button? _DoneButton;
    public Text? _WinsNeeded;

    /// <summary>The progress fill (wins so far over wins needed), when the template has one.</summary>
    public Image? _Progress;

    public int WinsNeeded { get; private set; } = DEFAULT_WINS_NEEDED;

    public int WinsSoFar { get; private set; }

    protected override void Start() => _DoneButton?.OnClick.AddListener(DoneClick);

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        var statistics = GameModel.Instance._GameState._Statistics;
        if (initParams.Length > 2)
        {
            WinsNeeded = ToInt(initParams[2], DEFAULT_WINS_NEEDED);
            WinsSoFar = initParams.Length > 3 ? ToInt(initParams[3], 0) : 0;
        }
        else
        {
            WinsNeeded = DEFAULT_WINS_NEEDED;
            WinsSoFar = statistics?._SinglplayerWins ?? 0;
        }
        if (_WinsNeeded != null)
        {
            _WinsNeeded.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", WinsSoFar, WinsNeeded);
        }
        if (_Progress != null)
        {
            _Progress.FillAmount = WinsNeeded > 0 ? Math.Clamp(WinsSoFar / (float)WinsNeeded, 0f, 1f) : 1f;
        }
        AnalyticsHelper.LogEvent("Leaderboard", "PlaySomeGames", "");
    }

    private static int ToInt(object value, int fallback) => value switch
    {
        int i => i,
        IConvertible c => TryConvert(c, fallback),
        _ => fallback,
    };

    private static int TryConvert(IConvertible value, int fallback)
    {
        try
        {
            return value.ToInt32(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return fallback;
        }
    }

    /// <summary>
    /// An interstitial may show, then the campaign of the game this screen stands in for: the
    /// chess campaign when it came from the chess menus, the line game's missions in the line
    /// game, else the tic-tac-toe campaign (the older level list for that flavour).
    /// </summary>
    public void DoneClick()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        switch (DoneTarget(GameModel.Instance._GameState, m_backScreen, SceneManager.GetActiveScene().Name))
        {
            case DoneTargetKind.LinesMissions:
                MenuScreens.LoadScene(Game.Games.Lines.UIEvents.MISSIONS_SCENE);
                break;
            case DoneTargetKind.ChessCampaign:
                MenuScreens.Fade(ScreenIds.Vesperin.ChessCampaignScreen);
                break;
            case DoneTargetKind.OlderCampaign:
                MenuScreens.Fade(ScreenIds.CampaignScreen);
                break;
            default:
                MenuScreens.Fade(ScreenIds.SagaCampaignScreen);
                break;
        }
    }

    public enum DoneTargetKind
    {
        CampaignMap,
        OlderCampaign,
        ChessCampaign,
        LinesMissions,
    }

    /// <summary>
    /// Where done leads. The chess game has no id of the hub's list (id 1 is the bubble shooter),
    /// so it is known by its own screens and scene; the line game by its id in the hub's list.
    /// </summary>
    public static DoneTargetKind DoneTarget(GameStateVO state, ScreenItem? backScreen, string sceneName)
    {
        if (IsChess(backScreen, sceneName))
        {
            return DoneTargetKind.ChessCampaign;
        }
        if (IsLineGame(state._CurrentGameId))
        {
            return DoneTargetKind.LinesMissions;
        }
        return state._TicTacToeGameState._CampaingType == CampaignType.Old ? DoneTargetKind.OlderCampaign : DoneTargetKind.CampaignMap;
    }

    private static bool IsChess(ScreenItem? backScreen, string sceneName)
    {
        if (sceneName == Game.Games.Chess.ChessComposition.MENU_SCENE)
        {
            return true;
        }
        string? id = backScreen?._ScreenId;
        return id != null && (id == ScreenIds.Vesperin.ChessMainMenuScreen._ScreenId || id == ScreenIds.Vesperin.ChessCampaignScreen._ScreenId
            || id == ScreenIds.Vesperin.CustomChessSingleplayerScreen._ScreenId);
    }

    public static bool IsLineGame(int gameId) =>
        GameSettings._AvaliableGames.Any(g => g._Id == gameId && g._Name == LINE_GAME_NAME);

    public const string LINE_GAME_NAME = "Draw lines";

    /// <summary>In the line game its own menu scene; elsewhere an interstitial may show and the screen fades back.</summary>
    public override void Back()
    {
        if (IsLineGame(GameModel.Instance._GameState._CurrentGameId))
        {
            MenuScreens.LoadScene(Game.Games.Lines.UIEvents.MAIN_SCENE);
            return;
        }
        MaxMediationController.instance.ShowInterstitial(null, null);
        NavigateBack(null, Array.Empty<object>());
    }
}

/// <summary>Opens the credits popup.</summary>
public class CreditsButton : Behaviour
{
    public Button? _Button;

    protected override void Start() => _Button?.OnClick.AddListener(Click);

    public void Click() => MenuScreens.Show(ScreenIds.CreditsPopup);
}

/// <summary>
/// A developer's button component: its click opens the rating prompt, whose answers both
/// postpone the rating; a sign-in result is kept and shown on the debug overlay. Nothing in the
/// app places it; it acts where a scene object carries it.
/// </summary>
public class Testbutton : Behaviour
{
    public Button? _Button1;
    public Button? _Button2;
    public Button? _Button3;

    public void ButtonMonoClick() => ButtonClick();

    /// <summary>The rating prompt, or none when no screen holder is running.</summary>
    public GenericPopup? ButtonClick()
    {
        Log.Debug("test button click");
        var popup = ScreenHolder.Instance?.ShowScreen<GenericPopup>(ScreenIds.GenericPopup, Array.Empty<object>());
        popup?.SetType(GenericPopupType.RateUs)
            .SetCaption(MenuTexts.Get(MenuTexts.TEST_CAPTION))
            .SetDescription(MenuTexts.Get(MenuTexts.TEST_DESCRIPTION))
            .SetConfirmButtonCaption(MenuTexts.Get(ProgressionTexts.RATE_LATER))
            .SetConfirmAction(Later)
            .SetDeclineAction(Later);
        return popup;
    }

    private static void Later() => RateUsMediator.Instance?.LaterClicked();

    public void SignIn(bool success)
    {
        if (GameModel.Instance != null)
        {
            GameModel.Instance._GameState._GoogleLoged = success;
        }
        DebugComponent.SetMesaage(1, "Auth " + success);
    }
}
