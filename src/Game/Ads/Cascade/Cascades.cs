using System.Globalization;
using Engine.Logging;
using Engine.Rendering;
using Game.Framework.Screens;
using Platform.Ads;

namespace Game.Ads.Cascade;

// The older ad layer's cascades: per format, several per-network units in a configured order
// that answer as one ad. Nothing in the app builds one; its interstitial and banner answer
// nothing of their own yet (see each class).

public interface IBanner : IAd
{
    event EventHandler<ResetBannerShiftEventArguments> OnSizeChanged;
    void ShowBanner();
    void HideBanner();
    bool IsVisible();
    float GetHeightInPixels();
    float GetWidthInPixels();
}

public interface IInterstitial : IAd
{
    bool Show(InterestPosition placementZone);
}

public interface IRewardedVideo : IAd
{
    bool Show(Action<bool> callback);
    void _OnVideoResultAdApplovin(string eventName);
}

public interface IAdsFactory
{
}

/// <summary>The base of the cascades and of the placement components.</summary>
public abstract class Ad
{
    /// <summary>Always true in this app.</summary>
    public bool AdsDisabled => true;

    public abstract bool IsReady();
}

/// <summary>
/// A cascade over the configured units of one format. Its constructor makes, sets up,
/// subscribes and loads every unit its names list finds, in order; its events pass on its units'
/// events with the unit as sender. It is ready as soon as any unit is.
/// </summary>
public abstract class CascadeAdBase<T> : Ad, IAd where T : class, IAdUnit
{
    public const string NOT_FOUND = "Ad unit not found skipping initialization : Name: ";
    public const string CANNOT_CREATE = "Somethign wrong with creating ad unit : Name: {0}, Network: {1}, Type: {2}, Id: {3}";

    protected readonly IAdEngineFactory _adEngineFactory;
    protected readonly List<T> _adSetupOrder = new();

    protected CascadeAdBase(List<SpecificAdUnit> adUnits, List<string> cascade, IAdEngineFactory engineFactory)
    {
        _adEngineFactory = engineFactory;
        foreach (string name in cascade)
        {
            var unit = adUnits.FirstOrDefault(u => string.Equals(u.UnitName, name, StringComparison.Ordinal));
            if (unit == null)
            {
                HostLog.Warning(NOT_FOUND + name);
                continue;
            }
            var adUnit = AdUnitFactory.CreateUnit<T>(unit, engineFactory)
                ?? throw new TypeInitializationException(typeof(T).FullName, new Exception(string.Format(CultureInfo.InvariantCulture,
                    CANNOT_CREATE, unit.UnitName, unit.Network, unit.Type, unit.UnitId)));
            SetupUnit(adUnit, unit);
            adUnit.OnAdFailedToLoad += (_, e) => OnAdFailedToLoad(adUnit, e);
            adUnit.OnAdLoaded += (_, e) => OnAdLoaded(adUnit, e);
            adUnit.OnAdOpening += (_, e) => OnAdOpening(adUnit, e);
            adUnit.OnAdClosed += (_, e) => OnAdClosed(adUnit, e);
            adUnit.OnAdLeavingApplication += (_, e) => OnAdLeavingApplication(adUnit, e);
            adUnit.OnAdLoading += (_, e) => OnAdLoading(adUnit, e);
            adUnit.OnAdShown += (_, e) => OnAdShown(adUnit, e);
            adUnit.OnShowRequest += (_, e) => OnShowRequest(adUnit, e);
            _adSetupOrder.Add(adUnit);
        }
        foreach (var adUnit in _adSetupOrder)
        {
            adUnit.Load();
        }
    }

    public virtual event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad = delegate { };
    public virtual event EventHandler<EventArgs> OnAdLoaded = delegate { };
    public virtual event EventHandler<EventArgs> OnAdOpening = delegate { };
    public virtual event EventHandler<EventArgs> OnAdClosed = delegate { };
    public virtual event EventHandler<EventArgs> OnAdLeavingApplication = delegate { };
    public virtual event EventHandler<AdUnitEventArguments> OnAdLoading = delegate { };
    public virtual event EventHandler<AdUnitEventArguments> OnAdShown = delegate { };
    public virtual event EventHandler<AdUnitEventArguments> OnShowRequest = delegate { };

    /// <summary>The units, in cascade order.</summary>
    public IReadOnlyList<T> Units => _adSetupOrder;

