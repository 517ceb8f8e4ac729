using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.UI.Framework;
using System.Numerics;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>
/// A press in the first frames, while the HUD pops in, lands on the button drawn under it: the shop opens and no
/// round starts, however long the button is held.
/// </summary>
public class StartUpPressTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)] // a slow click, held while the button grows on under it
    public void APressOnTheShopIconInTheFirstFramesOpensTheShop(int heldFrames)
    {
        var wrong = new List<string>();
        for (int at = 0; at < 40; at++)
        {
            using var host = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = GuideDone(), Ads = AdNetworkBehaviour.InstantReward });
            for (int i = 0; i < at; i++) host.Step();
            var shop = host.Scene.FindRequired("UI/MainCanvas/MainView/RightBtns/ShopBtn");
            // where the button is drawn now: the frame the player sees before pressing
            var screen = CanvasScaling.For(host.Input.ScreenSize).CanvasToScreen(shop.GetComponent<RectTransform>()!.CanvasRect.Center);
            host.Input.QueuePointer(screen, true);
            for (int i = 0; i < heldFrames; i++) host.Step();
            host.Input.QueuePointer(screen, false);
            host.RunFor(0.2f);
            bool playing = MainGameController.Instance!.IsGamePlaying;
            var top = Singleton<ContextManager>.Instance!.PeekOrNull();
            if (playing || top is not ShopViewContext) wrong.Add($"frame {at}: round {(playing ? "started" : "not started")}, on top {top?.GetType().Name}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void APressWhereTheShopIconSettlesStartsNoRoundWhileTheHudPopsIn()
    {
        // a returning player clicks where the icon was last time, before it has grown there
        Vector2 settled;
        using (var probe = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = GuideDone() }))
        {
            probe.RunFor(1f);
            settled = probe.Scene.FindRequired("UI/MainCanvas/MainView/RightBtns/ShopBtn").GetComponent<RectTransform>()!.CanvasRect.Center;
        }
        var started = new List<int>();
        for (int at = 1; at < 20; at++)
        {
            using var host = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = GuideDone() });
            for (int i = 0; i < at; i++) host.Step();
            var screen = CanvasScaling.For(host.Input.ScreenSize).CanvasToScreen(settled);
            host.Input.QueuePointer(screen, true);
            host.Step();
            host.Input.QueuePointer(screen, false);
            host.RunFor(0.2f);
            if (MainGameController.Instance!.IsGamePlaying) started.Add(at);
        }
        Assert.Empty(started);
    }
}
