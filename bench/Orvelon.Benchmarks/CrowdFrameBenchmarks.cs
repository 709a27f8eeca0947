using BenchmarkDotNet.Attributes;

namespace Orvelon.Benchmarks;

/// <summary>
/// What a frame of the host costs with 1,000 loggers in range, each advertising every 2 s: 500 scan results a
/// second, eight or nine a frame at 60 frames a second, the loggers in turn, taken in and published to the page
/// ("updateLoggerData", once a frame).
/// </summary>
[MemoryDiagnoser]
public class CrowdFrameBenchmarks
{
    private const int Loggers = 1000;
    private const int ScanResultsASecond = Loggers / 2;
    private const int FramesASecond = 60;

    private BenchApp _app = null!;
    private int _frame;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _app = new BenchApp();
        _app.List(Loggers);
    }

    [GlobalCleanup]
    public void Cleanup() => _app.Platform.DeleteFolder();

    [Benchmark]
    public string FrameWithTheirScanResults()
    {
        _frame = (_frame + 1) % FramesASecond;
        var scanResults = (ScanResultsASecond * (_frame + 1) / FramesASecond) - (ScanResultsASecond * _frame / FramesASecond);
        for (var i = 0; i < scanResults; i++)
        {
            _app.Hear(_next);
            _next = (_next + 1) % Loggers;
        }

        _app.Driver.RunFrame();
        return _app.Platform.LastCallArgument;
    }
}
