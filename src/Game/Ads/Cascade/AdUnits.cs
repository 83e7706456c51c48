/*
 * Gives the ads of AdMob, AdColony, AppLovin and the engine's own network one shape for their
 * callers. A unit is built with its description and an engine factory, is set up once with
 * SetupUnit, and is then loaded, shown and reloaded. AdUnit holds the events and the helpers that
 * raise them, while the subclasses translate their engine's callbacks into those events. A
 * rewarded unit stores the caller's callback when a show starts and clears the field before
 * invoking it, so one callback is not answered twice.
 */
using Platform.Ads;

namespace Game.Ads.Cascade;

// One placement of one network for one ad type, behind one contract: eight events, a readiness
// query, a load and a show. A unit reaches its network only through its engine and never waits:
// every reload happens at once, inside the call or event that causes it. Every event starts
// with one listener that does nothing, so raising it never finds it empty.

public interface IAd
{
    event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<EventArgs> OnAdClosed;
    event EventHandler<EventArgs> OnAdLeavingApplication;
    event EventHandler<AdUnitEventArguments> OnAdLoading;
    event EventHandler<AdUnitEventArguments> OnAdShown;
    event EventHandler<AdUnitEventArguments> OnShowRequest;
    bool IsReady();
}

public interface IAdUnit : IAd
{
    void Load();
    SpecificAdUnit GetUnitSetup();
}

public interface IInterstitialUnit : IAdUnit
{
    void SetupUnit(InterestialAdUnitSetup setup);
    /// <summary>
    /// True when an ad was ready and has been handed to the engine to show; false when nothing was
    /// shown.
    /// </summary>
    bool Show();
    string GetUnitId();
}

public interface IRewardedVideoUnit : IAdUnit
{
    void SetupUnit(RewardedVideoAdSetup setup);
    /// <summary>
    /// The callback is stored only when an ad is ready. After a false result the unit has dropped
    /// it, so the caller must handle that case itself.
    /// </summary>
    bool Show(Action<bool> callback);
    string GetUnitId();
}

public interface IBannerUnit : IAdUnit
{
    void SetupUnit(BannerAdUnitSetup setup);
    /// <summary>
    /// Returns nothing, unlike the other formats: a banner can be shown before it has loaded, and
    /// IsVisible tells whether both have happened.
    /// </summary>
    void Show();
    void Hide();
    BannerAdSize GetSize();
    float GetHeightInPixels();
    float GetWidthInPixels();
    bool IsVisible();
}

/// <summary>The base of every unit: its description, its set-up flag and its events.</summary>
public abstract class AdUnit : IAdUnit
{
    public const string NOT_INITIALISED = "Ad unit not been initialised before";

    /// <summary>
    /// Set at the end of each SetupUnit, once the unit has its id and its engine hooks, and read by
    /// CheckInitialised.
    /// </summary>
    protected bool _initialised;

    protected AdUnit(SpecificAdUnit adUnitId) => AdUnitId = adUnitId;

    public SpecificAdUnit AdUnitId { get; }

    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad = delegate { };
    public event EventHandler<EventArgs> OnAdLoaded = delegate { };
    public event EventHandler<EventArgs> OnAdOpening = delegate { };
    public event EventHandler<EventArgs> OnAdClosed = delegate { };
    public event EventHandler<EventArgs> OnAdLeavingApplication = delegate { };
    public event EventHandler<AdUnitEventArguments> OnAdLoading = delegate { };
    public event EventHandler<AdUnitEventArguments> OnAdShown = delegate { };
    public event EventHandler<AdUnitEventArguments> OnShowRequest = delegate { };

    public abstract bool IsReady();

    public abstract void Load();

    public SpecificAdUnit GetUnitSetup() => AdUnitId;

    /// <summary>The unit's description as text.</summary>
    public override string ToString() => AdUnitId.ToString();

    /// <summary>
    /// Guards the calls that need a finished setup, so a missing SetupUnit fails with a clear
    /// message at the first load or readiness query.
    /// </summary>
    protected void CheckInitialised()
    {
        if (!_initialised)
        {
            throw new InvalidOperationException(NOT_INITIALISED);
        }
    }

    /// <summary>
    /// Raised before readiness is known, so listeners count attempts to show; RaiseShown follows
    /// only when the ad went to the engine.
    /// </summary>
    protected void ShowRequest() => OnShowRequest(this, Arguments());

