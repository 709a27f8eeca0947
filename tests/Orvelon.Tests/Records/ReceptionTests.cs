/*
 * Feeds hand-made replies to RecordData.Parse and checks its return codes, counters and saved
 * records. A test first calls Logger, which creates the logger and the state under test, then Info
 * for the group layout, then PlanBlocks, and only then Groups with data. Parse answers -1 to info
 * and stop-time replies, 0 while a block is incomplete or data is ignored, 1 when a block ends and
 * 2 when the last one ends and the record is saved. Lengths inside RecordData count text
 * characters, three to a byte ("0A,").
 */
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

    private int Reply(int type, string data) => Data.Parse(_logger, type, data);

    /// <summary>
    /// The mask keeps the count to the two bytes the reply has room for, so 0x8000 travels
    /// unchanged as 80,00.
    /// </summary>
    private int Info(int total, int frameCount) =>
        Reply(0, $"{ScriptedRecording.Hex(total & 0xFFFF, 4)},{ScriptedRecording.Hex(frameCount, 2)}");

    private int Groups(string hex) => Reply(1, hex);

    /// <summary>Registers every request block of at most 100 groups and arms the first, as the queue does.</summary>
    private void PlanBlocks()
    {
        // Group numbers start at 1 and the ends are inclusive, so 250 groups register as 1-100,
        // 101-200 and 201-250.
        var begin = 1;
        foreach (var end in Data.SplitReadGroup(100))
        {
            Data.AddReadOutLength(begin, end);
            begin = end + 1;
        }

        Data.InitNextReceive();
    }

    /// <summary>
    /// A group takes readings × parameters × 2 bytes plus 2 for its number, times 3 characters. For
    /// 255 readings of one parameter that is (20 + 2) × 3 = 66, for the last five (10 + 2) × 3 =
    /// 36, and in total 25 × 66 + 36 = 1686. When all readings fit into one group, the normal
    /// length shrinks to that group's: (30 + 2) × 3 = 96.
    /// </summary>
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

        Assert.Equal(-1, Info(total, frameCount));

        Assert.Equal((total, frameCount, groups), (Data.total, Data.frameCount, Data._EndGroup));
        Assert.Equal((groupLength, endGroupLength, dataLength), (Data._GroupDataLength, Data._EndGroupDataLength, Data.m_DataLength));
        Assert.Equal(dataLength, Data.GetRecordLength(Data.m_ParamCount, 1, groups));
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
        // One reading per group makes the reading count equal to the group count.
        Info(groups, 1);

        Assert.Equal(ends, Data.SplitReadGroup(100));
    }

    [Fact]
    public void EachBlockEndsWithOneAndTheLastWithTwoAndTheSavedRecord()
    {
        Logger(0);
        var recording = new ScriptedRecording(2500, 10);
        Info(2500, 10);
        Reply(0xFFFF, "2D,37,F6,E0");
        PlanBlocks();

        // 2500 readings make 250 groups. Stopping one group short of a block's end shows that the
        // code changes exactly at groups 100, 200 and 250.
        Assert.Equal(0, Groups(recording.Groups(1, 99)));
        Assert.Equal(1, Groups(recording.Groups(100, 100)));
        Assert.Equal(1, Groups(recording.Groups(101, 200)));
        Assert.Equal(0, Groups(recording.Groups(201, 249)));
        Assert.Equal(2, Groups(recording.Groups(250, 250)));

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
        Assert.Equal(2, Groups(recording.Groups(1, 3)));
        // Cleared so that the check below sees just the lines caused by the stray notification.
        _folder.Test.Log.Lines.Clear();

        // A recording of 30 readings ends at group 3, so the unrequested group 4 is taken from one
        // of 40.
        Assert.Equal(0, Groups(stray switch { "last" => recording.Groups(3, 3), "byte" => "01", _ => new ScriptedRecording(40, 10).Groups(4, 4) }));

        Assert.Single(_folder.Store.GetSaveList("12345678"));
        Assert.All(_folder.Test.Log.Texts, line => Assert.Equal("Read-out data ignored : the read-out has ended", line));
        // A new info reply opens the reception again; the same groups then save a second record.
        Info(30, 10);
        PlanBlocks();
        Assert.Equal(2, Groups(recording.Groups(1, 3)));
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
        Assert.Equal(0, Groups(string.Join(',', bytes[..10])));
        Assert.Equal(1, Data.currentGroup);
        // These 20 bytes bring the total to 30: 22 complete group 1 and the other 8 wait in the
        // cache as the start of group 2.
        Assert.Equal(0, Groups(string.Join(',', bytes[10..30])));
        Assert.Equal(2, Data.currentGroup);
        Assert.Equal(string.Join(',', bytes[22..30]) + ",", Data._cacheRaw);
        Assert.Equal(2, Groups(string.Join(',', bytes[30..])));
        Assert.Equal(recording.Groups(1, 3) + ",", Data.m_Data.ToString());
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
        var taken = Data.m_Data.Length;
        // The last five characters are the group number, so the readings stay right and just the
        // number is wrong.
        var wrong = recording.Groups(lost, lost)[..^5] + writtenNumber;

        // The cut falls between the two bytes of the number. The first part leaves the group
        // incomplete; the mismatch shows once the last byte is in.
        Assert.Equal(0, Groups(wrong[..^3]));
        Assert.Equal(0, Groups(wrong[^2..]));

        Assert.Equal((lost, lost, ""), (Data.lostGroup, Data.currentGroup, Data._cacheRaw));
        Assert.Contains(_folder.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Group Lost : Raw (", StringComparison.Ordinal) && l.Line.EndsWith($"), Group ({lost}/[{ScriptedRecording.Hex(lost, 4)}])", StringComparison.Ordinal));
        // While lostGroup is set even the right groups are dropped, so nothing is appended out of
        // order.
        Assert.Equal(0, Groups(recording.Groups(lost, lost + 1)));
        Assert.Equal(taken, Data.m_Data.Length);

        // Clearing the mark resumes at currentGroup, which still names the lost group. The groups
        // taken before it are kept and need not be sent again.
        Data.lostGroup = 0;
        Assert.Equal(2, Groups(recording.Groups(lost, 20)));
        Assert.Equal(recording.Groups(1, 20) + ",", Data.m_Data.ToString());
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
    public void ProgressIsTheReceivedShareTruncated()
    {
        Logger(0);
        // 3 of 7 is 42.86 percent, which reads as 42, so 100 is not shown before everything has
        // arrived.
        Data.m_DataLength = 7;
        Data._ReceivedLength = 3;

        Assert.Equal(42, Data.ProcessAmount);
    }

    /// <summary>
    /// The reply holds seconds since the logger's clock origin, most significant byte first:
    /// 0x2D37F6E0 is 758642400, and adding 946677600 gives 1705320000. 250 readings span 249
    /// intervals of 60 seconds, so the first lies 14940 seconds before the last.
    /// </summary>
    [Theory]
    // the logger's clock origin
    [InlineData("00,00,00,00", 946677600, 946677600 - (249 * 60))]
    // 2024-01-15 12:00:00 UTC
    [InlineData("2D,37,F6,E0", 1705320000, 1705320000 - (249 * 60))]
    public void TheStopTimeReplyGivesTheLastReadingAndTheFirst(string reply, long stop, long start)
    {
        Logger(0);
        Info(250, 10);

        Assert.Equal(-1, Reply(0xFFFF, reply));

        Assert.Equal((stop, start), (Data.stopUtcTS, Data.startUtcTS));
    }

    /// <summary>
    /// 0x8000 read as a signed 16-bit number is -32768, so it counts as no readings. A zero group
    /// size must not end in a division by zero.
    /// </summary>
    [Theory]
    // no readings
    [InlineData(0, 10)]
    // no readings per group
    [InlineData(5, 0)]
    // a count of 32768 or more reads negative
    [InlineData(0x8000, 10)]
    public void AnInfoReplyWithoutGroupsLeavesNothingToReceive(int total, int frameCount)
    {
        Logger(0);

        Assert.Equal(-1, Info(total, frameCount));
        Assert.Equal(-1, Reply(0xFFFF, "2D,37,F6,E0"));

        Assert.False(Data.HasReadings);
        Assert.Equal(0, Data.ProcessAmount);
        // The split still yields one end, 0, so HasReadings is what tells that there is nothing to
        // ask for.
        Assert.Equal([0], Data.SplitReadGroup(100));
        Assert.Equal(0, Groups("00,FA,00,01"));
        Assert.Contains("Read-out data ignored : no groups are expected", _folder.Test.Log.Texts);
    }
}
