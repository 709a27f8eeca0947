/*
 * Runs the real device link and device manager against a simulated fleet of one logger, so that a
 * test can follow a whole read-out on the virtual clock. The constructor builds the fleet from
 * generated JSON, wraps it in a service that records the app's calls, sets up the platform, link
 * and web view bridge, and scans until the manager lists the logger. A test then acts through the
 * manager or link, advances time with RunUntil, and compares the saved record with the readings
 * written into the fleet. The same Reading function supplies both sides of that comparison.
 */
using System.Globalization;
using System.Text;
using Orvelon.AppShell;
using Orvelon.DeviceLink;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.Json;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;
using Orvelon.Records;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Orvelon.Tests.AppShell.Fakes;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>
/// The device link and the device manager over the virtual fleet, on the virtual clock: one three-parameter logger
/// (°C, hPa) whose recording the test writes into the fleet file, reading k being <see cref="Reading"/>.
/// </summary>
public sealed class QueueFleetFixture : IDisposable
{
    public const string Address = "C0:11:22:33:44:55";
    public const uint Serial = 12345678;
    public const int Model = 3;

    private readonly FolderStorage _storage = new();

    public QueueFleetFixture(int readings, int frameCount, string radio = "", string faults = "")
    {
        Readings = readings;
        // The platform and the link both get this wrapper rather than the fleet itself, so the
        // calls they make are recorded.
        Service = new RecordingService(new VirtualBleService(Test.Host, FleetReader.Parse(FleetJson(readings, frameCount, radio, faults))), Test.Host);
        // Brings the fleet up to the clock before each frame, so its reports keep pace with the
        // app's virtual time.
        Test.Driver.BeforeFrame = Service.Fleet.AdvanceTo;
        Host.Singletons.TryRegister(new AppPlatform(
            Service, new JsonMapper(), WebView, _storage, new FakeDevice(), new ManualPermissions(), new RecordingScreen(), new RecordingShareSheet()));
        Link = Host.CreateObject(HostMessages.BleReceiver).Add(new BleMeterPlugin(Service));
        Host.CreateObject(HostMessages.WebViewReceiver).Add(new WebViewBridge(WebView, _storage)).Init();
        // The link needs its first frame before the manager is asked for; DeviceManager.Instance
        // throws without it.
        Test.Driver.RunFrame();
        Manager = DeviceManager.Instance(Host);
        Link.OnVelkaStartScan();
        // The limit is in seconds of the virtual clock. RunUntil fails the test if the logger is
        // not listed by then, so the lookup after it finds one.
        RunUntil(() => Manager.TryGetDeviceInfo(Address, out _), limit: 15);
        Manager.TryGetDeviceInfo(Address, out var logger);
        Logger = logger!;
    }

    public TestHost Test { get; } = new();

    public AppHost Host => Test.Host;

    public RecordingService Service { get; }

    public RecordingWebView WebView { get; } = new();

    public BleMeterPlugin Link { get; }

    public DeviceManager Manager { get; }

    public DeviceInfo Logger { get; }

    public int Readings { get; }

    public double Now => Host.Clock.Monotonic;

    /// <summary>
    /// Judged by the manager's log line. The log is not cleared here, so once true it stays true
    /// for a later send.
    /// </summary>
    public bool SendFinished => Test.Log.Texts.Contains("DeviceManager - Send Finished");

    /// <summary>The raw values (tenths of °F, %, hPa) of reading <paramref name="k"/>; none can pass for a group number.</summary>
    public static int[] Reading(int k) => [700 + (k % 97), 40000 / 80 + 100 + (k % 83), 10000 + (k % 251)];

