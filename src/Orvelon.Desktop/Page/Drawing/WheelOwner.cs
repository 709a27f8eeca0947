using System.Runtime.InteropServices;
using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// Claims the mouse wheel for the item just drawn while the cursor is on it, so that the wheel zooms a chart instead
/// of scrolling the page around it. ImGui.NET does not wrap this call of ImGui's; the native library has it.
/// </summary>
internal static partial class WheelOwner
{
    public static void ClaimForItem() => SetItemKeyOwner(ImGuiKey.MouseWheelY, 0);

    [LibraryImport("cimgui", EntryPoint = "igSetItemKeyOwner")]
    private static partial void SetItemKeyOwner(ImGuiKey key, int flags);
}
