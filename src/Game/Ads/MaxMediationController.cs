using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;
using Platform.Ads;
using Platform.Analytics;

namespace Game.Ads;

/// <summary>Which formats the ad front sets up at start: interstitials, the banner and rewarded
/// videos; medium rectangles and app-open ads are accepted and set up nothing.</summary>
[Flags]
public enum TypeAdsMax
{
    Inter = 1,
    Banner = 2,
    Reward = 4,
    MRECs = 8,
    App_Open = 16,
}

/// <summary>
/// The one ad front every game and the shell call: interstitials, rewarded videos and the bottom
/// banner over the ad mediation service (<see cref="MediationSdk.Current"/>, read when the front
/// is created). It lives on an object of its own that survives scene loads, owns the
/// interstitial capping window and the load retries, and reports every ad step as an analytics
/// event with typed parameters straight to the analytics client.
/// <para>
/// The capping window counts in the host's real time since start, so a paused game cannot stall
/// it. A rewarded request answers its caller exactly once, on the main thread, after the call has
/// returned: true when the reward arrived before the video closed; false when it closed early,
/// failed to show, was not loaded (on the next frame), or another video was already showing.
/// Interstitial callbacks are kept in static fields and replaced by every request; a request that
/// shows nothing runs neither.
/// </para>
/// </summary>
public class MaxMediationController : Behaviour
{
    public const string SETTINGS_GROUP = "Ads.";

    public const string IS_FIRST_TIME_KEY = "isFirstTime";
    public const string CAPPING_TIME_KEY = "inter_ad_capping_time";
    public const string TOUCH_COUNT_KEY = "touch_count";
    public const string LEVEL_COUNT_KEY = "level_count";
    public const string IS_FIRST_SHOW_KEY = "isFirstShow";
    public const string LEVEL_KEY = "level";

    /// <summary>The analytics client's own name for the level parameter.</summary>
    public const string LEVEL_PARAMETER = "level";

    public const float FIRST_RUN_BLOCK_SECONDS = 300f;
    public const int DEFAULT_CAPPING_SECONDS = 30;
    public const float MREC_REPEAT_SECONDS = 10f;
    public const int MAX_RETRY_EXPONENT = 6;

    private static MaxMediationController? s_instance;

    /// <summary>Callbacks of the latest <see cref="ShowInterstitial"/> call.</summary>
    public static Action? _OnAdShown;

    public static Action<bool>? _OnAdClosed;

    // Settings of the component: the mediation account's key, the ad unit ids, the formats set up.
    public string MaxSdkKey = Setting("MaxSdkKey");
    public string InterstitialAdUnitId = Setting("InterstitialAdUnitId");
    public string RewardedAdUnitId = Setting("RewardedAdUnitId");
    public string RewardedInterstitialAdUnitId = Setting("RewardedInterstitialAdUnitId");
    public string BannerAdUnitId = Setting("BannerAdUnitId");
    public string MRecAdUnitId = Setting("MRecAdUnitId");
    public string AppOpenAdUnitId = Setting("AppOpenAdUnitId");
    public TypeAdsMax TypeAdsUse = (TypeAdsMax)AppSettings.Current.GetInt(SETTINGS_GROUP + "TypeAdsUse",
        (int)(TypeAdsMax.Inter | TypeAdsMax.Banner | TypeAdsMax.Reward));

    /// <summary>Set each time a banner has loaded; never set back.</summary>
    public bool isBannerLoaded;

    private bool isMRecShowing;
    private int interstitialRetryAttempt;
    private int appOpenRetryAttempt;
    private int rewardedRetryAttempt;
    private int mrecsRetryAttempt;
    private int rewardedInterstitialRetryAttempt;
    private float lastDisplayTime = -1000f;
    private float timeOfEndSkip;

    /// <summary>Set when an app-open ad has loaded.</summary>
    public bool isLoadedOpenAds;

    private Action<bool>? OpenAdsCallback;
    private bool isRewarded;
    private Action<bool>? _OnFinishVideo;

    // Between a rewarded show request and its close or display failure.
    private bool m_rewardedShowing;
    private bool m_interstitialShowing;
    // Inside a show request: an answer that comes now waits for the next frame.
    private bool m_inShowCall;
    private MediationSdk m_sdk = MediationSdk.Current;
    private bool m_started;

