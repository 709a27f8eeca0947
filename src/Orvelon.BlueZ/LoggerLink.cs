namespace Orvelon.BlueZ;

/// <summary>One link to a logger, from the connect call until BlueZ says it is down.</summary>
internal sealed class LoggerLink(string address, string devicePath)
{
    public string Address { get; } = address;

    public string DevicePath { get; } = devicePath;

    public LinkState State { get; set; } = LinkState.Connecting;

    /// <summary>Completes when BlueZ has resolved the device's services; fails when the link drops first. New for each try.</summary>
    public TaskCompletionSource Resolved { get; set; } = new();

    /// <summary>Cancelled when the connection attempt is over: it ends the attempt's time-out and its tries.</summary>
    public CancellationTokenSource Abandon { get; } = new();

    public string? WritePath { get; set; }

    public bool WriteWithoutResponse { get; set; }

    public string? NotifyPath { get; set; }
}
