using System.Net;
using Engine.Settings;

namespace Platform.Network;

/// <summary>
/// Where and how long the two-device session listens, looks and waits. The app reads them from
/// the "Network.*" settings; tests build their own with loopback addresses.
/// </summary>
public sealed record NetworkOptions
{
    public const string PortSetting = "Network.Port";
    public const string BindAddressSetting = "Network.BindAddress";
    public const string DiscoveryAddressSetting = "Network.DiscoveryAddress";
    public const string DiscoveryPortSetting = "Network.DiscoveryPort";
    public const string DiscoverySecondsSetting = "Network.DiscoverySeconds";
    public const string ConnectTimeoutSetting = "Network.ConnectTimeoutSeconds";
    public const string SilenceTimeoutSetting = "Network.SilenceTimeoutSeconds";

    /// <summary>The TCP port a host listens on; when it is taken the host takes any free one and says so in its answers.</summary>
    public int Port { get; init; } = 47150;

    /// <summary>The address a host listens on.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    /// <summary>Where a joining device sends its search: the local network's broadcast address unless set.</summary>
    public IPAddress DiscoveryAddress { get; init; } = IPAddress.Broadcast;

    /// <summary>The UDP port hosts answer searches on.</summary>
    public int DiscoveryPort { get; init; } = 47151;

    public TimeSpan DiscoveryTime { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How long a connection may take, and how long the other side may take to greet.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A peer heard nothing from for this long is taken as gone.</summary>
    public TimeSpan SilenceTimeout { get; init; } = TimeSpan.FromSeconds(12);

    /// <summary>A quiet link sends a keep-alive this often.</summary>
    public TimeSpan KeepAliveInterval => TimeSpan.FromTicks(SilenceTimeout.Ticks / 4);

    /// <summary>Everything on 127.0.0.1, for tests and for two copies of the app on one machine.</summary>
    public static NetworkOptions Loopback(int port = 0, int discoveryPort = 0) => new()
    {
        Port = port,
        BindAddress = IPAddress.Loopback,
        DiscoveryAddress = IPAddress.Loopback,
        DiscoveryPort = discoveryPort,
    };

    /// <summary>The options of the settings; a value that is missing or out of range keeps its default.</summary>
    public static NetworkOptions FromSettings(AppSettings settings)
    {
        var defaults = new NetworkOptions();
        return new NetworkOptions
        {
            Port = PortOr(settings.GetInt(PortSetting, defaults.Port), defaults.Port),
            BindAddress = AddressOr(settings.GetString(BindAddressSetting), defaults.BindAddress),
            DiscoveryAddress = AddressOr(settings.GetString(DiscoveryAddressSetting), defaults.DiscoveryAddress),
            DiscoveryPort = PortOr(settings.GetInt(DiscoveryPortSetting, defaults.DiscoveryPort), defaults.DiscoveryPort),
            DiscoveryTime = SecondsOr(settings.GetFloat(DiscoverySecondsSetting, 3f), defaults.DiscoveryTime),
            ConnectTimeout = SecondsOr(settings.GetFloat(ConnectTimeoutSetting, 5f), defaults.ConnectTimeout),
            SilenceTimeout = SecondsOr(settings.GetFloat(SilenceTimeoutSetting, 12f), defaults.SilenceTimeout),
        };
    }

    private static int PortOr(int port, int fallback) => port is > 0 and <= 65535 ? port : fallback;

    private static IPAddress AddressOr(string text, IPAddress fallback) => IPAddress.TryParse(text, out var address) ? address : fallback;

    private static TimeSpan SecondsOr(float seconds, TimeSpan fallback) =>
        seconds is > 0.1f and <= 120f ? TimeSpan.FromSeconds(seconds) : fallback;
}
