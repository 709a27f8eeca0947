namespace Orvelon.Tests.Simulator;

public sealed class ReadOutTests
{
    private const string Address = TestFleets.Address;

    /// <summary>Seven readings of two values, three a group, the last taken a minute before the fleet started.</summary>
    private static readonly string SevenReadings = TestFleets.One("""
        "model": 1, "mode": 2, "frameCount": 3,
        "recording": {
          "readings": [ [770, 320], [-100, 32767], [0, 1], [255, 256], [-1, -32768], [100, 200], [5, 6] ],
          "lastReadingAgo": 60
        }
        """);

    private static string[] Answer(string fleetJson, string request)
    {
        using var fleet = new FleetHarness(fleetJson);
        fleet.Connect(Address);
        fleet.Service.DoSendData($"{Address},{request}");
        fleet.Run(2);
        Assert.All(fleet.Received("OnWriteDataOk"), n => Assert.StartsWith($"{Address}|", n.Text, StringComparison.Ordinal));
        return [.. fleet.Received("OnWriteDataOk").Select(FleetHarness.NotificationBytes)];
    }

    [Theory]
    [InlineData("64,00,00,00,00", "00,07,03")] // info: 7 readings, 3 a group
    [InlineData("64,FF,FF,FF,FF", "2D,37,F6,A4")] // stop time: 2024-01-15 11:59:00 UTC on the logger's clock
    public void InfoAndStopTimeDescribeTheRecording(string request, string reply)
    {
        Assert.Equal([reply], Answer(SevenReadings, request));
    }

    public static TheoryData<string, string[]> GroupRequests => new()
    {
        // groups 1 to 100 of 3: the first notification ends inside group 2
        {
            "64,00,01,00,64",
            [
                "03,02,01,40,FF,9C,7F,FF,00,00,00,01,00,01,00,FF,01,00,FF,FF",
                "80,00,00,64,00,C8,00,02,00,05,00,06,00,03",
            ]
        },
        // groups 2 to 300: answered up to the last group
        { "64,00,02,01,2C", ["00,FF,01,00,FF,FF,80,00,00,64,00,C8,00,02,00,05,00,06,00,03"] },
        // the last group alone, with its one reading
        { "64,00,03,00,03", ["00,05,00,06,00,03"] },
        // groups past the last one: no answer
        { "64,00,04,00,64", [] },
    };

    [Theory]
    [MemberData(nameof(GroupRequests))]
    public void GroupsStreamInNotificationsThatMayEndInsideAGroup(string request, string[] notifications)
    {
        Assert.Equal(notifications, Answer(SevenReadings, request));
    }

    [Fact]
    public void ReadOutServesTheRecordingAsTheInfoRequestFoundIt()
    {
        using var fleet = new FleetHarness(TestFleets.One(""" "model": 0, "mode": 1, "frameCount": 2, "settings": { "samplingRate": 10 } """));
        fleet.Connect(Address);
        fleet.Run(5);

        Assert.Equal("00,01,02", fleet.Ask(Address, "64,00,00,00,00"));
        fleet.Run(30);
        var group = fleet.Ask(Address, "64,00,01,00,64");

        Assert.Equal(4, group.Split(',').Length); // the one reading of the info and its group number, not the three taken since
        Assert.EndsWith("00,01", group, StringComparison.Ordinal);
        Assert.Equal("00,04,02", fleet.Ask(Address, "64,00,00,00,00"));
    }

    [Fact]
    public void ANewRequestEndsTheStreamUnderWay()
    {
        var readings = string.Join(",", Enumerable.Range(0, 1000).Select(i => $"[{i}]"));
        using var fleet = new FleetHarness(TestFleets.One($$""" "model": 0, "mode": 2, "recording": { "readings": [{{readings}}] } """));
        fleet.Connect(Address);
        fleet.Recorder.OnReceived = _ =>
        {
            if (fleet.Received("OnWriteDataOk").Count() == 10)
            {
                fleet.Service.DoSendData($"{Address},64,00,05,00,05");
            }
        };

        fleet.Service.DoSendData($"{Address},64,00,01,00,64");
        fleet.Run(5);
        var notifications = fleet.Received("OnWriteDataOk").Select(FleetHarness.NotificationBytes).ToList();

        Assert.InRange(notifications.Count, 12, 20); // not the 110 of groups 1 to 100
        Assert.Equal("00,28,00,29,00,2A,00,2B,00,2C,00,2D,00,2E,00,2F,00,30,00,31", notifications[^2]); // group 5: readings 40 to 49
        Assert.Equal("00,05", notifications[^1]);
    }
}
