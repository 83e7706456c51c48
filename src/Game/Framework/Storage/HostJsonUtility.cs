/*
 * Turns save records into one-line JSON and back for the storage classes, with a contract resolver
 * that both directions share so written and read members match.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Game.Framework.Storage;

/// <summary>
/// The host's own record JSON: public instance fields only (properties are not written), on
/// one line. Fields marked <see cref="NonSerializedAttribute"/> are left out.
/// </summary>
internal static class HostJsonUtility
{
    /// <summary>
    /// A reference loop throws here; the Save methods in PersistentPrefs and PersistentComponent
    /// catch that, return false and keep the stored text.
    /// </summary>
    private static readonly JsonSerializerSettings s_settings = new()
    {
        ContractResolver = new FieldsOnlyResolver(),
        Formatting = Formatting.None,
        ReferenceLoopHandling = ReferenceLoopHandling.Error,
    };

    public static string ToJson(object? value) => JsonConvert.SerializeObject(value, s_settings);

    /// <summary>
    /// Empty text or the literal "null" gives null for a class, so load callbacks can receive null.
    /// </summary>
    public static T? FromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text, s_settings);

    private sealed class FieldsOnlyResolver : Engine.Json.ReflectionContractResolver
    {
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            var properties = new List<JsonProperty>();
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }
                var property = CreateProperty(field, MemberSerialization.Fields);
                // Overrides any ignore attribute the base call honoured, leaving NonSerialized as
                // the one opt-out.
                property.Ignored = false;
                property.Readable = true;
                // A readonly field is written to the JSON but not assigned on load.
                property.Writable = !field.IsInitOnly;
                properties.Add(property);
            }
            return properties;
        }
    }
}
