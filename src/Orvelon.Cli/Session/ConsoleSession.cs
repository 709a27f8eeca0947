using Orvelon.AppShell;
using Orvelon.Cli.Headless;
using Orvelon.Cli.Page;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.PageClient.Messages;
using Orvelon.PageContract;
using Orvelon.Platform;
using Orvelon.Radio;
using Orvelon.Records;

namespace Orvelon.Cli.Session;

/// <summary>
/// The app as the window runs it (the same start-up set of host objects) over headless platform facilities, on the
/// chosen radio and a frame clock, with the console as its page.
/// </summary>
public sealed class ConsoleSession : IDisposable
{
    /// <summary>How long the app may take to end after "closeapp".</summary>
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(3);

    private readonly Action _runFrame;
    private readonly ChosenRadio _radio;
    private readonly CancellationToken _interrupt;

    /// <param name="radio">Chooses the radio on the app's host.</param>
    /// <param name="interrupt">The user's interrupt: it ends every wait at once, but not the app's closing.</param>
    public ConsoleSession(IFrameClock clock, Func<AppHost, ChosenRadio> radio, AppFolders folders, ILogSink log, CancellationToken interrupt)
    {
        _interrupt = interrupt;
        Host = new AppHost(clock.Time, log);
        _radio = radio(Host);
        Page = new HeadlessWebView(Host);
        RecordFolder = Path.Combine(folders.PrivateFolder, RecordDataUtility.FolderName);
        var permissions = Host.CreateObject(HeadlessPlatform.RunnerObject).Add(new HeadlessPermissions(grant: true));
        var app = StartupSet.Create(Host, new AppPlatform(
            _radio.Service,
            new JsonMapper(),
            Page,
            new HeadlessStorage(folders.PrivateFolder, folders.CacheFolder),
            new HeadlessDevice(apiLevel: 33, language: "en", locationOn: true),
            permissions,
            new HeadlessScreen(),
            ShareSheet));
        Status = app.Status;
        _runFrame = clock.FramesOf(Host, _radio.Fleet is { } fleet ? () => fleet.AdvanceTo(fleet.Now) : null);
    }

    public AppHost Host { get; }

    /// <summary>The web view in the place of the page: the console takes its page calls and sends page messages through it.</summary>
    public HeadlessWebView Page { get; }

    /// <summary>The documents the app has shared.</summary>
    public ConsoleShareSheet ShareSheet { get; } = new();

    /// <summary>The folder where the app keeps its records and the page leaves its exported files.</summary>
    public string RecordFolder { get; }

    /// <summary>"Bluetooth adapter hci0", "Virtual fleet (no Bluetooth adapter found)", …</summary>
    public string RadioDescription => _radio.Description;

    /// <summary>The user has interrupted the command.</summary>
    public bool Interrupted => _interrupt.IsCancellationRequested;

    /// <summary>Seconds since the app started.</summary>
    public double Seconds => Host.Clock.Monotonic;

    /// <summary>What the app publishes beside the page calls: the console reads nothing else of it.</summary>
    public IAppStatus Status { get; }

    /// <summary>"Bluetooth is off: " and why, with what to do, where the radio can tell; null while Bluetooth is on.</summary>
    public string? WhyBluetoothIsOff => Status.BluetoothOff
        ? _radio.BluetoothOffReason is { } reason ? $"Bluetooth is off: {reason}" : "Bluetooth is off, or there is no Bluetooth adapter"
        : null;

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, <paramref name="limit"/> has passed or the user interrupts; true
    /// when it holds.
    /// </summary>
    public bool RunUntil(Func<bool> done, TimeSpan limit) => RunUntil(done, limit, _interrupt);

    /// <summary>Runs frames for <paramref name="duration"/>.</summary>
    public void RunFor(TimeSpan duration) => RunUntil(() => false, duration);

    /// <summary>The user comes back from the share sheet, as to the window: the app deletes the document it shared.</summary>
    public void ReturnFromSharing()
    {
        Host.NotifyPause(true);
        Host.NotifyPause(false);
    }

    /// <summary>Ends the app as the window does: "closeapp" stops scanning and releases the chosen logger.</summary>
    public void Close()
    {
        Page.Send(PageMessages.CloseApp());
        RunUntil(() => Host.QuitRequested, CloseGrace, CancellationToken.None);
    }

    private bool RunUntil(Func<bool> done, TimeSpan limit, CancellationToken interrupt)
    {
        var end = Seconds + limit.TotalSeconds;
        while (!done())
        {
            if (Host.QuitRequested || interrupt.IsCancellationRequested || Seconds >= end)
            {
                return false;
            }

            _runFrame();
        }

        return true;
    }

    /// <summary>Lets the radio go: a real one closes its connection to the system bus.</summary>
    public void Dispose() => _radio.Dispose();
}
