using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Json;
using Engine.Logging;
using Engine.Settings;
using Game.Framework.Services;
using Game.Framework.Storage;
using Game.Framework.Timing;
using Game.Shell.Bootstrap;
using Newtonsoft.Json;
using Platform.Http;

namespace Game.Shell.Config;

/// <summary>
/// Holds the app's remote configuration for the whole run. When created it draws the
/// publishing company of this run, takes the configuration cached for that company (or a
/// fresh one), lets a newer built-in default replace it and, once the recheck time has come,
/// asks the configuration server for a newer one. A reply is untrusted: it must pass the
/// unscrambler's length, alphabet and check tests and parse as the record before it counts.
/// The server's base address, the scramble alphabet and the key are settings; with no base
/// address (the default) no request is made and the cached or built-in configuration stands.
/// </summary>
public class ServerModel : Behaviour
{
    public const string SERVER_ADDRESS_SETTING = "RemoteConfig.ServerAddress";
    public const string ALPHABET_SETTING = "RemoteConfig.Alphabet";
    public const string KEY_SETTING = "RemoteConfig.ScrambleKey";

    /// <summary>The request's path below the server's base address: {0} app version, {1} company.</summary>
    public const string REQUEST_PATH = "tictactoe/serverConfigv4.php?v={0}&company={1}";

    /// <summary>Storage key format of the cached configuration; {0} is the company's name.</summary>
    public const string CurrentServerConfigName = "CurrentServerConfig_{0}";

    /// <summary>Storage key of the moment after which the next request may be sent.</summary>
    public static string LastCheckTime = "LastCheckTime";

    /// <summary>How long after an accepted reply the next start may ask again.</summary>
    public const double RECHECK_SECONDS = 15;

    /// <summary>A recheck time further ahead than this can only come from a clock that was set
    /// back; it counts as due.</summary>
    public static readonly TimeSpan FarFuture = TimeSpan.FromHours(1);

    /// <summary>The highest revision accepted; a reply claiming more is taken as forged.</summary>
    public const int MAX_CONFIG_VERSION = 1_000_000;

    /// <summary>Highest score won or lost per online game that the configuration may set.</summary>
    public const int MAX_MULTIPLAYER_SCORE = 1000;

    /// <summary>Longest ad time-out, in seconds, that the configuration may set.</summary>
    public const float MAX_AD_TIMEOUT = 3600f;

    public static ServerModel? Instance;

    /// <summary>The request address: the server's base address and <see cref="REQUEST_PATH"/>;
    /// empty when no server is set.</summary>
    public string ServerURL = "";

    /// <summary>The configuration in force; never null once the component exists.</summary>
    public ServerConfingVO CurrentServerConfig = Normalize(new ServerConfingVO(), builtIn: false);

    public Company _CurrentCompany;

