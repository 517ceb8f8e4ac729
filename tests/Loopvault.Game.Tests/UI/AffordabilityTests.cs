using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>
/// Every "can I afford it" of a break, read as the player meets it at one coin short of the price, at the price and one
/// coin over: the tabs' buy buttons (lit or greyed, and whether a tap buys), the upgrade arrows, the break's tip and the
/// merge guide.
/// </summary>
public sealed class AffordabilityTests
{
    private const string Main = "UI/MainCanvas/MainView/";
    private static MainView View => MainView.Instance!;

    private static int LastJumperRow => GameData.Fectch_JumperUpgradeTable().Count - 1;
    private static int LastCharacterRow => GameData.Fectch_CharacterUpgradeTable().Count - 1;

    /// <summary>Level 2 (a rope can be bought there), three level-1 jumpers to merge, both upgrade lists bought out.</summary>
    private static MemoryPreferenceStore Island(int money, Action<MemoryPreferenceStore>? more = null) => GuideDone(s =>
    {
        s.SetString(GameData.PREF_MAP_DATA, IslandRecord(2, 0, 1, 1, 1));
        s.SetInt(GameData.PREF_JUMPER_MAX_LEVEL, LastJumperRow);
        s.SetInt(GameData.PREF_CHARACTER_MAX_LEVEL, LastCharacterRow);
        s.SetInt("Done_Guide_MergeJumper", 1);
        s.SetInt("money", money);
        more?.Invoke(s);
    });

    private static int PriceOnAFreshIsland(int tab)
    {
        using var probe = Start(Island(0));
        return IslandEconomy.For(probe.Scene).GetTabMoneyAt(tab);
    }

    [Theory]
    [InlineData(1, -1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(2, -1)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, -1)]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    public void A_tab_lights_its_buy_button_from_its_price_on_and_a_tap_buys_only_then(int tab, int overPrice)
    {
        int price = PriceOnAFreshIsland(tab);
        int money = price + overPrice;
        using var host = Start(Island(money));
        var button = tab switch { 1 => View.addJumperBtn!, 2 => View.mergeJumperBtn!, _ => View.addRopeBtn! };
        bool affordable = overPrice >= 0;

        Assert.Equal(affordable, IslandEconomy.For(host.Scene).GetTabState(tab).Interactable);
        Assert.Equal(affordable, button.Interactable);
        int level = GameData.GetTabLevel(tab);
        if (affordable) host.Tap(button.GameObject);
        else host.TapGreyed(button.GameObject);
        host.RunFor(0.5f);

        Assert.Equal(affordable ? level + 1 : level, GameData.GetTabLevel(tab));
        Assert.Equal(affordable ? overPrice : money, GameData.Money);
    }

    public enum Hint { None, RopeTip, JumperTip, CharacterTip, MergeTip, MergeGuide }

    /// <summary>The island for one hint: only that action is for sale at all, and <paramref name="overPrice"/> coins
    /// separate the money from its price.</summary>
    private static MemoryPreferenceStore IslandFor(Hint hint, int overPrice)
    {
        var jumperRows = GameData.Fectch_JumperUpgradeTable();
        var characterRows = GameData.Fectch_CharacterUpgradeTable();
        // the merge tab bought once: its second row's price
        int secondMerge = GameData.Fectch_Tab_MergeJumperTable()[1].Money;
        return hint switch
        {
            // level 2 lets the first rope be bought; nobody to merge
            Hint.RopeTip => Island(100 + overPrice, s => s.SetString(GameData.PREF_MAP_DATA, IslandRecord(2, 0))),
            // level 1: no rope; the first jumper step is the only thing for sale
            Hint.JumperTip => Island(TabRules.RoundEven(TabRules.ParseDecimal(jumperRows[0].Cost)) + overPrice, s =>
            {
                s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0));
                s.SetInt(GameData.PREF_JUMPER_MAX_LEVEL, -1);
            }),
            Hint.CharacterTip => Island(TabRules.RoundEven(TabRules.ParseDecimal(characterRows[0].Cost)) + overPrice, s =>
            {
                s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0));
                s.SetInt(GameData.PREF_CHARACTER_MAX_LEVEL, -1);
            }),
            // the merge tab bought once already, the rope tab not: the tip watches the merge tab's own level
            Hint.MergeTip => Island(secondMerge + overPrice, s =>
            {
                s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0, 1, 1, 1));
                s.SetInt("Tab_2_Level", 2);
            }),
            _ => Island(secondMerge + overPrice, s =>
            {
                s.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0, 1, 1, 1));
                s.SetInt("Tab_2_Level", 2);
                s.SetInt("Done_Guide_MergeJumper", 0);
            }),
        };
    }

    private static Hint Showing(MainView view)
    {
        if (view.guideViewScript?.ShownIndex == 3) return Hint.MergeGuide;
        if (view.tipNonInvasive_AddRope!.ActiveInHierarchy) return Hint.RopeTip;
        if (view.tipNonInvasive_UpgradeJumper!.ActiveInHierarchy) return Hint.JumperTip;
        if (view.tipNonInvasive_UpgradeCharacter!.ActiveInHierarchy) return Hint.CharacterTip;
        if (view.tipNonInvasive_MergeJumper!.ActiveInHierarchy) return Hint.MergeTip;
        return Hint.None;
    }

    [Theory]
    [InlineData(Hint.RopeTip, -1)]
    [InlineData(Hint.RopeTip, 0)]
    [InlineData(Hint.RopeTip, 1)]
    [InlineData(Hint.JumperTip, -1)]
    [InlineData(Hint.JumperTip, 0)]
    [InlineData(Hint.JumperTip, 1)]
    [InlineData(Hint.CharacterTip, -1)]
    [InlineData(Hint.CharacterTip, 0)]
    [InlineData(Hint.CharacterTip, 1)]
    [InlineData(Hint.MergeTip, -1)]
    [InlineData(Hint.MergeTip, 0)]
    [InlineData(Hint.MergeTip, 1)]
    [InlineData(Hint.MergeGuide, -1)]
    [InlineData(Hint.MergeGuide, 0)]
    [InlineData(Hint.MergeGuide, 1)]
    public void A_break_points_at_an_action_from_its_price_on_and_keeps_pointing_until_it_is_taken(Hint hint, int overPrice)
    {
        using var host = Start(IslandFor(hint, overPrice));
        host.RunFor(1.5f); // the check runs half a second in, a tip shows a second after it
        var expected = overPrice >= 0 ? hint : Hint.None;
        Assert.Equal(expected, Showing(View));
        host.RunFor(2f);
        Assert.Equal(expected, Showing(View)); // nothing was bought: it stays

        // the upgrade arrows follow the same rule as the tips
        if (hint == Hint.JumperTip) Assert.Equal(overPrice >= 0, View.upgradeJumperBtn!.Find("Upgrade")!.GameObject.ActiveSelf);
        if (hint == Hint.CharacterTip) Assert.Equal(overPrice >= 0, View.upgradeCharacterBtn!.Find("Upgrade")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_merge_tip_goes_once_the_merge_is_bought()
    {
        using var host = Start(IslandFor(Hint.MergeTip, 0));
        host.RunFor(1.5f);
        Assert.Equal(Hint.MergeTip, Showing(View));
        host.Tap(View.mergeJumperBtn!.GameObject);
        host.RunFor(0.2f);
        Assert.Equal(Hint.None, Showing(View));
    }
}
