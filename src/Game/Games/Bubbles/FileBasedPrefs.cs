using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;

namespace Game.Games.Bubbles;

/// <summary>
/// The bubble shooter's own preference store: typed values by key kept in memory and written
/// to one text file of the data folder only by <see cref="Flush"/>. The file holds the entries
/// joined by " ; ", each entry being key, value and type name joined by " : ", with
/// backslashes doubled and ";" and ":" escaped by a backslash. It is read on first use, entry by
/// entry, so a damaged entry costs only itself; a flush writes a temporary file and renames it
/// over the old one, so a crash mid-write never leaves half a file. Values are written and read
/// in the invariant culture.
/// <para>
/// A file that cannot be read whole (cut short, not text, unreadable, a folder in its place) is
/// set aside under a dated name and reported for the player to be told; what could be read of it
/// is written to a fresh file at once. One that cannot be moved is never written over for the
/// rest of the run. An encrypted form of the file, <see cref="ENCRYPTED_FILE_NAME"/>, is read
/// instead of the plain one when present; the store never writes it, and a flush deletes it once
/// the plain file holds its values.
/// </para>
/// Main thread only.
/// </summary>
public static class FileBasedPrefs
{
    public const string FILE_NAME = "PlayerPrefs.txt";
    public const string ENCRYPTED_FILE_NAME = "AdvancedPlayerPrefs.txt";

    /// <summary>The setting that holds the encrypted file's key (a secret: never logged).</summary>
    public const string KEY_SETTING = "Bubbles.Prefs.EncryptionKey";
    public const string ENTRY_SEPARATOR = " ; ";
    public const string PART_SEPARATOR = " : ";
    public const string TEMP_SUFFIX = ".tmp";

    public const string TYPE_STRING = "System.String";
    public const string TYPE_INT = "System.Int32";
    public const string TYPE_BOOL = "System.Boolean";
    public const string TYPE_FLOAT = "System.Single";
    public const string TYPE_LONG = "System.Int64";

    /// <summary>Bound into the encrypted form, so no other file's cipher text passes for it.</summary>
    private static readonly byte[] s_associatedData = Encoding.UTF8.GetBytes(ENCRYPTED_FILE_NAME);

    private const int NonceSize = 12;
    private const int TagSize = 16;

    private static readonly UTF8Encoding s_encoding = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static Dictionary<string, object>? s_values;
    private static bool s_changed;
    private static string? s_folder;
    private static string? s_key;

    // A file that could not be read and could not be set aside: kept as it is for this run.
    private static bool s_keepFile;
    private static bool s_keepEncrypted;
    private static string? s_loggedFailure;

    /// <summary>The folder of the file: the app's data folder unless set (tests, tools); null goes back to it.</summary>
    public static string? Folder
    {
        get => s_folder ?? AppPaths.DataFolder;
        set
        {
            s_folder = value;
            Reset();
        }
    }

    public static string FilePath => Path.Combine(Folder!, FILE_NAME);

    public static string EncryptedFilePath => Path.Combine(Folder!, ENCRYPTED_FILE_NAME);

    /// <summary>The encrypted file's key: the setting unless set (tests); null goes back to it.</summary>
    public static string? EncryptionKey
    {
        get => s_key ?? AppSettings.Current.GetString(KEY_SETTING);
        set => s_key = value;
    }

    /// <summary>Forgets the values in memory; the next use reads the file again.</summary>
    public static void Reset()
    {
        s_values = null;
        s_changed = false;
        s_keepFile = s_keepEncrypted = false;
        s_loggedFailure = null;
    }

