/*
 * Checks the island's money rules: buying from the three tabs, paying out a round, summing
 * upgrades, choosing the break tip and keeping the ledger. Each test case gets its own
 * ServiceFixture, which points the static GameData at a fresh store, empties the wallet and
 * installs small price tables. Tests then set money, tab levels or the line-up by hand and ask
 * IslandEconomy for a result. Because GameData is static, the fixture must be built before a test
 * touches it.
 */
using Loopvault.Game.Data;
using Loopvault.Game.Rules;

namespace Loopvault.Game.Tests.Rules;

public sealed class IslandEconomyTests : IDisposable
{
    /// <summary>
    /// Prices by tab level are 10, 20, 30 for a jumper, 50, 70 for a merge and 100, 200 for a rope.
    /// The line-up already holds the character, so it counts towards the island limits of 2, 2 and
    /// 4.
    /// </summary>
    private readonly ServiceFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // money, byAds, the action accepts -> money after, tab level after, the action ran
    [InlineData(9, false, true, 9, 1, false)]     // one short of row 0's 10: refused before anything happens
    [InlineData(25, false, true, 15, 2, true)]    // charged the price of the level bought, not the next one (20)
    [InlineData(0, true, true, 0, 2, true)]       // an advert paid
    [InlineData(25, false, false, 25, 1, true)]   // the action refused (nothing to merge, no holder left): nothing charged
    public void A_purchase_checks_the_money_runs_the_action_then_charges_and_raises_the_tab(
        int money, bool byAds, bool accepts, int moneyAfter, int levelAfter, bool ran)
    {
        GameData.Money = money;
        bool called = false;
        // The callback records that it ran and returns the row's answer, which separates a
        // purchase refused for lack of money (never called) from one the action itself turned down
        // (called, not charged).
        bool bought = f.Economy.Purchase(1, byAds, () => { called = true; return accepts; });

        Assert.Equal(ran && accepts, bought);
        Assert.Equal(ran, called);
        Assert.Equal(moneyAfter, GameData.Money);
        Assert.Equal(levelAfter, GameData.GetTabLevel(1));
    }

    [Fact]
    public void The_wallet_and_the_tabs_tell_their_listeners_the_tabs_once_the_purchase_has_settled()
    {
        var tabs = new List<int>();
        int money = 0;
        f.Economy.TabChanged += tabs.Add;
        f.Economy.MoneyChanged += () => money++;
        GameData.Money = 100;

        // The rope costs 100 and empties the wallet, which is heard at once. The tab event comes
        // later, within 0.35 s of host time, and carries 0 rather than the tab bought. A direct
        // NotifyTabChanged(2) arrives immediately with its own number.
        f.Economy.Purchase(3, false, () => true);
        Assert.Equal(1, money);
        Assert.Empty(tabs);
        f.Host.RunFor(0.35f);
        Assert.Equal(new[] { 0 }, tabs);

        f.Economy.AddRealMoney(5);
        f.Economy.NotifyTabChanged(2);
        Assert.Equal(2, money);
        Assert.Equal(new[] { 0, 2 }, tabs);
        Assert.Equal(5, GameData.Money);
    }

    [Fact]
    public void Round_money_flies_to_a_listener_or_goes_straight_into_the_wallet_and_nothing_flies_for_zero()
    {
        GameData.Money = 7;
        var totals = new List<int>();
        f.Economy.RoundMoneyChanged += totals.Add;
        f.Economy.StartRound();
        // The round has earned nothing yet, so the wallet stays at 7.
        f.Economy.FlyRoundMoney();
        Assert.Equal(7, GameData.Money);

        f.Economy.AddRoundMoney(3);
        f.Economy.AddRoundMoney(4);
        // Listeners receive the running total of the round, not the amount just added: 3, then 3 +
        // 4 = 7.
        Assert.Equal(new[] { 3, 7 }, totals);
        f.Economy.FlyRoundMoney();
        Assert.Equal(14, GameData.Money);
        Assert.Equal(7, f.Economy.RoundMoney);   // kept for the leaderboard button until the next round

        f.Economy.FlyRoundMoney();
        Assert.Equal(14, GameData.Money);   // a round's money is paid once

        int flown = 0;
        // Attaching this listener moves the duty to credit the wallet onto it. It only notes the
        // amount here, so the wallet stays at 14.
        f.Economy.RoundMoneyFlying += amount => flown = amount;
        f.Economy.StartRound();
        f.Economy.AddRoundMoney(7);
        f.Economy.FlyRoundMoney();
        Assert.Equal(7, flown);
        Assert.Equal(14, GameData.Money);   // the listener credits as the coins land
    }

