namespace Orvelon.Cli.Download;

/// <summary>Where the console shows the read-outs as they go: progress bars on a terminal, plain lines elsewhere.</summary>
internal interface IDownloadView
{
    /// <summary>Every logger heard is to be read out, and so far <paramref name="heard"/> have been heard.</summary>
    void Listening(int heard);

    /// <summary>The read-out of <paramref name="logger"/> starts.</summary>
    void Begin(string logger);

    /// <summary>The read-out that runs has come to <paramref name="percent"/>.</summary>
    void Progress(int percent);

    /// <summary>A logger's read-out has ended, or was never started.</summary>
    void End(DownloadOutcome outcome);
}
