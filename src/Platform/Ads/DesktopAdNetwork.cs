using Engine;
using Engine.Settings;

namespace Platform.Ads;

/// <summary>
/// How the desktop's placeholder network behaves: how long a load takes, how often it fills or
/// fails, how long a rewarded video runs before it rewards, how long an interstitial keeps its
/// close button back, how often the banner refreshes. Out-of-range values fall back to the
/// defaults (rates are clamped to 0..1).
/// </summary>
public sealed record DesktopAdNetworkOptions
{
    public const string EnabledSetting = "Ads.Enabled";
    public const string Group = "Ads.Network.";

    public double LoadSeconds { get; init; } = 1.0;

    /// <summary>Share of loads that get an ad (the rest report no fill).</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Share of loads that fail as if the network could not be reached (drawn before the fill).</summary>
    public double FailureRate { get; init; }

    public double RewardedSeconds { get; init; } = 5.0;

    public double InterstitialSeconds { get; init; } = 3.0;

    public double BannerRefreshSeconds { get; init; } = 30.0;

    /// <summary>Seed of the fill and failure draws; a fresh one per run when not given.</summary>
    public int? Seed { get; init; }

    /// <summary>The "Ads.Network.*" settings over the defaults.</summary>
    public static DesktopAdNetworkOptions FromSettings(AppSettings settings)
    {
        var d = new DesktopAdNetworkOptions();
        return new DesktopAdNetworkOptions
        {
            LoadSeconds = Seconds(settings, "LoadSeconds", d.LoadSeconds),
            FillRate = Rate(settings, "FillRate", d.FillRate),
            FailureRate = Rate(settings, "FailureRate", d.FailureRate),
            RewardedSeconds = Seconds(settings, "RewardedSeconds", d.RewardedSeconds),
            InterstitialSeconds = Seconds(settings, "InterstitialSeconds", d.InterstitialSeconds),
            BannerRefreshSeconds = Math.Max(1.0, Seconds(settings, "BannerRefreshSeconds", d.BannerRefreshSeconds)),
            Seed = settings.Has(Group + "Seed") ? settings.GetInt(Group + "Seed") : null,
        };
    }

    private static double Seconds(AppSettings settings, string name, double fallback)
    {
        double value = settings.GetFloat(Group + name, (float)fallback);
        return double.IsFinite(value) && value >= 0 ? value : fallback;
    }

    private static double Rate(AppSettings settings, string name, double fallback)
    {
        double value = settings.GetFloat(Group + name, (float)fallback);
        return double.IsFinite(value) ? Math.Clamp(value, 0.0, 1.0) : fallback;
    }
}

/// <summary>One full-screen ad on the screen of the placeholder network.</summary>
public sealed class DesktopAdShow
{
    internal DesktopAdShow(AdFormat format, string unitId, int number, double duration, AdInfo info)
    {
        Format = format;
        UnitId = unitId;
        Number = number;
        Duration = duration;
        Info = info;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>Counts the shows of this network from 1; the screen picks its house ad by it.</summary>
    public int Number { get; }

    /// <summary>Seconds of the countdown: until the reward (rewarded kinds) or until it may be closed.</summary>
    public double Duration { get; }

    public AdInfo Info { get; }

    public bool IsRewardedKind => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>Whether its displayed notification has gone out (the first tick after the show).</summary>
    public bool Displayed { get; internal set; }

    public double DisplayedAt { get; internal set; }

    /// <summary>The reward notification has gone out.</summary>
    public bool Rewarded { get; internal set; }

    public double Elapsed(double now) => Displayed ? Math.Max(0, now - DisplayedAt) : 0;

    /// <summary>Seconds left of the countdown, 0 once it is over.</summary>
    public double Remaining(double now) => Math.Max(0, Duration - Elapsed(now));

    /// <summary>A rewarded kind may be closed at any moment (early: without the reward); the others once their countdown is over.</summary>
    public bool CanClose(double now) => Displayed && (IsRewardedKind || Remaining(now) <= 0);
}

/// <summary>The banner or medium rectangle of the placeholder network.</summary>
public sealed class DesktopAdView
{
    internal DesktopAdView(AdFormat format, string unitId, AdViewPosition position)
    {
        Format = format;
        UnitId = unitId;
        Position = position;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    public AdViewPosition Position { get; }

    public bool Loaded { get; internal set; }

    /// <summary>Asked to show (it appears once loaded).</summary>
    public bool Visible { get; internal set; }

    /// <summary>Counts the loads and refreshes from 1; the screen picks its house ad by it.</summary>
    public int Number { get; internal set; }

    public Color Background { get; internal set; } = Color.Black;

    public IReadOnlyDictionary<string, string> ExtraParameters => m_extra;

    internal readonly Dictionary<string, string> m_extra = new(StringComparer.Ordinal);

    internal double NextLoad = double.PositiveInfinity;
}

/// <summary>
/// The desktop's placeholder ad network behind the mediation service's calls. It fills ads with
/// the app's own house ads: a load takes <see cref="DesktopAdNetworkOptions.LoadSeconds"/> and
/// fills or fails by the option's rates; a shown full-screen ad stays until the player closes
/// it through <see cref="Close"/>; a rewarded kind rewards once its countdown has run out while
/// it is on the screen, and one closed earlier does not reward; the banner loads after the load
/// time and refreshes on its own. Time is the clock given (real, unscaled seconds), and nothing
/// happens between calls: <see cref="Tick"/>, called every frame, delivers what became due, so
/// every notification arrives on the main thread after the call that caused it has returned
/// (closing is the player's own act and notifies at once). What the screen draws comes from
/// <see cref="CurrentShow"/> and <see cref="Views"/>. Main thread only.
/// </summary>
public sealed class DesktopMediationSdk : MediationSdk
{
    public const string NetworkName = "CasualHub House Ads";

