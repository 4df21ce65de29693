/*
 * Builds a package of random files, serves it from loopback and times three ways of fetching it:
 * the package downloader, HttpClient and curl. The private Run builds and sets up once, then
 * restarts the server for each round and calls the three timers in turn. The rounds share one
 * Addresses object, whose Origin StartServer rewrites, so the package follows the server to its
 * new port. Package operations are waited for in Wait, which runs the host's frames on the calling
 * thread. Each timer empties its own output folder before its clock starts, and the medians of the
 * rounds become the reported ratios.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Benchmarks;
using Microsoft.AspNetCore.Builder;
using Engine.Data;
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
/// Downloads and verifies 200 bundle files of 256 KiB from a loopback server, 10 at a time, with the
/// downloader running inside the game's frame loop at 60 frames a second, and compares the time with two
/// peers doing the same transfers: an in-process HttpClient that writes, hashes, flushes to disk and
/// renames the same files (10 at a time), and ten curl processes of 20 files each whose files are flushed
/// and renamed as each process ends. Every round serves from a new port, so all three start on new
/// connections.
/// </summary>
internal static class DownloadBenchmark
{
    /// <summary>
    /// Also the count the downloader must report in DownloadOnce, which is how a partly filled
    /// cache would show up.
    /// </summary>
    private const int FileCount = 200;
    private const int FileSize = 256 * 1024;
    /// <summary>
    /// Sets the downloader's limit, the HttpClient loop and its connection cap, and the number of
    /// curl processes, so one change keeps the three comparable.
    /// </summary>
    private const int Parallel = 10;
    /// <summary>
    /// A frame lasts about 16.7 ms, and Wait looks at the operation again only after the throttle,
    /// so the downloader's time includes the rest of its last frame.
    /// </summary>
    private const int FrameRate = 60;
    /// <summary>
    /// The highest accepted ratio of medians: 300 ms against a peer's 200 ms just passes.
    /// </summary>
    private const double Goal = 1.5;

    public static int Run(string[] args)
    {
        // Seven counted rounds by default; with the warm-up round that makes eight passes.
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var root = Directory.CreateTempSubdirectory("platform-bench-").FullName;
        try
        {
            BenchmarkRun.Start("Download");
            Run(root, rounds);
        }
        finally
        {
            // Runs before Finish, which may start the program a second time; that run creates a
            // root of its own.
            Directory.Delete(root, recursive: true);
        }

        return BenchmarkRun.Finish(args);
    }

    private static void Run(string root, int rounds)
    {
        var serverFolder = Path.Combine(root, "server");
        var build = BuildPackage(root, serverFolder);
        // Hashed from the files as they are served and keyed by the name used in the URL, so
        // HttpClientOnce can both request and check from this one dictionary.
        var hashes = build.BundleFileNames.ToDictionary(f => f, f => SHA256.HashData(File.ReadAllBytes(Path.Combine(serverFolder, f))));
        // Summed from the built files, so anything the bundle format adds to the 50 MiB of content
        // counts in the rates.
        var bytes = build.BundleFileNames.Sum(f => new FileInfo(Path.Combine(serverFolder, f)).Length);
        var addresses = new Addresses();
        // This first server answers the version and manifest requests of SetUp; round 0 then
        // replaces it.
        var app = StartServer(serverFolder, addresses);
        Console.WriteLine($"  {FileCount} files, {bytes / 1048576.0:0.0} MiB, {Parallel} at a time, each round from a new loopback port");

        using var host = new EngineHost(new EngineOptions { Clock = new SystemClock(), PersistentDataPath = Path.Combine(root, "data") });
        Application.TargetFrameRate = FrameRate;
        AssetSystem.Start();
        var package = SetUp(host, addresses, File.ReadAllText(Path.Combine(serverFolder, "manifest-key.pub")));
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Parallel });

        var ours = new List<double>();
        var http = new List<double>();
        var curl = new List<double>();
        // The bound is inclusive because round 0 is thrown away: 7 rounds run as 0 to 7.
        for (var round = 0; round <= rounds; round++)
        {
            // A new port: no pooled connection of an earlier round can be reused by anyone.
            Stop(app);
            app = StartServer(serverFolder, addresses);
            // The three run one after the other, so they do not compete with each other for disk,
            // processor or server.
            var oursTime = DownloadOnce(host, package);
            var httpTime = HttpClientOnce(client, root, addresses.Origin, hashes);
            var curlTime = CurlOnce(root, addresses.Origin, build.BundleFileNames);
            // Round 0 warms everything up and is not counted.
            if (round > 0)
            {
                ours.Add(oursTime);
                http.Add(httpTime);
                curl.Add(curlTime);
            }
        }

        AssetSystem.Shutdown();
        Stop(app);

        var oursMedian = Stats.Median(ours);
        var httpMedian = Stats.Median(http);
        var curlMedian = Stats.Median(curl);
        // Rates use decimal gigabytes, unlike the MiB printed above: 52,428,800 bytes in 0.1 s
        // come to 0.52 GB/s.
        Console.WriteLine($"  downloader in the 60 fps frame loop (download, size and SHA-256 check, into the cache): median {oursMedian * 1000:0.0} ms, {bytes / oursMedian / 1e9:0.00} GB/s");
        Console.WriteLine($"  peer: in-process HttpClient, {Parallel} at a time (download, SHA-256 check, write, flush and move): median {httpMedian * 1000:0.0} ms, {bytes / httpMedian / 1e9:0.00} GB/s");
        Console.WriteLine($"  peer: {Parallel} curl processes of {FileCount / Parallel} files each (download, write, flush and move): median {curlMedian * 1000:0.0} ms, {bytes / curlMedian / 1e9:0.00} GB/s");
        // The downloader's time is the numerator, so a ratio below 1 means it was faster than the
        // peer.
        BenchmarkRun.Ratio("downloader", oursMedian / httpMedian, "HttpClient", Goal);
        BenchmarkRun.Ratio("downloader", oursMedian / curlMedian, $"{Parallel} curl processes", Goal);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so the real address is read back from the started
    /// server and published through Origin. The start runs on a pool thread because the caller
    /// blocks here and could not run continuations itself.
    /// </summary>
    private static WebApplication StartServer(string folder, Addresses addresses)
    {
        var app = Task.Run(() => StaticFolderServer.StartAsync(folder, "http://127.0.0.1:0", null)).GetAwaiter().GetResult();
        addresses.Origin = StaticFolderServer.BoundAddress(app);
        return app;
    }

    /// <summary>
    /// Blocks until the server is disposed, on a pool thread for the same reason as in StartServer.
    /// </summary>
    private static void Stop(WebApplication app) => Task.Run(async () => await app.DisposeAsync()).GetAwaiter().GetResult();

    /// <summary>
    /// Writes the source files and their JSON description under the root, then builds them into the
    /// server's folder. Each file gets a bundle of its own, so 200 files become 200 separate
    /// downloads.
    /// </summary>
    private static BuildResult BuildPackage(string root, string serverFolder)
    {
        var source = Path.Combine(root, "source");
        Directory.CreateDirectory(source);
        // The fixed seed gives the same content in each run, which keeps runs comparable.
        var random = new Random(7);
        var assets = new List<object>();
        for (var i = 0; i < FileCount; i++)
        {
            var content = new byte[FileSize];
            random.NextBytes(content);
            File.WriteAllBytes(Path.Combine(source, $"f{i:000}.bin"), content);
            // For i = 7 this is address f007, file f007.bin and bundle b007.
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

    /// <summary>
    /// The order matters: the manifest request needs PackageVersion, which is read only after the
    /// version operation has succeeded. No throttle is passed, so these untimed frames run back to
    /// back.
    /// </summary>
    private static AssetPackage SetUp(EngineHost host, Addresses addresses, string publicKey)
    {
        var package = AssetSystem.CreatePackage("Bench");
        Wait(host, package.Setup(new HostOptions { ServerAddresses = addresses, BundleOpener = new NoOpener(), ManifestPublicKey = publicKey }));
        var version = package.RequestLatestVersion(true, 30);
        Wait(host, version);
        Wait(host, package.FetchManifest(version.PackageVersion, true, 30));
        return package;
    }

    private static double DownloadOnce(EngineHost host, AssetPackage package)
    {
        // Emptied before the downloader is created, so that the files of the previous round do not
        // count as already present.
        var cache = Path.Combine(AssetSettings.EffectiveCacheRoot, "Bench", "files");
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }

        // Started before CreateDownloader, so working out what to fetch is part of the measured
        // time.
        var watch = Stopwatch.StartNew();
        var downloader = package.CreateDownloader(Parallel, 0, 60);
        downloader.Begin();
        Wait(host, downloader, new FrameThrottle());
        var seconds = watch.Elapsed.TotalSeconds;
        // Wait already throws on a failed operation; what this adds is the count, since fewer than
        // 200 files would make the time look better than it is.
        if (downloader.Status != OperationStatus.Succeeded || downloader.TotalCount != FileCount)
        {
            throw new InvalidOperationException($"The download failed: {downloader.Error}");
        }

        return seconds;
    }

    /// <summary>The same transfers as the downloader's, with the same checks, straight through HttpClient.</summary>
    private static double HttpClientOnce(HttpClient client, string root, string address, Dictionary<string, byte[]> hashes)
    {
        var output = Path.Combine(root, "http");
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }

        Directory.CreateDirectory(output);
        var watch = Stopwatch.StartNew();
        // The full name is needed because the constant Parallel hides the class here. An exception
        // in one body cancels the token of the others and is rethrown by GetResult.
        System.Threading.Tasks.Parallel.ForEachAsync(hashes, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, async (file, token) =>
        {
            var temporary = Path.Combine(output, file.Key + ".part");
            // Hashing each piece as it arrives avoids reading the file a second time.
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            // Returning at the headers lets the body stream through the 64 KiB buffer instead of
            // being held whole in memory. The block ends before the rename, so the unshared file
            // stream is closed by then.
            using (var response = await client.GetAsync(new Uri($"{address}/{file.Key}"), HttpCompletionOption.ResponseHeadersRead, token))
            {
                response.EnsureSuccessStatusCode();
                await using var body = await response.Content.ReadAsStreamAsync(token);
                await using var target = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
                var buffer = new byte[64 * 1024];
                int read;
                // A read may fill only part of the buffer, so just the first read bytes are hashed
                // and written; 0 marks the end of the body.
                while ((read = await body.ReadAsync(buffer, token)) > 0)
                {
                    sha.AppendData(buffer, 0, read);
                    await target.WriteAsync(buffer.AsMemory(0, read), token);
                }

                // As the cache does: the bytes are on disk before the rename can expose the file.
                target.Flush(flushToDisk: true);
            }

            // Checked before the rename, so a file with the wrong content keeps its .part name.
            if (!sha.GetHashAndReset().AsSpan().SequenceEqual(file.Value))
            {
                throw new InvalidDataException($"{file.Key}: SHA-256 differs");
            }

            // This overload throws when the target exists, which is why the folder is recreated
            // for each round.
            File.Move(temporary, Path.Combine(output, file.Key));
        }).GetAwaiter().GetResult();
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Ten curl processes at once, each fetching its share of the files one after the other into
    /// temporary names; as each process ends, its files are flushed to disk and renamed, as the cache does.
    /// </summary>
    private static double CurlOnce(string root, string address, IReadOnlyList<string> files)
    {
        var output = Path.Combine(root, "curl");
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }

        Directory.CreateDirectory(output);
        var configs = new List<(string Config, string[] Files)>();
        for (var p = 0; p < Parallel; p++)
        {
            var config = Path.Combine(root, $"curl-{p}.cfg");
            // Deals the files out in turn: process 3 gets indexes 3, 13, 23 and so on to 193, 20
            // in all.
            var share = files.Where((_, i) => i % Parallel == p).Select(f => Path.Combine(output, f)).ToArray();
            File.WriteAllLines(config, share.SelectMany(f => new[] { $"url = \"{address}/{Path.GetFileName(f)}\"", $"output = \"{f}.part\"" }));
            configs.Add((config, share));
        }

        // Writing the config files is left out of the time; starting the processes is included.
        var watch = Stopwatch.StartNew();
        // ToList starts each process exactly once; left lazy, the query would start new ones at
        // each enumeration below.
        var processes = configs.Select(c => (Process: Process.Start(new ProcessStartInfo("curl", ["--silent", "--no-progress-meter", "--fail", "--config", c.Config])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        })!, c.Files)).ToList();
        // Reading begins at once, so a process that writes many errors cannot stall on a full
        // pipe.
        var errors = processes.Select(p => p.Process.StandardError.ReadToEndAsync()).ToList();
        Task.WhenAll(processes.Select(p => Task.Run(async () =>
        {
            await p.Process.WaitForExitAsync();
            // A failed process keeps its .part names; the exit code is examined after the clock
            // has been read.
            if (p.Process.ExitCode == 0)
            {
                foreach (var file in p.Files)
                {
                    AtomicFile.MoveIntoPlace(file + ".part", file);
                }
            }
        }))).GetAwaiter().GetResult();

        var seconds = watch.Elapsed.TotalSeconds;
        var failed = processes.Select(p => p.Process).FirstOrDefault(p => p.ExitCode != 0);
        // Copied out before the processes are disposed, after which ExitCode can no longer be
        // read.
        var exitCode = failed?.ExitCode ?? 0;
        processes.ForEach(p => p.Process.Dispose());
        // The file count catches a missing output even when all exit codes are 0.
        if (exitCode != 0 || Directory.GetFiles(output).Length != files.Count)
        {
            throw new InvalidOperationException($"curl failed with exit code {exitCode}: {string.Concat(errors.Select(e => e.Result))}");
        }

        return seconds;
    }

    /// <summary>Steps frames until the operation is done; at the game's frame rate when a throttle is given.</summary>
    private static void Wait(EngineHost host, ScheduledOperation operation, FrameThrottle? throttle = null)
    {
        // An operation that is already done runs no frame. Without a throttle the frames follow
        // each other directly.
        while (!operation.IsDone)
        {
            host.RunFrame();
            throttle?.WaitForNextFrame(Application.TargetFrameRate);
        }

        if (operation.Status != OperationStatus.Succeeded)
        {
            throw new InvalidOperationException(operation.Error);
        }
    }

    /// <summary>The server's origin of the current round.</summary>
    private sealed class Addresses : IServerAddresses
    {
        /// <summary>
        /// Read anew on each address call, so a new port takes effect without setting the package
        /// up again.
        /// </summary>
        public string Origin { get; set; } = "";

        public string PrimaryAddress(string fileName) => $"{Origin}/{fileName}";

        /// <summary>
        /// The same server as the primary, so falling back does not change what is measured.
        /// </summary>
        public string FallbackAddress(string fileName) => $"{Origin}/{fileName}";
    }

    /// <summary>The benchmark only downloads; nothing is opened.</summary>
    private sealed class NoOpener : IBundleOpener
    {
        public ArchiveBundle? Open(BundleFileInfo file, out Stream? managedStream) => throw new NotSupportedException();

        public BundleReadRequest OpenAsync(BundleFileInfo file, out Stream? managedStream) => throw new NotSupportedException();
    }
}
