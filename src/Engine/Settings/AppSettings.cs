using System.Globalization;
using System.Text;
using Engine.Json;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Settings;

/// <summary>
/// The app's built-in values (server addresses, ad ids, keys, probe addresses...): defaults from
/// the shipped settings file, then the user's override file. Both files have the form
/// <code>
/// { "values": { "Group": { "Name": "text", "Count": 3, "On": true } },
///   "secrets": ["Group.Key"] }
/// </code>
/// where nested objects give dotted keys ("Group.Name"). A key listed under "secrets" in either
/// file, or whose last part ends in "Key", "Secret", "Password" or "Token", is secret: its value
/// never reaches the log. Read-only once loaded; safe to read from any thread.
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

        if (ReadFile(defaultsPath, required: true) is var (defaults, defaultSecrets))
        {
            foreach (var (key, value) in defaults)
            {
                values[key] = (value, false);
            }
            secrets.UnionWith(defaultSecrets);
        }
        if (overridePath != null && ReadFile(overridePath, required: false) is var (overrides, overrideSecrets))
        {
            foreach (var (key, value) in overrides)
            {
                values[key] = (value, true);
            }
            secrets.UnionWith(overrideSecrets);
        }

        var settings = new AppSettings(values, secrets);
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

    private static (Dictionary<string, JToken> Values, List<string> Secrets)? ReadFile(string path, bool required)
    {
        string json;
        try
        {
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
            var (values, secrets, rejected) = Parse(json);
            foreach (string key in rejected)
            {
                HostLog.Warning($"Settings: '{key}' in '{path}' is not a text, number or true/false; it is ignored.");
            }
            return (values, secrets);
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

    /// <summary>The file's values and secrets, and the keys left out because their value is a
    /// list (a key, not the whole file: the other values still apply).</summary>
    private static (Dictionary<string, JToken>, List<string>, List<string>) Parse(string json)
    {
        var root = JsonTree.Parse(json);
        if (root is not JObject rootObject)
        {
            throw new InvalidDataException("not a JSON object");
        }
        var values = new Dictionary<string, JToken>(StringComparer.Ordinal);
        var secrets = new List<string>();
        var rejected = new List<string>();
        foreach (var member in rootObject.Properties())
        {
            switch (member.Name)
            {
                case "values":
                    if (member.Value is not JObject valuesObject)
                    {
                        throw new InvalidDataException("\"values\" is not an object");
                    }
                    Flatten(valuesObject, "", values, rejected);
                    break;
                case "secrets":
                    if (member.Value is not JArray list || list.Any(item => item.Type != JTokenType.String))
                    {
                        throw new InvalidDataException("\"secrets\" is not a list of key names");
                    }
                    secrets.AddRange(list.Select(item => (string)item!));
                    break;
                default:
                    throw new InvalidDataException($"unknown member \"{member.Name}\"");
            }
        }
        return (values, secrets, rejected);
    }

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
