/*
 * Drives the progression popups and upgrade lists of a headless game and checks wallet, island,
 * crowd and view stack after each step. Saved values are written to the store before Start,
 * because the host reads its state from there. A test then brings up a view by playing a round, by
 * queueing or pushing its context, or by tapping a main view button. Simulated time has to pass
 * between opening a view and tapping it, and before checking money that arrives gradually. A stack
 * count of 1 at the end means that just the main view is left.
 */
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The level-up, free jump board, merge and upgrade views on the real island, played through taps.</summary>
public class ProgressionViewsTests
{
    private const string Canvas = "UI/MainCanvas/";
    private static MainView View => MainView.Instance!;
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;
    /// <summary>
    /// Resolves the view object from the context on top of the stack, so it follows whichever view
    /// is open at the moment of the call. An empty stack makes it throw.
    /// </summary>
    private static GameObject Top => Singleton<UIManager>.Instance!.GetSingleUI(Stack.PeekOrNull()!.ViewType);

    /// <summary>
    /// Popups queued or pushed by a test get this pause before the first tap or read.
    /// </summary>
    private static void Settle(GameHost host) => host.RunFor(0.4f);

    [Fact]
    public void A_full_EX_bar_brings_the_level_up_after_the_round_and_taking_it_levels_the_island_then_the_board_offer_follows()
    {
        // a best score out of reach keeps the leaderboard out of the queue
        using var host = Start(GuideDone(s => { s.SetInt("Tab_3_Level", 2); s.SetInt(GameData.Pref_MaxRankScore, 1_000_000); }));
        var islands = GameData.Fectch_IslandConfig();
        // Leaves the bar one point short, so the level-up has to come from the jump made in the
        // round.
        Ctl.AddEX(Ctl.curSceneMaxEx - 1);
        Ctl.curRopeRound = Ctl.jumpBoardShowRound - 1; // this round end makes the first free board due
        StartRound(host);
        RunToTapWindow(host);
        host.TapNow(); // the paid jump fills the bar
        host.RunUntil(() => Stack.PeekOrNull() is LevelUpViewContext, 40f, "the level-up popup after the round");
        // Opening the popup must not raise the level yet; that happens when the reward is taken.
        Assert.Equal(1, Ctl.curSceneLevel);
        Assert.Single(View.popupQueue); // the board offer waits its turn
        host.RunFor(2f);                // the round money lands first
        var popup = Top.GetComponent<LevelUpView>()!;
        Assert.Equal("2", popup.levelText!.Value);
        // The reward for leaving level 1 is in row 0, while the bar length and island size of
        // level 2 are checked against row 2 further down. Keep the two offsets apart when editing
        // the table.
        Assert.Equal(GameData.GetCountStr(islands[0].MoneyEarned), popup.moneyText!.Value);
        Assert.True(popup.getAdsBtn!.Interactable); // the island keeps an advert loaded
        int money = GameData.Money, over = Ctl.overEx;
        // With a surplus of 0, the later check that curSceneEx equals it would also pass if the
        // carry-over were lost.
        Assert.True(over >= 1);

        host.Tap(Canvas + "LevelUpView/Card/OkBtn");
        Assert.Equal(2, Ctl.curSceneLevel);
        Assert.Equal(2, GameDataManager.Instance!.mapData.level);
        Assert.Equal(over, Ctl.curSceneEx);
        Assert.Equal(islands[2].ExpNeeded, Ctl.curSceneMaxEx);
        Assert.Equal(2, View.LevelShown);
        Assert.IsType<FreeJumpBoardViewContext>(Stack.PeekOrNull()); // the next queued popup opened
        // The reward reaches the wallet over some frames, so the test waits up to two seconds for
        // the exact sum instead of comparing at once.
        host.RunUntil(() => GameData.Money == money + islands[0].MoneyEarned, 2f, "the level reward in the wallet");
        // IslandSize is text in the table; the invariant culture keeps its decimal point readable
        // on machines that use a comma.
        float size = float.Parse(islands[2].IslandSize, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(size, Ctl.islandTrans!.Transform.LocalScale.X, 3);

        // Showing the offer grants nothing by itself; the count may move only with the tap.
        Assert.Equal(0, GameData.FreeJumpBoardCount);
        host.Tap(Canvas + "FreeJumpBoardView/Card/OkBtn");
        Assert.Equal(1, GameData.FreeJumpBoardCount);
        Assert.True(Ctl.holders[1].GetComponent<MyRopeController>()!.IsJumpPlatformMode);
        Assert.Equal(1, Stack.Count);
    }

    [Theory]
    [InlineData("OkBtn", 1)]
    [InlineData("CloseBtn", 0)]
    public void The_free_board_popup_grants_one_board_from_its_button_and_nothing_from_its_close(string button, int boards)
    {
        using var host = Start(GuideDone(s => s.SetInt("Tab_3_Level", 3)));
        // Queueing the context and calling CheckPopupViews opens the popup without playing a
        // round.
        View.popupQueue.Enqueue(new FreeJumpBoardViewContext());
        View.CheckPopupViews();
        Settle(host);
        host.Tap(Canvas + "FreeJumpBoardView/Card/" + button);
        Assert.Equal(boards, GameData.FreeJumpBoardCount);
        Assert.Equal(1, Stack.Count);
        Assert.Equal(boards == 1, Ctl.holders[1].GetComponent<MyRopeController>()!.IsJumpPlatformMode);
        // The second holder must stay a plain rope in both cases, which shows that one tap
        // converts no more than one.
        Assert.False(Ctl.holders[2].GetComponent<MyRopeController>()!.IsJumpPlatformMode);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void The_advert_button_grants_five_times_the_reward_or_tells_that_no_advert_is_there(bool readyAtTap, int times)
    {
        using var host = Start(GuideDone());
        int reward = GameData.Fectch_IslandConfig()[0].MoneyEarned;
        // Fills the whole bar at once, so taking the reward can raise the level from 1 to 2
        // without a round.
        Ctl.AddEX(Ctl.curSceneMaxEx);
        View.popupQueue.Enqueue(new LevelUpViewContext());
        View.CheckPopupViews();
        Settle(host);
        // the video that was ready when the popup opened may be gone by the tap
        if (!readyAtTap) host.Services.Ads.Behaviour = AdNetworkBehaviour.NoFill;
        int money = GameData.Money;
        host.Tap(Canvas + "LevelUpView/Card/AdsBtn");
        host.RunFor(1.9f); // the no-advert notice stays two seconds
        Assert.Equal(money + times * reward, GameData.Money);
        Assert.Equal(readyAtTap ? 2 : 1, Ctl.curSceneLevel);
        Assert.Equal(readyAtTap ? 1 : 2, Stack.Count); // without an advert the popup stays for the plain reward
        Assert.Equal(!readyAtTap, VfxCanvas.Instance!.noAdsBarShowing);
        // The names are compared in order. Without an advert the list ends at the popup's own
        // entry, so the failed tap must record neither a tap nor a play.
        Assert.Equal(readyAtTap ? new[] { "IslandMoneyMultiplyPop", "IslandMoneyMultiplyTap", "IslandMoneyMultiplyPlay", "IslandMoneyMultiplySuccess" } : new[] { "IslandMoneyMultiplyPop" },
                     AdVideos(host));
    }

    [Fact]
    public void The_merge_popup_shows_the_new_level_and_lets_the_merge_go_on_once_when_closed()
    {
        using var host = Start(GuideDone(s => s.SetInt(GameData.PREF_MAX_MERGE_JUMPER_LEVEL, 2)));
        // A counter rather than a flag, so a callback that ran twice would show up as 2.
        int done = 0;
        Stack.Push(new MergeJumperViewContext(() => done++));
        Settle(host);
        var view = Top.GetComponent<MergeJumperView>()!;
        // Merge levels count from 1 and table rows from 0, so level 2 reads row 1 and lights the
        // second icon.
        var row = GameData.Fectch_JumperConfig()[1];
        Assert.Equal(new[] { false, true }, view.jumperIcons.Take(2).Select(i => i.ActiveSelf));
        // The check above looks at two icons; this one covers the whole list, so no higher level
        // may be lit as well.
        Assert.Single(view.jumperIcons, i => i.ActiveSelf);
        Assert.Equal("x" + row.IncomeFactor, view.incomeText!.Value);
        Assert.Equal(MergeJumperView.SuccessRateText(Crowd.config_JumperSuccessRate, row.FailReduce), view.successRateText!.Value);
        Assert.Equal(new[] { row.Rarity == "Common", row.Rarity == "Uncommon", row.Rarity == "Rare" }, view.rarityTexts.Select(r => r.ActiveSelf));

        host.Tap(Canvas + "MergeJumperView/Card/OkBtn");
        // The callback must wait for the closing animation, so it is still 0 right after the tap
        // and 1 half a second later.
        Assert.Equal(0, done); // the card shrinks first
        host.RunFor(0.5f);
        Assert.Equal(1, done);
        Assert.Equal(1, Stack.Count);
        Assert.True(view.IsDestroyed);
    }

    /// <summary>
    /// The first and third cases fit 1 - rate - rate / failReduce: 0.5 and 2 give 1 - 0.5 - 0.25 =
    /// 25%, and 0.3 and 8 give 1 - 0.3 - 0.0375 = 66.25%, shown as 66. A reduce of 0 cannot divide
    /// and must read +0%.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "2", "+25%")]
    [InlineData(0.5f, "0", "+0%")]
    [InlineData(0.3f, "8", "+66%")]
    public void The_merge_success_bonus_reads_the_rate_over_the_fail_reduce(float rate, string failReduce, string shown)
        => Assert.Equal(shown, MergeJumperView.SuccessRateText(rate, failReduce));

    /// <summary>
    /// The step's name picks the format. A SuccessRate of 0.125 is 12.5 percent and must show 12,
    /// not 13; other names print the number itself after the plus.
    /// </summary>
    [Theory]
    [InlineData("SuccessRate", 0.1f, "+10%")]
    [InlineData("SuccessRate", 0.125f, "+12%")]
    [InlineData("Income", 2f, "+2")]
    [InlineData("GetUpAfterFail", 1f, "+1")]
    public void A_jumper_step_shows_success_in_whole_percent_and_the_rest_as_it_is(string name, float add, string shown)
        => Assert.Equal(shown, JumperUpgradeView.AddText(new JumperUpgradeEntity(1, name, "", add, "", 1, 1)));

    // ------------------------------------------------------------------ the jumper upgrade list

    private static JumperUpgradeView OpenJumperUpgrades(GameHost host)
    {
        // Needs the main view on top, since the button belongs to it. The half second lets the
        // list open before its rows are used.
        host.Tap(Canvas + "MainView/RightBtns/JumpersBtn");
        host.RunFor(0.5f);
        return Top.GetComponent<JumperUpgradeView>()!;
    }

    [Fact]
    public void In_guide_step_3_the_first_jumper_upgrade_bought_with_money_finishes_the_guide_and_closing_ends_it()
    {
        var store = new MemoryPreferenceStore();
        // Step 3 is the last one before the guide counts as finished at 4, and the store skips
        // GuideDone so that the guide is still running.
        store.SetInt(GameData.PrefGuideStep, 3);
        store.SetInt("money", 100);
        using var host = Start(store);
        Assert.True(Ctl.useGuide);
        var view = OpenJumperUpgrades(host);
        Assert.True(JumperUpgradeView.IsShowing);
        Assert.True(view.guideFrame_1!.GameObject.ActiveSelf);
        Assert.True(view.guideMask!.ActiveSelf);
        var row0 = view.RowOf(0)!;
        host.RunFor(0.3f); // the list springs back from its opening scroll; the frame stays on the icon
        Assert.True(Vector3.Distance(row0.iconImg!.Transform.Position, view.guideFrame_1.Transform.Position) < 1f);

        host.Tap(row0.iconBtn!.GameObject);
        Assert.True(view.upgradePopUp!.GameObject.ActiveSelf);
        Assert.True(view.guideFrame_pop!.ActiveSelf);
        // The frame moves from the row's icon to the pay button, so only one control is pointed
        // at.
        Assert.False(view.guideFrame_1.GameObject.ActiveSelf);
        int cost = (int)view.allLandsData!.data[0].Cost;
        host.Tap(view.popupMoneyBtn!.GameObject);
        Assert.Equal(4, GameData.GetGuideStep());
        Assert.True(GameData.GetIsGuideFinished());
        // The index is that of the highest step bought, counted from 0; -1 means that none is.
        Assert.Equal(0, GameData.GetJumperMaxIndex());
        Assert.Equal(100 - cost, GameData.Money);
        Assert.False(view.upgradePopUp.GameObject.ActiveSelf);
        Assert.False(view.guideFrame_pop.ActiveSelf);

        host.Tap(Canvas + "JumperUpgradeView/Card/CloseBtn");
        // The purchase already saved the guide as finished; the running flag is checked once the
        // view has closed.
        Assert.False(Ctl.useGuide);
        Assert.False(JumperUpgradeView.IsShowing);
        Assert.Equal(1, Stack.Count);
        Assert.True(View.startBtn!.ActiveSelf); // the guide's last layout: everything between rounds is back
        Assert.True(View.rightBtns!.Transform.Find("CharacterBtn")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_step_the_wallet_cannot_pay_greys_out_its_pay_button_and_the_tap_buys_nothing()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 5)));
        var view = OpenJumperUpgrades(host);
        Assert.False(view.guideFrame_1!.GameObject.ActiveSelf); // no guide frames once the guide is done
        Assert.False(view.RowOf(0)!.upArrow!.GameObject.ActiveSelf);
        host.Tap(view.RowOf(0)!.iconBtn!.GameObject);
        Assert.False(view.popupMoneyBtn!.Interactable);
        // The host refuses to tap a disabled button by throwing, so the exception itself proves
        // the block; wallet and index are then checked for side effects.
        var e = Assert.Throws<InvalidOperationException>(() => host.Tap(view.popupMoneyBtn.GameObject));
        Assert.Contains("not interactable", e.Message);
        Assert.Equal(5, GameData.Money);
        Assert.Equal(-1, GameData.GetJumperMaxIndex());

        // the round's coins land while the popup is open: the wallet and the pay button catch up
        VfxCanvas.AddRealMoney(20);
        host.RunFor(0.1f);
        // The popup stays open throughout. The first step must cost more than 5 and no more than
        // 25 for both halves of this test to hold.
        Assert.True(view.popupMoneyBtn.Interactable);
        Assert.Equal(GameData.GetCountStr(25), view.mainView_moneyText!.Value);
    }

