/*
 * Checks how the app follows the radio: advertisements becoming scan results for the page, and
 * Bluetooth going off and on as adapters or BlueZ itself come and go. A test changes the mocked
 * bus, lets the app's clock run, then reads the messages in Delivered, the "Yes" and "No" in
 * BluetoothStates, and the log. These lists grow through a test, so one that looks for new scan
 * results first notes how many there were. Waits have an upper limit, and what was waited for is
 * then asserted.
 */
using System.Globalization;
using Orvelon.Platform;
using Orvelon.Tests.BlueZ.Mock;
using Orvelon.Tests.DeviceManagement;

namespace Orvelon.Tests.BlueZ;

/// <summary>The BlueZ backend's Bluetooth state and scanning, through the app, against a mocked BlueZ.</summary>
public sealed class BlueZScanTests
{
    /// <summary>
    /// Has no replies and no readings: enough for tests that only listen to advertisements and send
    /// the logger no command.
    /// </summary>
    private static readonly LoggerScript Quiet = new([], [], [], 1, 0);

    [BlueZFact]
    public void AnAdvertisementReachesThePageAsTheLoggerJsonOfThePhonesScanResult()
    {
        using var app = new BlueZAppFixture();
        app.AddLogger(Quiet);

        app.HearLogger();

        // The filter is read back from the mock's adapter as text, hence "True" as a string.
        // Duplicate data has to be on for an unchanged advertisement to be signalled again.
        Assert.Equal(new Dictionary<string, string> { ["Transport"] = "le", ["DuplicateData"] = "True" }, app.Bus.DiscoveryFilter(BlueZAppFixture.Adapter));
        Assert.Contains((HostMessages.BleScanResult, BlueZAppFixture.PhoneScanResult), app.Delivered);
        // A second fixture, without BlueZ, gets the same scan result as a posted message. Its last
        // publication is the yardstick, so the page must receive the same JSON by either way in.
        using var phone = new RegistryFixture();
        phone.Host.Post(HostMessages.BleReceiver, "BleScanResult", BlueZAppFixture.PhoneScanResult);
        phone.Shell.RunFrames(2);
        Assert.Equal(phone.Publications.Last(), app.Latest("updateLoggerData"));
    }

    [BlueZFact]
    public void ALoggerWhoseAdvertisementNeverChangesStaysListedForAMinute()
    {
        using var app = new BlueZAppFixture();
        app.AddLogger(Quiet);
        app.HearLogger();
        app.RunSeconds(0.5); // the advertisements that brought the logger in are all in
        var heardBefore = app.Delivered.Count(m => m.Method == HostMessages.BleScanResult);

        // BlueZ with duplicate data on signals every advertisement, also when its data did not change.
        for (var second = 0; second < 60; second += 2)
        {
            app.Bus.Advertise(BlueZAppFixture.Mac);
            app.RunSeconds(2);
        }

        Assert.True(app.Devices.TryGetDeviceInfo(BlueZAppFixture.Mac, out _));
        Assert.Contains(Sn, app.Latest("updateLoggerData"), StringComparison.Ordinal);
        List<string> Heard() => [.. app.Delivered.Where(m => m.Method == HostMessages.BleScanResult).Skip(heardBefore).Select(m => m.Text)];
        // Delivery can lag behind the last advertisement, so the test waits for at least 30 and
        // then demands exactly 30: none lost and none doubled.
        app.RunUntil(() => Heard().Count >= 30, 10);
        var heard = Heard();
        Assert.Equal(30, heard.Count);
        Assert.All(heard, text => Assert.Equal(BlueZAppFixture.PhoneScanResult, text));
    }

