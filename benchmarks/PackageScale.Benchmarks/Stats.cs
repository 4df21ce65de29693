/*
 * Sorts the samples and picks the middle, the upper for even counts.
 */
namespace PackageScale.Benchmarks;

internal static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
