/*
 * Runs the whole game headless and compares the texts on the screen, found by scene path, with
 * what the game state should make them say. The tests cover the round money counter, the shop's
 * pack sizes on two islands, and the check-in panel on two consecutive days. Each changes the
 * state through game calls or taps, lets the host run so the views can redraw, and only then reads
 * the text.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>Views read as the player reads them: the texts on the screen after the game has moved on.</summary>
public sealed class ReadAsShownTests
{
    /// <summary>
    /// A wrong path fails with the path in its message instead of a bare null reference. The object
    /// found must itself carry the Text; one on a child is not looked for.
    /// </summary>
    private static string TextAt(GameHost host, string path)
        => (host.Scene.Find(path) ?? throw new InvalidOperationException("nothing at " + path)).GetComponent<Text>()!.Value;

    [Fact]
    public void The_round_money_counter_follows_every_paid_crossing_past_a_thousand()
    {
        using var host = Start(GuideDone());
        StartRound(host);
        var economy = IslandEconomy.For(host.Scene);
        const string counter = "UI/MainCanvas/MainView/RoundMoneyBar/RoundMoneyText";
        var shown = new List<string>();
        // The payments add up to 998, 999, 1000, 1499, 2250 and 12001. The switch to the k form
        // thus comes exactly at 1000, 1499 rounds up to 1.50k, and 12001 drops its last unit.
        foreach (int pay in new[] { 998, 1, 1, 499, 751, 9_751 })
        {
            economy.AddRoundMoney(pay);
            // One single step separates payment and reading, so the counter has to follow within
            // that step.
            host.Step();
            shown.Add(TextAt(host, counter));
        }
        Assert.Equal(new[] { "998", "999", "1.00k", "1.50k", "2.25k", "12.00k" }, shown);
    }

    [Fact]
    public void Shop_packs_are_sized_by_the_island_they_are_opened_on()
    {
        var seen = new List<string>();
        foreach (var record in new[] { IslandRecord(1, 0), IslandRecord(3, 0, 4, 4, 4, 4) })
        {
            using var host = Start(GuideDone(s => { s.SetString(GameData.PREF_MAP_DATA, record); s.SetInt("diamond", 1000); }));
            // Production is cut to a whole number before it is multiplied, here and in the
            // expected wallet below; multiplying first would give other sums on an island with a
            // fractional production.
            int production = (int)Ctl.GetCurPathMoneyProduction();
            Singleton<ContextManager>.Instance!.Push(new ShopViewContext());
            host.RunFor(0.5f);
            var shop = host.Scene.Find("UI/MainCanvas/ShopView")!.GetComponent<ShopView>()!;
            for (int i = 0; i < shop.moneyDataArray.Length; i++)
                Assert.Equal(GameData.FormatBigMoney(shop.moneyDataArray[i].moneyCount * production, true),
                    TextAt(host, $"UI/MainCanvas/ShopView/Card/Packs/Pack_{i}/MoneyText"));
            seen.Add(TextAt(host, "UI/MainCanvas/ShopView/Card/Packs/Pack_1/MoneyText"));

            int money = GameData.Money;
            host.Tap("UI/MainCanvas/ShopView/Card/Packs/Pack_1/BuyBtn");
            // The balance must rise by exactly the amount that the pack's text was checked
            // against, which ties the shown size to the paid one.
            host.RunUntil(() => GameData.Money == money + shop.moneyDataArray[1].moneyCount * production, 3f, "the pack's money");
        }
        Assert.NotEqual(seen[0], seen[1]); // a richer island, bigger packs
    }

    [Fact]
    public void The_check_in_shows_today_lit_then_claimed_and_what_tomorrow_brings()
    {
        var clock = new ManualUtcClock(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc));
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 7, Store = GuideDone(), Clock = clock });
        host.RunFor(0.5f);
        const string panel = "UI/MainCanvas/AchievementView/CheckInView/Card/";
        // ActiveSelf is the marker's own flag, so these two helpers report what the panel set for
        // that day.
        bool Lit(int day) => host.Scene.Find(panel + $"Day_{day}/Today")!.ActiveSelf;
        bool Ticked(int day) => host.Scene.Find(panel + $"Day_{day}/Claimed")!.ActiveSelf;

        void Open()
        {
            Singleton<ContextManager>.Instance!.Push(new AchievementViewContext());
            host.RunFor(0.4f);
            host.Tap("UI/MainCanvas/AchievementView/Card/CheckInBtn");
            host.RunFor(0.1f);
        }
        void Close()
        {
            host.Tap(panel + "CloseBtn");
            host.Tap("UI/MainCanvas/AchievementView/Card/CloseBtn");
            host.RunFor(0.3f);
        }

        Open();
        Assert.Equal("Day 1 of 7", TextAt(host, panel + "Info"));
        Assert.Equal("CLAIM", TextAt(host, panel + "OkBtn/OkText"));
        Assert.Equal(new[] { true, false, false, false, false, false, false }, Enumerable.Range(1, 7).Select(Lit));
        Assert.Equal("5", TextAt(host, panel + "Day_1/Reward"));
        Assert.Equal("50", TextAt(host, panel + "Day_7/Reward"));
        host.Tap(panel + "OkBtn");
        host.RunFor(0.2f);
        Assert.Equal("CLAIMED", TextAt(host, panel + "OkBtn/OkText"));
        Assert.Equal("Come back tomorrow for day 2!", TextAt(host, panel + "Info"));
        Assert.True(Ticked(1));
        Assert.True(Lit(1)); // the claimed day stays the lit one until tomorrow
        Close();

        // The day changes while the panel is closed, so what is checked is the state drawn on
        // reopening: day 1 keeps its tick and the light moves on to day 2.
        clock.Advance(TimeSpan.FromDays(1));
        Open();
        Assert.Equal("Day 2 of 7", TextAt(host, panel + "Info"));
        Assert.Equal("CLAIM", TextAt(host, panel + "OkBtn/OkText"));
        Assert.Equal(new[] { false, true, false, false, false, false, false }, Enumerable.Range(1, 7).Select(Lit));
        Assert.True(Ticked(1));
        Assert.False(Ticked(2));
    }
}
