/*
 * Times loading an identical 1 KiB asset from two generated packages that differ in the amount of
 * filler in their single bundle, showing whether load cost follows bundle size. The outer Run owns
 * the temporary folder and the clean-up; the inner one builds both packages, sets them up offline
 * on one engine host, warms them up and alternates measured loads. LoadOnce is the timed unit,
 * from load to closing the unused bundle. The result is true only when the time ratio and the
 * memory figure both meet their goals.
 */
using System.Diagnostics;
using Benchmarks;
using Engine.Hosting;
using Engine.Loop;
using Engine.Resources;
using Platform.Assets;
using Platform.Assets.Building;
using Platform.Assets.Operations;
using Platform.Assets.Options;

namespace PackageScale.Benchmarks;

/// <summary>
/// Loads a 1 KiB asset out of a 400 MiB bundle and out of a 1 MiB bundle (bundle opened, entry read and
/// checked, bundle closed again), side by side; and the memory the large load takes.
/// </summary>
internal static class LoadBenchmark
{
    private const long Large = 400L * 1024 * 1024;
    private const long Small = 1024 * 1024;
    private const double TimeGoal = 2.0;
    private const double MemoryGoalMb = 16;

    public static bool Run(int rounds)
    {
        var root = Directory.CreateTempSubdirectory("package-scale-load-").FullName;
        try
        {
            return Run(root, rounds);
        }
        finally
        {
            // The asset system is shut down before the folder its packages were set up from is
            // deleted, also when a build or load throws.
            AssetSystem.Shutdown();
            Directory.Delete(root, recursive: true);
        }
    }

    private static bool Run(string root, int rounds)
    {
        var builtin = Path.Combine(root, "builtin");
        var key = Path.Combine(root, "key.pem");
        // Both builds get the same key file, and the public key answered by this first one is used
        // to set up both packages.
        var publicKey = Build(root, builtin, key, "Large", Large);
        Build(root, builtin, key, "Small", Small);

        using var host = new EngineHost(new EngineOptions { Clock = new SystemClock(), PersistentDataPath = Path.Combine(root, "data") });
        Application.TargetFrameRate = 0;
        BundleStream.KEY = AssetSettings.DefaultScrambleKey;
        AssetSystem.Start();
        var large = SetUp(host, "Large", builtin, publicKey);
        var small = SetUp(host, "Small", builtin, publicKey);

        // Five unmeasured loads of each package keep compilation and first-use costs out of the
        // medians.
        for (var i = 0; i < 5; i++)
        {
            LoadOnce(large);
            LoadOnce(small);
        }

        var largeTimes = new List<double>();
        var smallTimes = new List<double>();
        var allocated = 0L;
        var before = Process.GetCurrentProcess();
        before.Refresh();
        // The peak working set covers the whole process lifetime and never falls, so the later
        // difference shows only growth beyond what building and warming up had already reached.
        var peakBefore = before.PeakWorkingSet64;
        for (var i = 0; i < rounds; i++)
        {
            var (time, bytes) = LoadOnce(large);
            largeTimes.Add(time);
            // Keeps the worst round rather than the median, so a single expensive load counts
            // against the memory goal.
            allocated = Math.Max(allocated, bytes);
            smallTimes.Add(LoadOnce(small).Milliseconds);
        }

        var after = Process.GetCurrentProcess();
        after.Refresh();
        var peakGrowth = (after.PeakWorkingSet64 - peakBefore) / 1048576.0;
        var (l, s) = (Stats.Median(largeTimes), Stats.Median(smallTimes));
        // Takes the larger of the two figures: allocation counts managed bytes on this thread,
        // while the working set also reflects native memory and other threads.
        var memory = Math.Max(allocated / 1048576.0, peakGrowth);
        Console.WriteLine($"Load: a 1 KiB asset out of a {Large >> 20} MiB bundle and out of a {Small >> 20} MiB bundle (open, read and check the entry, close)");
        Console.WriteLine($"  {Large >> 20} MiB bundle: median {l:0.000} ms, longest {largeTimes.Max():0.000} ms");
        Console.WriteLine($"  {Small >> 20} MiB bundle:   median {s:0.000} ms");
        Console.WriteLine($"  ratio large / small: {l / s:0.00} (goal: at most {TimeGoal:0.0})");
        Console.WriteLine($"  memory of the large load: {allocated / 1024.0:0.0} KiB allocated, peak working set grew {peakGrowth:0.0} MiB (goal: at most {MemoryGoalMb:0} MB)");
        return l / s <= TimeGoal && memory <= MemoryGoalMb;
    }

    private static (double Milliseconds, long Allocated) LoadOnce(AssetPackage package)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // The lease must be disposed before the unused bundles are closed; while it is held the
        // bundle is still in use, and the next round would not measure a fresh open.
        using (var lease = package.LoadTextAsset("tiny"))
        {
            // The pattern checks type and length together, so a failed load or a wrong size stops
            // the run instead of being timed as a fast load.
            if (lease.Asset is not TextAsset { Bytes.Length: 1024 })
            {
                throw new InvalidOperationException($"The load failed: {lease.Error}");
            }
        }

        package.CloseUnusedBundles();
        return (watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>Builds a package whose one bundle holds a 1 KiB asset beside filler of the given size; answers the public key.</summary>
    private static string Build(string root, string builtin, string key, string package, long size)
    {
        var source = Path.Combine(root, "source-" + package);
        var assets = new List<object> { new { Address = "tiny", File = "tiny.bytes", Bundle = "all" } };
        Generated.RandomFile(Path.Combine(source, "tiny.bytes"), 1024, 1);
        const long Piece = 100L * 1024 * 1024;
        // Splits the filler into files of at most 100 MiB: 400 MiB gives four, 1 MiB gives one.
        // Seeds start at 10, apart from the tiny asset's seed 1, so the contents differ.
        for (var (i, left) = (0, size); left > 0; i++, left -= Piece)
        {
            Generated.RandomFile(Path.Combine(source, $"filler{i}.bytes"), Math.Min(left, Piece), 10 + i);
            assets.Add(new { Address = $"filler{i}", File = $"filler{i}.bytes", Bundle = "all" });
        }

        var result = PackageBuild.Run(new PackageBuildRequest
        {
            SourcePath = Generated.Source(source, package, "v1", assets),
            OutputFolder = Path.Combine(root, "server-" + package),
            BuiltinFolder = builtin,
            KeyFile = key,
            Compress = false,
        });
        Directory.Delete(source, recursive: true);
        // Only the copy in the built-in folder is needed for the offline setup, so the source and
        // the server output are removed to free disk space.
        Directory.Delete(Path.Combine(root, "server-" + package), recursive: true);
        return result.PublicKeyPem;
    }

    private static AssetPackage SetUp(EngineHost host, string name, string builtin, string publicKey)
    {
        var package = AssetSystem.CreatePackage(name);
        var setup = package.Setup(new OfflineOptions { BundleOpener = new BundleStreamOpener(), ManifestPublicKey = publicKey, BuiltinRoot = builtin });
        // Setup is driven forward by running engine frames until it reports that it is done; a
        // failure then surfaces as an exception with its error.
        while (!setup.IsDone)
        {
            host.RunFrame();
        }

        return setup.Status == OperationStatus.Succeeded ? package : throw new InvalidOperationException(setup.Error);
    }
}
