/*
 * Drives an InternetChecker through simulated frames and checks when it probes, which events it
 * raises and when the app counts as offline. The constructor swaps the static probe for one that
 * records its call time and answers from fields, so a test changes the network by setting a field
 * between steps. Make builds the checker and writes its events to one list, which keeps their
 * order. Time moves only when a test steps the host, and Dispose puts the static state back.
 */
using Engine;
using Engine.Hosting;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

/// <summary>
/// The probe and the web settings are static, so these tests share a collection; xUnit does not run
/// tests of one collection in parallel.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class InternetCheckerTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameSeconds: 0.1f);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the probe that was set
    /// before the swap.
    /// </summary>
    private readonly Func<CancellationToken, Task<bool>> m_probeBefore = InternetChecker.Probe;
    private readonly List<string> m_events = new();
    private readonly List<float> m_probeTimes = new();
    private bool m_online;
    /// <summary>
    /// While set, each recorded probe gets this task, which no test completes; null means an
    /// immediate answer from m_online.
    /// </summary>
    private TaskCompletionSource<bool>? m_hanging;

    public InternetCheckerTests()
    {
        InternetChecker.Probe = _ =>
        {
            m_probeTimes.Add(Engine.Time.GameTime);
            return m_hanging?.Task ?? Task.FromResult(m_online);
        };
    }

    public void Dispose()
    {
        InternetChecker.Probe = m_probeBefore;
        WebHelper.UseSettings();
        m_host.Dispose();
    }

    /// <summary>
    /// The flag and both listeners are set before any frame is stepped, so the first check meets
    /// the chosen state and its events are recorded.
    /// </summary>
    private InternetChecker Make(bool initial)
    {
        var checker = new GameObject("checker").AddComponent<InternetChecker>();
        checker.IsInternetAvailable = initial;
        checker.CHANGE_STATUS.AddListener(s => m_events.Add($"status:{s}"));
        checker.CONNECTION_RESTORED.AddListener(() => m_events.Add("restored"));
        return checker;
    }

    /// <summary>
    /// Only a change from false to true adds "restored"; a first check that confirms the initial
    /// flag still reports its status.
    /// </summary>
    [Theory]
    [InlineData(false, true, "status:True restored")]
    [InlineData(false, false, "status:False")]
    [InlineData(true, true, "status:True")]
    [InlineData(true, false, "status:False")]
    public void The_first_check_always_reports(bool initial, bool online, string expected)
    {
        m_online = online;
        var checker = Make(initial);
        Assert.Same(checker, InternetChecker.Instance);
        m_host.Step();
        Assert.Equal(expected, string.Join(" ", m_events));
        Assert.Equal(online, checker.IsInternetAvailable);
        Assert.False(checker.FirstCheckingInProgress);
        m_host.StepSeconds(25f);
        Assert.Equal(expected, string.Join(" ", m_events)); // later checks find the same state
    }

    [Fact]
    public void Checks_every_10_s_online_and_every_second_offline_until_it_is_back()
    {
        m_online = true;
        var checker = Make(false);
        m_host.Step();
        m_host.StepSeconds(21f);
        Assert.Equal(3, m_probeTimes.Count); // start, then about 10 s and 20 s later
        m_events.Clear();
        m_probeTimes.Clear();

        m_online = false;
        // About 21 s have passed and the next online check is due near 30 s, so this step takes in
        // one discovery of the loss and perhaps a first retry.
        m_host.StepSeconds(10f);
        Assert.Equal(new[] { "status:False" }, m_events);
        m_host.StepSeconds(5f);
        Assert.InRange(m_probeTimes.Count, 5, 7);
        // The wait is counted in frames of 0.1 s, so a gap may run a few frames over one second
        // but never under it.
        Assert.All(m_probeTimes.Zip(m_probeTimes.Skip(1)), p => Assert.InRange(p.Second - p.First, 1f, 1.35f));

        m_online = true;
        m_host.StepSeconds(1.5f);
        Assert.Equal(new[] { "status:False", "status:True", "restored" }, m_events);
        Assert.True(checker.IsInternetAvailable);
    }

    [Fact]
    public void Resuming_the_app_checks_at_once()
    {
        m_online = true;
        Make(false);
        // The first check is done by now and the next is some 9 s away, so an extra probe can only
        // come from resuming.
        m_host.StepSeconds(1f);
        int before = m_probeTimes.Count;
        m_host.Pause(true);
        m_host.Pause(false);
        Assert.Equal(before + 1, m_probeTimes.Count);
    }

    [Fact]
    public void A_probe_that_never_answers_counts_as_offline_and_checking_goes_on()
    {
        WebHelper.Timeout = TimeSpan.FromSeconds(2);
        m_hanging = new TaskCompletionSource<bool>();
        var checker = Make(true);
        m_host.Step();
        Assert.True(checker.IsChecking);
        checker.CheckConnection(); // no second probe while one waits
        // About 1.1 s have passed, short of the 2 s timeout; the 1.5 s stepped below bring it to
        // about 2.6 s.
        m_host.StepSeconds(1f);
        Assert.Single(m_probeTimes);
        Assert.Empty(m_events);

        m_host.StepSeconds(1.5f);
        Assert.Equal(new[] { "status:False" }, m_events);
        Assert.False(checker.IsInternetAvailable);

        // Must be cleared before the next retry, or that probe would hang as well.
        m_hanging = null;
        m_online = true;
        m_host.StepSeconds(1.5f);
        Assert.Equal(new[] { "status:False", "status:True", "restored" }, m_events);
    }

    [Fact]
    public void A_failing_probe_counts_as_offline()
    {
        InternetChecker.Probe = _ => Task.FromException<bool>(new InvalidOperationException("no route"));
        var checker = Make(true);
        m_host.Step();
        Assert.Equal(new[] { "status:False" }, m_events);
        Assert.False(checker.IsInternetAvailable);
    }

    // The app's one rule: offline only once a check has found no connection, which needs a probe
    // page (or a probe of its own); without one nothing is sent and the app is never offline,
    // whatever the checker's flag holds.
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, false)] // no answer yet
    public void The_app_is_offline_only_when_a_check_found_no_connection(bool probeSetUp, bool answered, bool found, bool offline)
    {
        if (!probeSetUp)
        {
            InternetChecker.Probe = m_probeBefore; // the page probe, and no page set up
        }
        m_hanging = answered ? null : new TaskCompletionSource<bool>();
        m_online = found;
        var checker = Make(false);
        m_host.StepSeconds(1f);

        Assert.Equal(offline, InternetChecker.Offline);
        Assert.Equal(!offline, InternetChecker.Online);
        // Without a set-up probe the recording one is replaced too, so the list stays empty and
        // the result rests on IsChecking being false.
        Assert.Equal(probeSetUp, checker.IsChecking || m_probeTimes.Count > 0);
        Assert.Equal(!(probeSetUp && answered), checker.FirstCheckingInProgress);
    }
}
