using Orvelon.PageContract;

namespace Orvelon.PageClient.Status;

/// <summary>A page without a way to the app's status, as in a plain browser: it knows only what the page calls say.</summary>
public sealed class NoAppStatus : IAppStatus, IAppCommands
{
    public static readonly NoAppStatus Instance = new();

    public DeviceActionStatus? Action => null;

    public DeviceActionEnd? LastEnd => null;

    public bool BluetoothOff => false;

    public TimeSpan? SinceHeard(uint sn) => null;

    public int UndownloadedReadings(uint sn) => 0;

    public IReadOnlyList<string> LoggersWithArchivedRecords() => [];

    public IReadOnlyList<string> ArchivedRecords(string sn) => [];

    public string? ArchivedRecordJson(string sn, string id) => null;

    public void CancelDownload()
    {
    }
}
