using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Forms;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.Host.Time;
using Orvelon.LoggerProtocol;
using static Orvelon.Tests.Desktop.Page.PageFixture;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Wire;
using Orvelon.PageClient.Messages;

namespace Orvelon.Tests.Desktop.Page;

public sealed class SettingsFormTests
{
    // 2024-01-15 10:00:00 and 2024-07-01 08:30:00 UTC
    private const long Start = 1705312800;
    private const long Stop = 1719822600;

    // the clock of the form: 2024-01-01 00:00 UTC, before both times
    private static readonly VirtualClock Before = new(new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero), Berlin);

    /// <summary>
    /// Starting mode 1 puts the start time to use, while stop mode 0 leaves the stop time unused,
    /// so a test that needs the stop time checked has to set StopMode to 1 itself.
    /// </summary>
    private static readonly DeviceInfo.Configure Settings = new()
    {
        alarmType = 1, startingMode = 1, stopMode = 0, loggingWay = 1,
        samplingRate = 600, startDelay = 30, alarmCumulatedTime = 15,
        loggingStartTime = Start, loggingStopTime = Stop,
    };

    [Fact]
    public void FormShowsTheLoggersSettingsInLocalTime()
    {
        var form = Form();

        Assert.Equal(("600", "30", "15"), (form.SamplingRateText, form.StartDelayText, form.AlarmCumulatedTimeText));
        // Berlin is at UTC+1 in January and UTC+2 in July, so 10:00 UTC shows as 11:00 but 08:30
        // UTC as 10:30. A single fixed offset would fail one of the two.
        Assert.Equal(("2024-01-15 11:00", "2024-07-01 10:30"), (form.StartTimeText, form.StopTimeText));
        Assert.Equal((1, 1, 0, 1), (form.AlarmType, form.StartingMode, form.StopMode, form.LoggingWay));
        // High and Low are the texts of the input boxes, written with one decimal; Min and Max are
        // the numbers the parameter allows in its unit.
        Assert.Equal(["T1 °C 25.0 -30.0 -30 70", "RH % 70.0 20.0 0 100", "P inHg 30.5 28.0 8.9 32.5"],
            form.Thresholds.Select(t => $"{t.Name} {t.Unit} {t.High} {t.Low} {t.Min} {t.Max}"));
        Assert.Empty(form.Problems);
    }

    [Fact]
    public void UnchangedFormSendsWhatTheLoggerHad()
    {
        var form = Form();

        Assert.True(form.TryBuild(out var settings, out var thresholds));

        // The limits pass through text and back, so 25.0 in the box is 25 in the message. What is
        // switched off is sent too: the pressure limits with their alarm off, and the stop time
        // that stop mode 0 does not use.
        Assert.Equal(
            "setconfig|[{\"sn\":12345678},{\"alarmType\":1,\"startingMode\":1,\"stopMode\":0,\"loggingWay\":1,\"samplingRate\":600," +
            "\"startDelay\":30,\"alarmCumulatedTime\":15,\"loggingStartTime\":1705312800,\"loggingStopTime\":1719822600}," +
            "[{\"threshold\":\"T1\",\"unit\":\"°C\",\"hi\":25,\"low\":-30,\"enabled\":true}," +
            "{\"threshold\":\"RH\",\"unit\":\"%\",\"hi\":70,\"low\":20,\"enabled\":true}," +
            "{\"threshold\":\"P\",\"unit\":\"inHg\",\"hi\":30.5,\"low\":28,\"enabled\":false}]]",
            PageMessages.SetConfig(Lab, settings, thresholds));
    }

    [Theory]
    // both times used: the stop must come after the start
    [InlineData(1, 1, "2024-01-15 11:00", "2024-01-15 11:00", "form.stopBeforeStart")]
    [InlineData(1, 1, "2024-01-15 11:00", "2024-01-15 11:01", null)]
    // a time that its mode does not use is not checked at all
    [InlineData(0, 1, "nonsense", "2024-01-15 11:00", null)]
    [InlineData(1, 0, "2024-01-15 11:00", "", null)]
    // a used time left empty must be given
    [InlineData(1, 0, "", "", "form.notTime")]
    public void TimesAreCheckedOnlyWhenTheirModeUsesThem(int startingMode, int stopMode, string start, string stop, string? problem)
    {
        // The form starts without problems, so whatever is found below comes from the two modes
        // and two texts set here.
        var form = Form();
        (form.StartingMode, form.StopMode, form.StartTimeText, form.StopTimeText) = (startingMode, stopMode, start, stop);

        // SingleOrDefault throws on more than one problem, so a row also proves that a bad time is
        // reported once. Equal times count as a stop before the start; one minute later is enough.
        Assert.Equal(problem, form.Problems.Values.SingleOrDefault()?.TextKey);
    }

    [Theory]
    // never given (the clock's origin or before), or passed by 2024-01-15 12:00 UTC: an hour from now, the stop a day later
    [InlineData(0, 946677600, "2024-01-15 14:00", "2024-01-16 14:00")]
    [InlineData(1705312800, 1705316400, "2024-01-15 14:00", "2024-01-16 14:00")]
    // a start still ahead stays; a stop that has passed follows it by a day
    [InlineData(1705334400, 0, "2024-01-15 17:00", "2024-01-16 17:00")]
    public void TimeNeverGivenOrPassedIsFilledInAhead(long start, long stop, string startShown, string stopShown)
    {
        var logger = new LoggerEntry { sn = Lab, id = "ABC", model = 0, units = [1, 1, 1] };
        var settings = new DeviceInfo.Configure { samplingRate = 90, loggingStartTime = start, loggingStopTime = stop };
        var data = Orvelon.PageClient.Wire.ConfigureData.Parse(PageFixture.ConfigureData(settings, Threshold("T1", "°C", 30, 15)));
        // 12:00:30 UTC: the hour ahead counts from the minute
        var form = new SettingsForm(logger, data.Settings, data.Thresholds, Berlin, new VirtualClock(new DateTimeOffset(2024, 1, 15, 12, 0, 30, TimeSpan.Zero), Berlin));

        Assert.Equal((startShown, stopShown), (form.StartTimeText, form.StopTimeText));
        Assert.True(form.CustomRate); // 90 s is none of the common rates
        Assert.False(form.IsEdited);
    }

    [Theory]
    // a stop that has passed would stop the logger at once: refused
    [InlineData(0, 1, "2024-01-15 12:59", "form.stopInThePast", false)]
    [InlineData(0, 1, "2024-01-15 13:01", null, false)]
    // a start that has passed is no problem of the field, but is asked about before the settings go out
    [InlineData(1, 0, "2020-01-01 00:00", null, true)]
    [InlineData(1, 0, "2024-01-15 13:01", null, false)]
    public void TimeThatHasPassed(int startingMode, int stopMode, string time, string? problem, bool startsInThePast)
    {
        // 12:00 UTC is 13:00 in Berlin
        var form = Form(clock: new VirtualClock(new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), Berlin));
        (form.StartingMode, form.StopMode) = (startingMode, stopMode);
        (form.StartTimeText, form.StopTimeText) = (time, time);

        Assert.Equal(problem, form.Problems.Values.SingleOrDefault()?.TextKey);
        Assert.Equal(startsInThePast, form.StartsInThePast);
    }

    [Theory]
    [InlineData("10", 327670)]
    [InlineData("600", 19660200)]
    public void MemoryLastsItsReadingsAtTheRate(string rate, long seconds)
    {
        var form = Form();
        form.SamplingRateText = rate;

        Assert.Equal(TimeSpan.FromSeconds(seconds), form.MemoryLasts);
    }

    [Fact]
    public void AppReadsTheSentSettingsAsTheFormHadThem()
    {
        // The form is left unchanged, so the values expected below are those of Settings and of
        // the limits in Form().
        Assert.True(Form().TryBuild(out var settings, out var thresholds));
        var message = PageMessages.SetConfig(Lab, settings, thresholds);

        // as the app's "setconfig" reads its elements 1 and 2
        var mapper = new Orvelon.Json.JsonMapper();
        // The JSON starts after the first '|'. Its element 0 holds the serial number, which is why
        // the settings are read from 1 and the thresholds from 2.
        var value = (System.Text.Json.Nodes.JsonArray)mapper.Parse(message[(message.IndexOf('|', StringComparison.Ordinal) + 1)..])!;
        var logger = new DeviceInfo();
        logger.ParseSaveConfigure(mapper.ToJson(value[1]), mapper);
        logger.ParseSaveThreshold(mapper.ToJson(value[2]), mapper);

        Assert.Equal((600, 30, 15, 1), (logger.GetConfigure().samplingRate, logger.GetConfigure().startDelay, logger.GetConfigure().alarmCumulatedTime, logger.GetConfigure().alarmType));
        Assert.Equal(["T1 °C 25 -30 True", "RH % 70 20 True", "P inHg 30.5 28 False"],
            logger.GetThresholds().Select(t => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t.threshold} {t.unit} {t.hi} {t.low} {t.enabled}")));
    }

    [Theory]
    [InlineData(SettingsForm.SamplingRateField, "10", null)]
    [InlineData(SettingsForm.SamplingRateField, "32760", null)]
    // read back as a signed 16-bit number, so no higher
    [InlineData(SettingsForm.SamplingRateField, "32770", "form.outOfRange")]
    [InlineData(SettingsForm.SamplingRateField, "0", "form.outOfRange")]
    // the logger reads rates back in tens of seconds
    [InlineData(SettingsForm.SamplingRateField, "65", "form.notMultiple")]
    [InlineData(SettingsForm.SamplingRateField, "6.5", "form.notWhole")]
    [InlineData(SettingsForm.SamplingRateField, "", "form.notWhole")]
    [InlineData(SettingsForm.StartDelayField, "0", null)]
    [InlineData(SettingsForm.StartDelayField, "2550", null)]
    // one byte of tens of minutes
    [InlineData(SettingsForm.StartDelayField, "2560", "form.outOfRange")]
    [InlineData(SettingsForm.StartDelayField, "25", "form.notMultiple")]
    [InlineData(SettingsForm.StartDelayField, "-10", "form.outOfRange")]
    [InlineData(SettingsForm.AlarmCumulatedTimeField, "1275", null)]
    // one byte of fives of minutes
    [InlineData(SettingsForm.AlarmCumulatedTimeField, "1280", "form.outOfRange")]
    [InlineData(SettingsForm.AlarmCumulatedTimeField, "7", "form.notMultiple")]
    [InlineData(SettingsForm.StartTimeField, "2024-03-01 08:00", null)]
    [InlineData(SettingsForm.StartTimeField, "2000-01-01 00:00", null)]
    // before the logger's clock begins (2000-01-01 00:00 at UTC+2, 23:00 in Berlin the day before)
    [InlineData(SettingsForm.StartTimeField, "1999-12-31 22:59", "form.outOfRange")]
    [InlineData(SettingsForm.StopTimeField, "2137-01-01 00:00", "form.outOfRange")]
    // Berlin's clocks skip from 02:00 to 03:00 on 2024-03-31
    [InlineData(SettingsForm.StopTimeField, "2024-03-31 02:30", "form.timeSkipped")]
    [InlineData(SettingsForm.StopTimeField, "31.03.2024 10:00", "form.notTime")]
    public void EveryValueIsChecked(string field, string text, string? problem)
    {
        // Only one field is changed on a form without problems, so the last assertion can tie the
        // result of TryBuild to that field alone.
        var form = Form();
        switch (field)
        {
            case SettingsForm.SamplingRateField: form.SamplingRateText = text; break;
            case SettingsForm.StartDelayField: form.StartDelayText = text; break;
            case SettingsForm.AlarmCumulatedTimeField: form.AlarmCumulatedTimeText = text; break;
            case SettingsForm.StartTimeField: form.StartTimeText = text; break;
            default:
                // Start stays 2024-01-15 11:00, before the stop times tried here, so no
                // stopBeforeStart gets in the way.
                form.StopMode = 1; // a stop time is checked only when the logger stops at it
                form.StopTimeText = text;
                break;
        }

        // A field without a problem has no entry, which gives null and matches the rows that
        // expect none.
        Assert.Equal(problem, form.Problems.GetValueOrDefault(field)?.TextKey);
        Assert.Equal(problem is null, form.TryBuild(out _, out _));
    }

    [Theory]
    [InlineData(0, true, "70", "-30", null, null)]
    // above the °C range of a temperature
    [InlineData(0, true, "70.1", "-30", "form.outOfRange", null)]
    [InlineData(0, true, "25", "-30.5", null, "form.outOfRange")]
    // an alarm that is off keeps any limit the logger's command can carry
    [InlineData(0, false, "70.1", "-30.5", null, null)]
    [InlineData(0, false, "2000", "0", "form.tooLargeForLogger", null)]
    [InlineData(0, true, "20", "20", null, "form.lowNotBelowHigh")]
    [InlineData(1, true, "100", "0", null, null)]
    [InlineData(1, true, "101", "0", "form.outOfRange", null)]
    // pressure in inHg
    [InlineData(2, true, "32.5", "8.9", null, null)]
    [InlineData(2, true, "33", "8.8", "form.outOfRange", "form.outOfRange")]
    [InlineData(2, true, "x", "NaN", "form.notNumber", "form.notNumber")]
    public void AlarmLimitsAreChecked(int parameter, bool enabled, string high, string low, string? highProblem, string? lowProblem)
    {
        var form = Form();
        // The index follows the order in Form(): 0 is the temperature T1, 1 the humidity RH, 2 the
        // pressure P. P starts with its alarm off, so the row has to switch it on to have the
        // narrow range checked.
        var field = form.Thresholds[parameter];
        (field.Enabled, field.High, field.Low) = (enabled, high, low);

        Assert.Equal(highProblem, form.Problems.GetValueOrDefault(field.HighField)?.TextKey);
        // Equal limits are refused, and the problem is put on the low field only: 20 and 20 leave
        // the high field clean.
        Assert.Equal(lowProblem, form.Problems.GetValueOrDefault(field.LowField)?.TextKey);
    }

    [Fact]
    public void LimitsInFahrenheitHaveTheFahrenheitRange()
    {
        // -22 °F and 158 °F are -30 °C and 70 °C, the Celsius range converted. The limits sit
        // exactly on both ends, which must still be accepted; the default low of -30 would be out
        // of range in °F.
        var form = Form(unitName: "°F", high: 158, low: -22);

        Assert.Equal((-22.0, 158.0), (form.Thresholds[0].Min, form.Thresholds[0].Max));
        Assert.Empty(form.Problems);
    }

    [Fact]
    public void ChangedValuesAreSentInUnixSeconds()
    {
        var form = Form();
        // The spaces around the number must be ignored, so this builds 120.
        form.SamplingRateText = " 120 ";
        form.StartTimeText = "2024-06-01 12:00";
        // This puts the stop time to use, and 2024-07-01 10:30 is still after the new start, so
        // TryBuild succeeds.
        form.StopMode = 1;
        // 30.5 and 28.0 lie within 8.9 to 32.5 inHg, so switching the alarm on brings no new
        // problem.
        form.Thresholds[2].Enabled = true;

        Assert.True(form.TryBuild(out var settings, out var thresholds));

        // 12:00 in Berlin's summer is 10:00 UTC
        Assert.Equal((120, 1717236000L, 1), (settings.samplingRate, settings.loggingStartTime, settings.stopMode));
        Assert.True(thresholds[2].enabled);
    }

    private static SettingsForm Form(string unitName = "°C", double high = 25, double low = -30, TimeProvider? clock = null)
    {
        var logger = new LoggerEntry { sn = Lab, id = "ABC", model = 3, units = [1, 1, 1] };
        // the form as "updateConfigureData" brings it, written by the app
        var data = Orvelon.PageClient.Wire.ConfigureData.Parse(PageFixture.ConfigureData(
            Settings, Threshold("T1", unitName, high, low), Threshold("RH", "%", 70, 20), Threshold("P", "inHg", 30.5, 28, enabled: false)));
        return new SettingsForm(logger, data.Settings, data.Thresholds, Berlin, clock ?? Before);
    }
}
