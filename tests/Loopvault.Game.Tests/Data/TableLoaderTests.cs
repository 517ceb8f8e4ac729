/*
 * Pins down how table text becomes rows and that the shipped resources can be loaded. ParseTable
 * is fed small inline JSON texts to show which shapes it accepts, while the loaders run on the
 * real tables through the Loaders list. Rows are mutable objects, so the loader test also demands
 * a new list and new rows from each call.
 */
using System.Text.Json;
using Loopvault.Engine.Storage;
using Loopvault.Game.Data;

namespace Loopvault.Game.Tests.Data;

public class TableLoaderTests : DataFixture
{
    [Fact]
    public void Rows_are_filled_by_field_name_and_absent_fields_keep_their_defaults()
    {
        // The members come in a different order from the later checks and ExpNeeded is missing, so
        // filling by position would fail here. The empty element still counts as a row.
        var rows = GameData.ParseTable<IslandConfig>("{\"data\":[{\"CamSize\":\"9.5\",\"ID\":4,\"IslandSize\":\"1.5\"},{}]}");
        Assert.Equal(2, rows.Count);
        Assert.Equal((4, "1.5", "9.5", 0), (rows[0].ID, rows[0].IslandSize, rows[0].CamSize, rows[0].ExpNeeded));
        Assert.Equal((0, ""), (rows[1].ID, rows[1].IslandSize));
    }

    [Fact]
    public void A_decimal_in_a_string_field_loads_as_text_but_as_a_JSON_number_it_does_not_load()
    {
        Assert.Equal("1.5", GameData.ParseTable<JumperConfig>("{\"data\":[{\"IncomeFactor\":\"1.5\"}]}")[0].IncomeFactor);
        // Kinds are not converted in either direction: a bare number is refused for a text field,
        // and a quoted number for an int field.
        Assert.ThrowsAny<JsonException>(() => GameData.ParseTable<JumperConfig>("{\"data\":[{\"IncomeFactor\":1.5}]}"));
        Assert.ThrowsAny<JsonException>(() => GameData.ParseTable<Tab_AddRopeTable>("{\"data\":[{\"Money\":\"300\"}]}"));
    }

    [Theory]
    [InlineData("{\"data\":[]}", 0)]
    [InlineData("{\"data\":[{\"ID\":1,\"Money\":30},{\"ID\":2,\"Money\":60}]}", 2)]
    public void The_data_array_gives_one_row_per_element(string text, int count)
    {
        Assert.Equal(count, GameData.ParseTable<Tab_MergeJumperTable>(text).Count);
    }

    /// <summary>
    /// The three texts are an object with the wrong member, a bare array of valid rows and
    /// comma-separated text. An empty data array is different: it loads as zero rows.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\":[]}")]
    [InlineData("[{\"ID\":1}]")]
    [InlineData("ID,Money\n1,30")]
    public void Text_without_a_data_member_fails(string text)
    {
        Assert.ThrowsAny<JsonException>(() => GameData.ParseTable<Tab_MergeJumperTable>(text));
    }

    /// <summary>
    /// The loaders return lists of different row types; typing them as Func&lt;IList&gt; lets one
    /// test run them all.
    /// </summary>
    public static TheoryData<string, Func<IList>> Loaders => new()
    {
        { "IslandConfig", GameData.Fectch_IslandConfig },
        { "JumperConfig", GameData.Fectch_JumperConfig },
        { "CharacterUpgradeTable", GameData.Fectch_CharacterUpgradeTable },
        { "JumperUpgradeTable", GameData.Fectch_JumperUpgradeTable },
        { "Tab_AddJumperTable", GameData.Fectch_Tab_AddJumperTable },
        { "Tab_MergeJumperTable", GameData.Fectch_Tab_MergeJumperTable },
        { "Tab_AddRopeTable", GameData.Fectch_Tab_AddRopeTable },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Each_call_of_a_loader_returns_a_distinct_list_with_equal_rows(string name, Func<IList> load)
    {
        var a = load();
        var b = load();
        Assert.NotSame(a, b);
        // Must come before a[0] is read, so an empty table fails as a clear assertion and not as
        // an index error.
        Assert.NotEmpty(a);
        Assert.NotSame(a[0], b[0]);
        // Compares contents through JSON, because the two lists share no row objects to compare by
        // reference.
        Assert.Equal(RecordJson.ToJson(a), RecordJson.ToJson(b));
        // The name plays no part in loading; it tells the cases apart in the test report.
        Assert.NotNull(name);
    }

    [Fact]
    public void Loaders_read_the_resources_at_their_backslash_paths()
    {
        // The tables use a backslash, one character once the literal is read, and the two upgrade
        // lists a forward slash. Each path doubles as the failure message, so a missing resource
        // is named.
        foreach (var path in new[] { "DataFiles\\IslandConfig_Table", "DataFiles\\JumperConfig_Table", "DataFiles\\CharacterUpgradeTable",
                     "DataFiles\\JumperUpgradeTable", "DataFiles\\Tab_AddJumper_Table", "DataFiles\\Tab_AddRope_Table",
                     "DataFiles\\Tab_MergeJumper_Table", "JsonData/CharacterUpgradeList", "JsonData/JumperUpgradeList" })
            Assert.True(GameData.Resources.Exists(path), path);
    }
}
