/*
 * Builds the line that scan --json prints for a logger, by writing one object into a byte buffer
 * and decoding it as UTF-8. The writer does not indent, and it escapes line breaks inside strings,
 * so the result stays on one line.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Cli.Scan;

/// <summary>One logger heard as one compact JSON object, for scripts; the password is never in it.</summary>
internal static class LoggerJsonLine
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Of(LoggerEntry logger)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The block ends before the buffer is read because disposing the writer flushes its last
        // bytes into it.
        using (var json = new Utf8JsonWriter(buffer, Compact))
        {
            json.WriteStartObject();
            json.WriteNumber("sn", logger.sn);
            // A null id becomes "", so scripts find a string under this key.
            json.WriteString("id", logger.id ?? "");
            json.WriteNumber("model", logger.model);
            json.WriteStartArray("readings");
            foreach (var reading in logger.data)
            {
                json.WriteStartObject();
                json.WriteString("parameter", reading.threshold);
                json.WriteString("value", reading.data);
                json.WriteBoolean("high", reading.isHigh);
                json.WriteBoolean("low", reading.isLow);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteBoolean("alarm", logger.isAlerm);
            json.WriteString("state", LoggerTable.StateText(logger));
            json.WriteNumber("battery", logger.battery);
            json.WriteBoolean("protected", logger.pwEnabled);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
