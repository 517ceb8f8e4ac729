using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Loopvault.App.Tests;

/// <summary>What prefs.db holds, read from outside as another program would (a running game may hold the file).</summary>
internal sealed record SavedProgress(int Money, int AddJumperLevel, int MergeLevel, int Ropes, int Level, int Ex, int[] Jumpers)
{
    public static SavedProgress Read(string dataDir)
    {
        var path = Path.Combine(dataDir, "prefs.db");
        var values = new Dictionary<string, object>();
        if (File.Exists(path))
        {
            using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'prefs';";
            if (Convert.ToInt32(cmd.ExecuteScalar()) == 1)
            {
                cmd.CommandText = "SELECT key, value FROM prefs;";
                using var r = cmd.ExecuteReader();
                while (r.Read()) values[r.GetString(0)] = r.GetValue(1);
            }
        }
        int Int(string key, int d) => values.TryGetValue(key, out var v) ? Convert.ToInt32(v) : d;
        int level = 1, ex = 0;
        int[] jumpers = [];
        if (values.TryGetValue("PREF_ALL_MAP_DATA", out var json))
        {
            using var doc = JsonDocument.Parse((string)json);
            level = doc.RootElement.GetProperty("level").GetInt32();
            ex = doc.RootElement.GetProperty("ex").GetInt32();
            jumpers = doc.RootElement.GetProperty("jumperList").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        }
        // a round's EX is kept apart until the record is next written; the game reads it the same way
        ex = Int("Pref_Round_Ex", ex);
        return new SavedProgress(Int("money", 5), Int("Tab_1_Level", 1), Int("Tab_2_Level", 1), Int("Tab_3_Level", 1), level, ex, jumpers);
    }

    /// <summary>
    /// Every jumper paid for is on the island: each bought or free jumper raised the add-jumper level by one and each
    /// merge the merge level by one while turning three jumpers into one.
    /// </summary>
    public int JumpersPaidFor => (AddJumperLevel - 1) - 2 * (MergeLevel - 1);

    public override string ToString()
        => $"money {Money}, tabs {AddJumperLevel}/{MergeLevel}/{Ropes}, level {Level}, EX {Ex}, jumpers [{string.Join(",", Jumpers)}]";
}
