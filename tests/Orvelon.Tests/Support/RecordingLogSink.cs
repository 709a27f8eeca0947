/*
 * Keeps log lines and exceptions in memory so that tests can check them afterwards.
 */
using Orvelon.Host.Logging;

namespace Orvelon.Tests.Support;

public sealed class RecordingLogSink : ILogSink
{
    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so it also sees lines written after it was obtained.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public IEnumerable<string> Texts => Lines.Select(l => l.Line);

    /// <summary>The exceptions that came with their lines.</summary>
    public List<Exception> Exceptions { get; } = [];

    public void Write(LogLevel level, string line) => Lines.Add((level, line));

    public void Write(LogLevel level, string line, Exception error)
    {
        // Goes through the other overload, so the line also appears in Lines and Errors.
        Write(level, line);
        Exceptions.Add(error);
    }
}
