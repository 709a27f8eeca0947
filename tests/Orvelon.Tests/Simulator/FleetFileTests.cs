/*
 * Checks the fleet description that FleetReader loads by default and the rules that its parser
 * enforces. The first test looks at the mix of loggers in the default fleet, and the second runs
 * that fleet in a FleetHarness to see that its advertisements arrive. The theory feeds small JSON
 * texts to Parse and expects a FleetFileException that points to the faulty place.
 */
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Tests.Simulator;

public sealed class FleetFileTests
{
    [Fact]
    public void DefaultFleetHoldsLoggersOfEveryKind()
    {
        var fleet = FleetReader.LoadDefault();

        Assert.InRange(fleet.Loggers.Count, 4, 6);
        // Assert.Subset takes the larger set first: models 0, 1 and 3 must be among those of the
        // fleet, which may hold others too.
        Assert.Subset(fleet.Loggers.Select(l => l.Model).ToHashSet(), new HashSet<int> { 0, 1, 3 });
        Assert.Contains(fleet.Loggers, l => l.Model is not (0 or 1 or 3));
        Assert.Contains(fleet.Loggers, l => l.Mode == 1);
        Assert.Contains(fleet.Loggers, l => l.PasswordProtected);
        // A logger with neither generated nor listed readings gives null, which OfType drops
        // before the minimum and maximum are taken.
        var counts = fleet.Loggers.Select(l => l.Recording?.Generate?.Count ?? l.Recording?.Readings?.Count).OfType<int>().ToList();
        Assert.InRange(counts.Min(), 100, 999);
        Assert.InRange(counts.Max(), 1000, 9999);
        Assert.Contains(fleet.Loggers, l => l.FrameCount <= 10);
        Assert.Contains(fleet.Loggers, l => l.FrameCount >= 100);
    }

    [Fact]
    public void DefaultFleetIsHeardWithinItsAdvertisingIntervalsAndOneRaisesAnAlarm()
    {
        using var fleet = new FleetHarness(FleetReader.LoadDefault());
        fleet.Service.OnVelkaStartScan();
        fleet.Run(6);

        var heard = fleet.Received("BleScanResult").Select(m => m.Text.Split('|')).ToList();
        // Loggers advertise repeatedly and in no fixed order, hence Distinct and the sorting on
        // both sides.
        Assert.Equal(FleetReader.LoadDefault().Loggers.Select(l => $"{l.Address}-Orvelon").Order(), heard.Select(h => h[0]).Distinct().Order());
        // An advertisement is 31 bytes, each two hex digits and a comma except after the last: 3 *
        // 31 - 1 = 92 characters.
        Assert.All(heard, h => Assert.Equal((3 * 31) - 1, h[1].Length));
        Assert.Contains(heard, h => h[1].Split(',')[18] != "00"); // the alarm byte
    }

    /// <summary>
    /// A value that breaks a rule is named by its path, with the index in a list, while JSON that
    /// does not fit the file's shape gets the general message. For example, model 1 has two
    /// parameters, so a reading of one value is refused as readings[0].
    /// </summary>
    [Theory]
    [InlineData("""{ "radio": { "connectionIntervalMs": 20 } }""", "radio.connectionIntervalMs")]
    [InlineData("""{ "radio": { "payload": 300 } }""", "radio.payload")]
    [InlineData("""{ "radio": { "packetErrorRate": 0.2 } }""", "radio.packetErrorRate")]
    [InlineData("""{ "loggers": [ { "address": "A-1", "serial": 1, "model": 0 } ] }""", "loggers[0].address")]
    [InlineData("""{ "loggers": [ { "address": "A", "serial": 123456789, "model": 0 } ] }""", "loggers[0].serial")]
    [InlineData("""{ "loggers": [ { "address": "A", "serial": 1, "model": 0, "id": "TOO-LONG" } ] }""", "loggers[0].id")]
    [InlineData("""{ "loggers": [ { "address": "A", "serial": 1, "model": 0, "mode": 3 } ] }""", "loggers[0].mode")]
    [InlineData("""{ "loggers": [ { "address": "A", "serial": 1, "model": 3, "thresholds": [ { "high": 1, "low": 0 } ] } ] }""", "loggers[0].thresholds")]
    [InlineData("""{ "loggers": [ { "address": "A", "serial": 1, "model": 1, "recording": { "readings": [ [1] ] } } ] }""", "loggers[0].recording.readings[0]")]
    [InlineData("""{ "loggers": [ { "address": "A", "serial": 1, "model": 0, "recording": { "generate": { "count": 40000 } } } ] }""", "loggers[0].recording.generate.count")]
    [InlineData("""{ "loggers": [ { "address": "A", "serial": 1, "model": 0 }, { "address": "A", "serial": 2, "model": 0 } ] }""", "every address")]
    [InlineData("""{ "faults": [ { "kind": "linkDrop", "rate": 0.1, "at": 3 } ] }""", "faults[0]")]
    [InlineData("""{ "faults": [ { "kind": "connectFail", "rate": 2 } ] }""", "faults[0].rate")]
    [InlineData("""{ "faults": [ { "kind": "linkDrop", "at": 3, "logger": "B" } ] }""", "faults[0].logger")]
    [InlineData("""{ "colour": "blue" }""", "Not a fleet file")] // unknown member
    [InlineData("""{ "loggers": [ { "address": "A", "model": 0 } ] }""", "Not a fleet file")] // no serial number
    [InlineData("""{ "faults": [ { "kind": "meteor", "at": 3 } ] }""", "Not a fleet file")] // no such fault
    public void FleetFileThatBreaksARuleIsRefusedNamingTheMember(string json, string named)
    {
        var error = Assert.Throws<FleetFileException>(() => FleetReader.Parse(json));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
