using System.Globalization;

namespace Game.Framework.Timing;

/// <summary>One named wall-clock timer.</summary>
public class TimerInfoVO
{
    public string _Id = "";

    /// <summary>The expiry moment in UTC (the moment of expiry when expired by force).</summary>
    public DateTime _ExpirateDateTime;

    /// <summary>The same moment as readable text; written for people, never read.</summary>
    public string _ExpirateDateTimeString = "";

    /// <summary>Seconds from the last computation to the expiry moment.</summary>
    public float _SecondsRemaining;

    /// <summary>The length given at creation, in seconds.</summary>
    public float _Duration;

    public bool _IsExpired;

    /// <summary>Sets the expiry moment and its text together.</summary>
    public void SetExpiration(DateTime moment)
    {
        _ExpirateDateTime = moment;
        _ExpirateDateTimeString = moment.ToString("G", CultureInfo.InvariantCulture);
    }
}

/// <summary>The saved state of all named timers (key "TimeManagerId").</summary>
public class TimeManagerVO
{
    /// <summary>Timers that have expired and were neither removed nor created again.</summary>
    public Dictionary<string, TimerInfoVO> _ExpiredTimer = new();

    /// <summary>Timers that have not expired yet.</summary>
    public Dictionary<string, TimerInfoVO> _RunningTimer = new();

    /// <summary>Expired timers whose expiry has not been asked for yet.</summary>
    public Dictionary<string, TimerInfoVO> _FirstTimeExpiredRequestTimer = new();
}

/// <summary>The functions to call when one named timer expires, each at most once.</summary>
public class ExpiredCallback
{
    private readonly List<Action<TimerInfoVO>> m_UniqueActions = new();

    public void AddAction(Action<TimerInfoVO> action)
    {
        if (!m_UniqueActions.Contains(action))
        {
            m_UniqueActions.Add(action);
        }
    }

    public void RemoveAction(Action<TimerInfoVO> action) => m_UniqueActions.Remove(action);

    public void Execute(TimerInfoVO timer) => Execute(timer, null);

    /// <summary>Calls every function in list order; with <paramref name="onFailure"/> one that throws does not stop the rest.</summary>
    public void Execute(TimerInfoVO timer, Action<Exception>? onFailure)
    {
        foreach (var action in m_UniqueActions.ToArray())
        {
            if (onFailure == null)
            {
                action(timer);
                continue;
            }
            try
            {
                action(timer);
            }
            catch (Exception ex)
            {
                onFailure(ex);
            }
        }
    }
}
