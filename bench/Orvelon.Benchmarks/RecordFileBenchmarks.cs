using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long writing and reading back a full record file takes: three records of 32767 readings of three parameters
/// (about 3.7 MB of JSON), through the record store as the app uses it. Parsing the same text in one go shows what
/// the store's reading costs beyond System.Text.Json itself.
/// </summary>
[MemoryDiagnoser]
public class RecordFileBenchmarks
{
    private const string Serial = "12345678";

    private static readonly JsonSerializerOptions OneGo = new() { IncludeFields = true, Converters = { new RecordRowConverter() } };

    private readonly JsonMapper _json = new();
    private BenchPlatform _platform = null!;
    private RecordDataUtility _store = null!;
    private List<RecordDataForSave> _records = [];
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _platform = new BenchPlatform();
        Directory.CreateDirectory(_platform.ReadoutFolder);
        _store = new RecordDataUtility(_platform.ReadoutFolder, _json, new HostLog(NullLogSink.Instance));
        _records = [.. Enumerable.Range(0, 3).Select(n => LargestRecord.Create($"2024011{5 + n}081000"))];
        _store.SaveFileViaList(Serial, _records);
        _text = File.ReadAllText(_platform.RecordFile(Serial));
    }

    [GlobalCleanup]
    public void Cleanup() => _platform.DeleteFolder();

    /// <summary>The text to a new file, flushed to disk, renamed over the old one.</summary>
    [Benchmark]
    public void WriteRecordFile() => _store.SaveFileViaList(Serial, _records);

    /// <summary>The file read and parsed, record by record and member by member.</summary>
    [Benchmark]
    public List<RecordDataForSave> ReadRecordFile() => _store.GetSaveList(Serial);

    /// <summary>The same text, already in memory, read as the record type in one go.</summary>
    [Benchmark]
    public List<RecordDataForSave> ParseTextInOneGo() => JsonSerializer.Deserialize<List<RecordDataForSave>>(_text, OneGo)!;
}
