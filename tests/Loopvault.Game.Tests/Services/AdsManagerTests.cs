/*
 * Drives the ads manager frame by frame against a local network whose behaviour each test picks.
 * Start builds the services and the manager, and Run and Step advance the scene while noting when
 * loads begin; the network's "unavailable" event fills a second list. ReloadDelays pairs the two
 * lists to measure the back-off. Callbacks and the recorded "Video" values show how a request
 * ended. Start must come before anything that uses Network, and Dispose puts the static state back
 * after each test.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Services;

namespace Loopvault.Game.Tests.Services;

/// <summary>The ads manager on the local ad network, in a scene with only the platform services.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A new name for each test instance keeps one test's settings file from being read by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopvault-ads-" + Guid.NewGuid().ToString("N"));
    private readonly Scene scene = new(3);
    private readonly RecordingAnalytics analytics = new();
    private readonly List<string> log = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly Action<string> sink;
    private PlatformServices? services;
    private readonly List<float> unavailableAt = new();
    private readonly List<float> loadStarts = new();
    private bool wasLoading;

    public AdsManagerTests()
    {
        Directory.CreateDirectory(folder);
        GameData.Analytics = analytics;
        sink = log.Add;
        Log.AddSink(sink);
    }

    /// <summary>
    /// Also a check on the event's form: a name other than "Ads", or an event without exactly one
    /// "Video" parameter, fails at the moment it is sent.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<string> Videos = new();
        public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
        {
            Assert.Equal("Ads", name);
            Videos.Add(Assert.Single(parameters, p => p.Key == "Video").Value);
        }
    }

    private AdNetwork Network => services!.Ads;

    /// <summary>
    /// The order is part of the set-up. The settings file is written before the services are
    /// created, and the load time and the listener are in place before the manager exists, so its
    /// first load is timed and its first report heard. Equal minimum and maximum make the load time
    /// exact.
    /// </summary>
    private AdsManager Start(AdNetworkBehaviour behaviour, float loadSeconds = 0f, string? settingsJson = null)
    {
        if (settingsJson != null) File.WriteAllText(Path.Combine(folder, AppSettings.FileName), settingsJson);
        services = PlatformServices.Create(new HostOptions { DataDirectory = folder, Store = new MemoryPreferenceStore(), Ads = behaviour }, scene, headless: true);
        Network.MinLoadSeconds = Network.MaxLoadSeconds = loadSeconds;
        Network.RewardedVideoUnavailable += () => unavailableAt.Add((float)scene.Time.Time);
        var ads = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        Run(3 * Frame); // first frame: init; then the first load
        return ads;
    }

    private void Run(float seconds)
    {
        // Rounds because the division of floats may fall just short: 0.5 seconds must give 30
        // frames, not 29.
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) Step();
    }

    private void Step()
    {
        scene.RunFrame(Frame);
        bool loading = Network.IsLoading;
        // Notes only the change from idle to loading, so a load that lasts many frames is counted
        // once, at the first frame that shows it.
        if (loading && !wasLoading) loadStarts.Add((float)scene.Time.Time);
        wasLoading = loading;
    }

    /// <summary>Runs until <paramref name="reports"/> "unavailable" reports from number <paramref name="first"/> on; the delay from each to the next load.</summary>
    private List<float> ReloadDelays(int first, int reports)
    {
        // Waits for the last wanted report and also for the load that follows it, as the delay
        // needs both ends. The count is tested first, so unavailableAt is not read past its end.
        // The limit of 24000 frames, 400 seconds, stops a manager that no longer reloads from
        // hanging the test.
        for (int frame = 0; frame < 60 * 400 && !(unavailableAt.Count >= first + reports && loadStarts[^1] > unavailableAt[first + reports - 1]); frame++)
            Step();
        var delays = new List<float>();
        for (int i = first; i < first + reports && i < unavailableAt.Count; i++)
        {
            float t = unavailableAt[i];
            // The first load later than the report is the retry it caused.
            delays.Add(loadStarts.First(s => s > t) - t);
        }
        return delays;
    }

    private static void AssertDelays(float[] expected, List<float> actual)
    {
        // Lengths are compared first because Zip stops at the shorter list and would hide a
        // missing delay. A delay may be 0.01 seconds short or two frames long, so 2 accepts about
        // 1.99 to 2.03.
        Assert.True(expected.Length == actual.Count && expected.Zip(actual).All(p => p.Second >= p.First - 0.01f && p.Second <= p.First + 2 * Frame), "reloads after " + string.Join(", ", actual.Select(d => d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Reloads_back_off_from_2_to_64_seconds_and_an_available_video_starts_the_sequence_again()
    {
        var ads = Start(AdNetworkBehaviour.NoFill);
        // The wait doubles up to 64 and stays there, which is why 64 is expected twice. The seven
        // waits add up to 190 seconds, well inside the helper's limit.
        AssertDelays(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, ReloadDelays(0, 7));
        Assert.False(ads.IsAdsReady(AdsType.Rewarded));

        // the network fills again: the next scheduled load gets a video
        Network.Behaviour = AdNetworkBehaviour.Normal;
        // One second more than the longest wait, so the pending reload is sure to fall due.
        Run(65f);
        Assert.True(ads.IsAdsReady(AdsType.Rewarded));
        Assert.Equal(0, ads.RetryAttempt);

        // a video is watched, and meanwhile the network runs dry: the back-off starts over at 2 s
        ads.ShowRewardVideo("AddRope", null, null);
        Run(1f);
        // Changed while the video is on screen, so the load after the close is the first to find
        // nothing.
        Network.Behaviour = AdNetworkBehaviour.NoFill;
        // Earlier reports stay in the list; counting from here measures only the new sequence.
        int before = unavailableAt.Count;
        Network.Overlay.Close();
        AssertDelays(new[] { 2f, 4f }, ReloadDelays(before, 2));
    }

    /// <summary>
    /// The placement is put in front of Tap, Play and Success, and an empty one leaves the bare
    /// words. Success goes with a reward, and Play is missing only where no video was loaded.
    /// Closing early runs neither callback, because the viewer's choice is not a failure.
    /// </summary>
    public static TheoryData<AdNetworkBehaviour, string, int, int, string[]> Outcomes => new()
    {
        // behaviour, placement, rewards run, failures run, "Video" values sent
        { AdNetworkBehaviour.InstantReward, "AddJumper", 1, 0, new[] { "AddJumperTap", "AddJumperPlay", "AddJumperSuccess" } },
        { AdNetworkBehaviour.InstantReward, "", 1, 0, new[] { "Tap", "Play", "Success" } },
        { AdNetworkBehaviour.CloseBeforeReward, "DoubleIncome", 0, 0, new[] { "DoubleIncomeTap", "DoubleIncomePlay" } },
        { AdNetworkBehaviour.ShowFails, "JumperUpgrade", 0, 1, new[] { "JumperUpgradeTap", "JumperUpgradePlay" } },
        { AdNetworkBehaviour.NoFill, "RopeSkin", 0, 1, new[] { "RopeSkinTap" } },
    };

    [Theory, MemberData(nameof(Outcomes))]
    public void A_reward_runs_only_when_it_was_reported_before_the_close_and_a_new_video_is_asked_for(
        AdNetworkBehaviour behaviour, string placement, int rewards, int failures, string[] videos)
    {
        var ads = Start(behaviour);
        bool filled = behaviour != AdNetworkBehaviour.NoFill;
        Assert.Equal(filled, ads.IsAdsReady(AdsType.Rewarded));
        int rewarded = 0, failed = 0;
        ads.ShowRewardVideo(placement, () => rewarded++, () => failed++);
        Run(3f);
        Assert.Equal(rewards, rewarded);
        Assert.Equal(failures, failed);
        Assert.Equal(videos, analytics.Videos);
        Assert.False(Network.Overlay.IsShowing);
        // whatever became of it, the next video is loaded
        Assert.Equal(filled, ads.IsAdsReady(AdsType.Rewarded));
    }

    [Fact]
    public void A_second_request_while_the_video_is_still_to_open_replaces_both_callbacks_and_the_placement()
    {
        var ads = Start(AdNetworkBehaviour.InstantReward);
        var ran = new List<string>();
        ads.ShowRewardVideo("AddJumper", () => ran.Add("first"), () => ran.Add("first failed"));
        // No frame runs between the two calls, so the first video has been asked for but has not
        // opened.
        ads.ShowRewardVideo("AddRope", () => ran.Add("second"), null);
        Run(3f);
        Assert.Equal(new[] { "second" }, ran);
        // The first request still sends its Tap and Play, yet the one Success carries the second
        // name, as only the latest placement is remembered.
        Assert.Equal(new[] { "AddJumperTap", "AddJumperPlay", "AddRopeTap", "AddRopePlay", "AddRopeSuccess" }, analytics.Videos);
        Assert.True(ads.IsAdsReady(AdsType.Rewarded));
    }

    [Fact]
    public void A_request_while_a_video_is_on_screen_fails_at_once_and_leaves_that_video_its_reward_and_its_name()
    {
        var ads = Start(AdNetworkBehaviour.Normal);
        Network.CountdownSeconds = 2f;
        var ran = new List<string>();
        ads.ShowRewardVideo("CharacterUpgrade", () => ran.Add("upgrade"), null);
        Run(0.5f);
        Assert.True(Network.Overlay.IsShowing);
        ads.ShowRewardVideo("LotsOfMoney", () => ran.Add("money"), () => ran.Add("money failed"));
        // With the half second before, 2.5 seconds have passed, which is beyond the 2 second
        // countdown, so closing now grants the reward.
        Run(2f);
        Network.Overlay.Close();
        Run(0.5f);
        // The refusal comes first because it runs within the second request, while the upgrade
        // waits for the video on screen. The refused request sends a Tap but no Play.
        Assert.Equal(new[] { "money failed", "upgrade" }, ran);
        Assert.Equal(new[] { "CharacterUpgradeTap", "CharacterUpgradePlay", "LotsOfMoneyTap", "CharacterUpgradeSuccess" }, analytics.Videos);
    }

    [Fact]
    public void A_reward_that_throws_still_counts_as_a_success_and_the_next_video_loads()
    {
        var ads = Start(AdNetworkBehaviour.InstantReward);
        // Makes the scene log the exception and carry on; the test can then look at what the
        // manager does afterwards.
        scene.ErrorMode = CallbackErrorMode.LogAndContinue;
        var errors = new List<string>();
        scene.ErrorLog = errors.Add;
        ads.ShowRewardVideo("FreeJumper", () => throw new InvalidOperationException("boom"), null);
        Run(0.5f);
        Assert.Contains(errors, e => e.Contains("boom"));
        Assert.Equal("FreeJumperSuccess", analytics.Videos[^1]);
        Assert.True(ads.IsAdsReady(AdsType.Rewarded));
    }

    /// <summary>
    /// The accepted key has nine characters, digits and lower-case letters. The second differs only
    /// in its capitals and the third is one character longer.
    /// </summary>
    [Theory]
    [InlineData("0123456ab", true)]
    [InlineData("0123456AB", false)]
    [InlineData("0123456abc", false)]
    public void The_app_key_comes_from_the_settings_and_one_of_the_wrong_form_leaves_adverts_off(string key, bool on)
    {
        var ads = Start(AdNetworkBehaviour.InstantReward, settingsJson: $$"""{ "adAppKey": "{{key}}" }""");
        Run(1f);
        // The key is taken over even when its form is wrong; it is the network that stays
        // uninitialized.
        Assert.Equal(key, AdsManager.AdsAppKey);
        Assert.Equal(on, ads.IsAdsReady(AdsType.Rewarded));
        Assert.Equal(on, Network.IsInitialized);
        Assert.DoesNotContain(log, l => l.Contains(key));
        int failed = 0;
        ads.ShowRewardVideo("AddJumper", null, () => failed++);
        // No frame has run since the request, so with adverts off the failure callback must run
        // inside the call itself.
        Assert.Equal(on ? 0 : 1, failed);
    }

    [Fact]
    public void A_destroyed_manager_is_no_longer_the_instance_and_hears_nothing_more_from_the_network()
    {
        var old = Start(AdNetworkBehaviour.InstantReward);
        Assert.Same(old, AdsManager.InstanceIn(scene));
        int oldRewards = 0, oldFails = 0, newRewards = 0, newFails = 0;
        old.ShowRewardVideo("First", () => oldRewards++, () => oldFails++);
        Run(1f);
        Assert.Equal(1, oldRewards);

        scene.Destroy(old.GameObject);
        Step();
        var next = AdsManager.InstanceIn(scene)!;
        Assert.NotSame(old, next);
        Assert.False(next.IsDestroyed);
        // made on demand, it answers at once: the network still holds the video the old one had loaded
        Assert.True(next.IsAdsReady(AdsType.Rewarded));
        // Clears the first manager's events, so the list below holds the second request alone.
        analytics.Videos.Clear();
        next.ShowRewardVideo("Second", () => newRewards++, () => newFails++);
        Run(1f);

        // the network's reward and close reach the live manager only: the old reward is not granted again
        Assert.Equal(1, newRewards);
        Assert.Equal(1, oldRewards);
        Assert.Equal(new[] { "SecondTap", "SecondPlay", "SecondSuccess" }, analytics.Videos);

        // a video that cannot be shown fails the live request only
        Network.Behaviour = AdNetworkBehaviour.ShowFails;
        // Lets a second pass under the new behaviour before the third request, which then finds a
        // video that fails to show.
        Run(1f);
        next.ShowRewardVideo("Third", () => newRewards++, () => newFails++);
        Run(0.5f);
        Assert.Equal((1, 0), (newFails, oldFails));

        // and the network's "no video" reports count for the live manager's back-off only
        Network.Behaviour = AdNetworkBehaviour.NoFill;
        Run(3f);
        Assert.True(next.RetryAttempt > 0, "the live manager heard no report");
        // The destroyed component can still be read, which lets the test see that its counter was
        // left alone.
        Assert.Equal(0, old.RetryAttempt);
    }

    [Fact]
    public void A_destroyed_manager_keeps_its_back_off_when_the_network_finds_a_video_for_the_next_one()
    {
        var old = Start(AdNetworkBehaviour.NoFill);
        Run(3f);
        // Remembered as the mark to compare with: a found video sets the live manager's count to
        // 0, and the old count must not follow.
        int retries = old.RetryAttempt;
        Assert.True(retries > 0);
        scene.Destroy(old.GameObject);
        Step();
        var next = AdsManager.InstanceIn(scene)!;
        Network.Behaviour = AdNetworkBehaviour.InstantReward;
        Run(70f); // the newcomer's reloads back off too; one of them finds a video
        Assert.True(next.IsAdsReady(AdsType.Rewarded));
        Assert.Equal(0, next.RetryAttempt);
        Assert.Equal(retries, old.RetryAttempt);
    }

    /// <summary>
    /// The scene goes first, while the services its objects use still exist. Services can be null
    /// if a test fails before Start has created them. Analytics and the app key are static and
    /// would otherwise carry over into later tests, the key because the settings test replaces it.
    /// </summary>
    public void Dispose()
    {
        scene.Unload();
        services?.Dispose();
        Log.RemoveSink(sink);
        GameData.Analytics = null;
        AdsManager.AdsAppKey = AppSettings.DefaultAdAppKey;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
