/*
 * Draws the lab's results as PNG charts. Write goes through the chart table, asks Series for the
 * percentile curves of each set and plots them; Series asks Value for one run's number at one
 * sample index. The file name is the key that ties them together: Value picks the measure by it,
 * and a name without its own case there is drawn as income.
 */
using ScottPlot;

namespace Loopvault.Balance;

/// <summary>The lab's PNG charts: the median line of every set with its p10–p90 band, all sets on the same axes.</summary>
public static class Charts
{
    private static readonly Color[] Palette = { new(0x1f, 0x77, 0xb4), new(0xd6, 0x27, 0x28), new(0x2c, 0xa0, 0x2c) };

    public static readonly (string File, string Title, string YLabel)[] All =
    {
        ("level.png", "Island level", "level"),
        ("wallet.png", "Money in the wallet", "money"),
        ("income.png", "Income per second (all sources, last minute)", "money / s"),
        ("purchases.png", "Purchases so far", "purchases"),
    };

    public static List<string> Write(IReadOnlyList<RunSet> sets, string folder)
    {
        var written = new List<string>();
        foreach (var (file, title, yLabel) in All)
        {
            var plot = new Plot();
            for (int s = 0; s < sets.Count; s++)
            {
                var series = Series(sets[s].Results, file);
                // A set without a usable run is left off, but the chart is still saved and its
                // name returned.
                if (series.Times.Length == 0) continue;
                var color = Palette[s % Palette.Length];
                var band = plot.Add.FillY(series.Times, series.P10, series.P90);
                band.FillColor = color.WithAlpha(0.22);
                band.LineColor = Colors.Transparent;
                band.LegendText = sets[s].Name + " p10–p90";
                var line = plot.Add.ScatterLine(series.Times, series.P50);
                line.Color = color;
                line.LineWidth = 2;
                line.LegendText = sets[s].Name + " p50";
            }
            plot.Title(title);
            plot.XLabel("minutes");
            plot.YLabel(yLabel);
            plot.ShowLegend(Alignment.UpperLeft);
            string path = Path.Combine(folder, file);
            plot.SavePng(path, 960, 540);
            written.Add(file);
        }
        return written;
    }

    private sealed record Band(double[] Times, double[] P10, double[] P50, double[] P90);

    private static Band Series(List<SeedResult> results, string file)
    {
        var runs = results.Where(r => r.Error == null && r.Samples.Count > 0).ToList();
        if (runs.Count == 0) return new Band(Array.Empty<double>(), Array.Empty<double>(), Array.Empty<double>(), Array.Empty<double>());
        // Cut to the shortest run, so that each index has a value from each run. Runs are matched
        // by index, and the first run's times stand for them all.
        int n = runs.Min(r => r.Samples.Count);
        var times = new double[n];
        double[] p10 = new double[n], p50 = new double[n], p90 = new double[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = runs[0].Samples[i].T / 60.0;
            var values = runs.Select(r => Value(r.Samples, i, file)).ToList();
            p10[i] = Stats.Percentile(values, 10);
            p50[i] = Stats.Percentile(values, 50);
            p90[i] = Stats.Percentile(values, 90);
        }
        return new Band(times, p10, p50, p90);
    }

    private static double Value(List<Sample> s, int i, string file)
    {
        switch (file)
        {
            case "level.png": return s[i].Level;
            case "wallet.png": return s[i].Wallet;
            case "purchases.png": return s[i].Purchases;
            default:
                // Goes back one minute's worth of samples: if SampleSeconds were 5, that is 12
                // samples, and index 20 is compared with index 8. Early indexes are compared with
                // the first sample; index 0 has no time span and gives 0.
                int from = Math.Max(0, i - (int)(60 / SeedRun.SampleSeconds));
                double dt = s[i].T - s[from].T;
                return dt <= 0 ? 0 : (s[i].Earned - s[from].Earned) / dt;
        }
    }
}
