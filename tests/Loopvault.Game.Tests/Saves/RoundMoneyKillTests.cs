using Loopvault.Engine.Storage;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Saves;

/// <summary>The money of a finished round, with the game killed at each of its commits while the coins fly.</summary>
public sealed class RoundMoneyKillTests
{
    private static CommitLogStore Island(int money)
    {
        var store = new CommitLogStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetInt("money", money);
        store.SetString(GameData.PREF_MAP_DATA, IslandRecord(1, 0, 1));
        store.Commit();
        return store;
    }

    [Fact]
    public void A_kill_at_any_commit_while_the_round_money_lands_leaves_the_round_paid_exactly_once_at_the_next_start()
    {
        const int before = 1000;
        var store = Island(before);
        var kills = new List<(MemoryPreferenceStore disk, int wallet, int owed)>();
        int earned;
        using (var host = Start(store))
        {
            StartRound(host);
            GameDataManager.Instance!.IsTapAuto = true;
            host.RunFor(4f);
            GameDataManager.Instance.IsTapAuto = false;
            host.RunUntil(() => !Ctl.IsGamePlaying, 30f, "the round ending");
            earned = IslandEconomy.For(host.Scene).RoundMoney;
            Assert.True(earned > 1, "the round earned too little to fly");
            host.RunFor(1.2f); // what the round earned last is stored within the second
            store.Committed = s => kills.Add((s.OnDisk(), s.OnDisk().GetInt("money", -1), s.OnDisk().GetInt(IslandEconomy.UnpaidRoundMoneyKey, 0)));
            host.RunFor(5f); // the coins fly and land
            store.Committed = null;
            Assert.Equal(before + earned, GameData.Money);
        }
        Assert.Contains(kills, k => k.wallet == before + earned); // the flight was seen through to its end

        foreach (var (disk, wallet, owed) in kills)
        {
            // whatever the wallet had on disk at that commit, it and what was still owed make the round once
            Assert.Equal(before + earned, wallet + owed);
            using var restarted = Start(disk);
            Assert.Equal(before + earned, GameData.Money);
            Assert.False(GameData.Store.HasKey(IslandEconomy.UnpaidRoundMoneyKey));
        }
    }
}
