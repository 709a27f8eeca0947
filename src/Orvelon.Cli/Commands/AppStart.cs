using Orvelon.Audit;
using Orvelon.Cli.Page;
using Orvelon.Cli.Session;
using Orvelon.PageClient.Calls;
using Orvelon.Host.Logging;
using Orvelon.Radio;
using Orvelon.Radio.Settings;
using Orvelon.Records;
using Orvelon.Simulator.FleetFile;
using Orvelon.Cli.Archive;
using Orvelon.Site.Sending;

namespace Orvelon.Cli.Commands;

/// <summary>How a console command starts the app: on which radio and fleet, with which data folder and log file.</summary>
public sealed record AppStart(RadioKind Radio, string Fleet, string? DataFolder, string? LogFile)
{
    /// <summary>Starts the app; a radio, fleet or folder that cannot be had stops the command before it starts.</summary>
    public RunningApp Open(ConsoleEnvironment console)
    {
        if (FolderOption.FileInTheWay("--data", DataFolder) is { } file)
        {
            throw new ConsoleOptionException(file);
        }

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
            var site = SiteArchiveStart.Attach(session.Host, folders.PrivateFolder, console.Variable, save => RecordDataManager.Instance(session.Host).Store.Saved += save);
            site?.Reported += report => report.Uploaded.ToList().ForEach(u => AuditTrail.Instance(session.Host).ArchiveUploaded(u.Serial, u.RecordId, u.Sha256));
            return new RunningApp(session, page, log) { Site = site, Error = console.Error };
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

/// <summary>
/// The app a command runs, what it has told the console's page, and the log file it writes; disposing ends both, once
/// a sending to the site archive under way has said how it went (at most <see cref="SiteGrace"/> of real time).
/// </summary>
public sealed record RunningApp(ConsoleSession Session, PageCallState Page, StreamWriter? Log) : IDisposable
{
    public static readonly TimeSpan SiteGrace = TimeSpan.FromSeconds(15);

    /// <summary>The link to the site archive, where one is set up.</summary>
    public SiteArchiveLink? Site { get; init; }

    /// <summary>Where the sending's outcome is told.</summary>
    public TextWriter? Error { get; init; }

    public void Dispose()
    {
        if (Site?.Finish(SiteGrace) is { } report && Error is { } error)
        {
            error.WriteLine(ArchiveReportText.Line(report));
        }

        Session.Dispose();
        Log?.Dispose();
    }
}
