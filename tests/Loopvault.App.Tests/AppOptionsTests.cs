/*
 * Pins down the command line: the values AppOptions.Parse produces and the exact message when it
 * refuses a line. Malformed options and bad combinations surface as a FormatException from Parse,
 * while an unknown scene goes through AppMain.Run, which writes to standard error and returns an
 * exit code.
 */
namespace Loopvault.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void A_full_line_sets_every_option()
    {
        // The -4 must be read as the value of --seed although it starts with a dash.
        var o = AppOptions.Parse(new[] { "--seconds", "2.5", "--screenshot", "s.png", "--data", "d", "--seed", "-4", "--scene", "ui-gallery", "--bot-accuracy", "0.5" });
        Assert.Equal((2.5f, "s.png", "d", -4, "ui-gallery"), (o.Seconds, o.Screenshot, o.DataDirectory, o.Seed, o.SceneName));
        Assert.True(o.Bot);   // an accuracy asks for the bot
        Assert.Equal(0.5f, o.BotAccuracy);
        Assert.False(o.Headless);
        // --bot without --bot-accuracy leaves the accuracy at 0.85.
        Assert.Equal(0.85f, AppOptions.Parse(new[] { "--bot" }).BotAccuracy);
        Assert.True(AppOptions.Parse(new[] { "-h" }).Help);
        // --bot stands in for --seconds here; --headless with neither is refused.
        Assert.True(AppOptions.Parse(new[] { "--headless", "--bot" }).Headless);
    }

    /// <summary>
    /// The first string of a row is the expected message; the rest are collected into args, so a
    /// lone "--seconds" tests a missing value.
    /// </summary>
    [Theory]
    [InlineData("--seconds needs a positive number, not '0'", "--seconds", "0")]
    [InlineData("--seconds needs a positive number, not '-1'", "--seconds", "-1")]
    [InlineData("--seconds needs a positive number, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seconds needs a positive number, not 'Infinity'", "--seconds", "Infinity")]
    [InlineData("--seconds needs a positive number, not '1,5'", "--seconds", "1,5")]   // invariant: a comma is no decimal point
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("--data needs a value", "--data", "--headless")]                       // the next option is no value
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--bot-accuracy needs a number from 0 to 1, not '1.01'", "--bot-accuracy", "1.01")]
    [InlineData("--bot-accuracy needs a number from 0 to 1, not '-0.1'", "--bot-accuracy", "-0.1")]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("Unknown option 'island'", "island")]
    [InlineData("--screenshot needs a window; drop --headless", "--headless", "--seconds", "1", "--screenshot", "a.png")]
    [InlineData("--headless needs --seconds N (or --bot)", "--headless")]
    public void A_malformed_line_is_refused_with_its_reason(string reason, params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => AppOptions.Parse(args));
        Assert.Equal(reason, e.Message);
    }

    /// <summary>
    /// The refused neighbours of this range are the 1.01 and -0.1 rows above.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("0.25")]
    public void Accuracies_from_0_to_1_both_ends_included_are_taken(string p)
        => Assert.Equal(float.Parse(p, System.Globalization.CultureInfo.InvariantCulture), AppOptions.Parse(new[] { "--bot-accuracy", p }).BotAccuracy);

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var err = new StringWriter();
        var was = Console.Error;
        // Console.Error is shared by the whole process, so the finally puts the old writer back
        // even when the assertion fails.
        Console.SetError(err);
        // --headless with --seconds satisfies the option rules, leaving the scene name as the
        // cause of exit code 2.
        try { Assert.Equal(2, AppMain.Run(new[] { "--scene", "nowhere", "--headless", "--seconds", "1" })); }
        finally { Console.SetError(was); }
        Assert.Contains("Unknown scene 'nowhere'", err.ToString());
        Assert.Contains("ui-gallery", err.ToString());
    }
}
