/*
 * Checks what survives when the game is killed, by copying the disk from a running host and
 * starting a second host on the copy. Island prepares a committed store with an empty commit list,
 * so the tests can tell which later commit wrote which keys. Purchases are expected on disk at
 * once, while experience and round money may lag by up to a second, which is why many runs last
 * 1.05 seconds. Other tests cover failing commits, odd stored values and the upper bound of int.
 */
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Saves;

public class SavePointTests
{
    /// <summary>
    /// The jumpers text goes into the record as a JSON array, so "1,1,1" becomes
    /// "jumperList":[1,1,1]. The commit list is cleared last, which leaves the data on disk but
    /// hides the set-up commit from the asserts.
    /// </summary>
    private static CommitLogStore Island(string jumpers = "1,1,1", int level = 3, int money = 100_000)
    {
        var store = new CommitLogStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetInt("money", money);
        store.SetString(GameData.PREF_MAP_DATA, $"{{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":{level},\"ex\":0,\"jumperList\":[{jumpers}]}}");
        store.Commit();
        store.Commits.Clear();
        return store;
    }

    public static TheoryData<string> Purchases => new() { "jumper", "merge", "rope", "free jumper" };

    [Theory, MemberData(nameof(Purchases))]
    public void A_purchase_commits_its_price_and_what_it_bought_together_and_a_kill_right_after_keeps_both(string what)
    {
        var store = Island();
        MemoryPreferenceStore afterKill;
        int money, ropes;
        int[] lineUp;
        using (var host = Start(store))
        {
            // the start's own commit (when the game was seen) is not the purchase's
            store.Commits.Clear();
            int before = GameData.Money;
            switch (what)
            {
                case "jumper": Ctl.ClickAddJumper(false); break;
                case "merge": Ctl.ClickMergeJumper(false); break;
                case "rope": Ctl.ClickAddRopeHolders(false); break;
                default: Ctl.AddFreeJumper(3); break;
            }
            // the purchase committed on its own, before the frame even ended
            var commit = Assert.Single(store.Commits);
            Assert.Contains(what switch { "merge" => "Tab_2_Level", "rope" => "Tab_3_Level", _ => "Tab_1_Level" }, commit);
            if (what != "free jumper") Assert.Contains("money", commit);
            // A rope is kept in its own level key and not in the island record, so the record is
            // not asked for in that case.
            if (what != "rope") Assert.Contains(GameData.PREF_MAP_DATA, commit);
            // Works in both directions: the free jumper must leave the money alone, and each of
            // the other three must change it.
            Assert.Equal(what == "free jumper", GameData.Money == before);
            money = GameData.Money;
            ropes = Ctl.ropeCount;
            // Copied to an array, because the comparison takes place after this host is gone.
            lineUp = GameDataManager.Instance!.mapData.jumperList.ToArray();
            // killed in the middle of the merge's walk-in, before any quit handler
            afterKill = store.OnDisk();
        }
        using var again = Start(afterKill);
        Assert.Equal(money, GameData.Money);
        Assert.Equal(ropes, Ctl.ropeCount);
        Assert.Equal(lineUp, GameDataManager.Instance!.mapData.jumperList);
        // The waiting crowd is one larger than the line-up: after the merge the line-up is { 2 },
        // so two are expected.
        Assert.Equal(lineUp.Length + 1, Crowd.prepareList.Count);
        // Starting from 1,1,1, the merge turns three jumpers into a single 2, a bought jumper adds
        // a 1 and the free one adds the 3 it was asked for.
        Assert.Equal(what switch { "merge" => new[] { 2 }, "rope" => new[] { 1, 1, 1 }, "jumper" => new[] { 1, 1, 1, 1 }, _ => new[] { 1, 1, 1, 3 } }, lineUp);
    }

    [Fact]
    public void Experience_reaches_the_disk_within_a_second_and_a_level_up_at_once_leaving_no_earlier_level_s_experience()
    {
        var store = Island(level: 1);
        MemoryPreferenceStore killedBeforeLevelUp, killedAfterLevelUp;
        int exAfterLevelUp;
        using (var host = Start(store))
        {
            Ctl.AddEX(2);
            // Slightly longer than the one second a change may wait before it is stored.
            host.RunFor(1.05f);
            killedBeforeLevelUp = store.OnDisk();
            // A full bar's worth on top of the 2 already held makes sure there is enough to level
            // up.
            Ctl.AddEX(Ctl.curSceneMaxEx);
            Ctl.UpgradeLevel();
            exAfterLevelUp = GameDataManager.Instance!.mapData.ex;
            // One frame has to be enough here, unlike the second allowed for plain experience.
            host.Step();
            killedAfterLevelUp = store.OnDisk();
            Assert.Contains("\"level\":2", store.DiskString(GameData.PREF_MAP_DATA));
        }
        using (Start(killedBeforeLevelUp))
            Assert.Equal((1, 2), (GameDataManager.Instance!.mapData.level, GameDataManager.Instance.mapData.ex));
        using (Start(killedAfterLevelUp))
            Assert.Equal((2, exAfterLevelUp), (GameDataManager.Instance!.mapData.level, GameDataManager.Instance.mapData.ex));
    }

