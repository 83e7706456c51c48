using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Game.Shell.Config;
using Game.Shell.Hub;
using Game.Shell.Social;
using Platform.Store;

namespace Game.TicTacToe.Screens;

/// <summary>The app's own store page (a setting); opening it does nothing while it is not set.</summary>
public static class AppStorePage
{
    public static void Open()
    {
        string page = SettingsConstats.STORE_URL;
        if (!string.IsNullOrEmpty(page))
        {
            StoreService.Current.OpenStorePage(page);
        }
    }
}

/// <summary>The rate question: never, rate (the store page) or later; each answer goes to the rate-us service.</summary>
public class RateUsPopupView : BasePopupScreen
{
    public Button? CloseButton;
    public Button? RateButton;
    public Button? LaterButton;

    protected override void Awake()
    {
        base.Awake();
        CloseButton?.OnClick.AddListener(CloseClick);
        RateButton?.OnClick.AddListener(RateClick);
        LaterButton?.OnClick.AddListener(LaterClick);
    }

    public void CloseClick()
    {
        RateUsMediator.Instance?.NeverClicked();
        AnalyticsHelper.LogEvent("Button - Click", "RateUs - CloseButton", "");
        ScreenHolder.Instance?.CloseLastPopup();
    }

    public void RateClick()
    {
        RateUsMediator.Instance?.RateClicked();
        AnalyticsHelper.LogEvent("Button - Click", "RateUs - RateButton", "");
        AppStorePage.Open();
        ScreenHolder.Instance?.CloseLastPopup();
    }

    public void LaterClick()
    {
        RateUsMediator.Instance?.LaterClicked();
        AnalyticsHelper.LogEvent("Button - Click", "RateUs - LaterButton", "");
        ScreenHolder.Instance?.CloseLastPopup();
    }
}

/// <summary>The notice of a newer version: the configuration's message, as it came, and the store page.</summary>
public class UpdateVersionPopupView : BasePopupScreen
{
    public const float APPEAR_TIME = 0.5f;

    public Button? CloseButton;
    public Button? UpdateButton;
    public Text? _UpdateMessage;

    protected override void Awake()
    {
        base.Awake();
        CloseButton?.OnClick.AddListener(() =>
        {
            AnalyticsHelper.LogEvent("Button - Click", "Update Version - CloseButton", "");
            ScreenHolder.Instance?.CloseLastPopup();
        });
        UpdateButton?.OnClick.AddListener(() =>
        {
            AnalyticsHelper.LogEvent("Button - Click", "Update Version - UpdateButton", "");
            AppStorePage.Open();
            ScreenHolder.Instance?.CloseLastPopup();
        });
    }

    /// <summary>The message is shown in the language the configuration wrote it in (no translation service here).</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        if (_UpdateMessage != null)
        {
            string? message = ServerModel.Instance?.CurrentServerConfig.UpdateMessage;
            _UpdateMessage.RichText = false;
            if (!string.IsNullOrWhiteSpace(message))
            {
                _UpdateMessage.Value = message;
            }
        }
    }

    /// <summary>The panel grows from nothing at the centre with an overshoot.</summary>
    public override void FadeIn()
    {
        if (!_Panel.IsAlive())
        {
            return;
        }
        var panel = _Panel!.Transform;
        panel.KillTweens();
        panel.LocalPosition = panel.LocalPosition with { X = 0f, Y = 0f };
        panel.LocalScale = new Vector3(0f, 0f, 1f);
        panel.ScaleTo(Vector3.One, APPEAR_TIME).SetEase(Ease.OutBack);
    }
}

/// <summary>Asks for the player's name (the lobbies open it); an empty name becomes "My new player".</summary>
public class EnterNamePopupView : BasePopupScreen
{
    public InputField? _PlayerNameText;
    public Button? _DoneButton;

    protected override void Awake()
    {
        base.Awake();
        if (_PlayerNameText != null)
        {
            _PlayerNameText.CharacterLimit = PlayerNames.MAX_LENGTH;
        }
        _DoneButton?.OnClick.AddListener(DoneClick);
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        _PlayerNameText?.SetTextWithoutNotify(GameModel.Instance._GameState._PlayerName ?? "");
    }

    public void DoneClick()
    {
        var state = GameModel.Instance._GameState;
        string name = PlayerNames.CleanOr(_PlayerNameText?.Text, MenuTexts.Get(MenuTexts.NEW_PLAYER_NAME));
        state._PlayerName = name;
        GameModel.Instance.Save();
        if (state._LeaderboardActive)
        {
            if (GameModel.Instance._LeaderboardState._Player is { } player)
            {
                player._Username = name;
            }
            GameModel.Instance.SaveLeaderboard();
        }
        PlayerAndNavigationPanelScript._Instance?.Refresh();
        ScreenHolder.Instance?.CloseLastPopup();
    }
}

/// <summary>Asks whether to leave the app: yes quits (an interstitial may show first), no closes, rate opens the store page.</summary>
public class ExitGamePopupView : BasePopupScreen
{
    public Button? _YesButton;
    public Button? _NoButton;
    public Button? _RateButton;

    protected override void Awake()
    {
        base.Awake();
        _YesButton?.OnClick.AddListener(YesButtonClick);
        _NoButton?.OnClick.AddListener(Back);
        _RateButton?.OnClick.AddListener(RateClick);
    }

    public virtual void YesButtonClick() => Exit();

