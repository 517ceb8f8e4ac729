/*
 * Checks how settings are put together from built-in defaults, a JSON file in the data folder and
 * environment variables, where the environment wins over the file. Each test writes a file or
 * fills the env dictionary, calls AppSettings.Load and looks at the values and at Problems, the
 * list of everything that was rejected. Bad input never makes Load throw in these tests: the value
 * is reported, and a default is used or the service is marked as off. Other tests cover the
 * masking of keys, damaged files and the saving of window choices.
 */
using System.Text.Json;
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class AppSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Dictionary<string, string> env = new();
    /// <summary>
    /// Stands in for the process environment, so variables set on the machine play no part. It
    /// reads the dictionary at each call, so an entry added between two loads counts for the
    /// second.
    /// </summary>
    private string? Env(string name) => env.TryGetValue(name, out var v) ? v : null;
    private string SettingsPath => folder.File(AppSettings.FileName);

    /// <summary>
    /// With no file present, Load writes one. The second load proves that the written defaults pass
    /// the same checks as a player's own values.
    /// </summary>
    [Fact]
    public void First_start_writes_valid_defaults_and_reads_them_back()
    {
        var s = AppSettings.Load(folder.Path, Env, version: "1.2.3");
        Assert.Empty(s.Problems);
        Assert.True(File.Exists(SettingsPath));
        Assert.Equal("com.loopvault.game", s.PackageId);
        Assert.Equal("1.2.3", s.Version);
        Assert.True(s.AdAppKeyValid && s.AnalyticsKeyValid && s.AttributionKeyValid && s.SocialAppIdValid);
        Assert.Equal(AdNetworkBehaviour.Normal, s.AdBehaviour);

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal("com.loopvault.game", doc.RootElement.GetProperty("packageId").GetString());
        Assert.Equal("auto", doc.RootElement.GetProperty("antiAliasing").GetString());
        Assert.Equal(Loopvault.Engine.Render.AntiAliasing.Auto, s.AntiAliasing);
        Assert.Equal("on", doc.RootElement.GetProperty("edgeSmoothing").GetString());
        Assert.True(s.EdgeSmoothing);
        var again = AppSettings.Load(folder.Path, Env);
        Assert.Empty(again.Problems);
        Assert.Equal(s.AdAppKey, again.AdAppKey);
    }

    /// <summary>
    /// The ad key and ad behaviour are set in both places with different values, so the result
    /// shows which one won. The package id is only in the file and must come through untouched.
    /// </summary>
    [Fact]
    public void The_file_sets_values_and_the_environment_overrides_the_file()
    {
        File.WriteAllText(SettingsPath, """
            { "packageId": "org.example.rope", "adAppKey": "abcdef012", "socialAppId": 123456789012345, "adBehaviour": "noFill", "antiAliasing": "On" }
            """);
        // The range keeps the first nine characters, "012345678", which is a valid key length.
        env["LOOPVAULT_AD_APP_KEY"] = "0123456789"[..9];
        env["LOOPVAULT_AD_BEHAVIOUR"] = "InstantReward";
        var s = AppSettings.Load(folder.Path, Env);
        Assert.Empty(s.Problems);
        Assert.Equal("org.example.rope", s.PackageId);
        Assert.Equal("012345678", s.AdAppKey);
        // The file holds this id as a JSON number, yet it is read as text with all 15 digits
        // intact.
        Assert.Equal("123456789012345", s.SocialAppId);
        Assert.Equal(AdNetworkBehaviour.InstantReward, s.AdBehaviour);
        Assert.Equal(Loopvault.Engine.Render.AntiAliasing.On, s.AntiAliasing);
        env["LOOPVAULT_ANTI_ALIASING"] = "off";
        Assert.Equal(Loopvault.Engine.Render.AntiAliasing.Off, AppSettings.Load(folder.Path, Env).AntiAliasing);
    }

    /// <summary>
    /// A null environment means that the variable is not set. Anti-aliasing stays off in every row,
    /// so edge smoothing that is on proves the two settings are independent.
    /// </summary>
    [Theory]
    [InlineData("on", null, true)]
    [InlineData("off", null, false)]
    [InlineData("Off", null, false)]
    [InlineData("off", "on", true)]   // the environment wins over the file
    [InlineData("on", "OFF", false)]
    public void Edge_smoothing_is_switched_in_the_file_or_the_environment_beside_the_anti_aliasing(string file, string? environment, bool expected)
    {
        // With two dollar signs, only double braces insert a value; the single ones are the JSON
        // object's own.
        File.WriteAllText(SettingsPath, $$"""{ "antiAliasing": "off", "edgeSmoothing": "{{file}}" }""");
        if (environment != null) env["LOOPVAULT_EDGE_SMOOTHING"] = environment;
        var s = AppSettings.Load(folder.Path, Env);
        Assert.Empty(s.Problems);
        Assert.Equal(expected, s.EdgeSmoothing);
        Assert.Equal(Loopvault.Engine.Render.AntiAliasing.Off, s.AntiAliasing);   // the old key keeps its meaning
    }

    /// <summary>
    /// Both the short word and the enum's own name are accepted; the rows also vary the case and
    /// add spaces around the word.
    /// </summary>
    [Theory]
    [InlineData("normal", AdNetworkBehaviour.Normal)]
    [InlineData("instant", AdNetworkBehaviour.InstantReward)]
    [InlineData("NoFill", AdNetworkBehaviour.NoFill)]
    [InlineData(" close-early ", AdNetworkBehaviour.CloseBeforeReward)]
    [InlineData("fail", AdNetworkBehaviour.ShowFails)]
    [InlineData("ShowFails", AdNetworkBehaviour.ShowFails)]
    public void The_ad_behaviour_is_read_by_its_word_or_its_full_name(string text, AdNetworkBehaviour expected)
    {
        File.WriteAllText(SettingsPath, $$"""{ "adBehaviour": "{{text}}" }""");
        var s = AppSettings.Load(folder.Path, Env);
        Assert.Empty(s.Problems);
        Assert.Equal(expected, s.AdBehaviour);
    }

    /// <summary>
    /// Each row breaks one rule. "ABCDEF012" has the right length but the wrong case, and
    /// "abcdef0123" is one character too long. "2" must be refused although a plain enum parse
    /// would take a number, and "close" shows that the start of "close-early" is not enough.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "LOOPVAULT_AD_APP_KEY", "ABCDEF012", "ads are off" },
        { "LOOPVAULT_AD_APP_KEY", "abcdef0123", "ads are off" },
        { "LOOPVAULT_ANALYTICS_KEY", "ABCDEFGHIJ0123456789x", "analytics is off" },
        { "LOOPVAULT_ANALYTICS_KEY", "abcdefghij0123456789", "analytics is off" },
        { "LOOPVAULT_ATTRIBUTION_KEY", "aBcDeFgHiJkLmNoPqRsTu-", "attribution is off" },
        { "LOOPVAULT_ATTRIBUTION_KEY", "aBcDeFgHiJkLmNoPqRsTu", "attribution is off" },
        { "LOOPVAULT_SOCIAL_APP_ID", "12345678901234a", "social service is off" },
        { "LOOPVAULT_PACKAGE_ID", "com.loopvault.game; rm -rf ~", "not a package id" },
        { "LOOPVAULT_PACKAGE_ID", "nodots", "not a package id" },
        { "LOOPVAULT_AD_BEHAVIOUR", "2", "not an ad behaviour" },
        { "LOOPVAULT_AD_BEHAVIOUR", "Sometimes", "not an ad behaviour" },
        { "LOOPVAULT_AD_BEHAVIOUR", "close", "not an ad behaviour" },
        { "LOOPVAULT_ANTI_ALIASING", "4x", "not an anti-aliasing choice" },
        { "LOOPVAULT_ANTI_ALIASING", "1", "not an anti-aliasing choice" },
        { "LOOPVAULT_EDGE_SMOOTHING", "fxaa", "not an edge smoothing choice" },
    };

    /// <summary>
    /// Only one variable is set per row, so exactly one problem may be reported and the other
    /// services must stay valid.
    /// </summary>
    [Theory, MemberData(nameof(BadValues))]
    public void A_malformed_value_is_reported_and_turns_only_its_service_off(string variable, string value, string expected)
    {
        env[variable] = value;
        var s = AppSettings.Load(folder.Path, Env);
        var problem = Assert.Single(s.Problems);
        Assert.Contains(expected, problem);
        // These four compare against the row's variable: a flag must be false just when its own
        // variable was the bad one, and true in the other rows.
        Assert.Equal(variable != "LOOPVAULT_AD_APP_KEY", s.AdAppKeyValid);
        Assert.Equal(variable != "LOOPVAULT_ANALYTICS_KEY", s.AnalyticsKeyValid);
        Assert.Equal(variable != "LOOPVAULT_ATTRIBUTION_KEY", s.AttributionKeyValid);
        Assert.Equal(variable != "LOOPVAULT_SOCIAL_APP_ID", s.SocialAppIdValid);
        // Holds in the rows with a bad package id too, so a rejected id is replaced by a usable
        // one.
        Assert.True(AppSettings.IsPackageId(s.PackageId));
        // && binds tighter than ||, so this covers names ending in KEY, and names ending in ID
        // except the package id. A package id is not secret and may be quoted in the report.
        if (variable.EndsWith("KEY") || variable.EndsWith("ID") && !variable.Contains("PACKAGE"))
            Assert.DoesNotContain(value, problem); // a near-miss key is still a key
    }

    [Fact]
    public void Keys_never_appear_in_clear_in_the_log_line()
    {
        env["LOOPVAULT_AD_APP_KEY"] = "9f8e7d6c5";
        env["LOOPVAULT_ANALYTICS_KEY"] = "QWERTYUIOP1234567890";
        env["LOOPVAULT_ATTRIBUTION_KEY"] = "AbCdEfGhIjKlMnOpQrStUv";
        env["LOOPVAULT_SOCIAL_APP_ID"] = "987654321098765";
        var line = AppSettings.Load(folder.Path, Env).Describe();
        foreach (var key in env.Values)
        {
            Assert.DoesNotContain(key, line);
            // Also rules out a line that hides only the last two characters: for "9f8e7d6c5", the
            // part "9f8e7d6" must not appear either.
            Assert.DoesNotContain(key[..^2], line);
            Assert.Contains(AppSettings.Mask(key), line);
        }
    }

    /// <summary>
    /// Nine characters become seven stars and the last two. With "abc", showing two would give most
    /// of the key away, so all three are hidden.
    /// </summary>
    [Theory]
    [InlineData("3f9a1c7e2", "*******e2")]
    [InlineData("abc", "***")]
    [InlineData("", "(empty)")]
    public void Mask_keeps_only_the_last_two_characters_of_long_keys(string key, string masked)
        => Assert.Equal(masked, AppSettings.Mask(key));

    /// <summary>
    /// Broken JSON, a root that is not an object and an empty file are treated alike. The old
    /// content must survive unchanged in the moved file, so a player can recover hand-made
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_defaults_are_used_and_it_is_reported(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var s = AppSettings.Load(folder.Path, Env);
        Assert.NotNull(s.DamagedFileMovedTo);
        Assert.Equal(content, File.ReadAllText(s.DamagedFileMovedTo!));
        Assert.Contains(s.Problems, p => p.Contains("could not be read") && p.Contains(Path.GetFileName(s.DamagedFileMovedTo!)));
        Assert.Equal(AppSettings.DefaultAdAppKey, s.AdAppKey);
        Assert.Empty(AppSettings.Load(folder.Path, Env).Problems); // fresh defaults written in its place
    }

    /// <summary>
    /// The JSON itself is sound, so the file stays where it is. The wrongly typed member falls back
    /// to its default, and the misspelt one is reported, not silently ignored, which makes two
    /// problems.
    /// </summary>
    [Fact]
    public void A_member_of_the_wrong_kind_or_an_unknown_member_is_reported()
    {
        File.WriteAllText(SettingsPath, """{ "adAppKey": ["x"], "adApKey": "abcdef012" }""");
        var s = AppSettings.Load(folder.Path, Env);
        Assert.Equal(AppSettings.DefaultAdAppKey, s.AdAppKey);
        Assert.Equal(2, s.Problems.Count);
        Assert.Contains(s.Problems, p => p.Contains("'adAppKey' must be a text"));
        Assert.Contains(s.Problems, p => p.Contains("unknown setting 'adApKey'"));
        Assert.Null(s.DamagedFileMovedTo);
    }

    [Fact]
    public void The_window_choices_default_to_playing_in_the_background_and_are_kept_beside_the_other_settings()
    {
        var s = AppSettings.Load(folder.Path, Env);
        Assert.True(s.PlayInBackground);
        Assert.False(s.BatterySaver);
        Assert.False(s.MuteWhenUnfocused);
        // Saved after s was loaded and before its choices are saved, so SaveChoices must not wipe
        // out a placement that s has never seen.
        AppSettings.SaveWindow(folder.Path, new WindowPlacement(10, 20, 400, 700));

        s.PlayInBackground = false;
        s.MuteWhenUnfocused = true;
        Assert.True(s.SaveChoices());
        var again = AppSettings.Load(folder.Path, Env);
        Assert.Empty(again.Problems);
        Assert.False(again.PlayInBackground);
        Assert.False(again.BatterySaver);
        Assert.True(again.MuteWhenUnfocused);
        Assert.Equal(new WindowPlacement(10, 20, 400, 700), AppSettings.ReadWindow(folder.Path));
        Assert.Equal(AppSettings.DefaultAdAppKey, again.AdAppKey);

        // The saved choice is off, so a result of true shows that the environment overrides window
        // choices as well.
        env["LOOPVAULT_BATTERY_SAVER"] = "on";
        Assert.True(AppSettings.Load(folder.Path, Env).BatterySaver);
    }

    /// <summary>
    /// The first value carries its own JSON quotes, because it is pasted into the file as it
    /// stands; the rows thus give a wrong word and a wrong number.
    /// </summary>
    [Theory]
    [InlineData("\"maybe\"")]
    [InlineData("2")]
    public void A_window_choice_that_is_not_on_or_off_keeps_its_default_and_says_so(string value)
    {
        File.WriteAllText(SettingsPath, "{ \"playInBackground\": " + value + " }");
        var s = AppSettings.Load(folder.Path, Env);
        Assert.True(s.PlayInBackground);
        Assert.Contains(s.Problems, p => p.Contains("playInBackground") && p.Contains("not on or off"));
    }

    public void Dispose() => folder.Dispose();
}
