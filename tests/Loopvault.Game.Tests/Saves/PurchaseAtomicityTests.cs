/*
 * Runs purchases against a store that can show what is on disk at any moment, and compares those
 * snapshots with the state before and after the purchase. Describe names the keys and the event to
 * watch for a kind, Buy performs it, and Read turns the watched keys into one comparable string.
 * The order matters: start the game, commit, take the baseline, and only then hook the store's
 * commits and the analytics. A separate test checks the free board won by a video through the log
 * instead of analytics.
 */
using Loopvault.Engine.Platform;
using Loopvault.Game.Data;
using Loopvault.Engine.Scene;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Saves;

/// <summary>
/// Every kind of purchase, killed at each commit it causes: what a kill at that moment leaves on disk holds the
/// whole purchase (price, what it bought, its counters) or none of it, and the purchase's analytics line is only
/// written once the disk has it.
/// </summary>
public class PurchaseAtomicityTests
{
    private const string Main = "UI/MainCanvas/MainView/";

    /// <summary>
    /// Records with each event what the disk holds at that moment. Because the disk is read inside
    /// LogEvent, an event sent ahead of its commit is caught with the old values.
    /// </summary>
    private sealed class Events(CommitLogStore store, string[] keys) : IAnalytics
    {
        public readonly List<(string name, string onDisk)> Seen = new();
        public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters) => Seen.Add((name, Read(store, keys)));
    }

    /// <summary>
    /// Gives one string for the keys as they stand on disk, leaving out changes that are not
    /// committed yet. A missing key reads as "-", as in "Tab_1_Level=-", so absent and zero stay
    /// different. The number and text reads are joined so that one helper serves both sorts of key.
    /// </summary>
    private static string Read(CommitLogStore store, string[] keys)
    {
        var disk = store.OnDisk();
        return string.Join(",", keys.Select(k => k + "=" + (disk.HasKey(k) ? disk.GetInt(k, 0) + disk.GetString(k, "") : "-")));
    }

    /// <summary>
    /// Commits the prepared island before returning it, so the disk already holds the guide as
    /// finished and the funds when the game starts.
    /// </summary>
    private static CommitLogStore Island(int level)
    {
        var store = new CommitLogStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetInt("money", 100_000);
        store.SetInt("diamond", 100);
        store.SetInt("Special_Icome_Colddown", 100);
        store.SetInt("Done_Guide_MergeJumper", 1);
        store.SetString(GameData.PREF_MAP_DATA, IslandRecord(level, 0, 1, 1, 1));
        store.Commit();
        return store;
    }

    /// <summary>
    /// Finds the view through the context on top of the stack, so a view must already be open; the
    /// callers run some frames after the opening tap first.
    /// </summary>
    private static Transform Top()
    {
        var top = Singleton<ContextManager>.Instance!.PeekOrNull()!;
        return Singleton<UIManager>.Instance!.GetSingleUI(top.ViewType).Transform;
    }

    // the keys that make up the purchase, the event that reports it, and the taps that make it
    public static TheoryData<string> Kinds => new() { "add jumper", "merge", "add rope", "character step", "jumper step", "skill for diamonds", "shop pack" };

    /// <summary>
    /// The order of keys counts: the test demands that the first two of them change. The island
    /// record, which has commas of its own, comes third so that splitting on commas leaves those
    /// two whole. An empty event name means no report is checked.
    /// </summary>
    private static (string[] keys, string eventName) Describe(string kind) => kind switch
    {
        "add jumper" => (new[] { "money", "Tab_1_Level", GameData.PREF_MAP_DATA, GameData.Pref_Add_Jumper_Times }, "Upgrades"),
        "merge" => (new[] { "money", "Tab_2_Level", GameData.PREF_MAP_DATA, GameData.Pref_Merge_Jumper_Times }, "Upgrades"),
        "add rope" => (new[] { "money", "Tab_3_Level", GameData.Pref_Add_Rope_Times }, "Upgrades"),
        "character step" => (new[] { "money", GameData.PREF_CHARACTER_MAX_LEVEL }, "Upgrades"),
        "jumper step" => (new[] { "money", GameData.PREF_JUMPER_MAX_LEVEL }, "Upgrades"),
        "skill for diamonds" => (new[] { "diamond" }, ""),
        _ => (new[] { "diamond", "money" }, "Shop"),
    };

    /// <summary>
    /// The first three kinds call the controller directly, while the others go through taps and
    /// need time between them for the view to open. The unnamed default is the shop pack.
    /// </summary>
    private static void Buy(GameHost host, string kind)
    {
        switch (kind)
        {
            case "add jumper": Ctl.ClickAddJumper(false); break;
            case "merge": Ctl.ClickMergeJumper(false); break;
            case "add rope": Ctl.ClickAddRopeHolders(false); break;
            case "character step":
            case "jumper step":
            {
                host.Tap(Main + "RightBtns/" + (kind == "character step" ? "CharacterBtn" : "JumpersBtn"));
                host.RunFor(0.5f);
                if (kind == "character step")
                {
                    var view = Top().GameObject.GetComponent<CharacterUpgradeView>()!;
                    host.Tap(view.RowOf(0)!.iconBtn!.GameObject);
                    host.Tap(view.popupMoneyBtn!.GameObject);
                }
                else
                {
                    var view = Top().GameObject.GetComponent<JumperUpgradeView>()!;
                    host.Tap(view.RowOf(0)!.iconBtn!.GameObject);
                    host.Tap(view.popupMoneyBtn!.GameObject);
                }
                break;
            }
            case "skill for diamonds":
                host.Tap(Main + "SpecialBtns/SpecialIncome/Btn");
                host.RunFor(0.5f);
                host.Tap(Top().Find("Card/DiamondBtn")!.GameObject);
                break;
            default:
                host.Tap(Main + "RightBtns/ShopBtn");
                host.RunFor(0.4f);
                host.Tap("UI/MainCanvas/ShopView/Card/Packs/Pack_2/BuyBtn");
                break;
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_kill_at_any_commit_of_a_purchase_leaves_all_of_it_or_none_and_its_analytics_follow_the_commit(string kind)
    {
        var store = Island(level: 8);
        var (keys, eventName) = Describe(kind);
        using var host = Start(store);
        host.RunFor(0.5f);
        // Flushes what the start left pending, so that it counts towards the baseline and not as
        // part of the purchase.
        store.Commit();
        string before = Read(store, keys);
        var events = new Events(store, keys);
        GameData.Analytics = events;
        var kills = new List<string>();
        // Hooked only after the baseline is read; each commit from here on stands for one possible
        // kill.
        store.Committed = s => kills.Add(Read(s, keys));

        Buy(host, kind);
        // Gives later commits and delayed events of the purchase two seconds to happen while they
        // are still being recorded.
        host.RunFor(2f);
        store.Commit();
        string after = Read(store, keys);

        Assert.NotEqual(before, after);
        // A changed total is not enough: the price and the main thing bought must each differ, so
        // the old "money=..." piece may not turn up again afterwards. A kind with one key checks
        // just that one.
        foreach (var k in keys.Take(2)) Assert.DoesNotContain(before.Split(',').First(p => p.StartsWith(k + "=")), after.Split(','));
        Assert.All(kills, onDisk => Assert.True(onDisk == before || onDisk == after, $"a kill here keeps part of the purchase: {onDisk}\nbefore: {before}\nafter:  {after}"));
        if (eventName.Length > 0)
        {
            var reports = events.Seen.Where(e => e.name == eventName).ToList();
            Assert.NotEmpty(reports);
            // Equality with the final state shows that the commit came before the event, since the
            // disk was read as the event was sent.
            Assert.All(reports, e => Assert.Equal(after, e.onDisk));
        }
    }

    [Fact]
    public void A_free_board_won_by_a_video_is_logged_once_the_disk_has_it()
    {
        var store = Island(level: 3);
        using var host = Start(store);
        var logged = new List<(string line, int boardsOnDisk)>();
        // Reads the board count from disk while the line is being logged; a line written before
        // the commit would be paired with 0.
        Action<string> sink = l => { if (l.Contains("AddNewFreeJumpBoard", StringComparison.Ordinal)) logged.Add((l, store.OnDisk().GetInt(GameData.Pref_Free_Jump_Board_Count, 0))); };
        Loopvault.Engine.Platform.Log.AddSink(sink);
        try
        {
            Singleton<ContextManager>.Instance!.Push(new RewardPopupViewContext(RewardPopupType.FreeJumpBoard));
            host.RunFor(0.4f);
            host.Tap("UI/MainCanvas/RewardPopupView/Card/GetBtn");
            host.RunFor(0.5f);
        }
        finally { Loopvault.Engine.Platform.Log.RemoveSink(sink); }
        var (line, onDisk) = Assert.Single(logged);
        Assert.Equal(1, onDisk);
        Assert.EndsWith(": 1", line);
    }
}
