using Orvelon.Tests.DeviceManagement;
using static Orvelon.Tests.DeviceManagement.QueueFleetFixture;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A group lost early in a block that takes longer than 10 s to stream. Asked for again while the logger still
/// streams, the notifications in the air at the request would be taken for the start of its answer: with another
/// notification lost inside that answer, one as long as they are, the group's number still lands where it should and
/// the readings of the group are shifted unseen. The soak found it so.
/// </summary>
public sealed class LostGroupReRequestTests
{
    [Fact]
    public void ALostGroupIsAskedForAgainOnlyOnceTheAbandonedStreamIsQuiet()
    {
        // 400 bytes a second: the block of 100 groups takes about 15 s.
        using var fleet = new QueueFleetFixture(
            readings: 1000,
            frameCount: 10,
            radio: """ "connectionIntervalMs": 50, "packetsPerInterval": 1 """,
            faults: """ { "kind": "notificationLost", "at": 5 } """);
        var notifications = new List<double>();
        fleet.Host.MessageDelivered += message =>
        {
            if (message.Method == "OnWriteDataOk")
            {
                notifications.Add(fleet.Now);
            }
        };

        fleet.Manager.ReadOut(Serial, "");
        fleet.RunUntil(() => fleet.SendFinished, limit: 120);

        var reRequest = fleet.Service.Writes.Single(w => w.Data.StartsWith("64,00,", StringComparison.Ordinal) && w.Data != "64,00,01,00,64" && w.Data != "64,00,00,00,00");
        var lastOfAbandoned = notifications.Where(at => at < reRequest.At).Max();
        Assert.InRange(reRequest.At - lastOfAbandoned, 10, 10.1);
        Assert.Single(fleet.Test.Log.Texts, line => line.StartsWith("Group Lost : ", StringComparison.Ordinal));
        fleet.AssertSavedRecordIsTheRecording();
    }
}
