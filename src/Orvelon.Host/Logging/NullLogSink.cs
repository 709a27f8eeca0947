/*
 * Discards log lines; those with an exception reach the same empty Write through the interface's
 * default overload.
 */
namespace Orvelon.Host.Logging;

public sealed class NullLogSink : ILogSink
{
    public static readonly NullLogSink Instance = new();

    public void Write(LogLevel level, string line)
    {
    }
}
