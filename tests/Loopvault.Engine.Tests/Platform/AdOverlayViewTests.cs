/*
 * Runs the ad overlay inside a headless engine host and checks that it blocks, reports and clears
 * as a player would find it. Setup builds a host with a game button under the overlay and a video
 * already loaded; the tests show the video, tap through the host and read the shared event list. A
 * last test uses the same services to check the camera nudge that stands for a light haptic
 * impact. Each test quits the host before its services are disposed.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.Platform;

public class AdOverlayViewTests
{
    /// <summary>
    /// The environment lookup returns null for every name and the data folder is new, so settings
    /// on the machine cannot change the ad behaviour. Init needs a frame before the load, and 3.1 s
    /// covers the longest load latency.
    /// </summary>
    private static (EngineHost host, PlatformServices services, List<string> events, Button behind) Setup()
    {
        var dir = Directory.CreateTempSubdirectory("lv-overlay").FullName;
        var host = new EngineHost(new HostOptions { DataDirectory = dir, Store = new MemoryPreferenceStore() }, headless: true);
        var services = PlatformServices.Create(host.Options, host.Scene, headless: true, environment: _ => null);
        var events = new List<string>();
        var ads = services.Ads;
        ads.RewardedVideoRewarded += () => events.Add("rewarded");
        ads.RewardedVideoClosed += () => events.Add("closed");

        // a game button underneath the overlay
        var canvas = host.Scene.CreateObject("GameCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var btnGo = host.Scene.CreateObject("Play", canvas.Transform);
        var rt = btnGo.AddComponent<RectTransform>();
        // Gives the button an area that a tap can hit.
        rt.SizeDelta = new Vector2(400, 200);
        btnGo.AddComponent<Image>();
        var behind = btnGo.AddComponent<Button>();
        behind.OnClick.AddListener(() => events.Add("game button"));

        ads.Init(AppSettings.DefaultAdAppKey);
        host.Step();
        ads.LoadRewardedVideo();
        host.RunFor(3.1f);
        Assert.True(ads.IsRewardedVideoAvailable);
        return (host, services, events, behind);
    }

    [Fact]
    public void The_overlay_covers_the_game_while_a_video_shows_and_an_early_close_earns_nothing()
    {
        var (host, services, events, behind) = Setup();
        Assert.False(services.AdOverlay.IsVisible);

        services.Ads.ShowRewardedVideo("AddJumper");
        host.RunFor(0.5f);
        Assert.True(services.AdOverlay.IsVisible);
        // Tap refuses a target that something else covers, so the exception itself proves that the
        // overlay blocks the game. The same tap succeeds after the close, which rules out a button
        // that could never be hit.
        var e = Assert.Throws<InvalidOperationException>(() => host.Tap(behind.GameObject));
        Assert.Contains("covered", e.Message);

        host.Tap(services.AdOverlay.CloseButton!.GameObject);
        host.RunFor(0.2f);

        Assert.False(services.AdOverlay.IsVisible);
        Assert.Equal(new[] { "closed" }, events);
        host.Tap(behind.GameObject);
        Assert.Equal(new[] { "closed", "game button" }, events);
        host.Quit();
        services.Dispose();
    }

    [Fact]
    public void Watching_to_the_end_rewards_and_the_close_button_then_closes()
    {
        var (host, services, events, _) = Setup();
        services.Ads.ShowRewardedVideo("LevelUp");
        // 5.3 s passes the five-second countdown. The overlay must still be up, as the reward
        // alone does not close it.
        host.RunFor(5.3f);
        Assert.Equal(new[] { "rewarded" }, events);
        Assert.True(services.AdOverlay.IsVisible);

        host.Tap(services.AdOverlay.CloseButton!.GameObject);
        host.RunFor(0.2f);
        Assert.Equal(new[] { "rewarded", "closed" }, events);
        Assert.False(services.AdOverlay.IsVisible);
        host.Quit();
        services.Dispose();
    }

    [Fact]
    public void A_light_impact_nudges_the_camera_and_settles()
    {
        var dir = Directory.CreateTempSubdirectory("lv-nudge").FullName;
        var host = new EngineHost(new HostOptions { DataDirectory = dir, Store = new MemoryPreferenceStore() }, headless: true);
        using var services = PlatformServices.Create(host.Options, host.Scene, headless: true, environment: _ => null);
        var cam = host.Scene.CreateObject("Main Camera").AddComponent<Loopvault.Engine.Render.Camera>();
        host.Step();

        services.Haptics.LightImpact();
        host.Step();
        Assert.NotEqual(Vector3.Zero, cam.ShakeOffset);
        // The offset must return to exactly zero, since any remainder would leave the camera
        // displaced after each impact.
        host.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);

        // The camera is at rest by now, so an offset after the next frame could only come from an
        // impact that ignored the switch.
        services.Haptics.Enabled = false;
        services.Haptics.LightImpact();
        host.Step();
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        host.Quit();
    }
}
