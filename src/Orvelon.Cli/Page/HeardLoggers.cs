using System.Text.Json;

namespace Orvelon.Cli.Page;

/// <summary>
/// The loggers the app has listed to the page ("updateLoggerData"): the latest list, the loggers in range now, and
/// every logger heard since the start with its latest state. A list that cannot be read leaves the previous one.
/// </summary>
public sealed class HeardLoggers
{
    private readonly SortedDictionary<uint, HeardLogger> _heard = [];
    private List<HeardLogger> _inRange = [];

    /// <summary>Every logger heard so far, by serial number, each as last listed.</summary>
    public IReadOnlyCollection<HeardLogger> Heard => _heard.Values;

    /// <summary>The loggers of the latest list, in the app's order.</summary>
    public IReadOnlyList<HeardLogger> InRange => _inRange;

    /// <summary>The text of "updateLoggerData".</summary>
    public void Update(string listJson)
    {
        List<HeardLogger?>? list;
        try
        {
            list = JsonSerializer.Deserialize<List<HeardLogger?>>(listJson);
        }
        catch (JsonException)
        {
            return;
        }

        _inRange = [.. (list ?? []).OfType<HeardLogger>()];
        foreach (var logger in _inRange)
        {
            _heard[logger.Serial] = logger;
        }
    }

    /// <summary>The logger with serial number <paramref name="serial"/> in the latest list.</summary>
    public HeardLogger? InRangeNow(uint serial) => _inRange.Find(l => l.Serial == serial);
}
