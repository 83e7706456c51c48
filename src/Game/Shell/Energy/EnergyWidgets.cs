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
/// The video's units are granted inside the ad front's answer, only when it says the video was
/// watched, and once per request: an answer that comes twice, or after the popup was left,
/// grants nothing more. The answer's popup opens half a second after the video.
/// </para>
/// </summary>
public class LowEnergyPopupView : BasePopupScreen
{
    public const int VIDEO_REWARD = 3;
    public const float RESULT_POPUP_DELAY = 0.5f;

    /// <summary>Outcome of the last rewarded video; unset while none is pending.</summary>
    public bool? adResult;

    /// <summary>The video button: asks the ad front for a rewarded video and closes the popup.</summary>
    public void WatchVideoClick()
    {
        bool ready = MaxMediationController.instance.IsLoadRewardedAd();
        bool answered = false;
        MaxMediationController.instance.ShowRewardedAd(watched =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            adResult = watched;
            if (watched)
            {
                Log.Debug("Add reward and save");
                MonoEnegrySystem.AddEnergy(EnergySystemType.Campaing, VIDEO_REWARD);
            }
            TimeoutSingleton.Add(RESULT_POPUP_DELAY, () => ShowResult(watched, ready), 0);
        });
        ScreenHolder.Instance?.CloseLastPopup();
    }

    /// <summary>The thank-you popup for a watched video, or the "not completed" or "no video" one.</summary>
    private void ShowResult(bool watched, bool videoWasReady)
    {
        adResult = null;
        var popup = ScreenHolder.Instance?.ShowScreen<GenericPopup>(ScreenIds.GenericPopup, Array.Empty<object>());
        if (popup == null)
        {
            HostLog.Warning("The rewarded video's result cannot be shown: no message popup.");
            return;
        }
        popup.SetType(GenericPopupType.Ok);
        popup.SetIcon(Engine.Rendering.SpriteAssets.Get(RewardArt.EnergyBadge, 136, 136));
        if (watched)
        {
            popup.SetCaption(HubTexts.Get(ProgressionTexts.ENERGY_THANKS))
                .SetDescription(HubTexts.Get(ProgressionTexts.ENERGY_REWARD_TEXT))
                .SetConfirmButtonCaption(HubTexts.Get(ProgressionTexts.ENERGY_CLAIM));
        }
        else if (videoWasReady)
        {
            popup.SetCaption(HubTexts.Get(ProgressionTexts.ENERGY_THANKS))
                .SetDescription(HubTexts.Get(ProgressionTexts.ENERGY_NOT_COMPLETED))
                .SetConfirmButtonCaption(HubTexts.Get(ProgressionTexts.BUTTON_CANCEL));
        }
        else
        {
            popup.SetDescription(HubTexts.Get(ProgressionTexts.NO_VIDEOS))
                .SetConfirmButtonCaption(HubTexts.Get(ProgressionTexts.BUTTON_LEAVE));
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
