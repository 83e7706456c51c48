using System.Globalization;
using Engine;

namespace Platform.Ads;

/// <summary>
/// A mediation service for tests: it notes every call, reports ready only the formats it is
/// told to, and sends a notification only when the test raises it (through the event groups'
/// raise operations or the helpers here). With <see cref="WatchToTheEnd"/> set, a rewarded
/// video that is shown plays through on the next frame: displayed, rewarded, hidden.
/// </summary>
public sealed class RecordingMediationSdk : MediationSdk
{
    private readonly HashSet<AdFormat> m_ready = new();

    /// <summary>The calls in order: "key", "init", "load Interstitial id", "show Rewarded id",
    /// "create Banner id BottomCenter", "showview Banner id", "hideview Banner id",
    /// "extra id name=value", "background id r,g,b,a".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>A shown rewarded video rewards and closes on the next frame.</summary>
    public bool WatchToTheEnd { get; set; }

    /// <summary>Answer the initialisation on the next frame.</summary>
    public bool InitializeOnNextFrame { get; set; } = true;

    public string LastSdkKey { get; private set; } = "";

    /// <summary>Makes a format ready (or not) without any notification.</summary>
    public RecordingMediationSdk SetReady(AdFormat format, bool ready = true)
    {
        if (ready)
        {
            m_ready.Add(format);
        }
        else
        {
            m_ready.Remove(format);
        }
        return this;
    }

    /// <summary>Makes a full-screen format ready and sends its loaded notification.</summary>
    public void Fill(AdFormat format, string unitId = "")
    {
        m_ready.Add(format);
        EventsOf(format).RaiseLoaded(unitId, Info(format, unitId));
    }

    /// <summary>Plays a shown full-screen ad to its close: displayed, the reward when asked, hidden.</summary>
    public void PlayThrough(AdFormat format, bool rewarded, string unitId = "")
    {
        var events = EventsOf(format);
        var info = Info(format, unitId);
        events.RaiseDisplayed(unitId, info);
        if (rewarded)
        {
            events.RaiseReceivedReward(unitId, new AdReward("Reward", 1), info);
        }
        events.RaiseHidden(unitId, info);
    }

    public int CountOf(string callPrefix) => Calls.Count(c => c.StartsWith(callPrefix, StringComparison.Ordinal));

    public static AdInfo Info(AdFormat format, string unitId) =>
        new(unitId, "Test Network", DesktopMediationSdk.Label(format), 0.25);

    public override void SetSdkKey(string key)
    {
        LastSdkKey = key;
        Calls.Add("key");
    }

    public override void InitializeSdk()
    {
        Calls.Add("init");
        if (InitializeOnNextFrame)
        {
            MainThread.Post(RaiseInitialized);
        }
    }

    public override void Load(AdFormat format, string unitId) => Calls.Add($"load {format} {unitId}");

    public override bool IsReady(AdFormat format, string unitId) => m_ready.Contains(format);

    public override void Show(AdFormat format, string unitId, string? placement = null)
    {
        Calls.Add(placement == null ? $"show {format} {unitId}" : $"show {format} {unitId} {placement}");
        m_ready.Remove(format);
        if (WatchToTheEnd && format == AdFormat.Rewarded)
        {
            MainThread.Post(() => PlayThrough(format, true, unitId));
        }
    }

    public override void CreateAdView(AdFormat format, string unitId, AdViewPosition position) =>
        Calls.Add($"create {format} {unitId} {position}");

    public override void ShowAdView(AdFormat format, string unitId) => Calls.Add($"showview {format} {unitId}");

    public override void HideAdView(AdFormat format, string unitId) => Calls.Add($"hideview {format} {unitId}");

    public override void SetBannerExtraParameter(string unitId, string key, string value) => Calls.Add($"extra {unitId} {key}={value}");

    public override void SetBannerBackgroundColor(string unitId, Color color) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"background {unitId} {color.R},{color.G},{color.B},{color.A}"));
}
