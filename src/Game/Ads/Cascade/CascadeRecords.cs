using System.Globalization;

namespace Game.Ads.Cascade;

// The records of the older cascade ad layer: networks, ad types, sizes and places, one
// configured unit, the per-network settings, the id bundles, the cascades' name lists, the
// setups handed to a unit and the data its events carry. Nothing in the app fills them.

public enum AdNetwork
{
    EngineAds = 0,
    AdColony = 1,
    AdMob = 2,
    AppLovin = 3,
}

public enum AdType
{
    Banner = 0,
    Interest = 1,
    RewardedVideo = 2,
}

public enum BannerAdSize
{
    CalsicBanner = 0,
    SmartBanner = 1,
}

/// <summary>The place of a banner; the codes are the AdMob SDK's position codes.</summary>
public enum AdUnitPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>Where in the app an interstitial is asked for.</summary>
public enum InterestPosition
{
    Basic = 0,
    ExitGame = 1,
    InGame = 2,
    Test = 3,
}

/// <summary>One configured ad unit. Two units are the same unit when network, type and name match; the id does not count.</summary>
[Serializable]
public class SpecificAdUnit : IEquatable<SpecificAdUnit>
{
    public AdNetwork Network;
    public AdType Type;
    public string? UnitName;
    public string? UnitId;

    public bool Equals(SpecificAdUnit? other) =>
        other is not null && (ReferenceEquals(this, other) ||
            (Network == other.Network && Type == other.Type && string.Equals(UnitName, other.UnitName, StringComparison.Ordinal)));

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((SpecificAdUnit)obj)));

    public override int GetHashCode()
    {
        unchecked
        {
            int hash = ((int)Network * 397) ^ (int)Type;
            return (hash * 397) ^ (UnitName != null ? StringComparer.Ordinal.GetHashCode(UnitName) : 0);
        }
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Name: {0}, Network: {1}, Type: {2}, UnitId:{3}", UnitName, Network, Type, UnitId);

    public SpecificAdUnit Clone() => new() { Network = Network, Type = Type, UnitName = UnitName, UnitId = UnitId };
}

/// <summary>One network's settings: its bundle and its units.</summary>
[Serializable]
public abstract class AdNetworkSettings
{
    public AdNetwork Network;
    public string? BundleId;
    public List<SpecificAdUnit> AdUnits = new();

    /// <summary>Gives the unit the id and adds it.</summary>
    public void AddUnit(SpecificAdUnit unit, string unitId)
    {
        unit.UnitId = unitId;
        AdUnits.Add(unit);
    }

    /// <summary>Adds a new unit of this network.</summary>
    public void AddUnit(string unitName, AdType type, string unitId) =>
        AdUnits.Add(new SpecificAdUnit { Network = Network, Type = type, UnitName = unitName, UnitId = unitId });

    /// <summary>The first unit of that name; fails when there is none.</summary>
    public SpecificAdUnit GetUnit(string unitName) => AdUnits.First(u => u.UnitName == unitName);

    public void RemoveUnit(string unitName)
    {
        int index = AdUnits.FindIndex(u => u.UnitName == unitName);
        if (index >= 0)
        {
            AdUnits.RemoveAt(index);
        }
    }

    public List<SpecificAdUnit> CloneUnits() => AdUnits.Select(u => u.Clone()).ToList();
}

[Serializable]
public class AdColonySettings : AdNetworkSettings
{
    public const string SetupVersionStringTemplate = "version:{0},store:google";

    public string? Version;
    public string? AdColonyKey;

    public AdColonySettings() => Network = AdNetwork.AdColony;

    public AdColonySettings Clone() => new() { AdUnits = CloneUnits(), Version = Version, AdColonyKey = AdColonyKey };
}

[Serializable]
public class AdMobSettings : AdNetworkSettings
{
    public string? AppId;

    public AdMobSettings() => Network = AdNetwork.AdMob;

    /// <summary>A copy of the units only.</summary>
    public AdMobSettings Clone() => new() { AdUnits = CloneUnits() };
}

[Serializable]
public class AppLovinSettings : AdNetworkSettings
{
    public string? AppLovinKey;

    public AppLovinSettings() => Network = AdNetwork.AppLovin;

    public AppLovinSettings Clone() => new() { AdUnits = CloneUnits(), AppLovinKey = AppLovinKey };
}

[Serializable]
public class EngineAdsSettings : AdNetworkSettings
{
    public string? EngineAdsKey = "DEFAULT";

    public EngineAdsSettings() => Network = AdNetwork.EngineAds;

    public EngineAdsSettings Clone() => new() { AdUnits = CloneUnits(), EngineAdsKey = EngineAdsKey };
}

/// <summary>Unit ids by bundle: the active bundle and, per bundle, the id of each unit.</summary>
[Serializable]
public class AdUnitIdSettings
{
    public string? BundleId;
    public Dictionary<string, Dictionary<SpecificAdUnit, string>> Settings = new();

    public void SetActiveBundle(string adBundle)
    {
        if (!Settings.ContainsKey(adBundle))
        {
            throw new ArgumentException("No adbundle like " + adBundle + " exists");
        }
        BundleId = adBundle;
    }

    /// <summary>Adds a bundle with a copy of the first bundle's units, or empty as the first one; an existing bundle fails.</summary>
    public void AddBundle(string adBundle)
    {
        var first = Settings.Values.FirstOrDefault();
        Settings.Add(adBundle, first != null ? new Dictionary<SpecificAdUnit, string>(first) : new Dictionary<SpecificAdUnit, string>());
    }

    public IEnumerable<string> GetBundles() => Settings.Keys;

    /// <summary>Adds to the active bundle; a unit already there fails.</summary>
    public void AddUnit(SpecificAdUnit unit, string unitId)
    {
        CheckBundleSet();
        Settings[BundleId!].Add(unit, unitId);
    }

    public void AddUnit(string bundle, SpecificAdUnit unit, string unitId)
    {
        if (!Settings.TryGetValue(bundle, out var units))
        {
            throw new KeyNotFoundException("Bundle not present " + bundle);
        }
        units.Add(unit, unitId);
    }

    /// <summary>The id of the active bundle's first unit of that name; fails when there is none.</summary>
    public string GetUnitId(string unitName)
    {
        CheckBundleSet();
        return Settings[BundleId!].First(entry => entry.Key.UnitName == unitName).Value;
    }

    public void CheckBundleSet()
    {
        if (BundleId == null)
        {
            throw new InvalidOperationException("Bundle id not set");
        }
    }
}

/// <summary>The unit names of the three cascades, in their order.</summary>
[Serializable]
public class AdsCascadeSettings
{
    public List<string> BannerCascade = new();
    public List<string> InterestCascade = new();
    public List<string> RewardedVideoCasade = new();
}

[Serializable]
public class AdUnitCascades
{
    public List<AdsCascadeSettings> AdCascades = new();
}

/// <summary>What a unit is set up with: the network's id.</summary>
public class AdUnitSetup
{
    public string? AdUnitId;
}

public class BannerAdUnitSetup : AdUnitSetup
{
    public BannerAdSize AdSize;
    public AdUnitPosition AdPosition;
}

public class InterestialAdUnitSetup : AdUnitSetup
{
}

public class RewardedVideoAdSetup : AdUnitSetup
{
}

/// <summary>The unit an event is about, when there is one.</summary>
public class AdUnitEventArguments : EventArgs
{
    public SpecificAdUnit? _AdUnit;
}

/// <summary>A banner's size, in pixels (0 when not set).</summary>
public class ResetBannerShiftEventArguments : EventArgs
{
    public float _Height;
    public float _Width;
}
