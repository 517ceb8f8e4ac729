/*
 * Follows the character and jumper upgrade chains through fetch, save and clear. FetchAllData
 * serves the shipped chain until SaveAllData has put a JSON text under the chain's key, and then
 * rebuilds the chain from that text. The fixture's store shows what was written and its log shows
 * which calls spoke, so both are checked between steps. The remaining tests cover partial and
 * malformed stored text and the members that never reach the store.
 */
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;

namespace Loopvault.Game.Tests.Data;

public class UpgradeStoreTests : DataFixture
{
    [Fact]
    public void Stores_are_single_instances_with_their_keys()
    {
        Assert.Same(PlayerUpgradeData.GetInstance(), PlayerUpgradeData.GetInstance());
        Assert.Same(JumperUpgradeData.GetInstance(), JumperUpgradeData.GetInstance());
        // Saved chains sit under these keys, so a changed value would leave existing saves unread.
        Assert.Equal("CharacterUpgradeList", PlayerUpgradeData.PREF_CHARACTER_UPGRADE_DATA);
        Assert.Equal("JumperUpgradeList", JumperUpgradeData.PREF_ALL_LANDS_DATA);
    }

    [Fact]
    public void Character_chain_fetch_save_and_clear()
    {
        var s = PlayerUpgradeData.GetInstance();

        var shipped = s.FetchAllData();
        Assert.NotEmpty(shipped.data);
        // Falling back to the shipped chain is silent and writes nothing; only a chain found in
        // the store is logged on fetch.
        Assert.Empty(log);
        Assert.Empty(store.Values);
        // Each fetch builds a new chain, so a caller's edits stay private until they are saved.
        Assert.NotSame(shipped, s.FetchAllData());
        Assert.Equal(RecordJson.ToJson(shipped), RecordJson.ToJson(s.FetchAllData()));

        var chain = new CharacterUpgradeList();
        chain.data.Add(new CharacterUpgradeEntity(7, "TapScope", "Wider", 0.2f, "icon", 125.5f, 3) { isGot = true, isLatestGot = true });
        chain.data.Add(new CharacterUpgradeEntity(8, "Income", "More", 1f, "icon", 200f, 4) { isUpgradable = true });
        s.SaveAllData(chain);
        string json = RecordJson.ToJson(chain);
        Assert.Equal(new[] { "CharacterUpgradeList: " + json }, log);
        Assert.Equal(json, store.GetString("CharacterUpgradeList"));
        // Fixes the member names, their order and the short number form of the saved text, which
        // existing saves depend on.
        Assert.StartsWith("{\"data\":[{\"ID\":7,\"Name\":\"TapScope\",\"Info\":\"Wider\",\"Add\":0.2,\"Icon\":\"icon\",\"Cost\":125.5,\"IslandLevel\":3,\"isGot\":true,\"isNextGot\":false,\"isLatestGot\":true,\"isUpgradable\":false}", json);

        // Drops the save's line, so the next log check sees the fetch alone.
        log.Clear();
        var back = s.FetchAllData();
        Assert.Equal(json, RecordJson.ToJson(back));
        // Both stores log a fetch under this label, while a save is logged under the chain's own
        // key.
        Assert.Equal(new[] { "AllLandsData: " + json }, log);

        s.ClearSkinData("CharacterUpgradeList");
        Assert.Equal("", store.GetString("CharacterUpgradeList", "absent"));
        // After the clear the saved steps no longer win, and the shipped chain comes back in full.
        Assert.Equal(RecordJson.ToJson(shipped), RecordJson.ToJson(s.FetchAllData()));
    }

    [Fact]
    public void Jumper_chain_fetch_save_and_clear()
    {
        var s = JumperUpgradeData.GetInstance();
        var shipped = s.FetchAllData();
        Assert.NotEmpty(shipped.data);
        Assert.Empty(log);

        var chain = new JumperUpgradeList();
        chain.data.Add(new JumperUpgradeEntity(1, "SuccessRate", "Steadier", 0.05f, "i", 10f, 1) { isNextGot = true });
        s.SaveAllData(chain);
        Assert.Equal(new[] { "JumperUpgradeList: " + RecordJson.ToJson(chain) }, log);

        log.Clear();
        var back = s.FetchAllData();
        Assert.True(back.data[0].isNextGot);
        // The exact comparison shows that a float survives the trip through JSON unchanged.
        Assert.Equal(0.05f, back.data[0].Add);
        Assert.Equal(new[] { "AllLandsData: " + RecordJson.ToJson(chain) }, log);

        s.ClearSkinData(JumperUpgradeData.PREF_ALL_LANDS_DATA);
        Assert.Equal(shipped.data.Count, s.FetchAllData().data.Count);
    }

    [Fact]
    public void Stored_steps_may_come_in_any_order_with_missing_members()
    {
        // ID comes last and most members are absent, so a save lacking some fields still loads,
        // with defaults in the gaps.
        store.SetString("JumperUpgradeList", "{\"data\":[{\"isGot\":true,\"Cost\":50,\"ID\":3}]}");
        var step = JumperUpgradeData.GetInstance().FetchAllData().data.Single();
        Assert.Equal((3, 50f, true, false, ""), (step.ID, step.Cost, step.isGot, step.isUpgradable, step.Name));
    }

    [Fact]
    public void Stored_text_that_is_not_a_chain_fails_the_fetch()
    {
        // Cost is quoted here. Such text makes the fetch throw; it does not fall back to the
        // shipped chain.
        store.SetString("CharacterUpgradeList", "{\"data\":[{\"Cost\":\"50\"}]}");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => PlayerUpgradeData.GetInstance().FetchAllData());
    }

    [Fact]
    public void The_base_holds_one_unused_value()
    {
        var s = PlayerUpgradeData.GetInstance();
        // The key is ignored: "any" returns the same object that t holds.
        Assert.Same(s.t, s.GetAllData("any"));
        s.InitData();
        // Even with the real key nothing is written, so a chain is only persisted through
        // SaveAllData.
        s.SaveData("CharacterUpgradeList", new CharacterUpgradeEntity());
        Assert.Empty(store.Values);
    }
}
