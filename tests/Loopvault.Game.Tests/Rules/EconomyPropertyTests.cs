/*
 * Drives the real game headlessly from generated saves and checks money, line-up and price tables
 * after purchases. A generated Saved record becomes a preference store, a host is started on it,
 * and the game is then read and operated through static state such as GameData, Ctl and Crowd, so
 * a host has to be running before those helpers are used. BuyStep and Settle play the part of the
 * player in the lists and popups and must leave only the main view open, because the next purchase
 * starts from there. One test checks charges, one the price tables alone, and one a round trip
 * through a SQLite file.
 */
using CsCheck;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Rules;

/// <summary>The economy's invariants over random stored states and random sequences of purchases.</summary>
public class EconomyPropertyTests
{
    /// <summary>A save as a hand, a crash or a long game may leave it, values out of range included.</summary>
    public sealed record Saved(int Money, int Diamond, int Level, int[] Jumpers, int JumperTab, int MergeTab, int RopeTab, int JumperStep, int CharacterStep)
    {
        /// <summary>
        /// Lays the random values over a store with the guide done. Only the number of jumpers is
        /// trimmed to fit the island; balances, tab levels and steps go in as drawn, even negative
        /// ones.
        /// </summary>
        public MemoryPreferenceStore Store()
        {
            // One less than the row's JumperLimit, so a limit of 5 keeps at most 4 of the drawn
            // jumpers and leaves room to buy another. The level is clamped before it becomes a
            // zero-based index, and Max keeps the count from going negative.
            int limit = Math.Max(0, GameData.Fectch_IslandConfig()[Math.Clamp(Level, 1, 40) - 1].JumperLimit - 1);
            var store = GuideDone();
            store.SetInt("money", Money);
            store.SetInt("diamond", Diamond);
            store.SetString(GameData.PREF_MAP_DATA, IslandRecord(Level, 0, Jumpers.Take(limit).ToArray()));
            store.SetInt("Tab_1_Level", JumperTab);
            store.SetInt("Tab_2_Level", MergeTab);
            store.SetInt("Tab_3_Level", RopeTab);
            store.SetInt(GameData.PREF_JUMPER_MAX_LEVEL, JumperStep);
            store.SetInt(GameData.PREF_CHARACTER_MAX_LEVEL, CharacterStep);
            return store;
        }
    }

    /// <summary>
    /// Four ranges picked from separately, so poor wallets, rich ones, ones within 5000 of overflow
    /// and negative ones all turn up often; a single uniform range would hardly hit the small and
    /// the extreme values.
    /// </summary>
    private static readonly Gen<int> Balance = Gen.OneOf(Gen.Int[0, 4000], Gen.Int[0, 400_000], Gen.Int[int.MaxValue - 5000, int.MaxValue], Gen.Int[int.MinValue, -1]);

    /// <summary>
    /// With only four levels, nine jumpers must hold three of a kind (two of each would make
    /// eight), so longer lines give merges something to work on. The tab and step arrays have a
    /// fixed length of 2, which the indexes below rely on.
    /// </summary>
    private static readonly Gen<Saved> SavedGen =
        from money in Balance
        from diamond in Balance
        from level in Gen.Int[1, 12]
        from jumpers in Gen.Int[1, 4].Array[0, 9]
        from tabs in Gen.Int[1, 40].Array[2]
        from ropeTab in Gen.Int[1, 6]
        from steps in Gen.Int[-1, 12].Array[2]
        select new Saved(money, diamond, level, jumpers, tabs[0], tabs[1], ropeTab, steps[0], steps[1]);

    public enum Buy { Jumper, Merge, Rope, JumperStep, CharacterStep, Grant }

    /// <summary>
    /// The amount is used by Grant only; purchases ignore it. Its upper range starts at 1073741823,
    /// so three such grants overflow an int even from an empty wallet.
    /// </summary>
    private static readonly Gen<(Buy, int)> StepGen = Gen.Select(Gen.Enum<Buy>(), Gen.OneOf(Gen.Int[1, 5000], Gen.Int[int.MaxValue / 2, int.MaxValue]));

