/*
 * Checks the analytics log, a file with one JSON object per line, through its whole life: events
 * held before the start, immediate writes, rotation at a size limit, and loss when the key or the
 * disk is bad. Every test works in its own temporary folder with a clock that moves only when told
 * to, so time stamps can be compared exactly. Start builds the service with all options on, and
 * the tests then log events and read the file back from disk.
 */
using System.Text.Json;
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class AnalyticsServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ManualUtcClock clock = new(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    private string FilePath => folder.File(AnalyticsService.FileName);

    private static Dictionary<string, string> P(string k, string v) => new() { [k] = v };

    /// <summary>
    /// A malformed key does not throw here: a service still comes back, with IsStarted false.
    /// </summary>
    private static AnalyticsService Start(AnalyticsService s, string key = AppSettings.DefaultAnalyticsKey)
        => s.NewBuilder().WithCrashReporting(true).WithLogEnabled(true).WithLogLevel(AnalyticsLogLevel.Verbose)
            .WithInAppMessaging(true).WithPerformanceMetrics(PerformanceMetrics.All).WithAppVersion("1.0.0").Build(key);

    /// <summary>
    /// A line takes at least 80 bytes or so, so 200 events come to some 16,000 bytes, about twice
    /// what two files of 4096 can hold. Several rotations happen and the oldest events are dropped.
    /// </summary>
    [Fact]
    public void The_file_is_rotated_before_it_passes_its_limit_keeping_one_earlier_file_of_whole_lines()
    {
        using var s = Start(new AnalyticsService(folder.Path, clock, maxBytes: 4096));
        for (int i = 0; i < 200; i++) s.LogEvent("Upgrades", P("AddJumper", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        var previous = folder.File(AnalyticsService.PreviousFileName);
        Assert.True(File.Exists(previous), "nothing was rotated");
        Assert.True(new FileInfo(FilePath).Length <= 4096);
        Assert.True(new FileInfo(previous).Length <= 4096);
        var lines = File.ReadAllLines(previous).Concat(File.ReadAllLines(FilePath)).ToList();
        foreach (var line in lines) JsonDocument.Parse(line).Dispose(); // whole lines on both sides of the cut
        // the newest events are all there, in order, ending with the last one
        var counts = lines.Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("AddJumper").GetString()!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(199, counts[^1]);
        // The first number kept is not fixed; from there on the numbers must run without a gap,
        // also across the cut between the two files.
        Assert.Equal(Enumerable.Range(counts[0], counts.Count), counts);
        // Counts every event written, including those whose lines were later rotated away.
        Assert.Equal(200, s.WrittenCount);
    }

    [Fact]
    public void Each_event_is_one_json_line_written_at_once_with_the_utc_time()
    {
        using var s = Start(new AnalyticsService(folder.Path, clock));
        s.LogEvent("Ads", P("Video", "AddJumperTap"));
        var first = File.ReadAllLines(FilePath); // readable while the service is still open
        Assert.Single(first);
        clock.AdvanceSeconds(1.5);
        // The quotes and the line break have to be escaped in the file; a raw line break would
        // split the event and give three lines instead of two.
        s.LogEvent("Leaderboard", P("Rank", "07.\"quoted\"\n"));

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        using var a = JsonDocument.Parse(lines[0]);
        Assert.Equal("2024-03-01T12:00:00.000Z", a.RootElement.GetProperty("time").GetString());
        Assert.Equal("Ads", a.RootElement.GetProperty("event").GetString());
        Assert.Equal("AddJumperTap", a.RootElement.GetProperty("params").GetProperty("Video").GetString());
        using var b = JsonDocument.Parse(lines[1]);
        Assert.Equal("2024-03-01T12:00:01.500Z", b.RootElement.GetProperty("time").GetString());
        Assert.Equal("07.\"quoted\"\n", b.RootElement.GetProperty("params").GetProperty("Rank").GetString());
        Assert.Equal(2, s.WrittenCount);
    }

    /// <summary>
    /// The event is held in memory until Build, and the file is read inside the using block, so it
    /// must be on disk before the service is disposed.
    /// </summary>
    [Fact]
    public void Events_before_start_up_are_written_when_it_starts()
    {
        var s = new AnalyticsService(folder.Path, clock);
        s.LogEvent("Island", P("LevelUp", "2"));
        Assert.False(File.Exists(FilePath));
        using (Start(s))
            Assert.Contains("\"LevelUp\":\"2\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_malformed_key_is_reported_and_leaves_analytics_off()
    {
        using var log = new LogCapture();
        using var s = Start(new AnalyticsService(folder.Path, clock), key: "short");
        s.LogEvent("Ads", P("Video", "x"));
        Assert.False(s.IsStarted);
        Assert.False(File.Exists(FilePath));
        // An event logged while analytics is off is counted as lost, not held for later.
        Assert.Equal(1, s.LostCount);
        Assert.Contains(log.Lines, l => l.Contains("analytics is off"));
    }

    // the file's spot is taken by a folder, or the disk is full (writes fail only when the bytes go out)
    internal static void Block(string path, string how)
    {
        // /dev/full is a Linux device that opens normally and fails each write for lack of space,
        // so that case needs a Linux host.
        if (how == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/full");
    }

    internal static void Unblock(string path)
    {
        // For the link, Directory.Exists is false and File.Delete removes the link itself, not the
        // device it points to.
        if (Directory.Exists(path)) Directory.Delete(path);
        else File.Delete(path);
    }

    /// <summary>
    /// Covers failure on opening (folder) and failure on writing (full disk). All five events count
    /// as lost, but only one line is logged, so a lasting fault cannot flood the log.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("full disk")]
    public void A_file_that_cannot_be_written_is_reported_once_and_play_goes_on(string how)
    {
        Block(FilePath, how);
        using var log = new LogCapture();
        using var s = Start(new AnalyticsService(folder.Path, clock));
        for (int i = 0; i < 5; i++) s.LogEvent("Ads", P("Video", "x" + i));
        Assert.Equal(5, s.LostCount);
        Assert.Single(log.Lines, l => l.Contains("cannot be written"));
        Assert.NotNull(s.Problem);

        Unblock(FilePath); // the trouble goes away: later events are written again
        s.LogEvent("Ads", P("Video", "back"));
        // Only the event logged after the repair is there; the five lost ones are not written
        // again.
        Assert.Single(File.ReadAllLines(FilePath));
        Assert.Null(s.Problem);
    }

    public void Dispose() => folder.Dispose();
}
