/*
 * Runs the headless game with a recording audio backend and checks which clips are played, stopped
 * or paused, and which scene objects carry them. StartRecording builds the host and swaps the
 * backend; each test then triggers sounds through helper calls, key presses or taps, advances game
 * time and reads the recorder. The host must exist before MyAudioHelper.instance is used, and each
 * test disposes the host it was given.
 */
using Loopvault.Engine.Audio;
using Loopvault.Engine.Host;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The caller owns the returned host. The sound setting goes into the store before the host is
    /// created, so the game starts with it; the recorder is attached afterwards and sees only what
    /// is played from then on.
    /// </summary>
    private static (GameHost host, RecordingAudioBackend rec) StartRecording(bool soundOn)
    {
        var store = GuideDone(s => s.SetInt("Settings_Sound", soundOn ? 1 : 0));
        var host = GameHost.CreateHeadless(new HostOptions { Seed = 3, Store = store });
        var rec = new RecordingAudioBackend();
        AudioMixer.Of(host.Scene).UseBackend(rec);
        return (host, rec);
    }

    /// <summary>
    /// Finds sources by root name and counts those still switched on, which stand for effects that
    /// have not ended.
    /// </summary>
    private static int AudioObjects(GameHost host, string clip)
        => host.Scene.Roots.Count(t => t.Name == "Audio: " + clip && !t.GameObject.IsDestroyed && t.GameObject.ActiveSelf);

    /// <summary>
    /// Counts switched-off sources as well, so a total equal to AudioObjects shows that none was
    /// left idle beside a new one.
    /// </summary>
    private static int AudioObjectsKept(GameHost host, string clip)
        => host.Scene.Roots.Count(t => t.Name == "Audio: " + clip && !t.GameObject.IsDestroyed);

    [Fact]
    public void Effects_play_on_their_own_sources_and_go_when_they_end()
    {
        var (host, rec) = StartRecording(soundOn: true);
        using var _ = host;
        host.RunFor(0.1f);
        MyAudioHelper.instance!.PlayCharacterJumpAudio();
        host.RunFor(0.1f);
        MyAudioHelper.instance!.PlayCharacterJumpAudio();
        Assert.Equal(2, AudioObjects(host, "jump"));
        Assert.Equal(2, rec.PlayedClips.Count(c => c == "jump"));
        Assert.DoesNotContain(rec.Events, e => e.Kind == AudioEventKind.Stop && e.Clip == "jump"); // neither cut off
        host.RunFor(0.5f);
        Assert.Equal(0, AudioObjects(host, "jump"));

        // the next jumps reuse the switched-off sources instead of making new ones
        MyAudioHelper.instance!.PlayCharacterJumpAudio();
        MyAudioHelper.instance!.PlayCharacterJumpAudio();
        Assert.Equal(2, AudioObjects(host, "jump"));
        Assert.Equal(2, AudioObjectsKept(host, "jump"));
        Assert.Equal(4, rec.PlayedClips.Count(c => c == "jump"));
    }

    [Fact]
    public void With_sound_off_an_effect_makes_nothing_and_the_music_waits_for_the_switch()
    {
        var (host, rec) = StartRecording(soundOn: false);
        using var _ = host;
        MyAudioHelper.instance!.PlayJumpFallAudio();
        Assert.Equal(0, AudioObjects(host, "fall"));
        host.RunFor(2.5f);
        Assert.DoesNotContain("music", rec.PlayedClips);

        host.Input.QueueKey(Key.M, true);
        host.Step();
        host.Input.QueueKey(Key.M, false);
        host.Step();
        Assert.True(GameData.Settings_Sound);
        var play = Assert.Single(rec.Events, e => e.Kind == AudioEventKind.Play && e.Clip == "music");
        Assert.True(play.Loop);
        Assert.Equal(0.6f, play.Volume, 3);

        // M was released above, so this is a new press, and it turns sound off again: the music is
        // paused.
        host.Input.QueueKey(Key.M, true);
        host.Step();
        Assert.False(GameData.Settings_Sound);
        Assert.Contains(rec.Events, e => e.Kind == AudioEventKind.Pause && e.Clip == "music");
    }

    [Fact]
    public void Screens_sound_once_per_press_opening_closing_or_clicking_and_currency_chimes_as_it_lands()
    {
        var (host, rec) = StartRecording(soundOn: true);
        using var _ = host;
        host.RunFor(0.5f);
        // Totals run from the moment the recorder was attached, so the tuples below are
        // cumulative: the close tap turns (1, 0, 1) into (1, 1, 1), adding a close but no click.
        int Count(string clip) => rec.PlayedClips.Count(c => c == clip);

        host.Tap("UI/MainCanvas/MainView/RightBtns/SettingsBtn");
        host.RunFor(0.4f);
        Assert.Equal((1, 0, 0), (Count("open"), Count("close"), Count("click")));
        host.Tap("UI/MainCanvas/SettingsView/Card/VibrationRow/ViberBtnGreen");
        host.Step();
        Assert.Equal((1, 0, 1), (Count("open"), Count("close"), Count("click")));
        host.Tap("UI/MainCanvas/SettingsView/Card/CloseBtn");
        host.Step();
        Assert.Equal((1, 1, 1), (Count("open"), Count("close"), Count("click")));

        var vfx = Loopvault.Game.UI.Hud.VfxCanvas.Instance!;
        vfx.ShowDiamondFly(12, Vector3.Zero);
        vfx.ShowMoneyFly(30, Vector3.Zero);
        host.RunFor(0.2f);
        Assert.Equal((0, 0), (Count("diamond"), Count("coin"))); // still flying
        host.RunFor(2f);
        // One chime per call, not per unit: amounts of 12 and 30 still give one sound each.
        Assert.Equal((1, 1), (Count("diamond"), Count("coin")));
    }
}
