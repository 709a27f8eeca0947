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

    private void Advertise(double now)
    {
        if (now - _advertisedAt >= 1)
        {
            _advertisedAt = now;
            _bus.Advertise(BlueZAppFixture.Mac);
        }
    }
}
