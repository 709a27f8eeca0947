using Orvelon.Host.Logging;

namespace Orvelon.Cli.Commands;

/// <summary>The app's log lines into a file of the user's choice, each with its level.</summary>
public sealed class LogFileSink(TextWriter file) : ILogSink
{
    public void Write(LogLevel level, string line) => file.WriteLine($"{level}: {line}");
}
