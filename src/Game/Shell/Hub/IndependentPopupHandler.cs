using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Framework.UI;

namespace Game.Shell.Hub;

/// <summary>
/// Makes the overlays that appear over any scene, also in games without the screens engine:
/// the game-select and options popups, the achievement and league banners, tooltips, the daily
/// bonus button, the leave confirmation and the game promotion button. Each overlay is made
/// from its template under the scene object tagged "MainCanvas".
/// </summary>
public class IndependentPopupHandler : Behaviour
{
    public const string MAIN_CANVAS_TAG = "MainCanvas";
    public const float BANNER_Y = -114f;
    public const float BANNER_IN = 1.2f;
    public const float BANNER_STAY = 4f;
    public const float BANNER_OUT = 1f;

    /// <summary>The space between the top panel and a banner resting below it.</summary>
    public const float BANNER_GAP = 8f;
    public static readonly Vector3 DAILY_BONUS_POSITION = new(-170f, -390f, -20f);
    public static readonly Vector3 PROMO_POSITION = new(183f, 325f, -75f);
    public const float PROMO_GLOW_HUE = 0.4f;
    public const float PROMO_GLOW_BRIGHTNESS = -0.11f;

    private static IndependentPopupHandler? m_instance;

    public Template? _SelectGamePopupPrefab;
    public Template? _AchievmentNotificationPrefab;
    public Template? _LeagueRoundEndedNotificationPrefab;
    public Template? _ToottipPrefab;
    public Template? _DailyBonusButton;
    public Template? _ConfirmExitDialog;
    public Template? _GamePromoButton;
    public Template? _OptionsPopupButton;

    /// <summary>The banner of a notice that fell due while the app runs (<see cref="ShowNotice"/>).</summary>
    public Template? _NoticeBannerPrefab;

    public readonly List<GameObject> _AliveIndependentPopups = new();

    public bool _DailyBonusButtonVisible;
    public bool _LeagueNotificationTriggered;
    public bool _GamePromoButtonVisible;
    public bool _ConfirmDialogVisible;

    private readonly Dictionary<GameObject, int> m_showing = new();
    private readonly List<GameObject> m_held = new();
    private int m_bannerRuns;

