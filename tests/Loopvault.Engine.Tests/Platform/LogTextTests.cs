/*
 * Checks how text from outside is made fit for a log line: control characters are escaped and long
 * text is cut with a note of what was dropped. The last test follows the same rule through
 * AppSettings, where a rejected package id ends up in a problem message.
 */
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class LogTextTests
{
    [Theory]
    [InlineData("com.loopvault.game", "com.loopvault.game")]
    [InlineData("a\nFAKE line", "a\\nFAKE line")]
    [InlineData("tab\there\r", "tab\\there\\r")]
    [InlineData("bell\u0007\u001b[31m", "bell\\u0007\\u001b[31m")]
    [InlineData("", "")]
    public void Outside_text_becomes_one_line_with_its_controls_escaped(string text, string logged)
        => Assert.Equal(logged, LogText.Quote(text));

    [Fact]
    public void Long_text_is_cut_and_says_how_much_was_left_out()
    {
        var quoted = LogText.Quote(new string('x', 100_000), 80);
        // Of 100,000 characters 80 are kept, which leaves the 99,920 named in the next check.
        Assert.StartsWith(new string('x', 80) + "…", quoted);
        Assert.Contains("99920 more characters", quoted);
        Assert.True(quoted.Length < 120);
        // a character of two halves is never split
        var emoji = LogText.Quote(new string('a', 79) + "😀tail", 80);
        // The emoji takes two UTF-16 units, at indexes 79 and 80. A cut at 80 would keep only its
        // first half, so the cut moves back to 79.
        Assert.StartsWith(new string('a', 79) + "…", emoji);
    }

    [Fact]
    public void A_rejected_package_id_reaches_the_log_as_one_short_line()
    {
        using var folder = new TempFolder();
        // Logged raw, the newline and timestamp would read as an entry of their own, and the long
        // tail would flood the log.
        string id = "com.evil\n2026-01-01T00:00:00.000Z Prefs: forged" + new string('z', 100_000);
        var s = AppSettings.Load(folder.Path, name => name == "LOOPVAULT_PACKAGE_ID" ? id : null);
        Assert.Equal(AppSettings.DefaultPackageId, s.PackageId);
        var problem = Assert.Single(s.Problems, p => p.Contains("is not a package id"));
        Assert.DoesNotContain('\n', problem);
        Assert.True(problem.Length < 400, $"{problem.Length} characters");
    }
}
