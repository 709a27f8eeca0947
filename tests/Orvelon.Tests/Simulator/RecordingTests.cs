/*
 * Checks how a simulated logger records over time: sampling, full memory, settings, start and stop
 * commands, set times and battery drain. State is read in two ways: from the advertisement,
 * through NextAdvertisement and StateOf, or by asking the connected logger. The first way needs
 * the link closed, because a connected logger does not advertise.
 */
namespace Orvelon.Tests.Simulator;

public sealed class RecordingTests
{
    private const string Address = TestFleets.Address;

    /// <summary>The manufacturer data of the next advertisement heard, byte by byte.</summary>
    private static string[] NextAdvertisement(FleetHarness fleet)
    {
        // Counted before the scan starts, so that an advertisement heard earlier is not taken for
        // the new one. The scan is left running.
        var heard = fleet.Received("BleScanResult").Count();
        fleet.Service.OnVelkaStartScan();
        fleet.RunUntil(() => fleet.Received("BleScanResult").Count() > heard, limit: 3);
        // Drops the first five bytes of the message's second field; the indexes in StateOf count
        // from what remains.
        return fleet.Received("BleScanResult").Last().Text.Split('|')[1].Split(',')[5..];
    }

    /// <summary>Mode, log size and battery level.</summary>
    private static int[] StateOf(string[] data) =>
        [Convert.ToInt32(data[12], 16) >> 6, Convert.ToInt32(data[23] + data[24], 16), Convert.ToInt32(data[25], 16)];

    [Fact]
    public void RecordingLoggerTakesAReadingEverySamplingInterval()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0, "mode": 1, "settings": { "samplingRate": 10 }, "recording": { "generate": { "count": 500 }, "lastReadingAgo": 5 } """));

        var before = StateOf(NextAdvertisement(fleet))[1];
        fleet.Run(60);

        // The last reading is 5 s old at the start, so the next ones fall at 5, 15 and so on to 55
        // s: six in the minute.
        Assert.Equal(before + 6, StateOf(NextAdvertisement(fleet))[1]);
    }

    [Theory]
    [InlineData(0, 2)] // a full memory ends the recording
    [InlineData(1, 1)] // or the newest reading takes the place of the oldest
    public void FullMemoryStopsOrOverwritesAsTheLoggingWaySays(int loggingWay, int mode)
    {
        // One reading short of the full 32767. The reading due at 5 s fills the memory, and those
        // due at 15 and 25 s show what happens then.
        using var fleet = new FleetHarness(TestFleets.One($$""" "model": 0, "mode": 1, "settings": { "samplingRate": 10, "loggingWay": {{loggingWay}} }, "recording": { "generate": { "count": 32766 }, "lastReadingAgo": 5 } """));
        fleet.Run(30);

        Assert.Equal([mode, 32767], StateOf(NextAdvertisement(fleet))[..2]);
    }

    [Fact]
    public void SettingsClearTheMemoryAndTheStartCommandBeginsANewRecording()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0, "mode": 2, "recording": { "generate": { "count": 500 } } """));
        fleet.Connect(Address);

        fleet.Ask(Address, "53,00,00,00,0A,00,00,00,00,00,00,00,00,00,00"); // sampling every 10 s, start by command
        Assert.Equal("00,00,0A", fleet.Ask(Address, "64,00,00,00,00"));
        fleet.Ask(Address, "58,01");
        fleet.Run(25);
        // Three readings in 25 s: one at the start, then at 10 and 20 s. The same answer after the
        // stop command shows that the count no longer grows.
        Assert.Equal("00,03,0A", fleet.Ask(Address, "64,00,00,00,00"));
        fleet.Ask(Address, "58,00");
        fleet.Run(25);
        Assert.Equal("00,03,0A", fleet.Ask(Address, "64,00,00,00,00"));
    }

    [Fact]
    public void StartAndStopTimesFrameTheRecording()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0 """));
        fleet.Connect(Address);

        // 2D,37,F6,F4 and 2D,37,F7,1C: 20 s and 60 s after the fleet started, on the logger's clock
        fleet.Ask(Address, "53,0C,00,00,0A,00,00,2D,37,F6,F4,2D,37,F7,1C");
        fleet.Service.DisConnect(Address);
        fleet.Run(10);
        Assert.Equal([3, 0], StateOf(NextAdvertisement(fleet))[..2]); // waiting for the start time
        fleet.Run(70);
        Assert.Equal([2, 5], StateOf(NextAdvertisement(fleet))[..2]); // readings at 20, 30, 40, 50 and 60 s

        fleet.Connect(Address);
        // The stop time reported is the one that was set.
        Assert.Equal("2D,37,F7,1C", fleet.Ask(Address, "64,FF,FF,FF,FF"));
    }

    [Fact]
    public void BatteryDrainsSlowly()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0, "battery": 80, "batteryDrainPerDay": 48 """), fps: 10);

        var before = StateOf(NextAdvertisement(fleet))[2];
        // One hour of virtual time at 48 a day drains 2, from 80 to 78. The low frame rate keeps
        // the number of frames down to 36,000.
        fleet.Run(3600);

        Assert.Equal([80, 78], [before, StateOf(NextAdvertisement(fleet))[2]]);
    }
}
