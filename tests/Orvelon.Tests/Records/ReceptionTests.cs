using Orvelon.Host.Logging;
using Orvelon.LoggerProtocol;
using Orvelon.Records;
using Orvelon.Tests.DeviceManagement;

namespace Orvelon.Tests.Records;

/// <summary>The read-out state taking in the replies of one logger, as the queue hands them over.</summary>
public sealed class ReceptionTests : IDisposable
{
    private readonly StoreFolder _folder = new();
    private DeviceInfo _logger = new();
    private RecordData? _data;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Null until Logger has run, so a test calls Logger before anything that touches Data.
    /// </summary>
    private RecordData Data => _data!;

    /// <summary>
    /// The threshold reply carries four zero bytes per parameter, which gives the logger as many
    /// thresholds as its model has parameters. The interval of 60 seconds is what the start time is
    /// later worked out from.
    /// </summary>
    private void Logger(int model)
    {
        _logger = new DeviceInfo { sn = 12345678, model = model };
        var limits = string.Concat(Enumerable.Repeat(",00,00,00,00", DeviceInfoUtility.GetParameterCount(model)));
        _logger.ParseQueryThreshold("61,00" + limits);
        _logger.GetConfigure().samplingRate = 60;
        _data = new RecordData(_folder.Test.Host, _folder.Store);
    }

    private ReadOutStep Reply(int type, string data) => Data.Parse(_logger, type, data);

    private ReadOutStep Info(int total, int frameCount) =>
        Reply(0, $"{ScriptedRecording.Hex(total & 0xFFFF, 4)},{ScriptedRecording.Hex(frameCount, 2)}");

    private ReadOutStep Groups(string hex) => Reply(1, hex);

    /// <summary>Registers every request block of at most 100 groups and arms the first, as the queue does.</summary>
    private IReadOnlyList<(int First, int Last)> PlanBlocks() => Data.PlanRequestBlocks(100);

    [Theory]
    // two parameters, full groups only
    [InlineData(1, 250, 10, 25, 126, 126, 3150)]
    // one parameter, a last group of five readings
    [InlineData(0, 255, 10, 26, 66, 36, 1686)]
    // three parameters, fewer readings than a group holds
    [InlineData(3, 5, 10, 1, 96, 96, 96)]
    public void TheInfoReplyGivesTheGroupsAndTheirLengths(
        int model, int total, int frameCount, int groups, int groupLength, int endGroupLength, int dataLength)
    {
        Logger(model);

        Assert.Equal(ReadOutStep.Planned, Info(total, frameCount));

        var parameters = DeviceInfoUtility.GetParameterCount(model);
        Assert.Equal((total, frameCount, groups), (Data.Total, Data.FrameCount, Data.GroupCount));
        Assert.Equal((groupLength, endGroupLength, dataLength), (Data.GetRecordLength(parameters, 1, 1), Data.GetRecordLength(parameters, groups, groups), Data.DataLength));
        Assert.Equal(dataLength, Data.GetRecordLength(parameters));
        Assert.Equal(groups, Data.GetRecordGroupCount(total));
    }

    [Theory]
    // blocks of 100 and a shorter last one
    [InlineData(250, new[] { 100, 200, 250 })]
    // the group count is a multiple of 100
    [InlineData(200, new[] { 100, 200 })]
    // fewer groups than a block holds
    [InlineData(40, new[] { 40 })]
    public void TheRecordingIsAskedForInBlocksOfAtMostAHundredGroups(int groups, int[] ends)
    {
        Logger(0);
        Info(groups, 1);

        Assert.Equal(ends, PlanBlocks().Select(block => block.Last));
        Assert.Equal([1, .. ends[..^1].Select(end => end + 1)], PlanBlocks().Select(block => block.First));
    }

    [Fact]
    public void EachBlockEndsWithOneAndTheLastWithTwoAndTheSavedRecord()
    {
        Logger(0);
        var recording = new ScriptedRecording(2500, 10);
        Info(2500, 10);
        Reply(0xFFFF, "2D,37,F6,E0");
        PlanBlocks();

        Assert.Equal(ReadOutStep.Receiving, Groups(recording.Groups(1, 99)));
        Assert.Equal(ReadOutStep.BlockComplete, Groups(recording.Groups(100, 100)));
        Assert.Equal(ReadOutStep.BlockComplete, Groups(recording.Groups(101, 200)));
        Assert.Equal(ReadOutStep.Receiving, Groups(recording.Groups(201, 249)));
        Assert.Equal(ReadOutStep.Saved, Groups(recording.Groups(250, 250)));

        Assert.Equal(2500, Assert.Single(_folder.Store.GetSaveList("12345678")).datalist.Count);
        Assert.Equal(100, Data.ProcessAmount);
    }

