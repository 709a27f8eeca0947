using Orvelon.Documents;
using Orvelon.PageClient.Status;
using Orvelon.PageContract;

namespace Orvelon.Desktop.Page;

/// <summary>What the page gets from the browser it runs in.</summary>
/// <param name="PrivateFolder">The app's private storage folder: the page files, and the record folder under it.</param>
/// <param name="LocalZone">The user's time zone, in which the page shows and reads every time.</param>
/// <param name="Clock">The clock of elapsed times and estimates.</param>
public sealed record PageEnvironment(string PrivateFolder, TimeZoneInfo LocalZone, TimeProvider Clock)
{
    /// <summary>The folder of the record files, where the page leaves its exported files.</summary>
    public string RecordFolder => Path.Combine(PrivateFolder, "readout");

    /// <summary>How dates and numbers are written for the user.</summary>
    public LocalFormat Format { get; init; } = LocalFormat.Iso;

    /// <summary>What the app publishes beside the page calls.</summary>
    public IAppStatus Status { get; init; } = NoAppStatus.Instance;

    /// <summary>What the page may ask of the app beside its page messages.</summary>
    public IAppCommands Commands { get; init; } = NoAppStatus.Instance;

    /// <summary>How the page tells the user of an alarm by a desktop notification; null in a browser that cannot.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>How the page shares a document of its own; null in a browser that cannot.</summary>
    public IDocumentShare? DocumentShare { get; init; }

    /// <summary>The site archive's records, read-only, where a site database is set up; null where none is.</summary>
    public SiteBrowser.SiteShelf? Site { get; init; }
}
