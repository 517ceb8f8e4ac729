/*
 * Takes write access to a file away for a test and gives it back afterwards. Make drops the write
 * bits, adds the immutable flag when the user is root, and returns what a real attempt to open the
 * file for writing shows. Undo has to run before the file can be changed or deleted again.
 */
using System.Diagnostics;

namespace Loopvault.App.Tests;

/// <summary>Makes a file read-only for whoever runs the tests: permission bits stop a user, only the immutable flag stops root.</summary>
internal static class ReadOnlyFile
{
    public static bool Make(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root") Run("chattr", "+i", path);
        return !CanWrite(path);
    }

    public static void Undo(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The flag goes first, because an immutable file refuses a mode change even from root.
        Run("chattr", "-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    private static bool CanWrite(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    private static void Run(string file, params string[] args)
    {
        // Where chattr is not installed, Process.Start throws Win32Exception; it is swallowed
        // here, and Make still learns the outcome from CanWrite.
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
