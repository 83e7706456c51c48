using System.Globalization;
using Newtonsoft.Json;

namespace Engine.Json;

/// <summary>
/// The app's one JSON form: indented, reference loops left out, nulls and default values
/// written, enumerations as numbers (dictionary keys of an enumeration type by name),
/// no type names, invariant culture for numbers and dates.
/// </summary>
public static class JsonConfig
{
    // One resolver for all: it keeps the contracts it made.
    private static readonly ReflectionContractResolver s_resolver = new();
    private static readonly JsonSerializerSettings s_settings = CreateSettings();

    /// <summary>The shared settings. Treat them as read-only; use <see cref="CreateSettings"/>
    /// for a copy to change.</summary>
    public static JsonSerializerSettings Settings => s_settings;

    /// <summary>A new settings object with the app's JSON form.</summary>
    public static JsonSerializerSettings CreateSettings() => new()
    {
        Formatting = Formatting.Indented,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        // No converters: enumerations stay numbers.
        TypeNameHandling = TypeNameHandling.None,
        Culture = CultureInfo.InvariantCulture,
        FloatParseHandling = FloatParseHandling.Double,
        FloatFormatHandling = FloatFormatHandling.String,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ContractResolver = s_resolver,
    };

    /// <summary>The value as indented JSON text; null becomes the text null.</summary>
    public static string ToJson(object? value) => JsonConvert.SerializeObject(value, s_settings);

    /// <summary>Reads JSON text into T. Empty text yields the default of T for reference and
    /// nullable types; malformed text or text of another shape fails with the serializer's error.</summary>
    public static T? FromJson<T>(string json) => JsonConvert.DeserializeObject<T>(json, s_settings);

    /// <summary>Reads JSON text into the given type (see <see cref="FromJson{T}(string)"/>).</summary>
    public static object? FromJson(string json, Type type) => JsonConvert.DeserializeObject(json, type, s_settings);
}
