using Engine;
using Engine.Logging;

namespace Game.Framework.Timing;

/// <summary>A developer component that keeps copies of the timer lists for inspection.</summary>
public class TimerManazerView : Behaviour
{
    public List<TimerInfoVO> ExpiredItems = new();
    public List<TimerInfoVO> RunningItems = new();
    public List<TimerInfoVO> FirstTimeExpiredRequest = new();

    protected override void Start()
    {
        HostLog.Error("xxx TimerManazerView Start");
        TimeManager.Instance.SignalRefresh.AddListener(Refresh);
        Refresh();
    }

    protected override void OnDestroy()
    {
        try
        {
            TimeManager.Instance.SignalRefresh.RemoveListener(Refresh);
        }
        catch (InvalidOperationException)
        {
            // No timers were ever made: nothing to stop listening to.
        }
    }

    private void Refresh()
    {
        var timers = TimeManager.Instance;
        ExpiredItems = timers.GetExpiredIds();
        RunningItems = timers.GetRunningIds();
        FirstTimeExpiredRequest = timers.GetViewFirstTimeExpiredRequest();
    }
}
