using System.Text;
using Engine.Settings;

namespace Platform.Http;

/// <summary>
/// One HTTP GET running in the background, polled from the main thread (a routine waits until
/// <see cref="IsDone"/>). Only absolute http and https addresses are fetched; the request is
/// limited by a time-out (setting "Http.TimeoutSeconds", default 10) and the reply's body by
/// <see cref="MaxReplyChars"/> (a text) or <see cref="MaxReplyBytes"/> (the bytes of a
/// <see cref="GetBytes"/>). Every failure ends as an <see cref="Error"/> text, never as an
/// exception.
/// </summary>
public sealed class HttpRequest
{
    public const string TimeoutSetting = "Http.TimeoutSeconds";
    public const float DefaultTimeoutSeconds = 10f;

    /// <summary>The longest reply body read, in characters; a longer one is an error.</summary>
    public const int MaxReplyChars = 1 << 20;

    /// <summary>The longest reply body read as bytes (a picture); a longer one is an error.</summary>
    public const int MaxReplyBytes = 8 << 20;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Task m_task;
    private readonly bool m_binary;
    private volatile bool m_done;
    private string? m_error;
    private string m_text = "";
    private byte[] m_bytes = Array.Empty<byte>();

    private HttpRequest(string url, TimeSpan timeout, bool binary = false)
    {
        Url = url;
        m_binary = binary;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            m_error = "The address is not an http or https address.";
            m_done = true;
            m_task = Task.CompletedTask;
            return;
        }
        m_task = Task.Run(() => RunAsync(uri, timeout));
    }

    public string Url { get; }

    /// <summary>True once the request has finished, with a reply or an error.</summary>
    public bool IsDone => m_done;

    /// <summary>The failure (no connection, a status outside 200 to 299, a time-out, a reply too
    /// large); null after a reply. Read it once <see cref="IsDone"/> is true.</summary>
    public string? Error => m_done ? m_error : null;

    /// <summary>The reply's body; empty on error or before the end (and for a <see cref="GetBytes"/>).</summary>
    public string Text => m_done ? m_text : "";

    /// <summary>The reply's body of a <see cref="GetBytes"/>; empty on error or before the end.</summary>
    public byte[] Bytes => m_done ? m_bytes : Array.Empty<byte>();

    /// <summary>The HTTP status, 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Completes when the request has finished (tests).</summary>
    public Task Completion => m_task;

    /// <summary>Starts a GET of the address with the time-out of the settings unless given.</summary>
    public static HttpRequest Get(string url, TimeSpan? timeout = null) => new(url ?? "", timeout ?? SettingsTimeout());

    /// <summary>Starts a GET whose reply is kept as bytes (a picture), with the time-out of the settings unless given.</summary>
    public static HttpRequest GetBytes(string url, TimeSpan? timeout = null) => new(url ?? "", timeout ?? SettingsTimeout(), binary: true);

    private static TimeSpan SettingsTimeout()
    {
        float seconds = AppSettings.Current.GetFloat(TimeoutSetting, DefaultTimeoutSeconds);
        return TimeSpan.FromSeconds(seconds is > 0 and <= 300 ? seconds : DefaultTimeoutSeconds);
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (StatusCode < 200 || StatusCode > 299)
            {
                m_error = $"HTTP status {StatusCode}";
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            if (m_binary)
            {
                await ReadBytesAsync(body, limit.Token).ConfigureAwait(false);
                return;
            }
            using var reader = new StreamReader(body, Encoding.UTF8);
            var text = new StringBuilder();
            var buffer = new char[8192];
            while (true)
            {
                int read = await reader.ReadAsync(buffer.AsMemory(), limit.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                if (text.Length + read > MaxReplyChars)
                {
                    m_error = "The reply is too large.";
                    return;
                }
                text.Append(buffer, 0, read);
            }
            m_text = text.ToString();
        }
        catch (OperationCanceledException)
        {
            m_error = "The request timed out.";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException
            or NotSupportedException or System.Net.Sockets.SocketException)
        {
            m_error = "The request failed: " + ex.GetType().Name;
        }
        finally
        {
            m_done = true;
        }
    }

    private async Task ReadBytesAsync(Stream body, CancellationToken cancellation)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[16384];
        while (true)
        {
            int read = await body.ReadAsync(buffer.AsMemory(), cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            if (bytes.Length + read > MaxReplyBytes)
            {
                m_error = "The reply is too large.";
                return;
            }
            bytes.Write(buffer, 0, read);
        }
        m_bytes = bytes.ToArray();
    }
}
