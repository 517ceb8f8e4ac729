/*
 * Checks the shipped balance tables against the rules the game leans on: row counts, rising
 * columns and limits that tie one table to another. The tests load rows through GameData, turn
 * decimal text into numbers with F and hand whole columns to Rising. Several replay a consumer's
 * arithmetic, such as the tab price formula, the camera width or a clamped index, so a change to
 * that arithmetic has to be made here as well. The last test compares the chains the upgrade
 * stores serve with the tables, field by field.
 */
using System.Globalization;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.Tests.Data;

/// <summary>Walks every shipped table the way its consumers index it.</summary>
public class ShippedTablesTests : DataFixture
{
    /// <summary>
    /// The tables keep decimals as text, so the parse is pinned to the invariant culture.
    /// NumberStyles.Float allows no thousands separator, so "1,5" throws instead of turning into
    /// 15.
    /// </summary>
    private static float F(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Compares each row with the one before it, so an empty or one-row list passes and callers
    /// check the row count themselves. With strictly set, two equal neighbours fail as well.
    /// </summary>
    private static void Rising<T>(IReadOnlyList<T> values, bool strictly, string what) where T : IComparable<T>
    {
        for (int i = 1; i < values.Count; i++)
        {
            int c = values[i].CompareTo(values[i - 1]);
            Assert.True(strictly ? c > 0 : c >= 0, $"{what} falls at row {i}: {values[i - 1]} then {values[i]}");
        }
    }

    [Fact]
    public void Island_table_covers_thirty_levels_and_keeps_the_island_in_view()
    {
        var rows = GameData.Fectch_IslandConfig();
        int n = rows.Count;
        // Other tests here take Count - 1 as the highest island level, so 31 rows are what gives
        // thirty levels.
        Assert.True(n >= 31, $"{n} rows");
        for (int i = 0; i < n; i++) Assert.Equal(i + 1, rows[i].ID);   // the add-jumper lock shows a row's ID as the level to reach

        var played = rows.Skip(1).ToList();                            // ExpNeeded, sizes and zoom come from rows 1+
        Rising(played.Select(r => r.ExpNeeded).ToList(), true, "ExpNeeded");
        Rising(played.Select(r => F(r.IslandSize)).ToList(), false, "IslandSize");
        Rising(played.Select(r => F(r.CamSize)).ToList(), false, "CamSize");
        // Unlike the rising checks on played, this loop includes row 0, so the first row must also
        // hold a size and camera that fit.
        foreach (var r in rows)
        {
            float size = F(r.IslandSize), cam = F(r.CamSize);
            Assert.InRange(size, 1f, 3f);
            // CamSize counts as half the visible height, and 9/16 turns the full height into the
            // width of a portrait screen. An island of size 1 needs a width from 12 to 18, which
            // allows a CamSize from about 10.67 to 16.
            float visibleWidth = cam * 2f * 9f / 16f;
            Assert.True(visibleWidth >= 2f * (5f * size + 1f), $"row {r.ID}: island {size} does not fit camera {cam}");
            Assert.True(cam * 2f * 9f / 16f <= 2f * (5f * size + 4f), $"row {r.ID}: camera {cam} leaves the island tiny");
        }
        // Neighbouring levels may share a JumperLimit, so the check is not strict; the comparison
        // of last with first below rules out a table that never grows.
        Rising(rows.Select(r => r.JumperLimit).ToList(), false, "JumperLimit");
        Assert.True(rows[0].JumperLimit >= 4, "level 1 must fit the character and three jumpers for the first merge");
        Assert.True(rows[^1].JumperLimit > rows[0].JumperLimit);
        Rising(rows.Select(r => r.MoneyEarned).ToList(), true, "MoneyEarned");
        Assert.True(rows[0].MoneyEarned > 0);
    }

    [Fact]
    public void Jumper_table_has_ten_levels_of_rising_income_and_steadiness()
    {
        var rows = GameData.Fectch_JumperConfig();
        Assert.True(rows.Count >= 10);
        Assert.All(rows, r => Assert.Contains(r.Rarity, new[] { "Common", "Uncommon", "Rare" }));
        Assert.Equal("Common", rows[0].Rarity);
        Assert.Equal("Rare", rows[^1].Rarity);
        Rising(rows.Select(r => F(r.IncomeFactor)).ToList(), true, "IncomeFactor");
        Rising(rows.Select(r => F(r.FailReduce)).ToList(), true, "FailReduce");
        // Level 1 is the unit the other factors multiply. With the doubling rule below, level 2
        // must be at least 2 and level 3 at least 4.
        Assert.Equal(1f, F(rows[0].IncomeFactor));
        Assert.True(F(rows[0].FailReduce) >= 1f);
        // merging three into one must pay: a merged jumper earns more than one of the three it replaces
        for (int i = 1; i < rows.Count; i++) Assert.True(F(rows[i].IncomeFactor) >= 2f * F(rows[i - 1].IncomeFactor));
    }

    /// <summary>The price rule of the economy tabs: the table while the level is below its rows, then a formula.</summary>
    private static int Price(int tab, int level, IReadOnlyList<int> money) => level >= money.Count
        ? tab switch { 1 => 15 * level - 10, 2 => level * 60, _ => level * 300 }
        : money[level - 1];

    public static TheoryData<int> Tabs => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void Tab_prices_rise_and_join_their_formula_beyond_the_last_row(int tab)
    {
        // The three tab tables have different row types, so only their Money columns are taken,
        // which lets one Price rule serve them all.
        var money = tab switch
        {
            1 => GameData.Fectch_Tab_AddJumperTable().Select(r => r.Money).ToList(),
            2 => GameData.Fectch_Tab_MergeJumperTable().Select(r => r.Money).ToList(),
            _ => GameData.Fectch_Tab_AddRopeTable().Select(r => r.Money).ToList(),
        };
        Assert.True(money.Count >= 30);
        // Levels start at 1 because Price reads money[level - 1]. The range ends at Count + 10, so
        // the strict rise is checked across the table, over the join and through eleven formula
        // prices.
        var prices = Enumerable.Range(1, money.Count + 10).Select(l => Price(tab, l, money)).ToList();
        Rising(prices, true, $"tab {tab} price");
        // Price leaves the table as soon as level equals Count. With 30 rows, level 29 reads
        // money[28] while level 30 on tab 1 gives 15 * 30 - 10 = 440. The step between them may be
        // a fifth of the last table price, or 15 where that fifth is smaller.
        int last = Price(tab, money.Count - 1, money), formula = Price(tab, money.Count, money);
        Assert.True(formula - last <= Math.Max(last / 5, 15), $"tab {tab} jumps from {last} to {formula} where the formula takes over");
    }

    [Fact]
    public void The_first_jumper_is_within_reach_of_the_first_guided_round()
    {
        // a new player holds 5 and the guided first round, which ends itself after five jumps, pays about 4 more
        var tab = GameData.Fectch_Tab_AddJumperTable();
        // The upper bound is the 5 held plus the 4 or so earned, so a price of 10 could leave the
        // guide waiting for money the player lacks.
        Assert.InRange(tab[0].Money, 1, 9);
        Assert.True(tab[0].Money < tab[1].Money);
    }

    [Fact]
    public void A_higher_jumper_level_never_shows_less_in_the_merge_view_than_a_lower_one()
    {
        // a level is shown when it is first merged: later, with every success step bought so far, never earlier
        var levels = GameData.Fectch_JumperConfig();
        var steps = GameData.Fectch_JumperUpgradeTable();
        // Holds the success rate after each number of bought steps, starting from the base of 0.2.
        // A step for another stat repeats the previous rate, which keeps the index equal to the
        // steps bought. The jumper stats that
        // Upgrade_tables_mix_their_three_stats_with_rising_costs accepts include no success step,
        // so for such a table the rate stays at 0.2 throughout.
        var rates = new List<float> { 0.2f };
        foreach (var r in steps) rates.Add(rates[^1] + (r.Name.StartsWith("SuccessRate", StringComparison.Ordinal) ? F(r.Add) : 0f));
        // Strips the sign and percent so that a text such as +12% compares as the number 12. A
        // text with a fraction would fail the parse.
        int Shown(float rate, string failReduce) => int.Parse(MergeJumperView.SuccessRateText(rate, failReduce).Trim('+', '%'), CultureInfo.InvariantCulture);
        // Tries each pair of a lower and a higher level. b starts at a because the higher level is
        // merged later, when at least as many steps have been bought.
        for (int low = 0; low < levels.Count; low++)
            for (int high = low + 1; high < levels.Count; high++)
                for (int a = 0; a < rates.Count; a++)
                    for (int b = a; b < rates.Count; b++)
                    {
                        Assert.True(Shown(rates[b], levels[high].FailReduce) >= Shown(rates[a], levels[low].FailReduce),
                            $"level {high + 1} at success {rates[b]} shows less than level {low + 1} at {rates[a]}");
                        Assert.True(F(levels[high].IncomeFactor) >= F(levels[low].IncomeFactor));
                    }
    }

    [Fact]
    public void Ropes_unlock_with_island_levels_the_island_table_reaches()
    {
        var ropes = GameData.Fectch_Tab_AddRopeTable();
        int maxLevel = GameData.Fectch_IslandConfig().Count - 1;
        // Several ropes may unlock at the same island level, so equal neighbours are allowed.
        Rising(ropes.Select(r => r.IslandLimit).ToList(), false, "IslandLimit");
        Assert.True(ropes[0].IslandLimit >= 2, "the second rope waits for the first level-up");
        // The first row unlocks the second rope, so tab levels 1 to 9 read rows 0 to 8 and the
        // ninth brings the tenth rope. The clamp makes a shorter table repeat its last row instead
        // of running past the end.
        for (int tabLevel = 1; tabLevel <= 9; tabLevel++)   // ten ropes stand on a full island
            Assert.True(ropes[Math.Clamp(tabLevel, 0, ropes.Count) - 1].IslandLimit <= maxLevel);
    }

    public static TheoryData<string> Chains => new() { "Character", "Jumper" };

    /// <summary>
    /// Copies jumper rows into the character row type, so one set of assertions can serve both
    /// chains. A name other than "Character" selects the jumper table.
    /// </summary>
    private static List<CharacterUpgradeTable> Table(string chain) => chain == "Character"
        ? GameData.Fectch_CharacterUpgradeTable()
        : GameData.Fectch_JumperUpgradeTable().Select(r => new CharacterUpgradeTable
        { ID = r.ID, Name = r.Name, Info = r.Info, Add = r.Add, Icon = r.Icon, Cost = r.Cost, IslandLevel = r.IslandLevel }).ToList();

    [Theory]
    [MemberData(nameof(Chains))]
    public void Upgrade_tables_mix_their_three_stats_with_rising_costs(string chain)
    {
        var rows = Table(chain);
        // jumpers grow steadier by merging, not by the chain: a success step would make the merge view's bonus fall
        string[] stats = chain == "Character" ? new[] { "Income", "TapScope", "GetUpAfterFail" } : new[] { "Income", "GetUpAfterFail" };
        Assert.True(rows.Count >= 30);
        for (int i = 0; i < rows.Count; i++) Assert.Equal(i + 1, rows[i].ID);
        // Names are matched by prefix, so a stat name may carry a suffix. This line refuses a row
        // of an unknown stat, and the next refuses a stat without a row.
        Assert.All(rows, r => Assert.Contains(stats, s => r.Name.StartsWith(s, StringComparison.Ordinal)));
        Assert.All(stats, s => Assert.Contains(rows, r => r.Name.StartsWith(s, StringComparison.Ordinal)));
        Assert.All(rows, r => Assert.True(F(r.Add) > 0f && r.Info.Length > 0 && r.Icon.Length > 0));
        Rising(rows.Select(r => F(r.Cost)).ToList(), true, "Cost");
        Rising(rows.Select(r => r.IslandLevel).ToList(), false, "IslandLevel");
        Assert.Equal(1, rows[0].IslandLevel);
        // The levels were just shown not to fall, so checking the last row covers the whole table.
        Assert.True(rows[^1].IslandLevel <= GameData.Fectch_IslandConfig().Count - 1, "every step is reachable");

        // Adds up what a stat gains when the whole chain is bought. The TapScope rows may total at
        // most 1, since 0.5 * 1 + 1 reaches the limit of 1.5; the small tolerance absorbs float
        // rounding.
        float Sum(string stat) => rows.Where(r => r.Name.StartsWith(stat, StringComparison.Ordinal)).Sum(r => F(r.Add));
        if (chain == "Character")
            Assert.True(0.5f * Sum("TapScope") + 1f <= 1.5f + 1e-4f, "tap scope beyond what the ropes accept");
        else
            Assert.True(0.2f + Sum("SuccessRate") < 1f, "base success rate would reach certainty");
    }

    [Fact]
    public void The_first_jumper_upgrade_is_affordable_right_after_the_guided_jumper()
    {
        var first = GameData.Fectch_JumperUpgradeTable()[0];
        Assert.Equal(1, first.IslandLevel);
        Assert.True(F(first.Cost) <= 15f);
    }

    [Fact]
    public void Success_steps_show_their_whole_percentage()
    {
        foreach (var r in GameData.Fectch_JumperUpgradeTable().Where(r => r.Name.StartsWith("SuccessRate", StringComparison.Ordinal)))
        {
            // A cast to int cuts the fraction off, so a step can show one percent too little. 0.29
            // as a float lies just below 0.29, and its double product with 100 is cut to 28 while
            // rounding gives 29. Both the float and the double product must agree with the rounded
            // value.
            float add = F(r.Add);
            Assert.Equal(Math.Round(add * 100.0), (int)(add * 100f));
            Assert.Equal(Math.Round(add * 100.0), (int)((double)add * 100.0));
        }
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void Shipped_chains_are_their_tables_as_catalogue_steps(string chain)
    {
        var table = Table(chain);
        // The four progress flags are folded into one value, so a single false on the expected
        // side proves that a fresh chain has none of them set.
        var steps = chain == "Character"
            ? PlayerUpgradeData.GetInstance().FetchAllData().data.Select(e => (e.ID, e.Name, e.Info, e.Add, e.Icon, e.Cost, e.IslandLevel, e.isGot || e.isNextGot || e.isLatestGot || e.isUpgradable)).ToList()
            : JumperUpgradeData.GetInstance().FetchAllData().data.Select(e => (e.ID, e.Name, e.Info, e.Add, e.Icon, e.Cost, e.IslandLevel, e.isGot || e.isNextGot || e.isLatestGot || e.isUpgradable)).ToList();
        Assert.Equal(table.Select(r => (r.ID, r.Name, r.Info, F(r.Add), r.Icon, F(r.Cost), r.IslandLevel, false)), steps);
    }
}
