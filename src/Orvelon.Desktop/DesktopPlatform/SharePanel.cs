using System.Globalization;
using Orvelon.Desktop.Page;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The share sheet of the desktop: a panel in the window that shows the documents and hands them on, by mail, to
/// their default program, as a copy in a folder of the user's choice, or as a path on the clipboard. The window
/// counts the app as in the background while the panel is open (<see cref="Orvelon.Desktop.Window.ForegroundTracker"/>),
/// so a document lives until the user closes the panel, however often the focus goes to a program and back. The
/// panel speaks the page's language; it also shares the page's own documents, which it deletes when it closes. A
/// document whose name Windows or FAT would refuse (the app's names hold a colon) is handed on as a copy under a
/// portable name, so that a mail's attachment arrives whole; the copy goes when the panel closes.
/// </summary>
/// <param name="documentFolder">Where the page writes the documents it shares itself.</param>
public sealed class SharePanel(IProgramStarter programs, Action<string> copyText, PlatformTexts texts, string documentFolder) : IShareSheet, IDocumentShare
{
    private readonly List<(ProgramCall Call, string FailureText, IStartedProgram Program)> _started = [];
    private Shown? _shown;

    public bool IsOpen => _shown is not null;

    /// <summary>The panel's title in the page's language, whatever the title the app asks for.</summary>
    public string Title => IsOpen ? texts.ShareTitle : "";

    public IReadOnlyList<string> Attachments => _shown?.Attachments ?? [];

    /// <summary>What the last action did, or why it failed; empty before the first.</summary>
    public string Status { get; private set; } = "";

    public bool Failed { get; private set; }

    public PlatformTexts Texts => texts;

    public string? Folder => documentFolder;

    public void Show(string title, IReadOnlyList<string> attachments)
    {
        Forget();
        var portable = attachments.Select(Portable).ToList();
        Open(new Shown([.. portable.Select(p => p.Path)], [.. portable.Where(p => p.Copied).Select(p => p.Path)]));
    }

    /// <summary>Shows a document of the page's own; it is deleted when the panel closes.</summary>
    public void Share(string path) => Open(new Shown([path], [path]));

    public void SendByMail() => Act(() =>
    {
        Start(ShareCommands.Mail(Attachments), texts.NoMailProgram);
        return texts.MailStarted;
    });

    public void OpenDocuments() => Act(() =>
    {
        foreach (var document in Attachments)
        {
            Start(ShareCommands.Open(document), texts.NoOpenProgram);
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
    /// program for the file's type) is reported in the panel in plain words, with the other ways on, not left
    /// looking like success.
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
                Report($"{started.FailureText} ({string.Format(CultureInfo.CurrentCulture, texts.ProgramEnded, started.Call.Program, exitCode)})", failed: true);
            }
        }
    }

    /// <summary>Closes the panel and deletes the page's own documents; programs still running go on, unwatched.</summary>
    public void Close()
    {
        Forget();
        _started.ForEach(started => started.Program.Dispose());
        _started.Clear();
    }

    private void Open(Shown shown)
    {
        Forget();
        _shown = shown;
        Report("", failed: false);
    }

    /// <summary>
    /// The document under a name every file system takes: itself, or a copy in the panel's folder; the document
    /// itself where the copy cannot be made.
    /// </summary>
    private (string Path, bool Copied) Portable(string document)
    {
        var name = PortableFileName.Of(Path.GetFileName(document));
        if (name == Path.GetFileName(document))
        {
            return (document, false);
        }

        try
        {
            Directory.CreateDirectory(documentFolder);
            var copy = Path.Combine(documentFolder, name);
            File.Copy(document, copy, overwrite: true);
            return (copy, true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return (document, false);
        }
    }

    /// <summary>Leaves the documents shown; the panel's own (the page's, and the portable copies) are deleted.</summary>
    private void Forget()
    {
        if (_shown is { } shown)
        {
            foreach (var document in shown.OwnDocuments)
            {
                try
                {
                    File.Delete(document);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    // A document that cannot go stays in the cache folder, as the app's own would.
                }
            }
        }

        _shown = null;
    }

    private void Start(ProgramCall call, string failureText)
    {
        try
        {
            _started.Add((call, failureText, programs.Start(call)));
        }
        catch (InvalidOperationException error)
        {
            throw new InvalidOperationException($"{failureText} ({error.Message})", error);
        }
    }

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

    /// <param name="OwnDocuments">The attachments that are the panel's to delete.</param>
    private sealed record Shown(IReadOnlyList<string> Attachments, IReadOnlyList<string> OwnDocuments);
}
