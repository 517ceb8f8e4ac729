/*
 * Opens the skins view by tapping its button and checks what choosing a rope or a body does to the
 * rows, the saved choice and the objects in the scene. Most tests seed the unlocked and worn skins
 * in the store before the host starts, since the view shows what is saved. A tap on a rope takes
 * effect at once, in both the preferences and the standing ropes, while the confetti waits until
 * the view closes. The badge test needs no host and works on a single row in a bare scene.
 */
using Loopvault.Engine.Animation;
using Loopvault.Engine.Scene;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The skins view on the real island, chosen through taps: marks, badges, the worn rope and its bonus.</summary>
public class SkinsViewTests
{
    private const string SkinsBtn = "UI/MainCanvas/MainView/RightBtns/SkinsBtn";
    private const string Card = "UI/MainCanvas/SkinsView/Card/";

    /// <summary>
    /// The main view must be on top, because the button is tapped by its path. The view is looked
    /// up only after 0.4 s, when it has had time to open.
    /// </summary>
    private static SkinsView Open(GameHost host)
    {
        host.Tap(SkinsBtn);
        host.RunFor(0.4f);
        return host.Scene.Find("UI/MainCanvas/SkinsView")!.GetComponent<SkinsView>()!;
    }

    /// <summary>
    /// Goes through the host's tap and not the row's own method, so a row covered by its lock
    /// throws instead of being chosen.
    /// </summary>
    private static void TapRope(GameHost host, int i) => host.Tap(Card + "Ropes/Rope_" + i + "/Btn");

    private static void Close(GameHost host) => host.Tap(Card + "CloseBtn");

    /// <summary>
    /// Inactive effects may remain in the scene, so only those active in the hierarchy count as
    /// shown.
    /// </summary>
    private static int Confetti(GameHost host) => host.Scene.FindObjectsOfType<ConfettiFx>().Count(c => c.GameObject.ActiveInHierarchy);

    /// <summary>A row's marks as "use/select/locked/badge" flags, 1 shown and 0 hidden.</summary>
    private static string Marks(SkinItemScript row)
        => string.Concat(new[] { row.useObj, row.selectObj, row.lockedObj, row.multiBar }.Select(g => g != null && g.ActiveSelf ? '1' : '0'));

    [Fact]
    public void Rope_rows_show_locked_available_and_worn_skins_and_only_unlocked_rows_carry_their_bonus()
    {
        // The unlocked ropes are saved as a comma-separated list of row indexes, and the worn one
        // separately, so both must be seeded to agree.
        using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,3,7"); s.SetInt(GameData.PREF_POPE_MAT_INDEX, 3); }));
        var view = Open(host);
        Assert.Equal(11, view.ropeItems.Length);
        Assert.Equal(SkinsView.RopeMultiValues, view.ropeMulti);
        Assert.Equal("1000", Marks(view.ropeItems[0]));   // the plain rope: no badge
        Assert.Equal("0101", Marks(view.ropeItems[3]));   // worn
        Assert.Equal("+13%", view.ropeItems[3].multiText!.Value);
        // Unlocked but not worn: the use mark and the badge show together, unlike the worn row's
        // select mark and badge.
        Assert.Equal("1001", Marks(view.ropeItems[7]));
        Assert.Equal("+17%", view.ropeItems[7].multiText!.Value);
        // These are the remaining eight of eleven rows; they show the lock alone, with no badge to
        // hint at a bonus.
        foreach (int locked in new[] { 1, 2, 4, 5, 6, 8, 9, 10 }) Assert.Equal("0010", Marks(view.ropeItems[locked]));
        // the lock covers the row: a locked skin cannot be chosen
        Assert.Throws<InvalidOperationException>(() => TapRope(host, 10));
        Assert.Equal(3, GameData.GetRopeMatIndex());
        // each row's swatch is painted from its rope's own colours
        for (int i = 0; i < 11; i++)
        {
            var cell = host.Scene.Find(Card + "Ropes/Rope_" + i + "/Btn/Swatch/Cell_1")!.GetComponent<Engine.UI.Image>()!;
            Assert.Equal(RopeSkins.Materials[i].ColorAt(1, 15), cell.Color);
        }
    }

    [Fact]
    public void Choosing_the_rope_already_worn_changes_nothing_and_closing_shows_no_confetti()
    {
        // The stored bonus of 1.5 differs on purpose from rope 3's own 1.13, so recomputing it
        // would be noticed.
        using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,3"); s.SetInt(GameData.PREF_POPE_MAT_INDEX, 3); s.SetFloat(GameData.PREF_POPE_MULTI, 1.5f); }));
        var view = Open(host);
        TapRope(host, 3);
        Assert.Equal(3, GameData.GetRopeMatIndex());
        Assert.Equal(1.5f, GameData.GetRopeMulti()); // a stored bonus is not recomputed
        Assert.False(view.changedRope);
        Close(host);
        host.RunFor(0.2f);
        Assert.Equal(0, Confetti(host));
    }

