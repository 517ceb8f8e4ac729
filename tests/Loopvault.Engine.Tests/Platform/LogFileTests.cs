/*
 * Checks the log file sink by attaching it to a temporary folder, writing through the static Log
 * and reading back the file, the console writer, or both. What is attached stays in force until it
 * is disposed, so each test holds it in a using and the logger is left clear for the next test.
 * xUnit builds a new instance for every test case, so each case gets its own folder, which Dispose
 * removes.
 */
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void Lines_go_to_console_and_file_with_a_utc_timestamp()
    {
        var console = new StringWriter();
        var t = new DateTime(2024, 5, 1, 8, 30, 0, 250, DateTimeKind.Utc);
        using (LogFile.Attach(folder.Path, console: console, utcNow: () => t))
            Log.Write("SaveMapData{}");
        // The using statement has already ended here, so this line must reach neither target; the
        // exact comparisons below would fail on a second entry.
        Log.Write("after dispose, not written");
        var lines = File.ReadAllLines(folder.File(LogFile.FileName));
        Assert.Equal(new[] { "2024-05-01T08:30:00.250Z SaveMapData{}" }, lines);
        Assert.Equal("2024-05-01T08:30:00.250Z SaveMapData{}" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void The_file_is_rotated_at_the_size_limit()
    {
        // Each entry takes about 75 bytes: a 24-character timestamp, a space, 49 characters of
        // text and the line end. A hundred of them make some 7,500 bytes, so at most 27 fit in one
        // file and rotation has to happen at least three times.
        using (LogFile.AttachFileOnly(folder.Path, maxBytes: 2048))
            for (int i = 0; i < 100; i++) Log.Write($"line {i:000} " + new string('x', 40));
        var current = new FileInfo(folder.File(LogFile.FileName));
        var previous = new FileInfo(folder.File(LogFile.PreviousFileName));
        Assert.True(current.Length <= 2048);
        Assert.True(previous.Length is > 0 and <= 2048);
        Assert.EndsWith("line 099 " + new string('x', 40), File.ReadAllLines(current.FullName)[^1]);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("full disk")]
    public void A_log_file_that_cannot_be_written_falls_back_to_the_console(string how)
    {
        AnalyticsServiceTests.Block(folder.File(LogFile.FileName), how);
        var console = new StringWriter();
        using var f = LogFile.Attach(folder.Path, console: console);
        Log.Write("one");
        Log.Write("two");
        Assert.NotNull(f.Failure);
        var text = console.ToString();
        Assert.Contains("one", text);
        Assert.Contains("two", text);
        // Two writes but one notice: the failure is reported once, not again for each line.
        Assert.Single(text.Split('\n'), l => l.Contains("cannot be written"));
    }

    public void Dispose() => folder.Dispose();
}
