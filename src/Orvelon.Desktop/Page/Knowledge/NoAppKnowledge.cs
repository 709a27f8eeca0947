namespace Orvelon.Desktop.Page.Knowledge;

/// <summary>A page without a way to the app's knowledge, as in a plain browser: it knows only what the page calls say.</summary>
public sealed class NoAppKnowledge : IAppKnowledge
{
    public static readonly NoAppKnowledge Instance = new();

    public DownloadActivity? Download => null;

    public DownloadFailure LastDownloadFailure => DownloadFailure.Unknown;

    public bool LastDownloadHeldNoReadings => false;

    public TimeSpan? SinceHeard(uint sn) => null;

    public int UndownloadedReadings(uint sn) => 0;

    public IReadOnlyList<string> LoggersWithArchivedRecords() => [];

    public IReadOnlyList<string> ArchivedRecords(string sn) => [];

    public string? ArchivedRecordJson(string sn, string id) => null;

    public void CancelDownload()
    {
    }
}
