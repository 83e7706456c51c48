using Engine.Settings;

namespace Game.Framework.Services;

/// <summary>
/// The reachability probe: fetch the start of a well-known page over plain HTTP and look for a
/// text that page is known to carry near its top. No network is the ordinary offline state,
/// not an error, so failures are not logged. Without a probe address (the shipped default) the
/// app counts as offline and sends no request.
/// </summary>
public static class WebHelper
{
    /// <summary>How many characters of the page the check reads.</summary>
    public const int PROBE_LENGTH = 80;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public const string PROBE_ADDRESS_SETTING = "Connectivity.ProbeAddress";
    public const string MARKER_SETTING = "Connectivity.Marker";
    public const string TIMEOUT_SETTING = "Connectivity.TimeoutSeconds";

    private const string DefaultProbeAddress = "";
    private const string DefaultMarker = "Success";
    private const float DefaultTimeoutSeconds = 5f;

    private static string? s_probeAddress;
    private static string? s_marker;
    private static TimeSpan? s_timeout;

    /// <summary>The probe page: setting "Connectivity.ProbeAddress" unless set here.</summary>
    public static string ProbeAddress
    {
        get => s_probeAddress ?? AppSettings.Current.GetString(PROBE_ADDRESS_SETTING, DefaultProbeAddress);
        set => s_probeAddress = value;
    }

    /// <summary>The text the probe page carries within its first characters: setting
    /// "Connectivity.Marker" unless set here.</summary>
    public static string Marker
    {
        get => s_marker ?? AppSettings.Current.GetString(MARKER_SETTING, DefaultMarker);
        set => s_marker = value;
    }

    /// <summary>The longest a fetch may take, headers and body together: setting
    /// "Connectivity.TimeoutSeconds" unless set here.</summary>
    public static TimeSpan Timeout
    {
        get
        {
            if (s_timeout is { } set)
            {
                return set;
            }
            float seconds = AppSettings.Current.GetFloat(TIMEOUT_SETTING, DefaultTimeoutSeconds);
            return TimeSpan.FromSeconds(seconds is > 0 and < 3600 ? seconds : DefaultTimeoutSeconds);
        }
        set => s_timeout = value;
    }

    /// <summary>Drops the values set here, so the settings apply again.</summary>
    public static void UseSettings()
    {
        s_probeAddress = null;
        s_marker = null;
        s_timeout = null;
    }

    /// <summary>True when the probe page could be fetched and its start holds the marker. Blocks.</summary>
    public static bool CheckInternetReachability() =>
        CheckInternetReachabilityAsync(CancellationToken.None).GetAwaiter().GetResult();

    public static async Task<bool> CheckInternetReachabilityAsync(CancellationToken cancellation)
    {
        await Task.Yield();
        string start = await GetHtmlFromUriAsync(ProbeAddress, PROBE_LENGTH, cancellation).ConfigureAwait(false);
        return start.Length > 0 && !string.IsNullOrEmpty(Marker) && start.Contains(Marker, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first <paramref name="lenght"/> characters of the page, NUL-padded to that length, or
    /// an empty text on any failure (no network, a status outside 200 to 298, a timeout, an
    /// address that is not HTTP). Blocks.
    /// </summary>
    public static string GetHtmlFromUri(string resource, int lenght) =>
        GetHtmlFromUriAsync(resource, lenght, CancellationToken.None).GetAwaiter().GetResult();

    public static async Task<string> GetHtmlFromUriAsync(string resource, int lenght, CancellationToken cancellation)
    {
        if (lenght <= 0 || !Uri.TryCreate(resource, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return "";
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(Timeout);
        try
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status < 200 || status > 298)
            {
                return "";
            }
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var reader = new StreamReader(body);
            var buffer = new char[lenght];
            int filled = 0;
            while (filled < lenght)
            {
                int read = await reader.ReadAsync(buffer.AsMemory(filled), limit.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                filled += read;
            }
            return new string(buffer);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException
            or InvalidOperationException or NotSupportedException or System.Net.Sockets.SocketException)
        {
            return "";
        }
    }
}
