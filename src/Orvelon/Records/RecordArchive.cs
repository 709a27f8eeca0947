using System.Text;
using Orvelon.Host.Logging;
using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// The records that left a three-record file: "archive/SERIAL/ID.json" in the record folder, each the record's own
/// JSON text, written atomically. The app never trims it; only <see cref="Delete"/> removes a record from it. The archive
/// folder and its folders are used only as real folders: a symbolic link in their place is not followed.
/// </summary>
public sealed class RecordArchive(string readoutFolder, HostLog log)
{
    public const string FolderName = "archive";

    /// <summary>The longest record id that names an archived file.</summary>
    public const int MaxIdLength = 100;

    /// <summary>The archive folder.</summary>
    public string Folder { get; } = Path.Combine(readoutFolder, FolderName);

    /// <summary>The last steps of writing an archived record; the record store's own.</summary>
    internal ReplaceSteps Steps { get; set; } = ReplaceSteps.Real;

    /// <summary>
    /// Whether a record id <paramref name="id"/> can name a file of the archive: a plain file name of at most
    /// <see cref="MaxIdLength"/> characters that starts with neither "." nor a blank.
    /// </summary>
    public static bool IsSafeName(string? id) =>
        StoragePath.IsPlainFileName(id) && id!.Length <= MaxIdLength && id[0] is not ('.' or ' ');

    /// <summary>The archived records of one logger, or of every logger when <paramref name="sn"/> is null; newest first.</summary>
    public IReadOnlyList<ArchivedRecord> List(string? sn = null)
    {
        if (sn is not null && !StoragePath.IsPlainFileName(sn))
        {
            return [];
        }

        var serials = sn is not null ? [sn] : UnixFiles.KindOf(Folder) == FileKind.Folder ? Directory.EnumerateDirectories(Folder).Select(Path.GetFileName).OfType<string>() : [];
        return
        [
            .. serials
                .Where(s => UnixFiles.KindOf(Folder) == FileKind.Folder && UnixFiles.KindOf(Path.Combine(Folder, s)) == FileKind.Folder)
                .SelectMany(s => Directory.EnumerateFiles(Path.Combine(Folder, s), "*" + RecordFileName.Extension)
                    .Select(file => new ArchivedRecord(s, Path.GetFileNameWithoutExtension(file))))
                .OrderByDescending(r => r.Id, StringComparer.Ordinal)
                .ThenBy(r => r.Serial, StringComparer.Ordinal),
        ];
    }

    /// <summary>
    /// The JSON text of an archived record, the same form as a record sent to the page; false, with the reason
    /// logged, when there is none of that name or it does not read as a record.
    /// </summary>
    public bool TryLoad(string sn, string id, out string recordJson)
    {
        recordJson = "";
        if (!TryGetPath(sn, id, out var path))
        {
            log.Warning($"Archived record {sn}/{id} refused : not a plain name, or a symbolic link on its way");
            return false;
        }

        try
        {
            var text = RecordDataUtility.ReadBytes(path, RecordFolderLock.DefaultWait);
            var reader = new RecordReader(text);
            reader.ReadStartOfValue();
            reader.ReadRecord(null);
            reader.ReadEnd();
            recordJson = Encoding.UTF8.GetString(text);
            return true;
        }
        catch (Exception error) when (RecordDataUtility.IsReadFailure(error))
        {
            log.Warning($"Archived record {sn}/{id} : {error.Message}");
            return false;
        }
    }

    /// <summary>Deletes an archived record; true when it is gone, also when there was none. A failure is logged.</summary>
    public bool Delete(string sn, string id)
    {
        if (!TryGetPath(sn, id, out var path))
        {
            log.Warning($"Archived record {sn}/{id} refused : not a plain name, or a symbolic link on its way");
            return false;
        }

        try
        {
            if (UnixFiles.KindOf(path) == FileKind.Missing)
            {
                return true;
            }

            using (RecordFolderLock.Take(readoutFolder, RecordFolderLock.DefaultWait))
            {
                File.Delete(path);
            }

            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Error($"Archived record {sn}/{id} not deleted : {error.Message}");
            return false;
        }
    }

    /// <summary>
    /// Archives a record that leaves the three-record file of <paramref name="sn"/>. The same record archived before
    /// (a save cut off after archiving it) is found as it is; another record of the same id gets a name of its own.
    /// A failure goes to the caller, and then the record must stay where it is.
    /// </summary>
    internal void Add(string sn, string id, ReadOnlyMemory<byte> recordText)
    {
        var folder = Path.Combine(Folder, sn);
        PrivateFiles.CreateFolder(Folder);
        PrivateFiles.CreateFolder(folder);
        for (var copy = 1; ; copy++)
        {
            var name = copy == 1 ? id : $"{id}-{copy}";
            var path = Path.Combine(folder, name + RecordFileName.Extension);
            if (UnixFiles.KindOf(path) == FileKind.Missing)
            {
                PrivateFiles.Replace(path, [recordText], log, Steps);
                return;
            }

            if (RecordDataUtility.ReadRegularFile(path, RecordDataUtility.MaxFileBytes, TimeSpan.Zero, _ => "it is no archived record").AsSpan().SequenceEqual(recordText.Span))
            {
                return;
            }
        }
    }

    /// <summary>The archived file of a record; false for a name that is not plain, or a folder on the way that is not a real one.</summary>
    private bool TryGetPath(string sn, string id, out string path)
    {
        path = StoragePath.IsPlainFileName(sn) && IsSafeName(id) && IsNoLink(Folder) && IsNoLink(Path.Combine(Folder, sn))
            ? Path.Combine(Folder, sn, id + RecordFileName.Extension)
            : "";
        return path.Length > 0;
    }

    /// <summary>Whether a folder on the way is a real one or not there yet.</summary>
    private static bool IsNoLink(string path) => UnixFiles.KindOf(path) is FileKind.Folder or FileKind.Missing;
}
