/*
 * Tests how the server configuration is picked at start, requested, decoded, limited and cached.
 * The constructor sets up a local HTTP server, the settings and a chosen random draw; Start then
 * adds a ServerModel, which takes the cache or the built-in default and decides at once whether to
 * send a request. FinishRequest waits for the reply and steps frames so that the model handles it,
 * while other tests blank the address and pass a reply straight to DecodeServerResponse. Settings,
 * stored values and the random source must be in place before Start, because the model acts on
 * them there.
 */
using Engine;
using Engine.Hosting;
using Engine.Json;
using Engine.Storage;
using Game.Framework.Storage;
using Game.Shell.Bootstrap;
using Game.Shell.Config;
using Game.Tests.Framework;
using Newtonsoft.Json.Linq;
using Platform.Tests;

namespace Game.Tests.Shell.Config;

/// <summary>
/// The random source, the stored values and ServerModel.Instance are shared by the whole process.
/// xUnit does not run tests of one collection in parallel, so this class cannot collide with others
/// in the same collection.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ServerModelTests : IDisposable
{
    /// <summary>
    /// A fixed UTC start lets the tests compare recheck times exactly instead of against the real
    /// clock.
    /// </summary>
    private static readonly DateTime s_start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost m_host = new(utcStart: s_start);
    private readonly LocalHttpServer m_server = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was in
    /// place before DrawCompany replaces it.
    /// </summary>
    private readonly RandomSource m_randomBefore = Rand.Source;
    /// <summary>
    /// Not readonly, because Reconfigure swaps the scope in the middle of a test; Dispose ends
    /// whichever one is current.
    /// </summary>
    private SettingsScope m_settings;

    /// <summary>
    /// The default set-up is the successful case: a usable address and key, a valid version 5 reply
    /// and a draw that gives Mervane. Tests change just the part they are about.
    /// </summary>
    public ServerModelTests()
    {
        m_settings = UseSettings(m_server.BaseAddress);
        m_server.Respond = _ => (200, ScrambleEncoder.Encode(Config(5)), TimeSpan.Zero);
        DrawCompany(Company.Mervane);
    }

    public void Dispose()
    {
        m_settings.Dispose();
        m_server.Dispose();
        Rand.Source = m_randomBefore;
        // Clearing the instance keeps the next test from seeing a model that belongs to this
        // test's host.
        ServerModel.Instance = null;
        m_host.Dispose();
    }

    private static SettingsScope UseSettings(string address, string key = ScrambleEncoder.Key) => new(new Dictionary<string, object>
    {
        [ServerModel.SERVER_ADDRESS_SETTING] = address,
        [ServerModel.ALPHABET_SETTING] = ScrambleEncoder.Alphabet,
        [ServerModel.KEY_SETTING] = key,
    });

    /// <summary>
    /// Has to run before Start, since the model has already decided about its request when
    /// AddComponent returns. The old scope ends before the next one opens, so the two never
    /// overlap.
    /// </summary>
    private void Reconfigure(string address, string key = ScrambleEncoder.Key)
    {
        m_settings.Dispose();
        m_settings = UseSettings(address, key);
    }

    /// <summary>
    /// Picks a seed whose first random value lies on the wanted company's side: at most 0.5 for
    /// Mervane, at least 0.6 for the other. The gap keeps the draw clear of the boundary.
    /// </summary>
    private static void DrawCompany(Company company) =>
        Rand.Source = new RandomSource(Seeds.FirstValue(v => company == Company.Mervane ? v <= 0.5f : v >= 0.6f));

    /// <summary>
    /// The extra text goes in directly after the version number, so it must bring its own leading
    /// comma. AdsConfig is left empty on purpose of the shape: it is present as an object but sets
    /// no values.
    /// </summary>
    private static string Config(int version, string extra = "") =>
        "{\"Version\":" + version + extra + ",\"CrossPromoConfig\":{\"Enabled\":true},\"AdsConfig\":{},\"MultiplayerConfig\":{\"RewardForGameWon\":7}}";

    /// <summary>
    /// Spelled out instead of read from model.CacheKey, so a change to the key's form, which would
    /// leave earlier caches unread, makes these tests fail.
    /// </summary>
    private static string Key(Company company) => "CurrentServerConfig_" + company;

    private ServerModel Start() => new GameObject("ServerModel").AddComponent<ServerModel>();

    /// <summary>Steps frames until the request sent at start has been handled.</summary>
    private void FinishRequest(ServerModel model)
    {
        // Fails here with a clear message when no request was sent, because null is not of the
        // expected type.
        var request = Assert.IsType<Platform.Http.HttpRequest>(model.PendingRequest);
        // This waits in real time, as the reply comes over a real local connection; the host's
        // clock has no part in it. Frames stepped before the reply is in would find nothing to
        // handle.
        Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(10)));
        m_host.Step(2);
    }

    /// <summary>
    /// Null means that no recheck time was stored, which the tests use as the sign that a reply was
    /// not accepted.
    /// </summary>
    private static DateTime? StoredRecheck() =>
        SimpleJsonLocalStorage.GetOrNull<DateTimeSerializeVO>(ServerModel.LastCheckTime)?.DateTime;

    [Fact]
    public void The_built_in_default_is_a_complete_configuration()
    {
        var raw = JObject.Parse(SettingsConstats.DEFAULT_SERVER_CONFIG);
        Assert.True((int)raw["Version"]! >= 1);
        foreach (string part in new[] { "CrossPromoConfig", "AdsConfig", "MultiplayerConfig" })
        {
            Assert.Equal(JTokenType.Object, raw[part]!.Type);
        }
        // The loaded default must differ from the minimal configuration, so a load that yields no
        // more than the minimal one is noticed.
        Assert.NotEqual(SettingsConstats.MinimalServerConfig, SettingsConstats.LoadDefaultServerConfig());
    }

    /// <summary>
    /// A blank address rules out the request, yet a company is still drawn and the default is
    /// cached under its name. The empty path list confirms that the server was not contacted.
    /// </summary>
    [Fact]
    public void Without_a_server_the_built_in_default_is_adopted_and_nothing_is_asked()
    {
        Reconfigure("");
        var model = Start();

        Assert.Same(model, ServerModel.Instance);
        Assert.Null(model.PendingRequest);
        Assert.Equal(1, model.CurrentServerConfig.Version);
        Assert.NotNull(model.CurrentServerConfig.CrossPromoConfig);
        Assert.NotNull(model.CurrentServerConfig.MultiplayerConfig);
        Assert.Equal(1, (int)JObject.Parse(Prefs.GetString(Key(model._CurrentCompany)))["Version"]!);
        Assert.Empty(m_server.Paths);
    }

    // A start says in one line that the configuration was cached; the record itself is for the
    // verbose setting.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Caching_the_configuration_logs_one_line_and_the_record_only_when_verbose(bool verbose)
    {
        m_settings.Dispose();
        // Built by hand because UseSettings has no verbose entry. The blank address keeps request
        // messages out of the captured lines.
        m_settings = new SettingsScope(new Dictionary<string, object>
        {
            [ServerModel.SERVER_ADDRESS_SETTING] = "",
            [Game.Framework.Services.Log.VERBOSE_SETTING] = verbose,
        });
        var lines = new List<(Engine.Logging.LogLevel Level, string Message)>();
        void Listen(Engine.Logging.LogLevel level, string message) => lines.Add((level, message));
        Engine.Logging.HostLog.MessageLogged += Listen;
        try
        {
            Start();
        }
        finally
        {
            // The event is static, so a listener left behind would go on collecting messages from
            // later tests, even after a failure in Start.
            Engine.Logging.HostLog.MessageLogged -= Listen;
        }

        Assert.All(lines, l => Assert.Equal(Engine.Logging.LogLevel.Info, l.Level));
        Assert.Single(lines, l => l.Message.EndsWith("CurrentServerConfig_Mervane saved", StringComparison.Ordinal));
        Assert.Equal(verbose, lines.Any(l => l.Message.Contains("\"CrossPromoConfig\"", StringComparison.Ordinal)));
        // The record is the message that spans several lines, so counting messages with a line
        // break gives 1 when verbose and 0 otherwise.
        Assert.Equal(verbose ? 1 : 0, lines.Count(l => l.Message.Contains('\n', StringComparison.Ordinal)));
    }

    /// <summary>
    /// Runs the whole path for both companies: the drawn name must appear in the query and in the
    /// cache key, and the other company's key must stay absent.
    /// </summary>
    [Theory]
    [InlineData(Company.Mervane, Company.QUORVEL)]
    [InlineData(Company.QUORVEL, Company.Mervane)]
    public void A_first_start_asks_for_the_drawn_company_and_caches_under_its_name(Company drawn, Company other)
    {
        DrawCompany(drawn);
        var model = Start();
        FinishRequest(model);

        Assert.Equal(drawn, model._CurrentCompany);
        Assert.Equal($"/tictactoe/serverConfigv4.php?v={SettingsConstats.APP_VERSION}&company={drawn}", Assert.Single(m_server.Paths));
        Assert.Equal(5, model.CurrentServerConfig.Version);
        Assert.Equal(7, model.CurrentServerConfig.MultiplayerConfig!.RewardForGameWon);
        Assert.Equal(5, (int)JObject.Parse(Prefs.GetString(Key(drawn)))["Version"]!);
        Assert.False(Prefs.HasKey(Key(other)));
        // The recheck time is the moment of handling plus 15 seconds. That moment falls somewhere
        // within the stepped frames, hence a range from the start time to the present clock.
        Assert.InRange(StoredRecheck()!.Value, s_start.AddSeconds(15), m_host.Clock.UtcNow.AddSeconds(15));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the reply, whether it should be accepted,
    /// and the version expected afterwards when version 3 is cached. Most bad replies start from a
    /// valid one and spoil a single property, so that one test of the decoder has to catch them.
    /// </summary>
    public static TheoryData<string, string, bool, int> Replies()
    {
        string valid = ScrambleEncoder.Encode(Config(5));
        // A reply starts with a header of two alphabet lengths, followed by the check and then the
        // body. Cutting at header + 63 therefore leaves the 64-character check one short.
        int header = 2 * ScrambleEncoder.Alphabet.Length;
        // Swaps the first character of the check for one that is sure to differ: an 'a' becomes
        // 'b', anything else becomes 'a'.
        string badCheck = valid[..header] + (valid[header] == 'a' ? 'b' : 'a') + valid[(header + 1)..];
        // Puts a symbol from outside the alphabet into the body and passes the result through
        // WithForgedCheck, so that the symbol and not the check is what gets the reply refused.
        string foreign = ScrambleEncoder.WithForgedCheck(valid[..^2] + "!" + valid[^1]);
        return new TheoryData<string, string, bool, int>
        {
            { "valid and newer", valid, true, 5 },
            { "same version", ScrambleEncoder.Encode(Config(3)), true, 3 },
            { "lower version", ScrambleEncoder.Encode(Config(2)), true, 3 },
            { "empty", "", false, 3 },
            { "short", valid[..(header + 63)], false, 3 },
            { "header and check only", ScrambleEncoder.Encode(""), false, 3 },
            { "odd length", valid + ScrambleEncoder.Alphabet[0], false, 3 },
            { "foreign symbol", foreign, false, 3 },
            { "bad check", badCheck, false, 3 },
            { "other key", ScrambleEncoder.Encode(Config(5), key: "another key of the same kind, forty-seven long."), false, 3 },
            { "not json", ScrambleEncoder.Encode("{\"Version\":"), false, 3 },
            { "json of another shape", ScrambleEncoder.Encode("[1,2]"), false, 3 },
            { "version out of range", ScrambleEncoder.Encode("{\"Version\":99999999999}"), false, 3 },
            { "forged version", ScrambleEncoder.Encode(Config(ServerModel.MAX_CONFIG_VERSION + 1)), false, 3 },
        };
    }

    /// <summary>
    /// Accepted does not mean adopted: a valid reply with version 2 returns true and renews the
    /// recheck time, but the cached version 3 stays in use.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void Replies_are_accepted_only_when_they_pass_every_test(string name, string reply, bool accepted, int version)
    {
        Reconfigure("");
        // Caching version 3 first gives the replies something to be newer than, equal to or older
        // than.
        SimpleJsonLocalStorage.Set(Key(Company.Mervane), new ServerConfingVO { Version = 3 });
        var model = Start();
        Assert.Equal(3, model.CurrentServerConfig.Version);

        Assert.True(accepted == model.DecodeServerResponse(reply), name);

        Assert.Equal(version, model.CurrentServerConfig.Version);
        Assert.Equal(version, (int)JObject.Parse(Prefs.GetString(Key(Company.Mervane)))["Version"]!);
        // No frame is stepped here, so the clock still stands at the start and the recheck time
        // can be compared exactly. A refused reply must not store one, or it would delay the next
        // request.
        Assert.Equal(accepted ? s_start.AddSeconds(15) : null, StoredRecheck());
    }

    /// <summary>
    /// The sample text holds non-ASCII letters, an escaped quote and braces, which a careless byte
    /// or format step would damage. A wrong key gives the text "false" rather than null or an
    /// exception, so callers have to compare with that word.
    /// </summary>
    [Fact]
    public void Decrypt_returns_the_plain_text_of_a_valid_reply()
    {
        Reconfigure("");
        var model = Start();
        const string text = "{\"UpdateMessage\":\"Grüße ~ \\\" {0}\"}";
        Assert.Equal(text, model.Decrypt(ScrambleEncoder.Encode(text), ScrambleEncoder.Key));
        Assert.Equal("false", model.Decrypt(ScrambleEncoder.Encode(text), "wrong"));
        Assert.Equal(ScrambleEncoder.Sha("abc"), ServerModel.sha256_hash("abc"));
    }

    /// <summary>
    /// Covers two steps on one reply. Values outside their range are pulled to the nearest limit,
    /// for example 5 to 1 and -2 to 0, and what the reply leaves out is filled in:
    /// MaxImpressionOnSession becomes 5, and the missing AdsConfig appears with a timeout of 75.
    /// </summary>
    [Fact]
    public void A_reply_is_completed_and_clamped_before_it_is_used()
    {
        Reconfigure("");
        var model = Start();
        string reply = "{\"Version\":9,\"LinesDistribution\":-2," +
            "\"CrossPromoConfig\":{\"EnabledSessionStart\":5,\"EnabledInGame\":-1,\"MaxImpressionTotal\":-3,\"ShowFromSession\":-1}," +
            "\"MultiplayerConfig\":{\"RewardForGameWon\":99999,\"PenaltyForGameLose\":-5}}";

        Assert.True(model.DecodeServerResponse(ScrambleEncoder.Encode(reply)));

        var config = model.CurrentServerConfig;
        Assert.Equal(9, config.Version);
        Assert.Equal(0f, config.LinesDistribution);
        Assert.Equal(1f, config.CrossPromoConfig!.EnabledSessionStart);
        Assert.Equal(0f, config.CrossPromoConfig.EnabledInGame);
        Assert.Equal(0, config.CrossPromoConfig.MaxImpressionTotal);
        Assert.Equal(0, config.CrossPromoConfig.ShowFromSession);
        Assert.Equal(5, config.CrossPromoConfig.MaxImpressionOnSession);
        Assert.Equal(ServerModel.MAX_MULTIPLAYER_SCORE, config.MultiplayerConfig!.RewardForGameWon);
        Assert.Equal(0, config.MultiplayerConfig.PenaltyForGameLose);
        Assert.Equal(75f, Assert.IsType<AdsConfigVO>(config.AdsConfig).FullscreenAdsTimeout);
    }

    /// <summary>
    /// A cache that cannot be read, has the wrong shape or holds a negative version gives way to
    /// default version 1. One with version 7 is kept, and its missing sections are filled in.
    /// </summary>
    [Theory]
    [InlineData("{ broken", 1)]
    [InlineData("[]", 1)]
    [InlineData("{\"Version\":7}", 7)]
    [InlineData("{\"Version\":-4}", 1)]
    public void The_cache_is_read_or_replaced(string cached, int version)
    {
        Reconfigure("");
        Prefs.SetString(Key(Company.Mervane), cached);

        var model = Start();

        Assert.Equal(version, model.CurrentServerConfig.Version);
        Assert.NotNull(model.CurrentServerConfig.CrossPromoConfig);
        Assert.NotNull(model.CurrentServerConfig.AdsConfig);
        Assert.NotNull(model.CurrentServerConfig.MultiplayerConfig);
        // The replacement must also reach storage, otherwise the unusable text would be read again
        // at the next start.
        if (version == 1)
        {
            Assert.Equal(1, (int)JObject.Parse(Prefs.GetString(Key(Company.Mervane)))["Version"]!);
        }
    }

    /// <summary>
    /// A stored time that is absent, past or exactly now lets the request go. One 10 or 3000
    /// seconds ahead holds it back, but two days ahead is ignored, so a time saved under a wrong
    /// clock does not block requests for long.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(-1.0, true)]
    [InlineData(0.0, true)]
    [InlineData(10.0, false)]
    [InlineData(3000.0, false)]
    [InlineData(2 * 86400.0, true)]
    public void A_request_is_sent_once_the_recheck_time_has_come(double? secondsAhead, bool sent)
    {
        if (secondsAhead is { } ahead)
        {
            SimpleJsonLocalStorage.Set(ServerModel.LastCheckTime, new DateTimeSerializeVO { DateTime = s_start.AddSeconds(ahead) });
        }
        var model = Start();
        Assert.Equal(sent, model.PendingRequest != null);
        if (sent)
        {
            FinishRequest(model);
            Assert.Single(m_server.Paths);
        }
    }

    /// <summary>
    /// After 14 seconds the recheck time is one second away and nothing is sent; one more second
    /// reaches it and the second request goes out.
    /// </summary>
    [Fact]
    public void The_next_start_asks_again_only_after_fifteen_seconds()
    {
        FinishRequest(Start());
        m_host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(14));
        Assert.Null(Start().PendingRequest);
        m_host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(1));
        FinishRequest(Start());
        Assert.Equal(2, m_server.Paths.Count);
    }

    /// <summary>
    /// With no recheck time stored, the next start is free to ask again straight away.
    /// </summary>
    [Theory]
    [InlineData(500, "")]
    [InlineData(200, "")]
    [InlineData(200, "garbage")]
    public void A_failed_request_or_rejected_reply_changes_nothing(int status, string body)
    {
        m_server.Respond = _ => (status, body, TimeSpan.Zero);
        var model = Start();
        FinishRequest(model);

        Assert.Equal(1, model.CurrentServerConfig.Version);
        Assert.Null(StoredRecheck());
    }

    /// <summary>
    /// An unsupported scheme, text that is no address and an address with its own query are each
    /// refused. The null row stands for the working local server, so the empty key alone stops that
    /// request.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/", ScrambleEncoder.Key)]
    [InlineData("not an address", ScrambleEncoder.Key)]
    [InlineData("http://127.0.0.1:1/?x=1", ScrambleEncoder.Key)]
    [InlineData(null, "")]
    public void No_request_without_a_usable_address_and_key(string? address, string key)
    {
        Reconfigure(address ?? m_server.BaseAddress, key);
        var model = Start();
        Assert.Null(model.PendingRequest);
        Assert.Equal(1, model.CurrentServerConfig.Version);
    }

    /// <summary>
    /// A slash is added only where the base lacks one, and a blank base gives an empty address. The
    /// {0} and {1} marks stay in place for the version and company.
    /// </summary>
    [Theory]
    [InlineData("http://example.test", "http://example.test/tictactoe/serverConfigv4.php?v={0}&company={1}")]
    [InlineData("https://example.test/api/", "https://example.test/api/tictactoe/serverConfigv4.php?v={0}&company={1}")]
    [InlineData("  ", "")]
    public void The_request_address_joins_base_and_path(string address, string expected) =>
        Assert.Equal(expected, ServerModel.BuildServerUrl(address));

    /// <summary>
    /// Guards the round trip: what the model writes under its cache key must parse back into the
    /// same record type with its values intact.
    /// </summary>
    [Fact]
    public void The_saved_cache_reads_back_as_the_record()
    {
        Reconfigure("");
        var model = Start();
        var reread = JsonConfig.FromJson<ServerConfingVO>(Prefs.GetString(model.CacheKey));
        Assert.Equal(model.CurrentServerConfig.CrossPromoConfig!.MaxImpressionTotal, reread!.CrossPromoConfig!.MaxImpressionTotal);
    }
}
