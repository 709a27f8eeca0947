using System.Globalization;
using BenchmarkDotNet.Attributes;
using Npgsql;
using Orvelon.Site.Reading;

namespace Orvelon.Benchmarks;

/// <summary>
/// The site browser on a site archive of 1,000 loggers read out daily for a year at 5-minute sampling (365,000
/// records, 105 million readings; <c>bench/site/generate.sql</c>, run by <c>bench/site/run.sh</c>, which also names
/// the database in <c>ORVELON_SITE_BENCH</c>): a logger's records listed, a logger's year charted, a record opened,
/// the loggers searched by name, and one day's records of every logger. Each call takes another logger (another day),
/// so that the figures are not of one logger's pages read again and again.
/// </summary>
[MemoryDiagnoser]
public class SiteArchiveBenchmarks : IDisposable
{
    private const string Variable = "ORVELON_SITE_BENCH";

    private static readonly DateTimeOffset Year = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private NpgsqlDataSource _source = null!;
    private SiteReader _reader = null!;
    private string[] _shas = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var connection = Environment.GetEnvironmentVariable(Variable)
            ?? throw new InvalidOperationException($"{Variable} names no site database: run bench/site/run.sh");
        _source = NpgsqlDataSource.Create(connection);
        _reader = new SiteReader(_source);
        using var command = _source.CreateCommand("SELECT DISTINCT ON (serial) sha256 FROM records ORDER BY serial, period_start DESC");
        using var rows = command.ExecuteReader();
        var shas = new List<string>();
        while (rows.Read())
        {
            shas.Add(rows.GetString(0));
        }

        _shas = [.. shas];
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _source?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int LoggersRecordsListed() => _reader.RecordsAsync(NextSerial(), null, default).GetAwaiter().GetResult().Count;

    [Benchmark]
    public int LoggersYearCharted() =>
        _reader.ReadingsAsync(NextSerial(), "T1", Year, Year.AddYears(1), default).GetAwaiter().GetResult().Values.Count;

    [Benchmark]
    public int RecordOpened() => _reader.RecordJsonAsync(_shas[_next++ % _shas.Length], default).GetAwaiter().GetResult()!.Length;

    [Benchmark]
    public int LoggersSearchedByName() => _reader.LoggersAsync("room 7", default).GetAwaiter().GetResult().Count;

    [Benchmark]
    public int DaysRecordsOfEveryLogger() =>
        _reader.RecordsAsync(null, new DateOnly(2025, 1, 1).AddDays(_next++ % 365), default).GetAwaiter().GetResult().Count;

    private string NextSerial() => (23000001 + (_next++ * 7919 % 1000)).ToString(CultureInfo.InvariantCulture);
}
