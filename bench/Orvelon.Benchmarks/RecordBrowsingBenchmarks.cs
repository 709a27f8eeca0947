using BenchmarkDotNet.Attributes;
using Orvelon.PageContract;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the desktop takes to show the first record of a full record file (three records of 32767 readings of
/// three parameters, about 3.7 MB): the page asks for the logger's records, the app makes its paging over them and
/// sends the newest record as the page command does, the page takes it in, opens it and draws its first frame.
/// Against the floor of reading every token of that file.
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
        _page = new BenchPage();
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
        if (RecordDataPageUpdate.SetCurrent(_app.Host, Serial).TryGetNext(out var json))
        {
            _page.View.Receive(PageCalls.UpdateFilesPageV2, Serial + "," + json);
        }

        session.OpenRecord(session.Shelf.Records[0]);
        _page.Frame();
    }

    public void Dispose()
    {
        _page?.Dispose();
        _page = null;
        GC.SuppressFinalize(this);
    }
}
