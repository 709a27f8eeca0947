/*
 * Checks when BLEScanCheck restarts Bluetooth scanning, by moving the virtual clock and counting
 * the start calls the fake recorded. The check is run by the app's walk through its list, so it
 * acts only once the checks before it have let the walk reach it. The times asserted lie just on
 * either side of the 40 second limit.
 */
using Orvelon.AppShell;
using Orvelon.DeviceManagement;
using Orvelon.Platform;
using Orvelon.Tests.AppShell.Fakes;
using Orvelon.Tests.DeviceManagement;

namespace Orvelon.Tests.AppShell;

public sealed class BLEScanCheckTests : IDisposable
{
    private const string Logger = "C0:00:12:34:56:78";

    private readonly ShellFixture _shell = new();

    public void Dispose() => _shell.Dispose();

    private int ScanStarts => _shell.Ble.Calls.Count(c => c == "onVelkaStartScan()");

    private void RunUntil(double seconds) => _shell.Test.Driver.RunUntil(seconds);

    [Fact]
    public void TheFirstRunBringsTheDeviceManagerToLifeAndNeverHoldsTheWalk()
    {
        var check = new BLEScanCheck();
        _shell.AddApp(check);
        Assert.False(_shell.Host.TryFind(DeviceManager.ObjectName, out _));

        _shell.RunFrames(1);

        // The manager was absent before the frame, so the check's own run created it.
        Assert.True(_shell.Host.TryFind(DeviceManager.ObjectName, out _));
        Assert.Equal("BLE#Scan", check.ID);
        Assert.True(check.Loop());
    }

    [Fact]
    public void ScanningStartsAgainAfterMoreThanFortySecondsWithoutAdvertisementData()
    {
        _shell.AddApp(new BLEScanCheck());

        RunUntil(40);
        Assert.Equal(0, ScanStarts);
        RunUntil(40.02);
        Assert.Equal(1, ScanStarts);

        // The wait begins anew at the restart just after 40 s, so at 80 s it is not yet over.
        RunUntil(80);
        Assert.Equal(1, ScanStarts);
        RunUntil(80.05);
        Assert.Equal(2, ScanStarts);
    }

    [Fact]
    public void AdvertisementDataPutsTheRestartOff()
    {
        _shell.AddApp(new BLEScanCheck());

        for (var at = 30; at <= 90; at += 30)
        {
            RunUntil(at);
            _shell.Host.Post(HostMessages.BleReceiver, "BleScanResult", RegistryFixture.ScanResult(Logger));
        }

        // The last data came at 90 s, so 130 s is exactly 40 s later and still too early.
        RunUntil(130);
        Assert.Equal(0, ScanStarts);
        RunUntil(130.05);
        Assert.Equal(1, ScanStarts);
    }

    [Fact]
    public void ScanningIsNeverRestartedWhileALoggerIsChosen()
    {
        _shell.AddApp(new BLEScanCheck());
        _shell.RunFrames(1);
        // The logger has to be seen in a scan result before it can be chosen.
        _shell.Deliver(HostMessages.BleReceiver, "BleScanResult", RegistryFixture.ScanResult(Logger, withData: false));
        DeviceManager.Instance(_shell.Host).ChooseDevice(Logger);
        Assert.NotNull(DeviceManager.Instance(_shell.Host).DeviceChoosed);

        RunUntil(200);

        Assert.Equal(0, ScanStarts);
    }

    [Fact]
    public void AFirstRunMoreThanFortySecondsAfterTheStartRestartsAtOnce()
    {
        var holding = new ScriptedCheck("hold", [], condition: false);
        _shell.AddApp(holding, new BLEScanCheck());
        RunUntil(50);
        Assert.Equal(0, ScanStarts);

        // The first frame lets the holding check pass and leave; the second runs the scan check,
        // whose 40 s are already over at 50 s because they count from the start.
        holding.Condition = true;
        _shell.RunFrames(2);

        Assert.Equal(1, ScanStarts);
    }
}
