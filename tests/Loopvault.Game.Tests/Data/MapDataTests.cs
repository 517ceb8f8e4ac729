/*
 * Fixes the stored form of the island record and how it is read back through GameData. Tests
 * either save a record and compare the exact text, or store text and fetch it. Fetching only
 * reads: it gives a new record when nothing is stored and throws on text it cannot use, leaving
 * recovery to GameDataManager.
 */
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.Tests.Data;

public class MapDataTests : DataFixture
{
    /// <summary>
    /// Level, ex, jumper list and the exact text expected; the first row matches a new record,
    /// including an empty list written as [].
    /// </summary>
    public static TheoryData<int, int, int[], string> Records => new()
    {
        { 1, 0, new int[0], "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":1,\"ex\":0,\"jumperList\":[]}" },
        { 3, 4, new[] { 1, 1, 2 }, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":3,\"ex\":4,\"jumperList\":[1,1,2]}" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_are_stored_as_compact_JSON_in_field_order_and_read_back(int level, int ex, int[] jumpers, string json)
    {
        var map = GameData.AddNewMap();
        map.level = level;
        map.ex = ex;
        map.jumperList.AddRange(jumpers);

        GameData.SaveMapData(map);

        Assert.Equal(json, store.GetString("PREF_ALL_MAP_DATA"));
        // Comparing the whole log shows that one save writes one line, the prefix followed
        // directly by the JSON.
        Assert.Equal(new[] { "SaveMapData" + json }, log);
        var back = GameData.FetchMapData();
        // A different object shows that the record was rebuilt from the stored text, not handed
        // back from memory.
        Assert.NotSame(map, back);
        Assert.Equal((1, 1, 1, level, ex), (back.value1, back.value2, back.value3, back.level, back.ex));
        Assert.Equal(jumpers, back.jumperList);
    }

    [Fact]
    public void Reading_accepts_members_in_any_order_and_absent_members_stay_zero()
    {
        GameData.SetMapData("{\"jumperList\":[2,3],\"ex\":7,\"level\":5}");
        var map = GameData.FetchMapData();
        // Absent numbers become 0, not the 1 that a new record has in value1 to value3, so
        // defaults are not merged into stored text.
        Assert.Equal((0, 0, 0, 5, 7), (map.value1, map.value2, map.value3, map.level, map.ex));
        Assert.Equal(new[] { 2, 3 }, map.jumperList);
    }

    [Fact]
    public void FetchMapData_on_an_empty_store_gives_a_new_record_and_stores_nothing()
    {
        var map = GameData.FetchMapData();
        Assert.Equal((1, 1, 1, 1, 0), (map.value1, map.value2, map.value3, map.level, map.ex));
        Assert.Empty(map.jumperList);
        // Each fetch has its own list; a shared one would carry jumpers from one record into
        // another.
        Assert.NotSame(map.jumperList, GameData.FetchMapData().jumperList);
        Assert.Empty(store.Values);
    }

    [Theory]
    [InlineData("{\"level\":")]
    [InlineData("{\"level\":\"3\"}")]
    [InlineData("{\"jumperList\":[\"1\"]}")]
    [InlineData("null")]
    [InlineData("garbage")]
    public void Stored_text_that_is_not_a_record_fails_the_fetch(string text)
    {
        GameData.SetMapData(text);
        // Accepts whichever exception comes, since a syntax error, a wrong type and a null record
        // may fail in different ways.
        Assert.ThrowsAny<Exception>(() => GameData.FetchMapData());
    }

    [Fact]
    public void Manager_saves_the_new_record_after_InitialData_on_an_empty_store()
    {
        Add<MainGameController>("MainGameController");
        var gdm = Add<GameDataManager>("GameDataManager");
        gdm.InitialData();
        // Loading alone stores nothing; the new record reaches the store with the first save.
        Assert.False(store.HasKey("PREF_ALL_MAP_DATA"));
        gdm.SaveGameData();
        Assert.Equal("{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":1,\"ex\":0,\"jumperList\":[]}", GameData.GetMapData());
    }
}
