using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;
using Newtonsoft.Json;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The hex puzzle's store: the app's shared preferences store with every value the puzzle
/// writes encrypted (AES-256-CBC over the value's UTF-16 bytes, Base64). Keys stay readable;
/// each entry's password is the digest of its key and the integer salt, so two keys holding the
/// same value store different texts. Doubles are the exception: their exact text goes in plain.
/// The integer salt and the PBKDF2 salt are settings (<see cref="SALT_SETTING"/>,
/// <see cref="KEY_SALT_SETTING"/>), secret, never logged. The store remembers which keys it
/// wrote (<see cref="KEYS_INDEX"/>), so <see cref="DeleteAll"/> clears the puzzle's own entries
/// and nothing of the other games. A value that cannot be read back reads as the caller's default.
/// </summary>
public static class CPlayerPrefs
{
    public const string SALT_SETTING = "HexPuzzle.Prefs.Salt";
    public const string KEY_SALT_SETTING = "HexPuzzle.Prefs.KeySalt";
    public const int KEY_SALT_LENGTH = 13;

    /// <summary>A plain entry listing the keys this store wrote.</summary>
    public const string KEYS_INDEX = "hexpuzzle_keys";

    public static bool _useRijndael = true;
    public static bool _useHashKey;
    public static bool _useXor;

    private static int? s_salt;
    private static byte[]? s_keySalt;
    private static bool s_settingsRead;
    private static bool s_missingLogged;
    private static readonly HashSet<string> s_unreadableLogged = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? s_keyHashs;
    private static Dictionary<string, int>? s_xorOperands;
    private static HashSet<string>? s_index;

    /// <summary>The integer mixed into passwords and scramble operands (from the settings unless set).</summary>
    public static int salt
    {
        get
        {
            ReadSettings();
            return s_salt ?? 0;
        }
    }

    /// <summary>True when the secrets are set and values are written encrypted.</summary>
    public static bool IsEncrypting
    {
        get
        {
            if (!_useRijndael)
            {
                return false;
            }
            ReadSettings();
            if (s_salt != null && s_keySalt != null)
            {
                return true;
            }
            if (!s_missingLogged)
            {
                s_missingLogged = true;
                HostLog.Error($"The hex puzzle's store settings {SALT_SETTING} and {KEY_SALT_SETTING} are missing or malformed; " +
                    "its progress is kept unencrypted.");
            }
            return false;
        }
    }

    /// <summary>The PBKDF2 salt of the settings (null while unset).</summary>
    internal static byte[]? KeySalt
    {
        get
        {
            ReadSettings();
            return s_keySalt;
        }
    }

    /// <summary>Reads the secrets again and forgets every cache (after the settings changed).</summary>
    public static void Reload()
    {
        s_settingsRead = false;
        s_missingLogged = false;
        s_salt = null;
        s_keySalt = null;
        s_keyHashs = null;
        s_xorOperands = null;
        s_index = null;
        s_unreadableLogged.Clear();
        Helper.ClearCache();
    }

    private static void ReadSettings()
    {
        if (s_settingsRead)
        {
            return;
        }
        s_settingsRead = true;
        var settings = AppSettings.Current;
        if (s_salt == null && settings.Has(SALT_SETTING)
            && int.TryParse(settings.GetString(SALT_SETTING), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            s_salt = value;
        }
        if (s_keySalt == null && settings.Has(KEY_SALT_SETTING))
        {
            try
            {
                var bytes = Convert.FromBase64String(settings.GetString(KEY_SALT_SETTING));
                s_keySalt = bytes.Length == KEY_SALT_LENGTH ? bytes : null;
            }
            catch (FormatException)
            {
                s_keySalt = null;
            }
        }
    }

    // ---- settings --------------------------------------------------------------------------------

    public static void setSalt(int value)
    {
        ReadSettings();
        s_salt = value;
        s_xorOperands = null;
    }

    public static void useRijndael(bool value) => _useRijndael = value;

    public static void useXor(bool value) => _useXor = value;

    // ---- keys ------------------------------------------------------------------------------------

    private static string StoredKey(string key)
    {
        if (!_useHashKey)
        {
            return key;
        }
        s_keyHashs ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!s_keyHashs.TryGetValue(key, out string? hash))
        {
            hash = Helper.hashSum(key);
            s_keyHashs[key] = hash;
        }
        return hash;
    }

