using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;

namespace Loopvault.Game.Data;

/// <summary>
/// Every persisted value of the player, read and written straight through the preference store (no cache), plus the
/// number formatting of every amount on screen and the one entry point of analytics events.
/// </summary>
public static partial class GameData
{
    private static IPreferenceStore? store;

    /// <summary>The preference store; set by the game host at start (tests set a memory store).</summary>
    public static IPreferenceStore Store
    {
        get => store ?? throw new InvalidOperationException("GameData.Store is not set: the host sets the preference store at start");
        set
        {
            store = value ?? throw new ArgumentNullException(nameof(value));
            reportedOutOfRange.Clear();
        }
    }

    /// <summary>Where <see cref="SendEvent"/> sends events; none set means events are dropped.</summary>
    public static IAnalytics? Analytics { get; set; }

    public const string Pref_MaxRankScore = "max_rank_score";
    public const string Pref_MaxRankIndex = "max_rank_index";
    public const string Pref_Free_Jump_Board_Count = "ALREADY_GOT_FREE_JUMP_BOARD";
    public const string PrefIsGuideFinished = "Pref_Is_Guide_Finished";
    public const string PrefGuideStep = "Pref_Guide_Step";
    public const string Pref_Add_Jumper_Times = "Pref_Add_Jumper_Times";
    public const string Pref_Merge_Jumper_Times = "Pref_Merge_Jumper_Times";
    public const string Pref_Add_Rope_Times = "Pref_Add_Rope_Times";

    public static string Pref_IsFirstLeaderboardShown = "Pref_IsFirstLeaderboardShown";
    public static string PREF_MAP_DATA = "PREF_ALL_MAP_DATA";
    public static string PREF_CHARACTER_MAX_LEVEL = "PREF_CHARACTER_MAX_LEVEL";
    public static string PREF_JUMPER_MAX_LEVEL = "PREF_JUMPER_MAX_LEVEL";
    public static string PREF_MAX_MERGE_JUMPER_LEVEL = "PREF_MAX_MERGE_JUMPER_LEVEL";
    public static string PREF_PLAYER_SKIN_INDEX = "PREF_PLAYER_SKIN_INDEX";
    public static string PREF_POPE_MAT_INDEX = "PREF_POPE_MAT_INDEX";
    public static string PREF_All_Unlocked_Ropes = "All_Unlocked_Ropes";
    public static int[] allRopeIndexes = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
    public static string PREF_POPE_MULTI = "PREF_POPE_MULTI";

    // ---- balances and counters ----

    /// <summary>A fresh player's money, or null when nobody says: the game controller hands over its starting-money
    /// setting, so the balance is read only while a controller exists (or once something is stored).</summary>
    public static Func<int?>? StartingMoney { get; set; }

    /// <summary>Money balance; a fresh player's default is <see cref="StartingMoney"/>.</summary>
    public static int Money
    {
        get
        {
            if (StartingMoney?.Invoke() is int start) return InRange("money", Store.GetInt("money", start), 0, int.MaxValue);
            if (Store.HasKey("money")) return InRange("money", Store.GetInt("money", 0), 0, int.MaxValue);
            throw new InvalidOperationException("Money has no stored value and no starting money was set");
        }
        set => Store.SetInt("money", value);
    }

    public static int Diamond { get => InRange("diamond", Store.GetInt("diamond", 0), 0, int.MaxValue); set => Store.SetInt("diamond", value); }

    /// <summary>Adds to the money balance; a sum past the int range stays at its bound instead of wrapping to a debt.</summary>
    public static void AddMoney(int amount) => Money = SaturatingAdd(Money, amount);

