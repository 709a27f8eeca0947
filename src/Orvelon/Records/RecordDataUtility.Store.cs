using System.Text;
using System.Text.Json;
using Orvelon.Host.Logging;
using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// The record files, one per logger in the record folder, each a JSON array of at most three records, newest first.
/// Nothing is kept in memory: every operation reads the file anew and every change rewrites it whole.
/// </summary>
public sealed partial class RecordDataUtility(string readoutFolder, IJsonMapper json, HostLog log)
{
    /// <summary>The name of the record folder inside the private storage folder.</summary>
    public const string FolderName = "readout";

    /// <summary>Records kept per logger.</summary>
    public const int MaxRecords = 3;

    /// <summary>The record folder, fixed when the store is made.</summary>
    public string m_DirReadOut { get; } = readoutFolder;

    /// <summary>
    /// The serial number text of every record file in the folder, in listing order; nothing when the folder does not
    /// exist yet. The folder is listed when the sequence is first advanced.
    /// </summary>
    public IEnumerable<string> GetReadoutFiles()
    {
        if (!Directory.Exists(m_DirReadOut))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(m_DirReadOut, "*" + RecordFileName.Extension))
        {
            yield return Path.GetFileNameWithoutExtension(file);
        }
    }

    /// <summary>
    /// The records of a logger's file; empty when the file is missing or unreadable. Text that stops reading as
    /// records gives those read so far, the one being read with its members read so far.
    /// </summary>
    public List<RecordDataForSave> GetSaveList(string sn)
    {
        var list = new List<RecordDataForSave>();
        if (!TryLoadFile(sn, out var content))
        {
            return list;
        }

        try
        {
            // A document rather than a tree of nodes: the values are read straight from its text, where a node for
            // every value of a full file doubles the time and the memory the reading takes.
            using var document = json.ParseDocument(content);
            if (document.RootElement.ValueKind == JsonValueKind.Array)
            {
                foreach (var element in document.RootElement.EnumerateArray())
                {
                    var record = new RecordDataForSave();
                    list.Add(record);
                    ReadRecord(element, record);
                }
            }
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            log.Error($"GetSaveList({sn}) : {error.Message}");
        }

        return list;
    }

    /// <summary>Puts <paramref name="data"/> at the front of the logger's records, keeping the three newest.</summary>
    public void SaveFile(string sn, RecordDataForSave data)
    {
        Directory.CreateDirectory(m_DirReadOut);
        var list = GetSaveList(sn);
        list.Insert(0, data);
        if (list.Count > MaxRecords)
        {
            list.RemoveRange(MaxRecords, list.Count - MaxRecords);
        }

        SaveFileViaList(sn, list);
    }

    /// <summary>
    /// Replaces the logger's file with <paramref name="list"/>. The text goes to a new file beside it, flushed to
    /// disk, which is then renamed over the old one: a crash or a full disk on the way leaves the old file whole.
    /// A failure, a refused serial number included, goes to the caller; the folder must exist.
    /// </summary>
    public void SaveFileViaList(string sn, List<RecordDataForSave> list)
    {
        if (!RecordFileName.TryGetPath(m_DirReadOut, sn, out var path, out var refusal))
        {
            throw new ArgumentException($"No record file for '{sn}': {refusal}.", nameof(sn));
        }

        var bytes = json.ToJsonUtf8(list);
        var pending = path + ".tmp";
        try
        {
            using (var file = new FileStream(pending, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(pending, path, overwrite: true);
        }
        catch
        {
            TryDeletePending(pending);
            throw;
        }
    }

    /// <summary>The whole text of the logger's file; false, with the failure logged, when it cannot be read.</summary>
    public bool TryLoadFile(string sn, out string content)
    {
        content = "";
        if (!RecordFileName.TryGetPath(m_DirReadOut, sn, out var path, out var refusal))
        {
            log.Warning($"TryLoadFile({sn}) : {refusal}");
            return false;
        }

        try
        {
            content = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Warning($"TryLoadFile({sn}) : {error.Message}");
            return false;
        }
    }

    /// <summary>Deletes the logger's file; true also when there was none. A failure is logged and gives false.</summary>
    public bool DelFile(string sn)
    {
        if (!RecordFileName.TryGetPath(m_DirReadOut, sn, out var path, out var refusal))
        {
            log.Error("DelFile Fail!!!" + refusal);
            return false;
        }

        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Error("DelFile Fail!!!" + error.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads one element of a record file into <paramref name="record"/>, member by member, so that a failure leaves
    /// the members read before it.
    /// </summary>
    private void ReadRecord(JsonElement element, RecordDataForSave record)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("A record is a JSON object.");
        }

        record.id = Member(element, "id").GetString();
        record.deviceSpecification = json.Parse<DiviceSepcification>(Member(element, "deviceSpecification"));
        var statistics = Member(element, "statistics");
        record.statistics = statistics.ValueKind == JsonValueKind.Null ? null : json.Parse<Statistics[]>(statistics);
        var rows = Member(element, "datalist");
        if (rows.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("\"datalist\" is an array.");
        }

        foreach (var row in rows.EnumerateArray())
        {
            record.datalist.Add(json.Parse<RecordRow>(row));
        }
    }

    private static JsonElement Member(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) ? value : throw new JsonException($"A record has no \"{name}\".");

    private void TryDeletePending(string pending)
    {
        try
        {
            File.Delete(pending);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Warning($"SaveFileViaList : {pending} : {error.Message}");
        }
    }
}
