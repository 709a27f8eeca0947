namespace Orvelon.PageContract;

/// <summary>What the device action in progress is doing now.</summary>
public enum DeviceActionPhase
{
    /// <summary>Reaching the logger.</summary>
    Connecting,

    /// <summary>Connected: the commands go out and the answers, or the readings, come in.</summary>
    Receiving,

    /// <summary>The link was lost; the app connects again.</summary>
    Reconnecting,

    /// <summary>Readings went missing on the way; the app asks the logger for them again.</summary>
    AskingAgain,
}

/// <summary>The device action in progress.</summary>
/// <param name="Action">The page action that started it ("getreadout", …).</param>
/// <param name="ReconnectAttempt">The reconnect under way, counted from 1, while <paramref name="Phase"/> is reconnecting.</param>
/// <param name="Reconnects">How many reconnects the app makes before it gives the logger up.</param>
/// <param name="GroupsAskedAgain">How many times readings lost on the way were asked for again.</param>
public sealed record DeviceActionStatus(
    string Action, uint Serial, DeviceActionPhase Phase, int ReconnectAttempt, int Reconnects, int GroupsAskedAgain);

/// <summary>Why the app answered a device action "updateDataFail", as far as the app itself can tell.</summary>
public enum DeviceActionFailure
{
    /// <summary>The logger was lost and not regained, or the app let it go (a read-out that could not go on).</summary>
    LoggerLost,

    /// <summary>The logger sent nothing for the send watchdog's time.</summary>
    NoAnswer,

    /// <summary>No logger with the serial number is in range.</summary>
    NotInRange,

    /// <summary>The page's values did not read, or another device action was still in progress.</summary>
    Refused,

    /// <summary>The user gave the download up.</summary>
    Cancelled,
}

/// <summary>How a device action ended.</summary>
/// <param name="Serial">The logger it named; null when its values did not read.</param>
/// <param name="Failure">Why it failed; null when it succeeded.</param>
/// <param name="BluetoothOff">Bluetooth was off when it ended.</param>
/// <param name="SaveFailure">Why the logger's record could not be saved during the action, in the system's words; null when nothing failed to save.</param>
/// <param name="HeldNoReadings">A read-out that found no reading to save.</param>
/// <param name="NoUsableService">
/// The radio found no usable data service on the logger during the action: the radio settings file that can name it;
/// null otherwise.
/// </param>
public sealed record DeviceActionEnd(
    string Action, uint? Serial, DeviceActionFailure? Failure, bool BluetoothOff, string? SaveFailure, bool HeldNoReadings, string? NoUsableService = null)
{
    public bool Succeeded => Failure is null;
}