    /// <summary>Adds to the diamond balance, saturating like <see cref="AddMoney"/>.</summary>
    public static void AddDiamond(int amount) => Diamond = SaturatingAdd(Diamond, amount);

    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A product held at the ends of the 32-bit range instead of wrapping round.</summary>
    public static int SaturatingMultiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
    public static int MaxRankScore { get => Store.GetInt(Pref_MaxRankScore, 0); set => Store.SetInt(Pref_MaxRankScore, value); }
    public static int MaxRankIndex { get => Store.GetInt(Pref_MaxRankIndex, 9999); set => Store.SetInt(Pref_MaxRankIndex, value); }
    public static bool IsFirstLeaderboardShown { get => GetBool(Pref_IsFirstLeaderboardShown, 0); set => Set(Pref_IsFirstLeaderboardShown, value); }
    public static int FreeJumpBoardCount { get => Store.GetInt(Pref_Free_Jump_Board_Count, 0); set => Store.SetInt(Pref_Free_Jump_Board_Count, value); }
    public static bool Settings_Sound { get => GetBool("Settings_Sound", 1); set => Set("Settings_Sound", value); }
    public static bool Settings_Viber { get => GetBool("Settings_Viber", 1); set => Set("Settings_Viber", value); }
    public static bool InFirstJumperGuide { get => GetBool("InFirstJumperGuide", 1); set => Set("InFirstJumperGuide", value); }
    public static bool Done_Guide_MergeJumper { get => GetBool("Done_Guide_MergeJumper", 0); set => Set("Done_Guide_MergeJumper", value); }
    public static int Add_Jumper_Times { get => Store.GetInt(Pref_Add_Jumper_Times, 0); set => Store.SetInt(Pref_Add_Jumper_Times, value); }
    public static int Merge_Jumper_Times { get => Store.GetInt(Pref_Merge_Jumper_Times, 0); set => Store.SetInt(Pref_Merge_Jumper_Times, value); }
    public static int Add_Rope_Times { get => Store.GetInt(Pref_Add_Rope_Times, 0); set => Store.SetInt(Pref_Add_Rope_Times, value); }
    public static int UsedTimes_DoubleIncome { get => Store.GetInt("UsedTimes_DoubleIncome", 0); set => Store.SetInt("UsedTimes_DoubleIncome", value); }
    public static int UsedTimes_CharacterAutoJump { get => Store.GetInt("UsedTimes_CharacterAutoJump", 0); set => Store.SetInt("UsedTimes_CharacterAutoJump", value); }
    public static int UsedTimes_JumperNoFall { get => Store.GetInt("UsedTimes_JumperNoFall", 0); set => Store.SetInt("UsedTimes_JumperNoFall", value); }
    public static int ClaimTimes_Shop_FreeCoins { get => Store.GetInt("ClaimTimes_Shop_FreeCoins", 0); set => Store.SetInt("ClaimTimes_Shop_FreeCoins", value); }
    public static int RefreshTimes_Leaderboard_NewBest { get => Store.GetInt("RefreshTimes_Leaderboard_NewBest", 0); set => Store.SetInt("RefreshTimes_Leaderboard_NewBest", value); }
    public static int Special_Icome_Colddown { get => Store.GetInt("Special_Icome_Colddown", 0); set => Store.SetInt("Special_Icome_Colddown", value); }
    public static int Special_SuccessRate_Colddown { get => Store.GetInt("Special_SuccessRate_Colddown", 0); set => Store.SetInt("Special_SuccessRate_Colddown", value); }
    public static int Special_AutoTap_Colddown { get => Store.GetInt("Special_AutoTap_Colddown", 0); set => Store.SetInt("Special_AutoTap_Colddown", value); }

    /// <summary>Far past any real play; keeps every price formula inside the int range.</summary>
    public const int MaxTabLevel = 1_000_000;

    public static int GetTabLevel(int index)
    {
        string key = TabKey(index);
        return InRange(key, Store.GetInt(key, 1), 1, MaxTabLevel);
    }
    public static void SetTabLevel(int index, int level) => Store.SetInt(TabKey(index), level);
    // the tip check between rounds reads tab levels every frame: the keys of the three tabs are made once
    private static readonly string[] tabKeys = { "Tab_0_Level", "Tab_1_Level", "Tab_2_Level", "Tab_3_Level" };

