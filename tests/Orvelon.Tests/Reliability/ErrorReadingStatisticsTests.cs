using Orvelon.Json;
using Orvelon.Records;
using Orvelon.Tests.Records;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// Readings that carry a sensor error code keep their substitute value in the record's rows, and count in none of
/// the statistics: not in the maximum, average, minimum, standard deviation or MKT, nor in the times within, above
/// and below the limits (30 °C and 20 °C on every parameter here).
/// </summary>
public sealed class ErrorReadingStatisticsTests
{
    private const int Error = 0x7FFD;

    private static readonly int Twenty = ReadoutFixture.Celsius(20);
    private static readonly int TwentyFive = ReadoutFixture.Celsius(25);
    private static readonly int Thirty = ReadoutFixture.Celsius(30);

    public static TheoryData<int[], string> Columns => new()
    {
        // no error: the statistics of all three readings
        { [Twenty, TwentyFive, Thirty], "30/25/20/4.1 °C/25.9 °C/1 Min. /1 Min. /1 Min. " },
        // the error reading would have pulled every statistic to the substitute -30 °C and counted a minute below
        { [Error, TwentyFive, Thirty], "30/27.5/25/2.5 °C/27.8 °C/1 Min. /1 Min. /0 Sec." },
        // errors on both ends leave one good reading
        { [Error, TwentyFive, Error], "25/25/25/0.0 °C/25.0 °C/1 Min. /0 Sec./0 Sec." },
        // every reading an error: no statistics at all
        { [Error, Error, Error], "-/-/-/---/---/0 Sec./0 Sec./0 Sec." },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void ErrorReadingsStayInTheRowsButCountInNoStatistic(int[] column, string expected)
    {
        using var readout = new ReadoutFixture(model: 1);
        readout.Enable(0, hi: 30, low: 20);
        readout.Enable(1, hi: 30, low: 20);
        readout.Registry.Shell.Test.ExpectErrors();

        // The second temperature channel reads 25 °C throughout; the first reads the column.
        var record = readout.ReadOut(10, [.. column.Select(raw => new[] { raw, TwentyFive })]);

        var (first, second) = (record.statistics![0], record.statistics[1]);
        Assert.Equal(column.Select(raw => raw == Error ? -30.0 : DeviceValue(raw)), record.datalist.Select(row => row.Values[0]));
        Assert.Equal(expected, Text(first));
        Assert.Equal("25/25/25/0.0 °C/25.0 °C/3 Min. /0 Sec./0 Sec.", Text(second));
    }

    [Fact]
    public void AParameterWithoutAGoodReadingIsWrittenWithoutNumbersAndReadBackSo()
    {
        using var readout = new ReadoutFixture(model: 1);
        readout.Registry.Shell.Test.ExpectErrors();

        readout.ReadOut(10, [Error, TwentyFive], [Error, TwentyFive]);

        var saved = Assert.Single(readout.Records.Store.GetSaveList(readout.Logger.sn.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var json = new JsonMapper().ToJson(saved.statistics![0]);
        Assert.Contains("\"Maximum\":null,\"Average\":null,\"Minimum\":null,\"StdDev\":\"---\",\"MKT\":\"---\"", json, StringComparison.Ordinal);
        Assert.Equal(25.0, saved.statistics[1].Average);
    }

    private static double DeviceValue(int raw) => Orvelon.LoggerProtocol.DeviceInfoUtility.GetTemperature(1, raw / 10.0);

    private static string Text(Statistics s) => string.Join(
        '/',
        s.Maximum?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
        s.Average?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
        s.Minimum?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
        s.StdDev,
        s.MKT,
        s.Total_time_within,
        s.Total_time_above,
        s.Total_time_below);
}