    [Theory]
    // the last group once more, as a notification repeated by the radio brings it
    [InlineData("last")]
    // one stray byte
    [InlineData("byte")]
    // a whole group nobody asked for, numbered after the last: taken, it would save a second record
    [InlineData("next")]
    public void ANotificationAfterTheSavedRecordIsIgnoredUntilTheNextReadOutStarts(string stray)
    {
        Logger(0);
        var recording = new ScriptedRecording(30, 10);
        Info(30, 10);
        PlanBlocks();
        Assert.Equal(ReadOutStep.Saved, Groups(recording.Groups(1, 3)));
        _folder.Test.Log.Lines.Clear();

        Assert.Equal(ReadOutStep.Receiving, Groups(stray switch { "last" => recording.Groups(3, 3), "byte" => "01", _ => new ScriptedRecording(40, 10).Groups(4, 4) }));

        Assert.Single(_folder.Store.GetSaveList("12345678"));
        Assert.All(_folder.Test.Log.Texts, line => Assert.Equal("Read-out data ignored : the read-out has ended", line));
        Info(30, 10);
        PlanBlocks();
        Assert.Equal(ReadOutStep.Saved, Groups(recording.Groups(1, 3)));
        Assert.Equal(2, _folder.Store.GetSaveList("12345678").Count);
    }

    [Fact]
    public void AGroupSplitAcrossNotificationsIsTakenOnceItIsWhole()
    {
        Logger(0);
        var recording = new ScriptedRecording(30, 10);
        Info(30, 10);
        PlanBlocks();
        var bytes = recording.Groups(1, 3).Split(',');

        // A group of ten readings is 22 bytes.
        Assert.Equal(ReadOutStep.Receiving, Groups(string.Join(',', bytes[..10])));
        Assert.Equal((1, 0), (Data.CurrentGroup, Data.ProcessAmount));
        Assert.Equal(ReadOutStep.Receiving, Groups(string.Join(',', bytes[10..30])));
        Assert.Equal((2, 33), (Data.CurrentGroup, Data.ProcessAmount));
        // The start of group 2 waits for its rest: ended there, the stream would be one group short.
        Assert.Equal(ReadOutStep.Saved, Groups(string.Join(',', bytes[30..])));
        Assert.Equal(30, Assert.Single(_folder.Store.GetSaveList("12345678")).datalist.Count);
    }

