using System.Globalization;
using Loopvault.Game.Data;

namespace Loopvault.Game.Rules;

/// <summary>The economy tabs' prices and locks, kept apart from the view so the numbers are easy to check.</summary>
internal static class TabRules
{
    /// <summary>Price of the next purchase on tab 1, 2 or 3 at tab level <paramref name="level"/>. With N rows, levels
    /// 1..N−1 read rows 0..N−2 and from level N on the formula takes over (the last row's price is never used).</summary>
    public static int Price(int index, int level, IReadOnlyList<Tab_AddJumperTable>? tab1,
        IReadOnlyList<Tab_MergeJumperTable>? tab2, IReadOnlyList<Tab_AddRopeTable>? tab3)
    {
        switch (index)
        {
            case 2:
                if (tab2 == null || level >= tab2.Count) return level * 60;
                return tab2[Row(level)].Money;
            case 1:
                if (tab1 == null || level >= tab1.Count) return 15 * level - 10;
                return tab1[Row(level)].Money;
            default:
                if (tab3 == null || level >= tab3.Count) return level * 300;
                return tab3[Row(level)].Money;
        }
        // a level below 1 never happens in play; read the first row rather than fail
        static int Row(int level) => Math.Max(0, level - 1);
    }

    /// <summary>The island level at which one more jumper fits, or null when the tab shows its buy button.</summary>
    public static int? JumperReachLevel(IReadOnlyList<IslandConfig>? islands, int islandLevel, int jumperCount)
    {
        if (islands == null || islands.Count == 0) return null;
        int i = Math.Clamp(islandLevel, 1, islands.Count);
        if (jumperCount < islands[i - 1].JumperLimit) return null;
        for (int r = i; r < islands.Count; r++)
            if (islands[r].JumperLimit > jumperCount) return islands[r].ID;
        return null;
    }

    /// <summary>The island level the next rope needs, or null when it is reached (money does not matter).</summary>
    public static int? RopeReachLevel(IReadOnlyList<Tab_AddRopeTable>? tab3, int tabLevel, int islandLevel)
    {
        if (tab3 == null || tab3.Count == 0) return null;
        int row = Math.Clamp(Math.Clamp(tabLevel, 0, tab3.Count) - 1, 0, tab3.Count - 1);
        int need = tab3[row].IslandLimit;
        return islandLevel >= need ? null : need;
    }

    public static float ParseDecimal(string? text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>Whether the next upgrade row can be bought now: the island is far enough and the money suffices. The
    /// upgrade arrows and the break's upgrade tips both ask this. A cost that is not a number never looks affordable.</summary>
    public static bool ShowUpArrow(int nextIndex, int rowCount, Func<int, int> islandLevelOfRow, Func<int, string> costOfRow,
        int islandLevel, int money)
    {
        if (nextIndex < 0 || nextIndex >= rowCount) return false;
        return islandLevel >= islandLevelOfRow(nextIndex)
               && float.TryParse(costOfRow(nextIndex), NumberStyles.Float, CultureInfo.InvariantCulture, out float cost) && cost <= money;
    }

    /// <summary>Sums the additions of bought rows 0..maxIndex by the prefix of their name, first prefix first.</summary>
    public static float[] SumUpgrades(int maxIndex, int rowCount, Func<int, string> nameOfRow, Func<int, string> addOfRow,
        params string[] prefixes)
    {
        var sums = new float[prefixes.Length];
        for (int i = 0; i <= maxIndex && i < rowCount; i++)
        {
            var name = nameOfRow(i) ?? "";
            for (int p = 0; p < prefixes.Length; p++)
            {
                if (!name.StartsWith(prefixes[p], StringComparison.Ordinal)) continue;
                sums[p] += ParseDecimal(addOfRow(i));
                break;
            }
        }
        return sums;
    }

    /// <summary>Nearest integer, halves to the even neighbour, as every cut and sum of the game.</summary>
    public static int RoundEven(float v) => (int)Math.Round(v, MidpointRounding.ToEven);
}
