namespace Orvelon.Desktop.Page.Requests;

/// <summary>What the page has asked the app to do with a logger.</summary>
public enum RequestKind
{
    ReadSettings,
    SaveSettings,
    SaveIdentity,
    StartLogging,
    StopLogging,
    Download,
}
