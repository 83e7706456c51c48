using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Game.Ads;
using Platform.Ads;
using Platform.Analytics;

namespace Game.Tests.Ads;

/// <summary>
/// The ad front on the headless host over a recording mediation service, with recording
/// analytics and memory preferences. Every global it touches is put back on dispose.
/// </summary>
internal sealed class AdFrontFixture : IDisposable
{
    private readonly MediationSdk m_sdkBefore = MediationSdk.Current;
    private readonly IAnalyticsService m_analyticsBefore = AnalyticsService.Current;
    private readonly IPreferencesStore m_storeBefore = Prefs.Store;
    private readonly Action<LogLevel, string> m_listen;

    public AdFrontFixture(MediationSdk? sdk = null, bool firstRun = false)
    {
        Host = new HeadlessHost();
        Sdk = sdk as RecordingMediationSdk ?? new RecordingMediationSdk();
        MediationSdk.Current = sdk ?? Sdk;
        AnalyticsService.Current = Analytics;
        if (!firstRun)
        {
            Prefs.SetInt(MaxMediationController.IS_FIRST_TIME_KEY, 1);
        }
        m_listen = (level, message) =>
        {
            Logged.Add(message);
            Errors.AddRange(level == LogLevel.Error ? new[] { message } : Array.Empty<string>());
        };
        HostLog.MessageLogged += m_listen;
    }

    public HeadlessHost Host { get; }

    public RecordingMediationSdk Sdk { get; }

    public RecordingAnalyticsService Analytics { get; } = new();

    public List<string> Logged { get; } = new();

    /// <summary>What was logged at error level.</summary>
    public List<string> Errors { get; } = new();

    public MaxMediationController Front => MaxMediationController.instance;

    /// <summary>Makes the front and runs its start-up until the service has answered.</summary>
    public MaxMediationController Start()
    {
        var front = Front;
        Host.Step(2);
        return front;
    }

    /// <summary>The ad events as "name|parameter=value|...".</summary>
    public List<string> Events => Analytics.DetailedEvents.Select(e => e.ToString()).ToList();

    public List<string> EventNames => Analytics.DetailedEvents.Select(e => e.Name).ToList();

    public void ClearRecords()
    {
        Analytics.Clear();
        Sdk.Calls.Clear();
    }

    public static AdInfo Info(AdFormat format) => RecordingMediationSdk.Info(format, "");

    public void Dispose()
    {
        HostLog.MessageLogged -= m_listen;
        MaxMediationController._OnAdShown = null;
        MaxMediationController._OnAdClosed = null;
        Host.Dispose();
        MediationSdk.Current = m_sdkBefore;
        AnalyticsService.Current = m_analyticsBefore;
        Prefs.Store = m_storeBefore;
        Time.Reset(new SystemClock());
    }
}
