using Engine;
using Engine.Logging;
using Engine.Signals;
using Platform.Ads;

namespace Game.Ads;

/// <summary>
/// Turns a reward flag into a signal on the main thread: while the component's object is
/// active, every frame in which <see cref="_TriggerReward"/> is set raises
/// <see cref="SIGNAL_REWARDED_AD_FINISHED"/> once and clears the flag. A one-shot listener added
/// before the flag is set therefore runs once, on the next frame. The signal and the flag live
/// for the run, so a flag set while no dispatcher exists waits for one.
/// </summary>
public class AdsSignalDispatcher : Behaviour
{
    public static readonly Signal SIGNAL_REWARDED_AD_FINISHED = new();

    /// <summary>A reward is waiting to be signalled.</summary>
    public static bool _TriggerReward;

    private static AdsSignalDispatcher? m_istance;

    /// <summary>The same flag as <see cref="_TriggerReward"/>.</summary>
    public static bool TriggerReward
    {
        get => _TriggerReward;
        set => _TriggerReward = value;
    }

    /// <summary>The dispatcher, or the first one found in the loaded scenes.</summary>
    public static AdsSignalDispatcher? _Instance
    {
        get
        {
            if (!m_istance.IsAlive())
            {
                m_istance = FindObjectOfType<AdsSignalDispatcher>();
            }
            return m_istance;
        }
    }

    protected override void Awake() => m_istance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_istance, this))
        {
            m_istance = null;
        }
    }

    /// <summary>An event text of the legacy AppLovin SDK.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        ev ??= "";
        HostLog.Info(ev);
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            _TriggerReward = true;
        }
        else if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            HostLog.Info("A rewarded video was closed.  Preload the next rewarded video.");
            AdNetworkSdks.AppLovin.LoadRewardedInterstitial();
        }
    }

    protected override void Update()
    {
        if (_TriggerReward)
        {
            // Cleared first: a listener that throws must not have the reward signalled again next frame.
            _TriggerReward = false;
            SIGNAL_REWARDED_AD_FINISHED.Dispatch();
            HostLog.Info("Reward triggered");
        }
    }
}
