/*
 * Wraps DateTime and TimeSpan as bare tick counts so that saved records can hold them and still
 * calculate with them. Json.NET leaves the tick fields out and goes through the DateTime and
 * TimeSpan properties, whose setters turn the stored value back into ticks. Differences and
 * comparisons work on the ticks directly, while calendar arithmetic builds a DateTime, lets it do
 * the work and wraps the result again. Neither struct converts implicitly, so operators are
 * declared for each supported operand order. TimeService stands apart and reads the engine's
 * clock.
 */
using Newtonsoft.Json;

namespace Game.Framework.Timing;

/// <summary>
/// A date and time that can sit inside saved records. Only the tick count is kept, not the
/// kind: every date read back is of unspecified kind, and comparisons look at ticks alone.
/// In stored JSON it is an object whose "DateTime" member carries the moment; "Date",
/// "Month" and "Day" are written for people reading the text and ignored when read.
/// </summary>
public struct SerializableDateTime : IEquatable<SerializableDateTime>, IComparable<SerializableDateTime>
{
    /// <summary>The moment in 100-nanosecond ticks since the start of year 1.</summary>
    [JsonIgnore]
    public long _ticks;

    /// <summary>
    /// Copies the ticks without converting between zones, so 12:00 UTC and 12:00 local time become
    /// equal values. A default instance has zero ticks, which is midnight on 1 January of year 1.
    /// </summary>
    public SerializableDateTime(DateTime dateTime)
    {
        _ticks = dateTime.Ticks;
    }

    /// <summary>
    /// Saved data depends on this property's name and setter: renaming it changes the JSON key, and
    /// without the setter a stored moment could not be read back.
    /// </summary>
    public DateTime DateTime
    {
        // The DateTime constructor throws ArgumentOutOfRangeException when the public tick field
        // holds a value outside years 1 to 9999.
        readonly get => new(_ticks, DateTimeKind.Unspecified);
        set => _ticks = value.Ticks;
    }

    /// <summary>The same day at midnight.</summary>
    public readonly DateTime Date => DateTime.Date;

    public readonly int Month => DateTime.Month;

    public readonly int Day => DateTime.Day;

    /// <summary>
    /// Returns a new value and leaves this one unchanged, as do the other Add methods, so the
    /// caller must keep the result. A result outside DateTime's range throws.
    /// </summary>
    public readonly SerializableDateTime Add(TimeSpan value) => new(DateTime.Add(value));

    public readonly SerializableDateTime Add(SerializableTimeSpan value) => new(DateTime.Add(value.TimeSpan));

    public readonly SerializableDateTime AddTicks(long value) => new(DateTime.AddTicks(value));

    public readonly SerializableDateTime AddMilliseconds(double value) => new(DateTime.AddMilliseconds(value));

    public readonly SerializableDateTime AddSeconds(double value) => new(DateTime.AddSeconds(value));

    public readonly SerializableDateTime AddMinutes(double value) => new(DateTime.AddMinutes(value));

    public readonly SerializableDateTime AddHours(double value) => new(DateTime.AddHours(value));

    /// <summary>
    /// A day here is 24 hours; with no zone attached, daylight saving plays no part.
    /// </summary>
    public readonly SerializableDateTime AddDays(double value) => new(DateTime.AddDays(value));

    /// <summary>
    /// The day is cut to the target month's length: 31 January plus one month gives 28 or 29
    /// February, so adding a month and taking it off again may not return to the start.
    /// </summary>
    public readonly SerializableDateTime AddMonths(int months) => new(DateTime.AddMonths(months));

    /// <summary>
    /// 29 February moved to a non-leap year becomes 28 February.
    /// </summary>
    public readonly SerializableDateTime AddYears(int value) => new(DateTime.AddYears(value));

    /// <summary>The span from <paramref name="value"/> to the stored moment.</summary>
    public readonly TimeSpan Subtract(DateTime value) => new(_ticks - value.Ticks);

    /// <summary>
    /// Taking off a duration gives another wrapped moment, whereas taking off a date gives a plain
    /// TimeSpan.
    /// </summary>
    public readonly SerializableDateTime Subtract(TimeSpan value) => new(DateTime.Subtract(value));