    [Theory]
    // group 2 is missing: the group that comes carries the number 3
    [InlineData(2, "00,03")]
    // group 10 carries the number 11, in lower-case digits
    [InlineData(10, "00,0b")]
    public void AGroupWithAnotherNumberIsLostAndTheStreamIgnoredUntilItIsAskedForAgain(int lost, string writtenNumber)
    {
        Logger(0);
        var recording = new ScriptedRecording(200, 10);
        Info(200, 10);
        PlanBlocks();
        Groups(recording.Groups(1, lost - 1));
        var taken = Data.ProcessAmount;
        var wrong = recording.Groups(lost, lost)[..^5] + writtenNumber;

        Assert.Equal(ReadOutStep.Receiving, Groups(wrong[..^3]));
        Assert.Equal(ReadOutStep.Receiving, Groups(wrong[^2..]));

        Assert.Equal((lost, lost), (Data.LostGroup, Data.CurrentGroup));
        Assert.Contains(_folder.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Group Lost : Raw (", StringComparison.Ordinal) && l.Line.EndsWith($"), Group ({lost}/[{ScriptedRecording.Hex(lost, 4)}])", StringComparison.Ordinal));
        Assert.Equal(ReadOutStep.Receiving, Groups(recording.Groups(lost, lost + 1)));
        Assert.Equal(taken, Data.ProcessAmount);

        // Asked for again: the stream starts anew at the lost group, nothing of the wrong one kept.
        Assert.True(Data.TryTakeLostGroup(out var asked));
        Assert.Equal((lost, 0), (asked, Data.LostGroup));
        Assert.Equal(ReadOutStep.Saved, Groups(recording.Groups(lost, 20)));
        var record = Assert.Single(_folder.Store.GetSaveList("12345678"));
        Assert.Equal(Enumerable.Range(0, 200).Select(ScriptedRecording.Value), record.datalist.Select(row => row.Values[0]));
    }

    [Fact]
    public void EveryGroupOfANotificationIsCheckedNotOnlyItsFirst()
    {
        // One reading a group: a notification of a large payload carries many groups, and here group 6 is missing.
        Logger(0);
        var recording = new ScriptedRecording(20, 1);
        Info(20, 1);
        PlanBlocks();

        Assert.Equal(ReadOutStep.Receiving, Groups(recording.Groups(1, 5) + "," + recording.Groups(7, 9)));

        Assert.Equal((6, 6, 25), (Data.LostGroup, Data.CurrentGroup, Data.ProcessAmount));
        Assert.True(Data.TryTakeLostGroup(out _));
        Assert.Equal(ReadOutStep.Saved, Groups(recording.Groups(6, 20)));
        var record = Assert.Single(_folder.Store.GetSaveList("12345678"));
        Assert.Equal(Enumerable.Range(0, 20).Select(ScriptedRecording.Value), record.datalist.Select(row => row.Values[0]));
    }

    [Fact]
    public void ProgressRisesInWholeGroupsFromZeroToAHundred()
    {
        Logger(0);
        var recording = new ScriptedRecording(40, 10);
        Assert.Equal(0, Data.ProcessAmount);
        Info(40, 10);
        PlanBlocks();

        var steps = new List<int>();
        // Half a group (11 bytes) a notification.
        foreach (var packet in recording.Groups(1, 4).Split(',').Chunk(11))
        {
            Groups(string.Join(',', packet));
            steps.Add(Data.ProcessAmount);
        }

        Assert.Equal([0, 25, 25, 50, 50, 75, 75, 100], steps);
    }

    [Fact]
    public void ProgressIsTheReceivedShareTruncated() =>
        Assert.Equal((42, 0, 100), (RecordData.Percent(3, 7), RecordData.Percent(0, 0), RecordData.Percent(1686, 1686)));

    [Theory]
    // the logger's clock origin
    [InlineData("00,00,00,00", 946677600, 946677600 - (249 * 60))]
    // 2024-01-15 12:00:00 UTC
    [InlineData("2D,37,F6,E0", 1705320000, 1705320000 - (249 * 60))]
    public void TheStopTimeReplyGivesTheLastReadingAndTheFirst(string reply, long stop, long start)
    {
        Logger(0);
        Info(250, 10);

        Assert.Equal(ReadOutStep.StopTimeTaken, Reply(0xFFFF, reply));

        Assert.Equal((stop, start), (Data.StopUtcTS, Data.StartUtcTS));
    }

    [Theory]
    // no readings
    [InlineData(0, 10, ReadOutStep.NoReadings, "Read-out has no readings : total 0, frameCount 10")]
    // readings, but none a group
    [InlineData(5, 0, ReadOutStep.Unusable, "Read-out cannot use the info reply : total 5, frameCount 0")]
    // a count of 32768 or more reads negative
    [InlineData(0x8000, 10, ReadOutStep.Unusable, "Read-out cannot use the info reply : total 32768, frameCount 10")]
    [InlineData(0xFFFF, 255, ReadOutStep.Unusable, "Read-out cannot use the info reply : total 65535, frameCount 255")]
    public void AnInfoReplyWithoutGroupsLeavesNothingToReceive(int total, int frameCount, ReadOutStep step, string logged)
    {
        Logger(0);

        Assert.Equal(step, Info(total, frameCount));
        Assert.Equal(ReadOutStep.StopTimeTaken, Reply(0xFFFF, "2D,37,F6,E0"));

        Assert.Contains(logged, _folder.Test.Log.Texts);
        Assert.False(Data.HasReadings);
        Assert.Equal(0, Data.ProcessAmount);
        Assert.Equal(ReadOutStep.Receiving, Groups("00,FA,00,01"));
        Assert.Contains("Read-out data ignored : no groups are expected", _folder.Test.Log.Texts);
        Assert.Empty(_folder.Store.GetSaveList("12345678"));
    }
}
