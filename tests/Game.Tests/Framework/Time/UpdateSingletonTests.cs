/*
 * Drives an UpdateSingleton by hand on a fake clock. Frame stores a time in m_now, which the
 * service reads through the delegate given at construction, and then runs one CoreUpdate. The
 * registered callbacks append that time and their own label to m_log, so a single list comparison
 * checks order and timing together. The last test puts the static GameClock and TimeoutSingleton
 * on the same clock and restores them in its finally block.
 */
using Game.Framework.Timing;

namespace Game.Tests.Framework.Time;

[Collection(GlobalStateCollection.Name)]
public class UpdateSingletonTests
{
    private float m_now;
    private readonly List<string> m_log = new();
    private readonly UpdateSingleton m_service;

    public UpdateSingletonTests()
    {
        // The lambda captures the field rather than its present value, so later writes to m_now
        // reach the service.
        m_service = new UpdateSingleton(() => m_now);
    }

    private void Frame(float time)
    {
        m_now = time;
        m_service.CoreUpdate();
    }

    private void First() => m_log.Add($"{m_now}:first");

    private void Second() => m_log.Add($"{m_now}:second");

    private void Periodic() => m_log.Add($"{m_now}:periodic");

    [Fact]
    public void Per_frame_functions_run_in_registration_order_then_due_periodic_ones()
    {
        // Registered first, yet expected last at 5.5: per-frame functions run ahead of periodic
        // ones whatever the order of the Add calls.
        m_service.Add(Periodic, 5f);
        m_service.Add(First);
        m_service.Add(Second);
        Frame(4f);
        Frame(5.5f);
        Assert.Equal(new[] { "4:first", "4:second", "5.5:first", "5.5:second", "5.5:periodic" }, m_log);
    }

    [Fact]
    public void A_function_is_registered_once_whether_per_frame_or_periodic()
    {
        m_service.Add(First);
        m_service.Add(First);
        m_service.Add(First, 1f);
        m_service.Add(Periodic, 5f);
        m_service.Add(Periodic, 5f);
        m_service.Add(Periodic);
        Frame(5.5f);
        Assert.Equal(new[] { "5.5:first", "5.5:periodic" }, m_log);
    }

    [Fact]
    public void A_periodic_function_runs_every_interval_after_the_frame_of_its_last_run()
    {
        m_service.Add(Periodic, 5f);
        // The next due time counts from the frame that ran the function. The run at 5.1 moves it
        // to 10.1, so 10 is too early and 10.2 runs; that moves it to 15.2, so 15.1 is skipped.
        foreach (var t in new[] { 4.9f, 5.1f, 10f, 10.2f, 15.1f, 15.3f })
        {
            Frame(t);
        }
        Assert.Equal(new[] { "5.1:periodic", "10.2:periodic", "15.3:periodic" }, m_log);
    }

    [Fact]
    public void Removed_functions_stop_running_and_unknown_ones_are_ignored()
    {
        m_service.Add(First);
        m_service.Add(Second);
        m_service.Add(Periodic, 1f);
        m_service.Remove(First);
        m_service.Remove(Periodic);
        m_service.Remove(() => { });
        Frame(3f);
        Assert.Equal(new[] { "3:second" }, m_log);
        // Adding again after a removal appends, so First now runs behind Second.
        m_service.Add(First);
        Frame(4f);
        Assert.Equal(new[] { "3:second", "4:second", "4:first" }, m_log);
    }

    [Fact]
    public void The_shared_queue_is_ticked_through_its_registered_function()
    {
        TimeoutSingleton.Reset();
        var before = GameClock.Source;
        GameClock.Source = () => m_now;
        try
        {
            var tick = TimeoutSingleton.XUpdateFunction;
            Assert.Same(tick, TimeoutSingleton.XUpdateFunction);
            m_service.Add(tick);
            m_service.Add(TimeoutSingleton.XUpdateFunction);
            var handle = TimeoutSingleton.Add(1f, () => m_log.Add($"{m_now}:timeout"), 0);
            TimeoutSingleton.Add(1f, () => m_log.Add($"{m_now}:cancelled"), 0);
            TimeoutSingleton.Remove(TimeoutSingleton.Add(0.5f, () => m_log.Add("never"), 0));
            Frame(0.5f);
            Frame(1.5f);
            Frame(2.5f);
            TimeoutSingleton.Remove(handle);
            // Both one-second entries fall due in the frame at 1.5, and the one added later runs
            // first. Neither repeats at 2.5.
            Assert.Equal(new[] { "1.5:cancelled", "1.5:timeout" }, m_log);
        }
        finally
        {
            GameClock.Source = before;
            TimeoutSingleton.Reset();
        }
    }
}
