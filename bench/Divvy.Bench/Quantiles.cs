namespace Divvy.Bench;

/// <summary>The quantiles the benches report, read between the two nearest of the sorted times.</summary>
internal static class Quantiles
{
    /// <summary>The <paramref name="q"/> quantile (0.5 the median, 0.9 the 90th percentile); NaN of no times.</summary>
    public static double Of(IEnumerable<double> xs, double q)
    {
        var s = xs.Order().ToArray();
        if (s.Length == 0) return double.NaN;
        var at = q * (s.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(s.Length - 1, lo + 1);
        return s[lo] + (s[hi] - s[lo]) * (at - lo);
    }
}
