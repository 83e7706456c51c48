using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.App.State;

/// <summary>
/// Writes a board size as an object with the members "x" and "y". Reading takes those two
/// members (a missing one stays 0) and ignores any other member written beside them.
/// </summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WriteEndObject();
    }

    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        var obj = JObject.Load(reader);
        return new Vector2(VectorJson.Component(obj, "x"), VectorJson.Component(obj, "y"));
    }
}

/// <summary>
/// Writes an optional map position as an object with "x", "y" and "z", or null when absent.
/// </summary>
public sealed class NullableVector3JsonConverter : JsonConverter<Vector3?>
{
    public override void WriteJson(JsonWriter writer, Vector3? value, JsonSerializer serializer)
    {
        if (value is not { } v)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(v.X);
        writer.WritePropertyName("y");
        writer.WriteValue(v.Y);
        writer.WritePropertyName("z");
        writer.WriteValue(v.Z);
        writer.WriteEndObject();
    }

    public override Vector3? ReadJson(JsonReader reader, Type objectType, Vector3? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }
        var obj = JObject.Load(reader);
        return new Vector3(VectorJson.Component(obj, "x"), VectorJson.Component(obj, "y"), VectorJson.Component(obj, "z"));
    }
}

internal static class VectorJson
{
    /// <summary>The named component as a float; 0 when it is missing or null.</summary>
    public static float Component(JObject obj, string name)
    {
        var token = obj[name];
        return token is null || token.Type == JTokenType.Null ? 0f : token.Value<float>();
    }
}