    /// <summary>
    /// The sign follows operand order: 10:00 minus 10:30 on the same day is minus 30 minutes.
    /// </summary>
    public static TimeSpan operator -(SerializableDateTime a, DateTime b) => new(a._ticks - b.Ticks);

    public static TimeSpan operator -(DateTime a, SerializableDateTime b) => new(a.Ticks - b._ticks);

    public static TimeSpan operator -(SerializableDateTime a, SerializableDateTime b) => new(a._ticks - b._ticks);

    /// <summary>
    /// Both sides must come from the same clock, since no zone offset is applied before the ticks
    /// are compared.
    /// </summary>
    public static bool operator >(SerializableDateTime a, DateTime b) => a._ticks > b.Ticks;

    public static bool operator <(SerializableDateTime a, DateTime b) => a._ticks < b.Ticks;

    public static bool operator >=(SerializableDateTime a, DateTime b) => a._ticks >= b.Ticks;

    public static bool operator <=(SerializableDateTime a, DateTime b) => a._ticks <= b.Ticks;

    public static bool operator ==(SerializableDateTime a, DateTime b) => a._ticks == b.Ticks;

    public static bool operator !=(SerializableDateTime a, DateTime b) => a._ticks != b.Ticks;

    public static bool operator >(DateTime a, SerializableDateTime b) => a.Ticks > b._ticks;

    public static bool operator <(DateTime a, SerializableDateTime b) => a.Ticks < b._ticks;

    public static bool operator >=(DateTime a, SerializableDateTime b) => a.Ticks >= b._ticks;

    public static bool operator <=(DateTime a, SerializableDateTime b) => a.Ticks <= b._ticks;

    public static bool operator ==(DateTime a, SerializableDateTime b) => a.Ticks == b._ticks;

    public static bool operator !=(DateTime a, SerializableDateTime b) => a.Ticks != b._ticks;

    public static bool operator >(SerializableDateTime a, SerializableDateTime b) => a._ticks > b._ticks;

    public static bool operator <(SerializableDateTime a, SerializableDateTime b) => a._ticks < b._ticks;

    public static bool operator >=(SerializableDateTime a, SerializableDateTime b) => a._ticks >= b._ticks;

    public static bool operator <=(SerializableDateTime a, SerializableDateTime b) => a._ticks <= b._ticks;

    public static bool operator ==(SerializableDateTime a, SerializableDateTime b) => a._ticks == b._ticks;

    public static bool operator !=(SerializableDateTime a, SerializableDateTime b) => a._ticks != b._ticks;

    public readonly bool Equals(SerializableDateTime other) => _ticks == other._ticks;

    /// <summary>
    /// A boxed DateTime with the same ticks also counts as equal; null and other types do not.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj switch
    {
        SerializableDateTime other => _ticks == other._ticks,
        DateTime other => _ticks == other.Ticks,
        _ => false,
    };

    public readonly int CompareTo(SerializableDateTime other) => _ticks.CompareTo(other._ticks);

    /// <summary>
    /// Matches the hash of a plain DateTime with equal ticks, in line with Equals. The hash follows
    /// the mutable ticks, so a value must not change while it serves as a dictionary key.
    /// </summary>
    public override readonly int GetHashCode() => DateTime.GetHashCode();

    /// <summary>
    /// The round-trip format adds no "Z" or offset because the kind is unspecified, as in
    /// 2024-01-02T03:04:05.0000000.
    /// </summary>
    public override readonly string ToString() => DateTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A duration that can sit inside saved records, kept as a tick count.</summary>
public struct SerializableTimeSpan : IEquatable<SerializableTimeSpan>
{
    /// <summary>
    /// Keeps the raw count out of the JSON, leaving the TimeSpan property to carry the duration.
    /// </summary>
    [JsonIgnore]
    public long _ticks;

    public SerializableTimeSpan(TimeSpan timeSpan)
    {
        _ticks = timeSpan.Ticks;
    }

    public TimeSpan TimeSpan
    {
        readonly get => new(_ticks);
        set => _ticks = value.Ticks;
    }

