using System.Diagnostics;

namespace Loopvault.Engine.Tests;

/// <summary>
/// A tiny RAM disk (tmpfs) to run out of space on for real. Mounting needs root; <see cref="TryMount"/> returns null
/// where it cannot be had, and callers say so.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why a test that needs the disk is skipped where <see cref="TryMount"/> gives none.</summary>
    public const string Unavailable = "a small tmpfs cannot be mounted here (that needs root on Linux)";

    /// <param name="options">more mount options, e.g. "ro" or "nr_inodes=16"</param>
    public static SmallDisk? TryMount(int kilobytes, string? options = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loopvault-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k" + (options == null ? "" : "," + options), "tmpfs", path) == 0) return new SmallDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Writes a filler file until the disk is full; deleting it frees the space again.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) { f.Write(block); f.Flush(); } }
        catch (IOException) { }
        return filler;
    }

    /// <summary>Makes empty files until no inode is left: the disk has room, but no new file can be made.</summary>
    public void FillInodes()
    {
        for (int i = 0; i < 100_000; i++)
        {
            try { using (File.Create(System.IO.Path.Combine(Path, "inode-" + i))) { } }
            catch (IOException) { return; }
        }
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
