namespace Orvelon.Desktop.Page.Knowledge;

/// <summary>
/// What the desktop lets the page know of the app beside the page calls, whose texts stay as they are: when each
/// logger was last heard, what it holds that was never downloaded, and how a download is going and why it failed.
/// </summary>
public interface IAppKnowledge
{
    /// <summary>How long ago the logger was last heard; null when it has not been heard.</summary>
    TimeSpan? SinceHeard(uint sn);

    /// <summary>How many readings the logger holds that were not downloaded since it last started; 0 when none or unknown.</summary>
    int UndownloadedReadings(uint sn);

    /// <summary>How the download under way is going; null while none is.</summary>
    DownloadActivity? Download { get; }

    /// <summary>Why the last download failed, in the terms the user can act on.</summary>
    DownloadFailure LastDownloadFailure { get; }

    /// <summary>The last download ended with no reading to save.</summary>
    bool LastDownloadHeldNoReadings { get; }

    /// <summary>The serial number texts of the loggers with records in the archive (those that left a full record file).</summary>
    IReadOnlyList<string> LoggersWithArchivedRecords();

    /// <summary>The ids of a logger's archived records, newest first.</summary>
    IReadOnlyList<string> ArchivedRecords(string sn);

    /// <summary>An archived record's JSON text, the same form as a record of "updateFilesPageV2"; null when it cannot be read.</summary>
    string? ArchivedRecordJson(string sn, string id);

    /// <summary>Gives the download under way up: the logger is released, nothing is saved, and the page gets its failure.</summary>
    void CancelDownload();
}