    protected void RaiseLoading() => OnAdLoading(this, Arguments());

    protected void RaiseShown() => OnAdShown(this, Arguments());

    protected void RaiseFailedToLoad(AdFailedToLoadEventArgs args) => OnAdFailedToLoad(this, args);

    protected void RaiseLoaded() => OnAdLoaded(this, EventArgs.Empty);

    protected void RaiseOpening() => OnAdOpening(this, EventArgs.Empty);

    protected void RaiseClosed() => OnAdClosed(this, EventArgs.Empty);

    protected void RaiseLeavingApplication() => OnAdLeavingApplication(this, EventArgs.Empty);

    /// <summary>
    /// Builds a new object for each raise, so a listener that changes its arguments does not affect
    /// later events.
    /// </summary>
    private AdUnitEventArguments Arguments() => new() { _AdUnit = AdUnitId };

    /// <summary>Passes an AdMob engine's five notifications on as this unit's events.</summary>
    protected void RelayAdMob(IAdMobBaseAdEngine engine, Action? afterClose = null)
    {
        engine.OnAdLoaded += (_, _) => RaiseLoaded();
        engine.OnAdFailedToLoad += (_, e) => RaiseFailedToLoad(e);
        engine.OnAdOpening += (_, _) => RaiseOpening();
        engine.OnAdClosed += (_, _) =>
        {
            // Close listeners run before afterClose, so they hear the close before the loading
            // event of any reload it starts.
            RaiseClosed();
            afterClose?.Invoke();
        };
        engine.OnAdLeavingApplication += (_, _) => RaiseLeavingApplication();
    }
}

/// <summary>
/// An AdMob interstitial. Its readiness is asked from the engine every time, and it reloads after a
/// close or after a show that found nothing ready.
/// </summary>
public sealed class AdMobInterestialAdUnit : AdUnit, IInterstitialUnit
{
    private readonly IAdMobInterestAdEngine m_AdmobIterestial;
    private string _interetUnitId = "";

    public AdMobInterestialAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId) =>
        m_AdmobIterestial = adEngineFactory.GetAdMobInterest();

    public void SetupUnit(InterestialAdUnitSetup setup)
    {
        // A missing id becomes an empty string, so GetUnitId does not return null.
        _interetUnitId = setup.AdUnitId ?? "";
        // The engine creates its SDK object here, and its IsLoaded and LoadAd throw without it, so
        // this comes before anything that could load.
        m_AdmobIterestial.Setup(_interetUnitId);
        // A close with no ad loaded any more asks for the next one.
        RelayAdMob(m_AdmobIterestial, () =>
        {
            // If the engine already reports another ad as loaded, no further request is made.
            if (!m_AdmobIterestial.IsLoaded())
            {
                Load();
            }
        });
        _initialised = true;
    }

    public override void Load()
    {
        CheckInitialised();
        RaiseLoading();
        m_AdmobIterestial.LoadAd(new AdRequest());
    }

    public override bool IsReady()
    {
        CheckInitialised();
        return m_AdmobIterestial.IsLoaded();
    }

    public bool Show()
    {
        ShowRequest();
        if (!IsReady())
        {
            // The load is for a later attempt: this call returns false even if the engine finishes
            // loading at once.
            Load();
            return false;
        }
        m_AdmobIterestial.Show();
        RaiseShown();
        return true;
    }

    public string GetUnitId() => _interetUnitId;
}

/// <summary>
/// AdMob's rewarded video: closed, rewarded or showing. A close answers the stored callback
/// with whether the reward came first, then asks for the next video; the callback is taken
/// when it is answered, so one shown video answers once.
/// </summary>
public sealed class AdMobRewardedVideoAdUnit : AdUnit, IRewardedVideoUnit
{
    public readonly int ADMOB_CLOSE = 0;
    public readonly int ADMOB_REWARDED = 1;
    public readonly int ADMOB_SHOWING = 2;

    private readonly IAdMobRewardedVideoAdEngine m_RewardBasedVideoAdClient;
    private string RewardedVideoId = "";
    private Action<bool>? SIGNAL_VIDEO_RESAULT;
    /// <summary>
    /// Moves from ADMOB_CLOSE to ADMOB_SHOWING in Show, to ADMOB_REWARDED when the reward arrives,
    /// and back to ADMOB_CLOSE in Closed.
    /// </summary>
    private int m_AdmobRewardedState;

