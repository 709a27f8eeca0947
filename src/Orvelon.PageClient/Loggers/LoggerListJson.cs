/*
 * Turns the JSON text of the logger list into LoggerEntry objects with one forward-only reader
 * over a pooled UTF-8 buffer. Parse walks the outer array and hands each object to Entry, which
 * leaves the nested arrays to Units and Readings; Readings in turn calls Reading. The reader goes
 * through them by ref, so its position is their shared state: a helper starts on the first token
 * of its value and leaves the reader on the last. A refused text yields no partial list, and
 * HeardLoggers.Update then keeps its previous one.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Orvelon.PageClient.Loggers;

/// <summary>
/// Reads the list of loggers in range ("updateLoggerData") token by token into the members the page shows, the
/// others passed over, as the general serializer reads it into <see cref="LoggerEntry"/>: with 1,000 loggers in
/// range the app sends about 450 KB with every frame, which the general serializer takes milliseconds to read.
/// Text that is not such a list throws <see cref="JsonException"/>.
/// </summary>
public static class LoggerListJson
{
    /// <summary>
    /// A name added here also needs a case in Entry, or its value is passed over like that of an
    /// unknown member.
    /// </summary>
    private static readonly string[] EntryMembers = ["sn", "id", "model", "mode", "isRecording", "isAlerm", "pwEnabled", "pw", "battery", "units", "data"];

    private static readonly string[] ReadingMembers = ["threshold", "data", "isHigh", "isLow"];

    /// <summary>
    /// Same order as EntryMembers, so an index found here names the member there: "mode" is 3 in
    /// both. Static fields are initialised in textual order, so this must stay below EntryMembers.
    /// </summary>
    private static readonly byte[][] EntryNames = [.. EntryMembers.Select(Encoding.UTF8.GetBytes)];

    private static readonly byte[][] ReadingNames = [.. ReadingMembers.Select(Encoding.UTF8.GetBytes)];

    private static readonly JsonReaderOptions Options = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    public static List<LoggerEntry?> Parse(string json)
    {
        // The worst-case size for the text's length, so GetBytes can't run out of room.
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            // A rented array may be longer than asked for and hold old bytes; the span ends at the
            // bytes just written.
            var reader = new Utf8JsonReader(buffer.AsSpan(0, Encoding.UTF8.GetBytes(json, buffer)), Options);
            if (Next(ref reader) == JsonTokenType.Null)
            {
                throw new JsonException("Expected the list of loggers, not null.");
            }

            Expect(ref reader, JsonTokenType.StartArray);
            var list = new List<LoggerEntry?>();
            while (Next(ref reader) != JsonTokenType.EndArray)
            {
                // A null element stays in the list as null; HeardLoggers drops it with OfType.
                list.Add(reader.TokenType == JsonTokenType.Null ? null : Entry(ref reader));
            }

            // Only white space may follow the closing bracket.
            if (reader.Read())
            {
                throw new JsonException("The list of loggers goes on after its end.");
            }

            return list;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static LoggerEntry Entry(ref Utf8JsonReader reader)
    {
        Expect(ref reader, JsonTokenType.StartObject);
        var entry = new LoggerEntry();
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            // The name must be matched before Next moves the reader on to the value. A member that
            // comes twice keeps its last value.
            var member = Member(ref reader, EntryNames);
            var name = member < 0 ? null : EntryMembers[member];
            Next(ref reader);
            switch (name)
            {
                // Read as unsigned, since a serial number may exceed 2,147,483,647, where Integer
                // would throw; -1 or 1.5 is refused.
                case "sn": entry.sn = reader.TokenType == JsonTokenType.Number && reader.TryGetUInt32(out var sn) ? sn : throw Wrong(name); break;
                case "id": entry.id = Text(ref reader, name); break;
                case "model": entry.model = Integer(ref reader, name); break;
                case "mode": entry.mode = Integer(ref reader, name); break;
                case "isRecording": entry.isRecording = Flag(ref reader, name); break;
                case "isAlerm": entry.isAlerm = Flag(ref reader, name); break;
                case "pwEnabled": entry.pwEnabled = Flag(ref reader, name); break;
                case "pw": entry.pw = Text(ref reader, name); break;
                case "battery": entry.battery = Integer(ref reader, name); break;
                // A JSON null replaces the field's default array with null, while an absent member
                // leaves the three zeros.
                case "units": entry.units = Units(ref reader)!; break;
                case "data": entry.data = Readings(ref reader)!; break;
                // Skip moves from an opening bracket or brace to its matching end and stays put on
                // a plain value, so the loop's Next finds the following member either way.
                default: reader.Skip(); break;
            }
        }

        return entry;
    }

    private static int[]? Units(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(ref reader, JsonTokenType.StartArray);
        // Three is only the starting capacity; shorter and longer arrays are taken as they come.
        var units = new List<int>(3);
        while (Next(ref reader) != JsonTokenType.EndArray)
        {
            units.Add(Integer(ref reader, "units"));
        }

        return [.. units];
    }

    private static List<LoggerReading?>? Readings(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(ref reader, JsonTokenType.StartArray);
        var readings = new List<LoggerReading?>(3);
        while (Next(ref reader) != JsonTokenType.EndArray)
        {
            readings.Add(reader.TokenType == JsonTokenType.Null ? null : Reading(ref reader));
        }

        return readings;
    }

    private static LoggerReading Reading(ref Utf8JsonReader reader)
    {
        Expect(ref reader, JsonTokenType.StartObject);
        var reading = new LoggerReading();
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            var member = Member(ref reader, ReadingNames);
            var name = member < 0 ? null : ReadingMembers[member];
            Next(ref reader);
            switch (name)
            {
                case "threshold": reading.threshold = Text(ref reader, name); break;
                case "data": reading.data = Text(ref reader, name); break;
                case "isHigh": reading.isHigh = Flag(ref reader, name); break;
                case "isLow": reading.isLow = Flag(ref reader, name); break;
                default: reader.Skip(); break;
            }
        }

        return reading;
    }

    /// <summary>The index of the member name the reader is on, without making it a text; -1 for another name.</summary>
    private static int Member(ref Utf8JsonReader reader, byte[][] names)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (reader.ValueTextEquals(names[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("The list of loggers ends before its end.");

    /// <summary>
    /// Checks the token the reader is on without moving it, so the caller must have read it
    /// already.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token)
    {
        if (reader.TokenType != token)
        {
            throw new JsonException($"{token} expected in the list of loggers, {reader.TokenType} found.");
        }
    }

    private static string? Text(ref Utf8JsonReader reader, string? name) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw Wrong(name),
    };

    /// <summary>
    /// Unlike Text, refuses null, as well as a fraction such as 2.5 or a number outside the int
    /// range.
    /// </summary>
    private static int Integer(ref Utf8JsonReader reader, string? name) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number) ? number : throw Wrong(name);

    private static bool Flag(ref Utf8JsonReader reader, string? name) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Wrong(name),
    };

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers can use it in a throw
    /// expression.
    /// </summary>
    private static JsonException Wrong(string? name) => new($"A logger's \"{name}\" has a value of the wrong kind.");
}
