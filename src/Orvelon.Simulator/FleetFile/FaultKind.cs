namespace Orvelon.Simulator.FleetFile;

public enum FaultKind
{
    /// <summary>The link is lost; the phone reports the drop after the supervision time-out.</summary>
    LinkDrop,

    /// <summary>A connection attempt fails at the end of its set-up.</summary>
    ConnectFail,

    /// <summary>A notification crosses the air but the phone's side drops it, so a read-out group goes missing.</summary>
    NotificationLost,

    /// <summary>A logger stops answering: what is written to it has no effect and gets no answer.</summary>
    Unresponsive,

    /// <summary>The phone's Bluetooth is switched off, and on again after the duration.</summary>
    BluetoothOff,

    /// <summary>A notification reaches the phone twice.</summary>
    NotificationRepeated,

    /// <summary>
    /// A logger's stream of read-out groups is followed by a notification nobody asked for: one stray byte, or the
    /// stream's last notification once more (the end of its last group, repeated).
    /// </summary>
    StrayNotification,
}