    public AdMobRewardedVideoAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId)
    {
        m_RewardBasedVideoAdClient = adEngineFactory.GetAdMobRewardedVideo();
        m_AdmobRewardedState = ADMOB_CLOSE;
    }

    public int State => m_AdmobRewardedState;

    public void SetupUnit(RewardedVideoAdSetup setup)
    {
        RewardedVideoId = setup.AdUnitId ?? "";
        m_RewardBasedVideoAdClient.Setup();
        RelayAdMob(m_RewardBasedVideoAdClient);
        // Only marks the reward; the callback waits for the close. A show that goes 2, 1, close
        // answers true, and one that goes from 2 straight to close answers false.
        m_RewardBasedVideoAdClient.OnAdRewarded += (_, _) => m_AdmobRewardedState = ADMOB_REWARDED;
        // After the unit's own close listeners have heard it.
        m_RewardBasedVideoAdClient.OnAdClosed += (_, _) => Closed();
        _initialised = true;
    }

    private void Closed()
    {
        // Read before the state is reset below, since the state is the only record of the reward.
        bool rewarded = m_AdmobRewardedState == ADMOB_REWARDED;
        var callback = SIGNAL_VIDEO_RESAULT;
        // Cleared before the call, so if the callback starts another show, the callback stored by
        // that show is not wiped out afterwards.
        SIGNAL_VIDEO_RESAULT = null;
        callback?.Invoke(rewarded);
        m_AdmobRewardedState = ADMOB_CLOSE;
        // Comes last, so the caller has its answer and the state is back to closed before the
        // loading event is raised.
        Load();
    }

    public override void Load()
    {
        CheckInitialised();
        RaiseLoading();
        // The id goes with each request because the engine's Setup takes none.
        m_RewardBasedVideoAdClient.LoadAd(new AdRequest(), RewardedVideoId);
    }

    public override bool IsReady()
    {
        CheckInitialised();
        return m_RewardBasedVideoAdClient.IsLoaded();
    }

    public bool Show(Action<bool> callback)
    {
        ShowRequest();
        if (!IsReady())
        {
            Load();
            return false;
        }
        // The callback and the state are set before the engine shows the video, so a reward or
        // close reported from inside that call already finds them.
        SIGNAL_VIDEO_RESAULT = callback;
        m_AdmobRewardedState = ADMOB_SHOWING;
        m_RewardBasedVideoAdClient.Show();
        RaiseShown();
        return true;
    }

    public string GetUnitId() => RewardedVideoId;
}

/// <summary>
/// An AdMob banner. Two flags are kept apart: whether an ad has loaded and whether the banner was
/// asked to be shown; it counts as visible only when both hold.
/// </summary>
public sealed class AdMobBannerAdUnit : AdUnit, IBannerUnit
{
    private readonly IAdMobBannerAdEngine m_Banner;
    /// <summary>
    /// Tracked here because the banner engine, unlike the other AdMob engines, has no IsLoaded
    /// query.
    /// </summary>
    private bool _isLoaded;
    private bool _shown;
    private BannerAdSize _adSize;

