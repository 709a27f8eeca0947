using System.Text.Json;
using Orvelon.Platform;

namespace Orvelon.Cli.Replay;

/// <summary>Reads a session transcript: one JSON object a line, in time order.</summary>
public static class TranscriptReader
{
    public static List<TranscriptEvent> Read(TextReader reader)
    {
        var events = new List<TranscriptEvent>();
        var lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var read = ReadLine(line, lineNumber);
            if (events.Count > 0 && read.At < events[^1].At)
            {
                throw new TranscriptException($"line {lineNumber}: event at {read.At} comes before the previous one at {events[^1].At}: {line}");
            }

            events.Add(read);
        }

        return events;
    }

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
            if (at < 0 || !double.IsFinite(at))
            {
                throw new FormatException("\"at\" must be a time of 0 or more");
            }

            if (root.TryGetProperty("host", out var host))
            {
                var message = String(host, "host");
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

    /// <summary>A relative path that stays inside the private storage folder, wherever that folder is.</summary>
    private static string InsideStorage(string path) =>
        StoragePath.TryJoin(Path.Combine(Path.GetTempPath(), "storage-root"), path, out _)
            ? path
            : throw new FormatException($"\"{path}\" leaves the private storage folder");

    private static string Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? String(value, name) : throw new FormatException($"\"{name}\" is missing");

    private static string String(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"\"{name}\" must be a string");
}
