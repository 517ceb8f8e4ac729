/*
 * Starts the game on stores holding numbers outside its tables and checks the values that play
 * goes on with. Map builds an island record as JSON text, and the PlayFixture helpers put it into
 * the store before the host loads it. The record tests compare level, experience and line-up with
 * the expected values and require the unchanged text under the backup key. The later tests read
 * single values through their getters, or store one odd number and then play a round and open
 * views on top of it.
 */
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Saves;

/// <summary>Hand-edited and foreign saves: every value is checked before use, and the original record is kept.</summary>
public class HostileSaveTests
{
    /// <summary>
    /// Doubled braces are literal braces in an interpolated string. The jumpers text is pasted in
    /// as it is, so "" gives an empty array.
    /// </summary>
    private static string Map(int level, int ex, string jumpers)
        => $"{{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":{level},\"ex\":{ex},\"jumperList\":[{jumpers}]}}";

    /// <summary>
    /// Experience past the bar is held at ExpNeeded − 1, one short of a full bar. From the line-up
    /// 1,99,-1,0,2,13,12 the entries 99, -1, 0 and 13 are dropped and the rest keep their order.
    /// </summary>
    public static TheoryData<string, int, int, string, int, int, int[]> Records => new()
    {
        // case, stored level, stored EX, stored jumpers -> level, EX, line-up
        { "level 0", 0, 3, "1", 1, 3, new[] { 1 } },
        { "level -5", -5, 0, "", 1, 0, new int[0] },
        { "level int max", int.MaxValue, 0, "2", GameDataManager.MaxIslandLevel, 0, new[] { 2 } },
        { "negative EX", 2, -7, "1", 2, 0, new[] { 1 } },
        { "EX past the bar", 1, 1_000_000, "", 1, GameData.Fectch_IslandConfig()[1].ExpNeeded - 1, new int[0] },
        { "unknown jumper levels", 3, 0, "1,99,-1,0,2,13,12", 3, 0, new[] { 1, 2, 12 } },
    };

