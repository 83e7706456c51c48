using System.Globalization;
using System.Text;
using Engine.Json;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Settings;

/// <summary>
/// The app's built-in values (server addresses, ad ids, keys, probe addresses...): defaults from
/// the shipped settings file, then the user's override file. The defaults have the form
/// <code>
/// { "values": { "Group": { "Name": "text", "Count": 3, "On": true } },
///   "secrets": ["Group.Key"],
///   "ranges": { "Group.Count": [1, 10] } }
/// </code>
/// where nested objects give dotted keys ("Group.Name"). The override has the same "values"
/// and "secrets", or its groups at the top without the "values" wrapper
/// (<c>{ "Group": { "Count": 4 } }</c>); a top-level member that is neither, nor a group or key
/// of the defaults, is left out alone with a warning naming it. Every number of the defaults
/// has its range: an override outside it is clamped to it, and the file's clamped keys are
/// named in one warning. A key listed under "secrets" in either file, or whose last part ends
/// in "Key", "Secret", "Password" or "Token", is secret: its value never reaches the log.
/// Read-only once loaded; safe to read from any thread.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";
    public const string Mask = "***";

    private static readonly string[] s_secretSuffixes = { "Key", "Secret", "Password", "Token" };
    private static AppSettings s_current = new(new(StringComparer.Ordinal), new(StringComparer.Ordinal));

    private readonly Dictionary<string, (JToken Value, bool Overridden)> m_values;
    private readonly HashSet<string> m_secrets;
    private readonly HashSet<string> m_warned = new(StringComparer.Ordinal);

    private AppSettings(Dictionary<string, (JToken Value, bool Overridden)> values, HashSet<string> secrets)
    {
        m_values = values;
        m_secrets = secrets;
    }

    /// <summary>The app's settings (empty until the host loads them: every getter gives its default).</summary>
    public static AppSettings Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IReadOnlyCollection<string> Keys => m_values.Keys;

    /// <summary>Loads the shipped defaults of <see cref="AppPaths.AssetsFolder"/> and the override
    /// of <see cref="AppPaths.ConfigFolder"/>.</summary>
    public static AppSettings LoadDefault() =>
        Load(Path.Combine(AppPaths.AssetsFolder, FileName), Path.Combine(AppPaths.ConfigFolder, FileName));

    /// <summary>
    /// Loads the defaults, then the override (when given and present). A missing or malformed
    /// defaults file and a malformed override file are logged by path, never by content, and
    /// contribute nothing. Every secret value is registered with the log's redaction.
    /// </summary>
    public static AppSettings Load(string defaultsPath, string? overridePath)
    {
        var values = new Dictionary<string, (JToken, bool)>(StringComparer.Ordinal);
        var secrets = new HashSet<string>(StringComparer.Ordinal);
        var ranges = new Dictionary<string, SettingRange>(StringComparer.Ordinal);

        if (ReadFile(defaultsPath, required: true, known: null) is { } defaults)
        {
            foreach (var (key, value) in defaults.Values)
            {
                values[key] = (value, false);
            }
            secrets.UnionWith(defaults.Secrets);
            foreach (var (key, range) in defaults.Ranges)
            {
                ranges[key] = range;
            }
        }
        var shipped = new HashSet<string>(values.Keys.Concat(ranges.Keys), StringComparer.Ordinal);
        if (overridePath != null && ReadFile(overridePath, required: false, known: shipped) is { } overrides)
        {
            foreach (var (key, value) in overrides.Values)
            {
                values[key] = (value, true);
            }
            secrets.UnionWith(overrides.Secrets);
        }

        var settings = new AppSettings(values, secrets);
        settings.ClampToRanges(ranges, defaultsPath, overridePath);
        foreach (string key in values.Keys)
        {
            if (settings.IsSecret(key))
            {
                string text = settings.GetString(key);
                if (text.Length >= 4)
                {
                    HostLog.AddRedaction(text);
                }
            }
        }
        return settings;
    }

    public bool Has(string key) => m_values.ContainsKey(key);

    /// <summary>The least and greatest value a number of the settings may take.</summary>
    private readonly record struct SettingRange(double Min, double Max);

    /// <summary>True when the value came from the user's override file.</summary>
    public bool IsOverridden(string key) => m_values.TryGetValue(key, out var entry) && entry.Overridden;

    /// <summary>True for a key listed as secret or named like one.</summary>
    public bool IsSecret(string key)
    {
        if (m_secrets.Contains(key))
        {
            return true;
        }
        string last = key[(key.LastIndexOf('.') + 1)..];
        return s_secretSuffixes.Any(suffix => last.EndsWith(suffix, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The value as text (numbers in the invariant culture, "true"/"false").</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!m_values.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }
        var value = entry.Value;
        switch (value.Type)
        {
            case JTokenType.String:
                return (string)value!;
            case JTokenType.Integer:
            case JTokenType.Float:
                return Convert.ToString(((JValue)value).Value, CultureInfo.InvariantCulture) ?? defaultValue;
            case JTokenType.Boolean:
                return (bool)value ? "true" : "false";
            default:
                return defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!m_values.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }
        var value = entry.Value;
        if (value.Type == JTokenType.Integer && ((JValue)value).Value is long n && n is >= int.MinValue and <= int.MaxValue)
        {
            return (int)n;
        }
        if (value.Type == JTokenType.String &&
            int.TryParse((string)value!, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
        {
            return parsed;
        }
        return WrongType(key, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!m_values.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }
        var value = entry.Value;
        if (value.Type is JTokenType.Integer or JTokenType.Float)
        {
            return (float)value;
        }
        if (value.Type == JTokenType.String &&
            float.TryParse((string)value!, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed))
        {
            return parsed;
        }
        return WrongType(key, "a number", defaultValue);
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!m_values.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }
        var value = entry.Value;
        if (value.Type == JTokenType.Boolean)
        {
            return (bool)value;
        }
        if (value.Type == JTokenType.String && bool.TryParse((string)value!, out bool parsed))
        {
            return parsed;
        }
        return WrongType(key, "true or false", defaultValue);
    }

    /// <summary>Every setting on its own line for diagnostics, secrets masked, overrides marked.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (string key in m_values.Keys.Order(StringComparer.Ordinal))
        {
            var (value, overridden) = m_values[key];
            string shown = IsSecret(key) ? Mask : value.ToString(Formatting.None);
            text.Append(key).Append(" = ").Append(shown);
            if (overridden)
            {
                text.Append(" (override)");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private T WrongType<T>(string key, string expected, T defaultValue)
    {
        bool first;
        lock (m_warned)
        {
            first = m_warned.Add(key);
        }
        if (first)
        {
            HostLog.Warning($"Settings: '{key}' is not {expected}; using the built-in default.");
        }
        return defaultValue;
    }

    /// <summary>What one settings file gives.</summary>
    private sealed record FileContent(Dictionary<string, JToken> Values, List<string> Secrets, Dictionary<string, SettingRange> Ranges);

    /// <param name="known">The keys of the defaults, for an override (its groups may stand at the
    /// top); null for the defaults file itself.</param>
    private static FileContent? ReadFile(string path, bool required, HashSet<string>? known)
    {
        string json;
        try
        {
            if (Directory.Exists(path))
            {
                HostLog.Warning($"Settings: '{path}' is a folder, not a settings file; it is ignored.");
                return null;
            }
            if (!File.Exists(path))
            {
                if (required)
                {
                    HostLog.Error($"Settings: the settings file '{path}' is missing.");
                }
                return null;
            }
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HostLog.Error($"Settings: could not read '{path}' ({ex.GetType().Name}); it is ignored.");
            return null;
        }

        try
        {
            var (content, rejected, unknown) = Parse(json, known);
            foreach (string key in rejected)
            {
                HostLog.Warning($"Settings: '{key}' in '{path}' is not a text, number or true/false; it is ignored.");
            }
            foreach (string member in unknown)
            {
                HostLog.Warning($"Settings: '{member}' in '{path}' is not a setting the app knows; it is ignored.");
            }
            return content;
        }
        catch (JsonReaderException ex)
        {
            // The reader's own message may quote the file; only the position is logged.
            HostLog.Error($"Settings: '{path}' is not valid JSON (line {ex.LineNumber}, position {ex.LinePosition}); it is ignored.");
        }
        catch (InvalidDataException ex)
        {
            HostLog.Error($"Settings: '{path}' is malformed ({ex.Message}); it is ignored.");
        }
        return null;
    }

    /// <summary>The file's values, secrets and ranges, the keys left out because their value is
    /// a list, and the top-level members left out because they are not settings (a key or
    /// member, not the whole file: the other values still apply).</summary>
    private static (FileContent, List<string>, List<string>) Parse(string json, HashSet<string>? known)
    {
        var root = JsonTree.Parse(json);
        if (root is not JObject rootObject)
        {
            throw new InvalidDataException("not a JSON object");
        }
        var content = new FileContent(new(StringComparer.Ordinal), new(), new(StringComparer.Ordinal));
        var rejected = new List<string>();
        var unknown = new List<string>();
        foreach (var member in rootObject.Properties())
        {
            switch (member.Name)
            {
                case "values":
                    if (member.Value is not JObject valuesObject)
                    {
                        throw new InvalidDataException("\"values\" is not an object");
                    }
                    Flatten(valuesObject, "", content.Values, rejected);
                    break;
                case "secrets":
                    if (member.Value is not JArray list || list.Any(item => item.Type != JTokenType.String))
                    {
                        throw new InvalidDataException("\"secrets\" is not a list of key names");
                    }
                    content.Secrets.AddRange(list.Select(item => (string)item!));
                    break;
                case "ranges" when known == null:
                    ReadRanges(member.Value, content.Ranges);
                    break;
                default:
                    if (known != null && IsKnownGroupOrKey(known, member.Name))
                    {
                        // A group (or key) of the override written without the "values" wrapper.
                        Flatten(new JObject(new JProperty(member.Name, member.Value)), "", content.Values, rejected);
                    }
                    else
                    {
                        unknown.Add(member.Name);
                    }
                    break;
            }
        }
        return (content, rejected, unknown);
    }

    private static bool IsKnownGroupOrKey(HashSet<string> known, string name) =>
        known.Contains(name) || known.Any(key => key.Length > name.Length && key[name.Length] == '.' && key.StartsWith(name, StringComparison.Ordinal));

    private static void ReadRanges(JToken token, Dictionary<string, SettingRange> ranges)
    {
        if (token is not JObject rangesObject)
        {
            throw new InvalidDataException("\"ranges\" is not an object");
        }
        foreach (var range in rangesObject.Properties())
        {
            if (range.Value is not JArray { Count: 2 } bounds || bounds.Any(b => b.Type is not (JTokenType.Integer or JTokenType.Float))
                || (double)bounds[0] > (double)bounds[1])
            {
                throw new InvalidDataException($"the range of '{range.Name}' is not [least, greatest]");
            }
            ranges[range.Name] = new SettingRange((double)bounds[0], (double)bounds[1]);
        }
    }

    /// <summary>
    /// Brings every number with a range into it. A default outside its range is a fault of the
    /// shipped file (an error); an override outside it is the user's (one warning per file, naming
    /// each clamped key with the value given and the one used; secrets by key only).
    /// </summary>
    private void ClampToRanges(Dictionary<string, SettingRange> ranges, string defaultsPath, string? overridePath)
    {
        var clamped = new List<string>();
        var shippedFaults = new List<string>();
        foreach (var (key, range) in ranges)
        {
            if (!m_values.TryGetValue(key, out var entry) || Number(entry.Value) is not double value)
            {
                continue;
            }
            double inRange = double.IsNaN(value) ? range.Min : Math.Clamp(value, range.Min, range.Max);
            if (inRange == value)
            {
                continue;
            }
            // A whole number stays whole when the bound it meets is whole.
            JToken replacement = entry.Value.Type == JTokenType.Integer && inRange == Math.Floor(inRange) && Math.Abs(inRange) < 9e15
                ? new JValue((long)inRange)
                : new JValue(inRange);
            m_values[key] = (replacement, entry.Overridden);
            string given = IsSecret(key) ? Mask : Convert.ToString(value, CultureInfo.InvariantCulture);
            string used = IsSecret(key) ? Mask : Convert.ToString(inRange, CultureInfo.InvariantCulture);
            (entry.Overridden ? clamped : shippedFaults).Add(
                $"'{key}' {given} -> {used} ({range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)})");
        }
        if (shippedFaults.Count > 0)
        {
            HostLog.Error($"Settings: defaults outside their range in '{defaultsPath}', clamped: {string.Join(", ", shippedFaults)}.");
        }
        if (clamped.Count > 0)
        {
            HostLog.Warning($"Settings: values outside their range in '{overridePath}', clamped to the nearest allowed: {string.Join(", ", clamped)}.");
        }
    }

    /// <summary>The value as a number when it is one (or a text of one); null otherwise.</summary>
    private static double? Number(JToken value) => value.Type switch
    {
        JTokenType.Integer or JTokenType.Float => (double)value,
        JTokenType.String when double.TryParse((string)value!, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) => parsed,
        _ => null,
    };

    private static void Flatten(JObject group, string prefix, Dictionary<string, JToken> values, List<string> rejected)
    {
        foreach (var member in group.Properties())
        {
            string key = prefix + member.Name;
            switch (member.Value.Type)
            {
                case JTokenType.Object:
                    Flatten((JObject)member.Value, key + ".", values, rejected);
                    break;
                case JTokenType.String:
                case JTokenType.Integer:
                case JTokenType.Float:
                case JTokenType.Boolean:
                    if (!values.TryAdd(key, member.Value))
                    {
                        throw new InvalidDataException($"the key '{key}' is given twice");
                    }
                    break;
                case JTokenType.Null:
                    break; // not set: the default applies
                default:
                    rejected.Add(key);
                    break;
            }
        }
    }
}
