namespace Engine;

/// <summary>
/// Frame timing. Game time is scaled and stays constant within a frame; the host advances
/// it once at the start of every frame.
/// </summary>
public static class Time
{
    /// <summary>The longest real step one frame may take; a stalled or minimised window
    /// does not fire every pending wait at once.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static IClock s_clock = new SystemClock();
    private static double s_startRealtime = s_clock.RealtimeSeconds;
    private static double s_lastFrameRealtime = s_startRealtime;
    private static float s_timeScale = 1f;
    private static float s_fixedDeltaTime = DefaultFixedDeltaTime;
    private static double s_fixedAccumulator;

    /// <summary>The length of one fixed step: 60 steps a second.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    /// <summary>The clock behind real time and the wall clock.</summary>
    public static IClock Clock => s_clock;

    /// <summary>Scaled seconds since the host started, constant within a frame.</summary>
    public static float GameTime { get; private set; }

    /// <summary>Scaled seconds the current frame covers.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the host started, constant within a frame.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Unscaled seconds the current frame covers.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// Scaled seconds of one fixed step. Fixed steps run before Update, as many per frame as the
    /// scaled game time that has passed holds, so a simulation stepped in FixedUpdate moves at
    /// the same speed whatever the frame rate (and not at all while game time is paused).
    /// </summary>
    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = value > 0f && !float.IsInfinity(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A fixed step must be a positive number of seconds.");
    }

    /// <summary>The number of fixed steps run since the host started.</summary>
    public static int FixedStepCount { get; private set; }

    /// <summary>Real seconds the current frame covers, also while the app is suspended (when the
    /// other frame values stand still).</summary>
    public static float RealDeltaTime { get; private set; }

    /// <summary>The number of frames begun since the host started.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Factor from real to game time; 0 pauses game time.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Real seconds since the host started; moves within a frame.</summary>
    public static float RealtimeSinceStartup => (float)(s_clock.RealtimeSeconds - s_startRealtime);

    public static DateTime UtcNow => s_clock.UtcNow;

    public static DateTime Now => s_clock.UtcNow.ToLocalTime();

    /// <summary>Starts timing afresh on the given clock (the host does this once; tests per case).</summary>
    public static void Reset(IClock clock)
    {
        s_clock = clock ?? throw new ArgumentNullException(nameof(clock));
        s_startRealtime = clock.RealtimeSeconds;
        s_lastFrameRealtime = s_startRealtime;
        s_timeScale = 1f;
        s_fixedDeltaTime = DefaultFixedDeltaTime;
        s_fixedAccumulator = 0;
        FixedStepCount = 0;
        GameTime = 0f;
        DeltaTime = 0f;
        UnscaledTime = 0f;
        UnscaledDeltaTime = 0f;
        RealDeltaTime = 0f;
        FrameCount = 0;
    }

    /// <summary>Begins a frame: reads the clock once and advances every frame value.</summary>
    internal static void BeginFrame()
    {
        double now = s_clock.RealtimeSeconds;
        float step = (float)Math.Clamp(now - s_lastFrameRealtime, 0, MaximumDeltaTime);
        s_lastFrameRealtime = now;
        FrameCount++;
        RealDeltaTime = step;
        if (Application.IsSuspended)
        {
            // The game stands still under whatever suspended it.
            UnscaledDeltaTime = 0f;
            DeltaTime = 0f;
            return;
        }
        UnscaledDeltaTime = step;
        UnscaledTime += step;
        DeltaTime = step * s_timeScale;
        GameTime += DeltaTime;
        s_fixedAccumulator += DeltaTime;
    }

    /// <summary>
    /// Takes one fixed step from the time the frames have brought, if a whole one is there. A
    /// step short by a rounding error counts as whole, so frames of exactly one step each give
    /// exactly one step each.
    /// </summary>
    internal static bool TakeFixedStep()
    {
        double step = s_fixedDeltaTime;
        if (s_fixedAccumulator < step * (1.0 - 1e-4))
        {
            return false;
        }
        s_fixedAccumulator -= step;
        FixedStepCount++;
        return true;
    }
}
