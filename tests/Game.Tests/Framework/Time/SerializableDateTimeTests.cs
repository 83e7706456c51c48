/*
 * Checks how SerializableDateTime and SerializableTimeSpan are stored as JSON and how they compare
 * and calculate. xUnit builds a new instance for each test case, so the constructor puts a fresh
 * in-memory store into the global Prefs.Store and Dispose puts the previous one back. The storage
 * tests go through SimpleJsonLocalStorage and look at, or plant, the raw text in m_store. Because
 * Prefs.Store is shared, the class sits in a collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using Engine.Storage;
using Game.Framework.Storage;
using Game.Framework.Timing;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Framework.Time;

[Collection(GlobalStateCollection.Name)]
public sealed class SerializableDateTimeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in
    /// place before the swap.
    /// </summary>
    private readonly IPreferencesStore m_before = Prefs.Store;
    private readonly MemoryPreferencesStore m_store = new();

    public SerializableDateTimeTests() => Prefs.Store = m_store;

    public void Dispose() => Prefs.Store = m_before;

    public class PickupVO
    {
        public SerializableDateTime _LastPickup;
    }

    /// <summary>
    /// Each row is a moment, the text expected for DateTime and the text expected for Date. The
    /// fraction loses its trailing zeros: 1234567 ticks give .1234567, 250 ms give .25, and whole
    /// seconds give none.
    /// </summary>
    public static TheoryData<DateTime, string, string> RoundTripCases => new()
    {
        { new DateTime(2026, 1, 31, 23, 59, 59, DateTimeKind.Utc).AddTicks(1234567), "2026-01-31T23:59:59.1234567", "2026-01-31T00:00:00" },
        { new DateTime(2026, 7, 4, 8, 0, 0, DateTimeKind.Local).AddMilliseconds(250), "2026-07-04T08:00:00.25", "2026-07-04T00:00:00" },
        { new DateTime(1, 1, 1), "0001-01-01T00:00:00", "0001-01-01T00:00:00" },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void A_date_travels_inside_a_record_with_its_exact_ticks(DateTime moment, string dateTimeText, string dateText)
    {
        SimpleJsonLocalStorage.Set("Pickup", new PickupVO { _LastPickup = new SerializableDateTime(moment) });

        var stored = JObject.Parse(m_store.GetString("Pickup"))["_LastPickup"]!;
        // The sequences are compared in order, so reordering the serialized members fails here
        // too.
        Assert.Equal(new[] { "DateTime", "Date", "Month", "Day" }, ((JObject)stored).Properties().Select(p => p.Name));
        // JObject.Parse turns date-like strings into date tokens, and writing the token out again
        // restores the quoted text. A stored Z or offset would show up here, so the row texts also
        // prove that the kind is not written.
        Assert.Equal($"\"{dateTimeText}\"", stored["DateTime"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal($"\"{dateText}\"", stored["Date"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(moment.Month, (int)stored["Month"]!);
        Assert.Equal(moment.Day, (int)stored["Day"]!);

        var back = SimpleJsonLocalStorage.GetOrNull<PickupVO>("Pickup")!._LastPickup;
        Assert.Equal(moment.Ticks, back._ticks);
        // The kind is lost on the way: the UTC and the local row both come back as Unspecified
        // with the same ticks.
        Assert.Equal(DateTimeKind.Unspecified, back.DateTime.Kind);
    }

    /// <summary>
    /// Without a DateTime member the result is 0 ticks, even when Date, Month and Day are present.
    /// The Z row keeps its clock reading of 10:00 and is not shifted to the machine's zone, and in
    /// the last row the conflicting 1999 Date changes nothing.
    /// </summary>
    public static TheoryData<string, long> StoredFormCases => new()
    {
        { "{\"Date\": \"2026-01-31T00:00:00\", \"Month\": 1, \"Day\": 31}", 0 },
        { "{}", 0 },
        { "{\"DateTime\": \"2026-01-31T10:00:00Z\"}", new DateTime(2026, 1, 31, 10, 0, 0).Ticks },
        { "{\"Day\": 3, \"DateTime\": \"2026-01-31T10:00:00.5\", \"Date\": \"1999-01-01T00:00:00\"}", new DateTime(2026, 1, 31, 10, 0, 0).AddMilliseconds(500).Ticks },
    };

    [Theory]
    [MemberData(nameof(StoredFormCases))]
    public void Only_the_DateTime_member_carries_the_moment(string storedValue, long ticks)
    {
        m_store.SetString("Pickup", "{\"_LastPickup\": " + storedValue + "}");
        Assert.Equal(ticks, SimpleJsonLocalStorage.GetOrNull<PickupVO>("Pickup")!._LastPickup._ticks);
    }

    [Fact]
    public void Comparisons_ignore_the_kind_of_the_plain_date()
    {
        var reading = new DateTime(2026, 5, 5, 12, 0, 0);
        var stored = new SerializableDateTime(DateTime.SpecifyKind(reading, DateTimeKind.Utc));
        var asUtc = DateTime.SpecifyKind(reading, DateTimeKind.Utc);
        var asLocal = DateTime.SpecifyKind(reading, DateTimeKind.Local);
        // One clock reading under two kinds equals the stored value, with the plain date on either
        // side of the operator.
        Assert.True(stored == asUtc && stored == asLocal && asLocal == stored);
        Assert.True(stored <= asUtc && stored >= asLocal && !(stored < asLocal) && !(asUtc > stored));
        Assert.True(stored < asUtc.AddTicks(1) && asLocal.AddTicks(1) > stored);
        Assert.Equal(TimeSpan.FromHours(1), asUtc.AddHours(1) - stored);
        Assert.Equal(TimeSpan.FromHours(-1), stored - asLocal.AddHours(1));
        Assert.Equal(TimeSpan.FromHours(2), stored.Subtract(reading.AddHours(-2)));
        // Values that compare equal need equal hash codes, or lookups in hashed collections would
        // miss them.
        Assert.Equal(asLocal.GetHashCode(), stored.GetHashCode());
        Assert.Equal(stored, new SerializableDateTime(asLocal));
    }

    /// <summary>
    /// A day the target month lacks becomes that month's last day: 31 January plus one month is 28
    /// February in 2026 and 29 February in the leap year 2028. The last row crosses a year end.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 31, 1, "2026-02-28")]
    [InlineData(2028, 1, 31, 1, "2028-02-29")]
    [InlineData(2026, 3, 31, -1, "2026-02-28")]
    [InlineData(2026, 12, 15, 2, "2027-02-15")]
    public void AddMonths_keeps_the_day_where_the_month_has_it(int y, int m, int d, int months, string expected)
    {
        var moved = new SerializableDateTime(new DateTime(y, m, d, 9, 30, 0)).AddMonths(months);
        Assert.Equal(expected, moved.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(9, moved.DateTime.Hour);
    }

    [Fact]
    public void Moves_by_spans_and_units()
    {
        var start = new SerializableDateTime(new DateTime(2026, 1, 1));
        // Each step returns a new value and leaves start alone, which is why the later asserts can
        // count from 1 January again.
        Assert.Equal(new DateTime(2026, 1, 2, 1, 1, 1).AddMilliseconds(1).AddTicks(1),
            start.AddDays(1).AddHours(1).AddMinutes(1).AddSeconds(1).AddMilliseconds(1).AddTicks(1).DateTime);
        Assert.Equal(new DateTime(2027, 1, 1), start.AddYears(1).DateTime);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 30), start.Add(new SerializableTimeSpan(TimeSpan.FromSeconds(30))).DateTime);
        Assert.Equal(new DateTime(2025, 12, 31, 23, 0, 0), start.Subtract(TimeSpan.FromHours(1)).DateTime);
    }

    [Fact]
    public void A_time_span_keeps_its_ticks_parts_and_totals()
    {
        var span = new SerializableTimeSpan(new TimeSpan(1, 2, 3, 4, 5));
        Assert.Equal((1, 2, 3, 4, 5), (span.Days, span.Hours, span.Minutes, span.Seconds, span.Milliseconds));
        // The total counts the whole span, 93784.005 seconds here, while Seconds above is just the
        // 4 left after the minutes.
        Assert.Equal(new TimeSpan(1, 2, 3, 4, 5).TotalSeconds, span.TotalSeconds);
        Assert.True(span > TimeSpan.FromDays(1) && TimeSpan.FromDays(2) > span && span == new TimeSpan(1, 2, 3, 4, 5));
        Assert.Equal(TimeSpan.FromMilliseconds(5), span - new TimeSpan(1, 2, 3, 4));
        Assert.Equal(new TimeSpan(1, 2, 3, 4), span.Subtract(TimeSpan.FromMilliseconds(5)).TimeSpan);

        // Here the span is the stored root value itself, not a member of a record.
        SimpleJsonLocalStorage.Set("Span", span);
        Assert.Equal(span, SimpleJsonLocalStorage.Get<SerializableTimeSpan>("Span"));
    }
}
