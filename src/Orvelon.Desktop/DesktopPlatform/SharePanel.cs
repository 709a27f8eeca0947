using System.Globalization;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The share sheet of the desktop: a panel in the window that shows the documents and hands them on, by mail, to
/// their default program, as a copy in a folder of the user's choice, or as a path on the clipboard. The window
/// counts the app as in the background while the panel is open (<see cref="Orvelon.Desktop.Window.ForegroundTracker"/>).
/// </summary>
public sealed class SharePanel(IProgramStarter programs, Action<string> copyText, PlatformTexts texts) : IShareSheet
{
    private readonly List<(ProgramCall Call, IStartedProgram Program)> _started = [];
    private Shown? _shown;

    public bool IsOpen => _shown is not null;

    public string Title => _shown?.Title ?? "";

    public IReadOnlyList<string> Attachments => _shown?.Attachments ?? [];

    /// <summary>What the last action did, or why it failed; empty before the first.</summary>
    public string Status { get; private set; } = "";

    public bool Failed { get; private set; }

    public PlatformTexts Texts => texts;

    public void Show(string title, IReadOnlyList<string> attachments)
    {
        _shown = new Shown(title, [.. attachments]);
        Report("", failed: false);
    }

    public void SendByMail() => Act(() =>
    {
        Start(ShareCommands.Mail(Attachments));
        return texts.MailStarted;
    });

    public void OpenDocuments() => Act(() =>
    {
        foreach (var document in Attachments)
        {
            Start(ShareCommands.Open(document));
        }

        return texts.OpenStarted;
    });

    public void SaveCopies(string folder) => Act(() =>
        string.Format(CultureInfo.CurrentCulture, texts.SavedAs, string.Join(", ", Attachments.Select(d => DocumentCopy.SaveTo(d, folder)))));

    public void CopyPaths() => Act(() =>
    {
        copyText(string.Join('\n', Attachments));
        return texts.PathCopied;
    });

    /// <summary>
    /// Call once a frame: a program started from the panel that has ended with an error (no mail program set up, no
    /// program for the file's type) is reported in the panel, not left looking like success.
    /// </summary>
    public void Poll()
    {
        foreach (var started in _started.ToList())
        {
            if (!started.Program.TryGetExitCode(out var exitCode))
            {
                continue;
            }

            _started.Remove(started);
            started.Program.Dispose();
            if (exitCode != 0)
            {
                Report(string.Format(CultureInfo.CurrentCulture, texts.ProgramFailed, started.Call.Program, exitCode), failed: true);
            }
        }
    }

    /// <summary>Closes the panel; programs still running go on, unwatched.</summary>
    public void Close()
    {
        _shown = null;
        _started.ForEach(started => started.Program.Dispose());
        _started.Clear();
    }

    private void Start(ProgramCall call) => _started.Add((call, programs.Start(call)));

    private void Act(Func<string> action)
    {
        if (!IsOpen)
        {
            return;
        }

        try
        {
            Report(action(), failed: false);
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Report(error.Message, failed: true);
        }
    }

    private void Report(string status, bool failed)
    {
        Status = status;
        Failed = failed;
    }

    private sealed record Shown(string Title, IReadOnlyList<string> Attachments);
}
