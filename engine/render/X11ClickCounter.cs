using System.Runtime.InteropServices;

namespace Loopvault.Engine.Render;

/// <summary>
/// Counts left-button presses and releases as the X server sees them, on a connection of our own, so that a click
/// shorter than a frame is not lost between two polls of the window library. Raw device events are used because
/// they reach every listener without taking the window's own button events away.
/// </summary>
internal sealed unsafe partial class X11ClickCounter : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    private IntPtr display;
    private readonly int opcode;
    private readonly long* ev = (long*)NativeMemory.AllocZeroed(24, sizeof(long)); // an XEvent is 24 longs

    private X11ClickCounter(IntPtr display, int opcode) { this.display = display; this.opcode = opcode; }

    /// <summary>A counter on the current display; null off X11 or where the server lacks the input extension.</summary>
    public static X11ClickCounter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2; // 2.1 and up: raw releases still arrive while the window holds the implicit button grab
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            // without the selection no click would ever be counted: fall back to the window's own pointer feed
            if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0)
            {
                _ = XCloseDisplay(d);
                return null;
            }
            _ = XFlush(d);
            return new X11ClickCounter(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public (int presses, int releases) Drain()
    {
        int p = 0, r = 0;
        if (display == IntPtr.Zero) return (0, 0);
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            if (cookie->evtype is XI_RawButtonPress or XI_RawButtonRelease && ((XIRawEventHead*)cookie->data)->detail == 1)
            {
                if (cookie->evtype == XI_RawButtonPress) p++; else r++;
            }
            XFreeEventData(display, cookie);
        }
        return (p, r);
    }

    /// <summary>Where the pointer is now on the whole screen, asked of the server itself: the window library's copy is
    /// only as new as the last motion it was sent, and a pointer that jumped and clicked at once can leave it behind.</summary>
    public System.Numerics.Vector2? PointerOnScreen()
    {
        if (display == IntPtr.Zero) return null;
        if (XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int x, out int y, out _, out _, out _) == 0) return null;
        return new System.Numerics.Vector2(x, y);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) { _ = XCloseDisplay(display); display = IntPtr.Zero; }
        NativeMemory.Free(ev);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type; public nuint serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public uint cookie; public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int type; public nuint serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public nuint time; public int deviceid; public int sourceid; public int detail;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr d);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr d);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr d);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr d, long* ev);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(IntPtr d);
    [LibraryImport("libX11.so.6")] private static partial int XQueryPointer(IntPtr d, nuint w, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr d, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr d, XGenericEventCookie* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr d, XGenericEventCookie* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr d, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr d, nuint window, XIEventMask* masks, int count);
}
