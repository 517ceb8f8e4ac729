/*
 * Checks how GameDataManager loads the island record and config tables, and when it writes the
 * record back. Tests seed the store first, then call InitialData, then raise scene events such as
 * pause, quit or disable. Results are read from the stored text and from the log, where a save
 * leaves a line starting with SaveMapData, so counting those lines counts saves.
 */
using Loopvault.Game.Data;

namespace Loopvault.Game.Tests.Data;

public class GameDataManagerTests : DataFixture
{
    /// <summary>
    /// Gives a manager that has loaded and lived through one frame. Seed the store before calling
    /// this, since InitialData reads the record from it.
    /// </summary>
    private GameDataManager CreateLoaded()
    {
        var gdm = Add<GameDataManager>("GameDataManager");
        gdm.InitialData();
        scene.RunFrame(1 / 60f);
        return gdm;
    }

    [Fact]
    public void Registers_its_instance_with_default_flags_and_clears_it_when_destroyed()
    {
        var gdm = Add<GameDataManager>("GameDataManager");
        Assert.Same(gdm, GameDataManager.Instance);
        Assert.Equal(1f, gdm.IncomeMulti);
        Assert.False(gdm.IsSuccessJump);
        Assert.False(gdm.IsTapAuto);
        // Adding the component loads nothing; the record is null until InitialData runs.
        Assert.Null(gdm.mapData);

        scene.Destroy(gdm.GameObject);
        scene.RunFrame(1 / 60f);
        Assert.Null(GameDataManager.Instance);
    }

    [Fact]
    public void InitialData_loads_the_record_and_both_tables()
    {
        store.SetString("PREF_ALL_MAP_DATA", "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":3,\"ex\":4,\"jumperList\":[1,1,2]}");
        var gdm = CreateLoaded();
        Assert.Equal(3, gdm.mapData.level);
        Assert.Equal(new[] { 1, 1, 2 }, gdm.mapData.jumperList);
        Assert.NotEmpty(gdm.IslandConfigData);
        Assert.NotEmpty(gdm.jumperConfigData);
        Assert.Equal(0, Lines("Error :"));
    }

    [Fact]
    public void Nothing_is_saved_before_InitialData()
    {
        // InitialData is left out on purpose: pause, a direct save and unload are each tried, and
        // none may write, as an unloaded manager has no record to store.
        var gdm = Add<GameDataManager>("GameDataManager");
        scene.RaiseApplicationPause(true);
        gdm.SaveGameData();
        scene.Unload();
        Assert.False(store.HasKey("PREF_ALL_MAP_DATA"));
        Assert.Equal(0, Lines("SaveMapData"));
    }

    [Fact]
    public void Pause_and_resume_each_save_the_live_record()
    {
        // The test edits the live record directly, with no setter or dirty flag, so each save must
        // serialize its current state.
        var gdm = CreateLoaded();
        gdm.mapData.ex = 9;
        scene.RaiseApplicationPause(true);
        Assert.Contains("\"ex\":9", GameData.GetMapData());
        gdm.mapData.jumperList.Add(2);
        scene.RaiseApplicationPause(false);
        Assert.Contains("\"jumperList\":[2]", GameData.GetMapData());
        Assert.Equal(2, Lines("SaveMapData"));
    }

    [Fact]
    public void Quitting_saves_once_and_the_disable_that_follows_does_not_save_again()
    {
        var gdm = CreateLoaded();
        gdm.mapData.level = 4;
        // Quit saves, then the unload disables the manager; a count of 1 shows the second event
        // was skipped.
        scene.RaiseApplicationQuit();
        scene.Unload();
        Assert.Equal(1, Lines("SaveMapData"));
        Assert.Contains("\"level\":4", GameData.GetMapData());
    }

    [Fact]
    public void Disabling_without_a_quit_saves()
    {
        var gdm = CreateLoaded();
        scene.RunFrame(0.02f);   // past its first frame too
        gdm.mapData.level = 6;
        // No frame runs after this, so the save has to happen inside the disable itself.
        gdm.Enabled = false;
        Assert.Equal(1, Lines("SaveMapData"));
        Assert.Contains("\"level\":6", GameData.GetMapData());
    }

    /// <summary>
    /// Three kinds of damage: text cut off midway, a member of the wrong type, and a JSON null,
    /// which is valid JSON but holds no record.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":3,\"ex\":")]
    [InlineData("{\"level\":\"three\"}")]
    [InlineData("null")]
    public void A_stored_record_that_does_not_parse_is_kept_aside_and_play_starts_on_a_new_island(string bad)
    {
        store.SetString("PREF_ALL_MAP_DATA", bad);
        var gdm = CreateLoaded();

        Assert.Equal(1, gdm.mapData.level);
        Assert.Empty(gdm.mapData.jumperList);
        Assert.NotEmpty(gdm.IslandConfigData);       // the tables still load
        Assert.NotEmpty(gdm.jumperConfigData);
        // The raw text is copied unchanged, so the player's old progress is not lost when the new
        // record is saved.
        Assert.Equal(bad, store.GetString(GameDataManager.MapDataBackupKey));
        Assert.Equal(1, Lines("Error :"));
        Assert.Contains(log, l => l.Contains(GameDataManager.MapDataBackupKey));

        gdm.SaveGameData();                           // the next save replaces the bad text, the backup stays
        Assert.StartsWith("{\"value1\":1", GameData.GetMapData());
        Assert.Equal(bad, store.GetString(GameDataManager.MapDataBackupKey));
    }

    [Fact]
    public void A_second_broken_record_does_not_overwrite_the_first_backup()
    {
        // With the backup key already taken, the broken text goes under the same key with _2
        // added.
        store.SetString(GameDataManager.MapDataBackupKey, "older");
        store.SetString("PREF_ALL_MAP_DATA", "{broken");
        CreateLoaded();
        Assert.Equal("older", store.GetString(GameDataManager.MapDataBackupKey));
        Assert.Equal("{broken", store.GetString(GameDataManager.MapDataBackupKey + "_2"));
    }

    [Fact]
    public void A_record_without_its_jumper_list_gets_an_empty_line_up()
    {
        // A missing list is not damage: level 2 is kept, the list is empty rather than null, and
        // no error is logged.
        store.SetString("PREF_ALL_MAP_DATA", "{\"level\":2,\"ex\":1}");
        var gdm = CreateLoaded();
        Assert.Equal(2, gdm.mapData.level);
        Assert.Empty(gdm.mapData.jumperList);
        Assert.Equal(0, Lines("Error :"));
    }
}
