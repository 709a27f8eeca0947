using System.Globalization;
using System.Text;
using Orvelon.Host.Logging;

namespace Orvelon.Desktop.Logging;

/// <summary>
/// The whole log in a file, each entry with its UTC time and an error's stack, kept to a bounded size: an entry that would take the file
/// past <see cref="MaxBytes"/> first turns it into the older log ("orvelon.log.1", replacing the one before) and starts
/// a new file, so at most twice that stays on disk. A file that cannot be written any more is given up, and
/// <see cref="Failure"/> says why.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;
    private long _length;

    /// <summary>Opens <paramref name="path"/> to append to; throws when it cannot be opened.</summary>
    public LogFileSink(string path, TimeProvider clock, long maxBytes = DefaultMaxBytes)
    {
        (_path, _clock, _maxBytes) = (path, clock, maxBytes);
        _writer = Open();
    }

    public string Path => _path;

    public string OlderPath => _path + ".1";

    /// <summary>Why the file was given up; null while it is written.</summary>
    public string? Failure { get; private set; }

    public void Write(LogLevel level, string line) => Append(level, line);

    /// <summary>The line, then the exception whole: its type, message, throw site and stack, and those of its causes.</summary>
    public void Write(LogLevel level, string line, Exception error) => Append(level, $"{line}\n{error}");

    private void Append(LogLevel level, string line)
    {
        if (_writer is null)
        {
            return;
        }

        var entry = string.Create(CultureInfo.InvariantCulture, $"{_clock.GetUtcNow():yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {level}: {line}\n");
        var bytes = Utf8.GetByteCount(entry);
        try
        {
            if (_length > 0 && _length + bytes > _maxBytes)
            {
                _writer.Dispose();
                File.Move(_path, OlderPath, overwrite: true);
                _writer = Open();
            }

            _writer.Write(entry);
            _writer.Flush();
            _length += bytes;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Failure = error.Message;
            _writer?.Dispose();
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _length = stream.Length;
        return new StreamWriter(stream, Utf8);
    }
}
