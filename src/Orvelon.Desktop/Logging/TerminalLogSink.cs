using Orvelon.Host.Logging;

namespace Orvelon.Desktop.Logging;

/// <summary>
/// The log on the terminal (standard error, so standard output stays free): warnings and errors only, one line each;
/// verbose, every entry, whole.
/// </summary>
public sealed class TerminalLogSink(TextWriter terminal, bool verbose) : ILogSink
{
    /// <summary>Verbose, the line and then the exception whole; else the line alone.</summary>
    public void Write(LogLevel level, string line, Exception error) => Write(level, verbose ? $"{line}\n{error}" : line);

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info && !verbose)
        {
            return;
        }

        terminal.WriteLine($"{level}: {(verbose ? line : FirstLine(line))}");
    }

    private static string FirstLine(string text)
    {
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end] + " …";
    }
}
