/*
 * Asks the X server, over a connection opened just for this call, where windows may go on the
 * desktop. The answer is checked before it becomes a placement, and the buffer and connection are
 * released on each way out. On null, PlaceWindow fits the window to the whole monitor with no
 * title bar allowance.
 */
using System.Runtime.InteropServices;
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Render;

/// <summary>The desktop's work area as the window manager publishes it (_NET_WORKAREA): the screen without panels
/// and docks. Null off X11 or without a window manager that says.</summary>
internal static unsafe partial class X11WorkArea
{
    public static WindowPlacement? TryRead()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // Declared outside the try so the finally can close it; still zero when the library fails
        // to load.
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            var atom = XInternAtom(d, "_NET_WORKAREA", 1);
            if (atom == 0) return null;
            const nuint XA_CARDINAL = 6;
            // Offset and length count 32-bit units, so 0 and 4 fetch one x, y, width, height set,
            // the first desktop's.
            if (XGetWindowProperty(d, XDefaultRootWindow(d), atom, 0, 4, 0, XA_CARDINAL, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
                return null;
            try
            {
                // A property of another type still reads as success but with zero items, so v[0]
                // to v[3] need this check.
                if (format != 32 || items < 4) return null;
                var v = (nint*)data; // 32-bit properties come back as longs
                var area = new WindowPlacement((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                return area.Width > 0 && area.Height > 0 ? area : null;
            }
            finally { _ = XFree(data); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        finally { if (d != IntPtr.Zero) _ = XCloseDisplay(d); }
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr d);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(IntPtr d);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr d, string name, int onlyIfExists);
    /// <summary>
    /// Xlib's long and Atom are pointer-sized on Linux, hence nint and nuint.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr d, nuint window, nuint property, nint offset, nint length, int delete, nuint reqType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
}
