using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Documents;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The font of the PDF report: the window's font, which carries Japanese where a CJK face is installed.</summary>
public static class ReportFonts
{
    public static DocumentFonts Of(FontChoice? windowFont) =>
        new(windowFont is null ? null : new FontFile(windowFont.File, windowFont.FaceIndex));
}
