using Orvelon.BlueZ.Settings;
using Orvelon.Cli.Page;
using Orvelon.Cli.Session;
using Orvelon.PageClient.Calls;
using Orvelon.Host.Logging;
using Orvelon.Radio;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Commands;

/// <summary>How a console command starts the app: on which radio and fleet, with which data folder and log file.</summary>
public sealed record AppStart(RadioKind Radio, string Fleet, string? DataFolder, string? LogFile)
{
    /// <summary>Starts the app; a radio, fleet or folder that cannot be had stops the command before it starts.</summary>
    public RunningApp Open(ConsoleEnvironment console)
    {
        var folders = Refused(DataFolder is null ? "" : $"--data {DataFolder}: ", () => AppFolders.Use(DataFolder, console.Variable));
        var log = LogFile is null ? null : Refused($"--log {LogFile}: ", () => new StreamWriter(LogFile));

        try
        {
            var session = new ConsoleSession(
                console.NewClock(),
                host => RadioChoice.Choose(Radio, host, LoadFleet, console.Variable),
                folders,
                log is null ? NullLogSink.Instance : new LogFileSink(log),
                console.Interrupt);
            var page = new PageCallState();
            session.Page.Called += page.Receive;
            return new RunningApp(session, page, log);
        }
        catch (Exception error) when (error is FleetFileException or IOException or UnauthorizedAccessException)
        {
            log?.Dispose();
            throw new ConsoleOptionException($"--fleet {Fleet}: {error.Message}");
        }
        catch (RadioSettingsException error)
        {
            log?.Dispose();
            throw new ConsoleOptionException(error.Message);
        }
    }

    /// <summary>A folder or file that cannot be had stops the command, with the option that named it.</summary>
    private static T Refused<T>(string option, Func<T> open)
    {
        try
        {
            return open();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ConsoleOptionException(option + error.Message);
        }
    }

    private FleetDescription LoadFleet() => Fleet == "default" ? FleetReader.LoadDefault() : FleetReader.Load(Fleet);
}

/// <summary>The app a command runs, what it has told the console's page, and the log file it writes; disposing ends both.</summary>
public sealed record RunningApp(ConsoleSession Session, PageCallState Page, StreamWriter? Log) : IDisposable
{
    public void Dispose()
    {
        Session.Dispose();
        Log?.Dispose();
    }
}