    private enum SlotState
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    private sealed class Slot
    {
        public SlotState State;
        public double Due;
    }

    private readonly Func<double> m_clock;
    private readonly Random m_random;
    private readonly Dictionary<(AdFormat, string), Slot> m_slots = new();
    private readonly Dictionary<(AdFormat, string), DesktopAdView> m_views = new();
    private readonly List<(AdFormat Format, string Unit, AdError Error)> m_displayFailures = new();
    private bool m_initializeAsked;
    private bool m_initialized;
    private int m_shows;

    /// <param name="clock">Real seconds (unscaled); the host's real time since start when not given.</param>
    public DesktopMediationSdk(DesktopAdNetworkOptions? options = null, Func<double>? clock = null)
    {
        Options = options ?? new DesktopAdNetworkOptions();
        m_clock = clock ?? (() => Time.RealtimeSinceStartup);
        m_random = Options.Seed is int seed ? new Random(seed) : new Random();
    }

    public DesktopAdNetworkOptions Options { get; }

    public double Now => m_clock();

    public bool IsInitialized => m_initialized;

    /// <summary>Whether a key was given (the key itself is kept only to pass on, never shown).</summary>
    public bool HasSdkKey { get; private set; }

    /// <summary>The full-screen ad on the screen, or null.</summary>
    public DesktopAdShow? CurrentShow { get; private set; }

    public IReadOnlyCollection<DesktopAdView> Views => m_views.Values;

    public DesktopAdView? ViewOf(AdFormat format, string unitId) => m_views.GetValueOrDefault((format, unitId));

    public override void SetSdkKey(string key) => HasSdkKey = !string.IsNullOrEmpty(key);

    public override void InitializeSdk() => m_initializeAsked = true;

    public override void Load(AdFormat format, string unitId)
    {
        unitId ??= "";
        if (format == AdFormat.Banner)
        {
            return; // banners load and refresh by themselves
        }
        if (format == AdFormat.MRec)
        {
            if (m_views.TryGetValue((format, unitId), out var view))
            {
                view.NextLoad = Math.Min(view.NextLoad, Now + Options.LoadSeconds);
            }
            return;
        }
        var slot = SlotOf(format, unitId);
        if (slot.State == SlotState.Idle)
        {
            slot.State = SlotState.Loading;
            slot.Due = Now + Options.LoadSeconds;
        }
    }

    public override bool IsReady(AdFormat format, string unitId) =>
        m_slots.TryGetValue((format, unitId ?? ""), out var slot) && slot.State == SlotState.Ready;

    public override void Show(AdFormat format, string unitId, string? placement = null)
    {
        unitId ??= "";
        _ = EventsOf(format); // a view format is misuse
        if (CurrentShow != null)
        {
            m_displayFailures.Add((format, unitId, new AdError(AdError.AlreadyShowing, "Another ad is showing")));
            return;
        }
        if (!m_slots.TryGetValue((format, unitId), out var slot) || slot.State != SlotState.Ready)
        {
            m_displayFailures.Add((format, unitId, new AdError(AdError.NotReady, "No ad is ready")));
            return;
        }
        slot.State = SlotState.Showing;
        bool rewarded = format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        CurrentShow = new DesktopAdShow(format, unitId, ++m_shows, rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds,
            InfoOf(format, unitId));
    }

    public override void CreateAdView(AdFormat format, string unitId, AdViewPosition position)
    {
        unitId ??= "";
        if (format is not (AdFormat.Banner or AdFormat.MRec))
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "Not a banner or medium rectangle.");
        }
        var view = new DesktopAdView(format, unitId, position);
        // A banner loads by itself; a medium rectangle waits for its load call.
        view.NextLoad = format == AdFormat.Banner ? Now + Options.LoadSeconds : double.PositiveInfinity;
        m_views[(format, unitId)] = view;
    }

    public override void ShowAdView(AdFormat format, string unitId)
    {
        if (m_views.TryGetValue((format, unitId ?? ""), out var view))
        {
            view.Visible = true;
        }
    }

    public override void HideAdView(AdFormat format, string unitId)
    {
        if (m_views.TryGetValue((format, unitId ?? ""), out var view))
        {
            view.Visible = false;
        }
    }

