using BenchmarkDotNet.Attributes;

namespace Orvelon.Benchmarks;

/// <summary>
/// What one advertisement costs, from the scan result's host message to the page call "updateLoggerData" with the
/// whole list, when 1, 50 or 200 loggers are in range: 100 scan results, taken in by one frame.
/// </summary>
[MemoryDiagnoser]
public class AdvertisementBenchmarks
{
    private const int ScanResultsAFrame = 100;

    private BenchApp _app = null!;
    private int _next;

    [Params(1, 50, 200)]
    public int LoggersInRange { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _app = new BenchApp();
        _app.List(LoggersInRange);
    }

    [GlobalCleanup]
    public void Cleanup() => _app.Platform.DeleteFolder();

    /// <summary>The loggers take turns, so each is heard again long before its 45 s of silence run out.</summary>
    [Benchmark(OperationsPerInvoke = ScanResultsAFrame)]
    public string AdvertisementToLoggerList()
    {
        for (var i = 0; i < ScanResultsAFrame; i++)
        {
            _app.Hear(_next);
            _next = (_next + 1) % LoggersInRange;
        }

        _app.Driver.RunFrame();
        return _app.Platform.LastCallArgument;
    }
}
