using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Documents;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The fonts of the PDF report: the window's font for its texts, fontconfig's Latin face for its charts.</summary>
public static class ReportFonts
{
    public static DocumentFonts Find(FontChoice? windowFont) =>
        new(FileOf(windowFont), FileOf(new FontLocator().FindLatin()));

    private static FontFile? FileOf(FontChoice? font) => font is null ? null : new FontFile(font.File, font.FaceIndex);
}
