using System.Globalization;
using Orvelon.Records;
using Orvelon.Tests.DeviceManagement;
using static Orvelon.Tests.DeviceManagement.QueueFleetFixture;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A read-out whose record cannot be stored ends at once: the disk failed, not the radio, so the logger is released
/// and not asked again, the page hears of the failure once, and the desktop can tell why.
/// </summary>
public sealed class RecordSaveFailureTests
{
    private const string Cause = "a folder is in the way of the record file 12345678.json";

    [Fact]
    public void ASaveThatCannotBeWrittenEndsTheReadOutAtOnceAndReleasesTheLogger()
    {
        using var fleet = new QueueFleetFixture(readings: 300, frameCount: 10);
        var records = RecordDataManager.Instance(fleet.Host);
        var inTheWay = Path.Combine(records.Store.m_DirReadOut, Serial.ToString(CultureInfo.InvariantCulture) + ".json");
        Directory.CreateDirectory(inTheWay);
        var failures = 0;
        var finished = 0;
        var reported = new List<RecordSaveFailure>();
        fleet.Manager.onChooseDeviceDisconnect += () => failures++;
        fleet.Manager.onSendFinished = () => finished++;
        records.SaveFailed += reported.Add;

        fleet.Manager.ReadOut(Serial, "");
        fleet.RunUntil(() => failures > 0, limit: 60);
        var failedAt = fleet.Now;
        // Running 70 s past the failure gives a retry, a second report or a late write time to
        // show up in the checks below. The limit of 80 has to stay above that 70.
        fleet.RunUntil(() => fleet.Now > failedAt + 70, limit: 80);

        Assert.Equal((1, 0), (failures, finished));
        Assert.Equal(
            $"Read-out ended : the record of {Serial} is not saved : {Cause}",
            Assert.Single(fleet.Test.Log.Texts, line => line.Contains("not saved", StringComparison.Ordinal)));
        Assert.DoesNotContain(fleet.Test.Log.Texts, line => line.StartsWith("Group Lost", StringComparison.Ordinal));
        Assert.Null(fleet.Manager.DeviceChoosed);
        Assert.Contains(fleet.Service.Calls, c => c.At >= failedAt && c.Call == $"DisConnect({Address})");
        Assert.DoesNotContain(fleet.Service.Writes, w => w.At >= failedAt);
        Assert.Equal(Cause, Assert.Single(reported).Cause);
        Assert.Equal(reported[0], records.LastSaveFailure);
        Assert.True(Directory.Exists(inTheWay));

        // Once the disk serves again, so does the read-out, and the failure is over.
        Directory.Delete(inTheWay);
        fleet.Manager.ReadOut(Serial, "");
        // The first read-out left finished at 0, as checked above, so this wait can end only with
        // the second one.
        fleet.RunUntil(() => finished > 0, limit: 60);
        fleet.AssertSavedRecordIsTheRecording();
        Assert.Null(records.LastSaveFailure);
    }

    [Theory]
    // a folder in the record file's place
    [InlineData(false, "a folder is in the way of the record file")]
    // a FIFO there: refused at once, never waited on, and not set aside as damaged, since nothing of it was read
    [InlineData(true, "is a FIFO, a socket or a device, not a regular file")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ThePageHearsOnceThatTheReadOutFailed(bool fifo, string cause)
    {
        using var app = new BadInputApp();
        var file = Path.Combine(app.RecordFolder, BadInputApp.Lab.ToString(CultureInfo.InvariantCulture) + ".json");
        if (fifo)
        {
            Directory.CreateDirectory(app.RecordFolder);
            Orvelon.Tests.Records.RegularFileTests.MakeFifo(file);
        }
        else
        {
            Directory.CreateDirectory(file);
        }

        var calls = app.App.PageCalls.Count;

        app.Page($$"""getreadout|[{"sn":{{BadInputApp.Lab}}},{"timeZone":"UTC"}]""");
        app.Run(120);

        var answers = app.App.PageCalls.Skip(calls).Select(c => c.Function).Where(f => f is "updateDataFail" or "updateFilesData");
        Assert.Equal(["updateDataFail"], answers);
        Assert.Single(app.Log.Lines.Select(l => l.Line), line => line.Contains(" is not saved : ", StringComparison.Ordinal) && line.Contains(cause, StringComparison.Ordinal));
        Assert.Equal([Path.GetFileName(file)], Directory.EnumerateFileSystemEntries(app.RecordFolder).Select(Path.GetFileName));
        app.AssertNothingBroken();
    }
}