    [Fact]
    public void A_round_killed_midway_keeps_its_experience_losing_at_most_a_second_without_rewriting_the_island_record_and_a_finished_round_folds_it_in()
    {
        var store = Island(jumpers: "1", level: 3, money: 1000);
        MemoryPreferenceStore afterKill;
        int exSecondBefore, exAtKill;
        // A lookup and not a stored instance, because the manager asked after the restart must be
        // the second host's.
        var gdm = () => GameDataManager.Instance!;
        using (var host = Start(store))
        {
            host.RunFor(2f);
            StartRound(host);
            gdm().IsTapAuto = gdm().IsSuccessJump = true;
            host.RunFor(2f);
            // Drops the commits of the start and of the round's opening, so the two asserts below
            // judge the steady part alone.
            store.Commits.Clear();
            host.RunUntil(() => gdm().mapData.ex >= 3, 60f, "the round gathering experience");
            // Together with the value taken 1.05 seconds later this brackets what the last save
            // can hold: with 3 now and 5 then, a restart may show 3 to 5.
            exSecondBefore = gdm().mapData.ex;
            host.RunFor(1.05f);
            exAtKill = gdm().mapData.ex;
            Assert.True(Ctl.IsGamePlaying, "the round ended by itself");
            // a steady round stores numbers only: the record's text is not built every second
            Assert.DoesNotContain(store.Commits, c => c.Contains(GameData.PREF_MAP_DATA));
            Assert.Contains(store.Commits, c => c.Contains(GameDataManager.RoundExKey));
            afterKill = store.OnDisk();

            // Without the automatic taps and successful jumps the round comes to its end.
            gdm().IsTapAuto = gdm().IsSuccessJump = false;
            host.RunUntil(() => !Ctl.IsGamePlaying, 30f, "the round ending");
            host.Step();
            var ended = store.OnDisk();
            Assert.False(ended.HasKey(GameDataManager.RoundExKey));
            // The comma in the searched text closes the number, so an experience of 4 is not found
            // inside 40.
            Assert.Contains($"\"ex\":{gdm().mapData.ex},", ended.GetString(GameData.PREF_MAP_DATA));
        }
        // The second host writes into afterKill itself, so the asserts in this block see what the
        // restart changed in it.
        using (var again = Start(afterKill))
        {
            Assert.InRange(gdm().mapData.ex, exSecondBefore, exAtKill);
            Assert.Equal(3, gdm().mapData.level);
            // folded into the record at the start, so the next kill keeps it too
            Assert.False(afterKill.HasKey(GameDataManager.RoundExKey));
            Assert.Contains($"\"ex\":{gdm().mapData.ex},", afterKill.GetString(GameData.PREF_MAP_DATA));
        }
    }

    private const string LevelFiveRecord = "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":5,\"ex\":3,\"jumperList\":[1]}";

    /// <summary>
    /// The second column is a small code: "int N" stores a number and "text" stores a string under
    /// the same key. The last column is the experience expected after the start, where -1 stands
    /// for one below the level's maximum, a figure that is known only once the game runs.
    /// </summary>
    public static TheoryData<string, string, int> StoredRoundEx => new()
    {
        { LevelFiveRecord, "int 40", 40 },        // as the game writes it
        { LevelFiveRecord, "int -7", 0 },         // hand-edited: clamped into the level's bar
        { LevelFiveRecord, "int 999999", -1 },    // the top of level 5's bar
        { LevelFiveRecord, "text", 3 },           // another type reads as the record's own EX
        { "{\"level\":", "int 40", 0 },         // the island it belonged to could not be read: the new one starts from none
    };

    [Theory, MemberData(nameof(StoredRoundEx))]
    public void A_stored_round_experience_is_read_safely_at_the_start(string record, string stored, int ex)
    {
        var store = Island(level: 5);
        store.SetString(GameData.PREF_MAP_DATA, record);
        // Skips the four characters of "int ", so "int -7" gives -7.
        if (stored == "text") store.SetString(GameDataManager.RoundExKey, "forty");
        else store.SetInt(GameDataManager.RoundExKey, int.Parse(stored[4..], System.Globalization.CultureInfo.InvariantCulture));
        store.Commit();
        using var host = Start(store);
        var gdm = GameDataManager.Instance!;
        Assert.Equal(ex >= 0 ? ex : Ctl.curSceneMaxEx - 1, gdm.mapData.ex);
        // The key must be gone whatever it held, or the same value would be applied again at the
        // next start.
        Assert.False(store.OnDisk().HasKey(GameDataManager.RoundExKey));
    }

