/*
 * Plays the native BLE service towards the device link: a test posts a text message to the link's
 * host object, runs a frame, and reads the callbacks, the log and the recorded native calls. The
 * constructor adds the link and runs its first frame, so its startup calls are already recorded
 * when a test begins. Callbacks are unset until InstallCallbacks is called, and they write into
 * one shared list, which checks their order as well. Several tests guard the scan log, where the
 * password bytes in a logger's manufacturer data must be masked while the callbacks still get them
 * in full.
 */
using Orvelon.DeviceLink;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.DeviceLink;

public sealed class BleMeterPluginTests : IDisposable
{
    private const string Address = "C0:11:22:33:44:55";

    private readonly TestHost _test = new();
    private readonly RecordingBleService _native = new();
    private readonly List<string> _callbacks = [];
    private readonly BleMeterPlugin _link;

    public BleMeterPluginTests()
    {
        _link = _test.Host.CreateObject("BleMeterPlugin").Add(new BleMeterPlugin(_native));
        // The link starts in its first frame and makes two native calls there; later tests count
        // on those two being at the front of the list.
        _test.Driver.RunFrame();
    }

    public void Dispose() => _test.Dispose();

    private void InstallCallbacks()
    {
        // The comparison is exact and case-sensitive, so "orvelon" is turned down like the name of
        // another product.
        _link.onNeedProcessData = name => name == "Orvelon";
        _link.onReceivedAdvertising = mac => _callbacks.Add($"advertising {mac}");
        _link.onReceivedManufactureData = (mac, data) => _callbacks.Add($"manufacturer {mac} {data}");
        _link.onReceivedDataFromDeviceSend = (mac, text) => _callbacks.Add($"notification {mac} {text}");
        _link.onDeviceConnectStateChanged = (mac, state) => _callbacks.Add($"state {mac} {state}");
    }

    private void Deliver(string message, string text)
    {
        // Post only queues the message; the frame after it delivers it, so callers can assert
        // straight away.
        _test.Host.Post("BleMeterPlugin", message, text);
        _test.Driver.RunFrame();
    }

    [Fact]
    public void StartsTheNativeServiceAndRegistersItself()
    {
        Assert.Equal(["initBleService()", "BLEManager()"], _native.Calls);
        Assert.Same(_link, BleMeterPlugin.Instance(_test.Host));
    }

    [Fact]
    public void ASecondLinkDestroysItsOwnObjectAndStillStartsTheService()
    {
        var second = _test.Host.CreateObject("BleMeterPlugin (2)");
        second.Add(new BleMeterPlugin(_native));
        _test.Driver.RunFrame();

        Assert.True(second.IsDestroyed);
        Assert.Same(_link, BleMeterPlugin.Instance(_test.Host));
        // Two startup calls from each link make four: the second one reaches the service although
        // its object is destroyed.
        Assert.Equal(4, _native.Calls.Count);
    }

    [Fact]
    public void AcceptedScanResultReachesTheRegistryCallbacks()
    {
        InstallCallbacks();

        // Traced: 02,01,06 is a flags structure and gives no callback. 05,FF declares five bytes,
        // the type and 12,34,56,78; 03,FF declares three, the type and AA,BB. Two manufacturer
        // structures therefore give two callbacks, after the one that announces the logger.
        Deliver("BleScanResult", $"{Address}-Orvelon|02,01,06,05,FF,12,34,56,78,03,FF,AA,BB");

        Assert.Equal([$"advertising {Address}", $"manufacturer {Address} 12,34,56,78", $"manufacturer {Address} AA,BB"], _callbacks);
        Assert.True(_link.IsManufactureDataReceived);
        // Four and two bytes of data do not reach as far as bytes 20-21, so the log shows this
        // text unmasked.
        Assert.Equal([$"BleScanResult: {Address}-Orvelon|02,01,06,05,FF,12,34,56,78,03,FF,AA,BB"], _test.Log.Texts);
    }

