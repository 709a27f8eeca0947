using BenchmarkDotNet.Attributes;
using Orvelon.Desktop.Page;
using Orvelon.Host;
using Orvelon.PageContract;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the desktop takes to show the first record of a full record file (three records of 32767 readings of
/// three parameters, about 3.7 MB): the page asks for the logger's records, the app's frame takes the request and
/// sends the newest record, the page takes it in, opens it and draws its first frame. Against the floor of reading
/// every token of that file.
/// </summary>
[MemoryDiagnoser]
public class RecordBrowsingBenchmarks : IDisposable
{
    private static readonly string Serial = BenchApp.Serial(0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private BenchApp _app = null!;
    private BenchPage? _page;
    private byte[] _fullFile = [];

    [GlobalSetup]
    public void Setup()
    {
        _app = new BenchApp();
        Directory.CreateDirectory(_app.Platform.ReadoutFolder);
        RecordDataManager.Instance(_app.Host).Store.SaveFileViaList(
            Serial, [.. Enumerable.Range(0, 3).Select(n => LargestRecord.Create($"2024011{7 - n}081000"))]);
        _fullFile = File.ReadAllBytes(_app.Platform.RecordFile(Serial));
        _page = new BenchPage(new RequestsOnly(_app.Host));
        _page.View.Receive(PageCalls.UpdateFilesData, $"[\"{Serial}\"]");
        FirstRecordOnScreen();
        _page.Settle(_page.Session.Shelf.Open is { id: "20240117081000", datalist.Count: LargestRecord.Readings });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Dispose();
        _app.Platform.DeleteFolder();
    }

    [Benchmark(Baseline = true)]
    public int Utf8ReaderTokens() => JsonFloor.ReadEveryToken(_fullFile);

    [Benchmark]
    public void FirstRecordOnScreen()
    {
        var session = _page!.Session;
        session.BrowseRecords(Serial);
        _app.Driver.RunFrame();
        _page.View.Receive(_app.Platform.WebView.Function, _app.Platform.WebView.Argument);
        session.OpenRecord(session.Shelf.Records[0]);
        _page.Frame();
    }

    public void Dispose()
    {
        _page?.Dispose();
        _page = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The page's way to the app, without its acknowledgements of received records: each iteration's frame then
    /// carries the request for the first record only, not the next record of the iteration before.
    /// </summary>
    private sealed class RequestsOnly(AppHost host) : IPageChannel
    {
        public void Send(string pageMessage)
        {
            if (!pageMessage.Contains(PageActions.UpdateFilesPageV2OK, StringComparison.Ordinal))
            {
                host.Post(HostMessages.WebViewReceiver, HostMessages.JSCallProcess, pageMessage);
            }
        }
    }
}
