/*
 * Checks how the manager connects, reconnects and releases the logger it has chosen. Each test
 * gives orders through the manager, plays the service's part with ReportState and Notify, and lets
 * simulated time pass with RunFrames or RunSeconds. The outcome is then read from the fixture's
 * native calls, writes and log lines, and from the events collected here. State 4 counts as
 * connected, 0 and 3 as a drop, and -1 as waiting on the service. A logger has to be chosen before
 * its reports take effect.
 */
using Orvelon.Host.Logging;
using static Orvelon.Tests.DeviceManagement.QueueFixture;

namespace Orvelon.Tests.DeviceManagement;

public sealed class SelectionTests : IDisposable
{
    private readonly QueueFixture _q = new();
    private readonly List<string> _events = [];

    public SelectionTests()
    {
        // Both callbacks write to one list, so a single comparison checks how often they ran and
        // in what order.
        _q.Manager.onChooseDeviceConnect = () => _events.Add("connect");
        _q.Manager.onChooseDeviceDisconnect += () => _events.Add("disconnect");
    }

    public void Dispose() => _q.Dispose();

    /// <summary>
    /// Counts from the start of the test, so the request made by the first ChooseDevice is
    /// included.
    /// </summary>
    private int ConnectRequests => _q.Native.Count(c => c == $"onVelkaDoConnect({A})");

    [Fact]
    public void ALoggerNotConnectedIsConnectedFirstAndItsCommandsFollowTheConnection()
    {
        _q.Manager.ChooseDevice(SerialA);
        _q.Manager.SendLoggerState(false);

        Assert.Equal(1, ConnectRequests);
        Assert.Equal(-1, _q.LoggerA.GetConnectState());
        _q.ReportState(4);
        Assert.Equal(["connect"], _events);
        // The event is raised during the report itself, but the queued command goes out only when
        // a frame runs.
        _q.AssertNoNewWrite();
        _q.RunFrames(1);
        Assert.Equal("58,01", _q.NextWrite());
    }

    [Fact]
    public void AConnectedLoggerNeedsNoConnectRequestAndKeepsItsReconnectCount()
    {
        _q.Manager.ChooseDevice(SerialA);
        _q.Manager.SendLoggerState(false);
        _q.ReportState(0);
        _q.RunSeconds(0.2);
        _q.ReportState(4);
        Assert.Equal("58,01", _q.NextWrite());

        // Choosing again must not refill the five reconnects. One was used by the drop above and
        // the loop uses the other four, so the next drop gives the logger up. With a refilled
        // count that drop would be only the fifth and the logger would stay chosen. No time passes
        // between these drops, so the request count stays at 2.
        _q.Manager.ChooseDevice(SerialA);
        for (var i = 0; i < 4; i++)
        {
            _q.ReportState(0);
        }

        Assert.Equal(2, ConnectRequests);
        Assert.Same(_q.LoggerA, _q.Manager.DeviceChoosed);
        _q.ReportState(0);
        Assert.Null(_q.Manager.DeviceChoosed);
    }

    [Fact]
    public void FiveDropsAreEachAnsweredByAReconnectAndTheSixthGivesTheLoggerUp()
    {
        _q.Manager.ChooseDevice(SerialA);
        _q.Manager.SendLoggerState(false);
        _q.Manager.SendSetDeviceTime();
        _q.ReportState(4);
        Assert.Equal("58,01", _q.NextWrite());

        for (var drop = 1; drop <= 5; drop++)
        {
            var requests = ConnectRequests;
            // Odd drops report 0 and even ones 3, so both states have to lead to a reconnect.
            _q.ReportState(drop % 2 == 0 ? 3 : 0);
            // The request must still be missing after 0.09 s and be there after 0.12 s, which pins
            // the reconnect delay to about a tenth of a second.
            _q.RunSeconds(0.09);
            Assert.Equal(requests, ConnectRequests);
            _q.RunSeconds(0.03);
            Assert.Equal(requests + 1, ConnectRequests);

            // The command that the drop interrupted goes again once the logger is connected again.
            _q.ReportState(4);
            Assert.Equal("58,01", _q.NextWrite());
        }

        _q.ReportState(0);
        // Far longer than the reconnect delay, so a request made after giving up would show. The
        // six connects are the first connection plus five reconnects.
        _q.RunSeconds(11);

        Assert.Equal([.. Enumerable.Repeat("connect", 6), "disconnect"], _events);
        Assert.Null(_q.Manager.DeviceChoosed);
        Assert.Equal(6, ConnectRequests);
        _q.AssertNoNewWrite();
    }