    [Fact]
    public void TheScanLogMasksEveryLoggersPassword()
    {
        InstallCallbacks();
        // 26 bytes of manufacturer data; bytes 20-21 are the password 1234 (04,D2).
        const string Data = "00,12,34,56,41,42,43,20,20,20,20,03,40,00,00,FA,01,F4,27,10,04,D2,0B,00,10,64";
        // 1B is 27: the type byte and 26 bytes of data. The structure comes twice, so masking only
        // the first would leave the password readable in the second.
        var text = $"{Address}-Orvelon|02,01,06,1B,FF,{Data},1B,FF,{Data}";

        Deliver("BleScanResult", text);

        var masked = Data.Replace("04,D2", "**,**", StringComparison.Ordinal);
        Assert.Equal([$"BleScanResult: {Address}-Orvelon|02,01,06,1B,FF,{masked},1B,FF,{masked}"], _test.Log.Texts);
        // Entry 0 is the advertising callback and entry 1 the first manufacturer data, which must
        // arrive unmasked because masking is for the log alone.
        Assert.Equal($"manufacturer {Address} {Data}", _callbacks[1]);
    }

    /// <summary>26 bytes of manufacturer data whose bytes 20-21 are the password 1234 (04,D2), and the same masked.</summary>
    private const string LoggerData = "00,12,34,56,41,42,43,20,20,20,20,03,40,00,00,FA,01,F4,27,10,04,D2,0B,00,10,64";

    private const string MaskedData = "00,12,34,56,41,42,43,20,20,20,20,03,40,00,00,FA,01,F4,27,10,**,**,0B,00,10,64";

    /// <summary>
    /// The log keeps the tokens up to the last point where the byte positions are certain and ends
    /// in "..." there. With 1C, for example, the length is 28, the type and 27 bytes of data, but
    /// only 26 follow; the structure cannot be cut, so the log stops after 02,01,06.
    /// </summary>
    [Theory]
    // lower-case digits are read, and masked, the same
    [InlineData("1b,ff," + LoggerData, "1b,ff," + MaskedData, true)]
    // a token of one digit, or of four, moves every later byte: the log stops before it
    [InlineData("02,01,6,1B,FF," + LoggerData, "02,01...", false)]
    [InlineData("1B,FF,0012,34,56,41,42,43,20,20,20,20,03,40,00,00,FA,01,F4,27,10,04,D2,0B,00,10,64,00", "1B,FF...", false)]
    // nothing after a second bar, nor after the last structure the cut could make out
    [InlineData("1B,FF," + LoggerData + "|04,D2", "1B,FF," + MaskedData + "...", false)]
    [InlineData("02,01,06,ZZ,FF," + LoggerData, "02,01,06...", false)]
    [InlineData("02,01,06,1C,FF," + LoggerData, "02,01,06...", false)]
    // zeros that pad the advertisement out are shown
    [InlineData("02,01,06,00,00,00", "02,01,06,00,00,00", false)]
    public void TheScanLogShowsNoPasswordWhateverTheTokensLookLike(string advertisement, string logged, bool lowerCase)
    {
        InstallCallbacks();
        // A broken length byte is logged as the error it is.
        _test.ExpectErrors();
        // Attribute arguments must be constants, so the lower-case variant is made here, from the
        // input and the expected text alike.
        if (lowerCase)
        {
            (advertisement, logged) = (advertisement.ToLowerInvariant(), logged.ToLowerInvariant());
        }

        Deliver("BleScanResult", $"{Address}-Orvelon|{advertisement}");

        // The scan line is written before any parse error, so it is the first text even for the
        // advertisement with the broken length byte.
        Assert.Equal($"BleScanResult: {Address}-Orvelon|{logged}", _test.Log.Texts.First());
    }

    [Theory]
    // another product
    [InlineData(Address + "-Other|02,01,06,05,FF,12,34,56,78")]
    // the product name in another case
    [InlineData(Address + "-orvelon|02,01,06,05,FF,12,34,56,78")]
    // no name at all
    [InlineData(Address + "|02,01,06,05,FF,12,34,56,78")]
    public void FilteredScanResultLeavesNoTrace(string text)
    {
        InstallCallbacks();

        Deliver("BleScanResult", text);

        // The name filter has to come before the log line, the callbacks and the received flag; a
        // result that is turned down touches none of them.
        Assert.Empty(_callbacks);
        Assert.Empty(_test.Log.Lines);
        Assert.False(_link.IsManufactureDataReceived);
    }

