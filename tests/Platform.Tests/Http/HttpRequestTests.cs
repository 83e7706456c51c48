/*
 * Drives HttpRequest against a real loopback server, covering text replies, byte replies and the
 * ways a fetch can fail. xUnit builds a new instance of the class for each test case and disposes
 * it afterwards, so the replies set on m_server and its recorded paths never leak from one case to
 * the next. A test sets the reply first, then starts the request, and lets Finish block until
 * completion before it reads the result.
 */
using Platform.Http;

namespace Platform.Tests.Http;

public sealed class HttpRequestTests : IDisposable
{
    private readonly LocalHttpServer m_server = new();

    public void Dispose() => m_server.Dispose();

    /// <summary>
    /// Wait returns false after ten seconds instead of throwing, so a request that hangs fails its
    /// test rather than stalling the run.
    /// </summary>
    private static HttpRequest Finish(HttpRequest request)
    {
        Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void A_reply_arrives_as_text()
    {
        m_server.Respond = path => (200, "body of " + path, TimeSpan.Zero);
        var request = HttpRequest.Get(m_server.BaseAddress + "tictactoe/x.php?v=100&company=Mervane");
        Finish(request);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("body of /tictactoe/x.php?v=100&company=Mervane", request.Text);
    }

    [Theory]
    [InlineData(200, 3000, true)] // bytes that are no text (a picture), kept as they came
    [InlineData(200, HttpRequest.MaxReplyBytes + 1, false)]
    [InlineData(404, 10, false)]
    public void A_reply_of_bytes_arrives_whole_up_to_its_limit(int status, int length, bool kept)
    {
        // 7 and 256 share no factor, so each run of 256 bytes holds every byte value once (0, 7,
        // 14 and so on). Decoding them as text on the way would therefore change them.
        var body = Enumerable.Range(0, length).Select(i => (byte)(i * 7 % 256)).ToArray();
        m_server.RespondBytes = _ => (status, body);
        var request = Finish(HttpRequest.GetBytes(m_server.BaseAddress + "pictures/a.png"));
        Assert.Equal(kept, request.Error == null);
        // A refused reply leaves Bytes empty, not cut off at the limit.
        Assert.Equal(kept ? body : Array.Empty<byte>(), request.Bytes);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// The third row makes the server wait 3 s while the client gives up after 0.3 s; the fourth is
    /// one character over the limit.
    /// </summary>
    public static TheoryData<int, string, double, double> Failures => new()
    {
        { 404, "missing", 0, 5 },
        { 500, "broken", 0, 5 },
        { 200, "late", 3, 0.3 },
        { 200, new string('x', HttpRequest.MaxReplyChars + 1), 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_end_as_an_error_without_text(int status, string body, double delaySeconds, double timeoutSeconds)
    {
        m_server.Respond = _ => (status, body, TimeSpan.FromSeconds(delaySeconds));
        var request = Finish(HttpRequest.Get(m_server.BaseAddress, TimeSpan.FromSeconds(timeoutSeconds)));
        Assert.NotNull(request.Error);
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not an address")]
    public void Only_http_addresses_are_fetched(string url)
    {
        var request = HttpRequest.Get(url);
        // Finish is not used: a refused address has to be done by the time Get returns.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Empty(m_server.Paths);
    }

    [Fact]
    public void No_server_is_an_error()
    {
        int port = m_server.Port;
        // Frees the port so that nothing answers there. The teardown disposes the server again,
        // which it has to bear.
        m_server.Dispose();
        var request = Finish(HttpRequest.Get($"http://127.0.0.1:{port}/", TimeSpan.FromSeconds(5)));
        Assert.NotNull(request.Error);
    }
}
