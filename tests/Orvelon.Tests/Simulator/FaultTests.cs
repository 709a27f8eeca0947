/*
 * Injects radio faults into a virtual logger through the fleet description and checks what the BLE
 * service then reports. Most tests start a long read-out through ReadingOut, run the virtual clock
 * past the fault and examine the recorded messages by method and time. Fault times count on the
 * fleet's clock, not from the moment of connecting. In the DeviceState messages, 4 after the
 * address means that the link is up and 0 that it has ended.
 */
namespace Orvelon.Tests.Simulator;

public sealed class FaultTests
{
    private const string Address = TestFleets.Address;

    /// <summary>
    /// The recording is long enough that the read-out is still streaming when the faults at 5 and
    /// 10 seconds strike. With 120 readings a group, 32767 readings make 274 groups, the last one
    /// short.
    /// </summary>
    private const string LargeRecording = """ "model": 3, "mode": 2, "frameCount": 120, "recording": { "generate": { "count": 32767 } } """;

    /// <summary>
    /// Scanning starts before the connection, so tests can also see whether advertisements come
    /// back after a fault. The caller owns the returned fleet and disposes it.
    /// </summary>
    private static FleetHarness ReadingOut(string faults, out ReadOutClient readOut)
    {
        var fleet = new FleetHarness(TestFleets.One(LargeRecording, faults: faults));
        fleet.Service.OnVelkaStartScan();
        fleet.Connect(Address);
        readOut = new ReadOutClient(fleet, Address, parameterCount: 3);
        readOut.Start();
        return fleet;
    }

    [Fact]
    public void DroppedLinkGoesSilentAndIsReportedAfterTheSupervisionTimeout()
    {
        using var fleet = ReadingOut(""" { "kind": "linkDrop", "at": 10 } """, out _);
        fleet.Run(20);

        // Data stops at 10 s, but the drop is reported only at 15 s, after five seconds of
        // supervision. Both upper bounds allow one frame of 1/60 s.
        Assert.InRange(fleet.Received("OnWriteDataOk").Last().At, 9.9, 10 + (1.0 / 60));
        var dropped = fleet.Received("DeviceState").Last();
        Assert.Equal($"{Address}|0", dropped.Text);
        Assert.InRange(dropped.At, 15, 15 + (1.0 / 60));
        Assert.Contains(fleet.Received("BleScanResult"), m => m.At > 15); // advertising again
    }

