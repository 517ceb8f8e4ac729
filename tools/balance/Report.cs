/*
 * Writes the lab's results as a CSV table, charts and a Markdown report. Write drives it: Csv
 * makes one row per seed and set, Charts.Write draws the pictures, and Markdown builds the text,
 * calling Targets and Steps for each set. Failed seeds stay in the CSV and the per-seed table but
 * are kept out of the report's percentiles. Numbers are formatted in the invariant culture, so the
 * files do not vary with the machine's language.
 */
using System.Globalization;
using System.Text;

namespace Loopvault.Balance;

/// <summary>Writes milestones.csv (one row per seed and set), report.md (percentiles, the targets, every seed) and the charts.</summary>
public static class Report
{
    public static readonly string[] Columns = BuildColumns();

    /// <summary>
    /// The header and the cells built in Csv are matched by position alone, so a column added,
    /// moved or removed here needs the same change there.
    /// </summary>
    private static string[] BuildColumns()
    {
        var c = new List<string> { "set", "seed", "strategy", "minutes" };
        c.AddRange(SeedRun.MilestoneNames.Select(m => m + "_s"));
        // Csv writes one cell for each entry of PurchasesPerMinute, so the later columns line up
        // as long as that holds ten entries.
        for (int m = 1; m <= 10; m++) c.Add("purchases_min" + m.ToString(CultureInfo.InvariantCulture));
        c.AddRange(new[] { "play_share", "adverts_share", "shop_share", "money_play", "money_adverts", "money_shop",
            "longest_wait_0_10_s", "longest_wait_s", "final_level", "final_wallet", "error" });
        return c.ToArray();
    }

    /// <summary>
    /// The folder must exist already. The charts are drawn before the Markdown because the report
    /// embeds the file names they return.
    /// </summary>
    public static void Write(LabOptions o, IReadOnlyList<RunSet> sets, string folder)
    {
        File.WriteAllText(Path.Combine(folder, "milestones.csv"), Csv(sets));
        var charts = Charts.Write(sets, folder);
        File.WriteAllText(Path.Combine(folder, "report.md"), Markdown(o, sets, charts));
    }

    private static string F(double v, string format = "0.#") => v.ToString(format, CultureInfo.InvariantCulture);
    /// <summary>
    /// Null and NaN both become a dash, which the report explains as not reached by that
    /// percentile.
    /// </summary>
    private static string F(double? v, string format = "0.#") => v is double d && !double.IsNaN(d) ? F(d, format) : "—";

    /// <summary>
    /// One source's part of the money from all three, from 0 to 1: 300 from play with 100 each from
    /// adverts and shop gives 0.6. A seed that earned nothing gives 0 instead of dividing by zero.
    /// </summary>
    private static double Share(SeedResult r, long part)
    {
        long all = r.MoneyPlay + r.MoneyAdverts + r.MoneyShop;
        return all == 0 ? 0 : (double)part / all;
    }

    private static string Csv(IReadOnlyList<RunSet> sets)
    {
        var sb = new StringBuilder(string.Join(",", Columns)).Append('\n');
        foreach (var set in sets)
            foreach (var r in set.Results)
            {
                var cells = new List<string> { Quote(set.Name), r.Seed.ToString(CultureInfo.InvariantCulture), r.Strategy, F(r.Minutes) };
                // A milestone that was not reached leaves an empty cell, which keeps the cells
                // after it under their headers.
                cells.AddRange(SeedRun.MilestoneNames.Select(m => r.Milestones.TryGetValue(m, out var t) ? F(t) : ""));
                cells.AddRange(r.PurchasesPerMinute.Select(p => p.ToString(CultureInfo.InvariantCulture)));
                cells.AddRange(new[]
                {
                    F(Share(r, r.MoneyPlay), "0.###"), F(Share(r, r.MoneyAdverts), "0.###"), F(Share(r, r.MoneyShop), "0.###"),
                    r.MoneyPlay.ToString(CultureInfo.InvariantCulture), r.MoneyAdverts.ToString(CultureInfo.InvariantCulture), r.MoneyShop.ToString(CultureInfo.InvariantCulture),
                    F(r.LongestWaitFirstTen), F(r.LongestWait),
                    r.Samples.Count > 0 ? r.Samples[^1].Level.ToString(CultureInfo.InvariantCulture) : "",
                    r.Samples.Count > 0 ? r.Samples[^1].Wallet.ToString(CultureInfo.InvariantCulture) : "",
                    Quote(r.Error ?? ""),
                });
                sb.Append(string.Join(",", cells)).Append('\n');
            }
        return sb.ToString();
    }

