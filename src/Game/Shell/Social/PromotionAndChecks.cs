using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.Signals;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.Shell.Notifications;

namespace Game.Shell.Social;

/// <summary>
/// The floating button that promotes one game of the hub: hidden until shown with a pop, a tap
/// switches to the game (saved first) and removes the button.
/// </summary>
public class PromoButtonScript : Behaviour, IPromoButton
{
    public const string EVENT = "97_BS_CrosspromoPopup";
    public const string EVENT_TYPE = "Ingame_button";
    public const float SHOW_TIME = 0.6f;

    public int _GameId;
    public Image? _Icon;
    public Text? _Text;
    public DynamicMaterial? _GlowMaterial;

    public Signal PROMO_CLICK { get; } = new();

    public Signal GAME_CHANGE_CLICK { get; } = new();

    protected override void Start() => Transform.LocalScale = Vector3.Zero;

    public void SetPromo(int gameId, Sprite? icon, float glowHue, float glowBrightness)
    {
        _GameId = gameId;
        if (_Icon != null && icon != null)
        {
            _Icon.Sprite = icon;
        }
        if (_GlowMaterial != null)
        {
            _GlowMaterial._Hue = glowHue;
            _GlowMaterial._Brightness = glowBrightness;
            _GlowMaterial.Refresh();
        }
    }

    public void Display()
    {
        AnalyticsHelper.LogEvent(EVENT, EVENT_TYPE, "Show");
        Transform.LocalScale = Vector3.Zero;
        Transform.DOAnimateShow(SHOW_TIME, null);
    }

    public void Click()
    {
        var game = GameSettings._AvaliableGames.FirstOrDefault(g => g._Id == _GameId);
        if (game != null)
        {
            GameModel.Instance._GameState._CurrentGameId = game._Id;
            GameModel.Instance.Save();
            AnalyticsHelper.LogEvent("Game", "SwitchGame", game._Name ?? "");
            AnalyticsHelper.LogEvent(EVENT, EVENT_TYPE, "Click");
            ScreenHolder._CurrentScreen = null;
            GAME_CHANGE_CLICK.Dispatch();
            if (!string.IsNullOrEmpty(game._Scene))
            {
                SceneManager.LoadScene(game._Scene);
            }
            var holder = ScreenHolder.Instance;
            if (holder != null)
            {
                holder.CloseAllPopups();
                holder._Active = true;
            }
        }
        PROMO_CLICK.Dispatch();
        Destroy(GameObject);
    }
}

/// <summary>
/// Opens the scheduled popups when the screen changes, each under its switch: the daily bonus
/// button (its timer is due, the button is not shown, every boost is unlocked, not on the
/// shop), the league-ended banner (its timer expired, once), and the line game's unlock popup
/// on the main menu (once per scene).
/// </summary>
public class ScheduledEventsCheck : Behaviour
{
    public const float DAILY_BONUS_DELAY = 1f;
    public const float LEAGUE_DELAY = 3f;
    public const float UNLOCK_POPUP_DELAY = 2f;

    public bool ShowDailyBonus = true;
    public bool ShowLeagueNotifications = true;
    public bool ShowBubblePromo = true;

    private ScreenChangeSingal? m_signal;

    protected override void OnEnable()
    {
        m_signal = ScreenEngineContext.ScreenChangeSignal;
        m_signal.AddListener(Check);
    }

    protected override void OnDisable()
    {
        m_signal?.RemoveListener(Check);
        m_signal = null;
    }

