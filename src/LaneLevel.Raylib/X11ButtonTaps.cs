using System.Runtime.InteropServices;

namespace LaneLevel.Raylib;

/// <summary>
/// Counts left-button presses on an X11 display from its raw input events, on a connection of its
/// own, so a press released before the window's next poll is still heard. Raw events come from the
/// whole screen; the caller decides whether the window had the press. Without X11 or its input
/// extension (another platform, a Wayland-only session) <see cref="TryOpen"/> returns null and taps
/// shorter than a frame go unseen, as before. The connection lives as long as the process.
/// </summary>
internal sealed partial class X11ButtonTaps
{
    const string LibX11 = "libX11.so.6";
    const string LibXi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIRawButtonPress = 15;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;

    // offsets into XGenericEventCookie and XIRawEvent on 64-bit Linux
    const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;
    const int XEventSize = 192;

    readonly nint display;
    readonly int opcode;
    readonly nint eventBuffer = Marshal.AllocHGlobal(XEventSize);

    X11ButtonTaps(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A recorder on the display the window uses, or null where there is none.</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { return null; }
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) { return null; }
            int major = 2, minor = 0;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) ||
                XIQueryVersion(display, ref major, ref minor) != 0 || !Select(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11ButtonTaps(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static unsafe bool Select(nint display)
    {
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        XIEventMask em = new() { deviceid = XIAllMasterDevices, mask_len = 4, mask = (nint)mask };
        nint root = XDefaultRootWindow(display);
        if (XISelectEvents(display, root, ref em, 1) != 0) { return false; }
        XFlush(display);
        return true;
    }

    /// <summary>Left-button presses since the last call.</summary>
    public int TakePresses()
    {
        int presses = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent ||
                Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode ||
                !XGetEventData(display, eventBuffer)) { continue; }
            nint data = Marshal.ReadIntPtr(eventBuffer, CookieData);
            if (Marshal.ReadInt32(eventBuffer, CookieEvtype) == XIRawButtonPress && data != 0 &&
                Marshal.ReadInt32(data, RawDetail) == LeftButton) { presses++; }
            XFreeEventData(display, eventBuffer);
        }
        return presses;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public nint mask;
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11)] private static partial int XFlush(nint display);
    [LibraryImport(LibX11)] private static partial int XPending(nint display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(nint display, nint ev);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, nint cookie);

    [LibraryImport(LibX11)] private static partial void XFreeEventData(nint display, nint cookie);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(nint display, nint window, ref XIEventMask masks, int count);
}