    /// <summary>
    /// ToArray takes a copy, so a line read before a purchase keeps its old content for the
    /// comparison afterwards.
    /// </summary>
    private static int[] LineUp() => GameDataManager.Instance!.mapData.jumperList.ToArray();

    private static Dictionary<int, int> Levels(int[] line) => line.GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Random_purchases_on_random_saves_charge_exactly_the_shown_price_keep_balances_in_range_and_merge_three_into_one()
    {
        // Runs on one thread because the cases share the game's static state; two hosts at once
        // would overwrite each other's money and line-up.
        Gen.Select(SavedGen, StepGen.Array[1, 8]).Sample((saved, buys) =>
        {
            using var host = Start(saved.Store());
            var economy = IslandEconomy.For(host.Scene);
            foreach (var (buy, amount) in buys)
            {
                int before = GameData.Money;
                var line = LineUp();
                int ropes = Ctl.ropeCount;
                int price;
                bool bought;
                switch (buy)
                {
                    case Buy.Jumper:
                        // The price is read before the click, as the purchase may move the tab on
                        // to another price.
                        price = economy.GetTabState(1).Price;
                        Ctl.ClickAddJumper(false);
                        // Whether a sale happened is judged by the line-up, not by the money, so
                        // the charge checked below is independent evidence.
                        bought = LineUp().Length == line.Length + 1;
                        break;
                    case Buy.Merge:
                        price = economy.GetTabState(2).Price;
                        Ctl.ClickMergeJumper(false);
                        // A merge takes game time and may open a popup, so the line-up is compared
                        // only after it has landed.
                        Settle(host);
                        bought = LineUp().Length != line.Length;
                        if (bought)
                        {
                            // three of one level became one of the next, every other jumper kept its level
                            var was = Levels(line);
                            var now = Levels(LineUp());
                            // For 1,1,1,2 turning into 2,2 the counts go from {1:3, 2:1} to {2:2}:
                            // level 1 fell by three, level 2 rose by one and the length went from
                            // 4 to 2. GetValueOrDefault gives 0 for a level that is gone, and
                            // Single throws unless exactly one level fell by three.
                            int merged = was.Keys.Single(l => now.GetValueOrDefault(l) == was[l] - 3);
                            Assert.Equal(was.GetValueOrDefault(merged + 1) + 1, now[merged + 1]);
                            Assert.Equal(line.Length - 2, LineUp().Length);
                        }
                        break;
                    case Buy.Rope:
                        price = economy.GetTabState(3).Price;
                        Ctl.ClickAddRopeHolders(false);
                        bought = Ctl.ropeCount == ropes + 1;
                        break;
                    case Buy.JumperStep:
                    case Buy.CharacterStep:
                        (price, bought) = BuyStep(host, buy == Buy.JumperStep);
                        break;
                    default:
                        GameData.AddMoney(amount);
                        // Summed as long so the expected value itself can't wrap: 2147483000 plus
                        // 5000 must stop at 2147483647. A grant has no price, so it skips the
                        // checks after the switch.
                        Assert.Equal((int)Math.Min(int.MaxValue, (long)before + amount), GameData.Money);
                        continue;
                }
                Assert.True(bought ? GameData.Money == before - price : GameData.Money == before,
                    $"{buy} at price {price}: money {before} became {GameData.Money} (bought: {bought})");
                if (bought) Assert.True(before >= price, $"{buy} sold for {price} to a wallet of {before}");
                Assert.InRange(GameData.Money, 0, int.MaxValue);
                Assert.InRange(GameData.Diamond, 0, int.MaxValue);
                int stored = GameData.Store.GetInt("money", 0);
                // A negative save reads as a balance in range while the store may still hold the
                // old number. So a stored negative is accepted only if it is the very value the
                // save began with.
                Assert.True(stored >= 0 || stored == saved.Money, $"the stored balance became {stored}");
            }
        }, iter: 20, threads: 1);
    }

