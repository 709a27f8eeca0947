using Orvelon.Simulator.FleetFile;

namespace Orvelon.Simulator.Loggers;

/// <summary>
/// The readings of one sensor: a daily course with noise, as a function of time alone (the noise is a hash of the
/// second and the seed), so a reading is the same whenever and however often it is asked for.
/// </summary>
internal sealed class Climate(ParameterKind kind, ClimateDescription course, ulong seed)
{
    private const double SecondsPerDay = 86400;

    /// <summary>Keeps the draws for error markers apart from those for the noise.</summary>
    private const ulong ErrorStream = 0xE5;

    public short ReadingAt(double unixSeconds)
    {
        var second = (ulong)(long)Math.Floor(unixSeconds);
        if (course.ErrorRate > 0 && SeededRandom.Unit(SeededRandom.Hash(seed ^ ErrorStream, second)) < course.ErrorRate)
        {
            return (short)course.ErrorMarker;
        }

        var hours = (unixSeconds % SecondsPerDay) / 3600;
        var value = course.Mean + (course.Swing * Math.Cos(2 * Math.PI * (hours - course.PeakHour) / 24)) + (course.Noise * Gaussian(second));
        var (min, max) = kind.Range();
        return kind.ToRaw(Math.Clamp(value, min, max));
    }

    /// <summary>A standard normal number from two hashed uniforms (Box–Muller).</summary>
    private double Gaussian(ulong second)
    {
        var u1 = SeededRandom.Unit(SeededRandom.Hash(seed, 2 * second));
        var u2 = SeededRandom.Unit(SeededRandom.Hash(seed, (2 * second) + 1));
        return Math.Sqrt(-2 * Math.Log(1 - u1)) * Math.Cos(2 * Math.PI * u2);
    }
}
