using System.Runtime.InteropServices;

namespace Loopvault.App;

/// <summary>
/// What the process sets up on Linux and macOS before it touches the data folder: files only its owner can read
/// (the folder holds the service keys and the player's progress), and a file-size limit that fails a write instead
/// of killing the game.
/// </summary>
internal static partial class UnixProcess
{
    private const int SIGXFSZ = 25; // the same number on Linux and macOS
    private static readonly IntPtr SIG_IGN = 1;

    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// A file past the size limit (ulimit -f, a quota) sends SIGXFSZ, which ends the process mid-write; ignored, the
    /// write fails with an error the save path already reports. New files and folders get no group or other rights.
    /// </summary>
    public static void PrepareForPlay()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            _ = Signal(SIGXFSZ, SIG_IGN);
            _ = Umask(0b000_111_111); // 077: the mask it replaces is of no use here
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Takes group and other rights off the data folder and the files in it (saves of an older version, a folder made
    /// by hand). Links are left alone, so nothing outside the folder changes. Returns how many were changed.
    /// </summary>
    public static int Tighten(string folder)
    {
        if (OperatingSystem.IsWindows()) return 0;
        int changed = 0;
        changed += Restrict(new DirectoryInfo(folder), FolderMode);
        try
        {
            foreach (var f in new DirectoryInfo(folder).EnumerateFiles())
                changed += Restrict(f, FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return changed;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static int Restrict(FileSystemInfo entry, UnixFileMode allowed)
    {
        try
        {
            if (entry.LinkTarget != null) return 0;
            var mode = entry.UnixFileMode;
            var tight = mode & allowed;
            if (tight == mode) return 0;
            entry.UnixFileMode = tight;
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; } // not ours to change
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial IntPtr Signal(int signal, IntPtr handler);

    [LibraryImport("libc", EntryPoint = "umask")]
    private static partial uint Umask(uint mask);
}