    public static string FleetJson(int readings, int frameCount, string radio, string faults)
    {
        var recording = new StringBuilder();
        for (var k = 0; k < readings; k++)
        {
            // Reading 0 is [700,600,10000] and reading 100 is [703,617,10100]. The three cycles of
            // 97, 83 and 251 share no factor, so a whole row repeats only after 2,020,801
            // readings, and a lost or swapped reading shows up.
            recording.Append(k == 0 ? "" : ",").Append('[').AppendJoin(',', Reading(k)).Append(']');
        }

        // radio is pasted in as the members of an object and faults as the elements of an array,
        // so callers pass JSON fragments without the outer brackets; empty text gives {} and [].
        // With two dollar signs, only double braces are filled in and single ones stay JSON.
        return $$"""
            {
              "seed": 7,
              "radio": { {{radio}} },
              "faults": [ {{faults}} ],
              "loggers": [ {
                "address": "{{Address}}", "serial": {{Serial}}, "model": {{Model}}, "id": "FLEET", "mode": 2,
                "temperatureUnit": 1, "frameCount": {{frameCount}}, "settings": { "samplingRate": 60 },
                "recording": { "readings": [ {{recording}} ], "lastReadingAgo": 60 }
              } ]
            }
            """;
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds runs none. Time moves
    /// only through the frames run here, and passing the limit fails the test instead of looping
    /// forever.
    /// </summary>
    public void RunUntil(Func<bool> done, double limit)
    {
        var end = Now + limit;
        while (!done())
        {
            Assert.True(Now < end, $"Not done within {limit} s.");
            Test.Driver.RunFrame();
        }
    }

    public List<RecordDataForSave> SavedRecords() =>
        RecordDataManager.Instance(Host).Store.GetSaveList(Serial.ToString(CultureInfo.InvariantCulture));

    /// <summary>The one saved record holds the fleet's recording, value for value, in the logger's display units.</summary>
    public void AssertSavedRecordIsTheRecording()
    {
        // Exactly one record may exist, so a read-out saved twice or split in two fails here
        // before any value is compared.
        var record = Assert.Single(SavedRecords());
        Assert.Equal(Readings, record.datalist.Count);
        for (var k = 0; k < Readings; k++)
        {
            var raw = Reading(k);
            // Each raw value is converted by its parameter index and the unit the logger holds for
            // it, because the saved record is in display units and not in raw tenths.
            var expected = Enumerable.Range(0, 3).Select(i => DeviceInfoUtility.GetParameterValue(i, Model, Logger.units[i], raw[i]));
            Assert.Equal(expected, record.datalist[k].Values);
        }

        // The last reading was taken a minute before the fleet started: 11:59 on the test host's clock, in UTC.
        Assert.Equal([2024, 0, 15, 11, 59, 0], record.datalist[^1].Time);
    }

    public void Dispose()
    {
        // The host goes first, so the storage folder is released only after the app that was given
        // it.
        Test.Dispose();
        _storage.Dispose();
    }

    /// <summary>The fleet as the native BLE service, with every call of the app recorded with its time.</summary>
    public sealed class RecordingService(VirtualBleService fleet, AppHost host) : INativeBleService
    {
        public VirtualBleService Fleet => fleet;

        /// <summary>
        /// Kept in call order, as call text with its time. Writes cuts the payload out of that
        /// text: doSendData(C0:11:22:33:44:55,73) gives 73. It relies on the fixture's one address
        /// having a fixed length.
        /// </summary>
        public List<(double At, string Call)> Calls { get; } = [];

        /// <summary>The payload of every write, with its time.</summary>
        public IEnumerable<(double At, string Data)> Writes =>
            Calls.Where(c => c.Call.StartsWith("doSendData(", StringComparison.Ordinal))
                .Select(c => (c.At, c.Call[$"doSendData({Address},".Length..^1]));

        public void InitBleService() => Record("initBleService()", fleet.InitBleService);

        public void BLEManager() => Record("BLEManager()", fleet.BLEManager);

        public void OnVelkaStartScan() => Record("onVelkaStartScan()", fleet.OnVelkaStartScan);

        public void OnVelkaStopScan() => Record("onVelkaStopScan()", fleet.OnVelkaStopScan);

        public void OnVelkaDoConnect(string address) => Record($"onVelkaDoConnect({address})", () => fleet.OnVelkaDoConnect(address));

        public void DisConnect(string address) => Record($"DisConnect({address})", () => fleet.DisConnect(address));

        public void DoSendData(string text) => Record($"doSendData({text})", () => fleet.DoSendData(text));

        private void Record(string call, Action forward)
        {
            // Recorded before forwarding, so a call stays in the list even if the fleet throws,
            // and stands ahead of any call it sets off.
            Calls.Add((host.Clock.Monotonic, call));
            forward();
        }
    }
}