    private static string TabKey(int index)
        => (uint)index < (uint)tabKeys.Length ? tabKeys[index] : string.Format(CultureInfo.InvariantCulture, "Tab_{0}_Level", index);

    public static bool GetIsGuideFinished() => GetBool(PrefIsGuideFinished, 0);
    public static void SetIsGuideFinished(bool isFinished) => Set(PrefIsGuideFinished, isFinished);
    public static int GetGuideStep() => Store.GetInt(PrefGuideStep, 0);
    public static void SetGuideStep(int step) => Store.SetInt(PrefGuideStep, step);

    public static int GetCharacterMaxIndex() => Store.GetInt(PREF_CHARACTER_MAX_LEVEL, -1);
    public static void SetCharacterMaxIndex(int lv) => Store.SetInt(PREF_CHARACTER_MAX_LEVEL, lv);
    public static int GetJumperMaxIndex() => Store.GetInt(PREF_JUMPER_MAX_LEVEL, -1);
    public static void SetJumperMaxIndex(int lv) => Store.SetInt(PREF_JUMPER_MAX_LEVEL, lv);

    /// <summary>Records a merge result; true only when it beats every level merged before (the merge view opens then).</summary>
    public static bool IsNewMaxJumperMerged(int jumperLevel)
    {
        if (GetMaxJumperMergedLevel() >= jumperLevel) return false;
        Store.SetInt(PREF_MAX_MERGE_JUMPER_LEVEL, jumperLevel);
        return true;
    }

    public static int GetMaxJumperMergedLevel() => Store.GetInt(PREF_MAX_MERGE_JUMPER_LEVEL, 1);

    public static void SetPlayerSkinIndex(int _index) => Store.SetInt(PREF_PLAYER_SKIN_INDEX, _index);
    public static int GetPlayerSkinIndex() => Store.GetInt(PREF_PLAYER_SKIN_INDEX, 0);
    public static void SetRopeMatIndex(int _index) => Store.SetInt(PREF_POPE_MAT_INDEX, _index);
    public static int GetRopeMatIndex() => Store.GetInt(PREF_POPE_MAT_INDEX, 0);
    public static void SetRopeMulti(float value) => Store.SetFloat(PREF_POPE_MULTI, value);
    public static float GetRopeMulti() => Store.GetFloat(PREF_POPE_MULTI, 1f);

    // ---- stored values from outside: a hand-edited or foreign save ----

    private static readonly HashSet<string> reportedOutOfRange = new(StringComparer.Ordinal);

    /// <summary>A stored value outside what the game can use reads as the nearest bound; said once per key, and the stored value stays until it changes.</summary>
    private static int InRange(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int to = Math.Clamp(value, min, max);
        if (reportedOutOfRange.Add(key))
            Log.Write(string.Create(CultureInfo.InvariantCulture, $"GameData: stored {key} {value} is outside {min}..{max}; using {to}"));
        return to;
    }

    // ---- rope skins ----

    public static string[] GetUnlockedRopes()
    {
        string text = Store.GetString(PREF_All_Unlocked_Ropes, "0");
        return text.Length == 0 ? Array.Empty<string>() : text.Split(',');
    }

