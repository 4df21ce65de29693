using System.Globalization;
using PackageScale.Benchmarks;

// The patch path at a real game's package size, each figure measured side by side with its peer in one
// run. Pass "start", "load" or "manifest" to run one part; exits non-zero when a figure is over its goal.
var parts = args.Length > 0 ? args : ["manifest", "load", "start"];
var rounds = int.Parse(Environment.GetEnvironmentVariable("BENCH_ROUNDS") ?? "15", CultureInfo.InvariantCulture);
var ok = true;
foreach (var part in parts)
{
    ok &= part switch
    {
        "manifest" => ManifestBenchmark.Run(rounds),
        "load" => LoadBenchmark.Run(rounds),
        "start" => StartBenchmark.Run(rounds),
        _ => throw new ArgumentException($"Unknown part {part}; use start, load or manifest."),
    };
    Console.WriteLine();
}

return ok ? 0 : 1;