    [Theory]
    // island level, jumpers behind the character -> tab 1's lock and the level it names
    [InlineData(1, 0, TabLock.None, 0)]
    [InlineData(1, 1, TabLock.ReachLevel, 3)]   // two figures fill level 1; level 2 holds no more, level 3 does
    [InlineData(3, 3, TabLock.None, 0)]         // full at the last island: nothing to reach, the buy button stays
    public void The_jumper_tab_locks_at_the_island_limit_and_names_the_first_level_with_room(int level, int jumpers, TabLock lockKind, int value)
    {
        f.Gdm.mapData.level = level;
        // Only the head count matters for this lock, so the jumpers are all level 1. One jumper
        // plus the character makes 2, the limit of level 1.
        f.LineUp(Enumerable.Repeat(1, jumpers).ToArray());
        var state = f.Economy.GetTabState(1);
        Assert.Equal((lockKind, value), (state.Lock, state.LockValue));
    }

    [Fact]
    public void The_merge_tab_sells_only_three_of_a_level_and_a_full_island_sells_no_rope()
    {
        GameData.Money = 1000;
        // Two of level 1 and one of level 2 are not three alike. LineUp appends, so the next call
        // brings the third level 1 and opens the merge.
        f.LineUp(1, 2, 1);
        Assert.Equal((false, false), (f.Economy.GetTabState(2).Interactable, f.Economy.GetTabState(2).AdsInteractable));
        f.LineUp(1);
        Assert.Equal((true, true), (f.Economy.GetTabState(2).Interactable, f.Economy.GetTabState(2).AdsInteractable));
        // One below the merge price of 50 turns off the money button only; the advert button
        // depends on the three alike, not on the wallet.
        GameData.Money = 49;
        Assert.Equal((false, true), (f.Economy.GetTabState(2).Interactable, f.Economy.GetTabState(2).AdsInteractable));

        GameData.Money = 1000;
        f.Game.holders = new[] { f.Scene.CreateObject("H0"), f.Scene.CreateObject("H1") };
        Assert.Equal(TabLock.None, f.Economy.GetTabState(3).Lock);
        // With two holders, tab level 1 still sells and level 2 reaches the limit. The 1000 in the
        // wallet covers the 200 price, so money is not what disables the button.
        GameData.SetTabLevel(3, 2);
        var full = f.Economy.GetTabState(3);
        Assert.Equal((TabLock.RopeLimit, 2, false), (full.Lock, full.LockValue, full.Interactable));
    }

    [Fact]
    public void Upgrade_sums_always_start_from_the_values_the_crowd_had_before_the_first_sum()
    {
        f.Economy.allLandsData_Jumper = new List<JumperUpgradeTable>
        {
            new() { Name = "Income_1", Add = "2.5" }, new() { Name = "SuccessRate_1", Add = "0.1" },
            new() { Name = "GetUpAfterFail_1", Add = "1" }, new() { Name = "Income_2", Add = "1" },
        };
        int applied = 0;
        f.Economy.UpgradesApplied += () => applied++;
        // The index is the position of the last row owned, counted from 0. Index 2 takes in the
        // first three rows and leaves out Income_2, which would otherwise push the income above 3.
        GameData.SetJumperMaxIndex(2);

        f.Economy.ApplyJumperUpgrades();
        f.Economy.ApplyJumperUpgrades();

        Assert.Equal(2, applied);
        Assert.Equal(1 + 2, f.Crowd.config_JumperIncome);           // round(2.5) is 2, halves to even
        Assert.Equal(1 + 1, f.Crowd.config_JumperGetupAfterFail);
        Assert.Equal(0.3f, f.Crowd.config_JumperSuccessRate, 5);
        // An index of -1 covers no rows, so the sums fall back to the starting values 1, 1 and
        // 0.2. Had the two earlier calls stacked, these would be lost.
        GameData.SetJumperMaxIndex(-1);
        f.Economy.ApplyJumperUpgrades();
        Assert.Equal((1, 1, 0.2f), (f.Crowd.config_JumperIncome, f.Crowd.config_JumperGetupAfterFail, f.Crowd.config_JumperSuccessRate));
    }

