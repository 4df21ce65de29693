using System.Diagnostics;
using Benchmarks;

// Reads a 64 MiB scrambled bundle through BundleStream and through a plain FileStream, 1 KiB at a
// time (the bundle loader's piece size), side by side, and prints the ratio of the medians. Both read
// through a 64 KiB buffer: BundleStream keeps one of its own, so the FileStream is given the same size.
const int Size = 64 * 1024 * 1024;
const int Piece = 1024;
const int Buffer = 64 * 1024;
const int Rounds = 9;

BenchmarkRun.Start("BundleStream");
var path = Path.Combine(Path.GetTempPath(), $"bundle-bench-{Environment.ProcessId}.bin");
var data = new byte[Size];
new Random(1).NextBytes(data);
File.WriteAllBytes(path, data);
try
{
    var buffer = new byte[Piece];
    long Plain()
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, Buffer);
        long sum = 0;
        int n;
        while ((n = s.Read(buffer, 0, Piece)) > 0)
        {
            sum += buffer[n - 1];
        }

        return sum;
    }

    long Scrambled()
    {
        using var s = new BundleStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long sum = 0;
        int n;
        while ((n = s.Read(buffer, 0, Piece)) > 0)
        {
            sum += buffer[n - 1];
        }

        return sum;
    }

    // Let the JIT settle on its optimised code before measuring.
    for (var i = 0; i < 10; i++)
    {
        Plain();
        Scrambled();
    }
    var plain = new List<double>();
    var scrambled = new List<double>();
    for (var i = 0; i < Rounds; i++)
    {
        plain.Add(Measure(Plain));
        scrambled.Add(Measure(Scrambled));
    }

    var p = Stats.Median(plain);
    var b = Stats.Median(scrambled);
    Console.WriteLine($"  peer: FileStream with a 64 KiB buffer: {p:F1} ms for 64 MiB in 1 KiB reads ({Size / 1048576.0 / (p / 1000):F0} MiB/s)");
    Console.WriteLine($"  BundleStream (64 KiB buffer, descrambles): {b:F1} ms ({Size / 1048576.0 / (b / 1000):F0} MiB/s)");
    BenchmarkRun.Ratio("BundleStream", b / p, "FileStream (same buffer)", 1.1);
}
finally
{
    File.Delete(path);
}

return BenchmarkRun.Finish(args);

static double Measure(Func<long> read)
{
    var watch = Stopwatch.StartNew();
    read();
    return watch.Elapsed.TotalMilliseconds;
}
