using System.Globalization;
using Orvelon.LoggerProtocol;
using static Orvelon.Tests.DeviceManagement.QueueFixture;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>The read-out conversation with a scripted one-parameter logger that is connected already.</summary>
public sealed class QueueReadOutTests : IDisposable
{
    /// <summary>2024-01-15 12:00:00 UTC on the logger's clock.</summary>
    private const string StopTime = "2D,37,F6,E0";

    private readonly QueueFixture _q = new(model: 0);

    public void Dispose() => _q.Dispose();

    /// <summary>From the read-out command to the stop-time reply: the queries, the info and the stop-time requests.</summary>
    private void StartReadOut(string infoReply)
    {
        _q.ConnectA();
        _q.Manager.ReadOut(SerialA, "UTC+01:00");
        Assert.Equal("73", _q.NextWrite());
        _q.Notify("73,00,00,3C,00,00,00,00,00,00,00,00,00,00");
        Assert.Equal("61", _q.NextWrite());
        _q.Notify("61,00,00,00,00,00");
        Assert.Equal("64,00,00,00,00", _q.NextWrite());
        _q.Notify(infoReply);
        Assert.Equal("64,FF,FF,FF,FF", _q.NextWrite());
        _q.Notify(StopTime);
    }

    /// <summary>The first and the last group that a data request asks for.</summary>
    private static (int First, int Last) GroupsAskedFor(string payload)
    {
        var bytes = payload.Split(',');
        Assert.Equal("64", bytes[0]);
        return (int.Parse(bytes[1] + bytes[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
            int.Parse(bytes[3] + bytes[4], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
    }

    /// <summary>The stream in notifications of 20 bytes, as the default radio carries it.</summary>
    private void Stream(string hex)
    {
        foreach (var packet in hex.Split(',').Chunk(20))
        {
            _q.Notify(string.Join(',', packet));
        }
    }

    private void AssertSavedRecordIs(ScriptedRecording recording)
    {
        var record = Assert.Single(_q.SavedRecords(_q.LoggerA));
        Assert.Equal(recording.Total, record.datalist.Count);
        for (var k = 0; k < recording.Total; k++)
        {
            // The logger shows °C (unit index 1 from its advertisement).
            Assert.Equal(DeviceInfoUtility.GetTemperature(1, ScriptedRecording.Value(k)), record.datalist[k].Values[0]);
        }

        Assert.Equal("UTC+01:00", record.deviceSpecification.time_zone);
    }

    [Fact]
    public void AWholeReadOutAsksForBlocksOfAHundredGroupsAndSavesTheRecording()
    {
        var recording = new ScriptedRecording(2500, 10);
        StartReadOut(recording.InfoReply);

        string[] requests = ["64,00,01,00,64", "64,00,65,00,C8", "64,00,C9,00,FA"];
        foreach (var request in requests)
        {
            Assert.Equal(request, _q.NextWrite());
            var (first, last) = GroupsAskedFor(request);
            Stream(recording.Groups(first, last));
        }

        _q.RunFrames(2);
        Assert.Contains("DeviceManager - Send Finished", _q.LogLines);
        Assert.Equal($"DisConnect({A})", _q.Native[^1]);
        AssertSavedRecordIs(recording);
        var progress = _q.Progress.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(0, progress[0]);
        Assert.Equal(100, progress[^1]);
        Assert.Equal(progress.Order(), progress);
        Assert.DoesNotContain(_q.LogLines, line => line.StartsWith("Need Resend", StringComparison.Ordinal));
    }

    [Theory]
    // the info reply twice: planned twice, the data would be asked for twice
    [InlineData("info")]
    // the end of the first block twice: it would be taken for the start of the second block
    [InlineData("block end")]
    public void AReplyRepeatedBeforeTheNextRequestGoesOutAnswersNothing(string repeated)
    {
        var recording = new ScriptedRecording(2000, 10);
        _q.ConnectA();
        _q.Manager.ReadOut(SerialA, "UTC+01:00");
        foreach (var (request, reply) in new[] { ("73", "73,00,00,3C,00,00,00,00,00,00,00,00,00,00"), ("61", "61,00,00,00,00,00"), ("64,00,00,00,00", recording.InfoReply), ("64,FF,FF,FF,FF", StopTime) })
        {
            Assert.Equal(request, _q.NextWrite());
            _q.Notify(reply);
            if (repeated == "info" && request == "64,00,00,00,00")
            {
                _q.Notify(reply);
            }
        }

        Assert.Equal("64,00,01,00,64", _q.NextWrite());
        var block = recording.Groups(1, 100);
        Stream(block);
        if (repeated == "block end")
        {
            _q.Notify(string.Join(',', block.Split(',').Chunk(20).Last()));
        }

        Assert.Equal("64,00,65,00,C8", _q.NextWrite());
        Stream(recording.Groups(101, 200));
        _q.RunFrames(2);

        _q.AssertNoNewWrite();
        Assert.Contains("DeviceManager - Send Finished", _q.LogLines);
        Assert.DoesNotContain(_q.LogLines, line => line.StartsWith("Group Lost", StringComparison.Ordinal));
        AssertSavedRecordIs(recording);
    }

    [Theory]
    // inside a block: from the lost group to the next multiple of 100
    [InlineData(250, 150, "64,00,96,00,C8")]
    // inside the last block: to the next multiple of 100, past the group count
    [InlineData(250, 230, "64,00,E6,01,2C")]
    // a multiple of 100 ends its own block: that group alone
    [InlineData(250, 200, "64,00,C8,00,C8")]
    // the last group of the recording, not a multiple of 100
    [InlineData(250, 250, "64,00,FA,01,2C")]
    // a multiple of 100 that ends the recording
    [InlineData(300, 300, "64,01,2C,01,2C")]
    public void ALostGroupIsAskedForAgainAndTheRecordStaysExact(int groups, int lost, string reRequest)
    {
        var recording = new ScriptedRecording(groups * 10, 10);
        StartReadOut(recording.InfoReply);

        while (!_q.LogLines.Contains("DeviceManager - Send Finished"))
        {
            var request = _q.NextWrite();
            var (first, last) = GroupsAskedFor(request);
            if (lost < first || lost > last)
            {
                Stream(recording.Groups(first, last));
                _q.RunFrames(2);
                continue;
            }

            Stream(recording.Groups(first, lost - 1));
            if (lost < last)
            {
                // Ignored after the lost group, but still the logger's stream: the request waits until it is quiet.
                Stream(recording.Groups(lost + 1, last));
            }
            else
            {
                // Nothing follows the lost group: the request goes again unchanged, the logger starts the block anew.
                var lastPacket = _q.Now;
                Assert.Equal(request, _q.NextWrite());
                Assert.InRange(_q.Now - lastPacket, 10, 10.05);
                Stream(recording.Groups(first, last));
            }

            // Asked for again 10 s after the stream's last packet, taken in or ignored.
            var quietFrom = _q.Now;
            Assert.Equal(reRequest, _q.NextWrite());
            Assert.InRange(_q.Now - quietFrom, 10, 10.1);
            var (from, to) = GroupsAskedFor(reRequest);
            Assert.Contains($"Re get lost group ({from}/{to})", _q.LogLines);
            Stream(recording.Groups(from, to));
            _q.RunFrames(2);
        }

        AssertSavedRecordIs(recording);
    }

    [Fact]
    public void AGroupLostOverAndOverGivesTheReadOutUp()
    {
        var recording = new ScriptedRecording(200, 10);
        var givenUp = 0;
        _q.Manager.onChooseDeviceDisconnect += () => givenUp++;
        StartReadOut(recording.InfoReply);

        // The logger's answers never begin with group 1: it is lost, asked for again, and lost again.
        for (var answer = 1; answer <= 4; answer++)
        {
            Assert.Equal(answer == 1 ? "64,00,01,00,14" : "64,00,01,00,64", _q.NextWrite());
            Stream(recording.Groups(2, 20));
            _q.RunFrames(2);
        }

        Assert.Contains("Group 1 lost 4 times in a row : the read-out is given up", _q.LogLines);
        Assert.Equal(1, givenUp);
        Assert.Null(_q.Manager.DeviceChoosed);
        _q.RunFrames(60 * 30);
        _q.AssertNoNewWrite();
        Assert.Empty(_q.SavedRecords(_q.LoggerA));
    }

    [Fact]
    public void ALostGroupLeftByAnAbandonedReadOutDoesNotRewriteTheNextInfoRequest()
    {
        var recording = new ScriptedRecording(1000, 10);
        var abandoned = _q.ReadOut;
        _q.LoggerA.ParseQueryThreshold("61,00,00,00,00,00");
        abandoned.Parse(_q.LoggerA, ReadOutRequest.Info, recording.InfoReply);
        abandoned.PlanRequestBlocks(100);
        abandoned.Parse(_q.LoggerA, ReadOutRequest.Data, recording.Groups(2, 2));
        Assert.Equal(1, abandoned.LostGroup);

        StartReadOut(recording.InfoReply);

        Assert.Equal("64,00,01,00,64", _q.NextWrite());
        Assert.DoesNotContain(_q.LogLines, line => line.StartsWith("Re get lost group", StringComparison.Ordinal));
    }

    [Fact]
    public void ABlockThatStreamsForMoreThanTenSecondsIsNotAskedForAgain()
    {
        var recording = new ScriptedRecording(1000, 10);
        StartReadOut(recording.InfoReply);
        Assert.Equal("64,00,01,00,64", _q.NextWrite());

        foreach (var packet in recording.Groups(1, 100).Split(',').Chunk(400))
        {
            _q.RunSeconds(3);
            _q.Notify(string.Join(',', packet));
        }

        _q.RunFrames(2);
        Assert.DoesNotContain(_q.LogLines, line => line.StartsWith("Need Resend", StringComparison.Ordinal));
        AssertSavedRecordIs(recording);
    }

    [Fact]
    public void ALinkDropDuringABlockReconnectsSendsTheRequestAgainAndTheReadOutCompletes()
    {
        var recording = new ScriptedRecording(1000, 10);
        StartReadOut(recording.InfoReply);
        Assert.Equal("64,00,01,00,64", _q.NextWrite());
        Stream(recording.Groups(1, 40));

        _q.ReportState(0);
        _q.RunSeconds(0.12);
        Assert.Equal($"onVelkaDoConnect({A})", _q.Native[^1]);
        _q.ReportState(4);
        Assert.Equal("64,00,01,00,64", _q.NextWrite());

        // The logger starts the block anew: group 1 is not the group expected, so the rest is asked for again.
        Stream(recording.Groups(1, 100));
        Assert.Equal("64,00,29,00,64", _q.NextWrite());
        Stream(recording.Groups(41, 100));
        _q.RunFrames(2);

        AssertSavedRecordIs(recording);
    }

    [Fact]
    public void AnInfoReplyWithoutReadingsEndsTheSequenceWithoutARecord()
    {
        var finished = 0;
        _q.Manager.onSendFinished = () => finished++;

        StartReadOut("00,00,0A,00");
        _q.RunSeconds(30);

        Assert.Contains("Read-out has no readings : total 0, frameCount 10", _q.LogLines);
        Assert.Equal(1, finished);
        Assert.Equal($"DisConnect({A})", _q.Native[^1]);
        _q.AssertNoNewWrite();
        Assert.Empty(_q.SavedRecords(_q.LoggerA));
    }

    [Theory]
    // readings, but none a group
    [InlineData("00,05,00,00", "total 5, frameCount 0")]
    // a count that reads negative as a signed 16-bit number
    [InlineData("80,00,0A,00", "total 32768, frameCount 10")]
    public void AnInfoReplyWhoseNumbersCannotBeUsedGivesTheLoggerUpAsAFailure(string infoReply, string logged)
    {
        var (finished, givenUp) = (0, 0);
        _q.Manager.onSendFinished = () => finished++;
        _q.Manager.onChooseDeviceDisconnect += () => givenUp++;

        _q.ConnectA();
        _q.Manager.ReadOut(SerialA, "UTC+01:00");
        _q.NextWrite();
        _q.Notify("73,00,00,3C,00,00,00,00,00,00,00,00,00,00");
        _q.NextWrite();
        _q.Notify("61,00,00,00,00,00");
        Assert.Equal("64,00,00,00,00", _q.NextWrite());
        _q.Notify(infoReply);
        _q.RunSeconds(30);

        Assert.Contains($"Read-out cannot use the info reply : {logged}", _q.LogLines);
        Assert.Contains("Read-out given up : the logger's info reply cannot be used", _q.LogLines);
        Assert.Equal((0, 1), (finished, givenUp));
        Assert.Null(_q.Manager.DeviceChoosed);
        // Not even the stop-time request goes out.
        _q.AssertNoNewWrite();
        Assert.Empty(_q.SavedRecords(_q.LoggerA));
    }
}
