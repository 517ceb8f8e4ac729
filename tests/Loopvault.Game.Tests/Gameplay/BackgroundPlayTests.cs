/*
 * Checks what losing window focus does to a running round. With background play on, game time,
 * movement and earnings go on while the pause hooks still save; with it off, all of it holds until
 * focus returns. Both tests note scene time and the character's path progress, run the host, and
 * compare.
 */
using Loopvault.Game.Tests.Saves;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

public class BackgroundPlayTests
{
    [Fact]
    public void A_round_goes_on_when_the_window_loses_focus_and_the_pause_hooks_still_save()
    {
        var store = new CommitLogStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetString(GameData.PREF_MAP_DATA, MapJson(1, 1, 1));
        store.Commit();
        using var host = Start(store);
        // The automatic tap keeps the character jumping, so the round needs no input.
        GameDataManager.Instance!.IsTapAuto = true;
        StartRound(host);
        // Waits for some earnings, so the saved amount checked below comes from a round that has
        // paid.
        host.RunUntil(() => IslandEconomy.For(host.Scene).RoundMoney > 0, 30f, "round money");

        host.SetFocus(false);
        // the pause hooks wrote the round's unpaid money and it reached the disk without waiting for a frame
        Assert.Equal(IslandEconomy.For(host.Scene).UnpaidRoundMoney, store.OnDisk().GetInt(IslandEconomy.UnpaidRoundMoneyKey, -1));

        double gameTime = host.Scene.Time.Time;
        float progress = Player.sMove!.Progress;
        int money = IslandEconomy.For(host.Scene).RoundMoney;
        host.RunFor(10f);
        Assert.True(Ctl.IsGamePlaying, "the round stopped in the background");
        Assert.Equal(gameTime + 10.0, host.Scene.Time.Time, 3);
        Assert.NotEqual(progress, Player.sMove.Progress);
        Assert.True(IslandEconomy.For(host.Scene).RoundMoney > money, "nothing was earned in the background");

        // minimised is in the background too
        host.SetFocus(false, minimised: true);
        host.RunFor(2f);
        // Ten seconds without focus plus two minimised.
        Assert.Equal(gameTime + 12.0, host.Scene.Time.Time, 3);
        host.SetFocus(true);
        Assert.True(host.IsFocused);
    }

    [Fact]
    public void With_play_in_background_off_the_game_holds_until_the_window_has_focus_again()
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, MapJson(1, 1, 1))));
        host.Services.Settings.PlayInBackground = false;
        GameDataManager.Instance!.IsTapAuto = true;
        StartRound(host);
        host.RunFor(2f);

        host.SetFocus(false);
        double gameTime = host.Scene.Time.Time;
        float progress = Player.sMove!.Progress;
        host.RunFor(5f);
        // Compared exactly: while held, not even one frame may advance the scene.
        Assert.Equal(gameTime, host.Scene.Time.Time);
        Assert.Equal(progress, Player.sMove.Progress);
        // a tap while held is not kept for later
        host.PressSpace();

        host.SetFocus(true);
        host.RunFor(1f);
        // Only the second after the return counts; the five held seconds are not caught up.
        Assert.Equal(gameTime + 1.0, host.Scene.Time.Time, 3);
        Assert.True(Ctl.IsGamePlaying);
        Assert.NotEqual(progress, Player.sMove.Progress);
    }
}
