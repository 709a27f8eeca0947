using Orvelon.Host.Logging;

namespace Orvelon.Cli.Soak;

/// <summary>The app's last log lines, to show beside a problem; every line also goes on to an optional log file.</summary>
public sealed class RecentLog(TextWriter? file) : ILogSink
{
    private const int Kept = 60;

    private readonly Queue<string> _lines = new();

    /// <summary>The virtual time that stamps the lines.</summary>
    public Func<double> Now { get; set; } = () => 0;

    public void Write(LogLevel level, string line)
    {
        var stamped = $"{Now():0.000} {level}: {line}";
        file?.WriteLine(stamped);
        _lines.Enqueue(stamped);
        if (_lines.Count > Kept)
        {
            _lines.Dequeue();
        }
    }

    public string Tail(int count) => string.Join("\n", _lines.TakeLast(count).Select(l => "    " + l));
}
