using Orvelon.Host.Logging;

namespace Orvelon.Desktop.Logging;

/// <summary>
/// The desktop program's log: every entry to the log file, and what the terminal shows to the terminal. A log file
/// that cannot be opened or written is said once on the terminal, and the program goes on without it.
/// </summary>
public sealed class DesktopLogSink : ILogSink, IDisposable
{
    public const string FileName = "orvelon.log";

    private readonly TerminalLogSink _terminal;
    private readonly LogFileSink? _file;
    private bool _failureTold;

    private DesktopLogSink(TerminalLogSink terminal, LogFileSink? file) => (_terminal, _file) = (terminal, file);

    /// <summary>The log file, when there is one.</summary>
    public string? FilePath => _file?.Failure is null ? _file?.Path : null;

    /// <summary>The log into <see cref="FileName"/> in <paramref name="folder"/> (made when missing) and onto <paramref name="terminal"/>.</summary>
    public static DesktopLogSink Open(string folder, TextWriter terminal, bool verbose, TimeProvider clock)
    {
        var onTerminal = new TerminalLogSink(terminal, verbose);
        try
        {
            Directory.CreateDirectory(folder);
            return new DesktopLogSink(onTerminal, new LogFileSink(System.IO.Path.Combine(folder, FileName), clock));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            onTerminal.Write(LogLevel.Warning, $"Log: no log file in {folder}, the terminal shows warnings and errors only ({error.Message})");
            return new DesktopLogSink(onTerminal, null);
        }
    }

    public void Write(LogLevel level, string line)
    {
        _file?.Write(level, line);
        _terminal.Write(level, line);
        TellFailureOnce();
    }

    public void Write(LogLevel level, string line, Exception error)
    {
        _file?.Write(level, line, error);
        _terminal.Write(level, line, error);
        TellFailureOnce();
    }

    private void TellFailureOnce()
    {
        if (_file?.Failure is { } failure && !_failureTold)
        {
            _failureTold = true;
            _terminal.Write(LogLevel.Warning, $"Log: {_file.Path} cannot be written any more ({failure})");
        }
    }

    public void Dispose() => _file?.Dispose();
}
