using Orvelon.Host.Logging;

namespace Orvelon.Desktop.Logging;

/// <summary>
/// The log on the terminal (standard error, so standard output stays free): warnings and errors only, one line each,
/// and each distinct line once (a warning repeated for every reading of a download is said once; the log file keeps
/// them all); verbose, every entry, whole.
/// </summary>
public sealed class TerminalLogSink(TextWriter terminal, bool verbose) : ILogSink
{
    /// <summary>How many distinct lines are remembered; past them, every line is printed again.</summary>
    public const int Remembered = 1000;

    private readonly HashSet<string> _printed = new(StringComparer.Ordinal);

    /// <summary>Verbose, the line and then the exception whole; else the line alone.</summary>
    public void Write(LogLevel level, string line, Exception error) => Write(level, verbose ? $"{line}\n{error}" : line);

    public void Write(LogLevel level, string line)
    {
        if (verbose)
        {
            terminal.WriteLine($"{level}: {line}");
            return;
        }

        var shown = $"{level}: {FirstLine(line)}";
        if (level == LogLevel.Info || (_printed.Count < Remembered ? !_printed.Add(shown) : _printed.Contains(shown)))
        {
            return;
        }

        terminal.WriteLine(shown);
    }

    private static string FirstLine(string text)
    {
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end] + " …";
    }
}
