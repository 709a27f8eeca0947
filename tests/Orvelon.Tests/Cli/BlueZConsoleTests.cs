using Orvelon.Tests.BlueZ;
using Orvelon.Tests.BlueZ.Mock;

namespace Orvelon.Tests.Cli;

/// <summary>
/// The console on the radio <c>auto</c> where the system bus has BlueZ with an adapter: a mocked BlueZ on a private
/// bus, with the scripted logger of the BlueZ tests (ID "ABC", protected by the password 1234) advertising every second.
/// The clock runs at most twice as fast as real time: a scan listens for a fixed time, and the bus of a loaded machine
/// must have told the app of its adapter well within it.
/// </summary>
public sealed class BlueZConsoleTests : IDisposable
{
    private readonly MockBlueZ _bus = new();
    private readonly ConsoleRun _run;
    private double _advertisedAt = double.NegativeInfinity;

    public BlueZConsoleTests()
    {
        _bus.AddAdapter(BlueZAppFixture.Adapter);
        _bus.AddLogger(BlueZAppFixture.Adapter, BlueZAppFixture.Mac, "Orvelon", BlueZAppFixture.ManufacturerData, BlueZLinkTests.Logger);
        _run = new ConsoleRun { SystemBus = _bus.Address, MostSpeed = 2, AfterFrame = Advertise };
    }

    public void Dispose()
    {
        _run.Dispose();
        _bus.Dispose();
    }

    [BlueZFact]
    public void ScanAndDownloadRunOnTheAdapterWhenThereIsOne()
    {
        var (code, lines, error) = _run.Run("scan", "--seconds", "6", "--json");

        Assert.True(code == 0, error + _bus.MockLog);
        Assert.Equal("orvelon scan: radio: Bluetooth adapter hci0\n", error);
        Assert.StartsWith($$"""{"sn":{{BlueZAppFixture.Sn}},""", Assert.Single(lines), StringComparison.Ordinal);

        (code, lines, error) = _run.Run("download", $"{BlueZAppFixture.Sn}", "--seconds", "30", "--password", "1234");

        Assert.True(code == 0, error + _bus.MockLog);
        Assert.Matches(@"^12345678 ABC: saved record 2024011512\d{4} \(10 readings\)$", lines[^1]);
        Assert.Single(Directory.GetFiles(_run.RecordFolder));
    }

    [BlueZFact]
    public void ALoggerWithoutTheServiceTheSettingsNameFailsItsDownloadSayingSoAndNamingTheSettingsFile()
    {
        _bus.UseUuids(BlueZAppFixture.Mac, "0000ffe0-0000-1000-8000-00805f9b34fb", "0000ffe1-0000-1000-8000-00805f9b34fb", "0000ffe2-0000-1000-8000-00805f9b34fb");
        var settings = Path.Combine(_run.Folder, ".config", "orvelon", "radio.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, """{"service": "6e400001-b5a3-f393-e0a9-e50e24dcca9e"}""");

        var (code, _, error) = _run.Run("download", $"{BlueZAppFixture.Sn}", "--seconds", "30", "--password", "1234");

        Assert.Equal(1, code);
        Assert.Contains($"the logger offers no usable service (its service and characteristics can be named in {settings})", error, StringComparison.Ordinal);
    }

    [BlueZTheory]
    [InlineData("download", false, false, true, "Bluetooth is off: BlueZ is not running: install the package bluez and start it (sudo systemctl start bluetooth)")]
    [InlineData("scan", true, false, true, "Bluetooth is off: BlueZ lists no Bluetooth adapter: plug one in (bluetoothctl list shows them)")]
    [InlineData("download", true, true, false, "Bluetooth is off: the Bluetooth adapter hci0 is switched off: switch it on (bluetoothctl power on; rfkill unblock bluetooth where it is blocked)")]
    public void WithBluetoothOffScanAndDownloadFailSayingWhyAndWhatToDo(string command, bool withBlueZ, bool withAdapter, bool powered, string why)
    {
        using var bus = new MockBlueZ(withBlueZ);
        if (withAdapter)
        {
            bus.AddAdapter(BlueZAppFixture.Adapter);
            bus.Power(BlueZAppFixture.Adapter, powered);
        }

        using var run = new ConsoleRun { SystemBus = bus.Address, MostSpeed = 2 };
        var (code, _, error) = command == "scan"
            ? run.Run("scan", "--seconds", "3", "--radio", "bluez")
            : run.Run("download", "--all", "--seconds", "3", "--radio", "bluez");

        Assert.Equal(1, code);
        Assert.EndsWith($"orvelon {command}: {why}\n", error, StringComparison.Ordinal);
    }

    private void Advertise(double now)
    {
        if (now - _advertisedAt >= 1)
        {
            _advertisedAt = now;
            _bus.Advertise(BlueZAppFixture.Mac);
        }
    }
}