    [BlueZFact]
    public void TheAdapterSwitchedOffIsBluetoothOffForTheAppWithItsNoticeAndOnAgainWhenSwitchedOn()
    {
        using var app = new BlueZAppFixture();
        // The page is loaded first, so that the later setVisibility(False) shows a page being
        // hidden behind the notice.
        app.LoadPage();
        Assert.Equal(["Yes"], app.BluetoothStates);

        app.Bus.Power(BlueZAppFixture.Adapter, on: false);
        app.RunUntil(() => app.BluetoothStates.Count == 2, 30);
        app.RunFrames(2); // the check sees it in the frame after
        Assert.Equal(["Yes", "No"], app.BluetoothStates);
        Assert.False(app.Link.GetDeviceBleState());
        Assert.True(app.Notice.IsVisible);
        Assert.Equal("setVisibility(False)", app.WebView.Calls.Last(c => c.StartsWith("setVisibility", StringComparison.Ordinal)));

        app.Bus.Power(BlueZAppFixture.Adapter, on: true);
        app.RunUntil(() => app.BluetoothStates.Count == 3, 30);
        app.RunFrames(2);
        Assert.Equal(["Yes", "No", "Yes"], app.BluetoothStates);
        Assert.False(app.Notice.IsVisible);
    }

    [BlueZFact]
    public void BlueZLeavingTheBusIsBluetoothOffAndItsReturnIsFollowedWithTheScanStartedAgain()
    {
        using var app = new BlueZAppFixture();
        app.AddLogger(Quiet);
        app.HearLogger();

        app.Bus.StopBlueZ();
        app.RunUntil(() => app.BluetoothStates.Count == 2, 30);
        Assert.Equal(["Yes", "No"], app.BluetoothStates);
        Assert.Contains("BlueZ: BlueZ left the system bus: Bluetooth is off", app.Test.Log.Texts);

        int Heard() => app.Delivered.Count(m => m.Method == HostMessages.BleScanResult);
        var heardBefore = Heard();
        // A restarted mock has no adapter and no devices, so both must be added again before the
        // app can report Bluetooth on.
        app.Bus.StartBlueZ();
        app.Bus.AddAdapter(BlueZAppFixture.Adapter);
        app.AddLogger(Quiet);
        app.RunUntil(() => app.BluetoothStates.Count == 3, 30);
        // The advertisement is repeated at each check, because one sent before the new scan is
        // running would not be heard and a single one could be missed.
        app.RunUntil(() =>
        {
            app.Bus.Advertise(BlueZAppFixture.Mac);
            return Heard() > heardBefore;
        }, 30);

        Assert.Equal(["Yes", "No", "Yes"], app.BluetoothStates);
        Assert.Equal("le", app.Bus.DiscoveryFilter(BlueZAppFixture.Adapter)["Transport"]); // the scan was set up anew
    }

