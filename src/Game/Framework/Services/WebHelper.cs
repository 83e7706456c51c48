namespace Game.Framework.Services;

/// <summary>
/// The reachability probe: fetch the start of a well-known page over plain HTTP and look for a
/// text that page is known to carry near its top. No network is the ordinary offline state,
/// not an error, so failures are not logged.
/// </summary>
public static class WebHelper
{
    /// <summary>How many characters of the page the check reads.</summary>
    public const int PROBE_LENGTH = 80;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The probe page (a setting).</summary>
    public static string ProbeAddress { get; set; } = "http://captive.apple.com/hotspot-detect.html";

    /// <summary>The text the probe page carries within its first characters (a setting).</summary>
    public static string Marker { get; set; } = "Success";

    /// <summary>The longest a fetch may take, headers and body together (a setting).</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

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