    public override bool IsReady() => _adSetupOrder.Any(u => u.IsReady());

    public abstract void SetupUnit(T adUnit, SpecificAdUnit unit);

    /// <summary>Raises the show request of the cascade itself (no unit in it).</summary>
    protected void ShowRequest() => OnShowRequest(this, new AdUnitEventArguments());
}

/// <summary>The banner cascade. It never picks a current unit, so it reports no size, no visibility and hides nothing.</summary>
public class CascadeBanner : CascadeAdBase<IBannerUnit>, IBanner
{
    private readonly IBannerUnit? _currentUnit = null;

    public CascadeBanner(List<SpecificAdUnit> adUnits, List<string> cascade, IAdEngineFactory engineFactory)
        : base(adUnits, cascade, engineFactory)
    {
    }

    public virtual event EventHandler<ResetBannerShiftEventArguments> OnSizeChanged = delegate { };

    public override void SetupUnit(IBannerUnit adUnit, SpecificAdUnit unit)
    {
        adUnit.SetupUnit(new BannerAdUnitSetup
        {
            AdUnitId = unit.UnitId,
            AdPosition = AdUnitPosition.Bottom,
            AdSize = (unit.UnitName ?? "").Contains("Classic", StringComparison.Ordinal) && CanShowClassicBanner()
                ? BannerAdSize.CalsicBanner
                : BannerAdSize.SmartBanner,
        });
        adUnit.OnAdLoaded += OnUnitLoaded;
        adUnit.OnAdFailedToLoad += OnUnitFailedToLoad;
    }

    private void OnUnitLoaded(object? sender, EventArgs e)
    {
    }

    private void OnUnitFailedToLoad(object? sender, AdFailedToLoadEventArgs e)
    {
    }

    public virtual void ShowBanner()
    {
    }

    public virtual void HideBanner() => _currentUnit?.Hide();

    public virtual bool IsVisible() => _currentUnit?.IsVisible() ?? false;

    public virtual float GetHeightInPixels() => _currentUnit?.GetHeightInPixels() ?? 0f;

    public virtual float GetWidthInPixels() => _currentUnit?.GetWidthInPixels() ?? 0f;

    public IBannerUnit? GetCurrentUnit() => _currentUnit;

    /// <summary>Reports the current unit's size (0 by 0 without one).</summary>
    public void ResetSize() =>
        OnSizeChanged(this, new ResetBannerShiftEventArguments { _Height = GetHeightInPixels(), _Width = GetWidthInPixels() });

    /// <summary>Whether this screen fits a classic banner.</summary>
    public static bool CanShowClassicBanner() => CanShowClassicBanner(ScreenSizeHelper.GetDpi(), Screen.WindowWidth, Screen.WindowHeight);

    /// <summary>With d = dpi / 160 to the nearest whole number (halves to even): 400d &lt;= height &lt;= 720d and width &gt;= 320d, in pixels.</summary>
    public static bool CanShowClassicBanner(float dpi, float width, float height)
    {
        double d = Math.Round(dpi / 160.0, MidpointRounding.ToEven);
        return 400 * d <= height && height <= 720 * d && width >= 320 * d;
    }
}

/// <summary>The interstitial cascade. Its show answers false for every placement and uses neither its units nor its timing function.</summary>
public class CascadeInterestial : CascadeAdBase<IInterstitialUnit>, IInterstitial
{
    public const string UNIQ_TIME_ID = "sanceInTimeId";
    public const string UNIQ_TIME_ID2 = "sanceInTimeId2";

    private readonly Func<InterestPosition, float>? _timeConstraintFunction;

    public CascadeInterestial(List<SpecificAdUnit> adUnits, List<string> cascade, IAdEngineFactory engineFactory,
        Func<InterestPosition, float>? timingFunction)
        : base(adUnits, cascade, engineFactory)
    {
        _timeConstraintFunction = timingFunction;
    }

    public Func<InterestPosition, float>? TimingFunction => _timeConstraintFunction;

    public override void SetupUnit(IInterstitialUnit adUnit, SpecificAdUnit unit) =>
        adUnit.SetupUnit(new InterestialAdUnitSetup { AdUnitId = unit.UnitId });

    public virtual bool Show(InterestPosition placementZone) => false;
}