    [Fact]
    public void The_character_gets_half_the_tap_scope_and_its_get_ups_refilled()
    {
        // The get-up refill is written to this figure, so it has to be set before the upgrades are
        // applied.
        f.Crowd.playerHumanScript = f.Crowd.prepareList[0];
        f.Economy.allLandsData_Character = new List<CharacterUpgradeTable>
        {
            new() { Name = "TapScope_1", Add = "0.3" }, new() { Name = "GetUpAfterFail_1", Add = "2" }, new() { Name = "Income_1", Add = "1.5" },
        };
        GameData.SetCharacterMaxIndex(2);
        f.Economy.ApplyCharacterUpgrades();
        // The row adds 0.3, of which half counts: 1 + 0.15 = 1.15.
        Assert.Equal(1f + 0.15f, f.Crowd.config_CharacterTapScope, 5);
        Assert.Equal((2, 3), (f.Crowd.config_CharacterGetUpAfterFail, f.Crowd.config_CharacterIncome));
        Assert.Equal(2, f.Crowd.playerHumanScript.getUpLevel);
    }

    [Theory]
    // money, jumper upgrade cost ("" = no row), jumpers behind the character -> the tip
    [InlineData(99, "", new int[0], HudTip.None)]
    [InlineData(100, "10", new int[0], HudTip.AddRope)]           // a rope beats everything
    [InlineData(99, "10", new[] { 1, 1, 1 }, HudTip.UpgradeJumper)]
    [InlineData(99, "99.5", new[] { 1, 1, 1 }, HudTip.MergeJumper)]  // the upgrade costs more than there is
    [InlineData(49, "", new[] { 1, 1, 1 }, HudTip.None)]          // the merge is possible but not affordable
    public void The_break_tip_points_at_the_most_useful_affordable_action(int money, string upgradeCost, int[] jumpers, HudTip expected)
    {
        GameData.Money = money;
        f.LineUp(jumpers);
        f.Economy.allLandsData_Jumper = upgradeCost == "" ? new List<JumperUpgradeTable>()
            : new List<JumperUpgradeTable> { new() { Name = "Income_1", Add = "1", Cost = upgradeCost, IslandLevel = 1 } };
        Assert.Equal(expected, f.Economy.AffordableTip());
    }

    [Theory]
    // tab, money against its price -> the buy button lights (jumper 10, merge 50 with three alike, rope 100)
    [InlineData(1, -1, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, -1, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, -1, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 1, true)]
    public void A_tab_lights_its_buy_button_from_exactly_its_price(int tab, int offset, bool lit)
    {
        f.LineUp(1, 1, 1);
        // The price is read first so the wallet can be set around it; for tab 1 that gives 9, 10
        // and 11. The advert button stays lit in all three.
        int price = f.Economy.GetTabMoneyAt(tab);
        GameData.Money = price + offset;
        var state = f.Economy.GetTabState(tab);
        Assert.Equal((price, lit, true), (state.Price, state.Interactable, state.AdsInteractable));
    }

    [Theory]
    [InlineData("price")]
    [InlineData("tip level")]
    [InlineData("tip")]
    public void An_economy_asked_before_its_tables_were_loaded_reads_them_first(string ask)
    {
        // Null marks a table as not loaded, so clearing the fixture's rows forces a read. Level 4
        // lies beyond the fixture's two rope rows and can only be priced from the loaded table.
        f.Economy.tab1_entity = null;
        f.Economy.tab2_entity = null;
        f.Economy.tab3_entity = null;
        GameData.SetTabLevel(3, 4);
        switch (ask)
        {
            case "price": Assert.Equal(GameData.Fectch_Tab_AddJumperTable()[0].Money, f.Economy.GetTabMoneyAt(1)); break;
            case "tip level": Assert.Equal(4, f.Economy.TipTabLevel(3)); break;
            default:
                // the shipped rope row of level 4 costs 500 and wants island 7
                f.Gdm.mapData.level = 7;
                GameData.Money = 1000;
                Assert.Equal(HudTip.AddRope, f.Economy.AffordableTip());
                break;
        }
        // The rope table is filled even when only tab 1's price was asked for.
        Assert.NotNull(f.Economy.tab3_entity);
    }

