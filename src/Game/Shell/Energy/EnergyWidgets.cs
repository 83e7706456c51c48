using Engine;
using Engine.Logging;
using Engine.UI;
using Game.Ads;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Hub;
using Game.Shell.Rewards;

namespace Game.Shell.Energy;

/// <summary>
/// The bar of one energy counter: "value/max" with a fill, and beside it the time to the next
/// unit (or "Full" / "Unlimited"). Shown only while energy is in force (and, once enabled, while
/// the counter is not unlimited); refreshed five times a second.
/// </summary>
public class EnergySystemBar : FillBar
{
    public const float REFRESH_INTERVAL = 0.2f;

    public EnergySystemType _EnergyType = EnergySystemType.Campaing;
    public Text? _RefilTimer;
    public bool _AnimateOnEnable;
    public float m_updateTime;
    public int m_energyValue = -1;
    public EnergySystem? m_system;

    protected override void Start()
    {
        GameObject.SetActive(MonoEnegrySystem.IsActive());
        Refresh(false);
    }

    protected override void OnEnable()
    {
        var counter = MonoEnegrySystem.GetActive(_EnergyType);
        bool show = MonoEnegrySystem.IsActive() && counter is not { _Unlimited: true };
        GameObject.SetActive(show);
        if (show)
        {
            Refresh(_AnimateOnEnable);
        }
    }

    protected override void Update()
    {
        m_updateTime += Time.DeltaTime;
        if (m_updateTime > REFRESH_INTERVAL)
        {
            m_updateTime = 0f;
            Refresh(true);
        }
    }

    public void ForceUpdate() => Refresh(true);

    /// <summary>The plus button: the low-energy popup with its video refill.</summary>
    public void PlusClick() => MonoEnegrySystem.ShowEnergyChargePopup(_EnergyType);

    public virtual string GetLabel(EnergySystem system) =>
        HubTexts.Get(system._Unlimited ? ProgressionTexts.ENERGY_UNLIMITED : ProgressionTexts.ENERGY_FULL);

    private void Refresh(bool animate)
    {
        var counter = MonoEnegrySystem.GetActive(_EnergyType);
        m_system = counter;
        if (counter == null)
        {
            return;
        }
        if (_RefilTimer != null)
        {
            _RefilTimer.Value = counter._TimeForRefreshRemainig > 0f
                ? DateTimeHelper.FormatTimeIntervalCountdown(counter._TimeForRefreshRemainig)
                : GetLabel(counter);
        }
        // Drawn once the bar's parts are in place (a bar being built has none yet).
        if (counter._Value != m_energyValue && (_EnergyBar != null || _FillerImage != null))
        {
            int difference = m_energyValue < 0 ? 0 : counter._Value - m_energyValue;
            SetFill(counter._Value, counter._MaxValue, animate, difference);
            m_energyValue = counter._Value;
        }
    }
}

/// <summary>
/// The popup of a short energy counter: a rewarded video worth 3 campaign units, or a switch to
/// a mode that costs nothing (a custom game, an online match).
/// <para>
/// The ad front's answer only is kept (<see cref="adResult"/>), the first one per request. The
/// popup stays up under the video; on its next frame after the answer it takes the answer,
/// closes, and for a watched video hands its units to the ad layer's reward signal
/// (<see cref="AdsSignalDispatcher"/>), which grants them once on the frame after. Half a second
/// later the answer's popup opens. With no video to show the popup says so at once.
/// </para>
/// </summary>
public class LowEnergyPopupView : BasePopupScreen
{
    public const int VIDEO_REWARD = 3;
    public const float RESULT_POPUP_DELAY = 0.5f;

    /// <summary>Outcome of the last rewarded video; unset while none is pending.</summary>
    public bool? adResult;

    // The request whose answer is awaited (0: none); a later answer of an older one is dropped.
    private int m_request;
    private int m_requests;

    /// <summary>The video button: asks the ad front for a rewarded video.</summary>
    public void WatchVideoClick()
    {
        adResult = null;
        if (!MaxMediationController.instance.IsLoadRewardedAd())
        {
            // Nothing to show: the front only starts loading one.
            m_request = 0;
            MaxMediationController.instance.ShowRewardedAd(_ => { });
            ScreenHolder.Instance?.CloseLastPopup();
            ShowResult(null);
            return;
        }
        int request = m_request = ++m_requests;
        MaxMediationController.instance.ShowRewardedAd(watched =>
        {
            if (request == m_request && adResult == null)
            {
                adResult = watched;
            }
        });
    }

    protected override void Update()
    {
        if (adResult is not { } watched)
        {
            return;
        }
        adResult = null;
        m_request = 0;
        ScreenHolder.Instance?.CloseLastPopup();
        if (watched)
        {
            Log.Debug("Add reward and save");
            AdsSignalDispatcher.SIGNAL_REWARDED_AD_FINISHED.AddOnce(GrantVideoReward);
            AdsSignalDispatcher.TriggerReward = true;
        }
        TimeoutSingleton.Add(RESULT_POPUP_DELAY, () => ShowResult(watched), 0);
    }

    private static void GrantVideoReward() => MonoEnegrySystem.AddEnergy(EnergySystemType.Campaing, VIDEO_REWARD);

    /// <summary>The thank-you popup for a watched video, the "not completed" one, or (no answer) the "no video" one.</summary>
    private static void ShowResult(bool? watched)
    {
        var popup = ScreenHolder.Instance?.ShowScreen<GenericPopup>(ScreenIds.GenericPopup, Array.Empty<object>());
        if (popup == null)
        {
            HostLog.Warning("The rewarded video's result cannot be shown: no message popup.");
            return;
        }
        popup.SetType(GenericPopupType.Ok);
        popup.SetIcon(Engine.Rendering.SpriteAssets.Get(RewardArt.EnergyBadge, 136, 136));
        switch (watched)
        {
            case true:
                popup.SetCaption(HubTexts.Get(ProgressionTexts.ENERGY_THANKS))
                    .SetDescription(HubTexts.Get(ProgressionTexts.ENERGY_REWARD_TEXT))
                    .SetConfirmButtonCaption(HubTexts.Get(ProgressionTexts.ENERGY_CLAIM));
                break;
            case false:
                popup.SetCaption(HubTexts.Get(ProgressionTexts.ENERGY_THANKS))
                    .SetDescription(HubTexts.Get(ProgressionTexts.ENERGY_NOT_COMPLETED))
                    .SetConfirmButtonCaption(HubTexts.Get(ProgressionTexts.BUTTON_CANCEL));
                break;
            default:
                popup.SetDescription(HubTexts.Get(ProgressionTexts.NO_VIDEOS))
                    .SetConfirmButtonCaption(HubTexts.Get(ProgressionTexts.BUTTON_LEAVE));
                break;
        }
    }

    public void CustomGameClick()
    {
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        holder?.FadeScreen(ScreenIds.CustomSinglePlayerScreen, new object[] { ScreenIds.SagaCampaignScreen });
    }

    public void MultiplayerClick()
    {
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        holder?.FadeScreen(ScreenIds.MultiplayerLobyScreen, Array.Empty<object>());
    }
}
