/*
 * Writes each report as a JSON object on its own line. The reporting methods go through Begin,
 * which opens the object with the current frame and time, and End, which closes and prints it. The
 * session calls BeginFrame before it delivers a frame's events; until then both stamps are zero.
 * One buffer serves all lines, so a line must be ended before the next begins.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvelon.Cli.Replay;

/// <summary>What the app does during a replay, one JSON object a line, each stamped with its frame and time.</summary>
public sealed class ReplayOutput(TextWriter writer)
{
    /// <summary>
    /// Leaves "&lt;" and most non-ASCII text unescaped; line breaks are still escaped, which keeps
    /// each object on one line.
    /// </summary>
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriter<byte> _buffer = new();

    public long Frame { get; private set; }

    public double At { get; private set; }

    /// <summary>Stamps the lines that follow with the frame that runs now.</summary>
    public void BeginFrame(long frame, double at)
    {
        Frame = frame;
        // Rounded to milliseconds: 1/60 s becomes 0.017.
        At = Math.Round(at, 3);
    }

    public void Native(string method, string text) => Line("native", method, "text", text);

    public void WebView(string method, string text) => Line("webview", method, "text", text);

    public void Call(string function, string text) => Line("call", function, "text", text);

    public void Log(string line) => Line("log", line);

    public void In(string message, string text) => Line("in", message, "text", text);

    public void Share(string attachment, string title) => Line("share", attachment, "title", title);

    public void Quit()
    {
        using var json = Begin();
        json.WriteBoolean("quit", true);
        End(json);
    }

    private void Line(string member, string value, string? extraName = null, string? extraValue = null)
    {
        using var json = Begin();
        json.WriteString(member, value);
        if (extraName is not null)
        {
            json.WriteString(extraName, extraValue);
        }

        End(json);
    }

    private Utf8JsonWriter Begin()
    {
        // Drops the previous line's bytes, which End would otherwise print again.
        _buffer.ResetWrittenCount();
        var json = new Utf8JsonWriter(_buffer, Compact);
        json.WriteStartObject();
        json.WriteNumber("frame", Frame);
        json.WriteNumber("at", At);
        return json;
    }

    private void End(Utf8JsonWriter json)
    {
        json.WriteEndObject();
        // The JSON writer holds its bytes back until flushed, so the buffer must not be read
        // before this.
        json.Flush();
        writer.WriteLine(System.Text.Encoding.UTF8.GetString(_buffer.WrittenSpan));
    }
}
