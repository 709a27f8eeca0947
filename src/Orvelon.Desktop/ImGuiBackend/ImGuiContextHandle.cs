// Implemented: creating, selecting and destroying one ImGui context; no layout file in the working directory;
//   keyboard navigation on.
// Missing: saving window layout between runs.
using ImGuiNET;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>
/// One ImGui context. ImGui keeps its current context in a process-wide variable, so every backend call makes its
/// own context current first; contexts still must not run frames on two threads at once.
/// </summary>
internal sealed unsafe class ImGuiContextHandle : IDisposable
{
    private readonly IntPtr _context;

    public ImGuiContextHandle()
    {
        _context = ImGui.CreateContext();
        ImGuiIOPtr io = MakeCurrent();
        io.NativePtr->IniFilename = null; // window layout is not saved to the working directory
        io.ConfigFlags |= ImGuiConfigFlags.NavEnableKeyboard;
    }

    public ImGuiIOPtr MakeCurrent()
    {
        ImGui.SetCurrentContext(_context);
        return ImGui.GetIO();
    }

    public void Dispose() => ImGui.DestroyContext(_context);
}