    /// <summary>Rope skins still locked, ascending; stored indexes outside the known skins are ignored.</summary>
    public static List<int> GetAllLockedRopes()
    {
        var unlocked = new List<int>();
        foreach (var piece in GetUnlockedRopes())
        {
            // a hand-edited or damaged list must not close the skins view: a piece that is no number unlocks nothing
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) continue;
            foreach (var known in allRopeIndexes)
                if (known == index) unlocked.Add(known);
        }
        var locked = new List<int>(allRopeIndexes);
        foreach (var u in unlocked) locked.Remove(u);
        locked.Sort();
        return locked;
    }

    public static void SavedRopeIndex(int index)
    {
        string text = Store.GetString(PREF_All_Unlocked_Ropes, "0");
        string add = index.ToString(CultureInfo.InvariantCulture);
        Store.SetString(PREF_All_Unlocked_Ropes, text.Length == 0 ? add : text + "," + add);
    }

    // ---- generic accessors ----

    public static int Get(string key, int v) => Store.GetInt(key, v);
    public static void Set(string key, int v) => Store.SetInt(key, v);
    /// <summary>Booleans are stored as 1/0; anything but 1 reads false.</summary>
    public static bool GetBool(string key, int d) => Store.GetInt(key, d) == 1;
    public static bool Get(string key) => GetBool(key, 0);
    public static void Set(string key, bool v) => Store.SetInt(key, v ? 1 : 0);

    // ---- number texts ----

    public static string GetCountStr(int count) => FormatBigMoney(count);

    public static string GetCountStr(float count)
    {
        float r = MathF.Round(count, MidpointRounding.ToEven);
        // amounts beyond the int range only come from runaway sums; show the bound rather than wrap around
        int n = r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
        return FormatBigMoney(n);
    }

    public static string FormatBigMoney(int num) => FormatBig(num, ".00");

    /// <summary>Shop amounts: one decimal whatever <paramref name="oneDigit"/> says.</summary>
    public static string FormatBigMoney(int num, bool oneDigit) => FormatBig(num, ".0");

    private static string FormatBig(int num, string pattern)
    {
        if (num < 1000) return num.ToString(CultureInfo.InvariantCulture);
        Span<char> buffer = stackalloc char[64];
        return TryFormatBig(num, pattern, buffer, out int n) ? new string(buffer[..n]) : FormatBigSlow(num, pattern);
    }

    /// <summary>
    /// <see cref="GetCountStr(int)"/> written into <paramref name="destination"/>, so a counter shown on every jump
    /// needs no string per call. False when the room is too small.
    /// </summary>
    public static bool TryFormatCountStr(int count, Span<char> destination, out int written)
        => TryFormatBig(count, ".00", destination, out written);

    private static bool TryFormatBig(int num, string pattern, Span<char> destination, out int written)
    {
        if (num < 1000) return num.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        bool thousands = num < 1000000;
        float quotient = thousands ? num / 1000f : num / 1000000f;
        double rounded = Math.Round((double)quotient, 2, MidpointRounding.ToEven);
        if (!rounded.TryFormat(destination, out written, pattern, CultureInfo.CurrentCulture) || written >= destination.Length)
            return false;
        destination[written++] = thousands ? 'k' : 'm';
        return true;
    }

    private static string FormatBigSlow(int num, string pattern)
    {
        bool thousands = num < 1000000;
        float quotient = thousands ? num / 1000f : num / 1000000f;
        double rounded = Math.Round((double)quotient, 2, MidpointRounding.ToEven);
        return string.Format(CultureInfo.CurrentCulture, "{0}{1}", rounded.ToString(pattern, CultureInfo.CurrentCulture), thousands ? "k" : "m");
    }

    // ---- analytics ----

    /// <summary>Hands an event to the analytics service; a failing service never reaches the caller.</summary>
    public static void SendEvent(string eName, Dictionary<string, string>? eParms)
    {
        // inside a purchase the line waits for its commit: the log never reports what the disk did not get
        if (store == null) LogEvent(eName, eParms);
        else store.AfterTransaction(() => LogEvent(eName, eParms));
    }

    private static void LogEvent(string eName, Dictionary<string, string>? eParms)
    {
        var analytics = Analytics;
        if (analytics == null) return;
        try
        {
            analytics.LogEvent(eName, eParms ?? new Dictionary<string, string>());
        }
        catch (Exception e)
        {
            Log.Write("SendEvent " + eName + " failed: " + e.Message);
        }
    }
}
