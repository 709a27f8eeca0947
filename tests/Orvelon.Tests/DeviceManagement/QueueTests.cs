/*
 * Checks how the device manager's command queue sends, matches, resends and finishes commands, on
 * a virtual clock. A test chooses logger A, queues commands, takes each payload with NextWrite and
 * plays the reply with Notify, which itself runs one frame. ChooseConnectedA skips the connect
 * request; tests about that request choose the logger unconnected instead. NextWrite advances a
 * cursor over the writes, so a payload has to be taken before AssertNoNewWrite can show that the
 * queue stayed silent.
 */
using Orvelon.Host.Logging;
using static Orvelon.Tests.DeviceManagement.QueueFixture;

namespace Orvelon.Tests.DeviceManagement;

public sealed class QueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the queue, the virtual clock and the
    /// write cursor start fresh.
    /// </summary>
    private readonly QueueFixture _q = new();

    public void Dispose() => _q.Dispose();

    /// <summary>Logger A chosen while connected, so that commands go out without a connect request.</summary>
    private void ChooseConnectedA()
    {
        // Has to precede the choice: choosing a logger that is not connected sends a connect
        // request first.
        _q.ConnectA();
        _q.Manager.ChooseDevice(SerialA);
    }

    [Fact]
    public void CommandsInARowGoOutOneAtATimeInTheSecondFrameUpdateAfterEachReply()
    {
        ChooseConnectedA();

        _q.Manager.SendSetDeviceTime();
        _q.Manager.SendSetConfigure();
        _q.Manager.SendSetThreshold();

        Assert.Equal("43,2D,37,F6,E0", _q.NextWrite());
        _q.Notify("43");
        // Notify has already run the frame that delivers the reply; the next command needs one
        // frame more.
        _q.AssertNoNewWrite();
        _q.RunFrames(1);
        Assert.Equal("53,00,00,00,00,00,00,00,00,00,00,00,00,00,00", _q.NextWrite());
        _q.Notify("53");
        _q.AssertNoNewWrite();
        _q.RunFrames(1);
        Assert.Equal("41,30,00,00,30,00,00,30,00,00", _q.NextWrite());
    }

    [Fact]
    public void AnUnansweredClockCommandIsSentAgainEveryTenSecondsWithTheTimeThen()
    {
        ChooseConnectedA();
        var sent = _q.Now;

        _q.Manager.SendSetDeviceTime();
        _q.NextWrite();
        // NextWrite may have run frames since the send, so only the rest of the 10 s is waited. At
        // that point nothing has gone out; one frame later the resend has.
        _q.RunSeconds(10 - (_q.Now - sent));
        _q.AssertNoNewWrite();
        _q.RunFrames(1);

        // The payload is built anew for the resend: E0 to EA is 10 seconds, and EA to F4 another
        // 10.
        Assert.Equal("43,2D,37,F6,EA", _q.NextWrite());
        Assert.Contains("Need Resend (type/checktype) = 43/43", _q.LogLines);
        // The extra 0.05 s is three frames at 60 a second, room for the resend to go out after its
        // 10 s.
        _q.RunSeconds(10.05);
        Assert.Equal("43,2D,37,F6,F4", _q.NextWrite());
    }

    [Fact]
    public void AnUnansweredConnectRequestIsSentAgainWithItsOwnTypes()
    {
        _q.Manager.ChooseDevice(SerialA);
        _q.RunSeconds(10.05);

        Assert.Equal([$"onVelkaDoConnect({A})", $"onVelkaDoConnect({A})"], _q.Native.Where(c => c.StartsWith("onVelka", StringComparison.Ordinal)));
        // The connect request has type -1, logged as the eight hex digits FFFFFFFF.
        Assert.Contains("Need Resend (type/checktype) = FFFFFFFF/00", _q.LogLines);
    }

    [Theory]
    // the end of a read-out stream while a set command is in flight
    [InlineData("set", "53,01", "41", "53")]
    // the configuration query's reply, repeated by the radio after the threshold query went out
    [InlineData("query", "73,00,00,3C,00,00,00,00,00,00,00,00,00,00", "61", "73")]
    public void AReplyWithAnotherCodeThanTheCommandInFlightIsLoggedAndIgnored(string command, string stray, string expected, string received)
    {
        ChooseConnectedA();
        // Known thresholds beforehand, different from those in the query's answer, so that a stray
        // reply parsed as thresholds would show in the comparison below.
        _q.LoggerA.ParseQueryThreshold("61,C0,01,2C,00,64");
        var (first, answer) = command == "set"
            ? (_q.Manager.SendSetThreshold(), "41")
            : (_q.Manager.QueryAlarmThreshold(), "61,00,00,C8,00,32");
        Assert.True(first);
        // Queued behind the command in flight as a witness: if the stray reply completed that
        // command, 58,00 would go out within the five frames.
        _q.Manager.SendLoggerState(true);
        var sent = _q.NextWrite();
        var thresholds = _q.LoggerA.GetThresholds().Select(t => (t.enabled, t.hi, t.low)).ToList();

        _q.Notify(stray);
        _q.RunFrames(5);

        Assert.Contains(
            (LogLevel.Warning, $"OnReceivedDataFromDeviceSend Warning : 裝置 ({A}/{A}), 檢查類型 ({expected}), 收到類型 ({received})不一致.."),
            _q.Test.Log.Lines);
        _q.AssertNoNewWrite();
        Assert.Equal(thresholds, _q.LoggerA.GetThresholds().Select(t => (t.enabled, t.hi, t.low)));
        // Still in flight: sent again after 10 s, and its own answer completes it.
        _q.RunSeconds(10.05);
        Assert.Equal(sent, _q.NextWrite());
        _q.Notify(answer);
        Assert.Equal("58,00", _q.NextWrite());
    }

    [Theory]
    // the page shows the logger recording: stop it
    [InlineData(true, "58,00")]
    // the page shows it stopped: start it
    [InlineData(false, "58,01")]
    public void TheLoggingCommandCarriesTheStateThePageShows(bool recording, string payload)
    {
        ChooseConnectedA();

        Assert.True(_q.Manager.SendLoggerState(recording));

        Assert.Equal(payload, _q.NextWrite());
    }

    [Fact]
    public void WithoutAChosenLoggerNothingIsQueued()
    {
        // Counted rather than expected empty, since the fixture's setup may already have called
        // the service.
        var calls = _q.Native.Count;

        Assert.False(_q.Manager.QueryConfigure());
        Assert.False(_q.Manager.SendSetConfigure());
        _q.Manager.SendSetDeviceTime();
        // Longer than the 10 s resend interval, so a late first send or a resend would show too.
        _q.RunSeconds(11);

        Assert.Equal(calls, _q.Native.Count);
    }

    [Fact]
    public void TheQueryRepliesUpdateTheChosenLogger()
    {
        ChooseConnectedA();
        _q.Manager.QueryConfigure();
        _q.Manager.QueryAlarmThreshold();

        Assert.Equal("73", _q.NextWrite());
        _q.Notify("73,A8,02,58,03,03,00,00,00,00,00,01,51,80");
        Assert.Equal("61", _q.NextWrite());
        _q.Notify("61,C0,03,02,FF,24");

        var configure = _q.LoggerA.GetConfigure();
        // 02,58 is 600, the sampling rate. The two equal 03 bytes come out as 30 and 15, so the
        // delay and the cumulated time have different scales.
        Assert.Equal((1, 600, 30, 15, 946677600L), (configure.startingMode, configure.samplingRate, configure.startDelay, configure.alarmCumulatedTime, configure.loggingStartTime));
        var threshold = Assert.Single(_q.LoggerA.GetThresholds());
        // Limits arrive as signed tenths of °F and are read in °C: 03,02 is 770, 77.0 °F or 25 °C;
        // FF,24 is -220, -22.0 °F or -30 °C.
        Assert.Equal((true, 25.0, -30.0), (threshold.enabled, threshold.hi, threshold.low));
    }

    [Fact]
    public void TheEndOfASequenceReportsFinishedAndThenDisconnectsTheLogger()
    {
        var order = new List<string>();
        // Notes how many disconnects were made when the callback runs; a single "finished 0" shows
        // that it ran once, before the disconnect.
        _q.Manager.onSendFinished = () => order.Add("finished " + _q.Native.Count(c => c.StartsWith("DisConnect", StringComparison.Ordinal)));
        ChooseConnectedA();
        _q.Manager.SendSetDeviceTime();
        _q.NextWrite();

        _q.Notify("43");
        _q.RunFrames(1);

        Assert.Equal(["finished 0"], order);
        Assert.Contains("DeviceManager - Send Finished", _q.LogLines);
        Assert.Equal($"DisConnect({A})", _q.Native[^1]);
        Assert.Equal(-1, _q.LoggerA.GetConnectState());
        // The disconnect ends the link but not the choice.
        Assert.Same(_q.LoggerA, _q.Manager.DeviceChoosed);
    }

    [Fact]
    public void OnlyTheFirstSendOfACommandCallsOnSendWithTheType()
    {
        var sends = new List<int>();
        _q.Manager.onSend = sends.Add;

        _q.Manager.ChooseDevice(SerialA);
        _q.RunSeconds(10.05);

        // The connect request went out twice; its resend is no sign of life of the logger.
        Assert.Equal(2, _q.Native.Count(c => c.StartsWith("onVelkaDoConnect(", StringComparison.Ordinal)));
        Assert.Equal([-1], sends);
    }

    [Fact]
    public void ANotificationOfAnotherLoggerNeitherAnswersNorCorruptsTheCommandInFlight()
    {
        ChooseConnectedA();
        _q.Manager.QueryConfigure();
        _q.Manager.SendLoggerState(false);
        _q.NextWrite();

        // The code 73 matches the query in flight, so only the address can tell that this reply is
        // not the answer.
        _q.Notify("73,A8,02,58,03,03,00,00,00,00,00,01,51,80", mac: B);
        _q.RunFrames(3);

        _q.AssertNoNewWrite();
        Assert.Equal(0, _q.LoggerA.GetConfigure().samplingRate);
        Assert.Equal(0, _q.LoggerB.GetConfigure().samplingRate);
        Assert.Contains(
            (LogLevel.Warning, $"OnReceivedDataFromDeviceSend Warning : notification of {B} ignored, the chosen device is {A}."),
            _q.Test.Log.Lines);
        // The same bytes from A complete the query, which shows it was still in flight.
        _q.Notify("73,A8,02,58,03,03,00,00,00,00,00,01,51,80");
        Assert.Equal("58,01", _q.NextWrite());
        Assert.Equal(600, _q.LoggerA.GetConfigure().samplingRate);
    }

    [Fact]
    public void NotificationsWithoutAChosenLoggerOrWithoutDataAreDropped()
    {
        _q.Notify("73,00");
        Assert.Contains((LogLevel.Warning, "OnReceivedDataFromDeviceSend Warning : No Device choosed."), _q.Test.Log.Lines);

        ChooseConnectedA();
        _q.Manager.SendLoggerState(false);
        _q.NextWrite();
        // The command is alone in the queue, so taking an empty notification for its reply would
        // end the sequence and log "Send Finished".
        _q.Notify("");
        _q.RunFrames(3);

        _q.AssertNoNewWrite();
        Assert.DoesNotContain("DeviceManager - Send Finished", _q.LogLines);
    }

    [Fact]
    public void ThePasswordIsWrittenToTheLoggerButNotToTheLog()
    {
        ChooseConnectedA();
        _q.LoggerA.pw = "4321";
        _q.LoggerA.pwEnabled = true;

        _q.Manager.SendSetUnitAndPassword();

        // 4321 is 10E1 in hex, the last two bytes of the payload; the log line masks just these.
        Assert.Equal("50,88,10,E1", _q.NextWrite());
        Assert.Contains($"DoSendData : mac = {A}, data = 50,88,**,**", _q.LogLines);
        // Looks through the whole log, as another line could still carry the password bytes.
        Assert.DoesNotContain(_q.LogLines, line => line.Contains("10,E1", StringComparison.Ordinal));
    }
}
