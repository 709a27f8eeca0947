using System.Globalization;
using Orvelon.DeviceManagement;
using Orvelon.Host.Messages;
using Orvelon.Host.Objects;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.AppShell;

/// <summary>
/// The app's published status (<see cref="IAppStatus"/>): the controller tells it when a device action begins and how
/// it ends; it reads the rest from the app's own parts without creating any of them, and notes from the host messages
/// when each logger was heard. It sits on a host object of its own, made with the controller's.
/// </summary>
internal sealed class AppStatus : Component, IAppStatus
{
    public const string ObjectName = "AppStatus";

    /// <summary>How long "asking again" stays the phase after the app last had a group marked lost.</summary>
    public const double AskingAgainSeconds = 2;

    private readonly Dictionary<string, double> _heardAt = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, string> _addressOf = [];
    private (string Action, uint Serial, DateTimeOffset Started)? _inProgress;
    private double _askedAgainAt = double.NegativeInfinity;
    private bool _groupLost;
    private int _groupsAskedAgain;

    /// <summary>What the radio last reported of Bluetooth; none before its first report.</summary>
    private bool? _bluetoothOn;

    public DeviceActionStatus? Action => _inProgress is { } action && Devices is { } devices ? StatusOf(action.Action, action.Serial, devices) : null;

    public DeviceActionEnd? LastEnd { get; private set; }

    /// <summary>
    /// The radio's last report said Bluetooth is off (or that there is no adapter). Before its first report nothing is
    /// known, whatever notice the start-up check shows meanwhile: an action that ends that early did not meet
    /// Bluetooth off.
    /// </summary>
    public bool BluetoothOff => _bluetoothOn == false;

    private DeviceManager? Devices => Host.Singletons.Get<DeviceManager>();

    private RecordDataManager? Records => Host.Singletons.Get<RecordDataManager>();

    public TimeSpan? SinceHeard(uint sn) =>
        _addressOf.TryGetValue(sn, out var address) && _heardAt.TryGetValue(address, out var at)
            ? TimeSpan.FromSeconds(Math.Max(0, Host.Clock.Monotonic - at))
            : null;

    public int UndownloadedReadings(uint sn)
    {
        if (Devices?.ListedDevices.FirstOrDefault(d => d.sn == sn) is not { } logger || logger.LogSize <= 0)
        {
            return 0;
        }

        // A read-out takes the whole memory; what the newest record has of it was downloaded, unless the logger has
        // started afresh since (it then holds fewer readings than that record).
        var stored = Records?.Store.GetSaveList(sn.ToString(CultureInfo.InvariantCulture)).FirstOrDefault()?.datalist.Count ?? 0;
        return logger.LogSize >= stored ? logger.LogSize - stored : logger.LogSize;
    }

    public IReadOnlyList<string> LoggersWithArchivedRecords() =>
        Records is { } records ? [.. records.Archive.List().Select(r => r.Serial).Distinct(StringComparer.Ordinal)] : [];

    public IReadOnlyList<string> ArchivedRecords(string sn) =>
        Records is { } records ? [.. records.Archive.List(sn).Select(r => r.Id)] : [];

    public string? ArchivedRecordJson(string sn, string id) =>
        Records is { } records && records.Archive.TryLoad(sn, id, out var json) ? json : null;

    /// <summary>A device action has been taken.</summary>
    internal void Began(string action, uint sn)
    {
        _inProgress = (action, sn, Host.Clock.Time.GetUtcNow());
        (_askedAgainAt, _groupLost, _groupsAskedAgain) = (double.NegativeInfinity, false, 0);
    }

    /// <summary>
    /// The action in progress has ended, or an action was answered without being taken (<paramref name="action"/>
    /// names it then); told before the page hears of it.
    /// </summary>
    internal void Ended(DeviceActionFailure? failure, string? action = null, uint? sn = null)
    {
        var started = _inProgress?.Started ?? Host.Clock.Time.GetUtcNow();
        var ended = action ?? _inProgress?.Action ?? "";
        var serial = action is null ? _inProgress?.Serial : sn;
        var saveFailure = Records?.LastSaveFailure is { } failed && failed.At >= started && failed.Serial == SerialText(serial) ? failed.Cause : null;
        LastEnd = new DeviceActionEnd(
            ended,
            serial,
            failure,
            BluetoothOff,
            saveFailure,
            HeldNoReadings: failure is null && ended == PageActions.GetReadout && Records is { Data.HasReadings: false },
            NoUsableService: Host.Singletons.Get<LoggerServiceProblems>() is { } problems && problems.Since(started) is not null ? problems.SettingsFile : null);
        if (action is null)
        {
            _inProgress = null;
        }
    }

    protected override void Awake() => Host.MessageDelivered += Observe;

    protected override void Update()
    {
        if (Devices is { } devices)
        {
            foreach (var logger in devices.ListedDevices)
            {
                if (logger.mac is { Length: > 0 } address)
                {
                    _addressOf[logger.sn] = address;
                }
            }
        }

        var lost = _inProgress is not null && Records is { Data.LostGroup: > 0 };
        if (lost)
        {
            _askedAgainAt = Host.Clock.Monotonic;
            _groupsAskedAgain += _groupLost ? 0 : 1;
        }

        _groupLost = lost;
    }

    private static string? SerialText(uint? sn) => sn?.ToString(CultureInfo.InvariantCulture);

    private void Observe(HostMessage message)
    {
        if (message.Method == HostMessages.BleScanResult && BleReports.TryReadScanResult(message.Text, out var address, out _, out _))
        {
            _heardAt[address] = Host.Clock.Monotonic;
        }
        else if (message.Method == HostMessages.DeviceBleState && BleReports.TryReadBluetoothState(message.Text, out var on))
        {
            _bluetoothOn = on;
        }
    }

    private DeviceActionStatus StatusOf(string action, uint sn, DeviceManager devices)
    {
        var attempts = DeviceDisConnectCheck.Reconnects;
        var used = Host.Singletons.Get<DeviceDisConnectCheck>()?.ReconnectsUsed ?? 0;
        var (phase, attempt) = devices.DeviceChoosed switch
        {
            _ when Host.Clock.Monotonic - _askedAgainAt < AskingAgainSeconds => (DeviceActionPhase.AskingAgain, 0),
            { } chosen when chosen.IsConnected() => (DeviceActionPhase.Receiving, 0),
            not null when used > 0 => (DeviceActionPhase.Reconnecting, used),
            _ => (DeviceActionPhase.Connecting, 0),
        };
        return new DeviceActionStatus(action, sn, phase, attempt, attempts, _groupsAskedAgain);
    }
}
