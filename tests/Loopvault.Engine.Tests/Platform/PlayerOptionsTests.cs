/*
 * Checks how the player's options are read from and written to the settings file, which
 * AppSettings reads as well. Loading never fails on a bad value: it keeps the default and reports
 * one problem, both in the Problems list and as a log line. Setting a property saves it at once
 * and raises Changed, but only if the value really differs.
 */
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class PlayerOptionsTests
{
    /// <summary>
    /// The last number is the count of bad values, not of bad files. In the final row shop and
    /// skins are accepted as a string and a list of strings, while tab1 and tab2 hold numbers,
    /// which makes two problems.
    /// </summary>
    [Theory]
    [InlineData("""{ "uiScale": 120, "reducedMotion": true, "levelBadges": false, "highContrast": true }""", 120, true, false, true, 0)]
    [InlineData("""{ }""", 100, false, true, false, 0)]
    [InlineData("""{ "uiScale": 200 }""", 100, false, true, false, 1)]    // out of range
    [InlineData("""{ "uiScale": 112.5 }""", 100, false, true, false, 1)]  // not a whole percent
    [InlineData("""{ "uiScale": "big", "reducedMotion": "yes", "levelBadges": 0 }""", 100, false, true, false, 3)]
    [InlineData("""{ "keys": [ "Q" ] }""", 100, false, true, false, 1)]   // keys must be an object
    [InlineData("""{ "keys": { "shop": "P", "skins": ["K", "Z"], "tab1": 1, "tab2": [1] } }""", 100, false, true, false, 2)]
    public void A_value_of_the_wrong_form_is_ignored_with_one_line_and_its_default_kept(string json, int scale, bool reduced, bool badges, bool contrast, int problems)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(AppSettings.FileName), json);
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        PlayerOptions o;
        try { o = PlayerOptions.Load(dir.Path); }
        finally { Log.RemoveSink(lines.Add); }
        Assert.Equal((scale, reduced, badges, contrast), (o.UiScalePercent, o.ReducedMotion, o.LevelBadges, o.HighContrast));
        Assert.Equal(problems, o.Problems.Count);
        Assert.Equal(problems, lines.Count(l => l.StartsWith("Settings: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_change_is_written_back_at_once_keeping_the_rest_of_the_file_and_the_build_settings_do_not_call_it_unknown()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(AppSettings.FileName), """{ "adBehaviour": "nofill", "keys": { "shop": "P" } }""");
        var o = PlayerOptions.Load(dir.Path);
        int changes = 0;
        o.Changed += () => changes++;
        // The setter clamps 170 to 150, whereas an out-of-range number in the file, such as the
        // 200 above, falls back to the default of 100.
        o.UiScalePercent = 170; // held to the range
        o.HighContrast = true;
        o.HighContrast = true;  // no change, no event
        Assert.Equal(2, changes);
        // No save was called, so a fresh load that sees the new values proves that the setters
        // wrote them.
        var again = PlayerOptions.Load(dir.Path);
        Assert.Equal(150, again.UiScalePercent);
        Assert.True(again.HighContrast);
        Assert.Equal("P", again.Keys["shop"].Single());
        // The same file now holds player options beside the build settings: AppSettings must still
        // find its own value and must know the others' names.
        var settings = AppSettings.Load(dir.Path, _ => null);
        Assert.Equal(AdNetworkBehaviour.NoFill, settings.AdBehaviour);
        Assert.DoesNotContain(settings.Problems, p => p.Contains("unknown", StringComparison.Ordinal));
    }
}
