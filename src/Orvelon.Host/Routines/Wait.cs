namespace Orvelon.Host.Routines;

/// <summary>What a timed routine waits for before its next step.</summary>
public sealed class Wait
{
    private Wait(double seconds) => Seconds = seconds;

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new(0);

    /// <summary>0 for <see cref="NextFrame"/>.</summary>
    public double Seconds { get; }

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of frame time later.</summary>
    public static Wait ForSeconds(double seconds) => new(seconds);
}