    [BlueZTheory]
    [InlineData(false, true, "BlueZ: BlueZ lists no Bluetooth adapter: Bluetooth is off")] // BlueZ runs without an adapter
    [InlineData(false, false, "BlueZ: nothing owns org.bluez on the system bus")] // BlueZ is not running
    public void WithoutAnAdapterBluetoothIsOffWithOneLogLineSayingWhy(bool withAdapter, bool withBlueZ, string line)
    {
        using var app = new BlueZAppFixture(withAdapter, withBlueZ);
        app.RunUntil(() => app.BluetoothStates.Count > 0, 30);
        // Gives a second state or a repeated log line time to appear; the checks for exactly one
        // would otherwise pass too early.
        app.RunSeconds(1);

        Assert.Equal(["No"], app.BluetoothStates);
        Assert.True(app.Notice.IsVisible);
        Assert.Empty(app.WebView.Loads);
        // The first check allows one BlueZ line in total and the second requires it to be the
        // expected one; together they rule out an additional message of another wording.
        Assert.Single(app.Test.Log.Texts, l => l.StartsWith("BlueZ:", StringComparison.Ordinal));
        Assert.Single(app.Test.Log.Texts, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    [BlueZFact]
    public void ALoggerLeftConnectedByAnEarlierRunIsReleasedAtStartAndHeardWhileAHeadsetStaysConnected()
    {
        const string headset = "C0:00:AA:BB:CC:DD";
        // The bus is filled before the app exists, because the leftover connection has to be there
        // when the app starts. LeaveConnected comes after AddLogger, as it refers to the logger by
        // its address.
        using var bus = new MockBlueZ();
        bus.AddAdapter(BlueZAppFixture.Adapter);
        bus.AddLogger(BlueZAppFixture.Adapter, BlueZAppFixture.Mac, "Orvelon", BlueZAppFixture.ManufacturerData, BlueZLinkTests.Logger);
        bus.LeaveConnected(BlueZAppFixture.Mac);
        bus.AddConnectedDevice(BlueZAppFixture.Adapter, headset, "Headset");
        using var app = new BlueZAppFixture(bus: bus);

        app.HearLogger(); // a connected logger does not advertise

        // The headset shows that only the logger is released: connections belonging to other
        // devices must survive the app's start.
        Assert.True(bus.DeviceConnected(BlueZAppFixture.Adapter, headset));
        Assert.Single(app.Test.Log.Texts, l => l.StartsWith("BlueZ: the logger ", StringComparison.Ordinal) && l.Contains("was left connected", StringComparison.Ordinal));
    }

    [BlueZFact]
    public void AFailedStartOfDiscoveryIsTriedAgainAfterAShortBackOffAndTheLoggerHeard()
    {
        using var app = new BlueZAppFixture();
        // Two starts fail and the third works, which gives the "3 tries" in the log. The failure
        // itself may be logged once only, not once for each try.
        app.Bus.FailDiscoveryStarts(BlueZAppFixture.Adapter, 2);
        app.AddLogger(Quiet);

        app.HearLogger(); // within its 30 s, well before the app's own restart of the scan after 40 s

        Assert.Single(app.Test.Log.Texts, l => l.StartsWith("BlueZ: discovery on hci0 could not be started (org.bluez.Error.InProgress", StringComparison.Ordinal));
        Assert.Contains("BlueZ: discovery on hci0 started after 3 tries", app.Test.Log.Texts);
    }

    [BlueZFact]
    public void TheAdapterInUseUnpluggedWithASecondOneThereHasTheScanOnTheSecondAtOnce()
    {
        using var app = new BlueZAppFixture();
        app.Bus.AddAdapter("hci1");
        app.AddLogger(Quiet);
        app.HearLogger();
        // Added under the second adapter only after the logger was heard through hci0, so the
        // first hearing is certain to come from the adapter that is then unplugged.
        app.Bus.AddLogger("hci1", BlueZAppFixture.Mac, "Orvelon", BlueZAppFixture.ManufacturerData, Quiet); // heard through either
        app.RunSeconds(0.5); // the advertisements that brought the logger in are all in
        int Heard() => app.Delivered.Count(m => m.Method == HostMessages.BleScanResult);
        var heardBefore = Heard();

        app.Bus.RemoveAdapter(BlueZAppFixture.Adapter);
        var unplugged = app.Now;
        app.RunUntil(() =>
        {
            app.Bus.Advertise(BlueZAppFixture.Mac);
            return Heard() > heardBefore;
        }, 10);

        // The loop may run for 10, but the scan has to be back within 2. BluetoothStates still
        // holding only "Yes" shows that the change of adapter was not reported as Bluetooth off.
        Assert.InRange(app.Now - unplugged, 0, 2);
        Assert.Equal(["Yes"], app.BluetoothStates);
        Assert.Contains("BlueZ: the Bluetooth adapter hci0 is gone", app.Test.Log.Texts);
    }

    /// <summary>
    /// Formatted with the invariant culture, so that the search in the page's JSON does not depend
    /// on the machine's regional settings.
    /// </summary>
    private static string Sn => BlueZAppFixture.Sn.ToString(CultureInfo.InvariantCulture);

}
