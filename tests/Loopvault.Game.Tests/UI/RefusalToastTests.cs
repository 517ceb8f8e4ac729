/*
 * Checks that refused taps and the M key explain themselves through the toast of VfxCanvas. Each
 * test starts the game from a prepared store, taps or queues a key, and reads the toast text; the
 * greyed-tab test also checks that the wallet is untouched and that the toast goes away.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>A tap that does nothing, and a key that changes something unseen, say so in a short notice.</summary>
public class RefusalToastTests
{
    private static VfxCanvas Vfx => VfxCanvas.Instance!;

    [Theory]
    [InlineData("Tab_AddJumper", "Not enough money: a jumper costs")]
    [InlineData("Tab_MergeJumper", "Merging needs three jumpers of the same level")]
    public void A_greyed_tab_says_why_it_does_not_buy(string tab, string expected)
    {
        using var host = Start(GuideDone(s => s.SetInt("Money", 3)));
        var buy = host.Scene.FindRequired($"{UIManager.CanvasPath}/MainView/Bottom/{tab}/BuyBtn");
        int money = GameData.Money;

        // The button refuses the purchase, so the tap goes through TapGreyed, and the balance
        // taken before it must still stand afterwards.
        host.TapGreyed(buy);

        Assert.True(Vfx.IsToastShowing);
        Assert.StartsWith(expected, Vfx.ToastText);
        Assert.Equal(money, GameData.Money);
        host.RunFor(3f);
        Assert.False(Vfx.IsToastShowing); // it goes away by itself
    }

    [Fact]
    public void A_locked_skill_and_a_tab_waiting_for_a_level_name_the_level()
    {
        using var host = Start(GuideDone(s => { s.SetInt("Money", 100000); s.SetInt("Tab_3_Level", 2); }));
        host.Tap($"{UIManager.CanvasPath}/MainView/SpecialBtns/SpecialSuccess/Lock");
        Assert.Equal("Sure jumps unlocks at island level 8", Vfx.ToastText);

        var rope = host.Scene.FindRequired($"{UIManager.CanvasPath}/MainView/Bottom/Tab_AddRope/Fake");
        // This guards the tap that follows: were the level cover not up, the toast would say
        // nothing about a required level.
        Assert.True(rope.ActiveInHierarchy, "the second rope should wait for a higher island level");
        host.Tap(rope);
        // Only the wording is fixed; the level may be any whole number.
        Assert.Matches(@"^Reach island level \d+ to add a rope$", Vfx.ToastText);
    }

    [Fact]
    public void M_says_whether_sound_is_now_on_or_off()
    {
        using var host = Start(GuideDone());
        // Press and release are queued together and handled within the same short run. One full
        // press must flip the setting once, and the second press below must flip it back.
        host.Input.QueueKey(Key.M, true);
        host.Input.QueueKey(Key.M, false);
        host.RunFor(0.1f);
        Assert.False(GameData.Settings_Sound);
        Assert.StartsWith("Sound off", Vfx.ToastText);

        host.Input.QueueKey(Key.M, true);
        host.Input.QueueKey(Key.M, false);
        host.RunFor(0.1f);
        Assert.True(GameData.Settings_Sound);
        Assert.Equal("Sound on", Vfx.ToastText);
    }
}
