/*
 * Looks up each name from the command line in a table of benchmark entry points and runs the
 * matches one after another in this process, in the order given.
 */
namespace Loopvault.Bench;

/// <summary>Runs the named benchmarks (all by default) and prints their figures.</summary>
public static class BenchRunner
{
    /// <summary>
    /// The comparer ignores case, so DRAW finds draw.
    /// </summary>
    private static readonly Dictionary<string, Action> benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = CoreBench.Run,
        ["prefs"] = PrefsBench.Run,
        ["motion"] = MotionBench.Run,
        ["round"] = RoundBench.Run,
        ["triggers"] = TriggerBench.Run,
        ["bot"] = BotBench.Run,
        ["draw"] = DrawBench.Run,
        ["draw-smoothing"] = DrawBench.RunSmoothing,
        ["store-writes"] = StoreWritesBench.Run,
        ["upgrades"] = UpgradeListBench.Run,
        ["away"] = AwayBench.Run,
        ["power"] = PowerBench.Run,
    };

    public static int Run(string[] args)
    {
        var names = args.Length == 0 ? benches.Keys.ToList() : args.ToList();
        foreach (var n in names)
        {
            // Names are checked only when the loop reaches them: with "core nosuch", core runs in
            // full before the unknown name ends the run with 2.
            if (!benches.TryGetValue(n, out var run))
            {
                Console.Error.WriteLine($"Unknown bench '{n}'. Known: {string.Join(", ", benches.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {n}");
            run();
        }
        return 0;
    }
}
