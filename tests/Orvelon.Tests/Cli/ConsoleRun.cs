using Orvelon.Cli;
using Orvelon.Cli.Commands;
using Orvelon.Cli.Session;

namespace Orvelon.Tests.Cli;

/// <summary>
/// Runs a console command as the program does, on a virtual clock that starts at 2024-01-15 12:00 UTC, with the XDG
/// folders and the home folder in a temporary folder of the test's own, and a system bus that is not there (unless the
/// test gives one), so that the radio <c>auto</c> is the virtual fleet.
/// </summary>
public sealed class ConsoleRun : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("orvelon-console-test-").FullName;

    /// <summary>The local time zone of the virtual clock.</summary>
    public TimeZoneInfo Zone { get; init; } = TimeZoneInfo.Utc;

    public string CacheFolder => Path.Combine(Folder, "cache", "orvelon");

    /// <summary>The output is a terminal, as the program finds it when no pipe or file takes it.</summary>
    public bool IsTerminal { get; init; }

    /// <summary>The app's time, in seconds, at which the user presses Ctrl-C; never when null.</summary>
    public double? InterruptAt { get; init; }

    /// <summary>The system bus's address: a private bus of the test's own, in place of none at all.</summary>
    public string? SystemBus { get; init; }

    /// <summary>The test's hand on the world after every frame, with the app's time in seconds.</summary>
    public Action<double>? AfterFrame { get; init; }

    /// <summary>Called after every frame with the app's host: the test's hand on the app and its radio.</summary>
    public Action<Orvelon.Host.AppHost>? AfterFrameOn { get; init; }

    /// <summary>How many times faster than real time the virtual clock may run, so that a real bus keeps up; no bound when null.</summary>
    public double? MostSpeed { get; init; }

    /// <summary>The app's data folder, the window's: $XDG_DATA_HOME/orvelon.</summary>
    public string DataFolder => Path.Combine(Folder, "data", "orvelon");

    public string RecordFolder => Path.Combine(DataFolder, "readout");

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    public (int Code, string[] Lines, string Error) Run(params string[] args) => RunWithInput("", args);

    public (int Code, string[] Lines, string Error) RunWithInput(string input, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var interrupt = new CancellationTokenSource();
        var console = new ConsoleEnvironment(
            new StringReader(input),
            stdout,
            stderr,
            IsTerminal,
            () => new TestFrames(new VirtualFrames(new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), Zone), this, interrupt),
            Variable,
            interrupt.Token);
        var code = Orvelon.Cli.Program.Run(args, console);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }

    /// <summary>Writes a fleet file into the test's folder and gives its path.</summary>
    public string WriteFleet(string json)
    {
        var path = Path.Combine(Folder, "fleet.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Virtual frames with the run's Ctrl-C, its hand on the world and its bound on speed after each.</summary>
    private sealed class TestFrames(IFrameClock frames, ConsoleRun run, CancellationTokenSource interrupt) : IFrameClock
    {
        public TimeProvider Time => frames.Time;

        public Action FramesOf(Orvelon.Host.AppHost host, Action? beforeFrame)
        {
            var step = frames.FramesOf(host, beforeFrame);
            var realTime = System.Diagnostics.Stopwatch.StartNew();
            return () =>
            {
                step();
                var now = host.Clock.Monotonic;
                if (now >= run.InterruptAt)
                {
                    interrupt.Cancel();
                }

                run.AfterFrame?.Invoke(now);
                run.AfterFrameOn?.Invoke(host);
                while (run.MostSpeed is { } speed && realTime.Elapsed.TotalSeconds < now / speed)
                {
                    Thread.Sleep(1);
                }
            };
        }
    }

    private string? Variable(string name) => name switch
    {
        "HOME" => Folder,
        "XDG_DATA_HOME" => Path.Combine(Folder, "data"),
        "XDG_CACHE_HOME" => Path.Combine(Folder, "cache"),
        "DBUS_SYSTEM_BUS_ADDRESS" => SystemBus ?? $"unix:path={Path.Combine(Folder, "no-system-bus")}",
        _ => null,
    };
}