    public AdMobBannerAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId) =>
        m_Banner = adEngineFactory.GetAdMobBanner();

    public void SetupUnit(BannerAdUnitSetup setup)
    {
        _adSize = setup.AdSize;
        // SmartBanner is the only size passed on as such; every other value becomes the standard
        // Banner size.
        m_Banner.Setup(setup.AdUnitId ?? "", setup.AdSize == BannerAdSize.SmartBanner ? AdMobAdSize.SmartBanner : AdMobAdSize.Banner,
            (int)setup.AdPosition);
        // Hooked one by one and not through RelayAdMob, because the flags must change before the
        // unit's listeners hear loaded, closed or failed.
        m_Banner.OnAdOpening += (_, _) => RaiseOpening();
        m_Banner.OnAdLeavingApplication += (_, _) => RaiseLeavingApplication();
        m_Banner.OnAdLoaded += (_, _) =>
        {
            _isLoaded = true;
            RaiseLoaded();
        };
        m_Banner.OnAdClosed += (_, _) =>
        {
            // Hidden and unmarked first, so a listener that asks IsVisible during the close event
            // gets false.
            m_Banner.Hide();
            _shown = false;
            RaiseClosed();
        };
        m_Banner.OnAdFailedToLoad += (_, e) =>
        {
            // A failed load clears both flags, so a banner that was on show needs another Show
            // call even after a later load succeeds.
            _isLoaded = false;
            _shown = false;
            m_Banner.Hide();
            RaiseFailedToLoad(e);
        };
        // A new banner stays hidden until shown.
        m_Banner.Hide();
        _initialised = true;
    }

    public override void Load()
    {
        CheckInitialised();
        // Cleared before the loading event, so IsReady and IsVisible are false for the whole
        // reload. The shown flag stays, and a banner on show counts as visible again once the load
        // arrives.
        _isLoaded = false;
        RaiseLoading();
        m_Banner.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Makes no setup check, unlike the AdMob, AdColony and AppLovin video units: before SetupUnit
    /// it simply answers false.
    /// </summary>
    public override bool IsReady() => _isLoaded;

    public void Show()
    {
        CheckInitialised();
        ShowRequest();
        // Not tied to a finished load. Show followed by a successful load gives _shown true and
        // _isLoaded false at first, then both true, and only then is IsVisible true.
        m_Banner.Show();
        _shown = true;
        RaiseShown();
    }

    public void Hide()
    {
        m_Banner.Hide();
        _shown = false;
    }

    public BannerAdSize GetSize() => _adSize;

    public float GetHeightInPixels() => m_Banner.GetHeight();

    public float GetWidthInPixels() => m_Banner.GetWidth();

    public bool IsVisible() => _shown && _isLoaded;
}

/// <summary>The shared part of the two AdColony units: one zone, the last ad of that zone, and
/// the engine's notifications of that zone only (exact, case-sensitive).</summary>
public abstract class AdColonyAdUnitBase : AdUnit
{
    protected readonly IAdColonyAdEngine _adColonyEngine;
    /// <summary>
    /// Replaced whenever a new ad arrives for the zone, and null until the first one does. Its
    /// Expired flag decides readiness afterwards.
    /// </summary>
    protected AdColonyInterstitialAd? _ad;

    protected AdColonyAdUnitBase(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId) =>
        _adColonyEngine = adEngineFactory.GetAdColony();

    /// <summary>
    /// Read again at every callback and load, so the subclass must have stored its id before the
    /// engine's notifications matter.
    /// </summary>
    protected abstract string Zone { get; }

    protected abstract AdColonyAdOptions? RequestOptions { get; }

    /// <summary>
    /// Call it once, from SetupUnit, after the zone id is stored. A second call would add a second
    /// set of handlers and raise each event twice.
    /// </summary>
    protected void ListenToZone()
    {
        _adColonyEngine.OnRequestInterstitial += ad =>
        {
            // The engine reports the ads of all zones, so without this test a unit would take over
            // another unit's ad.
            if (ad.ZoneId == Zone)
            {
                // Stored before the event, so a listener that calls Show from OnAdLoaded already
                // finds this ad.
                _ad = ad;
                RaiseLoaded();
            }
        };
        _adColonyEngine.OnRequestInterstitialFailedWithZone += zone =>
        {
            if (zone == Zone)
            {
                // The engine reports only the zone, so the message is built here; zone "z1" gives
                // "Adcolony fail z1".
                RaiseFailedToLoad(new AdFailedToLoadEventArgs { Message = "Adcolony fail " + zone });
            }
        };
        _adColonyEngine.OnExpiring += ad =>
        {
            if (ad.ZoneId == Zone)
            {
                // Asks for a replacement at once. The old ad stays in _ad until the new one
                // arrives, and IsReady refuses it as soon as its Expired flag is set.
                Load();
            }
        };
        _adColonyEngine.OnOpened += ad =>
        {
            if (ad.ZoneId == Zone)
            {
                RaiseOpening();
            }
        };
        _adColonyEngine.OnClosed += ad =>
        {
            if (ad.ZoneId == Zone)
            {
                RaiseClosed();
            }
        };
    }

    public override void Load()
    {
        CheckInitialised();
        RaiseLoading();
        _adColonyEngine.RequestInterstitialAd(Zone, RequestOptions);
    }

    public override bool IsReady()
    {
        CheckInitialised();
        return _ad != null && !_ad.Expired;
    }

