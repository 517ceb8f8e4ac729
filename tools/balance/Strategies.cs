/*
 * Maps strategies to names and back through one table, so a strategy added there is known to both
 * Name and Parse.
 */
using Loopvault.Game.Debug;

namespace Loopvault.Balance;

/// <summary>The scripted player's strategies by the names the command line takes.</summary>
public static class Strategies
{
    public static readonly (string Name, BotStrategy Strategy)[] All =
    {
        ("default", BotStrategy.Default),
        ("no-adverts", BotStrategy.NoAdverts),
        ("greedy-cheapest", BotStrategy.GreedyCheapest),
        ("best-return", BotStrategy.SaveForBestReturn),
    };

    /// <summary>
    /// Throws InvalidOperationException for a strategy missing from All.
    /// </summary>
    public static string Name(BotStrategy s) => All.First(a => a.Strategy == s).Name;

    public static BotStrategy? Parse(string name)
    {
        // Spelling is normalised before the aliases are compared: "No Ads" becomes "no-ads", then
        // "no-adverts". An unknown name gives null.
        string n = name.Trim().ToLowerInvariant().Replace(' ', '-').Replace('_', '-');
        if (n == "no-ads") n = "no-adverts";
        if (n is "save-for-best-return" or "save-for-the-best-return") n = "best-return";
        if (n == "greedy") n = "greedy-cheapest";
        foreach (var (name2, s) in All) if (name2 == n) return s;
        return null;
    }
}