    /// <summary>Logs the leaving under the current game's label, asks for an interstitial and quits.</summary>
    public static void Exit()
    {
        AnalyticsHelper.LogEvent(MainContext.GetGameLabel() + "_ExitGame", "empty", "empty");
        MaxMediationController.instance.ShowInterstitial(null, null);
        Application.Quit();
    }

    public override void Back()
    {
        ScreenHolder.Instance?.CloseLastPopup();
        IndependentPopupHandler._Instance?.HideGamePromoButton();
    }

    public void RateClick()
    {
        RateUsMediator.Instance?.RateClicked();
        AnalyticsHelper.LogEvent("Button - Exit", "RateUs - RateButton", "");
        AppStorePage.Open();
    }
}

/// <summary>The leave question with one of the hub's games to try instead ([0] its id).</summary>
public class ExitGamePromoPopupView : ExitGamePopupView
{
    public const string EVENT = "97_BS_CrosspromoPopup";

    public int _GameId;
    public Image? _Icon;
    public Text? _GameName;
    public Button? _PromoButton;

    protected override void Awake()
    {
        base.Awake();
        _PromoButton?.OnClick.AddListener(PromoClick);
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        _GameId = initParams is { Length: > 0 } && initParams[0] is int id ? id : 1;
        if (_Icon != null && DynamicSpritesHolder._Instance is { } sprites && _GameId >= 0 && _GameId < sprites._GameIcons.Length)
        {
            _Icon.Sprite = sprites.GetGameIcon(_GameId);
        }
        if (_GameName != null)
        {
            HubTexts.ShowGameCaption(_GameName, GamePicker.Find(_GameId)?._Name);
        }
        AnalyticsHelper.LogEvent(EVENT, "ExitGame", "Show");
    }

    /// <summary>Switches to the promoted game, with the line game and the bubble shooter enabled.</summary>
    public void PromoClick()
    {
        var state = GameModel.Instance._GameState;
        state._KadrellGameState._GameEnabled = true;
        state._BubbleShooterGameState._GameEnabled = true;
        GameModel.Instance.Save();
        AnalyticsHelper.LogEvent(EVENT, "ExitGame", "Play_Now");
        ScreenHolder.Instance?.CloseAllPopups();
        GamePicker.SwitchGame(_GameId);
    }

    public override void YesButtonClick()
    {
        AnalyticsHelper.LogEvent(EVENT, "ExitGame", "Exit_Game");
        base.YesButtonClick();
    }
}

/// <summary>The cross-promotion popup in one of three layouts ([0] 0, 1 or 2): close, or the promoted game's store page.</summary>
public class CrossPromoPopupView : BasePopupScreen
{
    public Button? _CloseButton;
    public Button? _MoreGamesButton;
    public GameObject? _Type1;
    public GameObject? _Type2;
    public GameObject? _Type3;

    private int m_Type;

    public int Type => m_Type;

    protected override void Awake()
    {
        base.Awake();
        _CloseButton?.OnClick.AddListener(CloseClick);
        _MoreGamesButton?.OnClick.AddListener(MoreGamesClick);
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        m_Type = initParams is { Length: > 0 } && initParams[0] is int type ? type : 0;
        _Type1?.SetActive(m_Type == 0);
        _Type2?.SetActive(m_Type == 1);
        _Type3?.SetActive(m_Type == 2);
        AnalyticsHelper.LogEvent("CrossPromo", "Impression", "type: " + m_Type.ToString(CultureInfo.InvariantCulture));
    }

    public void CloseClick()
    {
        ScreenHolder.Instance?.CloseLastPopup();
        AnalyticsHelper.LogEvent("CrossPromo", "CloseOptions", "");
    }

    public void MoreGamesClick()
    {
        CrossPromoMediator.Instance.MoreGameClick(m_Type);
        AnalyticsHelper.LogEvent("CrossPromo", "Play Now", "type: " + m_Type.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The explanation of one board modifier ([0] its <see cref="GameModType"/>), opened by a tap on
/// the modifier's icon in the rules strip: its icon, name, description and the sketch at the
/// modifier's number.
/// </summary>
public class GameModTutorialPopupView : BaseTutorialSetup<GameModType>
{
    protected override Sprite? GetIcon() => DynamicSpritesHolder._Instance?.GetGameModeIcon((int)m_tutorialObject);

    protected override string GetTitle() => BoardScreensTexts.Get(BoardScreensTexts.GameModeTitle(m_tutorialObject));

    protected override string GetDescription() => BoardScreensTexts.Get(BoardScreensTexts.GameModeDescription(m_tutorialObject));

    protected override int GetIndex() => (int)m_tutorialObject;
}

/// <summary>
/// Prepares the JSON serializer's contracts for the boost records the player state keeps (a
/// list of boost types, uses by boost type and the boost type itself) when it is created, so
/// that the first save does not have to make them.
/// </summary>
public class AotTypeEnforcer : Behaviour
{
    /// <summary>The types whose contracts are made ahead.</summary>
    public static readonly Type[] Types = { typeof(List<BoostType>), typeof(Dictionary<BoostType, int>), typeof(BoostType) };

    protected override void Awake()
    {
        var resolver = Engine.Json.JsonConfig.Settings.ContractResolver;
        if (resolver == null)
        {
            return;
        }
        foreach (var type in Types)
        {
            resolver.ResolveContract(type);
        }
    }
}
