using Orvelon.Documents;
using Orvelon.Documents.Audit;
using Orvelon.Records;

namespace Orvelon.Tests.Documents;

public sealed class RecordAuditTests
{
    [Fact]
    public void ExcursionsAreTheStretchesBeyondALimit()
    {
        // limits 2.0 and 8.0 °C, a reading every 5 minutes from 09:00
        var verdict = Audit(5, 9, 10, 8, 7, 1, 0.5, 2, 5);

        Assert.Equal(Verdict.Fail, verdict.Verdict);
        Assert.Equal(
            [
                // 09:05 to 09:15: three readings at or above 8.0, the last exactly on the limit
                new Excursion(ExcursionKind.Above, At(1), At(3), 3, TimeSpan.FromMinutes(15), 10),
                // 09:25 to 09:35: three at or below 2.0, the lowest 0.5
                new Excursion(ExcursionKind.Below, At(5), At(7), 3, TimeSpan.FromMinutes(15), 0.5),
            ],
            verdict.Excursions);
    }

    [Fact]
    public void SensorErrorIsLeftOutAndEndsAnExcursion()
    {
        // -30 is how a °C logger stores a reading with a sensor error: no value, and no spike below the low alarm
        var verdict = Audit(9, -30, 9, 5);

        Assert.Equal((3, 1), (verdict.Readings, verdict.SensorErrors));
        Assert.Equal([(At(0), 1), (At(2), 1)], verdict.Excursions.Select(e => (e.Start, e.Readings)));
        Assert.DoesNotContain(verdict.Excursions, e => e.Kind == ExcursionKind.Below);
    }

    [Theory]
    // strictly between the limits
    [InlineData(new[] { 5.0, 7.9, 2.1 }, "8.0", "2.0", Verdict.Pass)]
    // the alarm was off: nothing to judge by
    [InlineData(new[] { 50.0 }, "", "", Verdict.NoLimits)]
    // only a high alarm: a low reading passes
    [InlineData(new[] { -10.0, 5.0 }, "8.0", "", Verdict.Pass)]
    // every reading carries a sensor error
    [InlineData(new[] { -30.0, -30.0 }, "8.0", "2.0", Verdict.NoReadings)]
    [InlineData(new double[0], "8.0", "2.0", Verdict.NoReadings)]
    public void VerdictFollowsTheLimits(double[] values, string high, string low, Verdict expected) =>
        Assert.Equal(expected, Audit(values, high, low).Verdict);

    [Theory]
    // the header's sampling rate
    [InlineData("5 Min. ", 300)]
    [InlineData("1 hour. 30 Sec.", 3630)]
    // a text of another form: the time between the first two readings
    [InlineData("", 300)]
    [InlineData("every five minutes", 300)]
    public void SamplingIntervalComesFromTheHeaderOrTheReadings(string samplingRate, int seconds)
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 3);
        record.deviceSpecification.Sampling_rate = samplingRate;

        Assert.Equal(TimeSpan.FromSeconds(seconds), RecordAudit.SamplingInterval(ExportRecords.AsPage(record)));
    }

    private static ParameterVerdict Audit(params double[] values) => Audit(values, "8.0", "2.0");

    private static ParameterVerdict Audit(double[] values, string high, string low)
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: values.Length);
        record.statistics![0].High_alarm = high;
        record.statistics[0].Low_alarm = low;
        record.datalist = [.. values.Select((v, i) => new RecordRow(ExportRecords.Reading(i).Time, [v, 47]))];
        var page = ExportRecords.AsPage(record);
        return RecordAudit.Of(page, RecordParameter.Of(page)[0], RecordAudit.SamplingInterval(page));
    }

    private static DateTime At(int reading) => new DateTime(2024, 1, 15, 9, 0, 0).AddMinutes(5 * reading);
}
