namespace Orvelon.PageContract;

/// <summary>The page's script functions that the app calls, each with one text argument.</summary>
public static class PageCalls
{
    /// <summary>The loggers in range, a JSON array.</summary>
    public const string UpdateLoggerData = "updateLoggerData";

    /// <summary>The chosen logger's settings and thresholds.</summary>
    public const string UpdateConfigureData = "updateConfigureData";

    /// <summary>A set action has succeeded; empty text.</summary>
    public const string UpdateDataOK = "updateDataOK";

    /// <summary>A device action has failed; empty text.</summary>
    public const string UpdateDataFail = "updateDataFail";

    /// <summary>The progress of a read-out, a whole number.</summary>
    public const string UpdateDownLoadProcess = "updateDownLoadProcess";

    /// <summary>The serial numbers that have stored records, a JSON array.</summary>
    public const string UpdateFilesData = "updateFilesData";

    /// <summary>One stored record of the paging, "sn,record JSON".</summary>
    public const string UpdateFilesPageV2 = "updateFilesPageV2";
}

/// <summary>The actions of the page's messages ("action|JSON text") that the app takes.</summary>
public static class PageActions
{
    public const string GetConfig = "getconfig";

    public const string SetConfig = "setconfig";

    public const string SetLoggerId = "setloggerid";

    public const string SetLogging = "setlogging";

    public const string GetReadout = "getreadout";

    public const string GetFileData = "getfiledata";

    /// <summary>The page's acknowledgement of one record of <see cref="PageCalls.UpdateFilesPageV2"/>.</summary>
    public const string UpdateFilesPageV2OK = "updateFilesPageV2OK";

    public const string DeleteFile = "deletefile";

    public const string ExportCsv = "exportcsv";

    public const string ExportPdf = "exportpdf";

    public const string CloseApp = "closeapp";
}
