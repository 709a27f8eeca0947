using System.Globalization;
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.Drawing;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// Draws the share panel as a modal window over the page: each document with its size (a CSV with its first lines),
/// the four ways on, the folder chooser for a copy, and what the last action did.
/// </summary>
public sealed class SharePanelView(SharePanel panel, string startFolder)
{
    private const string PopupId = "###share-panel";
    private const int PreviewLines = 8;
    private const int PreviewWidth = 160;

    private static readonly Vector4 FailureColour = new(0.95f, 0.45f, 0.4f, 1);

    private readonly FolderBrowser _folders = new(startFolder);
    private readonly FocusRing _keys = new();
    private IReadOnlyList<string>? _previewFor;
    private IReadOnlyList<Document> _documents = [];
    private bool _choosingFolder;
    private string _typedFolder = "";

    /// <summary>Call once per ImGui frame, after the page, so that the panel stands over it.</summary>
    public void Draw()
    {
        if (panel.IsOpen && !ImGui.IsPopupOpen(PopupId))
        {
            ImGui.OpenPopup(PopupId);
            _choosingFolder = false;
        }

        var viewport = ImGui.GetMainViewport();
        // A fixed top and width, and a height that grows with the content (the folder chooser, the last action's
        // words) without moving the buttons.
        var top = viewport.WorkSize.Y * 0.1f;
        var width = Math.Min(760, viewport.WorkSize.X * 0.9f);
        ImGui.SetNextWindowPos(viewport.WorkPos + new Vector2(viewport.WorkSize.X / 2, top), ImGuiCond.Always, new Vector2(0.5f, 0));
        ImGui.SetNextWindowSizeConstraints(new Vector2(width, 0), new Vector2(width, viewport.WorkSize.Y - (2 * top)));
        var open = true;
        var background = ImGui.GetStyle().Colors[(int)ImGuiCol.PopupBg] with { W = 1 }; // the page must not show through
        ImGui.PushStyleColor(ImGuiCol.PopupBg, background);
        var shown = ImGui.BeginPopupModal(panel.Title + PopupId, ref open, ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.AlwaysAutoResize);
        ImGui.PopStyleColor();
        if (shown)
        {
            if (panel.IsOpen)
            {
                _keys.Begin(PopupId);
                DrawContent();
                _keys.End();
            }

            // Escape closes the panel, as every dialog of the page; while a folder is chosen it leaves the chooser first
            if (!ImGui.IsWindowAppearing() && ImGui.IsKeyPressed(ImGuiKey.Escape, false))
            {
                if (_choosingFolder)
                {
                    _choosingFolder = false;
                }
                else
                {
                    panel.Close();
                }
            }

            // Closed by its own button, or from outside when the app came back to the foreground.
            if (!panel.IsOpen)
            {
                ImGui.CloseCurrentPopup();
            }

            ImGui.EndPopup();
        }

        if (!open)
        {
            panel.Close();
        }
    }

    private void DrawContent()
    {
        var texts = panel.Texts;
        DrawDocuments();
        ImGui.Separator();
        (string Label, Action Act)[] buttons =
        [
            (texts.SendByMail, panel.SendByMail),
            (texts.Open, panel.OpenDocuments),
            (texts.SaveCopy, ToggleFolderChooser),
            (texts.CopyPath, panel.CopyPaths),
            (texts.Close, panel.Close),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            if (i > 0)
            {
                ImGui.SameLine();
            }

            if (Button(buttons[i].Label))
            {
                buttons[i].Act();
            }
        }

        if (_choosingFolder)
        {
            DrawFolderChooser(texts);
        }

        if (panel.Status.Length > 0)
        {
            ImGui.Separator();
            if (panel.Failed)
            {
                ImGui.PushStyleColor(ImGuiCol.Text, FailureColour);
            }

            ImGui.TextWrapped(panel.Status);
            if (panel.Failed)
            {
                ImGui.PopStyleColor();
            }
        }
    }

