using Orvelon.Host.Logging;

namespace Orvelon.Desktop;

/// <summary>Writes the host log to standard error, one line per entry, so standard output stays free.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine($"{level}: {line}");
}
