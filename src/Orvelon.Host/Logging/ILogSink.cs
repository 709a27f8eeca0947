namespace Orvelon.Host.Logging;

/// <summary>Receives the host's log as plain text lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);

    /// <summary>
    /// The line that tells of <paramref name="error"/>, which ended a step. A sink that keeps more than the line (a log
    /// file) takes the exception's throw site and stack from here; every other sink writes the line alone.
    /// </summary>
    void Write(LogLevel level, string line, Exception error) => Write(level, line);
}
