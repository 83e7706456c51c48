using Engine;
using Engine.Logging;

namespace Platform.Ads;

/// <summary>The ad formats of the mediation service.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Banner,
    MRec,
}

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum AdViewPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>What the service tells about an ad: its unit, the network that filled it, its format and what it earned.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue);

/// <summary>Why an ad did not load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;
}

/// <summary>The reward a rewarded ad grants.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>
/// The notifications of one full-screen format (interstitial, rewarded video, rewarded
/// interstitial, app-open ad). Each is raised on the main thread; a listener that throws is
/// logged and the others still run.
/// </summary>
public sealed class FullScreenAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    public void RaiseLoaded(string unit, AdInfo info) => Raise(Loaded, h => h(unit, info));

    public void RaiseLoadFailed(string unit, AdError error) => Raise(LoadFailed, h => h(unit, error));

    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => Raise(DisplayFailed, h => h(unit, error, info));

    public void RaiseDisplayed(string unit, AdInfo info) => Raise(Displayed, h => h(unit, info));

    public void RaiseClicked(string unit, AdInfo info) => Raise(Clicked, h => h(unit, info));

    public void RaiseHidden(string unit, AdInfo info) => Raise(Hidden, h => h(unit, info));

    public void RaiseRevenuePaid(string unit, AdInfo info) => Raise(RevenuePaid, h => h(unit, info));

    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => Raise(ReceivedReward, h => h(unit, reward, info));

    /// <summary>Drops every listener that is a method of <paramref name="target"/>.</summary>
    public void RemoveListenersOf(object target)
    {
        Loaded = Without(Loaded, target);
        LoadFailed = Without(LoadFailed, target);
        DisplayFailed = Without(DisplayFailed, target);
        Displayed = Without(Displayed, target);
        Clicked = Without(Clicked, target);
        Hidden = Without(Hidden, target);
        RevenuePaid = Without(RevenuePaid, target);
        ReceivedReward = Without(ReceivedReward, target);
    }

    internal static T? Without<T>(T? handlers, object target) where T : Delegate
    {
        if (handlers == null)
        {
            return null;
        }
        Delegate? kept = null;
        foreach (var handler in handlers.GetInvocationList())
        {
            if (!ReferenceEquals(handler.Target, target))
            {
                kept = Delegate.Combine(kept, handler);
            }
        }
        return (T?)kept;
    }

    internal static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                HostLog.Exception(e, "ad event listener");
            }
        }
    }
}

/// <summary>The notifications of a banner or a medium rectangle.</summary>
public sealed class AdViewEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    public void RaiseLoaded(string unit, AdInfo info) => FullScreenAdEvents.Raise(Loaded, h => h(unit, info));

    public void RaiseLoadFailed(string unit, AdError error) => FullScreenAdEvents.Raise(LoadFailed, h => h(unit, error));

    public void RaiseClicked(string unit, AdInfo info) => FullScreenAdEvents.Raise(Clicked, h => h(unit, info));

    public void RaiseRevenuePaid(string unit, AdInfo info) => FullScreenAdEvents.Raise(RevenuePaid, h => h(unit, info));

    public void RaiseExpanded(string unit, AdInfo info) => FullScreenAdEvents.Raise(Expanded, h => h(unit, info));

    public void RaiseCollapsed(string unit, AdInfo info) => FullScreenAdEvents.Raise(Collapsed, h => h(unit, info));

    /// <summary>Drops every listener that is a method of <paramref name="target"/>.</summary>
    public void RemoveListenersOf(object target)
    {
        Loaded = FullScreenAdEvents.Without(Loaded, target);
        LoadFailed = FullScreenAdEvents.Without(LoadFailed, target);
        Clicked = FullScreenAdEvents.Without(Clicked, target);
        RevenuePaid = FullScreenAdEvents.Without(RevenuePaid, target);
        Expanded = FullScreenAdEvents.Without(Expanded, target);
        Collapsed = FullScreenAdEvents.Without(Collapsed, target);
    }
}

/// <summary>
/// The ad mediation service as the app's ad front sees it: a key, an initialisation with a
/// notification, per format load, is-ready and show, the banner and medium-rectangle views, and
/// the notifications of every format. Every operation returns at once; what it causes arrives
/// later as a notification on the main thread.
/// </summary>
public abstract class MediationSdk
{
    private static MediationSdk s_current = new DisabledMediationSdk();

    /// <summary>The service in use: none that ever fills an ad, unless the app installs a network.</summary>
    public static MediationSdk Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised once the service has initialised.</summary>
    public event Action? Initialized;

    public FullScreenAdEvents Interstitial { get; } = new();

    public FullScreenAdEvents Rewarded { get; } = new();

    public FullScreenAdEvents RewardedInterstitial { get; } = new();

    public FullScreenAdEvents AppOpen { get; } = new();

    public AdViewEvents Banner { get; } = new();

    public AdViewEvents MRec { get; } = new();

    /// <summary>The notifications of a full-screen format.</summary>
    public FullScreenAdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        AdFormat.AppOpen => AppOpen,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Not a full-screen format."),
    };

    public void RaiseInitialized() => FullScreenAdEvents.Raise(Initialized, h => h());

    /// <summary>Drops every listener of every notification that is a method of <paramref name="target"/>.</summary>
    public void RemoveListenersOf(object target)
    {
        Initialized = FullScreenAdEvents.Without(Initialized, target);
        foreach (var events in new[] { Interstitial, Rewarded, RewardedInterstitial, AppOpen })
        {
            events.RemoveListenersOf(target);
        }
        Banner.RemoveListenersOf(target);
        MRec.RemoveListenersOf(target);
    }

    public abstract void SetSdkKey(string key);

    public abstract void InitializeSdk();

    /// <summary>Asks for an ad of a full-screen format, or a medium rectangle.</summary>
    public abstract void Load(AdFormat format, string unitId);

    public abstract bool IsReady(AdFormat format, string unitId);

    /// <summary>Shows a loaded full-screen ad; <paramref name="placement"/> only for the formats that take one.</summary>
    public abstract void Show(AdFormat format, string unitId, string? placement = null);

    /// <summary>Creates a banner or medium rectangle, hidden; the service loads and refreshes it by itself.</summary>
    public abstract void CreateAdView(AdFormat format, string unitId, AdViewPosition position);

    public abstract void ShowAdView(AdFormat format, string unitId);

    public abstract void HideAdView(AdFormat format, string unitId);

    public abstract void SetBannerExtraParameter(string unitId, string key, string value);

    public abstract void SetBannerBackgroundColor(string unitId, Color color);
}

/// <summary>A service that never initialises and never fills an ad (ads switched off, or none installed).</summary>
public sealed class DisabledMediationSdk : MediationSdk
{
    public override void SetSdkKey(string key)
    {
    }

    public override void InitializeSdk()
    {
    }

    public override void Load(AdFormat format, string unitId)
    {
    }

    public override bool IsReady(AdFormat format, string unitId) => false;

    public override void Show(AdFormat format, string unitId, string? placement = null)
    {
    }

    public override void CreateAdView(AdFormat format, string unitId, AdViewPosition position)
    {
    }

    public override void ShowAdView(AdFormat format, string unitId)
    {
    }

    public override void HideAdView(AdFormat format, string unitId)
    {
    }

    public override void SetBannerExtraParameter(string unitId, string key, string value)
    {
    }

    public override void SetBannerBackgroundColor(string unitId, Color color)
    {
    }
}
