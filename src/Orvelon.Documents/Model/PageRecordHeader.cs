namespace Orvelon.Documents.Model;

/// <summary>The header of a record: finished texts about the logger and its logging run.</summary>
public sealed class PageRecordHeader
{
    public string? name { get; init; }

    public string? production_log { get; init; }

    public string? firmware_version { get; init; }

    /// <summary>Local start of logging, "HH:mm, MM/dd/yy".</summary>
    public string? Start { get; init; }

    /// <summary>Local time of the last reading, "HH:mm, MM/dd/yy".</summary>
    public string? Finish { get; init; }

    public string? Duraion_time { get; init; }

    public string? Sampling_rate { get; init; }

    public string? Start_delay { get; init; }

    /// <summary>"271 point".</summary>
    public string? Readings { get; init; }

    public string? Alarm_delay { get; init; }

    /// <summary>"Single Event" or "Cumulative".</summary>
    public string? Alarm_type { get; init; }

    /// <summary>The zone name the page gave with the read-out; empty or null when it gave none.</summary>
    public string? time_zone { get; init; }
}
