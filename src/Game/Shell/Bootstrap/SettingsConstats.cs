using System.Globalization;
using System.Reflection;
using Engine.Logging;
using Engine.Settings;

namespace Game.Shell.Bootstrap;

/// <summary>The app's version number, the built-in remote configuration and the test-group values.</summary>
public static class SettingsConstats
{
    /// <summary>Name of the built-in remote configuration, embedded in the app's assembly.</summary>
    public const string DEFAULT_SERVER_CONFIG_RESOURCE = "DefaultServerConfig";

    /// <summary>Setting with the address of the app's own store page (nothing reads it yet).</summary>
    public const string STORE_URL_SETTING = "App.StorePageUrl";

    /// <summary>
    /// The app's version text with every "." removed, then its first run of digits as a
    /// number: 2.1.5 gives 215. 0 when the text has no digits or the number does not fit in
    /// 16 bits; the reason is logged.
    /// </summary>
    public static readonly int APP_VERSION = ParseAppVersion(Engine.Application.Version);

    /// <summary>The built-in remote configuration (JSON text of the configuration record).</summary>
    public static readonly string DEFAULT_SERVER_CONFIG = LoadDefaultServerConfig();

    /// <summary>Seconds; the default full-screen ad time-out of the remote configuration.</summary>
    public const int FULLSCREEN_AD_TIMEOUT = 75;

    /// <summary>Campaign group: the grid layout of the campaign's level list.</summary>
    public const int CAMPAING_GROUP_LEVEL_GRID = 1;

    /// <summary>Campaign group: the saga layout (the default).</summary>
    public const int CAMPAING_GROUP_LEVEL_SAGA = 2;

    /// <summary>Difficulty group (the default).</summary>
    public const int DIFFICULTY_GROUP_LESS_STAGES = 1;

    public const int DIFFICULTY_GROUP_MORE_STAGES = 2;

    /// <summary>Package id of the app the cross-promotion advertises; set by the cross-promotion.</summary>
    public static string CrossPromoPackage = "";

    /// <summary>Store page of <see cref="CrossPromoPackage"/>; set by the cross-promotion.</summary>
    public static string CrossPromoUrl = "";

    /// <summary>The app's own store page: setting "App.StorePageUrl".</summary>
    public static string STORE_URL => AppSettings.Current.GetString(STORE_URL_SETTING, "");

    /// <summary>The version number of a version text (see <see cref="APP_VERSION"/>); never fails.</summary>
    public static int ParseAppVersion(string? version)
    {
        string digits = (version ?? "").Replace(".", "", StringComparison.Ordinal);
        int start = 0;
        while (start < digits.Length && !char.IsAsciiDigit(digits[start]))
        {
            start++;
        }
        int end = start;
        while (end < digits.Length && char.IsAsciiDigit(digits[end]))
        {
            end++;
        }
        if (end == start)
        {
            HostLog.Warning($"The app version '{version}' holds no number; the version number is 0.");
            return 0;
        }
        if (!short.TryParse(digits.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out short number))
        {
            HostLog.Warning($"The app version '{version}' gives a number above {short.MaxValue}; the version number is 0.");
            return 0;
        }
        return number;
    }

    /// <summary>
    /// The embedded built-in configuration. It is part of the assembly, so it is always there;
    /// should a broken build lack it, a minimal configuration of version 1 with every
    /// sub-record at its defaults stands in and the fault is logged.
    /// </summary>
    internal static string LoadDefaultServerConfig()
    {
        try
        {
            using var stream = typeof(SettingsConstats).Assembly.GetManifestResourceStream(DEFAULT_SERVER_CONFIG_RESOURCE);
            if (stream != null)
            {
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd();
            }
        }
        catch (Exception ex) when (ex is IOException or FileLoadException or BadImageFormatException)
        {
            HostLog.Exception(ex, "reading the built-in configuration");
        }
        HostLog.Error("The built-in configuration is missing from the app; a minimal one stands in.");
        return MinimalServerConfig;
    }

    internal const string MinimalServerConfig =
        "{\"Version\":1,\"CrossPromoConfig\":{},\"AdsConfig\":{},\"MultiplayerConfig\":{}}";
}

/// <summary>Developer switches; all off.</summary>
public static class DebugConstants
{
    public const bool AI_DEBUG_MODE = false;
    public const bool AI_SHIFTING_DEBUG_MODE = false;
    public const bool LEDEBOARD_DEBUG_MODE = false;
    public const bool MULTIPLAYER_DEBUG_MODE = false;
}
