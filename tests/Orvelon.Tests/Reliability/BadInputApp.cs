using System.Globalization;
using Orvelon.AppShell;
using Orvelon.Cli.Soak;
using Orvelon.Host.Logging;
using Orvelon.Platform;
using Orvelon.Simulator.FleetFile;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// The whole app over the embedded fleet, its storage folders inside a sandbox that also holds files of nobody's: the
/// fixture feeds it bad input and checks after every frame that the device manager's promises hold, and at the end
/// that no file outside the app's folders changed, that no step ended in an exception nobody meant, that nothing is
/// left hanging, and that the app still serves a well-formed command.
/// </summary>
public sealed class BadInputApp : IDisposable
{
    /// <summary>A logger of the embedded fleet that records: its serial number and address.</summary>
    public const uint Lab = 23050101;

    public const string LabAddress = "C0:4F:52:00:00:01";

    /// <summary>Exceptions that only a fault of the app's own can raise; refusals raise the others.</summary>
    private static readonly string[] Faults =
    [
        nameof(NullReferenceException), nameof(IndexOutOfRangeException), nameof(InvalidCastException),
        nameof(KeyNotFoundException), nameof(DivideByZeroException), nameof(ArgumentNullException),
        nameof(InvalidOperationException), nameof(OutOfMemoryException),
    ];

    private readonly Dictionary<string, string> _outside;
    private readonly List<string> _broken = [];
    private readonly List<string> _stamped = [];

    public BadInputApp()
    {
        Root = Directory.CreateTempSubdirectory("orvelon-bad-input-").FullName;
        File.WriteAllText(Path.Combine(Root, "outside.txt"), "not the app's");
        Directory.CreateDirectory(Path.Combine(Root, "outside"));
        File.WriteAllText(Path.Combine(Root, "outside", "23050101.json"), "[]");
        File.WriteAllText(Path.Combine(Root, "readout.json"), "[]");
        _outside = OutsideFiles();
        App = new SoakApp(FleetReader.LoadDefault(), Path.Combine(Root, "data"), Path.Combine(Root, "cache"), TimeZoneInfo.Utc, new StampingSink(this));
        RunUntil(() => App.Devices is { } devices && App.Fleet.Members.All(m => devices.TryGetDeviceInfo(m.Address, out _)), 30);
    }

    /// <summary>The sandbox: the app's folders "data" and "cache", and files of nobody's beside them.</summary>
    public string Root { get; }

    public SoakApp App { get; }

    public RecordingLogSink Log { get; } = new();

    public string RecordFolder => App.RecordFolder;

    public void Post(string method, string text)
    {
        HostMessages.TryGetReceiver(method, out var receiver);
        App.Host.Post(receiver, method, text);
    }

    public void Page(string message) => App.Send(message);

    public void Run(double seconds)
    {
        var end = App.Now + seconds;
        while (App.Now < end && !App.Host.QuitRequested)
        {
            Frame();
        }
    }

    /// <summary>
    /// Lets a minute and more pass without input, so that whatever was under way ends, then checks every promise and
    /// that a well-formed "getconfig" is still answered.
    /// </summary>
    public void AssertNothingBroken()
    {
        Run(75);
        Assert.Empty(_broken);
        Assert.Empty(Log.Lines.Where(l => l.Level == LogLevel.Error && Faults.Any(f => l.Line.StartsWith(f + ":", StringComparison.Ordinal))).Select(l => l.Line));
        AssertOutsideUntouched();
        if (App.Host.QuitRequested)
        {
            return;
        }

        var devices = App.Devices!;
        Assert.True(devices.DeviceChoosed is null && devices.CurrentSend is null, "A logger is still chosen or a command in flight:\n" + LogTail());
        var calls = App.PageCalls.Count;
        Page($$"""getconfig|{"sn":{{Lab}}}""");
        RunUntil(() => App.PageCalls.Skip(calls).Any(c => c.Function is "updateConfigureData" or "updateDataFail"), 90);
    }

    /// <summary>Every record file reads whole: a JSON array the store reads without a refusal.</summary>
    public void AssertRecordFilesReadWhole()
    {
        var check = new RecordFolderCheck(RecordFolder, App.Json, TimeZoneInfo.Utc);
        Assert.Empty(check.Unreadable(check.Snapshot()));
    }

    /// <summary>The app's last log lines but the scan results, with their virtual times, for a failure's message.</summary>
    public string LogTail() => string.Join("\n", _stamped.Where(l => !l.Contains("BleScanResult", StringComparison.Ordinal)).TakeLast(40));

    public void AssertOutsideUntouched() => Assert.Equal(_outside, OutsideFiles());

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void RunUntil(Func<bool> done, double limit)
    {
        var end = App.Now + limit;
        while (!done())
        {
            Assert.True(App.Now < end, $"Not done within {limit.ToString(CultureInfo.InvariantCulture)} s.");
            Frame();
        }
    }

    private void Frame()
    {
        App.RunFrame();
        if (App.Devices is { } devices && _broken.Count == 0)
        {
            _broken.AddRange(ManagerInvariants.Broken(devices));
        }
    }

    /// <summary>Every file of the sandbox outside the app's two folders, with its text.</summary>
    private Dictionary<string, string> OutsideFiles()
    {
        var inside = new[] { Path.Combine(Root, "data") + Path.DirectorySeparatorChar, Path.Combine(Root, "cache") + Path.DirectorySeparatorChar };
        return Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Where(path => !inside.Any(folder => path.StartsWith(folder, StringComparison.Ordinal)))
            .ToDictionary(path => path, File.ReadAllText, StringComparer.Ordinal);
    }

    /// <summary>Keeps every line in <see cref="Log"/>, and with its virtual time for <see cref="LogTail"/>.</summary>
    private sealed class StampingSink(BadInputApp app) : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            app.Log.Write(level, line);
            app._stamped.Add(string.Create(CultureInfo.InvariantCulture, $"{app.App?.Now ?? 0:0.000} {level}: {line}"));
        }
    }
}
