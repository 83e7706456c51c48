using Engine.Json;

namespace Game.Tests.App;

/// <summary>The app's saved JSON form, for reading and writing records in tests.</summary>
internal static class StoredJson
{
    public static string Write(object? value) => JsonConfig.ToJson(value);

    public static T Read<T>(string text) => JsonConfig.FromJson<T>(text)!;

    public static T RoundTrip<T>(T value) => Read<T>(Write(value));
}
