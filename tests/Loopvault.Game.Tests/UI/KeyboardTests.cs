/*
 * Drives the game through queued key presses and checks how Escape and Space act on the stack of
 * views. A test starts a host with the guide done, pushes or queues a view, runs the clock so that
 * input and animations are handled, then reads the stack count. A count of 1 means that the main
 * view stands alone.
 */
using Loopvault.Engine.Host;
using Loopvault.Game.UI.Framework;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

public class KeyboardTests
{
    [Fact]
    public void Escape_closes_the_top_view_and_never_the_main_view()
    {
        using var host = Start(GuideDone());
        var stack = Singleton<ContextManager>.Instance!;
        host.Input.QueueKey(Key.Escape, true);
        host.RunFor(0.2f);
        Assert.Equal(1, stack.Count);

        stack.Push(new SettingsViewContext());
        host.RunFor(0.5f);
        Assert.Equal(2, stack.Count);
        // The first press was not released, so the key goes up before it goes down again and the
        // second press counts as a new one.
        host.Input.QueueKey(Key.Escape, false);
        host.Input.QueueKey(Key.Escape, true);
        host.RunFor(0.5f);
        Assert.Equal(1, stack.Count);
    }

    [Theory]
    [InlineData(2f, false)]  // before the countdown ends: the popup stays, nothing is granted
    [InlineData(5.5f, true)] // after it: the five-fold reward, as the close button gives
    public void Escape_during_an_advert_closes_the_video_and_not_the_popup_that_asked_for_it(float watched, bool rewarded)
    {
        using var host = Start(GuideDone(), ads: Loopvault.Engine.Platform.AdNetworkBehaviour.Normal);
        host.RunFor(3.5f); // the first video loads
        var stack = Singleton<ContextManager>.Instance!;
        // Filling the experience to the current maximum sets up the level-up popup that is queued
        // by hand below.
        Ctl.AddEX(Ctl.curSceneMaxEx);
        var view = Loopvault.Game.UI.Hud.MainView.Instance!;
        view.popupQueue.Enqueue(new LevelUpViewContext());
        view.CheckPopupViews();
        host.RunFor(0.5f);
        int money = Loopvault.Game.Data.GameData.Money;
        int reward = Loopvault.Game.Data.GameData.Fectch_IslandConfig()[0].MoneyEarned;
        host.Tap("UI/MainCanvas/LevelUpView/Card/AdsBtn");
        host.RunFor(watched);
        Assert.True(host.Services.Ads.Overlay.IsShowing);
        host.Input.QueueKey(Key.Escape, true);
        host.RunFor(2f);
        Assert.False(host.Services.Ads.Overlay.IsShowing);
        // Cut short at 2 s, the main view and the popup remain, which makes 2; after 5.5 s the
        // reward closes the popup too, which leaves 1.
        Assert.Equal(rewarded ? 1 : 2, stack.Count);
        Assert.Equal(money + (rewarded ? 5 * reward : 0), Loopvault.Game.Data.GameData.Money);
    }

    [Fact]
    public void Space_does_not_start_a_round_under_an_open_popup()
    {
        using var host = Start(GuideDone());
        var stack = Singleton<ContextManager>.Instance!;
        stack.Push(new SettingsViewContext());
        host.RunFor(0.5f);
        host.PressSpace();
        host.RunFor(0.2f);
        Assert.False(Ctl.IsGamePlaying);

        // Closing the popup is the one thing that changes between the two Space presses, so the
        // popup must be what held the round back.
        host.Input.QueueKey(Key.Escape, true);
        host.RunFor(0.5f);
        Assert.Equal(1, stack.Count);
        host.PressSpace();
        Assert.True(Ctl.IsGamePlaying);
    }
}
