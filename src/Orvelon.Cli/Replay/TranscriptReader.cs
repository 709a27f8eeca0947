/*
 * Turns a transcript's text into a list of events, complete before it is returned. Read fetches
 * each line through the ReadLine that takes a reader, which limits its length, and passes lines
 * with content to the ReadLine that takes a string, which picks the event kind and checks its
 * members. Content faults start as FormatException or JsonException and leave as
 * TranscriptException with the line's number and text. The list is ordered by time, which
 * ReplaySession needs: it delivers events with one forward index and takes the last one's time for
 * the run's end.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Orvelon.Platform;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Replay;

/// <summary>Reads a session transcript: one JSON object a line, in time order.</summary>
public static class TranscriptReader
{
    /// <summary>
    /// The most characters a line may hold: a write event carries a whole file, and the largest exported document is
    /// a fraction of this. A longer line (an endless file such as /dev/zero) is refused before it fills the memory.
    /// </summary>
    public const int MostLineLength = 16 * 1024 * 1024;

    public static List<TranscriptEvent> Read(TextReader reader)
    {
        var events = new List<TranscriptEvent>();
        var lineNumber = 0;
        // The counter moves on after a line has been read, so the line being read is one further.
        while (ReadLine(reader, lineNumber + 1) is { } line)
        {
            lineNumber++;
            // Blank lines are skipped but counted, which keeps the numbers in messages equal to
            // those in an editor.
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var read = ReadLine(line, lineNumber);
            // Equal times are allowed and keep their order in the file: after events at 1 and 1,
            // one at 0.5 is refused.
            if (events.Count > 0 && read.At < events[^1].At)
            {
                throw new TranscriptException($"line {lineNumber}: event at {read.At} comes before the previous one at {events[^1].At}: {line}");
            }

            events.Add(read);
        }

        return events;
    }

    /// <summary>The next line without its end (a line feed, a carriage return, or both); null at the end of the text.</summary>
    private static string? ReadLine(TextReader reader, int lineNumber)
    {
        var line = new StringBuilder();
        for (var next = reader.Read(); next >= 0; next = reader.Read())
        {
            var c = (char)next;
            if (c is '\n' or '\r')
            {
                // Takes CR LF as one line end; otherwise the line feed would count as an extra
                // empty line and shift the later line numbers.
                if (c == '\r' && reader.Peek() == '\n')
                {
                    reader.Read();
                }

                return line.ToString();
            }

            // Tested after the line-end check and before the append, so a line of exactly the
            // limit passes and one more character is refused.
            if (line.Length == MostLineLength)
            {
                throw new TranscriptException(string.Create(CultureInfo.InvariantCulture, $"line {lineNumber}: longer than {MostLineLength} characters"));
            }

            line.Append(c);
        }

        // A last line without a line end still counts. An empty line in the middle returned ""
        // above, not null, so it does not end the loop in Read.
        return line.Length > 0 ? line.ToString() : null;
    }

    /// <summary>
    /// The first of "host", "page", "pause" and "write" that is present decides the kind, in that
    /// order; further members are ignored.
    /// </summary>
    private static TranscriptEvent ReadLine(string line, int lineNumber)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("not a JSON object");
            }

            var at = root.TryGetProperty("at", out var atValue) && atValue.ValueKind == JsonValueKind.Number
                ? atValue.GetDouble()
                : throw new FormatException("\"at\" must be a number");
            // Both limits are accepted themselves.
            if (at is < 0 or > FleetReader.MostSeconds || !double.IsFinite(at))
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"\"at\" must be a time from 0 to {FleetReader.MostSeconds} s"));
            }

            if (root.TryGetProperty("host", out var host))
            {
                var message = String(host, "host");
                // Unknown messages are refused here, so the session's Deliver can look up the
                // receiver without testing the result.
                return HostMessages.TryGetReceiver(message, out _)
                    ? new HostMessageEvent(at, message, Member(root, "text"))
                    : throw new FormatException($"unknown host message \"{message}\"");
            }

            if (root.TryGetProperty("page", out var page))
            {
                return new HostMessageEvent(at, HostMessages.JSCallProcess, String(page, "page"));
            }

            if (root.TryGetProperty("pause", out var pause))
            {
                return pause.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? new PauseEvent(at, pause.GetBoolean())
                    : throw new FormatException("\"pause\" must be true or false");
            }

            if (root.TryGetProperty("write", out var write))
            {
                return new WriteFileEvent(at, InsideStorage(String(write, "write")), Member(root, "text"));
            }

            throw new FormatException("not a host, page, pause or write event");
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            throw new TranscriptException($"line {lineNumber}: {error.Message}: {line}");
        }
    }

    /// <summary>A relative path of a file that stays inside the private storage folder, wherever that folder is.</summary>
    private static string InsideStorage(string path)
    {
        // The root is just a place to test against, as the data folder is not known while parsing.
        // The path is returned unchanged, still relative, and the session joins it to the real
        // folder.
        if (!StoragePath.TryJoin(Path.Combine(Path.GetTempPath(), "storage-root"), path, out _))
        {
            throw new FormatException($"\"write\" {path} leaves the private storage folder");
        }

        // Paths such as "logs/" or "a/.." may stay inside the folder but cannot be written as a
        // file.
        return Path.EndsInDirectorySeparator(path) || Path.GetFileName(path) is "" or "." or ".."
            ? throw new FormatException($"\"write\" {path} names a folder, not a file")
            : path;
    }

    private static string Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? String(value, name) : throw new FormatException($"\"{name}\" is missing");

    /// <summary>
    /// A JSON null is refused like a number would be, so callers get a string that is not null.
    /// </summary>
    private static string String(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"\"{name}\" must be a string");
}
