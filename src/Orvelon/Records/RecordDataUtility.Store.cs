using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orvelon.Host.Logging;
using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// The record files, one per logger in the record folder, each a JSON array of at most three records, newest first;
/// a record that a save pushes out of a file goes to the archive first. Nothing is kept in memory: every operation
/// reads the file anew and every change rewrites it whole, holding the folder's <see cref="RecordFolderLock"/> from its
/// read to its write, so that another program on the folder changes the file before or after it, never in between. A
/// file whose bytes do not read as records is never changed: a change sets it aside under a name of its own first. A
/// file that cannot be read (held locked by another program, not readable for its permissions, not a regular file)
/// fails the change and stays as it is.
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

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    private readonly ReplaceSteps _steps = ReplaceSteps.Real;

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
    /// How long a change waits for another program that holds the record folder, and a read for one that holds a
    /// record file locked; past it the change fails, changing nothing.
    /// </summary>
    public TimeSpan LockWait { get; init; } = RecordFolderLock.DefaultWait;

    /// <summary>The last steps of every replacement of a file, the rename and the folder's flush.</summary>
    public ReplaceSteps FileSteps
    {
        get => _steps;
        init
        {
            _steps = value;
            Archive.Steps = value;
        }
    }

    /// <summary>Takes the record folder's lock for a change of more than one step; the holds nest.</summary>
    /// <exception cref="RecordSaveException">another program kept it for longer than <see cref="LockWait"/></exception>
    public RecordFolderLock LockFolder() => RecordFolderLock.Take(m_DirReadOut, LockWait);
    /// <summary>A record was removed: the logger's serial number, the record's id and the SHA-256 of its stored text.</summary>
    public event Action<string, string, string>? Removed;

    /// <summary>
    /// A record file that did not read whole was set aside: the logger's serial number, the name it is kept under, and
    /// the SHA-256 of its bytes (none when they could not be read).
    /// </summary>
    public event Action<string, string, string?>? SetAsideFile;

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
    /// records gives the records read whole before it; text that is not JSON gives none.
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
    public List<RecordDataForSave> GetWholeList(string sn)
    {
        var path = PathOf(sn);
        using (LockFolder())
        {
            return [.. ReadForChange(path, keepAll: true).Select(r => r.Record!)];
        }
    }

    /// <summary>
    /// The records of a logger's file for a change to it, as <see cref="GetWholeList"/> gives them; with
    /// <paramref name="keepAll"/> false, the records that the file holds in the writer's form keep their bytes and
    /// are only checked.
    /// </summary>
    private List<StoredRecord> ReadForChange(string path, bool keepAll)
    {
        var name = Path.GetFileName(path);
        var list = new List<StoredRecord>();
        byte[] content;
        try
        {
            switch (UnixFiles.KindOf(path))
            {
                case FileKind.Missing:
                    return list;
                case FileKind.Folder:
                    throw new RecordSaveException($"a folder is in the way of the record file {name}");
            }

            content = ReadBytes(path, LockWait);
        }
        catch (Exception error) when (IsDamage(error))
        {
            SetAside(path, error.Message);
            return list;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException && error is not RecordSaveException)
        {
            // Not read, so not known to be damaged: it stays as it is.
            throw new RecordSaveException($"the record file {name} cannot be read : {error.Message}", error);
        }

        try
        {
            if (ReadRecords(content, list, keepAll))
            {
                return list;
            }

            SetAside(path, "it is not a JSON array");
        }
        catch (Exception error) when (IsDamage(error))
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
            using var held = LockFolder();
            var kept = ReadForChange(file, keepAll: false);
            while (kept.Count >= MaxRecords)
            {
                Archive.Add(sn, kept[^1].Id, kept[^1].Utf8(json));
                kept.RemoveAt(kept.Count - 1);
            }

            var saved = json.ToJsonUtf8(data);
            WriteRecords(file, saved, kept);
            Saved?.Invoke(sn, saved);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException && error is not RecordSaveException)
        {
            throw new RecordSaveException($"the record file {Path.GetFileName(file)} cannot be written : {error.Message}", error);
        }
    }

    /// <summary>
    /// Removes the first record of id <paramref name="sid"/> (compared exactly) from the logger's file and writes the
    /// file again, also when none has that id; the records that stay keep their text as a save keeps it. Gives how many
    /// stay. A file that does not read whole is set aside and gives none; a failure goes to the caller, and the folder
    /// must exist.
    /// </summary>
    public int RemoveRecord(string sn, string sid)
    {
        var file = PathOf(sn);
        using var held = LockFolder();
        var kept = ReadForChange(file, keepAll: false);
        var index = kept.FindIndex(record => string.Equals(record.Id, sid, StringComparison.Ordinal));
        var removed = index >= 0 ? Sha256Of(kept[index].Utf8(json).Span) : null;
        if (index >= 0)
        {
            kept.RemoveAt(index);
        }

        WriteRecords(file, null, kept);
        if (removed is not null)
        {
            Removed?.Invoke(sn, sid, removed);
        }

        return kept.Count;
    }

    /// <summary>
    /// Writes <paramref name="first"/>, when given, and the kept records as their texts: the file the writer would give
    /// for the list, without writing the records again.
    /// </summary>
    private void WriteRecords(string file, ReadOnlyMemory<byte>? first, List<StoredRecord> kept)
    {
        var parts = new List<ReadOnlyMemory<byte>>((2 * kept.Count) + 3) { StartOfArray };
        if (first is { } text)
        {
            parts.Add(text);
        }

        foreach (var record in kept)
        {
            if (parts.Count > 1)
            {
                parts.Add(Comma);
            }

            parts.Add(record.Utf8(json));
        }

        parts.Add(EndOfArray);
        PrivateFiles.Replace(file, parts, log, _steps);
    }

    /// <summary>
    /// Replaces the logger's file with <paramref name="list"/>, atomically (the old file stays whole when the write
    /// fails). A failure, a refused serial number included, goes to the caller; the folder must exist.
    /// </summary>
    public void SaveFileViaList(string sn, List<RecordDataForSave> list)
    {
        var path = PathOf(sn);
        using (LockFolder())
        {
            PrivateFiles.Replace(path, [json.ToJsonUtf8(list)], log, _steps);
        }
    }

    /// <summary>The SHA-256 of a record's stored text, lower-case hex: the hash the documents and the audit trail name.</summary>
    public static string Sha256Of(ReadOnlySpan<byte> recordText) => Convert.ToHexStringLower(SHA256.HashData(recordText));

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
            content = ReadBytes(path, LockWait);
            return true;
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            // a logger read out for the first time has no file yet: nothing to say
            return false;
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
            if (UnixFiles.KindOf(path) == FileKind.Missing)
            {
                return true;
            }

            using (LockFolder())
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
    /// The UTF-8 text of a record file, at most <see cref="MaxFileBytes"/>, without the byte-order mark that some tools
    /// put first. Only a regular file is read, never waiting for a FIFO's writer; one that another program holds
    /// locked is waited for, up to <paramref name="lockWait"/>. A failure to read, a larger file and bytes that are
    /// not UTF-8 throw (<see cref="IsReadFailure"/>; <see cref="IsDamage"/> for the bytes read).
    /// </summary>
    internal static byte[] ReadBytes(string path, TimeSpan lockWait)
    {
        var bytes = ReadRegularFile(path, MaxFileBytes, lockWait, far => string.Create(
            CultureInfo.InvariantCulture, $"it takes {far} bytes, far more than three records take"));
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // The decoder names the first byte that is not UTF-8.
            StrictUtf8.GetCharCount(bytes);
        }

        return bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>, read under a shared advisory lock, so that
    /// a program that holds the file locked to change it is waited for up to <paramref name="lockWait"/>. A symbolic
    /// link, a folder, a FIFO, a socket or a device is refused at once, an <see cref="IOException"/>; a larger file
    /// is an <see cref="InvalidDataException"/> with the text <paramref name="tooLarge"/> gives for its size.
    /// </summary>
    internal static byte[] ReadRegularFile(string path, long maxBytes, TimeSpan lockWait, Func<long, string> tooLarge)
    {
        using var file = UnixFiles.OpenRegularToRead(path);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!UnixFiles.TryLock(file, exclusive: false))
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= lockWait)
            {
                throw new IOException(string.Create(
                    CultureInfo.InvariantCulture, $"{Path.GetFileName(path)} is held locked by another program for more than {lockWait.TotalSeconds:0.###} s"));
            }

            Thread.Sleep(10);
        }

        var length = RandomAccess.GetLength(file);
        if (length > maxBytes)
        {
            throw new InvalidDataException(tooLarge(length));
        }

        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var count = RandomAccess.Read(file, bytes.AsSpan(read), read);
            if (count == 0)
            {
                throw new IOException($"{Path.GetFileName(path)} became shorter while it was read");
            }

            read += count;
        }

        return bytes;
    }

    /// <summary>Whether <paramref name="error"/> tells that a record file could not be read, or not as records.</summary>
    internal static bool IsReadFailure(Exception error) =>
        error is IOException or UnauthorizedAccessException || IsDamage(error);

    /// <summary>Whether <paramref name="error"/> tells that the bytes read of a record file are not records.</summary>
    private static bool IsDamage(Exception error) => error is InvalidDataException or DecoderFallbackException or JsonException;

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
    /// the records read whole before it, never the one whose reading failed; text that is not JSON gives none.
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
            else if (list.Count > 0)
            {
                // The record whose reading failed is not whole.
                list.RemoveAt(list.Count - 1);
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
        var sha256 = TryHash(path);
        for (var copy = 1; ; copy++)
        {
            var target = path + DamagedMark + stamp + (copy == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $"-{copy}"));
            try
            {
                File.Move(path, target, overwrite: false);
                log.Error($"Record file {name} does not read whole ({damage}) : kept as {Path.GetFileName(target)}, the next records go to a new file");
                SetAsideFile?.Invoke(Path.GetFileNameWithoutExtension(path), Path.GetFileName(target), sha256);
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

    private static string? TryHash(string path)
    {
        try
        {
            // Opened as a record file is read: a name swapped for a link or a FIFO meanwhile is refused, never waited on.
            using var file = new FileStream(UnixFiles.OpenRegularToRead(path), FileAccess.Read);
            return Convert.ToHexStringLower(SHA256.HashData(file));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The record file of <paramref name="sn"/>; a serial number text that is not a plain file name throws.</summary>
    private string PathOf(string sn) =>
        RecordFileName.TryGetPath(m_DirReadOut, sn, out var path, out var refusal)
            ? path
            : throw new ArgumentException($"No record file for '{sn}': {refusal}.", nameof(sn));
}