    public void Check(ScreenItem? item)
    {
        var handler = IndependentPopupHandler._Instance;
        var state = GameModel.Instance._GameState;
        if (ShowDailyBonus && DailyBonusDue(state, handler))
        {
            TimeoutSingleton.Add(DAILY_BONUS_DELAY, () => IndependentPopupHandler._Instance?.ShowDailyBonus(), 0);
        }
        if (ShowLeagueNotifications && handler != null && !handler._LeagueNotificationTriggered
            && TimeManager.Instance.IsExpired(NotificationsHelper.LEAGUE_TIMER_ID))
        {
            Log.Debug("League Ended Notif");
            handler._LeagueNotificationTriggered = true;
            TimeoutSingleton.Add(LEAGUE_DELAY, () => IndependentPopupHandler._Instance?.TriggerLeagueEndedNotification(), 0);
        }
        if (ShowBubblePromo && state.Configuration?.KadrellEnabled == true && state._KadrellGameState._DisplayPromo
            && item?._ScreenId == ScreenIds.MainMenuScreen._ScreenId)
        {
            ShowBubblePromo = false;
            TimeoutSingleton.Add(UNLOCK_POPUP_DELAY, () => ScreenHolder.Instance?.ShowScreen(ScreenIds.GameUnlockPopup, new object[] { 1 }), 0);
        }
    }

    private static bool DailyBonusDue(GameStateVO state, IndependentPopupHandler? handler) =>
        TimeManager.Instance.NotExistsOrExpired(GameConstants.DAILY_BONUS_TIMER_KEY)
        && handler is { _DailyBonusButtonVisible: false }
        && (state._TicTacToeGameState._BoostTypesUnlocked?.Count ?? 0) == GameSettings._TicTacToeBoosts.Length
        && ScreenHolder._CurrentScreen != ScreenIds.ShopScreen._ScreenId;
}

/// <summary>
/// The update check with its stored state: it asks for an update once every three hours while
/// the app is older than the required version, and rewards the update once it arrived. Nothing
/// in the app starts it.
/// </summary>
public class CheckUpdateMediator
{
    public const string CHECK_UPDATE_ID = "CheckUpdateId";
    public const int CHECK_UPDATE_TIME = 10800;

    private static CheckUpdateMediator? m_Instance;

    public CheckUpdateVO m_CheckUpdateVO;

    private CheckUpdateMediator(CheckUpdateVO updateVO) => m_CheckUpdateVO = updateVO;

    public static void Init(CheckUpdateVO updateVO)
    {
        if (m_Instance != null)
        {
            throw new InvalidOperationException("Instancia uz bola z inicializovana");
        }
        m_Instance = new CheckUpdateMediator(updateVO ?? new CheckUpdateVO());
    }

    public static CheckUpdateMediator Instance => m_Instance ?? throw new InvalidOperationException("aplikacia nieje z inicializovana");

    /// <summary>Asks for the update when the app is older than required and the three hours have passed; true when it asked.</summary>
    public bool TryToShowUpdateUpdateVersionWindow(int appVersionRequired)
    {
        if (SettingsConstats.APP_VERSION >= appVersionRequired || TimeManager.Instance.IsRunning(CHECK_UPDATE_ID))
        {
            return false;
        }
        ScreenHolder.Instance?.ShowScreen(ScreenIds.UpdateVersionPopup, Array.Empty<object>());
        AnalyticsHelper.LogEvent("UpdateVersion", "Impresion", "");
        m_CheckUpdateVO._RewardedUpdate = true;
        m_CheckUpdateVO._OldVersion = SettingsConstats.APP_VERSION;
        TimeManager.Instance.CreateTimer(CHECK_UPDATE_ID, CHECK_UPDATE_TIME);
        Save();
        return true;
    }

    /// <summary>True, once, when the update that was asked for has arrived.</summary>
    public bool TryToShoRewardFromUpdate()
    {
        if (!m_CheckUpdateVO._RewardedUpdate || m_CheckUpdateVO._OldVersion >= SettingsConstats.APP_VERSION)
        {
            return false;
        }
        AnalyticsHelper.LogEvent("UpdateVersion", "Installed", "");
        TimeManager.Instance.RemoveTimer(CHECK_UPDATE_ID);
        m_CheckUpdateVO._RewardedUpdate = false;
        Save();
        return true;
    }

    private void Save()
    {
        if (GameModel.Instance == null)
        {
            HostLog.Warning("The update check cannot be saved: no player state.");
            return;
        }
        GameModel.Instance._CheckUpdateState = m_CheckUpdateVO;
        GameModel.Instance.SaveCheckUpdate();
    }

    /// <summary>Forgets the instance (tests).</summary>
    internal static void Reset() => m_Instance = null;
}
