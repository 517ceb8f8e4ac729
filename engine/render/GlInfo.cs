using System.Runtime.InteropServices;
using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>What renders the window: the GL renderer string, and whether it is a software rasteriser.</summary>
public static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] softwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render", "gdi generic", "apple software renderer",
    };

    /// <summary>True when the renderer string names a renderer that draws on the CPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var n in softwareNames)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Whether to ask for multisampling, given the setting and the renderer (null: not known yet).</summary>
    public static bool WantsMsaa(AntiAliasing setting, string? renderer) => setting switch
    {
        AntiAliasing.On => true,
        AntiAliasing.Off => false,
        _ => !IsSoftware(renderer),
    };

    /// <summary>The current context's GL renderer string; null when it cannot be read. Needs an open window.</summary>
    internal static string? Renderer()
    {
        try
        {
            // the library loads its GL entry points itself: ask it for the one we need
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot)) return null;
            var fn = *(IntPtr*)slot;
            if (fn == IntPtr.Zero) return null;
            var s = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
            return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
