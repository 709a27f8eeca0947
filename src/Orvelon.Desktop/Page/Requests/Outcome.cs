using Orvelon.PageClient.Failures;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Desktop.Page.Requests;

/// <summary>How something the user asked for ended, in plain words.</summary>
/// <param name="DownloadedSn">The logger whose recording was just saved, so that the user can open its records.</param>
public sealed record Outcome(bool Succeeded, string TextKey, object[] Args, uint? DownloadedSn = null)
{
    /// <summary>The logger whose failed download the user may try again.</summary>
    public LoggerEntry? Retry { get; init; }

    /// <summary>The user gave the request up: no failure.</summary>
    public bool Cancelled { get; init; }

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

    /// <summary>A download that found no reading: nothing was saved, and there is no record to open.</summary>
    public static Outcome NoReadings(PendingRequest request) => new(Succeeded: true, "outcome.download.noReadings", [request.Logger.Name]);

    /// <summary>A failed download with its cause, which the user may try again.</summary>
    public static Outcome DownloadFailed(PendingRequest request, ActionFailure failure) =>
        new(Succeeded: false, "outcome.download.failed." + CauseKey(failure.Cause), [request.Logger.Name, failure.Detail])
        {
            Retry = request.Logger,
            Cancelled = failure.Cause == ActionFailureCause.Cancelled,
        };

    private static string CauseKey(ActionFailureCause cause) => cause switch
    {
        ActionFailureCause.Cancelled => "cancelled",
        ActionFailureCause.OutOfRange => "outOfRange",
        ActionFailureCause.BluetoothOff => "bluetoothOff",
        ActionFailureCause.NoAnswer => "noAnswer",
        ActionFailureCause.Disk => "disk",
        ActionFailureCause.NoService => "noService",
        _ => "unknown",
    };
}
