using System.Collections;
using Engine;
using Engine.Logging;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Storage;
using Game.Framework.Timing;
using Game.Shell.Notifications;
using Game.Shell.Rewards;

namespace Game.Shell.Energy;

/// <summary>
/// The keeper of the energy counters, one per run (it survives scene loads). It loads the
/// counters under "EnergySystems" when it starts and when the app resumes, credits the time
/// the app was away, refills every frame (saving after each unit), saves when the app pauses
/// or quits, lets a play mode pay for a round (<see cref="TryToPlay"/>) and opens the
/// low-energy popup when a counter is short. Its static operations act on <see cref="Instance"/>.
/// <para>
/// A play callback runs exactly when <see cref="TryToPlay"/> answers true, and every answer
/// that spends energy saves it before play starts.
/// </para>
/// </summary>
public abstract class MonoEnegrySystem : RunKeeper<MonoEnegrySystem>
{
    public const string ENERGY_STORAGE = "EnergySystems";
    public const float LOW_ENERGY_POPUP_DELAY = 0.2f;
    public const float RELOAD_DELAY = 0.5f;

    /// <summary>The configured counters (copied when nothing is stored).</summary>
    public EnergySystem[] _Systems = Array.Empty<EnergySystem>();

    /// <summary>The live counters; saved.</summary>
    public EnergySystem[]? _ActiveSystems;

    /// <summary>Whether energy is in force at all.</summary>
    public bool _IsActive = true;

    /// <summary>The keeper of the scene, or a new tic-tac-toe keeper on an object of its own when there is none.</summary>
    public static MonoEnegrySystem Instance => Find<TicTacToeEnergySystem>();

    protected override void Update()
    {
        if (_ActiveSystems == null)
        {
            Load();
            return;
        }
        bool refilled = false;
        var now = Time.UtcNow;
        for (int i = 0; i < _ActiveSystems.Length; i++)
        {
            try
            {
                if (_ActiveSystems[i] == null && !Repair(i))
                {
                    i--;
                    continue;
                }
                refilled |= EnergyRefill.Tick(_ActiveSystems[i], now);
            }
            catch (Exception ex)
            {
                LogException(ex);
                if (!Repair(i))
                {
                    i--;
                }
            }
        }
        if (refilled)
        {
            Save();
        }
    }

    // ---- overridable ---------------------------------------------------------------------------

    public virtual void LogException(Exception exception)
    {
    }

    /// <summary>What happens when a counter is short; nothing in the base.</summary>
    public virtual void LowEnergyPopup(EnergySystem system)
    {
    }

    /// <summary>The built-in counters: one campaign counter of 10 units, one per five minutes, full.</summary>
    public virtual EnergySystem[] GetStaticSystemConfig() => new[] { DefaultCampaign(Time.UtcNow) };

    public static EnergySystem DefaultCampaign(DateTime utcNow)
    {
        var system = new EnergySystem
        {
            _Type = EnergySystemType.Campaing,
            _MaxValue = 10,
            _RefillInterval = EnergySystem.DEFAULT_REFILL_INTERVAL,
            _RewardCount = 5,
            _LastRefresh = utcNow.Ticks,
        };
        system._Value = 10;
        return system;
    }

    // ---- static front ----------------------------------------------------------------------------

    public static bool IsActive() => Instance._IsActive;

    /// <summary>
    /// Pays <paramref name="cost"/> units of the counter for one round and starts it. True, and
    /// the callback has run, when play may go ahead: energy is not in force, the mode has no
    /// counter, or the units were spent (and saved). False when the counter is short: the
    /// callback does not run and the low-energy popup opens 0.2 s later. When the bookkeeping
    /// fails, play goes ahead without spending and the counters are read again 0.5 s later.
    /// </summary>
    public static bool TryToPlay(EnergySystemType system, int cost, Action? playCallback)
    {
        var keeper = Instance;
        bool play;
        try
        {
            play = keeper.Spend(system, cost);
        }
        catch (Exception ex)
        {
            keeper.LogException(ex);
            TimeoutSingleton.Add(RELOAD_DELAY, () =>
            {
                if (keeper.IsAlive())
                {
                    keeper.Load();
                }
            }, 0);
            play = true;
        }
        if (play)
        {
            playCallback?.Invoke();
        }
        return play;
    }

    private bool Spend(EnergySystemType type, int cost)
    {
        if (!_IsActive)
        {
            return true;
        }
        var counter = Find(type);
        if (counter == null)
        {
            return true;
        }
        if (counter._Value < cost)
        {
            ShowEnergyLowPopup(type);
            return false;
        }
        if (counter._Value >= counter._MaxValue)
        {
            // The countdown of the first missing unit starts now.
            counter._LastRefresh = Time.UtcNow.Ticks;
        }
        counter._Value -= Math.Max(0, cost);
        Save();
        return true;
    }

    /// <summary>Adds units (above the maximum too) and saves.</summary>
    public static void AddEnergy(EnergySystemType systemType, int count)
    {
        var keeper = Instance;
        keeper.Guarded(() =>
        {
            if (keeper.Find(systemType) is { } counter)
            {
                counter._Value = StoredValues.Add(counter._Value, count);
                keeper.Save();
            }
        });
    }

    /// <summary>Adds a full counter's worth of units (not saved).</summary>
    public static void FillUp(EnergySystemType systemType)
    {
        var keeper = Instance;
        keeper.Guarded(() =>
        {
            if (keeper.Find(systemType) is { } counter)
            {
                counter._Value = StoredValues.Add(counter._Value, counter._MaxValue);
            }
        });
    }

