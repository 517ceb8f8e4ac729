/*
 * Checks the prices and level gates of TabRules and the drawing order of RewardDraw on small
 * tables and lists built in memory. The table helpers number their rows from 1 and start prices at
 * 1000, 2000 and 3000, so a price tells which tab and row it came from. The reach tests expect
 * null where the buy button stays and an island level where the player has to wait. In the draw
 * tests one list is handed from call to call and changed by it, so the order of calls matters.
 */
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;

namespace Loopvault.Game.Tests.Rules;

public class TabRulesTests
{
    private static List<Tab_AddJumperTable> Tab1(int rows) => Enumerable.Range(0, rows).Select(i => new Tab_AddJumperTable { ID = i + 1, Money = 1000 + i }).ToList();
    private static List<Tab_MergeJumperTable> Tab2(int rows) => Enumerable.Range(0, rows).Select(i => new Tab_MergeJumperTable { ID = i + 1, Money = 2000 + i }).ToList();
    /// <summary>
    /// One row per argument: Tab3(1, 3, 7) gives prices 3000 to 3002 and rows that ask for islands
    /// 1, 3 and 7.
    /// </summary>
    private static List<Tab_AddRopeTable> Tab3(params int[] islandLimits)
        => islandLimits.Select((l, i) => new Tab_AddRopeTable { ID = i + 1, Money = 3000 + i, IslandLimit = l }).ToList();

    /// <summary>
    /// A level reads row level − 1, and the formula takes over once the level equals the row count.
    /// With 12 rows in tab 2, level 11 gives 2010 from row 10, while level 12 gives 12 × 60 = 720
    /// although row 11 exists.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1000)]   // level 1 reads row 0
    [InlineData(1, 9, 1008)]
    [InlineData(1, 10, 140)]   // 10 rows: from level 10 on, 15 × L − 10, whatever row 9 says
    [InlineData(2, 11, 2010)]
    [InlineData(2, 12, 720)]   // 12 rows: L × 60
    [InlineData(3, 2, 3001)]
    [InlineData(3, 3, 900)]
    [InlineData(3, 4, 1200)]   // 3 rows: L × 300
    public void Prices_come_from_the_rows_then_from_the_formulas(int tab, int level, int price)
        => Assert.Equal(price, TabRules.Price(tab, level, Tab1(10), Tab2(12), Tab3(1, 1, 1)));

    private static List<IslandConfig> Islands(params int[] jumperLimits)
        => jumperLimits.Select((l, i) => new IslandConfig { ID = i + 1, JumperLimit = l }).ToList();

    /// <summary>
    /// The limits are 3, 3, 5 and 9 for levels 1 to 4. Five jumpers fill level 3, and the next
    /// larger limit, 9, is at level 4. Level 99 is held to 4 and level 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, null)]  // below the limit: buy button
    [InlineData(1, 3, 3)]     // at the limit: the next island with a larger limit is level 3 (level 2 has the same)
    [InlineData(3, 5, 4)]
    [InlineData(4, 9, null)]  // the last island and nothing larger: buy button
    [InlineData(99, 9, null)] // the level is clamped into the table
    [InlineData(0, 3, 3)]
    public void A_full_crowd_shows_the_level_where_the_next_jumper_fits(int islandLevel, int jumpers, int? reach)
        => Assert.Equal(reach, TabRules.JumperReachLevel(Islands(3, 3, 5, 9), islandLevel, jumpers));

    [Fact]
    public void Without_an_island_table_the_jumper_tab_stays_buyable()
        => Assert.Null(TabRules.JumperReachLevel(null, 1, 100));

    /// <summary>
    /// Tab level 9 is held to row 3, which asks for island 7, so island 5 has to wait; tab level 0
    /// is held to row 1, which asks for island 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, null)]
    [InlineData(2, 2, 3)]    // the row at tab level − 1 asks for island 3
    [InlineData(2, 3, null)]
    [InlineData(9, 5, 7)]    // the tab level is clamped to the rows
    [InlineData(0, 1, null)]
    public void The_rope_tab_waits_for_the_island_level_of_its_row(int tabLevel, int islandLevel, int? reach)
        => Assert.Equal(reach, TabRules.RopeReachLevel(Tab3(1, 3, 7), tabLevel, islandLevel));

    [Fact]
    public void Without_a_rope_table_the_rope_tab_waits_for_no_level()
    {
        Assert.Null(TabRules.RopeReachLevel(null, 2, 1));
        // An empty table is a case of its own: a tab level clamped into no rows has no valid
        // index.
        Assert.Null(TabRules.RopeReachLevel(Tab3(), 2, 1));
    }