    /// <summary>The request sent at this start, if any (diagnostics and tests).</summary>
    public HttpRequest? PendingRequest { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        Init();
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The start-up: company, cache, built-in default, and the request when due.</summary>
    public void Init()
    {
        _CurrentCompany = ProbabilityItemSelector.Select(
            new ProbabilityItem<Company> { Value = Company.Mervane, Probability = 0.56 },
            new ProbabilityItem<Company> { Value = Company.QUORVEL, Probability = 0.44 }).Value;
        Log.Debug("Server Model Company " + _CurrentCompany + " verion " + SettingsConstats.APP_VERSION);

        CurrentServerConfig = ReadCache(CacheKey) ?? Normalize(new ServerConfingVO(), builtIn: false);

        var builtIn = Parse(SettingsConstats.DEFAULT_SERVER_CONFIG);
        if (builtIn == null)
        {
            HostLog.Error("The built-in configuration does not read as a configuration.");
        }
        else
        {
            Normalize(builtIn, builtIn: true);
            if (builtIn.Version > CurrentServerConfig.Version)
            {
                CurrentServerConfig = builtIn;
                SaveToPlayerPrefs();
            }
        }

        ServerURL = BuildServerUrl(AppSettings.Current.GetString(SERVER_ADDRESS_SETTING, ""));
        DateTime recheck = SimpleJsonLocalStorage.GetOrNull<DateTimeSerializeVO>(LastCheckTime) is { } stored
            ? AsUtc(stored.DateTime)
            : TimeManager.GetCurrentTime();
        if (!IsCheckDue(recheck) || ServerURL.Length == 0)
        {
            return;
        }
        if (!ScramblerReady(out string reason))
        {
            HostLog.Warning("Remote configuration: " + reason + "; no request is sent.");
            return;
        }
        string url = string.Format(CultureInfo.InvariantCulture, ServerURL, SettingsConstats.APP_VERSION, _CurrentCompany);
        PendingRequest = HttpRequest.Get(url);
        StartCoroutine(WaitForServerRequest(PendingRequest));
    }

    /// <summary>"CurrentServerConfig_" and the drawn company's name.</summary>
    public string CacheKey => string.Format(CultureInfo.InvariantCulture, CurrentServerConfigName, _CurrentCompany);

    /// <summary>Due when the time has come, or when it lies implausibly far ahead.</summary>
    public static bool IsCheckDue(DateTime recheckUtc) =>
        TimeManager.IsExpirated(recheckUtc) || recheckUtc - TimeManager.GetCurrentTime() > FarFuture;

    /// <summary>Stores the configuration in force as the current company's cache; the record
    /// itself goes to the log only with the verbose setting on.</summary>
    public void SaveToPlayerPrefs()
    {
        string key = CacheKey;
        SimpleJsonLocalStorage.Set(key, CurrentServerConfig);
        Log.Debug(key + " saved");
        Log.Verbose(JsonConfig.ToJson(CurrentServerConfig));
    }

    /// <summary>Waits for the request, then hands its reply on; a failure is only logged.</summary>
    public IEnumerator WaitForServerRequest(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != null)
        {
            Log.Debug(request.Error);
            yield break;
        }
        DecodeServerResponse(request.Text);
    }

