using Orvelon.Cli.Page;
using Orvelon.Cli.Session;
using Orvelon.Host.Logging;

namespace Orvelon.Cli.Commands;

/// <summary>How a console command starts the app: on which radio and fleet, with which data folder and log file.</summary>
public sealed record AppStart(string Radio, string Fleet, string? DataFolder, string? LogFile)
{
    /// <summary>Starts the app; a radio, fleet or folder that cannot be had stops the command before it starts.</summary>
    public RunningApp Open(ConsoleEnvironment console)
    {
        var radio = ConsoleRadio.Choose(Radio, Fleet);
        AppFolders folders;
        StreamWriter? log;
        try
        {
            folders = AppFolders.Use(DataFolder, console.Variable);
            log = LogFile is null ? null : new StreamWriter(LogFile);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ConsoleOptionException(error.Message);
        }

        var session = new ConsoleSession(console.NewClock(), radio, folders, log is null ? NullLogSink.Instance : new LogFileSink(log));
        return new RunningApp(session, new PageCalls(session.Page), log);
    }
}

/// <summary>The app a command runs, the page calls it has made, and the log file it writes; disposing closes the file.</summary>
public sealed record RunningApp(ConsoleSession Session, PageCalls Calls, StreamWriter? Log) : IDisposable
{
    public void Dispose() => Log?.Dispose();
}
