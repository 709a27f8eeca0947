namespace Orvelon.Desktop.Page.Loggers;

/// <summary>How long ago a logger was last heard, as the list shows it, and whether its readings are still live.</summary>
internal static class HeardAge
{
    /// <summary>A logger not heard for this long is stale: its readings are old, and drawn so.</summary>
    public static readonly TimeSpan Stale = TimeSpan.FromSeconds(15);

    /// <summary>Heard within this is heard "now".</summary>
    private static readonly TimeSpan Now = TimeSpan.FromSeconds(2);

    public static bool IsStale(TimeSpan? since) => since is { } age && age >= Stale;

    /// <summary>The text key and its number: "now", "12 s", "3 min", "2 h"; nothing for a logger never heard.</summary>
    public static (string TextKey, long Count)? Text(TimeSpan? since) => since switch
    {
        null => null,
        { } age when age < Now => ("loggers.heard.now", 0),
        { TotalMinutes: < 1 } age => ("loggers.heard.seconds", (long)age.TotalSeconds),
        { TotalHours: < 1 } age => ("loggers.heard.minutes", (long)age.TotalMinutes),
        { } age => ("loggers.heard.hours", (long)age.TotalHours),
    };
}
