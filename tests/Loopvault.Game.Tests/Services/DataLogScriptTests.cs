/*
 * Starts a headless host on a temporary data folder and checks its services through their state,
 * the log lines and the event file. A case writes settings.json first and creates the host
 * afterwards, so the host starts with that case's keys. A log sink collects lines from
 * construction until Dispose, which covers the whole start-up.
 */
using System.Text.Json;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Services;

namespace Loopvault.Game.Tests.Services;

/// <summary>Start-up of the outside services on the island, with the keys of settings.json.</summary>
public sealed class DataLogScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the random name keeps one case's settings and
    /// events apart from another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopvault-datalog-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    private readonly Action<string> sink;

    public DataLogScriptTests()
    {
        Directory.CreateDirectory(folder);
        // A List is not safe for concurrent use, and a line may be logged from another thread, so
        // reads of the list take this lock too.
        sink = line => { lock (log) log.Add(line); };
        Log.AddSink(sink);
    }

    private GameHost Start(string? badSetting, string badValue)
    {
        // A null name writes "{}" and overrides nothing. Otherwise the one pair is inserted
        // unescaped, so a test value must not hold quotes or backslashes.
        var json = badSetting == null ? "{}" : $$"""{ "{{badSetting}}": "{{badValue}}" }""";
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), json);
        var host = GameHost.CreateHeadless(new HostOptions { DataDirectory = folder, Store = new MemoryPreferenceStore(), Ads = AdNetworkBehaviour.InstantReward });
        host.RunFor(0.5f);
        return host;
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("analyticsKey", "LVLOCAL0ANALYTICS00")]
    [InlineData("attributionKey", "LoopvaultLocalAttrib2!")]
    [InlineData("socialAppId", "10000000000004x")]
    [InlineData("adAppKey", "3f9a1c7e")]
    public void Each_service_starts_with_its_key_and_a_key_of_the_wrong_form_turns_only_that_one_off_with_one_line(string? badSetting, string badValue)
    {
        using var host = Start(badSetting, badValue);
        var s = host.Services;

        // Each comparison is false only in the row that spoils that service's key, so one row also
        // proves that the other services still start.
        Assert.Equal(badSetting != "analyticsKey", s.Analytics.IsStarted);
        Assert.Equal(badSetting != "attributionKey", s.Attribution.IsStarted);
        Assert.Null(s.Attribution.AppId);
        bool social = badSetting != "socialAppId";
        Assert.Equal(social, s.Social.IsInitialized);
        Assert.Equal(social ? 1 : 0, s.Social.ActivationCount);
        Assert.Equal(social, s.Social.AdvertiserIdCollection && s.Social.AutoLogAppEvents);
        Assert.Equal(badSetting != "adAppKey", AdsManager.Instance!.IsAdsReady(AdsType.Rewarded));

        // Counts the lines that report a service as off: none with good keys, exactly one with a
        // bad key.
        string[] off;
        // the settings line lists the window's own switches as on or off; it is not a service turned off
        lock (log) off = log.Where(l => !l.Contains("Settings: ") && (l.Contains(" off") || l.Contains("not started"))).ToArray();
        Assert.Equal(badSetting == null ? 0 : 1, off.Length);
        // The rejected value must not be repeated in the log. The empty value is skipped because
        // every string contains it.
        lock (log) Assert.DoesNotContain(log, l => badValue.Length > 0 && l.Contains(badValue));

        // These checks also run in the row with the bad analytics key, so the options must be
        // filled in even when analytics did not start.
        var o = s.Analytics.Options!;
        Assert.True(o.CrashReporting && o.LogEnabled && o.InAppMessaging);
        Assert.Equal(AnalyticsLogLevel.Verbose, o.LogLevel);
        Assert.Equal(PerformanceMetrics.All, o.Metrics);
        Assert.Equal(s.AppInfo.Version, o.AppVersion);
    }

    [Fact]
    public void Both_entry_points_append_the_event_unchanged_as_one_json_line()
    {
        using var host = Start(null, "");
        var before = DateTime.UtcNow.AddSeconds(-1);
        GameData.SendEvent("Island", new Dictionary<string, string> { ["LevelUp"] = "2" });
        DataLogScript.SendEvent("Shop", new Dictionary<string, string> { ["BuyCoinsWithDiamond"] = "0" });
        // The file is read with no frame run after the two calls, so an event must be on disk when
        // SendEvent returns. Only the last two lines are used, since start-up may write events of
        // its own.
        var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsService.FileName));
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var island = parsed[^2];
        Assert.Equal("Island", island.GetProperty("event").GetString());
        Assert.Equal("2", island.GetProperty("params").GetProperty("LevelUp").GetString());
        // The kind is Utc only when the written time ends in "Z"; a numeric offset would be read
        // as Local.
        Assert.Equal(DateTimeKind.Utc, island.GetProperty("time").GetDateTime().Kind);
        Assert.InRange(island.GetProperty("time").GetDateTime(), before, DateTime.UtcNow.AddSeconds(1));
        Assert.Equal("0", parsed[^1].GetProperty("params").GetProperty("BuyCoinsWithDiamond").GetString());
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        // A folder that is still in use is left behind rather than failing the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
