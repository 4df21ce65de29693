namespace Benchmarks;

/// <summary>The summary figures the benchmark programs report.</summary>
internal static class Stats
{
    /// <summary>The median of the rounds (the upper one of the middle two for an even count); the rounds are left as they were.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
