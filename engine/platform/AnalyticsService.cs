using System.Globalization;
using System.Text.Json;

namespace Loopvault.Engine.Platform;

/// <summary>
/// The local analytics service: each logged event is appended at once to analytics.jsonl in the data folder as one
/// JSON object per line {"time","event","params"}. Events logged before start-up are held and written when it
/// starts. A file that cannot be written is reported once; play goes on and later events try again.
/// </summary>
public sealed class AnalyticsService : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    /// <summary>Where the file goes when it passes <see cref="MaxBytes"/>, as log.txt goes to log.1.txt.</summary>
    public const string PreviousFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;
    private const int MaxHeldEvents = 1000;

    private readonly IUtcClock clock;
    private readonly List<(DateTime Time, string Name, KeyValuePair<string, string>[] Params)> held = new();
    private readonly MemoryStream line = new();
    private FileStream? stream;
    private bool reportedFailure, started, off, crashHooked, disposed;

    public AnalyticsService(string dataFolder, IUtcClock? clock = null, long maxBytes = DefaultMaxBytes)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes), "Keep at least 1 KiB of events");
        Path = System.IO.Path.Combine(dataFolder ?? throw new ArgumentNullException(nameof(dataFolder)), FileName);
        this.clock = clock ?? SystemUtcClock.Instance;
        MaxBytes = maxBytes;
    }

    public string Path { get; }
    /// <summary>analytics.jsonl is moved to analytics.1.jsonl before it grows past this, so it cannot fill the disk.</summary>
    public long MaxBytes { get; }
    public bool IsStarted => started;
    public AnalyticsBuilder? Options { get; private set; }
    /// <summary>Why the service is off, or why the last write failed; null when all is well.</summary>
    public string? Problem { get; private set; }
    public int WrittenCount { get; private set; }
    /// <summary>Events that could not be written (file trouble, or the service is off).</summary>
    public int LostCount { get; private set; }

    public AnalyticsBuilder NewBuilder() => new(this);

    internal void Start(AnalyticsBuilder options, string apiKey)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (started || off) return;
        Options = options;
        if (!AppSettings.IsAnalyticsKey(apiKey))
        {
            off = true;
            LostCount += held.Count;
            Problem = $"analytics key {AppSettings.Mask(apiKey)} is not 20 upper-case letters or digits; analytics is off";
            Log.Write($"Analytics: not started: {Problem}" + (held.Count > 0 ? $" ({held.Count} early events dropped)" : ""));
            held.Clear();
            return;
        }
        started = true;
        if (options.LogEnabled) Log.Write($"Analytics: started, key {AppSettings.Mask(apiKey)}, app version {options.AppVersion}, writing to {FileName}");
        if (options.CrashReporting && !crashHooked)
        {
            crashHooked = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        }
        foreach (var (t, n, p) in held) Write(t, n, p);
        held.Clear();
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var p = parameters == null ? Array.Empty<KeyValuePair<string, string>>() : parameters.ToArray();
        var now = clock.UtcNow;
        if (disposed || off) { LostCount++; return; }
        if (!started)
        {
            if (held.Count < MaxHeldEvents) held.Add((now, name, p));
            else LostCount++;
            return;
        }
        if (Options!.LogEnabled && Options.LogLevel <= AnalyticsLogLevel.Debug)
            Log.Write($"Analytics: {name} {{{string.Join(", ", p.Select(kv => kv.Key + "=" + kv.Value))}}}");
        Write(now, name, p);
    }

    /// <summary>Records a crash line; hooked to unhandled exceptions when crash reporting is on.</summary>
    public void ReportCrash(Exception e)
    {
        if (!started || disposed) return;
        line.SetLength(0);
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("time", Stamp(clock.UtcNow));
            w.WriteString("crash", e.GetType().FullName);
            w.WriteString("message", e.Message);
            w.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        Append();
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e)
            lock (line) ReportCrash(e);
    }

    private void Write(DateTime time, string name, KeyValuePair<string, string>[] parameters)
    {
        lock (line)
        {
            line.SetLength(0);
            using (var w = new Utf8JsonWriter(line))
            {
                w.WriteStartObject();
                w.WriteString("time", Stamp(time));
                w.WriteString("event", name);
                w.WriteStartObject("params");
                foreach (var (k, v) in parameters) w.WriteString(k ?? "", v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            line.WriteByte((byte)'\n');
            if (Append()) WrittenCount++;
            else LostCount++;
        }
    }

    private bool Append()
    {
        try
        {
            // unbuffered: a line that fails (disk full) must not linger in a buffer that Dispose would flush and throw again
            stream ??= OpenAppend();
            if (stream.Length > 0 && stream.Length + line.Length > MaxBytes)
            {
                // one earlier file is kept, whole lines only, as with the log
                stream.Dispose();
                stream = null;
                File.Move(Path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, PreviousFileName), overwrite: true);
                stream = OpenAppend();
            }
            stream.Write(line.GetBuffer(), 0, (int)line.Length);
            stream.Flush();
            if (reportedFailure) { reportedFailure = false; Problem = null; Log.Write($"Analytics: {FileName} is writable again"); }
            return true;
        }
        catch (Exception e) when (FileWriteFailure.Is(e))
        {
            stream?.Dispose();
            stream = null;
            Problem = $"{FileName} cannot be written: {e.Message}";
            if (!reportedFailure)
            {
                reportedFailure = true;
                Log.Write($"Analytics: {Problem}; events are lost until it can be written again");
            }
            return false;
        }
    }

    private FileStream OpenAppend()
        => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private static string Stamp(DateTime t)
        => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (crashHooked) AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        stream?.Dispose();
        stream = null;
    }
}