    /// <summary>The front: the component of the scene when one exists, else one made on first
    /// use on an object that survives scene loads.</summary>
    public static MaxMediationController instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                var go = new GameObject(nameof(MaxMediationController));
                DontDestroyOnLoad(go);
                s_instance = go.AddComponent<MaxMediationController>();
            }
            return s_instance!;
        }
    }

    /// <summary>True when a front object exists (without making one).</summary>
    public static bool HasInstance => s_instance.IsAlive();

    /// <summary>The mediation service this front talks to.</summary>
    public MediationSdk Sdk => m_sdk;

    public float LastDisplayTime => lastDisplayTime;

    /// <summary>The end of the interstitial capping window, in real seconds since start.</summary>
    public float CappingWindowEnd => timeOfEndSkip;

    /// <summary>The host's real time since start: the clock of the capping window.</summary>
    protected virtual float Now => Time.RealtimeSinceStartup;

    private static string Setting(string name) => AppSettings.Current.GetString(SETTINGS_GROUP + name);

    protected override void Awake()
    {
        if (s_instance.IsAlive() && !ReferenceEquals(s_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
        m_sdk = MediationSdk.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
        if (m_started)
        {
            m_sdk.RemoveListenersOf(this);
        }
    }

    protected override void Start()
    {
        if (!ReferenceEquals(s_instance, this))
        {
            return;
        }
        m_started = true;
        Init();
        if (Prefs.GetInt(IS_FIRST_TIME_KEY, 0) <= 0)
        {
            Prefs.SetInt(IS_FIRST_TIME_KEY, 1);
            timeOfEndSkip = Now + FIRST_RUN_BLOCK_SECONDS;
        }
    }

    /// <summary>Starts the mediation service with the key; the formats are set up once it reports itself initialised.</summary>
    public void Init()
    {
        m_sdk.Initialized += OnSdkInitialized;
        m_sdk.SetSdkKey(MaxSdkKey);
        m_sdk.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        HostLog.Info("MAX SDK Initialized");
        if (TypeAdsUse.HasFlag(TypeAdsMax.Inter))
        {
            InitializeInterstitialAds();
        }
        if (TypeAdsUse.HasFlag(TypeAdsMax.Reward))
        {
            InitializeRewardedAds();
        }
        if (TypeAdsUse.HasFlag(TypeAdsMax.Banner))
        {
            InitializeBannerAds();
        }
    }

    // ---- interstitials -------------------------------------------------------------------------

    public void InitializeInterstitialAds()
    {
        var inter = m_sdk.Interstitial;
        inter.Loaded += OnInterstitialLoadedEvent;
        inter.LoadFailed += OnInterstitialFailedEvent;
        inter.DisplayFailed += InterstitialFailedToDisplayEvent;
        inter.Hidden += OnInterstitialDismissedEvent;
        inter.Clicked += OnInterstitialClickedEvent;
        inter.Displayed += OnInterstitialDisplayedEvent;
        inter.RevenuePaid += OnAdRevenuePaidEvent;
        LoadInterstitial();
    }

    /// <summary>
    /// Shows an interstitial when one is loaded and the capping window has passed (restarting
    /// the window), else asks for one and shows nothing. Returns at once; the callbacks replace
    /// those of the previous request and run only for an ad that shows.
    /// </summary>
    public virtual void ShowInterstitial(Action? onShown = null, Action<bool>? onClosed = null)
    {
        _OnAdShown = onShown;
        _OnAdClosed = onClosed;
        var parameters = new[] { Level(), Text("adUnitId", InterstitialAdUnitId) };
        LogAdEvent("ad_inter_call_show", parameters);
        if (m_sdk.IsReady(AdFormat.Interstitial, InterstitialAdUnitId) && timeOfEndSkip < Now)
        {
            LogAdEvent("ad_inter_available", parameters);
            updateSkipTimeInterstitial();
            m_interstitialShowing = true;
            m_sdk.Show(AdFormat.Interstitial, InterstitialAdUnitId);
        }
        else
        {
            LoadInterstitial();
        }
    }

    /// <summary>Asks for an interstitial unless one is ready.</summary>
    public void LoadInterstitial()
    {
        if (!m_sdk.IsReady(AdFormat.Interstitial, InterstitialAdUnitId))
        {
            m_sdk.Load(AdFormat.Interstitial, InterstitialAdUnitId);
        }
    }

    /// <summary>Whether an interstitial is loaded and ready.</summary>
    public virtual bool IsLoadInterstitial() => m_sdk.IsReady(AdFormat.Interstitial, InterstitialAdUnitId);

    /// <summary>An interstitial or a rewarded video covers the screen now (from its show until it closes or fails to show).</summary>
    public bool IsFullScreenAdShowing => m_interstitialShowing || m_rewardedShowing;

    /// <summary>The front of the run covers the screen with an ad now; false while there is no front.</summary>
    public static bool FullScreenAdShowing => HasInstance && s_instance!.IsFullScreenAdShowing;

    /// <summary>Same answer as <see cref="IsLoadInterstitial"/>.</summary>
    public bool isIntertialReady() => IsLoadInterstitial();

    /// <summary>True once the interstitial capping window has ended.</summary>
    public virtual bool isShowInterAds() => timeOfEndSkip < Now;

    /// <summary>Ends the capping window <paramref name="seconds"/> from now (replacing its end, so it may also shorten it).</summary>
    public virtual void SkipInterstitial(float seconds) => timeOfEndSkip = Now + seconds;

    /// <summary>Restarts the capping window: it ends the stored interval (30 s unless stored) from now.</summary>
    private void updateSkipTimeInterstitial()
    {
        timeOfEndSkip = Now + Prefs.GetInt(CAPPING_TIME_KEY, DEFAULT_CAPPING_SECONDS);
        Prefs.SetInt(TOUCH_COUNT_KEY, 0);
        Prefs.SetInt(LEVEL_COUNT_KEY, 0);
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => interstitialRetryAttempt = 0;

    private void OnInterstitialFailedEvent(string adUnitId, AdError errorInfo)
    {
        LogAdEvent("ad_inter_load_fail", Level(), Integer("interstitialRetryAttempt", interstitialRetryAttempt),
            Text("errorInfo", errorInfo.Message));
        interstitialRetryAttempt++;
        Invoke(LoadInterstitial, RetryDelay(interstitialRetryAttempt));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        LogAdEvent("ad_inter_display_fail", Level(), Text("errorInfo", errorInfo.Message));
        m_interstitialShowing = false;
        LoadInterstitial();
        _OnAdClosed?.Invoke(false);
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        HostLog.Info("Interstitial dismissed");
        m_interstitialShowing = false;
        LoadInterstitial();
        updateSkipTimeInterstitial();
        _OnAdClosed?.Invoke(true);
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
        LogAdEvent("ad_inter_clicked", Level(), Integer("interstitialRetryAttempt", interstitialRetryAttempt), Text("adUnitId", adUnitId));
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        if (Prefs.GetInt(IS_FIRST_SHOW_KEY, 0) <= 0)
        {
            Prefs.SetInt(IS_FIRST_SHOW_KEY, 1);
        }
        LogAdEvent("ad_inter_diplayed", Level(), Text("adUnitId", adUnitId));
        HostLog.Info("InterstitialDisplayedEvent");
        _OnAdShown?.Invoke();
    }

    // ---- rewarded videos -----------------------------------------------------------------------

    public void InitializeRewardedAds()
    {
        var rewarded = m_sdk.Rewarded;
        rewarded.Loaded += OnRewardedAdLoadedEvent;
        rewarded.LoadFailed += OnRewardedAdFailedEvent;
        rewarded.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        rewarded.Displayed += OnRewardedAdDisplayedEvent;
        rewarded.Clicked += OnRewardedAdClickedEvent;
        rewarded.Hidden += OnRewardedAdDismissedEvent;
        rewarded.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    /// <summary>
    /// Shows a loaded rewarded video. <paramref name="callback"/> runs exactly once, after this
    /// call has returned: with true when the reward arrived before the video closed, with false
    /// when it closed early or failed to show; with false on the next frame when no video is
    /// loaded (a load is asked for) or another one is still showing.
    /// </summary>
    public virtual void ShowRewardedAd(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var unit = Text("adUnitId", RewardedAdUnitId);
        LogAdEvent("ad_rewarded_call_show", unit);
        if (m_rewardedShowing)
        {
            // The video on the screen keeps its caller and its reward.
            AnswerNextFrame(callback, false);
            return;
        }
        isRewarded = false;
        if (!m_sdk.IsReady(AdFormat.Rewarded, RewardedAdUnitId))
        {
            LoadRewardedAd();
            AnswerNextFrame(callback, false);
            return;
        }
        _OnFinishVideo = callback;
        LogAdEvent("ad_rewarded_check_ready", unit);
        m_rewardedShowing = true;
        m_inShowCall = true;
        try
        {
            m_sdk.Show(AdFormat.Rewarded, RewardedAdUnitId);
        }
        finally
        {
            m_inShowCall = false;
        }
    }

    /// <summary>Whether a rewarded video is loaded and ready.</summary>
    public virtual bool IsLoadRewardedAd() => m_sdk.IsReady(AdFormat.Rewarded, RewardedAdUnitId);

    public void LoadRewardedAd() => m_sdk.Load(AdFormat.Rewarded, RewardedAdUnitId);

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        HostLog.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdError errorInfo)
    {
        LogAdEvent("ad_reward_load_fail", Integer("interstitialRetryAttempt", interstitialRetryAttempt), Text("errorInfo", errorInfo.Message));
        rewardedRetryAttempt++;
        Invoke(LoadRewardedAd, RetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        LogAdEvent("ad_reward_display_fail", Text("errorInfo", errorInfo.Message));
        LoadRewardedAd();
        FinishVideo(false);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        lastDisplayTime = Now;
        LogAdEvent("ad_reward_displayed", Text("adUnitId", adUnitId));
        HostLog.Info("Rewarded ad displayed");
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        LogAdEvent("ad_reward_clicked", Text("adUnitId", adUnitId));
        HostLog.Info("Rewarded ad clicked");
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        isRewarded = true;
        LogAdEvent("ad_rewarded_ad_completed", Text("adUnitId", adUnitId));
    }

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        HostLog.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        updateSkipTimeInterstitial();
        FinishVideo(isRewarded);
    }

    /// <summary>Answers the waiting caller once: its callback is taken before it runs, so a
    /// second close or failure notification finds none.</summary>
    private void FinishVideo(bool rewarded)
    {
        m_rewardedShowing = false;
        var callback = _OnFinishVideo;
        _OnFinishVideo = null;
        if (callback == null)
        {
            return;
        }
        if (m_inShowCall)
        {
            AnswerNextFrame(callback, rewarded);
        }
        else
        {
            callback(rewarded);
        }
    }

    private static void AnswerNextFrame(Action<bool> callback, bool value) => MainThread.Post(() => callback(value));

    // ---- banner ---------------------------------------------------------------------------------

    public void InitializeBannerAds()
    {
        m_sdk.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        m_sdk.Banner.Loaded += OnBannerAdLoadedEvent;
        m_sdk.CreateAdView(AdFormat.Banner, BannerAdUnitId, AdViewPosition.BottomCenter);
        m_sdk.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "false");
        m_sdk.SetBannerBackgroundColor(BannerAdUnitId, new Color(0, 0, 0, 1));
    }

    /// <summary>Asks the service to show the bottom banner; always true.</summary>
    public virtual bool ShowBanner()
    {
        m_sdk.ShowAdView(AdFormat.Banner, BannerAdUnitId);
        return true;
    }

    /// <summary>Hides the banner until its next load or refresh shows it again.</summary>
    public virtual void HideBanner() => m_sdk.HideAdView(AdFormat.Banner, BannerAdUnitId);

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        ShowBanner();
        isBannerLoaded = true;
    }

    // ---- medium rectangles (nothing in the app sets them up) ------------------------------------

    public void InitializeMRecAds()
    {
        HostLog.Error("CreateMRec");
        m_sdk.CreateAdView(AdFormat.MRec, MRecAdUnitId, AdViewPosition.BottomCenter);
        var mrec = m_sdk.MRec;
        mrec.RevenuePaid += OnAdRevenuePaidEvent;
        mrec.Loaded += OnMRecAdLoadedEvent;
        mrec.LoadFailed += OnMRecAdLoadFailedEvent;
        mrec.Clicked += OnMRecAdClickedEvent;
        mrec.Expanded += OnMRecAdExpandedEvent;
        mrec.Collapsed += OnMRecAdCollapsedEvent;
        m_sdk.Load(AdFormat.MRec, MRecAdUnitId);
    }

    /// <summary>Shows the medium rectangle now and again every 10 seconds for as long as the front lives.</summary>
    public void ShowMREC() => StartCoroutine(UpdateMRec());

    private IEnumerator UpdateMRec()
    {
        ShowMRECAds();
        yield return new WaitForSeconds(MREC_REPEAT_SECONDS);
        StartCoroutine(UpdateMRec());
    }

    public void ShowMRECAds()
    {
        HostLog.Error("ShowMRECAds");
        HideBanner();
        m_sdk.ShowAdView(AdFormat.MRec, MRecAdUnitId);
    }

    public void HideMRECAds() => m_sdk.HideAdView(AdFormat.MRec, MRecAdUnitId);

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing)
        {
            m_sdk.HideAdView(AdFormat.MRec, MRecAdUnitId);
        }
        else
        {
            m_sdk.ShowAdView(AdFormat.MRec, MRecAdUnitId);
        }
        isMRecShowing = !isMRecShowing;
    }

    private void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => mrecsRetryAttempt = 0;

    private void OnMRecAdLoadFailedEvent(string adUnitId, AdError error)
    {
        LogAdEvent("ad_mrec_load_fail", Level(), Integer("mrecsRetryAttempt", mrecsRetryAttempt), Text("errorInfo", error.Message));
        mrecsRetryAttempt++;
        m_sdk.Load(AdFormat.MRec, MRecAdUnitId);
    }

    private void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        LogAdEvent("ad_mrec_clicked", Level(), Integer("mrecsRetryAttempt", mrecsRetryAttempt), Text("adUnitId", adUnitId));
        mrecsRetryAttempt = 0;
    }

    private void OnMRecAdExpandedEvent(string adUnitId, AdInfo adInfo) =>
        LogAdEvent("ad_mrec_expanded", Level(), Text("adUnitId", adUnitId));

    private void OnMRecAdCollapsedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    // ---- app-open ads (nothing in the app sets them up or shows them) ---------------------------

    public void InitializeAppOpenAds()
    {
        var open = m_sdk.AppOpen;
        open.Loaded += OnAppOpenLoadedEvent;
        open.LoadFailed += OnAppOpenFailedEvent;
        open.DisplayFailed += OnAppOpenFailedToDisplayEvent;
        open.Hidden += OnAppOpenDismissedEvent;
        open.Clicked += OnAppOpenClickedEvent;
        open.Displayed += OnAppOpenDisplayedEvent;
        open.RevenuePaid += OnAdRevenuePaidEvent;
        LoadAppOpenAd();
    }

    /// <summary>
    /// Shows a ready app-open ad, whose close or failure answers <paramref name="callback"/>;
    /// without one the callback gets false at once and an ad is asked for. A callback is
    /// answered once: it is dropped when it runs.
    /// </summary>
    public void ShowOpenAdIfReady(Action<bool>? callback)
    {
        var parameters = new[] { Level(), Text("adUnitId", AppOpenAdUnitId) };
        LogAdEvent("ad_app_open_call_show", parameters);
        OpenAdsCallback = callback;
        if (m_sdk.IsReady(AdFormat.AppOpen, AppOpenAdUnitId))
        {
            LogAdEvent("ad_app_open_available", parameters);
            m_sdk.Show(AdFormat.AppOpen, AppOpenAdUnitId);
        }
        else
        {
            AnswerOpenAd(false);
            LoadAppOpenAd();
        }
    }

    /// <summary>Shows an app-open ad when one is ready, else asks for one.</summary>
    public void ShowAdIfReady()
    {
        if (m_sdk.IsReady(AdFormat.AppOpen, AppOpenAdUnitId))
        {
            m_sdk.Show(AdFormat.AppOpen, AppOpenAdUnitId);
        }
        else
        {
            LoadAppOpenAd();
        }
    }

    public void LoadAppOpenAd() => m_sdk.Load(AdFormat.AppOpen, AppOpenAdUnitId);

    private void AnswerOpenAd(bool shown)
    {
        var callback = OpenAdsCallback;
        OpenAdsCallback = null;
        callback?.Invoke(shown);
    }

    private void OnAppOpenLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        appOpenRetryAttempt = 0;
        isLoadedOpenAds = true;
    }

    private void OnAppOpenFailedEvent(string adUnitId, AdError errorInfo)
    {
        LogAdEvent("ad_app_open_load_fail", Level(), Integer("appOpenRetryAttempt", appOpenRetryAttempt), Text("errorInfo", errorInfo.Message));
        appOpenRetryAttempt++;
        Invoke(LoadAppOpenAd, RetryDelay(appOpenRetryAttempt));
    }

    private void OnAppOpenFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        AnswerOpenAd(false);
        LogAdEvent("ad_app_open_display_fail", Level(), Text("errorInfo", errorInfo.Message));
        LoadAppOpenAd();
    }

    private void OnAppOpenDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        AnswerOpenAd(true);
        LoadAppOpenAd();
    }

    private void OnAppOpenClickedEvent(string adUnitId, AdInfo adInfo)
    {
        LogAdEvent("ad_app_open_clicked", Level(), Integer("appOpenRetryAttempt", appOpenRetryAttempt), Text("adUnitId", adUnitId));
        appOpenRetryAttempt = 0;
    }

    private void OnAppOpenDisplayedEvent(string adUnitId, AdInfo adInfo) =>
        LogAdEvent("ad_app_open_diplayed", Level(), Text("adUnitId", adUnitId));

    // ---- rewarded interstitials (nothing in the app sets them up or shows them) -----------------

    public void InitializeRewardedInterstitialAds() => LoadRewardedInterstitialAd();

    /// <summary>Asks for a rewarded interstitial unless one is ready.</summary>
    public void LoadRewardedInterstitialAd()
    {
        if (!m_sdk.IsReady(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId))
        {
            m_sdk.Load(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId);
        }
    }

    public bool IsRewardedInterstitialAdReady() => m_sdk.IsReady(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId);

    /// <summary>Shows a ready rewarded interstitial under the placement; nothing when none is ready.</summary>
    public void ShowRewardedInterstitialAd(string placeId)
    {
        if (IsRewardedInterstitialAdReady())
        {
            m_sdk.Show(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId, placeId);
        }
    }

    // The service's rewarded-interstitial notifications would come here; nothing subscribes them.
    internal void OnRewardedInterstitialAdLoadedEvent(string adUnitId)
    {
        HostLog.Info("Rewarded interstitial ad loaded");
        rewardedInterstitialRetryAttempt = 0;
    }

    internal void OnRewardedInterstitialAdFailedEvent(string adUnitId, int errorCode)
    {
        rewardedInterstitialRetryAttempt++;
        HostLog.Info("Rewarded interstitial ad failed to load with error code: " + errorCode);
        Invoke(LoadRewardedInterstitialAd, RetryDelay(rewardedInterstitialRetryAttempt));
    }

    internal void OnRewardedInterstitialAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        HostLog.Info("Rewarded interstitial ad failed to display with error code: " + errorCode);
        LoadRewardedInterstitialAd();
    }

    internal void OnRewardedInterstitialAdDisplayedEvent(string adUnitId) => HostLog.Info("Rewarded interstitial ad displayed");

    internal void OnRewardedInterstitialAdClickedEvent(string adUnitId) => HostLog.Info("Rewarded interstitial ad clicked");

    internal void OnRewardedInterstitialAdDismissedEvent(string adUnitId)
    {
        HostLog.Info("Rewarded interstitial ad dismissed");
        LoadRewardedInterstitialAd();
    }

    internal int RewardedInterstitialRetryAttempt => rewardedInterstitialRetryAttempt;

    // ---- events ---------------------------------------------------------------------------------

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) =>
        LogAdEvent("ad_impression",
            Text("ad_platform", "AppLovin"),
            Text("ad_source", adInfo.NetworkName),
            Text("ad_unit_name", adInfo.AdUnitIdentifier),
            Text("ad_format", adInfo.AdFormat),
            AnalyticsParameter.Number("value", adInfo.Revenue),
            Text("currency", "USD"));

    /// <summary>The delay before a load is tried again after <paramref name="attempts"/> failures in a row: 2, 4, ... 64 seconds.</summary>
    public static float RetryDelay(int attempts) => MathF.Pow(2, Math.Min(MAX_RETRY_EXPONENT, attempts));

    private static AnalyticsParameter Level() => Integer(LEVEL_PARAMETER, Prefs.GetInt(LEVEL_KEY, 1));

    private static AnalyticsParameter Text(string name, string value) => AnalyticsParameter.Text(name, value);

    private static AnalyticsParameter Integer(string name, long value) => AnalyticsParameter.Integer(name, value);

    private static void LogAdEvent(string name, params AnalyticsParameter[] parameters) =>
        AnalyticsService.Current.LogEvent(name, parameters);
}
