/*
 * Plays rounds and purchases through the HUD and compares what it shows with the wallet, the crowd
 * and the controller. Tests start a host from a prepared save, tap buttons by scene path or call
 * the view directly, and run the game long enough for slides and popups to finish. Prices are read
 * before a purchase, because buying raises the tab's level and moves the price on. Tabs count from
 * 1 in GameData and GetTabMoneyAt but from 0 in tabBtnScripts, so the rope tab is 3 in one and 2
 * in the other.
 */
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>The HUD on the real island, driven by taps as a player would.</summary>
public class HudPlayTests
{
    private const string Main = "UI/MainCanvas/MainView/";
    private static MainView View => MainView.Instance!;

    [Fact]
    public void The_start_button_starts_a_round_and_the_between_rounds_controls_slide_away()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 100)));
        // Taken before the round, since the panel slides down from here and is only switched off
        // at the end of the slide.
        float bottomY = View.bottomTrans!.Position.Y;
        host.Tap(Main + "StartBtn");
        Assert.True(Ctl.IsGamePlaying);
        Assert.False(View.startBtn!.ActiveSelf);
        Assert.False(View.rightBtns!.GameObject.ActiveSelf);
        Assert.True(View.roundMoneyBar!.ActiveSelf);
        Assert.True(View.recordBar!.ActiveSelf);
        Assert.Equal("0", View.roundMoneyText!.Value);
        host.RunFor(0.6f);
        Assert.False(View.bottomTrans.GameObject.ActiveSelf);
        Assert.True(View.bottomTrans.Position.Y < bottomY);
        // Tapping a hidden button throws instead of doing nothing, so the message shows which rule
        // stopped the tap.
        var e = Assert.Throws<InvalidOperationException>(() => host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn"));
        Assert.Contains("inactive", e.Message);
    }

    [Fact]
    public void After_a_round_the_bottom_panel_returns_to_the_bottom_of_the_screen()
    {
        using var host = Start(GuideDone());
        // The panel needs time to settle before its resting place is read; otherwise the later
        // comparison would use a height from the middle of a slide.
        host.RunFor(1f);
        float restY = View.bottomTrans!.Position.Y;
        Assert.Equal(24f, restY, 1);
        host.Tap(Main + "StartBtn");
        host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && View.startBtn!.ActiveSelf, 60f, "the break");
        host.RunFor(1f);
        Assert.Equal(restY, View.bottomTrans.Position.Y, 1);
    }

    [Fact]
    public void A_round_that_earned_nothing_still_takes_its_record_bar_away_at_the_break()
    {
        using var host = Start(GuideDone());
        host.Tap(Main + "StartBtn");
        Assert.True(View.recordBar!.ActiveSelf);
        // no tap: the character falls at the first rope with nothing earned
        host.RunUntil(() => !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && View.startBtn!.ActiveSelf, 60f, "the break");
        // Leaves time for the bars to go after the break begins. With nothing earned there is no
        // money to count up, yet both bars must still disappear.
        host.RunFor(2f);
        Assert.Equal(0, View.roundMoneyCount);
        Assert.False(View.roundMoneyBar!.ActiveSelf);
        Assert.False(View.recordBar.ActiveSelf);
    }

    [Fact]
    public void Tabs_are_bought_with_money_and_the_prices_and_texts_follow()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 1000)));
        // Read now because the tap below raises the tab from level 1 to 2, after which the same
        // call gives the next price.
        int price = View.GetTabMoneyAt(1);
        Assert.Equal(GameData.GetCountStr(price), View.tabBtnScripts[0].moneyText!.Value);
        int before = Crowd.prepareList.Count;
        host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn");
        host.RunFor(0.5f);
        Assert.Equal(before + 1, Crowd.prepareList.Count);
        Assert.Equal(1000 - price, GameData.Money);
        Assert.Equal(2, GameData.GetTabLevel(1));
        Assert.Equal(GameData.GetCountStr(GameData.Money), View.moneyText!.Value);
        Assert.Equal(GameData.GetCountStr(View.GetTabMoneyAt(1)), View.tabBtnScripts[0].moneyText!.Value);

        int ropePrice = View.GetTabMoneyAt(3);
        int ropes = Ctl.ropeCount;
        // The rope tab can be bought only when it presents "buy"; while the island level is too
        // low it presents "reach" and this part is skipped.
        if (View.tabBtnScripts[2].Presentation == "buy")
        {
            host.Tap(Main + "Bottom/Tab_AddRope/BuyBtn");
            host.RunFor(0.5f);
            // The rope tab's level equals the number of standing ropes, so one purchase takes it
            // to the old count plus one.
            Assert.Equal(ropes + 1, GameData.GetTabLevel(3));
            Assert.Equal(1000 - price - ropePrice, GameData.Money);
        }
    }

    [Fact]
    public void A_tab_that_costs_more_than_the_wallet_greys_out_and_refuses_the_tap()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 0)));
        // An empty wallet can't meet any price above zero, so the button is greyed from the first
        // refresh and a plain tap throws.
        Assert.False(View.addJumperBtn!.Interactable);
        var e = Assert.Throws<InvalidOperationException>(() => host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn"));
        Assert.Contains("not interactable", e.Message);
        Assert.Equal(0, GameData.Money);
    }

    [Fact]
    public void The_merge_tab_refuses_without_three_equal_jumpers_and_merges_with_them()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 5000)));
        host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn");
        host.RunFor(0.5f);
        host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn");
        host.RunFor(0.5f);
        // Two equal jumpers are one short, so the paid button and the video button are both
        // greyed: a video can't replace the missing jumper.
        Assert.False(Crowd.CheckCouldMergeJumper());
        Assert.False(View.mergeJumperBtn!.Interactable);
        Assert.False(View.mergeJumperAdsBtn!.Interactable);
        Assert.Throws<InvalidOperationException>(() => host.Tap(Main + "Bottom/Tab_MergeJumper/BuyBtn"));

        host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn");
        host.RunFor(0.5f);
        Assert.True(Crowd.CheckCouldMergeJumper());
        // the HUD's tips ask on every refresh: asking allocates nothing
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(Crowd.CheckCouldMergeJumper());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(View.mergeJumperBtn.Interactable);
        // Both values are taken after the three purchases and before the merge, so the last check
        // sees the cost of the merge alone.
        int money = GameData.Money;
        int mergePrice = View.GetTabMoneyAt(2);
        host.Tap(Main + "Bottom/Tab_MergeJumper/BuyBtn");
        // a first level-2 jumper is presented by the merge popup; closing it lets the merge go on
        host.RunUntil(() => Singleton<ContextManager>.Instance!.Count == 2, 5f, "the merge popup");
        Assert.IsType<MergeJumperViewContext>(Singleton<ContextManager>.Instance!.PeekOrNull());
        Assert.Equal(new[] { 2 }, GameDataManager.Instance!.mapData.jumperList); // paid for, so in the record while the popup shows
        // Lets the popup finish popping in, so that the tap meets the button at its final place.
        host.RunFor(0.4f);
        host.Tap("UI/MainCanvas/MergeJumperView/Card/OkBtn");
        // the card shrinks away first; the merge goes on as the popup is popped
        host.RunUntil(() => Singleton<ContextManager>.Instance!.Count == 1, 1f, "the merge popup closing");
        host.RunUntil(() => GameDataManager.Instance!.mapData.jumperList.Contains(2), 5f, "the merged jumper in its slot");
        Assert.Equal(money - mergePrice, GameData.Money);
        Assert.Equal(2, GameData.GetTabLevel(2));
    }

    [Fact]
    public void A_crowd_at_the_island_limit_shows_the_level_where_the_next_jumper_fits_and_the_rope_tab_waits_for_its_level()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 5000)));
        Assert.Equal(1, GameDataManager.Instance!.mapData.level);
        var ropeTab = View.tabBtnScripts[2];
        Assert.Equal("reach", ropeTab.Presentation); // the first extra rope needs island level 2
        Assert.Equal("2", ropeTab.reachLevelText!.Value);

        // The first config row belongs to island level 1, the level checked above.
        int limit = GameDataManager.Instance.IslandConfigData[0].JumperLimit;
        // Buys until the crowd is exactly full; 5000 money is enough to keep the tab for sale
        // until the limit stops it.
        while (Crowd.prepareList.Count < limit)
        {
            host.Tap(Main + "Bottom/Tab_AddJumper/BuyBtn");
            host.RunFor(0.5f);
        }
        var jumperTab = View.tabBtnScripts[0];
        Assert.Equal("reach", jumperTab.Presentation);
        // The first row with a higher limit is the level the tab must name. It need not be the
        // very next one, since neighbouring levels may share a limit.
        int next = GameDataManager.Instance.IslandConfigData.First(r => r.JumperLimit > limit).ID;
        Assert.Equal(next.ToString(), jumperTab.reachLevelText!.Value);
        Assert.False(jumperTab.moneyBtn!.GameObject.ActiveSelf);
        Assert.True(jumperTab.fakeObj!.ActiveSelf);

        // The level is written straight into the map data, which does not redraw the tabs, so the
        // refresh is called by hand. That level is at least 2, so the rope tab opens along with
        // the jumper tab.
        GameDataManager.Instance.mapData.level = next;
        View.RefreshBottomBtns();
        Assert.Equal("buy", jumperTab.Presentation);
        Assert.Equal("buy", ropeTab.Presentation);
        Assert.True(jumperTab.adsObj!.ActiveSelf);
    }

    [Fact]
    public void A_full_island_sells_no_more_ropes_and_points_no_tip_at_the_rope_tab()
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":30,\"ex\":0,\"jumperList\":[]}");
            // A tab level equal to the number of holders means every holder already has its rope.
            // With a million in the wallet and island level 30, neither price nor level can be
            // what stops the sale.
            s.SetInt("Tab_3_Level", Loopvault.Game.Content.IslandSceneBuilder.HolderCount);
            s.SetInt("money", 1_000_000);
        }));
        host.RunFor(2f);
        Assert.True(Ctl.AllRopesStanding);
        var ropeTab = View.tabBtnScripts[2];
        Assert.Equal("limit", ropeTab.Presentation);
        Assert.Equal(Ctl.holders.Length + " Ropes", ropeTab.limitText!.Value);
        Assert.False(View.addRopeBtn!.Interactable);
        Assert.NotEqual("Tip_AddRope", View.ShownTip?.Name);
        Assert.Equal(1_000_000, GameData.Money);
    }

    [Fact]
    public void Bought_upgrades_are_summed_into_the_crowd_from_the_values_it_started_with()
    {
        int income, getUp;
        float success;
        // Reads the values without upgrades. The block disposes this host before the second one
        // starts, because the fixture reaches the game through shared instances.
        using (var plain = Start(GuideDone(s => s.SetInt("money", 0))))
        {
            income = Crowd.config_JumperIncome;
            success = Crowd.config_JumperSuccessRate;
            getUp = Crowd.config_JumperGetupAfterFail;
        }
        var rows = GameData.Fectch_JumperUpgradeTable();
        float incomeAdd = 0, successAdd = 0;
        // An owned maximum of 1 covers upgrade rows 0 and 1, so both are summed, sorted by the
        // start of their names.
        for (int i = 0; i <= 1; i++)
        {
            float add = float.Parse(rows[i].Add, System.Globalization.CultureInfo.InvariantCulture);
            if (rows[i].Name.StartsWith("Income")) incomeAdd += add;
            else if (rows[i].Name.StartsWith("SuccessRate")) successAdd += add;
        }
        using var host = Start(GuideDone(s => { s.SetInt("money", 0); s.SetInt("PREF_JUMPER_MAX_LEVEL", 1); }));
        // The sum is rounded once, half to even, not row by row: two additions of 0.5 give 1,
        // while rounding each first would give 0.
        Assert.Equal(income + (int)Math.Round(incomeAdd, MidpointRounding.ToEven), Crowd.config_JumperIncome);
        Assert.Equal(success + successAdd, Crowd.config_JumperSuccessRate, 4);
        Assert.Equal(getUp, Crowd.config_JumperGetupAfterFail);
        View.CheckJumperUpgradeArrow();
        View.CheckJumperUpgradeArrow(); // always from the starting values: nothing piles up
        Assert.Equal(income + (int)Math.Round(incomeAdd, MidpointRounding.ToEven), Crowd.config_JumperIncome);
    }

    [Fact]
    public void The_upgrade_arrow_shows_when_the_next_upgrade_is_affordable()
    {
        using var host = Start(GuideDone(s => s.SetInt("money", 0)));
        var arrow = View.upgradeJumperBtn!.Find("Upgrade")!.GameObject;
        Assert.False(arrow.ActiveSelf);
        var cost = float.Parse(GameData.Fectch_JumperUpgradeTable()[0].Cost, System.Globalization.CultureInfo.InvariantCulture);
        // Exactly the cost must be enough to show the arrow, and one coin less must hide it again.
        View.AddRealMoney((int)cost);
        Assert.True(arrow.ActiveSelf);
        View.ReduceMoney(1);
        Assert.False(arrow.ActiveSelf);
    }

    /// <summary>
    /// The 1000 money would pay for a jumper at each step, so only the guide step can refuse. In
    /// steps 0 and 1 the purchase belongs to the guide.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_add_jumper_tab_buys_nothing_in_the_first_two_guide_steps(int step, bool buys)
    {
        var store = new Loopvault.Engine.Storage.MemoryPreferenceStore();
        store.SetInt("money", 1000);
        store.SetInt(GameData.PrefGuideStep, step);
        using var host = Start(store);
        int before = Crowd.prepareList.Count;
        // Calls the handler directly, because the tabs may be hidden during the guide and a tap on
        // a hidden button throws.
        View.ClickAddJumper();
        host.RunFor(0.5f);
        Assert.Equal(buys ? before + 1 : before, Crowd.prepareList.Count);
    }
}
