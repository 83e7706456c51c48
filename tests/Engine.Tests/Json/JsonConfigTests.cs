/*
 * Fixes the JSON form that JsonConfig writes and what it accepts when reading. One Record type
 * gathers the awkward cases, such as nulls, an enum as value and as key, a UTC time, a self
 * reference and a computed property. The tests write it and inspect the text, read hand-written
 * JSON, and finally do both in a round trip.
 */
using Engine.Json;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.Json;

public class JsonConfigTests
{
    public enum Mode
    {
        Campaign,
        Arena,
        Challenge,
    }

    public class Record
    {
        public int _Count;
        public string? _Name;
        /// <summary>
        /// Not the enum's zero value, so a default that got lost would show up as Campaign.
        /// </summary>
        public Mode _Mode = Mode.Challenge;
        public float _Ratio = 0.5f;
        public int? _Maybe;
        public Dictionary<Mode, int> _PerMode = new() { [Mode.Arena] = 3 };
        public DateTime _When = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        public Record? _Self;

        /// <summary>
        /// Has no setter: it is written out, but a value in the JSON cannot be stored.
        /// </summary>
        public int Doubled => _Count * 2;
    }

    [Fact]
    public void WritesTheAppsOneForm()
    {
        var record = new Record { _Count = 0 };
        record._Self = record;

        string json = JsonConfig.ToJson(record);
        var parsed = JObject.Parse(json);

        Assert.Contains("\n  \"_Count\": 0", json.ReplaceLineEndings("\n"), StringComparison.Ordinal); // indented, defaults written
        Assert.Equal(JTokenType.Null, parsed["_Name"]!.Type);
        Assert.Equal(JTokenType.Null, parsed["_Maybe"]!.Type);
        Assert.Equal(2, (int)parsed["_Mode"]!);                // enumeration as its number
        Assert.Equal(3, (int)parsed["_PerMode"]!["Arena"]!);   // enumeration key by its name
        Assert.Contains("\"_Ratio\": 0.5", json, StringComparison.Ordinal);
        Assert.Contains("\"_When\": \"2026-03-04T05:06:07Z\"", json, StringComparison.Ordinal);
        Assert.Null(parsed["_Self"]);                          // the loop back to the record is left out
        Assert.Equal(0, (int)parsed["Doubled"]!);
        Assert.Equal("null", JsonConfig.ToJson(null));
        Assert.Equal("120", JsonConfig.ToJson(120));
        Assert.DoesNotContain("$type", json, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadsBackSkippingUnknownMembersAndKeepingDefaultsForMissingOnes()
    {
        // _Ratio is missing and keeps its 0.5. The 99 for Doubled is ignored, and 8 is worked out
        // from _Count 4.
        var record = JsonConfig.FromJson<Record>("{ \"_Count\": 4, \"_Unknown\": [1, 2], \"_Mode\": 1, \"_PerMode\": { \"Campaign\": 7 }, \"Doubled\": 99 }")!;
        Assert.Equal(4, record._Count);
        Assert.Equal(Mode.Arena, record._Mode);
        Assert.Equal(0.5f, record._Ratio);
        Assert.Equal(7, record._PerMode[Mode.Campaign]);
        Assert.Equal(8, record.Doubled);

        Assert.Null(JsonConfig.FromJson<Record>(""));
        Assert.Null(JsonConfig.FromJson<Record>("null"));
        Assert.Null(JsonConfig.FromJson<int?>("null"));
        Assert.Equal(120, JsonConfig.FromJson<int>("120"));
        Assert.Equal(new[] { 1.5f, -2f }, (float[])JsonConfig.FromJson("[1.5, -2]", typeof(float[]))!);
        // Text that breaks off and an array where an object belongs both raise a JsonException,
        // unlike the inputs above that give null.
        Assert.ThrowsAny<JsonException>(() => JsonConfig.FromJson<Record>("{ \"_Count\": "));
        Assert.ThrowsAny<JsonException>(() => JsonConfig.FromJson<Record>("[1]"));
    }

    [Fact]
    public void RoundTripsARecord()
    {
        var record = new Record { _Count = 9, _Name = "Ann", _Maybe = 5, _Ratio = 0.1f };
        var back = JsonConfig.FromJson<Record>(JsonConfig.ToJson(record))!;
        // Record has no value equality, so the two are compared by their JSON text.
        Assert.Equal(JsonConfig.ToJson(record), JsonConfig.ToJson(back));
        Assert.Equal(record._When, back._When);
        // DateTime equality ignores Kind, so a time that came back as local or unspecified would
        // pass the line above.
        Assert.Equal(DateTimeKind.Utc, back._When.Kind);
    }
}
