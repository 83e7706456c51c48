using Engine;

namespace Game.Ads;

/// <summary>
/// The one ad front every game and the shell call: interstitials, rewarded videos and the bottom
/// banner. It lives on an object of its own that survives scene loads.
/// <para>
/// Until the ad network is connected nothing is ever loaded: an interstitial request shows
/// nothing, and a rewarded request answers false on the next frame, so a caller that waits on
/// its callback never waits for ever. Callers rely on these rules whatever network stands behind
/// the front: every callback runs on the main thread, after the call that asked for it has
/// returned, and a rewarded callback runs once per request.
/// </para>
/// </summary>
public class MaxMediationController : Behaviour
{
    private static MaxMediationController? s_instance;

    /// <summary>Callbacks of the latest <see cref="ShowInterstitial"/> call.</summary>
    public static Action? _OnAdShown;

    public static Action<bool>? _OnAdClosed;

    /// <summary>Set each time a banner has loaded; never set back.</summary>
    public bool isBannerLoaded;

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

    protected override void Awake()
    {
        if (s_instance.IsAlive() && !ReferenceEquals(s_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>Shows an interstitial when one is loaded and the capping window has passed,
    /// else asks for one and shows nothing. Returns at once.</summary>
    public virtual void ShowInterstitial(Action? onShown = null, Action<bool>? onClosed = null)
    {
        _OnAdShown = onShown;
        _OnAdClosed = onClosed;
    }

    /// <summary>Shows a loaded rewarded video; <paramref name="callback"/> gets true when the
    /// player watched it to the end, false otherwise (also when none could be shown).</summary>
    public virtual void ShowRewardedAd(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        MainThread.Post(() => callback(false));
    }

    /// <summary>Whether a rewarded video is loaded and ready.</summary>
    public virtual bool IsLoadRewardedAd() => false;

    /// <summary>Whether an interstitial is loaded and ready.</summary>
    public virtual bool IsLoadInterstitial() => false;

    /// <summary>Same answer as <see cref="IsLoadInterstitial"/>.</summary>
    public bool isIntertialReady() => IsLoadInterstitial();

    /// <summary>True once the interstitial capping window has ended.</summary>
    public virtual bool isShowInterAds() => true;

    /// <summary>Ends the capping window <paramref name="seconds"/> from now (replacing its end).</summary>
    public virtual void SkipInterstitial(float seconds)
    {
    }

    /// <summary>Asks for the bottom banner; always true.</summary>
    public virtual bool ShowBanner() => true;

    public virtual void HideBanner()
    {
    }
}
