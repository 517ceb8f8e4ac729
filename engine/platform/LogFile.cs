using System.Globalization;
using System.Text;

namespace Loopvault.Engine.Platform;

/// <summary>
/// The app's log sinks: every line gets a UTC timestamp and goes to the console and to log.txt in the data folder.
/// log.txt is rotated to log.1.txt when it passes the size limit, so a long session cannot fill the disk.
/// A log file that cannot be written is reported once on the console; the console keeps working.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly Action<string> sink;
    private readonly Func<DateTime> now;
    private readonly TextWriter? console;
    private FileStream? stream;
    private bool failed, disposed;

    private LogFile(string folder, long maxBytes, TextWriter? console, Func<DateTime>? utcNow)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes), "Keep at least 1 KiB of log");
        Path = System.IO.Path.Combine(folder, FileName);
        MaxBytes = maxBytes;
        this.console = console;
        now = utcNow ?? (() => DateTime.UtcNow);
        sink = Write;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    /// <summary>Set when the file could not be written; the message says why.</summary>
    public string? Failure { get; private set; }

    /// <summary>Adds console and file sinks to <see cref="Log"/> for this thread; disposing removes them.</summary>
    public static LogFile Attach(string folder, long maxBytes = DefaultMaxBytes, TextWriter? console = null, Func<DateTime>? utcNow = null)
    {
        var f = new LogFile(folder, maxBytes, console ?? Console.Out, utcNow);
        Log.AddSink(f.sink);
        return f;
    }

    /// <summary>File only, no console (tests, benches).</summary>
    public static LogFile AttachFileOnly(string folder, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcNow = null)
    {
        var f = new LogFile(folder, maxBytes, null, utcNow);
        Log.AddSink(f.sink);
        return f;
    }

    public void Write(string line)
    {
        var stamped = now().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + line;
        console?.WriteLine(stamped);
        lock (gate)
        {
            if (disposed || failed) return;
            try
            {
                var bytes = Encoding.UTF8.GetBytes(stamped + "\n");
                stream ??= OpenAppend();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes) Rotate();
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception e) when (FileWriteFailure.Is(e))
            {
                failed = true;
                Failure = e.Message;
                stream?.Dispose();
                stream = null;
                (console ?? Console.Error).WriteLine($"Log: {FileName} cannot be written ({e.Message}); logging to the console only");
            }
        }
    }

    // unbuffered: a line that fails (disk full) must not linger in a buffer that Dispose would flush and throw again
    private FileStream OpenAppend()
        => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        File.Move(Path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, PreviousFileName), overwrite: true);
        stream = OpenAppend();
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }
}