    [Theory, MemberData(nameof(Records))]
    public void An_island_record_out_of_range_is_brought_into_the_tables_and_the_original_kept(
        string what, int level, int ex, string jumpers, int playLevel, int playEx, int[] lineUp)
    {
        var stored = Map(level, ex, jumpers);
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, stored)));
        Assert.Null(Ctl.LoadError);
        Assert.Equal(playLevel, Ctl.curSceneLevel);
        Assert.Equal(playEx, Ctl.curSceneEx);
        // The first entry of prepareList does not come from the stored line-up, so it is skipped.
        Assert.Equal(lineUp, Crowd.prepareList.Skip(1).Select(h => h.humanType));
        Assert.True(Ctl.curSceneEx < Ctl.curSceneMaxEx, what);
        Assert.Equal(stored, GameData.Store.GetString(GameDataManager.MapDataBackupKey, ""));
        host.RunFor(3f);
    }

    [Fact]
    public void A_line_up_longer_than_the_island_can_ever_hold_is_cut_and_the_island_plays()
    {
        var stored = Map(5, 0, string.Join(",", Enumerable.Repeat(1, 100_000)));
        using var host = Start(GuideDone(s => s.SetString(GameData.PREF_MAP_DATA, stored)));
        // The cut follows the largest limit in the whole table, not the one of level 5, so a
        // line-up may be longer than its own island allows.
        int room = GameDataManager.Instance!.IslandConfigData.Max(r => r.JumperLimit);
        Assert.Equal(room, GameDataManager.Instance.mapData.jumperList.Count);
        Assert.Equal(room + 1, Crowd.prepareList.Count);
        StartRound(host);
        host.RunFor(2f);
        Assert.Equal(stored, GameData.Store.GetString(GameDataManager.MapDataBackupKey, ""));
    }

    [Fact]
    public void Stored_tab_levels_and_balances_outside_their_range_read_as_the_nearest_bound()
    {
        using var host = Start(GuideDone(s =>
        {
            s.SetString(GameData.PREF_MAP_DATA, Map(3, 0, ""));
            s.SetInt("Tab_1_Level", -3);
            s.SetInt("Tab_2_Level", int.MaxValue);
            s.SetInt("Tab_3_Level", -3);
            // Enough money for the rope and the jumper bought below.
            s.SetInt("money", 100_000);
            s.SetInt("diamond", -40);
        }));
        Assert.Equal(1, GameData.GetTabLevel(1));
        Assert.Equal(GameData.MaxTabLevel, GameData.GetTabLevel(2));
        // Past the table a price grows with the level, so a level near int.MaxValue could push it
        // beyond the int range and below zero; the cap on the tab level prevents that.
        Assert.True(MainView.Instance!.GetTabMoneyAt(2) > 0, "a price past the table wrapped around");
        Assert.Equal(0, GameData.Diamond);
        Assert.Equal(1, Ctl.ropeCount);
        // buying a rope on a stored rope level of -3 used to throw
        Ctl.ClickAddRopeHolders(false);
        // Buying counts up from the corrected level: 1 becomes 2, where the stored −3 would have
        // become −2.
        Assert.Equal(2, Ctl.ropeCount);
        Assert.Equal(2, GameData.GetTabLevel(3));
        Ctl.ClickAddJumper(false);
        Assert.Equal(2, GameData.GetTabLevel(1));
    }

    // the headless host throws on any failing callback, so a value that breaks a round or a view fails here
    [Theory]
    [InlineData("PREF_CHARACTER_MAX_LEVEL", 9999)]
    [InlineData("PREF_CHARACTER_MAX_LEVEL", -50)]
    [InlineData("PREF_JUMPER_MAX_LEVEL", 9999)]
    [InlineData("PREF_JUMPER_MAX_LEVEL", -50)]
    [InlineData("Special_Icome_Colddown", -100)]
    [InlineData("Special_Icome_Colddown", int.MaxValue)]
    [InlineData("Special_AutoTap_Colddown", int.MinValue)]
    [InlineData("PREF_PLAYER_SKIN_INDEX", 999)]
    [InlineData("PREF_POPE_MAT_INDEX", -9)]
    [InlineData("Pref_Guide_Step", -4)]
    [InlineData("ALREADY_GOT_FREE_JUMP_BOARD", 9999)]
    [InlineData("ALREADY_GOT_FREE_JUMP_BOARD", -3)]
    [InlineData("PREF_MAX_MERGE_JUMPER_LEVEL", 999)]
    [InlineData("max_rank_index", -1)]
    [InlineData("max_rank_score", int.MaxValue)]
    [InlineData("nothing", 0)]
    public void Any_other_stored_number_out_of_range_leaves_rounds_and_views_working(string key, int value)
    {
        // At island level 9 none of the three skills is locked. The key "nothing" is the plain
        // case, showing that this save works without an odd value.
        using var host = Start(GuideDone(s => { s.SetInt(key, value); s.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":9,\"ex\":0,\"jumperList\":[1,2]}"); s.SetInt("money", 3); s.SetInt("diamond", 1000); }));
        Assert.Null(Ctl.LoadError);
        StartRound(host);
        host.RunFor(20f);
        // Waits for the round to end by itself, up to 60 seconds, so its closing steps run with
        // the odd value too.
        host.RunUntil(() => !Ctl.IsGamePlaying, 60f);
        host.RunFor(10f);
        // Each context is built only when its turn comes, so its constructor runs after the round
        // and after the views before it.
        foreach (var open in new Func<Loopvault.Game.UI.Framework.BaseContext>[] { () => new Loopvault.Game.UI.Framework.CharacterUpgradeViewContext(), () => new Loopvault.Game.UI.Framework.JumperUpgradeViewContext(), () => new Loopvault.Game.UI.Framework.SkinsViewContext(), () => new Loopvault.Game.UI.Framework.ShopViewContext(), () => new Loopvault.Game.UI.Framework.LeaderboardViewContext(10), () => new Loopvault.Game.UI.Framework.MergeJumperViewContext(null), () => new Loopvault.Game.UI.Framework.LevelUpViewContext() })
        {
            // Nothing is popped in between: each view is pushed over the last one and gets a
            // second of frames in which a failing callback would show.
            Loopvault.Game.UI.Framework.Singleton<Loopvault.Game.UI.Framework.ContextManager>.Instance!.Push(open());
            host.RunFor(1f);
        }
    }
}
