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

    /// <summary>Takes the folder's lock; null when another running copy holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        FileStream s;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows
            s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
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

    public void Dispose() => stream.Dispose();
}
