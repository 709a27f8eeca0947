using System.Globalization;
using Orvelon.Platform;
using Orvelon.Tests.BlueZ.Mock;
using Orvelon.Tests.DeviceManagement;

namespace Orvelon.Tests.BlueZ;

/// <summary>The BlueZ backend's Bluetooth state and scanning, through the app, against a mocked BlueZ.</summary>
public sealed class BlueZScanTests
{
    private static readonly LoggerScript Quiet = new([], [], [], 1, 0);

    [BlueZFact]
    public void AnAdvertisementReachesThePageAsTheLoggerJsonOfThePhonesScanResult()
    {
        using var app = new BlueZAppFixture();
        app.AddLogger(Quiet);

        app.HearLogger();

        Assert.Equal(new Dictionary<string, string> { ["Transport"] = "le", ["DuplicateData"] = "True" }, app.Bus.DiscoveryFilter(BlueZAppFixture.Adapter));
        Assert.Contains((HostMessages.BleScanResult, BlueZAppFixture.PhoneScanResult), app.Delivered);
        using var phone = new RegistryFixture();
        phone.Host.Post(HostMessages.BleReceiver, "BleScanResult", BlueZAppFixture.PhoneScanResult);
        phone.Shell.RunFrames(2);
        Assert.Equal(phone.Publications.Last(), app.Latest("updateLoggerData"));
    }
}
