/*
 * Checks that the seed decides how a simulated session runs. Session builds a fleet with noise,
 * packet errors and random faults, then scans, connects, reads out and disconnects, and returns
 * the recorded messages for the two tests to compare.
 */
namespace Orvelon.Tests.Simulator;

public sealed class DeterminismTests
{
    /// <summary>A session that draws on every random source: jitter, set-up, packet errors, noise, lost notifications, drops.</summary>
    private static List<ServiceMessage> Session(long seed)
    {
        using var fleet = new FleetHarness(TestFleets.One(
            """
            "model": 3, "mode": 1, "frameCount": 10, "settings": { "samplingRate": 10 },
            "climate": [ { "mean": 21, "swing": 2, "noise": 0.3 }, { "mean": 50, "noise": 2, "errorRate": 0.1 }, { "mean": 1000, "noise": 1 } ],
            "recording": { "generate": { "count": 3000 } }
            """,
            radio: """ "packetErrorRate": 0.05 """,
            faults: """ { "kind": "notificationLost", "rate": 0.002 }, { "kind": "linkDrop", "rate": 0.02 } """,
            seed: seed));
        fleet.Service.BLEManager();
        fleet.Service.OnVelkaStartScan();
        fleet.Run(5);
        fleet.Connect(TestFleets.Address);
        fleet.Ask(TestFleets.Address, "73");
        new ReadOutClient(fleet, TestFleets.Address, parameterCount: 3).Start();
        fleet.Run(30);
        fleet.Service.DisConnect(TestFleets.Address);
        fleet.Run(10);
        return [.. fleet.Messages];
    }

    [Fact]
    public void SameSeedGivesTheSameSessionByteForByte()
    {
        var first = Session(seed: 42);

        // ServiceMessage is a record struct, so the lists are equal only if frame time, method and
        // text agree message by message.
        Assert.Equal(first, Session(seed: 42));
        // Two sessions in which little happened would also be equal; over 200 notifications show
        // that the read-out really ran.
        Assert.True(first.Count(m => m.Method == "OnWriteDataOk") > 200);
    }

    [Fact]
    public void AnotherSeedGivesAnotherSession()
    {
        Assert.NotEqual(Session(seed: 42), Session(seed: 43));
    }
}
