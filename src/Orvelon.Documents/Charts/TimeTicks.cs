using System.Globalization;

namespace Orvelon.Documents.Charts;

/// <summary>
/// The time scale of a chart in local time: ticks at a sensible step (seconds, minutes, hours, days), on round
/// times (an hour step on the hour, a day step at midnight). Each tick reads its time of day, or its whole date in
/// the chart's <see cref="LocalFormat"/> when the step is a day or more; below a day, the first tick and every tick
/// on a new day also carry the date.
/// </summary>
public static class TimeTicks
{
    private static readonly TimeSpan[] Steps =
    [
        .. new[] { 1, 2, 5, 10, 15, 30 }.Select(s => TimeSpan.FromSeconds(s)),
        .. new[] { 1, 2, 5, 10, 15, 30 }.Select(m => TimeSpan.FromMinutes(m)),
        .. new[] { 1, 2, 3, 6, 12 }.Select(h => TimeSpan.FromHours(h)),
        .. new[] { 1, 2, 7, 14, 28, 56, 91, 182, 364 }.Select(d => TimeSpan.FromDays(d)),
    ];

    /// <summary>At most <paramref name="maxTicks"/> ticks from <paramref name="from"/> to <paramref name="to"/>, dates in <paramref name="format"/>.</summary>
    public static IReadOnlyList<TimeTick> For(DateTime from, DateTime to, int maxTicks, LocalFormat format)
    {
        if (!(to > from) || maxTicks < 2)
        {
            return [];
        }

        var least = (to - from) / (maxTicks - 1);
        var step = Steps.FirstOrDefault(s => s >= least, Steps[^1]);
        var ticks = new List<TimeTick>();
        DateTime? lastDay = null;
        for (var at = FirstRound(from, step); at <= to; at += step)
        {
            var newDay = lastDay != at.Date;
            lastDay = at.Date;
            ticks.Add(step >= TimeSpan.FromDays(1)
                ? new TimeTick(at, format.Date(at), null)
                : new TimeTick(
                    at,
                    at.ToString(step >= TimeSpan.FromMinutes(1) ? "HH:mm" : "HH:mm:ss", CultureInfo.InvariantCulture),
                    newDay ? format.Date(at) : null));
        }

        return ticks;
    }

    /// <summary>The first time at or after <paramref name="from"/> that is a whole number of steps after midnight.</summary>
    private static DateTime FirstRound(DateTime from, TimeSpan step)
    {
        if (step >= TimeSpan.FromDays(1))
        {
            return from.TimeOfDay == TimeSpan.Zero ? from : from.Date.AddDays(1);
        }

        var sinceMidnight = from - from.Date;
        var steps = Math.Ceiling(sinceMidnight.Ticks / (double)step.Ticks);
        return from.Date + TimeSpan.FromTicks((long)steps * step.Ticks);
    }
}

/// <summary>A tick of the time scale; <see cref="Date"/> names its date where that changes under a time of day.</summary>
public readonly record struct TimeTick(DateTime At, string Label, string? Date);
