// Implemented: the presses and releases of the pointer's left, right and middle buttons from the X Input extension's
//   raw events (version 2), read on a connection of their own, so that none is lost between two polls.
// Missing: other window systems (none is read there: the polled state is all); buttons beyond the middle one.
using System.Runtime.InteropServices;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>
/// Every press and release of the pointer's buttons as the X server saw them, in order. raylib polls the buttons'
/// state once a frame, so a click that goes down and up in between is never seen there; the X Input extension's raw
/// events tell of it. Null where there is no X server or no extension: the polled state is all there is then.
/// </summary>
public sealed unsafe class RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;

    private RawButtons(IntPtr display, int opcode) => (_display, _opcode) = (display, opcode);

    /// <summary>The raw buttons of the X server of $DISPLAY; null when they cannot be had.</summary>
    public static RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Xi, out _))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2; // from 2.1 on raw events come during grabs too, such as the one a button press starts
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            var mask = stackalloc byte[4];
            mask[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            mask[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new RawButtons(display, opcode);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The presses and releases since the last call, in order, with the buttons numbered as ImGui's (0 left, 1 right, 2 middle).</summary>
    public List<(int Button, bool Down)> Take()
    {
        var events = new List<(int, bool)>();
        var buffer = stackalloc long[24]; // an XEvent
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            var cookie = (Cookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie))
            {
                continue;
            }

            if (cookie->EvType is RawButtonPress or RawButtonRelease && ((RawEvent*)cookie->Data)->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 } is var button and >= 0)
            {
                events.Add((button, cookie->EvType == RawButtonPress));
            }

            XFreeEventData(_display, cookie);
        }

        return events;
    }

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(sbyte* name);

    // The functions whose status says nothing that could be acted on are declared without it.
    [DllImport(X11)]
    private static extern void XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern void XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern void XNextEvent(IntPtr display, long* xevent);

    [DllImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, Cookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, Cookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern void XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
