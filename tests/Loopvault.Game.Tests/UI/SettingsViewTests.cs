/*
 * Plays the settings card and the check-in panel through taps in a headless game. Small helpers
 * open and close each panel and let its animation run, so the tests can compare what is drawn with
 * what is stored and with what the sound, haptic and address services did. Tests about persistence
 * start a second host on the same store, or the same data folder, after the first one is disposed.
 * The check-in test moves a manual clock instead of waiting for days to pass.
 */
using Loopvault.Engine.Audio;
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Storage;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The settings card, the rate button and the check-in panel, played through taps on the island.</summary>
public class SettingsViewTests
{
    private const string Card = "UI/MainCanvas/SettingsView/Card/";

    private static SettingsView OpenSettings(GameHost host)
    {
        host.Tap("UI/MainCanvas/MainView/RightBtns/SettingsBtn");
        host.RunFor(0.4f);
        return host.Scene.FindObjectOfType<SettingsView>()!;
    }

    /// <summary>
    /// Each switch is a pair of objects, green for on and red for off. The two checks ensure that
    /// exactly one of each pair is active, so the green ones alone can stand for the state.
    /// </summary>
    private static (bool soundOn, bool viberOn) Drawn(SettingsView v)
    {
        Assert.NotEqual(v.soundBtnGreen!.ActiveSelf, v.soundBtnRed!.ActiveSelf);
        Assert.NotEqual(v.viberBtnGreen!.ActiveSelf, v.viberBtnRed!.ActiveSelf);
        return (v.soundBtnGreen.ActiveSelf, v.viberBtnGreen.ActiveSelf);
    }

    private static void CloseSettings(GameHost host)
    {
        host.Tap(Card + "CloseBtn");
        host.RunFor(0.3f);
        // Only the main view may remain, otherwise later taps on the island would meet the card.
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
    }

    /// <summary>
    /// The recording backend is put in once Start has returned, so it knows nothing of clips played
    /// before that. Ownership of the host passes to the caller, who disposes it.
    /// </summary>
    private static (GameHost host, RecordingAudioBackend audio) Launch(IPreferenceStore store)
    {
        var host = Start(store);
        var audio = new RecordingAudioBackend();
        AudioMixer.Of(host.Scene).UseBackend(audio);
        return (host, audio);
    }

    private static AudioSource Music(GameHost host) => host.Scene.FindObjectOfType<MusicBgManager>()!.audioSource!;

    [Fact]
    public void A_fresh_install_draws_both_switches_on()
    {
        using var host = Start(GuideDone());
        Assert.Equal((true, true), Drawn(OpenSettings(host)));
    }

    [Fact]
    public void Sound_off_pauses_the_music_and_stays_off_across_a_restart_then_on_brings_it_back()
    {
        // Both launches share this store, which is what makes the second one a restart instead of
        // a fresh install.
        var store = GuideDone();
        var (host, _) = Launch(store);
        using (host)
        {
            // The music starts about two seconds in, so by now it must be playing and there is
            // something to pause.
            host.RunFor(2.5f);
            Assert.True(Music(host).IsPlaying);
            OpenSettings(host);
            // The green half is what is drawn while sound is on; tapping it turns sound off, and
            // the red half turns it on again.
            host.Tap(Card + "SoundRow/SoundBtnGreen");
            Assert.False(Music(host).IsPlaying);
            // Paused, not merely silent: the source is to be resumed later.
            Assert.True(Music(host).IsPaused);
            // The fallback is 1, so reading 0 proves that the choice was written and not just
            // missing.
            Assert.Equal(0, store.GetInt("Settings_Sound", 1));
            CloseSettings(host);
            host.Quit();
        }

        var (again, audio) = Launch(store);
        using (again)
        {
            again.RunFor(3f); // past the music's 2-second start
            Assert.False(Music(again).IsPlaying);
            // The recorder was in place before the music's start was due, so the clip was never
            // started, not started and then paused.
            Assert.DoesNotContain("music", audio.PlayedClips);
            var view = OpenSettings(again);
            Assert.Equal((false, true), Drawn(view));
            // Switching on must now start music that has not played in this session, with its loop
            // and volume set as usual.
            again.Tap(Card + "SoundRow/SoundBtnRed");
            Assert.Equal((true, true), Drawn(view));
            Assert.True(Music(again).IsPlaying);
            Assert.True(Music(again).Loop);
            Assert.Equal(0.6f, Music(again).Volume);
            Assert.True(GameData.Settings_Sound);
        }
    }