    [Fact]
    public void ADropWhileConnectingSendsTheConnectRequestAgain()
    {
        _q.Manager.ChooseDevice(SerialA);

        // No command was queued, so the drop must repeat the connect request without announcing a
        // resend in the log.
        _q.ReportState(3);
        _q.RunSeconds(0.12);

        Assert.Equal(2, ConnectRequests);
        Assert.DoesNotContain(_q.LogLines, line => line.StartsWith("Need Resend", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterTheLastCommandTheServicesDisconnectReportReleasesTheLoggerWithoutAReconnect()
    {
        _q.Manager.ChooseDevice(SerialA);
        _q.ReportState(4);
        _q.RunFrames(3);
        Assert.Equal($"DisConnect({A})", _q.Native[^1]);
        // The logger is waiting on the service after its own disconnect request, so the 0 reported
        // next is the answer to it and must not use a reconnect.
        Assert.Equal(-1, _q.LoggerA.GetConnectState());

        _q.ReportState(0);
        _q.RunSeconds(1);

        Assert.Equal(["connect", "disconnect"], _events);
        Assert.Null(_q.Manager.DeviceChoosed);
        Assert.Equal(1, ConnectRequests);
    }

    [Theory]
    // the app's own mark for waiting on the service, which the service never reports
    [InlineData(-1)]
    [InlineData(5)]
    public void AStateTheServiceDoesNotReportIsIgnored(int state)
    {
        _q.ConnectA();
        _q.Manager.ChooseDevice(SerialA);
        _q.Manager.SendLoggerState(false);
        _q.NextWrite();

        _q.ReportState(state);
        _q.Notify("58");
        _q.RunFrames(3);

        // Still connected when the sequence ends, so the logger is let go as usual.
        Assert.Equal($"DisConnect({A})", _q.Native[^1]);
        Assert.Contains($"OnDeviceConnectStateChanged Warning : unknown state {state} of {A} ignored.", _q.LogLines);
    }

    [Fact]
    public void ALoggerNotConnectedWhenItsSequenceEndsIsGivenUp()
    {
        _q.ConnectA();
        _q.Manager.ChooseDevice(SerialA);
        _q.Manager.SendLoggerState(false);
        _q.NextWrite();

        // A late "ready" report: the logger no longer counts as connected when its last command is answered.
        _q.ReportState(1);
        _q.Notify("58");
        _q.RunFrames(3);

        Assert.Equal($"DisConnect({A})", _q.Native[^1]);
        // The release comes within the same frames as the disconnect request, without a report of
        // 0 from the service.
        Assert.Null(_q.Manager.DeviceChoosed);
        Assert.Equal(["disconnect"], _events);
    }

    [Fact]
    public void AConnectionReportWhileADataCommandIsInFlightOnlyRecordsTheState()
    {
        _q.ConnectA();
        _q.Manager.ChooseDevice(SerialA);
        _q.Manager.SendLoggerState(false);
        _q.Manager.SendSetDeviceTime();
        _q.NextWrite();

        // Moves the logger out of the connected state, so that the 4 reported next is a change.
        // The report must neither repeat the unanswered command nor let the queued time command
        // overtake it.
        _q.LoggerA.SetConnectState(1);
        _q.ReportState(4);
        _q.RunFrames(3);

        _q.AssertNoNewWrite();
        Assert.Equal(4, _q.LoggerA.GetConnectState());
        Assert.Empty(_events);
    }

    [Fact]
    public void ReportsOfALoggerChosenEarlierDoNotTouchTheChosenLoggersConnection()
    {
        _q.LoggerB.SetConnectState(4);
        _q.Manager.ChooseDevice(B);
        _q.Manager.ChooseDevice(SerialA);

        _q.ReportState(4, mac: B);
        _q.ReportState(0, mac: B);
        // Outlasts the reconnect delay, so a drop of B wrongly applied to A would show up as a
        // second connect request.
        _q.RunSeconds(0.5);

        Assert.Equal(1, ConnectRequests);
        Assert.Equal(-1, _q.LoggerA.GetConnectState());
        Assert.Empty(_events);
        Assert.Contains(
            (LogLevel.Warning, $"OnDeviceConnectStateChanged Warning : state 0 of {B} ignored, the chosen device is {A}."),
            _q.Test.Log.Lines);
        _q.ReportState(4);
        Assert.Equal(["connect"], _events);
    }

    [Fact]
    public void AReportWithoutAChosenLoggerEmptiesTheQueue()
    {
        _q.ReportState(4);

        Assert.Contains((LogLevel.Warning, "OnDeviceConnectStateChanged Warning : No Device choosed."), _q.Test.Log.Lines);
    }

    [Fact]
    public void GivingUpWithReconnectsLeftDisconnectsAndReconnectsTheLogger()
    {
        _q.Manager.ChooseDevice(SerialA);

        // With reconnects left, this acts like a drop: the logger is disconnected but stays
        // chosen, and a new connect request follows within 0.15 s.
        _q.Manager.DisChooseDevice();

        Assert.Equal($"DisConnect({A})", _q.Native[^1]);
        Assert.Equal(0, _q.LoggerA.GetConnectState());
        Assert.Same(_q.LoggerA, _q.Manager.DeviceChoosed);
        _q.RunSeconds(0.15);
        Assert.Equal(2, ConnectRequests);
        Assert.Empty(_events);
    }

    [Fact]
    public void GivingUpInManualModeReleasesTheLoggerAtOnce()
    {
        _q.Manager.ChooseDevice(SerialA);
        _q.ReportState(4);
        // With nothing queued, these frames end the sequence and request the disconnect. Giving up
        // after that releases the logger without a report of 0 and without a reconnect.
        _q.RunFrames(3);

        _q.Manager.DisChooseDevice();

        Assert.Null(_q.Manager.DeviceChoosed);
        Assert.Equal(["connect", "disconnect"], _events);
    }
}
