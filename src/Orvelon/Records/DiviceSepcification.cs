namespace Orvelon.Records;

/// <summary>The header of a saved record: finished texts for display, all unset in a new record.</summary>
public sealed class DiviceSepcification
{
    /// <summary>The logger ID.</summary>
    public string? name;

    /// <summary>Always the empty text.</summary>
    public string? production_log;

    /// <summary>"V {tens}_{units}" of the firmware number.</summary>
    public string? firmware_version;

    /// <summary>Local start of logging (first reading minus the start delay), as "HH:mm, MM/dd/yy".</summary>
    public string? Start;

    /// <summary>Local time of the last reading, as "HH:mm, MM/dd/yy".</summary>
    public string? Finish;

    public string? Duraion_time;

    public string? Sampling_rate;

    public string? Start_delay;

    /// <summary>"{count} point".</summary>
    public string? Readings;

    public string? Alarm_delay;

    /// <summary>"Single Event" or "Cumulative".</summary>
    public string? Alarm_type;

    /// <summary>The page's time zone text, unchanged.</summary>
    public string? time_zone;
}
