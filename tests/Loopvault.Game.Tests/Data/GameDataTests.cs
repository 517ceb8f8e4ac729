/*
 * Pins down the static GameData accessors: the store key and default behind each value, the short
 * money texts, the rope skin lists, the merge record and event sending. The tests work from both
 * ends, writing through an accessor and reading the store, or seeding the store and reading the
 * accessor. That makes the key strings part of what is tested, because saved games depend on them.
 * The fixture supplies an empty store and no analytics service for each test.
 */
using Loopvault.Game.Data;
using Loopvault.Engine.Platform;
using Loopvault.Game.Core;

namespace Loopvault.Game.Tests.Data;

public class GameDataTests : DataFixture
{
    [Fact]
    public void A_fresh_store_reads_the_defaults_of_a_new_player()
    {
        var controller = Add<MainGameController>("MainGameController");
        // A starting balance unlike the class default proves that Money falls back to the
        // controller when nothing is stored.
        controller.initalMoney = 123;

        Assert.Equal(123, GameData.Money);
        Assert.Equal(0, GameData.Diamond);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { GameData.GetTabLevel(1), GameData.GetTabLevel(2), GameData.GetTabLevel(3) });
        Assert.Equal(-1, GameData.GetCharacterMaxIndex());
        Assert.Equal(-1, GameData.GetJumperMaxIndex());
        Assert.Equal(1, GameData.GetMaxJumperMergedLevel());
        Assert.Equal(9999, GameData.MaxRankIndex);
        Assert.Equal(0, GameData.MaxRankScore);
        Assert.True(GameData.Settings_Sound);
        Assert.True(GameData.Settings_Viber);
        Assert.True(GameData.InFirstJumperGuide);
        Assert.False(GameData.IsFirstLeaderboardShown);
        Assert.False(GameData.Done_Guide_MergeJumper);
        Assert.False(GameData.GetIsGuideFinished());
        Assert.Equal(0, GameData.GetGuideStep());
        Assert.Equal(0, GameData.GetPlayerSkinIndex());
        Assert.Equal(0, GameData.GetRopeMatIndex());
        Assert.Equal(1f, GameData.GetRopeMulti());
        Assert.Equal(new[] { "0" }, GameData.GetUnlockedRopes());
        // Skins are numbered 0 to 10. Only 0 starts unlocked, so 1 to 10 are locked.
        Assert.Equal(Enumerable.Range(1, 10), GameData.GetAllLockedRopes());
        Assert.Equal(0, GameData.Special_Icome_Colddown + GameData.Special_SuccessRate_Colddown + GameData.Special_AutoTap_Colddown);
        Assert.Equal("", GameData.GetMapData());
        // Defaults must come from the getters alone. If a read stored its default, a later change
        // of that default would not reach existing players.
        Assert.Empty(store.Values);   // reading never writes
    }

    [Fact]
    public void The_default_class_starting_money_is_five()
    {
        Add<MainGameController>("MainGameController");
        Assert.Equal(5, GameData.Money);
    }

    [Fact]
    public void Money_without_a_controller_reads_a_stored_balance_and_refuses_to_guess_a_missing_one()
    {
        // With neither a stored balance nor a controller there is no source for the amount, so the
        // getter throws. Once a balance is stored, the controller is no longer needed.
        Assert.Throws<InvalidOperationException>(() => GameData.Money);
        GameData.Money = 40;
        Assert.Equal(40, GameData.Money);
        Assert.Equal(40, store.GetInt("money"));
    }

    /// <summary>
    /// Each row holds the store key, a getter and a setter. Keys are written out because some
    /// differ from the member name, as with Pref_IsFirstLeaderboardShown; changing one would lose
    /// the saved flag. The last row covers the general Get and Set with a key of the caller's
    /// choice.
    /// </summary>
    public static TheoryData<string, Func<bool>, Action<bool>> Bools => new()
    {
        { "Settings_Sound", () => GameData.Settings_Sound, v => GameData.Settings_Sound = v },
        { "Settings_Viber", () => GameData.Settings_Viber, v => GameData.Settings_Viber = v },
        { "InFirstJumperGuide", () => GameData.InFirstJumperGuide, v => GameData.InFirstJumperGuide = v },
        { "Done_Guide_MergeJumper", () => GameData.Done_Guide_MergeJumper, v => GameData.Done_Guide_MergeJumper = v },
        { "Pref_IsFirstLeaderboardShown", () => GameData.IsFirstLeaderboardShown, v => GameData.IsFirstLeaderboardShown = v },
        { "Pref_Is_Guide_Finished", GameData.GetIsGuideFinished, GameData.SetIsGuideFinished },
        { "any_key", () => GameData.Get("any_key"), v => GameData.Set("any_key", v) },
    };

    [Theory]
    [MemberData(nameof(Bools))]
    public void Booleans_are_stored_as_one_and_zero_and_only_one_reads_true(string key, Func<bool> get, Action<bool> set)
    {
        set(true);
        // The fallback of -7 can be neither result, so a setter that wrote nothing, or used
        // another key, is caught instead of passing as 0.
        Assert.Equal(1, store.GetInt(key, -7));
        Assert.True(get());
        set(false);
        Assert.Equal(0, store.GetInt(key, -7));
        Assert.False(get());
        // Values other than 1 read as false, so the getter must compare with 1 and not merely test
        // for non-zero.
        store.SetInt(key, 2);
        Assert.False(get());
        store.SetInt(key, -1);
        Assert.False(get());
    }

    /// <summary>
    /// Store key, getter and setter for the whole-number values. Spellings such as
    /// PREF_POPE_MAT_INDEX and Special_Icome_Colddown are the keys in use and must stay as they
    /// are, or saved values would no longer be found.
    /// </summary>
    public static TheoryData<string, Func<int>, Action<int>> Ints => new()
    {
        { "diamond", () => GameData.Diamond, v => GameData.Diamond = v },
        { "max_rank_score", () => GameData.MaxRankScore, v => GameData.MaxRankScore = v },
        { "max_rank_index", () => GameData.MaxRankIndex, v => GameData.MaxRankIndex = v },
        { "ALREADY_GOT_FREE_JUMP_BOARD", () => GameData.FreeJumpBoardCount, v => GameData.FreeJumpBoardCount = v },
        { "Pref_Guide_Step", GameData.GetGuideStep, GameData.SetGuideStep },
        { "Tab_2_Level", () => GameData.GetTabLevel(2), v => GameData.SetTabLevel(2, v) },
        { "Pref_Add_Jumper_Times", () => GameData.Add_Jumper_Times, v => GameData.Add_Jumper_Times = v },
        { "Pref_Merge_Jumper_Times", () => GameData.Merge_Jumper_Times, v => GameData.Merge_Jumper_Times = v },
        { "Pref_Add_Rope_Times", () => GameData.Add_Rope_Times, v => GameData.Add_Rope_Times = v },
        { "UsedTimes_DoubleIncome", () => GameData.UsedTimes_DoubleIncome, v => GameData.UsedTimes_DoubleIncome = v },
        { "UsedTimes_CharacterAutoJump", () => GameData.UsedTimes_CharacterAutoJump, v => GameData.UsedTimes_CharacterAutoJump = v },
        { "UsedTimes_JumperNoFall", () => GameData.UsedTimes_JumperNoFall, v => GameData.UsedTimes_JumperNoFall = v },
        { "ClaimTimes_Shop_FreeCoins", () => GameData.ClaimTimes_Shop_FreeCoins, v => GameData.ClaimTimes_Shop_FreeCoins = v },
        { "RefreshTimes_Leaderboard_NewBest", () => GameData.RefreshTimes_Leaderboard_NewBest, v => GameData.RefreshTimes_Leaderboard_NewBest = v },
        { "Special_Icome_Colddown", () => GameData.Special_Icome_Colddown, v => GameData.Special_Icome_Colddown = v },
        { "Special_SuccessRate_Colddown", () => GameData.Special_SuccessRate_Colddown, v => GameData.Special_SuccessRate_Colddown = v },
        { "Special_AutoTap_Colddown", () => GameData.Special_AutoTap_Colddown, v => GameData.Special_AutoTap_Colddown = v },
        { "PREF_CHARACTER_MAX_LEVEL", GameData.GetCharacterMaxIndex, GameData.SetCharacterMaxIndex },
        { "PREF_JUMPER_MAX_LEVEL", GameData.GetJumperMaxIndex, GameData.SetJumperMaxIndex },
        { "PREF_PLAYER_SKIN_INDEX", GameData.GetPlayerSkinIndex, GameData.SetPlayerSkinIndex },
        { "PREF_POPE_MAT_INDEX", GameData.GetRopeMatIndex, GameData.SetRopeMatIndex },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Integer_accessors_write_through_under_their_keys(string key, Func<int> get, Action<int> set)
    {
        set(4321);
        // Only the stored number is checked here, not the getter, because 4321 may lie outside the
        // range that some keys allow on reading.
        Assert.Equal(4321, store.GetInt(key, -7));
        // read back from the store, not a cache (a value inside every key's range)
        store.SetInt(key, 17);
        Assert.Equal(17, get());
    }

    [Fact]
    public void Rope_multiplier_is_a_float_and_tab_keys_use_the_tab_number()
    {
        GameData.SetRopeMulti(1.5f);
        Assert.Equal(1.5f, store.GetFloat("PREF_POPE_MULTI"));
        GameData.SetTabLevel(3, 6);
        // A two-digit tab shows that the whole number goes into the key: 12 gives Tab_12_Level and
        // leaves tab 1 at its default of 1.
        GameData.SetTabLevel(12, 2);
        Assert.Equal(6, store.GetInt("Tab_3_Level"));
        Assert.Equal(2, store.GetInt("Tab_12_Level"));
        Assert.Equal(1, GameData.GetTabLevel(1));
    }

    /// <summary>
    /// Guards a read that must be cheap enough to repeat often: joining the tab number into a key
    /// string on each call would allocate.
    /// </summary>
    [Fact]
    public void Reading_a_tab_level_builds_no_key()
    {
        GameData.SetTabLevel(2, 4);
        for (int i = 1; i <= 3; i++) GameData.GetTabLevel(i);   // first calls out of the way
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int n = 0; n < 1000; n++)
            for (int i = 1; i <= 3; i++) sum += GameData.GetTabLevel(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Tab 2 was set to 4 and tabs 1 and 3 default to 1, so a round adds 6 and 1000 rounds add
        // 6000.
        Assert.Equal(6000, sum);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Amounts from 1000 up are shortened to two decimals. The unit is picked before rounding, so
    /// 999999 becomes 999.999 thousand and then 1000.00k, not 1.00m. Negative amounts are written
    /// in full, as -1500 shows.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-5, "-5")]
    [InlineData(-1500, "-1500")]
    [InlineData(1000, "1.00k")]
    [InlineData(1234, "1.23k")]
    [InlineData(1235, "1.24k")]
    [InlineData(999999, "1000.00k")]
    [InlineData(1000000, "1.00m")]
    [InlineData(2500000, "2.50m")]
    [InlineData(int.MaxValue, "2147.48m")]
    public void FormatBigMoney_and_GetCountStr_of_whole_amounts(int num, string expected)
    {
        Assert.Equal(expected, GameData.FormatBigMoney(num));
        Assert.Equal(expected, GameData.GetCountStr(num));
    }

    /// <summary>
    /// Passing the second argument at all selects one decimal; its value changes nothing. Ties
    /// round away from zero: 1250 is 1.25 thousand and gives 1.3k, and 1150 is 1.15 thousand and
    /// gives 1.2k.
    /// </summary>
    [Theory]
    [InlineData(1234, "1.2k")]
    [InlineData(1250, "1.3k")]
    [InlineData(1150, "1.2k")]
    [InlineData(999999, "1000.0k")]
    [InlineData(999, "999")]
    [InlineData(3450000, "3.5m")]
    public void FormatBigMoney_with_one_digit_whatever_the_flag(int num, string expected)
    {
        Assert.Equal(expected, GameData.FormatBigMoney(num, true));
        Assert.Equal(expected, GameData.FormatBigMoney(num, false));
    }

    /// <summary>
    /// The fraction is rounded to a whole number before the unit is chosen: 999.5 becomes 1000 and
    /// then 1.00k, while 998.5 goes to the even 998. Values beyond the int range are held at its
    /// ends, and the lower end prints in full because negatives are not shortened.
    /// </summary>
    [Theory]
    [InlineData(999.5f, "1.00k")]
    [InlineData(998.5f, "998")]
    [InlineData(998.6f, "999")]
    [InlineData(-0.4f, "0")]
    [InlineData(2.5f, "2")]
    [InlineData(3e10f, "2147.48m")]
    [InlineData(2147483648f, "2147.48m")]   // the first float past the int range is held at its top
    [InlineData(-3e10f, "-2147483648")]
    public void GetCountStr_of_fractions_rounds_halves_to_even(float count, string expected)
    {
        Assert.Equal(expected, GameData.GetCountStr(count));
    }

    /// <summary>
    /// The unlocked list is the stored text split at commas, with duplicates, order and unknown
    /// numbers kept. The locked list is 0 to 10 without the numbers found there, so 42 has no
    /// effect on it and a repeated 3 removes 3 once.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "0" }, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("", new string[0], new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("0,3,3", new[] { "0", "3", "3" }, new[] { 1, 2, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("10,0,42,5", new[] { "10", "0", "42", "5" }, new[] { 1, 2, 3, 4, 6, 7, 8, 9 })]
    [InlineData("7", new[] { "7" }, new[] { 0, 1, 2, 3, 4, 5, 6, 8, 9, 10 })]
    [InlineData("0,x,,3", new[] { "0", "x", "", "3" }, new[] { 1, 2, 4, 5, 6, 7, 8, 9, 10 })] // damaged: the numbers still count
    public void Unlocked_and_locked_rope_skins(string? stored, string[] unlocked, int[] locked)
    {
        // A null case leaves the key absent, which is how the default of skin 0 is reached.
        if (stored != null) store.SetString("All_Unlocked_Ropes", stored);
        Assert.Equal(unlocked, GameData.GetUnlockedRopes());
        Assert.Equal(locked, GameData.GetAllLockedRopes());
    }

    /// <summary>
    /// With nothing stored, saving 3 writes 0,3: the default skin is written along with the new
    /// one, or it would become locked as soon as the key exists.
    /// </summary>
    [Theory]
    [InlineData(null, 3, "0,3")]
    [InlineData("0,3", 3, "0,3,3")]
    [InlineData("", 4, "4")]
    [InlineData("0", 10, "0,10")]
    public void SavedRopeIndex_appends_without_looking_for_duplicates(string? stored, int index, string expected)
    {
        if (stored != null) store.SetString("All_Unlocked_Ropes", stored);
        GameData.SavedRopeIndex(index);
        Assert.Equal(expected, store.GetString("All_Unlocked_Ropes"));
    }

    /// <summary>
    /// The question also records: a true answer stores the new level, so asking again with the same
    /// level gives false.
    /// </summary>
    [Fact]
    public void IsNewMaxJumperMerged_is_true_only_for_a_new_highest_level()
    {
        Assert.False(GameData.IsNewMaxJumperMerged(1));
        // Level 1 is the starting maximum, so it is not new, and a false answer writes nothing.
        Assert.False(store.HasKey("PREF_MAX_MERGE_JUMPER_LEVEL"));
        Assert.True(GameData.IsNewMaxJumperMerged(2));
        Assert.Equal(2, store.GetInt("PREF_MAX_MERGE_JUMPER_LEVEL"));
        Assert.False(GameData.IsNewMaxJumperMerged(2));
        Assert.False(GameData.IsNewMaxJumperMerged(1));
        // Levels may be skipped: 4 beats the stored 2 without 3 having been seen.
        Assert.True(GameData.IsNewMaxJumperMerged(4));
        Assert.Equal(4, GameData.GetMaxJumperMergedLevel());
    }

    /// <summary>
    /// Stands in for the analytics service: it keeps events in order of arrival, or throws when
    /// Fail is set.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<(string, Dictionary<string, string>)> Events = new();
        public bool Fail;
        public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
        {
            if (Fail) throw new IOException("sink is gone");
            // The parameters are copied, so changes the caller makes to its dictionary later
            // cannot alter what was recorded.
            Events.Add((name, new Dictionary<string, string>(parameters)));
        }
    }

    [Fact]
    public void SendEvent_hands_the_event_to_the_analytics_service_and_never_fails_the_caller()
    {
        // The fixture left Analytics null, so this event goes nowhere and is not sent later: the
        // count below is 2, not 3.
        GameData.SendEvent("Upgrades", new Dictionary<string, string> { ["AddJumper"] = "3" });   // no service: dropped
        var analytics = new RecordingAnalytics();
        GameData.Analytics = analytics;
        GameData.SendEvent("Upgrades", new Dictionary<string, string> { ["AddJumper"] = "3" });
        GameData.SendEvent("Start", null);
        Assert.Equal(2, analytics.Events.Count);
        Assert.Equal("Upgrades", analytics.Events[0].Item1);
        Assert.Equal("3", analytics.Events[0].Item2["AddJumper"]);
        // The null parameters of the Start event arrive as an empty dictionary, so a service need
        // not check for null.
        Assert.Empty(analytics.Events[1].Item2);

        analytics.Fail = true;
        // The service throws here, yet the call returns; the log line must carry both the event
        // name and the error text to be of use.
        GameData.SendEvent("Upgrades", new Dictionary<string, string>());
        Assert.Contains(log, l => l.Contains("Upgrades") && l.Contains("sink is gone"));
    }
}