    [Fact]
    public void Upgrade_sums_follow_name_prefixes_of_the_bought_rows_only()
    {
        var names = new[] { "Income_1", "SuccessRate_1", "GetUpAfterFail_1", "Other", "Income_2" };
        var adds = new[] { "2.5", "0.05", "1", "7", "10" };
        // The first argument is the index of the last bought row, so −1 buys nothing. Index 3
        // covers rows 0 to 3 and leaves out Income_2, and 99 is held to the five rows, giving 2.5
        // + 10 = 12.5. "Other" matches no prefix and adds to no sum.
        var none = TabRules.SumUpgrades(-1, 5, i => names[i], i => adds[i], "Income", "SuccessRate", "GetUpAfterFail");
        Assert.Equal(new[] { 0f, 0f, 0f }, none);
        var four = TabRules.SumUpgrades(3, 5, i => names[i], i => adds[i], "Income", "SuccessRate", "GetUpAfterFail");
        Assert.Equal(new[] { 2.5f, 0.05f, 1f }, four);
        // Halves go to the even neighbour: 2.5 falls to 2 while 3.5 rises to 4.
        Assert.Equal(2, TabRules.RoundEven(2.5f));
        Assert.Equal(4, TabRules.RoundEven(3.5f));
        var all = TabRules.SumUpgrades(99, 5, i => names[i], i => adds[i], "Income", "SuccessRate", "GetUpAfterFail");
        Assert.Equal(12.5f, all[0]);
    }

    /// <summary>
    /// The table has 2 rows, so next = 2 is past its end. Equality passes both gates: cost 100 with
    /// 100 money, row level 1 on island 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "100", 1, 100, true)]
    [InlineData(0, 1, "100.5", 1, 100, false)] // cost is a decimal text, compared as a number
    [InlineData(0, 3, "10", 2, 100, false)]    // island too low
    [InlineData(2, 1, "10", 5, 100, false)]    // nothing left to buy
    [InlineData(0, 1, "99", 1, 100, true)]
    [InlineData(0, 1, "101", 1, 100, false)]
    [InlineData(0, 1, "ten", 1, 100, false)]   // a cost that is not a number is never affordable
    public void The_upgrade_arrow_shows_when_the_next_row_is_affordable_and_reached(int next, int rowLevel, string cost, int island, int money, bool shown)
        => Assert.Equal(shown, TabRules.ShowUpArrow(next, 2, _ => rowLevel, _ => cost, island, money));
}

public class RewardDrawTests
{
    [Fact]
    public void With_a_board_available_the_board_comes_first_then_the_rest_without_repeats_then_the_board_again()
    {
        var random = new GameRandom(11);
        var list = new List<int> { 0, 1, 2, 3 };
        Assert.Equal(3, RewardDraw.Next(list, true, random));
        var drawn = new[] { RewardDraw.Next(list, true, random), RewardDraw.Next(list, true, random), RewardDraw.Next(list, true, random) };
        // Sorted before comparing, because the order of these three is random; only the absence of
        // repeats is fixed.
        Assert.Equal(new[] { 0, 1, 2 }, drawn.Order());
        Assert.Empty(list);
        Assert.Equal(3, RewardDraw.Next(list, true, random));
        // Drawing from the empty list refills it with all four entries and takes the board out at
        // once, which leaves the other three.
        Assert.Equal(new[] { 0, 1, 2 }, list);
    }

    [Fact]
    public void Without_a_board_the_waiting_board_is_never_drawn_and_the_others_may_repeat()
    {
        var random = new GameRandom(5);
        var list = new List<int> { 0, 1, 2, 3 };
        var seen = new List<int>();
        for (int i = 0; i < 30; i++) seen.Add(RewardDraw.Next(list, false, random));
        Assert.DoesNotContain(3, seen);
        Assert.Equal(new[] { 0, 1, 2 }, seen.Distinct().Order());
        Assert.True(seen.Count > seen.Distinct().Count());
        // While the 3 waits in the list a draw removes nothing for good, so all four entries are
        // still there after 30 draws.
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.Order());
    }

    [Fact]
    public void Once_the_board_is_used_the_others_are_drawn_without_repeats_and_the_list_refills()
    {
        var random = new GameRandom(2);
        // A list without the 3 means the board has been drawn already, and then each draw removes
        // its entry.
        var list = new List<int> { 0, 1, 2 };
        var first3 = new[] { RewardDraw.Next(list, false, random), RewardDraw.Next(list, false, random), RewardDraw.Next(list, false, random) };
        Assert.Equal(new[] { 0, 1, 2 }, first3.Order());
        Assert.Empty(list);
        // This draw refills the list, the 3 included, but with no board available it must not
        // return that 3.
        int afterRefill = RewardDraw.Next(list, false, random);
        Assert.InRange(afterRefill, 0, 2);
        Assert.Contains(3, list);
    }
}