    [Fact]
    public void An_empty_rope_table_offers_no_rope_tip()
    {
        // An empty table counts as loaded and is kept, unlike null. The tip must skip the rope
        // without indexing a row, and falls to the merge at 50.
        f.Economy.tab3_entity = new List<Tab_AddRopeTable>();
        GameData.Money = 1000;
        f.LineUp(1, 1, 1);
        Assert.Equal(HudTip.MergeJumper, f.Economy.AffordableTip());
    }

    [Fact]
    public void Round_money_landing_in_parts_leaves_the_rest_owed_on_disk()
    {
        f.Economy.StartRound();
        f.Economy.AddRoundMoney(10);
        f.Economy.SaveUnpaidRoundMoney();
        f.Economy.PayRoundMoney(4);
        // Of 10 owed, 4 are paid, so 6 remain in memory and in the store. The default of -1 would
        // show a missing key.
        Assert.Equal((6, 6, 4), (f.Economy.UnpaidRoundMoney, f.Store.GetInt(IslandEconomy.UnpaidRoundMoneyKey, -1), GameData.Money));
        f.Economy.PayRoundMoney(9);   // more than is owed: nothing goes below zero
        Assert.Equal(0, f.Economy.UnpaidRoundMoney);
        Assert.False(f.Store.HasKey(IslandEconomy.UnpaidRoundMoneyKey));
        // The wallet takes the full 9 although 6 were owed: 4 + 9 = 13. Only the debt is held at
        // zero.
        Assert.Equal(13, GameData.Money);
    }

    [Fact]
    public void Money_owed_by_a_run_that_was_cut_short_is_paid_once_and_the_wallet_listeners_hear_of_it()
    {
        GameData.Money = 5;
        f.Store.SetInt(IslandEconomy.UnpaidRoundMoneyKey, 40);
        int changed = 0;
        f.Economy.MoneyChanged += () => changed++;
        f.Economy.PayRoundMoneyOwedByAnEndedRun();
        // The first call adds 40 to 5 and removes the key, so the second finds nothing to pay and
        // raises no event.
        f.Economy.PayRoundMoneyOwedByAnEndedRun();
        Assert.Equal((45, 1), (GameData.Money, changed));
        Assert.False(f.Store.HasKey(IslandEconomy.UnpaidRoundMoneyKey));
    }

    [Fact]
    public void A_round_counts_as_play_money_in_the_ledger_and_a_round_of_nothing_flies_no_coins()
    {
        var ledger = MoneyLedger.For(f.Scene);
        var flown = new List<int>();
        f.Economy.RoundMoneyFlying += flown.Add;
        f.Economy.StartRound();
        f.Economy.FlyRoundMoney();
        Assert.Empty(flown);
        f.Economy.StartRound();
        f.Economy.AddRoundMoney(12);
        f.Economy.FlyRoundMoney();
        Assert.Equal(new[] { 12 }, flown);
        // The 12 is booked as play money although the listener here never credits the wallet.
        Assert.Equal((12L, 0L, 0L), (ledger.Total(MoneySource.Play), ledger.Total(MoneySource.Adverts), ledger.Total(MoneySource.Shop)));
    }

    [Theory]
    // grants to the shop -> its total (nothing negative or empty counts)
    [InlineData(new long[] { 5 }, 5L)]
    [InlineData(new long[] { 5, 7 }, 12L)]
    [InlineData(new long[] { 5, 0, -3 }, 5L)]
    public void The_ledger_sums_what_each_source_granted(long[] grants, long total)
    {
        var ledger = MoneyLedger.For(f.Scene);
        // Zero and negative grants are skipped, not subtracted: 5, 0, -3 gives 5, not 2.
        foreach (long g in grants) ledger.Granted(MoneySource.Shop, g);
        Assert.Equal((total, 0L), (ledger.Total(MoneySource.Shop), ledger.Total(MoneySource.Play)));
    }
}