    [Fact]
    public void ScanResultsBeforeTheRegistryStartsStillMarkManufacturerData()
    {
        // No callbacks are installed, so there is no name filter and any product name passes; the
        // type FF structure alone sets the flag.
        Deliver("BleScanResult", $"{Address}-Anything|05,FF,12,34,56,78");

        Assert.True(_link.IsManufactureDataReceived);
        Assert.Single(_test.Log.Lines);
    }

    [Fact]
    public void ScanResultWithoutAdvertisementOnlyAnnouncesTheLogger()
    {
        InstallCallbacks();

        // Without a bar the rest of the text is still read as address and name, which is enough to
        // pass the filter and announce the logger.
        Deliver("BleScanResult", $"{Address}-Orvelon");

        Assert.Equal([$"advertising {Address}"], _callbacks);
    }

    [Theory]
    [InlineData(Address + "|4", $"state {Address} 4")]
    [InlineData(Address + "|0", $"state {Address} 0")]
    // not a decimal code: only the log line
    [InlineData(Address + "|X", null)]
    [InlineData(Address, null)]
    public void ConnectionStatesReachTheSelection(string text, string? expected)
    {
        InstallCallbacks();

        Deliver("DeviceState", text);

        Assert.Equal(expected is null ? [] : [expected], _callbacks);
        // The log line is written whether or not the state can be read, so it is expected for the
        // refused texts too.
        Assert.Equal(["DeviceState : " + text], _test.Log.Texts);
    }

    [Theory]
    [InlineData(Address + "|x53,0A", $"notification {Address} x53,0A")]
    // without a bar the notification is dropped
    [InlineData("53,0A", null)]
    public void NotificationsReachTheQueue(string text, string? expected)
    {
        InstallCallbacks();

        Deliver("OnWriteDataOk", text);

        Assert.Equal(expected is null ? [] : [expected], _callbacks);
    }

    [Theory]
    [InlineData(new[] { "Yes" }, true)]
    [InlineData(new[] { "Yes", "No" }, false)]
    // only the exact words count
    [InlineData(new[] { "Yes", "no" }, true)]
    [InlineData(new[] { "yes" }, false)]
    public void BluetoothStateFollowsTheReports(string[] reports, bool expected)
    {
        // The last exact "Yes" or "No" decides. Other words leave the state as it was: "no" after
        // "Yes" keeps true, and "yes" alone keeps the initial false.
        foreach (var report in reports)
        {
            Deliver("DeviceBleState", report);
        }

        Assert.Equal(expected, _link.GetDeviceBleState());
    }

    [Fact]
    public void ScanTimerIsAcceptedWithoutEffect()
    {
        Deliver("ScanTimer", "12");
        Deliver("ScanTimer", "not a number");

        // The text that is not a number must not cause an error line either.
        Assert.Empty(_test.Log.Lines);
    }

    [Fact]
    public void CallsMakeTheNativeCallsAndLogThem()
    {
        _link.OnVelkaStartScan();
        _link.OnVelkaStopScan();
        _link.OnChooseToConnect(Address);
        _link.DoSendData(Address, "73");
        _link.Disconnect(Address);

        Assert.Equal(
            ["onVelkaStartScan()", "onVelkaStopScan()", $"onVelkaDoConnect({Address})", $"doSendData({Address},73)", $"DisConnect({Address})"],
            _native.Calls.Skip(2));
        // Five calls give three lines: connecting and disconnecting leave none here.
        Assert.Equal(["OnVelkaStartScan...", "OnVelkaStopScan...", $"DoSendData : mac = {Address}, data = 73"], _test.Log.Texts);
    }

    [Fact]
    public void APayloadWithASecretIsWrittenWholeAndLoggedMasked()
    {
        // The third argument replaces the payload in the log line only; the service still gets the
        // second.
        _link.DoSendData(Address, "50,88,04,D2", "50,88,**,**");

        Assert.Equal($"doSendData({Address},50,88,04,D2)", _native.Calls[^1]);
        Assert.Equal([$"DoSendData : mac = {Address}, data = 50,88,**,**"], _test.Log.Texts);
    }
}
