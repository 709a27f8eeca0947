using System.Globalization;

namespace Orvelon.Documents.Charts;

/// <summary>
/// The value scale of a chart: ticks at round steps (1, 2 or 5 times a power of ten), each labelled with as many
/// decimals as its step needs, so that no two labels read the same and no decimal is lost.
/// </summary>
public static class ValueTicks
{
    /// <summary>At most <paramref name="maxTicks"/> ticks from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static IReadOnlyList<Tick<double>> For(double bottom, double top, int maxTicks)
    {
        if (!(top > bottom) || maxTicks < 2)
        {
            return [];
        }

        // the finest round step whose ticks are no more than maxTicks
        var step = Step((top - bottom) / (2 * maxTicks));
        while (Math.Floor(top / step) - Math.Ceiling(bottom / step) + 1 > maxTicks)
        {
            step = Step(step * 1.01);
        }

        var decimals = Math.Max(0, -(int)Math.Floor(Math.Log10(step) + 1e-9));
        var format = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        var ticks = new List<Tick<double>>();
        for (var n = Math.Ceiling(bottom / step); n * step <= top + (step * 1e-9); n++)
        {
            var value = Math.Round(n * step, decimals);
            // "-0.0" reads as a different value from "0.0"
            ticks.Add(new(value, (value == 0 ? 0 : value).ToString(format, CultureInfo.InvariantCulture)));
        }

        return ticks;
    }

    /// <summary>The smallest round step of at least <paramref name="least"/>.</summary>
    private static double Step(double least)
    {
        var power = Math.Pow(10, Math.Floor(Math.Log10(least)));
        foreach (var factor in (double[])[1, 2, 5, 10])
        {
            if (factor * power >= least * (1 - 1e-9))
            {
                return factor * power;
            }
        }

        return 10 * power;
    }
}

/// <summary>A tick of a chart's scale: where it stands and what it reads.</summary>
public readonly record struct Tick<T>(T At, string Label);
