using Orvelon.PageContract;

namespace Orvelon.PageClient.Failures;

/// <summary>The causes of a failed device action, in the terms the user can act on.</summary>
public enum ActionFailureCause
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

    /// <summary>The radio found no usable data service on the logger; the detail is the settings file that can name it.</summary>
    NoService,
}

/// <summary>Why a device action failed.</summary>
/// <param name="Detail">What the system said, for a failure of the disk; the radio settings file, for no usable service.</param>
public sealed record ActionFailure(ActionFailureCause Cause, string Detail = "")
{
    /// <summary>A logger not heard for this long when its action fails has gone out of range.</summary>
    public const double OutOfRangeSeconds = 10;

    public static readonly ActionFailure Unknown = new(ActionFailureCause.Unknown);

    /// <summary>
    /// The one reading of why an action failed: what the app tells of its end (<see cref="IAppStatus.LastEnd"/>), and
    /// how long ago its logger was last heard. The user's cancel comes first, then a record that could not be saved,
    /// a logger without a usable service, Bluetooth off, and then the logger: out of range when it is not heard, else
    /// it does not answer.
    /// </summary>
    public static ActionFailure Of(DeviceActionEnd? end, TimeSpan? sinceHeard) => end switch
    {
        null or { Failure: null } => Unknown,
        { Failure: DeviceActionFailure.Cancelled } => new(ActionFailureCause.Cancelled),
        { SaveFailure: { } cause } => new(ActionFailureCause.Disk, cause),
        { NoUsableService: { } settingsFile } => new(ActionFailureCause.NoService, settingsFile),
        { BluetoothOff: true } => new(ActionFailureCause.BluetoothOff),
        { Failure: DeviceActionFailure.NotInRange } => new(ActionFailureCause.OutOfRange),
        _ when sinceHeard is not { } since || since.TotalSeconds > OutOfRangeSeconds => new(ActionFailureCause.OutOfRange),
        _ => new(ActionFailureCause.NoAnswer),
    };

    /// <summary>Why the last action of <paramref name="status"/> failed.</summary>
    public static ActionFailure OfLast(IAppStatus status) =>
        Of(status.LastEnd, status.LastEnd?.Serial is { } sn ? status.SinceHeard(sn) : null);
}
