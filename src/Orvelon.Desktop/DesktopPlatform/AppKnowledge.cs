using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.AppShell;
using Orvelon.DeviceManagement;
using Orvelon.Desktop.Page.Knowledge;
using Orvelon.Host.Messages;
using Orvelon.Host.Objects;
using Orvelon.PageContract;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The desktop's channel from the app to its page, beside the page calls: it watches the host messages (advertisements
/// heard, the page's "getreadout") and reads the app's own state (the registry, the reconnect counter, the read-out,
/// the record store) without creating any of it. It sits on a host object of its own, made after the app's, so that
/// its frame update sees each frame's outcome.
/// </summary>
public sealed class AppKnowledge : Component, IAppKnowledge
{
    public const string ObjectName = "DesktopKnowledge";

    /// <summary>How long "asking again" stays shown after the app last asked for lost readings.</summary>
    public const double AskingAgainSeconds = 2;

    /// <summary>A logger not heard for this long when its download fails has gone out of range.</summary>
    public const double OutOfRangeSeconds = 10;

    private readonly Dictionary<string, double> _heardAt = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, string> _addressOf = [];
    private uint? _downloading;
    private bool _underWay;
    private bool _cancelAsked;
    private DateTimeOffset _downloadStarted;
    private double _askedAgainAt = double.NegativeInfinity;
    private bool _cancelled;

    public DownloadActivity? Download => _underWay && Devices is { } devices ? Activity(devices) : null;

    public DownloadFailure LastDownloadFailure => _downloading is { } sn ? FailureOf(sn) : DownloadFailure.Unknown;

    public bool LastDownloadHeldNoReadings => Records is { Data.HasReadings: false };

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

    /// <summary>Done in the next host frame, as the app's own steps are, not inside the page's drawing.</summary>
    public void CancelDownload() => _cancelAsked = _underWay;

    protected override void Awake() => Host.MessageDelivered += Observe;

    protected override void Update()
    {
        if (_cancelAsked && _underWay)
        {
            // The app's own way of giving up a logger that does not answer: the page gets its failure, the logger is
            // released without a reconnect, and nothing is saved.
            (_cancelAsked, _cancelled) = (false, true);
            Host.Singletons.Get<DeviceSendTimeCheck>()?.onTimesUp?.Invoke();
        }

        // The app's action is over once it has let the logger go and has nothing left to send.
        if (_underWay && Devices is { DeviceChoosed: null, CurrentSend: null, QueuedSends.Count: 0 })
        {
            _underWay = false;
        }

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

        if (_underWay && Records is { Data.lostGroup: > 0 })
        {
            _askedAgainAt = Host.Clock.Monotonic;
        }
    }

    private void Observe(HostMessage message)
    {
        switch (message.Method)
        {
            case HostMessages.BleScanResult:
                _heardAt[message.Text.Split('|')[0].Split('-')[0]] = Host.Clock.Monotonic;
                break;
            case HostMessages.JSCallProcess when DownloadAsked(message.Text) is { } sn:
                (_downloading, _underWay, _downloadStarted) = (sn, true, Host.Clock.Time.GetUtcNow());
                (_cancelled, _cancelAsked, _askedAgainAt) = (false, false, double.NegativeInfinity);
                break;
        }
    }

    /// <summary>The logger that a "getreadout" page message names; null for any other message.</summary>
    private static uint? DownloadAsked(string pageMessage)
    {
        var pieces = pageMessage.Split('|');
        if (pieces.Length < 2 || pieces[0] != PageActions.GetReadout)
        {
            return null;
        }

        try
        {
            return PageValues.TryReadSerial(PageValues.Element(JsonNode.Parse(pieces[1]), 0), out var sn) ? sn : null;
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            return null; // the app refuses it, and says so
        }
    }

    private DownloadActivity Activity(DeviceManager devices)
    {
        var attempts = DeviceDisConnectCheck.Reconnects;
        if (Host.Clock.Monotonic - _askedAgainAt < AskingAgainSeconds)
        {
            return new DownloadActivity(DownloadStep.AskingAgain, 0, attempts);
        }

        var used = Host.Singletons.Get<DeviceDisConnectCheck>()?.ReconnectsUsed ?? 0;
        return devices.DeviceChoosed switch
        {
            { } chosen when chosen.IsConnected() => new DownloadActivity(DownloadStep.Receiving, 0, attempts),
            not null when used > 0 => new DownloadActivity(DownloadStep.Reconnecting, used, attempts),
            _ => new DownloadActivity(DownloadStep.Connecting, 0, attempts),
        };
    }

    private DownloadFailure FailureOf(uint sn)
    {
        if (_cancelled)
        {
            return new DownloadFailure(DownloadFailureCause.Cancelled);
        }

        if (Host.TryFind(StartupSet.BluetoothNoticeObject, out var notice) && notice.IsVisible)
        {
            return new DownloadFailure(DownloadFailureCause.BluetoothOff);
        }

        if (Records?.LastSaveFailure is { } failure && failure.At >= _downloadStarted)
        {
            return new DownloadFailure(DownloadFailureCause.Disk, failure.Cause);
        }

        return SinceHeard(sn) is not { } since || since.TotalSeconds > OutOfRangeSeconds
            ? new DownloadFailure(DownloadFailureCause.OutOfRange)
            : new DownloadFailure(DownloadFailureCause.NoAnswer);
    }
}
