namespace Game.TicTacToe.AI;

/// <summary>The scheduler the opponents use when none is given.</summary>
public static class TimeoutScheduler
{
    private static ITimeoutScheduler s_default = new PendingScheduler();

    public static ITimeoutScheduler Default
    {
        get => s_default;
        set => s_default = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Placeholder until the app's timeout queue is wired in.</summary>
    private sealed class PendingScheduler : ITimeoutScheduler
    {
        public object Add(float delay, Action callback) => throw new InvalidOperationException("No timeout queue is set up.");

        public void Remove(object handle)
        {
        }
    }
}
