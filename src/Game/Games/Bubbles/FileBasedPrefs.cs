using System.Globalization;
using System.Text;
using Engine;
using Engine.Logging;

namespace Game.Games.Bubbles;

/// <summary>
/// The bubble shooter's own preference store: typed values by key kept in memory and written
/// to one text file of the data folder only by <see cref="Flush"/>. The file holds the entries
/// joined by " ; ", each entry being key, value and type name joined by " : ", with
/// backslashes doubled and ";" and ":" escaped by a backslash. It is read on first use, entry by
/// entry, so a damaged entry costs only itself; a flush writes a temporary file and renames it
/// over the old one, so a crash mid-write never leaves half a file. Values are written and read
/// in the invariant culture. Main thread only.
/// </summary>
public static class FileBasedPrefs
{
    public const string FILE_NAME = "PlayerPrefs.txt";
    public const string ENTRY_SEPARATOR = " ; ";
    public const string PART_SEPARATOR = " : ";
    public const string TEMP_SUFFIX = ".tmp";

    public const string TYPE_STRING = "System.String";
    public const string TYPE_INT = "System.Int32";
    public const string TYPE_BOOL = "System.Boolean";
    public const string TYPE_FLOAT = "System.Single";
    public const string TYPE_LONG = "System.Int64";

    private static readonly UTF8Encoding s_encoding = new(encoderShouldEmitUTF8Identifier: false);
    private static Dictionary<string, object>? s_values;
    private static bool s_changed;
    private static string? s_folder;

    /// <summary>The folder of the file: the app's data folder unless set (tests, tools); null goes back to it.</summary>
    public static string? Folder
    {
        get => s_folder ?? AppPaths.DataFolder;
        set
        {
            s_folder = value;
            s_values = null;
            s_changed = false;
        }
    }

    public static string FilePath => Path.Combine(Folder!, FILE_NAME);

    /// <summary>Forgets the values in memory; the next use reads the file again.</summary>
    public static void Reset()
    {
        s_values = null;
        s_changed = false;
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

    public static string GetString(string key, string defaultValue = "") =>
        Table.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static void DeleteKey(string key)
    {
        if (Table.Remove(key))
        {
            s_changed = true;
        }
    }

    /// <summary>
    /// Writes the file when something changed since the last flush. When it cannot be written,
    /// a warning names the file and the values stay in memory for the next flush.
    /// </summary>
    public static void Flush()
    {
        var table = Table;
        if (!s_changed)
        {
            return;
        }
        string path = FilePath;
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            HostLog.Warning($"Could not write the preference file {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next flush writes it again.
            }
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

    private static Dictionary<string, object> Table => s_values ??= Load();

    private static Dictionary<string, object> Load()
    {
        string path = FilePath;
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path, s_encoding)) : new Dictionary<string, object>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Warning($"Could not read the preference file {path}: {e.Message}");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }

    // ---- the file's text --------------------------------------------------------------------

    /// <summary>The file text of a table of values.</summary>
    public static string Serialize(IReadOnlyDictionary<string, object> values)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in values)
        {
            if (sb.Length > 0)
            {
                sb.Append(ENTRY_SEPARATOR);
            }
            sb.Append(Escape(key)).Append(PART_SEPARATOR).Append(Escape(ValueText(value))).Append(PART_SEPARATOR).Append(TypeName(value));
        }
        return sb.ToString();
    }

    /// <summary>The values of a file text; an entry that cannot be read is reported and skipped.</summary>
    public static Dictionary<string, object> Parse(string text)
    {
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
                continue;
            }
            if (parts.Length > 3)
            {
                HostLog.Warning($"Preference file entry with {parts.Length} parts read from its first three.");
            }
            string key = Unescape(parts[0]);
            if (TryValue(Unescape(parts[1]), parts[2], out var value))
            {
                values[key] = value;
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
                HostLog.Error($"Preference file entry of the unknown type {type}.");
                value = "";
                return true;
        }
    }
}
