/*
 * Runs complete read-outs through a real device manager against a simulated logger and compares
 * the saved record with the simulated recording. Each test builds its own fixture from a reading
 * count, a group size and optional JSON faults, and calls ReadOut. It then advances the virtual
 * clock with RunUntil until a condition holds or the limit is used up. Tests with faults also
 * check the log, the connect calls or the give-up callback, because a correct record alone would
 * not show that the fault took place.
 */
using static Orvelon.Tests.DeviceManagement.QueueFleetFixture;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>Whole read-outs of a virtual fleet logger through the real queue, with and without the fleet's faults.</summary>
public sealed class QueueFleetTests
{
    [Fact]
    public void AWholeReadOutRunsFromTheConnectRequestToTheDisconnectAndSavesTheRecording()
    {
        // 2500 readings at 10 a group make 250 groups (hex FA), so the data requests below cover
        // groups 1 to 100, 101 to 200 and 201 to 250.
        using var fleet = new QueueFleetFixture(readings: 2500, frameCount: 10);

        fleet.Manager.ReadOut(Serial, "Europe/Berlin");
        fleet.RunUntil(() => fleet.SendFinished, limit: 60);
        // Runs a second past the finish, so that the check for the disconnect as the very last
        // call also covers what follows the finish.
        fleet.Test.Driver.RunUntil(fleet.Now + 1);

        Assert.Equal(
            ["73", "61", "64,00,00,00,00", "64,FF,FF,FF,FF", "64,00,01,00,64", "64,00,65,00,C8", "64,00,C9,00,FA"],
            fleet.Service.Writes.Select(w => w.Data));
        var calls = fleet.Service.Calls.Select(c => c.Call).ToList();
        // The connect request must stand directly before the first write. If both were missing the
        // two sides would be -2 and -1, so the check cannot pass on an empty call list.
        Assert.Equal(calls.FindIndex(c => c.StartsWith("doSendData", StringComparison.Ordinal)) - 1, calls.IndexOf($"onVelkaDoConnect({Address})"));
        Assert.Equal($"DisConnect({Address})", fleet.Service.Calls[^1].Call);
        Assert.Null(fleet.Manager.DeviceChoosed);
        fleet.AssertSavedRecordIsTheRecording();
        Assert.Equal("Europe/Berlin", fleet.SavedRecords()[0].deviceSpecification.time_zone);
    }

    [Fact]
    public void ALostNotificationIsAskedForAgainAndTheRecordStaysExact()
    {
        using var fleet = new QueueFleetFixture(readings: 5000, frameCount: 10, faults: """ { "kind": "notificationLost", "at": 8 } """);

        fleet.Manager.ReadOut(Serial, "");
        fleet.RunUntil(() => fleet.SendFinished, limit: 120);

        // Both log lines are required: without them the test would also pass if the fault had hit
        // nothing.
        Assert.Contains(fleet.Test.Log.Texts, line => line.StartsWith("Group Lost : ", StringComparison.Ordinal));
        Assert.Contains(fleet.Test.Log.Texts, line => line.StartsWith("Re get lost group (", StringComparison.Ordinal));
        fleet.AssertSavedRecordIsTheRecording();
    }

    [Fact]
    public void FiveLinkDropsAreEachReconnectedAndTheReadOutCompletes()
    {
        const string drops = """
            { "kind": "linkDrop", "at": 10 }, { "kind": "linkDrop", "at": 30 }, { "kind": "linkDrop", "at": 50 },
            { "kind": "linkDrop", "at": 70 }, { "kind": "linkDrop", "at": 90 }
            """;
        using var fleet = new QueueFleetFixture(readings: 32767, frameCount: 10, faults: drops);
        var reports = new List<double>();
        fleet.Link.onDeviceConnectStateChanged += (_, state) =>
        {
            // State 0 is the report of a lost link; its virtual time is kept so that each
            // reconnect can be measured against it.
            if (state == 0)
            {
                reports.Add(fleet.Now);
            }
        };

        fleet.Manager.ReadOut(Serial, "");
        fleet.RunUntil(() => fleet.SendFinished, limit: 300);

        Assert.Equal(5, reports.Count);
        var connects = fleet.Service.Calls.Where(c => c.Call.StartsWith("onVelkaDoConnect", StringComparison.Ordinal)).Select(c => c.At).ToList();
        foreach (var drop in reports.Take(5))
        {
            // A connect request must follow each drop after 0.1 s, with up to one and a half
            // frames of 1/60 s on top, so before 0.125 s. The 1e-6 absorbs floating-point rounding
            // at the lower bound.
            Assert.Contains(connects, at => at - drop is > 0.1 - 1e-6 and < 0.1 + (1.5 / 60));
        }

        fleet.AssertSavedRecordIsTheRecording();
    }

    [Fact]
    public void ASixthLinkDropGivesTheLoggerUp()
    {
        const string drops = """
            { "kind": "linkDrop", "at": 10 }, { "kind": "linkDrop", "at": 25 }, { "kind": "linkDrop", "at": 40 },
            { "kind": "linkDrop", "at": 55 }, { "kind": "linkDrop", "at": 70 }, { "kind": "linkDrop", "at": 85 }
            """;
        using var fleet = new QueueFleetFixture(readings: 32767, frameCount: 10, faults: drops);
        var givenUp = 0;
        fleet.Manager.onChooseDeviceDisconnect += () => givenUp++;

        fleet.Manager.ReadOut(Serial, "");
        // Waits for the give-up callback instead of the finish, which must not come here.
        fleet.RunUntil(() => givenUp > 0, limit: 200);
        // Another 30 virtual seconds would expose a second give-up report, a late finish or a
        // record saved after all.
        fleet.Test.Driver.RunUntil(fleet.Now + 30);

        Assert.Equal(1, givenUp);
        Assert.Null(fleet.Manager.DeviceChoosed);
        Assert.False(fleet.SendFinished);
        Assert.Empty(fleet.SavedRecords());
    }
}
