using BenchmarkDotNet.Attributes;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the save of the largest record takes into a file that already holds three records of the same size
/// (about 3.7 MB): the kept records checked, the oldest moved to the archive, the file replaced. Against the floor of
/// reading every token of that file.
/// </summary>
[MemoryDiagnoser]
public class FullFileSaveBenchmarks
{
    private const string Serial = "12345678";

    private BenchPlatform _platform = null!;
    private RecordDataUtility _store = null!;
    private RecordDataForSave _newRecord = null!;
    private byte[] _fullFile = [];

    [GlobalSetup]
    public void Setup()
    {
        _platform = new BenchPlatform();
        Directory.CreateDirectory(_platform.ReadoutFolder);
        _store = new RecordDataUtility(_platform.ReadoutFolder, new JsonMapper(), new HostLog(NullLogSink.Instance));
        _store.SaveFileViaList(Serial, [.. Enumerable.Range(0, 3).Select(n => LargestRecord.Create($"2024011{7 - n}081000"))]);
        _fullFile = File.ReadAllBytes(_platform.RecordFile(Serial));
        _newRecord = LargestRecord.Create("20240118081000");
    }

    [GlobalCleanup]
    public void Cleanup() => _platform.DeleteFolder();

    /// <summary>The full file back in place, and no record archived yet (for the floor too, so that both run alike).</summary>
    [IterationSetup]
    public void RestoreTheFullFile()
    {
        File.WriteAllBytes(_platform.RecordFile(Serial), _fullFile);
        if (Directory.Exists(_store.Archive.Folder))
        {
            Directory.Delete(_store.Archive.Folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public int Utf8ReaderTokens() => JsonFloor.ReadEveryToken(_fullFile);

    [Benchmark]
    public void SaveIntoAFullFile() => _store.SaveFile(Serial, _newRecord);
}
