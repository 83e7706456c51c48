/*
 * Checks a simulated ad network: loads, shows, countdowns, closes, the banner and its settings.
 * Time is the field m_now, which the network reads through a delegate, and most results arrive
 * only when Tick is called. Network wires the events to a text log in m_events, Loaded adds a
 * ready ad and empties that log, and Run moves the clock while ticking. The tests then compare the
 * log, where the order of entries matters.
 */
using Engine;
using Platform.Ads;

namespace Platform.Tests.Ads;

public sealed class DesktopAdNetworkTests
{
    /// <summary>
    /// The clock in seconds. Changing it moves the network's time without a tick, which one test
    /// uses on purpose.
    /// </summary>
    private double m_now;
    private readonly List<string> m_events = new();

    /// <summary>
    /// Logs each event under its format's name, so one list shows the order across formats. Options
    /// passed in replace the default as a whole, including its seed.
    /// </summary>
    private DesktopMediationSdk Network(DesktopAdNetworkOptions? options = null)
    {
        var network = new DesktopMediationSdk(options ?? new DesktopAdNetworkOptions { Seed = 1 }, () => m_now);
        network.Initialized += () => m_events.Add("initialized");
        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded })
        {
            var events = network.EventsOf(format);
            string f = format.ToString();
            events.Loaded += (unit, info) => m_events.Add($"{f} loaded");
            events.LoadFailed += (unit, error) => m_events.Add($"{f} load failed {error.Code}");
            events.DisplayFailed += (unit, error, info) => m_events.Add($"{f} display failed {error.Code}");
            events.Displayed += (unit, info) => m_events.Add($"{f} displayed");
            events.RevenuePaid += (unit, info) => m_events.Add($"{f} revenue {info.AdFormat}");
            events.ReceivedReward += (unit, reward, info) => m_events.Add($"{f} reward");
            events.Hidden += (unit, info) => m_events.Add($"{f} hidden");
            events.Clicked += (unit, info) => m_events.Add($"{f} clicked");
        }
        network.Banner.Loaded += (unit, info) => m_events.Add("banner loaded");
        return network;
    }

    /// <summary>Moves the clock and ticks, as the frames of that time would.</summary>
    private void Run(DesktopMediationSdk network, double seconds)
    {
        // Goes forward in steps of at most 0.1 s. The 1e-9 margin keeps rounding in the repeated
        // additions from causing one more tiny step.
        double end = m_now + seconds;
        while (m_now < end - 1e-9)
        {
            m_now = Math.Min(end, m_now + 0.1);
            network.Tick();
        }
        // Lands on the exact end and ticks once more, so even a run of 0 seconds gives the network
        // one tick. Loaded relies on this when LoadSeconds is 0.
        m_now = end;
        network.Tick();
    }

    /// <summary>
    /// Returns a network with a filled ad for unit "u". The log is cleared, so a test sees only
    /// what happens from the show on.
    /// </summary>
    private DesktopMediationSdk Loaded(AdFormat format, DesktopAdNetworkOptions? options = null)
    {
        var network = Network(options);
        network.Load(format, "u");
        Run(network, (options ?? new DesktopAdNetworkOptions()).LoadSeconds);
        Assert.True(network.IsReady(format, "u"));
        m_events.Clear();
        return network;
    }

    /// <summary>
    /// The second Load of the same unit is absorbed by the one under way, so a single loaded event
    /// arrives. The default load time is 1 s: not ready after 0.9 s, ready after 1.1 s.
    /// </summary>
    [Fact]
    public void Initialising_and_loading_answer_on_later_ticks_after_the_load_time()
    {
        var network = Network();
        network.InitializeSdk();
        network.Load(AdFormat.Rewarded, "u");
        network.Load(AdFormat.Rewarded, "u");
        Assert.Empty(m_events);
        network.Tick();
        Assert.Equal(new[] { "initialized" }, m_events);
        Run(network, 0.9);
        Assert.False(network.IsReady(AdFormat.Rewarded, "u"));
        Run(network, 0.2);
        Assert.True(network.IsReady(AdFormat.Rewarded, "u"));
        Assert.False(network.IsReady(AdFormat.Interstitial, "u"));
        Assert.Equal(new[] { "initialized", "Rewarded loaded" }, m_events);
    }

    /// <summary>
    /// The failure rate is decided ahead of the fill rate: with both at 1.0 the load fails with
    /// -1009. Code 204 appears only when there is no failure and the ad is not filled.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, "Interstitial loaded")]
    [InlineData(0.0, 0.0, "Interstitial load failed 204")]
    [InlineData(1.0, 1.0, "Interstitial load failed -1009")]
    [InlineData(0.0, 1.0, "Interstitial load failed -1009")]
    public void A_load_fills_or_fails_by_the_rates(double fillRate, double failureRate, string expected)
    {
        var network = Network(new DesktopAdNetworkOptions { FillRate = fillRate, FailureRate = failureRate, Seed = 3 });
        network.Load(AdFormat.Interstitial, "u");
        Run(network, 1.1);
        Assert.Equal(new[] { expected }, m_events);
        // A failed load can be asked again; a filled one is kept until it shows.
        network.Load(AdFormat.Interstitial, "u");
        Run(network, 1.1);
        // A filled ad ignores the second load, so its one event stays alone; a failed one loads
        // again and logs a second failure.
        Assert.Equal(network.IsReady(AdFormat.Interstitial, "u") ? 1 : 2, m_events.Count);
    }

    /// <summary>
    /// With LoadSeconds at 0 one tick settles a load. A filled ad has to be shown and closed before
    /// the next round, since it would otherwise be kept and counted again.
    /// </summary>
    [Fact]
    public void About_the_fill_rate_share_of_loads_fills()
    {
        var network = Network(new DesktopAdNetworkOptions { FillRate = 0.3, LoadSeconds = 0, Seed = 11 });
        int filled = 0;
        for (int i = 0; i < 1000; i++)
        {
            network.Load(AdFormat.Rewarded, "u");
            network.Tick();
            if (network.IsReady(AdFormat.Rewarded, "u"))
            {
                filled++;
                network.Show(AdFormat.Rewarded, "u");
                network.Tick();
                Assert.True(network.Close());
            }
        }
        // 1000 loads at 0.3 give 300 on average; the 50 either way is more than three standard
        // deviations, about 14.5 each.
        Assert.InRange(filled, 250, 350);
    }

    /// <summary>
    /// The countdown is 5 s by default: no reward after 4.9 s, one after 5.1 s. The reward comes
    /// from the ticks, before the close, and the hidden event is last.
    /// </summary>
    [Fact]
    public void A_rewarded_video_rewards_only_after_its_countdown_and_then_closes()
    {
        var network = Loaded(AdFormat.Rewarded);
        network.Show(AdFormat.Rewarded, "u");
        Assert.Empty(m_events);
        network.Tick();
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded revenue REWARDED" }, m_events);
        Run(network, 4.9);
        Assert.DoesNotContain("Rewarded reward", m_events);
        Assert.True(network.CurrentShow!.Remaining(m_now) > 0);
        Run(network, 0.2);
        Assert.Contains("Rewarded reward", m_events);
        Assert.True(network.Close());
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded revenue REWARDED", "Rewarded reward", "Rewarded hidden" }, m_events);
        Assert.Null(network.CurrentShow);
        Assert.False(network.IsReady(AdFormat.Rewarded, "u"));
    }

    [Fact]
    public void A_rewarded_video_closed_early_gives_no_reward()
    {
        var network = Loaded(AdFormat.Rewarded);
        network.Show(AdFormat.Rewarded, "u");
        Run(network, 2);
        Assert.True(network.Close());
        // Keeps ticking well past the countdown, to show that no late reward follows a close after
        // 2 s.
        Run(network, 10);
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded revenue REWARDED", "Rewarded hidden" }, m_events);
    }

    [Fact]
    public void A_close_in_the_frame_the_countdown_ran_out_still_rewards_once()
    {
        var network = Loaded(AdFormat.Rewarded);
        network.Show(AdFormat.Rewarded, "u");
        network.Tick();
        // Jumps to the end of the countdown without a tick, so Close itself has to notice that the
        // time is up and reward before it hides. The tick after it must not reward again.
        m_now += 5.0;
        Assert.True(network.Close());
        network.Tick();
        Assert.Single(m_events, "Rewarded reward");
        Assert.Equal("Rewarded hidden", m_events[^1]);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown()
    {
        var network = Loaded(AdFormat.Interstitial, new DesktopAdNetworkOptions { InterstitialSeconds = 3, Seed = 1 });
        network.Show(AdFormat.Interstitial, "u");
        // Before the first tick the ad is not up yet, so there is nothing to close. The later
        // refusal, at 2.9 s of 3, comes from the countdown.
        Assert.False(network.Close());
        network.Tick();
        Run(network, 2.9);
        Assert.False(network.Close());
        network.Click();
        Run(network, 0.2);
        Assert.True(network.Close());
        Assert.Equal(new[] { "Interstitial displayed", "Interstitial revenue INTER", "Interstitial clicked", "Interstitial hidden" }, m_events);
    }

    /// <summary>
    /// The interstitial is not loaded in either case. With nothing on screen that gives NotReady;
    /// with a rewarded ad up the answer is AlreadyShowing, so that check comes first.
    /// </summary>
    [Theory]
    [InlineData(false, AdError.NotReady)]
    [InlineData(true, AdError.AlreadyShowing)]
    public void A_show_that_cannot_happen_fails_on_the_next_tick(bool another, int code)
    {
        var network = Loaded(AdFormat.Rewarded);
        if (another)
        {
            network.Show(AdFormat.Rewarded, "u");
            network.Tick();
            m_events.Clear();
        }
        network.Show(AdFormat.Interstitial, "u");
        Assert.Empty(m_events);
        network.Tick();
        Assert.Equal(new[] { $"Interstitial display failed {code}" }, m_events);
        // The failed show leaves a running one untouched and starts none of its own.
        Assert.Equal(another, network.CurrentShow != null);
    }

    /// <summary>
    /// No Load is called: creating the view is enough. Once loaded it stays invisible until
    /// ShowAdView.
    /// </summary>
    [Fact]
    public void The_banner_loads_by_itself_refreshes_and_keeps_what_it_was_told()
    {
        var network = Network(new DesktopAdNetworkOptions { BannerRefreshSeconds = 30, Seed = 1 });
        network.CreateAdView(AdFormat.Banner, "b", AdViewPosition.BottomCenter);
        network.SetBannerExtraParameter("b", "adaptive_banner", "false");
        network.SetBannerBackgroundColor("b", new Color(0, 0, 0, 1));
        var view = network.ViewOf(AdFormat.Banner, "b")!;
        Assert.False(view.Loaded);
        Run(network, 1.1);
        Assert.Equal(new[] { "banner loaded" }, m_events);
        Assert.False(view.Visible);
        network.ShowAdView(AdFormat.Banner, "b");
        Assert.True(view.Visible);
        network.HideAdView(AdFormat.Banner, "b");
        // The banner loaded at about 1 s, so the refresh is due near 31 s. This run ends at 30.1 s
        // with no new event, the next at 31.2 s with the second ad. The refresh comes although the
        // banner is hidden.
        Run(network, 29);
        Assert.Single(m_events);
        Run(network, 1.1);
        Assert.Equal(2, m_events.Count);
        Assert.Equal(2, view.Number);
        Assert.Equal("false", view.ExtraParameters["adaptive_banner"]);
        Assert.Equal(new Color(0, 0, 0, 1), view.Background);
    }

    /// <summary>
    /// A negative LoadSeconds falls back to the default of 1, while the rates are clamped into 0 to
    /// 1: 1.5 becomes 1 and -0.2 becomes 0. Values in range are kept.
    /// </summary>
    [Fact]
    public void Settings_out_of_range_fall_back_or_are_clamped()
    {
        string path = Path.Combine(Path.GetTempPath(), "casualhub-ads-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """
            { "values": { "Ads": { "Network": {
              "LoadSeconds": -1, "FillRate": 1.5, "FailureRate": -0.2, "RewardedSeconds": 2, "Seed": 9 } } } }
            """);
        try
        {
            var options = DesktopAdNetworkOptions.FromSettings(Engine.Settings.AppSettings.Load(path, null));
            Assert.Equal(new DesktopAdNetworkOptions { LoadSeconds = 1, FillRate = 1, FailureRate = 0, RewardedSeconds = 2, Seed = 9 }, options);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The second file overrides the shipped settings with a countdown of 1e9 seconds. The ad can
    /// be closed after 30.1 s, so reading the settings must have capped the value.
    /// </summary>
    [Fact]
    public void An_interstitial_set_to_wait_for_ever_can_still_be_closed_within_the_settings_bound()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), """{ "values": { "Ads": { "Network": { "InterstitialSeconds": 1e9, "LoadSeconds": 0 } } } }""");
        var settings = Engine.Settings.AppSettings.Load(Path.Combine(AppPaths.AssetsFolder, "settings.json"), folder.File("settings.json"));
        var options = DesktopAdNetworkOptions.FromSettings(settings) with { Seed = 1 };

        var network = Loaded(AdFormat.Interstitial, options);
        network.Show(AdFormat.Interstitial, "u");
        network.Tick();
        Run(network, 30.1);
        Assert.True(network.Close());
    }
}
