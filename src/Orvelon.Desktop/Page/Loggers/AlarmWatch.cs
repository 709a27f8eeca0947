using Orvelon.PageClient.Loggers;

namespace Orvelon.Desktop.Page.Loggers;

/// <summary>
/// Which loggers heard are in alarm, parameter by parameter, and which have a low battery, each since when; and, with
/// every list of loggers, what changed: a parameter that entered an alarm (or went from one limit to the other), a
/// battery that turned low. Each change is told once: a logger that leaves the range and comes back in the same state
/// is no change, and only a logger heard out of its alarm (or with its battery good again) can enter it anew.
/// </summary>
public sealed class AlarmWatch
{
    private readonly Dictionary<(uint Sn, string Parameter), (bool High, DateTimeOffset Since)> _alarms = [];
    private readonly Dictionary<uint, DateTimeOffset> _lowBattery = [];

    /// <summary>Takes in the loggers of a list heard at <paramref name="now"/>; the changes since the list before.</summary>
    public IReadOnlyList<AlarmChange> Update(IEnumerable<LoggerEntry> loggers, DateTimeOffset now)
    {
        var changes = new List<AlarmChange>();
        foreach (var logger in loggers)
        {
            foreach (var reading in logger.data)
            {
                var key = (logger.sn, reading.threshold ?? "");
                if (!reading.isHigh && !reading.isLow)
                {
                    _alarms.Remove(key);
                }
                else if (!_alarms.TryGetValue(key, out var known) || known.High != reading.isHigh)
                {
                    _alarms[key] = (reading.isHigh, now);
                    changes.Add(new AlarmChange(logger, reading));
                }
            }

            if (!logger.BatteryLow)
            {
                _lowBattery.Remove(logger.sn);
            }
            else if (_lowBattery.TryAdd(logger.sn, now))
            {
                changes.Add(new AlarmChange(logger, null));
            }
        }

        return changes;
    }

    /// <summary>Since when the logger's parameter is in its present alarm; null while it is in none.</summary>
    public DateTimeOffset? AlarmSince(uint sn, string? parameter) =>
        _alarms.TryGetValue((sn, parameter ?? ""), out var alarm) ? alarm.Since : null;
}

/// <summary>A parameter of a logger that entered an alarm, with its reading; or, without a reading, its battery turned low.</summary>
public sealed record AlarmChange(LoggerEntry Logger, LoggerReading? Reading);