    [Fact]
    public void Vibration_off_still_asks_for_the_haptic_of_a_tap_jump_but_none_is_felt()
    {
        using var host = Start(GuideDone());
        OpenSettings(host);
        host.Tap(Card + "VibrationRow/ViberBtnGreen");
        Assert.False(GameData.Settings_Viber);
        CloseSettings(host);

        var haptics = host.Scene.GetService<Haptics>()!;
        var nudge = host.Scene.FindObjectOfType<CameraNudge>()!;
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow();
        // The request has to be seen first. Without this wait, a tap that missed its window would
        // also leave the counts below at zero, and the test would prove nothing about the setting.
        host.RunUntil(() => haptics.RequestedCount > 0, 2f, "the tap jump's haptic");
        Assert.Equal(0, haptics.LightImpactCount);
        Assert.Equal(0, nudge.NudgeCount);

    }

    [Fact]
    public void The_rate_button_opens_the_store_page_of_the_apps_own_id()
    {
        using var host = Start(GuideDone());
        OpenSettings(host);
        host.Tap(Card + "RateBtn");
        // The headless host uses a recording opener by default, so the address is noted and no
        // store is opened.
        var opener = Assert.IsType<RecordingAddressOpener>(host.Services.AddressOpener);
        Assert.Equal(new[] { "market://details?id=" + host.Services.AppInfo.PackageId }, opener.Opened);
    }

