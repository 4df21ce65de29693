using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Hosting;
using Engine.Loop;
using Platform.Assets;
using Platform.Assets.Bundles;
using Platform.Assets.Building;
using Platform.Assets.Operations;
using Platform.Assets.Options;
using Platform.Assets.Services;
using ResourceServer;

namespace Platform.Benchmarks;

/// <summary>
/// Downloads and verifies 200 bundle files of 256 KiB from a loopback server, 10 at a time, and compares
/// the time with one curl process fetching the same files with the same parallelism.
/// </summary>
internal static class DownloadBenchmark
{
    private const int FileCount = 200;
    private const int FileSize = 256 * 1024;
    private const int Parallel = 10;

    public static void Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var root = Directory.CreateTempSubdirectory("platform-bench-").FullName;
        try
        {
            Run(root, rounds);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Run(string root, int rounds)
    {
        var serverFolder = Path.Combine(root, "server");
        var build = BuildPackage(root, serverFolder);
        var app = Task.Run(() => StaticFolderServer.StartAsync(serverFolder, "http://127.0.0.1:0", null)).GetAwaiter().GetResult();
        var address = StaticFolderServer.BoundAddress(app);
        var bytes = build.BundleFileNames.Sum(f => new FileInfo(Path.Combine(serverFolder, f)).Length);
        Console.WriteLine($"Download: {FileCount} files, {bytes / 1048576.0:0.0} MiB, {Parallel} at a time, from {address}");

        using var host = new EngineHost(new EngineOptions { Clock = new SystemClock(), PersistentDataPath = Path.Combine(root, "data") });
        Application.TargetFrameRate = 0;
        AssetSystem.Start();
        var package = SetUp(host, address, File.ReadAllText(Path.Combine(serverFolder, "manifest-key.pub")));

        var ours = new List<double>();
        var curl = new List<double>();
        var cold = (Ours: 0.0, Curl: 0.0);
        for (var round = 0; round <= rounds; round++)
        {
            // Round 0 warms both up and is not counted.
            var oursTime = DownloadOnce(host, package);
            var curlTime = CurlOnce(root, address, build.BundleFileNames);
            if (round == 0)
            {
                cold = (oursTime, curlTime);
            }
            else
            {
                ours.Add(oursTime);
                curl.Add(curlTime);
            }
        }

        AssetSystem.Shutdown();
        Task.Run(async () => await app.DisposeAsync()).GetAwaiter().GetResult();

        var oursMedian = Median(ours);
        var curlMedian = Median(curl);
        Console.WriteLine($"  downloader (download + SHA-256 verify + move into cache): median {oursMedian * 1000:0.0} ms, {bytes / oursMedian / 1e9:0.00} GB/s");
        Console.WriteLine($"  curl --parallel --parallel-max {Parallel} (one process):       median {curlMedian * 1000:0.0} ms, {bytes / curlMedian / 1e9:0.00} GB/s");
        Console.WriteLine($"  ratio downloader / curl: {oursMedian / curlMedian:0.00} (goal: at most 1.5)");
        Console.WriteLine($"  first round (new connections, not counted): downloader {cold.Ours * 1000:0.0} ms, curl {cold.Curl * 1000:0.0} ms, ratio {cold.Ours / cold.Curl:0.00}");
    }

    private static BuildResult BuildPackage(string root, string serverFolder)
    {
        var source = Path.Combine(root, "source");
        Directory.CreateDirectory(source);
        var random = new Random(7);
        var assets = new List<object>();
        for (var i = 0; i < FileCount; i++)
        {
            var content = new byte[FileSize];
            random.NextBytes(content);
            File.WriteAllBytes(Path.Combine(source, $"f{i:000}.bin"), content);
            assets.Add(new { Address = $"f{i:000}", File = $"f{i:000}.bin", Bundle = $"b{i:000}" });
        }

        File.WriteAllText(Path.Combine(source, "Bench.json"), JsonSerializer.Serialize(new { Package = "Bench", Version = "v1", Assets = assets }));
        return PackageBuild.Run(new PackageBuildRequest
        {
            SourcePath = Path.Combine(source, "Bench.json"),
            OutputFolder = serverFolder,
            KeyFile = Path.Combine(root, "key.pem"),
            Compress = false,
        });
    }

    private static AssetPackage SetUp(EngineHost host, string address, string publicKey)
    {
        var package = AssetSystem.CreatePackage("Bench");
        Wait(host, package.Setup(new HostOptions { ServerAddresses = new Addresses(address), BundleOpener = new NoOpener(), ManifestPublicKey = publicKey }));
        var version = package.RequestLatestVersion(true, 30);
        Wait(host, version);
        Wait(host, package.FetchManifest(version.PackageVersion, true, 30));
        return package;
    }

    private static double DownloadOnce(EngineHost host, AssetPackage package)
    {
        var cache = Path.Combine(AssetSettings.EffectiveCacheRoot, "Bench", "files");
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }

        var watch = Stopwatch.StartNew();
        var downloader = package.CreateDownloader(Parallel, 0, 60);
        downloader.Begin();
        Wait(host, downloader);
        var seconds = watch.Elapsed.TotalSeconds;
        if (downloader.Status != OperationStatus.Succeeded || downloader.TotalCount != FileCount)
        {
            throw new InvalidOperationException($"The download failed: {downloader.Error}");
        }

        return seconds;
    }

    private static double CurlOnce(string root, string address, IReadOnlyList<string> files)
    {
        var output = Path.Combine(root, "curl");
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }

        Directory.CreateDirectory(output);
        var config = Path.Combine(root, "curl.cfg");
        File.WriteAllLines(config, files.SelectMany(f => new[] { $"url = \"{address}/{f}\"", $"output = \"{Path.Combine(output, f)}\"" }));
        var watch = Stopwatch.StartNew();
        using var curl = Process.Start(new ProcessStartInfo("curl", ["--silent", "--no-progress-meter", "--fail", "--parallel", "--parallel-max", Parallel.ToString(CultureInfo.InvariantCulture), "--config", config])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        })!;
        var errors = curl.StandardError.ReadToEnd();
        curl.WaitForExit();
        var seconds = watch.Elapsed.TotalSeconds;
        if (curl.ExitCode != 0 || Directory.GetFiles(output).Length != files.Count)
        {
            throw new InvalidOperationException($"curl failed with exit code {curl.ExitCode}: {errors}");
        }

        return seconds;
    }

    private static void Wait(EngineHost host, ScheduledOperation operation)
    {
        while (!operation.IsDone)
        {
            host.RunFrame();
        }

        if (operation.Status != OperationStatus.Succeeded)
        {
            throw new InvalidOperationException(operation.Error);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private sealed class Addresses(string origin) : IServerAddresses
    {
        public string PrimaryAddress(string fileName) => $"{origin}/{fileName}";

        public string FallbackAddress(string fileName) => $"{origin}/{fileName}";
    }

    /// <summary>The benchmark only downloads; nothing is opened.</summary>
    private sealed class NoOpener : IBundleOpener
    {
        public ArchiveBundle? Open(BundleFileInfo file, out Stream? managedStream) => throw new NotSupportedException();

        public BundleReadRequest OpenAsync(BundleFileInfo file, out Stream? managedStream) => throw new NotSupportedException();
    }
}
