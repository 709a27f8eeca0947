namespace Orvelon.Host.Logging;

/// <summary>Receives the host's log as plain text lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