    /// <summary>
    /// Wraps a text in quotes only if it holds a comma, a quote or a line feed, and doubles the
    /// quotes inside: a "b" becomes "a ""b""".
    /// </summary>
    private static string Quote(string s) => s.IndexOfAny(new[] { ',', '"', '\n' }) < 0 ? s : "\"" + s.Replace("\"", "\"\"") + "\"";

    private static string Markdown(LabOptions o, IReadOnlyList<RunSet> sets, List<string> charts)
    {
        var sb = new StringBuilder();
        sb.Append("# Balance lab report\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"{o.Seeds} seeds × {F(o.Minutes)} minutes, strategy `{Strategies.Name(o.Strategy)}`, accuracy {F(o.Accuracy, "0.##")}; ")
          .Append(CultureInfo.InvariantCulture, $"sets: {string.Join(", ", sets.Select(s => "`" + s.Name + "`"))}. Times in seconds of game time; — = not reached by that percentile.\n\n");
        foreach (var set in sets)
        {
            // The percentiles below use only seeds that finished; the per-seed table at the end
            // goes through the whole list again.
            var ok = set.Results.Where(r => r.Error == null).ToList();
            sb.Append(CultureInfo.InvariantCulture, $"## {set.Name}\n\n");
            if (ok.Count < set.Results.Count) sb.Append(CultureInfo.InvariantCulture, $"{set.Results.Count - ok.Count} seed(s) failed; see milestones.csv.\n\n");
            Targets(sb, o, ok);
            sb.Append("### Milestones\n\n| milestone | p10 | p50 | p90 | seeds reaching it |\n|---|---|---|---|---|\n");
            foreach (var m in SeedRun.MilestoneNames)
            {
                // Seeds that missed the milestone stay in as null, so Percentile gets one entry
                // per finished seed and not just the lucky ones. The last column counts the
                // entries that are not null.
                var v = ok.Select(r => r.Milestones.TryGetValue(m, out var t) ? (double?)t : null).ToList();
                sb.Append(CultureInfo.InvariantCulture, $"| {m} | {F(Stats.Percentile(v, 10))} | {F(Stats.Percentile(v, 50))} | {F(Stats.Percentile(v, 90))} | {v.Count(x => x != null)}/{ok.Count} |\n");
            }
            sb.Append("\n### Purchases per minute, minutes 0–10\n\n| minute | p10 | p50 | p90 |\n|---|---|---|---|\n");
            // Minutes count from 0 in the data and from 1 in the table. A run of 2.5 minutes gets
            // rows 1 to 3, the last one covering half a minute.
            for (int m = 0; m < 10 && m < o.Minutes; m++)
            {
                var v = ok.Select(r => (double)r.PurchasesPerMinute[m]).ToList();
                sb.Append(CultureInfo.InvariantCulture, $"| {m + 1} | {F(Stats.Percentile(v, 10))} | {F(Stats.Percentile(v, 50))} | {F(Stats.Percentile(v, 90))} |\n");
            }
            sb.Append("\n### Money and waits\n\n| measure | p10 | p50 | p90 |\n|---|---|---|---|\n");
            void Row(string name, IEnumerable<double> v, string fmt = "0.#")
            {
                // Copied to a list so that the query is not run again for each of the three
                // percentiles.
                var l = v.ToList();
                sb.Append(CultureInfo.InvariantCulture, $"| {name} | {F(Stats.Percentile(l, 10), fmt)} | {F(Stats.Percentile(l, 50), fmt)} | {F(Stats.Percentile(l, 90), fmt)} |\n");
            }
            Row("share of money from play", ok.Select(r => Share(r, r.MoneyPlay)), "0.00");
            Row("share of money from adverts", ok.Select(r => Share(r, r.MoneyAdverts)), "0.00");
            Row("share of money from the shop", ok.Select(r => Share(r, r.MoneyShop)), "0.00");
            Row("longest wait between affordable purchases, minutes 0–10 (s)", ok.Select(r => r.LongestWaitFirstTen));
            Row("start of that longest wait (s into the run)", ok.Select(r => r.LongestWaitFirstTenFrom));
            Row("longest wait between affordable purchases, whole run (s)", ok.Select(r => r.LongestWait));
            // A run without samples counts as level 0.
            Row("island level at the end", ok.Select(r => (double)(r.Samples.Count > 0 ? r.Samples[^1].Level : 0)), "0");
            Row("money earned (all sources)", ok.Select(r => (double)(r.MoneyPlay + r.MoneyAdverts + r.MoneyShop)), "0");
            Steps(sb, ok);
            sb.Append("\n### Per seed\n\n| seed | first jumper | affordable jumper | first upgrade | first merge | first rope | level 2 | level 5 | level 8 | level 11 | end level | play share | longest wait 0–10 |\n|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
            // Failed seeds are listed too, with a dash for each milestone they lack.
            foreach (var r in set.Results)
            {
                string M(string k) => r.Milestones.TryGetValue(k, out var t) ? F(t) : "—";
                sb.Append(CultureInfo.InvariantCulture, $"| {r.Seed} | {M("first_jumper")} | {M("affordable_jumper")} | {M("first_upgrade")} | {M("first_merge")} | {M("first_rope")} | {M("level_2")} | {M("level_5")} | {M("level_8")} | {M("level_11")} | {(r.Samples.Count > 0 ? r.Samples[^1].Level : 0)} | {F(Share(r, r.MoneyPlay), "0.00")} | {F(r.LongestWaitFirstTen)} |\n");
            }
            sb.Append('\n');
        }
        sb.Append("## Charts\n\n");
        // The bare file name works as a link because the charts lie in the same folder as
        // report.md.
        foreach (var c in charts) sb.Append(CultureInfo.InvariantCulture, $"![{c}]({c})\n\n");
        return sb.ToString();
    }

    /// <summary>
    /// Judges the medians of the finished seeds against fixed limits. Where a target holds for one
    /// strategy only, other strategies still show the measured value but get an empty verdict.
    /// </summary>
    private static void Targets(StringBuilder sb, LabOptions o, List<SeedResult> ok)
    {
        var jumper = Stats.Percentile(ok.Select(r => r.Milestones.TryGetValue("affordable_jumper", out var t) ? (double?)t : null), 50);
        var wait = Stats.Percentile(ok.Select(r => r.LongestWaitFirstTen), 50);
        var play = Stats.Percentile(ok.Select(r => Share(r, r.MoneyPlay)), 50);
        var level = Stats.Percentile(ok.Select(r => (double)(r.Samples.Count > 0 ? r.Samples[^1].Level : 0)), 50);
        var ratios = StepRatios(ok).Select(s => s.Ratio).ToList();
        string Pass(bool b) => b ? "met" : "**missed**";
        sb.Append("### Targets (p50)\n\n| target | measured | |\n|---|---|---|\n");
        // A median that is null or NaN fails the pattern, so a jumper that the median seed never
        // could afford counts as missed.
        sb.Append(CultureInfo.InvariantCulture, $"| first jumper affordable by 30 s | {F(jumper)} s | {Pass(jumper is <= 30)} |\n");
        sb.Append(CultureInfo.InvariantCulture, $"| a purchase affordable at least every 45 s, minutes 0–10 (longest wait) | {F(wait)} s | {Pass(wait <= 45)} |\n");
        sb.Append(CultureInfo.InvariantCulture, $"| play earns at least half the money (default strategy) | {F(play, "0.00")} | {(o.Strategy == Game.Debug.BotStrategy.Default ? Pass(play >= 0.5) : "")} |\n");
        sb.Append(CultureInfo.InvariantCulture, $"| island level at the end (6 or more for no adverts over 60 min) | {F(level, "0")} | {(Strategies.Name(o.Strategy) == "no-adverts" && o.Minutes >= 60 ? Pass(level >= 6) : "")} |\n");
        // One fall is enough to count a seed, and one such seed is enough to miss the target.
        int falls = ok.Count(r => Falls(r.Merged));
        // For each level, in rising order, shows the success text that came up most often and the
        // income of the first entry found.
        var shown = ok.SelectMany(r => r.Merged).GroupBy(m => m.Level).OrderBy(g => g.Key)
            .Select(g => $"{g.Key}: {g.GroupBy(m => m.Success).OrderByDescending(x => x.Count()).First().Key} {g.First().Income}");
        sb.Append(CultureInfo.InvariantCulture, $"| higher jumper levels never show a lower success bonus or income (merge view) | {falls}/{ok.Count} seeds saw a fall; most shown: {string.Join(", ", shown)} | {Pass(falls == 0)} |\n");
        // The row is left out when no step qualifies, since Min and Max throw on an empty list.
        if (ratios.Count > 0)
            sb.Append(CultureInfo.InvariantCulture, $"| each upgrade step costs 20–80% of the p50 wallet when it becomes available | {ratios.Count(r => r is >= 0.2 and <= 0.8)}/{ratios.Count} steps in range (ratios {F(ratios.Min(), "0.00")}–{F(ratios.Max(), "0.00")}) | {Pass(ratios.All(r => r is >= 0.2 and <= 0.8))} |\n");
        sb.Append('\n');
    }

    /// <summary>
    /// Reads a displayed text as a number after trimming the signs from its ends: "+15%" gives 15
    /// and "x2" gives 2. Text that still does not parse counts as 0.
    /// </summary>
    private static double Number(string shown) => double.TryParse(shown.Trim('+', '%', 'x'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>Whether a later, higher level showed a lower bonus or income than an earlier one.</summary>
    private static bool Falls(List<LevelShown> merged)
    {
        // Sorted first, so that each level is compared with the next lower one shown. Bonuses of
        // 10%, 15% and 12% at levels 1, 2 and 3 are a fall at level 3; equal values are not.
        var byLevel = merged.OrderBy(m => m.Level).ToList();
        for (int i = 1; i < byLevel.Count; i++)
            if (Number(byLevel[i].Success) < Number(byLevel[i - 1].Success) || Number(byLevel[i].Income) < Number(byLevel[i - 1].Income)) return true;
        return false;
    }

    /// <summary>
    /// One upgrade step summed up over the seeds: T and Wallet are medians, Ratio is Cost divided
    /// by Wallet, and Seeds is the number of entries behind them. StepRatios keeps a step if twice
    /// that number reaches the count of finished seeds: with 5 seeds, 3 entries are enough and 2
    /// are not.
    /// </summary>
    private sealed record StepRatio(string Chain, int Index, int Cost, double T, double Wallet, double Ratio, int Seeds);

    /// <summary>For each upgrade step seen by at least half the seeds: its cost against the median wallet at the moment it opened.</summary>
    private static List<StepRatio> StepRatios(List<SeedResult> ok)
        => ok.SelectMany(r => r.Steps).GroupBy(s => (s.Chain, s.Index)).Where(g => g.Count() * 2 >= ok.Count)
            .OrderBy(g => g.Key.Chain, StringComparer.Ordinal).ThenBy(g => g.Key.Index)
            .Select(g =>
            {
                // Wallets of 80, 100 and 200 have the median 100, so a cost of 50 gives the ratio
                // 0.5. An empty median wallet gives infinity, which falls outside the target
                // range.
                double wallet = Stats.Percentile(g.Select(s => (double)s.Wallet), 50);
                // Taken from the first entry alone, so it speaks for the group only while a step
                // costs the same in each seed.
                int cost = g.First().Cost;
                return new StepRatio(g.Key.Chain, g.Key.Index, cost, Stats.Percentile(g.Select(s => s.T), 50), wallet,
                    wallet <= 0 ? double.PositiveInfinity : cost / wallet, g.Count());
            }).ToList();

    private static void Steps(StringBuilder sb, List<SeedResult> ok)
    {
        var steps = StepRatios(ok);
        // Returns before the heading, so the report has no empty table.
        if (steps.Count == 0) return;
        sb.Append("\n### Upgrade steps when they open (seen by at least half the seeds)\n\n| chain | step | cost | opens at (p50 s) | p50 wallet then | cost / wallet |\n|---|---|---|---|---|---|\n");
        // Index counts from 0, the step shown from 1.
        foreach (var s in steps)
            sb.Append(CultureInfo.InvariantCulture, $"| {s.Chain} | {s.Index + 1} | {s.Cost} | {F(s.T)} | {F(s.Wallet, "0")} | {F(s.Ratio, "0.00")} |\n");
    }
}
