namespace Orvelon.Tests.Simulator;

public sealed class AdvertisementTests
{
    /// <summary>A model-3 logger whose readings hold still: 25.0 °C (raw 770), 48.2 % (482), 1013.2 hPa (10132).</summary>
    private static readonly string Logger = TestFleets.One("""
        "model": 3, "id": "ABC", "firmware": 23, "battery": 90, "batteryDrainPerDay": 0,
        "temperatureUnit": 1, "password": 1234, "passwordProtected": true, "logEnabled": true, "mode": 1,
        "climate": [ { "mean": 25.0 }, { "mean": 48.2 }, { "mean": 1013.2 } ],
        "thresholds": [
          { "enabled": true, "high": 24.0, "low": 10.0 },
          { "enabled": true, "high": 70.0, "low": 30.0 },
          { "enabled": false, "high": 1000.0, "low": 900.0 }
        ],
        "recording": { "generate": { "count": 7 } }
        """);

    private static string FirstScanResult(FleetHarness fleet)
    {
        fleet.Service.OnVelkaStartScan();
        fleet.RunUntil(() => fleet.Received("BleScanResult").Any(), limit: 3);
        return fleet.Received("BleScanResult").First().Text;
    }

    [Fact]
    public void AdvertisementCarriesTheLoggersStateByteForByte()
    {
        using var fleet = new FleetHarness(Logger);

        Assert.Equal(
            "C0:11:22:33:44:55-Orvelon|02,01,06,1B,FF," // flags structure, then 26 bytes of manufacturer data
            + "12,34,56,78," // serial number 12345678, two decimal digits a byte
            + "41,42,43,20,20,20,20," // ID "ABC" padded with spaces
            + "03," // model
            + "63," // recording (mode 1), °C, password protection, logging enabled
            + "80," // T1 above its high limit; RH inside its limits; P without alarm
            + "03,02,01,E2,27,94," // the three raw readings
            + "04,D2,17,00,07,5A", // password 1234, firmware 23, 7 readings stored, battery 90
            FirstScanResult(fleet));
    }

    [Theory]
    [InlineData(0, """[ { "mean": -30.0 } ]""", """[ { "enabled": true, "high": 10.0, "low": -20.0 } ]""", "40,FF,24,00,00,00,00")] // low alarm; two unused value fields
    [InlineData(1, """[ { "mean": 0.0 }, { "mean": 70.0 } ]""", """[ { "enabled": true, "high": 5, "low": -5 }, { "enabled": true, "high": 60, "low": 0 } ]""", "20,01,40,06,2C,00,00")] // T2 high alarm
    [InlineData(7, """[ { "mean": 20.0, "errorRate": 1 }, { "mean": 50.0, "errorRate": 1, "errorMarker": 32766 } ]""", """[ { "enabled": true, "high": 5, "low": 0 }, { "enabled": true, "high": 20, "low": 10 } ]""", "00,7F,FF,7F,FE,00,00")] // broken sensors give error markers and raise no alarm
    public void ReadingsAndAlarmsFollowTheModel(int model, string climate, string thresholds, string alarmAndReadings)
    {
        using var fleet = new FleetHarness(TestFleets.One($""" "model": {model}, "climate": {climate}, "thresholds": {thresholds} """));

        var advertisement = FirstScanResult(fleet).Split('|')[1];

        Assert.Equal(alarmAndReadings, advertisement.Substring(3 * 18, (3 * 7) - 1));
    }

    [Fact]
    public void AdvertisementShowsWhatTheCommandsWrote()
    {
        using var fleet = new FleetHarness(Logger);
        fleet.Connect(TestFleets.Address);

        Assert.Equal("49", fleet.Ask(TestFleets.Address, "49,58,59,5A,31,32")); // ID "XYZ12"
        Assert.Equal("50", fleet.Ask(TestFleets.Address, "50,40,00,07")); // °F, inHg, no password protection, password 7
        Assert.Equal("58", fleet.Ask(TestFleets.Address, "58,00")); // stop logging
        fleet.Service.DisConnect(TestFleets.Address);
        fleet.Run(0.5);
        var advertisement = FirstScanResult(fleet).Split('|')[1].Split(',');

        Assert.Equal("58,59,5A,31,32,20,20", string.Join(",", advertisement[9..16]));
        Assert.Equal("91", advertisement[17]); // stopped (mode 2), pressure in inHg, logging enabled
        Assert.Equal("00,07", string.Join(",", advertisement[25..27]));
    }
}
