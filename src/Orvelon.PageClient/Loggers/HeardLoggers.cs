using System.Text.Json;

namespace Orvelon.PageClient.Loggers;

/// <summary>
/// The loggers the app has listed to the page ("updateLoggerData"): the latest list, the loggers in range now, and
/// every logger heard since the start with its latest state. A list that cannot be read leaves the previous one.
/// </summary>
public sealed class HeardLoggers
{
    private readonly SortedDictionary<uint, LoggerEntry> _heard = [];
    private List<LoggerEntry> _inRange = [];

    /// <summary>Every logger heard so far, by serial number, each as last listed.</summary>
    public IReadOnlyCollection<LoggerEntry> Heard => _heard.Values;

    /// <summary>The loggers of the latest list, in the app's order.</summary>
    public IReadOnlyList<LoggerEntry> InRange => _inRange;

    /// <summary>The text of "updateLoggerData".</summary>
    public void Update(string listJson)
    {
        List<LoggerEntry?> list;
        try
        {
            list = LoggerListJson.Parse(listJson);
        }
        catch (JsonException)
        {
            return;
        }

        _inRange = [.. list.OfType<LoggerEntry>()];
        foreach (var logger in _inRange)
        {
            _heard[logger.sn] = logger;
        }
    }

    /// <summary>The logger with serial number <paramref name="serial"/> in the latest list.</summary>
    public LoggerEntry? InRangeNow(uint serial) => _inRange.Find(l => l.sn == serial);
}