    [Fact]
    public void LinksDropAtTheirRate()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """, faults: """ { "kind": "linkDrop", "rate": 0.5 } """));
        var lifetimes = new List<double>();
        for (var link = 0; link < 40; link++)
        {
            fleet.Connect(Address);
            var connectedAt = fleet.Now;
            // Connect returns once the latest state is 4, so this waits for the end of this link
            // and cannot be satisfied by the previous one's report.
            fleet.RunUntil(() => fleet.Received("DeviceState").Last().Text == $"{Address}|0", limit: 60);
            lifetimes.Add(fleet.Now - connectedAt - 5); // the drop is reported after the supervision time-out
        }

        Assert.All(lifetimes, lifetime => Assert.True(lifetime >= 0));
        Assert.InRange(lifetimes.Average(), 1.4, 2.8); // two seconds on average at 0.5 drops a second
    }

    [Fact]
    public void FailedConnectionIsReportedAndTheNextAttemptSucceeds()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """, faults: """ { "kind": "connectFail", "at": 0 } """));

        fleet.Service.OnVelkaDoConnect(Address);
        fleet.Run(1);
        fleet.Connect(Address);

        // The failed attempt gives 2 and then 3, the successful one 2 and then 4.
        Assert.Equal(["2", "3", "2", "4"], fleet.Received("DeviceState").Select(m => m.Text.Split('|')[1]));
    }

    [Fact]
    public void LostNotificationLeavesAGapInTheStream()
    {
        using var fleet = ReadingOut(""" { "kind": "notificationLost", "at": 5 } """, out var readOut);
        fleet.Run(40);

        Assert.False(readOut.IsFinished); // the first block never completes
        // The stream is short by exactly one notification of 20 bytes, and nothing follows the
        // incomplete block even though the run goes on for 40 s.
        Assert.Equal(readOut.LengthOf(1, 100) - 20, readOut.Stream.Count);
    }

    [Theory]
    // a loss and the next notification repeated: one group arrives with its length and number, its readings shifted
    [InlineData(""" { "kind": "notificationLost", "at": 5 }, { "kind": "notificationRepeated", "at": 5 } """, 1)]
    // a loss alone shortens its group, which the protocol sees
    [InlineData(""" { "kind": "notificationLost", "at": 5 } """, 0)]
    public void ALossAndARepetitionInsideOneGroupAreReportedAsUnseenByTheProtocol(string faults, int altered)
    {
        using var fleet = ReadingOut(faults, out var readOut);
        fleet.Run(40);

        var unseen = fleet.Service.UnseenAlterations(Address, TimeSpan.Zero);
        Assert.Equal(altered, unseen.Count);
        if (altered == 0)
        {
            return;
        }

        // The readings as they arrived: the stream's bytes with the lost notification gone and the repeated one twice.
        var group = Assert.Single(unseen);
        var recording = fleet.Service.ReadOutOf(Address)!;
        // Groups are numbered from 1 and readings from 0, so group 3 would start at reading 240.
        // Each group here has 120 readings of three values, 360 in all.
        Assert.Equal((group.Group - 1) * 120, group.FirstReading);
        var arrived = group.Readings.SelectMany(r => r).ToArray();
        var sent = recording.Readings.Skip(group.FirstReading).Take(120).SelectMany(r => r).ToArray();
        Assert.Equal(sent.Length, arrived.Length);
        // 20 bytes are 10 values: where the loss was, the next 10 values came, and then those 10 once more.
        bool LostThenRepeatedAt(int p) =>
            arrived.AsSpan(0, p).SequenceEqual(sent.AsSpan(0, p))
            && arrived.AsSpan(p, 10).SequenceEqual(sent.AsSpan(p + 10, 10))
            && arrived.AsSpan(p + 10).SequenceEqual(sent.AsSpan(p + 10));
        // Tries each position p that leaves room for both runs of 10 values. With p = 50, arrived
        // values 50 to 59 equal sent values 60 to 69, and from 60 on all are in place again, so
        // sent values 50 to 59 are missing.
        Assert.Contains(Enumerable.Range(0, sent.Length - 20), LostThenRepeatedAt);
        // Needed besides the search, since a stretch of repeating values could match the pattern
        // without any alteration.
        Assert.NotEqual(sent, arrived);
    }

    [Theory]
    [InlineData(null, false)] // silent until the link closes
    [InlineData(3.0, true)] // silent for three seconds
    public void UnresponsiveLoggerAnswersNothingUntilItRecovers(double? duration, bool answersOnTheSameLink)
    {
        // Without a duration the field is left out of the fault, and the silence then lasts as
        // long as the link.
        var silence = duration is null ? "" : $""", "duration": {duration} """;
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """, faults: $$""" { "kind": "unresponsive", "at": 0{{silence}} } """));
        fleet.Connect(Address);

        fleet.Service.DoSendData($"{Address},73");
        fleet.Run(4);
        Assert.Empty(fleet.Received("OnWriteDataOk"));

        // Four seconds have passed, so a silence of three is over and this second request is
        // answered. The first one stays unanswered in both cases, as the empty check above shows.
        fleet.Service.DoSendData($"{Address},73");
        fleet.Run(1);
        Assert.Equal(answersOnTheSameLink, fleet.Received("OnWriteDataOk").Any());

        fleet.Service.DisConnect(Address);
        fleet.Run(1);
        fleet.Connect(Address);
        Assert.StartsWith("73", fleet.Ask(Address, "73"), StringComparison.Ordinal);
    }

    [Fact]
    public void BluetoothSwitchedOffEndsLinksAndScanUntilTheAppScansAgain()
    {
        using var fleet = ReadingOut(""" { "kind": "bluetoothOff", "at": 10, "duration": 5 } """, out _);
        // This runs to a point between 10 and 15 s, so the connect request below meets Bluetooth
        // switched off. It is answered with 3 at once, without the 2 that otherwise comes first.
        fleet.Run(11);
        fleet.Service.OnVelkaDoConnect(Address);
        fleet.Run(9);

        Assert.Equal([("No", 10.0), ("Yes", 15.0)], fleet.Received("DeviceBleState").Select(m => (m.Text, Math.Round(m.At, 1))));
        Assert.Equal([$"{Address}|0", $"{Address}|3"], fleet.Received("DeviceState").Where(m => m.At >= 10).Select(m => m.Text));
        // The bound has no upper end, so the scan must also stay silent after Bluetooth returns at
        // 15 s. Only the new scan request below, made after 20 s, brings results again.
        Assert.DoesNotContain(fleet.Received("BleScanResult"), m => m.At > 10);
        Assert.DoesNotContain(fleet.Received("OnWriteDataOk"), m => m.At > 10 + (1.0 / 60));

        fleet.Service.OnVelkaStartScan();
        fleet.Run(2.1);
        Assert.Contains(fleet.Received("BleScanResult"), m => m.At > 20);
    }
}
