/*
 * Tests the connectivity probe and page reader of WebHelper against a small server on the loopback
 * interface. Each test instance starts its own server, whose scripted replies are chosen by
 * request path, and points WebHelper at a path to see how it judges that reply. WebHelper keeps
 * its address, marker and timeout in static members, so the constructor shortens the timeout and
 * Dispose reloads the values from the settings. The tests that swap AppSettings.Current restore it
 * in a finally block, which runs before that reload.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers each request with a scripted reply.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Url reads the chosen one back, which works only
    /// after Start.
    /// </summary>
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_stop = new();

    public LoopbackServer(Func<string, NetworkStream, CancellationToken, Task> reply)
    {
        m_listener.Start();
        // The accept loop runs in the background and gives each connection its own task, so a
        // reply that hangs does not block the next request.
        _ = Task.Run(async () =>
        {
            while (!m_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    // Cancelling the token or stopping the listener makes this throw, and that is
                    // how the loop ends.
                    client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
                }
                catch (Exception)
                {
                    return;
                }
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        var request = new StringBuilder();
                        var buffer = new byte[1024];
                        // A request may arrive in several pieces, so reading goes on until the
                        // blank line that ends the headers. A read of 0 bytes means the client
                        // closed first, and no reply is sent.
                        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                        {
                            int n = await stream.ReadAsync(buffer, m_stop.Token);
                            if (n == 0)
                            {
                                return;
                            }
                            request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                        }
                        // The request line is "GET /ok HTTP/1.1", so the second word is the path.
                        string path = request.ToString().Split(' ')[1];
                        try
                        {
                            await reply(path, stream, m_stop.Token);
                        }
                        catch (Exception)
                        {
                            // The client went away or the server is stopping.
                        }
                    }
                });
            }
        });
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}{path}";

    public static Task Send(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), token).AsTask();

    /// <summary>
    /// The length is counted in UTF-8 bytes, as HTTP requires, not in characters. Text in
    /// extraHeaders must bring its own closing line break, as the Location header of "/moved" does,
    /// or it would run into the Connection header.
    /// </summary>
    public static string Response(int status, string body, string extraHeaders = "") =>
        $"HTTP/1.1 {status} X\r\nContent-Type: text/html\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n{extraHeaders}Connection: close\r\n\r\n{body}";

    public void Dispose()
    {
        // Cancelling also releases replies that are waiting without end, such as "/hang".
        m_stop.Cancel();
        m_listener.Stop();
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class WebHelperTests : IDisposable
{
    private static readonly string Page = "<HTML><HEAD><TITLE>Success</TITLE></HEAD><BODY>Success</BODY></HTML>";
    private readonly LoopbackServer m_server;

    public WebHelperTests()
    {
        // Short enough that the hanging cases finish quickly, yet well above what the slow "/drip"
        // reply needs.
        WebHelper.Timeout = TimeSpan.FromSeconds(1);
        m_server = new LoopbackServer(async (path, stream, token) =>
        {
            switch (path)
            {
                case "/ok":
                    await LoopbackServer.Send(stream, LoopbackServer.Response(200, Page), token);
                    break;
                case "/missing":
                    await LoopbackServer.Send(stream, LoopbackServer.Response(404, Page), token);
                    break;
                case "/late-marker":
                    // The marker starts at index 90, past the 80 characters that the probe looks
                    // at, so a good status alone must not count as reachable.
                    await LoopbackServer.Send(stream, LoopbackServer.Response(200, new string(' ', 90) + "Success"), token);
                    break;
                case "/short":
                    await LoopbackServer.Send(stream, LoopbackServer.Response(200, "Success"), token);
                    break;
                case "/moved":
                    // The probe has to follow the Location header to "/ok" to see the marker.
                    await LoopbackServer.Send(stream, LoopbackServer.Response(302, "", "Location: /ok\r\n"), token);
                    break;
                case "/drip":
                    // The page is plain ASCII, so its 68 characters are also 68 bytes. Sent 9 at a
                    // time, it takes eight parts with 15 ms before each, about 120 ms in all,
                    // which forces the reader to join several reads.
                    await LoopbackServer.Send(stream, "HTTP/1.1 200 OK\r\nContent-Length: " + Page.Length + "\r\nConnection: close\r\n\r\n", token);
                    foreach (var part in Page.Chunk(9))
                    {
                        await stream.FlushAsync(token);
                        await Task.Delay(15, token);
                        await LoopbackServer.Send(stream, new string(part), token);
                    }
                    break;
                case "/hang":
                    await Task.Delay(Timeout.Infinite, token);
                    break;
                case "/hang-body":
                    // Promises 500 bytes and sends 6, so the headers arrive in time and only the
                    // body stalls.
                    await LoopbackServer.Send(stream, "HTTP/1.1 200 OK\r\nContent-Length: 500\r\n\r\n<HTML>", token);
                    await Task.Delay(Timeout.Infinite, token);
                    break;
            }
        });
    }

    public void Dispose()
    {
        // Copies address, marker and timeout from the current settings again, undoing what the
        // test assigned.
        WebHelper.UseSettings();
        m_server.Dispose();
    }

    [Theory]
    [InlineData("/ok", true)]
    [InlineData("/moved", true)]
    [InlineData("/drip", true)]
    [InlineData("/short", true)]
    [InlineData("/missing", false)]
    [InlineData("/late-marker", false)]
    [InlineData("/hang", false)]
    [InlineData("/hang-body", false)]
    public async Task Reachability_needs_a_good_status_and_the_marker_in_the_first_80_characters(string path, bool reachable)
    {
        WebHelper.ProbeAddress = m_server.Url(path);
        WebHelper.Marker = "Success";
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(reachable, await WebHelper.CheckInternetReachabilityAsync(CancellationToken.None));
        // The client timeout is 1 second; the limit of 5 leaves room for a slow machine and still
        // catches a probe that waits for the server.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "the probe's timeout bounds a hung server");
    }

    [Fact]
    public void The_page_start_is_read_whole_and_padded_to_the_length_asked()
    {
        string dripped = WebHelper.GetHtmlFromUri(m_server.Url("/drip"), 80);
        // The page has 68 characters, so 12 null characters fill it up to 80.
        Assert.Equal(80, dripped.Length);
        Assert.Equal(Page, dripped.TrimEnd('\0'));

        string start = WebHelper.GetHtmlFromUri(m_server.Url("/ok"), 20);
        Assert.Equal(Page[..20], start);

        Assert.Equal("Success" + new string('\0', 73), WebHelper.GetHtmlFromUri(m_server.Url("/short"), 80));
    }

    [Fact]
    public void The_probe_address_marker_and_timeout_come_from_the_settings()
    {
        var before = Engine.Settings.AppSettings.Current;
        string file = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, "{\"values\": {\"Connectivity\": {\"ProbeAddress\": \"" + m_server.Url("/ok")
            + "\", \"Marker\": \"<TITLE>\", \"TimeoutSeconds\": 2.5}}}");
        try
        {
            // Setting Current alone does not change WebHelper; UseSettings then copies the values
            // over.
            Engine.Settings.AppSettings.Current = Engine.Settings.AppSettings.Load(file, null);
            WebHelper.UseSettings();
            Assert.Equal(m_server.Url("/ok"), WebHelper.ProbeAddress);
            Assert.Equal("<TITLE>", WebHelper.Marker);
            Assert.Equal(TimeSpan.FromSeconds(2.5), WebHelper.Timeout);
            // "<TITLE>" stands at index 12 of the page, inside the part that is searched.
            Assert.True(WebHelper.CheckInternetReachability());
        }
        finally
        {
            // Restored before xUnit calls Dispose, so the UseSettings call there reads the earlier
            // settings and not this temporary file.
            Engine.Settings.AppSettings.Current = before;
            File.Delete(file);
        }
    }

    [Fact]
    public void The_shipped_settings_send_nothing_off_the_machine()
    {
        var before = Engine.Settings.AppSettings.Current;
        try
        {
            Engine.Settings.AppSettings.Current = Engine.Settings.AppSettings.Load(
                Path.Combine(Engine.AppPaths.AssetsFolder, Engine.Settings.AppSettings.FileName), null);
            WebHelper.UseSettings();
            Assert.Equal("", WebHelper.ProbeAddress);
            Assert.Equal("", Engine.Settings.AppSettings.Current.GetString("RemoteConfig.ServerAddress", "unset"));
            Assert.False(WebHelper.CheckInternetReachability());
        }
        finally
        {
            Engine.Settings.AppSettings.Current = before;
        }
    }

    [Theory]
    [InlineData("/missing")]
    [InlineData("/hang")]
    [InlineData("not an address")]
    [InlineData("file:///etc/hostname")]
    [InlineData("http://127.0.0.1:1/")]
    public void Any_failure_gives_an_empty_text(string resource)
    {
        // Paths go to the local server for a 404 or a timeout. The other values are passed
        // unchanged: a text that is no URI, a scheme other than HTTP, and a port where no server
        // is expected.
        string address = resource.StartsWith('/') ? m_server.Url(resource) : resource;
        Assert.Equal("", WebHelper.GetHtmlFromUri(address, 80));
    }
}