    /// <summary>
    /// Unscrambles, checks and parses a reply. A reply with a higher revision replaces the
    /// configuration in force and is cached; every accepted reply moves the recheck time
    /// <see cref="RECHECK_SECONDS"/> ahead. A rejected reply changes nothing.
    /// </summary>
    /// <returns>True when the reply was accepted.</returns>
    public bool DecodeServerResponse(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            HostLog.Error("DecodeServerResponse string.IsNullOrEmpty(value)");
            return false;
        }
        string plain = Decrypt(value, AppSettings.Current.GetString(KEY_SETTING, ""));
        if (plain == "false")
        {
            Log.Debug("Remote configuration: the reply failed its check.");
            return false;
        }
        var received = Parse(plain);
        if (received == null)
        {
            Log.Debug("Remote configuration: the reply does not read as a configuration.");
            return false;
        }
        if (received.Version > MAX_CONFIG_VERSION)
        {
            HostLog.Warning($"Remote configuration: a reply claims revision {received.Version}; it is ignored.");
            return false;
        }
        Normalize(received, builtIn: false);
        if (received.Version > CurrentServerConfig.Version)
        {
            CurrentServerConfig = received;
            SaveToPlayerPrefs();
        }
        SimpleJsonLocalStorage.Set(LastCheckTime, new DateTimeSerializeVO
        {
            DateTime = TimeManager.GetCurrentTime().AddSeconds(RECHECK_SECONDS),
        });
        return true;
    }

    /// <summary>
    /// The reply unscrambler. The reply is a header of N symbol pairs (N = the alphabet's
    /// size), a 64-character check and a body of symbol pairs. Each header pair, less a
    /// character of the key's digest, gives one offset; each body pair, less its offset, gives
    /// one character. The check must equal the digest of the decimal values decoded. Returns
    /// the plain text, or "false" when the reply is too short, its body has an odd length, it
    /// holds a symbol outside the alphabet, or the check differs.
    /// </summary>
    public string Decrypt(string sstring, string key)
    {
        string alphabet = Alphabet;
        int n = alphabet.Length;
        if (sstring == null || key == null || n < 2 || !DistinctSymbols(alphabet))
        {
            return "false";
        }
        int headerLength = 2 * n;
        if (sstring.Length < headerLength + 64 || (sstring.Length - headerLength - 64) % 2 != 0)
        {
            return "false";
        }
        var values = new Dictionary<char, int>(n);
        for (int i = 0; i < n; i++)
        {
            values[alphabet[i]] = i;
        }
        string header = sstring[..headerLength];
        string body = sstring[(headerLength + 64)..];
        if (!header.All(values.ContainsKey) || !body.All(values.ContainsKey))
        {
            return "false";
        }
        string check = sstring.Substring(headerLength, 64);
        string digest = sha256_hash(key);

        var offsets = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            int pair = n * values[header[2 * i]] + values[header[2 * i + 1]];
            offsets[i] = unchecked((ushort)(pair - digest[i % 64]));
        }
        var numbers = new StringBuilder(body.Length * 2);
        var plain = new StringBuilder(body.Length / 2);
        for (int j = 0; j < body.Length / 2; j++)
        {
            int pair = n * values[body[2 * j]] + values[body[2 * j + 1]];
            int c = pair - offsets[j % n];
            numbers.Append(c.ToString(CultureInfo.InvariantCulture));
            plain.Append(unchecked((char)(c & 0xFFFF)));
        }
        return string.Equals(check, sha256_hash(numbers.ToString()), StringComparison.Ordinal) ? plain.ToString() : "false";
    }

    /// <summary>The SHA-256 digest of the text's UTF-8 bytes as 64 lowercase hexadecimal characters.</summary>
    public static string sha256_hash(string value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value ?? "")));

    /// <summary>Logs the built-in configuration with its double quotes as single quotes.</summary>
    public void LogDefaultServerConfig() => Log.Debug(SettingsConstats.DEFAULT_SERVER_CONFIG.Replace('"', '\''));

    /// <summary>The scramble alphabet: setting "RemoteConfig.Alphabet".</summary>
    public static string Alphabet => AppSettings.Current.GetString(ALPHABET_SETTING, "");

    /// <summary>
    /// Makes the record safe to use: missing sub-records get their defaults, chances are kept
    /// within 0..1, counts, scores and time-outs within their ranges, the revision within
    /// 0..<see cref="MAX_CONFIG_VERSION"/> (at least 1 for the built-in default).
    /// </summary>
    public static ServerConfingVO Normalize(ServerConfingVO config, bool builtIn)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.Version = Math.Clamp(config.Version, builtIn ? 1 : 0, MAX_CONFIG_VERSION);
        config.AppVersionRequired = Math.Max(0, config.AppVersionRequired);
        config.LinesDistribution = Chance(config.LinesDistribution, 0.5f);

        var promo = config.CrossPromoConfig ??= new CrossPromoConfigVO();
        promo.MaxImpressionOnSession = Math.Max(0, promo.MaxImpressionOnSession);
        promo.MaxImpressionTotal = Math.Max(0, promo.MaxImpressionTotal);
        promo.ShowFromSession = Math.Max(0, promo.ShowFromSession);
        promo.EnabledSessionStart = Chance(promo.EnabledSessionStart, 0f);
        promo.EnabledSessionEnd = Chance(promo.EnabledSessionEnd, 0f);
        promo.EnabledInGame = Chance(promo.EnabledInGame, 0f);
        promo.OverrideCrossPromoPackageName ??= "";

        var ads = config.AdsConfig ??= new AdsConfigVO();
        ads.FullscreenAdsTimeout = Seconds(ads.FullscreenAdsTimeout, SettingsConstats.FULLSCREEN_AD_TIMEOUT);
        ads.ExitAddTimeout = Seconds(ads.ExitAddTimeout, 20f);
        ads._InterestsPriority = CleanAdSettings(ads._InterestsPriority);
        ads._RewardedVideoPriority = CleanAdSettings(ads._RewardedVideoPriority);

        var multiplayer = config.MultiplayerConfig ??= new MultiplayerConfigVO();
        multiplayer.RewardForGameWon = Math.Clamp(multiplayer.RewardForGameWon, 0, MAX_MULTIPLAYER_SCORE);
        multiplayer.PenaltyForGameLose = Math.Clamp(multiplayer.PenaltyForGameLose, 0, MAX_MULTIPLAYER_SCORE);
        return config;
    }

    /// <summary>The configuration of a JSON text, or null when the text does not read as one.</summary>
    /// <summary>
    /// Reads the built-in configuration and each company's cached one, all thrown away, so the
    /// JSON contracts of the configuration are ready before <see cref="Init"/> needs them. Only
    /// reads the preferences store; for another thread at start, before any scene runs.
    /// </summary>
    public static void WarmUpConfiguration()
    {
        _ = Parse(SettingsConstats.DEFAULT_SERVER_CONFIG);
        foreach (var company in new[] { Company.Mervane, Company.QUORVEL })
        {
            string key = string.Format(CultureInfo.InvariantCulture, CurrentServerConfigName, company);
            _ = SimpleJsonLocalStorage.GetOrNull<ServerConfingVO>(key);
        }
    }

    internal static ServerConfingVO? Parse(string text)
    {
        try
        {
            return JsonConfig.FromJson<ServerConfingVO>(text);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
    }

    private static ServerConfingVO? ReadCache(string key)
    {
        try
        {
            var cached = SimpleJsonLocalStorage.Get<ServerConfingVO>(key);
            return cached == null ? null : Normalize(cached, builtIn: false);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            Log.Debug("Remote configuration: the cached configuration is damaged; the defaults stand in.");
            return null;
        }
    }

    /// <summary>The request template of a base address; empty when none is set or it is not http(s).</summary>
    internal static string BuildServerUrl(string baseAddress)
    {
        baseAddress = baseAddress.Trim();
        if (baseAddress.Length == 0)
        {
            return "";
        }
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            HostLog.Warning($"Remote configuration: the setting {SERVER_ADDRESS_SETTING} is not an http or https base address; no request is sent.");
            return "";
        }
        // Only the path is a format; braces in the address stay as they are.
        string address = uri.AbsoluteUri.TrimEnd('/').Replace("{", "{{", StringComparison.Ordinal).Replace("}", "}}", StringComparison.Ordinal);
        return address + "/" + REQUEST_PATH;
    }

    private static bool ScramblerReady(out string reason)
    {
        string alphabet = Alphabet;
        if (alphabet.Length < 2 || !DistinctSymbols(alphabet))
        {
            reason = $"the setting {ALPHABET_SETTING} is not an alphabet of distinct symbols";
            return false;
        }
        if (AppSettings.Current.GetString(KEY_SETTING, "").Length == 0)
        {
            reason = $"the setting {KEY_SETTING} is empty, so no reply could be checked";
            return false;
        }
        reason = "";
        return true;
    }

    private static bool DistinctSymbols(string alphabet) => alphabet.Distinct().Count() == alphabet.Length;

    private static DateTime AsUtc(DateTime moment) => moment.Kind switch
    {
        DateTimeKind.Local => moment.ToUniversalTime(),
        DateTimeKind.Utc => moment,
        _ => DateTime.SpecifyKind(moment, DateTimeKind.Utc),
    };

    private static float Chance(float value, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);

    private static float Seconds(float value, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, MAX_AD_TIMEOUT);

    private static List<AdSettingVO> CleanAdSettings(List<AdSettingVO>? list)
    {
        var clean = new List<AdSettingVO>();
        foreach (var setting in list ?? new List<AdSettingVO>())
        {
            if (setting == null)
            {
                continue;
            }
            setting.Impresions = Math.Max(0, setting.Impresions);
            setting.ImpresionsFailed = Math.Max(0, setting.ImpresionsFailed);
            clean.Add(setting);
        }
        return clean;
    }
}