    public static bool HasKey(string key) => Table.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Table.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);

    public static long GetLong(string key, long defaultValue = 0) => Table.TryGetValue(key, out var v) && v is long l ? l : defaultValue;

    public static void SetLong(string key, long value) => Set(key, value);

    public static bool GetBool(string key, bool defaultValue = false) => Table.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public static void SetBool(string key, bool value) => Set(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Table.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>A stored text; an entry of a type the store does not know reads as an empty text.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        Table.TryGetValue(key, out var v) ? v switch { string s => s, Unreadable => "", _ => defaultValue } : defaultValue;

    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static void DeleteKey(string key)
    {
        if (Table.Remove(key))
        {
            s_changed = true;
        }
    }

    /// <summary>
    /// Writes the file when something changed since the last flush, then deletes the encrypted
    /// form. When it cannot be written, or holds what could not be read and could not be moved,
    /// a warning names the file (once per cause) and the values stay in memory.
    /// </summary>
    public static void Flush()
    {
        var table = Table;
        if (!s_changed)
        {
            return;
        }
        string path = FilePath;
        if (s_keepFile)
        {
            WarnOnce($"The preference file {path} could not be read and is kept as it is; changes stay in memory.");
            return;
        }
        string temp = path + TEMP_SUFFIX;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = s_encoding.GetBytes(Serialize(table));
                file.Write(bytes, 0, bytes.Length);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            s_changed = false;
            s_loggedFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            WarnOnce($"Could not write the preference file {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next flush writes it again.
            }
            return;
        }
        DeleteEncrypted();
    }

    /// <summary>The encrypted form goes once the plain file holds its values (not one that could not be read).</summary>
    private static void DeleteEncrypted()
    {
        string encrypted = EncryptedFilePath;
        if (s_keepEncrypted || !File.Exists(encrypted))
        {
            return;
        }
        try
        {
            File.Delete(encrypted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce($"Could not delete the encrypted preference file {encrypted}: {e.Message}");
        }
    }

    private static void WarnOnce(string message)
    {
        if (s_loggedFailure != message)
        {
            s_loggedFailure = message;
            HostLog.Warning(message);
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var table = Table;
        if (table.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        table[key] = value;
        s_changed = true;
    }

    private static Dictionary<string, object> Table
    {
        get
        {
            if (s_values == null)
            {
                s_values = Load(out bool rewrite);
                if (rewrite)
                {
                    // What was kept of a file set aside goes to a fresh file at once.
                    s_changed = true;
                    Flush();
                }
            }
            return s_values;
        }
    }

    /// <summary>
    /// The values of the encrypted file when it can be read, else of the plain file. A file that
    /// cannot be read whole is set aside and reported; <paramref name="rewrite"/> asks for what
    /// was kept of a plain file set aside to be written at once.
    /// </summary>
    private static Dictionary<string, object> Load(out bool rewrite)
    {
        rewrite = false;
        var kept = new List<string>();
        var values = ReadEncrypted(kept, out rewrite) ?? ReadPlain(kept, out rewrite);
        if (kept.Count > 0)
        {
            ReportDamaged(kept);
        }
        return values;
    }

    private static Dictionary<string, object>? ReadEncrypted(List<string> kept, out bool rewrite)
    {
        rewrite = false;
        string path = EncryptedFilePath;
        if (!File.Exists(path))
        {
            return null;
        }
        string? problem;
        try
        {
            string key = EncryptionKey ?? "";
            if (key.Length == 0)
            {
                problem = $"no key is set ({KEY_SETTING})";
            }
            else
            {
                var values = Parse(Decrypt(File.ReadAllText(path, s_strict), key), out int unreadable);
                if (unreadable > 0)
                {
                    // Kept aside rather than deleted by the next flush; what it held goes to the plain file at once.
                    HostLog.Error($"The encrypted preference file {path} holds {unreadable} entries that could not be read; {values.Count} values were kept.");
                    string? setAside = SetAside(path);
                    s_keepEncrypted = setAside == null;
                    kept.Add(setAside ?? path);
                    rewrite = true;
                }
                return values;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or CryptographicException
            or DecoderFallbackException or PlatformNotSupportedException)
        {
            problem = e.GetType().Name;
        }
        HostLog.Error($"The encrypted preference file {path} could not be read ({problem}); the plain file is read instead.");
        string? aside = SetAside(path);
        s_keepEncrypted = aside == null;
        kept.Add(aside ?? path);
        return null;
    }

    private static Dictionary<string, object> ReadPlain(List<string> kept, out bool rewrite)
    {
        rewrite = false;
        string path = FilePath;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (Directory.Exists(path))
        {
            HostLog.Error($"A folder stands where the preference file {path} belongs; nothing is written there.");
            s_keepFile = true;
            kept.Add(path);
            return values;
        }
        if (!File.Exists(path))
        {
            return values;
        }
        string? problem = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            string text;
            try
            {
                text = s_strict.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                problem = "it is not text";
                text = s_encoding.GetString(bytes);
            }
            values = Parse(text, out int unreadable);
            if (unreadable > 0)
            {
                problem ??= $"{unreadable} entries could not be read";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        if (problem == null)
        {
            return values;
        }
        HostLog.Error($"The preference file {path} could not be read whole ({problem}); {values.Count} values were kept.");
        string? aside = SetAside(path);
        if (aside == null)
        {
            // Never written over: it may still be recovered.
            s_keepFile = true;
        }
        else
        {
            rewrite = true;
        }
        kept.Add(aside ?? path);
        return values;
    }

    private static string? SetAside(string path) => DamagedSaves.SetAside(path);

    private static void ReportDamaged(List<string> kept) =>
        DamagedSaves.Report(new DamagedSave(SavedData.ProgressPartlyRead, Path.GetFullPath(Folder!), kept));

    // ---- the encrypted form -------------------------------------------------------------------

    /// <summary>
    /// The encrypted form of a file text: Base64 of a 12-byte random nonce, the 16-byte tag and
    /// the AES-GCM cipher text of the text's UTF-8, under a 256-bit key hashed (SHA-256) from the
    /// key text. The store only reads this form; this writes it (tests, tools).
    /// </summary>
    public static string Encrypt(string text, string keyText)
    {
        ArgumentNullException.ThrowIfNull(text);
        var plain = s_encoding.GetBytes(text);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(Key(keyText), TagSize);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), s_associatedData);
        return Convert.ToBase64String(sealedBytes);
    }

    /// <summary>The file text of an encrypted form; throws when it is not one, or was made with another key or altered.</summary>
    public static string Decrypt(string encrypted, string keyText)
    {
        ArgumentNullException.ThrowIfNull(encrypted);
        var sealedBytes = Convert.FromBase64String(encrypted.Trim());
        if (sealedBytes.Length < NonceSize + TagSize)
        {
            throw new FormatException("The encrypted preference text is too short.");
        }
        var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
        using var aes = new AesGcm(Key(keyText), TagSize);
        aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain,
            s_associatedData);
        return s_strict.GetString(plain);
    }

    private static byte[] Key(string keyText)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyText);
        return SHA256.HashData(Encoding.UTF8.GetBytes(keyText));
    }

    // ---- the file's text --------------------------------------------------------------------

    /// <summary>The file text of a table of values (an entry of a type the store does not know is left out).</summary>
    public static string Serialize(IReadOnlyDictionary<string, object> values)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in values)
        {
            if (value is Unreadable)
            {
                continue;
            }
            if (sb.Length > 0)
            {
                sb.Append(ENTRY_SEPARATOR);
            }
            sb.Append(Escape(key)).Append(PART_SEPARATOR).Append(Escape(ValueText(value))).Append(PART_SEPARATOR).Append(TypeName(value));
        }
        return sb.ToString();
    }

    /// <summary>The values of a file text; an entry that cannot be read is reported and skipped.</summary>
    public static Dictionary<string, object> Parse(string text) => Parse(text, out _);

    /// <summary>The values of a file text, and how many of its entries could not be read.</summary>
    public static Dictionary<string, object> Parse(string text, out int unreadable)
    {
        unreadable = 0;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (text.EndsWith('\n'))
        {
            text = text[..^1];
            if (text.EndsWith('\r'))
            {
                text = text[..^1];
            }
        }
        if (text.Length == 0)
        {
            return values;
        }
        foreach (var entry in text.Split(ENTRY_SEPARATOR))
        {
            var parts = entry.Split(PART_SEPARATOR);
            if (parts.Length < 3)
            {
                HostLog.Warning($"Preference file entry with {parts.Length} parts skipped.");
                unreadable++;
                continue;
            }
            if (parts.Length > 3)
            {
                HostLog.Warning($"Preference file entry with {parts.Length} parts read from its first three.");
            }
            string key = Unescape(parts[0]);
            bool read = TryValue(Unescape(parts[1]), parts[2], out var value);
            if (read)
            {
                values[key] = value;
            }
            if (!read || value is Unreadable)
            {
                unreadable++;
            }
        }
        return values;
    }

    public static string Escape(string text) =>
        text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace(";", "\\;", StringComparison.Ordinal).Replace(":", "\\:", StringComparison.Ordinal);

    public static string Unescape(string text) =>
        text.Replace("\\;", ";", StringComparison.Ordinal).Replace("\\:", ":", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);

    private static string ValueText(object value) => value switch
    {
        bool b => b ? "True" : "False",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string TypeName(object value) => value switch
    {
        int => TYPE_INT,
        bool => TYPE_BOOL,
        float => TYPE_FLOAT,
        long => TYPE_LONG,
        _ => TYPE_STRING,
    };

    private static bool TryValue(string text, string type, out object value)
    {
        const NumberStyles integer = NumberStyles.Integer;
        switch (type)
        {
            case TYPE_STRING:
                value = text;
                return true;
            case TYPE_INT when int.TryParse(text, integer, CultureInfo.InvariantCulture, out int i):
                value = i;
                return true;
            case TYPE_LONG when long.TryParse(text, integer, CultureInfo.InvariantCulture, out long l):
                value = l;
                return true;
            case TYPE_BOOL when bool.TryParse(text, out bool b):
                value = b;
                return true;
            case TYPE_FLOAT when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = f;
                return true;
            case TYPE_INT or TYPE_LONG or TYPE_BOOL or TYPE_FLOAT:
                HostLog.Warning($"Preference file value '{text}' is no {type}; the entry is skipped.");
                value = "";
                return false;
            default:
                // Read as an empty text, never written back as one (a type name cut short).
                HostLog.Error($"Preference file entry of the unknown type {type}.");
                value = Unreadable.Instance;
                return true;
        }
    }

    /// <summary>The value of an entry whose type the store does not know.</summary>
    private sealed class Unreadable
    {
        public static readonly Unreadable Instance = new();
    }
}
