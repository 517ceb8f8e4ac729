/*
 * Plays the tutorial from a new save to the jumper upgrades, then the merge guide and the HUD's
 * single tip. Tests seed a store with a guide step and money, start a host, tap the overlay's
 * holes or HUD buttons, and read the outcome from GameData, the crowd and Guide.ShownIndex. That
 * index is 0 for the jump, 1 for buying a jumper, 2 for the upgrade, 3 for the merge and -1 when
 * nothing shows. The first three follow the stored guide step, while the merge guide has its own
 * done flag.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The tutorial guide on the real island, played through its overlay's tap areas.</summary>
public class GuidePlayTests
{
    private const string Main = "UI/MainCanvas/MainView/";
    /// <summary>
    /// Each mask below this path has a TapArea child, the hole through which the guided action is
    /// tapped.
    /// </summary>
    private const string Maskings = Main + "Guide/GuideView/GuideMaskings/";
    private static MainView View => MainView.Instance!;
    private static GuideViewScript Guide => View.guideViewScript!;
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;

    /// <summary>
    /// The extra action runs last, so it can add to or overwrite the step and money set here.
    /// </summary>
    private static MemoryPreferenceStore AtStep(int step, int money, Action<MemoryPreferenceStore>? more = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameData.PrefGuideStep, step);
        store.SetInt("money", money);
        more?.Invoke(store);
        return store;
    }

    /// <summary>
    /// The end of a round is not yet the break: the crowd still walks back to its prepare area, and
    /// only then does the start button return. All three conditions are needed before the next
    /// round can be started.
    /// </summary>
    private static void RunToBreak(Loopvault.Game.GameHost host, float maxSeconds = 60f)
        => host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && View.startBtn!.ActiveSelf, maxSeconds, "the crowd back after the round");

    [Fact]
    public void A_new_player_is_slowed_and_guided_at_the_jump_area_and_a_tapped_jump_stores_step_1()
    {
        using var host = Start(new MemoryPreferenceStore());
        Assert.True(View.startBtn!.ActiveSelf);
        Assert.False(View.bottomTrans!.GameObject.ActiveSelf);
        Assert.False(View.rightBtns!.GameObject.ActiveSelf);
        Assert.False(Guide.IsShowing);

        host.Tap(Main + "StartBtn");
        RunToTapWindow(host);
        // Scene time and tweens keep separate scales, so both must drop to a quarter, or
        // animations would run ahead of the slowed jump.
        Assert.Equal(0.25f, host.Scene.Time.TimeScale);
        Assert.Equal(0.25f, TweenEngine.For(host.Scene).TimeScale);
        Assert.Equal(0, Guide.ShownIndex);
        Assert.True(host.Scene.Find(Main + "Guide/GuideView/Guide_TextPopUps/Text_TapToJump")!.ActiveSelf);
        // the hole sits on the character; the cover around it swallows taps
        var hole = Guide.GuideMaskings!.GetChild(0).GameObject.GetComponent<GuideMasking>()!.HoleRect;
        Assert.True(hole.Width > 100 && hole.Height > 100);

        host.Tap(Maskings + "Masking_TapToJump/TapArea");
        // The step is stored some time after the tap, not within it, so the test waits up to 3
        // seconds.
        host.RunUntil(() => GameData.GetGuideStep() == 1, 3f, "step 1 stored");
        Assert.False(Guide.IsShowing);
        Assert.Equal(1f, host.Scene.Time.TimeScale);
        Assert.Equal(1, Guide._progress);
        // the next approach belongs to step 1: no tap-to-jump overlay again
        host.RunUntil(() => !Ctl.IsTapWindowOpen, 5f, "the window closing");
        host.RunFor(3f);
        Assert.NotEqual(0, Guide.ShownIndex);
    }

    /// <summary>
    /// Counts to five: the overlay tap is the first jump and the loop adds jumps 2 to 5. The round
    /// then stops through the same IsHumanFailed flag a fall sets, so the test also checks that
    /// "Great" shows and "TooLate" stays hidden.
    /// </summary>
    [Fact]
    public void The_first_guided_round_ends_on_a_high_note_at_its_fifth_jump()
    {
        using var host = Start(new MemoryPreferenceStore());
        host.Tap(Main + "StartBtn");
        RunToTapWindow(host);
        host.Tap(Maskings + "Masking_TapToJump/TapArea");   // step 1 from here: the player taps Space
        for (int jump = 2; jump <= 5; jump++)
        {
            // Without waiting for the old window to close, RunToTapWindow could return at once on
            // the window just used, and two taps would fall into one jump.
            host.RunUntil(() => !Ctl.IsTapWindowOpen, 5f, "the window closing");
            RunToTapWindow(host, 20f);
            host.TapNow();
            host.Step();
        }
        var great = Ctl.tapTipTrans!.Transform.Find("Great")!.GameObject;
        host.RunFor(0.3f);
        Assert.True(great.ActiveSelf);
        Assert.True(Crowd.IsHumanFailed);           // everybody stops, though nobody fell
        Assert.Equal(-100, Player.firstGuideRound_JumpTimes);
        Assert.False(Player.sMove!.IsMoving);
        RunToBreak(host);
        Assert.Equal(5, Ctl.curSceneEx);
        Assert.False(Ctl.tapTipTrans.Transform.Find("TooLate")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_guided_jump_hides_the_overlay_without_advancing_and_the_next_approach_shows_it_again()
    {
        using var host = Start(new MemoryPreferenceStore());
        host.Tap(Main + "StartBtn");
        RunToTapWindow(host);
        Assert.Equal(0, Guide.ShownIndex);
        // Nothing is tapped here, so the window runs out by itself. The step must stay 0 and time
        // must return to full speed, or the rest of the round would crawl.
        host.RunUntil(() => !Guide.IsShowing, 10f, "the missed window hiding the overlay");
        Assert.Equal(0, GameData.GetGuideStep());
        Assert.Equal(1f, host.Scene.Time.TimeScale);

        // a stumble runs on; a fall ends the round and the next one starts from the button
        host.RunUntil(() => Ctl.IsTapWindowOpen || (!Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && View.startBtn!.ActiveSelf), 60f, "the next approach or the break");
        // Only a fall needs a new start; after a stumble the next window is already open at this
        // point.
        if (!Ctl.IsGamePlaying)
        {
            host.Tap(Main + "StartBtn");
            RunToTapWindow(host);
        }
        Assert.Equal(0, Guide.ShownIndex);
        Assert.Equal(0.25f, host.Scene.Time.TimeScale);
    }

    /// <summary>
    /// Fifteen is the first jumper's price, so 14 and 15 test both sides of the limit. The start
    /// button and the tabs exclude each other here, while the right and special buttons stay hidden
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void At_step_1_fifteen_money_brings_the_tabs_and_the_buy_overlay_fourteen_only_the_start_button(int money, bool tabs)
    {
        using var host = Start(AtStep(1, money));
        host.RunFor(1f);
        Assert.Equal(!tabs, View.startBtn!.ActiveSelf);
        Assert.Equal(tabs, View.bottomTrans!.GameObject.ActiveSelf);
        Assert.False(View.rightBtns!.GameObject.ActiveSelf);
        Assert.False(View.specialBtns!.GameObject.ActiveSelf);
        // a restart in the middle of step 1 shows that step's overlay again
        Assert.Equal(tabs ? 1 : -1, Guide.ShownIndex);
        // The buy overlay should lead to the paid purchase, so the tab must not offer its video
        // button as well.
        if (tabs) Assert.False(View.tabBtnScripts[0].adsObj!.ActiveSelf);
    }

    /// <summary>
    /// Gives 21 delays, from 0 to 20 frames, between the money arriving and the key press, to cover
    /// the moments around the overlay's appearance.
    /// </summary>
    public static TheoryData<int> FrameOffsets()
    {
        var data = new TheoryData<int>();
        for (int k = 0; k <= 20; k++) data.Add(k);
        return data;
    }

    /// <summary>
    /// The overlay comes up a little after its condition holds, and Space can start a round in that
    /// gap. Whichever comes first must shut the other out, because a frame over a running round
    /// would cover the play.
    /// </summary>
    [Theory, MemberData(nameof(FrameOffsets))]
    public void A_round_started_while_the_buy_frame_waits_to_show_never_runs_under_it(int offset)
    {
        using var host = Start(AtStep(1, 14));
        host.RunFor(1f);
        Assert.False(Guide.IsShowing);
        // the step's condition starts to hold: the price is in the wallet, in a break
        GameData.Money = 15;
        for (int i = 0; i < offset; i++) host.Step();
        host.PressSpace();
        // Either outcome is right, depending on the offset: an early press starts the round, a
        // late one finds the frame already up. Neither would mean the press was lost.
        Assert.True(Ctl.IsGamePlaying || Guide.IsShowing, "neither a round nor the frame");
        // Watches the next 60 frames as well, since a frame already due when the round started
        // could still appear late.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.False(Ctl.IsGamePlaying && Guide.IsShowing, $"the frame covers the round {i} frames after the start");
        }
    }

    [Fact]
    public void The_buy_area_buys_the_first_jumper_stores_step_2_and_the_upgrade_guide_waits_for_a_round_with_it()
    {
        // 21 pays the first jumper at 15 and leaves 6, the amount with which the restart test
        // below expects the upgrade overlay.
        using var host = Start(AtStep(1, 21));
        host.RunUntil(() => Guide.ShownIndex == 1, 2f, "the buy-jumper overlay");
        // the tab itself does not sell in this step; only the hole does
        View.ClickAddJumper();
        // The list starts with one entry, so the jumper bought next lands at index 1.
        Assert.Single(Crowd.prepareList);

        host.Tap(Maskings + "Masking_BuyJumper/TapArea");
        Assert.Equal(2, Crowd.prepareList.Count);
        Assert.True(Crowd.prepareList[1].isFirstJumper);
        Assert.Equal(2, GameData.GetGuideStep());
        Assert.Equal(21 - GameData.Fectch_Tab_AddJumperTable()[0].Money, GameData.Money); // at least the first jumper step, so the upgrade frame can follow
        Assert.False(Guide.IsShowing);
        Assert.True(View.startBtn!.ActiveSelf);
        // Buying sends the player back to the start button: the tabs go and no overlay shows until
        // a round has been played with the new jumper.
        host.RunFor(1f);
        Assert.False(View.bottomTrans!.GameObject.ActiveSelf);
        Assert.False(Guide.IsShowing);

        host.Tap(Main + "StartBtn");
        host.RunUntil(() => !Ctl.IsGamePlaying, 60f, "the round ending");
        // The overlay must not appear as the round ends, only once the crowd is back at the break.
        Assert.False(Guide.IsShowing);
        RunToBreak(host);
        Assert.True(host.Scene.Find(Main + "RightBtns/JumpersBtn")!.ActiveSelf);
        Assert.False(host.Scene.Find(Main + "RightBtns/ShopBtn")!.ActiveSelf);
        host.RunUntil(() => Guide.ShownIndex == 2, 2f, "the jumper-upgrade overlay");

        host.Tap(Maskings + "Masking_JumperUpgrade/TapArea");
        Assert.True(Stack.IsOpen(UIType.JumperUpgradeView));
        Assert.Equal(3, GameData.GetGuideStep());
        Assert.False(Guide.IsShowing);
        // With step 3 stored the upgrade overlay has done its work, so two more seconds must not
        // bring it back.
        host.RunFor(2f);
        Assert.False(Guide.IsShowing);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(0, false)] // the frame would point at a step the player cannot pay: it waits for a richer break
    public void A_restart_at_step_2_keeps_the_layout_and_shows_the_upgrade_overlay_after_the_next_round_once_affordable(int money, bool shown)
    {
        // The saved map holds one bought jumper, the state the game is in after the buy step.
        using var host = Start(AtStep(2, money, s => s.SetString(GameData.PREF_MAP_DATA,
            "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":1,\"ex\":0,\"jumperList\":[1]}")));
        // Affordable or not, the overlay stays away at the restart, because it waits for a round
        // to be played first.
        host.RunFor(1f);
        Assert.Equal(2, Guide._progress);
        Assert.False(Guide.IsShowing);
        host.Tap(Main + "StartBtn");
        host.RunUntil(() => !Ctl.IsGamePlaying, 60f, "the round ending");
        RunToBreak(host);
        if (shown)
        {
            host.RunUntil(() => Guide.ShownIndex == 2, 2f, "the jumper-upgrade overlay");
            return;
        }
        host.RunFor(4f); // the round's money (nothing tapped: next to none) has landed
        Assert.True(GameData.Money < 6);
        Assert.False(Guide.IsShowing);
    }

    /// <summary>
    /// Three level-1 jumpers make a merge possible in each row, so only the price and the done flag
    /// decide whether the guide shows.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, true)]
    [InlineData(false, 0, false)]   // not affordable
    [InlineData(true, 1000, false)] // already done
    public void The_merge_guide_shows_at_an_affordable_merge_until_it_was_used(bool done, int money, bool shown)
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":1,\"ex\":0,\"jumperList\":[1,1,1]}");
            s.SetInt("money", money);
            s.SetInt("Done_Guide_MergeJumper", done ? 1 : 0);
        }));
        host.RunFor(1f);
        Assert.Equal(shown ? 3 : -1, Guide.ShownIndex);
        if (!shown) return;

        host.Tap(Maskings + "Masking_MergeJumper/TapArea");
        Assert.False(Guide.IsShowing);
        Assert.True(GameData.Done_Guide_MergeJumper);
        // Three jumpers become one: the list goes from four entries to two, and the one at index 1
        // is of type 2. Waiting for startMerging to clear as well keeps the check from reading a
        // merge halfway.
        host.RunUntil(() => !Crowd.startMerging && Crowd.prepareList.Count == 2, 10f, "the merge");
        Assert.Equal(2, Crowd.prepareList[1].humanType);
    }

    /// <summary>
    /// The rows walk down the order of preference. With 150 money the rope wins at island level 2,
    /// but at level 1 it is locked and the jumper upgrade comes next. With 22 money and jumper step
    /// 1 owned, the next step needs level 2, so the character upgrade is left. With 1 money nothing
    /// is affordable.
    /// </summary>
    [Theory]
    [InlineData(2, 150, -1, "Tip_AddRope")]          // a rope wins over the jumper upgrade
    [InlineData(1, 150, -1, "Tip_UpgradeJumper")]    // the rope is locked below island level 2
    [InlineData(1, 22, 1, "Tip_UpgradeCharacter")]   // the next jumper step needs level 2
    [InlineData(1, 1, -1, null)]                     // below every price
    public void One_tip_points_at_the_first_affordable_action(int level, int money, int jumperMax, string? tip)
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":" + level + ",\"ex\":0,\"jumperList\":[]}");
            s.SetInt("money", money);
            s.SetInt("PREF_JUMPER_MAX_LEVEL", jumperMax);
        }));
        host.RunFor(0.5f);
        Assert.Null(View.ShownTip); // the tip waits a second
        // The two checks fall at 0.5 and 1.7 seconds, on either side of the one-second wait.
        host.RunFor(1.2f);
        Assert.Equal(tip, View.ShownTip?.Name);
        if (tip == null) return;
        Assert.Equal(1, View.tipView!.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        // a round start hides it
        host.Tap(Main + "StartBtn");
        Assert.Null(View.ShownTip);
    }

    [Fact]
    public void The_jumper_tip_goes_once_the_jumper_upgrades_are_opened()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 50)));
        host.RunFor(2f);
        Assert.Equal("Tip_UpgradeJumper", View.ShownTip?.Name);
        host.Tap(Main + "RightBtns/JumpersBtn");
        host.RunFor(0.2f);
        Assert.Null(View.ShownTip);
    }

    [Fact]
    public void No_tip_while_popups_are_queued_or_open_and_one_a_second_after_the_last_closes()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 50)));
        host.RunFor(2f);
        Assert.NotNull(View.ShownTip);
        // the next break: two popups queued
        View.checkedTipPerRound = false;
        View.popupQueue.Enqueue(new RewardPopupViewContext(RewardPopupType.LotsOfMoney));
        View.popupQueue.Enqueue(new RewardPopupViewContext(RewardPopupType.LetMeHelpYou));
        // Opens the first popup and leaves the second queued.
        View.CheckPopupViews();
        host.RunFor(1.5f);
        Assert.Null(View.ShownTip);

        CloseTopPopup(host);
        // The second popup has left the queue but is now open, so an empty queue alone must not
        // bring the tip.
        Assert.Empty(View.popupQueue);
        host.RunFor(1.5f);
        Assert.Null(View.ShownTip); // the second popup is open
        CloseTopPopup(host);
        // CloseTopPopup has already run 0.1 seconds after its tap, so this check comes at about
        // 0.6 seconds and the next at about 1.3, around the one-second wait.
        host.RunFor(0.5f);
        Assert.Null(View.ShownTip);
        host.RunFor(0.7f);
        Assert.Equal("Tip_UpgradeJumper", View.ShownTip?.Name);
    }

    [Fact]
    public void The_scripted_player_gets_a_new_game_through_the_guide_by_its_tap_areas()
    {
        using var host = Start(new MemoryPreferenceStore());
        var bot = Loopvault.Game.Debug.ScriptedPlayer.Attach(host, accuracy: 0.9f);
        // Reaching step 3 takes several rounds and a purchase, hence the long limit of 300 seconds
        // of game time.
        host.RunUntil(() => GameData.GetGuideStep() >= 3, 300f, "the bot reaching the jumper upgrades");
        Assert.True(bot.JumpersBought >= 1);
        Assert.True(Crowd.prepareList.Count >= 2);
        // it closes the upgrades and goes on playing
        host.RunFor(30f);
        Assert.False(Stack.IsOpen(UIType.JumperUpgradeView));
        Assert.True(bot.Rounds >= 3);
    }

    /// <summary>
    /// Needs an open view on the stack. The wait comes first so that the view has stopped moving,
    /// and the button is searched by name because its depth differs between views.
    /// </summary>
    private static void CloseTopPopup(Loopvault.Game.GameHost host)
    {
        host.RunFor(0.5f);
        var top = Singleton<UIManager>.Instance!.GetSingleUI(Stack.PeekOrNull()!.ViewType);
        host.Tap(top.Transform.Path + "/" + FindPath(top.Transform, "CloseBtn"));
        host.RunFor(0.1f);
    }

    /// <summary>
    /// Searches depth first and returns the path relative to t, or an empty string when nothing
    /// matches. For a CloseBtn inside Card, the inner call returns "CloseBtn" and the outer one
    /// makes it "Card/CloseBtn".
    /// </summary>
    private static string FindPath(Loopvault.Engine.Scene.Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Name == name) return name;
            var sub = FindPath(c, name);
            // Empty means this branch has no match, so the search goes on with the next child.
            if (sub.Length > 0) return c.Name + "/" + sub;
        }
        return "";
    }
}
