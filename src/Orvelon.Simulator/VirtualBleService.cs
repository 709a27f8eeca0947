using System.Text;
using Orvelon.Host;
using Orvelon.Platform;
using Orvelon.Simulator.FleetFile;
using Orvelon.Simulator.Loggers;
using Orvelon.Simulator.Radio;

namespace Orvelon.Simulator;

/// <summary>
/// The native BLE service over a fleet of virtual loggers, on the host's clock.
/// Implements: the Bluetooth state ("DeviceBleState" at start and whenever it changes), scanning (a "BleScanResult"
/// for every advertisement heard), connecting ("DeviceState" 2, then 4, or 3 on failure; 0 when a link closes or
/// drops), writes to a logger and its notifications ("OnWriteDataOk"), the loggers' side of every command, the radio's
/// timing and the faults of the fleet file, all repeatable from the fleet's seed; and the user's hand on the fleet
/// (Bluetooth switched, loggers brought into range or taken away, a link dropped, a notification lost).
/// Lacks: "ScanTimer"; more than one advertisement structure per logger (no scan response); write errors on the
/// phone's side; the phone's own limit on simultaneous links; air time of the phone's writes.
/// It is moved on by <see cref="AdvanceTo"/>: before each frame on a virtual clock, or from a thread of its own on
/// a real one. The app's calls arrive in between and take effect at the host's present time.
/// </summary>
public sealed class VirtualBleService : INativeBleService
{
    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly long _startedAt;
    private readonly Schedule _schedule = new();
    private readonly ServiceReports _reports;
    private readonly Dictionary<string, VirtualLogger> _loggers;
    private readonly LinkLayer _links;
    private readonly Advertising _advertising;
    private readonly BluetoothAdapter _bluetooth;
    private readonly FleetClock _clock;
    private readonly TimeSpan _advertisingInterval;
    private readonly ulong _seed;
    private readonly FaultPlan _faults;

    public VirtualBleService(AppHost host, FleetDescription fleet)
    {
        FleetValidation.Check(fleet);
        _time = host.Clock.Time;
        _startedAt = _time.GetTimestamp();
        _clock = new FleetClock(_time.GetUtcNow());
        _seed = (ulong)fleet.Seed;
        var seed = new SeededRandom(_seed);
        _reports = new ServiceReports(host, _schedule);
        _faults = new FaultPlan(fleet.Faults, seed.Derive("faults"));
        _links = new LinkLayer(_schedule, _reports, fleet.Radio, _faults, seed.Derive("links"));
        _advertising = new Advertising(_schedule, _reports, _links, seed.Derive("advertising"));
        _bluetooth = new BluetoothAdapter(_schedule, _reports, _advertising, _links, _faults);
        _advertisingInterval = TimeSpan.FromSeconds(fleet.Radio.AdvertisingInterval);
        _loggers = fleet.Loggers
            .Select(NewLogger)
            .ToDictionary(l => l.Address, StringComparer.Ordinal);
        foreach (var logger in _loggers.Values)
        {
            _advertising.Begin(logger);
        }

        _bluetooth.Plan(seed.Derive("bluetooth"));
        foreach (var fault in _faults.OneShots(FaultKind.LinkDrop))
        {
            var at = TimeSpan.FromSeconds(fault.At!.Value);
            _schedule.At(at, () => _links.LoseLinks(logger => FaultPlan.Applies(fault, logger), at));
        }
    }

    /// <summary>The host's present time, counted from the moment the fleet was created.</summary>
    public TimeSpan Now => _time.GetElapsedTime(_startedAt);

    /// <summary>Whether the phone's Bluetooth is on.</summary>
    public bool BluetoothOn
    {
        get
        {
            lock (_gate)
            {
                return _bluetooth.IsOn;
            }
        }
    }

    /// <summary>The loggers in range.</summary>
    public IReadOnlyList<FleetMember> Members
    {
        get
        {
            lock (_gate)
            {
                return [.. _loggers.Values.Select(l => new FleetMember(l.Address, l.Serial, Encoding.ASCII.GetString(l.Id).TrimEnd(' '), l.Model))];
            }
        }
    }

    /// <summary>
    /// How often each kind of fault has struck so far: those of the fleet file, and those asked for by hand (Bluetooth
    /// switched off, links dropped, a logger taken out of range, a notification lost). A kind that never struck is
    /// missing.
    /// </summary>
    public IReadOnlyDictionary<FaultKind, int> FaultsStruck
    {
        get
        {
            lock (_gate)
            {
                return _faults.Struck;
            }
        }
    }

