/*
 * Drives a simulated rewarded-video ad network frame by frame and checks which events it raises,
 * in what order and at what unscaled time. Make builds the network on the test's own scene and
 * turns its events into strings in one shared list; Loaded goes on through Init and a load until
 * the latency has passed. The tests then show, click or close a video, advance the scene with Run,
 * and compare the list. A call to the network is seen in the list only after a later Run, because
 * events are delivered during frames.
 */
using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Tests.Platform;

public class AdNetworkTests
{
    private const float Frame = 1f / 60f;
    private readonly Loopvault.Engine.Scene.Scene scene = new(3);
    private readonly List<string> events = new();

    /// <summary>
    /// The fixed seed makes the random load latency repeat from run to run. Times follow an '@' so
    /// that tests can cut them off with Split, and they use the invariant culture so that
    /// float.Parse reads them back on any machine.
    /// </summary>
    private AdNetwork Make(AdNetworkBehaviour behaviour)
    {
        var ads = new AdNetwork(scene, behaviour, seed: 5);
        ads.InitializationCompleted += () => events.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"init@{scene.Time.UnscaledTime:0.00}"));
        ads.RewardedVideoAvailable += () => events.Add("available");
        ads.RewardedVideoUnavailable += () => events.Add("unavailable");
        ads.RewardedVideoOpened += () => events.Add("opened");
        ads.RewardedVideoRewarded += () => events.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"rewarded@{scene.Time.UnscaledTime:0.0}"));
        ads.RewardedVideoClosed += () => events.Add("closed");
        ads.RewardedVideoClicked += () => events.Add("clicked");
        ads.RewardedVideoShowFailed += why => events.Add("failed: " + why);
        return ads;
    }

    /// <summary>
    /// Advances by whole frames, rounded to the nearest: 0.95 s is 57 frames and 4.99 s is 299.
    /// Truncating instead could lose a frame whenever the float division lands just under a whole
    /// number.
    /// </summary>
    private void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) scene.RunFrame(Frame);
    }

    /// <summary>
    /// 3.1 s outlasts the longest load latency of 3 s, so the load has been answered on return. The
    /// list then already holds the init entry and the load's answer, which is why callers either
    /// clear it or skip the first entry.
    /// </summary>
    private AdNetwork Loaded(AdNetworkBehaviour behaviour)
    {
        var ads = Make(behaviour);
        ads.Init(AppSettings.DefaultAdAppKey);
        Run(Frame);
        ads.LoadRewardedVideo();
        Run(3.1f);
        return ads;
    }

    [Fact]
    public void A_rewarded_view_loads_with_latency_counts_down_and_rewards_before_the_close()
    {
        var ads = Make(AdNetworkBehaviour.Normal);
        ads.Init(AppSettings.DefaultAdAppKey);
        Assert.Empty(events); // events arrive only during frames
        Run(Frame);
        Assert.Single(events);
        Assert.True(ads.IsInitialized);

        ads.LoadRewardedVideo();
        // 57 frames stay just under the 1 s minimum; the 126 that follow bring the total to 183
        // frames, or 3.05 s, just past the maximum.
        Run(0.95f);
        Assert.False(ads.IsRewardedVideoAvailable); // at least 1 s
        Run(2.1f);
        Assert.True(ads.IsRewardedVideoAvailable); // at most 3 s

        ads.ShowRewardedVideo("AddJumper");
        var shownAt = scene.Time.UnscaledTime;
        Assert.True(ads.IsRewardedVideoAvailable); // until it is on screen
        Run(Frame);
        Assert.False(ads.IsRewardedVideoAvailable); // watched once
        var o = ads.Overlay;
        Assert.True(o.IsShowing);
        Assert.Equal("Rewarded video", o.Title);
        Assert.Equal("AddJumper", o.Placement);
        // At most one frame of the five-second countdown has gone, so a count rounded up to whole
        // seconds still reads 5.
        Assert.Equal(5, o.WholeSecondsLeft);
        Run(2.5f);
        // 150 of 300 frames is a progress of 0.5; the range leaves a few frames of slack for the
        // one already run.
        Assert.InRange(o.Progress, 0.48f, 0.54f);
        Assert.InRange(o.SecondsLeft, 2.3f, 2.6f);
        Assert.False(o.RewardEarned);
        // Brings the time on screen to about 5.1 s, past the end of the countdown.
        Run(2.6f);
        Assert.True(o.RewardEarned);
        Assert.Equal(1f, o.Progress);
        Assert.True(o.IsShowing); // stays up until the player closes it
        o.Close();
        Run(Frame);
        Assert.False(o.IsShowing);

        // Skip(1) drops the init entry, and the split removes the time stamp from "rewarded@...".
        Assert.Equal(new[] { "available", "opened", "rewarded", "closed" }, events.Skip(1).Select(e => e.Split('@')[0]));
        var rewardedAt = float.Parse(events.Single(e => e.StartsWith("rewarded")).Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The stamp is rounded to a tenth of a second and the video opens a frame after the call,
        // so the five seconds are checked with a margin.
        Assert.InRange(rewardedAt - shownAt, 4.9f, 5.2f);
    }

    /// <summary>
    /// Eight seconds run in all, well past the five-second countdown, so a countdown that went on
    /// after the close would show up here as a "rewarded" entry.
    /// </summary>
    [Fact]
    public void Closing_early_earns_nothing_even_when_time_runs_on()
    {
        var ads = Loaded(AdNetworkBehaviour.Normal);
        events.Clear();
        ads.ShowRewardedVideo("DoubleIncome");
        Run(2f);
        ads.Overlay.Click();
        ads.Overlay.Close();
        Run(6f);
        Assert.Equal(new[] { "opened", "clicked", "closed" }, events);
        Assert.False(ads.Overlay.IsShowing);
    }

    /// <summary>
    /// Run(4.99f) is 299 frames, one short of the 300 that make five seconds. The close is thus
    /// pending when the deciding frame starts, and it has to be handled before the countdown is.
    /// </summary>
    [Fact]
    public void A_close_in_the_frame_the_countdown_would_end_earns_nothing()
    {
        var ads = Loaded(AdNetworkBehaviour.Normal);
        events.Clear();
        ads.ShowRewardedVideo();
        Run(4.99f);
        ads.Overlay.Close();
        Run(Frame * 2);
        Assert.Equal(new[] { "opened", "closed" }, events);
    }

    /// <summary>
    /// Each expected list begins with the answer to the load made in Loaded, since the test using
    /// these rows does not clear the events. NoFill therefore reports "unavailable" first and then
    /// fails the show for want of a loaded video.
    /// </summary>
    public static TheoryData<AdNetworkBehaviour, string[]> Behaviours => new()
    {
        { AdNetworkBehaviour.InstantReward, new[] { "available", "opened", "rewarded", "closed" } },
        { AdNetworkBehaviour.CloseBeforeReward, new[] { "available", "opened", "closed" } },
        { AdNetworkBehaviour.ShowFails, new[] { "available", "failed: The video could not be played" } },
        { AdNetworkBehaviour.NoFill, new[] { "unavailable", "failed: No rewarded video is loaded" } },
    };

    /// <summary>
    /// Nobody closes the overlay here, so the "closed" entries come from the behaviour itself. Ten
    /// seconds leave room for a full countdown, should one wrongly start.
    /// </summary>
    [Theory, MemberData(nameof(Behaviours))]
    public void Each_behaviour_reports_its_own_event_order(AdNetworkBehaviour behaviour, string[] expected)
    {
        var ads = Loaded(behaviour);
        ads.ShowRewardedVideo("X");
        Run(10f);
        Assert.Equal(expected, events.Skip(1).Select(e => e.Split('@')[0]));
        Assert.False(ads.Overlay.IsShowing);
        Assert.False(ads.IsRewardedVideoAvailable);
    }

    /// <summary>
    /// The handler asks for the next load while a frame is still delivering events. The first check
    /// proves that the answer does not slip into that same frame; it comes within the next two.
    /// </summary>
    [Fact]
    public void A_reload_from_the_closed_handler_is_served_on_later_frames()
    {
        var ads = Loaded(AdNetworkBehaviour.InstantReward);
        ads.RewardedVideoClosed += ads.LoadRewardedVideo;
        events.Clear();
        ads.ShowRewardedVideo("A");
        Run(Frame);
        Assert.Equal(new[] { "opened", "rewarded", "closed" }, events.Select(e => e.Split('@')[0]));
        Run(Frame * 2);
        Assert.Equal("available", events[^1]);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    /// <summary>
    /// Show "B" fails under both behaviours because "A" is still pending. Show "C" depends on the
    /// behaviour, so its message is appended as the tail instead of standing in the rows.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkBehaviour.InstantReward, new[] { "opened", "rewarded", "closed", "failed: A video is already showing" })]
    [InlineData(AdNetworkBehaviour.Normal, new[] { "opened", "failed: A video is already showing" })]
    public void A_second_show_before_the_first_is_over_fails_and_the_first_plays_on(AdNetworkBehaviour behaviour, string[] expected)
    {
        var ads = Loaded(behaviour);
        events.Clear();
        ads.ShowRewardedVideo("A");
        ads.ShowRewardedVideo("B");
        Run(Frame);
        ads.ShowRewardedVideo("C"); // while it is on screen (or, instant, already gone with nothing loaded)
        Run(Frame);
        var tail = behaviour == AdNetworkBehaviour.Normal ? "failed: A video is already showing" : "failed: No rewarded video is loaded";
        Assert.Equal(expected.Append(tail), events.Select(e => e.Split('@')[0]));
        Assert.Equal("A", ads.Overlay.Placement);
    }

    /// <summary>
    /// Availability drops as soon as the behaviour changes, but the event waits for the next frame.
    /// Switching back does not restore the old video: a new load is made before "available" is
    /// expected.
    /// </summary>
    [Fact]
    public void A_network_that_runs_dry_takes_back_its_loaded_video_and_says_so()
    {
        var ads = Loaded(AdNetworkBehaviour.Normal);
        events.Clear();
        ads.Behaviour = AdNetworkBehaviour.NoFill;
        Assert.False(ads.IsRewardedVideoAvailable);
        Run(Frame);
        Assert.Equal(new[] { "unavailable" }, events);
        ads.Behaviour = AdNetworkBehaviour.Normal;
        ads.LoadRewardedVideo();
        Run(3.1f);
        Assert.Equal("available", events[^1]);
    }

    /// <summary>
    /// A time scale of 0 stops scaled time altogether, so a reward after 5.2 s can only come from a
    /// countdown that uses unscaled time.
    /// </summary>
    [Fact]
    public void The_countdown_runs_on_real_time_when_the_game_is_slowed()
    {
        var ads = Loaded(AdNetworkBehaviour.Normal);
        scene.Time.TimeScale = 0f;
        events.Clear();
        ads.ShowRewardedVideo();
        Run(5.2f);
        Assert.Contains(events, e => e.StartsWith("rewarded"));
    }

    /// <summary>
    /// The rows are near misses of a nine-character lowercase key: one in capitals, one a character
    /// short, one empty.
    /// </summary>
    [Theory]
    [InlineData("3F9A1C7E2")]
    [InlineData("3f9a1c7e")]
    [InlineData("")]
    public void A_malformed_app_key_leaves_ads_off(string key)
    {
        using var log = new LogCapture();
        var ads = Make(AdNetworkBehaviour.Normal);
        ads.Init(key);
        ads.LoadRewardedVideo();
        Run(3.5f);
        Assert.False(ads.IsInitialized);
        // No init entry appears, and the load is still answered, so a caller waiting for a video
        // is not left hanging.
        Assert.Equal(new[] { "unavailable" }, events);
        Assert.NotNull(ads.InitFailure);
        // The length test is needed because Contains is true for an empty argument on any line.
        Assert.DoesNotContain(log.Lines, l => key.Length > 0 && l.Contains(key));
    }
}