    private void ToggleFolderChooser()
    {
        _choosingFolder = !_choosingFolder;
        _typedFolder = _folders.Folder;
    }

    private void DrawDocuments()
    {
        if (!ReferenceEquals(_previewFor, panel.Attachments))
        {
            _previewFor = panel.Attachments;
            _documents = [.. panel.Attachments.Select(path => Document.Read(path, panel.Texts))];
        }

        foreach (var document in _documents)
        {
            ImGui.TextUnformatted(document.Name);
            ImGui.TextDisabled(document.Details);
            if (document.Preview.Count > 0)
            {
                var height = ImGui.GetTextLineHeightWithSpacing() * (document.Preview.Count + 1);
                ImGui.BeginChild(document.Path, new Vector2(0, height), true, ImGuiWindowFlags.HorizontalScrollbar);
                foreach (var line in document.Preview)
                {
                    ImGui.TextUnformatted(line);
                }

                ImGui.EndChild();
            }
        }
    }

    private void DrawFolderChooser(PlatformTexts texts)
    {
        ImGui.Separator();
        ImGui.SetNextItemWidth(-1);
        _keys.Before();
        var entered = ImGui.InputText(texts.Folder + "##folder", ref _typedFolder, 4096, ImGuiInputTextFlags.EnterReturnsTrue);
        _keys.After(textField: true);
        if (entered)
        {
            _folders.GoTo(_typedFolder);
            _typedFolder = _folders.Folder;
        }

        if (Button(texts.UpFolder))
        {
            _folders.Up();
            _typedFolder = _folders.Folder;
        }

        foreach (var (label, folder) in new[] { (texts.Home, FolderBrowser.HomeFolder), (texts.Documents, FolderBrowser.DocumentsFolder), (texts.Desktop, FolderBrowser.DesktopFolder) })
        {
            ImGui.SameLine();
            if (Button(label) && _folders.GoTo(folder))
            {
                _typedFolder = _folders.Folder;
            }
        }

        ImGui.SameLine();
        // a path typed and not yet entered is where the copy goes
        if (Button(texts.SaveHere) && (_typedFolder == _folders.Folder || _folders.GoTo(_typedFolder)))
        {
            _typedFolder = _folders.Folder;
            panel.SaveCopies(_folders.Folder);
            _choosingFolder = panel.Failed;
        }

        ImGui.BeginChild("##folders", new Vector2(0, ImGui.GetTextLineHeightWithSpacing() * 8), true);
        foreach (var name in _folders.SubFolders)
        {
            _keys.Before();
            var chosen = ImGui.Selectable(name + "/");
            _keys.After();
            if (chosen)
            {
                _folders.Enter(name);
                _typedFolder = _folders.Folder;
                break;
            }
        }

        ImGui.EndChild();
    }

    /// <summary>A button of the panel, one stop of its Tab order.</summary>
    private bool Button(string label)
    {
        _keys.Before();
        var pressed = ImGui.Button(label);
        _keys.After();
        return pressed;
    }

    /// <summary>A document as the panel shows it: its name in the page's words, its path and size and, for a CSV, its first lines.</summary>
    private sealed record Document(string Path, string Name, string Details, IReadOnlyList<string> Preview)
    {
        public static Document Read(string path, PlatformTexts texts)
        {
            var name = texts.DocumentName(System.IO.Path.GetFileName(path));
            try
            {
                var size = new FileInfo(path).Length;
                var preview = path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase)
                    ? File.ReadLines(path).Take(PreviewLines).Select(l => l.Length > PreviewWidth ? l[..PreviewWidth] + "..." : l).ToList()
                    : [];
                return new Document(path, name, $"{path} · {string.Format(CultureInfo.CurrentCulture, texts.Bytes, size.ToString("N0", CultureInfo.CurrentCulture))}", preview);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                return new Document(path, name, $"{path} · {error.Message}", []);
            }
        }
    }
}
