/*
 * Measures JSON writing and parsing of one full record in memory, with no file access. Setup
 * builds the record once and serializes it to text; WriteRecordFile then works from the objects
 * and ParseRecordFile from that text, so neither benchmark includes the other's cost.
 */
using BenchmarkDotNet.Attributes;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>How long writing and reading back the largest record takes: 32767 readings of three parameters.</summary>
[MemoryDiagnoser]
public class RecordJsonBenchmarks
{
    private const int Readings = 32767;

    private readonly JsonMapper _json = new();
    private List<RecordDataForSave> _file = [];
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var record = new RecordDataForSave
        {
            id = "20240115081000",
            statistics = [Statistics("T1", "°C"), Statistics("RH", "%"), Statistics("P", "hpa")],
        };
        var start = new DateTime(2024, 1, 15, 9, 5, 0);
        // Values repeat in short cycles, so every run gets the same data: row 123 holds 22.3, 49.5
        // and about 1012.6. The last row falls on 7 February at 03:11.
        for (var i = 0; i < Readings; i++)
        {
            var time = start.AddMinutes(i);
            // Months are stored from zero, so January is 0 and the rows after the month's end
            // carry 1.
            record.datalist.Add(new RecordRow(
                [time.Year, time.Month - 1, time.Day, time.Hour, time.Minute, time.Second],
                [20 + (i % 100 / 10.0), 45.5 + (i % 7), 1013.2 - (i % 13 / 10.0)]));
        }

        _file = [record];
        _text = _json.ToJson(_file);
    }

    [Benchmark]
    public byte[] WriteRecordFile() => _json.ToJsonUtf8(_file);

    [Benchmark]
    public List<RecordDataForSave> ParseRecordFile() => _json.Parse<List<RecordDataForSave>>(_text);

    /// <summary>
    /// The figures are fixed, not computed from the rows; only their shape and size matter to the
    /// timing.
    /// </summary>
    private static Statistics Statistics(string name, string unit) => new()
    {
        threshold = name, unit = unit, High_alarm = "", Low_alarm = "", Maximum = 30, Average = 25.1, Minimum = 20,
        StdDev = "2.9 " + unit, MKT = "---", Total_time_within = "0 Sec.", Total_time_above = "0 Sec.",
        Total_time_below = "0 Sec.",
    };
}