    /// <summary>The handler of the run: found on first use, then kept.</summary>
    public static IndependentPopupHandler? _Instance
    {
        get
        {
            if (!m_instance.IsAlive())
            {
                m_instance = FindObjectOfType<IndependentPopupHandler>(true);
            }
            return m_instance;
        }
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    /// <summary>The object tagged "MainCanvas" of the scene, looked up anew each time.</summary>
    public static Transform? MainCanvas() => GameObject.FindWithTag(MAIN_CANVAS_TAG)?.Transform;

    private GameObject? Make(Template? template, string what)
    {
        var canvas = MainCanvas();
        if (template == null || canvas == null)
        {
            HostLog.Warning($"The {what} cannot be shown: {(template == null ? "no template" : "no object tagged " + MAIN_CANVAS_TAG)}.");
            return null;
        }
        return template.Instantiate(canvas);
    }

    public void ShowGameSelectPopup() => ShowFullScreen(_SelectGamePopupPrefab, "game-select popup");

    public void ShowOptions() => ShowFullScreen(_OptionsPopupButton, "options popup");

    private void ShowFullScreen(Template? template, string what)
    {
        var popup = Make(template, what);
        if (popup == null)
        {
            return;
        }
        popup.SetActive(false);
        SetPosition(popup);
        var view = popup.GetComponent<IScreenView>();
        view?.RenderBackground();
        popup.SetActive(true);
        view?.Init(Array.Empty<object>());
        view?.FadeIn();
    }

    /// <summary>Stretches a full-screen popup over the whole canvas.</summary>
    private static void SetPosition(GameObject popup)
    {
        var t = popup.Transform;
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        if (popup.RectTransform is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    public void TriggerAchievementNotification(Achievement achievement)
    {
        var banner = Make(_AchievmentNotificationPrefab, "achievement banner");
        if (banner == null)
        {
            return;
        }
        banner.Transform.LocalPosition = Vector3.Zero;
        banner.Transform.LocalScale = Vector3.One;
        banner.SetActive(true);
        banner.Find<IAchievementNotification>()?.SetAchievemnet(achievement);
        ShowNotification(banner);
    }

    public void TriggerLeagueEndedNotification()
    {
        var banner = Make(_LeagueRoundEndedNotificationPrefab, "league banner");
        if (banner == null)
        {
            return;
        }
        banner.Transform.LocalScale = Vector3.One;
        banner.SetActive(true);
        var button = banner.GetComponentInChildren<Button>(true);
        button?.OnClick.AddListener(() =>
        {
            if (ScreenHolder.Instance is { _Active: true } holder)
            {
                holder.ShowScreen(ScreenIds.LeaderboardScreen, new object[] { ScreenIds.MainMenuScreen });
            }
            if (banner.IsAlive())
            {
                Destroy(banner);
            }
        });
        ShowNotification(banner);
        _LeagueNotificationTriggered = true;
    }

    /// <summary>A notice that fell due while the app runs: its title and text on a banner from the top edge.</summary>
    public void ShowNotice(string title, string text)
    {
        var banner = Make(_NoticeBannerPrefab, "notice banner");
        if (banner == null)
        {
            return;
        }
        banner.Transform.LocalScale = Vector3.One;
        banner.SetActive(true);
        if (banner.GetComponent<NoticeBanner>() is { } notice)
        {
            notice.Set(title, text);
        }
        ShowNotification(banner);
    }

    /// <summary>
    /// Slides the banner down from the top edge to rest whole below the top panel, keeps it 4 s
    /// and slides it away; a banner destroyed meanwhile ends it. While a full-screen ad covers
    /// the screen a banner waits out of sight, and starts again once the ad has closed.
    /// </summary>
    public void ShowNotification(GameObject notification)
    {
        var rect = notification.RectTransform;
        if (rect == null)
        {
            return;
        }
        rect.KillTweens();
        rect.AnchoredPosition = Vector2.Zero;
        if (Game.Ads.MaxMediationController.FullScreenAdShowing)
        {
            Hold(notification);
            return;
        }
        notification.SetActive(true);
        int run = ++m_bannerRuns;
        m_showing[notification] = run;
        bool Current() => notification.IsAlive() && m_showing.TryGetValue(notification, out int r) && r == run;
        Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, BannerRestY(rect), BANNER_IN)
            .SetTarget(rect)
            .OnComplete(() => TimeoutSingleton.Add(BANNER_STAY, () =>
            {
                if (!Current())
                {
                    return;
                }
                Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, 0f, BANNER_OUT)
                    .SetTarget(rect)
                    .OnComplete(() =>
                    {
                        m_showing.Remove(notification);
                        if (notification.IsAlive())
                        {
                            Destroy(notification);
                        }
                    });
            }, 0));
    }

    /// <summary>
    /// Where a banner rests: the place the banners were given (<see cref="BANNER_Y"/>), or lower
    /// where the persistent top panel is shown, so that the whole banner shows below it.
    /// </summary>
    public static float BannerRestY(RectTransform banner)
    {
        var panel = PlayerAndNavigationPanelScript._Instance;
        var bar = panel?._MainPanel;
        if (panel == null || !panel._ShowPanel || panel.m_hidden || bar?.RectTransform == null || !bar.ActiveInHierarchy)
        {
            return BANNER_Y;
        }
        float below = -(bar.RectTransform.SizeDelta.Y + BANNER_GAP + banner.SizeDelta.Y * (1f - banner.Pivot.Y));
        return Math.Min(BANNER_Y, below);
    }

    private void Hold(GameObject notification)
    {
        m_showing.Remove(notification);
        notification.SetActive(false);
        if (!m_held.Contains(notification))
        {
            m_held.Add(notification);
        }
    }

    protected override void Update()
    {
        if (m_showing.Count == 0 && m_held.Count == 0)
        {
            return;
        }
        if (Game.Ads.MaxMediationController.FullScreenAdShowing)
        {
            // An ad came over banners on their way: they wait, and start again after it.
            foreach (var banner in m_showing.Keys.ToList())
            {
                if (banner.IsAlive())
                {
                    banner.RectTransform?.KillTweens();
                    Hold(banner);
                }
            }
            m_showing.Clear();
            return;
        }
        var held = m_held.ToList();
        m_held.Clear();
        foreach (var banner in held.Where(b => b.IsAlive()))
        {
            ShowNotification(banner);
        }
        foreach (var gone in m_showing.Keys.Where(b => !b.IsAlive()).ToList())
        {
            m_showing.Remove(gone);
        }
    }

    public void ShowToolTip(Transform target, string caption, string text, Vector2 size, bool? flip = null, float time = 0f)
    {
        var tooltip = Make(_ToottipPrefab, "tooltip");
        if (tooltip == null)
        {
            return;
        }
        tooltip.Transform.LocalScale = Vector3.One;
        var popup = tooltip.GetComponent<TootltipPopupScript>();
        popup?.SetTarget(target);
        if (time > 0f)
        {
            popup?.SetTime(time);
        }
        popup?.ShowTooltip(caption, text, size, flip ?? OpensFlipped(target, size));
        _AliveIndependentPopups.Add(tooltip);
    }

    /// <summary>Whether a tooltip of that size would reach past the right edge of the canvas.</summary>
    public static bool OpensFlipped(Transform target, Vector2 size)
    {
        var canvas = target.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        float right = canvas != null ? canvas.RectTransform.WorldRect.XMax : Screen.ReferenceWidth;
        return size.X + target.Position.X > right;
    }

    public void ShowDailyBonus()
    {
        if (_DailyBonusButtonVisible)
        {
            return;
        }
        var button = Make(_DailyBonusButton, "daily bonus button");
        if (button == null)
        {
            return;
        }
        button.Transform.LocalScale = Vector3.One;
        button.Transform.LocalPosition = DAILY_BONUS_POSITION;
        // Under the screens engine's screens and popups: a popup covers it as it covers the screen.
        if (ScreenHolder.Instance is { } holder && holder.Transform.Parent == button.Transform.Parent)
        {
            button.Transform.SetSiblingIndex(holder.Transform.GetSiblingIndex());
        }
        _DailyBonusButtonVisible = true;
    }

    public void ShowConfirmExitDialog(Action leaveAction, Action cancelAction, string description)
    {
        var dialog = Make(_ConfirmExitDialog, "leave confirmation");
        if (dialog == null)
        {
            return;
        }
        var view = dialog.GetComponent<LeaveConfirmPopupView>();
        view?.SetLeaveAction(leaveAction);
        view?.SetCancelAction(cancelAction);
        if (!string.IsNullOrEmpty(description))
        {
            view?.SetDescription(description);
        }
        view?.Show();
        _ConfirmDialogVisible = true;
        _AliveIndependentPopups.Add(dialog);
    }

    public void ShowGamePromoButton(int gameId, float localPosX = float.MaxValue, float localPoxY = float.MaxValue)
    {
        var button = Make(_GamePromoButton, "promotion button");
        if (button == null)
        {
            return;
        }
        button.Transform.LocalPosition = localPosX == float.MaxValue ? PROMO_POSITION : new Vector3(localPosX, localPoxY, PROMO_POSITION.Z);
        var promo = button.Find<IPromoButton>();
        if (promo != null)
        {
            promo.SetPromo(gameId, DynamicSpritesHolder._Instance?.GetGameIcon(gameId), PROMO_GLOW_HUE, PROMO_GLOW_BRIGHTNESS);
            promo.GAME_CHANGE_CLICK.AddListener(() =>
            {
                var kadrell = GameModel.Instance._GameState._KadrellGameState;
                kadrell._PromoClicked = true;
                kadrell._ExitPromoDiplayed = true;
            });
            promo.PROMO_CLICK.AddListener(() => _GamePromoButtonVisible = false);
        }
        _AliveIndependentPopups.Add(button);
        _GamePromoButtonVisible = true;
        promo?.Display();
    }

    public void HideGamePromoButton()
    {
        if (!_GamePromoButtonVisible)
        {
            return;
        }
        var promo = _AliveIndependentPopups.FirstOrDefault(p => p.IsAlive() && p.Find<IPromoButton>() != null);
        if (promo != null)
        {
            _AliveIndependentPopups.Remove(promo);
            Destroy(promo);
        }
    }

    /// <summary>The component T of the first alive overlay that carries one.</summary>
    public T? GetAliveIndependetpopup<T>() where T : class
    {
        foreach (var popup in _AliveIndependentPopups)
        {
            if (popup.IsAlive() && popup.Find<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void ClearAlive()
    {
        _GamePromoButtonVisible = false;
        _ConfirmDialogVisible = false;
        foreach (var popup in _AliveIndependentPopups)
        {
            if (popup.IsAlive())
            {
                Destroy(popup);
            }
        }
        _AliveIndependentPopups.Clear();
    }

    /// <summary>Forgets the cached handler (tests).</summary>
    internal static void Reset() => m_instance = null;
}
