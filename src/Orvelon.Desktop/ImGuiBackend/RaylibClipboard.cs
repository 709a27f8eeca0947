// Implemented: ImGui's clipboard read and write through raylib's (the window system's) clipboard.
// Missing: nothing known.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ImGuiNET;
using Raylib_cs;

namespace Orvelon.Desktop.ImGuiBackend;

internal static unsafe class RaylibClipboard
{
    public static void Install(ImGuiIOPtr io)
    {
        io.GetClipboardTextFn = (IntPtr)(delegate* unmanaged[Cdecl]<void*, sbyte*>)&GetText;
        io.SetClipboardTextFn = (IntPtr)(delegate* unmanaged[Cdecl]<void*, sbyte*, void>)&SetText;
    }

    // Raylib owns the returned text until its next clipboard call, which is as long as ImGui needs it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static sbyte* GetText(void* userData) => Raylib.GetClipboardText();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void SetText(void* userData, sbyte* text) => Raylib.SetClipboardText(text);
}
