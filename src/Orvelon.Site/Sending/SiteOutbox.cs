using System.Globalization;
using System.Text;
using System.Text.Json;
using Orvelon.Site.Records;

namespace Orvelon.Site.Sending;

/// <summary>
/// What waits to be sent to the site archive, in the data folder so that it outlives the program: one file per saved
/// record (<c>site-outbox/NUMBER-HASH.json</c>, numbered in the order of the saves), how far the audit trail was sent
/// (<c>audit.sent</c>), and what the last attempt found (<c>status.json</c>). Files are written whole under a
/// temporary name first and are private to the user.
/// </summary>
public sealed class SiteOutbox(string dataFolder)
{
    public const string FolderName = "site-outbox";

    /// <summary>The audit trail's file in the data folder.</summary>
    public const string AuditFileName = "audit.jsonl";

    private const string EntryExtension = ".json";
    private const string RefusedExtension = ".refused";
    private const string StatusFileName = "status.json";
    private const string AuditCursorFileName = "audit.sent";

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    /// <summary>The audit trail of this data folder.</summary>
    public string AuditFile { get; } = Path.Combine(dataFolder, AuditFileName);

    /// <summary>The record folder of this data folder.</summary>
    public string RecordFolder { get; } = Path.Combine(dataFolder, "readout");

