namespace Orvelon.Tests.Simulator;

public sealed class CommandReplyTests
{
    [Theory]
    // all four flags, sampling 600 s, start delay 30 min, alarm cumulated time 15, start 0, stop 86400
    [InlineData(3, "53,1F,00,02,58,03,03,00,00,00,00,00,01,51,80", "73", "73,E8,02,58,03,03,00,00,00,00,00,01,51,80")]
    // a sampling rate of 15 s is kept as 10 s: the logger samples in whole tens of seconds
    [InlineData(3, "53,00,00,00,0F,00,00,00,00,00,00,00,00,00,00", "73", "73,00,00,0A,00,00,00,00,00,00,00,00,00,00")]
    // one parameter: T1 enabled, high 77.0 °F, low −22.0 °F, then two three-byte fillers
    [InlineData(0, "41,31,03,02,31,FF,24,30,00,00,30,00,00", "61", "61,C0,03,02,FF,24")]
    // two parameters and one filler; T2 disabled but its limits kept
    [InlineData(1, "41,31,03,02,31,FF,24,30,02,D0,30,01,90,30,00,00", "61", "61,C0,03,02,FF,24,02,D0,01,90")]
    // three parameters: RH and P enabled, T1 not
    [InlineData(3, "41,30,03,02,30,FF,24,31,02,58,31,00,C8,31,27,10,31,0B,B8", "61", "61,3C,03,02,FF,24,02,58,00,C8,27,10,0B,B8")]
    public void QueryRepliesGiveBackWhatTheSetCommandWrote(int model, string setCommand, string query, string reply)
    {
        using var fleet = new FleetHarness(TestFleets.One($""" "model": {model} """));
        fleet.Connect(TestFleets.Address);

        Assert.Equal(setCommand[..2], fleet.Ask(TestFleets.Address, setCommand));
        Assert.Equal(reply, fleet.Ask(TestFleets.Address, query));
    }

    [Fact]
    public void QueryRepliesCarryTheSettingsOfTheFleetFile()
    {
        using var fleet = new FleetHarness(TestFleets.One("""
            "model": 2,
            "settings": { "alarmType": 1, "stopMode": 1, "samplingRate": 120, "startDelay": 20, "alarmCumulatedTime": 10, "loggingStartTime": 758642400, "loggingStopTime": 4294967295 },
            "thresholds": [ { "enabled": true, "high": 25.0, "low": -30.0 }, { "high": 80.0, "low": 10.0 } ]
            """));
        fleet.Connect(TestFleets.Address);

        Assert.Equal("73,48,00,78,02,02,2D,37,F6,E0,FF,FF,FF,FF", fleet.Ask(TestFleets.Address, "73"));
        Assert.Equal("61,C0,03,02,FF,24,03,20,00,64", fleet.Ask(TestFleets.Address, "61"));
    }

    [Theory]
    [InlineData("43,2D,37,F6")] // a clock command one byte short
    [InlineData("58,02")] // neither stop nor start
    [InlineData("41,31,03,02,31,FF,24")] // thresholds for one parameter of three
    [InlineData("7E")] // a code the logger does not know
    public void CommandsTheLoggerCannotReadGetNoAnswer(string command)
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 3 """));
        fleet.Connect(TestFleets.Address);

        fleet.Service.DoSendData($"{TestFleets.Address},{command}");
        fleet.Run(2);

        Assert.Empty(fleet.Received("OnWriteDataOk"));
    }

    [Fact]
    public void ClockCommandSetsTheTimeOfTheReadings()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0, "frameCount": 10, "settings": { "samplingRate": 10 } """));
        fleet.Connect(TestFleets.Address);

        // Both writes go out in the same connection event: the first reading is taken as the clock is set.
        fleet.Service.DoSendData($"{TestFleets.Address},43,12,34,56,78");
        fleet.Service.DoSendData($"{TestFleets.Address},58,01");
        fleet.Run(25);

        Assert.Equal("00,03,0A", fleet.Ask(TestFleets.Address, "64,00,00,00,00")); // three readings, ten a group
        Assert.Equal("12,34,56,8C", fleet.Ask(TestFleets.Address, "64,FF,FF,FF,FF")); // the third, 20 s after the first
        Assert.Equal(["43", "58"], fleet.Received("OnWriteDataOk").Take(2).Select(FleetHarness.NotificationBytes));
    }
}
