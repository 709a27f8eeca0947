using System.Globalization;
using Orvelon.PageClient.Calls;

namespace Orvelon.Cli.Download;

/// <summary>How the read-out of one logger ended.</summary>
internal enum DownloadResult
{
    /// <summary>A new record is stored.</summary>
    Saved,

    /// <summary>The logger holds no readings, so there is nothing to store; no failure.</summary>
    NoReadings,

    /// <summary>Not read, and no failure: a protected logger without a password, with every logger asked for.</summary>
    Skipped,

    Failed,
}

/// <summary>One logger's read-out: which logger, how it ended and why, and the record it stored.</summary>
internal sealed record DownloadOutcome(uint Serial, string? Name, DownloadResult Result, string Reason = "", StoredRecord? Record = null, string? Csv = null)
{
    /// <summary>The serial number, and the logger's ID after it where it has one: "23050101 LAB-3".</summary>
    public string Logger => Label(Serial, Name);

    public static string Label(uint serial, string? name)
    {
        var sn = serial.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(name) || name == sn ? sn : $"{sn} {name}";
    }

    /// <summary>What became of the logger, in words: "saved record 20240115120009 (3000 readings), CSV out/…csv".</summary>
    public string Text => Result switch
    {
        DownloadResult.Saved => string.Create(CultureInfo.InvariantCulture, $"saved record {Record!.Id} ({Record.Readings} readings)")
            + (Csv is null ? "" : $", CSV {Csv}"),
        DownloadResult.NoReadings => "holds no readings",
        DownloadResult.Skipped => $"skipped: {Reason}",
        _ => $"failed: {Reason}",
    };
}
