namespace Orvelon.AuditLog;

/// <summary>
/// The audit log, "audit.jsonl" in the data folder: one JSON entry a line (<see cref="AuditEntryJson"/>), each line
/// ended by a line feed, appended and never rewritten. The file is private to the user.
/// </summary>
public static class AuditLogFile
{
    public const string FileName = "audit.jsonl";

    private const byte LineFeed = (byte)'\n';

    /// <summary>The log of the data folder <paramref name="dataFolder"/>.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// Appends one entry linked to the last line and flushes it to disk. The caller holds the record folder's lock, so
    /// that no other process appends between the reading of the last line and the writing of the new one. A last line
    /// cut short (a crash while it was written) stays as it is, and the new entry starts a line of its own after it.
    /// </summary>
    public static AuditEntry Append(string path, AuditSource source, DateTimeOffset now, AuditEvent what)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var file = new FileStream(path, options);
        var (last, endsWithLineFeed) = LastLine(file);
        var entry = new AuditEntry(now.ToUniversalTime(), source.User, source.Host, source.Program, source.Version, what,
            last is null ? AuditChain.FirstLink : AuditChain.LinkOf(last));
        file.Seek(0, SeekOrigin.End);
        if (!endsWithLineFeed)
        {
            file.WriteByte(LineFeed);
        }

        var line = AuditEntryJson.Write(entry);
        var bytes = new byte[line.Length + 1];
        line.CopyTo(bytes, 0);
        bytes[^1] = LineFeed;
        file.Write(bytes);
        file.Flush(flushToDisk: true);
        return entry;
    }

    /// <summary>Every line of the log at <paramref name="path"/>, oldest first; none when there is no file.</summary>
    public static IEnumerable<AuditLine> ReadLines(string path)
    {
        if (!File.Exists(path))
        {
            yield break;
        }

        var text = File.ReadAllBytes(path);
        var number = 0;
        for (var start = 0; start < text.Length;)
        {
            var end = Array.IndexOf(text, LineFeed, start);
            var cutShort = end < 0;
            end = cutShort ? text.Length : end;
            var bytes = text[start..end];
            number++;
            start = end + 1;
            yield return Read(number, bytes, cutShort);
        }
    }

    private static AuditLine Read(int number, byte[] bytes, bool cutShort)
    {
        if (bytes.Length == 0)
        {
            return new AuditLine(number, bytes, null, "it is empty");
        }

        try
        {
            var entry = AuditEntryJson.Read(bytes);
            return cutShort ? new AuditLine(number, bytes, null, "it has no line feed: it was cut short") : new AuditLine(number, bytes, entry, null);
        }
        catch (FormatException error)
        {
            return new AuditLine(number, bytes, null, error.Message + (cutShort ? ", and it was cut short" : ""));
        }
    }

    /// <summary>The file's last line, without its line feed (none for an empty file), and whether the file ends with one.</summary>
    private static (byte[]? Line, bool EndsWithLineFeed) LastLine(FileStream file)
    {
        if (file.Length == 0)
        {
            return (null, true);
        }

        file.Seek(-1, SeekOrigin.End);
        var endsWithLineFeed = file.ReadByte() == LineFeed;
        var end = endsWithLineFeed ? file.Length - 1 : file.Length;
        var start = end;
        var chunk = new byte[4096];
        while (start > 0)
        {
            var size = (int)Math.Min(chunk.Length, start);
            file.Seek(start - size, SeekOrigin.Begin);
            file.ReadExactly(chunk, 0, size);
            var feed = Array.LastIndexOf(chunk, LineFeed, size - 1, size);
            if (feed >= 0)
            {
                start = start - size + feed + 1;
                break;
            }

            start -= size;
        }

        var line = new byte[end - start];
        file.Seek(start, SeekOrigin.Begin);
        file.ReadExactly(line);
        return (line, endsWithLineFeed);
    }
}
