using System.Runtime.InteropServices;
using Orvelon.Host.Logging;

namespace Orvelon.Desktop;

/// <summary>
/// Checks what raylib's window needs before it is opened: raylib ends the process in native code when the X
/// display or OpenGL is missing, so the check names what is missing instead.
/// </summary>
public static unsafe class WindowPrerequisites
{
    private const string X11 = "libX11.so.6";
    private const string OpenGl = "libGL.so.1";

    public static bool Met(HostLog log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!NativeLibrary.TryLoad(X11, out IntPtr x11))
        {
            log.Error($"Window: {X11} is missing (Debian package libx11-6)");
            return false;
        }

        if (!NativeLibrary.TryLoad(OpenGl, out IntPtr openGl))
        {
            log.Error($"Window: {OpenGl} is missing (Debian packages libgl1 libglx-mesa0 libgl1-mesa-dri)");
            return false;
        }

        NativeLibrary.Free(openGl);
        bool opened = CanOpenDisplay(x11);
        NativeLibrary.Free(x11);
        if (!opened)
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            log.Error($"Window: cannot open the X display \"{display}\" (without a screen, run under xvfb-run)");
        }

        return opened;
    }

    private static bool CanOpenDisplay(IntPtr x11)
    {
        var open = (delegate* unmanaged[Cdecl]<sbyte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        IntPtr display = open(null);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        close(display);
        return true;
    }
}
