using System.Runtime.InteropServices;

namespace Loopvault.Engine.Render;

/// <summary>
/// Asks, before any window is opened, whether there is a display to open it on. Without one the window library
/// does not fail cleanly (it crashes the process), so the app checks first and says what to do instead.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not, in a few words.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), TryOpenX11);

    /// <summary>The check with its inputs given: the environment, whether this is an X11 desktop, and an X11 connection test.</summary>
    public static string? WhyNoDisplay(Func<string, string?> env, bool x11Platform, Func<string, bool?> canConnect)
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(canConnect);
        if (!x11Platform) return null; // Windows and macOS always have their desktop
        var display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "no display (DISPLAY is not set)";
        return canConnect(display) == false ? $"cannot reach the display '{display}'" : null;
    }

    /// <summary>True when the X server answers, false when it does not, null when X11 itself is not installed.</summary>
    private static bool? TryOpenX11(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            _ = XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
