using System.Globalization;
using System.Text;
using System.Text.Json;
using Orvelon.Host.Logging;
using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// The record files, one per logger in the record folder, each a JSON array of at most three records, newest first;
/// a record that a save pushes out of a file goes to the archive first. Nothing is kept in memory: every operation
/// reads the file anew and every change rewrites it whole. A file that does not read whole is never changed: a change
/// sets it aside under a name of its own first.
/// </summary>
public sealed partial class RecordDataUtility(string readoutFolder, IJsonMapper json, HostLog log, TimeProvider? time = null)
{
    /// <summary>The name of the record folder inside the private storage folder.</summary>
    public const string FolderName = "readout";

    /// <summary>Records kept per logger.</summary>
    public const int MaxRecords = 3;

    /// <summary>
    /// The largest record file read: three records of 32767 readings of three parameters take less than 8 MB, so a
    /// larger file is not one the app wrote.
    /// </summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>What follows a record file's name when it is set aside, before the UTC time.</summary>
    public const string DamagedMark = ".damaged-";

    private static readonly byte[] StartOfArray = "["u8.ToArray();

    private static readonly byte[] Comma = ","u8.ToArray();

    private static readonly byte[] EndOfArray = "]"u8.ToArray();

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>The record folder, fixed when the store is made.</summary>
    public string m_DirReadOut { get; } = readoutFolder;

    /// <summary>
    /// A record was saved into its logger's file: the serial number text and the record's exact UTF-8 JSON text, as
    /// the file holds it. Raised on the saving thread, after the file is replaced.
    /// </summary>
    public event Action<string, ReadOnlyMemory<byte>>? Saved;

    /// <summary>The records that left the record files.</summary>
    public RecordArchive Archive { get; } = new(readoutFolder, log);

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
    /// records gives those read so far, the one being read with its members read so far; text that is not JSON
    /// gives none.
    /// </summary>
    public List<RecordDataForSave> GetSaveList(string sn) =>
        TryLoadBytes(sn, out var content) ? [.. ReadWhatReads(sn, content).Select(r => r.Record!)] : [];

    /// <summary>
    /// The records of a logger's file as <see cref="GetSaveList"/> gives them, each with its text: a record that the
    /// file holds in the writer's form keeps the file's bytes and is not read into values.
    /// </summary>
    internal List<StoredRecord> GetStoredRecords(string sn)
    {
        if (!TryLoadBytes(sn, out var content))
        {
            return [];
        }

        var list = new List<StoredRecord>();
        try
        {
            if (ReadRecords(content, list, keepAll: false))
            {
                return list;
            }
        }
        catch (JsonException)
        {
            // Read again as values, to give what reads of it; the failure is logged there.
        }

        return ReadWhatReads(sn, content);
    }

    /// <summary>
    /// The records of a logger's file for a change to it: all of them, or none when there is no file. A file that
    /// does not read whole is set aside first, with one log line, and gives none, so that the change writes a fresh
    /// file and the damaged one stays as it was.
    /// </summary>
    /// <exception cref="RecordSaveException">a folder is in the way, or the damaged file cannot be set aside</exception>
    public List<RecordDataForSave> GetWholeList(string sn) => [.. ReadForChange(sn, keepAll: true).Select(r => r.Record!)];

    /// <summary>
    /// The records of a logger's file for a change to it, as <see cref="GetWholeList"/> gives them; with
    /// <paramref name="keepAll"/> false, the records that the file holds in the writer's form keep their bytes and
    /// are only checked.
    /// </summary>
    private List<StoredRecord> ReadForChange(string sn, bool keepAll)
    {
        var path = PathOf(sn);
        if (Directory.Exists(path))
        {
            throw new RecordSaveException($"a folder is in the way of the record file {Path.GetFileName(path)}");
        }

        var list = new List<StoredRecord>();
        if (!File.Exists(path))
        {
            return list;
        }

        try
        {
            if (ReadRecords(ReadBytes(path), list, keepAll))
            {
                return list;
            }

            SetAside(path, "it is not a JSON array");
        }
        catch (Exception error) when (IsReadFailure(error))
        {
            SetAside(path, error.Message);
        }

        return [];
    }

    /// <summary>
    /// Puts <paramref name="data"/> at the front of the logger's records; the oldest of more than three goes to the
    /// archive before the file is rewritten without it.
    /// </summary>
    /// <exception cref="RecordSaveException">the record is not stored; the message names the cause</exception>
    public void SaveFile(string sn, RecordDataForSave data)
    {
        var file = PathOf(sn);
        if (!RecordArchive.IsSafeName(data.id))
        {
            throw new RecordSaveException($"the record id '{data.id}' cannot name a file");
        }

        try
        {
            PrivateFiles.CreateFolder(m_DirReadOut);
            var kept = ReadForChange(sn, keepAll: false);
            while (kept.Count >= MaxRecords)
            {
                Archive.Add(sn, kept[^1].Id, kept[^1].Utf8(json));
                kept.RemoveAt(kept.Count - 1);
            }

            // The kept records as their texts: the file the writer would give for the list, without writing them again.
            var saved = json.ToJsonUtf8(data);
            var parts = new List<ReadOnlyMemory<byte>>(2 * kept.Count + 3) { StartOfArray, saved };
            foreach (var record in kept)
            {
                parts.Add(Comma);
                parts.Add(record.Utf8(json));
            }

            parts.Add(EndOfArray);
            PrivateFiles.Replace(file, parts, log);
            Saved?.Invoke(sn, saved);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException && error is not RecordSaveException)
        {
            throw new RecordSaveException($"the record file {Path.GetFileName(file)} cannot be written : {error.Message}", error);
        }
    }

