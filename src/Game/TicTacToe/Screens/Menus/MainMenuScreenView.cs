using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Game.Shell.Notifications;
using Game.Shell.Social;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The tic-tac-toe game's first screen: single player (the campaign map), multiplayer, the
/// leaderboard (or the screen that asks for a few wins first), more games, the shop and the
/// choice of another game; back leaves for the hub. While the league's timer has run out its
/// notice on the leaderboard button shakes.
/// </summary>
public class MainMenuScreenView : FadeableScreenView
{
    public const float NOTICE_WAIT = 1f;
    public const float NOTICE_SHAKE = 0.6f;
    public const float NOTICE_PAUSE = 2f;

    public Button? SingleplayerButton;
    public Button? MultiplayerButtonMultiplayerButton;
    public Button? MoreGamesButton;
    public Button? Leaderboardbutton;
    public Button? ShopButtonBottom;
    public Button? _SelectGameButton;
    public Image? _LeagueNotifIcon;

    private Sequence? m_notice;

    /// <summary>Whether the league notice is shown and shaking.</summary>
    public bool NoticeShown => _LeagueNotifIcon != null && _LeagueNotifIcon.GameObject.ActiveSelf;

    protected override void Start()
    {
        SingleplayerButton?.OnClick.AddListener(SingleplayerClick);
        MultiplayerButtonMultiplayerButton?.OnClick.AddListener(MultiplayerClick);
        Leaderboardbutton?.OnClick.AddListener(LeaderboardClick);
        MoreGamesButton?.OnClick.AddListener(MoreGamesClick);
        ShopButtonBottom?.OnClick.AddListener(ShopClick);
        _SelectGameButton?.OnClick.AddListener(SelectGameClick);
    }

    protected override void OnDestroy()
    {
        m_notice?.Kill();
        base.OnDestroy();
    }

    public override void Init(object[] initParams)
    {
        MoreGamesButton?.GameObject.SetActive(CrossPromoMediator.Instance.IsEnabled(false));
        base.Init(initParams);
        RefreshLeagueNotice();
    }

    /// <summary>Shows and shakes the league notice while its timer has expired, else hides it.</summary>
    public void RefreshLeagueNotice()
    {
        if (_LeagueNotifIcon == null)
        {
            return;
        }
        m_notice?.Kill();
        m_notice = null;
        var icon = _LeagueNotifIcon.Transform;
        icon.KillTweens();
        bool expired = TimeManager.HasInstance && TimeManager.Instance.IsExpired(NotificationsHelper.LEAGUE_TIMER_ID);
        _LeagueNotifIcon.GameObject.SetActive(expired);
        if (!expired)
        {
            return;
        }
        m_notice = Tweens.Sequence()
            .AppendInterval(NOTICE_WAIT)
            .Append(icon.ShakePosition(NOTICE_SHAKE, new System.Numerics.Vector3(8f, 8f, 0f), 10, 90f))
            .AppendInterval(NOTICE_PAUSE)
            .Append(icon.ShakeScale(NOTICE_SHAKE, 0.2f, 10, 90f))
            .AppendInterval(NOTICE_PAUSE)
            .SetLoops(-1)
            .SetTarget(icon);
    }

    public void SingleplayerClick()
    {
        AnalyticsHelper.LogUniqueEvent("Singlepalyer");
        MenuScreens.Fade(ScreenIds.SagaCampaignScreen);
    }

    public void MultiplayerClick()
    {
        AnalyticsHelper.LogUniqueEvent("Multiplayer");
        MenuScreens.Fade(ScreenIds.MultiplayerScreen);
    }

    public void LeaderboardClick()
    {
        bool unlocked = LeaderboardHooks.HasLeaderboradScore();
        AnalyticsHelper.LogUniqueEvent(unlocked ? "Leadeboard Screen" : "Play Some Games Screen");
        MenuScreens.Fade(unlocked ? ScreenIds.LeaderboardScreen : ScreenIds.PlaySomeGamesScreen, ScreenIds.MainMenuScreen, true);
    }

    public void MoreGamesClick() => CrossPromoMediator.Instance.MoreGameClick(-1);

    public void ShopClick()
    {
        AnalyticsHelper.LogEvent("Button - Click", "Shop", "MainScreen Bottom");
        MenuScreens.Fade(ScreenIds.ShopScreen, ScreenIds.MainMenuScreen);
    }

    public void SelectGameClick() => MenuScreens.Show(ScreenIds.Common.GameSelectPopup);

    /// <summary>An interstitial may show; the hub's scene is loaded through the scene's fade.</summary>
    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        UIEvents.GoToHub();
    }
}
