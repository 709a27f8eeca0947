/*
 * Drives a simulated logger through the BLE service calls and checks, from the text and times of
 * the host messages, how the radio behaves: scanning, connecting, timeouts, answer delay and
 * throughput. The tests build a one-logger fleet from JSON, call the service, let virtual time
 * pass with Run or RunUntil, then read the messages back by name from Received. Tests that check
 * millisecond bounds run at FineFps, and a link must be up before anything is asked over it.
 */
namespace Orvelon.Tests.Simulator;

public sealed class RadioTests
{
    private const string Address = TestFleets.Address;

    /// <summary>A thousand frames a second, so that host messages show the radio's timing to the millisecond.</summary>
    private const int FineFps = 1000;

    /// <summary>
    /// One frame in seconds, 0.001. The bounds below allow it as slack, since time moves in steps
    /// of a frame.
    /// </summary>
    private const double Frame = 1.0 / FineFps;

    [Fact]
    public void BluetoothStateIsReportedWhenTheServiceIsReady()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """));

        fleet.Service.InitBleService();
        fleet.Service.BLEManager();
        fleet.Run(0.1);

        // Comparing the whole list also checks that the state is reported once, although two calls
        // lead up to it.
        Assert.Equal(["Yes"], fleet.Received("DeviceBleState").Select(m => m.Text));
    }

    [Fact]
    public void ScanHearsALoggerWithinOneIntervalAndThenEveryInterval()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0, "advertisingInterval": 3 """), FineFps);
        fleet.Run(5);
        // Five seconds cover more than one 3 s advertising interval, so silence here shows that
        // nothing is reported without a scan.
        Assert.Empty(fleet.Received("BleScanResult"));

        var scanFrom = fleet.Now;
        fleet.Service.OnVelkaStartScan();
        fleet.Run(20);
        fleet.Service.OnVelkaStopScan();
        fleet.Run(10);

        var heard = fleet.Received("BleScanResult").Select(m => m.At).ToList();
        // The scan starts at an unknown point of the advertising cycle, so the first message may
        // come at once or a full interval later.
        Assert.InRange(heard[0] - scanFrom, 0, 3.01 + Frame);
        Assert.All(heard.Zip(heard.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 3 - Frame, 3.01 + Frame)); // the interval plus up to 10 ms
        // Twenty seconds hold 6 messages if the first comes at 3.01 s (the last at 18.06 s) and 7
        // if it comes at 1 s (the last near 19 s). The 10 s after the stop would add about three
        // more if the scan went on.
        Assert.InRange(heard.Count, 6, 7);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ConnectionIsSetUpWithinTheRadiosRange(long seed)
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """, seed: seed), FineFps);
        var asked = fleet.Now;

        fleet.Connect(Address);

        var states = fleet.Received("DeviceState").ToList();
        // The text is the address and a state code: 2 comes first, then 4 once the link is set up.
        // Other tests here see 3 after a timeout and 0 after a disconnect.
        Assert.Equal([$"{Address}|2", $"{Address}|4"], states.Select(m => m.Text));
        Assert.InRange(states[0].At - asked, 0, Frame);
        Assert.InRange(states[1].At - asked, 0.05, 0.5 + Frame);
    }

    [Fact]
    public void ConnectedLoggerDoesNotAdvertiseUntilItsLinkIsClosed()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """));
        fleet.Service.OnVelkaStartScan();
        fleet.Connect(Address);
        var connectedAt = fleet.Now;
        fleet.Run(10);

        // The scan was started before the connection and is still on, so the silence comes from
        // the logger and not from a stopped scan.
        Assert.DoesNotContain(fleet.Received("BleScanResult"), m => m.At > connectedAt);

        fleet.Service.DisConnect(Address);
        fleet.Run(3);

        Assert.Equal($"{Address}|0", fleet.Received("DeviceState").Last().Text);
        // DisConnect was called 10 s after connectedAt, so only an advertisement sent after the
        // link was closed can match.
        Assert.Contains(fleet.Received("BleScanResult"), m => m.At > connectedAt + 10);
    }

    [Fact]
    public void ConnectingToAnAddressThatNoLoggerHasFailsAfterTheConnectTimeout()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """, radio: """ "connectTimeout": 30 """));

        fleet.Service.OnVelkaDoConnect("C0:00:00:00:00:99");
        fleet.RunUntil(() => fleet.Received("DeviceState").Any());

        var failure = Assert.Single(fleet.Received("DeviceState"));
        Assert.Equal("C0:00:00:00:00:99|3", failure.Text);
        // The request is made before any time has run, so the message's own time is the time
        // waited. The upper bound adds one frame at 60 a second.
        Assert.InRange(failure.At, 30, 30 + (1.0 / 60));
    }

    [Theory]
    [InlineData(7.5)]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(50)]
    public void AnswerComesOneToTwoIntervalsAfterTheWrite(double intervalMs)
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """, radio: $""" "connectionIntervalMs": {intervalMs} """), FineFps);
        fleet.Connect(Address);
        var interval = intervalMs / 1000;

        // The waits shift the write to different points between two connection events, so the
        // bounds are not met by one lucky alignment. They add up, because the fleet keeps running
        // between rounds.
        foreach (var wait in new[] { 0.0, 0.0123, 0.0371 })
        {
            fleet.Run(wait);
            var written = fleet.Now;
            fleet.Ask(Address, "73");
            // At 7.5 ms the answer must come 7.5 to 16 ms after the write: one interval at least,
            // two and a frame at most.
            Assert.InRange(fleet.Received("OnWriteDataOk").Last().At - written, interval, (2 * interval) + Frame);
        }
    }

    [Theory]
    [InlineData(20, 4, 59)] // default: 120 bytes in six notifications over two intervals
    [InlineData(20, 1, 59)] // one packet an interval: six intervals
    [InlineData(244, 6, 497)] // large MTU: 998 bytes in five notifications, one interval
    [InlineData(100, 2, 497)] // ten notifications over five intervals
    public void PayloadAndPacketsPerIntervalSetTheThroughput(int payload, int packets, int readingCount)
    {
        var readings = string.Join(",", Enumerable.Range(0, readingCount).Select(i => $"[{i}]"));
        using var fleet = new FleetHarness(
            TestFleets.One($$""" "model": 0, "frameCount": 255, "recording": { "readings": [{{readings}}] } """, radio: $""" "payload": {payload}, "packetsPerInterval": {packets} """),
            FineFps);
        fleet.Connect(Address);

        fleet.Service.DoSendData($"{Address},64,00,01,00,64");
        fleet.Run(3);

        var notifications = fleet.Received("OnWriteDataOk").ToList();
        // Two bytes a reading plus a two-byte number for each group of up to 255. 59 readings make
        // 118 + 2 = 120 bytes; 497 make two groups and 994 + 4 = 998 bytes.
        var streamBytes = (2 * readingCount) + (2 * ((readingCount + 254) / 255));
        var count = (streamBytes + payload - 1) / payload;
        // Time from the first notification to the last, so the first interval does not count. Ten
        // notifications at two an interval need five intervals, four of them after the first: 0.12
        // s. When all fit in one interval, it is 0.
        var airTime = (((count + packets - 1) / packets) - 1) * 0.030;
        Assert.Equal(count, notifications.Count);
        Assert.Equal(streamBytes, notifications.Sum(n => FleetHarness.NotificationBytes(n).Split(',').Length));
        Assert.InRange(notifications[^1].At - notifications[0].At, airTime - Frame, airTime + Frame);
    }
}
