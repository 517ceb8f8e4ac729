namespace Loopvault.Balance;

/// <summary>Percentiles over seeds; a milestone a seed never reached counts as later than every time that was.</summary>
public static class Stats
{
    /// <summary>The p-th percentile (0–100), linear between ranks; null when it falls among the unreached.</summary>
    public static double? Percentile(IEnumerable<double?> values, double p)
    {
        var v = values.Select(x => x ?? double.PositiveInfinity).OrderBy(x => x).ToArray();
        if (v.Length == 0) return null;
        double rank = p / 100.0 * (v.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        if (double.IsPositiveInfinity(v[hi])) return null;
        return v[lo] + (v[hi] - v[lo]) * (rank - lo);
    }

    public static double Percentile(IEnumerable<double> values, double p) => Percentile(values.Select(x => (double?)x), p) ?? double.NaN;
}
