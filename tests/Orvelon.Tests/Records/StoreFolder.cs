using Orvelon.Json;
using Orvelon.Records;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Records;

/// <summary>A record store over a "readout" folder inside a temporary private folder, with a few ready records.</summary>
public sealed class StoreFolder : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvelon-records-test-").FullName;

    public StoreFolder()
    {
        Store = new RecordDataUtility(Path.Combine(PrivateFolder, "readout"), Json, Test.Host.Log, Test.Clock);
    }

    public TestHost Test { get; } = new();

    public JsonMapper Json { get; } = new();

    public RecordDataUtility Store { get; }

    public string PrivateFolder => _root;

    public string ReadoutFolder => Store.m_DirReadOut;

    public string FileOf(string sn) => Path.Combine(ReadoutFolder, sn + ".json");

    /// <summary>The file this program writes a new record file of <paramref name="sn"/> to before it takes the file's place.</summary>
    public string PendingOf(string sn) => FileOf(sn) + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>A record with one reading of 22.5 °C and 48 % at 09:05:00 on 15 January 2024.</summary>
    public static RecordDataForSave Record(string id) => new()
    {
        id = id,
        datalist = { new RecordRow([2024, 0, 15, 9, 5, 0], [22.5, 48]) },
    };

    /// <summary>The ids of the logger's records as the store reads them, in file order.</summary>
    public string[] Ids(string sn) => [.. Store.GetSaveList(sn).Select(r => r.id ?? "(no id)")];

    public void Dispose()
    {
        Test.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
