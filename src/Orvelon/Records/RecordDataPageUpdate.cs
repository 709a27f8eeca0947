using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// Hands one logger's records to the page one at a time, newest first, from a snapshot of its file taken when the
/// cursor was made, each as the file's text where that is the writer's. A new cursor replaces the one in use with whatever it still held.
/// </summary>
public sealed class RecordDataPageUpdate
{
    private readonly List<StoredRecord> _list;
    private readonly IJsonMapper _json;

    private RecordDataPageUpdate(string sn, List<StoredRecord> list, IJsonMapper json)
    {
        SN = sn;
        _list = list;
        _json = json;
    }

    /// <summary>The serial number text as the page gave it.</summary>
    public string SN { get; }

    /// <summary>Makes the cursor for <paramref name="sn"/> the one in use and returns it.</summary>
    public static RecordDataPageUpdate SetCurrent(AppHost host, string sn)
    {
        var manager = RecordDataManager.Instance(host);
        manager.Current = new RecordDataPageUpdate(sn, manager.Store.GetStoredRecords(sn), manager.Json);
        return manager.Current;
    }

    /// <summary>The JSON text of the next record, which leaves the cursor; false and empty when none is left.</summary>
    public bool TryGetNext(out string json)
    {
        json = "";
        if (_list.Count == 0)
        {
            return false;
        }

        json = _list[0].Text(_json);
        _list.RemoveAt(0);
        return true;
    }
}