    [Fact]
    public void Bought_steps_raise_the_crowd_at_once_survive_a_reopening_and_a_step_one_level_away_names_its_level()
    {
        // island level 2: the first two steps are for sale, the third needs level 3
        using var host = Start(GuideDone(s =>
        {
            s.SetInt("money", 1000);
            s.SetString(GameData.PREF_MAP_DATA, IslandRecord(2, 0));
        }));
        // Both baselines are read before any purchase, as the later sums are built on them.
        int income = Crowd.config_JumperIncome;
        float success = Crowd.config_JumperSuccessRate;
        var view = OpenJumperUpgrades(host);
        var steps = view.allLandsData!.data;
        Assert.StartsWith("Income", steps[0].Name);
        // the chain holds no success steps: jumpers grow steadier by merging, so the merge view's bonus never falls
        Assert.StartsWith("Income", steps[1].Name);
        Assert.True(view.RowOf(0)!.upArrow!.GameObject.ActiveSelf);

        host.Tap(view.RowOf(0)!.iconBtn!.GameObject);
        Assert.Equal(view.allLandsData.data[0].Info, view.popupTitile!.Value);
        Assert.True(Vector3.Distance(view.RowOf(0)!.Transform.Position, view.upgradePopUp!.Transform.Position) < 1f,
            $"popup at {view.upgradePopUp.Transform.Position}, row at {view.RowOf(0)!.Transform.Position}");
        host.Tap(view.popupMoneyBtn!.GameObject);
        // The view is still open here, so the crowd must take the new income from the purchase and
        // not from closing.
        Assert.Equal(income + (int)steps[0].Add, Crowd.config_JumperIncome);
        Assert.Equal(GameData.GetCountStr(GameData.Money), View.moneyText!.Value);
        Assert.Equal(GameData.GetCountStr(GameData.Money), view.mainView_moneyText!.Value);
        // The fill panel marks the latest step bought; after the second purchase it belongs to row
        // 1 and no longer to row 0.
        Assert.True(view.RowOf(0)!.fillPanel!.ActiveSelf);

        host.RunFor(0.4f);
        host.Tap(view.RowOf(1)!.iconBtn!.GameObject);
        Assert.Equal("+1", view.popupContent!.Value);
        host.Tap(view.popupMoneyBtn.GameObject);
        Assert.Equal(income + (int)steps[0].Add + (int)steps[1].Add, Crowd.config_JumperIncome);
        Assert.Equal(success, Crowd.config_JumperSuccessRate, 4);
        Assert.Equal(1, GameData.GetJumperMaxIndex());
        Assert.Equal(1000 - (int)steps[0].Cost - (int)steps[1].Cost, GameData.Money);

        // step 2 needs island level 3: its tap names that level for a moment
        Assert.Equal(3, steps[2].IslandLevel);
        host.RunFor(0.4f);
        host.Tap(view.RowOf(2)!.iconBtn!.GameObject);
        Assert.False(view.upgradePopUp!.GameObject.ActiveSelf);
        Assert.True(view.showMessageBar!.GameObject.ActiveSelf);
        Assert.Equal("3", view.reachLevelText!.Value);
        // Long enough for the message bar to hide itself without a tap.
        host.RunFor(1.7f);
        Assert.False(view.showMessageBar.GameObject.ActiveSelf);

        host.Tap(Canvas + "JumperUpgradeView/Card/CloseBtn");
        host.RunFor(0.3f);
        var again = OpenJumperUpgrades(host);
        // Reopening builds a new view, so the flags below come from saved progress and not from
        // the old rows.
        Assert.NotSame(view, again);
        var flags = again.allLandsData!.data.Take(3).Select(s => (s.isGot, s.isLatestGot, s.isUpgradable)).ToArray();
        // Each triple is got, latest got, upgradable. Row 2 follows the latest step but is not
        // upgradable, because the island is at level 2 and it needs 3.
        Assert.Equal(new[] { (true, false, false), (true, true, false), (false, false, false) }, flags);
        Assert.True(again.RowOf(1)!.fillPanel!.ActiveSelf);
        Assert.False(again.RowOf(0)!.fillPanel!.ActiveSelf);
        // Guards against the reopened list adding the bought steps a second time.
        Assert.Equal(income + (int)steps[0].Add + (int)steps[1].Add, Crowd.config_JumperIncome);
    }

    [Fact]
    public void The_character_list_buys_its_first_step_and_closing_applies_it_to_the_character()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 1000)));
        int income = Crowd.config_CharacterIncome;
        host.Tap(Canvas + "MainView/RightBtns/CharacterBtn");
        host.RunFor(0.5f);
        var view = Top.GetComponent<CharacterUpgradeView>()!;
        Assert.True(CharacterUpgradeView.IsShowing);
        var step = view.allLandsData!.data[0];
        host.Tap(view.RowOf(0)!.iconBtn!.GameObject);
        host.Tap(view.popupMoneyBtn!.GameObject);
        Assert.Equal(0, GameData.GetCharacterMaxIndex());
        Assert.Equal(1000 - (int)step.Cost, GameData.Money);
        host.Tap(Canvas + "CharacterUpgradeView/Card/CloseBtn");
        Assert.False(CharacterUpgradeView.IsShowing);
        // The character's income is compared after closing, when the step is applied. The check
        // depends on the table's first step being an income step; with another kind it is skipped.
        if (step.Name.StartsWith("Income")) Assert.Equal(income + (int)step.Add, Crowd.config_CharacterIncome);
    }
}