    /// <summary>
    /// The read-out groups that reached the phone from the logger at <paramref name="address"/> since
    /// <paramref name="since"/> (fleet time) altered where the read-out protocol cannot tell: a notification lost and
    /// another of the same length repeated inside one group keep its length and number.
    /// </summary>
    public IReadOnlyList<FleetAlteredGroup> UnseenAlterations(string address, TimeSpan since)
    {
        lock (_gate)
        {
            return [.. _links.Journals.Where(j => j.Address == address && j.At >= since).SelectMany(j => j.UnseenAlterations())];
        }
    }

    /// <summary>
    /// The recording that the logger at <paramref name="address"/> serves to read-outs, as its last info request froze
    /// it; null when there is no such logger, or no info request since its memory was last cleared.
    /// </summary>
    public FleetRecording? ReadOutOf(string address)
    {
        lock (_gate)
        {
            return _loggers.TryGetValue(address, out var logger) && logger.ReadOut is { } readOut
                ? new FleetRecording(readOut.Readings(), readOut.LastReadingTime, logger.Settings.SamplingRate)
                : null;
        }
    }

    /// <summary>
    /// Moves the fleet to <paramref name="elapsed"/> (time since the fleet was created) and posts every host message
    /// due by then, in time order. A time before the fleet's own changes nothing.
    /// </summary>
    public void AdvanceTo(TimeSpan elapsed)
    {
        lock (_gate)
        {
            _schedule.RunUntil(elapsed);
        }
    }

    /// <summary>Nothing to prepare: the virtual radio is ready from the start.</summary>
    public void InitBleService()
    {
    }

    public void BLEManager() => AtNow(_bluetooth.ReportState);

    public void OnVelkaStartScan() => AtNow(() => _advertising.Scanning = _bluetooth.IsOn);

    public void OnVelkaStopScan() => AtNow(() => _advertising.Scanning = false);

    public void OnVelkaDoConnect(string address) => AtNow(() =>
    {
        if (_bluetooth.IsOn)
        {
            _links.Connect(address, _loggers.GetValueOrDefault(address), _schedule.Now);
        }
        else
        {
            _reports.ConnectionState(_schedule.Now, address, ConnectionStateCode.ConnectFail);
        }
    });

    public void DisConnect(string address) => AtNow(() => _links.Disconnect(address, _schedule.Now));

    /// <summary>The address up to the first ",", then the bytes as a hex string; text that is not hex is not written.</summary>
    public void DoSendData(string text) => AtNow(() =>
    {
        if (BleReports.TryReadWrite(text, out var address, out var bytes))
        {
            _links.Write(address, bytes, _schedule.Now);
        }
    });

    /// <summary>Switches the phone's Bluetooth off, until it is switched on again, or on.</summary>
    public void SwitchBluetooth(bool on) => AtNow(() => _bluetooth.Switch(on));

    /// <summary>
    /// Brings a new logger into range, where it starts to advertise; its address and serial number must be new to the
    /// fleet, and it must keep the rules of a fleet file (<see cref="FleetFileException"/> says which it breaks).
    /// </summary>
    public void AddLogger(LoggerDescription description) => AtNow(() =>
    {
        FleetValidation.CheckLogger(description, "logger");
        if (_loggers.ContainsKey(description.Address) || _loggers.Values.Any(l => l.Serial == description.Serial))
        {
            throw new FleetFileException($"logger: address {description.Address} or serial number {description.Serial} is taken");
        }

        var logger = NewLogger(description);
        _loggers.Add(logger.Address, logger);
        _advertising.Begin(logger);
    });

    /// <summary>Takes a logger out of range: it advertises no more, and its link is lost. False when there is none of that address.</summary>
    public bool RemoveLogger(string address)
    {
        var removed = false;
        AtNow(() =>
        {
            if (_loggers.Remove(address, out var logger))
            {
                _advertising.End(logger);
                _links.LoseLinks(l => l == logger, _schedule.Now);
                removed = true;
            }
        });
        return removed;
    }

    /// <summary>Loses every established link; the phone reports each drop after the supervision time-out.</summary>
    public void DropLinks() => AtNow(() => _links.LoseLinks(_ => true, _schedule.Now));

    /// <summary>The next notification that crosses the air is lost on the phone's side.</summary>
    public void LoseNextNotification() => AtNow(_faults.LoseNextNotification);

    private VirtualLogger NewLogger(LoggerDescription description) => new(description, _clock, _advertisingInterval, _seed);

    /// <summary>Catches up to the present, then acts there.</summary>
    private void AtNow(Action action)
    {
        lock (_gate)
        {
            _schedule.RunUntil(Now);
            action();
        }
    }
}
