using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Json;

/// <summary>Reads JSON text as a tree for files whose texts must stay texts.</summary>
public static class JsonTree
{
    /// <summary>
    /// Parses the text strictly: texts that look like dates stay texts, a member name given
    /// twice in one object and anything after the value fail with the reader's error.
    /// </summary>
    public static JToken Parse(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        var root = JToken.Load(reader, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        while (reader.Read())
        {
            // The reader fails on anything but comments after the value.
        }
        return root;
    }
}
