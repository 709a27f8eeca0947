using System.Globalization;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Soak;

/// <summary>What a soak did and found.</summary>
public sealed class SoakTally
{
    /// <summary>Problems reported in full; the rest are counted only.</summary>
    private const int ProblemsShown = 10;

    public int Seed { get; init; }

    public int Actions { get; set; }

    public int ReadOuts { get; set; }

    public int Completed { get; set; }

    public int Failed { get; set; }

    public int RecordsVerified { get; set; }

    public int RecordsCorrupted { get; set; }

    /// <summary>
    /// Records saved as the phone received them where a notification lost and another repeated inside one group kept
    /// the group's length and number: no check of the read-out protocol can see it, so they are counted apart.
    /// </summary>
    public int RecordsAlteredUnseen { get; set; }

    public int Hung { get; set; }

    /// <summary>Records saved once and found neither in their file, nor in the archive, nor in a file set aside.</summary>
    public int RecordsLost { get; set; }

    /// <summary>Records pushed out of a file by a fourth read-out and found in the archive as they were.</summary>
    public int RecordsArchived { get; set; }

    /// <summary>Record files the soak damaged, and those the app then set aside whole.</summary>
    public int FilesDamaged { get; set; }

    public int FilesSetAside { get; set; }

    public double LongestAction { get; set; }

    public double VirtualSeconds { get; set; }

    public IReadOnlyDictionary<FaultKind, int> Faults { get; set; } = new Dictionary<FaultKind, int>();

    public int FaultsInjected => Faults.Values.Sum();

    /// <summary>Everything that broke a promise, each with what the app was doing.</summary>
    public List<string> Problems { get; } = [];

    public bool Passed => Problems.Count == 0;

    public void Print(TextWriter output)
    {
        var faults = string.Join(", ", Enum.GetValues<FaultKind>().Select(k => $"{Camel(k)} {Faults.GetValueOrDefault(k)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak seed {Seed}: {Actions} actions ({ReadOuts} read-outs), {FaultsInjected} faults injected ({faults})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"completed {Completed}, failed {Failed}, hung {Hung}, records verified {RecordsVerified}, records corrupted {RecordsCorrupted}, records lost {RecordsLost}, records altered undetectably by the protocol {RecordsAlteredUnseen}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"records archived {RecordsArchived}, record files damaged {FilesDamaged}, set aside {FilesSetAside}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest action {LongestAction:0.0} s, {VirtualSeconds:0} s of virtual time"));
        foreach (var problem in Problems.Take(ProblemsShown))
        {
            output.WriteLine("problem: " + problem);
        }

        if (Problems.Count > ProblemsShown)
        {
            output.WriteLine($"… and {Problems.Count - ProblemsShown} more problems");
        }

        output.WriteLine(Passed ? "soak passed" : $"soak FAILED: {Problems.Count} problems");
    }

    private static string Camel(FaultKind kind) => char.ToLowerInvariant(kind.ToString()[0]) + kind.ToString()[1..];
}