    /// <summary>Shows the zone's ad when ready (after the initialisation check and the show request), else asks for one.</summary>
    protected bool ShowAd(Action? beforeShow = null)
    {
        CheckInitialised();
        ShowRequest();
        if (!IsReady())
        {
            Load();
            return false;
        }
        // Runs only once an ad is known to be ready, so a refused show does not replace a callback
        // that is still waiting for its answer.
        beforeShow?.Invoke();
        // IsReady has just returned true, which rules out null here.
        _adColonyEngine.ShowAd(_ad!);
        RaiseShown();
        return true;
    }

    public string GetUnitId() => Zone;
}

/// <summary>
/// An AdColony interstitial: the base does the work, and this class supplies the zone and requests
/// its ads without options.
/// </summary>
public sealed class AdColonyInterestialAdUnit : AdColonyAdUnitBase, IInterstitialUnit
{
    private string AdColonyZoneId = "";

    public AdColonyInterestialAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId, adEngineFactory)
    {
    }

    protected override string Zone => AdColonyZoneId;

    protected override AdColonyAdOptions? RequestOptions => null;

    public void SetupUnit(InterestialAdUnitSetup setup)
    {
        AdColonyZoneId = setup.AdUnitId ?? "";
        ListenToZone();
        _initialised = true;
    }

    public bool Show() => ShowAd();
}

/// <summary>
/// An AdColony rewarded video. It adds to the base the caller's callback, which is answered by the
/// engine's reward notification and not by the close.
/// </summary>
public sealed class AdColonyRewardedVideoAdUnit : AdColonyAdUnitBase, IRewardedVideoUnit
{
    private string RewardedVidoeZoneId = "";
    private Action<bool>? SIGNAL_VIDEO_RESAULT;

    public AdColonyRewardedVideoAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId, adEngineFactory)
    {
    }

    protected override string Zone => RewardedVidoeZoneId;

    /// <summary>
    /// Builds new options for every request, with ShowPostPopup set.
    /// </summary>
    protected override AdColonyAdOptions? RequestOptions => new() { ShowPostPopup = true };

    public void SetupUnit(RewardedVideoAdSetup setup)
    {
        RewardedVidoeZoneId = setup.AdUnitId ?? "";
        ListenToZone();
        // Rewards of all zones arrive here, so the zone is compared first. The callback gets the
        // engine's success flag; the reward's name and amount are not used.
        _adColonyEngine.OnRewardGranted += (zone, success, name, amount) =>
        {
            if (zone == RewardedVidoeZoneId)
            {
                var callback = SIGNAL_VIDEO_RESAULT;
                SIGNAL_VIDEO_RESAULT = null;
                callback?.Invoke(success);
            }
        };
        _initialised = true;
    }

    /// <summary>
    /// Storing the callback is passed in as the step before the show, so it happens only for a
    /// ready ad and before the engine can report a reward.
    /// </summary>
    public bool Show(Action<bool> callback) => ShowAd(() => SIGNAL_VIDEO_RESAULT = callback);
}

/// <summary>
/// An AppLovin interstitial. Its engine has no events, so this unit raises only the show request,
/// loading and shown events, and readiness has to be asked for.
/// </summary>
public sealed class AppLovinInterestialAdUnit : AdUnit, IInterstitialUnit
{
    private readonly IAppLovinAdEngine _appLovinAdEngine;

    public AppLovinInterestialAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId) =>
        _appLovinAdEngine = adEngineFactory.GetAppLovin();

    /// <summary>
    /// The id in the setup is not used, since the engine's calls take none; GetUnitId therefore
    /// returns an empty string.
    /// </summary>
    public void SetupUnit(InterestialAdUnitSetup setup) => _initialised = true;

    public override void Load()
    {
        CheckInitialised();
        RaiseLoading();
        _appLovinAdEngine.PreloadInterstitial();
    }

    public override bool IsReady()
    {
        CheckInitialised();
        return _appLovinAdEngine.HasPreloadedInterstitial();
    }

    public bool Show()
    {
        ShowRequest();
        if (!IsReady())
        {
            Load();
            return false;
        }
        _appLovinAdEngine.ShowInterstitial();
        RaiseShown();
        return true;
    }

    public string GetUnitId() => "";
}

/// <summary>
/// The legacy AppLovin SDK's rewarded video; its results arrive as event texts through
/// <see cref="_OnVideoResultAdApplovin"/>. Up to eleven reloads follow failed loads in a row.
/// </summary>
public sealed class AppLovinRewardedVideoAdUnit : AdUnit, IRewardedVideoUnit
{
    public const int LOAD_RETRY = 10;

