using BenchmarkDotNet.Attributes;
using Orvelon.Desktop.Page;
using Orvelon.Json;
using Orvelon.PageContract;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the page takes to build one ImGui frame (headless: the frame's draw data is made, not drawn) with 200
/// loggers listed, also in a frame that takes in a new list (with 200 loggers in range the app sends one with
/// nearly every frame), and with the largest record open: 32767 readings of three parameters.
/// </summary>
[MemoryDiagnoser]
public class PageFrameBenchmarks : IDisposable
{
    private const int Loggers = 200;
    private const string Serial = "10000000";

    private BenchPage? _page;
    private string _loggerList = "";

    [GlobalSetup(Targets = [nameof(LoggerListFrame), nameof(LoggerListFrameWithANewList)])]
    public void ListLoggers()
    {
        _page = new BenchPage();
        _loggerList = BenchApp.PublishedList(Loggers);
        _page.View.Receive(PageCalls.UpdateLoggerData, _loggerList);
        _page.Settle(_page.Session.Screen == PageScreen.Loggers && _page.Session.Loggers.All.Count == Loggers);
    }

    [GlobalSetup(Target = nameof(RecordFrame))]
    public void OpenTheLargestRecord()
    {
        _page = new BenchPage();
        var session = _page.Session;
        _page.View.Receive(PageCalls.UpdateFilesData, $"[\"{Serial}\"]");
        session.BrowseRecords(Serial);
        _page.View.Receive(PageCalls.UpdateFilesPageV2, Serial + "," + new JsonMapper().ToJson(LargestRecord.Create("20240206191100")));
        session.OpenRecord(session.Shelf.Records.Single());
        _page.Settle(session.Screen == PageScreen.Record && session.Shelf.Open?.datalist.Count == LargestRecord.Readings);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [Benchmark]
    public void LoggerListFrame() => _page!.Frame();

    [Benchmark]
    public void LoggerListFrameWithANewList()
    {
        _page!.View.Receive(PageCalls.UpdateLoggerData, _loggerList);
        _page.Frame();
    }

    [Benchmark]
    public void RecordFrame() => _page!.Frame();

    /// <summary>Ends the ImGui context and removes the page's folder, once.</summary>
    public void Dispose()
    {
        _page?.Dispose();
        _page = null;
        GC.SuppressFinalize(this);
    }
}
