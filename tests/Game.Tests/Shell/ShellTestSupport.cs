using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Settings;
using Newtonsoft.Json;

namespace Game.Tests.Shell;

/// <summary>Replaces the app settings with the given values for one test.</summary>
public sealed class SettingsScope : IDisposable
{
    private readonly AppSettings m_before = AppSettings.Current;

    public SettingsScope(IDictionary<string, object> values)
    {
        string path = Path.Combine(Path.GetTempPath(), "casualhub-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, JsonConvert.SerializeObject(new { values, secrets = Array.Empty<string>() }));
        try
        {
            AppSettings.Current = AppSettings.Load(path, null);
        }
        finally
        {
            File.Delete(path);
        }
    }

    public void Dispose() => AppSettings.Current = m_before;
}

/// <summary>
/// The configuration server's side of the reply scrambler, for tests: a header of offsets
/// drawn from a seeded generator (some of them wrap below zero), the check over the decimal
/// values, and the body.
/// </summary>
public static class ScrambleEncoder
{
    public const string Alphabet = "gAwt4ZS9aB62hNuLDso8iEFvGrWVyX.dpYzKf0kcUOb5PRQmq37C_~Ie1l-TMJnjxH";
    public const string Key = "test-key-for-the-scrambler-only-0123456789abcde";

    public static string Encode(string plain, string key = Key, string alphabet = Alphabet, int seed = 7)
    {
        int n = alphabet.Length;
        string digest = Sha(key);
        var random = new Random(seed);
        var header = new StringBuilder();
        var offsets = new int[n];
        for (int i = 0; i < n; i++)
        {
            int shift = random.Next(-30, 600);
            int pair = digest[i % 64] + shift;
            header.Append(Pair(pair, alphabet));
            offsets[i] = (ushort)(pair - digest[i % 64]);
        }
        var body = new StringBuilder();
        var numbers = new StringBuilder();
        for (int j = 0; j < plain.Length; j++)
        {
            int pair = plain[j] + (short)(ushort)offsets[j % n];
            if (pair < 0 || pair >= n * n)
            {
                throw new ArgumentException("The text holds a character the test encoder cannot place.");
            }
            body.Append(Pair(pair, alphabet));
            numbers.Append((pair - offsets[j % n]).ToString(CultureInfo.InvariantCulture));
        }
        return header + Sha(numbers.ToString()) + body;
    }

    /// <summary>The check that an unscrambler without an alphabet test would accept for a
    /// reply whose symbols outside the alphabet count as -1.</summary>
    public static string WithForgedCheck(string reply, string key = Key, string alphabet = Alphabet)
    {
        int n = alphabet.Length;
        int Value(char c) => alphabet.IndexOf(c);
        string digest = Sha(key);
        var offsets = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            offsets[i] = unchecked((ushort)(n * Value(reply[2 * i]) + Value(reply[2 * i + 1]) - digest[i % 64]));
        }
        string body = reply[(2 * n + 64)..];
        var numbers = new StringBuilder();
        for (int j = 0; j < body.Length / 2; j++)
        {
            numbers.Append((n * Value(body[2 * j]) + Value(body[2 * j + 1]) - offsets[j % n]).ToString(CultureInfo.InvariantCulture));
        }
        return reply[..(2 * n)] + Sha(numbers.ToString()) + body;
    }

    public static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string Pair(int value, string alphabet) =>
        new(new[] { alphabet[value / alphabet.Length], alphabet[value % alphabet.Length] });
}

public static class Seeds
{
    /// <summary>A seed whose first engine value satisfies the condition.</summary>
    public static int FirstValue(Func<float, bool> condition)
    {
        for (int seed = 0; ; seed++)
        {
            if (condition(new RandomSource(seed).Value))
            {
                return seed;
            }
        }
    }
}

/// <summary>Notes every in-window notice shown.</summary>
public sealed class RecordingNoticeForGame : Platform.Notifications.IInWindowNotice
{
    public List<(string Title, string Text)> Shown { get; } = new();

    public void Show(string title, string text) => Shown.Add((title, text));
}

/// <summary>The app's connectivity checker as it stands after a check: a probe page set up (the
/// shell fixture drops it again) and the answer given; it checks no further.</summary>
internal static class ConnectionCheck
{
    public const string PROBE_PAGE = "http://127.0.0.1:9/probe";

    public static Game.Framework.Services.InternetChecker Answered(bool available)
    {
        Game.Framework.Services.WebHelper.ProbeAddress = PROBE_PAGE;
        var holder = new GameObject("Connectivity");
        holder.SetActive(false);
        var checker = holder.AddComponent<Game.Framework.Services.InternetChecker>();
        checker.IsInternetAvailable = available;
        Game.Framework.Services.InternetChecker.Instance = checker;
        return checker;
    }
}
