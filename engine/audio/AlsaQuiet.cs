using System.Runtime.InteropServices;

namespace Loopvault.Engine.Audio;

/// <summary>
/// Keeps the sound library's complaints about a missing sound card off the player's terminal: without a card it
/// prints a dozen lines while we probe for a device, and we already fall back to silence and say so in the log.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool installed;

    /// <summary>Replaces the library's error printer with one that drops the text. Harmless where there is no such library.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try { _ = snd_lib_error_set_handler(&Ignore); } // the previous handler is of no use to us
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The printer is variadic on the library's side; the fixed arguments come first, so a handler that reads none is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