    [Fact]
    public void Rope_3_then_rope_0_leaves_the_plain_rope_without_bonus_and_the_change_is_celebrated_on_close()
    {
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 3); s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,3"); }));
        var view = Open(host);
        // Rope 3 is only a stop on the way: the test ends on the plain rope, yet the change still
        // has to be celebrated.
        TapRope(host, 3);
        Assert.Equal(1.13f, GameData.GetRopeMulti());
        Assert.Equal("0101", Marks(view.ropeItems[3]));
        Assert.Equal("1000", Marks(view.ropeItems[0]));
        // Taken from a rope standing in the scene, to show that it is repainted while the view is
        // still open.
        var tube = Ctl.holders[0].GetComponent<MyRopeController>()!.ropeMeshRenderer!;
        Assert.Equal(RopeSkins.Materials[3].Paint(15), tube.SegmentColors);
        TapRope(host, 0);
        Assert.Equal(0, GameData.GetRopeMatIndex());
        Assert.Equal(1.0f, GameData.GetRopeMulti());
        Assert.Equal(RopeSkins.Materials[0].Paint(15), tube.SegmentColors);
        Assert.Equal(0, Confetti(host));
        Close(host);
        Assert.Equal(1, Singleton<ContextManager>.Instance!.Count);
        // The count is read straight after the close, with no time run in between, so the effects
        // must start during the closing tap itself.
        Assert.Equal(3, Confetti(host)); // over each of the three standing ropes
    }

    [Fact]
    public void A_chosen_rope_raises_what_every_crossing_pays()
    {
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_All_Unlocked_Ropes, "0,10")));
        // An income of 10 turns the 1.20 bonus into a whole 12, so rounding cannot hide a missing
        // or doubled bonus.
        Crowd.config_CharacterIncome = 10;
        Open(host);
        TapRope(host, 10);
        Close(host);
        host.RunFor(0.5f);
        StartRound(host);
        RunToTapWindow(host);
        // A single tap inside the window gives one paid crossing; the amount is read 0.3 s later,
        // before more can add up.
        host.TapNow();
        host.RunFor(0.3f);
        Assert.Equal(12, MainView.Instance!.roundMoneyCount); // 10 × 1.20
    }

    [Fact]
    public void Choosing_the_kings_body_dresses_the_character_and_is_kept()
    {
        using var host = Start(GuideDone());
        var view = Open(host);
        Assert.Equal(2, view.skinItems.Length);
        Assert.Equal("0100", Marks(view.skinItems[0]));
        Assert.Equal("1000", Marks(view.skinItems[1]));
        var switcher = Player.GetComponent<PlayerSkinSwitcher>()!;
        // the rows' figures are pictures of the bodies they stand for, in those bodies' colours
        Assert.Equal(Loopvault.Game.Content.UI.FigurePortrait.CharacterName(1), view.skinFigures[1].Sprite);
        Assert.True(Engine.UI.VectorArt.For(host.Scene).TryGet(view.skinFigures[1].Sprite!, out var king));
        // Compares the picture with the body's own renderer, so recolouring the king in only one
        // of the two places fails here.
        Assert.Contains(switcher.kingSkinTran!.GetComponent<Engine.Render.ShapeRenderer>()!.Color, king.Colors);

        host.Tap(Card + "Characters/Skin_1");
        Assert.Equal(1, GameData.GetPlayerSkinIndex());
        Assert.True(switcher.kingSkinTran!.ActiveSelf);
        Assert.False(switcher.normalSkinTran!.ActiveSelf);
        // The player must animate the body now shown; keeping the old animator would move the
        // hidden one.
        Assert.Same(switcher.kingSkinTran.GetComponent<Animator>(), Player.animator);
        Assert.Equal("1000", Marks(view.skinItems[0]));
        Assert.Equal("0100", Marks(view.skinItems[1]));
        Close(host);
        host.RunFor(0.2f);
        Assert.Equal(0, Confetti(host)); // only a new rope is celebrated
    }

    /// <summary>
    /// The factor less one is rounded to whole percent, not cut off: 1.05 as a float lies slightly
    /// below 1.05 and gives about 4.999995, which must read 05. 1.004 gives 0.4, rounds to 0 and
    /// hides the badge.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "", false)]
    [InlineData(1.05f, "+05%", true)]
    [InlineData(1.11f, "+11%", true)]
    [InlineData(1.2f, "+20%", true)]
    [InlineData(1.004f, "", false)]  // rounds to no bonus
    [InlineData(2.5f, "+150%", true)]
    public void A_badge_reads_the_bonus_in_whole_percent_with_two_digits_and_hides_without_one(float factor, string text, bool shown)
    {
        var scene = new Scene(1);
        var row = scene.CreateObject("Row").AddComponent<SkinItemScript>();
        row.multiBar = scene.CreateObject("MultiBar", row.Transform);
        row.multiText = row.multiBar.AddComponent<Engine.UI.Text>();
        // Old text is put in first, so the cases without a bonus prove that the label is cleared
        // as well as hidden.
        row.multiText.Value = "old";
        row.SetMultiText(factor);
        Assert.Equal(text, row.multiText.Value);
        Assert.Equal(shown, row.multiBar.ActiveSelf);
        // Locking hides the badge whatever factor was set before, which matters for the cases
        // where it was showing.
        row.SetLockedStatus();
        Assert.False(row.multiBar.ActiveSelf);
    }
}
