/*
 * Checks both ends of the range of times a logger's clock command can carry. The page tests start
 * a fixture at a chosen time, post a page message, run the simulated seconds and then compare the
 * answers, writes and log lines. The last test calls the command builder directly and pins the
 * exact bytes at each limit.
 */
using System.Globalization;
using Orvelon.Host.Logging;
using Orvelon.LoggerProtocol;
using Orvelon.Tests.AppShell;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// The logger's clock takes eight hex digits of device time: from 2008-07-03 19:24:16 to 2136-02-07 04:28:15 UTC.
/// Outside, the clock command has no well-formed payload, so an action that sets the clock fails instead of sending one.
/// </summary>
public sealed class ClockRangeTests
{
    /// <summary>
    /// Device time 0x10000000, the smallest value with eight hex digits and no leading zero. Device
    /// seconds therefore count from 1999-12-31 22:00:00 UTC, not from the Unix epoch.
    /// </summary>
    private static readonly DateTimeOffset FirstClockTime = new(2008, 7, 3, 19, 24, 16, TimeSpan.Zero);

    /// <summary>
    /// Device time 0xFFFFFFFF on the same count; one second more needs a ninth digit.
    /// </summary>
    private static readonly DateTimeOffset LastClockTime = new(2136, 2, 7, 4, 28, 15, TimeSpan.Zero);

    public static TheoryData<string, string> OutsideTheClock => new()
    {
        // a day before the first time and a day after the last, for each action that sets the clock
        { "2008-07-02T19:24:16Z", """setlogging|[{"sn":12345678},{"isRecording":true}]""" },
        { "2136-02-08T04:28:15Z", """setlogging|[{"sn":12345678},{"isRecording":true}]""" },
        { "2136-02-08T04:28:15Z", """setloggerid|[{"sn":12345678},{"pwEnabled":false,"pw":"0000","id":"ABC","units":[1,1,0]}]""" },
        {
            "2000-01-01T00:00:00Z",
            """setconfig|[{"sn":12345678},{"alarmType":0,"startingMode":0,"stopMode":0,"loggingWay":0,"samplingRate":60,"startDelay":0,"alarmCumulatedTime":0,"loggingStartTime":946684800,"loggingStopTime":946684800},[]]"""
        },
    };

    [Theory]
    [MemberData(nameof(OutsideTheClock))]
    public void AnActionThatSetsAClockOutsideTheLoggersFailsAtOnceWithNothingSent(string utc, string message)
    {
        using var app = new PageCommandFixture(DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture));

        app.Page(message);
        app.RunSeconds(70);

        // Comparing the whole list after 70 seconds also rules out a second, later answer to the
        // same action.
        Assert.Equal(["updateDataFail"], app.Answers);
        Assert.Empty(app.Writes);
        Assert.Contains(app.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Settings refused for 12345678 : The time ", StringComparison.Ordinal));
    }

    [Fact]
    public void AClockCommandWhoseResendFallsPastTheLoggersClockIsNotSentAndTheActionFails()
    {
        // Five seconds before the end is 0xFFFFFFFA, so the first send still fits.
        using var app = new PageCommandFixture(LastClockTime.AddSeconds(-5));
        // With no reply the command comes due again, by then past 0xFFFFFFFF.
        app.Logger.Reply = _ => null;

        app.Page("""setlogging|[{"sn":12345678},{"isRecording":true}]""");
        app.RunSeconds(12);

        Assert.Equal(["updateDataFail"], app.Answers);
        var clock = Assert.Single(app.Writes);
        // The last byte is left open because it depends on the second of sending.
        Assert.Matches("^43,FF,FF,FF,[0-9A-F]{2}$", clock);
        Assert.Contains(app.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Clock command not sent : ", StringComparison.Ordinal));
        // The failed action must also let go of the logger.
        Assert.Null(app.Devices.DeviceChoosed);
    }

    [Fact]
    public void TheClockCommandAtEitherEndOfTheLoggersClockHasFourBytes()
    {
        Assert.Equal("43,10,00,00,00", DeviceInfoUtility.GetDeviceTimeSetCommand(FirstClockTime.ToUnixTimeSeconds()));
        Assert.Equal("43,FF,FF,FF,FF", DeviceInfoUtility.GetDeviceTimeSetCommand(LastClockTime.ToUnixTimeSeconds()));
        // One second below gives 0x0FFFFFFF, only seven significant digits.
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceInfoUtility.GetDeviceTimeSetCommand(FirstClockTime.ToUnixTimeSeconds() - 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceInfoUtility.GetDeviceTimeSetCommand(LastClockTime.ToUnixTimeSeconds() + 1));
    }
}
