// Implemented: what the atlas needs to know of a font file: its path, its face within a collection, Japanese or not.
// Missing: nothing known.
namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>A font file to load into the ImGui atlas: the face within the file and whether it carries Japanese.</summary>
public sealed record FontChoice(string File, int FaceIndex, bool CoversJapanese);
