using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Saves;

public class SavePointTests
{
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
            if (what != "rope") Assert.Contains(GameData.PREF_MAP_DATA, commit);
            Assert.Equal(what == "free jumper", GameData.Money == before);
            money = GameData.Money;
            ropes = Ctl.ropeCount;
            lineUp = GameDataManager.Instance!.mapData.jumperList.ToArray();
            // killed in the middle of the merge's walk-in, before any quit handler
            afterKill = store.OnDisk();
        }
        using var again = Start(afterKill);
        Assert.Equal(money, GameData.Money);
        Assert.Equal(ropes, Ctl.ropeCount);
        Assert.Equal(lineUp, GameDataManager.Instance!.mapData.jumperList);
        Assert.Equal(lineUp.Length + 1, Crowd.prepareList.Count);
        Assert.Equal(what switch { "merge" => new[] { 2 }, "rope" => new[] { 1, 1, 1 }, "jumper" => new[] { 1, 1, 1, 1 }, _ => new[] { 1, 1, 1, 3 } }, lineUp);
    }

    [Fact]
    public void Experience_reaches_the_disk_within_a_second_and_a_level_up_at_once()
    {
        var store = Island(level: 1);
        using var host = Start(store);
        Ctl.AddEX(2);
        host.RunFor(1.05f);
        Assert.Contains("\"ex\":2", store.DiskString(GameData.PREF_MAP_DATA));
        Ctl.AddEX(Ctl.curSceneMaxEx);
        Ctl.UpgradeLevel();
        host.Step();
        Assert.Contains("\"level\":2", store.DiskString(GameData.PREF_MAP_DATA));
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
            Assert.InRange(GameData.Money, 1000 + earned, 1000 + earned * 2);
            Assert.False(GameData.Store.HasKey(IslandEconomy.UnpaidRoundMoneyKey));
        }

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
        var card = host.Scene.FindObjectOfType<NoticeCard>(includeInactive: true)!;
        Assert.False(card.IsShowing);

        store.FailCommits = true;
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
        Assert.Contains("[1,1,1,1]", store.DiskString(GameData.PREF_MAP_DATA));
    }

    [Fact]
    public void Money_at_the_int_bound_stays_there_after_a_round_instead_of_wrapping()
    {
        var store = Island(jumpers: "1", level: 1, money: int.MaxValue - 3);
        using var host = Start(store);
        StartRound(host);
        GameDataManager.Instance!.IsTapAuto = true;
        host.RunFor(8f);
        Assert.True(MainView.Instance!.roundMoneyCount > 3, "the round earned too little to overflow");
        GameDataManager.Instance.IsTapAuto = false;
        host.RunUntil(() => !Ctl.IsGamePlaying, 30f, "the round ending");
        host.RunFor(5f);
        Assert.Equal(int.MaxValue, GameData.Money);
        Assert.Equal(int.MaxValue, store.OnDisk().GetInt("money"));
        GameData.AddDiamond(int.MaxValue);
        GameData.AddDiamond(int.MaxValue);
        Assert.Equal(int.MaxValue, GameData.Diamond);
    }
}
