/*
 * Tests storing plain values and records as JSON text in the preferences store. The constructor
 * replaces the static Prefs.Store with one in memory and Dispose puts the earlier one back, so
 * tests can plant raw text or inspect what Set wrote. Two readers are compared: GetOrNull falls
 * back to the default for text it cannot read, while Get lets the JSON error through.
 */
using Engine.Storage;
using Game.Framework.Storage;
using Newtonsoft.Json;

namespace Game.Tests.Framework.Storage;

[Collection(GlobalStateCollection.Name)]
public sealed class SimpleJsonLocalStorageTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the store in use before
    /// it is replaced.
    /// </summary>
    private readonly IPreferencesStore m_before = Prefs.Store;
    private readonly MemoryPreferencesStore m_store = new();

    public SimpleJsonLocalStorageTests() => Prefs.Store = m_store;

    public void Dispose() => Prefs.Store = m_before;

    /// <summary>
    /// The order gives the numbers: Circle is written as 2 when it is a value, whereas an enum used
    /// as a dictionary key is written by name.
    /// </summary>
    public enum Kind
    {
        None,
        Cross,
        Circle,
    }

    /// <summary>
    /// Covers the kinds of member a record may hold: text, numbers, enums, nulls, collections,
    /// dates, a reference to itself and a computed property.
    /// </summary>
    public class SampleVO
    {
        public string _Name = "";
        public int _Count;
        public Kind _Kind;
        public int? _Maybe;
        public string? _Missing;
        public List<int> _Values = new();
        public Dictionary<Kind, int> _ByKind = new();
        public DateTime _When;
        public SampleVO? _Self;

        public int Doubled => _Count * 2;
    }

    [Fact]
    public void A_record_is_stored_as_indented_json_under_its_key_and_read_back()
    {
        var record = new SampleVO
        {
            _Name = "Ann",
            _Count = 3,
            _Kind = Kind.Circle,
            _Values = { 4, 5 },
            _ByKind = { [Kind.Cross] = 7 },
            _When = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234500),
        };
        // Makes a cycle; the writer must leave the member out instead of recursing or failing.
        record._Self = record;
        SimpleJsonLocalStorage.Set("Sample", record);

        string text = m_store.GetString("Sample");
        // Indented output uses the line ending of the platform, so it is normalized before
        // comparing.
        Assert.Contains("\n  \"_Name\": \"Ann\"", text.ReplaceLineEndings("\n"));
        Assert.Contains("\"_Kind\": 2", text);
        Assert.Contains("\"_Maybe\": null", text);
        Assert.Contains("\"_Missing\": null", text);
        Assert.Contains("\"Cross\": 7", text);
        // 1234500 ticks of 100 ns are 0.12345 s; trailing zeros are dropped, and the Z keeps the
        // time marked as UTC.
        Assert.Contains("\"_When\": \"2026-03-04T05:06:07.12345Z\"", text);
        // A property with only a getter is written too, 3 * 2 = 6, and reading the text back must
        // cope with it.
        Assert.Contains("\"Doubled\": 6", text);
        Assert.DoesNotContain("_Self", text);

        var back = SimpleJsonLocalStorage.Get<SampleVO>("Sample");
        Assert.Equal("Ann", back._Name);
        Assert.Equal(Kind.Circle, back._Kind);
        Assert.Equal(new[] { 4, 5 }, back._Values);
        Assert.Equal(7, back._ByKind[Kind.Cross]);
        Assert.Equal(record._When, back._When);
        Assert.Equal(DateTimeKind.Utc, back._When.Kind);
        // The text is parsed anew on each read, so changing one result does not affect the next.
        Assert.NotSame(back, SimpleJsonLocalStorage.Get<SampleVO>("Sample"));
    }

    public static TheoryData<string, string?> UnreadableCases => new()
    {
        { "never written", null },
        { "empty text", "" },
        { "damaged text", "{\"_Name\": \"Ann\", " },
        { "not json at all", "<html>" },
        { "an array", "[1, 2]" },
        { "a string", "\"text\"" },
        { "the text null", "null" },
    };

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void GetOrNull_yields_the_default_for_what_does_not_read(string because, string? stored)
    {
        // A null case leaves the key unwritten, which differs from storing an empty text.
        if (stored != null)
        {
            m_store.SetString("Key", stored);
        }
        Assert.True(SimpleJsonLocalStorage.GetOrNull<SampleVO>("Key") == null, because);
        Assert.True(SimpleJsonLocalStorage.GetOrNull<int?>("Key") == null, because);
        // A plain int has no null, so a caller cannot tell unreadable text from a stored 0; int?
        // keeps the two apart.
        Assert.True(SimpleJsonLocalStorage.GetOrNull<int>("Key") == 0, because);
    }

    [Fact]
    public void Plain_and_nullable_numbers_are_bare_json()
    {
        SimpleJsonLocalStorage.Set("GameState_Score", 120);
        Assert.Equal("120", m_store.GetString("GameState_Score"));
        Assert.Equal(120, SimpleJsonLocalStorage.GetOrNull<int>("GameState_Score"));
        SimpleJsonLocalStorage.Set("AciveGoal", (int?)null);
        // Setting null stores the text "null" and does not remove the key. It reads back as null
        // for a number as well as for a record.
        Assert.Equal("null", m_store.GetString("AciveGoal"));
        Assert.Null(SimpleJsonLocalStorage.GetOrNull<int?>("AciveGoal"));
        Assert.Null(SimpleJsonLocalStorage.GetOrNull<SampleVO>("AciveGoal"));
    }

    [Fact]
    public void Get_reads_absent_keys_as_null_and_fails_on_damaged_text()
    {
        Assert.Null(SimpleJsonLocalStorage.Get<SampleVO>("Absent"));
        m_store.SetString("Broken", "{\"_Name\": ");
        // The text breaks off after the name. ThrowsAny accepts the subclasses of JsonException,
        // so the exact error type is left open.
        Assert.ThrowsAny<JsonException>(() => SimpleJsonLocalStorage.Get<SampleVO>("Broken"));
    }

    [Fact]
    public void Readers_skip_unknown_members_and_keep_defaults_for_missing_ones()
    {
        m_store.SetString("Key", "{\"_Unknown\": 5, \"_Count\": 2}");
        // "_Unknown" is skipped, and "_Name", missing from the text, keeps the value of its field
        // initializer.
        var back = SimpleJsonLocalStorage.GetOrNull<SampleVO>("Key");
        Assert.NotNull(back);
        Assert.Equal(2, back._Count);
        Assert.Equal("", back._Name);
    }

    [Fact]
    public void Delete_removes_the_key()
    {
        SimpleJsonLocalStorage.Set("Key", new SampleVO());
        Assert.True(SimpleJsonLocalStorage.Exists("Key"));
        SimpleJsonLocalStorage.Delete("Key");
        // Deleting an absent key must not throw.
        SimpleJsonLocalStorage.Delete("Key");
        Assert.False(SimpleJsonLocalStorage.Exists("Key"));
        Assert.Null(SimpleJsonLocalStorage.GetOrNull<SampleVO>("Key"));
    }
}
