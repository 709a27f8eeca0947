using BenchmarkDotNet.Attributes;
using Orvelon.Desktop.Page;
using Orvelon.PageContract;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the page takes to build one ImGui frame (headless) that takes in a new list of 1,000 loggers, exactly
/// as the registry publishes it: with that many in range the app sends one with every frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdPageFrameBenchmarks : IDisposable
{
    private const int Loggers = 1000;

    private BenchPage? _page;
    private string _loggerList = "";

    [GlobalSetup]
    public void Setup()
    {
        _page = new BenchPage();
        _loggerList = BenchApp.PublishedList(Loggers);
        _page.View.Receive(PageCalls.UpdateLoggerData, _loggerList);
        _page.Settle(_page.Session.Screen == PageScreen.Loggers && _page.Session.Loggers.All.Count == Loggers);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [Benchmark]
    public void FrameWithANewList()
    {
        _page!.View.Receive(PageCalls.UpdateLoggerData, _loggerList);
        _page.Frame();
    }

    public void Dispose()
    {
        _page?.Dispose();
        _page = null;
        GC.SuppressFinalize(this);
    }
}
