/*
 * Turns an audit entry into the bytes of its log line and back. Writing streams the members
 * through a JSON writer into memory; reading parses a line, picks the members by name and reports
 * a malformed one as a FormatException. The "prev" member is carried as given in both directions:
 * AuditChain computes the links and compares them, hashing the bytes of a line rather than the
 * entry read from it.
 */
using System.Globalization;
using System.Text.Json;

namespace Orvelon.AuditLog;

/// <summary>
/// An audit entry as one compact JSON object, its members in a fixed order and those without a value left out:
/// "time", "user", "host", "program", "version", "action", "sn", "record", "sha256", "documentKind",
/// "documentSha256", "changes" (each {"member","before","after"}), "note", "prev".
/// </summary>
public static class AuditEntryJson
{
    /// <summary>
    /// T and Z are quoted literals, so Z carries no offset when parsed, and digits below the
    /// millisecond are cut: 14:10:00.1239 at +02:00 is written as 12:10:00.123Z.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>The entry's line, UTF-8, without the line feed.</summary>
    public static byte[] Write(AuditEntry entry)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so this block must end before the
        // buffer is copied. Its default form is unindented and escapes line feeds inside strings,
        // which keeps an entry on one line.
        using (var json = new Utf8JsonWriter(buffer))
        {
            var what = entry.Event;
            json.WriteStartObject();
            json.WriteString("time", entry.Time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            json.WriteString("user", entry.User);
            json.WriteString("host", entry.Host);
            json.WriteString("program", entry.Program);
            json.WriteString("version", entry.Version);
            json.WriteString("action", what.Action);
            WriteIfSet(json, "sn", what.Sn);
            WriteIfSet(json, "record", what.RecordId);
            WriteIfSet(json, "sha256", what.Sha256);
            WriteIfSet(json, "documentKind", what.DocumentKind);
            WriteIfSet(json, "documentSha256", what.DocumentSha256);
            // An empty list is left out just like null, so it reads back as null.
            if (what.Changes is { Count: > 0 } changes)
            {
                json.WriteStartArray("changes");
                foreach (var change in changes)
                {
                    json.WriteStartObject();
                    json.WriteString("member", change.Member);
                    json.WriteString("before", change.Before);
                    json.WriteString("after", change.After);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
            }

            WriteIfSet(json, "note", what.Note);
            json.WriteString("prev", entry.Previous);
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>One line read back; a line that is no entry throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AuditEntry Read(ReadOnlySpan<byte> line)
    {
        try
        {
            using var document = JsonDocument.Parse(line.ToArray());
            var root = document.RootElement;
            // Checked first because looking up a member on an array or a number would throw a less
            // telling InvalidOperationException. The FormatException raised here passes the catch
            // filter below unchanged.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("it is not a JSON object");
            }

            var time = Required(root, "time");
            // AssumeUniversal gives the parsed time a zero offset; without it the machine's local
            // offset would be taken.
            if (!DateTimeOffset.TryParseExact(time, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var utc))
            {
                throw new FormatException($"\"time\" is not a UTC time: {time}");
            }

            var what = new AuditEvent(Required(root, "action"))
            {
                Sn = Optional(root, "sn"),
                RecordId = Optional(root, "record"),
                Sha256 = Optional(root, "sha256"),
                DocumentKind = Optional(root, "documentKind"),
                DocumentSha256 = Optional(root, "documentSha256"),
                Changes = root.TryGetProperty("changes", out var changes) ? ReadChanges(changes) : null,
                Note = Optional(root, "note"),
            };
            return new AuditEntry(utc, Required(root, "user"), Required(root, "host"), Required(root, "program"), Required(root, "version"), what, Required(root, "prev"));
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            // InvalidOperationException comes from a member of the wrong kind, such as a number
            // where text is expected or "changes" that is no array.
            throw new FormatException("it is not a JSON entry: " + error.Message, error);
        }
    }

    private static List<AuditChange> ReadChanges(JsonElement changes) =>
    [
        .. changes.EnumerateArray().Select(c => new AuditChange(Required(c, "member"), Required(c, "before"), Required(c, "after"))),
    ];

    /// <summary>
    /// A JSON null counts as missing, while an empty string is accepted.
    /// </summary>
    private static string Required(JsonElement element, string name) =>
        Optional(element, name) ?? throw new FormatException($"\"{name}\" is missing");

    private static string? Optional(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) ? value.GetString() : null;

    /// <summary>
    /// Only null is left out; an empty string is written.
    /// </summary>
    private static void WriteIfSet(Utf8JsonWriter json, string name, string? value)
    {
        if (value is not null)
        {
            json.WriteString(name, value);
        }
    }
}
