using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Logging;
using Engine.Settings;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Game.Shell.Config;
using Platform.Store;

namespace Game.Shell.Social;

/// <summary>
/// Shows, by chance and within the limits of the remote configuration, a popup for another
/// app of the publisher, and stops for good once that app has been seen installed. The
/// promoted package id comes from the setting "CrossPromo.Package" or the configuration's
/// override; an id that is not a valid package name is ignored, and only https store pages
/// are opened.
/// </summary>
public partial class CrossPromoMediator
{
    public const string CROSS_PROMO_SAVE_ZONE = "CrossPromoSaveZone";
    public const string PACKAGE_SETTING = "CrossPromo.Package";
    public const string STORE_PAGE_FORMAT_SETTING = "CrossPromo.StorePageFormat";
    public const string DEFAULT_STORE_PAGE_FORMAT = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>The popup's screen id (<see cref="ScreenIds.CrossPromoGamePopup"/>).</summary>
    public const string CROSS_PROMO_POPUP = "Popup/CrossPromoGamePopup";

    public const float SAVE_ZONE_SECONDS = 10f;

    private static CrossPromoMediator? s_instance;

    /// <summary>Popups counted in this run.</summary>
    public int m_ImpresionOnSession;

    private CrossPromoMediator()
    {
        string package = AppSettings.Current.GetString(PACKAGE_SETTING, "").Trim();
        string? overridden = ServerModel.Instance?.CurrentServerConfig.CrossPromoConfig?.OverrideCrossPromoPackageName;
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            if (IsValidPackageId(overridden))
            {
                package = overridden;
            }
            else
            {
                HostLog.Warning("Cross-promotion: the configuration's package id is not a valid package name; it is ignored.");
            }
        }
        if (package.Length > 0 && !IsValidPackageId(package))
        {
            HostLog.Warning($"Cross-promotion: the setting {PACKAGE_SETTING} is not a valid package name; it is ignored.");
            package = "";
        }
        SettingsConstats.CrossPromoPackage = package;
        SettingsConstats.CrossPromoUrl = StorePageOf(package);
        RefreshAnalytics();
    }

    /// <summary>Made on first use.</summary>
    public static CrossPromoMediator Instance => s_instance ??= new CrossPromoMediator();

    /// <summary>Replaces the opening of the popup (tests). Unset, the screens engine opens
    /// <see cref="ScreenIds.CrossPromoGamePopup"/> with the drawn variant as its one parameter.</summary>
    public static Action<int>? ShowPopup { get; set; }

    /// <summary>A package name: two or more dot-separated parts of letters, digits and
    /// underscores, each starting with a letter; at most 255 characters.</summary>
    public static bool IsValidPackageId(string? id) => id is { Length: > 0 and <= 255 } && PackagePattern().IsMatch(id);

    /// <summary>The https store page of a valid package id; empty otherwise.</summary>
    public static string StorePageOf(string package)
    {
        if (!IsValidPackageId(package))
        {
            return "";
        }
        string format = AppSettings.Current.GetString(STORE_PAGE_FORMAT_SETTING, DEFAULT_STORE_PAGE_FORMAT);
        string url;
        try
        {
            url = string.Format(CultureInfo.InvariantCulture, format, Uri.EscapeDataString(package));
        }
        catch (FormatException)
        {
            url = "";
        }
        if (!DesktopStore.IsSafeStoreAddress(url, out _))
        {
            HostLog.Warning($"Cross-promotion: the setting {STORE_PAGE_FORMAT_SETTING} does not give an https address.");
            return "";
        }
        return url;
    }

    private static CrossPromoVO State => GameModel.Instance._CrossPromoState ??= new CrossPromoVO();

    private static CrossPromoConfigVO? Config => ServerModel.Instance?.CurrentServerConfig.CrossPromoConfig;

    private static bool Online => InternetChecker.Online;

    /// <summary>Whether the promoted app counts as installed: reported so now, or seen so once.</summary>
    public bool IsInstalled()
    {
        string package = SettingsConstats.CrossPromoPackage;
        if (package.Length > 0 && StoreService.Current.IsAppInstalled(package))
        {
            return true;
        }
        var state = State;
        switch (state.InstallState)
        {
            case 1:
                state.InstallState = 0;
                return true;
            case 0:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Records and reports the first sighting of the promoted app.</summary>
    public void RefreshAnalytics()
    {
        var state = State;
        if (state.InstallState != -1 || !IsInstalled())
        {
            return;
        }
        Log.Debug("Instaleed ===================================");
        state.InstallState = 1;
        GameModel.Instance.SaveCrossPromo();
        AnalyticsHelper.LogEvent("CrossPromo", "Installed", "");
    }

    /// <summary>Whether a popup may show now, within the per-run limit unless told to ignore it.</summary>
    public bool IsEnabled(bool ignoreImpresionOnSession)
    {
        var config = Config;
        if (config == null || !config.Enabled)
        {
            return false;
        }
        return State.ImpressionTotal < config.MaxImpressionTotal
            && (ignoreImpresionOnSession || m_ImpresionOnSession < config.MaxImpressionOnSession)
            && GameModel.Instance._GameState.SessionCounter >= config.ShowFromSession
            && !IsInstalled();
    }

    public bool TryToShowOnSessionStart() => TryAtSessionEdge(Config?.EnabledSessionStart ?? 0f);

    /// <summary>Nothing in the app calls it.</summary>
    public bool TryToShowOnSessionEnd() => TryAtSessionEdge(Config?.EnabledSessionEnd ?? 0f);

    /// <summary>Nothing in the app calls it.</summary>
    public bool TryToShowInGame(bool forceShow)
    {
        RefreshAnalytics();
        float r = Rand.Value;
        float chance = Config?.EnabledInGame ?? 0f;
        if (!((r < chance || (forceShow && chance > 0)) && IsEnabled(false)))
        {
            return false;
        }
        if (Online)
        {
            m_ImpresionOnSession++;
            State.ImpressionTotal++;
            GameModel.Instance.SaveCrossPromo();
        }
        ShowCrossPromoPopUp();
        return true;
    }

    private bool TryAtSessionEdge(float chance)
    {
        RefreshAnalytics();
        float r = Rand.Value;
        if (!(r < chance && IsEnabled(true)))
        {
            return false;
        }
        if (!Randomizer.SanceInTime(CROSS_PROMO_SAVE_ZONE, SAVE_ZONE_SECONDS, 1f, false))
        {
            Log.Debug("Ochranna zona na CrossPromo 10 sekund");
            return false;
        }
        if (Online)
        {
            m_ImpresionOnSession++;
        }
        ShowCrossPromoPopUp();
        return true;
    }

    /// <summary>Opens the popup with one variant of the configuration drawn at random; none without variants.</summary>
    public void ShowCrossPromoPopUp()
    {
        var types = Config?.Types;
        if (types == null || types.Length == 0)
        {
            return;
        }
        int type = Randomizer.RandomFromArray(types);
        if (ShowPopup is { } show)
        {
            show(type);
        }
        else if (ScreenHolder.Instance is { } screens)
        {
            screens.ShowScreen(ScreenIds.CrossPromoGamePopup, new object[] { type });
        }
        else
        {
            Log.Debug("Cross-promotion popup " + type + " (no screens to show it on)");
        }
    }

    /// <summary>Opens the promoted app's store page and reports the click.</summary>
    public void MoreGameClick(int type)
    {
        string url = SettingsConstats.CrossPromoUrl;
        if (url.Length > 0)
        {
            StoreService.Current.OpenStorePage(url);
        }
        AnalyticsHelper.LogEvent("CrossPromo", "Click", "type: " + type.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Drops the instance (tests).</summary>
    internal static void Reset() => s_instance = null;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();
}