    /// <summary>
    /// Keeps a saved record to be sent, numbered after the last one waiting: the saves' order whatever the clock does.
    /// Another program of this PC that takes the same number meanwhile makes this one take the next.
    /// </summary>
    public void AddRecord(OutboxRecord record)
    {
        var hash = SiteRecord.HashOf(record.Record)[..16];
        var temporary = Path.Combine(Folder, $".{hash}-{Environment.ProcessId}.tmp");
        WritePrivate(temporary, JsonSerializer.Serialize(record, JsonOptions));
        for (var number = Pending().Select(NumberOf).DefaultIfEmpty(0).Max() + 1; ; number++)
        {
            try
            {
                File.Move(temporary, Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{number:D12}-{hash}{EntryExtension}")), overwrite: false);
                return;
            }
            catch (IOException) when (File.Exists(temporary))
            {
                // The number was taken: the next.
            }
        }
    }

    private static long NumberOf(string path) =>
        Path.GetFileName(path) is { Length: > 12 } name && long.TryParse(name.AsSpan(0, 12), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;

    /// <summary>The records waiting, oldest first.</summary>
    public IReadOnlyList<string> Pending() =>
        Directory.Exists(Folder)
            ? [.. Directory.EnumerateFiles(Folder, "*" + EntryExtension).Where(p => Path.GetFileName(p) != StatusFileName).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>The entries set aside as no record, with why.</summary>
    public IReadOnlyList<string> Refused() =>
        Directory.Exists(Folder) ? [.. Directory.EnumerateFiles(Folder, "*" + RefusedExtension).Order(StringComparer.Ordinal)] : [];

    /// <summary>A waiting record; text that is no entry throws <see cref="JsonException"/>.</summary>
    public static OutboxRecord Read(string path) =>
        JsonSerializer.Deserialize<OutboxRecord>(File.ReadAllText(path), JsonOptions) is { Serial: not null, Record: not null } entry
            ? entry
            : throw new JsonException("it is no outbox entry");

    /// <summary>Removes a record that was sent; one removed meanwhile by another program of this PC is no failure.</summary>
    public static void Remove(string path) => File.Delete(path);

    /// <summary>Sets an entry aside that the site archive cannot take, with the reason beside it, so that the ones after it go on.</summary>
    public static void SetAside(string path, string reason)
    {
        File.Move(path, path + RefusedExtension, overwrite: true);
        File.AppendAllText(path + RefusedExtension + ".why", reason + "\n");
    }

    /// <summary>The byte offset in the audit trail up to which its lines were sent.</summary>
    public long AuditSent()
    {
        var path = Path.Combine(Folder, AuditCursorFileName);
        return File.Exists(path) && long.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var offset)
            ? offset
            : 0;
    }

    public void SetAuditSent(long offset) =>
        WritePrivate(Path.Combine(Folder, AuditCursorFileName), offset.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Why the audit trail no longer holds what was sent of it: shorter than the offset sent up to, or no line ending
    /// there (its last lines removed, or altered); none while it holds it. Nothing more of such a trail is sent.
    /// </summary>
    public string? AuditTrailCut()
    {
        var sent = AuditSent();
        if (sent == 0)
        {
            return null;
        }

        var length = File.Exists(AuditFile) ? new FileInfo(AuditFile).Length : 0;
        if (length < sent)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"{AuditFileName} is {length} bytes long, shorter than the {sent} bytes of it already sent to the site archive: its last lines were removed");
        }

        using var file = new FileStream(AuditFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        file.Seek(sent - 1, SeekOrigin.Begin);
        return file.ReadByte() == '\n'
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"{AuditFileName} has no line ending where the {sent} bytes of it already sent to the site archive end: lines there were removed or altered");
    }

    /// <summary>
    /// The audit lines not sent yet, whole lines only, each with the offset after it; only the part after
    /// <paramref name="offset"/> is read. A trail shorter than what was sent has none (<see cref="AuditTrailCut"/>).
    /// </summary>
    public IEnumerable<(string Line, long End)> AuditLinesAfter(long offset)
    {
        if (!File.Exists(AuditFile))
        {
            yield break;
        }

        byte[] bytes;
        using (var file = new FileStream(AuditFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (offset > file.Length)
            {
                yield break;
            }

            file.Seek(offset, SeekOrigin.Begin);
            bytes = new byte[file.Length - offset];
            file.ReadExactly(bytes);
        }

        var position = 0;
        while (position < bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', position);
            if (end < 0)
            {
                yield break;
            }

            var line = Encoding.UTF8.GetString(bytes, position, end - position);
            position = end + 1;
            if (line.Length > 0)
            {
                yield return (line, offset + position);
            }
        }
    }

    public SendStatus Status()
    {
        var path = Path.Combine(Folder, StatusFileName);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<SendStatus>(File.ReadAllText(path), JsonOptions) ?? new SendStatus() : new SendStatus();
        }
        catch (JsonException)
        {
            return new SendStatus();
        }
    }

    public void SetStatus(SendStatus status) => WritePrivate(Path.Combine(Folder, StatusFileName), JsonSerializer.Serialize(status, JsonOptions));

    /// <summary>A lock on sending from this data folder, or none while another program of this PC holds it.</summary>
    public FileStream? TryLockSending()
    {
        CreateFolder();
        try
        {
            return new FileStream(Path.Combine(Folder, ".sending"), PrivateFile(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    private void CreateFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
        }
        else
        {
            Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Options that make a file only the user may read and write.</summary>
    private static FileStreamOptions PrivateFile(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return options;
    }

    private void WritePrivate(string path, string text)
    {
        CreateFolder();
        var temporary = path + ".tmp";
        using (var file = new FileStream(temporary, PrivateFile(FileMode.Create, FileAccess.Write, FileShare.None)))
        {
            file.Write(Encoding.UTF8.GetBytes(text));
            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}

/// <summary>A saved record waiting to be sent: its logger, its exact JSON text, and the PC and user that saved it.</summary>
public sealed record OutboxRecord(string Serial, string Record, string Host, string User);

/// <summary>What the sending of this data folder has done so far, and what its last attempt found.</summary>
public sealed record SendStatus
{
    public DateTimeOffset? LastAttempt { get; init; }

    public DateTimeOffset? LastSuccess { get; init; }

    /// <summary>Why the last attempt did not reach the database; none when it did.</summary>
    public string? Error { get; init; }

    public long RecordsSent { get; init; }

    public long AuditEntriesSent { get; init; }
}