    [Fact]
    public void A_desktop_without_a_store_handler_gets_the_same_page_on_the_web_and_the_log_says_so()
    {
        // Only https is handled here, so the market address is turned down and the button has to
        // fall back to the web page.
        var opener = new RecordingAddressOpener { HandledSchemes = new() { "https" } };
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = GuideDone(), AddressOpener = opener });
        host.RunFor(0.5f);
        var lines = new List<string>();
        // The delegate is kept in a variable so that the same one can be removed in the finally
        // block; a sink left behind would go on collecting lines from other tests.
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            OpenSettings(host);
            host.Tap(Card + "RateBtn");
        }
        finally { Log.RemoveSink(sink); }
        string id = host.Services.AppInfo.PackageId;
        // The refused market address is not among the opened ones; it shows up only in the log
        // line.
        Assert.Equal(new[] { AppInfo.StoreWebAddressPrefix + id }, opener.Opened);
        Assert.Contains(lines, l => l.StartsWith("ClickRateBtn: nothing opens \"market://details?id=" + id + "\""));
    }

    // ------------------------------------------------------------------ check-in

    private static CheckInView OpenCheckIn(GameHost host)
    {
        // The achievement view is pushed directly, while the check-in panel inside it is opened by
        // a real tap. The two runs let the pop-in and the panel settle.
        Singleton<ContextManager>.Instance!.Push(new AchievementViewContext());
        host.RunFor(0.4f);
        host.Tap("UI/MainCanvas/AchievementView/Card/CheckInBtn");
        host.RunFor(0.1f);
        return host.Scene.FindObjectOfType<CheckInView>()!;
    }

    /// <summary>
    /// Closes from the inside out: first the check-in panel, then the achievement view that holds
    /// it.
    /// </summary>
    private static void CloseCheckIn(GameHost host)
    {
        host.Tap("UI/MainCanvas/AchievementView/CheckInView/Card/CloseBtn");
        host.Tap("UI/MainCanvas/AchievementView/Card/CloseBtn");
        host.RunFor(0.3f);
    }

    [Fact]
    public void The_check_in_gives_one_claim_a_day_walking_the_week_and_a_missed_day_starts_it_again()
    {
        // Ten minutes before midnight, so that a short advance is enough to reach a new day. What
        // counts is the calendar day in UTC, not 24 hours since the last claim.
        var clock = new ManualUtcClock(new DateTime(2026, 3, 2, 23, 50, 0, DateTimeKind.Utc));
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = GuideDone(), Clock = clock });
        host.RunFor(0.5f);
        var panel = OpenCheckIn(host);
        Assert.Equal((0, 1, false), (panel.DaysClaimed, panel.TodayDay, panel.ClaimedToday));
        int diamonds = GameData.Diamond;
        host.Tap("UI/MainCanvas/AchievementView/CheckInView/Card/OkBtn");
        host.RunUntil(() => GameData.Diamond == diamonds + 5, 3f, "the first day's diamonds");
        Assert.Equal((1, true), (panel.DaysClaimed, panel.ClaimedToday));
        Assert.False(panel.claimBtn!.Interactable);
        Assert.True(panel.dayChecks[0].ActiveSelf);
        CloseCheckIn(host);

        // a second claim the same day gives nothing
        panel = OpenCheckIn(host);
        Assert.True(panel.ClaimedToday);
        Assert.False(panel.claimBtn!.Interactable);
        CloseCheckIn(host);

        // 23:50 plus 20 minutes is 00:10 on the next day, so day 2 is open although the last claim
        // is only minutes old.
        clock.Advance(TimeSpan.FromMinutes(20)); // past midnight: the next day
        panel = OpenCheckIn(host);
        Assert.Equal((1, 2, false), (panel.DaysClaimed, panel.TodayDay, panel.ClaimedToday));
        panel.ClickClaimBtn();
        // The sum is counted from the start: 5 for the first day and 5 for the second.
        host.RunUntil(() => GameData.Diamond == diamonds + 10, 3f, "the second day's diamonds");
        CloseCheckIn(host);

        // From the 3rd to the 5th of the month leaves the 4th without a claim. The streak falls
        // back to 0, day 1 is on offer again and its tick is gone.
        clock.Advance(TimeSpan.FromDays(2)); // a day missed
        panel = OpenCheckIn(host);
        Assert.Equal((0, 1), (panel.DaysClaimed, panel.TodayDay));
        Assert.False(panel.dayChecks[0].ActiveSelf);
    }

    // ------------------------------------------------------------------ window and power choices

    [Fact]
    public void The_window_choices_switch_from_the_card_are_kept_in_settings_json_and_mute_the_game_in_the_background()
    {
        // A folder name of its own for each run keeps parallel or aborted runs from reading each
        // other's settings.
        string folder = Path.Combine(Path.GetTempPath(), "loopvault-choices-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = GuideDone();
            // A function, so that each launch gets new options and a new clock while store and
            // folder stay the same.
            HostOptions Options() => new() { Seed = 7, Store = store, DataDirectory = folder, Clock = new ManualUtcClock() };
            using (var host = GameHost.CreateHeadless(Options()))
            {
                host.RunFor(0.5f);
                var view = OpenSettings(host);
                // The starting state of a fresh folder: playing in the background is on, battery
                // saver and muting are off. The taps below turn each one over.
                Assert.True(view.backgroundBtnGreen!.ActiveSelf && view.batteryBtnRed!.ActiveSelf && view.muteBtnRed!.ActiveSelf);
                host.Tap(Card + "BackgroundRow/BackgroundBtnGreen");
                host.Tap(Card + "BatteryRow/BatteryBtnRed");
                host.Tap(Card + "MuteRow/MuteBtnRed");
                var choices = host.Services.Settings;
                Assert.False(choices.PlayInBackground);
                Assert.True(choices.BatterySaver);
                Assert.True(choices.MuteWhenUnfocused);
                Assert.True(view.backgroundBtnRed!.ActiveSelf && view.batteryBtnGreen!.ActiveSelf && view.muteBtnGreen!.ActiveSelf);
                CloseSettings(host);

                var mixer = AudioMixer.Of(host.Scene);
                // Muting is tied to the focus and must end with it, so both directions are
                // checked.
                host.SetFocus(false);
                Assert.True(mixer.Muted);
                host.SetFocus(true);
                Assert.False(mixer.Muted);
            }
            // The file is read after the first host is disposed and before the second starts, so
            // it holds what the first one left on disk.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, AppSettings.FileName)));
            Assert.False(doc.RootElement.GetProperty("playInBackground").GetBoolean());
            Assert.True(doc.RootElement.GetProperty("batterySaver").GetBoolean());
            using (var again = GameHost.CreateHeadless(Options()))
            {
                again.RunFor(0.5f);
                var view = OpenSettings(again);
                Assert.True(view.backgroundBtnRed!.ActiveSelf && view.batteryBtnGreen!.ActiveSelf && view.muteBtnGreen!.ActiveSelf);
                // The saved file must also load without complaint, not just give the right values.
                Assert.Empty(again.Services.Settings.Problems);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
