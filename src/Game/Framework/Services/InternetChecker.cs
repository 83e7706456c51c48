using System.Collections;
using Engine;
using Engine.Signals;
using Game.Framework.Timing;

namespace Game.Framework.Services;

/// <summary>
/// Whether the internet can be reached. Checks when it starts, when the app resumes, when asked,
/// and every 10 s while online (every 1 s while offline). The probe runs off the main thread;
/// its result, the state change and the signals are applied on the main thread. A probe that
/// does not answer within the probe timeout counts as no internet.
/// <para>
/// The app's one rule for "offline" is <see cref="Offline"/>: a check has found no connection.
/// Checking needs a probe page (the setting "Connectivity.ProbeAddress"); without one the checker
/// sends nothing, knows nothing and the app never counts as offline.
/// </para>
/// </summary>
public class InternetChecker : Behaviour
{
    /// <summary>Seconds between periodic checks while the internet is available.</summary>
    public const float AUTO_CHECK = 10.0f;

    /// <summary>Seconds to the next check after one that found no internet.</summary>
    public const float RETRY_OFFLINE = 1.0f;

    public static InternetChecker? Instance;

    /// <summary>The result of the last check.</summary>
    public bool IsInternetAvailable;

    /// <summary>True from the start until the first check has reported.</summary>
    public bool FirstCheckingInProgress;

    /// <summary>Dispatched with the new state when a check changes it, and after the first check.</summary>
    public readonly Signal<bool> CHANGE_STATUS = new();

    /// <summary>Dispatched when a check finds the internet after it was not available.</summary>
    public readonly Signal CONNECTION_RESTORED = new();

    /// <summary>Game time at which the next periodic check is due.</summary>
    private float m_LastCheck;

    private Coroutine? m_Check;

    private static readonly Func<CancellationToken, Task<bool>> s_pageProbe = WebHelper.CheckInternetReachabilityAsync;

    /// <summary>The reachability probe; tests install their own.</summary>
    public static Func<CancellationToken, Task<bool>> Probe { get; set; } = s_pageProbe;

    /// <summary>Whether there is a way to check: a probe page is set up (or a probe of its own installed).</summary>
    public static bool CanCheck => !ReferenceEquals(Probe, s_pageProbe) || !string.IsNullOrWhiteSpace(WebHelper.ProbeAddress);

    /// <summary>
    /// Offline, for every part of the app: the app's checker has checked and found no connection.
    /// Before its first answer, without a checker or without a way to check, the app is not offline.
    /// </summary>
    public static bool Offline =>
        CanCheck && Instance.IsAlive() && !Instance!.FirstCheckingInProgress && !Instance.IsInternetAvailable;

    /// <summary>The opposite of <see cref="Offline"/>.</summary>
    public static bool Online => !Offline;

    /// <summary>True while a check waits for its probe or for the frame after its result.</summary>
    public bool IsChecking => m_Check is { IsDone: false };

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        FirstCheckingInProgress = true;
        CheckConnection();
    }

    protected override void Update()
    {
        if (GameClock.Now > m_LastCheck)
        {
            m_LastCheck = GameClock.Now + AUTO_CHECK;
            StartCheck();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            CheckConnection();
        }
    }

    protected override void OnDisable()
    {
        m_Check = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Checks now (unless a check is already waiting) and re-arms the periodic check.</summary>
    public void CheckConnection()
    {
        m_LastCheck = GameClock.Now + AUTO_CHECK;
        StartCheck();
    }

    private void StartCheck()
    {
        if (IsChecking || !IsActiveAndEnabled || !CanCheck)
        {
            return;
        }
        m_Check = StartCoroutine(Check());
    }

    private IEnumerator Check()
    {
        using var limit = new CancellationTokenSource();
        Task<bool> probe;
        try
        {
            probe = Probe(limit.Token) ?? Task.FromResult(false);
        }
        catch (Exception ex)
        {
            probe = Task.FromException<bool>(ex);
        }
        double deadline = Engine.Time.RealtimeSinceStartup + WebHelper.Timeout.TotalSeconds;
        while (!probe.IsCompleted && Engine.Time.RealtimeSinceStartup < deadline)
        {
            yield return null;
        }
        if (!probe.IsCompleted)
        {
            limit.Cancel();
        }
        bool available = probe.IsCompletedSuccessfully && probe.Result;
        Apply(available);
        yield return null;
    }

    private void Apply(bool available)
    {
        bool previous = IsInternetAvailable;
        IsInternetAvailable = available;
        if (!available)
        {
            m_LastCheck = GameClock.Now + RETRY_OFFLINE;
        }
        if (previous != available || FirstCheckingInProgress)
        {
            FirstCheckingInProgress = false;
            CHANGE_STATUS.Dispatch(available);
        }
        if (!previous && available && !FirstCheckingInProgress)
        {
            CONNECTION_RESTORED.Dispatch();
        }
    }
}
