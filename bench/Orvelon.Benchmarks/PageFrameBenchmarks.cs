using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Page;
using Orvelon.Documents;
using Orvelon.Documents.Model;
using Orvelon.Json;
using Orvelon.PageContract;
using Orvelon.Records;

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

    private HeadlessImGuiBackend? _imgui;
    private PageView _view = null!;
    private string _folder = "";
    private string _loggerList = "";

    [GlobalSetup(Targets = [nameof(LoggerListFrame), nameof(LoggerListFrameWithANewList)])]
    public void ListLoggers()
    {
        var session = LoadPage();
        _loggerList = LoggerList();
        _view.Receive(PageCalls.UpdateLoggerData, _loggerList);
        Settle(session.Screen == PageScreen.Loggers && session.Loggers.All.Count == Loggers);
    }

    [GlobalSetup(Target = nameof(RecordFrame))]
    public void OpenTheLargestRecord()
    {
        var session = LoadPage();
        _view.Receive(PageCalls.UpdateFilesData, $"[\"{Serial}\"]");
        session.BrowseRecords(Serial);
        _view.Receive(PageCalls.UpdateFilesPageV2, Serial + "," + new JsonMapper().ToJson(LargestRecord.Create("20240206191100")));
        session.OpenRecord(session.Shelf.Records.Single());
        Settle(session.Screen == PageScreen.Record && session.Shelf.Open?.datalist.Count == LargestRecord.Readings);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void LoggerListFrame() => _imgui!.Frame(_view.Draw);

    [Benchmark]
    public void LoggerListFrameWithANewList()
    {
        _view.Receive(PageCalls.UpdateLoggerData, _loggerList);
        _imgui!.Frame(_view.Draw);
    }

    [Benchmark]
    public void RecordFrame() => _imgui!.Frame(_view.Draw);

    /// <summary>Ends the ImGui context, once.</summary>
    public void Dispose()
    {
        _imgui?.Dispose();
        _imgui = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>The list exactly as the app's registry publishes it.</summary>
    private static string LoggerList()
    {
        var app = new BenchApp();
        try
        {
            app.List(Loggers);
            return app.Platform.WebView.Argument;
        }
        finally
        {
            app.Platform.DeleteFolder();
        }
    }

    private PageSession LoadPage()
    {
        _folder = Directory.CreateTempSubdirectory("orvelon-page-bench-").FullName;
        _imgui = new HeadlessImGuiBackend(new Vector2(1280, 800));
        _view = new PageView(new SilentChannel(), new NoExporter(), new PageEnvironment(_folder, TimeZoneInfo.Utc, TimeProvider.System));
        _view.Load("file://" + Path.Combine(AppContext.BaseDirectory, "Assets", "web", "index.html"));
        return _view.Session ?? throw new InvalidOperationException($"The page did not load: {_view.Loaded?.Reason}");
    }

    /// <summary>Tables settle their column widths, and the page its screen, over the first frames.</summary>
    private void Settle(bool shows)
    {
        _imgui!.Frames(10, _view.Draw);
        if (!shows)
        {
            throw new InvalidOperationException($"The page does not show what the benchmark needs: it is on {_view.Session!.Screen}.");
        }
    }

    private sealed class SilentChannel : IPageChannel
    {
        public void Send(string pageMessage)
        {
        }
    }

    private sealed class NoExporter : IRecordExporter
    {
        public string WriteCsvExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone) =>
            throw new NotSupportedException();

        public string WritePdfExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, ExportLabels labels, bool withReadings) =>
            throw new NotSupportedException();

        public string WriteWorkbook(PageRecord record, string sn, string folder, TimeZoneInfo zone, ExportLabels labels) =>
            throw new NotSupportedException();
    }
}
