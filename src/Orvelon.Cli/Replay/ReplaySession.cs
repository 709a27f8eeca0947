using System.Globalization;
using Orvelon.AppShell;
using Orvelon.Cli.Headless;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.Host.Time;
using Orvelon.Platform;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Replay;

/// <summary>
/// Runs the app headless on a virtual clock and feeds it a transcript's events; the run ends with the first
/// frame at or after the last event's time plus the tail, or when the app ends. With a fleet, the virtual loggers
/// are the native BLE service, moved on to each frame's time before the frame runs.
/// </summary>
public sealed class ReplaySession
{
    // Frame times are whole clock ticks; an event due at a frame's time must not wait for the next frame.
    private const double TimeTolerance = 1e-9;

    private readonly ReplayOptions _options;
    private readonly IReadOnlyList<TranscriptEvent> _events;
    private readonly ReplayOutput _output;

    public ReplaySession(ReplayOptions options, IReadOnlyList<TranscriptEvent> events, TextWriter stdout)
    {
        _options = options;
        _events = events;
        _output = new ReplayOutput(stdout);
    }

    public void Run()
    {
        var fleet = FleetOption.Load(_options.Fleet);
        CheckClockRange();
        using var data = RunFolder.Use(_options.DataFolder, "--data", "orvelon-data-", _options.Keep);
        using var cache = RunFolder.Use(_options.CacheFolder, "--cache", "orvelon-cache-", _options.Keep);
        Run(data.Path, cache.Path, fleet);
    }

    /// <summary>The last event's time plus the tail, in seconds.</summary>
    private double End => (_events.Count > 0 ? _events[^1].At : 0) + _options.TailSeconds;

    /// <summary>The current UTC time runs from --utc to its end; it must stay within the calendar the clock counts.</summary>
    private void CheckClockRange()
    {
        if (_options.Utc > DateTimeOffset.MaxValue.AddSeconds(-End - 1))
        {
            throw new TranscriptException(string.Create(
                CultureInfo.InvariantCulture,
                $"--utc {_options.Utc:yyyy-MM-ddTHH:mm:ssZ}: the run's {End} s would take the clock past the year 9999"));
        }
    }

    private void Run(string dataFolder, string cacheFolder, FleetDescription? fleet)
    {
        var clock = new VirtualClock(_options.Utc, _options.Zone);
        ILogSink logSink = _options.NoLog ? NullLogSink.Instance : new ReplayLogSink(_output);
        var host = new AppHost(clock, logSink);
        if (_options.Echo)
        {
            host.MessageDelivered += message => _output.In(message.Method, message.Text);
        }

        var radio = fleet is null ? null : new VirtualBleService(host, fleet);
        StartupSet.Create(host, HeadlessPlatform.Create(host, _options, _output, dataFolder, cacheFolder, radio));

        var driver = new FrameDriver(host, clock, _options.Fps) { BeforeFrame = radio is null ? null : radio.AdvanceTo };
        var end = End;
        var next = 0;
        double frameTime;
        do
        {
            frameTime = driver.TimeOf(driver.NextFrame).TotalSeconds;
            _output.BeginFrame(driver.NextFrame, frameTime);
            for (; next < _events.Count && _events[next].At <= frameTime + TimeTolerance; next++)
            {
                Deliver(host, _events[next], dataFolder);
            }

            driver.RunFrame();
            if (host.QuitRequested)
            {
                _output.Quit();
                return;
            }
        }
        while (frameTime < end - TimeTolerance);
    }

    private static void Deliver(AppHost host, TranscriptEvent input, string dataFolder)
    {
        switch (input)
        {
            case HostMessageEvent message:
                HostMessages.TryGetReceiver(message.Message, out var receiver);
                host.Post(receiver, message.Message, message.Text);
                break;
            case PauseEvent pause:
                host.NotifyPause(pause.Paused);
                break;
            case WriteFileEvent write:
                Write(write, Path.Combine(dataFolder, write.RelativePath));
                break;
        }
    }

    /// <summary>A file that cannot be written (a folder in its place) ends the run as a fault of the transcript.</summary>
    private static void Write(WriteFileEvent write, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, write.Text);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new TranscriptException($"\"write\" {write.RelativePath}: {(Directory.Exists(path) ? "a folder, not a file" : error.Message)}");
        }
    }
}