/// <summary>The rewarded cascade: a show is offered to each unit in order until one takes it.</summary>
public class CascadeRewardedVideo : CascadeAdBase<IRewardedVideoUnit>, IRewardedVideo
{
    public CascadeRewardedVideo(List<SpecificAdUnit> adUnits, List<string> cascade, IAdEngineFactory engineFactory)
        : base(adUnits, cascade, engineFactory)
    {
    }

    public override void SetupUnit(IRewardedVideoUnit adUnit, SpecificAdUnit unit) =>
        adUnit.SetupUnit(new RewardedVideoAdSetup { AdUnitId = unit.UnitId });

    public virtual bool Show(Action<bool> callback)
    {
        ShowRequest();
        foreach (var unit in _adSetupOrder)
        {
            if (unit.Show(callback))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Passes an AppLovin result to the first AppLovin rewarded unit, when there is one.</summary>
    public virtual void _OnVideoResultAdApplovin(string eventName)
    {
        var unit = _adSetupOrder.FirstOrDefault(u =>
            u.GetUnitSetup() is { Network: AdNetwork.AppLovin, Type: AdType.RewardedVideo });
        (unit as AppLovinRewardedVideoAdUnit)?._OnVideoResultAdApplovin(eventName);
    }
}

/// <summary>Makes a unit of a configured description.</summary>
public static class AdUnitFactory
{
    /// <summary>The unit for the description's type, or null; a unit that is not a <typeparamref name="T"/> is an invalid cast.</summary>
    public static T? CreateUnit<T>(SpecificAdUnit adUnit, IAdEngineFactory adEngineFactory) where T : class, IAdUnit
    {
        object? unit = adUnit.Type switch
        {
            AdType.RewardedVideo => CreateRewardedVideoUnit(adUnit, adEngineFactory),
            AdType.Interest => CreateInterestialUnit(adUnit, adEngineFactory),
            AdType.Banner => CreateBannerUnit(adUnit, adEngineFactory),
            _ => null,
        };
        return unit == null ? null : (T)unit;
    }

    public static IInterstitialUnit? CreateInterestialUnit(SpecificAdUnit adUnit, IAdEngineFactory adEngineFactory) => adUnit.Network switch
    {
        AdNetwork.EngineAds => new EngineAdsInterestialAdUnit(adUnit, adEngineFactory),
        AdNetwork.AdColony => new AdColonyInterestialAdUnit(adUnit, adEngineFactory),
        AdNetwork.AdMob => new AdMobInterestialAdUnit(adUnit, adEngineFactory),
        AdNetwork.AppLovin => new AppLovinInterestialAdUnit(adUnit, adEngineFactory),
        _ => null,
    };

    public static IBannerUnit? CreateBannerUnit(SpecificAdUnit adUnit, IAdEngineFactory adEngineFactory) =>
        adUnit.Network == AdNetwork.AdMob ? new AdMobBannerAdUnit(adUnit, adEngineFactory) : null;

    /// <summary>No rewarded unit is made from a description in this app.</summary>
    public static IRewardedVideoUnit? CreateRewardedVideoUnit(SpecificAdUnit adUnit, IAdEngineFactory adEngineFactory) => null;
}

/// <summary>Builds the three cascades over the configured units.</summary>
public class CascadeAdUnitFactory : IAdsFactory
{
    private readonly IAdEngineFactory _adsEngineFactory;
    private readonly List<SpecificAdUnit> _AdUnits;

    public CascadeAdUnitFactory(IAdEngineFactory adsEngineFactory, List<SpecificAdUnit> adUnits)
    {
        _adsEngineFactory = adsEngineFactory;
        _AdUnits = adUnits;
    }

    public IBanner CreateBanner(List<string> cascade) => new CascadeBanner(Of(AdType.Banner), cascade, _adsEngineFactory);

    public IInterstitial CreateInterestial(List<string> cascade, Func<InterestPosition, float>? timingFunction) =>
        new CascadeInterestial(Of(AdType.Interest), cascade, _adsEngineFactory, timingFunction);

    public IRewardedVideo CreateRewardedVideo(List<string> cascade) => new CascadeRewardedVideo(Of(AdType.RewardedVideo), cascade, _adsEngineFactory);

    private List<SpecificAdUnit> Of(AdType type) => _AdUnits.Where(u => u.Type == type).ToList();
}
