using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Notifications;

/// <summary>What <see cref="NoticeFile.Read"/> found: the notices kept, soonest first, and how
/// many entries were not notices, could never fire again, or came after the kept ones.</summary>
public sealed record NoticeFileContent(List<ScheduledNotification> Kept, int Unreadable, int Past, int Replaced, int Beyond);

/// <summary>
/// Reads the file of scheduled notices (a JSON list of objects with "Id", "Title", "Text",
/// "FireTimeUtc" and "ChannelId") in one pass, keeping at most a bound: one notice per id (the
/// last of the file, as scheduling an id again replaces its notice), none already due, and of
/// those the soonest. The texts of a notice are decoded only when it is kept, so a huge file
/// costs little more than reading its bytes. A file that is not such a list throws
/// <see cref="JsonException"/> or <see cref="InvalidDataException"/>.
/// </summary>
public static class NoticeFile
{
    private readonly record struct Candidate(ScheduledNotification Notice, DateTime Fire);

    /// <summary>A text of the file: where its token lies, or the text itself when it has escapes.</summary>
    private readonly record struct TextToken(int Start, int Length, string? Unescaped, bool Present)
    {
        public string Decode(byte[] bytes) => Unescaped ?? Encoding.UTF8.GetString(bytes, Start, Length);
    }

    public static NoticeFileContent Read(byte[] bytes, DateTime utcNow, int max)
    {
        var byId = new Dictionary<int, Candidate>();
        var latestFirst = new PriorityQueue<Candidate, DateTime>(Comparer<DateTime>.Create((a, b) => b.CompareTo(a)));
        int unreadable = 0, past = 0, replaced = 0, beyond = 0;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
        {
            throw new InvalidDataException("not a list of notices");
        }
        while (true)
        {
            if (!reader.Read())
            {
                throw new InvalidDataException("the list breaks off");
            }
            if (reader.TokenType == JsonTokenType.EndArray)
            {
                break;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                unreadable++;
                continue;
            }
            if (!ReadEntry(ref reader, out int id, out var title, out var text, out var channel, out DateTime fire))
            {
                unreadable++;
                continue;
            }
            fire = fire.Kind == DateTimeKind.Local ? fire.ToUniversalTime() : DateTime.SpecifyKind(fire, DateTimeKind.Utc);
            if (fire <= utcNow)
            {
                past++; // fell due while the app was closed: it can never show
                continue;
            }
            bool known = byId.Remove(id);
            if (known)
            {
                replaced++; // its entry in the queue is stale from now on
            }
            else if (byId.Count >= max && latestFirst.TryPeek(out _, out var last) && fire >= last)
            {
                beyond++; // later than every notice kept: not even decoded
                continue;
            }
            var candidate = new Candidate(new ScheduledNotification(id, title.Decode(bytes), text.Decode(bytes), fire,
                channel.Present ? channel.Decode(bytes) : ""), fire);
            byId.Add(id, candidate);
            latestFirst.Enqueue(candidate, fire);
            while (byId.Count > max)
            {
                var dropped = latestFirst.Dequeue();
                if (byId.TryGetValue(dropped.Notice.Id, out var current) && ReferenceEquals(current.Notice, dropped.Notice))
                {
                    byId.Remove(dropped.Notice.Id);
                    beyond++;
                }
            }
            if (latestFirst.Count > 4 * Math.Max(max, 16))
            {
                // Replaced notices leave stale entries behind; the queue is rebuilt from the kept ones.
                latestFirst.Clear();
                latestFirst.EnqueueRange(byId.Values.Select(c => (c, c.Fire)));
            }
        }
        if (reader.Read())
        {
            throw new InvalidDataException("text after the list");
        }
        var kept = byId.Values.Select(c => c.Notice).ToList();
        kept.Sort((a, b) => a.FireTimeUtc.CompareTo(b.FireTimeUtc));
        return new NoticeFileContent(kept, unreadable, past, replaced, beyond);
    }

    /// <summary>One entry (the reader on its start, left on its end); false when it is not a notice:
    /// no id, title, text or time, or one of them of another type.</summary>
    private static bool ReadEntry(ref Utf8JsonReader reader, out int id, out TextToken title, out TextToken text,
        out TextToken channel, out DateTime fire)
    {
        int? number = null;
        DateTime? time = null;
        title = text = channel = default;
        bool sound = true;
        int depth = reader.CurrentDepth;
        while (reader.Read() && !(reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == depth))
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                continue;
            }
            bool isId = reader.ValueTextEquals("Id"u8) || reader.ValueTextEquals("id"u8);
            bool isTitle = !isId && (reader.ValueTextEquals("Title"u8) || reader.ValueTextEquals("title"u8));
            bool isText = !isId && !isTitle && (reader.ValueTextEquals("Text"u8) || reader.ValueTextEquals("text"u8));
            bool isChannel = !isId && !isTitle && !isText && (reader.ValueTextEquals("ChannelId"u8) || reader.ValueTextEquals("channelId"u8));
            bool isFire = !isId && !isTitle && !isText && !isChannel && (reader.ValueTextEquals("FireTimeUtc"u8) || reader.ValueTextEquals("fireTimeUtc"u8));
            if (!reader.Read())
            {
                throw new InvalidDataException("an entry breaks off");
            }
            if (isId)
            {
                number = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n) ? n : null;
                sound &= number != null;
            }
            else if (isTitle || isText || isChannel)
            {
                var token = Text(ref reader);
                sound &= token.Present || isChannel;
                if (isTitle)
                {
                    title = token;
                }
                else if (isText)
                {
                    text = token;
                }
                else
                {
                    channel = token;
                }
            }
            else if (isFire)
            {
                time = reader.TokenType != JsonTokenType.String ? null
                    : reader.TryGetDateTime(out var parsed) ? parsed
                    : DateTime.TryParse(reader.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out parsed) ? parsed
                    : null;
                sound &= time != null;
            }
            else
            {
                reader.Skip();
            }
        }
        id = number ?? 0;
        fire = time ?? default;
        return sound && number != null && time != null && title.Present && text.Present;
    }

    private static TextToken Text(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            reader.Skip();
            return default;
        }
        if (reader.ValueIsEscaped)
        {
            return new TextToken(0, 0, reader.GetString(), true);
        }
        // The value lies just inside the token's quotes.
        return new TextToken((int)reader.TokenStartIndex + 1, reader.ValueSpan.Length, null, true);
    }
}
