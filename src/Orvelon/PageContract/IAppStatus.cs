namespace Orvelon.PageContract;

/// <summary>
/// What the app publishes beside the page calls, read-only, for a page that shows more than the calls carry: the device
/// action in progress and how the last one ended, Bluetooth, when each logger was last heard and what it holds that was
/// never downloaded, and the records in the archive. The page calls' texts stay as they are.
/// </summary>
public interface IAppStatus
{
    /// <summary>The device action in progress; null while none is.</summary>
    DeviceActionStatus? Action { get; }

    /// <summary>How the last device action ended; null until one has.</summary>
    DeviceActionEnd? LastEnd { get; }

    /// <summary>The app shows its notice that Bluetooth is off (or that there is no adapter).</summary>
    bool BluetoothOff { get; }

    /// <summary>How long ago the logger was last heard; null when it has not been heard.</summary>
    TimeSpan? SinceHeard(uint sn);

    /// <summary>How many readings the logger holds that were not downloaded since it last started; 0 when none or unknown.</summary>
    int UndownloadedReadings(uint sn);

    /// <summary>The serial number texts of the loggers with records in the archive (those that left a full record file).</summary>
    IReadOnlyList<string> LoggersWithArchivedRecords();

    /// <summary>The ids of a logger's archived records, newest first.</summary>
    IReadOnlyList<string> ArchivedRecords(string sn);

    /// <summary>An archived record's JSON text, the same form as a record of "updateFilesPageV2"; null when it cannot be read.</summary>
    string? ArchivedRecordJson(string sn, string id);
}