    public override void SetBannerExtraParameter(string unitId, string key, string value)
    {
        if (m_views.TryGetValue((AdFormat.Banner, unitId ?? ""), out var view))
        {
            view.m_extra[key] = value;
        }
    }

    public override void SetBannerBackgroundColor(string unitId, Color color)
    {
        if (m_views.TryGetValue((AdFormat.Banner, unitId ?? ""), out var view))
        {
            view.Background = color;
        }
    }

    /// <summary>
    /// Closes the ad on the screen when it may be closed: a rewarded kind closed before its
    /// reward goes without it. The hidden notification goes out at once. False when nothing
    /// closed.
    /// </summary>
    public bool Close()
    {
        var show = CurrentShow;
        if (show == null || !show.CanClose(Now))
        {
            return false;
        }
        // A countdown that ran out before this frame's tick still rewards.
        DeliverReward(show, Now);
        CurrentShow = null;
        SlotOf(show.Format, show.UnitId).State = SlotState.Idle;
        EventsOf(show.Format).RaiseHidden(show.UnitId, show.Info);
        return true;
    }

    /// <summary>The player tapped the ad on the screen.</summary>
    public void Click()
    {
        if (CurrentShow is { Displayed: true } show)
        {
            EventsOf(show.Format).RaiseClicked(show.UnitId, show.Info);
        }
    }

    /// <summary>Delivers what has become due: the initialisation, finished loads, failed shows,
    /// the display and the reward of the ad on the screen, banner loads and refreshes.</summary>
    public void Tick()
    {
        double now = Now;
        if (m_initializeAsked && !m_initialized)
        {
            m_initialized = true;
            RaiseInitialized();
        }
        foreach (var ((format, unit), slot) in m_slots.ToArray())
        {
            if (slot.State == SlotState.Loading && now >= slot.Due)
            {
                FinishLoad(format, unit, slot);
            }
        }
        if (m_displayFailures.Count > 0)
        {
            var failures = m_displayFailures.ToArray();
            m_displayFailures.Clear();
            foreach (var (format, unit, error) in failures)
            {
                EventsOf(format).RaiseDisplayFailed(unit, error, InfoOf(format, unit));
            }
        }
        TickShow(now);
        foreach (var view in m_views.Values.ToArray())
        {
            if (now >= view.NextLoad)
            {
                view.Loaded = true;
                view.Number++;
                view.NextLoad = view.Format == AdFormat.Banner ? now + Options.BannerRefreshSeconds : double.PositiveInfinity;
                var events = view.Format == AdFormat.Banner ? Banner : MRec;
                var info = InfoOf(view.Format, view.UnitId);
                events.RaiseLoaded(view.UnitId, info);
                events.RaiseRevenuePaid(view.UnitId, info);
            }
        }
    }

    private void TickShow(double now)
    {
        var show = CurrentShow;
        if (show == null)
        {
            return;
        }
        var events = EventsOf(show.Format);
        if (!show.Displayed)
        {
            show.Displayed = true;
            show.DisplayedAt = now;
            events.RaiseDisplayed(show.UnitId, show.Info);
            events.RaiseRevenuePaid(show.UnitId, show.Info);
            return;
        }
        DeliverReward(show, now);
    }

    private void DeliverReward(DesktopAdShow show, double now)
    {
        if (show.IsRewardedKind && show.Displayed && !show.Rewarded && show.Remaining(now) <= 0)
        {
            show.Rewarded = true;
            EventsOf(show.Format).RaiseReceivedReward(show.UnitId, new AdReward("Reward", 1), show.Info);
        }
    }

    private void FinishLoad(AdFormat format, string unit, Slot slot)
    {
        var events = EventsOf(format);
        if (m_random.NextDouble() < Options.FailureRate)
        {
            slot.State = SlotState.Idle;
            events.RaiseLoadFailed(unit, new AdError(AdError.NoNetwork, "The ad network could not be reached"));
        }
        else if (m_random.NextDouble() >= Options.FillRate)
        {
            slot.State = SlotState.Idle;
            events.RaiseLoadFailed(unit, new AdError(AdError.NoFill, "No fill"));
        }
        else
        {
            slot.State = SlotState.Ready;
            events.RaiseLoaded(unit, InfoOf(format, unit));
        }
    }

    private Slot SlotOf(AdFormat format, string unit)
    {
        if (!m_slots.TryGetValue((format, unit), out var slot))
        {
            slot = new Slot();
            m_slots[(format, unit)] = slot;
        }
        return slot;
    }

    private static AdInfo InfoOf(AdFormat format, string unit) => new(unit, NetworkName, Label(format), 0.0);

    /// <summary>The format's name in the service's notifications.</summary>
    public static string Label(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.RewardedInterstitial => "REWARDED_INTER",
        AdFormat.AppOpen => "APPOPEN",
        AdFormat.Banner => "BANNER",
        _ => "MREC",
    };
}
