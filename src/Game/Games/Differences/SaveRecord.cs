using Engine.Storage;
using Game.Framework.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Pelkan;

/// <summary>
/// Reading, repairing and migrating the saved record. A record that does not read in full keeps
/// every part that does (the other fields take their defaults, broken level entries are
/// dropped), its text is kept under <see cref="DAMAGED_KEY"/> and the problem is logged once per
/// damaged text. Entries of the same level are merged into one with the best progress, so no
/// level counts twice.
/// </summary>
public static class SaveRecord
{
    /// <summary>Where the text of a record that did not read in full is kept.</summary>
    public const string DAMAGED_KEY = Pelkan.SAVE_KEY + ".damaged";

    /// <summary>The old format's level ids and the ids of the shipped levels they became.</summary>
    public static readonly IReadOnlyDictionary<string, string> OldIds = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["981ffe69-480f-4247-b525-1cfc5627d92b"] = "5f437245-acbd-4bba-960c-a4aa4fae04fe",
        ["76c29150-51e6-4e2b-b0a0-4ae965daa13f"] = "f951cbd1-f07b-48e1-a842-96a3345c579a",
        ["1cfbe99b-240b-436d-8b3b-cb1d5e6c6752"] = "58c0086a-6689-4815-9d25-6a19b8500e4f",
        ["3b91f654-c3d2-468f-8f81-1408a484bbae"] = "14920546-d847-43a2-83da-1b58a1a55e55",
        ["6a0b5373-bf7d-4ec9-9991-9ac4d7eebc0e"] = "9cf8d0b6-bd9f-4b4a-82b4-1b398a933ea0",
        ["0d982b3c-c222-4b3f-9fd3-451b58b34af5"] = "6b9d04bb-755b-4a1b-a15e-80c4736efeef",
        ["10f79522-1853-4b57-bf2d-8c1fe744360d"] = "6f82847b-8158-46ae-b204-8305fd1cec2c",
        ["eed65917-7342-426f-87fe-ca8f9c222d15"] = "5ece7287-72ef-4b67-bb48-5a7a2143c9d1",
        ["be622fc5-c851-4dec-aac3-df6d84e2e15f"] = "4eef6880-4304-4148-9cc8-f416514e8fcf",
        ["99922736-375a-4897-97d9-7a1c3a9109f4"] = "0b3cd004-7a71-4c15-b833-7ea3dc0514e1",
        ["4787d46f-d8ab-483e-838d-ee9774fb919d"] = "3934b752-d2ae-439f-b051-bee6854fd0da",
        ["0fc612c9-3c1c-4372-b69f-0eae4b2ccebb"] = "c4abcf9b-2f73-4b41-b9b8-9ece2bf14b30",
    };

    /// <summary>The stored record, or null when the key is missing.</summary>
    public static Pelkan.SaveData? Load()
    {
        if (!Prefs.HasKey(Pelkan.SAVE_KEY))
        {
            return null;
        }
        string text = Prefs.GetString(Pelkan.SAVE_KEY);
        var data = Read(text, out string? problem);
        if (problem != null)
        {
            KeepDamaged(text, problem);
        }
        return data;
    }

    /// <summary>
    /// The record a text holds: all of it when it reads in full (<paramref name="problem"/> null),
    /// else what could be read, with the reason in <paramref name="problem"/>.
    /// </summary>
    public static Pelkan.SaveData Read(string? text, out string? problem)
    {
        problem = null;
        var data = new Pelkan.SaveData();
        JObject? root;
        try
        {
            root = JToken.Parse(text ?? "") as JObject;
            if (root == null)
            {
                problem = "the record is not a JSON object";
                return data;
            }
        }
        catch (JsonException e)
        {
            // A cut or garbled text: take the fields that were complete before the break.
            problem = e.Message;
            root = Salvage(text ?? "");
        }
        var problems = new List<string>();
        data.Version = Field(root, nameof(Pelkan.SaveData.Version), data.Version, problems);
        data.AdBundle = Field(root, nameof(Pelkan.SaveData.AdBundle), data.AdBundle, problems);
        data.Rated = Math.Max(0, Field(root, nameof(Pelkan.SaveData.Rated), data.Rated, problems));
        data.Hints = Math.Max(0, Field(root, nameof(Pelkan.SaveData.Hints), data.Hints, problems));
        data.TimeVO = Field<Framework.Timing.TimeManagerVO?>(root, nameof(Pelkan.SaveData.TimeVO), null, problems);
        data.LevelsData = Levels(root[nameof(Pelkan.SaveData.LevelsData)], problems);
        data.FinishedLevels = Strings(root[nameof(Pelkan.SaveData.FinishedLevels)], problems);
        if (problem == null && problems.Count > 0)
        {
            problem = string.Join("; ", problems);
        }
        return data;
    }

    /// <summary>
    /// The old format's migration: finished old levels become one-star entries of their new ids,
    /// then, in a record from before versions were kept, progress above 8 becomes 12 and 8
    /// becomes 9; the record takes the running version.
    /// </summary>
    public static void Migrate(Pelkan.SaveData data, string appVersion)
    {
        if (data.FinishedLevels.Count > 0)
        {
            foreach (string old in data.FinishedLevels)
            {
                if (old != null && OldIds.TryGetValue(old, out string? id))
                {
                    var entry = data.Find(id);
                    if (entry == null)
                    {
                        data.LevelsData.Add(new Pelkan.SaveData.LevelData { ID = id, progress = 5 });
                    }
                    else
                    {
                        entry.progress = Math.Max(entry.progress, 5);
                    }
                }
            }
            data.FinishedLevels = new List<string>(16);
        }
        if (string.IsNullOrEmpty(data.Version))
        {
            foreach (var level in data.LevelsData)
            {
                if (level.progress > 8)
                {
                    level.progress = 12;
                }
                else if (level.progress == 8)
                {
                    level.progress = 9;
                }
            }
            data.Version = appVersion;
        }
    }

    private static void KeepDamaged(string text, string problem)
    {
        if (Prefs.HasKey(DAMAGED_KEY) && Prefs.GetString(DAMAGED_KEY) == text)
        {
            return;
        }
        Prefs.SetString(DAMAGED_KEY, text);
        Prefs.Save();
        Engine.Logging.HostLog.Error($"The find-the-difference record did not read in full ({problem}); "
            + $"the readable part is kept and the damaged text is under \"{DAMAGED_KEY}\".");
    }

    private static T Field<T>(JObject root, string name, T fallback, List<string> problems)
    {
        var token = root[name];
        if (token == null)
        {
            return fallback;
        }
        if (token.Type == JTokenType.Null)
        {
            return default(T) is null ? default! : fallback;
        }
        try
        {
            return token.ToObject<T>() ?? fallback;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            problems.Add($"{name}: {e.Message}");
            return fallback;
        }
    }

    /// <summary>The readable level entries, one per level (the best progress of its entries), none negative.</summary>
    private static List<Pelkan.SaveData.LevelData> Levels(JToken? token, List<string> problems)
    {
        var levels = new List<Pelkan.SaveData.LevelData>();
        if (token == null || token.Type == JTokenType.Null)
        {
            return levels;
        }
        if (token is not JArray array)
        {
            problems.Add("LevelsData is not a list");
            return levels;
        }
        foreach (var item in array)
        {
            if (item is not JObject entry || entry["ID"]?.Type != JTokenType.String)
            {
                problems.Add("a level entry without an id");
                continue;
            }
            string id = entry.Value<string>("ID")!;
            int progress;
            try
            {
                progress = Math.Max(0, entry["progress"]?.ToObject<int>() ?? 0);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                problems.Add($"the progress of level {id}: {e.Message}");
                continue;
            }
            var known = levels.Find(l => l.ID == id);
            if (known == null)
            {
                levels.Add(new Pelkan.SaveData.LevelData { ID = id, progress = progress });
            }
            else
            {
                known.progress = Math.Max(known.progress, progress);
            }
        }
        return levels;
    }

    private static List<string> Strings(JToken? token, List<string> problems)
    {
        var list = new List<string>(16);
        if (token == null || token.Type == JTokenType.Null)
        {
            return list;
        }
        if (token is not JArray array)
        {
            problems.Add("FinishedLevels is not a list");
            return list;
        }
        foreach (var item in array)
        {
            if (item.Type == JTokenType.String)
            {
                list.Add(item.Value<string>()!);
            }
        }
        return list;
    }

    /// <summary>The properties of a broken object text that were complete before it broke (a list cut short keeps its complete items).</summary>
    private static JObject Salvage(string text)
    {
        var result = new JObject();
        using var reader = new JsonTextReader(new StringReader(text));
        try
        {
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
            {
                return result;
            }
            while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
            {
                string name = (string)reader.Value!;
                if (!reader.Read())
                {
                    break;
                }
                if (reader.TokenType == JsonToken.StartArray)
                {
                    var array = new JArray();
                    result[name] = array;
                    while (reader.Read() && reader.TokenType != JsonToken.EndArray)
                    {
                        array.Add(JToken.ReadFrom(reader));
                    }
                }
                else
                {
                    result[name] = JToken.ReadFrom(reader);
                }
            }
        }
        catch (JsonException)
        {
            // What was complete stays in the result.
        }
        return result;
    }
}
