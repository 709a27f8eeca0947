using Orvelon.Json;
using Orvelon.Tests.DeviceManagement;
using static Orvelon.Tests.DeviceManagement.QueueFixture;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A logger may write its hex digits in either case: a whole read-out of a scripted logger, once with every
/// notification as it comes and once with all of them in lower case, ends in the same record.
/// </summary>
public sealed class LowerCaseNotificationTests
{
    [Fact]
    public void AReadOutInLowerCaseDigitsSavesTheSameRecordAsInUpperCase()
    {
        var upper = ReadOut(hex => hex);
        var lower = ReadOut(hex => hex.ToLowerInvariant());

        Assert.Equal(upper, lower);
    }

    /// <summary>The saved record's text without its id, the time it was decoded.</summary>
    private static string ReadOut(Func<string, string> writtenAs)
    {
        using var q = new QueueFixture(model: 0);
        // 250 groups: group numbers and readings with the digits A to F, a last block of 50 groups.
        var recording = new ScriptedRecording(2500, 10);
        q.ConnectA();
        q.Manager.ReadOut(SerialA, "UTC");
        var replies = new Dictionary<string, string>
        {
            ["73"] = "73,00,00,3C,00,00,00,00,00,00,00,00,00,00",
            ["61"] = "61,31,03,2A,31,00,C8,30,00,00,30,00,00",
            ["64,00,00,00,00"] = recording.InfoReply,
            ["64,FF,FF,FF,FF"] = "2D,37,F6,E0",
            ["64,00,01,00,64"] = recording.Groups(1, 100),
            ["64,00,65,00,C8"] = recording.Groups(101, 200),
            ["64,00,C9,00,FA"] = recording.Groups(201, 250),
        };
        for (var i = 0; i < replies.Count; i++)
        {
            foreach (var packet in replies[q.NextWrite()].Split(',').Chunk(20))
            {
                q.Notify(writtenAs(string.Join(',', packet)));
            }
        }

        q.RunFrames(2);
        Assert.Contains("DeviceManager - Send Finished", q.LogLines);
        var record = Assert.Single(q.SavedRecords(q.LoggerA));
        record.id = null;
        return new JsonMapper().ToJson(record);
    }
}