    /// <summary>
    /// Days to Milliseconds are the separate parts of the duration: 90 minutes gives Hours 1 and
    /// Minutes 30. In a negative duration the parts are negative or zero.
    /// </summary>
    [JsonIgnore] public readonly int Days => TimeSpan.Days;
    [JsonIgnore] public readonly int Hours => TimeSpan.Hours;
    [JsonIgnore] public readonly int Minutes => TimeSpan.Minutes;
    [JsonIgnore] public readonly int Seconds => TimeSpan.Seconds;
    [JsonIgnore] public readonly int Milliseconds => TimeSpan.Milliseconds;
    /// <summary>
    /// The Total values express the whole duration in one unit with its fraction: 90 minutes gives
    /// TotalHours 1.5.
    /// </summary>
    [JsonIgnore] public readonly double TotalDays => TimeSpan.TotalDays;
    [JsonIgnore] public readonly double TotalHours => TimeSpan.TotalHours;
    [JsonIgnore] public readonly double TotalMinutes => TimeSpan.TotalMinutes;
    [JsonIgnore] public readonly double TotalSeconds => TimeSpan.TotalSeconds;
    [JsonIgnore] public readonly double TotalMilliseconds => TimeSpan.TotalMilliseconds;

    /// <summary>
    /// Stays in the wrapped type, while the minus operators return a plain TimeSpan.
    /// </summary>
    public readonly SerializableTimeSpan Subtract(TimeSpan value) => new(TimeSpan.Subtract(value));

    public static TimeSpan operator -(SerializableTimeSpan a, TimeSpan b) => new(a._ticks - b.Ticks);

    public static TimeSpan operator -(TimeSpan a, SerializableTimeSpan b) => new(a.Ticks - b._ticks);

    /// <summary>
    /// Ticks are signed, so a negative duration sorts below zero whatever its length.
    /// </summary>
    public static bool operator >(SerializableTimeSpan a, TimeSpan b) => a._ticks > b.Ticks;

    public static bool operator <(SerializableTimeSpan a, TimeSpan b) => a._ticks < b.Ticks;

    public static bool operator >=(SerializableTimeSpan a, TimeSpan b) => a._ticks >= b.Ticks;

    public static bool operator <=(SerializableTimeSpan a, TimeSpan b) => a._ticks <= b.Ticks;

    public static bool operator ==(SerializableTimeSpan a, TimeSpan b) => a._ticks == b.Ticks;

    public static bool operator !=(SerializableTimeSpan a, TimeSpan b) => a._ticks != b.Ticks;

    public static bool operator >(TimeSpan a, SerializableTimeSpan b) => a.Ticks > b._ticks;

    public static bool operator <(TimeSpan a, SerializableTimeSpan b) => a.Ticks < b._ticks;

    public static bool operator >=(TimeSpan a, SerializableTimeSpan b) => a.Ticks >= b._ticks;

    public static bool operator <=(TimeSpan a, SerializableTimeSpan b) => a.Ticks <= b._ticks;

    public static bool operator ==(TimeSpan a, SerializableTimeSpan b) => a.Ticks == b._ticks;

    public static bool operator !=(TimeSpan a, SerializableTimeSpan b) => a.Ticks != b._ticks;

    /// <summary>
    /// Two wrapped durations compare directly only for equality; to order them, unwrap one side, as
    /// in a &gt; b.TimeSpan.
    /// </summary>
    public static bool operator ==(SerializableTimeSpan a, SerializableTimeSpan b) => a._ticks == b._ticks;

    public static bool operator !=(SerializableTimeSpan a, SerializableTimeSpan b) => a._ticks != b._ticks;

    public readonly bool Equals(SerializableTimeSpan other) => _ticks == other._ticks;

    public override readonly bool Equals(object? obj) => obj switch
    {
        SerializableTimeSpan other => _ticks == other._ticks,
        TimeSpan other => _ticks == other.Ticks,
        _ => false,
    };

    public override readonly int GetHashCode() => TimeSpan.GetHashCode();

    /// <summary>
    /// The constant format is the same in every culture: 90 minutes gives 01:30:00, and 26 hours
    /// gives 1.02:00:00.
    /// </summary>
    public override readonly string ToString() => TimeSpan.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The device's local date and time.</summary>
public class TimeService
{
    /// <summary>
    /// Read afresh on each access. TimeManager's expiry moments use UTC, so comparing them with
    /// this value would be off by the local offset.
    /// </summary>
    public DateTime Now => Engine.Time.Now;
}
