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

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>The record folder, fixed when the store is made.</summary>
    public string m_DirReadOut { get; } = readoutFolder;

    /// <summary>The records that left the record files.</summary>
    public RecordArchive Archive { get; } = new(readoutFolder, json, log);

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
            ReadRecords(content, list);
        }
        catch (JsonException error)
        {
            log.Error($"GetSaveList({sn}) : {error.Message}");
        }

        return list;
    }

    /// <summary>
    /// The records of a logger's file for a change to it: all of them, or none when there is no file. A file that
    /// does not read whole is set aside first, with one log line, and gives none, so that the change writes a fresh
    /// file and the damaged one stays as it was.
    /// </summary>
    /// <exception cref="RecordSaveException">a folder is in the way, or the damaged file cannot be set aside</exception>
    public List<RecordDataForSave> GetWholeList(string sn)
    {
        var path = PathOf(sn);
        if (Directory.Exists(path))
        {
            throw new RecordSaveException($"a folder is in the way of the record file {Path.GetFileName(path)}");
        }

        var list = new List<RecordDataForSave>();
        if (!File.Exists(path))
        {
            return list;
        }

        try
        {
            if (ReadRecords(ReadText(path), list))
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
            var list = GetWholeList(sn);
            list.Insert(0, data);
            while (list.Count > MaxRecords)
            {
                Archive.Add(sn, list[^1]);
                list.RemoveAt(list.Count - 1);
            }

            SaveFileViaList(sn, list);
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
        PrivateFiles.Replace(PathOf(sn), json.ToJsonUtf8(list), log);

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
            content = ReadText(path);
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
    /// The text of a file the app wrote: UTF-8, at most <see cref="MaxFileBytes"/>. A failure to read, a larger file
    /// and bytes that are not UTF-8 throw (<see cref="IsReadFailure"/>).
    /// </summary>
    internal static string ReadText(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxFileBytes)
        {
            throw new InvalidDataException(string.Create(
                CultureInfo.InvariantCulture, $"it takes {file.Length} bytes, far more than three records take"));
        }

        using var reader = new StreamReader(file, StrictUtf8, detectEncodingFromByteOrderMarks: false);
        return reader.ReadToEnd();
    }

    /// <summary>Whether <paramref name="error"/> tells that a record file could not be read, or not as records.</summary>
    internal static bool IsReadFailure(Exception error) =>
        error is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException or JsonException;

    /// <summary>Reads the records of a file's text into <paramref name="list"/>; false when the text is not an array.</summary>
    private bool ReadRecords(string text, List<RecordDataForSave> list)
    {
        // A document rather than a tree of nodes: the values are read straight from its text, where a node for
        // every value of a full file doubles the time and the memory the reading takes.
        using var document = json.ParseDocument(text);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (var element in document.RootElement.EnumerateArray())
        {
            var record = new RecordDataForSave();
            list.Add(record);
            RecordReader.Read(element, record);
        }

        return true;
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
