namespace Orvelon.Simulator;

/// <summary>
/// A random stream (SplitMix64) whose numbers follow from its seed alone, on every runtime version, so that one
/// fleet seed replays one session byte for byte. The static hashes give noise that depends on its inputs only.
/// </summary>
internal sealed class SeededRandom(ulong seed)
{
    private const ulong Golden = 0x9E3779B97F4A7C15;

    private readonly ulong _seed = seed;
    private ulong _state = seed;

    /// <summary>A new stream for one purpose, named by <paramref name="purpose"/>, independent of this one's draws.</summary>
    public SeededRandom Derive(string purpose) => new(Hash(_seed, Hash(purpose)));

    public double NextDouble()
    {
        _state += Golden;
        return Unit(Finish(_state));
    }

    public double Between(double min, double max) => min + ((max - min) * NextDouble());

    public bool Chance(double probability) => probability > 0 && NextDouble() < probability;

    /// <summary>The waiting time to the next event of a process with <paramref name="ratePerSecond"/> events a second.</summary>
    public TimeSpan WaitAtRate(double ratePerSecond) => TimeSpan.FromSeconds(-Math.Log(1 - NextDouble()) / ratePerSecond);

    public static ulong Hash(ulong value) => Finish(value + Golden);

    public static ulong Hash(ulong first, ulong second) => Hash(first ^ Hash(second));

    /// <summary>A stable hash of a text (FNV-1a), unlike <see cref="string.GetHashCode()"/>, which changes per process.</summary>
    public static ulong Hash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return Hash(hash);
    }

    /// <summary>A hash as a number in [0, 1).</summary>
    public static double Unit(ulong hash) => (hash >> 11) * (1.0 / (1UL << 53));

    private static ulong Finish(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