    private readonly IAppLovinAdEngine _appLovinAdEngine;
    private Action<bool>? SIGNAL_VIDEO_RESAULT;
    /// <summary>
    /// Counts the reloads made after failed loads. A successful show or a closed rewarded video
    /// sets it back to 0; a Load called from elsewhere leaves it alone.
    /// </summary>
    private int m_loads;

    public AppLovinRewardedVideoAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId) =>
        _appLovinAdEngine = adEngineFactory.GetAppLovin();

    public int Loads => m_loads;

    public void SetupUnit(RewardedVideoAdSetup setup) => _initialised = true;

    public override void Load()
    {
        CheckInitialised();
        RaiseLoading();
        _appLovinAdEngine.LoadRewardedInterstitial();
    }

    public override bool IsReady()
    {
        CheckInitialised();
        return _appLovinAdEngine.IsIncentInterstitialReady();
    }

    public bool Show(Action<bool> callback)
    {
        ShowRequest();
        if (!IsReady())
        {
            Load();
            return false;
        }
        SIGNAL_VIDEO_RESAULT = callback;
        _appLovinAdEngine.ShowRewardedInterstitial();
        RaiseShown();
        m_loads = 0;
        return true;
    }

    /// <summary>
    /// Must be fed the SDK's event texts from outside, as the unit subscribes to nothing itself.
    /// Texts that AppLovinResult reads as Other are ignored.
    /// </summary>
    public void _OnVideoResultAdApplovin(string eventName)
    {
        switch (AppLovinResult.Of(eventName))
        {
            case AppLovinResultKind.HiddenRewarded:
                m_loads = 0;
                var callback = SIGNAL_VIDEO_RESAULT;
                // Cleared before the call, so a second close text finds no callback and only
                // resets the count and loads again.
                SIGNAL_VIDEO_RESAULT = null;
                callback?.Invoke(true);
                Load();
                break;
            // Tested before the increment, so counts 0 to 10 pass and the eleventh reload leaves
            // the count at 11. Further failures then do nothing until the count is reset, which
            // stops an endless chain of failing loads.
            case AppLovinResultKind.LoadFailed when m_loads <= LOAD_RETRY:
                m_loads++;
                Load();
                break;
        }
    }

    public string GetUnitId() => "";
}

public enum AppLovinResultKind
{
    Other,
    HiddenRewarded,
    LoadFailed,
}

/// <summary>What an event text of the legacy AppLovin SDK means, tested by its parts in this order:
/// an approved reward means nothing yet, then a rewarded video's close, then a failed load.</summary>
public static class AppLovinResult
{
    public static AppLovinResultKind Of(string? eventName)
    {
        eventName ??= "";
        // Must come first: a text that holds both this part and "HIDDENREWARDED" gives Other and
        // so does not answer the callback. Null was turned into an empty text above and ends as
        // Other too.
        if (eventName.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            return AppLovinResultKind.Other;
        }
        if (eventName.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            return AppLovinResultKind.HiddenRewarded;
        }
        // The match is case-sensitive and may lie anywhere in the text.
        return eventName.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal) ? AppLovinResultKind.LoadFailed : AppLovinResultKind.Other;
    }
}

/// <summary>The engine's own network: it never has an ad and needs no engine.</summary>
public sealed class EngineAdsInterestialAdUnit : AdUnit, IInterstitialUnit
{
    /// <summary>
    /// Kept only to be returned by GetUnitId; no request uses it.
    /// </summary>
    private string EngineAdId = "";

    /// <summary>
    /// Takes the factory so its constructor has the same form as the other units', but asks it for
    /// nothing.
    /// </summary>
    public EngineAdsInterestialAdUnit(SpecificAdUnit adUnitId, IAdEngineFactory adEngineFactory) : base(adUnitId)
    {
    }

    public void SetupUnit(InterestialAdUnitSetup setup)
    {
        EngineAdId = setup.AdUnitId ?? "";
        _initialised = true;
    }

    /// <summary>Only raises its loading event; works before setup.</summary>
    public override void Load() => RaiseLoading();

    public override bool IsReady() => false;

    /// <summary>
    /// Returns at once with no show request event and no load, unlike the other interstitial units,
    /// which do both when no ad is ready.
    /// </summary>
    public bool Show() => false;

    public string GetUnitId() => EngineAdId;
}
