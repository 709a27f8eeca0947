using Orvelon.Desktop.ImGuiBackend;

namespace Orvelon.Desktop.Export;

/// <summary>
/// The report's fonts: the app's font for its texts (a CJK face where installed, so that "°" and Japanese show),
/// and a Latin face for the charts, whose layout the CJK face's tall metrics would shift.
/// </summary>
public sealed record ExportFonts(FontChoice? Text, FontChoice? Latin);
