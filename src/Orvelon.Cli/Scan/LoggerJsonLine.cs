/*
 * Writes a heard logger as UTF-8 JSON into a memory buffer and returns it as a string without a
 * line end, which ScanCommand adds when it prints. The same keys are written for every logger,
 * with an empty "id" when it has none.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orvelon.Cli.Page;

namespace Orvelon.Cli.Scan;

/// <summary>One logger heard as one compact JSON object, for scripts; the password is never in it.</summary>
public static class LoggerJsonLine
{
    /// <summary>
    /// Output is unindented by default, which keeps an object on one line; this encoder leaves
    /// signs such as ° readable but still escapes quotes, backslashes and line breaks.
    /// </summary>
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Of(HeardLogger logger)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer is disposed before the buffer is read, because disposing flushes its last
        // bytes into it.
        using (var json = new Utf8JsonWriter(buffer, Compact))
        {
            json.WriteStartObject();
            json.WriteNumber("sn", logger.Serial);
            json.WriteString("id", logger.Id ?? "");
            json.WriteNumber("model", logger.Model);
            json.WriteStartArray("readings");
            foreach (var reading in logger.Readings)
            {
                json.WriteStartObject();
                json.WriteString("parameter", reading.Parameter);
                json.WriteString("value", reading.Value);
                json.WriteBoolean("high", reading.High);
                json.WriteBoolean("low", reading.Low);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteBoolean("alarm", logger.InAlarm);
            json.WriteString("state", logger.State);
            json.WriteNumber("battery", logger.Battery);
            json.WriteBoolean("protected", logger.IsProtected);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
