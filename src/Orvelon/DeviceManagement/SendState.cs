namespace Orvelon.DeviceManagement;

/// <summary>Where a queued command stands.</summary>
public enum SendState
{
    /// <summary>Queued, not sent yet.</summary>
    WAIT = 0,

    /// <summary>Sent (perhaps several times) and waiting for its reply.</summary>
    SENDING = 1,

    /// <summary>Answered; the next command goes out two frame updates later.</summary>
    OK = 2,
}
