namespace Orvelon.Desktop.Page.Requests;

/// <summary>How something the user asked for ended, in plain words.</summary>
/// <param name="DownloadedSn">The logger whose recording was just saved, so that the user can open its records.</param>
public sealed record Outcome(bool Succeeded, string TextKey, object[] Args, uint? DownloadedSn = null)
{
    /// <summary>The outcome of a request to a logger, which names the logger.</summary>
    public static Outcome Of(PendingRequest request, bool succeeded)
    {
        var kind = request.Kind switch
        {
            RequestKind.ReadSettings => "readSettings",
            RequestKind.SaveSettings => "saveSettings",
            RequestKind.SaveIdentity => "saveIdentity",
            RequestKind.StartLogging => "startLogging",
            RequestKind.StopLogging => "stopLogging",
            _ => "download",
        };
        var downloaded = succeeded && request.Kind == RequestKind.Download ? request.Logger.sn : (uint?)null;
        return new Outcome(succeeded, $"outcome.{kind}.{(succeeded ? "done" : "failed")}", [request.Logger.Name], downloaded);
    }
}
