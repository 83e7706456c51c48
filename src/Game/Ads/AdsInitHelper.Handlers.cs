/*
 * Writes ad notifications to the debug log and, for a show request or a shown ad, also sends an
 * analytics event labelled with the current game. The handlers keep no state and change no unit.
 * Their signatures match the events declared on the cascade's IAd, whose units raise them with
 * themselves as sender.
 */
using Game.Ads.Cascade;
using Game.Framework.Services;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Platform.Ads;

namespace Game.Ads;

// Log handlers that fit the events of the older cascade ad layer; nothing subscribes them.
public static partial class AdsInitHelper
{
    public const string EMPTY = "empty";

    public static void OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        // Accepts a unit or a bare unit description as sender; anything else, null included, goes
        // to the other branch, which logs the sender but not the failure message.
        if (sender is IAdUnit or SpecificAdUnit)
        {
            Log.Debug("AdsHelper: OnAdFailedToLoad " + sender + " " + args.Message);
        }
        else
        {
            Log.Debug("AdsHelper: OnAdFailedToLoad wrong sender " + sender);
        }
    }

    /// <summary>Logs the shown unit and sends the current game's ad event for its network and type.</summary>
    public static void OnAdShown(object? sender, AdUnitEventArguments args)
    {
        var unit = args._AdUnit;
        Log.Debug("AdsHelper: OnAdShown " + unit);
        if (unit != null)
        {
            AnalyticsHelper.LogEvent(MainContext.GetGameLabel(), unit.Network + " " + unit.Type + " Shown", EMPTY);
        }
    }

    public static void OnShownRequest(object? sender, AdUnitEventArguments args)
    {
        // Without a unit description the sender's runtime type name stands in, so an
        // AdMobBannerAdUnit as sender gives the event "AdMobBannerAdUnit Request" and a null
        // sender gives "null Request".
        if (args._AdUnit is not { } unit)
        {
            string type = sender?.GetType().Name ?? "null";
            Log.Debug("AdsHelper: Show request " + type);
            AnalyticsHelper.LogEvent(MainContext.GetGameLabel(), type + " Request", EMPTY);
            return;
        }
        Log.Debug("AdsHelper: Show request " + unit);
        // Only the ad type is sent here, whereas the shown event also carries the network.
        AnalyticsHelper.LogEvent(MainContext.GetGameLabel(), unit.Type + " Request", EMPTY);
    }

    public static void OnAdLoading(object? sender, AdUnitEventArguments args) => Log.Debug("AdsHelper: OnAdLoading " + args._AdUnit);

    public static void OnAdLoaded(object? sender, EventArgs args)
    {
        if (sender is SpecificAdUnit unit)
        {
            Log.Debug("AdsHelper: OnAdLoaded " + unit);
        }
    }

    public static void OnAdOpening(object? sender, EventArgs args) => Log.Debug("AdsHelper: OnAdOpening " + sender);

    public static void OnAdClosed(object? sender, EventArgs args) => Log.Debug("AdsHelper: OnAdClosed " + sender);

    public static void OnAdLeavingApplication(object? sender, EventArgs args) => Log.Debug("AdsHelper: OnAdLeavingApplication " + sender);
}