    [Fact]
    public void A_round_killed_midway_pays_its_money_at_the_next_start_losing_at_most_a_second_and_a_finished_round_pays_once()
    {
        var store = Island(jumpers: "1", level: 1, money: 1000);
        MemoryPreferenceStore afterKill;
        int earned;
        using (var host = Start(store))
        {
            StartRound(host);
            GameDataManager.Instance!.IsTapAuto = true;
            host.RunFor(6f);
            earned = MainView.Instance!.roundMoneyCount;
            Assert.True(earned > 0, "the round earned nothing");
            host.RunFor(1.05f);
            afterKill = store.OnDisk();
        }
        using (Start(afterKill))
        {
            // The lower bound is what had been earned a second before the kill. The round goes on
            // earning in that second, so the upper bound leaves room for as much again: 50 earned
            // allows 1050 to 1100.
            Assert.InRange(GameData.Money, 1000 + earned, 1000 + earned * 2);
            Assert.False(GameData.Store.HasKey(IslandEconomy.UnpaidRoundMoneyKey));
        }

        // The second half uses a fresh island and lets the round finish, to show that a restart
        // adds nothing to money already paid.
        var played = Island(jumpers: "1", level: 1, money: 1000);
        int paid;
        using (var host = Start(played))
        {
            StartRound(host);
            GameDataManager.Instance!.IsTapAuto = true;
            host.RunFor(4f);
            GameDataManager.Instance.IsTapAuto = false;
            host.RunUntil(() => !Ctl.IsGamePlaying, 30f, "the round ending");
            host.RunFor(5f); // the coins land
            paid = GameData.Money;
            Assert.True(paid > 1000, "the round paid nothing");
            afterKill = played.OnDisk();
        }
        using (Start(afterKill)) Assert.Equal(paid, GameData.Money);
    }

    [Fact]
    public void A_failing_save_is_told_on_the_notice_card_and_so_is_saving_working_again()
    {
        var store = Island();
        using var host = Start(store);
        // The card is hidden at first, so a search without inactive objects would miss it.
        var card = host.Scene.FindObjectOfType<NoticeCard>(includeInactive: true)!;
        Assert.False(card.IsShowing);

        store.FailCommits = true;
        // The purchase provides the change to be saved; its commit is the one that fails.
        Ctl.ClickAddJumper(false);
        host.RunFor(0.1f);
        Assert.True(card.IsShowing);
        Assert.Contains("cannot be saved", card.message!.Value);
        Assert.Contains("disk is full", card.message.Value);
        host.Tap(card.okBtn!.GameObject);
        host.RunFor(2f);
        Assert.False(card.IsShowing); // told once, not at every failed retry

        store.FailCommits = false;
        host.RunFor(0.1f);
        Assert.True(card.IsShowing);
        Assert.Contains("Saving works again", card.message.Value);
        // The jumper bought while saving failed is on disk now, so the failure delayed the change
        // and did not lose it.
        Assert.Contains("[1,1,1,1]", store.DiskString(GameData.PREF_MAP_DATA));
    }

    [Fact]
    public void Money_at_the_int_bound_stays_there_after_a_round_instead_of_wrapping()
    {
        // Leaves room for 3 more, so a round that earns 4 would wrap to a negative number if it
        // were simply added.
        var store = Island(jumpers: "1", level: 1, money: int.MaxValue - 3);
        using var host = Start(store);
        StartRound(host);
        GameDataManager.Instance!.IsTapAuto = true;
        host.RunFor(8f);
        // Guards the test itself: with 3 or less the bound would not be passed and the asserts
        // below would prove nothing.
        Assert.True(MainView.Instance!.roundMoneyCount > 3, "the round earned too little to overflow");
        GameDataManager.Instance.IsTapAuto = false;
        host.RunUntil(() => !Ctl.IsGamePlaying, 30f, "the round ending");
        host.RunFor(5f);
        Assert.Equal(int.MaxValue, GameData.Money);
        Assert.Equal(int.MaxValue, store.OnDisk().GetInt("money"));
        GameData.AddDiamond(int.MaxValue);
        // One call can reach the bound exactly from zero; the second is the one that would pass
        // it.
        GameData.AddDiamond(int.MaxValue);
        Assert.Equal(int.MaxValue, GameData.Diamond);
    }
}