    /// <summary>Buys the next step of a chain as a player does in its list: the price shown is the step's cost.</summary>
    private static (int Price, bool Bought) BuyStep(Loopvault.Game.GameHost host, bool jumpers)
    {
        // The highest step owned is a zero-based index, so -1 means none and the next to buy is 0.
        int index = (jumpers ? GameData.GetJumperMaxIndex() : GameData.GetCharacterMaxIndex()) + 1;
        var view = MainView.Instance!;
        if (jumpers) view.ClickJumperUpgradeView(); else view.ClickCharacterUpgradeView();
        host.RunFor(0.1f);
        var rows = jumpers ? GameData.Fectch_JumperUpgradeTable().Select(r => r.Cost).ToList() : GameData.Fectch_CharacterUpgradeTable().Select(r => r.Cost).ToList();
        // Past the last row there is nothing to sell and the price is 0, so even a reported sale
        // would have to leave the money alone. Costs ending in a half go to the even number, 2.5
        // to 2.
        int price = index < rows.Count ? (int)Math.Round(TabRules.ParseDecimal(rows[index]), MidpointRounding.ToEven) : 0;
        Transform root;
        if (jumpers)
        {
            var list = host.Scene.FindObjectOfType<JumperUpgradeView>();
            Assert.NotNull(list);
            // The pay click carries no index, so the step has to be picked first.
            list.OnClickIconBtn(index);
            list.ClickPopupMoneyBtn();
            root = list.Transform;
        }
        else
        {
            var list = host.Scene.FindObjectOfType<CharacterUpgradeView>();
            Assert.NotNull(list);
            list.OnClickIconBtn(index);
            list.ClickPopupMoneyBtn();
            root = list.Transform;
        }
        bool bought = (jumpers ? GameData.GetJumperMaxIndex() : GameData.GetCharacterMaxIndex()) == index;
        ViewButtons.Press(root, "CloseBtn");
        Settle(host);
        return (price, bought);
    }

    /// <summary>Lets a merge land and closes what opened on top of the main view (the merge's popup, a list), as a player would.</summary>
    private static void Settle(Loopvault.Game.GameHost host)
    {
        var stack = Singleton<ContextManager>.Instance!;
        var ui = Singleton<UIManager>.Instance!;
        // At most 40 turns of 0.7 s, 28 seconds of game time, closing one view per turn; the
        // assert after the loop reports a view that stays open instead of hanging.
        for (int i = 0; i < 40 && (Crowd.startMerging || stack.Count > 1); i++)
        {
            host.RunFor(0.7f);
            if (stack.Count > 1 && stack.PeekOrNull() is { } top)
            {
                var root = ui.GetSingleUI(top.ViewType).Transform;
                // OkBtn is tried first, and CloseBtn only when that press returns false.
                if (!ViewButtons.Press(root, "OkBtn")) ViewButtons.Press(root, "CloseBtn");
            }
        }
        Assert.False(Crowd.startMerging || stack.Count > 1, "the merge or a view did not settle");
    }