    private static string Password(string storedKey) => Helper.hashSum(storedKey + salt.ToString(CultureInfo.InvariantCulture));

    private static int XorOperand(string storedKey)
    {
        s_xorOperands ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (!s_xorOperands.TryGetValue(storedKey, out int operand))
        {
            operand = unchecked(salt + storedKey.Sum(c => (int)c));
            s_xorOperands[storedKey] = operand;
        }
        return operand;
    }

    private static int Plus(int operand) => operand & (operand << 1);

    internal static int ScrambleInt(int value, int operand) => unchecked((value + Plus(operand)) ^ operand);

    internal static int UnscrambleInt(int value, int operand) => unchecked((value ^ operand) - Plus(operand));

    private static string ScrambleString(string value, int operand) =>
        new(value.Select(c => (char)(unchecked((c + Plus(operand)) ^ operand) & 0xFFFF)).ToArray());

    private static string UnscrambleString(string value, int operand) =>
        new(value.Select(c => (char)(unchecked((c ^ operand) - Plus(operand)) & 0xFFFF)).ToArray());

    // ---- the index of own keys ---------------------------------------------------------------

    private static HashSet<string> Index()
    {
        if (s_index != null)
        {
            return s_index;
        }
        s_index = new HashSet<string>(StringComparer.Ordinal);
        string text = Prefs.GetString(KEYS_INDEX, "");
        if (text.Length > 0)
        {
            try
            {
                foreach (string key in JsonConvert.DeserializeObject<List<string>>(text) ?? new List<string>())
                {
                    s_index.Add(key);
                }
            }
            catch (JsonException)
            {
                HostLog.Warning($"The hex puzzle's key list '{KEYS_INDEX}' is unreadable; it starts again.");
            }
        }
        return s_index;
    }

    private static void Note(string storedKey)
    {
        if (Index().Add(storedKey))
        {
            WriteIndex();
        }
    }

    private static void WriteIndex() =>
        Prefs.SetString(KEYS_INDEX, JsonConvert.SerializeObject(s_index!.OrderBy(k => k, StringComparer.Ordinal)));

    /// <summary>The keys (as stored) this store has written and not deleted.</summary>
    public static IReadOnlyCollection<string> OwnKeys => Index();

    // ---- the store's operations ------------------------------------------------------------------

    public static bool HasKey(string key) => Prefs.HasKey(StoredKey(key));

    public static void DeleteKey(string key)
    {
        string stored = StoredKey(key);
        Prefs.DeleteKey(stored);
        if (Index().Remove(stored))
        {
            WriteIndex();
        }
    }

    /// <summary>Deletes every entry this store wrote (the other games' entries stay) and flushes.</summary>
    public static void DeleteAll()
    {
        foreach (string stored in Index())
        {
            Prefs.DeleteKey(stored);
        }
        s_index!.Clear();
        Prefs.DeleteKey(KEYS_INDEX);
        Prefs.Save();
    }

    public static void Save() => Prefs.Save();

    public static void SetString(string key, string value)
    {
        value ??= "";
        string stored = StoredKey(key);
        if (_useXor)
        {
            value = ScrambleString(value, XorOperand(stored));
        }
        Prefs.SetString(stored, IsEncrypting ? Helper.EncryptString(value, Password(stored)) : value);
        Note(stored);
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        string stored = StoredKey(key);
        if (!Prefs.HasKey(stored))
        {
            return defaultValue;
        }
        string? value = IsEncrypting ? Decrypt(stored) : Prefs.GetString(stored, defaultValue);
        if (value == null)
        {
            return defaultValue;
        }
        return _useXor ? UnscrambleString(value, XorOperand(stored)) : value;
    }

