using Orvelon.Cli.Soak;
using Orvelon.Json;
using Orvelon.Simulator;
using Orvelon.Tests.Records;
using Xunit.Abstractions;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A short fault soak on every run of the tests; <c>orvelon soak --seed N --actions M</c> runs long ones. Each seed
/// draws its own fleet, radio, faults and page commands.
/// </summary>
public sealed class FaultSoakTests(ITestOutputHelper output)
{
    [Theory]
    // a radio with many faults: lost, repeated and stray notifications, a record file damaged and set aside
    [InlineData(7, false)]
    // fewer faults, and loggers read out four times and more: records pushed into the archive
    [InlineData(2024, true)]
    public void EveryPageCommandEndsAndNoRecordIsLostOrCorrupted(int seed, bool archives)
    {
        var tally = SoakRun.Run(new SoakOptions { Seed = seed, Actions = 60 });

        var printed = new StringWriter();
        tally.Print(printed);
        output.WriteLine(printed.ToString());
        Assert.True(tally.Passed, printed.ToString());
        Assert.Equal(60, tally.Actions);
        Assert.Equal(tally.Actions, tally.Completed + tally.Failed);
        // Not a soak without faults or without records to check.
        Assert.True(tally.FaultsInjected > 0 && tally.RecordsVerified > 0 && tally.FilesDamaged > 0, printed.ToString());
        Assert.True(!archives || tally.RecordsArchived > 0, printed.ToString());
        Assert.Equal(0, tally.RecordsLost);
    }

    [Fact]
    public void ARecordCountsAsAlteredUnseenOnlyWhereItHoldsTheReadingsAsTheyArrived()
    {
        // The phone received 70.0 °F where the logger holds 69.0: group 1 came altered, its length and number right.
        using var readout = new ReadoutFixture();
        var saved = readout.ReadOut(2, [680], [700], [720], [740]);
        var served = new FleetRecording([[680], [690], [720], [740]], readout.StopDeviceTime, 60);
        var check = new RecordFolderCheck(readout.Records.Store.m_DirReadOut, new JsonMapper(), TimeZoneInfo.Utc);
        const string address = ReadoutFixture.Mac;

        Assert.NotEmpty(check.Differences(saved, served, 0, [], out _));
        Assert.Empty(check.Differences(saved, served, 0, [new FleetAlteredGroup(address, 1, 0, [[680], [700]])], out var unseen));
        Assert.Equal(1, unseen);
        // Another alteration than the one that arrived, or one of another group, explains nothing.
        Assert.NotEmpty(check.Differences(saved, served, 0, [new FleetAlteredGroup(address, 1, 0, [[680], [710]])], out _));
        Assert.NotEmpty(check.Differences(saved, served, 0, [new FleetAlteredGroup(address, 2, 2, [[700], [740]])], out _));
    }
}