    /// <summary>
    /// Replaces the logger's file with <paramref name="list"/>, atomically (the old file stays whole when the write
    /// fails). A failure, a refused serial number included, goes to the caller; the folder must exist.
    /// </summary>
    public void SaveFileViaList(string sn, List<RecordDataForSave> list) =>
        PrivateFiles.Replace(PathOf(sn), [json.ToJsonUtf8(list)], log);

    /// <summary>The whole UTF-8 text of the logger's file; false, with the failure logged, when it cannot be read.</summary>
    private bool TryLoadBytes(string sn, out byte[] content)
    {
        content = [];
        if (!RecordFileName.TryGetPath(m_DirReadOut, sn, out var path, out var refusal))
        {
            log.Warning($"TryLoadFile({sn}) : {refusal}");
            return false;
        }

        try
        {
            content = ReadBytes(path);
            return true;
        }
        catch (Exception error) when (IsReadFailure(error))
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
    /// The UTF-8 text of a file the app wrote, at most <see cref="MaxFileBytes"/>. A failure to read, a larger file
    /// and bytes that are not UTF-8 throw (<see cref="IsReadFailure"/>).
    /// </summary>
    internal static byte[] ReadBytes(string path)
    {
        byte[] bytes;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
        {
            if (file.Length > MaxFileBytes)
            {
                throw new InvalidDataException(string.Create(
                    CultureInfo.InvariantCulture, $"it takes {file.Length} bytes, far more than three records take"));
            }

            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // The decoder names the first byte that is not UTF-8.
            StrictUtf8.GetCharCount(bytes);
        }

        return bytes;
    }

    /// <summary>Whether <paramref name="error"/> tells that a record file could not be read, or not as records.</summary>
    internal static bool IsReadFailure(Exception error) =>
        error is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException or JsonException;

    /// <summary>
    /// Reads the records of a file's text into <paramref name="list"/>, each added before it is read; false when the
    /// text is not an array. With <paramref name="keepAll"/> every record is read into values, else only those that
    /// are not in the writer's form.
    /// </summary>
    private static bool ReadRecords(byte[] text, List<StoredRecord> list, bool keepAll)
    {
        try
        {
            return ReadRecords(text, list, keepAll, quick: true);
        }
        catch (NotTheWritersText)
        {
            list.Clear();
            return ReadRecords(text, list, keepAll, quick: false);
        }
    }

    private static bool ReadRecords(byte[] text, List<StoredRecord> list, bool keepAll, bool quick)
    {
        var reader = new RecordReader(text, quick);
        if (!reader.ReadStartOfArray())
        {
            return false;
        }

        while (reader.NextRecord())
        {
            var record = keepAll ? new RecordDataForSave() : null;
            var stored = new StoredRecord(text, record);
            list.Add(stored);
            stored.Read(ref reader);
        }

        return true;
    }

    /// <summary>
    /// The records of a file's text read into values, as far as they read: text that stops reading as records gives
    /// those read so far, the one being read with its members read so far; text that is not JSON gives none.
    /// </summary>
    private List<StoredRecord> ReadWhatReads(string sn, byte[] content)
    {
        var list = new List<StoredRecord>();
        try
        {
            ReadRecords(content, list, keepAll: true);
        }
        catch (JsonException error)
        {
            log.Error($"GetSaveList({sn}) : {error.Message}");
            if (error is not RecordFormatException)
            {
                list.Clear();
            }
        }

        return list;
    }

    /// <summary>
    /// Renames a file that does not read whole to "NAME.damaged-yyyyMMddHHmmss" (UTC) beside it, never over a file
    /// set aside before, and logs one line.
    /// </summary>
    private void SetAside(string path, string damage)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var name = Path.GetFileName(path);
        for (var copy = 1; ; copy++)
        {
            var target = path + DamagedMark + stamp + (copy == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $"-{copy}"));
            try
            {
                File.Move(path, target, overwrite: false);
                log.Error($"Record file {name} does not read whole ({damage}) : kept as {Path.GetFileName(target)}, the next records go to a new file");
                return;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Set aside before within the same second: the next name.
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                throw new RecordSaveException($"the record file {name} does not read whole ({damage}) and cannot be set aside : {error.Message}", error);
            }
        }
    }

    /// <summary>The record file of <paramref name="sn"/>; a serial number text that is not a plain file name throws.</summary>
    private string PathOf(string sn) =>
        RecordFileName.TryGetPath(m_DirReadOut, sn, out var path, out var refusal)
            ? path
            : throw new ArgumentException($"No record file for '{sn}': {refusal}.", nameof(sn));
}
