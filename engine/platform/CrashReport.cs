using System.Globalization;
using System.Text;

namespace Loopvault.Engine.Platform;

/// <summary>
/// Keeps the last lines of the log and, when the game stops on an error, writes crash-&lt;time&gt;.txt into the data
/// folder: the error, the game's version and those lines. The next start tells the player once where the report is.
/// </summary>
public sealed class CrashReport : IDisposable
{
    public const int KeptLines = 200;
    private const string SeenFile = "crash-seen.txt";

    private readonly string[] lines = new string[KeptLines];
    private readonly Action<string> sink;
    private int next, count;

    private CrashReport(string dataFolder, string version)
    {
        DataFolder = dataFolder;
        Version = version;
        sink = Keep;
        Log.AddSink(sink);
    }

    public string DataFolder { get; }
    public string Version { get; }

    /// <summary>Starts keeping the log lines of this thread for a report.</summary>
    public static CrashReport Attach(string dataFolder, string version) => new(dataFolder, version);

    private void Keep(string line)
    {
        lock (lines)
        {
            lines[next] = line;
            next = (next + 1) % KeptLines;
            if (count < KeptLines) count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (lines)
            {
                var list = new List<string>(count);
                for (int i = 0; i < count; i++) list.Add(lines[(next - count + i + KeptLines) % KeptLines]);
                return list;
            }
        }
    }

    /// <summary>Writes the report; returns its full path, or null when it could not be written (said on the error stream).</summary>
    public string? Write(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var now = DateTime.UtcNow;
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(DataFolder, "crash-" + stamp + ".txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(DataFolder, "crash-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Loopvault {Version} stopped after an error at {now:yyyy-MM-dd HH:mm:ss} UTC").AppendLine().AppendLine();
        text.AppendLine(error.ToString()).AppendLine();
        var recent = RecentLines;
        text.Append(CultureInfo.InvariantCulture, $"The last {recent.Count} lines of the log:").AppendLine();
        foreach (var l in recent) text.AppendLine(l);
        try
        {
            File.WriteAllText(path, text.ToString());
            Log.Write("Crash: report written to " + path);
            return path;
        }
        catch (Exception e) when (FileWriteFailure.Is(e) || e is DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"The crash report could not be written to {path} ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// The one line to show at a start after a crash, naming the newest report not shown yet; null when there is none.
    /// A report is mentioned at one start only.
    /// </summary>
    public static string? TakeUnreported(string dataFolder)
    {
        try
        {
            var newest = Directory.EnumerateFiles(dataFolder, "crash-*.txt")
                .Where(f => !string.Equals(Path.GetFileName(f), SeenFile, StringComparison.Ordinal))
                .OrderByDescending(f => File.GetLastWriteTimeUtc(f)).ThenByDescending(f => f, StringComparer.Ordinal).FirstOrDefault();
            if (newest == null) return null;
            var seen = Path.Combine(dataFolder, SeenFile);
            string name = Path.GetFileName(newest);
            if (File.Exists(seen) && File.ReadAllText(seen).Trim() == name) return null;
            File.WriteAllText(seen, name);
            return "The game stopped after an error last time. A report is in " + Path.GetFullPath(newest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose() => Log.RemoveSink(sink);
}
