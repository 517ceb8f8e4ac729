using System.Globalization;

namespace Loopvault.Engine.Platform;

/// <summary>
/// One running copy per data folder: an exclusive operating-system lock on "instance.lock" in the folder, held while
/// the copy runs. The system drops the lock when the process ends however it ends, so a killed copy never leaves a
/// lock behind that blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Takes the folder's lock; null when another running copy holds it, or when the folder cannot be used.</summary>
    public static DataFolderLock? TryAcquire(string folder) => TryAcquire(folder, out _);

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="problem"/> null: another running copy holds it. Null with a
    /// problem: the lock cannot be had at all (a read-only or full folder, the lock is a folder or someone else's
    /// file, a system folder such as /proc), said in words for the player.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        problem = null;
        var path = System.IO.Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            problem = $"{FileName} in it is a folder, not a file";
            return null;
        }
        FileStream s;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows
            // unbuffered: a note the full disk refused must not linger in a buffer that closing would write again
            s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldByAnother(e, path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"{FileName} cannot be opened ({LogText.Quote(e.Message)})";
            return null;
        }
        try
        {
            // the holder's process id, for whoever looks; nothing relies on it
            s.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            s.Write(id);
            s.Flush();
        }
        catch (Exception e) when (FileWriteFailure.Is(e)) { } // a full disk keeps the lock, just not the note
        return new DataFolderLock(s, path);
    }

    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (Exception e) when (FileWriteFailure.Is(e)) { } // the lock goes with the handle whatever the disk says
    }

    // the open itself failed on the lock another handle holds: a sharing violation on Windows, EWOULDBLOCK from flock
    // elsewhere (a read-only or full folder fails with other codes, with the file there or not)
    private static bool IsHeldByAnother(IOException e, string path)
    {
        if (!File.Exists(path)) return false;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 32 or 33;
        return code == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
