using Orvelon.Host;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// The records' entry points for the rest of the app: the one read-out state, the record store, the page cursor,
/// the file list for the page, and the removal of one record. One per host, made on first use.
/// </summary>
public sealed class RecordDataManager
{
    private readonly AppHost _host;
    private readonly IJsonMapper _json;

    private RecordDataManager(AppHost host, AppPlatform platform)
    {
        _host = host;
        _json = platform.Json;
        Store = new RecordDataUtility(
            Path.Combine(platform.Storage.PrivateFolder, RecordDataUtility.FolderName), platform.Json, host.Log, host.Clock.Time);
        Data = new RecordData(host, Store, OnSaveOutcome);
    }

    /// <summary>
    /// A read-out's record could not be stored: the disk failed, not the radio. Raised once per such read-out, after
    /// <see cref="LastSaveFailure"/> is set.
    /// </summary>
    public event Action<RecordSaveFailure>? SaveFailed;

    /// <summary>The read-out state, reused by every read-out.</summary>
    public RecordData Data { get; }

    /// <summary>The record files.</summary>
    public RecordDataUtility Store { get; }

    /// <summary>The records that left the record files, each the oldest of four when a read-out came.</summary>
    public RecordArchive Archive => Store.Archive;

    /// <summary>Why the last read-out's record could not be stored; none once a read-out's record is stored again.</summary>
    public RecordSaveFailure? LastSaveFailure { get; private set; }

    /// <summary>The page cursor in use; none until the page first asks for a logger's records.</summary>
    public RecordDataPageUpdate? Current { get; internal set; }

    internal IJsonMapper Json => _json;

    /// <summary>The records of <paramref name="host"/>, made on first use with the record folder fixed then.</summary>
    public static RecordDataManager Instance(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.GetOrAdd(() => new RecordDataManager(host, AppPlatform.Of(host)));
    }

    /// <summary>Hands a read-out reply of <paramref name="logger"/> to the read-out state; the step tells the queue what to do next.</summary>
    public ReadOutStep ParseReadout(DeviceInfo logger, int type, string data) => Data.Parse(logger, type, data);

    /// <summary>Sends the page the serial numbers that have a record file ("updateFilesData").</summary>
    public void UpdateFileNames()
    {
        var names = Store.GetReadoutFiles().ToList();
        _host.Singletons.Get<IPageCalls>()?.Call(PageCalls.UpdateFilesData, _json.ToJson(names));
    }

    /// <summary>
    /// Removes the logger's record <paramref name="sid"/> and rewrites the file; a file left empty is deleted and the
    /// page gets the new file list. A file that does not read whole is set aside instead of being rewritten. The whole
    /// change holds the record folder's lock. A failed write stops here and goes to the caller.
    /// </summary>
    public void Remove(string sn, string sid)
    {
        using var held = Store.LockFolder();
        if (Store.RemoveRecord(sn, sid) == 0)
        {
            Store.DelFile(sn);
            UpdateFileNames();
        }
    }

    private void OnSaveOutcome(RecordSaveFailure? failure)
    {
        LastSaveFailure = failure;
        if (failure is not null)
        {
            SaveFailed?.Invoke(failure);
        }
    }
}
