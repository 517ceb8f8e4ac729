using System.Runtime.InteropServices;

namespace Loopvault.Engine.Platform;

/// <summary>
/// Numbers on screen follow the player's own format (a comma locale reads "1,23k"); every parse of tables, saves
/// and options stays invariant. The user's formats need the ICU library on Linux, and without it the runtime
/// refuses to start: <see cref="PrepareUserFormats"/>, called before anything formats a number, looks for ICU as
/// the runtime would and, when it is missing, falls back to the invariant format ('.' as decimal separator).
/// </summary>
public static class CultureSupport
{
    private const string InvariantSwitch = "System.Globalization.Invariant";

    /// <summary>The one log line of the fallback, or null when the player's formats are in use.</summary>
    public static string? FallbackNotice { get; private set; }

    public static void PrepareUserFormats()
    {
        if (AppContext.TryGetSwitch(InvariantSwitch, out bool invariant) && invariant) return;
        if (!NeedsIcu(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return;
        if (FindIcu(TryLoad, Environment.GetEnvironmentVariable("CLR_ICU_VERSION_OVERRIDE")) != null) return;
        AppContext.SetSwitch(InvariantSwitch, true);
        FallbackNotice = MissingIcuNotice;
    }

    public const string MissingIcuNotice = "Globalization: no ICU library found, so numbers show '.' as the decimal separator";

    // Windows and macOS bring their own culture data; the Unix runtimes load ICU from the system
    internal static bool NeedsIcu(bool unix) => unix;

    /// <summary>The ICU library the runtime would load, or null: the version it is told to use, else the plain name,
    /// else the newest numbered one.</summary>
    internal static string? FindIcu(Func<string, bool> canLoad, string? versionOverride)
    {
        if (!string.IsNullOrWhiteSpace(versionOverride) && canLoad("libicuuc.so." + versionOverride.Trim())) return "libicuuc.so." + versionOverride.Trim();
        if (canLoad("libicuuc.so")) return "libicuuc.so";
        for (int major = 99; major >= 50; major--)
        {
            string name = "libicuuc.so." + major.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (canLoad(name)) return name;
        }
        return null;
    }

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
