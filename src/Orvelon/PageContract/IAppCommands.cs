namespace Orvelon.PageContract;

/// <summary>What a page may ask of the app beside its page messages.</summary>
public interface IAppCommands
{
    /// <summary>
    /// Gives the download in progress up in the next frame, as the send watchdog gives up a logger that does not answer:
    /// the logger is released without a reconnect, nothing is saved, and the page gets "updateDataFail". Nothing
    /// while no download is in progress.
    /// </summary>
    void CancelDownload();
}
