/*
 * Drives the controls that change a running fleet: switching Bluetooth, adding and removing
 * loggers, dropping links and losing a notification. Unlike a fault in the fleet JSON, these act
 * when the test calls them, so the tests note the clock just before the call and measure from
 * there. Scanning gives a harness with one logger and the scan started, and Heard tells whether an
 * address has advertised since a given time.
 */
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Tests.Simulator;

/// <summary>The fleet as a person drives it by hand, to try the app's fault handling.</summary>
public sealed class HandOnFleetTests
{
    private const string Address = TestFleets.Address;

    /// <summary>
    /// A logger whose address and serial number differ from those of the fleet's own. The clash
    /// test replaces both through a with expression, leaving this shared instance as it is.
    /// </summary>
    private static readonly LoggerDescription Newcomer = new() { Address = "C0:4F:52:00:01:00", Serial = 23060001, Model = 2, Id = "NEW1" };

    private static FleetHarness Scanning(string logger = """ "model": 0 """)
    {
        var fleet = new FleetHarness(TestFleets.One(logger));
        fleet.Service.OnVelkaStartScan();
        return fleet;
    }

    /// <summary>
    /// The text of a scan result starts with the address, a hyphen and the name; including the
    /// hyphen keeps an address from matching a longer one that begins the same way.
    /// </summary>
    private static bool Heard(FleetHarness fleet, string address, double since) =>
        fleet.Received("BleScanResult").Any(m => m.At >= since && m.Text.StartsWith(address + "-", StringComparison.Ordinal));

    [Fact]
    public void BluetoothSwitchedOffByHandStaysOffUntilSwitchedOn()
    {
        using var fleet = Scanning();
        fleet.Connect(Address);

        fleet.Service.SwitchBluetooth(false);
        fleet.Run(30); // longer than any fault's time off
        Assert.False(fleet.Service.BluetoothOn);
        // A single "No" after 30 s shows that nothing switched Bluetooth back on by itself.
        Assert.Equal(["No"], fleet.Received("DeviceBleState").Select(m => m.Text));
        Assert.Equal($"{Address}|0", fleet.Received("DeviceState").Last().Text);

        fleet.Service.SwitchBluetooth(true);
        fleet.Run(0.1);
        Assert.Equal(["No", "Yes"], fleet.Received("DeviceBleState").Select(m => m.Text));

        // The scan stopped with Bluetooth and waits for the app to start it again.
        var on = fleet.Now;
        fleet.Run(5);
        Assert.False(Heard(fleet, Address, on));
        fleet.Service.OnVelkaStartScan();
        fleet.Run(5);
        Assert.True(Heard(fleet, Address, on));
    }

    [Fact]
    public void AddedLoggerAdvertisesAndIsListed()
    {
        using var fleet = Scanning();
        var added = fleet.Now;

        fleet.Service.AddLogger(Newcomer);
        fleet.Run(5);

        // The scan was started before the logger was added, so a newcomer is heard without a new
        // scan.
        Assert.True(Heard(fleet, Newcomer.Address, added));
        Assert.Contains(fleet.Service.Members, m => m is { Address: "C0:4F:52:00:01:00", Serial: 23060001, Id: "NEW1", Model: 2 });
    }

    [Theory]
    // the address of a logger in range
    [InlineData(Address, 23060001u)]
    // the serial number of a logger in range
    [InlineData("C0:4F:52:00:01:00", 12345678u)]
    public void LoggerThatClashesIsRefused(string address, uint serial)
    {
        using var fleet = Scanning();

        // Each case clashes in one value and keeps the newcomer's own for the other, so either
        // clash alone must be enough to refuse it.
        Assert.Throws<FleetFileException>(() => fleet.Service.AddLogger(Newcomer with { Address = address, Serial = serial }));
        // The refused logger must not have been added before the exception was thrown.
        Assert.Single(fleet.Service.Members);
    }

    [Fact]
    public void RemovedLoggerFallsSilentAndItsLinkIsLost()
    {
        using var fleet = Scanning();
        fleet.Connect(Address);
        var removed = fleet.Now;

        Assert.True(fleet.Service.RemoveLogger(Address));
        // Ten seconds outlast the five-second supervision time-out, so the lost link is reported
        // within the run.
        fleet.Run(10);

        Assert.Empty(fleet.Service.Members);
        Assert.False(Heard(fleet, Address, removed));
        var dropped = fleet.Received("DeviceState").Last();
        Assert.Equal($"{Address}|0", dropped.Text);
        Assert.InRange(dropped.At - removed, 5, 5.1); // noticed after the supervision time-out
        // Removing an address that is no longer in the fleet returns false instead of throwing.
        Assert.False(fleet.Service.RemoveLogger(Address));
    }

    [Fact]
    public void DroppedLinksAreReportedAfterTheSupervisionTimeout()
    {
        using var fleet = Scanning();
        fleet.Connect(Address);
        var dropped = fleet.Now;

        fleet.Service.DropLinks();
        fleet.Run(10);

        var state = fleet.Received("DeviceState").Last();
        Assert.Equal($"{Address}|0", state.Text);
        Assert.InRange(state.At - dropped, 5, 5.1);
        Assert.True(Heard(fleet, Address, dropped + 5)); // advertising again
    }

    [Fact]
    public void LostNotificationLeavesOneGapInTheStream()
    {
        using var fleet = Scanning(""" "model": 3, "mode": 2, "frameCount": 120, "recording": { "generate": { "count": 32767 } } """);
        fleet.Connect(Address);
        var readOut = new ReadOutClient(fleet, Address, parameterCount: 3);
        readOut.Start();

        // Called after the read-out has started and before another frame runs, so the loss falls
        // in the first block.
        fleet.Service.LoseNextNotification();
        fleet.Run(40);

        Assert.False(readOut.IsFinished); // the first block never completes
        // The stream ends up exactly 20 entries short, so one notification was lost and the ones
        // after it arrived.
        Assert.Equal(readOut.LengthOf(1, 100) - 20, readOut.Stream.Count);
    }
}
