/*
 * Answers HTTP requests over a bare TcpListener, so that tests control status, body and timing
 * exactly. The constructor binds the port and starts AcceptLoop in the background; each accepted
 * client gets its own Serve task, which reads one request, records its path, asks RespondBytes or
 * Respond for the answer and closes the connection. Those delegates run on pool threads, so a test
 * sets them before it sends its request. Dispose cancels m_stop, which ends both the accept loop
 * and any delayed reply.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests;

/// <summary>
/// A one-route HTTP server on 127.0.0.1 for tests: every GET is answered by
/// <see cref="Respond"/> (status, body, delay before answering). Records the request paths.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide. The
    /// number is known only after Start.
    /// </summary>
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_stop = new();
    private readonly List<string> m_paths = new();

    public LocalHttpServer()
    {
        m_listener.Start();
        Port = ((IPEndPoint)m_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public Func<string, (int Status, string Body, TimeSpan Delay)> Respond { get; set; } = _ => (200, "", TimeSpan.Zero);

    /// <summary>When set, answers with these bytes (a picture) instead of <see cref="Respond"/>'s text.</summary>
    public Func<string, (int Status, byte[] Body)>? RespondBytes { get; set; }

    public IReadOnlyList<string> Paths
    {
        get
        {
            lock (m_paths)
            {
                // A copy, since Serve tasks may add paths while the caller walks the list.
                return m_paths.ToArray();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
            }
            catch (Exception)
            {
                // Dispose ends the pending accept with an exception, which is the normal way out
                // of the loop.
                return;
            }
            // Not awaited, so a reply that is being delayed does not hold up the next client.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                string? requestLine = await reader.ReadLineAsync();
                // Skips the headers up to the blank line; the null at the end of the stream stops
                // it as well.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
                {
                }
                // "GET /a?v=1 HTTP/1.1" gives "/a?v=1"; a missing or one-word line gives "".
                string path = requestLine?.Split(' ').ElementAtOrDefault(1) ?? "";
                lock (m_paths)
                {
                    // Recorded before the answer goes out, so a client that has its reply already
                    // finds its path in Paths.
                    m_paths.Add(path);
                }
                int status;
                byte[] content;
                string type = "text/plain; charset=utf-8";
                if (RespondBytes is { } bytes)
                {
                    (status, content) = bytes(path);
                    type = "application/octet-stream";
                }
                else
                {
                    var (code, body, delay) = Respond(path);
                    if (delay > TimeSpan.Zero)
                    {
                        await Task.Delay(delay, m_stop.Token);
                    }
                    status = code;
                    content = Encoding.UTF8.GetBytes(body);
                }
                // The length counts encoded bytes, not characters: "é" counts as 2.
                string head = $"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(content);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // the client gave up (a time-out test) or the server stopped
            }
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
    }
}