    public static void SetInt(string key, int value)
    {
        string stored = StoredKey(key);
        if (_useXor)
        {
            value = ScrambleInt(value, XorOperand(stored));
        }
        if (IsEncrypting)
        {
            Prefs.SetString(stored, Helper.EncryptString(value.ToString(CultureInfo.InvariantCulture), Password(stored)));
        }
        else
        {
            Prefs.SetInt(stored, value);
        }
        Note(stored);
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        string stored = StoredKey(key);
        if (!Prefs.HasKey(stored))
        {
            return defaultValue;
        }
        int value;
        if (IsEncrypting)
        {
            string? text = Decrypt(stored);
            if (text == null || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            {
                Unreadable(stored);
                return defaultValue;
            }
        }
        else
        {
            value = Prefs.GetInt(stored, defaultValue);
        }
        return _useXor ? UnscrambleInt(value, XorOperand(stored)) : value;
    }

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static long GetLong(string key) => GetLong(key, 0);

    public static long GetLong(string key, long defaultValue) =>
        long.TryParse(GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out long value) ? value : defaultValue;

    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) =>
        float.TryParse(GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float,
            CultureInfo.InvariantCulture, out float value) ? value : defaultValue;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false) => HasKey(key) ? GetInt(key) == 1 : defaultValue;

    /// <summary>The double's round-trip text, in plain under the plain key.</summary>
    public static void SetDouble(string key, double value)
    {
        Prefs.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));
        Note(key);
    }

    public static double GetDouble(string key) => GetDouble(key, 0);

    public static double GetDouble(string key, double defaultValue)
    {
        if (!Prefs.HasKey(key))
        {
            return defaultValue;
        }
        string text = Prefs.GetString(key, "");
        if (text.Length == 0)
        {
            return 0;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : defaultValue;
    }

    private static string? Decrypt(string stored)
    {
        string text = Prefs.GetString(stored, "");
        try
        {
            return Helper.DecryptString(text, Password(stored));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Unreadable(stored);
            return null;
        }
    }

    private static void Unreadable(string stored)
    {
        if (s_unreadableLogged.Add(stored))
        {
            HostLog.Warning($"The hex puzzle's saved value '{stored}' cannot be read; the default stands.");
        }
    }
}

/// <summary>
/// The cipher of <see cref="CPlayerPrefs"/>: AES with 256-bit keys in CBC mode and PKCS#7
/// padding over UTF-16 little-endian text, key and initial vector from PBKDF2 (HMAC-SHA1,
/// 1000 iterations) over the password and the store's 13-byte salt; and the MD5 digest text.
/// </summary>
public static class Helper
{
    public const int ITERATIONS = 1000;

    private static readonly Dictionary<string, (byte[] Key, byte[] Iv)> s_ciphers = new(StringComparer.Ordinal);

    internal static void ClearCache() => s_ciphers.Clear();

    public static string EncryptString(string text, string password)
    {
        var (key, iv) = getRijndaelForKey(password);
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(text), iv, PaddingMode.PKCS7));
    }

    /// <summary>The text of an encrypted value; throws <see cref="FormatException"/> or
    /// <see cref="CryptographicException"/> for a text that is not one.</summary>
    public static string DecryptString(string text, string password)
    {
        var (key, iv) = getRijndaelForKey(password);
        using var aes = Aes.Create();
        aes.Key = key;
        var bytes = aes.DecryptCbc(Convert.FromBase64String(text), iv, PaddingMode.PKCS7);
        if (bytes.Length % 2 != 0)
        {
            throw new CryptographicException("not UTF-16 text");
        }
        return Encoding.Unicode.GetString(bytes);
    }

    /// <summary>The key and initial vector of a password (made once per password).</summary>
    public static (byte[] Key, byte[] Iv) getRijndaelForKey(string password)
    {
        if (s_ciphers.TryGetValue(password, out var cipher))
        {
            return cipher;
        }
        var salt = CPlayerPrefs.KeySalt ?? throw new InvalidOperationException("The store's salt is not set.");
        var bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, ITERATIONS, HashAlgorithmName.SHA1, 48);
        cipher = (bytes[..32], bytes[32..48]);
        s_ciphers[password] = cipher;
        return cipher;
    }

    public static byte[] hashBytes(byte[] bytes) => MD5.HashData(bytes);

    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string hashSum(string text) => Convert.ToHexStringLower(hashBytes(Encoding.UTF8.GetBytes(text)));
}