    /// <summary>Marks the counter as unlimited (or not), fills it and saves.</summary>
    public static void SetUnlimited(EnergySystemType systemType, bool unlimited)
    {
        var keeper = Instance;
        keeper.Guarded(() =>
        {
            if (keeper.Find(systemType) is { } counter)
            {
                counter._Unlimited = unlimited;
                counter._Value = counter._MaxValue;
                keeper.Save();
            }
        });
    }

    /// <summary>Time to the counter's next unit; zero when it has no counter.</summary>
    public static TimeSpan GetRemaining(EnergySystemType systemType) =>
        Instance.Find(systemType) is { } counter ? TimeSpan.FromSeconds(Math.Max(0f, counter._TimeForRefreshRemainig)) : TimeSpan.Zero;

    public static EnergySystem? GetActive(EnergySystemType systemType) => Instance.Find(systemType);

    public static void ShowEnergyChargePopup(EnergySystemType systemtype) => Instance.ShowEnergyLowPopup(systemtype);

    /// <summary>Opens the low-energy popup for the counter 0.2 s from now.</summary>
    public void ShowEnergyLowPopup(EnergySystemType systemtype) => StartCoroutine(LowEnergyPopupRoutine(systemtype));

    private IEnumerator LowEnergyPopupRoutine(EnergySystemType type)
    {
        yield return new WaitForSeconds(LOW_ENERGY_POPUP_DELAY);
        Guarded(() =>
        {
            if (Find(type) is { } counter)
            {
                LowEnergyPopup(counter);
            }
        });
    }

    // ---- storage ---------------------------------------------------------------------------------

    public override void Save()
    {
        try
        {
            SimpleJsonLocalStorage.Set(ENERGY_STORAGE, _ActiveSystems ?? Array.Empty<EnergySystem>());
        }
        catch (Exception ex)
        {
            HostLog.Error("Energy Save Error: " + ex.Message);
        }
    }

    /// <summary>
    /// Reads the counters: the stored ones, else copies of the configured ones, else the
    /// built-in ones; then credits the time since each counter's last bookkeeping. Not saved.
    /// </summary>
    public override void Load()
    {
        EnergySystem[]? stored = SimpleJsonLocalStorage.Exists(ENERGY_STORAGE)
            ? SimpleJsonLocalStorage.GetOrNull<EnergySystem[]>(ENERGY_STORAGE)
            : _Systems.Where(s => s != null).Select(s => s.Clone()).ToArray();
        _ActiveSystems = stored is { Length: > 0 } ? stored : GetStaticSystemConfig();
        var now = Time.UtcNow;
        for (int i = 0; i < _ActiveSystems.Length; i++)
        {
            try
            {
                if (_ActiveSystems[i] == null)
                {
                    if (!Repair(i))
                    {
                        i--;
                    }
                    continue;
                }
                EnergyRefill.CatchUp(_ActiveSystems[i], now);
            }
            catch (Exception ex)
            {
                LogException(ex);
                if (!Repair(i))
                {
                    i--;
                }
            }
        }
    }

    /// <summary>Replaces entry i with a copy of the configured counter i; removes it when there is none. True when replaced.</summary>
    private bool Repair(int i)
    {
        if (_ActiveSystems == null)
        {
            return false;
        }
        if (i >= 0 && i < _Systems.Length && _Systems[i] != null)
        {
            _ActiveSystems[i] = _Systems[i].Clone();
            return true;
        }
        _ActiveSystems = _ActiveSystems.RemoveAt(i);
        return false;
    }

    private EnergySystem? Find(EnergySystemType type)
    {
        if (_ActiveSystems == null)
        {
            Load();
        }
        return _ActiveSystems!.FirstOrDefault(s => s != null && s._Type == type);
    }

    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            LogException(ex);
            Load();
        }
    }
}

/// <summary>
/// The app's energy keeper: a short counter opens the low-energy popup (the no-internet popup
/// when the connectivity check knows the internet is out); pausing schedules the "energy is
/// full" notice and resuming cancels it.
/// </summary>
public class TicTacToeEnergySystem : MonoEnegrySystem
{
    private static readonly Func<EnergyCounterState?> s_campaignState = CampaignState;

    protected override void Awake()
    {
        base.Awake();
        NotificationsHelper.CampaignEnergy ??= s_campaignState;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (NotificationsHelper.CampaignEnergy == s_campaignState)
        {
            NotificationsHelper.CampaignEnergy = null;
        }
    }

    public override void LowEnergyPopup(EnergySystem system)
    {
        var holder = ScreenHolder.Instance;
        if (holder == null)
        {
            HostLog.Warning("The low-energy popup cannot open: no screens engine in this scene.");
            return;
        }
        bool offline = InternetChecker.Offline;
        var popup = offline && Resources.HasTemplate(ScreenIds.NoInternetPopup._ScreenId!) ? ScreenIds.NoInternetPopup : ScreenIds.LowEnergyPopup;
        holder.ShowScreen(popup, Array.Empty<object>());
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused)
        {
            NotificationsHelper.SetEnergyRefillNotification();
        }
        else
        {
            NotificationsHelper.CancelEnergyRefillNotification();
        }
    }

    private static EnergyCounterState? CampaignState()
    {
        if (!IsActive() || GetActive(EnergySystemType.Campaing) is not { } counter)
        {
            return null;
        }
        return new EnergyCounterState(counter._Value, counter._MaxValue, TimeSpan.FromSeconds(counter._RefillInterval),
            TimeSpan.FromSeconds(Math.Max(0f, counter._TimeForRefreshRemainig)));
    }
}
