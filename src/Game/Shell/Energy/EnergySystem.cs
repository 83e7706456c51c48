using Newtonsoft.Json;

namespace Game.Shell.Energy;

/// <summary>The play modes that can cost energy; stored as the number.</summary>
public enum EnergySystemType
{
    Campaing = 0,
    Arena = 1,
    Challenge = 2,
}

/// <summary>
/// One energy counter: units that refill one per <see cref="_RefillInterval"/> seconds up to
/// <see cref="_MaxValue"/>. Setting <see cref="_Value"/> keeps the countdown consistent: below
/// the maximum a stopped countdown restarts at the full interval (a running one goes on), at
/// or above it the countdown is 0. Stored with its public fields by name and the units as
/// "_Value"; reading "_Value" back goes through the property, after the fields.
/// </summary>
[Serializable]
public class EnergySystem
{
    public const float DEFAULT_REFILL_INTERVAL = 300f;

    public EnergySystemType _Type;

    private int m_value;

    public int _MaxValue;

    /// <summary>Seconds per refilled unit.</summary>
    public float _RefillInterval = DEFAULT_REFILL_INTERVAL;

    /// <summary>Seconds left until the next unit; 0 when full.</summary>
    public float _TimeForRefreshRemainig;

    /// <summary>Carried with the record; nothing reads it.</summary>
    public int _RewardCount;

    /// <summary>UTC ticks of the last refill bookkeeping.</summary>
    public long _LastRefresh;

    /// <summary>Shown as unlimited.</summary>
    public bool _Unlimited;

    [JsonProperty(Order = 100)]
    public int _Value
    {
        get => m_value;
        set
        {
            m_value = value;
            if (value < _MaxValue)
            {
                if (_TimeForRefreshRemainig <= 0f)
                {
                    _TimeForRefreshRemainig = _RefillInterval;
                }
            }
            else
            {
                _TimeForRefreshRemainig = 0f;
            }
        }
    }

    /// <summary>True while the counter is below its maximum.</summary>
    [JsonIgnore]
    public bool IsRefilling => m_value < _MaxValue;

    public EnergySystem Clone() => new()
    {
        _Type = _Type,
        m_value = m_value,
        _MaxValue = _MaxValue,
        _RefillInterval = _RefillInterval,
        _TimeForRefreshRemainig = _TimeForRefreshRemainig,
        _RewardCount = _RewardCount,
        _LastRefresh = _LastRefresh,
        _Unlimited = _Unlimited,
    };

    public override string ToString() => $"{_Type} {m_value}/{_MaxValue} next in {_TimeForRefreshRemainig:0.#} s";
}

/// <summary>
/// The refill rules of a counter, apart from the keeper so they can be driven by any clock.
/// <para>
/// Time is only ever counted forward: a moment in the future (the clock was set back) counts
/// as now, and a refill interval that is not a positive number counts as the default five
/// minutes, so neither can stop the refill or grant units without end.
/// </para>
/// </summary>
public static class EnergyRefill
{
    /// <summary>The counter's interval when it is a positive finite number, else the default.</summary>
    public static float SafeInterval(EnergySystem system) =>
        float.IsFinite(system._RefillInterval) && system._RefillInterval > 0f ? system._RefillInterval : EnergySystem.DEFAULT_REFILL_INTERVAL;

    /// <summary>Replaces an unusable interval with the default, a countdown outside 0..interval with
    /// a sound one and a negative count or maximum with 0.</summary>
    public static void Repair(EnergySystem system)
    {
        system._MaxValue = Math.Max(0, system._MaxValue);
        if (system._Value < 0)
        {
            system._Value = 0;
        }
        float interval = SafeInterval(system);
        system._RefillInterval = interval;
        if (!float.IsFinite(system._TimeForRefreshRemainig) || system._TimeForRefreshRemainig > interval)
        {
            system._TimeForRefreshRemainig = interval;
        }
        if (system._TimeForRefreshRemainig < 0f && system._Value >= system._MaxValue)
        {
            system._TimeForRefreshRemainig = 0f;
        }
    }

    /// <summary>
    /// Credits the time since the counter's last bookkeeping (the app was closed or paused):
    /// the first unit arrives when the running countdown has passed, each further one a full
    /// interval later; the countdown goes on with what is left of the interval in progress.
    /// A counter at or above its maximum is left as it is.
    /// </summary>
    public static void CatchUp(EnergySystem system, DateTime utcNow)
    {
        Repair(system);
        if (system._Value >= system._MaxValue)
        {
            return;
        }
        long now = utcNow.Ticks;
        double elapsed = (now - system._LastRefresh) / (double)TimeSpan.TicksPerSecond;
        system._LastRefresh = now;
        if (!(elapsed > 0))
        {
            return;
        }
        double interval = system._RefillInterval;
        double remaining = Math.Clamp(system._TimeForRefreshRemainig, 0f, system._RefillInterval);
        if (elapsed < remaining)
        {
            system._TimeForRefreshRemainig = (float)(remaining - elapsed);
            return;
        }
        double past = elapsed - remaining;
        double further = Math.Floor(past / interval);
        long units = 1 + (long)Math.Min(further, int.MaxValue);
        if (system._Value + units >= system._MaxValue)
        {
            system._Value = system._MaxValue;
            return;
        }
        system._Value += (int)units;
        system._TimeForRefreshRemainig = (float)(interval - (past - further * interval));
    }

    /// <summary>
    /// One frame of refill for a counter below its maximum: the countdown runs down by the
    /// wall-clock time since the counter's last bookkeeping (one frame's time, or all of a
    /// full-screen ad that held the game still) and units are added as it passes 0, as after
    /// a closed app. True when a unit was added.
    /// </summary>
    public static bool Tick(EnergySystem system, DateTime utcNow)
    {
        int before = system._Value;
        CatchUp(system, utcNow);
        return system._Value != before;
    }
}
