namespace Orvelon.Desktop.Page.Knowledge;

/// <summary>What a download is doing now.</summary>
public enum DownloadStep
{
    /// <summary>Reaching the logger.</summary>
    Connecting,

    /// <summary>The readings are coming in.</summary>
    Receiving,

    /// <summary>The link was lost; the app connects again.</summary>
    Reconnecting,

    /// <summary>Readings went missing on the way; the app asks the logger for them again.</summary>
    AskingAgain,
}

/// <summary>How a download is going.</summary>
/// <param name="Attempt">The reconnect under way, counted from 1, while <see cref="Step"/> is reconnecting.</param>
/// <param name="Attempts">How many reconnects the app makes before it gives the logger up.</param>
public sealed record DownloadActivity(DownloadStep Step, int Attempt, int Attempts);

/// <summary>Why a download failed.</summary>
/// <param name="Detail">What the system said, for a failure of the disk.</param>
public sealed record DownloadFailure(DownloadFailureCause Cause, string Detail = "")
{
    public static readonly DownloadFailure Unknown = new(DownloadFailureCause.Unknown);
}

/// <summary>The causes of a failed download, in the terms the user can act on.</summary>
public enum DownloadFailureCause
{
    Unknown,

    /// <summary>The user gave it up.</summary>
    Cancelled,

    /// <summary>The logger is no longer heard: it went out of range, or its battery is flat.</summary>
    OutOfRange,

    BluetoothOff,

    /// <summary>The logger is heard but does not answer.</summary>
    NoAnswer,

    /// <summary>The record could not be saved.</summary>
    Disk,
}