    [Fact]
    public void No_price_column_falls_as_its_level_rises()
    {
        var t1 = GameData.Fectch_Tab_AddJumperTable();
        var t2 = GameData.Fectch_Tab_MergeJumperTable();
        var t3 = GameData.Fectch_Tab_AddRopeTable();
        var jumperSteps = GameData.Fectch_JumperUpgradeTable().Select(r => TabRules.ParseDecimal(r.Cost)).ToList();
        var characterSteps = GameData.Fectch_CharacterUpgradeTable().Select(r => TabRules.ParseDecimal(r.Cost)).ToList();
        Gen.Select(Gen.Int[1, 3], Gen.Int[1, GameData.MaxTabLevel - 1], Gen.Int[0, 200]).Sample((tab, level, more) =>
        {
            // Added as long and capped, so the higher level stays within the table's range even
            // near the int limit.
            int higher = (int)Math.Min(GameData.MaxTabLevel, (long)level + more);
            int low = TabRules.Price(tab, level, t1, t2, t3), high = TabRules.Price(tab, higher, t1, t2, t3);
            Assert.True(low > 0 && low <= high, $"tab {tab}: level {level} costs {low}, level {higher} costs {high}");
        }, iter: 2000, threads: 1);
        Gen.Select(Gen.Int[0, jumperSteps.Count - 1], Gen.Int[0, jumperSteps.Count - 1]).Sample((a, b) =>
        {
            (a, b) = (Math.Min(a, b), Math.Max(a, b));
            Assert.True(jumperSteps[a] <= jumperSteps[b], $"jumper step {a + 1} costs {jumperSteps[a]}, step {b + 1} {jumperSteps[b]}");
            // The two tables may differ in length. Since a is not above b, checking b covers both
            // indexes.
            if (b < characterSteps.Count) Assert.True(characterSteps[a] <= characterSteps[b], $"character step {a + 1} costs {characterSteps[a]}, step {b + 1} {characterSteps[b]}");
        }, iter: 500, threads: 1);
    }

    /// <summary>
    /// The line-up is kept as joined text because records compare arrays by reference, which would
    /// make two equal line-ups differ.
    /// </summary>
    private sealed record Snapshot(int Money, int Diamond, int Level, string LineUp, int Ropes, int T1, int T2, int T3, int JumperStep, int CharacterStep);

    private static Snapshot Take() => new(GameData.Money, GameData.Diamond, Ctl.curSceneLevel, string.Join(",", LineUp()), Ctl.ropeCount,
        GameData.GetTabLevel(1), GameData.GetTabLevel(2), GameData.GetTabLevel(3), GameData.GetJumperMaxIndex(), GameData.GetCharacterMaxIndex());

    [Fact]
    public void A_random_save_played_saved_and_loaded_from_its_file_comes_back_the_same()
    {
        Gen.Select(SavedGen, Gen.Enum<Buy>().Array[0, 4]).Sample((saved, buys) =>
        {
            string folder = Path.Combine(Path.GetTempPath(), "loopvault-prop-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                string file = Path.Combine(folder, SqlitePreferenceStore.FileName);
                // The seeding store is committed and disposed before the game opens the same file,
                // so the game loads from disk.
                using (var seed = new SqlitePreferenceStore(file))
                {
                    var mem = saved.Store();
                    foreach (var (key, value) in mem.Values) value.WriteTo(seed, key);
                    seed.Commit();
                }
                Snapshot played;
                using (var store = new SqlitePreferenceStore(file))
                {
                    // Declared inside the store's block, so the host is disposed before the store
                    // it writes to.
                    using var host = Start(store);
                    foreach (var buy in buys)
                    {
                        switch (buy)
                        {
                            case Buy.Jumper: Ctl.ClickAddJumper(false); break;
                            case Buy.Merge: Ctl.ClickMergeJumper(false); Settle(host); break;
                            case Buy.Rope: Ctl.ClickAddRopeHolders(false); break;
                            case Buy.JumperStep: BuyStep(host, true); break;
                            case Buy.CharacterStep: BuyStep(host, false); break;
                            default: GameData.AddMoney(1234); break;
                        }
                    }
                    host.RunFor(0.5f);
                    // Taken from the running game before it quits, and compared instead of the raw
                    // save, since out-of-range values may read differently once loaded.
                    played = Take();
                    host.Quit();
                }
                using (var store = new SqlitePreferenceStore(file))
                {
                    using var host = Start(store);
                    Assert.Equal(played, Take());
                }
            }
            finally
            {
                // A folder that can't be deleted is left behind; an exception thrown here would
                // hide the failure of the test itself.
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }, iter: 8, threads: 1);
    }
}
