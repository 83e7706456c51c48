namespace Engine;

/// <summary>A source of real time, injectable so tests can step frames deterministically.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since an arbitrary fixed origin.</summary>
    double RealtimeSeconds { get; }

    /// <summary>The current wall-clock moment in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch m_watch = System.Diagnostics.Stopwatch.StartNew();

    public double RealtimeSeconds => m_watch.Elapsed.TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime? utcStart = null)
    {
        UtcNow = utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    public double RealtimeSeconds { get; private set; }

    public DateTime UtcNow { get; private set; }

    /// <summary>Moves real time and the wall clock forward together.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds));
        }
        RealtimeSeconds += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
    }

    /// <summary>Moves only the wall clock (as when the machine's date changes or the app was closed).</summary>
    public void AdvanceWallClock(TimeSpan span) => UtcNow = UtcNow.Add(span);

    public void SetUtcNow(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
