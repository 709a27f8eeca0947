using System.Globalization;
using Orvelon.Desktop.Page.Loggers;

namespace Orvelon.Desktop.Page;

/// <summary>
/// Alarms that reach the user outside the page: a desktop notification, once, when a logger heard enters an alarm
/// or its battery turns low, naming the logger, the parameter and its reading.
/// </summary>
public sealed partial class PageSession
{
    /// <summary>A limit of the logger's parameter as its settings told it when last read, with its unit ("8.0°C"); null when not read.</summary>
    public string? KnownLimit(uint sn, string? parameter, bool high) =>
        _limits.TryGetValue(sn, out var thresholds) && thresholds.FirstOrDefault(t => t.threshold == parameter && t.enabled) is { } threshold
            ? (high ? threshold.hi : threshold.low).ToString(CultureInfo.InvariantCulture) + threshold.unit
            : null;

    private void NotifyAlarms()
    {
        var changes = Alarms.Update(Loggers.All, Environment.Clock.GetUtcNow());
        if (Environment.Notifier is not { } notifier)
        {
            return;
        }

        foreach (var change in changes)
        {
            var logger = change.Logger;
            if (change.Reading is { } reading)
            {
                notifier.Notify(
                    Texts.Format("notify.alarm.title", logger.Name, logger.SerialText),
                    Texts.Format(reading.isHigh ? "notify.alarm.high" : "notify.alarm.low", reading.threshold, Environment.Format.Reading(reading.data)));
            }
            else
            {
                notifier.Notify(
                    Texts.Format("notify.battery.title", logger.Name, logger.SerialText),
                    Texts.Format("notify.battery.body", logger.battery));
            }
        }
    }
}
