using System.Globalization;
using Newtonsoft.Json;

namespace Game.Tests.App;

/// <summary>The saved form: written indented with reference loops left out, read with defaults.</summary>
internal static class StoredJson
{
    private static readonly JsonSerializerSettings s_write = new()
    {
        Formatting = Formatting.Indented,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        Culture = CultureInfo.InvariantCulture,
    };

    public static string Write(object? value) => JsonConvert.SerializeObject(value, s_write);

    public static T Read<T>(string text) => JsonConvert.DeserializeObject<T>(text)!;

    public static T RoundTrip<T>(T value) => Read<T>(Write(value));
}
